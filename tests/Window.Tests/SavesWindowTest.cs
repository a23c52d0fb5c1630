using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>
/// Plays the real program in its window with real pointer events: a new game, a save from the in-game menu, the
/// way back to the main menu, and continuing the saved game from there.
/// </summary>
public class SavesWindowTest
{
    // Places on a 1920 x 1080 window (scaled to the window's own size): the main menu's column, the in-game menu's
    // entries and the saves screen's. The window fills the screen unless the settings ask for a window.
    private static readonly (int x, int y) play = (174, 254), newGame = (174, 894), continueGame = (174, 766);
    private static readonly (int x, int y) menu = (66, 822), saves = (840, 930), exit = (1152, 930), quickSave = (918, 930);
    private static readonly (int x, int y) save = (920, 916), closeSaves = (840, 916), beside = (1000, 800);

    [SkippableFact]
    public void A_game_is_saved_left_for_the_main_menu_and_continued()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");
        Skip.IfNot(HasXdotool(), "xdotool is missing: the project's test script installs it.");

        var work = Path.Combine(Path.GetTempPath(), "thornmarch-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSmokeTest.GameDll(), "--frames", "100000", "--data-dir", work, "--size", "1280x720", "--mute" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var log = Path.Combine(work, "Player.log");
            Until(() => File.Exists(log) && Read(log).Contains("Storefront achievements are not available", StringComparison.Ordinal), 90, "the main menu");
            var window = WindowOf(game.Id);
            Thread.Sleep(1000);

            // Play, a new game, the standard mode and the first class.
            Click(window, play);
            Click(window, newGame);
            Click(window, newGame);
            Click(window, newGame);
            Until(() => File.Exists(Path.Combine(work, "restart.json")), 30, "the new game");
            Thread.Sleep(1500);

            // The in-game menu, its saves screen, a save under the first free name; the name field closes beside it.
            Click(window, menu);
            Click(window, saves);
            Click(window, save);
            Until(() => File.Exists(Path.Combine(work, "Save.json")), 20, "the save");
            Click(window, beside);
            Click(window, closeSaves);

            // Back to the main menu, then continue the newest save.
            Click(window, menu);
            Click(window, exit);
            Thread.Sleep(1000);
            Click(window, play);
            Click(window, continueGame);
            Thread.Sleep(1500);

            // A game runs again: its in-game menu takes a quick save.
            Click(window, menu);
            Click(window, quickSave);
            Until(() => File.Exists(Path.Combine(work, "quicksave.json")), 20, "the quick save of the continued game");

            var text = Read(log);
            Assert.DoesNotContain(" ERROR ", text);
            Assert.DoesNotContain("[SaveLoad] Failed", text);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
            _ = stdout.Result + stderr.Result;
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static bool HasXdotool()
    {
        try
        {
            Xdo("version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // The game's window, found by its process, and its scale against 1920 x 1080.
    private static (string id, double scale) WindowOf(int pid)
    {
        string found = "";
        Until(() => (found = Xdo("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").Length > 0,
            30, "the game's window");
        var geometry = Xdo("getwindowgeometry", found).Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal));
        var width = int.Parse(geometry.Split(':')[1].Trim().Split('x')[0], CultureInfo.InvariantCulture);
        return (found, width / 1920.0);
    }

    // A press held for a tenth of a second: the window drops a press and release that fall between two frames.
    private static void Click((string id, double scale) window, (int x, int y) at)
    {
        string Scaled(int v) => ((int)Math.Round(v * window.scale)).ToString(CultureInfo.InvariantCulture);
        Xdo("mousemove", "--window", window.id, Scaled(at.x), Scaled(at.y));
        Thread.Sleep(150);
        Xdo("mousedown", "1");
        Thread.Sleep(120);
        Xdo("mouseup", "1");
        Thread.Sleep(700);
    }

    private static string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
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
