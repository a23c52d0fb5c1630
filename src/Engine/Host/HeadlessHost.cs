namespace Engine;

/// <summary>
/// Runs the frame loop with no window, on a fixed frame time, so tests drive turns and animations without waiting.
/// It builds the draw list like the window does but sends it nowhere.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly IGameApp? app;
    private bool started;

    public DrawList DrawList { get; } = new();
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Whether the screen has the input focus; reported at the start of every frame, as the window does.</summary>
    public bool Focused { get; set; } = true;
    /// <summary>Whether the application is paused (in the background); reported at the start of every frame.</summary>
    public bool Paused { get; set; }

    public HeadlessHost(IGameApp? app = null) => this.app = app;

    public void Start()
    {
        if (started) return;
        started = true;
        app?.Start();
    }

    /// <summary>Runs one frame; returns false once the game asked to quit.</summary>
    public bool Frame() => Frame(null);

    /// <summary>
    /// Runs one frame whose input <paramref name="input"/> sets once the last frame's edges are cleared, as a
    /// window's poll does; returns false once the game asked to quit.
    /// </summary>
    public bool Frame(Action? input)
    {
        Start();
        Application.ReportPaused(Paused);
        Application.ReportFocus(Focused);
        Input.BeginFrame();
        input?.Invoke();
        FrameLoop.RunFrame(FrameTime);
        DrawList.Clear();
        app?.Draw(DrawList);
        FrameLoop.EndFrame();
        return !Application.QuitRequested;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && Frame(); i++) { }
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void RunSeconds(double gameSeconds)
    {
        var end = Time.time + gameSeconds;
        while (Time.time < end && Frame()) { }
    }

    public void Shutdown()
    {
        if (!started) return;
        started = false;
        app?.Shutdown();
    }
}
