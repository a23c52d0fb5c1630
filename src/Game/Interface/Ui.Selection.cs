namespace Game;

// Questions about the current selection. An entity is selected while it carries a SelectComp; each query walks the
// selected entities by ascending id, so of several matches the oldest wins.
public static partial class Ui
{
    /// <summary>The selected map tile; none outside a game.</summary>
    public static Entity GetSelectedTile() => FirstSelectedInGame<Hex>(skipPrototypes: true);

    public static Entity GetSelectedMob() => FirstSelectedInGame<Mob>(skipPrototypes: true);

    public static Entity GetSelectedDungeon() => FirstSelectedInGame<Dungeon>(skipPrototypes: true);

    public static Entity GetSelectedCenter() => FirstSelectedInGame<Center>(skipPrototypes: true);

    public static Entity GetSelectedGatherable() => FirstSelectedInGame<Gatherable>(skipPrototypes: true);

    public static Entity GetSelectedGraveyard() => FirstSelectedInGame<Graveyard>(skipPrototypes: true);

    public static Entity GetSelectedRuin() => FirstSelectedInGame<Ruins>(skipPrototypes: true);

    public static Entity GetSelectedSave() => FirstSelectedInGame<Save>(skipPrototypes: false);

    /// <summary>The selected main-menu entry whose button is enabled; none while a game runs.</summary>
    public static Entity GetSelectedMainMenuButton()
    {
        if (Manager.gameData.started) return Entity.none;
        foreach (var (entity, _) in Components<SelectComp>.All())
        {
            if (entity.Has<Proto>() || entity.Get<Button>() is not { disabled: false } button) continue;
            if (button.panel.Get<Panel>()?.name == "mainPanel") return entity;
        }
        return Entity.none;
    }

    /// <summary>The first selected entity of the children list, in list order.</summary>
    public static Entity GetSelectedChild(Entity entity)
    {
        if (entity.Get<Childs>() is not { } childs) return Entity.none;
        foreach (var child in childs.list)
            if (child.Has<SelectComp>()) return child;
        return Entity.none;
    }

    /// <summary>Whether a selected live entity has this entity as its parent; false without a children list.</summary>
    public static bool AreChildsSelected(Entity entity)
    {
        if (!entity.Has<Childs>()) return false;
        foreach (var (selected, _) in Components<SelectComp>.All())
            if (!selected.Has<Proto>() && Systems.GetParent(selected) == entity) return true;
        return false;
    }

    private static Entity FirstSelectedInGame<T>(bool skipPrototypes) where T : class, new()
    {
        if (!Manager.gameData.started) return Entity.none;
        foreach (var (entity, _) in Components<SelectComp>.All())
        {
            if (skipPrototypes && entity.Has<Proto>()) continue;
            if (entity.Has<T>()) return entity;
        }
        return Entity.none;
    }
}
