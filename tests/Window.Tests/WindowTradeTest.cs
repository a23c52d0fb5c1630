using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Window.Tests;

/// <summary>
/// Plays the real program with the mouse: from the main menu into a tutorial game, which starts in a village, then
/// one purchase by dragging a good into the inventory and one by a double click. Every click of an entity writes
/// its record to the log; the test waits for each and reads the gold and the bought items from the last ones.
/// The window backend loses a press and release that fall between two frames, so each button is held a while.
/// </summary>
public sealed class WindowTradeTest : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), "thornmarch-trade-" + Guid.NewGuid().ToString("N"));
    private Process? game;
    private string window = "";

    public void Dispose()
    {
        if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
        game?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    private string LogText()
    {
        var path = Path.Combine(work, "Player.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    // Waits until the log holds the text more often than it did before the step; the log so far.
    private string WaitFor(string text, int before, string step)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var log = LogText();
            if (Occurrences(log, text) > before) return log;
            Assert.False(game!.HasExited, "The game ended during: " + step + "\n" + log);
            Thread.Sleep(100);
        }
        Assert.Fail("No \"" + text + "\" in the log after: " + step + "\n" + LogText());
        return "";
    }

    private static int Occurrences(string log, string text) => Regex.Matches(log, Regex.Escape(text)).Count;

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        run.WaitForExit(10_000);
    }

    private void MoveTo(int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
    }

    private static void Down() { Xdotool("mousedown", "1"); Thread.Sleep(120); }

    private static void Up() { Xdotool("mouseup", "1"); Thread.Sleep(120); }

    // A click whose entity record the log shows afterwards.
    private string Click(int x, int y, string logged)
    {
        int before = Occurrences(LogText(), logged);
        MoveTo(x, y);
        Down();
        Up();
        return WaitFor(logged, before, "click at " + x + "," + y);
    }

    private static bool HasXdotool()
    {
        try
        {
            using var which = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            which.WaitForExit(10_000);
            return which.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // The record of the last logged entity with that name: its lines up to the next line of the log.
    private static string LastRecord(string log, string name)
    {
        int at = log.LastIndexOf("INFO  id: " + name + ".", StringComparison.Ordinal);
        Assert.True(at >= 0, "no record of " + name + " in the log");
        var next = Regex.Match(log[(at + 1)..], @"\n\d\d:\d\d:\d\d\.\d+ ");
        return next.Success ? log.Substring(at, next.Index + 1) : log[at..];
    }

    private static double Now(string record)
    {
        var match = Regex.Match(record, @"Total:\n(?:  .*\n)*?  now: (-?[0-9.]+)");
        Assert.True(match.Success, "no count in\n" + record);
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double Price(string record)
    {
        var match = Regex.Match(record, @"\n  buy: ([0-9.]+)");
        Assert.True(match.Success, "no price in\n" + record);
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // The points are those of the game's layout in a 1920x1080 window: the main menu's entries on the left, the
    // tutorial mode, the village's button under the map, its first two goods and the inventory's gold and cells.
    // The game runs until the test ends it.
    [SkippableFact]
    public void In_the_tutorial_village_a_dragged_good_and_a_double_clicked_good_are_each_bought_and_paid_once()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");
        Skip.IfNot(HasXdotool(), "xdotool is missing: the game cannot be played here.");
        Directory.CreateDirectory(work);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSmokeTest.GameDll(), "--frames", "1000000", "--data-dir", work, "--size", "1920x1080", "--mute" })
            start.ArgumentList.Add(a);
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        // The main menu follows the storefront's line.
        WaitFor("Storefront achievements are not available", 0, "the start");
        Thread.Sleep(1500);
        window = FindWindow();

        Click(173, 253, "id: MM_play.");
        Click(173, 894, "id: MM_create_game.");
        Click(1437, 810, "id: Tutorial.");
        Click(173, 894, "id: MM_select_class.");
        Click(173, 894, "id: MM_create_start_game.");
        Thread.Sleep(2000);
        Click(959, 998, "id: Village.");
        var gold = Now(LastRecord(Click(1544, 467, "id: Gold."), "Gold"));

        // The armour is dragged from the shop onto the first free inventory cell: bought as it is picked up.
        int drops = Occurrences(LogText(), "id: Inv_cell.");
        MoveTo(299, 263);
        Down();
        MoveTo(320, 263);
        MoveTo(1000, 600);
        MoveTo(1544, 725);
        Up();
        WaitFor("id: Inv_cell.", drops, "the drop");
        var armour = LastRecord(Click(1544, 725, "id: Armor_quilted."), "Armor_quilted");
        Assert.Contains("value: Inventory.", armour);

        // A double click on the blueprint buys it: the first click selects it, the second, soon after, buys.
        int selects = Occurrences(LogText(), "id: Club_blue.");
        MoveTo(450, 263);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
        WaitFor("id: Club_blue.", selects, "the double click");
        Thread.Sleep(500);
        var blueprint = LastRecord(Click(1645, 725, "id: Club_blue."), "Club_blue");
        Assert.Contains("value: Inventory.", blueprint);

        var log = Click(1544, 467, "id: Gold.");
        Assert.Equal(gold - Price(armour) - Price(blueprint), Now(LastRecord(log, "Gold")), 6);
        Assert.DoesNotContain(" ERROR ", log);
    }

    // The game's window: found by its process, so that the points are the window's own wherever it stands.
    private string FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var search = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "search", "--pid", game!.Id.ToString(CultureInfo.InvariantCulture) }) search.ArgumentList.Add(a);
            using var run = Process.Start(search)!;
            var ids = run.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            run.WaitForExit(10_000);
            if (ids.Length > 0) return ids[^1];
            Thread.Sleep(200);
        }
        Assert.Fail("The game's window was not found.");
        return "";
    }
}
