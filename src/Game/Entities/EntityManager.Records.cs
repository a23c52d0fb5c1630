/*
 * Implements some of the store's partial hooks from the records of an entity or its parent; those
 * that answer a question overwrite their ref argument, whatever it held.
 */
namespace Game;

// What destroying and dumping an entity need to know of the records of values, actions and world objects.
public static partial class EntityManager
{
    static partial void IsRandomEvent(Entity entity, ref bool isRandomEvent) =>
        isRandomEvent = entity.Get<Event>() is { rndEvent: true };

    static partial void RemoveFromParentMods(Entity entity, Entity parent) => parent.Get<Mods>()?.list.Remove(entity);

    static partial void RemoveFromTileProps(Entity entity, Entity parent, string? name)
    {
        // The tile is searched by name, not by handle, so a nameless entity leaves it untouched.
        if (name is not null && parent.Get<Hex>() is { } hex) hex.baseProps.Remove(name);
    }

    static partial void DestroyBuildRef(Entity entity)
    {
        // Destroy returns at once for an empty or already destroyed refObj, so none is checked
        // here.
        if (entity.Get<Build>() is { } build) Destroy(build.refObj);
    }

    static partial void IsTileOrShop(Entity entity, ref bool tileOrShop) =>
        tileOrShop = entity.Has<Hex>() || entity.Has<Shop>();

    /// <summary>
    /// Hands out the stored list itself, not a copy, or null without a Mods record.
    /// </summary>
    static partial void ModsList(Entity entity, ref List<Entity>? list) => list = entity.Get<Mods>()?.list;

    static partial void ModableValsList(Entity entity, ref List<Entity>? list) => list = entity.Get<ModableVals>()?.list;
}
