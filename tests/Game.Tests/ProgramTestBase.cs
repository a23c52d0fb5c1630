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

    /// <summary>The scene as the program builds it, and the main object's start.</summary>
    protected void StartScene()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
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
