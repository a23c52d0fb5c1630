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
}
