using Engine;

namespace App;

/// <summary>
/// The game itself: the scene is built, and the main object's start-up runs to the main menu. Timed runs leave the
/// studio logo out, so that the first frame is the main menu.
/// </summary>
internal sealed class GameApp(bool withoutLogo = false) : IGameApp
{
    private static readonly Color background = Color.FromBytes(16, 18, 26);

    /// <summary>Writes the layout of the screen for the window tests (the --layout switch).</summary>
    public static bool WriteLayout { get; set; }

    public void Start()
    {
        if (!Game.Map.LoadSpriteAtlas()) Log.Warning("[App] No map atlas " + Game.Map.AtlasPath);
        Game.UiScene.Build();
        if (withoutLogo) Game.Manager.logo_tn_black = null;
        // The player's pointer, keys and touches, read every frame from the first one on.
        Game.InputHandler.Create();
        Game.Manager.StartScene();
        Log.Info("[App] Started");
    }

    public void Draw(DrawList list)
    {
        list.ClearScreen(background);
        FrameDrawer.Build(list);
        if (WriteLayout) LayoutDump.AfterFrame();
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
