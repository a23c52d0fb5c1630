using Engine;

namespace Game;

/// <summary>Draws the map's tile layers (and the sprites standing among them) under the interface while its object is active.</summary>
public sealed class MapLayersDrawer : Component, IWorldDrawer
{
    public TileMapRenderer renderer = new();
    private bool added;

    public int order => renderer.order;

    public void Draw(DrawList list) => renderer.Draw(list);

    protected override void OnEnable()
    {
        if (added) return;
        FrameDrawer.Add(this);
        added = true;
    }

    protected override void OnDisable()
    {
        if (!added) return;
        FrameDrawer.Remove(this);
        added = false;
    }
}
