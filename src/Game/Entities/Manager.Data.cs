using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>The game data and the string tables, read once at start-up from the packaged folders "data" and "text".</summary>
public partial class Manager
{
    /// <summary>Raw entries by name: the last document's value, at the place the name was first read.</summary>
    public static JObject preBase = new();

    /// <summary>The merged game data: patterns merged in, "patterns" removed, "name" set on every object entry.</summary>
    public static JObject objData = new();

    /// <summary>One flat table of text key to text per language code.</summary>
    public static JObject stringsData = new();

    /// <summary>A copy of the merged data for mods to patch; mods are off, so it stays empty.</summary>
    public static JObject defaultObjData = new();

    // Copies need not carry the reader's line numbers.
    private static readonly JsonCloneSettings CopyWithoutAnnotations = new() { CopyAnnotations = false };

    // The document each entry was last read from, so that a failure can say which file to fix.
    private static readonly Dictionary<string, string> entrySource = new(StringComparer.Ordinal);

    /// <summary>The store path of the document that gave an entry its value, or null.</summary>
    public static string? SourceOf(string? entryName) =>
        entryName != null && entrySource.TryGetValue(entryName, out var file) ? file : null;

    public static void LoadAllFromResources()
    {
        ReadDataDocuments();
        MergeAllEntries();
        // Mods stay off, so there is no copy to patch and defaultObjData stays empty.
        LoadStringTables();
        PrototypeManager.InitAll();
    }

    /// <summary>Step 1: every document of "data" into <see cref="preBase"/>, in the store's fixed order.</summary>
    internal static void ReadDataDocuments()
    {
        foreach (var asset in Assets.LoadAllTexts("data"))
        {
            JObject doc;
            try
            {
                doc = JsonText.ParseObject(asset.Text);
            }
            catch (JsonException e)
            {
                throw new GameDataException(asset.Path, EntryOfPath(e), e.Message, e);
            }
            // The document is ours alone, so its entries move into preBase instead of being copied.
            foreach (var member in doc.Properties().ToArray())
            {
                member.Remove();
                if (preBase.Property(member.Name) is { } earlier) earlier.Value = member.Value;
                else preBase.Add(member);
                entrySource[member.Name] = asset.Path;
            }
        }
    }

    /// <summary>Step 2: each raw entry merged with its patterns into <see cref="objData"/>, in the same order.</summary>
    internal static void MergeAllEntries()
    {
        var mergedPatterns = new Dictionary<string, JObject>(StringComparer.Ordinal);
        foreach (var member in preBase.Properties())
        {
            var n = member.Name;
            var target = member.Value.DeepClone(CopyWithoutAnnotations);
            if (target is JObject obj)
            {
                MergeObjectsNoOverwrite(obj, MergePatterns(n, new List<string>(), mergedPatterns));
                obj.Remove("patterns");
                obj["name"] = n;
                if (obj.ContainsKey("Pred"))
                {
                    if (obj["Button"] is not JObject button)
                        throw new GameDataException(SourceOf(n), n, "has \"Pred\" but no \"Button\" section");
                    if (button["panel"] is JValue { Type: JTokenType.String } panel && (string?)panel == "predsPanel")
                        Systems.predsList.Add(n);
                }
            }
            objData[n] = target;
        }
    }

    /// <summary>What an entry inherits from its patterns: each pattern's own members, then what that pattern inherits.</summary>
    public static JObject MergePatternsRecursive(string className) =>
        MergePatterns(className, new List<string>(), null);

    // chain: the entries being merged right now, outermost first; meeting one again is a cycle.
    private static JObject MergePatterns(string className, List<string> chain, Dictionary<string, JObject>? done)
    {
        if (done != null && done.TryGetValue(className, out var known)) return known;
        var result = new JObject();
        if (preBase[className] is not JObject entry || !entry.TryGetValue("patterns", out var patterns)) return result;
        if (patterns is not JArray list)
            throw new GameDataException(SourceOf(className), className, "\"patterns\" is not an array of entry names");

        chain.Add(className);
        foreach (var element in list)
        {
            if (element.Type != JTokenType.String)
                throw new GameDataException(SourceOf(className), className, "\"patterns\" holds " + element.Type + ", not an entry name");
            var p = (string)element!;
            if (chain.Contains(p))
            {
                var cycle = string.Join(" -> ", chain.Skip(chain.IndexOf(p)).Append(p));
                Log.Error("[LoadAllFromResources] Pattern cycle: " + cycle);
                throw new GameDataException(SourceOf(className), className, "pattern cycle: " + cycle);
            }
            if (preBase[p] is not JObject pattern)
            {
                var problem = preBase.ContainsKey(p) ? "the pattern \"" + p + "\" is not an object entry" : "the pattern \"" + p + "\" does not exist";
                Log.Error("[LoadAllFromResources] " + className + ": " + problem);
                throw new GameDataException(SourceOf(className), className, problem);
            }
            var inner = MergePatterns(p, chain, done);
            MergeObjectsNoOverwrite(result, pattern);
            MergeObjectsNoOverwrite(result, inner);
        }
        chain.RemoveAt(chain.Count - 1);
        // preBase does not change while merging, so an entry inherits the same members every time it is asked.
        done?.Add(className, result);
        return result;
    }

    /// <summary>Adds to target what it lacks from source; objects merge member by member, anything else in target wins whole.</summary>
    public static void MergeObjectsNoOverwrite(JObject target, JObject source)
    {
        foreach (var member in source.Properties())
        {
            if (!target.TryGetValue(member.Name, out var have))
                target.Add(member.Name, member.Value.DeepClone(CopyWithoutAnnotations));
            else if (have is JObject haveObj && member.Value is JObject sourceObj)
                MergeObjectsNoOverwrite(haveObj, sourceObj);
        }
    }

    /// <summary>Step 4: the string tables of "text". A table that does not read is logged and skipped.</summary>
    internal static void LoadStringTables()
    {
        stringsData = new JObject();
        foreach (var asset in Assets.LoadAllTexts("text"))
        {
            var t = asset.Name;
            JObject doc;
            try
            {
                doc = JsonText.ParseObject(asset.Text);
            }
            catch (JsonException e)
            {
                Log.Error("Failed to parse localization file " + t + ": " + e.Message);
                continue;
            }
            var table = new JObject();
            stringsData[t] = table;
            foreach (var member in doc.Properties())
            {
                if (member.Value is JObject or JArray)
                {
                    Log.Error("Failed to parse localization file " + t + ": key " + member.Name + " is not a text");
                    continue;
                }
                table[member.Name] = TextOf(member.Value);
            }
        }
    }

    // A number or flag is kept as its JSON text ("1.5", "true"); null stays null.
    private static string? TextOf(JToken value) => value.Type switch
    {
        JTokenType.String => (string?)value,
        JTokenType.Null => null,
        _ => value.ToString(Formatting.None),
    };

    // The top-level entry a reader failure lies in, from the path the JSON reader reports ("Gold.Item.now" -> "Gold").
    private static string? EntryOfPath(JsonException e)
    {
        var path = e switch
        {
            JsonReaderException r => r.Path,
            _ => null,
        };
        if (string.IsNullOrEmpty(path)) return null;
        if (path.StartsWith("['", StringComparison.Ordinal))
        {
            var end = path.IndexOf("']", StringComparison.Ordinal);
            return end > 2 ? path[2..end] : null;
        }
        var cut = path.IndexOfAny(new[] { '.', '[' });
        return cut < 0 ? path : path[..cut];
    }

    /// <summary>Forgets the loaded data (tests and a fresh start).</summary>
    public static void ResetData()
    {
        preBase = new JObject();
        objData = new JObject();
        stringsData = new JObject();
        defaultObjData = new JObject();
        entrySource.Clear();
        Systems.predsList.Clear();
    }
}
