/*
 * Checks the hex grid of Map in two groups. The cell arithmetic (rings, distances, directions)
 * works on plain coordinates and needs no map, while the tile tests first call BuildMap and reach
 * tiles by column and row through M. Odd rows lie half a cell east of even ones, negative rows
 * included, so the neighbour offsets depend on the row. Neighbours come in the order east,
 * south-east, south-west, west, north-west, north-east, with y growing to the north. Map keeps its
 * index, route and layers in static members, which the reset test fills and clears.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class HexGridMapTests : MapTestBase
{
    /// <summary>
    /// Turns a tile into its coordinate pair, so that lists of tiles can be compared with literal
    /// cells.
    /// </summary>
    private static (int, int) C(Entity tile) => (tile.Get<Hex>()!.x, tile.Get<Hex>()!.y);

    [Fact]
    public void A_generated_grid_numbers_its_tiles_column_by_column_and_edge_tiles_have_fewer_neighbours()
    {
        BuildMap(24, 8);
        var tiles = Components<Hex>.All().Select(p => p.entity).ToList();
        Assert.Equal(192, tiles.Count);
        var first = M(0, 0).id;
        for (int x = 0; x < 24; x++)
            for (int y = 0; y < 8; y++)
            {
                var tile = M(x, y);
                // Ids run on without a gap, eight to a column: tile (5, 4) has the first id plus 5
                // * 8 + 4 = 44.
                Assert.Equal(first + x * 8 + y, tile.id);
                Assert.Equal("Hex", Systems.GetName(tile));
                Assert.Equal(tile, Map.GetTileIdByCellPosition(Map.GetTileCellPosition(tile)));
            }
        // Opposite corners of different parity. (0, 0) keeps its east and north-east neighbours,
        // (23, 7) its south-west and west ones.
        Assert.Equal(2, M(0, 0).Get<Hex>()!.neighbors.Count);
        Assert.Equal(2, M(23, 7).Get<Hex>()!.neighbors.Count);
        Assert.Equal(6, M(5, 4).Get<Hex>()!.neighbors.Count);
    }

    [Fact]
    public void Neighbour_lists_at_the_edge_follow_the_row_parity_in_direction_order()
    {
        BuildMap(24, 8);
        // The lists neighbors and neighborDirs run in parallel: an index means the same neighbour
        // in both. Missing neighbours are left out, not stored as gaps, so an index is not a
        // direction number.
        var even = M(0, 0).Get<Hex>()!;
        Assert.Equal(new[] { (1, 0), (0, 1) }, even.neighbors.Select(C));
        Assert.Equal(new[] { "e", "en" }, even.neighborDirs);

        // An odd row leans east, so at the left edge this tile loses just its western neighbour
        // and keeps five.
        var odd = M(0, 1).Get<Hex>()!;
        Assert.Equal(new[] { (1, 1), (1, 0), (0, 0), (0, 2), (1, 2) }, odd.neighbors.Select(C));
        Assert.Equal(new[] { "e", "es", "ws", "wn", "en" }, odd.neighborDirs);
    }

    /// <summary>
    /// Each array holds six cells as x, y pairs in direction order. The negative rows matter
    /// because -1 % 2 is -1 in C#, so a parity test for 1 would take row -1 for an even one.
    /// </summary>
    [Theory]
    // Row -1 is odd: shifted half a cell east like row 1.
    [InlineData(0, -1, new[] { 1, -1, 1, -2, 0, -2, -1, -1, 0, 0, 1, 0 })]
    [InlineData(0, -2, new[] { 1, -2, 0, -3, -1, -3, -1, -2, -1, -1, 0, -1 })]
    [InlineData(3, 1, new[] { 4, 1, 4, 0, 3, 0, 2, 1, 3, 2, 4, 2 })]
    [InlineData(3, 2, new[] { 4, 2, 3, 1, 2, 1, 2, 2, 2, 3, 3, 3 })]
    public void The_first_ring_comes_in_direction_order_for_any_row_parity(int x, int y, int[] expected)
    {
        var ring = Map.GetHexesInRadius(new Vec3Int(x, y), 1);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => new Vec3Int(expected[2 * i], expected[2 * i + 1])), ring);
        var centre = new Vec3Int(x, y);
        for (int i = 0; i < 6; i++)
        {
            // Ties the order of the ring to directionNames: position i in one is direction i in
            // the other.
            Assert.Equal(Map.directionNames[i], Map.GetNeighborDirection(centre, ring[i]));
            Assert.Equal(1, Map.GetHexDistance(centre, ring[i]));
            Assert.Equal(1, Map.GetHexDistance(ring[i], centre));
        }
    }

    [Fact]
    public void The_second_ring_follows_in_discovery_order_and_nothing_comes_twice()
    {
        // The centre is left out: 6 cells in the first ring and 12 in the second make 18. From (1,
        // 0) the search finds (2, 0), (1, -1) and (1, 1), its other neighbours being known
        // already. From (0, -1) it then adds (1, -2) and (0, -2).
        var cells = Map.GetHexesInRadius(new Vec3Int(0, 0), 2);
        Assert.Equal(18, cells.Count);
        Assert.Equal(18, cells.Distinct().Count());
        Assert.All(cells.Take(6), c => Assert.Equal(1, Map.GetHexDistance(Vec3Int.zero, c)));
        Assert.All(cells.Skip(6), c => Assert.Equal(2, Map.GetHexDistance(Vec3Int.zero, c)));
        // Expanding the east neighbour (1, 0) first, then the south-east one (0, -1), an odd row.
        Assert.Equal(new Vec3Int[] { new(2, 0), new(1, -1), new(1, 1), new(1, -2), new(0, -2) }, cells.Skip(6).Take(5));
        Assert.Empty(Map.GetHexesInRadius(new Vec3Int(0, 0), 0));
        Assert.Empty(Map.GetHexesInRadius(new Vec3Int(0, 0), -3));
    }

    /// <summary>
    /// The long case, (-3, -5) to (4, 6), climbs 11 rows. Going north-east from an odd row, x grows
    /// on 6 of those steps, from -3 to 3, and one more step east makes 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(0, 0, 1, 1, 2)]
    [InlineData(0, 1, 1, 0, 1)]
    [InlineData(0, -1, 1, 0, 1)]
    [InlineData(0, -1, -1, 0, 2)]
    [InlineData(-3, -5, 4, 6, 12)]
    [InlineData(2, 3, 2, 3, 0)]
    public void Hex_distance_counts_steps_with_negative_rows_shifted_like_odd_ones(int x1, int y1, int x2, int y2, int expected)
    {
        Assert.Equal(expected, Map.GetHexDistance(new Vec3Int(x1, y1), new Vec3Int(x2, y2)));
        Assert.Equal(expected, Map.GetHexDistance(new Vec3Int(x2, y2), new Vec3Int(x1, y1)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    [InlineData(7, 4)]
    public void Hex_distance_equals_the_ring_in_which_the_breadth_first_query_finds_a_cell(int x, int y)
    {
        // Compares two independent ways to measure. Ring r has 6 * r cells, so radius 5 gives 6 *
        // (1 + 2 + 3 + 4 + 5) = 90, and the index runs through them ring by ring.
        var centre = new Vec3Int(x, y);
        var cells = Map.GetHexesInRadius(centre, 5);
        Assert.Equal(90, cells.Count);
        int at = 0;
        for (int ring = 1; ring <= 5; ring++)
            for (int k = 0; k < 6 * ring; k++, at++)
                Assert.Equal(ring, Map.GetHexDistance(centre, cells[at]));
    }

    /// <summary>
    /// The diagonal cases depend on parity. South-east of (0, 0) is (0, -1) and not (1, -1);
    /// south-west of (1, 1) is (1, 0) and not (0, 0). A cell has no direction to itself either.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0)]
    [InlineData(0, 0, 0, 2)]
    [InlineData(0, 0, 1, -1)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Cells_that_are_not_neighbours_have_no_direction(int x1, int y1, int x2, int y2) =>
        Assert.Equal("undefined", Map.GetNeighborDirection(new Vec3Int(x1, y1), new Vec3Int(x2, y2)));

    [Fact]
    public void Tiles_in_a_radius_drop_cells_outside_the_map_and_put_the_tile_first_when_asked()
    {
        BuildMap(24, 8);
        var corner = M(0, 0);
        // Radius 0 has no ring, so the answer is the tile alone if it was asked for and empty
        // otherwise.
        Assert.Equal(new[] { corner }, Map.GetTilesInRadius(corner, 0, thisTileToo: true));
        Assert.Empty(Map.GetTilesInRadius(corner, 0));

        var ring = Map.GetTilesInRadius(corner, 1, thisTileToo: true);
        Assert.Equal(new[] { corner, M(1, 0), M(0, 1) }, ring);
        // The radius-1 answer is a copy, never the tile's own list.
        ring.Clear();
        Assert.Equal(2, corner.Get<Hex>()!.neighbors.Count);

        var two = Map.GetTilesInRadius(corner, 2);
        // Larger radii give the cells of the ring query in the same order, minus those without a
        // tile. At this corner 6 of the 18 remain.
        Assert.Equal(Map.GetHexesInRadius(Vec3Int.zero, 2).Select(Map.GetTileIdByPostion).Where(t => t.IsValid), two);
        Assert.Equal(new[] { (1, 0), (0, 1), (2, 0), (1, 1), (0, 2), (1, 2) }, two.Select(C));
    }

    [Fact]
    public void A_scenario_grid_makes_one_tile_per_element_and_the_later_of_two_on_one_cell_is_indexed()
    {
        BuildMap(3, 3);
        // The last tile of the old grid has its highest id, so a greater id marks a tile made by
        // the scenario call.
        var before = M(2, 2).id;
        EntityManager.CreateEmpty("Map", game);
        Map.GenerateMapGrid(JArray.Parse("""[{"x": 5, "y": -1}, {"x": 6, "y": -1, "region": 2}, {"x": 5, "y": -1}, {"x": 2.5, "y": 0}]"""));
        // The new grid replaces the old index, so a cell of the 3 by 3 map is no longer found.
        Assert.False(Map.FindHex(1, 1).IsValid);
        var created = Components<Hex>.All().Select(p => p.entity).Where(e => e.id > before).ToList();
        Assert.Equal(4, created.Count);
        // Elements 0 and 2 share the cell (5, -1). Both become tiles, but the index keeps the
        // later one.
        Assert.Equal(created[2], Map.FindHex(5, -1));
        Assert.Equal(created[1], Map.FindHex(6, -1));
        // A half is rounded to even.
        Assert.Equal(created[3], Map.FindHex(2, 0));
        // Neighbours are linked in a separate step after the tiles exist. The indexed tile at (5,
        // -1) then finds (6, -1) to its east and nothing else.
        Map.GenerateTilesNeighbors();
        Assert.Equal(new[] { "e" }, created[2].Get<Hex>()!.neighborDirs);
    }

    [Fact]
    public void The_tile_of_an_entity_is_its_nearest_tile_ancestor_else_the_party_tile()
    {
        BuildMap(4, 4);
        var party = M(2, 2);
        data.tile = party;
        data.bossTile = M(3, 3);
        var obj = EntityManager.CreateEmpty("Cave", M(1, 1));
        // The action hangs two levels below its tile, so the search has to climb past the object.
        var action = EntityManager.CreateEmpty("Clearing", obj);
        var loose = EntityManager.CreateEmpty("Gold");

        Assert.Equal(M(1, 1), Map.GetTile(obj));
        Assert.Equal(M(1, 1), Map.GetTile(action, "boss"));
        // The search begins at the parent: a tile is not its own answer and falls back to the
        // party tile.
        Assert.Equal(party, Map.GetTile(M(1, 1)));
        // The "boss" argument changes the fallback for Entity.none only. A valid entity without a
        // tile above it still gets the party tile.
        Assert.Equal(party, Map.GetTile(loose, "boss"));
        Assert.Equal(party, Map.GetTile(Entity.none));
        Assert.Equal(M(3, 3), Map.GetTile(Entity.none, "boss"));
    }

    [Fact]
    public void The_reset_forgets_the_tiles_the_route_and_the_track()
    {
        BuildMap(4, 4);
        // Each of these is given a value first, so that the checks after the reset cannot pass on
        // a state that was empty from the start.
        Map.pathList = new List<Entity> { M(1, 1), M(0, 0) };
        Map.nextPathTile = M(1, 1);
        Map.lastBlockedDestinationTile = M(1, 1);
        Map.scenarioShopItems.Add("Sword");
        Map.spritesData["hexHills"] = new JObject { ["hexHills"] = 1 };
        Map.biomeEntities["Biome_water"] = Biome("water");
        Map.TrackTilemap.SetTile(new Vec3Int(1, 1), new LayerTile());
        Map.LandTilemap.SetTile(new Vec3Int(1, 1), new LayerTile());

        Map.ClearCachedData();

        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
                Assert.False(Map.FindHex(x, y).IsValid);
        Assert.Null(Map.pathList);
        Assert.False(Map.nextPathTile.IsValid);
        Assert.False(Map.lastBlockedDestinationTile.IsValid);
        Assert.Empty(Map.scenarioShopItems);
        Assert.Empty(Map.spritesData);
        Assert.Equal(0, Map.TrackTilemap.TileCount);
        // The land layer is cleared by the world builders, the biome index by nobody.
        Assert.Equal(1, Map.LandTilemap.TileCount);
        Assert.Single(Map.biomeEntities);
    }

    [Fact]
    public void The_map_has_twenty_layers_and_the_track_is_not_found_by_name()
    {
        // The list holds 19 layers and the track is the twentieth, kept apart from it. Code that
        // loops over allTilemaps therefore does not reach the track.
        Assert.Equal(19, Map.allTilemaps.Count);
        Assert.Equal("LandTilemap", Map.allTilemaps[0].name);
        Assert.Equal(new[] { "ObjTileMap1", "ObjTileMap2", "ObjTileMap3", "ObjTileMap4", "ObjTileMap5", "ObjTileMap6", "ObjTileMap7" },
            Map.objTilemaps.Select(l => l.name));
        // The seven object layers are the tail of the full list: 12 + 7 = 19. A layer inserted
        // before them shifts this index.
        Assert.Equal(Map.allTilemaps.Skip(12), Map.objTilemaps);
        Assert.All(Map.allTilemaps, l => Assert.Same(l, Map.GetTilemapByName(l.name)));
        Assert.Null(Map.GetTilemapByName("TrackTilemap"));
        Assert.All(Map.allTilemaps, l => Assert.Same(Map.grid, l.grid));

        // Drawing order: the under-edge beneath the land, ground pieces under the features, which share one order,
        // borders and the track over them and under the fog, the seventh icon layer on top.
        int Order(string name) => (Map.GetTilemapByName(name) ?? Map.TrackTilemap).sortingOrder;
        // Order falls back to the track for a name that is not found. That is how "TrackTilemap"
        // works here, but a misspelt name would give the track's order as well.
        Assert.True(Order("UnderTilemap") < Order("FogUnderTilemap") && Order("FogUnderTilemap") < Order("LandTilemap"));
        Assert.True(Order("LandTilemap") < Order("CoastTilemap") && Order("RoadTilemap") < Order("ReliefTilemap"));
        // Relief, forest and object pieces share one sorting order, so the order alone does not
        // put one of them above another.
        Assert.Equal(Order("ReliefTilemap"), Order("ForestTilemap"));
        Assert.Equal(Order("ReliefTilemap"), Order("ObjectTilemap"));
        Assert.True(Order("ObjectTilemap") < Order("BorderTilemap") && Order("TrackTilemap") < Order("FogTilemap"));
        Assert.True(Order("FogTilemap") < Order("MarkTilemap") && Order("MarkTilemap") < Order("ObjTileMap1"));
        Assert.Equal(Map.allTilemaps.Max(l => l.sortingOrder), Order("ObjTileMap7"));
        // Counts layers and not different orders, so the shared order of the feature layers does
        // not lower the 19 + 1.
        Assert.Equal(20, Map.allTilemaps.Append(Map.TrackTilemap).Select(l => l.sortingOrder).Count());

        // Cell to world and back on the land layer, negative cells included.
        foreach (var cell in Map.GetHexesInRadius(new Vec3Int(0, 0), 3))
            Assert.Equal(cell, Map.LandTilemap.WorldToCell(Map.LandTilemap.CellToWorld(cell)));
    }
}
