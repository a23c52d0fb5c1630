/*
 * Feeds the data lint a small set of documents in which nearly each entry breaks one goods rule,
 * then looks for the exact message of each breach. The fixture writes and indexes the documents,
 * DataLint.FromStore reads them from the asset store, and the findings of all rules are gathered
 * into one list. Messages start with the document at fault, or with plain "data" when what is
 * missing belongs to no document.
 */
using Engine;

namespace Game.Tests;

/// <summary>The goods rules of the data contract fire on data that breaks them.</summary>
public class GoodsLintTests : GameTestBase
{
    [Fact]
    public void Thin_tables_mounted_loot_and_missing_end_of_game_names_are_reported()
    {
        using var fx = new DataFixture();
        // Some breaches come from what is absent: there is no Loot_0, Books2, Standard or Mage.
        // Books1 has a single row against the tower's 2 slots, so it is reported as too short as
        // well as for its incomplete good.
        fx.Write("data/a.json", @"{
              'Loot_1': [{ 'obj': 'Statue', 'chance': 50, 'min': 1, 'max': 1 }],
              'Gold_2': [{ 'obj': 'Wood', 'chance': 100, 'min': 1, 'max': 2 }],
              'LevelMobs3': ['Wood'],
              'Books1': [{ 'obj': 'Wood', 'chance': 100, 'min': 1, 'max': 1 }],
              'Statue': { 'Item': {}, 'TileAsset': { 'tileMap': 'ObjectTilemap', 'rawSprite': 'statue' }, 'Button': { 'icon': 'statue' } },
              'Wood': { 'Item': { 'stackable': true }, 'Button': { 'icon': 'wood' } },
              'Mage_tower': { 'Shop': { 'slots': 2 } },
              'Slot_weapon': { 'Slot': {}, 'Button': { 'panel': 'slotsPanel', 'icon': 'slot' } },
              'Shop_close': { 'Button': { 'panel': 'shopPanel' }, 'Pred': { 'action': 'Buying' } },
              'Got_items': { 'Event': {}, 'Duration': { 'now': 0 }, 'Tooltip': {} },
              'Warrior': { 'GameClass': { 'text': 'Warrior' } } }")
          .Write("text/enUS.json", "{ 'Statistics': 'Statistics' }")
          .Index();

        // A rule's value is a function that yields its messages, so nothing is checked until it is
        // called here.
        var all = DataLint.FromStore().Rules.SelectMany(r => r.Value()).ToList();

        Assert.Contains("data/a: Loot_1: the loot \"Statue\" is an \"Item\" with \"Button\".\"icon\" and without \"TileAsset\"", all);
        Assert.Contains("data/a: Gold_2: a row of a gold table names \"Gold\", not \"Wood\"", all);
        Assert.Contains("data: Loot_0: the table \"Loot_0\" is asked for and must be a non-empty array", all);
        Assert.Contains("data/a: LevelMobs3: \"Wood\" is a creature (\"Mob\" and \"Item\") that can enter the inventory", all);
        Assert.Contains("data/a: Books1: the good \"Wood\" has a whole \"Item\".\"order\" and \"Cost\".\"raw\"", all);
        Assert.Contains("data/a: Books1: the goods table offers fewer goods than the mage tower's \"slots\"", all);
        Assert.Contains("data: Books2: a mage tower on a tile of level 2 sells from \"Books2\", which does not exist", all);
        Assert.Contains("data/a: Slot_weapon: a slot's button is in \"slotsPanel\" with \"x\", \"y\" and an icon", all);
        Assert.Contains("data/a: Shop_close: it is in \"shopPanel\" and deselects \"Shop\", with no \"action\"", all);
        Assert.Contains("data/a: Got_items: a gain's notice is timed and carries the amount (\"Total\") and a \"Tooltip\" to dress", all);
        Assert.Contains("data: Standard: the mode the end-of-game hooks compare does not exist", all);
        Assert.Contains("data: Mage: the class the end-of-game hooks compare does not exist", all);
        // Warrior and, below, "Statistics" are present in the fixture. Their absence from the list
        // shows that the rules test each name and do not report the whole set.
        Assert.DoesNotContain("data: Warrior: the class the end-of-game hooks compare does not exist", all);
        Assert.Contains("text/enUS: Fail!: the final window's key is missing", all);
        Assert.DoesNotContain("text/enUS: Statistics: the final window's key is missing", all);
    }

    public override void Dispose()
    {
        // The asset store is reset here as well, before the base class resets the statics.
        Assets.Reset();
        base.Dispose();
    }
}
