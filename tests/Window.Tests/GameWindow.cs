using System.Diagnostics;
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Window.Tests;

/// <summary>
/// The real program in a window on the (virtual) screen, played as a player plays it: real pointer and key events
/// from xdotool, each button and key held for a tenth of a second (the window library reads only what is held at
/// each frame). Where things are comes from the layout the game writes with --layout ("layout.json" in its data
/// folder: the buttons and tiles on screen and a few lines of state).
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Process game;
    private readonly string window;
    public readonly string DataDir;

    private GameWindow(Process game, string window, string dataDir)
    {
        this.game = game;
        this.window = window;
        DataDir = dataDir;
    }

    /// <summary>Skips the test, with the reason, where there is no screen or no xdotool to play with.</summary>
    public static void SkipWithoutScreen()
    {
        Skip.If(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No screen: run the tests through the project's test script, which starts a virtual one.");
        Skip.If(Run("xdotool", "version") is null, "No xdotool to send pointer and key events (the test script installs Debian's xdotool).");
    }

    /// <summary>Starts the game on that data folder and waits for its window and its first layout.</summary>
    public static GameWindow Start(string dataDir)
    {
        File.Delete(Path.Combine(dataDir, "layout.json"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowSmokeTest.GameDll(), "--data-dir", dataDir, "--size", "1280x720", "--mute", "--layout" })
            start.ArgumentList.Add(a);
        var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string? window = null;
        var clock = Stopwatch.StartNew();
        while (window is null && clock.Elapsed.TotalSeconds < 20 && !game.HasExited)
        {
            window = Run("xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window is null) Thread.Sleep(200);
        }
        if (window is null)
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Assert.Fail("The game's window did not appear.");
        }
        return new GameWindow(game, window, dataDir);
    }

    /// <summary>The latest layout the game wrote.</summary>
    public JObject Layout()
    {
        var path = Path.Combine(DataDir, "layout.json");
        for (int i = 0; i < 100; i++)
        {
            try
            {
                if (File.Exists(path)) return JObject.Parse(File.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException("The game wrote no layout.");
    }

    /// <summary>Waits until the layout shows what is asked; fails naming it after that many seconds.</summary>
    public JObject Until(Func<JObject, bool> shown, string what, double seconds = 10) =>
        Within(shown, seconds, what)!;

    /// <summary>The first layout that shows what is asked within that many seconds; none after them (the game still running).</summary>
    public JObject? Within(Func<JObject, bool> shown, double seconds, string? failing = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Assert.False(game.HasExited, "The game ended while waiting for: " + (failing ?? "a change of the screen"));
            var layout = Layout();
            if (shown(layout)) return layout;
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                if (failing is null) return null;
                Assert.Fail("Not on the screen after " + seconds + " s: " + failing + "\nButtons: " + string.Join(", ", Names(layout)));
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the map stands still (the camera's flight over): the party's tile at one place in two layouts.</summary>
    public JObject Settled(double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        var last = Layout();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(300);
            var now = Layout();
            if ((int)now["frame"]! != (int)last["frame"]! && PartyTile(now) is { } p && PartyTile(last) is { } q
                && (double)p["x"]! == (double)q["x"]! && (double)p["y"]! == (double)q["y"]!)
                return now;
            last = now;
        }
        Assert.Fail("The map did not stand still within " + seconds + " s.");
        return last;
    }

    public static IEnumerable<string> Names(JObject layout) => layout["buttons"]!.Select(b => (string)b["name"]!);

    public static JObject? Button(JObject layout, string name) => layout["buttons"]!.Cast<JObject>().FirstOrDefault(b => (string?)b["name"] == name);

    /// <summary>The button of that name in that panel ("slotsPanel", "itemsPanel", ...).</summary>
    public static JObject? Button(JObject layout, string name, string panel) =>
        layout["buttons"]!.Cast<JObject>().FirstOrDefault(b => (string?)b["name"] == name && (string?)b["panel"] == panel);

    /// <summary>Clicks the centre of a button of the layout.</summary>
    public void Press(JObject button)
    {
        var (x, y) = Centre(button);
        ClickAt(x, y);
    }

    public static JObject? Tile(JObject layout, int cx, int cy) =>
        layout["tiles"]!.Cast<JObject>().FirstOrDefault(t => (int)t["cx"]! == cx && (int)t["cy"]! == cy);

    public static JObject? PartyTile(JObject layout) => layout["tiles"]!.Cast<JObject>().FirstOrDefault(t => (bool)t["party"]!);

    /// <summary>Clicks the centre of the button of that name once it is on the screen.</summary>
    public void Press(string name)
    {
        // A panel that has just opened may still be placing its buttons: the button must stand at one place in two layouts.
        JObject? seen = null;
        var b = Button(Until(l =>
        {
            var now = Button(l, name);
            var still = now is not null && seen is not null && (int)l["frame"]! != (int)seen["frame"]!
                        && JToken.DeepEquals(Button(seen, name)?["x"], now["x"]) && JToken.DeepEquals(Button(seen, name)?["y"], now["y"]);
            seen = l;
            return still;
        }, "the button " + name), name)!;
        ClickAt((double)b["x"]! + (double)b["w"]! / 2, (double)b["y"]! + (double)b["h"]! / 2);
    }

    /// <summary>A press and release of a mouse button (1 left, 3 right) at a window point.</summary>
    public void ClickAt(double x, double y, int button = 1)
    {
        Run("xdotool", "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Run("xdotool", "mousedown", button.ToString(CultureInfo.InvariantCulture));
        // Held over several frames, even when a busy machine draws slowly.
        Thread.Sleep(200);
        Run("xdotool", "mouseup", button.ToString(CultureInfo.InvariantCulture));
        // Time for the frame that reads the release and for the next layout.
        Thread.Sleep(250);
    }

    /// <summary>Two quick clicks of the left button at a window point, the second soon after the first.</summary>
    public void DoubleClickAt(double x, double y)
    {
        Run("xdotool", "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
        // One xdotool run for both clicks, so that starting it twice does not stretch the time between them.
        Run("xdotool", "mousedown", "1", "sleep", "0.09", "mouseup", "1", "sleep", "0.06", "mousedown", "1", "sleep", "0.09", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>The centre of a button of the layout.</summary>
    public static (double x, double y) Centre(JObject button) =>
        ((double)button["x"]! + (double)button["w"]! / 2, (double)button["y"]! + (double)button["h"]! / 2);

    /// <summary>Holds the pointer down at one point and lets it go at another.</summary>
    public void Drag(double x1, double y1, double x2, double y2)
    {
        string S(double v) => ((int)v).ToString(CultureInfo.InvariantCulture);
        Run("xdotool", "mousemove", "--window", window, S(x1), S(y1));
        Thread.Sleep(80);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        // A first short step, as a hand starts a drag, then the rest of the way.
        Run("xdotool", "mousemove", "--window", window, S(x1 + Math.Sign(x2 - x1) * 20), S(y1));
        Thread.Sleep(100);
        Run("xdotool", "mousemove", "--window", window, S(x2), S(y2));
        Thread.Sleep(150);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>A key pressed and let go at once, as a quick typist or a macro does: both may fall between two frames.</summary>
    public void Tap(string key)
    {
        Run("xdotool", "key", "--window", window, key);
        Thread.Sleep(250);
    }

    /// <summary>Moves the pointer to a window point and rests it there.</summary>
    public void MoveTo(double x, double y)
    {
        Run("xdotool", "mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
    }

    /// <summary>The tutorial's step the layout shows (0: none).</summary>
    public static int Step(JObject layout) => (int?)layout["tutorialStep"] ?? 0;

    /// <summary>
    /// Clicks the tutorial's text (the panel or the map text) until the tutorial stands at the step or past it; the
    /// first click on a text still typing completes it.
    /// </summary>
    public JObject ReadTutorialTo(int step, double seconds = 40)
    {
        var clock = Stopwatch.StartNew();
        var layout = Layout();
        while (Step(layout) < step)
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("The tutorial stands at step " + Step(layout) + ", not at " + step);
            if (layout["tutorialText"] is JObject text)
                ClickAt((double)text["x"]! + (double)text["w"]! / 2, (double)text["y"]! + (double)text["h"]! / 2);
            else Thread.Sleep(100);
            layout = Layout();
        }
        return layout;
    }

    public void Key(string key)
    {
        Run("xdotool", "keydown", "--window", window, key);
        Thread.Sleep(100);
        Run("xdotool", "keyup", "--window", window, key);
        Thread.Sleep(250);
    }

    /// <summary>Closes the window as a player does (the window manager's close request) and waits for the program to end; its exit code.</summary>
    public int Close()
    {
        RequestClose(ulong.Parse(window, CultureInfo.InvariantCulture));
        if (!game.WaitForExit(20_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end when its window was closed.");
        }
        return game.ExitCode;
    }

    public string Log() => File.ReadAllText(Path.Combine(DataDir, "Player.log"));

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
        }
        game.Dispose();
    }

    // What a window manager sends when the player closes a window: a client message WM_PROTOCOLS with
    // WM_DELETE_WINDOW. Without a window manager on the virtual screen, the test sends it itself.
    private static unsafe void RequestClose(ulong windowId)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "The screen cannot be opened.");
        try
        {
            // XClientMessageEvent within the 192 bytes of an XEvent, as laid out on a 64-bit system.
            var e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = 33; // ClientMessage
            *(int*)(e + 16) = 1; // send_event
            *(IntPtr*)(e + 24) = display;
            *(ulong*)(e + 32) = windowId;
            *(ulong*)(e + 40) = XInternAtom(display, "WM_PROTOCOLS", false);
            *(int*)(e + 48) = 32; // format
            *(ulong*)(e + 56) = XInternAtom(display, "WM_DELETE_WINDOW", false);
            Assert.True(XSendEvent(display, windowId, false, 0, (IntPtr)e) != 0, "The close request was not sent.");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, IntPtr e);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    // Runs a tool to its end; its output, or none when it cannot run or fails.
    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) p.Kill();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
