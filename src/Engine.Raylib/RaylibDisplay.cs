/*
 * Passes screen queries and settings straight to raylib, so the window itself holds the
 * full-screen state. Both the FullScreen setter and SetResolution compare against that state
 * before calling Toggle, which only flips it. The one thing kept here is the windowed size to
 * return to.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window's screen through raylib.</summary>
internal sealed class RaylibDisplay : IDisplayBackend
{
    /// <summary>
    /// Zero until SetResolution or a switch to full screen fills them.
    /// </summary>
    private int windowedWidth, windowedHeight;

    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();
    public int MonitorWidth => RL.GetMonitorWidth(RL.GetCurrentMonitor());
    public int MonitorHeight => RL.GetMonitorHeight(RL.GetCurrentMonitor());
    public int RefreshRate => RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());

    public bool FullScreen
    {
        get => RL.IsWindowFullscreen();
        set { if (value != RL.IsWindowFullscreen()) Toggle(); }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        if (fullScreen != RL.IsWindowFullscreen()) Toggle();
        // Must follow Toggle, which stores or restores the old size: asking for 1280x720 full
        // screen from a 1600x900 window leaves 1280x720 remembered, not 1600x900.
        RL.SetWindowSize(width, height);
        windowedWidth = width;
        windowedHeight = height;
    }

    /// <summary>
    /// Negative rates become 0, which raylib takes as no limit.
    /// </summary>
    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(Math.Max(0, fps));

    public void SetVSync(bool on)
    {
        if (on) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    // GLFW keeps the screen saver off while a window is shown; there is nothing more to ask.
    public void SetKeepAwake(bool on) { }

    private void Toggle()
    {
        if (!RL.IsWindowFullscreen())
        {
            windowedWidth = RL.GetScreenWidth();
            windowedHeight = RL.GetScreenHeight();
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            if (windowedWidth > 0) RL.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}
