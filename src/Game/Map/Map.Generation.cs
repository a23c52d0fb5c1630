using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Building a new world: the map entity, the grid, the region layout, biomes and levels, the boss tile, settlements,
// roads, coasts, the under-edge and borders, then the tile contents and the fog. Apart from the map, its tiles,
// regions, biomes and fog, nothing is created here: game-data names are written into each tile's baseProps, and
// exploring the tile creates them in that order.
public static partial class Map
{
    /// <summary>The biome names in game-data order, the order of the biome decks.</summary>
    private static readonly List<string> biomeOrder = new();

    /// <summary>
    /// Builds the world of a new game: the scenario map of the chosen mode, or a generated world. False when no world
    /// could be built (the region layout failed for good, or the scenario file was refused); <paramref name="failure"/>
    /// then holds the message for the player and the new game cannot go on.
    /// </summary>
    public static bool InitMap(out string? failure)
    {
        Manager.mapCont?.SetActive(true);
        var map = EntityManager.Create("Map", Manager.game);
        var data = map.Set(new MapData());
        Manager.map = map;
        Manager.mapData = data;
        scenarioEvents = null;
        scenarioShopItems.Clear();

        var scenario = gameData.gameMode.Get<GameMode>()?.scenario;
        if (!string.IsNullOrEmpty(scenario)) return InitScenario(scenario, out failure);
        return GenerateWorld(out failure);
    }

    /// <summary>
    /// Generates a world on the map entity as its <see cref="MapData"/> describes it (the new game's defaults, or the
    /// sizes a test or a benchmark sets).
    /// </summary>
    public static bool GenerateWorld(out string? failure)
    {
        var map = mapEntity;
        var data = RequireMapData();
        var gd = RequireGameData();
        // Settings that can never cover the map are refused at once rather than after every attempt.
        if (RegionLayoutRefusal(data) is { } refusal)
        {
            failure = Ui.GetText("New_game_failed");
            Log.Warning("[InitMap] " + refusal);
            return false;
        }

        TileMapClear();
        GenerateMapGrid();
        GenerateTilesNeighbors();
        if (!GenereRegions())
        {
            failure = Ui.GetText("New_game_failed");
            Log.Warning("[InitMap] No region layout found after " + MaxRegionAttempts.ToString(CultureInfo.InvariantCulture) + " attempts.");
            return false;
        }
        data.mainWay = FindPathBetweenRegions(data.startRegion, data.finishRegion);

        var startTile = data.startRegion.Get<Region>()!.center;
        PlaceFigurine(LandTilemap.CellToWorld(GetTileCellPosition(startTile)));
        gd.tile = startTile;

        SetBiomesAndLevel();
        AddBossObj();
        GenereSettlements();
        GenereRoads();
        GenereCoasts();
        GenereUnders();
        GenereBorders();
        GenereAllObjects();
        GenereMobsAndLoot();

        gd.started = true;
        GenereFogs();
        LateInitMap(map);

        Ux.SetCameraMapCenter();
        SetCameraBounds(LandTilemap.CellToWorld(new Vec3Int(-2, -2)), LandTilemap.CellToWorld(new Vec3Int(data.width + 2, data.height + 2)));
        Ux.CameraStart();
        failure = null;
        return true;
    }

    // The map and everything below it once, then each child of the map with everything below it once more.
    private static void LateInitMap(Entity map)
    {
        CompsInit.LateInitChilds(map, false);
        if (map.Get<Childs>() is { } childs)
            foreach (var child in childs.list.ToArray()) CompsInit.LateInitChilds(child, false);
    }

    private static GameData RequireGameData() => Manager.gameData;

    // --- biomes ---

    /// <summary>One entity per biome of the game data, in game-data order, into <see cref="biomeEntities"/>.</summary>
    public static void InitBiomeEntities()
    {
        biomeEntities.Clear();
        biomeOrder.Clear();
        foreach (var entry in Manager.objData.Properties())
        {
            // Only objects can be biomes; tables and stray values are passed over.
            if (entry.Value is not JObject obj || !obj.ContainsKey("Biome") || biomeEntities.ContainsKey(entry.Name)) continue;
            biomeEntities[entry.Name] = CreateBiomeEntity(entry.Name);
            biomeOrder.Add(entry.Name);
        }
    }

    /// <summary>A biome entity of that game-data name under the map entity.</summary>
    public static Entity CreateBiomeEntity(string biomeName) => EntityManager.Create(biomeName, mapEntity);

    /// <summary>
    /// The biome deck: each biome that passes the test, as many times as its frequency rounded to the nearest whole
    /// number (halves to even).
    /// </summary>
    public static List<string> BuildBiomeDeck(Func<string, bool>? predicate)
    {
        var deck = new List<string>();
        foreach (var name in biomeOrder)
        {
            if (predicate is not null && !predicate(name)) continue;
            var frequency = biomeEntities[name].Get<Biome>()?.frequency ?? 0;
            int cards = (int)MathF.Round((float)frequency, MidpointRounding.ToEven);
            for (int i = 0; i < cards; i++) deck.Add(name);
        }
        return deck;
    }

    /// <summary>
    /// The biomes of the main way (no water; lava for the boss region) and then of every other region, and every
    /// region's and tile's level: its land distance from the start region plus 1.
    /// </summary>
    public static void SetBiomesAndLevel()
    {
        var data = RequireMapData();
        InitBiomeEntities();
        bool druid = gameData.gameClass.Get<GameClass>() is { druidBonus: true };
        bool Allowed(string name) => !druid || !(Systems.GetBiomeId(name) ?? "").Contains("forest", StringComparison.Ordinal);

        var wayDeck = BuildBiomeDeck(name => Systems.GetBiomeId(name) != "water" && Allowed(name));
        var way = Systems.GetRandomDeck(wayDeck, data.mainWay.Count - 1);
        if (way.Count < data.mainWay.Count - 1)
            throw new InvalidOperationException("[InitMap] The game data has no land biome with cards for the main way.");
        way.Add("Biome_lava");
        for (int i = 0; i < data.mainWay.Count; i++)
            if (biomeEntities.TryGetValue(way[i], out var biome))
                data.mainWay[i].Get<Region>()!.biome = biome;

        var general = Systems.GetRandomDeck(BuildBiomeDeck(Allowed), data.numRegions);
        foreach (var (region, record) in Components<Region>.All())
        {
            if (region.Has<Proto>()) continue;
            if (!record.biome.IsValid && general.Count > 0)
            {
                var card = general[0];
                general.RemoveAt(0);
                if (biomeEntities.TryGetValue(card, out var biome)) record.biome = biome;
            }
            double level = CalculateRegionDistance(data.startRegion, region) + 1;
            region.Set(NewLevel(level));
            foreach (var tile in record.tiles)
            {
                tile.Get<Hex>()!.biome = record.biome;
                tile.Set(NewLevel(level));
            }
        }
    }

    // A level made by code carries its value as its base, so a recompute keeps it.
    private static Level NewLevel(double now) => new() { now = now, baseNow = now };

    /// <summary>Region steps from one region to another over land regions (a region without a biome counts as land); −1 when unreachable.</summary>
    public static int CalculateRegionDistance(Entity startRegion, Entity endRegion)
    {
        var distance = new Dictionary<Entity, int> { [startRegion] = 0 };
        var queue = new Queue<Entity>();
        queue.Enqueue(startRegion);
        while (queue.Count > 0)
        {
            var region = queue.Dequeue();
            if (region == endRegion) return distance[region];
            if (region.Get<Region>() is not { } record) continue;
            foreach (var near in record.neighbors)
            {
                if (distance.ContainsKey(near) || IsWaterBiome(near.Get<Region>()?.biome ?? Entity.none)) continue;
                distance[near] = distance[region] + 1;
                queue.Enqueue(near);
            }
        }
        return -1;
    }

    /// <summary>Regions of a water biome: the party cannot walk there and they hold no settlement.</summary>
    private static bool IsWaterRegion(Entity region) => IsWaterBiome(region.Get<Region>()?.biome ?? Entity.none);

    /// <summary>The region's level as the whole number that level-keyed names use.</summary>
    private static int LevelOf(Entity entity) => (int)(entity.Get<Level>()?.now ?? 0);

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    // --- the boss tile and the settlements ---

    /// <summary>A random tile of the finish region other than its centre becomes the boss tile with the portal on lava.</summary>
    public static void AddBossObj()
    {
        var finish = RequireMapData().finishRegion.Get<Region>()!;
        var candidates = finish.tiles.Where(t => t.Get<Hex>() is { center: false }).ToList();
        var boss = candidates[Rng.Range(0, candidates.Count)];
        RequireGameData().bossTile = boss;
        var props = boss.Get<Hex>()!.baseProps;
        props.Add("Devil_portal");
        props.Add("Hot_lava");
    }

    /// <summary>Every region's centre: "Water" in a water region, else the settlement of the region's level.</summary>
    public static void GenereSettlements()
    {
        var levels = Manager.objData["Generator_settlement_levels"] as JObject;
        foreach (var region in RequireMapData().regions)
        {
            if (region.Has<Proto>() || region.Get<Region>() is not { } record) continue;
            var props = record.center.Get<Hex>()!.baseProps;
            if (IsWaterRegion(region)) props.Add("Water");
            else props.Add(LevelKeyed(levels, "Generator_settlement_levels", LevelOf(region)));
        }
    }

    /// <summary>The name under "lvl" and the level of a level-keyed table; a missing table or key is a fault of the data.</summary>
    private static string LevelKeyed(JObject? table, string tableName, int level)
    {
        var key = "lvl" + Whole(level);
        return table?[key] is JValue { Type: JTokenType.String } value && (string?)value is { Length: > 0 } name
            ? name
            : throw new InvalidOperationException("[InitMap] The game data's \"" + tableName + "\" has no name under \"" + key + "\".");
    }

    // --- roads, coasts, the under-edge and borders ---

    /// <summary>Roads along a minimum spanning tree of the land regions' centres, each edge a path between two centres.</summary>
    public static void GenereRoads()
    {
        var land = RequireMapData().regions.Where(r => r.IsValid && r.Has<Region>() && !r.Has<Proto>() && !IsWaterRegion(r)).ToList();
        var edges = new List<(int a, int b, int weight)>();
        for (int i = 0; i < land.Count; i++)
            for (int j = i + 1; j < land.Count; j++)
                edges.Add((i, j, GetTilesDistance(land[i].Get<Region>()!.center, land[j].Get<Region>()!.center)));
        edges.Sort(static (e1, e2) => e1.weight.CompareTo(e2.weight));

        var parent = Enumerable.Range(0, land.Count).ToArray();
        int Find(int i)
        {
            int root = i;
            while (parent[root] != root) root = parent[root];
            while (parent[i] != root) (parent[i], i) = (root, parent[i]);
            return root;
        }
        var tree = new List<(int a, int b)>();
        foreach (var (a, b, _) in edges)
        {
            int ra = Find(a), rb = Find(b);
            if (ra == rb) continue;
            parent[rb] = ra;
            tree.Add((a, b));
        }

        foreach (var (a, b) in tree)
        {
            var path = FindPath(land[a].Get<Region>()!.center, land[b].Get<Region>()!.center, false);
            foreach (var tile in path)
            {
                var hex = tile.Get<Hex>()!;
                if (hex.baseProps.Contains("Road")) continue;
                hex.baseProps.Add("Road");
                if (Systems.GetBiomeData(hex.biome)?.hexBase is { Length: > 0 } land2) hex.baseProps.Add(land2);
            }
        }
    }

    /// <summary>Water tiles next to land get "Coast" and "Water".</summary>
    public static void GenereCoasts()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>() || !IsWaterBiome(hex.biome)) continue;
            foreach (var near in hex.neighbors)
            {
                if (IsWaterBiome(near.Get<Hex>()?.biome ?? Entity.none)) continue;
                AddOnce(hex.baseProps, "Coast");
                AddOnce(hex.baseProps, "Water");
                break;
            }
        }
    }

    /// <summary>The west and east columns and the southern row hang over the under-edge.</summary>
    public static void GenereUnders()
    {
        var data = RequireMapData();
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>()) continue;
            if (hex.x == 0 || hex.x == data.width - 1 || hex.y == 0) AddOnce(hex.baseProps, "Under");
        }
    }

    /// <summary>Tiles next to a tile of another region get "Border".</summary>
    public static void GenereBorders()
    {
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>() || !hex.region.IsValid || hex.baseProps.Contains("Border")) continue;
            foreach (var near in hex.neighbors)
            {
                var other = near.Get<Hex>()?.region ?? Entity.none;
                if (!other.IsValid || other == hex.region) continue;
                hex.baseProps.Add("Border");
                break;
            }
        }
    }

    private static void AddOnce(List<string> list, string name)
    {
        if (!list.Contains(name)) list.Add(name);
    }

    /// <summary>The party figurine at a world position.</summary>
    private static void PlaceFigurine(Vec3 position)
    {
        if (Manager.figurine is { } figurine) figurine.transform.position = position;
    }

    /// <summary>The camera bounds: the lower corner first, the upper one second.</summary>
    private static void SetCameraBounds(Vec3 min, Vec3 max)
    {
        Ux.minX = min.x;
        Ux.minY = min.y;
        Ux.maxX = max.x;
        Ux.maxY = max.y;
    }
}
