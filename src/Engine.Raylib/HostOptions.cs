namespace Engine.Raylib;

/// <summary>How the window host starts; the smoke test asks for a screenshot and a fixed number of frames.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = "Thornmarch";
    public int Width { get; set; } = 1600;
    public int Height { get; set; } = 900;
    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; set; }
    /// <summary>Save the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Play no sound, even when a device exists.</summary>
    public bool Mute { get; set; }
    /// <summary>
    /// Work for a worker thread while the window opens: reading and parsing files, never the window, the engine's
    /// scene or the game's state; what it can start on threads of its own is in <see cref="HostPreparation"/>. The
    /// game starts once it has ended; what it throws, the host throws then.
    /// </summary>
    public Action<HostPreparation>? Prepare { get; set; }
    /// <summary>Called after each frame is on the screen.</summary>
    public Action? FrameShown { get; set; }
}
