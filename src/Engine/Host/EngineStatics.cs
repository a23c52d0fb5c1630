namespace Engine;

/// <summary>
/// The one list of every static holder of the engine, in the order they depend on each other. Tests and benchmarks
/// start from it; the game's own list ends with it.
/// </summary>
public static class EngineStatics
{
    /// <summary>Puts every static of the engine back to the state of a fresh process.</summary>
    public static void ResetToFreshProcess()
    {
        // Tasks and pointer state refer to scene objects, so they go before the scene.
        TimedTasks.Reset();
        UiEvents.Reset();
        Scene.Reset();
        InterfaceRoot.Reset();
        FrameDrawer.Reset();
        FrameLoop.Reset();
        Time.Reset();
        Input.Reset();
        Display.Reset();
        Audio.Reset();
        ClipInfo.Reset();
        Application.Reset();
        Prefs.Reset();
        Textures.Reset();
        OrthographicCamera.Reset();
        Fonts.Reset();
        FontGlyphs.Reset();
        TextLayout.Reset();
        Rng.Reset();
        Assets.Reset();
        UserData.Reset();
        Log.Reset();
    }
}
