/*
 * Checks what the generator puts on single tiles, using tiny one-row maps built by hand instead of
 * whole generated worlds. A test calls OneRegion for the map, may narrow the biome's patterns and
 * addon tables with DealOnly, runs one generator step (Map.GenereMobsAndLoot or
 * Map.GenereAllObjects), then reads the tiles' baseProps through Props. Tile 0 is the region's
 * centre and the tiles to its right are the ones to be filled. Draws are random, so expectations
 * are fixed lists, counts, or membership in a loot table looked up in Manager.objData.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class TileContentsTests : WorldTestBase
{
    /// <summary>Whether one of the loot tables (joined by "+") has a row for the object.</summary>
    private static bool FromTables(string obj, string tables) =>
        tables.Split('+').Any(t => Manager.objData[t] is JArray rows && rows.OfType<JObject>().Any(r => (string?)r["obj"] == obj));

    /// <summary>The biome deals only this pattern, and no table adds an addon but the one given.</summary>
    private static void DealOnly(Entity region, string pattern, string? addonTable = null, string? addon = null)
    {
        // Edits the biome's record in place, so the region must already exist with its biome set;
        // calling OneRegion as the argument sees to that.
        var biome = Systems.GetBiomeData(region.Get<Region>()!.biome)!;
        biome.hexPatterns.Clear();
        biome.hexPatterns.Add(pattern);
        // Each of the three tables becomes a one-entry array, so whatever is drawn from it is
        // known beforehand.
        foreach (var table in new[] { "Generator_dungeon_addons_magical", "Generator_dungeon_addons_physical", "Generator_ruins_addons" })
            Manager.objData[table] = new JArray(table == addonTable ? addon ?? "" : "");
    }

    /// <summary>A one-row map of a centre and <paramref name="others"/> tiles, one region of the biome at the level.</summary>
    private Entity OneRegion(int others, double level, string biome = "Biome_grassland")
    {
        // The grid needs the map entity, and the neighbour links need the grid's tiles; M finds a
        // tile only after both the entity and the grid exist.
        NewMapEntity(others + 1, 1);
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        var biomeEntity = EntityManager.Create(biome, Map.mapEntity);
        var region = EntityManager.Create("Region", Map.mapEntity);
        var record = region.Set(new Region(0, 0) { biome = biomeEntity, center = M(0, 0) });
        region.Set(new Level { now = level, baseNow = level });
        MapOf().regions.Add(region);
        // Starts at 0 because the centre is a tile of its region too. Tile and region are linked
        // both ways, and the level is repeated on each tile, as generated worlds have it.
        for (int x = 0; x <= others; x++)
        {
            var tile = M(x, 0);
            record.tiles.Add(tile);
            tile.Get<Hex>()!.region = region;
            tile.Get<Hex>()!.biome = biomeEntity;
            tile.Set(new Level { now = level, baseNow = level });
        }
        M(0, 0).Get<Hex>()!.center = true;
        return region;
    }

    private static List<string> Props(int x) => M(x, 0).Get<Hex>()!.baseProps;

    /// <summary>
    /// A name missing from the data, or one that holds a table instead of an object, counts as no
    /// creature.
    /// </summary>
    private static bool IsMob(string name) => Manager.objData[name] is JObject o && o.ContainsKey("Mob");

    /// <summary>
    /// Of the 11 tiles beside the centre, ten take part, and at three creatures per five that makes
    /// six. At level 7 four are Ogres and two Wyverns; at 8 and 9 both names are Wyverns.
    /// </summary>
    [Theory]
    [InlineData(7, "Ogres", "Wyverns")]
    [InlineData(8, "Wyverns", "Wyverns")]
    [InlineData(9, "Wyverns", "Wyverns")]
    public void Eleven_spawn_tiles_get_six_creatures_two_of_them_a_level_up_and_the_last_tile_none(int level, string same, string plus)
    {
        OneRegion(11, level);
        Map.GenereMobsAndLoot();
        Assert.Empty(Props(0));
        Assert.Empty(Props(11));
        var mobs = Enumerable.Range(1, 10).SelectMany(Props).Where(IsMob).ToList();
        Assert.Equal(6, mobs.Count);
        // With equal names the split of four and two cannot be seen, so only the kind is checked.
        if (same != plus)
        {
            Assert.Equal(4, mobs.Count(m => m == same));
            Assert.Equal(2, mobs.Count(m => m == plus));
        }
        else Assert.All(mobs, m => Assert.Equal(same, m));
        for (int x = 1; x <= 10; x++)
        {
            var props = Props(x);
            if (props.Count == 0) continue;
            // Each creature is followed by its loot or by gold.
            Assert.Equal(2, props.Count);
            Assert.True(IsMob(props[0]));
            Assert.True(props[1] == "Gold" || Manager.objData[props[1]]?["Item"] is not null);
            // Loot of creatures above level 8 comes from the level-8 tables of their type.
            int capped = Math.Min(level, 8);
            // The level-8 pairs are allowed at level 7 as well, because the two creatures a level
            // up draw from them: an Ogres tile may hold loot of the level-7 tables, a Wyverns tile
            // that of level 8.
            if (props[1] != "Gold")
                Assert.Contains(new[]
                {
                    "Defenders_" + capped + "+Loot_" + capped, "Warriors_" + capped + "+Loot_" + capped,
                    "Mages_" + capped + "+Loot_" + capped, "Warriors_8+Loot_8", "Mages_8+Loot_8",
                }, t => FromTables(props[1], t));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Fewer_than_two_spawn_tiles_get_no_creature_and_every_five_cards_hold_three_creatures(int others)
    {
        OneRegion(others, 2);
        Map.GenereMobsAndLoot();
        // The last tile is left out, so one tile gives 0 cards, and Math.Max keeps zero tiles from
        // giving -1.
        int cards = Math.Max(others - 1, 0);
        int mobs = Enumerable.Range(0, others + 1).SelectMany(Props).Count(IsMob);
        int full = cards / 5, rest = cards % 5;
        // Two cards of every five are blank. With 5 tiles there are 4 cards: at most two are
        // blank, so at least 4 - 2 = 2 creatures come, and at most 3.
        Assert.InRange(mobs, 3 * full + Math.Max(0, rest - 2), 3 * full + Math.Min(rest, 3));
    }

    [Fact]
    public void Dungeons_ruins_and_shops_keep_creatures_off_their_tiles()
    {
        var hex = new Hex();
        Assert.True(Map.IsMobSpawnAllowed(hex));
        foreach (var name in new[] { "Cave", "Ruins_settlement", "Mage_tower", "Village" })
        {
            // The name stands second, so a check of the first entry alone would not pass.
            hex.baseProps = new List<string> { "Grass", name };
            Assert.False(Map.IsMobSpawnAllowed(hex), name);
        }
        hex.baseProps = new List<string> { "Grass", "Forest", "Hills" };
        Assert.True(Map.IsMobSpawnAllowed(hex));
    }

    /// <summary>
    /// In the expected lists "*" stands for an object with a row in one of the given tables. A cave
    /// at level 3 reads Loot_4, at 7 and 8 Loot_8 and at 9 Loot_10, while ruins at level 3 read
    /// Loot_3. Empty parts vanish: "Forest##Hills#" leaves Forest and Hills.
    /// </summary>
    [Theory]
    [InlineData("Grass#Cave", 3, "Grass,Cave,*,Gold", "Loot_4")]
    [InlineData("Grass#Cave", 7, "Grass,Cave,*,Gold", "Loot_8")]
    [InlineData("Grass#Cave", 8, "Grass,Cave,*,Gold", "Loot_8")]
    [InlineData("Grass#Cave", 9, "Grass,Cave,*,Gold", "Loot_10")]
    [InlineData("Grass#Ruins_settlement", 3, "Grass,Ruins_settlement,*,Gold", "Loot_3")]
    [InlineData("Grass#Mage_tower", 2, "Grass,Mage_tower,Battle_mages,*", "Mages_2+Loot_2")]
    [InlineData("Grass#Hills#Rar_metals", 4, "Grass,Hills,Deposit_silver", "")]
    [InlineData("Grass#Hills#Rar_metals", 0, "Grass,Hills,Deposit_iron", "")]
    [InlineData("Forest##Hills#", 1, "Forest,Hills", "")]
    [InlineData("", 1, "", "")]
    public void A_pattern_places_its_parts_in_order_with_the_loot_of_the_level(string pattern, int level, string props, string tables)
    {
        // No addon, so that the list is fixed.
        DealOnly(OneRegion(1, level), pattern);
        Map.GenereAllObjects();
        Assert.Empty(Props(0));
        // Splitting an empty string would give one empty entry, not none, so the empty pattern
        // needs its own case.
        var expected = props.Length == 0 ? Array.Empty<string>() : props.Split(',');
        var actual = Props(1);
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            if (expected[i] != "*") Assert.Equal(expected[i], actual[i]);
            else Assert.True(FromTables(actual[i], tables), actual[i] + " is in none of " + tables);
    }

    [Theory]
    [InlineData("Grass#Pyramid", "Generator_dungeon_addons_magical")]
    [InlineData("Grass#Cave", "Generator_dungeon_addons_physical")]
    [InlineData("Grass#Ruins_settlement", "Generator_ruins_addons")]
    public void An_addon_comes_from_the_table_of_its_owner_and_follows_the_gold(string pattern, string table)
    {
        // The other two tables get no chest, so reading the wrong one for this owner fails the
        // test.
        DealOnly(OneRegion(1, 2), pattern, table, "Treasure_chest");
        Map.GenereAllObjects();
        Assert.Equal(new[] { "Gold", "Treasure_chest" }, Props(1).TakeLast(2));
    }

    [Fact]
    public void Patterns_skip_the_centre_the_boss_tile_roads_and_coasts()
    {
        DealOnly(OneRegion(4, 1), "Grass");
        // Tiles 2 to 4 are marked before the run, since the generator looks at the marks while
        // dealing; tile 1 is the free one that shows the pattern was dealt at all.
        Props(2).Add("Road");
        Props(3).Add("Coast");
        data.bossTile = M(4, 0);
        Map.GenereAllObjects();
        Assert.Empty(Props(0));
        Assert.Equal(new[] { "Grass" }, Props(1));
        Assert.Equal(new[] { "Road" }, Props(2));
        Assert.Equal(new[] { "Coast" }, Props(3));
        Assert.Empty(Props(4));
    }
}
