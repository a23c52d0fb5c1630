namespace Engine;

/// <summary>
/// One frame of the game, the same for the window and the headless host: the backend fills the input, then
/// <see cref="RunFrame"/> advances the clocks, resumes timed tasks, routes the pointer and keys to the interface,
/// runs the updates (callbacks, then scene components) and the layout pass; the backend draws;
/// <see cref="EndFrame"/> resumes end-of-frame tasks and advances the audio device.
/// </summary>
public static class FrameLoop
{
    /// <summary>Per-frame callbacks, run in order of registration.</summary>
    public static event Action? Update;
    /// <summary>Runs after every update of the frame.</summary>
    public static event Action? LateUpdate;

    public static void RunFrame(float realSeconds)
    {
        Time.Advance(realSeconds);
        TimedTasks.Step();
        UiEvents.Process();
        Update?.Invoke();
        Scene.RunUpdates();
        LateUpdate?.Invoke();
        Scene.RunLateUpdates();
        Layout.RunAll();
    }

    public static void EndFrame()
    {
        TimedTasks.StepEndOfFrame();
        Audio.Device.Update(Time.unscaledDeltaTime);
    }

    public static void Reset()
    {
        Update = null;
        LateUpdate = null;
    }
}
