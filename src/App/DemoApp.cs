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
        else if (view == "buttons") ButtonsView.Build();
        else if (view is "game" or "progress" or "final" or "settings")
        {
            GameView.Build(view);
            // The game's views are played with the mouse and the keys.
            Game.InputHandler.Create();
        }
        else StartDemo();
        Log.Info("[App] Started");
    }

    // The demo screen with the menu music; its grid's buttons click when pressed.
    private static void StartDemo()
    {
        DemoScene.Build();
        Game.Manager.PreloadAudioClips();
        Game.AudioManager.PlayMusic("Music_Main_Menu");
    }

    public void Draw(DrawList list)
    {
        list.ClearScreen(background);
        FrameDrawer.Build(list);
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
