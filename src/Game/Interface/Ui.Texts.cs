using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Texts of the interface: the lookup of a text key in the current language, the language of the system, the colour
// tags put around parts of a text, the hook every widget text passes through and the panel titles.
public static partial class Ui
{
    public const string htmlGreenColor = "<color=#99ff99>";
    public const string htmlYellowColor = "<color=#ffff00>";
    public const string htmlGoldColor = "<color=#ffffd5>";
    public const string htmlRedColor = "<color=#ff0000>";
    public const string htmlAquaColor = "<color=#00FFFF>";
    public const string htmlCyanColor = "<color=#73ffec>";
    public const string htmlOrangeColor = "<color=#ffbe57>";
    public const string htmlCloseColor = "</color>";

    /// <summary>The language whose table stands in for a language we have no texts of.</summary>
    private const string FallbackLanguage = "enUS";

    /// <summary>Panel name to the text of that panel's title; filled when the interface is set up.</summary>
    public static readonly Dictionary<string, TextGraphic> panelsTitleById = new(StringComparer.Ordinal);

    // Language codes without a text table that were already logged, so a bad code logs once and not on every text.
    private static readonly HashSet<string> loggedMissingTables = new(StringComparer.Ordinal);

    /// <summary>
    /// The text of a key in the current language's table. A language without a table reads the English one; a key
    /// that table lacks shows as the key itself, and every such miss is logged.
    /// </summary>
    public static string GetText(string? text)
    {
        var lang = Manager.gameData.lang;
        if (lang is null)
        {
            Log.Info("No lang " + lang);
            return text ?? "";
        }
        if (text is null) return "";
        var table = Manager.stringsData[lang] as JObject;
        if (table is null)
        {
            if (loggedMissingTables.Add(lang)) Log.Info("[GetText] No text table for the language " + lang + "; the " + FallbackLanguage + " texts are shown");
            table = Manager.stringsData[FallbackLanguage] as JObject;
        }
        if (table?[text] is JValue { Value: string found }) return found;
        Log.Info("No strings for text " + text);
        return text;
    }

    /// <summary>The code of the system language; "enUS" for every language we have no texts for.</summary>
    public static string GetLangCode() => Application.systemLanguage switch
    {
        SystemLanguage.Russian or SystemLanguage.Belarusian => "ruRU",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zhCN",
        SystemLanguage.ChineseTraditional => "zhTW",
        SystemLanguage.French => "frFR",
        SystemLanguage.German => "deDE",
        SystemLanguage.Italian => "itIT",
        SystemLanguage.Japanese => "jaJP",
        SystemLanguage.Korean => "koKR",
        SystemLanguage.Polish => "plPL",
        SystemLanguage.Portuguese => "ptBR",
        SystemLanguage.Spanish => "esES",
        SystemLanguage.Turkish => "trTR",
        _ => "enUS",
    };

    /// <summary>
    /// Every text a widget shows passes here; it comes back unchanged. The source names the text field and the
    /// width is that field's; neither changes the result.
    /// </summary>
    public static string TextCompile(string? text, string? source, int maxWidth) => text ?? "";

    /// <summary>Shows the titles of the open panels in the current language.</summary>
    public static void UpdateStrings()
    {
        foreach (var (_, panel) in Components<Panel>.All())
        {
            if (!panel.toShow || panel.title1 is null || panel.name is null) continue;
            if (panelsTitleById.TryGetValue(panel.name, out var title)) title.text = GetText(panel.title1);
        }
    }
}
