/*
 * Runs purchases, sales and drops against a village stocked by hand and compares gold, shop stock
 * and inventory counts. The constructor leaves each test 100 gold and a village on the party's
 * tile that holds nothing but Shop_close, so a trading test adds its goods and free cells before
 * it opens the shop. A trade starts from a drag, a double click or a touch action and moves one
 * unit at once; if more could follow, a slider stays open until it is confirmed or cancelled. An
 * item being dragged is tracked in Manager.gameData.dragItemId, and the tests follow it there
 * through Holding.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>
/// Buying and selling in a village on the party's tile, driven by the pointer frame by frame: drags, drops,
/// double clicks, the trade slider and its confirm and cancel buttons. The village's goods are stocked by hand.
/// </summary>
public class TradeTests : InputTestBase
{
    private readonly Entity village;

    public TradeTests()
    {
        NewGame();
        // Clears creatures from the party's tile and those within 2 of it. ToList copies the
        // matches first, because deleting changes the list being read.
        foreach (var tile in Map.GetTilesInRadius(Party, 2, thisTileToo: true))
            foreach (var mob in tile.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                Map.DeleteMapObj(tile, mob, false, true);
        village = Map.AddMapObj(Party, "Village");
        // Shop_close stays because the tests use it as the drop target for selling.
        foreach (var good in village.Get<Childs>()!.list.Where(g => Systems.GetName(g) != "Shop_close").ToList())
        {
            Systems.RemoveItemFromContainer(good, false);
            EntityManager.Destroy(good);
        }
        // The cells the random goods left behind go too: each test says which free cells its shop has.
        foreach (var cell in village.Get<Childs>()!.list.Where(g => Systems.GetName(g) == Systems.FreeCellName).ToList())
            EntityManager.Destroy(cell);
        SetGold(100);
    }

    private static Entity Party => Manager.gameData.tile;

    private static double Gold => Manager.gameData.gold.Get<Total>()!.now;

    private static void SetGold(double value) => Systems.UpdateTotalNow(Manager.gameData.gold, value, false, false);

    /// <summary>
    /// A good that is sold out loses its Name, and its entity then counts as 0 rather than as
    /// whatever total it still carries.
    /// </summary>
    private static double Count(Entity e) => e.Has<Name>() ? e.Get<Total>()?.now ?? 0 : 0;

    /// <summary>
    /// Adds up the stacks and single pieces directly under the inventory. Equipped items, and a
    /// dragged item that has no parent, are not included.
    /// </summary>
    private static double Held(string name) =>
        Manager.inv.Get<Childs>()!.list.Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0);

    private static double InShop(Entity shop, string name) =>
        shop.Get<Childs>()!.list.Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0);

    /// <summary>
    /// Throws with the item's name instead of returning null, so a missing widget is reported where
    /// it is first needed.
    /// </summary>
    private static GameButton Widget(Entity e) => Ui.GetBtn(e) ?? throw new InvalidOperationException(Systems.GetName(e) + " has no widget");

    private static Entity Holding => Manager.gameData.dragItemId;

    // A good of the village at a fixed price, draggable as the equipment is.
    private Entity Good(string name, double count, double price, Entity? shop = null)
    {
        // The shop argument lets a test stock a second village; without it the good goes to the
        // one on the party's tile. The price is written after creation and so replaces any the
        // good came with.
        var good = EntityManager.Create(name, shop ?? village);
        Systems.UpdateTotalNow(good, count, false, false);
        Ui.SetPanel(good, Ui.panelsDict["shopPanel"]);
        good.Get<Cost>()!.buy = price;
        good.Get<Button>()!.draggable = true;
        return good;
    }

    // A free cell of the shop, as a good sold out leaves one.
    private Entity ShopCell(Entity? shop = null)
    {
        var cell = Systems.CreateCell(shop ?? village);
        Ui.SetPanel(cell, Ui.panelsDict["shopPanel"]);
        return cell;
    }

    // An item of the inventory, in its own cell, draggable.
    private static Entity Owned(string name, double count = 1)
    {
        // AddItem can fail when there is no room, so the validity check names the item before its
        // button is touched.
        var item = Systems.AddItem(name, count, false);
        Assert.True(item.IsValid, name);
        item.Get<Button>()!.draggable = true;
        return item;
    }

    private void OpenShop()
    {
        Ux.Click(village, false);
        Assert.Equal(village, Manager.gameData.shop);
        Frame();
    }

    // A press on the item, a move past the drag distance, and the release over the target.
    private void DragTo(Entity item, Entity target)
    {
        // The move of 12 units starts the drag, which may already buy the item. The target's
        // position is read after that, so the release lands where the target is then.
        var at = ScreenOf(Widget(item));
        Press(at);
        PointerAt(at + new Vec2(12, 0));
        var to = ScreenOf(Widget(target));
        PointerAt(to);
        Release(to);
    }

    private void DoubleClick(Entity e)
    {
        // The point is read once, so both clicks land on the same spot even if the first one
        // changes the widget.
        var at = ScreenOf(Widget(e));
        ClickAt(at);
        ClickAt(at);
    }

    private void ClickOn(Entity e) => ClickAt(ScreenOf(Widget(e)));

    // The slider's handle dragged past the far right: the most the trade allows.
    private void SlideToMost()
    {
        var slider = Manager.sliderTrade!;
        Assert.True(slider.sceneObject.activeInHierarchy, "the trade slider is closed");
        // Aims 40 units beyond the right end, so the handle runs into its limit whatever the
        // slider's width. The value 1 is the full range, not a number of units; those are in
        // change3.
        var handle = slider.handle!.rectTransform!.worldRect.center;
        var right = new Vec2(slider.rectTransform!.worldRect.xMax + 40, handle.y);
        Press(handle);
        PointerAt(right);
        Release(right);
        Assert.Equal(1f, slider.slider.value);
    }

    private static Entity Action(string name) => Systems.GetPred(name);

    private static bool SliderShows => Manager.sliderTrade!.sceneObject.activeInHierarchy;

    // --- The slider ---

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_100_gold_a_price_of_30_and_5_in_the_shop_the_slider_reaches_3_and_confirming_leaves_10_gold_and_2(bool touch)
    {
        // 100 gold pays for three potions at 30 and leaves 10, so gold sets the limit here and not
        // the stock of 5.
        var potions = Good("Healing_potion", 5, 30);
        OpenShop();
        if (touch)
        {
            Manager.mobile = true;
            ClickOn(potions);
            ClickOn(Action("Buying"));
        }
        else DoubleClick(potions);

        // The first unit is paid at once.
        Assert.Equal((70, 4, 1), (Gold, Count(potions), Held("Healing_potion")));
        Assert.Equal(potions, Manager.gameData.slideObjId);
        SlideToMost();
        // The 3 includes the unit already paid for. Confirming therefore takes two more, 60 gold,
        // and not another 90.
        Assert.Equal(3f, Manager.sliderTrade!.change3);
        ClickOn(Action("Confirm_trade"));

        Assert.Equal((10, 2, 3), (Gold, Count(potions), Held("Healing_potion")));
        // The Buying component on Manager.game marks a purchase in progress and must be gone once
        // the trade ends.
        Assert.False(Manager.game.Has<Buying>());
        Assert.False(SliderShows);
    }

    [Theory]
    [InlineData("Cancel_trade")]
    [InlineData("Inventory")]
    public void Any_click_but_confirm_undoes_the_purchase_to_the_counts_before_the_first_unit(string clicked)
    {
        // The two potions already owned show that the undo returns to the earlier count of 2 and
        // does not empty the stack.
        var potions = Good("Healing_potion", 5, 30);
        Owned("Healing_potion", 2);
        OpenShop();
        DoubleClick(potions);
        SlideToMost();

        // Both cases take the same way out: the first unit's 30 gold and its potion go back, and
        // the slider's unconfirmed amount is dropped.
        ClickOn(clicked == "Inventory" ? Manager.inv : Action(clicked));

        Assert.Equal((100, 5, 2), (Gold, Count(potions), Held("Healing_potion")));
        Assert.False(Manager.game.Has<Buying>());
        Assert.Equal(Entity.none, Manager.gameData.slideObjId);
        // Later clicks change nothing more.
        ClickOn(Manager.skills);
        Assert.Equal((100, 5, 2), (Gold, Count(potions), Held("Healing_potion")));
    }

    [Fact]
    public void A_good_that_costs_nothing_opens_the_slider_for_the_whole_stock_even_without_gold()
    {
        // With gold and price both 0, dividing one by the other would give NaN, which is why the
        // slider's numbers are checked for being finite below.
        SetGold(0);
        var blueprints = Good("Farm_blue", 4, 0);
        OpenShop();
        DoubleClick(blueprints);

        var slider = Manager.sliderTrade!;
        // The whole stock of 4 is offered, counting the unit that the double click has already
        // moved.
        Assert.Equal(4f, slider.objNum1);
        Assert.All(new[] { slider.objNumTemp1, slider.objNumTemp2, slider.objNumTemp3, slider.change3 }, v => Assert.True(float.IsFinite(v)));
        SlideToMost();
        ClickOn(Action("Confirm_trade"));
        Assert.Equal((0, 0, 4), (Gold, InShop(village, "Farm_blue"), Held("Farm_blue")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selling_a_stack_to_the_shop_sells_one_and_the_slider_sells_the_rest_at_the_sell_price(bool touch)
    {
        var potions = Owned("Healing_potion", 4);
        // The sell price is fixed at 7, so the sums are known: one potion makes 107 gold and all
        // four make 128.
        potions.Get<Cost>()!.sell = 7;
        OpenShop();
        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");

        if (touch)
        {
            Manager.mobile = true;
            ClickOn(potions);
            ClickOn(Action("Selling"));
        }
        else DragTo(potions, close);
        Assert.Equal((107, 3), (Gold, Held("Healing_potion")));
        // After the first unit is sold the drag is over and the rest of the stack is back in the
        // inventory, so the slider works on an item that is not held.
        Assert.Equal(Entity.none, Holding);
        Assert.Equal(Manager.inv, Systems.GetParent(potions));
        SlideToMost();
        ClickOn(Action("Confirm_trade"));
        Assert.Equal((128, 0), (Gold, Held("Healing_potion")));
    }

    // --- The last unit, drops on the shop, buy-back ---

    [Fact]
    public void The_last_unit_bought_by_drag_is_held_paid_once_and_dropped_into_a_free_cell_costs_nothing_more()
    {
        // With one unit in stock nothing is left for a slider to offer, so the drag simply goes on
        // with the bought piece.
        var club = Good("Club", 1, 30);
        OpenShop();
        var at = ScreenOf(Widget(club));
        Press(at);
        PointerAt(at + new Vec2(12, 0));

        // The bought piece is a different entity from the good. It has no parent while it is held,
        // and the good loses its Name and becomes a free cell.
        var bought = Holding;
        var cell = Systems.GetFreeCell(Manager.inv);
        Assert.Equal("Club", Systems.GetName(bought));
        // The price paid is remembered while the piece is held, so that a drop back on the shop
        // can refund it.
        Assert.Equal((70, 30.0), (Gold, Manager.gameData.dragItemBuyCost));
        Assert.Equal(Entity.none, Systems.GetParent(bought));
        Assert.False(club.Has<Name>());
        Assert.True(Manager.dragItem!.activeInHierarchy);
        Assert.False(SliderShows);

        // The drop ends the purchase: the remembered price returns to 0 and the gold stays at 70,
        // so the piece is not paid for twice.
        Release(ScreenOf(Widget(cell)));
        Assert.Equal(Entity.none, Holding);
        Assert.Equal(Manager.inv, Systems.GetParent(bought));
        Assert.Equal(0, Manager.gameData.dragItemBuyCost);
        Assert.Equal(70, Gold);
        Assert.False(Manager.dragItem.activeInHierarchy);
    }

    [Fact]
    public void Dropping_the_bought_last_unit_back_on_the_shop_refunds_the_price_paid_into_a_free_shop_cell()
    {
        // The sold-out good leaves the free cell the unit comes back into.
        var club = Good("Club", 1, 30);
        OpenShop();
        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");
        // The drag buys the club for 30 and the drop gives the 30 back, so gold goes from 100 to
        // 70 and to 100 again.
        DragTo(club, close);

        Assert.Equal((100, 0, 1), (Gold, Held("Club"), InShop(village, "Club")));
        Assert.Equal(Entity.none, Holding);
        // The sale left the shop its one free cell, and the returned club must have used it up.
        Assert.False(Systems.GetFreeCell(village).IsValid);
        // The returned club is looked up by name, because it need not be the entity that was sold.
        // It must be back on the shop panel with a widget, or the player could not buy it again.
        var back = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Club");
        Assert.Equal("shopPanel", Systems.GetPanelName(back));
        Assert.NotNull(Ui.GetBtn(back));
    }

    [Fact]
    public void Buying_the_last_unit_onto_a_stack_holds_the_stack_and_selling_it_back_ends_the_trade_without_a_slider()
    {
        // Two owned and one bought merge into one stack, so the drag holds the owned entity with a
        // count of 3.
        var owned = Owned("Farm_blue", 2);
        var blueprints = Good("Farm_blue", 1, 30);
        ShopCell();
        OpenShop();
        var at = ScreenOf(Widget(blueprints));
        Press(at);
        PointerAt(at + new Vec2(12, 0));
        Assert.Equal(owned, Holding);
        Assert.Equal(3, Count(owned));

        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");
        var to = ScreenOf(Widget(close));
        PointerAt(to);
        Release(to);

        // One piece goes back at the 30 paid and two return to the inventory. Just the bought unit
        // is undone, not the whole stack.
        Assert.Equal((100, 2, 1), (Gold, Held("Farm_blue"), InShop(village, "Farm_blue")));
        Assert.Equal(Manager.inv, Systems.GetParent(owned));
        Assert.False(Manager.game.Has<Selling>());
        Assert.False(SliderShows);
        // These clicks would cancel a trade still open and shift the counts, so unchanged numbers
        // show that it really ended.
        foreach (var next in new[] { Manager.inv, Manager.skills, Manager.inv })
            ClickOn(next);
        Assert.Equal((100, 2, 1), (Gold, Held("Farm_blue"), InShop(village, "Farm_blue")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_on_the_shop_that_needs_a_missing_cell_is_refused_and_Escape_without_a_cell_keeps_the_item(bool shopFull)
    {
        // A stack of 3 held, bought onto 2; the inventory cell it left is filled again.
        Owned("Farm_blue", 2);
        var blueprints = Good("Farm_blue", 1, 30);
        // The inventory is full in both cases, so the two pieces that would remain after selling
        // one have nowhere to go. With shopFull false the shop does have a cell, which leaves the
        // inventory as the reason for the refusal.
        if (!shopFull) ShopCell();
        OpenShop();
        Ux.StartDragnDrop(blueprints);
        var held = Holding;
        while (Systems.GetFreeCell(Manager.inv).IsValid) Systems.AddItem("Club", 1, false);

        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");
        ClickOn(close);
        Assert.Equal(held, Holding);
        // A refused drop undoes nothing: the purchase stays paid at 70 gold and the stack of 3
        // stays held.
        Assert.Equal((70, 3), (Gold, Count(held)));

        // Escape normally puts the held item into a free inventory cell. Without one the item must
        // stay held rather than vanish, and a warning is logged.
        Tap(KeyCode.Escape);
        Assert.Equal(held, Holding);
        Assert.Equal(3, Count(held));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[OnEscape] No free cell", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shop_elsewhere_on_the_map_takes_nothing_and_a_touch_drop_never_sells()
    {
        // Picks a land tile near the party but not under it, since a water tile is no place for a
        // village.
        var far = Map.GetTilesInRadius(Party, 2).First(t => t != Party && !Systems.IsWaterBiome(t.Get<Hex>()!.biome));
        var remote = Map.AddMapObj(far, "Village");
        var club = Owned("Club");
        OpenShop();
        var farGood = remote.Get<Childs>()!.list.First();
        Ui.SetPanel(farGood, Ui.panelsDict["shopPanel"]);
        Ux.StartDragnDrop(club);

        // The result true does not mean that the item was taken; the club is still held and no
        // gold has moved.
        Assert.True(Ux.DragHandler(farGood));
        Assert.Equal(club, Holding);
        Assert.Equal(100, Gold);

        Manager.mobile = true;
        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");
        // This is the village on the party's tile, so the refusal comes from touch mode and not
        // from distance.
        Assert.False(Ux.DragHandler(close));
        Assert.Equal(club, Holding);
        Assert.Equal(100, Gold);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("double click")]
    public void A_good_of_a_shop_elsewhere_on_the_map_is_not_bought(string how)
    {
        var far = Map.GetTilesInRadius(Party, 2).First(t => t != Party && !Systems.IsWaterBiome(t.Get<Hex>()!.biome));
        var remote = Map.AddMapObj(far, "Village");
        var club = Good("Club", 2, 30, remote);
        Ux.Click(remote, false);
        // The distant shop does open, so the refused purchase below depends on where the village
        // stands and not on a closed shop.
        Assert.Equal(remote, Manager.gameData.shop);
        Frame();

        if (how == "drag")
        {
            // Released far from where it was pressed: no click follows the drag.
            var at = ScreenOf(Widget(club));
            Press(at);
            PointerAt(at + new Vec2(12, 0));
            Release(at + new Vec2(12, 200));
        }
        else DoubleClick(club);

        // Two units are in stock and gold suffices, so neither of these can be what stops the
        // purchase.
        Assert.Equal((100, 2, 0), (Gold, Count(club), Held("Club")));
        Assert.Equal(Entity.none, Holding);
        Assert.False(SliderShows);
    }

    [Fact]
    public void On_touch_the_last_unit_bought_stays_in_the_inventory()
    {
        var club = Good("Club", 1, 30);
        OpenShop();
        // Set after the shop is opened and before the first tap, so the purchase itself runs in
        // touch mode, where the bought unit does not become a held item.
        Manager.mobile = true;
        ClickOn(club);
        ClickOn(Action("Buying"));
        Assert.Equal(Entity.none, Holding);
        Assert.Equal((70, 1), (Gold, Held("Club")));
    }

    [Fact]
    public void A_purchase_the_inventory_has_no_room_for_logs_and_changes_nothing()
    {
        var club = Good("Club", 2, 30);
        while (Systems.GetFreeCell(Manager.inv).IsValid) Systems.AddItem("Basic_pickaxe", 1, false);
        // The loop above has used up the free cells with pickaxes, each taking one of its own, so
        // the club has nowhere to go.
        OpenShop();
        DoubleClick(club);
        Assert.Equal((100, 2), (Gold, Count(club)));
        Assert.Contains(Log.Lines, l => l.Text == "[Buying]: cant add: Club");
        Assert.False(SliderShows);
    }

    [Fact]
    public void Confirming_more_pieces_than_the_inventory_holds_pays_only_for_those_that_arrive()
    {
        var clubs = Good("Club", 3, 20);
        OpenShop();
        // Buys the first club at once: 80 gold, one held, two left in the shop.
        DoubleClick(clubs);
        // The slider is moved before the inventory is filled, so it still asks for three pieces.
        SlideToMost();
        // One free cell is left: two of the three arrive.
        while (Manager.inv.Get<Childs>()!.list.Count(c => Systems.GetName(c) == Systems.FreeCellName) > 1) Systems.AddItem("Basic_pickaxe", 1, false);
        ClickOn(Action("Confirm_trade"));
        // The first club is already in and the second takes the last cell, so two are paid for:
        // 100 - 2 * 20 = 60. The third stays in the shop.
        Assert.Equal((60, 2, 1), (Gold, Held("Club"), Count(clubs)));
    }

    [Fact]
    public void A_good_the_shop_has_none_of_is_not_sold_and_the_last_unit_of_a_lasting_good_frees_its_cell()
    {
        var potions = Good("Healing_potion", 1, 10);
        var empty = Good("Mana_potion", 0, 10);
        OpenShop();
        DoubleClick(empty);
        Assert.Equal((100, 0), (Gold, Held("Mana_potion")));

        // Lets time pass between the two double clicks, so that the clicks on the potions are not
        // taken together with those on the empty good.
        host.RunSeconds(0.3);
        DoubleClick(potions);
        Assert.Equal((90, 1), (Gold, Held("Healing_potion")));
        // Losing its Name is what turns the sold-out good into a cell that GetFreeCell finds.
        Assert.False(potions.Has<Name>());
        Assert.True(Systems.GetFreeCell(village).IsValid);
    }

    // --- The drop rules ---

    private static string Where(Entity e)
    {
        if (!e.Has<Name>()) return "gone";
        // Holding is checked before the parent, because a held item may have none. An entity
        // without a Name, such as a used-up cell or a merged stack, has been reported as gone
        // already.
        if (e == Holding) return "held";
        var parent = Systems.GetParent(e);
        return parent == Manager.slots ? "slots" : parent == Manager.inv ? "inv" : parent == Manager.army ? "squad" : Systems.GetName(parent) ?? "none";
    }

    [Theory]
    [InlineData("equip in its empty slot", true, "slots", "gone")]
    [InlineData("swap with the equipped one", true, "slots", "held")]
    [InlineData("slot of another kind", false, "held", "slots")]
    [InlineData("no slot on a slot", false, "held", "slots")]
    [InlineData("free inventory cell", true, "inv", "gone")]
    [InlineData("free cell, no slot", true, "inv", "gone")]
    [InlineData("free cell of the squad", false, "held", "squad")]
    [InlineData("stack of the same name", true, "gone", "inv")]
    [InlineData("another item", true, "inv", "held")]
    [InlineData("same name, not stackable", true, "inv", "held")]
    public void Each_drop_rule_accepts_or_refuses_and_leaves_the_items_in_place(string rule, bool goesOn, string heldEnds, string targetEnds)
    {
        // Takes off and destroys the equipment of the new game, so that each slot starts empty and
        // the cases differ only in what they add themselves.
        foreach (var equipped in Manager.slots.Get<Childs>()!.list.Where(c => c.Has<Item>()).ToList())
        {
            Systems.UnEquip(equipped);
            EntityManager.Destroy(equipped);
        }
        Ux.Click(Manager.inv, false);
        var club = Owned("Club");
        var blueprints = Owned("Farm_blue", 2);
        // The switch runs one arm, so just the target of the tested rule is created.
        // CreateItemInInv makes a second stack of 3 beside the owned 2, where the drop can merge
        // them.
        var (held, target) = rule switch
        {
            "equip in its empty slot" => (club, Systems.GetSlotObj("Slot_weapon")),
            "swap with the equipped one" => (club, Equipped("Club")),
            "slot of another kind" => (club, Systems.GetSlotObj("Slot_armor")),
            "no slot on a slot" => (blueprints, Systems.GetSlotObj("Slot_weapon")),
            "free inventory cell" => (club, LastFreeCell(Manager.inv)),
            "free cell, no slot" => (blueprints, LastFreeCell(Manager.inv)),
            "free cell of the squad" => (club, LastFreeCell(Manager.army)),
            "stack of the same name" => (blueprints, Systems.CreateItemInInv("Farm_blue", 3)),
            "another item" => (club, Owned("Armor_quilted")),
            "same name, not stackable" => (club, Owned("Club")),
            _ => throw new ArgumentException(rule),
        };
        // Read before the drag starts, because a drop into the inventory must put the held item at
        // this very index, and the target may be gone afterwards.
        var targetPlace = Systems.GetParent(target).Get<Childs>()!.list.IndexOf(target);
        Ux.StartDragnDrop(held);
        Assert.Equal(held, Holding);

        Assert.Equal(goesOn, Ux.DragHandler(target));

        Assert.Equal((heldEnds, targetEnds), (Where(held), Where(target)));
        // Covers drops on a free cell and swaps with another inventory item. It also shows that
        // picking up the held item did not shift the others in the list.
        if (heldEnds == "inv" && targetEnds != "inv")
            Assert.Equal(targetPlace, Manager.inv.Get<Childs>()!.list.IndexOf(held));
        if (rule == "stack of the same name") Assert.Equal(5, Count(target));
        if (targetEnds != "held" && heldEnds != "held") Assert.Equal(Entity.none, Holding);
    }

    /// <summary>
    /// Creates the item in the inventory and equips it from there, failing at once if it does not
    /// end up in a slot.
    /// </summary>
    private static Entity Equipped(string name)
    {
        var item = EntityManager.Create(name, Manager.inv);
        Systems.UpdateTotalNow(item, 1, false, false);
        Systems.EquipItems(item);
        Assert.Equal(Manager.slots, Systems.GetParent(item));
        return item;
    }

    /// <summary>
    /// Taking the last cell, where several are free, lets the index check tell a drop into this
    /// cell from one into the first free cell. Last throws if there is none.
    /// </summary>
    private static Entity LastFreeCell(Entity container) =>
        container.Get<Childs>()!.list.Last(c => Systems.GetName(c) == Systems.FreeCellName);

    // --- Sounds ---

    [Fact]
    public void Picking_up_dropping_and_trading_each_sound()
    {
        var club = Good("Club", 1, 30);
        var pickaxe = Equipped("Basic_pickaxe");
        OpenShop();
        PackageClips("UI_Drag_start", "UI_Drag_finish", "UI_Trade");
        List<string> Heard()
        {
            // Duplicates are removed and the names sorted, so a comparison does not depend on the
            // order or number of sources playing. The expected arrays below must be in the same
            // ordinal order.
            var clips = PlayingClips().Where(c => c.StartsWith("UI_Drag", StringComparison.Ordinal) || c == "UI_Trade").Distinct().OrderBy(c => c, StringComparer.Ordinal).ToList();
            // Lets the clips play out, so that the next call hears just what follows it.
            host.RunSeconds(0.2);
            return clips;
        }

        Ux.StartDragnDrop(pickaxe);
        Assert.Contains("UI_Drag_start", Heard());
        Ux.Click(LastFreeCell(Manager.inv), false);
        Assert.Equal(new[] { "UI_Drag_finish" }, Heard());
        // The club is the shop's last unit, so this one call both buys it and picks it up, and the
        // trade sound joins the drag sounds.
        Ux.StartDragnDrop(club);
        Assert.Equal(new[] { "UI_Drag_finish", "UI_Drag_start", "UI_Trade" }, Heard());
        // The inventory has a free cell here, so Escape puts the club down there, with the same
        // sound as a drop.
        Tap(KeyCode.Escape);
        Assert.Equal(new[] { "UI_Drag_finish" }, Heard());
        Assert.Equal(Manager.inv, Systems.GetParent(Manager.inv.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Club")));
    }

    // --- The buttons of the trade actions ---

    [Theory]
    [InlineData("Buying", "good", false, false, 100, "hidden")]
    [InlineData("Buying", "good", true, false, 100, "")]
    [InlineData("Buying", "good", true, false, 10, "Not_enough_res")]
    [InlineData("Buying", "good", true, true, 100, "hidden")]
    [InlineData("Buying", "item", true, false, 100, "hidden")]
    [InlineData("Selling", "item", true, false, 100, "")]
    [InlineData("Selling", "item", false, false, 100, "hidden")]
    [InlineData("Selling", "item", true, true, 100, "hidden")]
    [InlineData("Selling", "good", true, false, 100, "hidden")]
    [InlineData("Item_move", "item", true, false, 100, "")]
    [InlineData("Item_move", "item", false, false, 100, "hidden")]
    [InlineData("Item_move", "good", true, false, 100, "hidden")]
    [InlineData("Confirm_trade", "good", false, false, 100, "hidden")]
    [InlineData("Confirm_trade", "good", false, true, 100, "")]
    [InlineData("Cancel_trade", "item", true, true, 100, "")]
    public void The_trade_buttons_show_on_touch_while_they_apply_and_the_slider_buttons_while_it_is_open(
        string action, string ownerKind, bool touch, bool sliderOpen, double gold, string expected)
    {
        var good = Good("Healing_potion", 5, 30);
        var item = Owned("Club");
        OpenShop();
        // Set after the stock and the shop are ready. With 10 gold the price of 30 is out of
        // reach, which gives the Not_enough_res case.
        SetGold(gold);
        Manager.mobile = touch;
        // An object id in slideObjId is enough to count as an open slider; no trade is started for
        // it.
        if (sliderOpen) Manager.gameData.slideObjId = good;
        var pred = Action(action);
        // The owner is what the action would work on. It decides the Buying, Selling and Item_move
        // cases, while Confirm_trade and Cancel_trade follow the slider.
        pred.Get<Pred>()!.owner = ownerKind == "good" ? good : item;
        var button = pred.Get<Button>()!;

        // Checks this one action directly, so the button and its problem text are fresh without
        // running a frame.
        PredsSystem.CheckPred(pred);

        var problem = pred.Get<Tooltip>()?.problem;
        // Folds three states into one string: hidden, shown without a problem as empty, or the
        // problem text without the line breaks around it.
        var seen = button.hide ? "hidden" : problem is null ? "" : problem.Trim('\n');
        // The expected value is a text key unless it is empty or "hidden", so it is looked up to
        // match the text the player sees.
        Assert.Equal(expected == "" || expected == "hidden" ? expected : Ui.GetText(expected), seen);
        // A visible button is disabled exactly when it has a problem to report, so a player who
        // lacks gold still sees the button and the reason.
        if (!button.hide) Assert.Equal(problem is not null, button.disabled);
    }
}
