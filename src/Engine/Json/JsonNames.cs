using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// Member names shared between the documents read with it: a name that occurs again is the same string, and the
/// reader makes no new one for it.
/// </summary>
public sealed class JsonNames : JsonNameTable
{
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> bySpan;

    public JsonNames() => bySpan = names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The shared string of these characters, made and remembered the first time.</summary>
    public override string Get(char[] key, int start, int length)
    {
        var chars = new ReadOnlySpan<char>(key, start, length);
        if (bySpan.TryGetValue(chars, out var name)) return name;
        name = chars.ToString();
        names.Add(name, name);
        return name;
    }
}
