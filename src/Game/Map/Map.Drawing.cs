using System.Globalization;
using Engine;

namespace Game;

// Low-level drawing on the tile layers: sprites in cells, the depth fix, the hex mark, border tints and route tracks.
public static partial class Map
{
    /// <summary>Icons are drawn at 0.8 of the cell (the z scale is 0).</summary>
    private static readonly CellTransform iconTransform = new(Vec3.zero, 0f, new Vec3(0.8f, 0.8f, 0f));

    /// <summary>The tint of a captured region's borders.</summary>
    public static readonly Color CapturedBorderColor = new(0, 1, 0, 0.5f);

    /// <summary>
    /// Places a sprite in a layer cell, replacing what it held, and returns the tile placed. Icon layers take
    /// "Icons/" images scaled to 0.8; other layers a mod tile, else the atlas sprite, else the "Gui/" image. A name
    /// found nowhere leaves the cell without a picture. A colour of (0, 0, 0, 0) keeps the sprite's own colours.
    /// </summary>
    public static LayerTile SetTileMap(HexTileLayer tileMap, Vec3Int position, string? spriteName, Color color)
    {
        var tile = new LayerTile();
        bool icon = IsIconLayer(tileMap);
        if (spriteName is not null)
        {
            tile.sprite = icon
                ? Ui.LoadCachedSprite("Icons/" + spriteName)
                : ModController.GetModTileSprite(spriteName) ?? spriteAtlas?.GetSprite(spriteName) ?? Ui.LoadCachedSprite("Gui/" + spriteName);
        }
        if (color.r * color.r + color.g * color.g + color.b * color.b + color.a * color.a >= 9.9999994e-11f)
            tile.color = color;
        position.z = 0;
        tileMap.SetTile(position, tile);
        if (icon) tileMap.SetTransform(position, iconTransform);
        return tile;
    }

    /// <summary>Empties one layer cell.</summary>
    public static void DeleteTileMap(HexTileLayer tileMap, Vec3Int position) => tileMap.ClearTile(position);

    /// <summary>
    /// Orders the relief, forest and object sprites of a cell by depth: the first of them present gets the z offset
    /// y × 0.01, each further one 0.001 less (nearer).
    /// </summary>
    public static void ZPosFix(Vec3Int position)
    {
        float offset = 0;
        DepthStep(ReliefTilemap, position, ref offset);
        DepthStep(ForestTilemap, position, ref offset);
        DepthStep(ObjectTilemap, position, ref offset);
    }

    // A layer without a sprite in the cell uses up no step.
    private static void DepthStep(HexTileLayer layer, Vec3Int position, ref float offset)
    {
        if (!layer.HasTile(position)) return;
        layer.SetTransform(position, CellTransform.Translate(new Vec3(0, 0, position.y * 0.01f + offset)));
        offset -= 0.001f;
    }

    /// <summary>Empties every layer but the track layer.</summary>
    public static void TileMapClear()
    {
        foreach (var layer in allTilemaps) layer.ClearAllTiles();
    }

    public static void ClearTrackTilemaps() => TrackTilemap.ClearAllTiles();

    public static void ClearTrackTile(Entity tile) => TrackTilemap.ClearTile(GetTileCellPosition(tile));

    /// <summary>Sets or clears a tile's mark and draws or erases "hexMark" at its cell; nothing when it is already so.</summary>
    public static void SetHexMark(Entity tile, bool mark)
    {
        if (!tile.IsValid || tile.Get<Hex>() is not { } hex || hex.mark == mark) return;
        hex.mark = mark;
        var cell = GetTileCellPosition(tile);
        if (mark) SetTileMap(MarkTilemap, cell, "hexMark", Color.clear);
        else MarkTilemap.ClearTile(cell);
    }

    /// <summary>Tints the drawn border pieces of a region green at half opacity (the mark of a captured region).</summary>
    public static void ColorBorders(Entity region)
    {
        if (region.Get<Region>() is not { } data) return;
        foreach (var tile in data.tiles)
        {
            if (tile.Get<Hex>() is not { } hex || !hex.baseProps.Contains("Border")) continue;
            var cell = GetTileCellPosition(tile);
            if (BorderTilemap.GetTile(cell) is not { } drawn) continue;
            drawn.color = CapturedBorderColor;
            BorderTilemap.RefreshTile(cell);
        }
    }

    // Position of a direction in every six-character mask (route track, road, coast, border).
    internal static int MaskIndex(string direction) => direction switch
    {
        "wn" => 0,
        "en" => 1,
        "e" => 2,
        "es" => 3,
        "ws" => 4,
        "w" => 5,
        _ => -1,
    };

    /// <summary>
    /// Draws a route of two or more tiles as track pieces: each tile's sprite is the prefix and a six-character mask
    /// of its links to the route's neighbouring tiles (wn, en, e, es, ws, w), a random variant when
    /// <paramref name="isRnd"/> is set.
    /// </summary>
    public static void VisualizePath(List<Entity> path, string sprite, HexTileLayer tilemap, bool isRnd = false, bool debug = false)
    {
        if (path.Count < 2) return;
        var masks = new Dictionary<Entity, char[]>();
        var order = new List<Entity>();
        char[] MaskOf(Entity tile)
        {
            if (!masks.TryGetValue(tile, out var mask))
            {
                masks[tile] = mask = "000000".ToCharArray();
                order.Add(tile);
            }
            return mask;
        }
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Entity a = path[i], b = path[i + 1];
            var maskA = MaskOf(a);
            var maskB = MaskOf(b);
            int ab = MaskIndex(GetTileNeighborDirection(a, b)), ba = MaskIndex(GetTileNeighborDirection(b, a));
            if (ab >= 0) maskA[ab] = '1';
            if (ba >= 0) maskB[ba] = '1';
        }
        foreach (var tile in order)
        {
            var mask = new string(masks[tile]);
            var name = sprite + mask;
            if (isRnd) name = GetRandomSpriteVariationName(name + "-", null);
            SetTileMap(tilemap, GetTileCellPosition(tile), name, Color.clear);
            if (debug)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[VisualizePath] tile: {0} mask: {1} sprite: {2}", tile.id, mask, name));
        }
    }
}
