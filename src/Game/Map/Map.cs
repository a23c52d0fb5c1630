using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// The world map: a grid of "Hex" tile entities in odd-row offset layout and the state every part of the map
/// shares. Static members only; the state exists once per process and the main thread alone touches it.
/// </summary>
public static partial class Map
{
    /// <summary>Cell (x, y) to tile: the fast path of every lookup by cell.</summary>
    public static readonly Dictionary<(int x, int y), Entity> coordToTileId = new();

    /// <summary>Tile to cell (x, y); the tile's <see cref="Hex"/> record is the fallback.</summary>
    public static readonly Dictionary<Entity, (int x, int y)> tileIdToCoord = new();

    /// <summary>The existing sprite variants per base sprite name asked for so far (names only, value 1).</summary>
    public static JObject spritesData = new();

    /// <summary>The party's remaining route, destination first; none until the first move order.</summary>
    public static List<Entity>? pathList;

    /// <summary>The next step of the party's route.</summary>
    public static Entity nextPathTile;

    /// <summary>Shop goods named by a scenario map.</summary>
    public static readonly List<string> scenarioShopItems = new();

    /// <summary>Creatures whose zone of control blocked the last player path, in the order first met.</summary>
    public static readonly List<Entity> lastBlockedMobs = new();

    /// <summary>Biome game-data name to biome entity; the world builder fills it, the reset keeps it.</summary>
    public static readonly Dictionary<string, Entity> biomeEntities = new(StringComparer.Ordinal);

    /// <summary>Destination of the last player path search (also set by the move action as it advances).</summary>
    public static Entity lastBlockedDestinationTile;

    /// <summary>Creatures now shown with the blocked mark.</summary>
    public static readonly HashSet<Entity> highlightedBlockedMobs = new();

    /// <summary>The icons to put back when the blocked marks go.</summary>
    public static readonly Dictionary<Entity, (string icon, string layer, Entity tile)> highlightedMobOriginalIcons = new();

    /// <summary>The loaded scenario file, or none.</summary>
    public static JObject? scenarioData;

    /// <summary>The scenario's "events", or none.</summary>
    public static JArray? scenarioEvents;

    /// <summary>
    /// Resets the map's shared state when the game state is reset: indexes, route, scenario data, blocked-creature
    /// state and the sprite-variant cache, then empties the track layer. The other layers are cleared by
    /// <see cref="TileMapClear"/>; the layer lists and <see cref="biomeEntities"/> stay.
    /// </summary>
    public static void ClearCachedData()
    {
        coordToTileId.Clear();
        tileIdToCoord.Clear();
        pathList = null;
        nextPathTile = Entity.none;
        scenarioShopItems.Clear();
        spritesData = new JObject();
        scenarioData = null;
        scenarioEvents = null;
        lastBlockedMobs.Clear();
        lastBlockedDestinationTile = Entity.none;
        highlightedBlockedMobs.Clear();
        highlightedMobOriginalIcons.Clear();
        ClearTrackTilemaps();
    }

    /// <summary>
    /// Everything back to the state of a fresh process: the cached data, every layer cell, the biome index and
    /// order, the path finder's scratch and the scene's atlas.
    /// </summary>
    public static void Reset()
    {
        TileMapClear();
        ClearCachedData();
        biomeEntities.Clear();
        biomeOrder.Clear();
        spriteAtlas = null;
        ResetPathFinder();
    }

    /// <summary>The running game's state record.</summary>
    internal static GameData gameData => Manager.gameData;

    /// <summary>The map entity "Map" (the main object's map, made by the world builder), or empty before a world exists.</summary>
    internal static Entity mapEntity => EntityManager.FindByName("Map");
}
