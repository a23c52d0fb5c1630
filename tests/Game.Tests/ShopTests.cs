/*
 * Checks how Systems.BuildShop turns a goods table into the child list of a shop entity. The
 * constructor registers the goods A to E with their order numbers, and the Shop_close entry. A
 * test then stores a table with Data, makes a shop with Shop, builds it and reads the children
 * back through Goods. The draw is random, so tests that depend on it build many shops and judge
 * the set of outcomes.
 */
using Game;

namespace Game.Tests;

public class ShopTests : GoodsTestBase
{

    public ShopTests()
    {
        // C and D share order 2 on purpose, so the tests also meet a tie. By order the goods run
        // B, then C and D, then A, then E.
        foreach (var (name, order) in new[] { ("A", 3), ("B", 1), ("C", 2), ("D", 2), ("E", 5) })
        {
            Proto(name, new Item(), Value(0), new Button());
            Manager.objData[name] = Newtonsoft.Json.Linq.JObject.Parse("{\"Item\": {\"order\": " + order + "}}");
        }
        Proto("Shop_close", new Button());
    }

    private static Entity Shop(int slots, string? type = "Goods") => Make("Village", Entity.none, new Shop { slots = slots, type = type });

    /// <summary>
    /// A child without a Total reads as -1, which is how the closing entry appears in the expected
    /// lists.
    /// </summary>
    private static List<(string? name, double count)> Goods(Entity shop) =>
        shop.Get<Childs>()!.list.Select(e => (Systems.GetName(e), e.Get<Total>()?.now ?? -1)).ToList();

    [Theory]
    [InlineData(1, 3, "1,2,3")]
    [InlineData(2.9, 3.9, "2,3")]
    [InlineData(-1.5, 0.5, "-1,0")]
    [InlineData(4, 4, "4")]
    public void Counts_are_whole_from_the_truncated_min_to_the_truncated_max(double min, double max, string counts)
    {
        // The invariant culture keeps the decimal point: with a decimal comma, 2.9 would become
        // "2,9" and break the JSON.
        Data("Goods", $"[{{'obj': 'A', 'chance': 100, 'min': {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 'max': {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]");
        var seen = new HashSet<double>();
        // Two hundred builds make it practically certain that each possible count turns up, so the
        // set can be compared for equality. For 2.9 to 3.9 the ends truncate to 2 and 3; for -1.5
        // to 0.5 they truncate towards zero, to -1 and 0.
        for (var i = 0; i < 200; i++)
        {
            var shop = Shop(1);
            Systems.BuildShop(shop);
            seen.Add(Goods(shop)[0].count);
        }
        Assert.Equal(counts.Split(',').Select(double.Parse).ToHashSet(), seen);
    }

    [Fact]
    public void A_full_table_fills_the_slots_with_distinct_goods_by_their_order_and_the_close_entry_comes_last()
    {
        Data("Goods", "[{'obj': 'A', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'B', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'C', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'D', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'E', 'chance': 100, 'min': 1, 'max': 1}]");
        var chosen = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            var shop = Shop(3);
            Systems.BuildShop(shop);

            var names = Goods(shop).Select(g => g.name!).ToList();
            Assert.Equal(4, names.Count);
            Assert.Equal("Shop_close", names[^1]);
            var goods = names.Take(3).ToList();
            Assert.Equal(3, goods.Distinct().Count());
            // OrderBy is stable, so a list already in order stays as it is. C and D may therefore
            // come in either sequence without failing this.
            Assert.Equal(goods.OrderBy(n => (int)Manager.objData[n]!["Item"]!["order"]!).ToList(), goods);
            Assert.True(shop.Has<Container>());
            chosen.UnionWith(goods);
        }
        // The three are the first of a fresh shuffle each time.
        Assert.Equal(5, chosen.Count);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Rows_that_cannot_win_or_lack_a_count_are_passed_over()
    {
        // A cannot win at chance -1 and B has no max, which leaves C and E for two slots. E has a
        // chance of 50 yet is expected in every run, so one lost roll must not leave its slot
        // empty.
        Data("Goods", "[{'obj': 'A', 'chance': -1, 'min': 1, 'max': 1}, {'obj': 'B', 'chance': 100, 'min': 2}, {'obj': 'C', 'chance': 100, 'min': 5, 'max': 5}, {'obj': 'E', 'chance': 50, 'min': 1, 'max': 1}]");
        var shop = Shop(2);

        Systems.BuildShop(shop);

        Assert.Equal(new (string?, double)[] { ("C", 5), ("E", 1), ("Shop_close", -1) }, Goods(shop));
    }

    /// <summary>
    /// The cases are more slots than goods, rows whose chance is 0 or less, a table that does not
    /// exist, a shop without a type, and a shop without slots. The last two are silent; the others
    /// give one warning each.
    /// </summary>
    [Theory]
    [InlineData(5, "Goods", "[{'obj': 'A', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'B', 'chance': 100, 'min': 1, 'max': 1}, {'obj': 'C', 'chance': 100, 'min': 1, 'max': 1}]", "B,C,A", "[BuildShop] the goods table Goods gave 3 of 5 goods")]
    [InlineData(2, "Goods", "[{'obj': 'A', 'chance': 0, 'min': 1, 'max': 1}, {'obj': 'B', 'chance': -3, 'min': 1, 'max': 1}]", "", "[BuildShop] the goods table Goods gave 0 of 2 goods")]
    [InlineData(2, "Nothing", "[]", "", "[BuildShop] no goods table Nothing for Village.")]
    [InlineData(2, null, "[]", "", null)]
    [InlineData(0, "Goods", "[{'obj': 'A', 'chance': 100, 'min': 1, 'max': 1}]", "", null)]
    public void A_table_too_thin_for_the_slots_fills_what_it_can_and_the_game_goes_on(int slots, string? type, string table, string goods, string? warning)
    {
        Data("Goods", table);
        var shop = Shop(slots, type);

        Systems.BuildShop(shop);

        Assert.Equal(goods.Split(',', StringSplitOptions.RemoveEmptyEntries).Append("Shop_close"), Goods(shop).Select(g => g.name));
        Assert.True(shop.Has<Container>());
        if (warning is null) Assert.Empty(Warnings());
        else Assert.StartsWith(warning, Assert.Single(Warnings()));
    }

    [Fact]
    public void A_scenario_game_offers_the_scenario_goods_once_each_with_their_rows_counts_by_order()
    {
        Manager.gameData.gameMode = Make("Tutorial", Entity.none, new GameMode { scenario = "tutorial" });
        Map.scenarioShopItems.AddRange(new[] { "C", "A", "Z", "D", "A" });
        Proto("Z", new Item(), Value(0));
        // The chance of 0 shows that these rows are read for their counts and not drawn: A gets 2
        // and D gets 7 from 7.9. C and Z have no row and fall back to 1.
        Data("Goods", "[{'obj': 'A', 'chance': 0, 'min': 2, 'max': 2}, {'obj': 'D', 'chance': 0, 'min': 7.9, 'max': 7.9}]");
        var shop = Shop(1);

        Systems.BuildShop(shop);

        // Z has no order (0), C and D share order 2 and keep their list order.
        Assert.Equal(new (string?, double)[] { ("Z", 1), ("C", 1), ("D", 7), ("A", 2), ("Shop_close", -1) }, Goods(shop));
        // The shop was made with one slot; the scenario's list raises that to 5, although the
        // repeated A is offered once.
        Assert.Equal(5, shop.Get<Shop>()!.slots);
    }
}
