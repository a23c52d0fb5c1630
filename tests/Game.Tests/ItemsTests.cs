/*
 * Checks the item functions of Systems: paying, adding, stacking, filling and emptying cells, and
 * equipping. Each test puts entities under Manager.inv, slots, army or craft, calls the functions
 * and reads back names and amounts. A free cell is itself a child entity named
 * Systems.FreeCellName, so the order of names shows both what a container holds and where. Items
 * created by name come from prototypes, which Proto has to register first.
 */
using Game;

namespace Game.Tests;

public class ItemsTests : GoodsTestBase
{
    /// <summary>
    /// In the first row a cost of 4 takes 2 from the inventory and the other 2 from the squad,
    /// leaving 0 and 1. In the third the skipped stack leaves only 1 to pay 2 with, so the answer
    /// is no. The fifth row pays 1 of 5 and stops at zero: spending takes what there is and does
    /// not refuse a cost it cannot cover.
    /// </summary>
    public static TheoryData<double[], double[], double, bool, bool, double[], double[]> Spending => new()
    {
        // inventory amounts, squad amounts, cost, skip the first inventory entry, have it, inventory after, squad after
        { new double[] { 2 }, new double[] { 3 }, 4, false, true, new double[] { 0 }, new double[] { 1 } },
        { new double[] { 1, 1 }, new double[0], 2, false, true, new double[] { 0, 0 }, new double[0] },
        { new double[] { 1, 1 }, new double[0], 2, true, false, new double[] { 1, 0 }, new double[0] },
        { new double[] { 1, 1 }, new double[0], 1, true, true, new double[] { 1, 0 }, new double[0] },
        { new double[] { 1 }, new double[] { 0 }, 5, false, false, new double[] { 0 }, new double[] { 0 } },
        { new double[0], new double[0], 0, false, true, new double[0], new double[0] },
    };

    [Theory]
    [MemberData(nameof(Spending))]
    public void Costs_are_counted_and_paid_inventory_first_then_squad_around_the_skipped_stack(
        double[] inv, double[] squad, double cost, bool skipFirst, bool have, double[] invAfter, double[] squadAfter)
    {
        var invItems = inv.Select(n => Make("Wolves", Manager.inv, Value(n))).ToList();
        var units = squad.Select(n => Make("Wolves", Manager.army, Value(n))).ToList();
        // Nine would cover each cost in the table, so counting this other name by mistake would
        // turn the rows that expect false.
        Make("Bears", Manager.inv, Value(9));
        // Equipped things are never counted or spent.
        Make("Wolves", Manager.slots, Value(9));
        var skip = skipFirst ? invItems[0] : Entity.none;

        Assert.Equal(have, Systems.HaveReses("Wolves", cost, skip));
        // The cost is handed over as a negative change, so a cost of 4 goes in as -4.
        Systems.SpendReses("Wolves", -cost, skip);

        Assert.Equal(invAfter, invItems.Select(Now));
        Assert.Equal(squadAfter, units.Select(Now));
        Assert.Equal(9, Now(Systems.GetChild(Manager.inv, "Bears")));
        Assert.Equal(9, Now(Systems.GetChild(Manager.slots, "Wolves")));
    }

    [Fact]
    public void No_name_is_always_held_and_spends_nothing()
    {
        var gold = Make("Gold", Manager.inv, Value(3));
        // Even 100 of no name is held. The next line shows that a real name is still refused when
        // 4 are asked and 3 are there.
        Assert.True(Systems.HaveReses(null, 100, Entity.none));
        Assert.False(Systems.HaveReses("Gold", 4, Entity.none));
        Systems.SpendReses(null, -3, Entity.none);
        Assert.Equal(3, Now(gold));
    }

    /// <summary>
    /// With 2 cells, a request for 3 makes 2 pieces and returns no entity, because the last one did
    /// not fit. A request for 2.5 is rounded up to 3 pieces. A request for 0 makes nothing and
    /// returns nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, false)]
    [InlineData(5, 2.5, 3, true)]
    [InlineData(5, 0, 0, false)]
    public void Pieces_of_an_item_take_one_cell_each_until_the_inventory_is_full(int cells, double num, int made, bool returnsPiece)
    {
        Cells(Manager.inv, cells);
        Proto("Club", new Item(), Value(1), new Button { icon = "club" }, new Tooltip { text = "Club" });
        Notice("Got_items");

        var result = Systems.AddItem("Club", num, true);

        Assert.Equal(returnsPiece, result.IsValid);
        Assert.Equal(made, Names(Manager.inv).Count(n => n == "Club"));
        Assert.Equal(cells - made, Names(Manager.inv).Count(n => n == Systems.FreeCellName));
        var notices = Manager.events.Get<Childs>()?.list ?? new List<Entity>();
        Assert.Equal(made, notices.Count);
        // Each piece has its own notice with an amount of 1, not one notice for the total, and it
        // carries the item's icon and text.
        Assert.All(notices, n => Assert.Equal(("club", "Club", 1.0), (n.Get<Button>()!.icon, n.Get<Tooltip>()!.desc, Now(n))));
        Assert.All(Manager.inv.Get<Childs>()!.list.Where(e => Systems.GetName(e) == "Club"), e => Assert.True(e.Has<Owned>()));
    }

    [Fact]
    public void A_stack_grows_where_it_is_even_when_equipped_and_a_new_one_takes_the_first_free_cell()
    {
        Cells(Manager.inv, 2);
        Proto("Arrows", new Item { stackable = true, slot = "Slot_quiver" }, Value(0), new Button());
        Proto("Food", new Item { stackable = true }, Value(0), new Button());
        // This stack lies among the equipped things. Adding 6 to its 4 gives 10 right there and
        // uses no inventory cell.
        var quiver = Make("Arrows", Manager.slots, new Item { stackable = true }, Value(4));

        Assert.Equal(quiver, Systems.AddItem("Arrows", 6, false));
        // The first call takes a cell with 5, and the second finds that stack and raises it to 7,
        // so the other cell stays free.
        var food = Systems.AddItem("Food", 5, false);
        Systems.AddItem("Food", 2, false);

        Assert.Equal(10, Now(quiver));
        Assert.Equal(7, Now(food));
        Assert.Equal(new[] { "Food", Systems.FreeCellName }, Names(Manager.inv));
        Assert.Empty(Names(Manager.events));
    }

    [Fact]
    public void An_entry_at_zero_that_hides_at_zero_waits_outside_the_cells_and_leaves_no_extra_cell()
    {
        Cells(Manager.inv, 1);
        Proto("Herbs", new Item { stackable = true }, Value(2), new Button { hideIfZero = true });

        var herbs = Systems.CreateItemInInv("Herbs", 0);

        Assert.Equal(new[] { Systems.FreeCellName, "Herbs" }, Names(Manager.inv));
        // Going from 0 to 3 makes the entry visible, so it moves into the free cell. The list
        // shrinks from two children to one.
        Systems.UpdateTotalNow(herbs, 3, false, false);
        Assert.Equal(new[] { "Herbs" }, Names(Manager.inv));
    }

    [Fact]
    public void Taking_an_entry_out_leaves_a_free_cell_in_its_place_and_putting_one_in_uses_a_cell_up()
    {
        var entries = new[] { "A", "B", "C", "D", "E" }.Select(n => Make(n, Manager.inv, new Button())).ToList();
        Manager.inv.Add<Container>();

        // The removal does not detach the entry. It inserts a free cell at index 2 and C slides to
        // index 3, so the caller still has to destroy or move C.
        var cell = Systems.RemoveItemFromContainer(entries[2], false);

        Assert.Equal(new[] { "A", "B", Systems.FreeCellName, "C", "D", "E" }, Names(Manager.inv));
        Assert.Equal(cell, Manager.inv.Get<Childs>()!.list[2]);
        Assert.Equal(Entity.none, Systems.RemoveItemFromContainer(Make("Loose", Entity.none), false));

        // The taken entry goes elsewhere; a new one takes the cell.
        EntityManager.Destroy(entries[2]);
        // F starts under another parent, to show that the call also takes it out of the old list
        // and replaces the cell at the same index.
        var f = Make("F", Manager.craft, new Button());
        Systems.AddItemToContainer(f, cell);
        Assert.Equal(new[] { "A", "B", "F", "D", "E" }, Names(Manager.inv));
        Assert.Equal(Manager.inv, Systems.GetParent(f));
        Assert.Empty(Names(Manager.craft));
    }

    [Fact]
    public void Stacking_moves_the_whole_amount_and_removes_the_stack_it_came_from()
    {
        var a = Make("Wood", Manager.inv, Value(3));
        var b = Make("Wood", Manager.inv, Value(4));

        // The first argument is poured into the second: 3 joins 4 in b, and a is gone afterwards.
        Systems.StackItems(a, b);

        Assert.Equal(7, Now(b));
        Assert.Equal(new[] { "Wood" }, Names(Manager.inv));
    }

    [Fact]
    public void Equipping_takes_the_placeholders_place_and_position_and_unequipping_appends_a_new_one()
    {
        var attack = Skill("Attack", 1);
        // The placeholder needs a prototype because unequipping creates a new Slot_weapon by name.
        Proto("Slot_weapon", new Slot(), new Button { x = -120, y = 40 });
        Systems.CreateCell(Manager.slots);
        EntityManager.Create("Slot_weapon", Manager.slots);
        Make("Slot_armor", Manager.slots, new Slot(), new Button { x = 0, y = 40 });
        var club = Make("Club", Manager.inv, new Item { slot = "Slot_weapon", now = 1 }, Value(1), new Button { iconType = "btnBig" });
        // The modifier counts only while the club is worn: Attack goes from 1 to 3 on equipping
        // and back to 1 on unequipping.
        AddMod(club, "Skill", "Attack", "Level", "now", "add", 2);

        Systems.EquipItems(club);

        Assert.Equal(new[] { Systems.FreeCellName, "Club", "Slot_armor" }, Names(Manager.slots));
        var button = club.Get<Button>()!;
        Assert.Equal(("btn", -120f, 40f), (button.iconType, button.x, button.y));
        Assert.Equal(3, attack.Get<Level>()!.now);
        Assert.Equal(Entity.none, Systems.GetSlotObj("Slot_weapon"));

        Assert.Equal(Entity.none, Systems.UnEquip(club));

        // The club is no longer in the child list, yet its parent is still Manager.slots. Finding
        // it a new place is left to the caller.
        Assert.Equal(new[] { Systems.FreeCellName, "Slot_armor", "Slot_weapon" }, Names(Manager.slots));
        Assert.Equal(Manager.slots, Systems.GetParent(club));
        Assert.Equal("btnBig", button.iconType);
        Assert.Equal(1, attack.Get<Level>()!.now);
        Assert.True(Systems.GetSlotObj("Slot_weapon").IsValid);
    }

    [Fact]
    public void An_item_whose_slot_is_taken_stays_where_it_is()
    {
        Cells(Manager.inv, 1);
        // No Slot_weapon placeholder exists under Manager.slots, which is how a taken slot looks
        // to EquipItems. It logs one warning with the item's name and id and moves nothing.
        var club = Make("Club", Manager.inv, new Item { slot = "Slot_weapon" }, new Button());

        Systems.EquipItems(club);

        Assert.Equal(Manager.inv, Systems.GetParent(club));
        Assert.Equal("[EquipItems] no free slot for Club." + club.id, Assert.Single(Warnings()));
    }

    [Fact]
    public void Starting_equipment_is_equipped_owned_and_announced_without_a_sound_before_the_session_starts()
    {
        PackageClips("UI_Drag_finish");
        Cells(Manager.inv, 1);
        Notice("Got_items");
        Make("Slot_armor", Manager.slots, new Slot(), new Button());
        Proto("Armor_quilted", new Item { slot = "Slot_armor" }, Value(0), new Button());

        Systems.CreateAndEquip("Armor_quilted");
        // The flag is set between the two announcements. Both leave a notice, but only the second
        // plays the clip, so exactly one clip is expected at the end.
        Manager.gameData.session_start = true;
        Systems.GotItemsEvent(Systems.GetItem("Armor_quilted"), 1);

        var armor = Systems.GetChild(Manager.slots, "Armor_quilted");
        Assert.True(armor.Has<Owned>());
        Assert.Equal(1, Now(armor));
        Assert.Equal(new[] { Systems.FreeCellName }, Names(Manager.inv));
        Assert.Equal(new[] { "Got_items", "Got_items" }, Names(Manager.events));
        Assert.Equal(new[] { "UI_Drag_finish" }, PlayingClips());
    }
}
