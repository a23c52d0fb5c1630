using System.Collections;
using System.Reflection;

namespace Game;

/// <summary>One public field of a record type: its name and type, how to read and write it, and how cloning copies it.</summary>
public sealed class RecordField
{
    private static readonly MethodInfo copyListMethod =
        typeof(RecordField).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo copySetMethod =
        typeof(RecordField).GetMethod(nameof(CopySet), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Func<object, object>? copyCollection;

    public readonly string Name;
    public readonly Type FieldType;
    public readonly FieldInfo Info;
    /// <summary>True for a collection (a list, a set, an array): cloning gives the copy a collection of its own.</summary>
    public readonly bool IsCollection;

    internal RecordField(FieldInfo info)
    {
        Info = info;
        Name = info.Name;
        FieldType = info.FieldType;
        IsCollection = IsCollectionType(FieldType);
        if (IsCollection) copyCollection = CollectionCopier(FieldType);
    }

    public object? Read(object record) => Info.GetValue(record);

    public void Write(object record, object? value) => Info.SetValue(record, value);

    /// <summary>
    /// The value a clone gets: a new collection of the same kind with the same elements in the same order, or
    /// the value itself for anything else (numbers, flags, texts and entity handles by value, objects by reference).
    /// </summary>
    public object? CopyValue(object? value) =>
        value is null || copyCollection is null ? value : copyCollection(value);

    internal static bool IsCollectionType(Type type) =>
        type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    private static Func<object, object>? CollectionCopier(Type type)
    {
        if (type.IsArray)
            return a => ((Array)a).Clone();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return copyListMethod.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object>>();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
            return copySetMethod.MakeGenericMethod(type.GetGenericArguments()).CreateDelegate<Func<object, object>>();
        // Any other collection with a constructor that takes its elements.
        var element = type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            ?.GetGenericArguments()[0];
        if (element is null) return null;
        var ctor = type.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(element) });
        if (ctor is null) return null;
        return c => ctor.Invoke(new[] { c });
    }

    private static object CopyList<T>(object list) => new List<T>((List<T>)list);

    private static object CopySet<T>(object set)
    {
        var s = (HashSet<T>)set;
        return new HashSet<T>(s, s.Comparer);
    }

    public override string ToString() => Name;
}
