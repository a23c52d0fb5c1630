using Engine;

namespace Game;

// Best-first search over the tiles, the cost of entering a tile, and the zones of control of creatures. The player's
// paths keep off unexplored and water tiles (but may end on one), never lead on out of a creature's tile and never
// slide between two tiles that touch the same creature.
public static partial class Map
{
    // Speed modifiers are stored as percent and scaled by this single-precision constant.
    private const float PercentToFactor = 0.01f;

    /// <summary>
    /// A path from one tile to another, destination first and start last: the start alone when both are the same,
    /// empty when there is none. The search stops as soon as an expanded tile reaches the goal. A player search
    /// also records the creatures that blocked it (<see cref="lastBlockedMobs"/>).
    /// </summary>
    public static List<Entity> FindPath(Entity tileId1, Entity tileId2, bool isPlayer)
    {
        var godMode = false;
        IsGodMode(ref godMode);
        bool player = isPlayer && !godMode;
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
        var dataList = new Dictionary<Entity, PathNode>();
        dataList[tileId1] = new PathNode { dist = 0, open = true };
        if (!dataList.ContainsKey(tileId2)) dataList[tileId2] = new PathNode();
        var goal = dataList[tileId2];
        var openQueue = new PriorityQueue<Entity>();
        openQueue.Enqueue(tileId1, GetHeuristicCost(tileId1, tileId2));
        var mobTiles = player ? new Dictionary<Entity, bool>() : null;
        while (openQueue.Count > 0)
        {
            var tile = openQueue.Dequeue();
            // An entry left behind by a cheaper route that was found later.
            if (!dataList.TryGetValue(tile, out var node) || node.close) continue;
            Expand(tile, node, tileId2, dataList, openQueue, player, mobTiles);
            if (goal.open)
            {
                BuildWayList(path, dataList, tileId2);
                if (player && !ValidatePath(path)) return new List<Entity>();
                return path;
            }
        }
        return path;
    }

    /// <summary>The hex distance of the two tiles.</summary>
    public static double GetHeuristicCost(Entity tileId, Entity finishTile) => GetTilesDistance(tileId, finishTile);

    /// <summary>Expands one tile of a search: closes it and opens or improves its neighbours.</summary>
    public static void AddNode(Entity tileId, Entity finishTile, Dictionary<Entity, PathNode> dataList,
        PriorityQueue<Entity> openQueue, bool isPlayer) =>
        Expand(tileId, dataList[tileId], finishTile, dataList, openQueue, isPlayer, null);

    private static void Expand(Entity tileId, PathNode node, Entity finishTile, Dictionary<Entity, PathNode> dataList,
        PriorityQueue<Entity> openQueue, bool isPlayer, Dictionary<Entity, bool>? mobTiles)
    {
        node.open = false;
        node.close = true;
        if (tileId == finishTile) return;
        // A party never leads on out of a creature's tile, not even from the start.
        if (isPlayer && IsMobTile(tileId, mobTiles)) return;
        var neighbors = NeighborsOf(tileId);
        // The zone of control of the expanded tile is the same for every step out of it.
        List<Entity>? zocSources = isPlayer ? GetZocSources(tileId, mobTiles) : null;
        foreach (var near in neighbors)
        {
            if (isPlayer)
            {
                if (!IsMoveAllowed(near, zocSources!, lastBlockedMobs, mobTiles)) continue;
                var hex = near.Get<Hex>();
                if (hex is not { explored: true } && near != finishTile) continue;
                if (hex is not null && IsWaterBiome(hex.biome) && near != finishTile) continue;
            }
            if (!dataList.TryGetValue(near, out var nearNode)) nearNode = new PathNode();
            if (nearNode.close) continue;
            double cost = GetTileCost(tileId, near) + node.dist;
            if (!nearNode.open)
            {
                nearNode.dist = cost;
                nearNode.open = true;
                nearNode.parent = tileId;
                openQueue.Enqueue(near, cost + GetHeuristicCost(near, finishTile));
            }
            else if (cost < nearNode.dist)
            {
                // The older entry stays queued and is skipped once this tile is closed.
                nearNode.dist = cost;
                nearNode.parent = tileId;
                openQueue.Enqueue(near, cost + GetHeuristicCost(near, finishTile));
            }
            dataList[near] = nearNode;
        }
    }

    // The stored neighbour list (the radius-1 answer) without the copy; the cell query for a tile without one.
    private static List<Entity> NeighborsOf(Entity tile) =>
        tile.Get<Hex>() is { neighbors.Count: > 0 } hex ? hex.neighbors : GetTilesInRadius(tile, 1);

    /// <summary>Follows the parents from a tile back to the start: the list reads destination first, start last.</summary>
    public static List<Entity> BuildWayList(List<Entity> wayList, Dictionary<Entity, PathNode> dataList, Entity targetTile)
    {
        var tile = targetTile;
        while (true)
        {
            if (!wayList.Contains(tile)) wayList.Add(tile);
            if (!dataList.TryGetValue(tile, out var node) || !node.parent.IsValid) break;
            tile = node.parent;
        }
        return wayList;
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
        {
            foreach (var child in childs.list)
            {
                if (child.Get<Mods>() is not { } mods) continue;
                foreach (var name in mods.baseList)
                    if (PrototypeManager.FindProto(name).Get<Mod>() is { objName: "Speed" } mod)
                        speed += mod.now * PercentToFactor;
            }
        }
        var hex = tileId.Get<Hex>();
        if (hex is not null && IsWaterBiome(hex.region.Get<Region>()?.biome ?? Entity.none))
            speed = 0;
        else if (hex is not null && !(gameData?.started ?? false) && hex.baseProps.Contains("Road"))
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

    // Within one search the tiles' objects do not change, so each tile is asked once.
    private static bool IsMobTile(Entity tileId, Dictionary<Entity, bool>? known)
    {
        if (known is null) return IsMobTile(tileId);
        if (!known.TryGetValue(tileId, out var mob)) known[tileId] = mob = IsMobTile(tileId);
        return mob;
    }

    /// <summary>The neighbouring tiles that hold a creature, in neighbour order.</summary>
    public static List<Entity> GetZocSources(Entity tileId) => GetZocSources(tileId, null);

    private static List<Entity> GetZocSources(Entity tileId, Dictionary<Entity, bool>? known)
    {
        var sources = new List<Entity>();
        foreach (var near in NeighborsOf(tileId))
            if (IsMobTile(near, known)) sources.Add(near);
        return sources;
    }

    /// <summary>
    /// The zone-of-control test of one step: refused when the step runs between two tiles that touch the same
    /// creature's tile, unless it enters a creature's tile. A refused step records, into
    /// <paramref name="blockedSources"/> when given, the creatures of the blocking tile, provided that tile touches
    /// the destination of the last player search (or there is none).
    /// </summary>
    public static bool IsMoveAllowed(Entity fromTile, Entity toTile, List<Entity>? blockedSources) =>
        IsMoveAllowed(toTile, GetZocSources(fromTile), blockedSources, null);

    private static bool IsMoveAllowed(Entity toTile, List<Entity> zocSources, List<Entity>? blockedSources, Dictionary<Entity, bool>? known)
    {
        if (IsMobTile(toTile, known)) return true;
        foreach (var source in zocSources)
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
