using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// The store of one record type: at most one record per entity, held by reference (Get returns the stored object).
/// Every operation, also a test on an entity without the record, first registers the type at its first use.
/// </summary>
public static class Components<T> where T : class, new()
{
    internal static readonly Dictionary<Entity, T> data = new();
    private static readonly Comparison<(Entity entity, T record)> byId = (a, b) => a.entity.id.CompareTo(b.entity.id);
    private static int registeredIn = -1;

    /// <summary>Stores the record for the entity, replacing one it has.</summary>
    public static T Add(Entity entity, T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Use();
        // The name searches look at every entity given a name through the store, not only at creation.
        if (record is Name name) EntityManager.NameStored(entity, name.value);
        data[entity] = record;
        return record;
    }

    public static bool Has(Entity entity)
    {
        Use();
        return data.ContainsKey(entity);
    }

    public static T? Get(Entity entity)
    {
        Use();
        return data.TryGetValue(entity, out var record) ? record : null;
    }

    public static void Remove(Entity entity)
    {
        Use();
        data.Remove(entity);
    }

    /// <summary>
    /// Every record of the store by ascending entity id, prototypes included, over a copy taken at the first step:
    /// records removed during the walk are still yielded, records added during it are not.
    /// </summary>
    public static IEnumerable<(Entity entity, T record)> All()
    {
        Use();
        var snapshot = new (Entity entity, T record)[data.Count];
        var i = 0;
        foreach (var pair in data) snapshot[i++] = (pair.Key, pair.Value);
        Array.Sort(snapshot, byId);
        foreach (var item in snapshot) yield return item;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Use()
    {
        if (registeredIn != Components.Generation) Components.Register<T>();
    }

    internal static void MarkRegistered(int generation) => registeredIn = generation;

    internal static void Clear() => data.Clear();
}
