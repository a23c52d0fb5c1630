using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// A small persistent key-value store, kept as one JSON object in "prefs.cfg" in the user data folder (the name does
/// not end in ".json", so the save listing never takes it for a save). Changes are kept in memory until
/// <see cref="Save"/>; the frame loop saves on quit.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.cfg";

    private static JObject? values;
    private static bool dirty;

    private static JObject Values => values ??= Load();

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var t) && t.Type == JTokenType.String ? (string)t! : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var t) && t.Type is JTokenType.Float or JTokenType.Integer ? (float)t : fallback;

    public static double GetDouble(string key, double fallback = 0d) =>
        Values.TryGetValue(key, out var t) && t.Type is JTokenType.Float or JTokenType.Integer ? (double)t : fallback;

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var t) && t.Type == JTokenType.Integer ? (int)t : fallback;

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
    }

    private static void Set(string key, JValue value)
    {
        Values[key] = value;
        dirty = true;
    }

    private static JObject Load()
    {
        try
        {
            if (!UserData.Exists(FileName)) return new JObject();
            var text = UserData.ReadText(FileName);
            using var reader = new JsonTextReader(new StringReader(text)) { Culture = CultureInfo.InvariantCulture, FloatParseHandling = FloatParseHandling.Double };
            return JObject.Load(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidCastException)
        {
            Log.Warning("[Prefs] Failed to read preferences: " + e.Message);
            return new JObject();
        }
    }
}
