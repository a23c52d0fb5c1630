namespace Engine;

/// <summary>One reset for every static of the engine; the test helper calls it before each test.</summary>
public static class EngineState
{
    public static void ResetAll()
    {
        TimedTasks.Reset();
        UiEvents.Reset();
        Scene.Reset();
        InterfaceRoot.ResetAll();
        FrameDrawer.Reset();
        FrameLoop.Reset();
        Time.Reset();
        Input.Reset();
        Display.Reset();
        Audio.Reset();
        Application.Reset();
        Prefs.Reset();
        Textures.Reset();
        OrthographicCamera.Reset();
        Fonts.Reset();
        FontGlyphs.Reset();
        TextLayout.Reset();
        Rng.Reset();
    }
}
