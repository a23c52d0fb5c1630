using System.Collections;
using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// The registry of record types: each type whose store was used in this run, in the order of first use. That order
/// fixes the order of record blocks in dumps and of records in saves; it is never shortened during a run.
/// </summary>
public static class Components
{
    private static readonly List<Type> registered = new();
    private static readonly List<IComponentOps> registeredOps = new();
    private static readonly Dictionary<Type, IComponentOps> ops = new();
    private static readonly List<Action> clearStores = new();

    /// <summary>The record types in the order their stores were first used.</summary>
    public static IReadOnlyList<Type> Registered => registered;

    /// <summary>The operations of each registered type.</summary>
    public static IReadOnlyDictionary<Type, IComponentOps> Ops => ops;

    /// <summary>The operations of the registered types, in registration order.</summary>
    internal static IReadOnlyList<IComponentOps> RegisteredOps => registeredOps;

    /// <summary>Bumped by the full reset, so every store registers again at its next use.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Appends T to the registry unless it is there already; the stores call it at their first use.</summary>
    public static void Register<T>() where T : class, new()
    {
        var type = typeof(T);
        if (!ops.ContainsKey(type))
        {
            var typeOps = ComponentOps<T>.Instance;
            registered.Add(type);
            registeredOps.Add(typeOps);
            ops.Add(type, typeOps);
            clearStores.Add(Components<T>.Clear);
        }
        Components<T>.MarkRegistered(Generation);
    }

    /// <summary>The operations of a registered type, or none for a type not used yet.</summary>
    public static IComponentOps? GetOps(Type type) => ops.GetValueOrDefault(type);

    /// <summary>Empties every store and forgets the registration order (the full reset between tests).</summary>
    public static void Reset()
    {
        foreach (var clear in clearStores) clear();
        clearStores.Clear();
        registered.Clear();
        registeredOps.Clear();
        ops.Clear();
        Generation++;
    }

    // --- Debug dumps ---

    /// <summary>The blocks of every record of the entity, in registration order, without trailing white space.</summary>
    public static string Show(Entity entity)
    {
        var text = new StringBuilder();
        for (var i = 0; i < registeredOps.Count; i++)
        {
            var record = registeredOps[i].Get(entity);
            if (record is null) continue;
            var block = ShowComponent(record);
            if (!string.IsNullOrWhiteSpace(block)) text.Append(block);
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// The block of one record: its type name and a colon, then one line per field that differs from the type's
    /// constructor defaults; the empty text when every field is a default.
    /// </summary>
    public static string ShowComponent(object? record)
    {
        if (record is null) return "";
        var info = RecordInfo.Of(record.GetType());
        var defaults = info.Default;
        StringBuilder? lines = null;
        foreach (var field in info.Fields)
        {
            var value = field.Read(record);
            if (IsDefaultValue(value, field.FieldType, field.Read(defaults))) continue;
            string line;
            if (value is Entity entity)
            {
                line = "  " + field.Name + ": " + Systems.GetIdAndName(entity);
            }
            else if (value is IEnumerable list and not string)
            {
                var items = new List<string>();
                foreach (var element in list)
                {
                    if (element is null || IsDefaultValue(element, element.GetType(), null)) continue;
                    items.Add(element is Entity e ? Systems.GetIdAndName(e) : TextOf(element));
                }
                if (items.Count == 0) continue;
                line = "  " + field.Name + ": [" + string.Join(", ", items) + "]";
            }
            else
            {
                line = string.Format(CultureInfo.InvariantCulture, "  {0}: {1}", field.Name, TextOf(value!));
            }
            (lines ??= new StringBuilder()).Append(line).Append('\n');
        }
        return lines is null ? "" : info.TypeName + ":\n" + lines;
    }

    /// <summary>Whether a field value counts as a default in the dumps.</summary>
    public static bool IsDefaultValue(object? value, Type type, object? defaultValue)
    {
        if (value is null) return true;
        if (type == typeof(Entity) && value is Entity { IsValid: false }) return true;
        if (RecordField.IsCollectionType(type) && value is IEnumerable collection && IsEmpty(collection)) return true;
        if (defaultValue is not null)
            return value is string || value.GetType().IsValueType ? value.Equals(defaultValue) : ReferenceEquals(value, defaultValue);
        return type.IsValueType && value.Equals(Activator.CreateInstance(type));
    }

    private static bool IsEmpty(IEnumerable collection)
    {
        if (collection is ICollection c) return c.Count == 0;
        var e = collection.GetEnumerator();
        try { return !e.MoveNext(); }
        finally { (e as IDisposable)?.Dispose(); }
    }

    private static string TextOf(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
