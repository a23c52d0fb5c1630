using System.Diagnostics;

namespace Window.Tests;

/// <summary>
/// Plays the real program in its window with real pointer events: a new game, a save from the in-game menu, the
/// way back to the main menu, and continuing the saved game from there.
/// </summary>
public class SavesWindowTest
{
    [SkippableFact]
    public void A_game_is_saved_left_for_the_main_menu_and_continued()
    {
        GameWindow.SkipWithoutScreen();
        var work = Path.Combine(Path.GetTempPath(), "thornmarch-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            using var g = GameWindow.Start(work);
            g.Until(l => GameWindow.Button(l, "MM_play") is not null && (bool)l["mainMenu"]!, "the main menu's root screen", 90);

            // Play, a new game, the standard mode and the first class.
            g.Press("MM_play");
            g.Press("MM_create_game");
            g.Press("MM_select_class");
            g.Press("MM_create_start_game");
            Until(() => File.Exists(Path.Combine(work, "restart.json")), 30, "the new game");
            g.Until(l => (bool)l["started"]!, "the running game", 20);
            g.Settled();

            // The in-game menu, its saves screen, a save under the first free name; the name field closes beside it,
        // and the game goes on.
            g.Press("Settings");
            g.Press("Saves_pred");
            g.Press("Game_save");
            Until(() => File.Exists(Path.Combine(work, "Save.json")), 20, "the save");
            var layout = g.Layout();
            g.ClickAt((double)layout["width"]! * 0.52, (double)layout["height"]! * 0.74);
            g.Press("Game_continue");

            // Back to the main menu, then continue the newest save.
            g.Press("Settings");
            g.Press("Game_exit");
            g.Until(l => GameWindow.Button(l, "MM_play") is not null && (bool)l["mainMenu"]!, "the main menu again", 30);
            g.Press("MM_play");
            g.Press("MM_continue_game");
            g.Until(l => (bool)l["started"]!, "the continued game", 20);
            g.Settled();

            // A game runs again: its in-game menu takes a quick save.
            g.Press("Settings");
            g.Press("Game_save_quick");
            Until(() => File.Exists(Path.Combine(work, "quicksave.json")), 20, "the quick save of the continued game");

            var text = g.Log();
            Assert.DoesNotContain(" ERROR ", text);
            Assert.DoesNotContain("[SaveLoad] Failed", text);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void Until(Func<bool> done, int seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) Assert.Fail("Waited " + seconds + " s in vain for " + what + ".");
            Thread.Sleep(200);
        }
    }
}
