using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The program's start-up up to the main menu, without the studio logo's wait: the scene, the game data, the sounds,
/// the interface, the game state and the main menu; the goal is at most 150 ms. And the save of a mid-game (a new
/// game twenty turns into a long action) written to the data folder; the goal is at most 20 ms.
/// </summary>
[MemoryDiagnoser]
public class StartUpBench
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "thornmarch-bench-" + Guid.NewGuid().ToString("N"));

    private static void Fresh()
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
    }

    [IterationSetup(Target = nameof(StartUpToMainMenu))]
    public void FreshProcess() => Fresh();

    [Benchmark]
    public int StartUpToMainMenu()
    {
        Map.LoadSpriteAtlas();
        UiScene.Build();
        Manager.StartScene();
        // The logo's wait is left out: what follows it runs at once.
        Systems.UnlockAchive(Manager.StorefrontStart);
        Ui.UpdateMainMenu(true);
        AudioManager.PlayMusic("Music_Main_Menu");
        Ui.UpdateGui();
        return EntityManager.All().Count;
    }

    [GlobalSetup(Target = nameof(SaveMidGame))]
    public void PlayedMidGame() => MidGame.Played(dataDir);

    [Benchmark]
    public bool SaveMidGame() => SaveLoad.SaveGame("bench.json");

    [GlobalCleanup]
    public void Cleanup()
    {
        Statics.ResetToFreshProcess();
        UserData.Reset();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
