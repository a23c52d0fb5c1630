using Engine;
using Game;

namespace Bench;

/// <summary>The mid-game the interface benchmarks measure: a fresh new game from the shipped data, seed 3, its inventory filled with goods.</summary>
internal static class MidGame
{
    /// <summary>Builds it; with <paramref name="scene"/> the map atlas, the scene and the interface set-up come first, as the program does.</summary>
    public static void Start(bool scene)
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Rng.Seed(3);
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        if (scene)
        {
            Map.LoadSpriteAtlas();
            UiScene.Build();
            Ui.InitUi();
        }
        Init.Core();
        Init.MainMenu();
        Init.NewGame();
        // The inventory holds a few of every kind of goods it has room for.
        foreach (var proto in PrototypeManager.AllPrototypes().Where(p => p.Has<Item>() && p.Has<Button>()).Take(40))
            Systems.AddItem(Systems.GetName(proto), 3.7, false);
    }

    /// <summary>
    /// A mid-game on the real program: started as the program starts to its main menu, a new game on seed 5 and its
    /// first long action run twenty turns on the headless host, with the data folder given.
    /// </summary>
    public static void Played(string dataDir)
    {
        Statics.ResetToFreshProcess();
        Log.ToConsole = false;
        Assets.Init(Assets.FindDefaultRoot());
        Display.SetResolution(1920, 1080, false);
        UserData.Init(dataDir);
        Rng.Seed(5);
        Map.LoadSpriteAtlas();
        UiScene.Build();
        var host = new HeadlessHost();
        host.Start();
        Manager.StartScene();
        while (Manager.bootTask is { IsRunning: true }) host.Frame();
        Manager.gameData.gameSpeed = 1000;
        Manager.GameStart();
        var action = (Manager.preds.Get<Childs>()?.list ?? new List<Entity>())
            .First(p => p.Get<Pred>() is { longPred: true } && p.Get<Button>() is not { disabled: true });
        PredsSystem.ExecPred(action, null, "Click");
        Systems.EnablePred(action);
        for (int i = 0; i < 5000 && Manager.gameData.turn < 20 && Manager.gameData.timeStarted; i++) host.Frame();
    }
}
