using Engine;

namespace Game;

// Trading with a shop. One unit changes hands at once and is paid at once; while more is to be had, the trade
// slider proposes a larger amount. A record on the entity "Game" keeps the counts from before the first unit, so
// that a confirm settles the whole amount and anything else puts everything back as it was.
public static partial class Ux
{
    /// <summary>Whether the trade slider is showing.</summary>
    public static bool TradeSliderActive => Manager.sliderTrade is { } slider && slider.sceneObject.activeInHierarchy;

    /// <summary>
    /// Buys one unit of a shop good: it is paid now and goes to the inventory. While the shop has more, the trade
    /// slider opens for as many as the gold buys; the last unit goes straight to the pointer on desktop when
    /// <paramref name="allowDrag"/>. Returns the inventory entry that received the unit; none for a good outside
    /// the shop or when the inventory has no room.
    /// </summary>
    public static Entity Buying(Entity predId, Entity obj, bool allowDrag)
    {
        if (Systems.GetPanelName(obj) != "shopPanel") return Entity.none;
        var data = Manager.gameData;
        double shopNum = obj.Get<Total>()?.now ?? 0;
        // A good the shop has none of is not for sale.
        if (shopNum <= 0) return Entity.none;
        double goldNum = GoldNow();
        double price = obj.Get<Cost>()?.buy ?? 0;
        var name = Systems.GetName(obj);

        var bought = Systems.AddItem(name, 1, false);
        if (!bought.IsValid)
        {
            Log.Warning("[Buying]: cant add: " + name);
            return Entity.none;
        }
        double invNum = bought.Get<Total>()?.now ?? 0;
        Manager.game.Set(new Buying { obj = obj, objInvId = bought, objShopNum = shopNum, goldNum = goldNum, objInvNum = invNum - 1, costBuy = price, change = 1 });
        Systems.UpdateTotalNow(data.gold, goldNum - price, false, false);
        SetShopCount(obj, shopNum - 1);

        if (shopNum - 1 > 0)
        {
            OpenTradeSlider(obj);
            // As many as the gold buys and the shop holds; a good that costs nothing is limited by the shop alone.
            double most = price > 0 ? Math.Min(Math.Floor(goldNum / price), shopNum) : shopNum;
            most = Math.Max(most, 1);
            Manager.sliderTrade?.ObjsChangeStart((float)(1 / most), obj, (float)most, false, data.gold, (float)goldNum, true, (float)-price,
                bought, (float)(invNum - 1), true, 1);
            return bought;
        }

        if (!Manager.mobile && allowDrag)
        {
            // The last unit: the stack that received it is held by the pointer; a drop back on the shop refunds it.
            Systems.RemoveItemFromContainer(bought, false);
            Systems.SetParent(bought, Entity.none);
            Ui.DestroyButton(bought);
            data.dragItemId = bought;
            data.dragItemBuyCost = price;
        }
        PlayTradeSound("UI_Trade");
        Manager.game.Remove<Buying>();
        Ui.UpdateGui();
        return bought;
    }

    /// <summary>
    /// Sells one unit of an item to the open shop for its sell price. A held item bought from the shop just now
    /// goes back for the price paid, one unit into the shop, and the sale ends there. While some is left of any
    /// other item, the trade slider opens for more; the rest of a held stack goes into a free inventory cell.
    /// </summary>
    public static void Selling(Entity predId, Entity obj)
    {
        var data = Manager.gameData;
        if (data.activePred.IsValid && Systems.IsDisabled(data.activePred)) Systems.DisablePred(data.activePred, true);
        if (obj.Get<Cost>() is not { } cost) return;
        double count = obj.Get<Total>()?.now ?? 0;
        double goldNum = GoldNow();
        bool held = obj == data.dragItemId;
        bool buyBack = held && data.dragItemBuyCost > 0;
        double price = buyBack ? data.dragItemBuyCost : cost.sell;
        if (buyBack)
        {
            var unit = EntityManager.Create(Systems.GetName(obj), data.shop);
            Systems.AddItemToContainer(unit, Systems.GetFreeCell(data.shop));
            Systems.UpdateTotalNow(unit, 1, false, false);
        }

        double sold = Math.Min(count, 1);
        Systems.AddItem("Gold", sold * price, false);
        Systems.UpdateTotalNow(obj, count - sold, false, false);
        ExitDrag();
        if (count - sold <= 0)
        {
            Ui.UpdateGui();
            PlayTradeSound("UI_Trade");
            return;
        }
        // What is left of a held stack goes back to the inventory.
        if (held) Systems.AddItemToContainer(obj, Systems.GetFreeCell(Manager.inv));
        if (buyBack)
        {
            PlayTradeSound("UI_Trade");
            Ui.UpdateGui();
            return;
        }

        Manager.game.Set(new Selling { obj = obj, change = sold, goldNum = goldNum, objNum = count, costSell = cost.sell });
        OpenTradeSlider(obj);
        Manager.sliderTrade?.ObjsChangeStart((float)(sold / count), obj, (float)count, true, data.gold, (float)goldNum, true, (float)cost.sell,
            Entity.none, 0, false, 0);
    }

    /// <summary>
    /// Closes the open trade while the slider shows: a click on "Confirm_trade" settles the amount chosen on the
    /// slider (true: the click ends there); anything else puts the counts and the gold back as they were before
    /// the first unit. False when no slider shows or the trade was undone.
    /// </summary>
    public static bool FinishTrade(Entity clicked)
    {
        if (!TradeSliderActive) return false;
        var slider = Manager.sliderTrade!;
        var data = Manager.gameData;
        bool confirm = Systems.GetName(clicked) == "Confirm_trade";
        if (Manager.game.Get<Buying>() is { } buying)
        {
            Manager.game.Remove<Buying>();
            double units = Math.Round(slider.change3, MidpointRounding.ToEven);
            if (confirm && units > 0)
            {
                units = 1 + AddUnits(Systems.GetName(buying.obj), units - 1);
                Systems.UpdateTotalNow(data.gold, buying.goldNum - buying.costBuy * units, false, false);
                SetShopCount(buying.obj, buying.objShopNum - units);
                PlayTradeSound("UI_Trade");
                return true;
            }
            Systems.UpdateTotalNow(buying.obj, buying.objShopNum, false, false);
            Systems.UpdateTotalNow(buying.objInvId, buying.objInvNum, false, false);
            Systems.UpdateTotalNow(data.gold, buying.goldNum, false, false);
        }
        else if (Manager.game.Get<Selling>() is { } selling)
        {
            Manager.game.Remove<Selling>();
            double units = Math.Round(slider.change1, MidpointRounding.ToEven);
            if (confirm && units < 0)
            {
                Systems.AddItem("Gold", selling.costSell * (-1 - units), false);
                Systems.UpdateTotalNow(selling.obj, selling.objNum + units, false, false);
                PlayTradeSound("UI_Trade");
                return true;
            }
            Systems.UpdateTotalNow(selling.obj, selling.objNum, false, false);
            Systems.UpdateTotalNow(data.gold, selling.goldNum, false, false);
        }
        slider.ResetVals();
        slider.slider.SetValueWithoutNotify(0);
        data.slideObjId = Entity.none;
        return false;
    }

    // The slider starts afresh on the traded entity: the running long action stops, the entity is selected and
    // the interface shows it before the slider opens.
    private static void OpenTradeSlider(Entity obj)
    {
        var data = Manager.gameData;
        if (Manager.sliderTrade is { } slider)
        {
            slider.ResetVals();
            slider.slider.SetValueWithoutNotify(0);
        }
        Systems.DisablePred(data.activePred, true);
        AddSelect(obj);
        data.slideObjId = obj;
        Ui.UpdateGui();
    }

    // A good sold out leaves the shop and frees its cell, whether or not its count deletes it at zero.
    private static void SetShopCount(Entity good, double count)
    {
        Systems.UpdateTotalNow(good, count, false, false);
        if (count > 0 || !good.Has<Name>()) return;
        Systems.RemoveItemFromContainer(good, false);
        Ui.DestroyButton(good);
        EntityManager.Destroy(good);
    }

    // Adds up to that many units of the good to the inventory; how many arrived. A stack takes them all; pieces
    // need a free cell each and stop at a full inventory, and only those that arrived are paid for.
    private static double AddUnits(string? name, double units)
    {
        if (units <= 0) return 0;
        if (Systems.IsStackable(name))
        {
            Systems.AddItem(name, units, false);
            return units;
        }
        double before = InventoryCount(name);
        Systems.AddItem(name, units, false);
        return Math.Min(units, InventoryCount(name) - before);
    }

    private static double InventoryCount(string? name) =>
        Manager.inv.Get<Childs>()?.list.Where(c => Systems.GetName(c) == name).Sum(c => c.Get<Total>()?.now ?? 0) ?? 0;

    private static double GoldNow() => Manager.gameData.gold.Get<Total>()?.now ?? 0;
}
