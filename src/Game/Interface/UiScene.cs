using Engine;

namespace Game;

/// <summary>
/// Builds the scene in code: the interface root scaled by the screen height to a 1920 by 1080 reference, the
/// in-game and main-menu roots with their frames, the panel containers and titles the refresh fills, the settings,
/// saves, credits and message screens, the darkening layer, the drag icon, the map text, and under the interface
/// the map layers with the party's figurine and the selector of the chosen tile. Every object the game names is
/// made here and handed to the main object; what the interface set-up adds (sliders, grids, progress bar) comes
/// after.
/// </summary>
public static class UiScene
{
    public const float ReferenceWidth = 1920, ReferenceHeight = 1080;

    private static readonly Color gold = Color.FromBytes(240, 204, 120);
    private static readonly Color parchment = Color.FromBytes(243, 230, 200);
    private static readonly Color shade = new(0, 0, 0, 0.62f);
    private static readonly Color clear = new(1, 1, 1, 0);
    private static readonly Vec2 topLeft = new(0, 1), topCentre = new(0.5f, 1), topRight = new(1, 1);
    private static readonly Vec2 middleLeft = new(0, 0.5f), centre = new(0.5f, 0.5f);
    private static readonly Vec2 bottomLeft = new(0, 0), bottomCentre = new(0.5f, 0), bottomRight = new(1, 0);

    /// <summary>Draws the map layers while the map container is active.</summary>
    public static MapLayersDrawer? mapDrawer;

    /// <summary>The settings screen's labels over its sliders, with their text keys.</summary>
    public static readonly List<(TextGraphic label, string key)> settingsLabels = new();

    /// <summary>Back to a fresh process: no scene.</summary>
    public static void Reset()
    {
        mapDrawer = null;
        settingsLabels.Clear();
    }

    /// <summary>The settings screen's labels in the current language.</summary>
    public static void UpdateSettingsLabels()
    {
        foreach (var (label, key) in settingsLabels) label.text = Ui.GetText(key);
    }

    /// <summary>Builds the whole scene once and hands its objects to the main object.</summary>
    public static void Build()
    {
        BuildMap();
        var gui = SceneObject.CreateRect("gui");
        gui.AddComponent<InterfaceRoot>().referenceResolution = new Vec2(ReferenceWidth, ReferenceHeight);
        Manager.gui = gui;

        var game = Stretch("gameMenuPanel", gui);
        Manager.gameMenuPanel = game;
        BuildGameScreen(game);
        game.SetActive(false);

        var menu = Stretch("mainMenuPanel", gui);
        Manager.mainMenuPanel = menu;
        BuildMainMenu(menu);

        Manager.settings_menu = BuildSettings(menu);
        Manager.savesMenu = BuildSaves(menu);

        var blackout = Stretch("blackout", gui);
        var shadeImage = blackout.AddComponent<Image>();
        shadeImage.color = shade;
        blackout.transform.SetAsFirstSibling();
        blackout.SetActive(false);
        Manager.blackout = blackout;

        // The studio logo over everything, on black; the start-up fades it in and out.
        var logo = Stretch("logo_tn_black", gui);
        logo.AddComponent<Image>().color = Color.black;
        var studio = Body(Box("logo_tn_black_name", logo, centre, centre, Vec2.zero, new Vec2(1200, 200)), 96, TextAnchor.MiddleCenter);
        studio.color = gold;
        logo.SetActive(false);
        Manager.logo_tn_black = logo;

        var drag = Box("dragItem", gui, centre, centre, Vec2.zero, new Vec2(110, 110));
        drag.AddComponent<Image>().raycastTarget = false;
        drag.SetActive(false);
        Manager.dragItem = drag;
    }

    // ---- the map under the interface ----

    private static void BuildMap()
    {
        var mapCont = new SceneObject("mapCont");
        mapDrawer = mapCont.AddComponent<MapLayersDrawer>();
        mapDrawer.renderer.camera = OrthographicCamera.main;
        Map.AddLayersTo(mapDrawer.renderer);
        Manager.mapCont = mapCont;

        var figurine = new SceneObject("figurine", mapCont.transform);
        var figurineSprite = figurine.AddComponent<WorldSprite>();
        figurineSprite.sortingOrder = Map.FirstIconOrder + 20;
        figurineSprite.renderer = mapDrawer.renderer;
        figurine.transform.localScale = new Vec3(0.5f, 0.5f, 1);
        Manager.figurine = figurine;

        var selector = new SceneObject("hexSelector", mapCont.transform);
        var selectorSprite = selector.AddComponent<WorldSprite>();
        selectorSprite.sortingOrder = Map.MarkOrder;
        selectorSprite.sprite = Map.spriteAtlas?.GetSprite("hexMark");
        selectorSprite.color = gold;
        selectorSprite.renderer = mapDrawer.renderer;
        selector.SetActive(false);
        Manager.hexSelector = selector;
        mapCont.SetActive(false);
    }

    // ---- the game screen ----

    private static void BuildGameScreen(SceneObject game)
    {
        // Top left: the hero's stats in a row.
        Manager.statsPanel = Row("statsPanel", game, topLeft, new Vec2(14, -14), new Vec2(136, 156), 0.68f, framed: true);
        // Top right: the processes (battle chances, wounds) and under them the running events.
        Manager.eventsPanel = Row("eventsPanel", game, topRight, new Vec2(-14, -122), new Vec2(136, 136), 0.5f, framed: true);
        Manager.procsPanel = Row("procsPanel", game, topRight, new Vec2(-14, -14), new Vec2(136, 136), 0.5f, framed: true);
        // Left edge: the game menu in a column.
        Manager.menuPanel = Column("menuPanel", game, middleLeft, new Vec2(14, 0), new Vec2(136, 136), 0.56f);

        // Bottom middle: what stands on the chosen tile and, above it, the actions offered.
        var middle = Box("buttomMiddlePanel", game, bottomCentre, bottomCentre, Vec2.zero, new Vec2(1300, 230));
        Manager.buttomMiddlePanel = middle;
        Manager.propsMainPanel = Row("propsMain", middle, bottomCentre, new Vec2(0, 12), new Vec2(136, 156), 0.6f, framed: true);
        Manager.predsPanel = Row("predsPanel", middle, bottomCentre, new Vec2(0, 130), new Vec2(136, 136), 0.54f, framed: false);

        // Bottom right: the grid windows (added by the interface set-up) and the skills window, scaled to fit.
        var right = Box("buttomRightPanel", game, bottomRight, bottomRight, new Vec2(-14, 0), new Vec2(820, 1200));
        right.transform.localScale = new Vec3(0.66f, 0.66f, 1);
        Manager.buttomRightPanel = right;
        var skillsFrame = Box("skillsFrame", right, bottomRight, bottomRight, new Vec2(0, 400), new Vec2(792, 670));
        Sliced(skillsFrame);
        var skillsAdd = Header("skillsAdd", skillsFrame, out var skillsTitle);
        Manager.skillsAdd = skillsAdd;
        Manager.skillsTitle = skillsTitle;
        var skills = Box("skillsPanel", skillsFrame, topCentre, topCentre, new Vec2(0, -90), new Vec2(792, 560));
        Grid(skills, new Vec2(136, 178), 15, GridConstraint.FixedColumnCount, 5, new Padding(25, 25, 0, 25));
        Manager.skillsPanel = skills;

        // The inventory: the hero's figure with the equipment slots beside the items window.
        var equip = Box("equipItemsPanel", game, bottomRight, bottomRight, new Vec2(-14, 0), new Vec2(1300, 1200));
        equip.transform.localScale = new Vec3(0.66f, 0.66f, 1);
        Manager.equipItemsPanel = equip;
        var figure = Box("equip", equip, bottomRight, bottomRight, new Vec2(-680, 400), new Vec2(460, 760));
        Sliced(figure);
        var silhouette = Box("Silhoutte", figure, centre, centre, new Vec2(0, 90), new Vec2(380, 520));
        var dollImage = silhouette.AddComponent<Image>();
        dollImage.preserveAspect = true;
        dollImage.raycastTarget = false;
        dollImage.color = new Color(1, 1, 1, 0.85f);
        Manager.doll = silhouette;
        Manager.slotsPanel = Box("slotsPanel", figure, bottomCentre, centre, new Vec2(0, 120), new Vec2(400, 140));
        equip.SetActive(false);

        // The shop at the left middle.
        var shopScale = Box("shopScale", game, middleLeft, middleLeft, new Vec2(130, 0), new Vec2(641, 866));
        var shopFrame = Box("shopFrame", shopScale, centre, centre, Vec2.zero, new Vec2(641, 866));
        Sliced(shopFrame);
        Manager.shopAdd = Header("shopAdd", shopFrame, out var shopTitle);
        Manager.shopTitle = shopTitle;
        var shop = Box("shopPanel", shopScale, topCentre, topCentre, new Vec2(0, -90), new Vec2(641, 700));
        Grid(shop, new Vec2(136, 178), 15, GridConstraint.FixedColumnCount, 4, new Padding(20, 20, 0, 20));
        Manager.shopPanel = shop;

        BuildFinalWindow(game);

        // The version line in the bottom left corner.
        var version = Body(Box("verText", game, bottomLeft, bottomLeft, new Vec2(14, 6), new Vec2(600, 28)), 20, TextAnchor.LowerLeft);
        version.color = new Color(1, 1, 1, 0.55f);
        Manager.verText = version;

        // The map's message box at the top middle.
        var mapText = Box("mapText", game, topCentre, topCentre, new Vec2(0, -170), new Vec2(900, 90));
        mapText.AddComponent<Image>().color = shade;
        var mapLine = Box("mapTextLabel", mapText, centre, centre, Vec2.zero, new Vec2(860, 60));
        var mapLabel = Body(mapLine, 32, TextAnchor.MiddleCenter);
        mapLabel.raycastTarget = false;
        mapText.SetActive(false);
        Manager.mapText = mapText;
    }

    // The statistics and result window of a game's end (and of the goal while a game runs).
    private static void BuildFinalWindow(SceneObject game)
    {
        var window = Box("finalWindow", game, centre, centre, new Vec2(0, 40), new Vec2(1320, 860));
        var back = Stretch("resultPanelBack", window);
        Sliced(back);

        var titleCont = Box("games_result_title_cont", window, topCentre, topCentre, new Vec2(0, -36), new Vec2(1100, 90));
        Manager.games_result_title = Title(titleCont, 64);
        var descCont = Box("games_result_desc_cont", window, topCentre, topCentre, new Vec2(0, -126), new Vec2(1120, 110));
        var desc = Body(descCont, 30, TextAnchor.UpperCenter);
        Manager.games_result_desc = desc;

        var resultRow = Box("resultRow", window, topCentre, topCentre, new Vec2(0, -240), new Vec2(1200, 190));
        Manager.resultCont = Row("resultCont", resultRow, middleLeft, new Vec2(170, 0), new Vec2(136, 156), 1, framed: false, pivot: middleLeft);
        Manager.resultPanel = Row("resultPanel", resultRow, middleLeft, new Vec2(660, 0), new Vec2(136, 156), 1, framed: false, pivot: middleLeft);

        var scoresTitle = Box("game_scores_title_cont", window, topCentre, topCentre, new Vec2(0, -438), new Vec2(900, 70));
        Manager.game_scores_title = Title(scoresTitle, 50);
        var scores = Box("scoresPanel", window, topCentre, topCentre, new Vec2(0, -505), new Vec2(1240, 300));
        Grid(scores, new Vec2(136, 156), 12, GridConstraint.FixedColumnCount, 8, new Padding(0));
        scores.rectTransform!.localScale = new Vec3(0.95f, 0.95f, 1);
        Manager.scoresPanel = scores;
    }

    // ---- the main menu ----

    private static void BuildMainMenu(SceneObject menu)
    {
        var background = Stretch("Background", menu);
        background.AddComponent<Image>().color = Color.FromBytes(22, 18, 15);

        var chr = Box("mm_chr", menu, bottomRight, bottomRight, new Vec2(-60, 0), new Vec2(700, 900));
        Manager.mm_chr = chr.AddComponent<Image>();
        Manager.mm_chr.preserveAspect = true;
        Manager.mm_chr.raycastTarget = false;
        // The wanderer of the title screen; the menu's actions show and hide the object, the image stays on.
        Manager.mm_chr.sprite = Ui.LoadCachedSprite("Gui/menu_hero");
        Manager.mm_chr.enabled = Manager.mm_chr.sprite is not null;

        var logo = Box("logo_game", menu, topCentre, topCentre, new Vec2(0, -60), new Vec2(900, 260));
        Manager.logo_game = logo.AddComponent<Image>();
        Manager.logo_game.preserveAspect = true;
        Manager.logo_game.raycastTarget = false;
        var studio = Box("logo_tn", menu, bottomLeft, bottomLeft, new Vec2(30, 30), new Vec2(300, 60));
        Manager.logo_tn = studio;
        var copyright = Box("copyright", menu, bottomCentre, bottomCentre, new Vec2(0, 16), new Vec2(1400, 40));
        Manager.copyright = Body(copyright, 26, TextAnchor.MiddleCenter);

        // Each entry's cell holds its button with the caption under it, so a caption never runs into the next button.
        var main = Column("mainPanel", menu, middleLeft, new Vec2(120, -40), new Vec2(170, 190), 0.8f, framed: false);
        Manager.mainPanel = main;
        // The open entry's list (the thirteen languages at most) in three columns, so that it fits the screen.
        Manager.mainPanelUp = Column("mainPanelUp", menu, middleLeft, new Vec2(330, -40), new Vec2(170, 190), 0.8f, framed: false, columns: 3);

        var select = Box("selectCont", menu, centre, centre, new Vec2(220, -20), new Vec2(1240, 860));
        Sliced(select);
        var selectTitle = Box("selectTitle", select, topCentre, topCentre, new Vec2(0, -30), new Vec2(900, 80));
        Manager.selectTitleLable = Title(selectTitle, 56);
        // The picture ends above the row of choices.
        var viewBack = Box("selectView_back", select, topLeft, topLeft, new Vec2(40, -130), new Vec2(375, 500));
        Manager.selectView_back = viewBack.AddComponent<Image>();
        Manager.selectView_back.preserveAspect = true;
        var viewFront = Box("selectView_front", viewBack, centre, centre, Vec2.zero, new Vec2(375, 500));
        Manager.selectView_front = viewFront.AddComponent<Image>();
        Manager.selectView_front.preserveAspect = true;
        var selectText = Box("selectText", select, topLeft, topLeft, new Vec2(490, -130), new Vec2(710, 420));
        Manager.selectText = Body(selectText, 28, TextAnchor.UpperLeft);
        Manager.selectCharPanel = Row("selectCharPanel", select, bottomCentre, new Vec2(0, 30), new Vec2(286, 366), 0.5f, framed: false);
        Manager.selectModePanel = Row("selectModePanel", select, bottomCentre, new Vec2(0, 30), new Vec2(286, 366), 0.5f, framed: false);
        select.SetActive(false);
        Manager.selectCont = select;

        var window = Box("mm_window", menu, centre, centre, Vec2.zero, new Vec2(1000, 560));
        var windowBack = Stretch("mm_window_back", window);
        Sliced(windowBack);
        var windowTitle = Box("mm_window_title_cont", window, topCentre, topCentre, new Vec2(0, -30), new Vec2(860, 80));
        Title(windowTitle, 52);
        Manager.mm_window_title_cont = windowTitle;
        var windowDesc = Box("mm_window_desc_cont", window, topCentre, topCentre, new Vec2(0, -130), new Vec2(880, 380));
        Manager.mm_window_result_desc = Body(windowDesc, 30, TextAnchor.UpperCenter);
        window.SetActive(false);
        Manager.mm_window = window;

        var credits = Stretch("credits_menu", menu);
        var creditsBack = Stretch("MM_credits", credits);
        creditsBack.AddComponent<Image>().color = Color.FromBytes(16, 13, 11);
        // Held by its foot at the bottom of the screen: the scroll starts with the first lines already showing.
        var creditsText = Box("credits_text", credits, bottomCentre, bottomCentre, new Vec2(0, 0), new Vec2(1200, 1080));
        var creditsLabel = Body(creditsText, 34, TextAnchor.UpperCenter);
        creditsLabel.verticalOverflow = VerticalOverflow.Overflow;
        Manager.credits_text = creditsLabel;
        credits.SetActive(false);
        Manager.credits_menu = credits;
    }

    // The settings screen: a frame around two columns of sliders (screen size and game speed; the three volumes)
    // and the window-mode switch. Its own height is 0: the sliders hang below its line.
    private static SceneObject BuildSettings(SceneObject menu)
    {
        var settings = Box("settings_menu", menu, centre, centre, new Vec2(0, 380), new Vec2(1920, 0));
        // Clear of the captions of the main menu on its left.
        var back = Box("settings_back", settings, bottomCentre, topCentre, new Vec2(130, 150), new Vec2(1600, 900));
        Sliced(back);
        var title = Box("settings_menu_tile", settings, bottomCentre, centre, new Vec2(106, 88), new Vec2(900, 80));
        Manager.settings_menu_tile = Title(title, 56);
        // One label over each slider's caption; the sliders themselves come with the interface set-up.
        foreach (var (key, x, y) in new[]
        {
            ("Settings_resolution", -342f, -166f), ("Settings_game_speed", -342f, -604f),
            ("Settings_sound", 556f, -166f), ("Settings_music", 556f, -384f), ("Settings_ambient", 556f, -604f),
        })
        {
            var label = Box("settings_label", settings, bottomCentre, centre, new Vec2(x, y + 160), new Vec2(500, 42));
            settingsLabels.Add((Title(label, 36), key));
        }
        var cont = Box("settings_menu_cont", settings, bottomCentre, topCentre, new Vec2(106, -300), new Vec2(700, 200));
        Grid(cont, new Vec2(300, 150), 30, GridConstraint.FixedRowCount, 1, new Padding(0));
        cont.GetComponent<GridLayout>()!.childAlignment = ChildAlignment.UpperCenter;
        Manager.settings_menu_cont = cont;
        settings.SetActive(false);
        return settings;
    }

    private static SceneObject BuildSaves(SceneObject menu)
    {
        var saves = Stretch("savesMenu", menu);
        // Right of the main menu's column and above the in-game actions row, one card (386 high) per row.
        var title = Box("saves_title", saves, topCentre, topCentre, new Vec2(130, -30), new Vec2(900, 80));
        Manager.saves_title = Title(title, 56);
        var frame = Box("scroll", saves, centre, centre, new Vec2(130, 40), new Vec2(1420, 790));
        Sliced(frame);
        var cont = Box("savesCont", frame, topCentre, topCentre, new Vec2(0, -20), new Vec2(1360, 750));
        Grid(cont, new Vec2(1360, 390), 14, GridConstraint.FixedColumnCount, 1, new Padding(0));
        Manager.savesCont = cont;
        saves.SetActive(false);
        return saves;
    }

    // ---- helpers ----

    private static SceneObject Stretch(string name, SceneObject parent)
    {
        var obj = SceneObject.CreateRect(name, parent.transform);
        obj.rectTransform!.Stretch();
        return obj;
    }

    private static SceneObject Box(string name, SceneObject parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var obj = SceneObject.CreateRect(name, parent.transform);
        var rect = obj.rectTransform!;
        rect.SetAnchors(anchor);
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    private static void Sliced(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        image.sprite = Ui.LoadCachedSprite("Gui/window2");
        image.type = ImageType.Sliced;
    }

    private static void Grid(SceneObject obj, Vec2 cell, float spacing, GridConstraint constraint, int count, Padding padding)
    {
        var grid = obj.AddComponent<GridLayout>();
        grid.cellSize = cell;
        grid.spacing = new Vec2(spacing, spacing);
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.padding = padding;
        grid.childAlignment = ChildAlignment.UpperCenter;
    }

    // A container that grows with its buttons along one row (or one column), optionally on a frame of its own.
    private static SceneObject Row(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 cell, float scale, bool framed, Vec2? pivot = null) =>
        Strip(name, parent, anchor, pivot ?? anchor, position, cell, scale, framed, GridConstraint.FixedRowCount);

    private static SceneObject Column(string name, SceneObject parent, Vec2 anchor, Vec2 position, Vec2 cell, float scale, bool framed = true, int columns = 1) =>
        Strip(name, parent, anchor, anchor, position, cell, scale, framed, GridConstraint.FixedColumnCount, columns);

    private static SceneObject Strip(string name, SceneObject parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 cell, float scale, bool framed,
        GridConstraint constraint, int count = 1)
    {
        var obj = Box(name, parent, anchor, pivot, position, cell);
        if (framed) Sliced(obj);
        Grid(obj, cell, 10, constraint, count, new Padding(framed ? 26 : 0));
        var fitter = obj.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        obj.transform.localScale = new Vec3(scale, scale, 1);
        return obj;
    }

    // The header of a window: its title over a thin line, as the grid windows have.
    private static SceneObject Header(string name, SceneObject frame, out TextGraphic title)
    {
        var header = Box(name, frame, topCentre, topCentre, new Vec2(0, -14), new Vec2(743, 62));
        var titleObj = Box("title", header, topCentre, topCentre, new Vec2(0, 16), new Vec2(854, 80));
        // As the grid windows' titles: bold white, from 45 up to 55.
        var text = Title(titleObj, 55);
        text.fontSizeMin = 45;
        text.bold = true;
        text.color = Color.white;
        text.alignByGeometry = true;
        title = text;
        var line = Box("line", header, topCentre, topCentre, new Vec2(-3, -56), new Vec2(633, 7));
        var lineImage = line.AddComponent<Image>();
        lineImage.sprite = Ui.LoadCachedSprite("Gui/line");
        lineImage.raycastTarget = false;
        return header;
    }

    private static DistanceFieldText Title(SceneObject obj, float size)
    {
        var text = obj.AddComponent<DistanceFieldText>();
        text.fontSize = size;
        text.autoSize = true;
        text.fontSizeMin = size * 0.6f;
        text.fontSizeMax = size;
        text.color = gold;
        text.alignment = TextAnchor.MiddleCenter;
        text.overflowMode = VerticalOverflow.Overflow;
        text.raycastTarget = false;
        return text;
    }

    private static Text Body(SceneObject obj, float size, TextAnchor alignment)
    {
        var text = obj.AddComponent<Text>();
        text.fontSize = size;
        text.color = parchment;
        text.alignment = alignment;
        text.horizontalOverflow = HorizontalOverflow.Wrap;
        text.raycastTarget = false;
        return text;
    }
}
