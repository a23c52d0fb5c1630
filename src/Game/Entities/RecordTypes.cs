namespace Game;

/// <summary>
/// Every record type of the game, in one closed table: the save loader resolves a record's type name here and
/// nowhere else, so no text from a file ever names an arbitrary type.
/// </summary>
public static class RecordTypes
{
    public static readonly IReadOnlyList<Type> All = new[]
    {
        typeof(Name), typeof(Parent), typeof(Childs), typeof(Proto), typeof(ProtoChilds),
    };

    private static readonly Dictionary<string, RecordInfo> byName =
        All.Select(RecordInfo.Of).ToDictionary(i => i.TypeName, StringComparer.Ordinal);

    /// <summary>The record type of that class name, or none.</summary>
    public static RecordInfo? Find(string? name) => name is not null ? byName.GetValueOrDefault(name) : null;
}
