/*
 * Bridges callers that know a record's type only at run time, such as the registry's dump loop, to
 * the static generic store of T.
 */
namespace Game;

/// <summary>The run-time operations of record type T, forwarded to its store.</summary>
public sealed class ComponentOps<T> : IComponentOps where T : class, new()
{
    public static readonly ComponentOps<T> Instance = new();

    private ComponentOps() { }

    public bool Has(Entity entity) => Components<T>.Has(entity);
    public object? Get(Entity entity) => Components<T>.Get(entity);
    public object? Clone(object? record) => CloneUtil.Clone((T?)record);
    /// <summary>
    /// A record of another type fails the cast, and null passes it but is rejected by the store.
    /// </summary>
    public void Add(Entity entity, object record) => Components<T>.Add(entity, (T)record);
    public void Remove(Entity entity) => Components<T>.Remove(entity);
    public RecordInfo Info => RecordInfo.Of<T>();
    public object New() => new T();

    public override string ToString() => Info.TypeName;
}
