using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class PathFindingTests : MapTestBase
{
    private readonly Entity land;

    public PathFindingTests()
    {
        BuildMap(8, 6);
        var grass = Biome("grassland", "Grass");
        land = Region(grass, Components<Hex>.All().Select(p => p.entity).ToArray());
    }

    /// <summary>A speed modifier prototype of that percent on a new object of the tile.</summary>
    private static void AddSpeedObject(Entity tile, double percent)
    {
        var name = "Speed_mod_" + percent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!PrototypeManager.FindProto(name).IsValid)
            PrototypeManager.CreatePrototype(name, new JObject()).Set(new Mod { objName = "Speed", now = percent });
        var obj = EntityManager.CreateEmpty("Forest", tile);
        obj.Set(new Mods { baseList = { "Speed_mod_0", name } });
    }

    private static void MakeWater(params Entity[] tiles)
    {
        var water = Biome("water", "Water");
        Region(water, tiles);
    }

    private static void CheckSteps(List<Entity> path)
    {
        for (int i = 0; i + 1 < path.Count; i++)
            Assert.Equal(1, Map.GetTilesDistance(path[i], path[i + 1]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_to_the_same_tile_is_that_tile_alone(bool player) =>
        Assert.Equal(new[] { M(2, 2) }, Map.FindPath(M(2, 2), M(2, 2), player));

    [Theory]
    [InlineData(0, 0, 7, 5)]
    [InlineData(7, 5, 0, 0)]
    [InlineData(0, 3, 7, 3)]
    [InlineData(3, 0, 2, 5)]
    public void On_open_land_a_path_has_one_entry_per_step_plus_one_destination_first(int x1, int y1, int x2, int y2)
    {
        foreach (var player in new[] { false, true })
        {
            var path = Map.FindPath(M(x1, y1), M(x2, y2), player);
            Assert.Equal(Map.GetTilesDistance(M(x1, y1), M(x2, y2)) + 1, path.Count);
            Assert.Equal(M(x2, y2), path[0]);
            Assert.Equal(M(x1, y1), path[^1]);
            CheckSteps(path);
        }
    }

    [Fact]
    public void A_player_path_may_end_on_an_unexplored_or_water_tile_but_never_crosses_one()
    {
        // A wall across the map at column 3, with one gap at (3, 5).
        for (int y = 0; y < 5; y++) M(3, y).Get<Hex>()!.explored = false;
        M(4, 1).Get<Hex>()!.explored = false;
        MakeWater(M(4, 2));

        var around = Map.FindPath(M(0, 2), M(6, 2), true);
        Assert.Contains(M(3, 5), around);
        Assert.DoesNotContain(around.Skip(1), t => !t.Get<Hex>()!.explored);
        CheckSteps(around);

        Assert.Equal(new[] { M(3, 2), M(2, 2) }, Map.FindPath(M(2, 2), M(3, 2), true));
        Assert.Equal(M(4, 2), Map.FindPath(M(5, 2), M(4, 2), true)[0]);

        M(3, 5).Get<Hex>()!.explored = false;
        Assert.Empty(Map.FindPath(M(0, 2), M(6, 2), true));
        // Without the player rules the wall does not count (only the water's cost of 10 does).
        var plain = Map.FindPath(M(0, 2), M(6, 2), false);
        Assert.Contains(plain, t => !t.Get<Hex>()!.explored);
        Assert.DoesNotContain(M(4, 2), plain);
    }

    [Fact]
    public void A_party_standing_with_a_creature_finds_no_player_path()
    {
        AddMob(M(2, 2));
        Assert.Empty(Map.FindPath(M(2, 2), M(5, 2), true));
        Assert.Equal(4, Map.FindPath(M(2, 2), M(5, 2), false).Count);
        // Fighting it from a neighbouring tile is fine.
        Assert.Equal(new[] { M(2, 2), M(3, 2) }, Map.FindPath(M(3, 2), M(2, 2), true));
    }

    [Fact]
    public void A_creature_blocks_steps_between_two_of_its_neighbours_but_not_onto_it_or_away_from_it()
    {
        var m = M(3, 2);
        AddMob(m);
        var around = m.Get<Hex>()!.neighbors;
        Assert.Equal(6, around.Count);
        // Every neighbour of M touches the two neighbours of M beside it.
        for (int i = 0; i < 6; i++)
        {
            var from = around[i];
            foreach (var to in from.Get<Hex>()!.neighbors)
            {
                bool touchesM = Map.GetTilesDistance(to, m) == 1;
                bool expected = to == m || !touchesM;
                Assert.Equal(expected, Map.IsMoveAllowed(from, to, null));
            }
        }
        // Far from M nothing is refused.
        Assert.True(Map.IsMoveAllowed(M(6, 4), M(7, 4), null));
        // The sources of a tile are its creature neighbours in direction order: (2, 2) has e (3, 2) and ws (1, 1).
        AddMob(M(1, 1));
        Assert.Equal(new[] { M(3, 2), M(1, 1) }, Map.GetZocSources(M(2, 2)));
    }

    [Fact]
    public void A_refused_search_records_each_blocking_creature_next_to_the_destination_once()
    {
        // A line of creatures across the map leaves no way east: every gap between two of them is a zone of control.
        var line = new List<Entity>();
        for (int y = 0; y < 6; y++) line.Add(AddMob(M(4, y)));
        var wolves = AddMob(M(4, 2), "Wolves");
        var far = AddMob(M(0, 5));

        // Of the creatures that refuse steps, only those at (4, 2) touch the destination (5, 2).
        Assert.Empty(Map.FindPath(M(1, 2), M(5, 2), true));
        Assert.Equal(new[] { line[2], wolves }, Map.lastBlockedMobs.OrderBy(e => e.id));
        Assert.Equal(M(5, 2), Map.lastBlockedDestinationTile);

        // Toward a tile no blocker touches, nothing is recorded although the search fails.
        Assert.Empty(Map.FindPath(M(1, 2), M(7, 2), true));
        Assert.Empty(Map.lastBlockedMobs);
        Assert.DoesNotContain(far, Map.lastBlockedMobs);

        // A search that succeeds leaves no blockers behind.
        Assert.NotEmpty(Map.FindPath(M(1, 2), M(2, 4), true));
        Assert.Empty(Map.lastBlockedMobs);
        Assert.Equal(M(2, 4), Map.lastBlockedDestinationTile);
    }

    [Fact]
    public void Validating_a_route_tests_its_steps_from_the_start_and_stops_at_the_first_refusal()
    {
        var route = Map.FindPath(M(0, 2), M(6, 2), true);
        Assert.True(Map.ValidatePath(route));
        Assert.True(Map.ValidatePath(new List<Entity>()));

        // A creature appears beside the middle of the route.
        var mid = route[route.Count / 2];
        var mob = AddMob(mid.Get<Hex>()!.neighbors.First(n => !route.Contains(n) && route.Count(r => Map.GetTilesDistance(r, n) == 1) >= 2));
        Map.lastBlockedDestinationTile = Entity.none;
        Assert.False(Map.ValidatePath(route));
        Assert.Equal(new[] { mob }, Map.lastBlockedMobs);
    }

    [Fact]
    public void Step_costs_follow_the_speed_of_the_tile_entered_in_single_precision()
    {
        var from = M(1, 1);
        Assert.Equal(1.0, Map.GetTileCost(from, M(2, 1)));

        AddSpeedObject(M(2, 1), 50);
        Assert.Equal((double)(1f / 1.5f), Map.GetTileCost(from, M(2, 1)));
        Assert.NotEqual(1 / 1.5, Map.GetTileCost(from, M(2, 1)));

        AddSpeedObject(M(1, 2), -95);
        Assert.Equal(0.1f, Map.GetTileSpeedModifier(M(1, 2)));
        Assert.Equal((double)(1f / 0.1f), Map.GetTileCost(from, M(1, 2)));

        MakeWater(M(0, 1));
        Assert.Equal(0.1f, Map.GetTileSpeedModifier(M(0, 1)));
        Assert.Equal((double)10f, Map.GetTileCost(from, M(0, 1)));

        // A road is fast only while the world is being generated.
        M(1, 0).Get<Hex>()!.baseProps.Add("Road");
        Assert.Equal(1.0, Map.GetTileCost(from, M(1, 0)));
        data.started = false;
        Assert.Equal((double)(1f / 20f), Map.GetTileCost(from, M(1, 0)));
        // A modifier name without a prototype adds nothing; distances beyond one step scale the cost.
        Assert.Equal(3.0, Map.GetTileCost(M(4, 4), M(7, 4)));
    }

    [Fact]
    public void The_search_goes_around_slow_tiles_and_takes_roads_while_the_world_is_generated()
    {
        for (int y = 1; y < 6; y++) AddSpeedObject(M(3, y), -90);
        var around = Map.FindPath(M(1, 3), M(5, 3), false);
        Assert.DoesNotContain(around, t => t.Get<Hex>()!.x == 3 && t.Get<Hex>()!.y > 0);

        // Of two equally short routes the search takes the one along a road while the world is being generated.
        Assert.Equal(new[] { M(1, 1), M(1, 0), M(0, 0) }, Map.FindPath(M(0, 0), M(1, 1), false));
        M(0, 1).Get<Hex>()!.baseProps.Add("Road");
        Assert.Equal(new[] { M(1, 1), M(1, 0), M(0, 0) }, Map.FindPath(M(0, 0), M(1, 1), false));
        data.started = false;
        Assert.Equal(new[] { M(1, 1), M(0, 1), M(0, 0) }, Map.FindPath(M(0, 0), M(1, 1), false));
    }

    [Fact]
    public void Equal_priorities_come_out_first_in_first_out_and_an_empty_queue_refuses()
    {
        var q = new PriorityQueue<string>();
        q.Enqueue("b1", 2);
        q.Enqueue("a1", 1);
        q.Enqueue("b2", 2);
        q.Enqueue("a2", 1);
        q.Enqueue("b3", 2);
        q.Enqueue("a1", 1);
        q.Enqueue("c", 0.5);
        Assert.Equal(7, q.Count);
        var order = new List<string>();
        while (q.Count > 0) order.Add(q.Dequeue());
        Assert.Equal(new[] { "c", "a1", "a2", "a1", "b1", "b2", "b3" }, order);
        var e = Assert.Throws<InvalidOperationException>(() => q.Dequeue());
        Assert.Equal("The queue is empty.", e.Message);

        // Interleaved use keeps insertion order among equals across many entries.
        var rng = new Random(3);
        var expected = new List<(int p, int n)>();
        for (int n = 0; n < 500; n++)
        {
            int p = rng.Next(5);
            q.Enqueue(p + "/" + n, p);
            expected.Add((p, n));
        }
        var got = new List<string>();
        while (q.Count > 0) got.Add(q.Dequeue());
        Assert.Equal(expected.OrderBy(x => x.p).ThenBy(x => x.n).Select(x => x.p + "/" + x.n), got);
    }

    [Fact]
    public void Ties_in_the_queue_make_the_search_prefer_the_first_neighbour_in_direction_order()
    {
        // From (0, 0) to (1, 1) on even row 0 there are two equal routes: through (1, 0) east or (0, 1) north-east.
        var path = Map.FindPath(M(0, 0), M(1, 1), false);
        Assert.Equal(new[] { M(1, 1), M(1, 0), M(0, 0) }, path);
    }

    [Fact]
    public void Marking_blocked_creatures_twice_marks_each_once_and_clearing_puts_their_icons_back()
    {
        var mob = AddMob(M(4, 2));
        mob.Set(new TileAsset { icon = "rats", iconTileMap = "ObjTileMap7" });
        var other = AddMob(M(0, 5));
        other.Set(new TileAsset { icon = "wolves", iconTileMap = "ObjTileMap7" });
        var layer = Map.GetTilemapByName("ObjTileMap7")!;
        var cell = new Vec3Int(4, 2);
        layer.SetTile(cell, new LayerTile());
        Map.lastBlockedDestinationTile = M(5, 2);

        Map.HighlightBlockedMobs(new[] { mob, other });
        var marked = layer.GetTile(cell);
        Map.HighlightBlockedMobs(new[] { mob, other });
        Assert.Equal(new[] { mob }, Map.highlightedBlockedMobs);
        Assert.Equal(("rats", "ObjTileMap7", M(4, 2)), Map.highlightedMobOriginalIcons[mob]);
        Assert.NotSame(marked, layer.GetTile(cell));
        Assert.False(layer.HasTile(new Vec3Int(0, 5)));

        Map.ClearBlockedMobHighlights();
        Assert.Empty(Map.highlightedBlockedMobs);
        Assert.Empty(Map.highlightedMobOriginalIcons);
        Assert.True(layer.HasTile(cell));

        // An unexplored creature tile is never marked.
        M(4, 2).Get<Hex>()!.explored = false;
        Map.HighlightBlockedMobs(new[] { mob });
        Assert.Empty(Map.highlightedBlockedMobs);
    }
}
