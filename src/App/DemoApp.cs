using Engine;

namespace App;

/// <summary>
/// The first screen until the game's own scene exists: the demo scene of the interface, text and map layers, or
/// with the view "map" a hand-built world drawn by the map's operations, with the view "world" a generated one.
/// </summary>
internal sealed class DemoApp : IGameApp
{
    private static readonly Color background = Color.FromBytes(16, 18, 26);
    private readonly string view;

    public DemoApp(string view = "demo") => this.view = view;

    public void Start()
    {
        // The game data loads as it will at start-up, so a broken document shows in the window test's log.
        Game.Manager.LoadAllFromResources();
        Log.Info($"[App] Game data: {Game.PrototypeManager.AllPrototypes().Count} prototypes, {Game.Manager.stringsData.Count} text tables");
        if (view == "map") MapView.Build(Display.width, Display.height);
        else if (view == "world") WorldView.Build(Display.width, Display.height);
        else if (view == "buttons") ButtonsView.Build();
        else if (view is "game" or "progress" or "final" or "settings") GameView.Build(view);
        else DemoScene.Build();
        Log.Info("[App] Started");
    }

    public void Draw(DrawList list)
    {
        list.ClearScreen(background);
        FrameDrawer.Build(list);
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
