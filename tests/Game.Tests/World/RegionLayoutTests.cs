/*
 * Checks how Map.GenereRegions divides a grid into regions, picks a start and a finish, and
 * refuses sizes it cannot fill. Most cases create a map entity, build the grid and its neighbour
 * links, and only then ask for the layout, since regions spread over those links. Other cases
 * place regions by hand with MakeRegion to test neighbour search, path search and the choice of
 * the start corner alone. The last group goes through Map.GenerateWorld to see that a failure
 * comes back as a message with nothing placed.
 */
using Engine;

namespace Game.Tests;

public class RegionLayoutTests : WorldTestBase
{
    /// <summary>
    /// The random source is seeded right before the layout, after the grid is built, so a seed
    /// gives the same regions each time. The defaults give 192 tiles for 12 regions, 16 tiles each
    /// on average.
    /// </summary>
    private Entity Layout(int seed, int width = 24, int height = 8, int regions = 12)
    {
        NewMapEntity(width, height, regions);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        Rng.Seed(seed);
        Assert.True(Map.GenereRegions());
        return Map.mapEntity;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void Twelve_regions_are_made_zone_by_zone_with_centres_near_the_zone_middle(int seed)
    {
        Layout(seed);
        var regions = MapOf().regions;
        Assert.Equal(12, regions.Count);
        // Six columns and two rows of zones, each 4 by 4 tiles: 24 / 6 = 4 and 8 / 2 = 4, with one
        // zone for each of the 12 regions.
        Assert.Equal((6, 2, 4, 4), Map.GetZones(MapOf()));
        for (int i = 0; i < regions.Count; i++)
        {
            // The southern row of zones first, west to east, then the northern row.
            int c = i % 6, r = i / 6;
            var region = R(regions[i]);
            // Subtracting the zone's corner leaves the offset inside the zone. For i = 7 the zone
            // is column 1, row 1, so the centre must have x and y between 4 and 6.
            Assert.InRange(region.x - 4 * c, 0, 2);
            Assert.InRange(region.y - 4 * r, 0, 2);
            Assert.Equal(regions[i], region.center.Get<Hex>()!.region);
            Assert.True(region.center.Get<Hex>()!.center);
            // The centre is the tile the region grew from, so it stays first in the list.
            Assert.Equal(region.center, region.tiles[0]);
        }
        var centres = regions.Select(r => new Vec3Int(R(r).x, R(r).y)).ToList();
        for (int a = 0; a < centres.Count; a++)
            for (int b = a + 1; b < centres.Count; b++)
                Assert.True(Map.GetHexDistance(centres[a], centres[b]) >= 2);
        // Region ids come after every tile id.
        Assert.True(regions.Min(r => r.id) > Tiles().Max(t => t.Tile.id));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(99)]
    public void Start_is_a_corner_region_and_the_finish_lies_five_steps_away_on_the_main_way(int seed)
    {
        Layout(seed);
        var data = MapOf();
        var corners = new[] { M(0, 7), M(23, 7), M(0, 0), M(23, 0) }.Select(t => t.Get<Hex>()!.region);
        Assert.Contains(data.startRegion, corners);
        // maxSteps counts the steps from the start region, hence 0 for the start and 5 for the
        // finish.
        Assert.Equal(0, R(data.startRegion).maxSteps);
        Assert.Equal(5, R(data.finishRegion).maxSteps);
        Assert.True(R(data.startRegion).tiles.Count >= 14 && R(data.finishRegion).tiles.Count >= 14);

        var way = Map.FindPathBetweenRegions(data.startRegion, data.finishRegion);
        // The path includes both ends, so five steps give six regions.
        Assert.Equal(6, way.Count);
        Assert.Equal(data.startRegion, way[0]);
        Assert.Equal(data.finishRegion, way[^1]);
        for (int i = 1; i < way.Count; i++) Assert.Contains(way[i], R(way[i - 1]).neighbors);

        // Being neighbours must hold both ways and never include the region itself, or the path
        // search could walk a link in one direction only.
        foreach (var region in data.regions)
        {
            Assert.DoesNotContain(region, R(region).neighbors);
            foreach (var near in R(region).neighbors) Assert.Contains(region, R(near).neighbors);
        }
        Assert.Equal(new[] { data.startRegion }, Map.FindPathBetweenRegions(data.startRegion, data.startRegion));
    }

    [Fact]
    public void Neighbours_are_the_regions_a_region_touches_and_unconnected_regions_have_no_way()
    {
        // Two strips of a 4 x 1 map: a | b, and c apart on a second map row that touches nothing.
        NewMapEntity(4, 1);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        var a = MakeRegion(M(0, 0), M(1, 0));
        var b = MakeRegion(M(2, 0));
        // c lies directly beside b on the row, so it counts as a neighbour until the link between
        // (2, 0) and (3, 0) is cut from both tiles.
        var c = MakeRegion(M(3, 0));
        // c is cut off: its tile loses the link to b.
        M(3, 0).Get<Hex>()!.neighbors.Clear();
        M(2, 0).Get<Hex>()!.neighbors.Remove(M(3, 0));
        // Region neighbours are derived from the tile links, so this has to run after the cut.
        Map.SetRegionsNeighbours();
        Assert.Equal(new[] { b }, R(a).neighbors);
        Assert.Equal(new[] { a }, R(b).neighbors);
        Assert.Empty(R(c).neighbors);
        // No way is an empty list, not null and not a partial path.
        Assert.Empty(Map.FindPathBetweenRegions(a, c));
        Assert.Equal(new[] { a, b }, Map.FindPathBetweenRegions(a, b));
    }

    /// <summary>
    /// Builds a region without the generator and keeps the same links: tiles in the record, the
    /// region on each hex, the region in the map's list. The first tile becomes the centre, so at
    /// least one must be given.
    /// </summary>
    private Entity MakeRegion(params Entity[] tiles)
    {
        var region = EntityManager.Create("Region", Map.mapEntity);
        var record = region.Set(new Region());
        foreach (var t in tiles)
        {
            record.tiles.Add(t);
            t.Get<Hex>()!.region = region;
        }
        record.center = tiles[0];
        MapOf().regions.Add(region);
        return region;
    }

    [Fact]
    public void The_start_is_drawn_among_the_distinct_corner_regions_in_corner_order()
    {
        NewMapEntity(4, 2);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        // Corners in the order (0, 1), (3, 1), (0, 0), (3, 0): north-west and south-east share a region.
        var nw = MakeRegion(M(0, 1), M(3, 0));
        var ne = MakeRegion(M(3, 1));
        var sw = MakeRegion(M(0, 0));
        var expected = new[] { nw, ne, sw };
        for (int seed = 0; seed < 12; seed++)
        {
            Rng.Seed(seed);
            int pick = Rng.Range(0, 3);
            Rng.Seed(seed);
            Assert.Equal(expected[pick], Map.GetRandomCornerRegion());
        }

        // When all corners belong to one region, that region is the start.
        foreach (var t in new[] { M(3, 1), M(0, 0) }) t.Get<Hex>()!.region = nw;
        Assert.Equal(nw, Map.GetRandomCornerRegion());
    }

    [Fact]
    public void A_layout_that_never_succeeds_fails_after_every_attempt_and_leaves_no_region()
    {
        // Regions that stop spreading at two tiles may cover eight by four cells, but none reaches the fourteen
        // tiles an end region needs.
        var map = NewMapEntity(8, 4, regions: 6);
        map.Get<MapData>()!.maxRegionSize = 2;
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();

        Assert.False(Map.GenereRegions());
        // One line stands for all the failed attempts together.
        Assert.Single(InfoLines(), l => l == "GenereRegions failed");
        Assert.Empty(MapOf().regions);
        // The component store is checked besides the map's list, since regions of abandoned
        // attempts must be destroyed and not merely dropped from it.
        Assert.Empty(Components<Region>.All());
        Assert.All(Tiles(), t => Assert.False(t.Hex.region.IsValid || t.Hex.center));
    }

    /// <summary>
    /// The first row has 48 * 16 = 768 tiles against 12 * 20 = 240 at most. The third has 24 tiles
    /// where 14 + 14 + 10 = 38 are needed. The fourth has five regions, but a path of five steps
    /// needs six.
    /// </summary>
    [Theory]
    [InlineData(48, 16, 12, 20)]   // more tiles than twelve regions capped at 20 can take
    [InlineData(96, 32, 12, 20)]
    [InlineData(12, 2, 12, 20)]    // too few tiles for two end regions of fourteen and ten more
    [InlineData(24, 8, 5, 20)]     // too few regions for a finish five steps away
    [InlineData(24, 8, 12, 1)]     // regions far too small
    [InlineData(4, 2, 2, 1)]
    public void A_size_the_regions_cannot_fill_is_refused_at_once_with_its_message(int width, int height, int regions, int maxSize)
    {
        var map = NewMapEntity(width, height, regions);
        map.Get<MapData>()!.maxRegionSize = maxSize;

        Assert.False(Map.GenerateWorld(out var failure));
        Assert.Equal("New_game_failed", failure);
        var warning = Assert.Single(Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith("[InitMap] ", warning.Text);
        // The refusal comes before the grid is generated, so not even tiles exist.
        Assert.Empty(Tiles());
        Assert.False(data.started);

        // The layout asked on its own refuses as well, without a single attempt.
        Log.Reset();
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        Assert.False(Map.GenereRegions());
        // The one line starts with the refusal's prefix, so no attempt has logged its own failure.
        Assert.StartsWith("[GenereRegions] ", Assert.Single(Log.Lines).Text);
        Assert.Empty(MapOf().regions);
    }

    [Theory]
    [InlineData(24, 8, 20)]
    [InlineData(20, 8, 20)]
    [InlineData(26, 9, 20)]
    [InlineData(96, 32, 320)]      // the large map of the benchmark
    public void A_size_the_regions_can_fill_is_laid_out(int width, int height, int maxSize)
    {
        var map = NewMapEntity(width, height);
        map.Get<MapData>()!.maxRegionSize = maxSize;
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        Assert.True(Map.GenereRegions());
        Assert.All(Tiles(), t => Assert.True(t.Hex.region.IsValid));
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_world_whose_layout_fails_is_refused_with_its_message_before_anything_is_placed()
    {
        NewMapEntity(4, 2, regions: 2).Get<MapData>()!.maxRegionSize = 1;
        Assert.False(Map.GenerateWorld(out var failure));
        Assert.Equal("New_game_failed", failure);
        Assert.False(data.started);
        // A party tile would mean that the start had been chosen despite the failed layout.
        Assert.False(data.tile.IsValid);
        Assert.All(Tiles(), t => Assert.Empty(t.Hex.baseProps));
    }
}
