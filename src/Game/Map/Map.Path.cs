using Engine;

namespace Game;

// Best-first search over the tiles, the cost of entering a tile, and the zones of control of creatures. The player's
// paths keep off unexplored and water tiles (but may end on one), never lead on out of a creature's tile and never
// slide between two tiles that touch the same creature.
public static partial class Map
{
    // Speed modifiers are stored as percent and scaled by this single-precision constant.
    private const float PercentToFactor = 0.01f;

    /// <summary>What one search knows of a tile it touched: its node and, read once, its cell and terrain.</summary>
    private struct SearchTile
    {
        /// <summary>None until the search reaches the tile.</summary>
        public PathNode? node;
        public bool read;
        public int x, y;
        public float speed;
        public bool explored, water, mob;
    }

    // One search runs at a time on the main thread, so its node map and queue are kept between searches.
    private static readonly Dictionary<Entity, SearchTile> searchTiles = new();
    private static readonly PriorityQueue<Entity> openQueue = new();
    private static readonly List<Entity> zocSources = new();
    private static bool searchStarted;

    /// <summary>
    /// A path from one tile to another, destination first and start last: the start alone when both are the same,
    /// empty when there is none. The search stops as soon as an expanded tile reaches the goal. A player search
    /// also records the creatures that blocked it (<see cref="lastBlockedMobs"/>).
    /// </summary>
    public static List<Entity> FindPath(Entity tileId1, Entity tileId2, bool isPlayer)
    {
        bool player = isPlayer && !Manager.godMode;
        if (player)
        {
            lastBlockedMobs.Clear();
            lastBlockedDestinationTile = tileId2;
        }
        var path = new List<Entity>();
        if (tileId1 == tileId2)
        {
            path.Add(tileId1);
            return path;
        }
        searchTiles.Clear();
        openQueue.Clear();
        searchStarted = gameData.started;
        lastWaterBiome = Entity.none;
        lastWater = false;
        Tile(tileId1).node = new PathNode { dist = 0, open = true };
        ref var goalTile = ref Tile(tileId2);
        goalTile.node ??= new PathNode();
        var goal = goalTile.node;
        (goalX, goalY) = (goalTile.x, goalTile.y);
        openQueue.Enqueue(tileId1, GetHeuristicCost(tileId1, tileId2));
        while (openQueue.Count > 0)
        {
            var tile = openQueue.Dequeue();
            // An entry left behind by a cheaper route that was found later.
            var entry = Tile(tile);
            if (entry.node is null || entry.node.close) continue;
            AddNode(tile, entry, tileId2, player);
            if (goal.open)
            {
                BuildWayList(path, tileId2);
                if (player && !ValidateSearchedPath(path)) return new List<Entity>();
                return path;
            }
        }
        return path;
    }

    /// <summary>The search's entry for a tile, its cell and terrain read at the first touch.</summary>
    private static ref SearchTile Tile(Entity tile)
    {
        ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(searchTiles, tile, out _);
        if (!t.read) Read(tile, ref t);
        return ref t;
    }

    // One walk over the tile's objects gives both its creature test and its speed.
    private static void Read(Entity tile, ref SearchTile t)
    {
        t.read = true;
        var hex = tile.Get<Hex>();
        var cell = hex is not null ? new Vec3Int(hex.x, hex.y) : GetTileCellPosition(tile);
        (t.x, t.y) = (cell.x, cell.y);
        t.explored = hex is { explored: true };
        t.water = hex is not null && IsWaterCached(hex.biome);
        double speed = 1;
        if (tile.Get<Childs>() is { } childs)
        {
            foreach (var child in childs.list)
            {
                if (!t.mob && child.Has<Mob>()) t.mob = true;
                if (child.Get<Mods>() is { } mods) speed += SpeedOf(mods);
            }
        }
        t.speed = FinishSpeed(speed, hex, searchStarted, IsWaterCached);
    }

    // Most tiles of a search share a few biomes: the last answer is kept.
    private static Entity lastWaterBiome;
    private static bool lastWater;

    private static bool IsWaterCached(Entity biome)
    {
        if (biome != lastWaterBiome || !biome.IsValid)
        {
            lastWaterBiome = biome;
            lastWater = IsWaterBiome(biome);
        }
        return lastWater;
    }

    private static int Distance(in SearchTile a, in SearchTile b) =>
        GetHexDistance(new Vec3Int(a.x, a.y), new Vec3Int(b.x, b.y));

    /// <summary>The hex distance of the two tiles.</summary>
    public static double GetHeuristicCost(Entity tileId, Entity finishTile) => GetTilesDistance(tileId, finishTile);

    /// <summary>Expands one tile of a search: closes it and opens or improves its neighbours.</summary>
    private static void AddNode(Entity tileId, in SearchTile here, Entity finishTile, bool isPlayer)
    {
        var node = here.node!;
        node.open = false;
        node.close = true;
        if (tileId == finishTile) return;
        // A party never leads on out of a creature's tile, not even from the start.
        if (isPlayer && here.mob) return;
        var neighbors = NeighborsOf(tileId);
        int count = Math.Min(neighbors.Count, nearTiles.Length);
        zocSources.Clear();
        // Each neighbour is looked up once; the copies share the node objects with the map.
        for (int i = 0; i < count; i++)
        {
            nearTiles[i] = Tile(neighbors[i]);
            if (nearTiles[i].mob) zocSources.Add(neighbors[i]);
        }
        for (int i = 0; i < count; i++)
        {
            var near = neighbors[i];
            ref var next = ref nearTiles[i];
            if (isPlayer)
            {
                // The zone of control of the expanded tile is the same for every step out of it.
                if (!next.mob && zocSources.Count > 0 && !IsMoveAllowed(near, zocSources, lastBlockedMobs)) continue;
                if (!next.explored && near != finishTile) continue;
                if (next.water && near != finishTile) continue;
            }
            var nearNode = next.node;
            if (nearNode is { close: true }) continue;
            // The step cost in single precision, as GetTileCost gives it.
            float step = Distance(here, next) / next.speed;
            double cost = step + node.dist;
            if (nearNode is null || !nearNode.open)
            {
                if (nearNode is null)
                {
                    ref var entry = ref Tile(near);
                    nearNode = entry.node ??= new PathNode();
                }
                nearNode.dist = cost;
                nearNode.open = true;
                nearNode.parent = tileId;
                openQueue.Enqueue(near, cost + ToGoal(next));
            }
            else if (cost < nearNode.dist)
            {
                // The older entry stays queued and is skipped once this tile is closed.
                nearNode.dist = cost;
                nearNode.parent = tileId;
                openQueue.Enqueue(near, cost + ToGoal(next));
            }
        }
    }

    private static readonly SearchTile[] nearTiles = new SearchTile[6];

    // Part of Reset: the search's scratch.
    private static void ResetPathFinder()
    {
        searchTiles.Clear();
        openQueue.Clear();
        zocSources.Clear();
        searchStarted = false;
        lastWaterBiome = Entity.none;
        lastWater = false;
        Array.Clear(nearTiles);
        goalX = goalY = 0;
    }
    private static int goalX, goalY;

    private static int ToGoal(in SearchTile t) => GetHexDistance(new Vec3Int(t.x, t.y), new Vec3Int(goalX, goalY));

    // The stored neighbour list (the radius-1 answer) without the copy; the cell query for a tile without one.
    private static List<Entity> NeighborsOf(Entity tile) =>
        tile.Get<Hex>() is { neighbors.Count: > 0 } hex ? hex.neighbors : GetTilesInRadius(tile, 1);

    /// <summary>Follows the parents from the goal back to the start: the list reads destination first, start last.</summary>
    private static void BuildWayList(List<Entity> wayList, Entity targetTile)
    {
        var tile = targetTile;
        while (true)
        {
            if (!wayList.Contains(tile)) wayList.Add(tile);
            var node = searchTiles.TryGetValue(tile, out var t) ? t.node : null;
            if (node is null || !node.parent.IsValid) break;
            tile = node.parent;
        }
    }

    /// <summary>
    /// Tests every step of a path against the zones of control, from its end (the start) to its first entry,
    /// recording the blockers of the first refused step.
    /// </summary>
    public static bool ValidatePath(List<Entity> path)
    {
        lastBlockedMobs.Clear();
        for (int i = path.Count - 1; i >= 1; i--)
            if (!IsMoveAllowed(path[i], path[i - 1], lastBlockedMobs)) return false;
        return true;
    }

    // ValidatePath with the creature tests the search has made already.
    private static bool ValidateSearchedPath(List<Entity> path)
    {
        lastBlockedMobs.Clear();
        for (int i = path.Count - 1; i >= 1; i--)
        {
            if (Tile(path[i - 1]).mob) continue;
            zocSources.Clear();
            foreach (var near in NeighborsOf(path[i]))
                if (Tile(near).mob) zocSources.Add(near);
            if (!IsMoveAllowed(path[i - 1], zocSources, lastBlockedMobs)) return false;
        }
        return true;
    }

    /// <summary>The cost of stepping from one tile into another: their distance over the speed of the tile entered, in single precision.</summary>
    public static double GetTileCost(Entity tileId, Entity nearTileId)
    {
        float cost = GetTilesDistance(tileId, nearTileId) / GetTileSpeedModifier(nearTileId);
        return cost;
    }

    /// <summary>
    /// The movement speed factor of a tile: 1 plus the "Speed" modifier prototypes of its objects (percent);
    /// water regions 0; a road 20 while the world is being generated; never below 0.1.
    /// </summary>
    public static float GetTileSpeedModifier(Entity tileId)
    {
        double speed = 1;
        if (tileId.Get<Childs>() is { } childs)
            foreach (var child in childs.list)
                if (child.Get<Mods>() is { } mods) speed += SpeedOf(mods);
        return FinishSpeed(speed, tileId.Get<Hex>(), gameData.started, IsWaterBiome);
    }

    // Only the prototypes' values count, not live modifiers; a name without a prototype adds nothing.
    private static double SpeedOf(Mods mods)
    {
        double sum = 0;
        foreach (var name in mods.baseList)
            if (PrototypeManager.FindProto(name).Get<Mod>() is { objName: "Speed" } mod)
                sum += mod.now * PercentToFactor;
        return sum;
    }

    private static float FinishSpeed(double speed, Hex? hex, bool started, Func<Entity, bool> isWater)
    {
        if (hex is not null && isWater(hex.region.Get<Region>()?.biome ?? Entity.none))
            speed = 0;
        else if (hex is not null && !started && hex.baseProps.Contains("Road"))
            speed = 20;
        return Math.Max((float)speed, 0.1f);
    }

    /// <summary>Some child of the tile carries a Mob record.</summary>
    public static bool IsMobTile(Entity tileId)
    {
        if (tileId.Get<Childs>() is not { } childs) return false;
        foreach (var child in childs.list)
            if (child.Has<Mob>()) return true;
        return false;
    }

    /// <summary>The neighbouring tiles that hold a creature, in neighbour order.</summary>
    public static List<Entity> GetZocSources(Entity tileId)
    {
        var sources = new List<Entity>();
        foreach (var near in NeighborsOf(tileId))
            if (IsMobTile(near)) sources.Add(near);
        return sources;
    }

    /// <summary>
    /// The zone-of-control test of one step: refused when the step runs between two tiles that touch the same
    /// creature's tile, unless it enters a creature's tile. A refused step records, into
    /// <paramref name="blockedSources"/> when given, the creatures of the blocking tile, provided that tile touches
    /// the destination of the last player search (or there is none).
    /// </summary>
    public static bool IsMoveAllowed(Entity fromTile, Entity toTile, List<Entity>? blockedSources) =>
        IsMobTile(toTile) || IsMoveAllowed(toTile, GetZocSources(fromTile), blockedSources);

    // The test past its first step (the step does not enter a creature's tile), with the sources known.
    private static bool IsMoveAllowed(Entity toTile, List<Entity> sources, List<Entity>? blockedSources)
    {
        foreach (var source in sources)
        {
            if (GetTilesDistance(source, toTile) != 1) continue;
            if (blockedSources is not null &&
                (!lastBlockedDestinationTile.IsValid || GetTilesDistance(source, lastBlockedDestinationTile) == 1))
            {
                foreach (var child in source.Get<Childs>()!.list)
                    if (child.Has<Mob>() && !blockedSources.Contains(child)) blockedSources.Add(child);
            }
            return false;
        }
        return true;
    }

    /// <summary>Draws the blocked mark in place of the icons of those creatures that stand next to the last searched destination.</summary>
    public static void HighlightBlockedMobs(IEnumerable<Entity> mobs)
    {
        var list = mobs.ToList();
        ClearBlockedMobHighlights();
        var dest = lastBlockedDestinationTile;
        foreach (var mob in list)
        {
            if (!mob.IsValid) continue;
            if (mob.Get<TileAsset>() is not { } asset || string.IsNullOrEmpty(asset.icon) || string.IsNullOrEmpty(asset.iconTileMap)) continue;
            var tile = GetTile(mob);
            if (!tile.IsValid) continue;
            if (dest.IsValid && GetTilesDistance(tile, dest) != 1) continue;
            if (tile.Get<Hex>() is not { explored: true }) continue;
            var layer = GetTilemapByName(asset.iconTileMap);
            if (layer is null) continue;
            highlightedMobOriginalIcons[mob] = (asset.icon, asset.iconTileMap, tile);
            highlightedBlockedMobs.Add(mob);
            SetTileMap(layer, GetTileCellPosition(tile), "cancel2", Color.clear);
        }
    }

    /// <summary>Puts back the icons under the blocked marks and forgets them.</summary>
    public static void ClearBlockedMobHighlights()
    {
        if (highlightedBlockedMobs.Count == 0) return;
        foreach (var mob in highlightedBlockedMobs)
        {
            if (!highlightedMobOriginalIcons.TryGetValue(mob, out var original)) continue;
            if (string.IsNullOrEmpty(original.icon) || string.IsNullOrEmpty(original.layer) || !original.tile.IsValid) continue;
            if (GetTilemapByName(original.layer) is { } layer)
                SetTileMap(layer, GetTileCellPosition(original.tile), original.icon, Color.clear);
        }
        highlightedBlockedMobs.Clear();
        highlightedMobOriginalIcons.Clear();
    }
}
