/*
 * Holds the interface's shared references as static fields on Manager, so other classes reach a
 * panel, title or window without searching the scene for it. GameTooltip, for example, works
 * through the tooltip field from its static methods, and Progress.CreateBar hangs its bar under
 * gameMenuPanel. ResetScene returns these fields to their starting state. A field added here needs
 * a matching line there, or it would keep pointing at an object of the previous scene. As nearly
 * all of them can be none, readers have to test before use.
 */
using Engine;

namespace Game;

// The scene objects of the interface that the main object holds: the roots, screens, panel containers, titles,
// logos and windows the scene builder makes, and the widgets the interface set-up adds to them. All are none until
// the scene is built.
public partial class Manager
{
    public static SceneObject? gui;
    /// <summary>
    /// Parent of the bar that Progress.CreateBar builds. It is read once, at creation, so it has to
    /// be set before that call or the bar is made without a parent.
    /// </summary>
    public static SceneObject? gameMenuPanel;
    public static SceneObject? mainMenuPanel;
    public static SceneObject? mapCont;
    public static SceneObject? figurine;
    public static SceneObject? doll;
    public static SceneObject? blackout;
    public static SceneObject? dragItem;
    public static SceneObject? hexSelector;
    public static SceneObject? mapText;
    public static SceneObject? logo_tn_black;
    public static Text? verText;

    // The game screen's frames and containers.
    public static SceneObject? equipItemsPanel;
    public static SceneObject? buttomRightPanel;
    public static SceneObject? buttomMiddlePanel;
    public static SceneObject? propsMainPanel;
    public static SceneObject? predsPanel;
    public static SceneObject? menuPanel;
    public static SceneObject? statsPanel;
    public static SceneObject? eventsPanel;
    public static SceneObject? procsPanel;
    public static SceneObject? slotsPanel;
    public static SceneObject? skillsPanel;
    public static SceneObject? skillsAdd;
    public static SceneObject? shopPanel;
    public static SceneObject? shopAdd;
    public static SceneObject? scoresPanel;
    public static SceneObject? resultPanel;
    public static SceneObject? resultCont;
    public static TextGraphic? skillsTitle;
    public static TextGraphic? shopTitle;
    public static TextGraphic? games_result_title;
    public static TextGraphic? games_result_desc;
    public static TextGraphic? game_scores_title;

    // The main menu and its screens.
    public static SceneObject? mainPanel;
    public static SceneObject? mainPanelUp;
    public static SceneObject? selectCharPanel;
    public static SceneObject? selectModePanel;
    public static SceneObject? selectCont;
    public static TextGraphic? selectTitleLable;
    public static Image? selectView_back;
    public static Image? selectView_front;
    public static TextGraphic? selectText;
    public static Image? logo_game;
    public static SceneObject? logo_tn;
    public static TextGraphic? copyright;
    public static Image? mm_chr;
    public static SceneObject? mm_window;
    public static SceneObject? mm_window_title_cont;
    public static TextGraphic? mm_window_result_desc;
    public static SceneObject? credits_menu;
    public static TextGraphic? credits_text;
    public static SceneObject? settings_menu;
    public static SceneObject? settings_menu_cont;
    public static TextGraphic? settings_menu_tile;
    public static SceneObject? savesMenu;
    public static SceneObject? savesCont;
    public static TextGraphic? saves_title;

    // Widgets the interface set-up builds.
    public static GameSlider? sliderTrade;
    public static GameSlider? slider_Resolution;
    public static GameSlider? slider_Game_speed;
    public static GameSlider? slider_Sounds;
    public static GameSlider? slider_Music;
    public static GameSlider? slider_Ambient;
    /// <summary>
    /// These four lines run in parallel over the same five tabs: items, blueprints, army, casts,
    /// builds. The spelling shifts between them (castsPanel but castAdd and castTitle,
    /// blueprintsPanel but blueprintTitle), so check the exact name when adding or copying a line.
    /// </summary>
    public static SceneObject? itemsScroll, blueprintsScroll, armyScroll, castsScroll, buildsScroll;
    public static SceneObject? itemsPanel, blueprintsPanel, armyPanel, castsPanel, buildsPanel;
    public static SceneObject? itemsAdd, blueprintsAdd, armyAdd, castAdd, buildsAdd;
    public static TextGraphic? itemsTitle, blueprintTitle, armyTitle, castTitle, buildTitle;

    /// <summary>The tutorial panel and the tooltip window, made by the interface set-up.</summary>
    public static Tutorial? tutorial;
    /// <summary>
    /// While this is none, GameTooltip's show, hide and refresh calls do nothing to a window and
    /// IsTooltip answers false, so callers need no test of their own.
    /// </summary>
    public static GameTooltip? tooltip;

    /// <summary>The progress bar of the active action; a bar without a scene object until the interface is set up.</summary>
    public static Progress progressGeneral = new();

    /// <summary>The screen sizes the settings screen offers, ascending.</summary>
    public static readonly List<(int width, int height)> availableResolutions = new();

    /// <summary>The running credits scroll.</summary>
    public static TaskHandle? creditsTask;

    // Part of Reset.
    private static void ResetScene()
    {
        // Assignments are chained by type, because the value passed along a chain has the type of
        // the field to its right. A new field therefore joins a chain of its own type. Only
        // references are dropped here; no scene object is destroyed.
        gui = gameMenuPanel = mainMenuPanel = mapCont = figurine = doll = blackout = dragItem = hexSelector = mapText = logo_tn_black = null;
        verText = null;
        equipItemsPanel = buttomRightPanel = buttomMiddlePanel = propsMainPanel = predsPanel = menuPanel = statsPanel = null;
        eventsPanel = procsPanel = slotsPanel = skillsPanel = skillsAdd = shopPanel = shopAdd = scoresPanel = null;
        resultPanel = resultCont = null;
        skillsTitle = shopTitle = games_result_title = games_result_desc = game_scores_title = null;
        mainPanel = mainPanelUp = selectCharPanel = selectModePanel = selectCont = null;
        selectTitleLable = selectText = copyright = mm_window_result_desc = credits_text = settings_menu_tile = saves_title = null;
        selectView_back = selectView_front = logo_game = mm_chr = null;
        logo_tn = mm_window = mm_window_title_cont = credits_menu = settings_menu = settings_menu_cont = savesMenu = savesCont = null;
        sliderTrade = slider_Resolution = slider_Game_speed = slider_Sounds = slider_Music = slider_Ambient = null;
        itemsScroll = blueprintsScroll = armyScroll = castsScroll = buildsScroll = null;
        itemsPanel = blueprintsPanel = armyPanel = castsPanel = buildsPanel = null;
        itemsAdd = blueprintsAdd = armyAdd = castAdd = buildsAdd = null;
        itemsTitle = blueprintTitle = armyTitle = castTitle = buildTitle = null;
        tutorial = null;
        // GameTooltip.ResetState stops the pending show and hides the window through this field,
        // so it must run before this line to have that effect; afterwards it only clears ttEntity.
        tooltip = null;
        // A new bar instead of none, since the field is not nullable and callers use it without a
        // test. It has no scene object, so it only keeps state such as pause and started. Code
        // that stored the earlier instance still holds that one.
        progressGeneral = new Progress();
        // Emptied in place because the list is readonly; whoever holds a reference to it sees it
        // become empty too.
        availableResolutions.Clear();
        creditsTask = null;
    }
}
