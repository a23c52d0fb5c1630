/*
 * Checks how Map.InitScenario turns a scenario file into a map, or refuses it. The constructor
 * writes a small set of game data to a temporary fixture and creates the Game entity; Build then
 * writes the scenario, indexes and loads everything, adds a Map entity and calls InitScenario.
 * Cases that succeed inspect the map, its single region and the party's tile. Cases that fail
 * expect one error in the log, a message for the player and no tile or region at all.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>Scenario maps over a small data set of their own, one scenario file per case.</summary>
public class ScenarioMapTests : GameTestBase
{
    /// <summary>
    /// Holds just what the cases need. Biome_water exists to be refused, Club is the only item, and
    /// Some_table is an array, so its name is known to the data without being an object. Json.NET
    /// accepts the single quotes as they are.
    /// </summary>
    private const string Data = @"{
        'Grass': { 'TileAsset': { 'tileMap': 'LandTilemap', 'rawSprite': 'grass' } },
        'Fog_war': { 'TileAsset': { 'tileMap': 'FogTilemap', 'rawSprite': 'fog' } },
        'Under_for_war': { 'TileAsset': { 'tileMap': 'FogUnderTilemap', 'rawSprite': 'fog_under' } },
        'Hut': { 'TileAsset': { 'tileMap': 'ObjectTilemap', 'rawSprite': 'hut' } },
        'Biome_grassland': { 'Biome': { 'frequency': 1, 'hexBase': 'Grass', 'hexPatterns': ['Grass'] } },
        'Biome_water': { 'Biome': { 'frequency': 1, 'hexBase': 'Water', 'hexPatterns': ['Water'] } },
        'Invasion_prepare': { 'Event': {}, 'Duration': { 'now': 0 } },
        'Club': { 'Item': {} },
        'Some_table': [ 'Club' ] }";

    private readonly DataFixture fixture = new();
    private readonly GameData data;

    /// <summary>
    /// The data files are only written here. They are indexed and loaded in Build, once the
    /// scenario file is there too. The entity must be called Game because Build looks it up by that
    /// name.
    /// </summary>
    public ScenarioMapTests()
    {
        fixture.Write("data/a.json", Data).Write("text/enUS.json", "{}");
        var game = EntityManager.CreateEmpty("Game");
        data = game.Set(new GameData());
        Manager.game = game;
        Manager.gameData = data;
    }

    /// <summary>
    /// The fixture goes first, then the base class clears the shared state.
    /// </summary>
    public override void Dispose()
    {
        fixture.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the file must be written before the index is made, the index before the
    /// data is loaded, and the prototypes must be loaded before the Map entity is created. Each
    /// call adds another Map entity, so a case calls it once.
    /// </summary>
    private bool Build(string scenario, out string? failure, string name = "test")
    {
        fixture.Write("scenarios/" + name + ".json", scenario).Index();
        Manager.LoadAllFromResources();
        var map = EntityManager.Create("Map", EntityManager.FindByName("Game"));
        map.Set(new MapData());
        return Map.InitScenario(name, out failure);
    }

    /// <summary>
    /// The extra text follows the props directly and so has to begin with its own comma, as in ",
    /// 'start': true".
    /// </summary>
    private static string Tile(int x, int y, string extra = "") =>
        "{ 'x': " + x + ", 'y': " + y + ", 'props': ['Grass']" + extra + " }";

    /// <summary>
    /// Both corners are included, row by row from y0. From (-1, 2) to (4, 7) that makes 6 * 6 = 36
    /// tiles. The result has no brackets, so callers can place it inside their own array.
    /// </summary>
    private static string Rectangle(int x0, int y0, int x1, int y1, Func<int, int, string>? extra = null)
    {
        var tiles = new List<string>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                tiles.Add(Tile(x, y, extra?.Invoke(x, y) ?? ""));
        return string.Join(",", tiles);
    }

    [Fact]
    public void A_scenario_of_cells_from_minus_one_two_to_four_seven_is_six_by_six_with_bounds_two_cells_beyond()
    {
        // A scenario needs exactly one start, so the callback marks (0, 3) and leaves the others
        // plain.
        var ok = Build("{ 'tiles': [" + Rectangle(-1, 2, 4, 7, (x, y) => x == 0 && y == 3 ? ", 'start': true" : "") +
                       "], 'region': { 'biome': 'Biome_grassland' } }", out var failure);
        Assert.True(ok, failure);
        var map = Map.mapEntity.Get<MapData>()!;
        // The size counts both ends: 4 - (-1) + 1 = 6 columns and 7 - 2 + 1 = 6 rows. It comes
        // from the listed cells, not from the MapData defaults.
        Assert.Equal((6, 6, 1), (map.width, map.height, map.numRegions));
        // Two cells beyond the outermost tiles: -1 - 2 = -3 and 2 - 2 = 0 for the lower corner, 4
        // + 2 = 6 and 7 + 2 = 9 for the upper one. The limits in Ux are world positions, so the
        // cells are converted first.
        var (min, max) = (Map.LandTilemap.CellToWorld(new Vec3Int(-3, 0)), Map.LandTilemap.CellToWorld(new Vec3Int(6, 9)));
        Assert.Equal((min.x, min.y, max.x, max.y), (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY));
        Assert.Equal(36, Components<Hex>.All().Count());
    }

    [Fact]
    public void The_single_region_holds_every_tile_and_the_start_and_boss_tiles_are_marked()
    {
        // Three tiles, one for each role: the start, a boss tile kept under fog, and a plain tile
        // with an object besides its ground.
        var ok = Build("{ 'tiles': [" + Tile(0, 0, ", 'start': true") + "," + Tile(1, 0, ", 'boss': true, 'fog': true") + "," +
                       "{ 'x': 2, 'y': 0, 'props': ['Grass', 'Hut'] }], 'region': { 'biome': 'Biome_grassland' } }", out var failure);
        Assert.True(ok, failure);
        var map = Map.mapEntity.Get<MapData>()!;
        var region = Assert.Single(map.regions);
        Assert.Equal(region, map.startRegion);
        // With one region, start and finish are the same.
        Assert.Equal(region, map.finishRegion);
        var record = region.Get<Region>()!;
        Assert.Equal(3, record.tiles.Count);
        // The start tile serves as the region's centre, and the party stands there when the map is
        // ready.
        Assert.Equal(Map.FindHex(0, 0), record.center);
        Assert.True(record.center.Get<Hex>()!.center);
        Assert.Equal(Map.FindHex(0, 0), data.tile);
        Assert.Equal(Map.FindHex(1, 0), data.bossTile);
        Assert.All(record.tiles, t =>
        {
            Assert.Equal(record.biome, t.Get<Hex>()!.biome);
            Assert.Equal(1, t.Get<Level>()!.now);
        });
        Assert.Equal("Biome_grassland", Systems.GetName(record.biome));
        // A scenario's biome is not entered among the generated world's biomes.
        Assert.Empty(Map.biomeEntities);

        // Without "fog" a tile is explored at once: its fog is gone and its objects exist.
        var hut = Map.FindHex(2, 0);
        Assert.True(hut.Get<Hex>()!.explored);
        Assert.Equal(new[] { "Grass", "Hut" }, hut.Get<Childs>()!.list.Select(Systems.GetName));
        var boss = Map.FindHex(1, 0);
        Assert.False(boss.Get<Hex>()!.explored);
        // The boss tile asked for fog, so it holds the fog alone and its Grass is not created
        // until it is revealed.
        Assert.Equal(new[] { "Fog_war" }, boss.Get<Childs>()!.list.Select(Systems.GetName));
        Assert.Empty(Map.scenarioShopItems);
        // The two optional lists differ when left out: shop goods become an empty list, events
        // stay null.
        Assert.Null(Map.scenarioEvents);
    }

    [Fact]
    public void Events_and_shop_goods_of_a_scenario_are_kept_for_the_new_game()
    {
        var ok = Build("{ 'tiles': [" + Tile(0, 0, ", 'start': true") + "], 'region': { 'biome': 'Biome_grassland' }," +
                       " 'events': [ { 'name': 'Invasion_prepare', 'duration': 40 } ], 'shopItems': [ 'Club' ] }", out var failure);
        Assert.True(ok, failure);
        Assert.Equal(new[] { "Club" }, Map.scenarioShopItems);
        // The scenario's own value of 40 is kept in the raw JSON, apart from the 0 in the event's
        // game data.
        Assert.Equal(40, (int)Map.scenarioEvents![0]["duration"]!);
    }

    /// <summary>
    /// Each row breaks one rule in an otherwise small scenario and names the text the log must
    /// contain. A tile is called by its place in the list, counted from 1, while its coordinates
    /// are unreadable, and by its coordinates afterwards. The y of 99999999999 is a whole number
    /// but too large for an int. The last row repeats a key in one tile, which already fails when
    /// the file is parsed.
    /// </summary>
    [Theory]
    [InlineData("[]", "is not a JSON object")]
    [InlineData("{ 'region': { 'biome': 'Biome_grassland' } }", "\"tiles\" is missing or not an array")]
    [InlineData("{ 'tiles': [], 'region': { 'biome': 'Biome_grassland' } }", "\"tiles\" lists no tile")]
    [InlineData("{ 'tiles': [ 3 ], 'region': { 'biome': 'Biome_grassland' } }", "tile 1 is not an object")]
    [InlineData("{ 'tiles': [ { 'y': 0, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile 1: \"x\" is missing")]
    [InlineData("{ 'tiles': [ { 'x': 0.5, 'y': 0, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile 1: \"x\" is missing or not a whole number")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 99999999999, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile 1: \"y\" is missing or not a whole number")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0 } ], 'region': { 'biome': 'Biome_grassland' } }", "tile (0, 0): \"props\" is missing")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [ 1 ] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile (0, 0): \"props\" holds Integer")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [ 'Dragon' ] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile (0, 0): \"Dragon\" is not a game-data object")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [ 'Some_table' ] } ], 'region': { 'biome': 'Biome_grassland' } }", "\"Some_table\" is not a game-data object")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': 'yes' } ], 'region': { 'biome': 'Biome_grassland' } }", "\"start\" is not true or false")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }", "no tile is the \"start\"")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true }, { 'x': 1, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' } }", "more than one tile is the \"start\"")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true }, { 'x': 0, 'y': 0, 'props': [] } ], 'region': { 'biome': 'Biome_grassland' } }", "tile (0, 0) is listed twice")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ] }", "\"region\".\"biome\" is missing")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Grass' } }", "\"Grass\" is not a biome")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_water' } }", "is a water biome")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'events': {} }", "\"events\" is not an array")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'events': [ 'Invasion_prepare' ] }", "an entry of \"events\" is not an object")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'events': [ { 'name': 'Feast' } ] }", "the event \"Feast\" does not exist")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'events': [ { 'name': 'Invasion_prepare', 'duration': 'soon' } ] }", "has a \"duration\" that is not a whole number")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'shopItems': [ 'Grass' ] }", "the good \"Grass\" is not an item")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true } ], 'region': { 'biome': 'Biome_grassland' }, 'shopItems': 'Club' }", "\"shopItems\" is not an array")]
    [InlineData("{ 'tiles': [ { 'x': 0, 'y': 0, 'props': [], 'start': true, 'start': true } ], 'region': { 'biome': 'Biome_grassland' } }", "is not a JSON object")]
    public void A_malformed_scenario_is_refused_naming_the_file_and_the_fault_and_nothing_is_built(string scenario, string fault)
    {
        Assert.False(Build(scenario, out var failure, "broken"));
        // Exactly one error is expected, so checking stops at the first fault or at least reports
        // it in one line.
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.StartsWith("[InitScenario] The scenario file scenarios/broken is refused: ", line);
        Assert.Contains(fault, line);
        // The language file is empty, so the message for the player is the bare key. The next case
        // supplies a text and sees it filled in.
        Assert.Equal("Scenario_refused", failure);
        // No hex or region exists after the refusal, so a scenario with a fault in its last field
        // leaves no half-built map behind.
        Assert.Empty(Components<Hex>.All());
        Assert.Empty(Components<Region>.All());
        Assert.False(data.started);
        Assert.Null(Map.scenarioData);
    }

    [Fact]
    public void A_missing_scenario_file_is_refused_and_the_message_names_it()
    {
        // Build is not used because it would write the scenario file that has to be missing here.
        fixture.Index();
        Manager.LoadAllFromResources();
        Manager.gameData.lang = "enUS";
        // Set after the loading so that this text is the one in use. {0} receives the file name
        // and {1} the reason.
        Manager.stringsData["enUS"] = new JObject { ["Scenario_refused"] = "The scenario file {0} cannot be used: {1}" };
        EntityManager.Create("Map", EntityManager.FindByName("Game")).Set(new MapData());
        // The constructor did write data/a.json, so the name would lead to an existing file if it
        // were followed as a path out of the scenarios folder. It is reported as missing all the
        // same.
        Assert.False(Map.InitScenario("../data/a", out var failure));
        Assert.Equal("The scenario file scenarios/../data/a cannot be used: the file does not exist", failure);
    }
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Revealing_the_scenario_looks_once_whether_every_tile_is_revealed(bool oneTileInFog, int exploredAllLines)
    {
        // The start is at (0, 0). In the second row of data the opposite corner (5, 5) stays under
        // fog, which leaves the map one tile short of complete.
        var ok = Build("{ 'tiles': [" + Rectangle(0, 0, 5, 5, (x, y) => (x, y) == (0, 0) ? ", 'start': true" : (x, y) == (5, 5) && oneTileInFog ? ", 'fog': true" : "") +
                       "], 'region': { 'biome': 'Biome_grassland' } }", out var failure);
        Assert.True(ok, failure);
        Assert.Equal(oneTileInFog ? 35 : 36, Components<Hex>.All().Count(t => t.Item2.explored));
        // Revealing 36 tiles in one go gives one line, not one for each tile. With 35 of 36
        // revealed there is none.
        Assert.Equal(exploredAllLines, Log.Lines.Count(l => l.Text == Systems.NoAchievements));
    }
}
