namespace Game;

// What the player has open is a selection: the tile the party looks at, the inventory, a shop, a menu root, an item.
// Selecting one thing closes what conflicts with it; the refresh derives the open panels and offered actions from it.
public static partial class Ux
{
    /// <summary>Selects the entity and deselects what conflicts with it; nothing for none or the selected.</summary>
    public static void AddSelect(Entity e)
    {
        if (!e.IsValid || e.Has<SelectComp>()) return;
        e.Add<SelectComp>();
        var data = Manager.gameData;
        if ((e == Manager.settings || e == Manager.scores) && TutorialShown()) Manager.tutorial!.SetTemporaryHidden(true);
        var parent = Systems.GetParent(e);
        if (!parent.IsValid) return;

        foreach (var s in Selected())
        {
            var ps = Systems.GetParent(s);
            var keep = !ps.IsValid
                || s == e || s == parent
                || e.Has<Hex>() != s.Has<Hex>()
                || s == Manager.inv
                || (e == Manager.inv && ps == Manager.gameMenu)
                || (parent == Manager.gameMenu && ps != Manager.gameMenu)
                || (ps == Manager.gameMenu && parent != ps && !e.Has<Shop>())
                || ((parent == Manager.inv || parent == Manager.slots) && s == data.shop)
                || (parent != Manager.inv && parent != Manager.slots && parent != data.shop && (ps == Manager.inv || ps == Manager.slots));
            if (!keep) Deselect(s);
        }

        data.selected = e;
        if (e.Has<Shop>())
        {
            AddSelect(Manager.inv);
            data.shop = e;
        }
        if (e.Get<Button>() is { } button) button.dirty = true;
    }

    /// <summary>Deselects the entity and its selected children and grandchildren (an item in a slot with the inventory).</summary>
    public static void Deselect(Entity e)
    {
        if (!e.Has<SelectComp>()) return;
        e.Remove<SelectComp>();
        foreach (var s in Selected())
        {
            if (s.Has<Proto>()) continue;
            var ps = Systems.GetParent(s);
            if (ps == e || Systems.GetParent(ps) == e || (e == Manager.inv && ps == Manager.slots)) Deselect(s);
        }
        var data = Manager.gameData;
        if (data.selected == e) data.selected = Entity.none;
        if (e.Has<Shop>())
        {
            data.shop = Entity.none;
            if (!Manager.craft.Has<SelectComp>()) Deselect(Manager.inv);
        }
        if ((e == Manager.settings || e == Manager.scores) && TutorialShown()
            && !Manager.settings.Has<SelectComp>() && !Manager.scores.Has<SelectComp>())
            Manager.tutorial!.SetTemporaryHidden(false);
        if (e.Get<Button>() is { } button) button.dirty = true;
    }

    /// <summary>In a game, deselects everything but map tiles; nothing in the main menu.</summary>
    public static void DeselectAll()
    {
        if (!Manager.gameData.started) return;
        foreach (var s in Selected())
            if (!s.Has<Hex>()) Deselect(s);
        TutorialController.TutorialClickCheck(Entity.none, "DeselectAll");
        Ui.UpdateResolution();
    }

    /// <summary>Closes the trade slider, then deselects everything (the "Game_continue" action).</summary>
    public static void CancelSelect()
    {
        Manager.gameData.slideObjId = Entity.none;
        DeselectAll();
    }

    /// <summary>Whether any selected entity has that name.</summary>
    public static bool IsSelected(string? name)
    {
        foreach (var (entity, _) in Components<SelectComp>.All())
            if (Systems.GetName(entity) == name) return true;
        return false;
    }

    /// <summary>Whether a child in the entity's list is selected; false without a list.</summary>
    public static bool AreAnyChildsSelected(Entity entity)
    {
        if (entity.Get<Childs>() is not { } childs) return false;
        foreach (var child in childs.list)
            if (child.Has<SelectComp>()) return true;
        return false;
    }

    // The selected entities in ascending id, as a snapshot the walks may deselect from.
    private static List<Entity> Selected()
    {
        var list = new List<Entity>();
        foreach (var (entity, _) in Components<SelectComp>.All()) list.Add(entity);
        list.Sort(static (a, b) => a.id.CompareTo(b.id));
        return list;
    }

    // The tutorial panel stands in a set-up game with a tutorial running.
    private static bool TutorialShown() =>
        Manager.gameData.session_start && Manager.gameData.tutorialStep > 0 && Manager.tutorial is not null;
}
