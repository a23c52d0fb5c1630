/*
 * Tests world generation as a whole and some of its steps alone. Most tests seed Rng, build a
 * default world with NewWorld and compare regions, tiles and baseProps with rules worked out again
 * here; those that loop over seeds call DropWorld first, so that no earlier map is left. The biome
 * deck and the road tests instead set up their own data or a small map and call a single step. Rng
 * is shared, so it must be seeded before the build for a world to be repeatable.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class WorldGenerationTests : WorldTestBase
{
    private static string? BiomeId(Entity region) => Systems.GetName(R(region).biome)?.Replace("Biome_", "");

    private static bool IsWater(Entity region) => BiomeId(region) == "water";

    [Theory]
    [InlineData(3)]
    [InlineData(41)]
    public void A_default_world_has_its_grid_regions_main_way_and_boss_tile(int seed)
    {
        Rng.Seed(seed);
        NewWorld();
        var map = MapOf();
        // 24 columns by 8 rows make 192 tiles.
        Assert.Equal(192, Tiles().Count());
        Assert.Equal(12, map.regions.Count);
        Assert.Equal(6, map.mainWay.Count);
        Assert.Equal(map.startRegion, map.mainWay[0]);
        Assert.Equal(map.finishRegion, map.mainWay[^1]);
        Assert.Equal("Biome_lava", Systems.GetName(R(map.finishRegion).biome));
        Assert.All(map.mainWay, r => Assert.False(IsWater(r)));

        var boss = data.bossTile.Get<Hex>()!;
        Assert.Equal(map.finishRegion, boss.region);
        Assert.False(boss.center);
        Assert.Equal(new[] { "Devil_portal", "Hot_lava" }, boss.baseProps.Take(2));

        // The party starts on the start region's settlement.
        Assert.Equal(R(map.startRegion).center, data.tile);
        Assert.True(data.started);
        Assert.Equal(Map.mapEntity, Manager.map);
    }

    [Fact]
    public void Levels_count_land_steps_from_the_start_and_water_stays_at_zero()
    {
        Rng.Seed(5);
        NewWorld();
        var map = MapOf();
        foreach (var region in map.regions)
        {
            var level = region.Get<Level>()!;
            Assert.Equal(level.now, level.baseNow);
            int distance = Map.CalculateRegionDistance(map.startRegion, region);
            // The start has distance 0 and so level 1. Water at level 0 means
            // CalculateRegionDistance must return -1 for it.
            Assert.Equal(distance + 1, level.now);
            if (IsWater(region)) Assert.Equal(0, level.now);
            Assert.All(R(region).tiles, t =>
            {
                Assert.Equal(level.now, t.Get<Level>()!.now);
                Assert.Equal(R(region).biome, t.Get<Hex>()!.biome);
            });
        }
        Assert.Equal(1, map.startRegion.Get<Level>()!.now);
    }

    [Fact]
    public void A_druid_world_has_no_forest_biome()
    {
        // Set before any build and kept by DropWorld, so the class holds for all ten seeds.
        var druid = EntityManager.CreateEmpty("Druid");
        druid.Set(new GameClass { druidBonus = true });
        data.gameClass = druid;
        for (int seed = 0; seed < 10; seed++)
        {
            DropWorld();
            Rng.Seed(seed);
            NewWorld();
            Assert.All(MapOf().regions, r => Assert.DoesNotContain("forest", BiomeId(r)));
        }
    }

    /// <summary>
    /// Frequencies 0.5, 1.5, 2.5 and 3.5 give 0, 2, 2 and 4 cards, and -1 gives none. Ordinary
    /// rounding up of halves would give 1 and 3 for the first and third.
    /// </summary>
    [Fact]
    public void Biome_cards_follow_the_frequency_rounded_half_to_even()
    {
        // The array and the number among the entries must be passed over when biomes are gathered.
        Manager.objData = JObject.Parse(@"{
            'Biome_a': { 'Biome': { 'frequency': 0.5 } }, 'Table': [1], 'Number': 3,
            'Biome_b': { 'Biome': { 'frequency': 1.5 } }, 'Biome_c': { 'Biome': { 'frequency': 2.5 } },
            'Biome_d': { 'Biome': { 'frequency': 3.5 } }, 'Biome_e': { 'Biome': { 'frequency': -1 } } }".Replace('\'', '"'));
        // Prototypes were built from the shipped data, so they are rebuilt after the swap and
        // before biome entities are made.
        PrototypeManager.Reset();
        PrototypeManager.InitAll();
        NewMapEntity(2, 2);
        Map.InitBiomeEntities();
        Assert.Equal(new[] { "Biome_a", "Biome_b", "Biome_c", "Biome_d", "Biome_e" }, Map.biomeEntities.Keys);
        var deck = Map.BuildBiomeDeck(null);
        Assert.Equal(new[] { "Biome_b", "Biome_b", "Biome_c", "Biome_c", "Biome_d", "Biome_d", "Biome_d", "Biome_d" }, deck);
        Assert.Equal(new[] { "Biome_c", "Biome_c" }, Map.BuildBiomeDeck(n => n == "Biome_c"));
    }

    [Fact]
    public void Settlements_stand_on_land_centres_by_level_and_water_centres_hold_water()
    {
        var levels = (JObject)Manager.objData["Generator_settlement_levels"]!;
        for (int seed = 10; seed < 16; seed++)
        {
            DropWorld();
            Rng.Seed(seed);
            NewWorld();
            foreach (var region in MapOf().regions)
            {
                var props = R(region).center.Get<Hex>()!.baseProps;
                if (IsWater(region)) Assert.Equal("Water", props[0]);
                else Assert.Equal((string)levels["lvl" + (int)region.Get<Level>()!.now]!, props[0]);
            }
        }
    }

    [Fact]
    public void Roads_join_every_land_centre_and_a_road_tile_holds_its_road_and_land_once()
    {
        for (int seed = 20; seed < 26; seed++)
        {
            DropWorld();
            Rng.Seed(seed);
            NewWorld();
            var land = MapOf().regions.Where(r => !IsWater(r)).ToList();
            Assert.All(land, r => Assert.Contains("Road", R(r).center.Get<Hex>()!.baseProps));
            foreach (var (_, hex) in Tiles().Where(t => t.Hex.baseProps.Contains("Road")))
            {
                Assert.Single(hex.baseProps, p => p == "Road");
                var ground = hex.biome.Get<Biome>()!.hexBase!;
                int at = hex.baseProps.IndexOf("Road");
                // The biome's ground must come directly after the road in the list.
                Assert.Equal(ground, hex.baseProps[at + 1]);
            }
            // Along road tiles every land centre is reached from the start.
            var reached = new HashSet<Entity> { data.tile };
            // A breadth-first walk from the party's tile; Add is false for a tile already reached,
            // so none is queued twice and the loop ends.
            var queue = new Queue<Entity>(reached);
            while (queue.Count > 0)
                foreach (var near in queue.Dequeue().Get<Hex>()!.neighbors)
                    if (near.Get<Hex>()!.baseProps.Contains("Road") && reached.Add(near)) queue.Enqueue(near);
            Assert.All(land, r => Assert.Contains(R(r).center, reached));
        }
    }

    [Fact]
    public void Roads_follow_the_shortest_joins_between_centres_and_leave_the_longest_out()
    {
        // Three land centres: a at (0, 0), b at (5, 0), c at (0, 3). The tree joins a-c (3) and a-b (5); b-c (6) is dropped.
        NewMapEntity(6, 4);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        var biome = EntityManager.Create("Biome_grassland", Map.mapEntity);
        foreach (var (x, y) in new[] { (0, 0), (5, 0), (0, 3) })
        {
            var region = EntityManager.Create("Region", Map.mapEntity);
            var record = region.Set(new Region(x, y) { biome = biome, center = M(x, y) });
            MapOf().regions.Add(region);
        }
        // Tiles outside any region still need a biome, because a road tile also receives its
        // biome's ground.
        foreach (var (_, hex) in Tiles()) hex.biome = biome;
        Map.GenereRoads();
        var roads = Tiles().Where(t => t.Hex.baseProps.Contains("Road")).Select(t => (t.Hex.x, t.Hex.y)).ToList();
        Assert.Contains((5, 0), roads);
        Assert.Contains((0, 3), roads);
        // A path down the rows may step sideways between hexes, so column 1 is allowed besides
        // column 0.
        Assert.All(roads, c => Assert.True(c.y == 0 || c.x <= 1, $"{c} lies off the two joins"));
        // The join along the row covers 6 tiles, x from 0 to 5; the one to c adds 3, as a's tile
        // is shared.
        Assert.Equal(6 + 3, roads.Count);
    }

    [Fact]
    public void Coasts_under_edge_and_borders_mark_the_tiles_they_belong_to()
    {
        for (int seed = 30; seed < 40; seed++)
        {
            DropWorld();
            Rng.Seed(seed);
            NewWorld();
            foreach (var (tile, hex) in Tiles())
            {
                bool water = Systems.GetName(hex.biome) == "Biome_water";
                bool landNear = hex.neighbors.Any(n => Systems.GetName(n.Get<Hex>()!.biome) != "Biome_water");
                Assert.Equal(water && landNear ? 1 : 0, hex.baseProps.Count(p => p == "Coast"));
                if (water && landNear) Assert.Single(hex.baseProps, p => p == "Water");

                // The rim is the left and right columns and the row y = 0; the row y = 7 gets no
                // "Under" from its place alone.
                bool rim = hex.x == 0 || hex.x == 23 || hex.y == 0;
                Assert.Equal(rim ? 1 : 0, hex.baseProps.Count(p => p == "Under"));

                // Both sides of a region boundary get the mark, once each, however many foreign
                // neighbours they have.
                bool foreign = hex.neighbors.Any(n => n.Get<Hex>()!.region != hex.region);
                Assert.Equal(foreign ? 1 : 0, hex.baseProps.Count(p => p == "Border"));

                Assert.Single(tile.Get<Childs>()!.list, c => Systems.GetName(c) == "Fog_war");
                Assert.Equal(rim ? 1 : 0, tile.Get<Childs>()!.list.Count(c => Systems.GetName(c) == "Under_for_war"));
            }
        }
        Assert.DoesNotContain("Under", M(1, 1).Get<Hex>()!.baseProps);
    }

    [Fact]
    public void The_camera_bounds_lie_two_cells_beyond_the_map()
    {
        NewWorld();
        // The corners are cell (-2, -2) and, for 24 by 8 tiles, cell (24 + 2, 8 + 2).
        var (min, max) = (Map.LandTilemap.CellToWorld(new Vec3Int(-2, -2)), Map.LandTilemap.CellToWorld(new Vec3Int(26, 10)));
        Assert.Equal((min.x, min.y, max.x, max.y), (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY));
    }

    [Fact]
    public void One_seed_gives_one_world()
    {
        List<string> Snapshot()
        {
            Rng.Seed(77);
            NewWorld();
            // ToList reads the tiles now; a lazy query would run only after DropWorld had
            // destroyed them. The order of props counts in the comparison.
            var lines = Tiles().Select(t => t.Hex.x + "," + t.Hex.y + ":" + string.Join("#", t.Hex.baseProps)).ToList();
            DropWorld();
            return lines;
        }
        Assert.Equal(Snapshot(), Snapshot());
    }
}
