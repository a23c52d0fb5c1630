using System.Globalization;
using Engine;

namespace Game;

// Where the set-up reaches into the frame, the interface, the actions and the world builder, which are not built
// yet: a delegate named after the operation, doing nothing (or only the part the set-up relies on, as its comment
// says) until its owner points the initializer in ResetSeams at it. Tests may swap them; the game reset puts them back.
public static partial class Init
{
    /// <summary>Ui.GetLangCode(): the code of the system language; "enUS" for any language we have no texts for.</summary>
    internal static Func<string> GetLangCode = null!;

    /// <summary>Ui.panelsDict[name] := panel, replacing an entry of the same name.</summary>
    internal static Action<string?, Entity> RegisterPanel = null!;

    /// <summary>SaveLoad.lastSelectedModeName and lastSelectedClassName, as read from the settings file.</summary>
    internal static Func<(string? mode, string? gameClass)> LastSelections = null!;

    /// <summary>SaveLoad.CacheLastSelections(): remembers the chosen mode's and class's names for the settings file.</summary>
    internal static Action CacheLastSelections = null!;

    /// <summary>Puts Manager.settings_menu and Manager.savesMenu under Manager.mainMenuPanel.</summary>
    internal static Action PlaceMenusInMainMenu = null!;

    /// <summary>PredsSystem.predActions[action](entity, source): runs an action's effect directly.</summary>
    internal static Action<string, Entity, string> RunPredAction = null!;

    /// <summary>Map.InitMap(): the generated world or the mode's scenario map; sets GameData.tile and GameData.started.</summary>
    internal static Action InitMap = null!;

    /// <summary>Map.ExploreRadius(GameData.tile, max(1, baseExplore), false), then Map.EnterTile(GameData.tile).</summary>
    internal static Action ExploreAndEnterStartTile = null!;

    /// <summary>Manager.godMode, the debug switch; off, and nothing turns it on.</summary>
    internal static Func<bool> GodMode = null!;

    // Runs in the type's initialiser, after the fields above.
    private static readonly bool seamsSet = ResetSeams();

    /// <summary>Puts every seam back to its standing default (part of the game reset).</summary>
    internal static bool ResetSeams()
    {
        GetLangCode = static () => LangCodeOf(CultureInfo.CurrentUICulture);
        RegisterPanel = static (_, _) => { };
        LastSelections = static () => (null, null);
        CacheLastSelections = static () => { };
        PlaceMenusInMainMenu = static () => { };
        RunPredAction = static (_, _, _) => { };
        InitMap = static () =>
        {
            if (!Map.InitMap(out var failure)) Log.Warning("[InitMap] " + failure);
        };
        ExploreAndEnterStartTile = static () =>
        {
            Map.ExploreRadius(Manager.gameData.tile, Math.Max(1, Manager.baseExplore));
            Map.EnterTile(Manager.gameData.tile);
        };
        GodMode = static () => false;
        return true;
    }

    /// <summary>The language code of a culture: the languages we ship texts for, "enUS" for every other.</summary>
    internal static string LangCodeOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "be" or "ru" => "ruRU",
        "zh" => IsTraditional(culture) ? "zhTW" : "zhCN",
        "fr" => "frFR",
        "de" => "deDE",
        "it" => "itIT",
        "ja" => "jaJP",
        "ko" => "koKR",
        "pl" => "plPL",
        "pt" => "ptBR",
        "es" => "esES",
        "tr" => "trTR",
        _ => "enUS",
    };

    private static bool IsTraditional(CultureInfo culture) =>
        culture.Name is "zh-TW" or "zh-HK" or "zh-MO" || culture.Name.StartsWith("zh-Hant", StringComparison.Ordinal);
}
