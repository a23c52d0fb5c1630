using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Tests of the real program on the headless host: a data folder of their own, the scene as the program builds it
/// and the main object's start, and to the main menu when the start-up sequence has run.
/// </summary>
public abstract class ProgramTestBase : GameTestBase
{
    protected readonly string dataDir;
    protected readonly HeadlessHost host = new();

    protected ProgramTestBase(string name)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-" + name + "-" + Guid.NewGuid().ToString("N"));
        UserData.Init(dataDir);
    }

    public override void Dispose()
    {
        base.Dispose();
        UserData.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The scene as the program builds it, and the main object's start, on a 1920 x 1080 window, or on
    /// <paramref name="screen"/> as it is.
    /// </summary>
    protected void StartScene(IDisplayBackend? screen = null)
    {
        Assets.Init(Assets.FindDefaultRoot());
        if (screen is null) Display.SetResolution(1920, 1080, false);
        else Display.Use(screen);
        Map.LoadSpriteAtlas();
        UiScene.Build();
        host.Start();
        Manager.StartScene();
    }

    /// <summary>The program started and through its start-up sequence to the main menu.</summary>
    protected void StartToMainMenu()
    {
        StartScene();
        for (int i = 0; i < 600 && Manager.bootTask is { IsRunning: true }; i++) host.Frame();
        Assert.Null(Manager.bootTask);
    }
}
