namespace Engine;

/// <summary>One reset for every static of the engine; the test helper calls it before each test.</summary>
public static class EngineState
{
    public static void ResetAll()
    {
        TimedTasks.Reset();
        FrameLoop.Reset();
        Time.Reset();
        Input.Reset();
        Display.Reset();
        Audio.Reset();
        Application.Reset();
        Prefs.Reset();
        Textures.Reset();
        Fonts.Reset();
        FontGlyphs.Reset();
        TextLayout.Reset();
        Rng.Reset();
    }
}
