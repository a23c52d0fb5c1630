/*
 * Starts the program up to the main menu in every test, then works the menu as a player would.
 * Entries are found by name below Manager.mainMenu and either clicked through Ux.Click or run
 * directly with PredsSystem.ExecPred, which takes the event name. The effects are read back from
 * Manager.gameData, the Button components, the scene objects and the settings file on disk. The
 * screens build on one another: play, create game, mode selection, class selection, start, so a
 * test has to click through them in that order.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// The main menu of the real program on the headless host: the choices with their texts and the tutorial lock, the
/// settings window, the languages, the links, the credits, exit, the inactive mods entries, and the settings file that
/// every choice writes and the next start reads.
/// </summary>
public class MainMenuTests : ProgramTestBase
{
    public MainMenuTests() : base("menu") { }

    /// <summary>
    /// Finds entries of the main menu only. Something nested deeper, such as Window_mode under
    /// MM_settings, needs a second GetChild from its own entry.
    /// </summary>
    private static Entity Entry(string name) => Systems.GetChild(Manager.mainMenu, name);

    private static Entity Choice(Entity select, string name) => Systems.GetChild(select, name);

    private static string SelectText() => Manager.selectText!.text ?? "";

    [Fact]
    public void Every_menu_action_and_the_message_window_close_are_in_the_action_table_and_answer_a_click_only()
    {
        foreach (var name in new[] { "MM_select_root", "MM_select_play", "MM_create_game", "Select_mode", "MM_select_class", "Select_class",
                     "MM_start_game", "MM_settings", "Change_window_mode", "Change_fps_mode", "Open_langs", "Change_lang", "Open_connect",
                     "Open_credits", "MM_workshop", "MM_mods_folder", "MM_publish", "Exit" })
        {
            // The name is passed as the failure message, so a broken row of the loop can be told
            // from the others.
            Assert.True(PredsSystem.predActions.ContainsKey(name), name);
            // These actions have no entry in the check table, so nothing registered there can hold
            // them back.
            Assert.False(PredsSystem.predChecks.ContainsKey(name), name);
        }
        StartToMainMenu();
        var data = Manager.gameData;
        // The value is kept from before the events, so the later comparison does not depend on
        // which mode the program starts in.
        bool window = data.windowMode;
        // Three actions with visible click effects get other events instead. The back entry must
        // stay hidden, the window mode unchanged and no quit requested.
        PredsSystem.ExecPred(Entry("MM_play"), null, "Turn");
        PredsSystem.ExecPred(Systems.GetChild(Entry("MM_settings"), "Window_mode"), null, "Hover");
        PredsSystem.ExecPred(Entry("MM_exit"), null, "Tooltip");
        Assert.True(Entry("MM_play_back").Get<Button>()!.hide);
        Assert.Equal(window, data.windowMode);
        Assert.False(Application.QuitRequested);

        // Both objects are switched on by hand, since the close call has to hide the window and
        // the blackout together.
        Manager.mm_window!.SetActive(true);
        Manager.blackout!.SetActive(true);
        PredsSystem.MM_Window_Close();
        Assert.False(Manager.mm_window.activeSelf || Manager.blackout.activeSelf);
    }

    [Fact]
    public void Each_mode_and_class_shows_its_description_and_the_tutorial_refuses_a_class_it_does_not_allow()
    {
        StartToMainMenu();
        Ux.Click(Entry("MM_play"), false);
        Ux.Click(Entry("MM_create_game"), false);
        foreach (var mode in Manager.modeSelect.Get<Childs>()!.list)
        {
            Ux.Click(mode, false);
            Assert.Equal(mode, Manager.gameData.gameMode);
            // The text is the mode's title in yellow, a line break and then the description. Both
            // parts come from the same helpers the game uses, so the test does not depend on the
            // wording.
            Assert.Equal(Ui.htmlYellowColor + Ui.GetText(mode.Get<GameMode>()!.text) + Ui.htmlCloseColor + "\n" + PredsSystem.GetModeText(mode), SelectText());
            // The choice is on disk right after the click, stored by name, which is what the next
            // start looks up.
            Assert.Equal(Systems.GetName(mode), (string?)SettingsOnDisk()["lastGameMode"]);
        }
        // The mode has to be chosen before the class screen, because whether a class is refused
        // depends on it.
        Ux.Click(Choice(Manager.modeSelect, "Tutorial"), false);
        Ux.Click(Entry("MM_select_class"), false);
        var start = Entry("MM_create_start_game").Get<Button>()!;
        // Refused and allowed classes alternate, so the second Warrior shows that a refusal is
        // lifted again, both in the text and on the start button.
        foreach (var (name, refused) in new[] { ("Crafter", true), ("Warrior", false), ("Druid", true), ("Warrior", false) })
        {
            var c = Choice(Manager.classSelect, name);
            Ux.Click(c, false);
            var description = Ui.htmlYellowColor + Ui.GetText(c.Get<GameClass>()!.text) + Ui.htmlCloseColor + "\n" + PredsSystem.GetClassText(c);
            var refusal = Ui.htmlRedColor + "\n" + Ui.GetText("Not_available_tutorial") + Ui.htmlCloseColor;
            Assert.Equal(refused ? description + refusal : description, SelectText());
            Assert.Equal((refused, !refused), (start.disabled, start.interactable));
            // A refused class is remembered all the same; the refusal only blocks the start
            // button.
            Assert.Equal(name, (string?)SettingsOnDisk()["lastGameClass"]);
        }
        // The loop ended on Warrior, so the figurine has to show that class and not one of the
        // refused ones.
        Assert.Contains("figurine_warrior", Manager.figurine!.GetComponent<WorldSprite>()!.sprite?.name ?? "");
    }

    [Fact]
    public void The_settings_entry_opens_and_closes_the_window_and_the_play_screen_closes_it_first()
    {
        StartToMainMenu();
        var settings = Entry("MM_settings");
        Ux.Click(settings, false);
        Assert.True(Manager.settings_menu!.activeSelf);
        Assert.True(Manager.gameData.settings);
        // The character of the menu screen is hidden while the settings window is open and comes
        // back when it closes.
        Assert.False(Manager.mm_chr!.sceneObject.activeSelf);
        Ux.Click(settings, false);
        Assert.False(Manager.settings_menu.activeSelf);
        Assert.False(Manager.gameData.settings);
        Assert.True(Manager.mm_chr.sceneObject.activeSelf);

        // Opened once more and left open, so that the play screen has to close the window and
        // reset the flag itself.
        Ux.Click(settings, false);
        Ux.Click(Entry("MM_play"), false);
        Assert.False(Manager.settings_menu.activeSelf);
        Assert.False(Manager.gameData.settings);
    }

    [Fact]
    public void Window_and_frame_rate_modes_toggle_and_each_change_is_written()
    {
        StartToMainMenu();
        var window = Systems.GetChild(Entry("MM_settings"), "Window_mode");
        var fps = Systems.GetChild(Entry("MM_settings"), "Fps_30_mode");
        Ux.Click(window, false);
        Assert.True((bool)SettingsOnDisk()["windowMode"]!);
        // The setting and the display run opposite ways: windowMode true means fullScreen false.
        Assert.False(Display.fullScreen);
        Ux.Click(window, false);
        Assert.False((bool)SettingsOnDisk()["windowMode"]!);
        Assert.True(Display.fullScreen);
        Ux.Click(fps, false);
        Assert.True((bool)SettingsOnDisk()["fps30Mode"]!);
        Assert.Equal(30, Display.TargetFrameRate);
        Ux.Click(fps, false);
        // Switching the 30 frame mode off puts the target rate to -1, not to some other number of
        // frames.
        Assert.Equal(-1, Display.TargetFrameRate);
    }

    [Fact]
    public void The_language_list_offers_every_language_and_one_without_texts_shows_english_and_says_so_once()
    {
        StartToMainMenu();
        // German stands for a language whose table is missing from the package.
        Manager.stringsData.Remove("deDE");
        var list = Entry("MM_language");
        // The order is part of the check, as the entries come straight from the child list.
        Assert.Equal(new[] { "enUS", "ruRU", "zhCN", "zhTW", "frFR", "deDE", "itIT", "jaJP", "koKR", "plPL", "ptBR", "esES", "trTR" },
            list.Get<Childs>()!.list.Select(Systems.GetName));
        Ux.Click(list, false);
        // Opening the list marks the current language, here English, as the selected child.
        Assert.True(Choice(list, "enUS").Has<SelectComp>());

        Ux.Click(Choice(list, "deDE"), false);
        Assert.Equal("deDE", Manager.gameData.lang);
        // The closed list shows the choice through its own button, so both the flag and the text
        // key have to follow the language.
        Assert.Equal(("flag_deDE", "Lang_deDE"), (list.Get<Button>()!.icon, list.Get<Button>()!.underText));
        // The language is kept and saved even without a table. Only the texts fall back to
        // English, as the next line shows.
        Assert.Equal("deDE", (string?)SettingsOnDisk()["lang"]);
        Assert.Equal("Play", Ui.GetText("MM_play"));
        Assert.False(EntityManager.FindByName("MM_social_page").Get<Button>()!.hide);
        Ux.Click(Choice(list, "ruRU"), false);
        Assert.True(EntityManager.FindByName("MM_social_page").Get<Button>()!.hide);
        // Leaving for Russian and coming back gives the missing table a second chance to be
        // reported. The single log line at the end shows that the notice is not repeated.
        Ux.Click(Choice(list, "deDE"), false);
        Assert.Equal("Play", Ui.GetText("MM_play"));
        Assert.Single(InfoLines(), l => l.StartsWith("[GetText] No text table for the language deDE", StringComparison.Ordinal));
    }

    [Fact]
    public void The_description_is_made_again_when_the_language_changes_on_the_selection_screen()
    {
        StartToMainMenu();
        Ux.Click(Entry("MM_play"), false);
        Ux.Click(Entry("MM_create_game"), false);
        // The text is blanked first, so whatever stands there afterwards was written by the
        // language change.
        Manager.selectText!.text = "";
        PredsSystem.ExecPred(Choice(Entry("MM_language"), "frFR"), null, "Click");
        // The expected title is looked up after the change, so it is already in the new language.
        Assert.StartsWith(Ui.htmlYellowColor + Ui.GetText(Manager.gameData.gameMode.Get<GameMode>()!.text), SelectText());
    }

    [Fact]
    public void The_credits_roll_and_close_and_the_links_open_through_the_link_opener()
    {
        StartToMainMenu();
        Ux.Click(Entry("MM_credits"), false);
        Assert.True(Manager.credits_menu!.activeSelf);
        // The first click starts a task that rolls the credits. The second has to drop it as well
        // as hide the window, or it would go on behind the menu.
        Assert.NotNull(Manager.creditsTask);
        Assert.False(Manager.mm_chr!.sceneObject.activeSelf);
        Ux.Click(Entry("MM_credits"), false);
        Assert.False(Manager.credits_menu.activeSelf);
        Assert.Null(Manager.creditsTask);
        Assert.True(Manager.mm_chr.sceneObject.activeSelf);

        var opened = new List<string>();
        // The opener is replaced before the click, so the address is recorded in the list instead
        // of being handed to a browser.
        Application.LinkOpener = new Opener(opened);
        Ux.Click(Entry("MM_connect"), false);
        Ux.Click(EntityManager.FindByName("MM_social_page"), false);
        // Assert.Single returns the one address, which proves that opening the connect entry alone
        // opens no page. Just the beginning of the address is compared.
        Assert.StartsWith("https://example.org/thornmarch?utm_source=", Assert.Single(opened));
    }

    /// <summary>
    /// Shares the list with the test that made it, so each opened address can be read there after
    /// the click.
    /// </summary>
    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public void Open(string url) => opened.Add(url);
    }

    [Fact]
    public void The_mods_entries_do_nothing_harmful_and_exit_quits_from_the_root_screen()
    {
        StartToMainMenu();
        var mods = Entry("MM_mods");
        // These entries are run through ExecPred, so the test need not bring them onto the screen
        // first.
        PredsSystem.ExecPred(Systems.GetChild(mods, "MM_workshop"), null, "Click");
        PredsSystem.ExecPred(Systems.GetChild(mods, "MM_mods_folder"), null, "Click");
        Assert.True(Directory.Exists(Path.Combine(dataDir, "Mods")));
        var publish = Systems.GetChild(mods, "MM_publish");
        PredsSystem.ExecPred(publish, null, "Click");
        // The entry is disabled and shows its progress text, while on this host the publishing
        // itself comes down to a log line.
        Assert.Equal((true, "Uploading..."), (publish.Get<Button>()!.disabled, publish.Get<Button>()!.underText));
        Assert.Contains(Log.Lines, l => l.Text == "[Workshop] Publishing mods is not supported on this platform.");

        // Going to the play screen first matters: the exit click must both request the quit and
        // bring back the root screen, with play shown and back hidden.
        Ux.Click(Entry("MM_play"), false);
        Ux.Click(Entry("MM_exit"), false);
        Assert.True(Application.QuitRequested);
        Assert.False(Entry("MM_play").Get<Button>()!.hide);
        Assert.True(Entry("MM_play_back").Get<Button>()!.hide);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_screen_offers_the_mods_entry_only_while_mods_are_on(bool on)
    {
        StartToMainMenu();
        // Set after the start but before the click, because the play screen decides about the
        // entry when it opens.
        ModController.IsModdalbe = on;
        Ux.Click(Entry("MM_play"), false);
        // The mods entry and the placeholder exclude each other: with mods off the pair is (true,
        // false), with mods on (false, true).
        Assert.Equal((!on, on), (Entry("MM_mods").Get<Button>()!.hide, Entry("MM_placeholder2").Get<Button>()!.hide));
    }

    /// <summary>
    /// A null expectation stands for the first child of the selection list, the fallback for a
    /// saved name that no longer matches an entry.
    /// </summary>
    [Theory]
    [InlineData("Sandbox", "Druid", "Sandbox", "Druid")]
    [InlineData("Old_mode", "Old_class", null, null)]
    public void The_next_start_restores_the_choices_by_name_with_the_first_as_fallback(string mode, string gameClass, string? expectedMode, string? expectedClass)
    {
        // The file has to be written before the start, since that is when the settings are read.
        UserData.WriteText(SaveLoad.SettingsFile, new JObject
        {
            ["lang"] = "enUS", ["soundVolume"] = 0.25, ["musicVolume"] = 0.5, ["windowMode"] = true, ["gameSpeed"] = 80,
            ["lastGameMode"] = mode, ["lastGameClass"] = gameClass,
        }.ToString());

        StartToMainMenu();

        var data = Manager.gameData;
        Assert.Equal(expectedMode ?? Systems.GetName(Manager.modeSelect.Get<Childs>()!.list[0]), Systems.GetName(data.gameMode));
        Assert.Equal(expectedClass ?? Systems.GetName(Manager.classSelect.Get<Childs>()!.list[0]), Systems.GetName(data.gameClass));
        Assert.Equal((0.25, 0.5, true, 80.0), (data.soundVolume, data.musicVolume, data.windowMode, data.gameSpeed));
        // The saved window mode is applied to the display at the start, not just copied into the
        // data.
        Assert.False(Display.fullScreen);
    }

    [Fact]
    public void The_message_window_closes_on_a_click_on_it_and_on_escape_in_a_running_game()
    {
        StartToMainMenu();
        // This test feeds raw mouse and key input instead of calling Ux.Click for the window, so
        // it needs the handler that reads it.
        InputHandler.Create();
        var window = Manager.mm_window!;
        window.SetActive(true);
        var at = window.rectTransform!.worldRect.center;
        // Press and release go into separate frames, so that the input is seen first as down and
        // then as up.
        host.Frame(() =>
        {
            Input.SetMousePosition(at);
            Input.SetMouseButton(0, true);
        });
        host.Frame(() => Input.SetMouseButton(0, false));
        Assert.False(window.activeSelf);

        Ux.Click(Entry("MM_play"), false);
        Ux.Click(Entry("MM_create_game"), false);
        Ux.Click(Entry("MM_select_class"), false);
        Ux.Click(Entry("MM_create_start_game"), false);
        Assert.True(Manager.gameData.started);
        // With the inventory selected as well, one Escape has two things to undo: the message
        // window with its blackout, and the selection.
        Ux.Click(Manager.inv, false);
        window.SetActive(true);
        Manager.blackout!.SetActive(true);
        host.Frame(() => Input.SetKey(KeyCode.Escape, true));
        host.Frame(() => Input.SetKey(KeyCode.Escape, false));
        Assert.False(window.activeSelf || Manager.blackout.activeSelf);
        Assert.False(Manager.inv.Has<SelectComp>());
    }
}
