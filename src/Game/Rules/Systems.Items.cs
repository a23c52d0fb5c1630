using Engine;

namespace Game;

// What the player holds: amounts in the inventory and the squad, the cells of containers, stacks, and equipment.
// A container's children are its entries and its free cells ("Inv_cell"): an entry that enters takes a free cell's
// place, one that leaves leaves a new free cell, so a container keeps its number of places.
public static partial class Systems
{
    public const string FreeCellName = "Inv_cell";

    // --- Amounts ---

    /// <summary>
    /// Whether the inventory and the squad together hold at least <paramref name="num"/> of the thing, the stack
    /// <paramref name="skipEntity"/> not counted; true when no name is given. Equipped items never count.
    /// </summary>
    public static bool HaveReses(string? itemName, double num, Entity skipEntity)
    {
        if (itemName is null) return true;
        return CountNamed(Manager.inv, itemName, skipEntity) + CountNamed(Manager.army, itemName, skipEntity) >= num;
    }

    /// <summary>
    /// Spends <c>-left</c> (callers pass the cost negated) of the thing from the inventory first, then from the squad,
    /// in child order; spends at most what there is and never touches <paramref name="skipEntity"/>.
    /// </summary>
    public static void SpendReses(string? itemName, double left, Entity skipEntity)
    {
        var amount = -left;
        // Copies: a stack spent to 0 may be destroyed while we walk.
        foreach (var root in new[] { Manager.inv, Manager.army })
        {
            if (root.Get<Childs>() is not { } childs) continue;
            foreach (var child in childs.list.ToArray())
            {
                if (amount == 0) return;
                if (child == skipEntity || GetName(child) != itemName) continue;
                var take = Math.Min(amount, child.Get<Total>()?.now ?? 0);
                UpdateTotalNow(child, -take, true, false);
                amount -= take;
            }
        }
    }

    private static double CountNamed(Entity root, string itemName, Entity skipEntity)
    {
        double sum = 0;
        if (root.Get<Childs>() is not { } childs) return sum;
        foreach (var child in childs.list)
            if (child != skipEntity && GetName(child) == itemName) sum += child.Get<Total>()?.now ?? 0;
        return sum;
    }

    // --- Making items ---

    /// <summary>
    /// Adds an amount of an item to the inventory: onto its stack (an equipped stack included), else as a new
    /// stack, or one entity per piece (2.5 makes 3). With <paramref name="isEvent"/> each gain raises "Got_items".
    /// Returns the stack or the last piece; none when nothing was made or the inventory filled up.
    /// </summary>
    public static Entity AddItem(string? itemName, double num, bool isEvent)
    {
        if (IsStackable(itemName))
        {
            var stack = GetItem(itemName);
            if (!stack.IsValid) stack = CreateItemInInv(itemName, num);
            else UpdateTotalNow(stack, num, true, false);
            if (stack.IsValid && isEvent) GotItemsEvent(stack, num);
            return stack;
        }
        var piece = Entity.none;
        for (double a = 0; a < num; a += 1)
        {
            piece = CreateItemInInv(itemName, 1);
            // A full inventory stays full for the pieces still to come.
            if (!piece.IsValid) break;
            if (isEvent) GotItemsEvent(piece, 1);
        }
        return piece;
    }

    /// <summary>Whether the prototype of that name is a stackable item.</summary>
    public static bool IsStackable(string? itemName) => PrototypeManager.FindProto(itemName).Get<Item>()?.stackable ?? false;

    /// <summary>
    /// A new inventory entry with that amount in the first free cell; none when the inventory is full. An entry at
    /// 0 that hides at zero stays a child of the inventory outside the cells until its amount rises.
    /// </summary>
    public static Entity CreateItemInInv(string? objName, double num)
    {
        var cell = GetFreeCell(Manager.inv);
        if (!cell.IsValid) return Entity.none;
        var entity = EntityManager.Create(objName, Manager.inv);
        entity.Add<Owned>();
        var wasHidden = entity.Get<Button>()?.hide ?? false;
        var amount = UpdateTotalNow(entity, num, false, false);
        if (!wasHidden && entity.Get<Button>() is { hide: true })
        {
            // Hiding at zero left a free cell in the entry's place, but a new entry stood in no cell: the
            // inventory would grow by a place.
            var list = Manager.inv.Get<Childs>()!.list;
            var i = list.IndexOf(entity);
            if (i > 0 && list[i - 1] != cell && GetName(list[i - 1]) == FreeCellName) EntityManager.Destroy(list[i - 1]);
        }
        if (amount != 0 || entity.Get<Button>() is { hideIfZero: false }) AddItemToContainer(entity, cell);
        return entity;
    }

    /// <summary>Makes an item and equips it at once (the starting equipment of a new game).</summary>
    public static void CreateAndEquip(string? itemName)
    {
        var item = EntityManager.Create(itemName, Manager.inv);
        UpdateTotalNow(item, 1, false, false);
        EquipItems(item);
        GotItemsEvent(item, 1);
        item.Add<Owned>();
    }

    /// <summary>Raises "Got_items" showing the item and the amount gained.</summary>
    public static void GotItemsEvent(Entity itemId, double bonusNum)
    {
        var notice = AddEvent("Got_items", Entity.none);
        UpdateTotalNow(notice, bonusNum, false, false);
        Dress(notice, itemId, "Got_items");
        if (Manager.gameData.session_start) AudioManager.Play("UI_Drag_finish", true, false, 5, 4, 0.1f);
    }

    // A gain's notice shows the icon and the title of what was gained; a warning when the notice did not start
    // (a unique one already runs).
    private static void Dress(Entity notice, Entity from, string noticeName)
    {
        if (!notice.IsValid)
        {
            Log.Warning("[" + noticeName + "] the notice did not start for " + GetIdAndName(from));
            return;
        }
        if (notice.Get<Button>() is { } button) button.icon = from.Get<Button>()?.icon;
        if (notice.Get<Tooltip>() is { } tooltip) tooltip.desc = from.Get<Tooltip>()?.text;
    }

    // --- Containers ---

    /// <summary>The first free cell among the children, in child order; none when there is none.</summary>
    public static Entity GetFreeCell(Entity parent) => GetChild(parent, FreeCellName);

    /// <summary>A new free cell as the last child of the container.</summary>
    public static Entity CreateCell(Entity entity)
    {
        var cell = EntityManager.CreateEmpty(FreeCellName, entity);
        cell.Set(new Button { panelBase = "itemsPanel", iconType = "btnBlank", color = "darkGray", interactable = false });
        cell.Add<Slot>();
        return cell;
    }

    /// <summary>Puts the entity in the place of the free cell, which goes.</summary>
    public static void AddItemToContainer(Entity entity, Entity cell)
    {
        Ux.Deselect(entity);
        Ui.MoveButtonToPanel(entity, cell);
        if (entity.Get<Button>() is { } button) button.dirty = true;
        EntityManager.Destroy(cell);
    }

    /// <summary>
    /// Leaves a new free cell in the entity's place and returns it; the entity stays a child, one place later, for
    /// the caller to move or destroy. None, and nothing changed, when the parent is no container.
    /// </summary>
    public static Entity RemoveItemFromContainer(Entity entity, bool isJustHide)
    {
        var parent = GetParent(entity);
        if (!parent.Has<Container>()) return Entity.none;
        Ux.Deselect(entity);
        var cell = CreateCell(parent);
        Ui.MoveButtonToPanel(cell, entity);
        return cell;
    }

    /// <summary>Adds the amount of <paramref name="subjId"/> to the stack <paramref name="objId"/> and destroys it.</summary>
    public static void StackItems(Entity subjId, Entity objId)
    {
        UpdateTotalNow(objId, subjId.Get<Total>()?.now ?? 0, true, false);
        EntityManager.Destroy(subjId);
    }

    // --- Equipment ---

    /// <summary>The live placeholder of the slot, lowest id first; none while an item fills it.</summary>
    public static Entity GetSlotObj(string? slotName)
    {
        foreach (var (entity, _) in Components<Slot>.All())
            if (!entity.Has<Proto>() && GetName(entity) == slotName) return entity;
        return Entity.none;
    }

    /// <summary>
    /// Puts the item in its slot placeholder's place and position, destroys the placeholder and puts the item's
    /// modifiers into effect. Without a placeholder the item stays where it is.
    /// </summary>
    public static void EquipItems(Entity entity)
    {
        var slot = GetSlotObj(entity.Get<Item>()?.slot);
        if (!slot.IsValid)
        {
            Log.Warning("[EquipItems] no free slot for " + GetIdAndName(entity));
            return;
        }
        Ui.MoveButtonToPanel(entity, slot);
        if (entity.Get<Button>() is { } button)
        {
            button.iconType = "btn";
            if (slot.Get<Button>() is { } place)
            {
                button.x = place.x;
                button.y = place.y;
            }
            button.dirty = true;
        }
        EntityManager.Destroy(slot);
        ModsHelpers.Link(entity);
        TutorialController.TutorialClickCheck(entity, "EquipItems");
    }

    /// <summary>
    /// Takes the item out of its slot: its modifiers stop, a new placeholder goes last under the slots root, and
    /// the item leaves the root's children (its parent record stays until the caller places it). Returns none.
    /// </summary>
    public static Entity UnEquip(Entity entity)
    {
        Ux.Deselect(entity);
        ModsHelpers.UnlinkSubj(entity, Entity.none, true);
        if (entity.Get<Button>() is { } button) button.iconType = "btnBig";
        if (entity.Get<Item>()?.slot is { } slot) EntityManager.Create(slot, Manager.slots);
        Manager.slots.Get<Childs>()?.list.Remove(entity);
        Ui.DestroyButton(entity);
        return Entity.none;
    }
}
