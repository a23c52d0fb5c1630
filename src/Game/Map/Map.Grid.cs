using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// The coordinate system: odd rows sit half a cell east, y + 1 is the row to the north, and the six directions always
// come in the order e, es, ws, w, wn, en (clockwise from east).
public static partial class Map
{
    /// <summary>The direction names in direction order.</summary>
    public static readonly string[] directionNames = { "e", "es", "ws", "w", "wn", "en" };

    public const string UndefinedDirection = "undefined";

    /// <summary>Neighbour offsets of a cell in an odd row, in direction order.</summary>
    public static readonly Vec3Int[] oddRowDirections =
    {
        new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(0, 1), new(1, 1),
    };

    /// <summary>Neighbour offsets of a cell in an even row, in direction order.</summary>
    public static readonly Vec3Int[] evenRowDirections =
    {
        new(1, 0), new(0, -1), new(-1, -1), new(-1, 0), new(-1, 1), new(0, 1),
    };

    /// <summary>The lowest bit decides, so -1 is an odd row too.</summary>
    public static bool IsOddRow(int y) => (y & 1) != 0;

    private static Vec3Int[] DirectionsOf(int y) => IsOddRow(y) ? oddRowDirections : evenRowDirections;

    /// <summary>
    /// The tiles of a generated world, MapData.width × MapData.height, column by column: the tile at (x, y) gets the
    /// first tile's id + x × height + y. The indexes are not cleared first (a game reset does that).
    /// </summary>
    public static void GenerateMapGrid()
    {
        var map = mapEntity;
        var data = map.Get<MapData>() ?? throw new InvalidOperationException("[GenerateMapGrid] The map entity has no MapData.");
        for (int x = 0; x < data.width; x++)
            for (int y = 0; y < data.height; y++)
                CreateTile(map, x, y);
    }

    /// <summary>
    /// The tiles of a scenario map, one per element in array order, from each element's "x" and "y". Two elements of
    /// one cell make two tiles; the index keeps the later.
    /// </summary>
    public static void GenerateMapGrid(JArray tiles)
    {
        coordToTileId.Clear();
        tileIdToCoord.Clear();
        var map = mapEntity;
        foreach (var element in tiles)
            CreateTile(map, ReadWhole(element["x"]), ReadWhole(element["y"]));
    }

    // Whole numbers in files are rounded half to even, never truncated.
    private static int ReadWhole(JToken? token) =>
        token is null || token.Type == JTokenType.Null ? 0 : (int)Math.Round(token.Value<double>(), MidpointRounding.ToEven);

    private static Entity CreateTile(Entity map, int x, int y)
    {
        var tile = EntityManager.CreateEmpty("Hex", map);
        tile.Set(new Hex { x = x, y = y });
        coordToTileId[(x, y)] = tile;
        tileIdToCoord[tile] = (x, y);
        return tile;
    }

    /// <summary>Fills every tile's neighbours (the tiles that exist around it) and their directions, in direction order.</summary>
    public static void GenerateTilesNeighbors()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>()) continue;
            hex.neighbors.Clear();
            hex.neighborDirs.Clear();
            var cell = GetTileCellPosition(tile);
            foreach (var near in GetHexesInRadius(cell, 1))
            {
                var neighbor = GetTileIdByPostion(near);
                if (!neighbor.IsValid) continue;
                hex.neighbors.Add(neighbor);
                hex.neighborDirs.Add(GetNeighborDirection(cell, near));
            }
        }
    }

    /// <summary>The tile at (x, y), or empty.</summary>
    public static Entity FindHex(int x, int y) => coordToTileId.GetValueOrDefault((x, y));

    /// <summary>The tile at the cell's x and y, or empty.</summary>
    public static Entity GetTileIdByPostion(Vec3Int position) => FindHex(position.x, position.y);

    /// <summary>The same as <see cref="GetTileIdByPostion"/>.</summary>
    public static Entity GetTileIdByCellPosition(Vec3Int position) => FindHex(position.x, position.y);

    /// <summary>The tile's cell: from the index, else from its Hex record, else (0, 0, 0).</summary>
    public static Vec3Int GetTileCellPosition(Entity tileId)
    {
        if (tileIdToCoord.TryGetValue(tileId, out var c)) return new Vec3Int(c.x, c.y);
        return tileId.Get<Hex>() is { } hex ? new Vec3Int(hex.x, hex.y) : Vec3Int.zero;
    }

    /// <summary>The cell of a tile's Hex record; the argument must be a tile.</summary>
    public static Vec3Int GetPositionByTile(Entity tile)
    {
        var hex = tile.Get<Hex>() ?? throw new ArgumentException($"[GetPositionByTile] {Systems.GetIdAndName(tile)} is not a tile.", nameof(tile));
        return new Vec3Int(hex.x, hex.y);
    }

    /// <summary>Hex distance of two cells (z ignored).</summary>
    public static int GetHexDistance(Vec3Int hex1, Vec3Int hex2)
    {
        // Axial column: x minus floor(y / 2), which the arithmetic shift gives for negative rows too.
        int q1 = hex1.x - (hex1.y >> 1), q2 = hex2.x - (hex2.y >> 1);
        int dq = q1 - q2, dy = hex1.y - hex2.y;
        return (Math.Abs(dq) + Math.Abs(dy) + Math.Abs(dq + dy)) / 2;
    }

    public static int GetTilesDistance(Entity tile1, Entity tile2) =>
        GetHexDistance(GetTileCellPosition(tile1), GetTileCellPosition(tile2));

    /// <summary>
    /// The cells within the radius, centre excluded, ring by ring: the first ring in direction order, each later ring
    /// in the order its cells are discovered. No map bound applies; a radius of 0 or less gives none.
    /// </summary>
    public static List<Vec3Int> GetHexesInRadius(Vec3Int center, int radius)
    {
        center.z = 0;
        var result = new List<Vec3Int>((int)Math.Min(6L * radius * radius, 1 << 16));
        if (radius <= 0) return result;
        var visited = new HashSet<Vec3Int> { center };
        var queue = new Queue<(Vec3Int cell, int d)>();
        queue.Enqueue((center, 0));
        while (queue.Count > 0)
        {
            var (cell, d) = queue.Dequeue();
            if (d >= radius) continue;
            foreach (var offset in DirectionsOf(cell.y))
            {
                var next = cell + offset;
                if (!visited.Add(next)) continue;
                queue.Enqueue((next, d + 1));
                result.Add(next);
            }
        }
        return result;
    }

    /// <summary>
    /// The existing tiles within the radius, in the order of the cell query; the tile itself first when
    /// <paramref name="thisTileToo"/> is set. Radius 1 answers with a copy of the tile's neighbour list.
    /// </summary>
    public static List<Entity> GetTilesInRadius(Entity tileId, int radius, bool thisTileToo = false, bool debug = false)
    {
        var list = new List<Entity>();
        if (thisTileToo) list.Add(tileId);
        if (radius == 1 && tileId.Get<Hex>() is { neighbors.Count: > 0 } hex)
        {
            list.AddRange(hex.neighbors);
            return list;
        }
        foreach (var cell in GetHexesInRadius(GetTileCellPosition(tileId), radius))
        {
            var tile = GetTileIdByPostion(cell);
            if (tile.IsValid) list.Add(tile);
        }
        return list;
    }

    /// <summary>The direction name from one cell to a neighbouring cell, or "undefined"; the current cell's row decides.</summary>
    public static string GetNeighborDirection(Vec3Int current, Vec3Int neighbor)
    {
        int dx = neighbor.x - current.x, dy = neighbor.y - current.y;
        bool odd = IsOddRow(current.y);
        switch (dy)
        {
            case 0:
                return dx == 1 ? "e" : dx == -1 ? "w" : UndefinedDirection;
            case -1:
                if (odd) return dx == 1 ? "es" : dx == 0 ? "ws" : UndefinedDirection;
                return dx == 0 ? "es" : dx == -1 ? "ws" : UndefinedDirection;
            case 1:
                if (odd) return dx == 1 ? "en" : dx == 0 ? "wn" : UndefinedDirection;
                return dx == 0 ? "en" : dx == -1 ? "wn" : UndefinedDirection;
            default:
                return UndefinedDirection;
        }
    }

    public static string GetTileNeighborDirection(Entity tileId1, Entity tileId2) =>
        GetNeighborDirection(GetTileCellPosition(tileId1), GetTileCellPosition(tileId2));

    /// <summary>
    /// The tile that holds an entity: the nearest tile among its ancestors (never the entity itself). Without one,
    /// and for the empty entity, the party's tile; the empty entity with "boss" gives the boss tile, with
    /// "selected" the selected tile.
    /// </summary>
    public static Entity GetTile(Entity entity, string? type = null)
    {
        var current = entity;
        while (current.IsValid)
        {
            var parent = Systems.GetParent(current);
            if (parent.Has<Hex>()) return parent;
            current = parent;
            type = null;
        }
        switch (type)
        {
            case "boss":
                return gameData.bossTile;
            case "selected":
                return Ui.GetSelectedTile();
            default:
                return gameData.tile;
        }
    }
}
