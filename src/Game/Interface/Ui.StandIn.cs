using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// What the rest of the game asks of the interface before the interface exists. Each member does the least that its
// callers rely on (its comment says what); building the interface replaces this file.
public static partial class Ui
{
    public const string htmlGreenColor = "<color=#99ff99>";
    public const string htmlYellowColor = "<color=#ffff00>";
    public const string htmlCloseColor = "</color>";

    /// <summary>How a number is rounded before it is printed.</summary>
    public enum RoundingMode { None, Down, Up }

    /// <summary>Panel name to panel entity, filled by the set-up of the game state.</summary>
    public static readonly Dictionary<string, Entity> panelsDict = new(StringComparer.Ordinal);

    public static void Reset() => panelsDict.Clear();

    /// <summary>The text of a key in the current language's table; the key itself when that table has none.</summary>
    public static string GetText(string? key)
    {
        if (key is null) return "";
        var table = Manager.stringsData[Manager.gameData.lang ?? ""] as JObject;
        return table?[key] is JValue { Value: string text } ? text : key;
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

    /// <summary>A number for the screen: "K", "M", "B", "T" or "Q" per factor 1000, two decimals below 10.</summary>
    public static string GetNumber(double num, RoundingMode rounding = RoundingMode.None) => NumberText(num, shortForm: false);

    /// <summary>The short form: one decimal below 1, none from 1 on.</summary>
    public static string GetNumberShort(double num, RoundingMode rounding = RoundingMode.None) => NumberText(num, shortForm: true);

    public static string GetNumberPlus(double num, RoundingMode rounding = RoundingMode.None) =>
        (num > 0 ? "+" : "") + NumberText(num, shortForm: false);

    public static string GetNumberShortPlus(double num, RoundingMode rounding = RoundingMode.None) =>
        (num > 0 ? "+" : "") + NumberText(num, shortForm: true);

    // Halves to even, a point as decimal mark, never a negative zero.
    private static string NumberText(double num, bool shortForm)
    {
        const string suffixes = "KMBTQ";
        var magnitude = Math.Abs(num);
        var suffix = "";
        for (var i = 0; i < suffixes.Length && magnitude >= 1000; i++)
        {
            magnitude /= 1000;
            suffix = suffixes[i].ToString();
        }
        var decimals = magnitude >= 10 ? 0 : shortForm ? (magnitude < 1 ? 1 : 0) : 2;
        var rounded = Math.Round(magnitude, decimals, MidpointRounding.ToEven);
        var text = rounded.ToString(decimals switch { 0 => "0", 1 => "0.#", _ => "0.##" }, CultureInfo.InvariantCulture);
        return (num < 0 && rounded != 0 ? "-" : "") + text + suffix;
    }

    /// <summary>Releases the entity's button widget; there are no widgets yet.</summary>
    public static void DestroyButton(Entity entity) { }

    /// <summary>Draws the entity's button in that panel; there are no widgets yet.</summary>
    public static void SetPanel(Entity entity, Entity panel) { }

    /// <summary>
    /// Puts obj in subj's place: subj's panel, subj's parent and subj's index among the parent's children (subj, if
    /// it stays, moves one place later). The interface will also lay the panel out again.
    /// </summary>
    public static void MoveButtonToPanel(Entity obj, Entity subj)
    {
        if (obj.Get<Button>() is { } button && subj.Get<Button>() is { } place) button.panel = place.panel;
        var parent = Systems.GetParent(subj);
        var index = parent.Get<Childs>()?.list.IndexOf(subj) ?? -1;
        Systems.SetParent(obj, parent);
        if (index < 0 || parent.Get<Childs>() is not { } childs) return;
        childs.list.Remove(obj);
        childs.list.Insert(Math.Min(index, childs.list.Count), obj);
    }

    /// <summary>The events root keeps only its children with a countdown, by turns left (stable); the panel will show it.</summary>
    public static void SortEvents()
    {
        if (Manager.events.Get<Childs>() is not { } childs) return;
        var timed = childs.list.Where(static e => e.Has<Duration>()).OrderBy(static e => e.Get<Duration>()!.now).ToList();
        childs.list.Clear();
        childs.list.AddRange(timed);
    }

    /// <summary>Marks every live button for repainting.</summary>
    public static void MarkAllButtonsDirty()
    {
        foreach (var (entity, button) in Components<Button>.All())
            if (!entity.Has<Proto>()) button.dirty = true;
    }

    /// <summary>Hides the panels of the other screens; there are no panels on screen yet.</summary>
    public static void HideButtonsAndPanels() { }

    /// <summary>The selected map tile; none while nothing can be selected.</summary>
    public static Entity GetSelectedTile() => Entity.none;

    /// <summary>An interface sprite by path ("Icons/...", "Gui/..."); none until the sprite cache exists.</summary>
    public static Sprite? LoadCachedSprite(string? path) => null;

    /// <summary>Refreshes the whole interface (offered actions, checks, dirty buttons); there are no widgets yet.</summary>
    public static void UpdateGui() { }
}
