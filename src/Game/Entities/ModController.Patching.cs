using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

// Starting a mod: its data files patch the merged game data and its prototypes, its text files extend the text
// tables. A mod is read whole first and applied only when every file reads; a patch that the prototypes refuse is
// taken back whole, so a broken mod leaves the game as it was.
public static partial class ModController
{
    /// <summary>The largest data or text file a mod may bring.</summary>
    public const long MaxJsonBytes = 16 * 1024 * 1024;

    /// <summary>Starts every mod of the mods folder not started yet, in the ordinal order of the folder names; nothing while mods are off.</summary>
    public static void ModStartAll()
    {
        if (!IsModdalbe) return;
        string root;
        string[] mods;
        try
        {
            root = ModsRoot;
            if (!Directory.Exists(root)) return;
            mods = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>().ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[ModStartAll]: failed to list the mods folder: " + e.Message);
            return;
        }
        Array.Sort(mods, StringComparer.Ordinal);
        // The merged game data as it was before any mod, once.
        if (Manager.defaultObjData.Count == 0 && mods.Any(m => !loadedMods.Contains(m)))
            Manager.defaultObjData = (JObject)Manager.objData.DeepClone();
        foreach (var mod in mods)
            if (!loadedMods.Contains(mod)) ModStart(mod);
    }

    /// <summary>
    /// Applies one mod folder: every data file, then every text file, each read as one JSON object; the mod is then
    /// registered. When a file does not read or the patch is refused, the failure is logged and nothing of the mod
    /// is applied. False when the mod was not applied.
    /// </summary>
    public static bool ModStart(string modName)
    {
        if (!IsPlainFileName(modName))
        {
            Log.Error("[ModStart]: '" + modName + "' is not a mod folder name");
            return false;
        }
        var dir = Path.Combine(ModsRoot, modName);
        if (!Directory.Exists(dir)) return false;
        if (!TryReadFiles(Path.Combine(dir, "data"), "failed to load ", out var data)) return false;
        if (!TryReadFiles(Path.Combine(dir, "texts"), "failed to load localization ", out var texts)) return false;
        foreach (var (path, table) in texts)
        {
            foreach (var member in table.Properties())
                if (member.Value is JObject or JArray)
                {
                    Log.Error("[ModStart]: failed to load localization " + path + ": key " + member.Name + " is not a text");
                    return false;
                }
        }
        if (!TryApply(data.Select(d => d.Item2).ToList(), modName)) return false;
        foreach (var (path, table) in texts)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (string.IsNullOrWhiteSpace(name)) continue;
            if (Manager.stringsData[name] is not JObject strings) Manager.stringsData[name] = strings = new JObject();
            foreach (var member in table.Properties())
                strings[member.Name] = member.Value.Type switch
                {
                    JTokenType.String or JTokenType.Null => member.Value.DeepClone(),
                    _ => new JValue(member.Value.ToString(Formatting.None)),
                };
        }
        RegisterMod(modName);
        return true;
    }

    /// <summary>Applies one data object as a mod's data file would be.</summary>
    public static void ModStart(JObject modData) => ApplyModData(modData);

    /// <summary>Merges one mod data object into the game data and the prototypes; nothing for none. Refused whole when the prototypes refuse it.</summary>
    public static void ApplyModData(JObject? modData)
    {
        if (modData is null) return;
        TryApply(new List<JObject> { modData }, null);
    }

    // Every "*.json" under a folder (sub-folders too, in ordinal order of their paths) read as a JSON object. False,
    // with the failure logged, when one does not read; true with nothing when the folder does not exist.
    private static bool TryReadFiles(string folder, string failure, out List<(string, JObject)> files)
    {
        files = new List<(string, JObject)>();
        string[] paths;
        try
        {
            if (!Directory.Exists(folder)) return true;
            paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
                .Where(p => p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ModStart]: " + failure + folder + ": " + e.Message);
            return false;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            try
            {
                if (new FileInfo(path).Length > MaxJsonBytes)
                    throw new InvalidDataException("the file is larger than " + MaxJsonBytes / (1024 * 1024) + " MB");
                files.Add((path, JsonText.ParseObject(File.ReadAllText(path))));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error("[ModStart]: " + failure + path + ": " + e.Message);
                return false;
            }
        }
        return true;
    }

    // Merges the data objects into a copy of the game data, then reads the patched objects into their prototypes.
    // When a prototype refuses its object, the game data and the prototypes go back to what they were.
    private static bool TryApply(List<JObject> patches, string? modName)
    {
        if (patches.Count == 0) return true;
        var before = Manager.objData;
        var staged = (JObject)before.DeepClone();
        var touched = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var patch in patches)
            foreach (var member in patch.Properties())
            {
                MergeMember(staged, member.Name, member.Value);
                if (seen.Add(member.Name)) touched.Add(member.Name);
            }
        Manager.objData = staged;
        try
        {
            foreach (var name in touched) RefreshPrototype(name, before[name] is JObject);
        }
        catch (Exception e) when (IsRefusal(e))
        {
            Log.Error("[ModStart]: failed to apply " + (modName ?? "mod data") + ": " + e.Message);
            Manager.objData = before;
            ReloadPrototypesFromBaseData();
            return false;
        }
        foreach (var name in touched)
        {
            RefreshLiveNamesake(name);
            TryCreateMenuEntry(name);
        }
        return true;
    }

    // One member of a data file: an object patches the object of that name, an array merges with an array, any
    // other value replaces the entry.
    private static void MergeMember(JObject objData, string name, JToken value)
    {
        if (value is JObject patch)
        {
            if (objData[name] is JObject target) MergeObjectsOverwrite(target, patch);
            else
            {
                var copy = (JObject)patch.DeepClone();
                if (!copy.ContainsKey("name")) copy["name"] = name;
                objData[name] = copy;
            }
        }
        else if (value is JArray array && objData[name] is JArray targetArray) MergeArrays(targetArray, array);
        else objData[name] = value.DeepClone();
    }

    // The prototype of a patched name read again from the merged object, or made for a new object.
    private static void RefreshPrototype(string name, bool patched)
    {
        if (Manager.objData[name] is not JObject merged) return;
        var proto = PrototypeManager.FindProto(name);
        if (proto.IsValid && patched) ProtoFactory.InitAll(proto, merged);
        else PrototypeManager.CreatePrototype(name, merged);
    }

    /// <summary>Merges one game-data object and reads it again into its prototype and its newest live namesake.</summary>
    public static void ApplyObjectPatch(string name, JObject patch)
    {
        var patched = Manager.objData[name] is JObject;
        MergeMember(Manager.objData, name, patch);
        RefreshPrototype(name, patched);
        RefreshLiveNamesake(name);
    }

    // The newest entity of that name, when it is no prototype, takes the merged object and is set up again; other
    // live entities of the name keep their records.
    private static void RefreshLiveNamesake(string name)
    {
        if (Manager.objData[name] is not JObject merged) return;
        var live = EntityManager.FindByName(name);
        if (!live.IsValid || live.Has<Proto>()) return;
        try
        {
            ProtoFactory.InitAll(live, merged);
            CompsInit.LateInit(live, false);
        }
        catch (Exception e) when (IsRefusal(e))
        {
            Log.Error("[ModStart]: failed to set up " + name + " again: " + e.Message);
        }
    }

    // What reading a mod's values into records throws when a value does not fit.
    private static bool IsRefusal(Exception e) =>
        e is GameDataException or FormatException or InvalidCastException or OverflowException or ArgumentException;

    /// <summary>Merges a patch into a target, member by member: objects recursively, arrays as <see cref="MergeArrays"/>, anything else replaced.</summary>
    public static void MergeObjectsOverwrite(JObject target, JObject patch)
    {
        foreach (var member in patch.Properties())
        {
            var have = target[member.Name];
            if (have is JObject haveObj && member.Value is JObject patchObj) MergeObjectsOverwrite(haveObj, patchObj);
            else if (have is JArray haveArray && member.Value is JArray patchArray) MergeArrays(haveArray, patchArray);
            else target[member.Name] = member.Value.DeepClone();
        }
    }

    /// <summary>A patch of plain values replaces the list (an empty one empties it); a patch holding objects or arrays is appended.</summary>
    public static void MergeArrays(JArray target, JArray patch)
    {
        if (patch.All(e => e is not (JObject or JArray))) target.Clear();
        foreach (var element in patch) target.Add(element.DeepClone());
    }

    /// <summary>Adds a main-menu choice for a class or a game mode that a mod brings, unless the menu has one of that name.</summary>
    public static void TryCreateMenuEntry(string name)
    {
        var proto = PrototypeManager.FindProto(name);
        if (!proto.IsValid) return;
        Entity root;
        if (proto.Has<GameClass>()) root = Manager.classSelect;
        else if (proto.Has<GameMode>()) root = Manager.modeSelect;
        else return;
        if (!root.IsValid) return;
        if (root.Get<Childs>() is { } childs && EntityManager.FindByName(name, childs.list, false).IsValid) return;
        var entry = EntityManager.Create(name, root);
        CompsInit.LateInit(entry, false);
    }

    /// <summary>Destroys every prototype and makes them all again from the game data.</summary>
    public static void ReloadPrototypesFromBaseData()
    {
        foreach (var proto in EntityManager.All().Where(e => e.Has<Proto>()).ToList()) EntityManager.Destroy(proto);
        PrototypeManager.Reset();
        PrototypeManager.InitAll();
    }
}
