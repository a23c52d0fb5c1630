using Engine;

namespace App;

/// <summary>
/// The screen shown until the game's own scene exists: a sliced inventory window with a scrolling grid of twenty
/// buttons, a settings window with a slider and a text input, and a translucent hint, all built in code.
/// </summary>
internal sealed class DemoScene
{
    private static readonly Color Gold = Color.FromBytes(232, 196, 110);
    private static readonly Color Pale = Color.FromBytes(214, 210, 222);
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();
    private static readonly string[] ItemNames = { "Gem", "Coin", "Shield", "Star", "Flask" };
    private static readonly Color[] ItemColours =
    {
        Color.FromBytes(90, 170, 230), Color.FromBytes(235, 190, 70), Color.FromBytes(170, 170, 185),
        Color.FromBytes(240, 120, 80), Color.FromBytes(130, 210, 120),
    };

    public SceneObject root = null!;
    public ScrollView list = null!;
    public Slider slider = null!;
    public TextInput nameInput = null!;

    public static DemoScene Build()
    {
        var demo = new DemoScene();
        demo.Make();
        return demo;
    }

    private void Make()
    {
        var window = DemoArt.Window();
        var button = DemoArt.Button();
        var icons = new Sprite[5];
        for (int i = 0; i < icons.Length; i++) icons[i] = DemoArt.Icon(i, ItemColours[i]);

        root = SceneObject.CreateRect("gui");
        root.AddComponent<InterfaceRoot>().referenceResolution = new Vec2(1920, 1080);
        var gui = root.transform;

        Label("title", gui, new Vec2(0.5f, 1), new Vec2(0, -70), new Vec2(1400, 80), "THORNMARCH", 64, Gold, centred: true);
        Label("subtitle", gui, new Vec2(0.5f, 1), new Vec2(0, -130), new Vec2(1400, 40), "interface toolkit", 28, Pale, centred: true);

        // Inventory: a sliced window, a masked scroll view and a grid of buttons that grows with its children.
        var inv = Panel("inventory", gui, window, new Vec2(-440, -60), new Vec2(820, 840));
        Header(inv, "Inventory");
        var scroll = Stretched("itemsScroll", inv.transform, 30, 30, -30, -120);
        scroll.sceneObject.AddComponent<Image>().color = Color.clear; // takes the drags between the buttons
        list = scroll.sceneObject.AddComponent<ScrollView>();
        var mask = Stretched("mask", scroll, 0, 0, 0, 0);
        mask.sceneObject.AddComponent<RectMask>();
        var content = Rect("itemsPanel", mask, new Vec2(0.5f, 1), new Vec2(0.5f, 1), Vec2.zero, new Vec2(760, 0));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.padding = new Padding(15);
        grid.cellSize = new Vec2(170, 200);
        grid.spacing = new Vec2(13, 15);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        list.content = content;
        list.viewport = mask;
        for (int i = 0; i < 20; i++) ItemButton(content, button, icons[i % 5], i);
        content.anchoredPosition = new Vec2(0, 110); // start part-way down, so the mask shows its cut

        // Settings: a slider with a live caption and a single-line text input.
        var settings = Panel("settings", gui, window, new Vec2(450, 130), new Vec2(780, 540));
        Header(settings, "Settings");
        Label("sliderCaption", settings.transform, new Vec2(0.5f, 0.5f), new Vec2(-40, 105), new Vec2(600, 40), "Music volume", 30, Pale, false);
        var valueLabel = Label("sliderValue", settings.transform, new Vec2(0.5f, 0.5f), new Vec2(250, 105), new Vec2(100, 40), "", 30, Gold, false);
        slider = Slider(settings.transform, new Vec2(0, 45));
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        slider.onValueChanged.AddListener(v => valueLabel.text = Percent[(int)v]);
        slider.value = 75;
        Label("nameCaption", settings.transform, new Vec2(0.5f, 0.5f), new Vec2(0, -40), new Vec2(600, 40), "Save name", 30, Pale, false);
        nameInput = TextField(settings.transform, new Vec2(0, -110), "Autumn campaign");
        nameInput.selectAllOnFocus = false;

        // A translucent hint over the corner: one opacity for the box and its text.
        var hint = Panel("hint", gui, window, new Vec2(450, -330), new Vec2(780, 200));
        var group = hint.sceneObject.AddComponent<OpacityGroup>();
        group.alpha = 0.8f;
        group.blocksHits = false;
        Label("hint1", hint.transform, new Vec2(0.5f, 0.5f), new Vec2(0, 30), new Vec2(700, 40), "Wheel or drag the list to scroll it.", 26, Pale, true);
        Label("hint2", hint.transform, new Vec2(0.5f, 0.5f), new Vec2(0, -25), new Vec2(700, 40), "Drag the slider, click the name to edit it.", 26, Pale, true);
    }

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

    private static DemoLabel Label(string name, Transform parent, Vec2 anchor, Vec2 position, Vec2 size, string text, float fontSize, Color colour, bool centred)
    {
        var rt = Rect(name, parent, anchor, new Vec2(0.5f, 0.5f), position, size);
        var label = rt.sceneObject.AddComponent<DemoLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.centred = centred;
        label.raycastTarget = false;
        return label;
    }

    private static Image Panel(string name, Transform parent, Sprite sprite, Vec2 position, Vec2 size)
    {
        var rt = Rect(name, parent, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), position, size);
        var image = rt.sceneObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        return image;
    }

    private static void Header(Image panel, string title)
    {
        Label("title", panel.transform, new Vec2(0.5f, 1), new Vec2(0, -52), new Vec2(600, 50), title, 40, Gold, true);
        var line = Rect("line", panel.transform, new Vec2(0.5f, 1), new Vec2(0.5f, 0.5f), new Vec2(0, -92), new Vec2(560, 3));
        var img = line.sceneObject.AddComponent<Image>();
        img.color = Gold.WithAlpha(0.6f);
        img.raycastTarget = false;
    }

    private static void ItemButton(RectTransform content, Sprite face, Sprite icon, int index)
    {
        var cell = SceneObject.CreateRect(ItemNames[index % 5] + "." + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), content);
        var back = cell.AddComponent<Image>();
        back.sprite = face;
        back.type = ImageType.Sliced;
        var iconRect = Rect("front", cell.transform, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -22), new Vec2(110, 110));
        var img = iconRect.sceneObject.AddComponent<Image>();
        img.sprite = icon;
        img.preserveAspect = true;
        img.raycastTarget = false;
        Label("caption", cell.transform, new Vec2(0.5f, 0), new Vec2(0, 38), new Vec2(160, 34),
            ItemNames[index % 5] + " " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Pale, true);
    }

    private static Slider Slider(Transform parent, Vec2 position)
    {
        var rt = Rect("slider_Music", parent, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), position, new Vec2(600, 40));
        var back = rt.sceneObject.AddComponent<Image>();
        back.sprite = DemoArt.BarBack();
        back.type = ImageType.Sliced;
        var slider = rt.sceneObject.AddComponent<Slider>();

        var fillArea = SceneObject.CreateRect("Fill Area", rt).rectTransform!;
        fillArea.anchorMin = new Vec2(0, 0.5f);
        fillArea.anchorMax = new Vec2(1, 0.5f);
        fillArea.pivot = new Vec2(0, 0.5f);
        fillArea.anchoredPosition = Vec2.zero;
        fillArea.sizeDelta = new Vec2(-12, 24);
        fillArea.anchoredPosition = new Vec2(6, 0);
        var fill = Rect("Fill", fillArea, new Vec2(0, 0.5f), new Vec2(0, 0.5f), Vec2.zero, Vec2.zero);
        var fillImage = fill.sceneObject.AddComponent<Image>();
        fillImage.sprite = DemoArt.BarFront();
        fillImage.type = ImageType.Filled;
        fillImage.raycastTarget = false;

        var slide = Stretched("Handle Slide Area", rt, 0, 0, 0, 0);
        var handle = Rect("Handle", slide, new Vec2(0.5f, 0), new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(52, 12));
        var handleImage = handle.sceneObject.AddComponent<Image>();
        handleImage.sprite = DemoArt.Handle();
        handleImage.preserveAspect = true;
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    private static TextInput TextField(Transform parent, Vec2 position, string text)
    {
        var rt = Rect("name", parent, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), position, new Vec2(600, 64));
        var back = rt.sceneObject.AddComponent<Image>();
        back.sprite = DemoArt.Field();
        back.type = ImageType.Sliced;
        var labelRect = Stretched("underTextLabel", rt, 18, 0, -18, 0);
        var label = labelRect.sceneObject.AddComponent<DemoLabel>();
        label.fontSize = 30;
        label.color = Color.white;
        label.raycastTarget = false;
        var input = rt.sceneObject.AddComponent<TextInput>();
        input.textComponent = label;
        input.text = text;
        input.caretColor = Gold;
        return input;
    }
}
