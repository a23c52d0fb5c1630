namespace Engine;

public readonly record struct Resolution(int width, int height, int refreshRate);

/// <summary>What the window backend can do with the screen. The headless host has a fixed, fake one.</summary>
public interface IDisplayBackend
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    /// <summary>Refresh rate of the monitor, 0 when unknown.</summary>
    int RefreshRate { get; }
    bool FullScreen { get; set; }
    void SetResolution(int width, int height, bool fullScreen);
    void SetTargetFrameRate(int fps);
    void SetVSync(bool on);
    void SetKeepAwake(bool on);
}

/// <summary>The screen as the game sees it.</summary>
public static class Display
{
    /// <summary>Sizes offered in the settings, smallest first; the monitor's own size is always added.</summary>
    public static readonly IReadOnlyList<(int W, int H)> CommonSizes = new (int, int)[]
    {
        (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    };

    public static IDisplayBackend Backend { get; private set; } = new HeadlessDisplay();

    public static void Use(IDisplayBackend backend) => Backend = backend;
    public static void Reset() { Backend = new HeadlessDisplay(); targetFrameRate = -1; vSyncCount = 0; keepAwake = false; }

    public static int width => Backend.ScreenWidth;
    public static int height => Backend.ScreenHeight;
    public static int monitorWidth => Backend.MonitorWidth;
    public static int monitorHeight => Backend.MonitorHeight;
    /// <summary>The monitor's refresh rate, 60 when the platform does not tell.</summary>
    public static int refreshRate => Backend.RefreshRate > 0 ? Backend.RefreshRate : 60;

    public static bool fullScreen
    {
        get => Backend.FullScreen;
        set => Backend.FullScreen = value;
    }

    private static int targetFrameRate = -1;
    /// <summary>Frames per second the loop aims at; -1 or 0 means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => targetFrameRate;
        set { targetFrameRate = value; Backend.SetTargetFrameRate(value); }
    }

    private static int vSyncCount;
    /// <summary>0 is off; any count above 0 turns vertical sync on (the window library knows no intervals).</summary>
    public static int VSyncCount
    {
        get => vSyncCount;
        set { vSyncCount = Math.Max(0, value); Backend.SetVSync(vSyncCount > 0); }
    }

    private static bool keepAwake;
    /// <summary>Keeps the screen from blanking while the game runs, where the platform allows it.</summary>
    public static bool KeepAwake
    {
        get => keepAwake;
        set { keepAwake = value; Backend.SetKeepAwake(value); }
    }

    public static void SetResolution(int w, int h, bool full) => Backend.SetResolution(w, h, full);

    /// <summary>The common sizes that fit the monitor, plus the monitor size itself, smallest first.</summary>
    public static IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            int mw = monitorWidth, mh = monitorHeight, hz = refreshRate;
            var list = new List<Resolution>();
            foreach (var (w, h) in CommonSizes)
                if (w <= mw && h <= mh) list.Add(new Resolution(w, h, hz));
            if (mw > 0 && mh > 0 && !list.Exists(r => r.width == mw && r.height == mh))
                list.Add(new Resolution(mw, mh, hz));
            list.Sort((a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
            return list;
        }
    }
}

/// <summary>A screen that exists only in memory: tests and the headless host.</summary>
public sealed class HeadlessDisplay : IDisplayBackend
{
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public int RefreshRate { get; set; } = 60;
    public bool FullScreen { get; set; }
    public void SetResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
    }
    public void SetTargetFrameRate(int fps) { }
    public void SetVSync(bool on) { }
    public void SetKeepAwake(bool on) { }
}
