using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

// The settings file "settings.json" in the data folder: language, volumes, screen size, window and 30-fps modes, game
// speed and the mode and class chosen last. The file is the player's to edit, so every value is checked on reading:
// a value of the wrong kind is passed over, a number out of range is brought into it, and a file that cannot be read
// leaves the settings held. It is written whole after every change, through a temporary file, on a worker thread.
public static partial class SaveLoad
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>A settings file longer than this is not read.</summary>
    public const int MaxSettingsBytes = 64 * 1024;

    /// <summary>The game speed of a fresh game state, taken for one that is no speed at all.</summary>
    public const double DefaultGameSpeed = 120;

    public const double MinGameSpeed = 50, MaxGameSpeed = 200;
    public const int MinResWidth = 640, MinResHeight = 360;

    /// <summary>The entity name of the chosen mode and of the chosen class, when they are set; each unchanged otherwise.</summary>
    public static void CacheLastSelections()
    {
        var data = Manager.gameData;
        if (data.gameMode.IsValid) lastSelectedModeName = Systems.GetName(data.gameMode);
        if (data.gameClass.IsValid) lastSelectedClassName = Systems.GetName(data.gameClass);
    }

    /// <summary>Writes the settings file, behind the game; a failure keeps the old file and is logged.</summary>
    public static void SaveSettings()
    {
        CacheLastSelections();
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', Culture = CultureInfo.InvariantCulture })
        {
            var data = Manager.gameData;
            w.WriteStartObject();
            w.WritePropertyName("lang"); w.WriteValue(data.lang);
            w.WritePropertyName("soundVolume"); w.WriteValue(data.soundVolume);
            w.WritePropertyName("ambientVolume"); w.WriteValue(data.ambientVolume);
            w.WritePropertyName("musicVolume"); w.WriteValue(data.musicVolume);
            w.WritePropertyName("resWidth"); w.WriteValue(data.resWidth);
            w.WritePropertyName("resHeight"); w.WriteValue(data.resHeight);
            w.WritePropertyName("windowMode"); w.WriteValue(data.windowMode);
            w.WritePropertyName("fps30Mode"); w.WriteValue(data.fps30Mode);
            w.WritePropertyName("gameSpeed"); w.WriteValue(data.gameSpeed);
            w.WritePropertyName("lastGameMode"); w.WriteValue(lastSelectedModeName);
            w.WritePropertyName("lastGameClass"); w.WriteValue(lastSelectedClassName);
            w.WriteEndObject();
        }
        // Written behind the game, which does not wait on the disk (each slider step saves); a file that says this
        // already (the start writes what it has just read) is left as it is.
        static void Failed(Exception e) => Log.Warning("[SaveLoad] Failed to save '" + SettingsFile + "': " + e.Message);
        try
        {
            UserData.WriteTextBehind(SettingsFile, text.ToString(), Failed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(e);
        }
    }

    /// <summary>
    /// Reads the settings file into the game state and the last choices, then checks the screen size and applies the
    /// volumes. Without a file the settings stay as they are; a file that cannot be read leaves them too and is
    /// logged once; each value of the wrong kind is passed over and named in one warning.
    /// </summary>
    public static void LoadSettings()
    {
        var root = ReadSettingsObject();
        if (root is null) return;
        var data = Manager.gameData;
        var bad = new List<string>();

        if (Text(root, "lang", bad) is { } lang)
        {
            // Only a language we have texts of is kept.
            if (Manager.stringsData[lang] is JObject) data.lang = lang;
            else
            {
                Log.Info("[SaveLoad] The settings name the language '" + lang + "' without a text table; enUS is used");
                data.lang = "enUS";
            }
        }
        if (Number(root, "soundVolume", bad) is { } sound) data.soundVolume = ClampVolume(sound);
        if (Number(root, "ambientVolume", bad) is { } ambient) data.ambientVolume = ClampVolume(ambient);
        if (Number(root, "musicVolume", bad) is { } music) data.musicVolume = ClampVolume(music);
        var (maxWidth, maxHeight) = LargestScreen();
        if (Whole(root, "resWidth", bad) is { } width && width > 0) data.resWidth = (int)Math.Clamp(width, MinResWidth, maxWidth);
        if (Whole(root, "resHeight", bad) is { } height && height > 0) data.resHeight = (int)Math.Clamp(height, MinResHeight, maxHeight);
        if (Flag(root, "windowMode", bad) is { } window) data.windowMode = window;
        if (Flag(root, "fps30Mode", bad) is { } fps30) data.fps30Mode = fps30;
        if (Number(root, "gameSpeed", bad) is { } speed) data.gameSpeed = ClampGameSpeed(speed);
        if (Text(root, "lastGameMode", bad) is { } mode) lastSelectedModeName = mode;
        if (Text(root, "lastGameClass", bad) is { } gameClass) lastSelectedClassName = gameClass;

        if (bad.Count > 0) Log.Warning("[SaveLoad] Settings of the wrong kind were passed over: " + string.Join(", ", bad));
        EnsureVideoSettingsValid();
        AudioManager.UpdateSoundVolume();
        AudioManager.UpdateMusicVolume();
        AudioManager.UpdateAmbientVolume();
    }

    /// <summary>A volume between silent and full; one that is no number is full.</summary>
    public static double ClampVolume(double volume) => double.IsNaN(volume) ? 1 : Math.Clamp(volume, 0, 1);

    /// <summary>The game speed within the settings screen's range; one that is no number or not above 0 is the default.</summary>
    public static double ClampGameSpeed(double speed) =>
        !double.IsFinite(speed) || speed <= 0 ? DefaultGameSpeed : Math.Clamp(speed, MinGameSpeed, MaxGameSpeed);

    /// <summary>The screen size of the display's current mode, or the reference screen where it reports none.</summary>
    public static void ResetVideoSettingsToCurrent()
    {
        var data = Manager.gameData;
        data.resWidth = Display.width > 0 ? Display.width : Manager.ReferenceScreenWidth;
        data.resHeight = Display.height > 0 ? Display.height : Manager.ReferenceScreenHeight;
    }

    /// <summary>The current mode's screen size when the stored one is none.</summary>
    public static void EnsureVideoSettingsValid()
    {
        var data = Manager.gameData;
        if (data.resWidth <= 0 || data.resHeight <= 0) ResetVideoSettingsToCurrent();
    }

    // The file's object, or none: no file, a blank one, one too long, unreadable or not an object.
    private static JObject? ReadSettingsObject()
    {
        try
        {
            // A save still being written goes first.
            UserData.WaitForWrites();
            if (!UserData.Exists(SettingsFile))
            {
                Log.Info("[SaveLoad] No settings file yet: the default settings are used");
                return null;
            }
            if (new FileInfo(UserData.PathOf(SettingsFile)).Length > MaxSettingsBytes)
                throw new InvalidDataException("the file is longer than " + MaxSettingsBytes + " bytes");
            var text = UserData.ReadText(SettingsFile);
            if (string.IsNullOrWhiteSpace(text)) return null;
            return JsonText.ParseObject(text, SettingsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException)
        {
            Log.Warning("[SaveLoad] Failed to load settings: " + e.Message);
            return null;
        }
    }

    // The member's value of its kind; none when it is missing or null, and none with its name noted when of another kind.
    private static JToken? Member(JObject root, string key, List<string> bad, params JTokenType[] kinds)
    {
        if (root[key] is not { } token || token.Type == JTokenType.Null) return null;
        if (Array.IndexOf(kinds, token.Type) >= 0) return token;
        bad.Add(key);
        return null;
    }

    private static string? Text(JObject root, string key, List<string> bad) =>
        (string?)Member(root, key, bad, JTokenType.String);

    private static double? Number(JObject root, string key, List<string> bad) =>
        Member(root, key, bad, JTokenType.Integer, JTokenType.Float) is { } token ? (double)token : null;

    // A whole number; a fraction is rounded, and one too large for a screen is held at the largest.
    private static double? Whole(JObject root, string key, List<string> bad) =>
        Number(root, key, bad) is { } value ? Math.Round(Math.Min(value, int.MaxValue), MidpointRounding.ToEven) : null;

    private static bool? Flag(JObject root, string key, List<string> bad) =>
        Member(root, key, bad, JTokenType.Boolean) is { } token ? (bool)token : null;

    // The largest screen the display offers.
    private static (int width, int height) LargestScreen()
    {
        int width = Math.Max(Display.monitorWidth, MinResWidth), height = Math.Max(Display.monitorHeight, MinResHeight);
        foreach (var r in Display.Resolutions)
        {
            width = Math.Max(width, r.width);
            height = Math.Max(height, r.height);
        }
        return (width, height);
    }
}
