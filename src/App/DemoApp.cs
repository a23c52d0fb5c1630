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
        // The main object hosts the game's timed tasks and its sounds' timing from the first frame.
        Game.Manager.Create();
        if (view == "map") MapView.Build(Display.width, Display.height);
        else if (view == "world") WorldView.Build(Display.width, Display.height);
        else StartDemo();
        Log.Info("[App] Started");
    }

    // The demo screen with the menu music, and a click on each of its grid's buttons.
    private static void StartDemo()
    {
        var demo = DemoScene.Build();
        Game.Manager.PreloadAudioClips();
        Game.AudioManager.PlayMusic("Music_Main_Menu");
        if (demo.list.content is not { } grid) return;
        for (int i = 0; i < grid.childCount; i++) grid.GetChild(i).sceneObject.AddComponent<ClickSound>();
    }

    public void Draw(DrawList list)
    {
        list.ClearScreen(background);
        FrameDrawer.Build(list);
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
