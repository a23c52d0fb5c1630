/*
 * Builds the whole interface on the packaged data and checks which panels, texts and widgets are
 * up in the main menu, in a game, in the final window and in the settings. The constructor leaves
 * the program in the main menu, and tests that need a game call NewGame. Screens are chosen by
 * putting a SelectComp on an entity, such as the tile, the inventory or the scores, after which
 * Ui.UpdateGui opens and closes the panels to match. Nearly all of this state is static, so
 * Dispose runs the base clean-up and resets Assets.
 */
using System.Reflection;
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// The game screen on the shipped data: the scene built in code with the interface set-up, then the main menu or a
/// new game, refreshed as the game refreshes it.
/// </summary>
public class GameScreenTests : GameTestBase
{
    /// <summary>
    /// The order matters: the seed precedes anything that draws random numbers, the data is loaded
    /// before the scene and interface are set up, and the main menu is entered last.
    /// </summary>
    public GameScreenTests()
    {
        Rng.Seed(11);
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        UiScene.Build();
        Ui.InitUi();
        Init.Core();
        Init.MainMenu();
    }

    public override void Dispose()
    {
        base.Dispose();
        Assets.Reset();
    }

    /// <summary>
    /// Besides creating the game, this leaves the menu state set by the constructor, shows the
    /// game's panel and selects the party's tile, which decides the objects that the tile's panel
    /// lists.
    /// </summary>
    private static void NewGame()
    {
        Init.NewGame();
        Manager.gameData.mainMenu = false;
        Manager.gameMenuPanel!.SetActive(true);
        Manager.gameData.tile.Set(new SelectComp());
    }

    /// <summary>
    /// This is the panel's state, such as toShow and showed; its container in the scene is found
    /// through panelsById under the same name.
    /// </summary>
    private static Panel PanelOf(string name) => Ui.panelsDict[name].Get<Panel>()!;

    /// <summary>
    /// The actions offered are the children of Manager.preds, so the result is current only after a
    /// refresh.
    /// </summary>
    private static List<string?> Offered() => Manager.preds.Get<Childs>()!.list.Select(Systems.GetName).ToList();

    [Fact]
    public void Every_object_the_game_names_is_in_the_scene_and_every_panel_has_its_container()
    {
        foreach (var name in new[]
        {
            "MM_credits", "mm_window_back", "mm_window_desc_cont", "mapText", "equip", "Silhoutte", "resultPanelBack",
            "games_result_desc_cont", "scoresPanel", "games_result_title_cont", "game_scores_title_cont", "settings_back",
            "Background", "scroll", "credits_menu",
        })
            Assert.True(Scene.Find(name, includeInactive: true) is not null, name + " is not in the scene");

        // Every scene reference of the main object is set, but those of the panels whose issues are to come and the
        // main object itself, which the program makes, not the scene.
        var waiting = new HashSet<string> { "tutorial", "tooltip", "creditsTask", "instance" };
        // Reflection picks up the public static scene objects and components of Manager, so a
        // newly added reference that is left null fails here by name unless it is listed in
        // waiting.
        var unset = typeof(Manager).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
            .Where(f => !waiting.Contains(f.Name) && f.GetValue(null) is null)
            .Select(f => f.Name).ToList();
        Assert.Empty(unset);

        // Adding or removing a panel container changes this count, and the number has to be
        // changed with it.
        Assert.Equal(30, Ui.panelsById.Count);
        foreach (var (name, _) in Ui.panelsDict) Assert.True(Ui.panelsById.ContainsKey(name), name + " has no container");
        Assert.Equal(7, Ui.panelsTitleById.Count);
        Assert.False(Manager.gameMenuPanel!.activeSelf);
        Assert.False(Manager.sliderTrade!.sceneObject.activeSelf);
        Assert.False(Manager.progressGeneral.sceneObject.activeSelf);
    }

    [Fact]
    public void In_the_main_menu_the_menu_opens_and_no_action_is_listed_or_checked()
    {
        // The copy matters: comparing the live list with itself would pass even if the refresh had
        // changed it.
        var before = Manager.preds.Get<Childs>()!.list.ToList();
        Ui.UpdateGui();

        Assert.True(PanelOf("mainPanel").toShow);
        Assert.False(PanelOf("propsMain").toShow);
        Assert.False(Manager.propsMainPanel!.activeSelf);
        Assert.Equal(before, Manager.preds.Get<Childs>()!.list);
        Assert.True(Manager.mainPanel!.transform.childCount > 0);
    }

    [Fact]
    public void A_game_over_shows_the_final_window_a_turn_later_with_its_titles_and_the_statistics()
    {
        NewGame();
        // The main object and the host are needed because the final window opens only as frames
        // pass, not within the GameOver call.
        Manager.Create();
        var host = new HeadlessHost();
        Manager.gameData.lang = "enUS";

        Systems.GameOver("war");
        // The type is still null right after the call; it is set once the length of a turn has
        // run, and the extra 0.1 seconds carries the host past that moment.
        Assert.Null(Manager.gameData.finalType);
        host.RunSeconds(Manager.GetGameSpeed() + 0.1);

        Assert.Equal("war", Manager.gameData.finalType);
        Assert.True(Manager.scores.Has<SelectComp>());
        Assert.True(PanelOf("scoresPanel").toShow, "the statistics are closed");
        Assert.Equal(Ui.GetText("Gold_win"), Manager.games_result_title!.text);
        Assert.Equal(Ui.GetText("War_win_desc"), Manager.games_result_desc!.text);
        Assert.Equal(Ui.GetText("Statistics"), Manager.game_scores_title!.text);
        Assert.True(Manager.blackout!.activeSelf);
    }

    [Fact]
    public void A_new_game_shows_the_game_panels_the_tile_and_stop_and_rest()
    {
        NewGame();
        // Selecting the inventory is what opens itemsPanel, itemsAdd and slotsPanel; the tile was
        // already selected by NewGame.
        Manager.inv.Set(new SelectComp());
        Ui.UpdateGui();

        foreach (var open in new[] { "propsMain", "predsPanel", "menuPanel", "statsPanel", "eventsPanel", "procsPanel", "itemsPanel", "itemsAdd", "slotsPanel" })
            Assert.True(PanelOf(open).toShow, open + " is closed");
        foreach (var closed in new[] { "skillsPanel", "mainPanel", "scoresPanel", "settingPanel", "shopPanel" })
            Assert.False(PanelOf(closed).toShow, closed + " is open");
        Assert.True(Manager.equipItemsPanel!.activeSelf);
        Assert.False(Manager.skillsPanel!.transform.parent!.sceneObject.activeSelf);
        // Sorting leaves the check independent of the order in which the actions are listed.
        Assert.Equal(new[] { "Rest", "Stop" }, Offered().Where(n => n is "Rest" or "Stop").Order());
        Assert.True(Manager.hexSelector!.activeSelf);
        Assert.Equal(Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(Manager.gameData.tile)), Manager.hexSelector.transform.position);

        // Every listed entity of an open panel has its widget inside that panel's container.
        foreach (var name in new[] { "statsPanel", "itemsPanel", "propsMain" })
        {
            var shown = PanelOf(name).showed;
            Assert.NotEmpty(shown);
            // Entities with a hidden button are passed over, since a widget is required only for
            // those on show.
            foreach (var e in shown.Where(e => e.Get<Button>() is { hide: false }))
                Assert.Same(Ui.panelsById[name].transform, Ui.GetBtn(e)!.cont.transform.parent);
        }
        Assert.Equal("Inventory", Manager.itemsTitle!.text);
    }

    [Fact]
    public void Closing_the_inventory_hides_its_panels_and_switches_their_widgets_off()
    {
        NewGame();
        Manager.inv.Set(new SelectComp());
        Ui.UpdateGui();
        // The item has to own a widget already, or its being switched off later could not be
        // observed.
        var item = PanelOf("itemsPanel").showed.First(e => Ui.GetBtn(e) is not null);

        Manager.inv.Remove<SelectComp>();
        Ui.UpdateGui();

        Assert.False(Manager.equipItemsPanel!.activeSelf);
        Assert.False(Manager.itemsPanel!.activeSelf);
        // The widget is still registered for the item and merely inactive, so it can come back
        // when the inventory is reopened.
        Assert.False(Ui.GetBtn(item)!.cont.activeSelf);
        Assert.Empty(PanelOf("itemsPanel").showed);
    }

    [Fact]
    public void The_tiles_widgets_stay_while_the_tile_keeps_its_contents_and_go_when_another_tile_is_chosen()
    {
        NewGame();
        Ui.UpdateGui();
        var here = Manager.gameData.tile;
        // Both lists are copied, because showed will hold the other tile's objects by the end of
        // the test.
        var objects = PanelOf("propsMain").showed.ToList();
        var widgets = objects.Select(Ui.GetBtn).ToList();
        Assert.NotEmpty(objects);

        Ui.UpdateGui();
        // A refresh without a change must give back the same widgets, not new ones.
        Assert.Equal(widgets, objects.Select(Ui.GetBtn));

        // The neighbour must have contents that differ from this tile's, otherwise the swap of
        // widgets would not show.
        var other = here.Get<Hex>()!.neighbors.First(t => t.Get<Childs>() is { list.Count: > 0 } c && !c.list.SequenceEqual(objects));
        // The selection is taken off the old tile before the new one gets it, so that one tile is
        // selected at the refresh.
        here.Remove<SelectComp>();
        other.Set(new SelectComp());
        Ui.UpdateGui();

        // Unlike closing a panel, choosing another tile releases the old widgets: the entities no
        // longer have any.
        Assert.All(objects, e => Assert.Null(Ui.GetBtn(e)));
        Assert.Equal(other.Get<Childs>()!.list, PanelOf("propsMain").showed);
    }

    [Fact]
    public void The_statistics_open_the_final_window_with_the_goal_and_pause_the_game()
    {
        NewGame();
        // Starting unpaused makes the later check prove that the window itself paused the game.
        Manager.gameData.paused = false;
        Manager.scores.Set(new SelectComp());
        Ui.UpdateGui();

        Assert.True(Manager.gameData.paused);
        Assert.True(Manager.scoresPanel!.activeInHierarchy);
        Assert.True(Manager.blackout!.activeSelf);
        Assert.False(Manager.statsPanel!.activeSelf);
        Assert.Equal(Ui.GetText("Goal"), Manager.games_result_title!.text);
        Assert.Equal(Ui.GetText("Statistics"), Manager.game_scores_title!.text);
        // Stop and Rest, offered in a running game, are withdrawn while the statistics are open.
        Assert.DoesNotContain("Stop", Offered());
        Assert.DoesNotContain("Rest", Offered());
    }

    [Fact]
    public void The_settings_screen_snaps_the_volumes_pauses_and_offers_the_display_sizes()
    {
        NewGame();
        var data = Manager.gameData;
        (data.soundVolume, data.musicVolume, data.ambientVolume) = (0.93, 0.925, 0.5);
        (data.resWidth, data.resHeight) = (1000, 700);
        data.paused = false;

        Systems.ShowSettings();

        // Volumes snap to steps of 0.05: 0.93 is nearest to 0.95, 0.925 lies midway and goes to
        // 0.9, and 0.5 is already on a step.
        Assert.Equal((0.95, 0.9, 0.5), (data.soundVolume, data.musicVolume, data.ambientVolume));
        Assert.True(data.paused);
        Assert.True(Manager.settings_menu!.activeSelf);
        // The sizes must be sorted by width, then height, without duplicates, because the slider's
        // value is an index into this list.
        Assert.Equal(Manager.availableResolutions.OrderBy(r => r.width).ThenBy(r => r.height), Manager.availableResolutions);
        Assert.Equal(Manager.availableResolutions.Distinct(), Manager.availableResolutions);
        // The stored size is not offered: the slider starts at the screen's own size.
        var slider = Manager.slider_Resolution!.slider;
        Assert.Equal(Manager.availableResolutions.IndexOf((Display.width, Display.height)), (int)slider.value);
        // The sound slider counts in whole percent, so a volume of 0.95 stands at 95 and the
        // caption repeats it.
        Assert.Equal(95, Manager.slider_Sounds!.slider.value);
        Assert.Contains("95%", Manager.slider_Sounds.underTextText!.text);
        Assert.Equal(data.gameSpeed, Manager.slider_Game_speed!.slider.value);
        Assert.True(slider.interactable);
    }

    [Fact]
    public void On_a_touch_device_the_resolution_slider_is_greyed_and_the_add_panels_never_open()
    {
        NewGame();
        // The flag is set before the refresh that opens the inventory. The same selection opens
        // itemsAdd on the desktop, but here only itemsPanel opens.
        Manager.mobile = true;
        Manager.inv.Set(new SelectComp());
        Ui.UpdateGui();
        Systems.ShowSettings();

        Assert.False(PanelOf("itemsAdd").toShow);
        Assert.True(PanelOf("itemsPanel").toShow);
        Assert.False(Manager.slider_Resolution!.slider.interactable);
        // Greying shows on the handle, whose red channel drops to 0.6, as well as in the slider no
        // longer taking input.
        Assert.Equal(0.6f, Manager.slider_Resolution.handle!.color.r, 3);
        Assert.True(EntityManager.FindByName("Window_mode").Get<Button>()!.disabled);
    }
}
