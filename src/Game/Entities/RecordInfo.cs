using System.Reflection;

namespace Game;

/// <summary>
/// The field table of one record type: its name (the class name, the key of its records in saves and the heading of
/// its block in dumps), its public fields in declaration order, a default instance and its store operations. Cloning,
/// the dumps and the save file all walk fields through this table, never through raw reflection order.
/// </summary>
public sealed class RecordInfo
{
    private static readonly Dictionary<Type, RecordInfo> byType = new();
    private static readonly object gate = new();
    private static readonly Func<object, object> memberwiseClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private object? defaultInstance;
    private IComponentOps? ops;

    public readonly Type Type;
    public readonly string TypeName;
    /// <summary>Every public instance field, in declaration order (metadata-token order).</summary>
    public readonly IReadOnlyList<RecordField> Fields;
    /// <summary>The fields that cloning copies into a new collection.</summary>
    public readonly IReadOnlyList<RecordField> CollectionFields;

    private RecordInfo(Type type)
    {
        Type = type;
        TypeName = type.Name;
        // The compiler emits fields in declaration order; GetFields itself promises no order.
        Fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new RecordField(f))
            .ToArray();
        CollectionFields = Fields.Where(f => f.IsCollection).ToArray();
    }

    public static RecordInfo Of<T>() where T : class => Cache<T>.Info;

    public static RecordInfo Of(Type type)
    {
        lock (gate)
        {
            if (!byType.TryGetValue(type, out var info))
            {
                info = new RecordInfo(type);
                byType.Add(type, info);
            }
            return info;
        }
    }

    /// <summary>A record made by the type's constructor, shared: read it, never change it.</summary>
    public object Default => defaultInstance ??= New();

    /// <summary>A new record with its constructor defaults.</summary>
    public object New() => Activator.CreateInstance(Type)!;

    /// <summary>The store operations of this type (using them registers the type, like any store operation).</summary>
    public IComponentOps Ops => ops ??= (IComponentOps)typeof(ComponentOps<>).MakeGenericType(Type)
        .GetField(nameof(ComponentOps<Name>.Instance), BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    public RecordField? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>A copy with every field of the record, made without running the constructor.</summary>
    internal static object ShallowCopy(object record) => memberwiseClone(record);

    public override string ToString() => TypeName;

    private static class Cache<T> where T : class
    {
        public static readonly RecordInfo Info = Of(typeof(T));
    }
}
