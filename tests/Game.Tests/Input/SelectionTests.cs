/*
 * Checks which selections survive when another entity is selected or deselected through Ux. The
 * constructor marks the game as started and hangs the inventory, slots, craft and settings roots
 * under one menu entity, with two tiles under a separate map entity. Each test then calls
 * AddSelect and Deselect in a fixed order and reads the result from the SelectComp on the entities
 * and from Manager.gameData. The order matters, because each selection acts on what the earlier
 * ones left open.
 */
using Game;

namespace Game.Tests;

/// <summary>What selecting one thing closes and keeps open, on the game's roots built from records.</summary>
public class SelectionTests : RulesTestBase
{
    private readonly Entity tileA, tileB;

    public SelectionTests()
    {
        // DeselectAll closes nothing while this is false, so the tests that expect closing need it
        // set first.
        Manager.gameData.started = true;
        Manager.gameMenu = EntityManager.CreateEmpty("GameMenu");
        // The roots need a common parent, since menu roots replace each other as siblings, with
        // the inventory as the exception.
        Systems.SetParent(Manager.inv, Manager.gameMenu);
        Systems.SetParent(Manager.slots, Manager.gameMenu);
        Manager.craft = Make("Craft_menu", Manager.gameMenu);
        Manager.settings = Make("Settings", Manager.gameMenu);
        var map = EntityManager.CreateEmpty("Map");
        tileA = Make("Hex", map, new Hex { x = 0 });
        tileB = Make("Hex", map, new Hex { x = 1 });
    }

    private static bool On(Entity e) => e.Has<SelectComp>();

    [Fact]
    public void A_second_tile_replaces_the_first_and_an_item_leaves_the_tile_selected()
    {
        Ux.AddSelect(tileA);
        Ux.AddSelect(tileB);
        Assert.False(On(tileA));
        Assert.True(On(tileB));

        var sword = Make("Sword", Manager.inv, new Item());
        Ux.AddSelect(Manager.inv);
        Ux.AddSelect(sword);
        // The three stay selected together because the tile is no part of the menu and the sword
        // is a child of the inventory, not its rival.
        Assert.True(On(tileB) && On(Manager.inv) && On(sword));
        Assert.Equal(sword, Manager.gameData.selected);

        // Everything but the tile closes; in the main menu nothing does.
        Ux.DeselectAll();
        Assert.True(On(tileB));
        Assert.False(On(Manager.inv) || On(sword));
        Manager.gameData.started = false;
        Ux.AddSelect(Manager.inv);
        Ux.DeselectAll();
        Assert.True(On(Manager.inv));
    }

    [Fact]
    public void Selecting_the_selected_entity_changes_nothing()
    {
        Ux.AddSelect(Manager.craft);
        Ux.AddSelect(tileA);
        // The craft menu is still selected from the first call, so this repeat must not make it
        // the latest selection again; that stays tileA.
        Ux.AddSelect(Manager.craft);
        Assert.Equal(tileA, Manager.gameData.selected);
    }

    [Fact]
    public void A_shop_opens_the_inventory_and_closing_it_closes_the_inventory_unless_the_craft_menu_is_open()
    {
        var village = Make("Village", tileA, new Shop());
        Ux.AddSelect(village);
        Assert.True(On(Manager.inv));
        Assert.Equal(village, Manager.gameData.shop);

        Ux.Deselect(village);
        Assert.Equal(Entity.none, Manager.gameData.shop);
        Assert.False(On(Manager.inv));

        Ux.AddSelect(village);
        // The same closing as above, but with the craft menu open, which is what keeps the
        // inventory selected this time.
        Ux.AddSelect(Manager.craft);
        Ux.Deselect(village);
        Assert.True(On(Manager.inv));
    }

    [Fact]
    public void Deselecting_the_inventory_deselects_an_item_in_a_slot_too()
    {
        // The helmet hangs under the slots root, not under the inventory, so closing it takes more
        // than a walk through the inventory's children.
        var helmet = Make("Helmet", Manager.slots, new Item());
        Ux.AddSelect(Manager.inv);
        Ux.AddSelect(helmet);
        Ux.Deselect(Manager.inv);
        Assert.False(On(helmet));
    }

    [Fact]
    public void A_second_menu_root_closes_the_first_unless_one_of_them_is_the_inventory()
    {
        Ux.AddSelect(Manager.craft);
        Ux.AddSelect(Manager.settings);
        Assert.False(On(Manager.craft));

        // The inventory joins whichever root is open. The craft menu then closes settings but
        // leaves the inventory, so the exception holds in both orders.
        Ux.AddSelect(Manager.inv);
        Assert.True(On(Manager.settings) && On(Manager.inv));
        Ux.AddSelect(Manager.craft);
        Assert.True(On(Manager.inv) && On(Manager.craft));
        Assert.False(On(Manager.settings));
    }

    [Fact]
    public void Entries_of_one_parent_replace_each_other_and_the_names_and_children_queries_follow()
    {
        var club = Make("Club_blue", Manager.craft);
        var bow = Make("Bow_blue", Manager.craft);
        Ux.AddSelect(Manager.craft);
        Ux.AddSelect(club);
        Ux.AddSelect(bow);
        Assert.False(On(club));
        Assert.True(On(Manager.craft) && On(bow));
        Assert.True(Ux.IsSelected("Bow_blue"));
        Assert.False(Ux.IsSelected("Club_blue"));
        Assert.True(Ux.AreAnyChildsSelected(Manager.craft));
        // An entity created empty has no children to look through, and the query must answer false
        // for it.
        Assert.False(Ux.AreAnyChildsSelected(EntityManager.CreateEmpty("Leaf")));

        // Closing a root closes what is selected under it.
        Ux.Deselect(Manager.craft);
        Assert.False(On(bow));
    }
}
