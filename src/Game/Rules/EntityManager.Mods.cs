namespace Game;

// What destroying an entity undoes in the rules: its modifiers, the modifiers aimed at it, its process links,
// and, when the bad commander leaves, the prices he raised.
public static partial class EntityManager
{
    static partial void UnlinkDeposit(Entity entity)
    {
        if (entity.Get<Gatherable>() is { deposit: true }) ModsHelpers.UnlinkDeposit(entity);
    }

    static partial void UnlinkSubj(Entity entity) => ModsHelpers.UnlinkSubj(entity, Entity.none, true);

    static partial void UnlinkMod(Entity entity)
    {
        if (entity.Has<Mod>()) ModsHelpers.UnlinkMod(entity, Entity.none);
    }

    static partial void UnlinkObj(Entity entity) => ModsHelpers.UnlinkObj(entity);

    static partial void UnlinkProcs(Entity entity) => Systems.UnlinkProcs(entity);

    static partial void UpdateAllCost() => CompsUpdate.UpdateAllCost();
}
