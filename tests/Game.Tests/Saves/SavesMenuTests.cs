/*
 * Drives the saves entries the way a player does: Click and ExecPred carry out an action, and
 * CheckPred decides whether it is offered, hidden or refused with a reason. The tests judge the
 * outcome by the files in the data folder, the cards under Manager.saves, and the message window.
 * Cards are looked up again each time the screen is opened, and one has to be selected with
 * Ux.AddSelect before load or delete has a target. Several tests change GameMode or GameData
 * directly to reach a state that play would take long to reach.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The actions of the saves screens and the in-game menu, and the checks that offer them.</summary>
public class SavesMenuTests : SavesTestBase
{
    private static bool Exists(string file) => File.Exists(Path.Combine(UserData.Root, file));

    /// <summary>
    /// Counts the entries named Game_saved in the event list and gives 0 when that list has no
    /// Childs record yet.
    /// </summary>
    private static int SavedEvents() =>
        Manager.events.Get<Childs>()?.list.Count(e => Systems.GetName(e) == "Game_saved") ?? 0;

    /// <summary>
    /// Runs the check first, because the tooltip holds the result of the last one. Null means that
    /// the entry can be used. The check also updates the button, so some tests call this and ignore
    /// the answer.
    /// </summary>
    private static string? Problem(string action)
    {
        var entry = Systems.GetPred(action);
        PredsSystem.CheckPred(entry);
        return entry.Get<Tooltip>()?.problem;
    }

    /// <summary>
    /// Reads the flag as the last check left it and runs none itself, so call Problem first after
    /// changing the game's state.
    /// </summary>
    private static bool Hidden(string action) => Systems.GetPred(action).Get<Button>()!.hide;

    [Fact]
    public void Saving_takes_the_first_free_number_of_the_name_and_opens_its_card_for_renaming()
    {
        NewGame();
        // These two are no loadable saves, but they do occupy the names Save and Save(1), so the
        // next free one is Save(2).
        Write("Save.json", "{}");
        Write("Save(1).json", "{}");
        Click("Saves_pred");

        Click("Game_save");

        Assert.True(Exists("Save(2).json"));
        var card = Manager.saves.Get<Childs>()!.list.Single(e => e.Get<Save>()!.filename == "Save(2)");
        Assert.True(card.Get<Save>()!.pendingRename);
        Assert.Equal(1, SavedEvents());
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("NUL")]
    [InlineData("")]
    public void A_translated_save_name_that_is_no_plain_name_saves_as_Save(string text)
    {
        // The text is replaced in the loaded strings after the game has started, so the save
        // action reads the bad name when it is clicked.
        NewGame();
        ((JObject)Manager.stringsData["enUS"]!)["Saving"] = text;

        Click("Game_save");

        Assert.True(Exists("Save.json"));
        // The capital S picks out files named by this action and passes over lower-case ones such
        // as the restart save.
        Assert.Equal(new[] { "Save.json" }, Directory.GetFiles(UserData.Root, "*.json").Select(Path.GetFileName).Where(n => n!.StartsWith('S')));
        // Looks one level above the data folder, where "../x" would have ended up.
        Assert.False(File.Exists(Path.Combine(UserData.Root, "..", "x.json")));
    }

    [Fact]
    public void Loading_or_deleting_with_no_save_selected_does_nothing()
    {
        NewGame();
        // The quick save gives a delete something to hit, so its survival below means something.
        Click("Game_save_quick");
        Click("Saves_pred");
        var before = Document();

        Click("Game_delete");
        Click("Game_load");

        Assert.True(Exists(SaveLoad.QuickSave));
        Assert.True(JToken.DeepEquals(before, Document()), SaveLoadTests.FirstDifference(before, Document()));
        // The reason comes with a leading line break, which is part of the stored text.
        Assert.Equal("\n" + Ui.GetText("Select_saving"), Problem("Game_load"));
        Assert.Equal("\n" + Ui.GetText("Select_saving"), Problem("Game_delete"));
    }

    [Fact]
    public void A_selected_save_is_loaded_or_deleted()
    {
        NewGame();
        Click("Game_save");
        var turn = Manager.gameData.turn;
        // Changes the game after the save was made; the load has to bring the earlier turn number
        // back.
        Manager.gameData.turn = turn + 7;
        Click("Saves_pred");
        Ux.AddSelect(Manager.saves.Get<Childs>()!.list.Single(e => e.Get<Save>()!.filename == "Save"));
        Assert.Null(Problem("Game_load"));

        Click("Game_load");

        Assert.Equal(turn, Manager.gameData.turn);
        // The screen is opened and the card selected again, since the load has replaced the game
        // in which the first selection was made.
        Click("Saves_pred");
        Ux.AddSelect(Manager.saves.Get<Childs>()!.list.Single(e => e.Get<Save>()!.filename == "Save"));
        Click("Game_delete");
        Assert.False(Exists("Save.json"));
        Assert.DoesNotContain(Manager.saves.Get<Childs>()!.list, e => e.Get<Save>()?.filename == "Save");
    }

    [Fact]
    public void Restarting_is_offered_only_in_the_game_the_restart_save_began()
    {
        NewGame();
        Click("Game_save_quick");
        Assert.Null(Problem("Game_restart"));
        // The second game writes a restart save of its own over the first one, while the quick
        // save still belongs to the first game.
        NewGame();
        Assert.Null(Problem("Game_restart"));
        var second = Manager.gameData.gameId;

        Click("Game_load_quick");

        // The quick save has brought back the first game's id, which no longer matches the game
        // that the restart save began.
        Assert.NotEqual(second, Manager.gameData.gameId);
        Assert.Equal("\n" + Ui.GetText("No_restart_save"), Problem("Game_restart"));
        Assert.True(Systems.GetPred("Game_restart").Get<Button>()!.disabled);
        var before = Document();
        // The click is sent although the button is disabled, to show that the action itself
        // refuses as well.
        Click("Game_restart");
        Assert.True(JToken.DeepEquals(before, Document()), "a refused restart changes nothing");
    }

    [Fact]
    public void Restarting_goes_back_to_the_start_of_the_game()
    {
        NewGame();
        var start = Document();
        // A real turn plus three added by hand moves the game clearly away from the snapshot, so
        // the comparison at the end cannot pass by accident.
        Manager.Turn();
        Manager.gameData.turn += 3;

        Click("Game_restart");

        Assert.True(Manager.gameData.started);
        Assert.True(JToken.DeepEquals(start, Document()), SaveLoadTests.FirstDifference(start, Document()));
    }

    [Fact]
    public void The_checks_say_why_an_entry_cannot_be_used_and_hide_saving_in_a_mode_that_saves_on_exit_only()
    {
        NewGame();
        Assert.Equal("\n" + Ui.GetText("No_quick_save"), Problem("Game_load_quick"));
        Assert.Null(Problem("Game_save_quick"));
        // An ended game blocks both ways of saving, each with the same reason.
        Manager.gameData.gameEnd = true;
        Assert.Equal("\n" + Ui.GetText("Game_over"), Problem("Game_save"));
        Assert.Equal("\n" + Ui.GetText("Game_over"), Problem("Game_save_quick"));
        Assert.False(Hidden("Saves_pred") || Hidden("Game_save_quick") || Hidden("Game_load_quick"));

        Manager.gameData.gameMode.Get<GameMode>()!.savesOnExitOnly = true;
        // These calls are made for their side effect: each runs the check that sets the hide flag
        // read below.
        Problem("Saves_pred");
        Problem("Game_save_quick");
        Problem("Game_load_quick");
        Assert.True(Hidden("Saves_pred") && Hidden("Game_save_quick") && Hidden("Game_load_quick"));
    }

    [Fact]
    public void Leaving_a_game_that_saves_on_exit_only_writes_the_quick_save_or_stays_once_when_it_cannot()
    {
        NewGame();
        Manager.gameData.gameMode.Get<GameMode>()!.savesOnExitOnly = true;
        // A directory under the quick save's name makes the write on exit fail.
        Directory.CreateDirectory(Path.Combine(UserData.Root, SaveLoad.QuickSave));

        Click("Game_exit");

        Assert.True(Manager.gameData.started);
        Assert.Equal(Ui.GetText("Save_failed"), Manager.mm_window_result_desc!.text);
        // The first click stayed in the game and showed the message. The second one leaves
        // although the save still cannot be written, so a full or locked disk does not trap the
        // player.
        Click("Game_exit");
        Assert.False(Manager.gameData.started);

        Directory.Delete(Path.Combine(UserData.Root, SaveLoad.QuickSave));
        NewGame();
        // The flag is set again for the new game, so that this exit takes the saving path too, now
        // with the name free.
        Manager.gameData.gameMode.Get<GameMode>()!.savesOnExitOnly = true;
        Click("Game_exit");
        Assert.False(Manager.gameData.started);
        Assert.True(Exists(SaveLoad.QuickSave));
    }

    [Fact]
    public void A_random_event_that_ends_writes_the_autosave_after_the_turn()
    {
        NewGame();
        var ev = Systems.AddEvent("Bountiful_harvest", Entity.none);
        // The end of the event just marks an autosave as due. The file must not exist until
        // WritePendingAutosave runs.
        EntityManager.Destroy(ev);
        Assert.False(Exists(SaveLoad.AutoSave));

        Manager.WritePendingAutosave();

        Assert.True(Exists(SaveLoad.AutoSave));
        Assert.Equal(1, SavedEvents());
    }

    [Fact]
    public void The_main_menu_lists_loads_deletes_and_continues_saves()
    {
        NewGame();
        Click("Game_save_quick");
        Click("Game_save");
        PredsSystem.ResetToMainMenuWithCurrentSettings(true);
        Assert.False(Manager.gameData.started);
        var menu = Manager.mainMenu;
        PredsSystem.ExecPred(Systems.GetChild(menu, "MM_play"), null, "Click");
        // Continue is enabled because saves exist, even though none has been selected.
        Assert.False(Systems.GetChild(menu, "MM_continue_game").Get<Button>()!.disabled);

        Ux.AddSelect(Manager.saves);
        PredsSystem.ExecPred(Manager.saves, null, "Click");
        Systems.CaptionSaves();
        var cards = Manager.saves.Get<Childs>()!.list;
        // An ordinal sort puts capitals before small letters, so "Save" comes ahead of "quicksave"
        // in any culture.
        Assert.Equal(new[] { "Save", "quicksave" }, cards.Select(e => e.Get<Save>()!.filename).Order(StringComparer.Ordinal));
        Assert.Contains(cards, e => e.Get<Button>()!.underText == Ui.GetText("Save_quick"));
        // With the list open but no card chosen, loading has no target and must be disabled.
        Assert.True(Systems.GetChild(menu, "MM_saves_load").Get<Button>()!.disabled);

        // A save of another version warns when chosen, and still loads.
        var card = cards.Single(e => e.Get<Save>()!.filename == "Save");
        card.Get<Save>()!.version = "0.0.1";
        Ux.AddSelect(card);
        PredsSystem.ExecPred(card, null, "Click");
        Assert.True(Manager.mm_window!.activeSelf);
        Assert.Equal(Ui.GetText("Wrong_version_warning_desktop"), Manager.mm_window_result_desc!.text);
        Assert.False(Systems.GetChild(menu, "MM_saves_delete").Get<Button>()!.disabled);
        PredsSystem.ExecPred(Systems.GetChild(menu, "MM_saves_delete"), null, "Click");
        Assert.False(Exists("Save.json"));
        // Deleting the card also closes the version warning that belonged to it.
        Assert.False(Manager.mm_window.activeSelf);
        // The quick save is still there, so there is still a game to continue.
        Assert.False(Systems.GetChild(menu, "MM_continue_game").Get<Button>()!.disabled);

        var continueGame = Systems.GetChild(menu, "MM_continue_game");
        PredsSystem.ExecPred(continueGame, null, "Click");
        Assert.True(Manager.gameData.started);
        // Starting from the menu must not leave a second main menu beside the one that came with
        // the loaded game.
        Assert.Single(EntityManager.All(), e => Systems.GetName(e) == "MainMenu" && !e.Has<Proto>());
    }

    [Fact]
    public void A_refused_file_leaves_the_main_menu_as_it_was_and_Escape_closes_the_message()
    {
        Boot();
        // An entity with id 0 makes the file one that a load refuses, while its JSON is well
        // formed.
        Write("bad.json", "{\"entities\": [{\"id\": 0, \"components\": {}}]}");
        var count = EntityManager.All().Count;

        // The menu passes the name without its extension, as a card holds it.
        Assert.False(PredsSystem.Load_Game_From_MM("bad"));

        Assert.False(Manager.gameData.started);
        Assert.Equal(count, EntityManager.All().Count);
        Assert.True(Manager.mainMenuPanel!.activeSelf);
        Assert.Equal(Ui.GetText("Load_failed"), Manager.mm_window_result_desc!.text);
        // Escape closes the message, and does not leave the game.
        Ux.OnEscape();
        Assert.False(Manager.mm_window!.activeSelf);
        Assert.False(Application.QuitRequested);
    }
}
