using System.Diagnostics;
using System.Globalization;

namespace App;

/// <summary>
/// The marks the process benchmark reads on standard output. "menu" quits on the main menu's first shown frame;
/// "game" goes on from there into a new game and marks it once it has run a while, then waits to be ended (or quits
/// by itself after a minute). Each mark gives the time the studio logo was on the screen, which the benchmark does not
/// count, in whole milliseconds.
/// </summary>
internal sealed class StartTiming(StartTiming.Mode mode)
{
    public enum Mode { None, Menu, Game }

    public const string MenuMark = "[timing] menu shown";
    public const string GameMark = "[timing] game running";

    private const double GameRunSeconds = 3, GiveUpSeconds = 60;

    private readonly Stopwatch logo = new();
    private readonly Stopwatch sinceMenu = new();
    private bool gameMarked;

    public void FrameShown()
    {
        if (Game.Manager.logo_tn_black is { activeSelf: true }) logo.Start();
        else logo.Stop();
        if (!sinceMenu.IsRunning)
        {
            // The start-up sequence ends on the frame the main menu comes back.
            if (Game.Manager.bootTask is not null || Game.Manager.instance is null) return;
            sinceMenu.Start();
            Mark(MenuMark);
            if (mode == Mode.Menu) Engine.Application.Quit();
            else Game.Manager.GameStart();
            return;
        }
        var seconds = sinceMenu.Elapsed.TotalSeconds;
        if (!gameMarked && seconds >= GameRunSeconds)
        {
            gameMarked = true;
            Mark(GameMark);
        }
        if (seconds >= GiveUpSeconds) Engine.Application.Quit();
    }

    private void Mark(string what)
    {
        Console.Out.WriteLine(what + " logo_ms=" + logo.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
