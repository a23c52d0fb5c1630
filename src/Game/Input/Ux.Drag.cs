using Engine;

namespace Game;

// Dragging items between containers, equipment slots and the shop. A held item is out of every container and has
// no widget: the drag icon follows the pointer until a click drops it, Escape returns it or a sale takes it.
public static partial class Ux
{
    /// <summary>Back to a fresh process: the camera, the pointer's state and what it hovers.</summary>
    public static void Reset()
    {
        ResetCamera();
        ResetInput();
    }

    /// <summary>
    /// Picks the item up: an equipped item leaves its slot, a shop good is bought (one unit, when the purchase is
    /// possible) and anything else leaves an empty cell in its container. Nothing while an item is held, for an
    /// item outside a container or when the tutorial holds it back. An open trade is cancelled first.
    /// </summary>
    public static void StartDragnDrop(Entity item)
    {
        var data = Manager.gameData;
        if (data.dragItemId.IsValid || !Systems.GetParent(item).Has<Container>() || TutorialController.IsPredDisabledByTutorial(item)) return;
        GameTooltip.HideTooltip();
        if (TradeSliderActive) FinishTrade(item);
        data.slideObjId = Entity.none;
        ExitDrag();
        PlayTradeSound("UI_Drag_start");

        var origin = Entity.none;
        switch (Systems.GetPanelName(item))
        {
            case "slotsPanel":
                Systems.UnEquip(item);
                break;
            case "shopPanel":
                if (Manager.shopPanel is not { activeInHierarchy: true }) return;
                var buying = Systems.GetPred("Buying");
                if (buying.Get<Pred>() is not { } pred) return;
                if (BuyingEnabledFor(buying, pred, item)) Buying(buying, item, true);
                return;
            default:
                origin = Systems.RemoveItemFromContainer(item, false);
                Systems.SetParent(item, Entity.none);
                Ui.DestroyButton(item);
                break;
        }
        data.dragItemId = item;
        data.dragSlotId = origin;
        Ui.UpdateGui();
    }

    /// <summary>
    /// Drops the held item on the clicked entity: sells it on the party's own shop (desktop), equips it in its
    /// empty slot, swaps it with the equipped item of that slot or with another item, puts it in a free cell or
    /// onto a stack of the same name. False stops the click: the drop was refused and the item stays held.
    /// </summary>
    public static bool DragHandler(Entity target)
    {
        var data = Manager.gameData;
        var held = data.dragItemId;
        if (TutorialController.IsPredDisabledByTutorial(target)) return false;
        FinishTrade(Entity.none);
        if (Manager.sliderTrade is { } trade)
        {
            trade.ResetVals();
            trade.slider.SetValueWithoutNotify(0);
        }

        var heldSlot = SlotOf(held);
        var targetSlot = SlotOf(target);
        var targetPanel = Systems.GetPanelName(target);
        var targetName = Systems.GetName(target);
        if (!Systems.GetParent(target).Has<Container>() || (heldSlot is null && targetPanel == "slotsPanel")) return false;

        if (!Manager.mobile && targetPanel == "shopPanel")
        {
            // A shop elsewhere on the map takes nothing; the click goes on to it.
            if (Map.GetTile(target) != Map.GetTile(Entity.none)) return true;
            if (SaleNeedsMissingCell(held)) return false;
            Selling(Systems.GetPred("Selling"), held);
            return false;
        }

        var heldPanel = Systems.GetPanelName(held);
        if (heldPanel != targetPanel)
        {
            if (!(heldPanel is "itemsPanel" or "slotsPanel" && targetPanel is "itemsPanel" or "slotsPanel")) return false;
            PlayTradeSound("UI_Drag_finish");
        }

        if (heldSlot is not null && heldSlot == targetName)
        {
            Systems.EquipItems(held);
            ExitDrag();
            return true;
        }

        if (heldSlot is not null)
        {
            if (heldSlot != targetSlot && targetPanel == "slotsPanel") return false;
            if (targetSlot is not null && targetPanel == "slotsPanel")
            {
                Systems.UnEquip(target);
                Systems.EquipItems(held);
                data.dragItemId = target;
                data.dragItemBuyCost = 0;
                return true;
            }
            if (targetName == Systems.FreeCellName && Systems.GetParent(target) == Manager.inv)
            {
                DropIntoFreeCell(held, target);
                return true;
            }
        }
        else if (targetName == Systems.FreeCellName)
        {
            DropIntoFreeCell(held, target);
            return true;
        }

        if (targetName == Systems.GetName(held) && target.Get<Item>() is { stackable: true })
        {
            Systems.StackItems(held, target);
            ExitDrag();
            return true;
        }

        if (targetName == Systems.FreeCellName) return false;

        // Swap: the held item takes the target's place and the pointer holds the target.
        var cell = Systems.RemoveItemFromContainer(target, false);
        Systems.SetParent(target, Entity.none);
        Ui.DestroyButton(target);
        Systems.AddItemToContainer(held, cell);
        data.dragItemId = target;
        PlayTradeSound("UI_Drag_finish");
        data.dragItemBuyCost = 0;
        return true;
    }

    /// <summary>Lets go of the held item: no item, origin cell, refund price or drag object is kept.</summary>
    public static void ExitDrag()
    {
        var data = Manager.gameData;
        data.dragSlotId = Entity.none;
        data.dragItemId = Entity.none;
        data.dragItemBuyCost = 0;
        dragObject = null;
        PlayTradeSound("UI_Drag_finish");
    }

    // Whether the purchase of the good is possible now (gold, distance, game over), checked on the "Buying" action
    // as if the good owned it; the action is left without an owner again, so that its button follows the selection.
    private static bool BuyingEnabledFor(Entity buying, Pred pred, Entity good)
    {
        pred.owner = good;
        PredsSystem.Check_Buying_enabled(buying);
        pred.owner = Entity.none;
        return !Systems.IsDisabled(buying);
    }

    private static string? SlotOf(Entity entity)
    {
        var slot = entity.Get<Item>()?.slot;
        return string.IsNullOrEmpty(slot) ? null : slot;
    }

    // The item takes the cell's place; the tutorial hears of a drop into a free cell of any container.
    private static void DropIntoFreeCell(Entity held, Entity cell)
    {
        Systems.AddItemToContainer(held, cell);
        TutorialController.TutorialClickCheck(held, "DragHandlerMoveFreeInvCell");
        ExitDrag();
    }

    // A sale of the held item that would have nowhere to put what it leaves: the rest of a stack needs a free
    // inventory cell, a unit bought back needs a free shop cell. Such a drop is refused before anything changes.
    private static bool SaleNeedsMissingCell(Entity held)
    {
        var data = Manager.gameData;
        if (!held.Has<Cost>()) return false;
        bool rest = (held.Get<Total>()?.now ?? 0) > 1;
        if (rest && !Systems.GetFreeCell(Manager.inv).IsValid) return true;
        return data.dragItemBuyCost > 0 && !Systems.GetFreeCell(data.shop).IsValid;
    }

    // The drag and trade sounds overlap and vary a little in volume, pitch and pan.
    private static void PlayTradeSound(string name) => AudioManager.Play(name, true, false, 5, 4, 0.1f);
}
