namespace Game;

/// <summary>Record operations on a handle. None of them checks the handle: the empty entity and destroyed entities simply have no records.</summary>
public static class EntityExtensions
{
    /// <summary>Stores a new record of T with its constructor defaults, replacing one the entity has.</summary>
    public static T Add<T>(this Entity entity) where T : class, new() => Components<T>.Add(entity, new T());

    /// <summary>Stores the given record, replacing one the entity has.</summary>
    public static T Set<T>(this Entity entity, T record) where T : class, new() => Components<T>.Add(entity, record);

    /// <summary>The stored record itself (changing it changes the entity), or none.</summary>
    public static T? Get<T>(this Entity entity) where T : class, new() => Components<T>.Get(entity);

    public static bool Has<T>(this Entity entity) where T : class, new() => Components<T>.Has(entity);

    /// <summary>Removes the entity's record of T; nothing when it has none.</summary>
    public static void Remove<T>(this Entity entity) where T : class, new() => Components<T>.Remove(entity);
}
