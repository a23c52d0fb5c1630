using System.Globalization;
using Engine;

namespace Game;

// The regions of a generated world: centres placed on a coarse grid of zones with some jitter, grown by one shared
// breadth-first flood fill with a size cap, linked to their neighbours; a start region in a map corner and a finish
// region exactly five region steps away. A layout whose start or finish is too small, or that leaves a tile without
// a region, is thrown away and tried again; settings that can never cover the map are refused before any attempt.
public static partial class Map
{
    /// <summary>The region steps from the start region to the finish region.</summary>
    public const int FinishSteps = 5;

    /// <summary>The least tile count of the start and the finish region.</summary>
    public const int MinEndRegionSize = 14;

    /// <summary>Attempts after which the failure is logged; the layout then goes on with fresh centres.</summary>
    public const int LoggedRegionAttempts = 500;

    /// <summary>Attempts after which the layout gives up and the new game cannot be made.</summary>
    public const int MaxRegionAttempts = 5000;

    /// <summary>
    /// Lays out the regions, trying again until an attempt succeeds. False when every attempt failed: the map then has
    /// no regions and no world can be built on it.
    /// </summary>
    public static bool GenereRegions()
    {
        if (RegionLayoutRefusal(RequireMapData()) is { } refusal)
        {
            Log.Warning("[GenereRegions] " + refusal);
            return false;
        }
        for (int attempt = 1; attempt <= MaxRegionAttempts; attempt++)
        {
            if (TryGenereRegion().Length == 0) return true;
            WipeRegions();
            if (attempt == LoggedRegionAttempts) Log.Info("GenereRegions failed");
        }
        return false;
    }

    /// <summary>
    /// Why no layout of these settings can ever cover the map, or none when one may (every such map is attempted).
    /// It needs a finish region <see cref="FinishSteps"/> steps from the start, so one region more than that; two end
    /// regions of <see cref="MinEndRegionSize"/> tiles besides a centre tile for each other region; and no more tiles
    /// than the regions can hold together (<see cref="MostRegionTiles"/>).
    /// </summary>
    public static string? RegionLayoutRefusal(MapData data)
    {
        long tiles = data.width < 1 || data.height < 1 ? 0 : (long)data.width * data.height;
        long regions = data.numRegions;
        long most = MostRegionTiles(data.maxRegionSize);
        string map = string.Format(CultureInfo.InvariantCulture, "A map of {0} x {1} tiles", data.width, data.height);
        if (regions < FinishSteps + 1)
            return string.Format(CultureInfo.InvariantCulture,
                "{0} cannot be laid out in {1} regions: a finish {2} region steps from the start needs {3}.", map, regions, FinishSteps, FinishSteps + 1);
        if (most < MinEndRegionSize)
            return string.Format(CultureInfo.InvariantCulture,
                "{0} cannot be laid out in regions of at most {1} tiles: the start and the finish need {2}.", map, most, MinEndRegionSize);
        if (tiles < 2L * MinEndRegionSize + regions - 2)
            return string.Format(CultureInfo.InvariantCulture,
                "{0} is too small for {1} regions: the start and the finish need {2} tiles each.", map, regions, MinEndRegionSize);
        if (tiles > regions * most)
            return string.Format(CultureInfo.InvariantCulture,
                "{0} cannot be filled by {1} regions of at most {2} tiles each (a region stops spreading at {3}).", map, regions, most, data.maxRegionSize);
        return null;
    }

    /// <summary>
    /// The most tiles one region can end with when it stops spreading at <paramref name="cap"/>: the fill takes the
    /// rings around the centre one by one, the cap-th tile lies in the first ring whose disc holds the cap, and what
    /// that ring queued before it stopped is the next ring at most, so the disc one ring larger. That holds for a
    /// region with room around it; regions that hem each other in share the tiles, so together they take fewer.
    /// </summary>
    public static long MostRegionTiles(int cap)
    {
        // A centre that may not spread keeps its own tile.
        if (cap <= 0) return 1;
        static long Disc(long rings) => 3 * rings * (rings + 1) + 1;
        long ring = 0;
        while (Disc(ring) < cap) ring++;
        return Disc(ring + 1);
    }

    /// <summary>One attempt: the empty text on success, else the reason it was rejected.</summary>
    public static string TryGenereRegion()
    {
        var data = RequireMapData();
        if (!PlaceCenters()) return "centres not placed";
        DistributeUnassignedTiles();
        if (HasTileWithoutRegion()) return "tile without region";
        SetRegionsNeighbours();
        data.startRegion = GetRandomCornerRegion();
        CalculateRegionsDistancesFromStart();
        data.finishRegion = GetRandomRegionWithSteps(FinishSteps);
        if (!data.finishRegion.IsValid) return "no max steps regions";
        if (TileCount(data.startRegion) < MinEndRegionSize || TileCount(data.finishRegion) < MinEndRegionSize)
            return "start/finish region<14";
        return "";
    }

    private static int TileCount(Entity region) => region.Get<Region>()?.tiles.Count ?? 0;

    private static bool HasTileWithoutRegion()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
            if (!tile.Has<Proto>() && !hex.region.IsValid) return true;
        return false;
    }

    /// <summary>Undoes an attempt: every region destroyed, the tiles' region links and centre flags cleared.</summary>
    public static void WipeRegions()
    {
        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>()) continue;
            if (record.center.Get<Hex>() is { } centre) centre.center = false;
            foreach (var tile in record.tiles)
                if (tile.Get<Hex>() is { } hex) hex.region = Entity.none;
            EntityManager.Destroy(region);
        }
        var data = RequireMapData();
        data.regions.Clear();
        data.startRegion = data.finishRegion = Entity.none;
    }

    /// <summary>The zone grid of the layout: columns, rows and the size of one zone in cells.</summary>
    public static (int cols, int rows, int zoneWidth, int zoneHeight) GetZones(MapData data)
    {
        float ratio = (float)data.width / data.height * data.numRegions;
        int cols = (int)MathF.Round(MathF.Sqrt(ratio), MidpointRounding.ToEven);
        cols = Math.Clamp(cols, 1, Math.Max(1, data.numRegions));
        int rows = (data.numRegions + cols - 1) / cols;
        return (cols, rows, data.width / cols, data.height / Math.Max(1, rows));
    }

    /// <summary>
    /// Creates the regions and their centres, zone by zone (rows from the south, columns from the west), each centre
    /// drawn by a generator of its own near its zone's middle and kept apart from the others. False when a zone
    /// stayed without a centre in every attempt.
    /// </summary>
    public static bool PlaceCenters()
    {
        var data = RequireMapData();
        var random = Rng.NewGenerator();
        var (cols, rows, zw, zh) = GetZones(data);
        float k = Math.Clamp(data.centerRandomness, 0f, 1f);
        var centres = new List<Vec3Int>();
        for (int attempt = 0; attempt < 20; attempt++)
        {
            centres.Clear();
            bool failed = false;
            int t = 0;
            for (int r = 0; r < rows && t < data.numRegions && !failed; r++)
            {
                for (int c = 0; c < cols && t < data.numRegions; c++)
                {
                    if (!TryPlaceCenter(random, c, r, zw, zh, k, data.centerMinDistance, centres, out var cell))
                    {
                        Log.Info(string.Format(CultureInfo.InvariantCulture,
                            "Warning: Could not place center in zone {0}, {1}, restarting generation...", c, r));
                        failed = true;
                        break;
                    }
                    centres.Add(cell);
                    CreateRegion(data, cell);
                    t++;
                }
            }
            if (!failed) return true;
            // The regions of the failed attempt go with it.
            WipeRegions();
        }
        Log.Info("Error: Failed to place all centers after multiple attempts!");
        return false;
    }

    private static bool TryPlaceCenter(RngGenerator random, int c, int r, int zw, int zh, float k, int minDistance,
        List<Vec3Int> centres, out Vec3Int cell)
    {
        float mx = (c + 0.5f) * zw, my = (r + 0.5f) * zh;
        int least = minDistance;
        for (int attempt = 0; attempt < 15; attempt++)
        {
            // After ten misses the centres may come closer.
            if (attempt == 10) least = 2;
            int x = random.Next(c * zw, (c + 1) * zw);
            int y = random.Next(r * zh, (r + 1) * zh);
            cell = new Vec3Int((int)(mx + (x - mx) * k), (int)(my + (y - my) * k));
            bool tooClose = false;
            foreach (var other in centres)
                if (GetHexDistance(other, cell) < least)
                {
                    tooClose = true;
                    break;
                }
            if (!tooClose) return true;
        }
        cell = default;
        return false;
    }

    private static void CreateRegion(MapData data, Vec3Int cell)
    {
        var region = EntityManager.Create("Region", mapEntity);
        var record = region.Set(new Region(cell.x, cell.y));
        data.regions.Add(region);
        var centre = FindHex(cell.x, cell.y);
        record.center = centre;
        if (centre.Get<Hex>() is { } hex) hex.center = true;
    }

    /// <summary>
    /// The flood fill: one first-in first-out queue for all regions, started at the centres in region order. A tile
    /// joins the first region to reach it; a region stops spreading once it holds the size cap.
    /// </summary>
    public static void DistributeUnassignedTiles()
    {
        var data = RequireMapData();
        var queue = new Queue<(Entity region, Region record, int index, Vec3Int cell)>();
        var regions = new List<Entity>();
        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>()) continue;
            queue.Enqueue((region, record, regions.Count, new Vec3Int(record.x, record.y)));
            regions.Add(region);
        }
        // A region's second entry for a cell can neither take the cell (its first entry came earlier) nor reach a
        // cell its first entry did not queue already, so it is left out: the regions come out the same, and the queue
        // does not multiply on large maps.
        int cells = data.width * data.height;
        var queued = new bool[regions.Count * cells];
        foreach (var (_, record, index, cell) in queue)
            if (InGrid(data, cell)) queued[index * cells + cell.y * data.width + cell.x] = true;
        while (queue.Count > 0)
        {
            var (region, record, index, cell) = queue.Dequeue();
            int size = record.tiles.Count;
            var tile = FindHex(cell.x, cell.y);
            if (tile.Get<Hex>() is { } hex && !hex.region.IsValid)
            {
                hex.region = region;
                record.tiles.Add(tile);
            }
            if (size >= data.maxRegionSize) continue;
            foreach (var offset in DirectionsOf(cell.y))
            {
                var next = cell + offset;
                if (!InGrid(data, next)) continue;
                if (FindHex(next.x, next.y).Get<Hex>() is not { } nextHex || nextHex.region.IsValid) continue;
                ref var seen = ref queued[index * cells + next.y * data.width + next.x];
                if (seen) continue;
                seen = true;
                queue.Enqueue((region, record, index, next));
            }
        }
    }

    private static bool InGrid(MapData data, Vec3Int cell) => cell.x >= 0 && cell.x < data.width && cell.y >= 0 && cell.y < data.height;

    /// <summary>Each region's neighbours: the other regions its tiles touch, in order of discovery.</summary>
    public static void SetRegionsNeighbours()
    {
        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>()) continue;
            foreach (var tile in record.tiles)
            {
                if (tile.Get<Hex>() is not { } hex) continue;
                foreach (var near in hex.neighbors)
                {
                    var other = near.Get<Hex>()?.region ?? Entity.none;
                    if (other == region || !other.Has<Region>() || other.Has<Proto>() || record.neighbors.Contains(other)) continue;
                    record.neighbors.Add(other);
                }
            }
        }
    }

    /// <summary>The region of one of the four corner tiles, chosen uniformly among the distinct ones.</summary>
    public static Entity GetRandomCornerRegion()
    {
        var data = RequireMapData();
        var candidates = new List<Entity>(4);
        foreach (var (x, y) in new[] { (0, data.height - 1), (data.width - 1, data.height - 1), (0, 0), (data.width - 1, 0) })
        {
            var region = FindHex(x, y).Get<Hex>()?.region ?? Entity.none;
            if (!candidates.Contains(region)) candidates.Add(region);
        }
        return candidates[Rng.Range(0, candidates.Count)];
    }

    /// <summary>Every region's region steps from the start region, over all regions; 0 for the start and for the unreachable.</summary>
    public static void CalculateRegionsDistancesFromStart()
    {
        var data = RequireMapData();
        if (data.startRegion.Get<Region>() is not { } start) return;
        start.maxSteps = 0;
        var visited = new HashSet<Entity> { data.startRegion };
        var queue = new Queue<Entity>();
        queue.Enqueue(data.startRegion);
        while (queue.Count > 0)
        {
            var region = queue.Dequeue();
            var record = region.Get<Region>()!;
            foreach (var near in record.neighbors)
            {
                if (!visited.Add(near)) continue;
                near.Get<Region>()!.maxSteps = record.maxSteps + 1;
                queue.Enqueue(near);
            }
        }
    }

    /// <summary>A region of <see cref="MapData.regions"/> with that many steps from the start, chosen uniformly; empty when none has.</summary>
    public static Entity GetRandomRegionWithSteps(int steps)
    {
        var matching = RequireMapData().regions.Where(r => r.Get<Region>()?.maxSteps == steps).ToList();
        return matching.Count == 0 ? Entity.none : matching[Rng.Range(0, matching.Count)];
    }

    /// <summary>The main way: a shortest chain of neighbouring regions from the start to the end, both included; empty when unreachable.</summary>
    public static List<Entity> FindPathBetweenRegions(Entity startRegion, Entity endRegion)
    {
        var previous = new Dictionary<Entity, Entity>();
        var visited = new HashSet<Entity> { startRegion };
        var queue = new Queue<Entity>();
        queue.Enqueue(startRegion);
        while (queue.Count > 0)
        {
            var region = queue.Dequeue();
            if (region == endRegion)
            {
                var way = new List<Entity>();
                for (var r = endRegion; ; r = previous[r])
                {
                    way.Add(r);
                    if (r == startRegion) break;
                }
                way.Reverse();
                return way;
            }
            if (region.Get<Region>() is not { } record) continue;
            foreach (var near in record.neighbors)
            {
                if (!visited.Add(near)) continue;
                previous[near] = region;
                queue.Enqueue(near);
            }
        }
        return new List<Entity>();
    }

    private static MapData RequireMapData() =>
        mapEntity.Get<MapData>() ?? throw new InvalidOperationException("[GenereRegions] The map entity has no MapData.");
}
