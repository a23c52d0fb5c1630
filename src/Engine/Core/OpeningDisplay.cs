namespace Engine;

/// <summary>
/// The screen while the window is still opening, for a game that starts in the meantime. It answers as the window
/// will right after it opens: the size asked for, not full screen; what the game sets (size, full screen, frame rate,
/// vertical sync, keeping awake) it answers from then on and keeps, in order, for <see cref="ApplyTo"/> to do on
/// the real screen. The monitor is only known once the window is open: asking for it waits for
/// <see cref="Opened"/>. The game uses it from one thread; <see cref="Opened"/> and <see cref="ApplyTo"/> come from
/// the window's.
/// </summary>
public sealed class OpeningDisplay : IDisplayBackend
{
    // The changes not done on the real screen yet, under their own lock: the window's thread takes them.
    private readonly List<Action<IDisplayBackend>> changes = new();
    private readonly ManualResetEventSlim open = new();
    private int monitorWidth, monitorHeight, refreshRate;
    private int width, height, windowedWidth, windowedHeight;
    private bool fullScreen;

    public OpeningDisplay(int width, int height) => (this.width, this.height, windowedWidth, windowedHeight) = (width, height, width, height);

    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public int MonitorWidth { get { open.Wait(); return monitorWidth; } }
    public int MonitorHeight { get { open.Wait(); return monitorHeight; } }
    public int RefreshRate { get { open.Wait(); return refreshRate; } }

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value == fullScreen) return;
            // As the window does: full screen at the monitor's size, and back to the size it had before.
            if (value) (windowedWidth, windowedHeight, width, height) = (width, height, MonitorWidth, MonitorHeight);
            else (width, height) = (windowedWidth, windowedHeight);
            fullScreen = value;
            Keep(d => d.FullScreen = value);
        }
    }

    public void SetResolution(int w, int h, bool full)
    {
        if (w <= 0 || h <= 0) return;
        (width, height, windowedWidth, windowedHeight) = (w, h, w, h);
        fullScreen = full;
        Keep(d => d.SetResolution(w, h, full));
    }

    public void SetTargetFrameRate(int fps) => Keep(d => d.SetTargetFrameRate(fps));
    public void SetVSync(bool on) => Keep(d => d.SetVSync(on));
    public void SetKeepAwake(bool on) => Keep(d => d.SetKeepAwake(on));

    private void Keep(Action<IDisplayBackend> change)
    {
        lock (changes) changes.Add(change);
    }

    /// <summary>The window is open (or could not be): the monitor's size and rate, 0 where unknown, from now on.</summary>
    public void Opened(int monitorWidth, int monitorHeight, int refreshRate)
    {
        this.monitorWidth = monitorWidth;
        this.monitorHeight = monitorHeight;
        this.refreshRate = refreshRate;
        open.Set();
    }

    /// <summary>
    /// Does what the game has set so far and not yet done, in the order it set it, on the real screen; called again,
    /// it goes on from there (the window can take the changes while the game still starts).
    /// </summary>
    public void ApplyTo(IDisplayBackend screen)
    {
        while (true)
        {
            Action<IDisplayBackend>[] taken;
            lock (changes)
            {
                if (changes.Count == 0) return;
                taken = changes.ToArray();
                changes.Clear();
            }
            foreach (var change in taken) change(screen);
        }
    }
}
