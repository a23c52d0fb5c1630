namespace Game;

// The trade actions: buying from and selling to a shop and moving an item by hand. On desktop the pointer does all
// three (drags, drops and double clicks), so their buttons show on touch layouts only; the confirm and cancel
// buttons of the trade slider show while it is open and finish the trade through the click itself.
public static partial class PredsSystem
{
    private static void RegisterTrade()
    {
        predActions["Buying"] = Exec_Buying;
        predActions["Selling"] = Exec_Selling;
        predActions["Item_move"] = Exec_Item_move;

        predChecks["Buying"] = Check_Buying;
        predChecks["Selling"] = Check_Selling;
        predChecks["Item_move"] = Check_Item_move;
        predChecks["Cancel_trade"] = Check_Cancel_trade;
        predChecks["Confirm_trade"] = Check_Confirm_trade;
    }

    /// <summary>"Buying": one unit of the shop good, the last one to the pointer.</summary>
    public static void Exec_Buying(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        Ux.Buying(pred, owner, true);
    }

    /// <summary>"Selling": one unit of the inventory item to the open shop.</summary>
    public static void Exec_Selling(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        Ux.Selling(pred, owner);
    }

    /// <summary>"Item_move": the item is picked up, as a drag would.</summary>
    public static void Exec_Item_move(Entity pred, string source)
    {
        if (source != "Click" || Owner(pred) is not { IsValid: true } owner) return;
        Ux.StartDragnDrop(owner);
    }

    /// <summary>"Buying": shown on touch for a good of the shop while no trade is open.</summary>
    public static bool Check_Buying(Entity pred)
    {
        bool shown = OwnerPanel(Owner(pred)) is { shopPanel: true } && !SliderOpen && Manager.mobile;
        if (SetHide(pred.Get<Button>(), !shown)) return false;
        return Check_Buying_enabled(pred);
    }

    /// <summary>Whether the good can be bought: its price in gold, and the shop on the party's tile.</summary>
    public static bool Check_Buying_enabled(Entity pred)
    {
        var owner = Owner(pred);
        var problem = "";
        if ((owner.Get<Cost>()?.buy ?? 0) > GoldNow()) problem = AddProblem(problem, "Not_enough_res");
        Finish(pred, GameOverProblem(problem), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Selling": shown on touch for an inventory item while a shop is open on the party's tile and no trade is.</summary>
    public static bool Check_Selling(Entity pred)
    {
        var owner = Owner(pred);
        bool hide = !Manager.gameData.shop.IsValid || Map.GetTile(Entity.none) != Ui.GetSelectedTile()
            || OwnerPanel(owner) is not { itemsPanel: true } || !Manager.mobile || SliderOpen;
        if (SetHide(pred.Get<Button>(), hide)) return false;
        Finish(pred, GameOverProblem(""), false, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Item_move": shown on touch for an item held by the party; not while an action runs.</summary>
    public static bool Check_Item_move(Entity pred)
    {
        var owner = Owner(pred);
        bool hide = OwnerPanel(owner) is { shopPanel: true } or { propsMain: true } || !Manager.mobile || SliderOpen;
        if (SetHide(pred.Get<Button>(), hide)) return false;
        Finish(pred, GameOverProblem(""), Manager.gameData.activePred.IsValid, IsFar(pred, owner), false);
        return true;
    }

    /// <summary>"Cancel_trade": shown while the trade slider is open.</summary>
    public static bool Check_Cancel_trade(Entity pred) => CheckTradeButton(pred);

    /// <summary>"Confirm_trade": shown while the trade slider is open.</summary>
    public static bool Check_Confirm_trade(Entity pred) => CheckTradeButton(pred);

    private static bool CheckTradeButton(Entity pred)
    {
        SetHide(pred.Get<Button>(), !SliderOpen);
        Finish(pred, GameOverProblem(""), false, false, false);
        return true;
    }
}
