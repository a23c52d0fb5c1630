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
        foreach (var tile in Map.GetTilesInRadius(Party, 2, thisTileToo: true))
            foreach (var mob in tile.Get<Childs>()?.list.Where(c => c.Has<Mob>()).ToList() ?? new List<Entity>())
                Map.DeleteMapObj(tile, mob, false, true);
        village = Map.AddMapObj(Party, "Village");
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

    private static double Count(Entity e) => e.Has<Name>() ? e.Get<Total>()?.now ?? 0 : 0;

    private static double Held(string name) =>
        Manager.inv.Get<Childs>()!.list.Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0);

    private static double InShop(Entity shop, string name) =>
        shop.Get<Childs>()!.list.Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0);

    private static GameButton Widget(Entity e) => Ui.GetBtn(e) ?? throw new InvalidOperationException(Systems.GetName(e) + " has no widget");

    private static Entity Holding => Manager.gameData.dragItemId;

    // A good of the village at a fixed price, draggable as the equipment is.
    private Entity Good(string name, double count, double price, Entity? shop = null)
    {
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
        var at = ScreenOf(Widget(item));
        Press(at);
        PointerAt(at + new Vec2(12, 0));
        var to = ScreenOf(Widget(target));
        PointerAt(to);
        Release(to);
    }

    private void DoubleClick(Entity e)
    {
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
        Assert.Equal(3f, Manager.sliderTrade!.change3);
        ClickOn(Action("Confirm_trade"));

        Assert.Equal((10, 2, 3), (Gold, Count(potions), Held("Healing_potion")));
        Assert.False(Manager.game.Has<Buying>());
        Assert.False(SliderShows);
    }

    [Theory]
    [InlineData("Cancel_trade")]
    [InlineData("Inventory")]
    public void Any_click_but_confirm_undoes_the_purchase_to_the_counts_before_the_first_unit(string clicked)
    {
        var potions = Good("Healing_potion", 5, 30);
        Owned("Healing_potion", 2);
        OpenShop();
        DoubleClick(potions);
        SlideToMost();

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
        SetGold(0);
        var blueprints = Good("Farm_blue", 4, 0);
        OpenShop();
        DoubleClick(blueprints);

        var slider = Manager.sliderTrade!;
        Assert.Equal(4f, slider.objNum1);
        Assert.All(new[] { slider.objNumTemp1, slider.objNumTemp2, slider.objNumTemp3, slider.change3 }, v => Assert.True(float.IsFinite(v)));
        SlideToMost();
        ClickOn(Action("Confirm_trade"));
        Assert.Equal((0, 0, 4), (Gold, InShop(village, "Farm_blue"), Held("Farm_blue")));
    }

    [Fact]
    public void Selling_a_stack_on_the_shop_sells_one_and_the_slider_sells_the_rest_at_the_sell_price()
    {
        var potions = Owned("Healing_potion", 4);
        potions.Get<Cost>()!.sell = 7;
        OpenShop();
        var close = village.Get<Childs>()!.list.First(c => Systems.GetName(c) == "Shop_close");

        DragTo(potions, close);
        Assert.Equal((107, 3), (Gold, Held("Healing_potion")));
        Assert.Equal(Entity.none, Holding);
        Assert.Equal(Manager.inv, Systems.GetParent(potions));
        SlideToMost();
        ClickOn(Action("Confirm_trade"));
        Assert.Equal((128, 0), (Gold, Held("Healing_potion")));
    }
}
