using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// A small persistent key-value store, kept as one JSON object in "prefs.cfg" in the user data folder (the name does
/// not end in ".json", so the save listing never takes it for a save). Changes are kept in memory until
/// <see cref="Save"/>; the frame loop saves on quit. The file is read with the game's strict JSON reader; one that
/// does not read (not JSON, a repeated key, a second document, not an object) is kept aside as "prefs.cfg.bad" (or
/// the next free "prefs.cfg.bad.N") and the store starts empty, so the next write does not destroy it.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.cfg";
    public const string KeptAsideName = FileName + ".bad";

    private static JObject? values;
    private static bool dirty;
    // The file could not be read nor kept aside: writing would replace what the player may still want.
    private static bool keepFile;

    private static JObject Values => values ??= Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var t) && t.Type == JTokenType.String ? (string)t! : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var t) && t.Type is JTokenType.Float or JTokenType.Integer && float.IsFinite((float)t) ? (float)t : fallback;

    public static double GetDouble(string key, double fallback = 0d) =>
        Values.TryGetValue(key, out var t) && t.Type is JTokenType.Float or JTokenType.Integer ? (double)t : fallback;

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var t) && t is JValue { Type: JTokenType.Integer, Value: long n } && n is >= int.MinValue and <= int.MaxValue ? (int)n : fallback;

    public static void SetString(string key, string value) => Set(key, new JValue(value));
    public static void SetFloat(string key, float value) => Set(key, new JValue((double)value));
    public static void SetDouble(string key, double value) => Set(key, new JValue(value));
    public static void SetInt(string key, int value) => Set(key, new JValue(value));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        Values.RemoveAll();
        dirty = true;
    }

    /// <summary>Writes the store when it changed. A failed write is logged and the values stay in memory.</summary>
    public static void Save()
    {
        if (!dirty || values == null) return;
        if (keepFile)
        {
            Log.Warning("[Prefs] Preferences not saved: " + FileName + " could not be read nor kept aside, and is left as it is.");
            return;
        }
        try
        {
            UserData.WriteText(FileName, values.ToString(Formatting.Indented));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Prefs] Failed to save preferences: " + e.Message);
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again.</summary>
    public static void Reset()
    {
        values = null;
        dirty = false;
        keepFile = false;
    }

    private static void Set(string key, JValue value)
    {
        Values[key] = value;
        dirty = true;
    }

    private static JObject Load()
    {
        string text;
        try
        {
            if (!UserData.Exists(FileName)) return new JObject();
            text = UserData.ReadText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Prefs] Failed to read preferences: " + e.Message);
            KeepAside();
            return new JObject();
        }
        try
        {
            return JsonText.ParseObject(text, FileName);
        }
        catch (JsonException e)
        {
            Log.Warning("[Prefs] Failed to read preferences: " + e.Message);
            KeepAside();
            return new JObject();
        }
    }

    // Moves the unreadable file to the first free "prefs.cfg.bad[.N]".
    private static void KeepAside()
    {
        try
        {
            for (var n = 1; n <= 100; n++)
            {
                var aside = n == 1 ? KeptAsideName : KeptAsideName + "." + n.ToString(CultureInfo.InvariantCulture);
                if (UserData.Exists(aside) || Directory.Exists(UserData.PathOf(aside))) continue;
                UserData.Move(FileName, aside);
                Log.Warning("[Prefs] The unreadable " + FileName + " is kept as " + aside + "; the preferences start empty.");
                return;
            }
            throw new IOException("every name for keeping it aside is taken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepFile = true;
            Log.Warning("[Prefs] Could not keep the unreadable " + FileName + " aside (" + e.Message + "); it will not be written over.");
        }
    }
}
