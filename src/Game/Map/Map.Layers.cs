using Engine;

namespace Game;

// The 20 tile layers of the map on one shared hex grid, known by their scene names (game data names layers that way).
public static partial class Map
{
    /// <summary>The grid every map layer shares; "LandTilemap" is the reference of cell-to-world conversions.</summary>
    public static readonly HexGrid grid = new();

    // Drawing order, bottom to top. The under-edge and its fog hang below the rim tiles, so they lie beneath the land:
    // the land of an inner neighbour then covers the part that would spill onto it, and only the rim shows. Coasts,
    // rivers and roads are ground, so the relief, forests and buildings stand on them (a road leads into a town, not
    // over it); relief, forest and object sprites share one order so that cells of a southern row overlap those
    // behind them. Borders and the route track lie over everything on the ground, under the fog.
    public const int UnderOrder = 0, FogUnderOrder = 1, LandOrder = 2, CoastOrder = 3, RiverOrder = 4, RoadOrder = 5,
        FeatureOrder = 6, BorderOrder = 7, TrackOrder = 8, FogOrder = 9, MarkOrder = 10, FirstIconOrder = 11;

    public static readonly HexTileLayer LandTilemap = new("LandTilemap", grid, LandOrder);
    public static readonly HexTileLayer ReliefTilemap = new("ReliefTilemap", grid, FeatureOrder);
    public static readonly HexTileLayer ForestTilemap = new("ForestTilemap", grid, FeatureOrder);
    public static readonly HexTileLayer ObjectTilemap = new("ObjectTilemap", grid, FeatureOrder);
    public static readonly HexTileLayer CoastTilemap = new("CoastTilemap", grid, CoastOrder);
    public static readonly HexTileLayer BorderTilemap = new("BorderTilemap", grid, BorderOrder);
    public static readonly HexTileLayer RoadTilemap = new("RoadTilemap", grid, RoadOrder);
    public static readonly HexTileLayer RiverTilemap = new("RiverTilemap", grid, RiverOrder);
    public static readonly HexTileLayer UnderTilemap = new("UnderTilemap", grid, UnderOrder);
    public static readonly HexTileLayer FogUnderTilemap = new("FogUnderTilemap", grid, FogUnderOrder);
    public static readonly HexTileLayer FogTilemap = new("FogTilemap", grid, FogOrder);
    public static readonly HexTileLayer MarkTilemap = new("MarkTilemap", grid, MarkOrder);
    public static readonly HexTileLayer TrackTilemap = new("TrackTilemap", grid, TrackOrder);

    /// <summary>The icon layers of map objects, "ObjTileMap1" to "ObjTileMap7"; the seventh draws highest (flights use its order).</summary>
    public static readonly IReadOnlyList<HexTileLayer> objTilemaps =
        Enumerable.Range(1, 7).Select(i => new HexTileLayer("ObjTileMap" + i, grid, FirstIconOrder + i - 1)).ToArray();

    /// <summary>Every map layer but the track layer, in the layer table's order.</summary>
    public static readonly IReadOnlyList<HexTileLayer> allTilemaps = new[]
    {
        LandTilemap, ReliefTilemap, ForestTilemap, ObjectTilemap, CoastTilemap, BorderTilemap, RoadTilemap,
        RiverTilemap, UnderTilemap, FogUnderTilemap, FogTilemap, MarkTilemap,
    }.Concat(objTilemaps).ToArray();

    /// <summary>
    /// The scene's tile sprite atlas (Manager.spriteAtlas), set when the scene is built; the sprite lookups of the
    /// map and the variant choice ask it.
    /// </summary>
    public static SpriteAtlas? spriteAtlas;

    /// <summary>Where the map's tile atlas is packaged (drawn by tools/MapArt).</summary>
    public const string AtlasPath = "Tiles/map";

    /// <summary>Loads the packaged map atlas as <see cref="spriteAtlas"/>; false when it is missing.</summary>
    public static bool LoadSpriteAtlas()
    {
        spriteAtlas?.Release();
        spriteAtlas = SpriteAtlas.Load(AtlasPath);
        return spriteAtlas is not null;
    }

    /// <summary>The layer of <see cref="allTilemaps"/> with that scene name, or none; the track layer is never found.</summary>
    public static HexTileLayer? GetTilemapByName(string? name)
    {
        if (name is null) return null;
        foreach (var layer in allTilemaps)
            if (layer.name == name) return layer;
        return null;
    }

    internal static bool IsIconLayer(HexTileLayer layer)
    {
        foreach (var l in objTilemaps)
            if (l == layer) return true;
        return false;
    }

    /// <summary>Adds all 20 layers to a renderer, which then draws them in their orders.</summary>
    public static void AddLayersTo(TileMapRenderer renderer)
    {
        foreach (var layer in allTilemaps) renderer.Add(layer);
        renderer.Add(TrackTilemap);
    }
}
