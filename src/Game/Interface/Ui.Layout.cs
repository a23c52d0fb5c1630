using System.Globalization;
using System.Text;
using Engine;

namespace Game;

// The interface set-up at start-up (sliders, progress bar, grid windows, the panel maps), the two layouts of the
// grid windows and the shop, the screen size, keeping floating windows on the screen, the main menu's refresh
// with its version line, and the credits text.
public static partial class Ui
{
    /// <summary>One layout row: the width and columns of the grid windows and the frames that change with them.</summary>
    public readonly record struct GridLayoutSizes(
        int itemsColumns, float itemsWidth, int gridColumns, float gridWidth, Vec2 skillsSize, Vec2 skillsPosition,
        float shopHeight12, float shopHeight, Vec3 shopScale, Vec2 savesSize);

    /// <summary>The sizes of the touch layout and of the desktop layout.</summary>
    public static readonly GridLayoutSizes touchLayout = new(3, 488, 4, 639, new Vec2(792, 612), new Vec2(0, 360), 618, 810, new Vec3(0.9f, 0.9f, 0), new Vec2(1420, 754));
    public static readonly GridLayoutSizes desktopLayout = new(4, 640, 5, 792, new Vec2(792, 670), new Vec2(0, 400), 674, 866, new Vec3(1, 1, 0), new Vec2(1420, 790));

    /// <summary>The credits: each section's title key and the keys of its lines.</summary>
    public static readonly (string title, string[] lines)[] creditsSections =
    {
        ("Credits_creation_title", new[] { "Credits_creation_by" }),
        ("Credits_testing_title", new[] { "Credits_testing_by" }),
        ("Credits_gui_title", new[] { "Credits_gui_by" }),
        ("Credits_tiles_title", new[] { "Credits_tiles_by" }),
        ("Credits_icons_and_art_title", new[] { "Credits_icons_and_art_by" }),
        ("Credits_music_title", new[] { "Credits_music_by" }),
        ("Credits_sounds_title", new[] { "Credits_sounds_by" }),
        ("Credits_english_proofreading_title", new[] { "Credits_english_proofreading_by", "Credits_english_proofreader" }),
        ("Credits_chinese_simplified_proofreading_title", new[] { "Credits_chinese_simplified_proofreading_by" }),
        ("Credits_german_proofreading_title", new[] { "Credits_german_proofreader_1", "Credits_german_proofreader_2" }),
        ("Credits_brazilian_proofreading_title", new[] { "Credits_brazilian_proofreading_by" }),
        ("Credits_turkish_proofreading_title", new[] { "Credits_turkish_proofreading_by" }),
        ("Credits_spanish_proofreading_title", new[] { "Credits_spanish_proofreading_by" }),
        ("Credits_italian_proofreading_title", new[] { "Credits_italian_proofreading_by" }),
        ("Credits_translation_title", new[] { "Credits_translation_by" }),
        ("Credits_test_tile", Enumerable.Range(1, 11).Select(i => "Credits_tester_" + i.ToString(CultureInfo.InvariantCulture)).ToArray()),
    };

    /// <summary>
    /// Builds the widgets the scene does not hold (the trade and settings sliders, the progress bar, the five grid
    /// windows, the tutorial panel and the tooltip window) and fills the maps from panel names to containers and
    /// titles. Once, after the scene is built.
    /// </summary>
    public static void InitUi()
    {
        Manager.gameMenuPanel?.SetActive(true);
        var trade = GameSlider.CreateSlider("sliderTrade", Manager.gameMenuPanel, 0, 285, null);
        trade.sceneObject.SetActive(false);
        Manager.sliderTrade = trade;

        var settings = Manager.settings_menu;
        Manager.slider_Resolution = GameSlider.CreateSlider("slider_Resolution", settings, -342, -166, "Tester");
        Manager.slider_Game_speed = GameSlider.CreateSlider("slider_Game_speed", settings, -342, -604, "Test");
        Manager.slider_Sounds = GameSlider.CreateSlider("slider_Sounds", settings, 556, -166, "Test");
        Manager.slider_Music = GameSlider.CreateSlider("slider_Music", settings, 556, -384, "Test");
        Manager.slider_Ambient = GameSlider.CreateSlider("slider_Ambient", settings, 556, -604, "Test");

        Manager.progressGeneral = Progress.CreateBar("progressGeneral", "bar_front", 220);
        Manager.mainMenuPanel?.SetActive(true);

        (Manager.itemsScroll, Manager.itemsPanel, Manager.itemsAdd, Manager.itemsTitle) = Grid("items", "itemsScroll", Manager.equipItemsPanel, 3);
        (Manager.blueprintsScroll, Manager.blueprintsPanel, Manager.blueprintsAdd, Manager.blueprintTitle) = Grid("blueprints", "blueprintsScroll", Manager.buttomRightPanel, 4);
        (Manager.armyScroll, Manager.armyPanel, Manager.armyAdd, Manager.armyTitle) = Grid("armyPanel", "armyScroll", Manager.buttomRightPanel, 4);
        (Manager.castsScroll, Manager.castsPanel, Manager.castAdd, Manager.castTitle) = Grid("castsPanel", "castsScroll", Manager.buttomRightPanel, 4);
        (Manager.buildsScroll, Manager.buildsPanel, Manager.buildsAdd, Manager.buildTitle) = Grid("buildsPanel", "buildsScroll", Manager.buttomRightPanel, 4);

        FillPanelMaps();

        Manager.tutorial = Tutorial.Create(Manager.gameMenuPanel);
        Manager.tooltip = GameTooltip.Create(Manager.gameMenuPanel);
        Manager.gameMenuPanel?.SetActive(false);
    }

    private static (SceneObject, SceneObject, SceneObject, TextGraphic) Grid(string name, string scrollName, SceneObject? parent, int columns)
    {
        var (panel, content, header, title) = GamePanel.CreatePanel(name, scrollName, parent, columns);
        return (panel, content, header, title);
    }

    // Panel name to its scene container and to its title.
    private static void FillPanelMaps()
    {
        void Put(string key, SceneObject? container)
        {
            if (container is not null) panelsById[key] = container;
        }
        Put("predsPanel", Manager.predsPanel);
        Put("menuPanel", Manager.menuPanel);
        Put("statsPanel", Manager.statsPanel);
        Put("eventsPanel", Manager.eventsPanel);
        Put("procsPanel", Manager.procsPanel);
        Put("slotsPanel", Manager.slotsPanel);
        Put("skillsPanel", Manager.skillsPanel);
        Put("skillsAdd", Manager.skillsAdd);
        Put("shopAdd", Manager.shopAdd);
        Put("shopPanel", Manager.shopPanel);
        Put("scoresPanel", Manager.scoresPanel);
        Put("resultPanel", Manager.resultPanel);
        Put("resultCont", Manager.resultCont);
        Put("mainPanel", Manager.mainPanel);
        Put("mainPanelUp", Manager.mainPanelUp);
        Put("selectCharPanel", Manager.selectCharPanel);
        Put("selectModePanel", Manager.selectModePanel);
        Put("itemsPanel", Manager.itemsPanel);
        Put("itemsAdd", Manager.itemsAdd);
        Put("blueprintsPanel", Manager.blueprintsPanel);
        Put("blueprintsAdd", Manager.blueprintsAdd);
        Put("armyPanel", Manager.armyPanel);
        Put("armyAdd", Manager.armyAdd);
        Put("buildsPanel", Manager.buildsPanel);
        Put("buildsAdd", Manager.buildsAdd);
        Put("castsPanel", Manager.castsPanel);
        Put("castAdd", Manager.castAdd);
        Put("propsMain", Manager.propsMainPanel);
        Put("settingPanel", Manager.settings_menu_cont);
        Put("saveMenu", Manager.savesCont);

        void Title(string key, TextGraphic? title)
        {
            if (title is not null) panelsTitleById[key] = title;
        }
        Title("skillsPanel", Manager.skillsTitle);
        Title("blueprintsPanel", Manager.blueprintTitle);
        Title("itemsPanel", Manager.itemsTitle);
        Title("armyPanel", Manager.armyTitle);
        Title("castsPanel", Manager.castTitle);
        Title("buildsPanel", Manager.buildTitle);
        Title("shopPanel", Manager.shopTitle);
    }

    /// <summary>Applies the touch or the desktop sizes to the saves list and, in a game, to the grid windows, skills and shop.</summary>
    public static void UpdateColumnsGrid(bool mobile)
    {
        if (!Manager.game.IsValid || !Manager.game.Has<GameData>()) return;
        var sizes = mobile ? touchLayout : desktopLayout;
        if (Manager.savesCont?.transform.parent is RectTransform savesFrame) savesFrame.sizeDelta = sizes.savesSize;
        if (!Manager.gameData.started) return;

        GamePanel.SetMobile(Manager.itemsScroll, Manager.itemsPanel, Manager.itemsAdd, mobile, sizes.itemsColumns, sizes.itemsWidth);
        GamePanel.SetMobile(Manager.blueprintsScroll, Manager.blueprintsPanel, Manager.blueprintsAdd, mobile, sizes.gridColumns, sizes.gridWidth);
        GamePanel.SetMobile(Manager.armyScroll, Manager.armyPanel, Manager.armyAdd, mobile, sizes.gridColumns, sizes.gridWidth);
        GamePanel.SetMobile(Manager.castsScroll, Manager.castsPanel, Manager.castAdd, mobile, sizes.gridColumns, sizes.gridWidth);
        GamePanel.SetMobile(Manager.buildsScroll, Manager.buildsPanel, Manager.buildsAdd, mobile, sizes.gridColumns, sizes.gridWidth);
        if (Manager.skillsAdd?.transform.parent is RectTransform skillsFrame)
        {
            skillsFrame.sizeDelta = sizes.skillsSize;
            skillsFrame.anchoredPosition = sizes.skillsPosition;
        }
        if (Manager.shopAdd?.transform.parent is RectTransform shopFrame)
        {
            bool twelve = Manager.gameData.shop.Get<Shop>()?.slots == 12;
            shopFrame.sizeDelta = new Vec2(641, twelve ? sizes.shopHeight12 : sizes.shopHeight);
        }
        if (Manager.shopPanel?.transform.parent is { } shopScale) shopScale.localScale = sizes.shopScale;
    }

    /// <summary>
    /// Applies the stored screen size and window mode; a size not yet stored (0 or below) is taken from the
    /// display, or the reference screen when the display reports none. Nothing when the screen is already so.
    /// </summary>
    public static void UpdateResolution()
    {
        var data = Manager.gameData;
        if (data.resWidth <= 0 || data.resHeight <= 0)
        {
            data.resWidth = Display.width > 0 ? Display.width : Manager.ReferenceScreenWidth;
            data.resHeight = Display.height > 0 ? Display.height : Manager.ReferenceScreenHeight;
        }
        bool full = !data.windowMode;
        if (Display.width == data.resWidth && Display.height == data.resHeight && Display.fullScreen == full) return;
        Display.SetResolution(Math.Max(1, data.resWidth), Math.Max(1, data.resHeight), full);
    }

    /// <summary>Moves a screen position so that the rectangle placed there by its pivot lies inside the screen; the right and top edges win.</summary>
    public static Vec3 ClampRectToScreen(RectTransform rect, Vec3 p)
    {
        var scale = rect.lossyScale;
        float w = rect.width * scale.x, h = rect.height * scale.y;
        var pivot = rect.pivot;
        if (p.x - w * pivot.x < 0) p.x = w * pivot.x;
        if (p.x + w * (1 - pivot.x) > Display.width) p.x = Display.width - w * (1 - pivot.x);
        if (p.y - h * pivot.y < 0) p.y = h * pivot.y;
        if (p.y + h * (1 - pivot.y) > Display.height) p.y = Display.height - h * (1 - pivot.y);
        return p;
    }

    /// <summary>The main menu's logos and version line, the game logo of the language, and the message window closed.</summary>
    public static void UpdateMainMenu(bool showLogos)
    {
        if (Manager.selectCont is not { activeSelf: true })
        {
            if (Manager.logo_game is { } gameLogo) gameLogo.sceneObject.SetActive(showLogos);
            Manager.logo_tn?.SetActive(showLogos);
            Manager.copyright?.sceneObject.SetActive(showLogos);
        }
        var data = Manager.gameData;
        if (Manager.selectTitleLable is { } selectTitle)
        {
            // The open choice's description is made again, in the language now chosen.
            if (data.gameMode.Has<SelectComp>())
            {
                selectTitle.text = GetText("Mode_select");
                PredsSystem.ExecPred(data.gameMode, "Select_mode", "Click");
            }
            else if (data.gameClass.Has<SelectComp>())
            {
                selectTitle.text = GetText("Char_select");
                PredsSystem.ExecPred(data.gameClass, "Select_class", "Click");
            }
        }
        if (Manager.copyright is { } copyright) copyright.text = htmlYellowColor + VersionLine() + htmlCloseColor;
        if (Manager.logo_game is { } logo)
        {
            logo.sprite = LoadCachedSprite("Gui/" + (data.lang is "zhCN" or "zhTW" ? "logo_cn" : "logo"));
            // Without its picture the logo shows nothing rather than a blank box.
            logo.enabled = logo.sprite is not null;
            if (logo.sprite is not null && logo.rectTransform is { } rect)
            {
                // The logo is drawn at more pixels than it shows so that it stays sharp on large screens; its sidecar
                // says how many a unit, and its native size is its size in units.
                logo.SetNativeSize();
                rect.sizeDelta *= Sprites.DefaultPixelsPerUnit / logo.sprite.pixelsPerUnit;
            }
        }
        Manager.mm_window?.SetActive(false);
    }

    /// <summary>The version line: "Copyright" as a format of the version, "Version_full" and the build date; a broken format shows as it stands.</summary>
    public static string VersionLine()
    {
        var format = GetText("Copyright");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, Application.version, GetText("Version_full"), Manager.buildDate);
        }
        catch (FormatException)
        {
            Log.Warning("[UpdateMainMenu] The text \"Copyright\" is not a valid format: " + format);
            return format;
        }
    }

    /// <summary>The credits text, section by section, and its scroll started.</summary>
    public static string CreditsText()
    {
        var text = new StringBuilder();
        for (int i = 0; i < creditsSections.Length; i++)
        {
            var (title, lines) = creditsSections[i];
            text.Append(i == 0 ? "\n" : "\n\n\n");
            text.Append(htmlYellowColor).Append(GetText(title)).Append(htmlCloseColor).Append('\n');
            text.Append(string.Join("\n", lines.Select(GetText)));
        }
        text.Append("\n\n\n").Append(GetText("Credits_thanks"));
        return text.ToString();
    }

    /// <summary>Writes the credits and starts their scroll.</summary>
    public static void CreditsStart()
    {
        if (Manager.credits_text is { } credits) credits.text = CreditsText();
        Manager.creditsTask = Manager.StartCreditsScroll();
    }
}
