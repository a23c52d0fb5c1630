using System.Runtime.ExceptionServices;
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

    /// <summary>The most links a chain of patterns may have (an entry, its pattern, that pattern's pattern…).</summary>
    public const int PatternChainLimit = 64;

    // Copies need not carry the reader's line numbers.
    private static readonly JsonCloneSettings copyWithoutAnnotations = new() { CopyAnnotations = false };

    // The document each entry was last read from, so that a failure can say which file to fix.
    private static readonly Dictionary<string, string> entrySource = new(StringComparer.Ordinal);

    /// <summary>The store path of the document that gave an entry its value, or null.</summary>
    public static string? SourceOf(string? entryName) =>
        entryName != null && entrySource.TryGetValue(entryName, out var file) ? file : null;

    public static void LoadAllFromResources()
    {
        // The documents read ahead are taken once; without them every file is read here.
        var ahead = readAhead;
        readAhead = null;
        // One table of member names for every document of the load: the same key is one string throughout.
        var names = ahead?.names ?? new JsonNames();
        // The copies read ahead belong to this load only.
        mergeCopies.Clear();
        try
        {
            ReadDataDocuments(names, ahead?.data);
            // Mods stay off, so there is no copy to patch and defaultObjData stays empty.
            if (objData.Count == 0 && CheckedPatternSources() is { } sources && TryLoadTexts(ahead, out var texts))
            {
                MergeAndBuildPrototypes(sources, texts, names);
                return;
            }
            MergeAllEntries();
        }
        finally
        {
            mergeCopies.Clear();
        }
        if (ahead != null) LoadStringTables(ahead.texts, names);
        else LoadStringTables(names);
        PrototypeManager.InitAll();
    }

    // A document of "data" or "text" with its members as read, or the failure of reading it. A document of "data"
    // read ahead is read twice: the second reading gives the merge its own copy of each value to merge into.
    private sealed record ReadDocument(TextAsset asset, List<KeyValuePair<string, JToken>>? members, ExceptionDispatchInfo? failure,
        List<KeyValuePair<string, JToken>>? copies = null)
    {
        public List<KeyValuePair<string, JToken>> Members(JsonNames? names)
        {
            if (members != null) return members;
            if (failure != null) failure.Throw();
            return JsonText.ReadMembers(asset.Text, names);
        }
    }

    // Both folders' documents in the store's order, read ahead with the name table they share.
    private sealed record ReadAhead(JsonNames names, List<ReadDocument> data, List<ReadDocument> texts);

    private static ReadAhead? readAhead;

    /// <summary>
    /// Reads and parses the documents of "data" and "text" ahead, on a worker thread while the window opens; the
    /// next <see cref="LoadAllFromResources"/>, which must come after this has ended, takes them instead of reading
    /// the files. It touches nothing else of the game. When a folder cannot be read, nothing is kept and the load
    /// meets the failure itself.
    /// </summary>
    public static void ReadDataAhead()
    {
        var names = new JsonNames();
        try
        {
            var data = ReadAll(Assets.LoadAllTexts("data"), names, withCopies: true);
            readAhead = new ReadAhead(names, data, ReadAll(Assets.LoadAllTexts("text"), names, withCopies: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readAhead = null;
        }
    }

    private static List<ReadDocument> ReadAll(IReadOnlyList<TextAsset> assets, JsonNames names, bool withCopies)
    {
        var documents = new List<ReadDocument>(assets.Count);
        foreach (var asset in assets)
        {
            try
            {
                var members = JsonText.ReadMembers(asset.Text, names);
                documents.Add(new ReadDocument(asset, members, null, withCopies ? JsonText.ReadMembers(asset.Text, names) : null));
            }
            catch (JsonException e)
            {
                documents.Add(new ReadDocument(asset, null, ExceptionDispatchInfo.Capture(e)));
            }
        }
        return documents;
    }

    private static List<ReadDocument> ReadTextDocuments() =>
        Assets.LoadAllTexts("text").Select(asset => new ReadDocument(asset, null, null)).ToList();

    // Each prototype is built right after its entry is merged, while the entry is still in the cache, instead of all
    // of them after the string tables: the same prototypes in the same order with the same ids, since building one
    // reads nothing but its own entry. Used only when merging cannot fail and the text tables are read already, so
    // every failure still comes at the step and in the state that merging everything first would give.
    private static void MergeAndBuildPrototypes(List<JObject>?[] sources, List<ReadDocument> texts, JsonNames names)
    {
        var none = new List<JObject>();
        ExceptionDispatchInfo? failed = null;
        var i = 0;
        foreach (var member in preBase.Properties())
        {
            var target = MergeEntry(member, sources[i++] ?? none);
            objData[member.Name] = target;
            if (failed != null || target is not JObject obj) continue;
            try
            {
                PrototypeManager.CreatePrototype(member.Name, obj);
            }
            catch (Exception e)
            {
                // Building stops here, as it would have; the merge and the string tables still come first.
                failed = ExceptionDispatchInfo.Capture(e);
            }
        }
        LoadStringTables(texts, names);
        failed?.Throw();
    }

    // What each entry of preBase inherits (by position; null for nothing), when every entry passes the checks of the
    // merge; null when one does not, and the merge is left to fail on its own, with its log line.
    private static List<JObject>?[]? CheckedPatternSources()
    {
        var mergedPatterns = new Dictionary<string, JObject>(StringComparer.Ordinal);
        var all = new List<JObject>?[preBase.Count];
        var scratch = new List<JObject>();
        var i = 0;
        try
        {
            foreach (var member in preBase.Properties())
            {
                var index = i++;
                if (member.Value is not JObject entry) continue;
                scratch.Clear();
                PatternSources(member.Name, new List<string>(), mergedPatterns, scratch, log: false);
                // The merged "Button" is the first one met, the entry's own before its patterns'.
                if (FirstOf(entry, scratch, "Pred") != null && FirstOf(entry, scratch, "Button") is not JObject) return null;
                if (scratch.Count > 0) all[index] = new List<JObject>(scratch);
            }
            return all;
        }
        catch (GameDataException)
        {
            return null;
        }
    }

    private static JToken? FirstOf(JObject entry, List<JObject> sources, string key)
    {
        if (entry.TryGetValue(key, out var own)) return own;
        foreach (var source in sources)
            if (source.TryGetValue(key, out var inherited)) return inherited;
        return null;
    }

    private static bool TryLoadTexts(ReadAhead? ahead, out List<ReadDocument> texts)
    {
        if (ahead != null)
        {
            texts = ahead.texts;
            return true;
        }
        try
        {
            texts = ReadTextDocuments();
            return true;
        }
        catch (Exception)
        {
            // Left to the string-table step, which meets the same failure where it always did.
            texts = new List<ReadDocument>();
            return false;
        }
    }

    /// <summary>Step 1: every document of "data" into <see cref="preBase"/>, in the store's fixed order.</summary>
    internal static void ReadDataDocuments(JsonNames? names = null) => ReadDataDocuments(names, null);

    private static void ReadDataDocuments(JsonNames? names, List<ReadDocument>? ahead)
    {
        foreach (var document in ahead ?? Assets.LoadAllTexts("data").Select(asset => new ReadDocument(asset, null, null)))
        {
            var asset = document.asset;
            List<KeyValuePair<string, JToken>> members;
            try
            {
                members = document.Members(names);
            }
            catch (JsonException e)
            {
                throw new GameDataException(asset.Path, EntryOfPath(e), e.Message, e);
            }
            // The values belong to no document, so they go into preBase as they are.
            var copies = document.copies;
            for (var i = 0; i < members.Count; i++)
            {
                var (name, value) = members[i];
                if (preBase.Property(name) is { } earlier) earlier.Value = value;
                else preBase.Add(new JProperty(name, value));
                entrySource[name] = asset.Path;
                if (copies != null) mergeCopies[name] = copies[i].Value;
                else mergeCopies.Remove(name);
            }
        }
    }

    /// <summary>Step 2: each raw entry merged with its patterns into <see cref="objData"/>, in the same order.</summary>
    internal static void MergeAllEntries()
    {
        var mergedPatterns = new Dictionary<string, JObject>(StringComparer.Ordinal);
        var sources = new List<JObject>();
        foreach (var member in preBase.Properties())
        {
            sources.Clear();
            if (member.Value is JObject) PatternSources(member.Name, new List<string>(), mergedPatterns, sources, log: true);
            objData[member.Name] = MergeEntry(member, sources);
        }
    }

    // The second reading of each raw entry read ahead, taken by its merge instead of a copy of the raw entry.
    private static readonly Dictionary<string, JToken> mergeCopies = new(StringComparer.Ordinal);

    // The merged value of one raw entry, given what it inherits.
    private static JToken MergeEntry(JProperty member, List<JObject> sources)
    {
        var n = member.Name;
        mergeCopies.Remove(n, out var own);
        if (member.Value is not JObject entry) return own ?? Copy(member.Value);
        // What the patterns give is merged straight into the copy of the entry, not built up on its own first.
        var obj = own as JObject ?? CopyObject(entry);
        MergeNoOverwrite(obj, sources);
        obj.Remove("patterns");
        obj["name"] = n;
        if (obj.ContainsKey("Pred"))
        {
            if (obj["Button"] is not JObject button)
                throw new GameDataException(SourceOf(n), n, "has \"Pred\" but no \"Button\" section");
            if (button["panel"] is JValue { Type: JTokenType.String } panel && (string?)panel == "predsPanel")
                Systems.predsList.Add(n);
        }
        return obj;
    }

    /// <summary>What an entry inherits from its patterns: each pattern's own members, then what that pattern inherits.</summary>
    public static JObject MergePatternsRecursive(string className) =>
        MergePatterns(className, new List<string>(), null, log: true);

    // chain: the entries being merged right now, outermost first; meeting one again is a cycle.
    private static JObject MergePatterns(string className, List<string> chain, Dictionary<string, JObject>? done, bool log)
    {
        if (done != null && done.TryGetValue(className, out var known)) return known;
        var sources = new List<JObject>();
        PatternSources(className, chain, done, sources, log);
        var result = new JObject();
        MergeNoOverwrite(result, sources);
        // preBase does not change while merging, so an entry inherits the same members every time it is asked.
        done?.Add(className, result);
        return result;
    }

    // What an entry inherits, as the objects to merge in order: each pattern's own members, then what that pattern
    // inherits. Every pattern is checked before anything is merged, so a broken one fails the same either way.
    private static void PatternSources(string className, List<string> chain, Dictionary<string, JObject>? done, List<JObject> sources, bool log)
    {
        if (preBase[className] is not JObject entry || !entry.TryGetValue("patterns", out var patterns)) return;
        if (patterns is not JArray list)
            throw new GameDataException(SourceOf(className), className, "\"patterns\" is not an array of entry names");

        if (chain.Count >= PatternChainLimit)
        {
            // Data from outside may chain patterns without end; the merge goes one level deeper per link.
            var shown = chain.Count > 6 ? string.Join(" -> ", chain.Take(3)) + " -> … -> " + string.Join(" -> ", chain.TakeLast(2)) : string.Join(" -> ", chain);
            var problem = "the chain of patterns is longer than " + PatternChainLimit + " links: " + shown + " -> " + className;
            if (log) Log.Error("[LoadAllFromResources] " + chain[0] + ": " + problem);
            throw new GameDataException(SourceOf(chain[0]), chain[0], problem);
        }
        chain.Add(className);
        foreach (var element in list)
        {
            if (element.Type != JTokenType.String)
                throw new GameDataException(SourceOf(className), className, "\"patterns\" holds " + element.Type + ", not an entry name");
            var p = (string)element!;
            if (chain.Contains(p))
            {
                var cycle = string.Join(" -> ", chain.Skip(chain.IndexOf(p)).Append(p));
                if (log) Log.Error("[LoadAllFromResources] Pattern cycle: " + cycle);
                throw new GameDataException(SourceOf(className), className, "pattern cycle: " + cycle);
            }
            if (preBase[p] is not JObject pattern)
            {
                var problem = preBase.ContainsKey(p) ? "the pattern \"" + p + "\" is not an object entry" : "the pattern \"" + p + "\" does not exist";
                if (log) Log.Error("[LoadAllFromResources] " + className + ": " + problem);
                throw new GameDataException(SourceOf(className), className, problem);
            }
            var inner = MergePatterns(p, chain, done, log);
            sources.Add(pattern);
            if (inner.Count > 0) sources.Add(inner);
        }
        chain.RemoveAt(chain.Count - 1);
    }

    /// <summary>Adds to target what it lacks from source; objects merge member by member, anything else in target wins whole.</summary>
    public static void MergeObjectsNoOverwrite(JObject target, JObject source)
    {
        foreach (var member in source.Properties())
        {
            if (!target.TryGetValue(member.Name, out var have))
                target.Add(new JProperty(member.Name, Copy(member.Value)));
            else if (have is JObject haveObj && member.Value is JObject sourceObj)
                MergeObjectsNoOverwrite(haveObj, sourceObj);
        }
    }

    // The same as merging the sources one after another into an empty object and then that object into target,
    // without building that object. A member's value is decided by the first source that has it: a value that is
    // no object is taken whole and hides every later source's member; an object is merged with the objects that
    // later sources have there (skipping any non-object among them, as a merged-up object would).
    private static void MergeNoOverwrite(JObject target, List<JObject> sources)
    {
        if (sources.Count == 0) return;
        if (sources.Count == 1)
        {
            MergeObjectsNoOverwrite(target, sources[0]);
            return;
        }
        for (var i = 0; i < sources.Count; i++)
        {
            for (var token = sources[i].First; token != null; token = token.Next)
            {
                var member = (JProperty)token;
                var key = member.Name;
                if (SeenBefore(sources, i, key)) continue;
                target.TryGetValue(key, out var have);
                if (member.Value is not JObject first)
                {
                    if (have is null) target.Add(new JProperty(key, Copy(member.Value)));
                    continue;
                }
                if (have is not null and not JObject) continue;
                var objects = new List<JObject> { first };
                for (var j = i + 1; j < sources.Count; j++)
                    if (sources[j].TryGetValue(key, out var later) && later is JObject laterObj) objects.Add(laterObj);
                if (have is not JObject haveObj)
                {
                    haveObj = new JObject();
                    target.Add(new JProperty(key, haveObj));
                }
                MergeNoOverwrite(haveObj, objects);
            }
        }
    }

    private static bool SeenBefore(List<JObject> sources, int index, string key)
    {
        for (var j = 0; j < index; j++)
            if (sources[j].ContainsKey(key)) return true;
        return false;
    }

    // A deep copy without the reader's annotations.
    private static JToken Copy(JToken token) => token switch
    {
        JObject obj => CopyObject(obj),
        JArray array => CopyArray(array),
        _ => token.DeepClone(copyWithoutAnnotations),
    };

    private static JObject CopyObject(JObject source)
    {
        var copy = new JObject();
        for (var token = source.First; token != null; token = token.Next)
        {
            var member = (JProperty)token;
            copy.Add(new JProperty(member.Name, Copy(member.Value)));
        }
        return copy;
    }

    private static JArray CopyArray(JArray source)
    {
        var copy = new JArray();
        for (var token = source.First; token != null; token = token.Next) copy.Add(Copy(token));
        return copy;
    }

    /// <summary>Step 4: the string tables of "text". A table that does not read is logged and skipped.</summary>
    internal static void LoadStringTables(JsonNames? names = null)
    {
        stringsData = new JObject();
        ReadStringTables(ReadTextDocuments(), names);
    }

    private static void LoadStringTables(List<ReadDocument> texts, JsonNames? names)
    {
        stringsData = new JObject();
        ReadStringTables(texts, names);
    }

    private static void ReadStringTables(List<ReadDocument> texts, JsonNames? names)
    {
        foreach (var document in texts)
        {
            var t = document.asset.Name;
            List<KeyValuePair<string, JToken>> members;
            try
            {
                members = document.Members(names);
            }
            catch (JsonException e)
            {
                Log.Error("Failed to parse localization file " + t + ": " + e.Message);
                continue;
            }
            var table = new JObject();
            stringsData[t] = table;
            foreach (var (key, value) in members)
            {
                if (value is JObject or JArray)
                {
                    Log.Error("Failed to parse localization file " + t + ": key " + key + " is not a text");
                    continue;
                }
                // A text read on its own is already what the table holds.
                var text = value is JValue { Type: JTokenType.String } && value.Parent is null ? value : TextOf(value);
                table.Add(new JProperty(key, text));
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

    // Part of Reset: forgets the loaded data.
    private static void ResetData()
    {
        preBase = new JObject();
        objData = new JObject();
        stringsData = new JObject();
        defaultObjData = new JObject();
        entrySource.Clear();
        mergeCopies.Clear();
        readAhead = null;
    }
}
