namespace Engine;

/// <summary>
/// What a layer cell holds: a sprite (none draws nothing) with its colour and starting transform. One tile object may
/// sit in many cells. A cell copies the tile's sprite and colour when the tile is set and again on
/// <see cref="HexTileLayer.RefreshTile"/>, so changing a tile shows after a refresh of its cells.
/// </summary>
public sealed class LayerTile
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>The transform a cell takes when the tile is set in it.</summary>
    public CellTransform transform = CellTransform.identity;

    public LayerTile() { }
    public LayerTile(Sprite? sprite) => this.sprite = sprite;
    public LayerTile(Sprite? sprite, Color color) { this.sprite = sprite; this.color = color; }

    public override string ToString() => sprite?.name ?? "(no sprite)";
}
