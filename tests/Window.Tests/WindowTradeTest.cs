using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Window.Tests;

/// <summary>
/// Plays the real program with the mouse: from the main menu into a tutorial game, which starts in a village, then
/// one purchase by dragging a good into the inventory and one by a double click. Where the buttons stand comes from
/// the layout the game writes; every click of an entity writes its record to the log, from which the test reads
/// the prices and where the bought goods went.
/// </summary>
public sealed class WindowTradeTest : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), "thornmarch-trade-" + Guid.NewGuid().ToString("N"));
    private GameWindow? game;

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    private static int Occurrences(string log, string text) => Regex.Matches(log, Regex.Escape(text)).Count;

    // Clicks the button and waits for the record of that entity in the log; the log then.
    private string PressLogged(GameWindow g, string name)
    {
        string logged = "INFO  id: " + name + ".";
        int before = Occurrences(g.Log(), logged);
        g.Press(name);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var log = g.Log();
            if (Occurrences(log, logged) > before) return log;
            Thread.Sleep(100);
        }
        Assert.Fail("No record of " + name + " in the log after its click.\n" + g.Log());
        return "";
    }

    // The record of the last logged entity with that name: its lines up to the next line of the log.
    private static string LastRecord(string log, string name)
    {
        int at = log.LastIndexOf("INFO  id: " + name + ".", StringComparison.Ordinal);
        Assert.True(at >= 0, "no record of " + name + " in the log");
        var next = Regex.Match(log[(at + 1)..], @"\n\d\d:\d\d:\d\d\.\d+ ");
        return next.Success ? log.Substring(at, next.Index + 1) : log[at..];
    }

    private static double Price(string record)
    {
        var match = Regex.Match(record, @"\n  buy: ([0-9.]+)");
        Assert.True(match.Success, "no price in\n" + record);
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double Gold(JObject layout) => (double)GameWindow.Button(layout, "Gold")!["value"]!;

    [SkippableFact]
    public void In_the_tutorial_village_a_dragged_good_and_a_double_clicked_good_are_each_bought_and_paid_once()
    {
        GameWindow.SkipWithoutScreen();
        Directory.CreateDirectory(work);
        var g = game = GameWindow.Start(work);
        g.Until(l => GameWindow.Button(l, "MM_play") is not null && (bool)l["mainMenu"]!, "the main menu's root screen", 30);
        g.Press("MM_play");
        g.Press("MM_create_game");
        g.Press("Tutorial");
        g.Press("MM_select_class");
        g.Press("MM_create_start_game");
        g.Until(l => (bool)l["started"]!, "the tutorial game", 20);
        g.Settled();

        // The tutorial's first texts are read; then it asks for the village.
        g.ReadTutorialTo(10);
        PressLogged(g, "Village");
        g.Until(l => GameWindow.Step(l) == 11, "the shop's first text");
        g.ReadTutorialTo(14);
        var shop = g.Until(l => GameWindow.Button(l, "Armor_quilted") is not null && GameWindow.Button(l, "Inv_cell") is not null
                                && GameWindow.Button(l, "Gold") is not null, "the village's shop beside the inventory");
        double gold = Gold(shop);

        // The armour is dragged from the shop onto a free inventory cell: bought as it is picked up.
        var (ax, ay) = GameWindow.Centre(GameWindow.Button(shop, "Armor_quilted")!);
        var (cx, cy) = GameWindow.Centre(GameWindow.Button(shop, "Inv_cell")!);
        g.Drag(ax, ay, cx, cy);
        g.Until(l => Gold(l) < gold, "the armour paid for");
        var armour = LastRecord(PressLogged(g, "Armor_quilted"), "Armor_quilted");
        Assert.Contains("value: Inventory.", armour);

        // A double click on the blueprint buys it. A machine busy enough to draw slowly can take two quick clicks
        // for two single ones, as a player's hand sometimes is: then the player clicks twice again.
        var before = g.Layout();
        var (bx, by) = GameWindow.Centre(GameWindow.Button(before, "Club_blue")!);
        for (int attempt = 0; ; attempt++)
        {
            g.DoubleClickAt(bx, by);
            if (g.Within(l => Gold(l) < Gold(before), 3) is not null) break;
            Assert.True(attempt < 2, "Three double clicks on the blueprint bought nothing.");
        }
        var blueprint = LastRecord(PressLogged(g, "Club_blue"), "Club_blue");
        Assert.Contains("value: Inventory.", blueprint);

        Assert.Equal(gold - Price(armour) - Price(blueprint), Gold(g.Layout()), 6);
        Assert.DoesNotContain(" ERROR ", g.Log());
    }
}
