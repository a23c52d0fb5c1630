using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// The screen shown until the game's own scene exists, built in code from the packaged art: an outlined title, a
/// sliced window with a scrolling grid of twenty buttons showing the game's icons (a press plays the click), a settings window with a slider and a text
/// input, a rich-text description, a line in each of the game's languages and a few map cells under the camera.
/// Positions are interface units from the screen's centre at the 1920 × 1080 reference size.
/// </summary>
internal sealed class DemoScene
{
    private static readonly Color goldColor = Color.FromBytes(240, 204, 120);
    private static readonly Color paleColor = Color.FromBytes(236, 226, 204);
    private static readonly Color dim = Color.FromBytes(178, 164, 140);
    private static readonly string[] percent = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>"The realm awaits" in each language of the game, in the order of its language list.</summary>
    private static readonly (string code, string line)[] realmLines =
    {
        ("enUS", "The realm awaits."),
        ("ruRU", "Королевство ждёт."),
        ("zhCN", "王国在等待着你。"),
        ("zhTW", "王國在等待著你。"),
        ("frFR", "Le royaume vous attend."),
        ("deDE", "Das Königreich wartet."),
        ("itIT", "Il regno ti attende."),
        ("jaJP", "王国があなたを待っている。"),
        ("koKR", "왕국이 그대를 기다린다."),
        ("plPL", "Królestwo czeka na ciebie."),
        ("ptBR", "O reino espera por você."),
        ("esES", "¡El reino te espera!"),
        ("trTR", "Krallık seni bekliyor."),
    };

    /// <summary>The grid's buttons: caption, the game icon on its face, its kind (which tints the plate) and a price or none.</summary>
    private static readonly (string caption, string icon, int kind, int price)[] sampleButtons =
    {
        ("Build", "act_build", 0, 0), ("Gather", "act_gather", 0, 0), ("Rest", "act_rest", 0, 0), ("March", "act_move", 0, 0),
        ("Fire bolt", "spell_fire_bolt", 1, 40), ("Teleport", "spell_teleport", 1, 120), ("Healing", "spell_healing_light", 1, 90), ("Gold", "gold", 2, 0),
        ("Sword", "sword", 2, 35), ("Potion", "potion_red", 2, 12), ("Armour", "armor_quilted", 2, 30), ("Wolves", "wolves", 3, 0),
        ("Goblins", "goblins", 3, 0), ("Hellhound", "hellhound", 3, 0), ("Farm", "farm", 4, 60), ("Sawmill", "sawmill", 4, 80),
        ("Mine", "mine", 4, 100), ("Harvest", "event_bountiful_harvest", 5, 0), ("Merchants", "event_wandering_merchants", 5, 0), ("Level up", "event_level_up", 5, 0),
    };
    /// <summary>The back plates are pale stone, tinted per kind: actions, spells, items, creatures, buildings, events.</summary>
    private static readonly Color[] plateTints =
    {
        Color.FromBytes(214, 170, 112), Color.FromBytes(168, 136, 214), Color.FromBytes(128, 168, 212),
        Color.FromBytes(196, 96, 86), Color.FromBytes(140, 196, 120), Color.FromBytes(228, 212, 176),
    };

    private const string RichDescription =
        "<color=#ffd36b>Woodcutter's Hut</color>\n"
        + "Gathers wood from a forest tile.\n"
        + "<color=#9be58c>+3 Wood</color> per turn, <color=#ff8a6a>needs an axe</color>.\n"
        + "While it works: <color=#8fd4ff>the forest thins out</color>.";

    public SceneObject root = null!;
    public ScrollView list = null!;
    public Slider slider = null!;
    public TextInput nameInput = null!;
    public TileMapRenderer map = null!;

    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    public static DemoScene Build()
    {
        var demo = new DemoScene();
        demo.Make();
        return demo;
    }

    private Sprite? Art(string path)
    {
        if (!sprites.TryGetValue(path, out var s))
        {
            s = Sprites.Load(path);
            if (s == null) Log.Warning("[Demo] No sprite " + path);
            sprites[path] = s;
        }
        return s;
    }

    private void Make()
    {
        foreach (var (_, line) in realmLines) FontGlyphs.Register(line);

        root = SceneObject.CreateRect("gui");
        root.AddComponent<InterfaceRoot>().referenceResolution = new Vec2(1920, 1080);
        var gui = root.transform;

        var title = Place("title", gui, new Vec2(0, 468), new Vec2(1400, 120)).sceneObject.AddComponent<DistanceFieldText>();
        title.text = "THORNMARCH";
        title.fontSize = 100;
        title.bold = true;
        title.outlineWidth = 0.3f;
        title.outlineColor = Color.FromBytes(48, 24, 8);
        title.color = goldColor;
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;
        Label("hint", gui, new Vec2(0, 392), new Vec2(1400, 36), "Wheel or drag the list to scroll it  ·  press an icon to hear it  ·  drag the slider  ·  click the name to edit it",
            26, dim, TextAnchor.MiddleCenter, Fonts.TooltipPath);

        MakeInventory(gui);
        MakeSettings(gui);
        MakeDescription(gui);
        MakeLanguages(gui);
        MakeMap();
    }

    /// <summary>A sliced window with a masked scroll view over a grid of buttons that grows with its children.</summary>
    private void MakeInventory(Transform gui)
    {
        var window = Window("inventory", gui, new Vec2(-580, -80), new Vec2(680, 860), "Icons");
        var scroll = Stretched("itemsScroll", window, 26, 30, -26, -104);
        scroll.sceneObject.AddComponent<Image>().color = Color.clear; // takes the drags between the buttons
        list = scroll.sceneObject.AddComponent<ScrollView>();
        var mask = Stretched("mask", scroll, 0, 0, 0, 0);
        mask.sceneObject.AddComponent<RectMask>();
        var content = Rect("itemsPanel", mask, new Vec2(0.5f, 1), new Vec2(0.5f, 1), Vec2.zero, new Vec2(628, 0));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.padding = new Padding(12);
        grid.cellSize = new Vec2(136, 172);
        grid.spacing = new Vec2(20, 14);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        list.content = content;
        list.viewport = mask;
        for (int i = 0; i < sampleButtons.Length; i++) GridButton(content, i);
    }

    /// <summary>
    /// A button as the game builds them: tinted stone plate, the icon at its native size over it, bronze frame,
    /// caption, a price with the coin number icon on goods; one marked, one selected. A press clicks.
    /// </summary>
    private void GridButton(RectTransform content, int index)
    {
        var (caption, icon, kind, price) = sampleButtons[index];
        var cell = SceneObject.CreateRect(caption, content).transform;
        var hit = cell.sceneObject.AddComponent<Image>();
        hit.color = Color.clear;
        cell.sceneObject.AddComponent<ClickSound>().demo = this;
        var face = new Vec2(0.5f, 1);
        Picture("back", cell, "Gui/btn_back", face, new Vec2(0, -9), new Vec2(118, 118)).color = plateTints[kind];
        Picture("front", cell, "Icons/" + icon, face, new Vec2(0, -9), new Vec2(118, 118));
        Picture("frame", cell, "Gui/btn", face, Vec2.zero, new Vec2(136, 136));
        if (price > 0)
        {
            // the price on a dark tab over the face's lower edge, with the coin number icon
            var tab = Rect("numBack", cell, face, new Vec2(0.5f, 0.5f), new Vec2(0, -116), new Vec2(78, 30));
            var back = tab.sceneObject.AddComponent<Image>();
            back.color = new Color(0.09f, 0.06f, 0.04f, 0.88f);
            back.raycastTarget = false;
            Label("numText", tab, new Vec2(-10, 0), new Vec2(48, 30), price.ToString(CultureInfo.InvariantCulture), 26, goldColor, TextAnchor.MiddleRight, Fonts.TooltipPath);
            Picture("numIcon", tab, "Mini/coin", new Vec2(0.5f, 0.5f), new Vec2(24, 12), new Vec2(24, 24));
        }
        if (index == 1) Picture("mark", cell, "Gui/btn_mark", face, new Vec2(0, 17), new Vec2(168, 170));
        if (index == 4) Picture("selecton", cell, "Gui/btn_sel", face, new Vec2(0, 17), new Vec2(168, 170));
        var text = Label("underText", cell, Vec2.zero, new Vec2(150, 34), caption, 27, paleColor, TextAnchor.MiddleCenter);
        var rt = text.rectTransform!;
        rt.SetAnchors(new Vec2(0.5f, 0));
        rt.pivot = new Vec2(0.5f, 0);
        rt.anchoredPosition = Vec2.zero;
    }

    /// <summary>Plays the interface click through the game's audio manager, as the game's buttons will.</summary>
    public void Click() => Game.AudioManager.Play("UI_Click", true, false, 5, 4, 0.1f);

    /// <summary>Clicks when its button is pressed; the press goes on to the list, so dragging still scrolls.</summary>
    private sealed class ClickSound : Component, IPointerDownHandler
    {
        public DemoScene? demo;
        public void OnPointerDown(PointerData data) => demo?.Click();
    }

    /// <summary>A slider with a live caption and a single-line text input.</summary>
    private void MakeSettings(Transform gui)
    {
        var window = Window("settings", gui, new Vec2(40, 170), new Vec2(500, 360), "Settings");
        Label("sliderCaption", window, new Vec2(-40, 65), new Vec2(340, 40), "Music volume", 30, paleColor, TextAnchor.MiddleLeft);
        var valueLabel = Label("sliderValue", window, new Vec2(160, 65), new Vec2(100, 40), "", 30, goldColor, TextAnchor.MiddleRight);
        slider = MakeSlider(window, new Vec2(0, 20));
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(v => valueLabel.text = percent[(int)v]);
        slider.value = 75;
        Label("nameCaption", window, new Vec2(0, -45), new Vec2(420, 40), "Save name", 30, paleColor, TextAnchor.MiddleLeft);
        nameInput = TextField(window, new Vec2(0, -100), "Autumn campaign");
        nameInput.selectAllOnFocus = false;
    }

    private Slider MakeSlider(Transform parent, Vec2 position)
    {
        var rt = Place("slider_Music", parent, position, new Vec2(420, 48));
        var back = rt.sceneObject.AddComponent<Image>();
        back.sprite = Art("Gui/bar_back");
        back.type = ImageType.Sliced;
        var control = rt.sceneObject.AddComponent<Slider>();

        var fillArea = Stretched("Fill Area", rt, 6, 6, -6, -6);
        var fill = Stretched("Fill", fillArea, 0, 0, 0, 0);
        var fillImage = fill.sceneObject.AddComponent<Image>();
        fillImage.sprite = Art("Gui/bar_front");
        fillImage.type = ImageType.Sliced;
        fillImage.color = Color.FromBytes(150, 215, 110);
        fillImage.raycastTarget = false;

        var slide = Stretched("Handle Slide Area", rt, 16, 0, -16, 0);
        var handle = Rect("Handle", slide, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(40, 24));
        var handleImage = handle.sceneObject.AddComponent<Image>();
        handleImage.sprite = Art("Gui/slider_handle");
        handleImage.preserveAspect = true;
        control.fillRect = fill;
        control.handleRect = handle;
        return control;
    }

    private TextInput TextField(Transform parent, Vec2 position, string value)
    {
        var rt = Place("name", parent, position, new Vec2(420, 60));
        var back = rt.sceneObject.AddComponent<Image>();
        back.sprite = Art("Gui/bar_back");
        back.type = ImageType.Sliced;
        var label = Stretched("underTextLabel", rt, 24, 0, -24, 0).sceneObject.AddComponent<Text>();
        label.fontSize = 30;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleLeft;
        label.horizontalOverflow = HorizontalOverflow.Overflow;
        label.richText = false;
        label.raycastTarget = false;
        var input = rt.sceneObject.AddComponent<TextInput>();
        input.textComponent = label;
        input.text = value;
        input.caretColor = goldColor;
        return input;
    }

    /// <summary>A tooltip-like description whose colour tags are drawn as coloured runs.</summary>
    private void MakeDescription(Transform gui)
    {
        var window = Window("description", gui, new Vec2(40, -130), new Vec2(500, 210), null);
        var text = Stretched("text", window, 34, 26, -34, -28).sceneObject.AddComponent<Text>();
        text.font = Fonts.Load(Fonts.TooltipPath);
        text.text = RichDescription;
        text.fontSize = 27;
        text.lineSpacing = 1.1f;
        text.color = paleColor;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
    }

    /// <summary>One line in each language; the characters are registered so the glyph atlases hold them.</summary>
    private void MakeLanguages(Transform gui)
    {
        var window = Window("languages", gui, new Vec2(620, -80), new Vec2(600, 860), "Languages");
        const float top = 300, step = 56;
        for (int i = 0; i < realmLines.Length; i++)
        {
            var (code, line) = realmLines[i];
            float y = top - i * step;
            Label("code_" + code, window, new Vec2(-190, y), new Vec2(100, 44), code, 24, goldColor, TextAnchor.MiddleLeft, Fonts.TooltipPath);
            Label("line_" + code, window, new Vec2(50, y), new Vec2(400, 44), line, 30, paleColor, TextAnchor.MiddleLeft);
        }
    }

    /// <summary>A few cells of the map's tiles under an orthographic camera, drawn below the interface.</summary>
    private void MakeMap()
    {
        var atlas = SpriteAtlas.Load(SpriteAtlas.TilesPath);
        if (atlas == null)
        {
            Log.Warning("[Demo] No tile atlas");
            return;
        }
        LayerTile Tile(string name) => new(atlas.GetSprite(name));
        string[] rows =
        {
            "OODPP", // south row
            "ODPPS",
            "ODYPS", // north row
        };
        var kinds = new Dictionary<char, LayerTile>
        {
            ['P'] = Tile("hexPlains00"), ['D'] = Tile("hexDirt00"), ['Y'] = Tile("hexDesertYellowBase00"),
            ['S'] = Tile("hexSnowField00"), ['O'] = Tile("hexOcean00"),
        };
        var grid = new HexGrid();
        var land = new HexTileLayer("LandTilemap", grid, 0);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                land.SetTile(new Vec3Int(x, y), kinds[rows[y][x]]);
        var marks = new HexTileLayer("MarkTilemap", grid, 1);
        marks.SetTile(new Vec3Int(3, 1), Tile("hexMark"));
        var fog = new HexTileLayer("FogTilemap", grid, 2);
        fog.SetTile(new Vec3Int(4, 2), new LayerTile(atlas.GetSprite("hexFog00"), new Color(1, 1, 1, 0.85f)));

        // One cell is 100 units tall on the reference screen; the patch sits at the bottom of the middle column.
        // The odd middle row reaches half a cell further east.
        var centre = new Vec3(grid.cellWidth * 2.25f, grid.rowSpacing, 0);
        var camera = new OrthographicCamera { orthographicSize = 5.4f, position = new Vec3(centre.x - 0.4f, centre.y + 3.85f, -10) };
        map = new TileMapRenderer(camera);
        map.Add(land);
        map.Add(marks);
        map.Add(fog);
        FrameDrawer.Add(map);
    }

    /// <summary>A sliced window centred at <paramref name="position"/>, with a header and a rule under it when titled.</summary>
    private RectTransform Window(string name, Transform parent, Vec2 position, Vec2 size, string? title)
    {
        var rt = Place(name, parent, position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.sprite = Art("Gui/window2");
        image.type = ImageType.Sliced;
        if (title == null) return rt;
        var header = Label("title", rt, Vec2.zero, new Vec2(size.x - 80, 56), title, 42, goldColor, TextAnchor.MiddleCenter);
        var h = header.rectTransform!;
        h.SetAnchors(new Vec2(0.5f, 1));
        h.anchoredPosition = new Vec2(0, -52);
        Picture("line", rt, "Gui/line", new Vec2(0.5f, 1), new Vec2(0, -84), new Vec2(size.x - 100, 7));
        return rt;
    }

    private Image Picture(string name, Transform parent, string path, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var rt = Rect(name, parent, anchor, new Vec2(0.5f, 1), position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.sprite = Art(path);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vec2 position, Vec2 size, string value, float fontSize, Color colour,
        TextAnchor alignment, string? font = null)
    {
        var text = Place(name, parent, position, size).sceneObject.AddComponent<Text>();
        if (font != null) text.font = Fonts.Load(font);
        text.text = value;
        text.fontSize = fontSize;
        text.color = colour;
        text.alignment = alignment;
        text.horizontalOverflow = HorizontalOverflow.Overflow;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A rectangle centred on its parent's centre, offset by <paramref name="position"/>.</summary>
    private static RectTransform Place(string name, Transform parent, Vec2 position, Vec2 size) =>
        Rect(name, parent, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), position, size);

    private static RectTransform Rect(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var rt = SceneObject.CreateRect(name, parent).rectTransform!;
        rt.SetAnchors(anchor);
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static RectTransform Stretched(string name, Transform parent, float left, float bottom, float right, float top)
    {
        var rt = SceneObject.CreateRect(name, parent).rectTransform!;
        rt.anchorMin = Vec2.zero;
        rt.anchorMax = Vec2.one;
        rt.offsetMin = new Vec2(left, bottom);
        rt.offsetMax = new Vec2(right, top);
        return rt;
    }
}
