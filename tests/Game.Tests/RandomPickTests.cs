/*
 * Checks the random picks, loot tables, name rules and tile searches of Systems. Random results
 * are tested by drawing many times and comparing the set of distinct results with the expected
 * one, so a wrong result fails and, where the sets must be equal, so does one that never turns up.
 * Loot tables are written into Manager.objData before the draw. The last test builds a small map
 * of its own and searches around one tile.
 */
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

public class RandomPickTests : GoodsTestBase
{
    /// <summary>
    /// Decides how rarely a set comparison fails by chance. In the widest case, counts from 20 to
    /// 40, a given value is missed with a probability of (20/21)^400, about 3 in a billion; far
    /// fewer draws would make the tests unreliable.
    /// </summary>
    private const int Draws = 400;

    /// <summary>
    /// Single quotes keep the JSON in the data rows readable. As each one is replaced, a text with
    /// an apostrophe cannot be used.
    /// </summary>
    private static JArray Array(string json) => JArray.Parse(json.Replace('\'', '"'));

    /// <summary>
    /// A null draw is counted as "none", so it stands out as an unexpected member of the set.
    /// </summary>
    private static HashSet<string> Seen(Func<string?> draw) => Enumerable.Range(0, Draws).Select(_ => draw() ?? "none").ToHashSet();

    private static HashSet<int> Seen(Func<int> draw) => Enumerable.Range(0, Draws).Select(_ => draw()).ToHashSet();

    /// <summary>
    /// With A excluded, ['A'] still gives A, while ['A', 'B', 'A'] gives only B because both copies
    /// are passed over. In the last two rows nothing in the list is excluded, so both names turn
    /// up.
    /// </summary>
    [Theory]
    [InlineData("['A']", "A", "A")]
    [InlineData("['A', 'B']", "A", "B")]
    [InlineData("['A', 'B', 'A']", "A", "B")]
    [InlineData("['A', 'B']", "", "A,B")]
    [InlineData("['A', 'B']", null, "A,B")]
    public void A_random_follow_up_avoids_the_excluded_event_unless_it_is_all_there_is(string list, string? excluded, string expected) =>
        Assert.Equal(expected.Split(',').ToHashSet(), Seen(() => Systems.GetRandomEventExcept(Array(list), excluded)));

    [Fact]
    public void Empty_or_missing_lists_give_nothing()
    {
        // The cast tells the compiler which GetRandom overload is meant.
        Assert.Null(Systems.GetRandom((JArray?)null));
        Assert.Null(Systems.GetRandom(new JArray()));
        Assert.Null(Systems.GetRandom(new List<string?>()));
        Assert.Null(Systems.GetRandomEventExcept(new JArray(), "A"));
        Assert.Empty(Systems.GetRandomDeck(new List<string?>(), 3));
    }

    /// <summary>
    /// The number asked for may be a fraction: 2.5 gives three entries. Asking for 4 out of two
    /// gives two.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 2.5, 3)]
    [InlineData(5, 0, 0)]
    [InlineData(2, 4, 2)]
    public void Draws_without_replacement_never_repeat_and_stop_when_the_list_is_used_up(int size, double asked, int count)
    {
        var list = Enumerable.Range(0, size).Select(i => (string?)("n" + i)).ToList();
        var drawn = Systems.GetRandomList(list, asked);
        Assert.Equal(count, drawn.Count);
        Assert.Equal(count, drawn.Distinct().Count());
        Assert.All(drawn, d => Assert.Contains(d, list));
    }

    /// <summary>
    /// The counts column holds the allowed tallies, split by "|". Seven draws from x, y, z make two
    /// full cycles and one further card, so one of the three reaches 3. In "x,x,y" the two x are
    /// separate entries, and one cycle therefore holds x twice.
    /// </summary>
    [Theory]
    [InlineData("x,y", 4, "x:2,y:2")]
    [InlineData("x,y,z", 7, "x:2,y:2,z:3|x:2,y:3,z:2|x:3,y:2,z:2")]
    [InlineData("x,x,y", 3, "x:2,y:1")]
    [InlineData("x,y", 0, "")]
    public void A_deck_repeats_each_entry_once_per_cycle(string deck, double asked, string counts)
    {
        // Grouping and sorting by key turns a deck into a tally such as "x:2,y:2", whatever the
        // order of its cards.
        var seen = Seen(() =>
            string.Join(",", Systems.GetRandomDeck(deck.Split(',').Select(d => (string?)d).ToList(), asked)
                .GroupBy(d => d).OrderBy(g => g.Key).Select(g => g.Key + ":" + g.Count())));
        Assert.Subset(counts.Split('|').ToHashSet(), seen);
        // And its order is random.
        if (asked >= 4) Assert.True(Seen(() => string.Join(",", Systems.GetRandomDeck(deck.Split(',').Select(d => (string?)d).ToList(), asked))).Count > 1);
    }

    /// <summary>
    /// Rows with a chance of -1 or -5 cannot win, so the pick falls to whichever the shuffle put
    /// last, A or B. A row with 100 wins wherever it lands. A chance of 0 does not win either, or A
    /// would turn up in the third case. A name without a table is passed over as long as another
    /// table has rows.
    /// </summary>
    [Theory]
    [InlineData("{'Loot_1': [{'obj': 'A', 'chance': -1}, {'obj': 'B', 'chance': -5}]}", "['Loot_1']", "A,B")]
    [InlineData("{'Loot_1': [{'obj': 'A', 'chance': -1}, {'obj': 'B', 'chance': 100}]}", "['Loot_1']", "B")]
    [InlineData("{'Loot_1': [{'obj': 'A', 'chance': 0}], 'Gold_1': [{'obj': 'C', 'chance': 100}]}", "['Loot_1', 'Gold_1']", "C")]
    [InlineData("{'Loot_1': [{'obj': 'A', 'chance': 50}]}", "['Missing', 'Loot_1']", "A")]
    [InlineData("{'Loot_1': [{'obj': 'A', 'chance': 50}, {'obj': 'B', 'chance': 50}]}", "['Loot_1']", "A,B")]
    public void A_loot_pick_takes_the_first_row_that_wins_and_else_the_last_of_the_shuffle(string tables, string names, string expected)
    {
        foreach (var p in JObject.Parse(tables.Replace('\'', '"')).Properties()) Manager.objData[p.Name] = p.Value;
        Assert.Equal(expected.Split(',').ToHashSet(), Seen(() => Systems.GetRandomLootName(Array(names))));
        // The tables themselves are not reordered.
        Assert.Equal("A", (string?)Manager.objData["Loot_1"]![0]!["obj"]);
    }

    [Fact]
    public void A_loot_pick_without_any_row_gives_nothing_and_says_so()
    {
        // Without rows there is no last one to fall back on, so the result is null and exactly one
        // warning is logged.
        Assert.Null(Systems.GetRandomLootName(Array("['Missing']")));
        Assert.Single(Warnings());
    }

    /// <summary>
    /// Without min and max the count is 1, and without max it equals min. Bounds of 2.5 and 3.5
    /// round to 2 and 4, so 2, 3 and 4 all occur. Only the first row for the object counts, which
    /// is why 50 to 60 is ignored; with no such row, or no table, the count is 1.
    /// </summary>
    [Theory]
    [InlineData("[{'obj': 'Gold', 'min': 20, 'max': 40}]", "Gold", 20, 40)]
    [InlineData("[{'obj': 'Gold'}]", "Gold", 1, 1)]
    [InlineData("[{'obj': 'Gold', 'min': 3}]", "Gold", 3, 3)]
    [InlineData("[{'obj': 'Gold', 'min': 2.5, 'max': 3.5}]", "Gold", 2, 4)]
    [InlineData("[{'obj': 'Wood', 'min': 5, 'max': 5}, {'obj': 'Gold', 'min': 7, 'max': 8}, {'obj': 'Gold', 'min': 50, 'max': 60}]", "Gold", 7, 8)]
    [InlineData("[{'obj': 'Wood', 'min': 5, 'max': 9}]", "Gold", 1, 1)]
    [InlineData(null, "Gold", 1, 1)]
    public void Loot_counts_are_whole_and_uniform_from_min_to_max_rounded_half_to_even(string? table, string obj, int min, int max)
    {
        var seen = Seen(() => Systems.GetLootNum(table is null ? null : Array(table), obj));
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0, "m1")]
    [InlineData(1, "m1")]
    [InlineData(5, "m5")]
    [InlineData(8, "m8")]
    [InlineData(12, "m8")]
    public void The_creature_of_a_level_is_clamped_to_the_eight_levels(int level, string mob)
    {
        // A different name in each field shows a level that reads the wrong one.
        var biome = new Biome { mobLevel1 = "m1", mobLevel2 = "m2", mobLevel3 = "m3", mobLevel4 = "m4", mobLevel5 = "m5", mobLevel6 = "m6", mobLevel7 = "m7", mobLevel8 = "m8" };
        Assert.Equal(mob, Systems.GetMobNameForLevel(biome, level));
        Assert.Null(Systems.GetMobNameForLevel(null, level));
    }

    [Theory]
    [InlineData("Biome_snow", "snow")]
    [InlineData("Biome_", "")]
    [InlineData("forest", "forest")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void A_biome_id_is_the_name_without_its_prefix(string? name, string? id) => Assert.Equal(id, Systems.GetBiomeId(name));

    /// <summary>
    /// Either sign is enough: Biome_water counts by its id although its land is Grass, and
    /// Biome_sea by its land. The null name stands for Entity.none, which is no water biome and has
    /// a null id.
    /// </summary>
    [Theory]
    [InlineData("Biome_water", "Grass", true)]
    [InlineData("Biome_sea", "Water", true)]
    [InlineData("Biome_grassland", "Grass", false)]
    [InlineData(null, null, false)]
    public void Water_biomes_are_known_by_their_land_or_their_id(string? name, string? land, bool water)
    {
        var biome = name is null ? Entity.none : Make(name, Entity.none, new Biome { hexBase = land });
        Assert.Equal(water, Systems.IsWaterBiome(biome));
        Assert.Equal(name is null ? null : Systems.GetBiomeId(name), Systems.GetBiomeId(biome));
    }

    [Fact]
    public void Objects_and_modifiers_around_a_tile_are_found_by_name_and_all_buildings_by_AllBuilds()
    {
        // Three tiles in a row: the first, its neighbour, and one two steps away.
        EntityManager.CreateEmpty("Map").Set(new MapData { width = 3, height = 1 });
        // The order matters: the map record first, then the grid, then the links between
        // neighbours that the searches by radius depend on.
        Map.GenerateMapGrid();
        Map.GenerateTilesNeighbors();
        var (here, near, far) = (Map.FindHex(0, 0), Map.FindHex(1, 0), Map.FindHex(2, 0));
        Make("Farm", far, new Build());
        var farm = Make("Farm", here, new Build());
        var mill = Make("Sawmill", near, new Build());
        // Named like a building but without a Build record, so a search by name finds it and a
        // search for buildings does not.
        var forest = Make("Farm", near);
        var farmMod = Make("Farm_Item_Food_Total_inc_Mod", farm);
        var millMod = Make("Sawmill_Item_Wood_Total_inc_Mod", mill);
        var forestMod = Make("AllBuilds", forest);
        farm.Set(new Mods { list = { farmMod } });
        mill.Set(new Mods { list = { millMod } });
        forest.Set(new Mods { list = { forestMod } });

        // Radius 1 reaches the first two tiles, so the Farm on the third is left out. Radius 0
        // with no name gives whatever stands on the tile itself.
        Assert.Equal(new[] { farm, forest }, Systems.GetProp(here, 1, "Farm"));
        Assert.Equal(new[] { farm }, Systems.GetProp(here, 0, null));
        // "AllBuilds" selects by the owner's Build record, not by the modifier's name: forestMod
        // bears that very name and is still left out.
        Assert.Equal(new[] { farmMod, millMod }, Systems.GetPropMod(here, 1, "AllBuilds", null));
        Assert.Equal(new[] { millMod }, Systems.GetPropMod(here, 1, "Sawmill_Item_Wood_Total_inc_Mod", null));
        Assert.Equal(new[] { farmMod, forestMod }, Systems.GetPropMod(here, 1, null, "Farm"));
    }
}
