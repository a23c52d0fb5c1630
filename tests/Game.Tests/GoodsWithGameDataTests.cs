/*
 * Runs the goods rules on the shipped data to show that its tables are large enough for what is
 * asked of them. The constructor loads the data, seeds the random source and clones the menu roots
 * with their free cells; the tests then build shops, learn lists, pick up loot and place map
 * objects. The first two also demand a log without warnings, since a table running short could
 * otherwise go unnoticed.
 */
using Engine;
using Game;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>The goods rules on the game data we ship: its shops, learn lists and loot fill without running dry.</summary>
public class GoodsWithGameDataTests : GameTestBase
{
    /// <summary>
    /// The order matters: the assets have to be indexed before the load, and the roots are created
    /// by name from the prototypes that the load makes. The fixed seed makes a failing draw
    /// repeatable.
    /// </summary>
    public GoodsWithGameDataTests()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Manager.LoadAllFromResources();
        Rng.Seed(99);
        Manager.inv = Root("Inventory");
        Manager.army = Root("Squad");
        Manager.craft = Root("Craft_menu");
        Manager.spellbook = Root("Spellbook");
        Manager.events = Root("Events");
        Manager.slots = Root("Slots");
    }

    public override void Dispose()
    {
        Assets.Reset();
        base.Dispose();
    }

    // A menu root cloned from the data with the free cells its container asks for.
    private static Entity Root(string name)
    {
        var root = EntityManager.Create(name);
        if (root.Get<Container>() is { } container)
            for (var i = 0; i < container.cells; i++) Systems.CreateCell(root);
        return root;
    }

    /// <summary>
    /// Takes lines of every level but Info, so errors count as well as warnings.
    /// </summary>
    private static IEnumerable<string> Warnings() => Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    [Fact]
    public void Every_shop_fills_its_slots_from_its_table_at_every_tower_level()
    {
        var shops = new List<(string name, string? type)>();
        foreach (var (proto, shop) in Components<Shop>.All()) shops.Add((Systems.GetName(proto)!, shop.type));
        Assert.Contains(shops, s => s.name == "Village");

        // Shops are filled at random, so twenty rounds give a rare shortage a chance to appear. A
        // shop without a type sells from a table chosen by level, so it is tried with Books1 to
        // Books6; the others use their own. A full shop has one child more than its slots.
        for (var round = 0; round < 20; round++)
            foreach (var (name, type) in shops)
                foreach (var table in type is null ? Enumerable.Range(1, 6).Select(l => "Books" + l) : new[] { type })
                {
                    var shop = EntityManager.Create(name);
                    shop.Get<Shop>()!.type = table;
                    Systems.BuildShop(shop);
                    Assert.Equal(shop.Get<Shop>()!.slots + 1, shop.Get<Childs>()!.list.Count);
                    Assert.All(shop.Get<Childs>()!.list, good => Assert.True(good.Has<Button>()));
                }
        Assert.Empty(Warnings());
    }

    [Fact]
    public void Every_class_learns_its_whole_learn_list_and_every_loot_name_can_be_picked_up()
    {
        foreach (var (_, cls) in Components<GameClass>.All())
            if (cls.learnList is not null) Systems.LearnRandomList(cls.learnList, cls.learnNum);
        var learnt = Names(Manager.craft).Concat(Names(Manager.spellbook)).Count(n => n != Systems.FreeCellName);
        // The classes share the two roots and their lists may overlap, so only the longest single
        // list is required as a minimum, not the sum.
        Assert.True(learnt >= Components<GameClass>.All().Where(c => c.record.learnList is not null).Max(c => c.record.learnNum));

        Manager.gameData.session_start = true;
        // Names are made distinct because one item can stand in several loot tables, and the count
        // of "Got_items" notices below expects one for each name picked up.
        var loot = Manager.objData.Properties().Where(p => p.Name.StartsWith("Loot_", StringComparison.Ordinal))
            .SelectMany(p => ((JArray)p.Value).Select(r => (string)r["obj"]!)).Distinct().ToList();
        foreach (var name in loot)
        {
            var table = Manager.objData["Loot_5"] as JArray;
            Assert.True(Systems.AddItem(name, Systems.GetLootNum(table, name), true).IsValid, name);
        }
        Assert.Equal(loot.Count, Names(Manager.events).Count(n => n == "Got_items"));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void The_map_fills_a_shop_it_places_and_counts_the_gold_of_a_main_object_from_its_level_table()
    {
        EntityManager.CreateEmpty("Map").Set(new MapData { width = 1, height = 1 });
        Map.GenerateMapGrid();
        var tile = Map.FindHex(0, 0);
        Map.AddMapObj(tile, "Village");
        var cave = Map.AddMapObj(tile, "Cave");
        // The cave's level is set before the gold is placed, because the amount is decided on
        // placing: level 2 must give 25 to 50. The owner check shows that the cave, not the
        // village on the same tile, is taken as the main object.
        Systems.UpdateLevelNow(cave, 2, false);

        var gold = Map.AddMapObj(tile, "Gold");

        var village = Systems.GetChild(tile, "Village");
        Assert.Equal(village.Get<Shop>()!.slots + 1, village.Get<Childs>()!.list.Count);
        Assert.InRange(gold.Get<Total>()!.now, 25, 50);
        Assert.Equal(cave, gold.Get<Item>()!.owner);
    }

    private static IEnumerable<string?> Names(Entity root) => root.Get<Childs>()?.list.Select(Systems.GetName) ?? Enumerable.Empty<string?>();
}
