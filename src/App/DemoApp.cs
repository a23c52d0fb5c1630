using Engine;

namespace App;

/// <summary>The first screen until the game's own scene exists: the interface toolkit's demo scene.</summary>
internal sealed class DemoApp : IGameApp
{
    private static readonly Color Background = Color.FromBytes(16, 18, 26);

    public void Start()
    {
        DemoScene.Build();
        Log.Info("[App] Started");
    }

    public void Draw(DrawList list)
    {
        list.ClearScreen(Background);
        FrameDrawer.Build(list);
    }

    public void Shutdown() => Log.Info("[App] Stopped");
}
