using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// The save files of the data folder: their paths, the list the saves screen shows (newest first, each entry with
/// the summary of its file), the probe that tells a save from any other JSON file, the newest save and renaming.
/// </summary>
public static partial class SaveLoad
{
    public const string AutoSave = "autosave.json";
    public const string QuickSave = "quicksave.json";

    /// <summary>The longest name a player may give a save.</summary>
    public const int MaxSaveNameLength = 64;

    // Names the game keeps for its own files, and names file systems keep for devices (with any extension).
    private static readonly string[] ownNames = { "restart", "autosave", "quicksave", "settings" };
    private static readonly string[] deviceNames =
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    // The game id written into the restart save, so the restart check need not read the file each refresh.
    private static string? restartGameId;
    private static DateTime restartWriteTime;

    /// <summary>
    /// The full path of a plain file name directly in the data folder. A rooted name, a name with a directory
    /// separator or "..", or a path that would end up anywhere else is refused with an exception.
    /// </summary>
    public static string GetFullPath(string saveFile)
    {
        if (string.IsNullOrWhiteSpace(saveFile) || Path.IsPathRooted(saveFile) || saveFile.Contains('/') || saveFile.Contains('\\') || saveFile.Contains(".."))
            throw new ArgumentException("Not a plain file name of the data folder: '" + saveFile + "'", nameof(saveFile));
        var full = UserData.PathOf(saveFile);
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(UserData.Root), StringComparison.Ordinal))
            throw new ArgumentException("Not a plain file name of the data folder: '" + saveFile + "'", nameof(saveFile));
        return full;
    }

    /// <summary>Whether that file exists in the data folder; false for a name that is not a plain file name.</summary>
    public static bool HasQuickSave(string saveFile)
    {
        try { return File.Exists(GetFullPath(saveFile)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Whether the file's name without its extension is "restart", in any case.</summary>
    public static bool IsRestartSaveFile(string filePath) =>
        string.Equals(Path.GetFileNameWithoutExtension(filePath), "restart", StringComparison.OrdinalIgnoreCase);

    // The "*.json" files directly in the folder, newest first; a file whose time cannot be read is left out.
    private static List<string> JsonFilesNewestFirst()
    {
        var found = new List<(string path, DateTime time, int order)>();
        try
        {
            var folder = UserData.Root;
            if (!Directory.Exists(folder)) return new List<string>();
            var order = 0;
            foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly))
            {
                if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
                try { found.Add((path, File.GetLastWriteTimeUtc(path), order++)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("[SaveLoad] Failed to read the time of '" + path + "': " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SaveLoad] Failed to list the saves: " + e.Message);
        }
        // Newest first; equal times keep the folder's order.
        found.Sort((a, b) => b.time != a.time ? b.time.CompareTo(a.time) : a.order.CompareTo(b.order));
        return found.Select(f => f.path).ToList();
    }

    /// <summary>The entries of the saves screen made again from the folder, newest first, the restart save left out.</summary>
    public static void RefreshSaveEntities()
    {
        ClearRuntimeSaveEntities();
        var files = JsonFilesNewestFirst();
        if (!Manager.saves.IsValid) return;
        var childs = Manager.saves.Get<Childs>() ?? Manager.saves.Set(new Childs());
        childs.list.Clear();
        foreach (var file in files) RefreshSave(file);
    }

    /// <summary>The entry of one file, when it is a save other than the restart save.</summary>
    public static void RefreshSave(string filePath)
    {
        if (!IsGameSaveFile(filePath)) return;
        var name = Path.GetFileName(filePath);
        name = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
        if (name == "restart") return;
        var entry = EntityManager.Create("Save", Manager.saves);
        if (entry.Get<Button>() is { panelBase: { Length: > 0 } panelBase } && Ui.panelsDict.TryGetValue(panelBase, out var panel) && panel.IsValid)
            Ui.SetPanel(entry, panel);
        var save = entry.Get<Save>() ?? entry.Set(new Save());
        save.filename = name;
        runtimeSaveEntities.Add(entry);
        try
        {
            using var stream = File.OpenRead(filePath);
            using var reader = JsonText.Reader(new StreamReader(stream));
            if (!SeekProperty(reader, "meta") || !reader.Read() || reader.TokenType != JsonToken.StartObject) return;
            var meta = JObject.Load(reader);
            save.className = MetaText(meta, "class");
            save.mode = MetaText(meta, "mode");
            if (meta["wave"] is JValue { Type: JTokenType.Integer or JTokenType.Float } wave) save.wave = RoundWhole((double)wave);
            if (meta["gold"] is JValue { Type: JTokenType.Integer or JTokenType.Float } gold) save.gold = RoundWhole((double)gold);
            save.version = MetaText(meta, "version");
            save.time = MetaText(meta, "time");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidCastException)
        {
            Log.Warning("Failed to read meta from save '" + filePath + "': " + e.Message);
        }
    }

    private static string? MetaText(JObject meta, string key) => meta[key] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    private static int RoundWhole(double value) => (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    // Reads tokens up to the first property of that name, at any depth.
    private static bool SeekProperty(JsonReader reader, string name)
    {
        while (reader.Read())
            if (reader.TokenType == JsonToken.PropertyName && (string?)reader.Value == name) return true;
        return false;
    }

    /// <summary>Whether a file is a save: its first element of "entities" is an object with a "components" object.</summary>
    public static bool IsGameSaveFile(string filePath)
    {
        try
        {
            using var stream = File.OpenRead(filePath);
            if (stream.Length == 0) return false;
            using var reader = JsonText.Reader(new StreamReader(stream));
            if (!SeekProperty(reader, "entities") || !reader.Read() || reader.TokenType != JsonToken.StartArray) return false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonToken.EndArray) return false;
                if (reader.TokenType == JsonToken.StartObject) return JObject.Load(reader)["components"] is JObject;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Failed to inspect save file '" + filePath + "': " + e.Message);
            return false;
        }
    }

    /// <summary>The newest save other than the restart save, by its name without extension.</summary>
    public static bool TryGetLatestManualSave(out string? saveFileName)
    {
        foreach (var file in JsonFilesNewestFirst())
        {
            if (IsRestartSaveFile(file) || !IsGameSaveFile(file)) continue;
            saveFileName = Path.GetFileName(file)[..^5];
            return true;
        }
        saveFileName = null;
        return false;
    }

    /// <summary>Whether the folder holds any save at all, the restart save included.</summary>
    public static bool HasAnyGameSaves() => JsonFilesNewestFirst().Any(IsGameSaveFile);

    /// <summary>Destroys the saves-screen entries of the last listing.</summary>
    public static void ClearRuntimeSaveEntities()
    {
        foreach (var entry in runtimeSaveEntities.ToArray())
            if (entry.IsValid) EntityManager.Destroy(entry);
        runtimeSaveEntities.Clear();
    }

    /// <summary>Removes the saves-screen entries of the last listing and empties the saves list.</summary>
    public static void ClearSaveEntities()
    {
        ClearRuntimeSaveEntities();
        if (!Manager.saves.IsValid) return;
        Manager.saves.Get<Childs>()?.list.Clear();
        Ui.MarkButtonTreeDirty(Manager.saves);
    }

    public static void UnregisterSaveEntity(Entity entity) => runtimeSaveEntities.Remove(entity);

    /// <summary>
    /// Whether the player may give a save that name: a plain file name that no file system refuses, not blank, at
    /// most 64 characters, not ending in a dot or a blank, no device name and none of the game's own file names.
    /// </summary>
    public static bool IsValidSaveName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxSaveNameLength) return false;
        if (name != name.TrimStart() || name.EndsWith('.') || name.EndsWith(' ')) return false;
        if (name is "." or ".." || name.Contains("..")) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.IndexOfAny(new[] { '/', '\\', ':', '*', '?', '"', '<', '>', '|' }) >= 0) return false;
        if (name.Any(char.IsControl)) return false;
        var stem = name.Split('.')[0].TrimEnd();
        if (deviceNames.Any(d => string.Equals(d, stem, StringComparison.OrdinalIgnoreCase))) return false;
        var bare = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
        return !ownNames.Any(n => string.Equals(n, bare, StringComparison.OrdinalIgnoreCase) || string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The first free file of that name: "name.json", else "name(1).json", "name(2).json" and so on, with
    /// <paramref name="format"/> joining the name and the number.
    /// </summary>
    public static string FreeSaveName(string name, string format = "{0}({1}).json")
    {
        var file = name + ".json";
        for (var n = 1; HasQuickSave(file); n++) file = string.Format(CultureInfo.InvariantCulture, format, name, n);
        return file;
    }

    /// <summary>
    /// Renames the file of a save card to the typed name (the first free number added when that name is taken).
    /// A name the player may not give, or a move the folder refuses, leaves the card and the file as they were.
    /// </summary>
    public static void RenameSave(string? idAndName, string? newName)
    {
        var entry = Ux.ObjectNameToEntity(idAndName);
        if (entry.Get<Save>() is not { } save) return;
        var old = save.filename;
        if (string.IsNullOrWhiteSpace(old) || newName == old || !IsValidSaveName(newName)) return;
        if (!HasQuickSave(old + ".json")) return;
        var target = FreeSaveName(newName!);
        try
        {
            UserData.Move(old + ".json", target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[SaveLoad] Failed to rename save '" + old + "' to '" + target + "': " + e.Message);
            return;
        }
        save.filename = target[..^5];
        if (entry.Get<Button>() is { } button)
        {
            button.underText = save.filename;
            button.dirty = true;
        }
        if (Ui.btnsDict.TryGetValue(entry, out var widget)) widget.SetUnderText(save.filename, 0);
    }

    /// <summary>
    /// Whether the restart save is this game's own start: "restart.json" exists and its "meta" names the running
    /// game's id. The id is read once per write of the file.
    /// </summary>
    public static bool IsOwnRestartSave()
    {
        if (string.IsNullOrEmpty(Manager.gameData.gameId)) return false;
        string path;
        DateTime time;
        try
        {
            path = GetFullPath(RestartSave);
            if (!File.Exists(path)) return false;
            time = File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
        if (time != restartWriteTime || restartGameId is null)
        {
            restartGameId = ReadMetaGameId(path) ?? "";
            restartWriteTime = time;
        }
        return restartGameId == Manager.gameData.gameId;
    }

    private static string? ReadMetaGameId(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = JsonText.Reader(new StreamReader(stream));
            if (!SeekProperty(reader, "meta") || !reader.Read() || reader.TokenType != JsonToken.StartObject) return null;
            return MetaText(JObject.Load(reader), "gameId");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Failed to read meta from save '" + path + "': " + e.Message);
            return null;
        }
    }

    // Part of Reset.
    private static void ResetFiles()
    {
        restartGameId = null;
        restartWriteTime = default;
        readPlans.Clear();
    }
}
