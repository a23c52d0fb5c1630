using System.Diagnostics;

namespace App;

/// <summary>
/// The marks the process benchmark reads on standard output, in runs without the studio logo. "menu" quits on the
/// main menu's first shown frame; "game" goes on from there into a new game and marks it once it has run a while,
/// then waits to be ended (or quits by itself after a minute).
/// </summary>
internal sealed class StartTiming(StartTiming.Mode mode)
{
    public enum Mode { None, Menu, Game }

    public const string MenuMark = "[timing] menu shown";
    public const string GameMark = "[timing] game running";

    private const double GameRunSeconds = 3, GiveUpSeconds = 60;

    private readonly Stopwatch sinceMenu = new();
    private bool gameMarked;

    public void FrameShown()
    {
        if (!sinceMenu.IsRunning)
        {
            // The start-up sequence ends on the frame the main menu shows.
            if (Game.Manager.bootTask is { IsRunning: true } || Game.Manager.instance is null) return;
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

    private static void Mark(string what)
    {
        Console.Out.WriteLine(what);
        Console.Out.Flush();
    }
}
