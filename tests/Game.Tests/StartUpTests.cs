/*
 * Steps the program's boot, menus and turn clock by hand, one host frame at a time. StartScene
 * begins the boot and RunToMainMenu advances it until Manager.bootTask is cleared; from there the
 * tests click menu entries or call Manager.GameStart. The way back is SaveLoad.ResetGameState
 * followed by Manager.ResetAllEntitiesToMainMenu, which takes the settings as arguments. The logo
 * tests run the logo sequence by itself, and the window tests compare the calls recorded by a
 * WindowScreen.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// The program's start-up on the headless host: the scene, the sequence to the main menu with the studio logo, a new
/// game, a long action over turns, and the way back to the main menu; and the logo's timing on its own.
/// </summary>
public class StartUpTests : ProgramTestBase
{
    public StartUpTests() : base("startup") { }

    private void RunToMainMenu()
    {
        // The limit of 600 frames turns a boot that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 600 && Manager.bootTask is { IsRunning: true }; i++) host.Frame();
        Assert.Null(Manager.bootTask);
    }

    private static List<string> Warnings() =>
        Log.Lines.Where(l => l.Level is LogLevel.Warning or LogLevel.Error).Select(l => l.Text).ToList();

    [Fact]
    public void Start_up_loads_everything_at_once_then_shows_the_logo_and_only_then_the_main_menu_with_its_music()
    {
        StartScene();

        // In the first frame: the data, the game state and the main menu exist, the logo covers them, its sound plays.
        Assert.NotEmpty(PrototypeManager.AllPrototypes());
        Assert.True(Manager.game.IsValid);
        Assert.True(Manager.gameData.gameClass.IsValid && Manager.gameData.gameMode.IsValid);
        Assert.Equal("enUS", Manager.gameData.lang);
        Assert.True(Manager.logo_tn_black!.activeSelf);
        Assert.False(Manager.mainMenuPanel!.activeSelf);
        Assert.Contains(((SilentAudioDevice)Audio.Device).Sources, s => s.isPlaying && s.clip?.name == Manager.LogoClip);
        // This line is written once the logo has gone, so it is absent here and expected after the
        // run below.
        Assert.DoesNotContain(Systems.NoAchievements, InfoLines());
        Assert.Equal(0.62637365f, Manager.screenScale);
        Assert.Equal(0.006f, Manager.MapTextBaseScale);

        var start = Time.time;
        RunToMainMenu();

        // The logo held while its sound lasted longer than both fades, then gave way to the main menu.
        var logoLength = AudioManager.GetClipLength(Manager.LogoClip);
        // The fades take 1.6 seconds together, and the logo stays for that long or for the length
        // of its sound, whichever is longer. The margins allow for time passing in whole frames.
        Assert.InRange(Time.time - start, Math.Max(1.6f, logoLength) - 0.05f, Math.Max(1.6f, logoLength) + 0.1f);
        Assert.False(Manager.logo_tn_black.activeSelf);
        Assert.True(Manager.mainMenuPanel.activeSelf);
        Assert.False(Manager.gameMenuPanel!.activeSelf);
        Assert.Contains(Systems.NoAchievements, InfoLines());
        Assert.Equal("Music_Main_Menu", AudioManager.MusicSource?.clip?.name);
        Assert.False(Manager.gameData.started);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void The_menu_screens_lead_from_play_through_mode_and_class_to_a_running_new_game()
    {
        StartScene();
        RunToMainMenu();
        Entity Entry(string name) => Systems.GetChild(Manager.mainMenu, name);
        // Hidden entries stay in the child list, so the filter on hide gives what the player sees,
        // in order.
        List<string?> Shown() => Manager.mainMenu.Get<Childs>()!.list.Where(e => e.Get<Button>() is { hide: false }).Select(Systems.GetName).ToList();

        Assert.Equal(new[] { "MM_play", "MM_credits", "MM_settings", "MM_language", "MM_connect", "MM_exit" }, Shown());
        Ux.Click(Entry("MM_play"), false);
        Assert.Equal(new[] { "MM_play_back", "MM_placeholder1", "MM_placeholder2", "MM_saves", "MM_continue_game", "MM_create_game" }, Shown());
        // The entry is shown although it cannot be used, so visibility and availability are
        // checked apart.
        Assert.True(Entry("MM_continue_game").Get<Button>()!.disabled);

        Ux.Click(Entry("MM_create_game"), false);
        Assert.True(Manager.gameData.selecMode);
        // A mode is already marked when the screen opens, so the test can go on to the class
        // without choosing one.
        Assert.True(Manager.gameData.gameMode.Has<SelectComp>());
        Ux.Click(Entry("MM_select_class"), false);
        Assert.True(Manager.gameData.selecClass);
        Assert.Contains("MM_create_start_game", Shown());

        Ux.Click(Entry("MM_create_start_game"), false);
        Assert.True(Manager.gameData.started);
        Assert.True(Manager.map.IsValid);
        // The entries still exist while a game runs, but each of them is hidden.
        Assert.Empty(Shown());

        // Back to the menu: its root screen again.
        var data = Manager.gameData;
        SaveLoad.ResetGameState();
        Manager.ResetAllEntitiesToMainMenu(data.lang, data.soundVolume, data.ambientVolume, data.musicVolume, data.resWidth, data.resHeight,
            data.windowMode, data.fps30Mode, data.gameSpeed, Systems.GetName(data.gameClass), Systems.GetName(data.gameMode));
        Assert.Equal(new[] { "MM_play", "MM_credits", "MM_settings", "MM_language", "MM_connect", "MM_exit" }, Shown());
    }

    [Fact]
    public void A_new_game_runs_twenty_turns_of_a_long_action_and_returns_to_the_main_menu_keeping_the_settings()
    {
        StartScene();
        RunToMainMenu();
        var data = Manager.gameData;
        // Both numbers are chosen to be recognised later: the return to the menu must hand over
        // exactly 1000 and 0.3.
        data.gameSpeed = 1000;
        data.musicVolume = 0.3;
        var className = Systems.GetName(data.gameClass);

        Manager.GameStart();

        // Read again after the start, so that the checks below look at the game data now in force.
        data = Manager.gameData;
        Assert.True(data.started && data.session_start);
        Assert.False(data.paused || data.timeStarted || data.mainMenu || data.selecClass || data.selecMode || data.settings || data.gameEnd);
        Assert.True(Manager.map.IsValid && data.tile.IsValid);
        // The start tile is the one thing chosen.
        Assert.Equal(new[] { data.tile }, Components<SelectComp>.All().Select(s => s.entity).Where(e => !e.Has<Proto>()).ToArray());
        Assert.True(Manager.gameMenuPanel!.activeSelf && Manager.mapCont!.activeSelf);
        Assert.False(Manager.mainMenuPanel!.activeSelf);
        // The settings window is shared: it hangs under the game menu while a game runs. The saves
        // window is likewise expected back under the main menu at the end.
        Assert.Same(Manager.gameMenuPanel.transform, Manager.settings_menu!.transform.parent);
        Assert.StartsWith("build " + Application.version + " ", Manager.verText!.text);
        Assert.False(string.IsNullOrEmpty(data.gameId));
        // Starting a game writes the restart save at once, and it must carry the id of this very
        // game.
        var restart = JObject.Parse(UserData.ReadText(SaveLoad.RestartSave));
        Assert.Equal(data.gameId, (string?)restart["meta"]!["gameId"]);
        Assert.Contains((Manager.events.Get<Childs>()?.list ?? new List<Entity>()), e => Systems.GetName(e) == "Invasion_prepare");

        // The first long action of the list; nothing it needs is chosen, so it runs as long as the clock does.
        var action = Systems.GetPred("Crafting_pred");
        PredsSystem.ExecPred(action, null, "Click");
        Systems.EnablePred(action);
        // The loop also ends when the clock stops or after 5000 frames, so a stalled game fails
        // with the message below and does not hang.
        for (int i = 0; i < 5000 && data.turn < 20 && data.timeStarted; i++) host.Frame();
        Assert.True(data.turn >= 20, "The clock stopped after " + data.turn + " turns.");

        SaveLoad.ResetGameState();
        Assert.False(data.started);
        Assert.False(Manager.map.IsValid || Manager.inv.IsValid || Manager.gameMenu.IsValid);
        // A turn task still running would go on working on the map and entities that have just
        // been removed.
        Assert.False(TimedTasks.IsRunning(Manager.turnTask));
        // The mode's name is unknown on purpose: the menu must still end up with a valid mode,
        // while the class is found by its name.
        Manager.ResetAllEntitiesToMainMenu(data.lang, data.soundVolume, data.ambientVolume, data.musicVolume, data.resWidth, data.resHeight,
            data.windowMode, data.fps30Mode, data.gameSpeed, className, "No_such_mode");

        var menu = Manager.gameData;
        Assert.NotSame(data, menu);
        Assert.Equal((1000.0, 0.3), (menu.gameSpeed, menu.musicVolume));
        Assert.Equal(className, Systems.GetName(menu.gameClass));
        Assert.True(menu.gameMode.IsValid);
        Assert.True(Manager.mainMenuPanel.activeSelf);
        Assert.False(Manager.gameMenuPanel.activeSelf || Manager.mapCont.activeSelf);
        Assert.Same(Manager.mainMenuPanel.transform, Manager.savesMenu!.transform.parent);
        Assert.Equal("Music_Main_Menu", AudioManager.MusicSource?.clip?.name);
        // Some more frames are run so that anything left over from the old game has time to show
        // itself as a warning or error.
        host.RunFrames(30);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_world_that_cannot_be_built_abandons_the_new_game_for_the_main_menu_and_says_so()
    {
        StartScene();
        RunToMainMenu();
        // A scenario that does not exist is what makes building the world fail after the start.
        Manager.gameData.gameMode.Get<GameMode>()!.scenario = "no_such_scenario";

        Manager.GameStart();

        Assert.False(Manager.gameData.started);
        Assert.False(Manager.map.IsValid);
        Assert.True(Manager.mainMenuPanel!.activeSelf);
        Assert.False(Manager.gameMenuPanel!.activeSelf || Manager.mapCont!.activeSelf);
        Assert.True(Manager.mm_window!.activeSelf);
        Assert.Equal(Ui.GetText("New_game_failed"), Manager.mm_window_result_desc!.text);
        // The failed game must leave no restart save behind, since it never came to exist.
        Assert.False(UserData.Exists(SaveLoad.RestartSave));
    }

    /// <summary>
    /// A sound of 3 seconds outlasts the fades and sets the time. One of 1 second does not, so the
    /// fades' 0.6 plus 1.0 seconds decide.
    /// </summary>
    [Theory]
    [InlineData(3.0, 3.0)]
    [InlineData(1.0, 1.6)]
    [InlineData(1.6, 1.6)]
    public void The_logo_holds_while_its_sound_outlasts_both_fades(double clipSeconds, double expected)
    {
        PackageClips(clipSeconds, Manager.LogoClip);
        Manager.Create();
        var menu = new SceneObject("mainMenuPanel");
        Manager.mainMenuPanel = menu;
        Manager.logo_tn_black = new SceneObject("logo_tn_black");
        Manager.logo_tn_black.SetActive(false);
        var start = Time.time;

        var task = TimedTasks.Start(Manager.instance!, Manager.StudioLogoSequence(0.6f, true, 1.0f));
        // No frame has run yet, so the sequence must hide the menu in its first step, within Start
        // itself.
        Assert.False(menu.activeSelf);
        while (task.IsRunning) host.Frame();

        Assert.InRange(Time.time - start, expected - 0.05, expected + 0.05);
        Assert.True(menu.activeSelf);
        Assert.False(Manager.logo_tn_black.activeSelf);
        // The test adds no OpacityGroup to the logo, so the sequence has to supply one, and it
        // must leave it fully faded out.
        Assert.Equal(0, Manager.logo_tn_black.GetComponent<OpacityGroup>()!.alpha);
    }

    [Fact]
    public void Without_a_logo_the_sequence_goes_straight_on()
    {
        Manager.Create();
        // With no logo object set, the sequence has nothing to wait for and is finished by the
        // time Start returns.
        var task = TimedTasks.Start(Manager.instance!, Manager.StudioLogoSequence(0.6f, true, 1.0f));
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Without_a_logo_start_up_ends_on_the_main_menu_at_once_with_nothing_left_running()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        UiScene.Build();
        // The scene is built by hand here so that the logo can be taken away after the build and
        // before the start.
        Manager.logo_tn_black = null;
        host.Start();
        Manager.StartScene();
        Assert.Null(Manager.bootTask);
        Assert.True(Manager.mainMenuPanel!.activeSelf);
    }

    // A window's screen that writes down what the game does to it, sized as raylib sizes its window.
    private sealed class WindowScreen : IDisplayBackend
    {
        /// <summary>
        /// Calls are written down in order, including those that change nothing, so two starts are
        /// equal only if they made the same requests.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Keeps the size to go back to when full screen is switched off.
        /// </summary>
        private int windowedWidth = 1600, windowedHeight = 900;
        public int ScreenWidth { get; private set; } = 1600;
        public int ScreenHeight { get; private set; } = 900;
        public int MonitorWidth => 1920;
        public int MonitorHeight => 1080;
        public int RefreshRate => 60;
        private bool full;
        public bool FullScreen
        {
            get => full;
            set
            {
                Calls.Add("full " + value);
                // Without this return, switching full screen on twice would store the monitor's
                // size as the windowed size.
                if (value == full) return;
                // The right side is read completely before anything is assigned, so the windowed
                // size is saved before the screen size is overwritten.
                if (value) (windowedWidth, windowedHeight, ScreenWidth, ScreenHeight) = (ScreenWidth, ScreenHeight, MonitorWidth, MonitorHeight);
                else (ScreenWidth, ScreenHeight) = (windowedWidth, windowedHeight);
                full = value;
            }
        }
        public void SetResolution(int width, int height, bool fullScreen)
        {
            Calls.Add($"size {width}x{height} {fullScreen}");
            // A size of zero or less is recorded but changes nothing. A valid one also becomes the
            // windowed size, even when it is set as full screen.
            if (width <= 0 || height <= 0) return;
            (ScreenWidth, ScreenHeight, windowedWidth, windowedHeight, full) = (width, height, width, height, fullScreen);
        }
        public void SetTargetFrameRate(int fps) => Calls.Add("fps " + fps);
        public void SetVSync(bool on) => Calls.Add("vsync " + on);
        public void SetKeepAwake(bool on) => Calls.Add("awake " + on);
    }

    // The program's start as the window host runs it, against that screen, to the main menu.
    private (List<string> calls, string menu) StartOn(IDisplayBackend screen, string? settings)
    {
        // An earlier start in the same folder may have written the file, so "no settings" means
        // deleting it. File.Delete accepts a file that is not there.
        if (settings is null) File.Delete(Path.Combine(dataDir, SaveLoad.SettingsFile));
        else UserData.WriteText(SaveLoad.SettingsFile, settings);
        StartScene(screen);
        RunToMainMenu();
        // The outcome is joined into one string, so that two starts can be compared in a single
        // assertion.
        var menu = string.Join(",", Manager.gameData.lang, Manager.gameData.resWidth, Manager.gameData.resHeight, Manager.gameData.windowMode,
            Systems.GetName(Manager.gameData.gameClass), Display.width, Display.height, Display.fullScreen);
        return (screen is WindowScreen w ? w.Calls : new List<string>(), menu);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"windowMode\": true, \"resWidth\": 1280, \"resHeight\": 720, \"fps30Mode\": true, \"lang\": \"deDE\" }")]
    [InlineData("{ \"windowMode\": false, \"resWidth\": 5000, \"resHeight\": 3000, \"lastGameClass\": \"Druid\" }")]
    public void A_start_while_the_window_opens_does_to_the_window_what_a_start_on_it_does(string? settings)
    {
        // The reference: a start made directly on a window, recorded call by call.
        var direct = StartOn(new WindowScreen(), settings);

        // The second start must not see anything the first left in static state. The user data
        // folder is lost with it and has to be set again.
        Statics.ResetToFreshProcess();
        UserData.Init(dataDir);
        var opening = new OpeningDisplay(1600, 900);
        // The monitor's size and rate are those of WindowScreen, so both starts work from the same
        // figures.
        opening.Opened(1920, 1080, 60);
        var early = StartOn(opening, settings);
        var window = new WindowScreen();
        // The window is handed over after the start is complete, so what it receives is what the
        // opening display kept for it.
        opening.ApplyTo(window);

        Assert.Equal(direct.calls, window.Calls);
        Assert.Equal(direct.menu, early.menu);
        Assert.Equal((window.ScreenWidth, window.ScreenHeight, window.FullScreen), (opening.ScreenWidth, opening.ScreenHeight, opening.FullScreen));
    }
}
