using System.Globalization;

namespace Game;

// Where the rules reach into operations of other subsystems (actions, the map, the frame, the interface, input and
// the tutorial) that are not built yet. Each seam is a delegate named after the operation it stands for; until its
// owner exists it does nothing, answers "not found", or does only the part of the operation the rules rely on (its
// comment says so). Calling a seam reads like calling the operation, so:
// - an operation of another class (PredsSystem, Map, Ui, ActionText) is wired by pointing the initializer in
//   ResetSeams at it;
// - an operation of Systems itself replaces its seam: delete the field here and the calls bind to the method.
// Tests may swap a seam to watch the calls; the game reset puts every one back.
public static partial class Systems
{
    /// <summary>PredsSystem.ExecPred(predId, action, source): runs an action's effect for a source ("Maxed").</summary>
    internal static Action<Entity, string?, string> ExecPred = null!;

    /// <summary>Systems.DisablePred(entity, playFinish): stops the active action.</summary>
    internal static Action<Entity, bool> DisablePred = null!;

    /// <summary>Map.DeleteMapObj(tile, obj, isAnim, destroy).</summary>
    internal static Action<Entity, Entity, bool, bool> DeleteMapObj = null!;

    /// <summary>Ui.DestroyButton(entity): releases the entity's button widget.</summary>
    internal static Action<Entity> DestroyButton = null!;

    /// <summary>ActionText.CreateActionText(entity, text): a floating text above the entity's button.</summary>
    internal static Action<Entity, string> CreateActionText = null!;

    /// <summary>Ui.GetText(key): the text of a key in the current language; the key itself when there is none.</summary>
    internal static Func<string?, string> GetText = null!;

    /// <summary>Ui.GetNumberPlus(num, None).</summary>
    internal static Func<double, string> GetNumberPlus = null!;

    /// <summary>Ui.GetNumberShort(num, None).</summary>
    internal static Func<double, string> GetNumberShort = null!;

    /// <summary>Ui.GetNumberShortPlus(num, None).</summary>
    internal static Func<double, string> GetNumberShortPlus = null!;

    // --- Interface ---

    /// <summary>
    /// Ui.MoveButtonToPanel(obj, subj): obj takes subj's place: subj's panel, subj's parent and subj's index in the
    /// parent's children. The interface then lays the panel out again; the standing default does the move alone.
    /// </summary>
    internal static Action<Entity, Entity> MoveButtonToPanel = null!;

    /// <summary>Ui.SetPanel(entity, Ui.panelsDict[panelName]): draws the entity's button in that panel.</summary>
    internal static Action<Entity, string> SetPanel = null!;

    /// <summary>
    /// Ui.SortEvents(): the events root keeps only its children with a Duration, by remaining turns ascending
    /// (stable). The standing default sorts the list; the interface also shows it.
    /// </summary>
    internal static Action SortEvents = null!;

    /// <summary>Ui.MarkAllButtonsDirty(): every live button is repainted.</summary>
    internal static Action MarkAllButtonsDirty = null!;

    /// <summary>CompsUpdate.UpdateButton(entity): recomputes the number text, number icon and marks of a button.</summary>
    internal static Action<Entity> UpdateButton = null!;

    /// <summary>Ui.HideButtonsAndPanels(): hides the panels of other screens.</summary>
    internal static Action HideButtonsAndPanels = null!;

    /// <summary>
    /// The result screen's frame: Manager.blackout first under the interface root and shown, Manager.equipItemsPanel
    /// hidden, Manager.predsPanel shown.
    /// </summary>
    internal static Action ShowResultScene = null!;

    /// <summary>The texts of Manager.games_result_title, Manager.games_result_desc and Manager.game_scores_title.</summary>
    internal static Action<string, string, string> SetFinalWindowTexts = null!;

    // --- Input and tutorial ---

    /// <summary>Ux.Deselect(entity).</summary>
    internal static Action<Entity> Deselect = null!;

    /// <summary>Ux.DeselectAll().</summary>
    internal static Action DeselectAll = null!;

    /// <summary>Ux.AddSelect(entity).</summary>
    internal static Action<Entity> AddSelect = null!;

    /// <summary>TutorialController.TutorialClickCheck(entity, source).</summary>
    internal static Action<Entity, string> TutorialClickCheck = null!;

    // --- Frame ---

    /// <summary>AudioManager.Play(fileName, allowOverlap, randomize, volDbJitter, semitoneJitter, panJitter).</summary>
    internal static Action<string, bool, bool, float, float, float> Play = null!;

    /// <summary>AudioManager.PauseProcess(): pauses the running action's process sounds.</summary>
    internal static Action PauseProcess = null!;

    /// <summary>Manager.FadeSprite(Manager.figurine, duration, fadeIn, toDelete): the party figurine's fade.</summary>
    internal static Action<float, bool, bool> FadeSprite = null!;

    /// <summary>Manager.GetGameSpeed(): the turn length in seconds.</summary>
    internal static Func<float> GetGameSpeed = null!;

    /// <summary>Manager.GenereFinalWindowLate(type): one turn length later, GenereFinalWindow(type) and Ui.UpdateGui().</summary>
    internal static Action<string> GenereFinalWindowLate = null!;

    /// <summary>SaveLoad.SaveSettings(): writes the settings file.</summary>
    internal static Action SaveSettings = null!;

    /// <summary>PlaytimeService.TotalMinutesRounded: the play time of this game in whole minutes.</summary>
    internal static Func<int> TotalMinutesRounded = null!;

    /// <summary>Manager.ChangePauseGame(): toggles the pause (and with it the progress bar and the process sounds).</summary>
    internal static Action ChangePauseGame = null!;

    // --- Map ---

    /// <summary>Map.ColorBorders(region): tints the region's borders as captured.</summary>
    internal static Action<Entity> ColorBorders = null!;

    // The interface's colour tags (Ui.htmlGreenColor, htmlYellowColor, htmlCloseColor).
    internal const string htmlGreenColor = "<color=#99ff99>";
    internal const string htmlYellowColor = "<color=#ffff00>";
    internal const string htmlCloseColor = "</color>";

    // Runs in the type's initialiser, after the fields above.
    private static readonly bool seamsSet = ResetSeams();

    /// <summary>Puts every seam back to its standing default (part of the game reset).</summary>
    internal static bool ResetSeams()
    {
        ExecPred = static (_, _, _) => { };
        DisablePred = static (_, _) => { };
        DeleteMapObj = Map.DeleteMapObj;
        DestroyButton = static _ => { };
        CreateActionText = static (_, _) => { };
        GetText = static key => key ?? "";
        GetNumberPlus = static num => (num > 0 ? "+" : "") + NumberText(num, shortForm: false);
        GetNumberShort = static num => NumberText(num, shortForm: true);
        GetNumberShortPlus = static num => (num > 0 ? "+" : "") + NumberText(num, shortForm: true);
        MoveButtonToPanel = MoveInPlaceOf;
        SetPanel = static (_, _) => { };
        SortEvents = SortEventsByDuration;
        MarkAllButtonsDirty = static () =>
        {
            foreach (var (entity, button) in Components<Button>.All())
                if (!entity.Has<Proto>()) button.dirty = true;
        };
        UpdateButton = static _ => { };
        HideButtonsAndPanels = static () => { };
        ShowResultScene = static () => { };
        SetFinalWindowTexts = static (_, _, _) => { };
        Deselect = static _ => { };
        DeselectAll = static () => { };
        AddSelect = static _ => { };
        TutorialClickCheck = static (_, _) => { };
        Play = static (_, _, _, _, _, _) => { };
        PauseProcess = static () => { };
        FadeSprite = static (_, _, _) => { };
        GetGameSpeed = static () => (float)(100 / Manager.gameData.gameSpeed);
        GenereFinalWindowLate = static _ => { };
        SaveSettings = static () => { };
        TotalMinutesRounded = static () => 0;
        ChangePauseGame = static () => Manager.gameData.paused = !Manager.gameData.paused;
        ColorBorders = Map.ColorBorders;
        return true;
    }

    // The interface's number text, as the texts of these rules need it until the interface formats numbers
    // itself: a "K", "M", "B", "T" or "Q" per factor 1000, "0.##" below 10 ("0.#" below 1 in the short form,
    // none above), none from 10 on, halves to even, a point as decimal mark.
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

    // What the rules rely on of Ui.MoveButtonToPanel: obj gets subj's panel and the index subj had among its
    // parent's children (subj, if it stays, moves one place later).
    private static void MoveInPlaceOf(Entity obj, Entity subj)
    {
        if (obj.Get<Button>() is { } button && subj.Get<Button>() is { } place) button.panel = place.panel;
        var parent = GetParent(subj);
        var index = parent.Get<Childs>()?.list.IndexOf(subj) ?? -1;
        SetParent(obj, parent);
        if (index < 0 || parent.Get<Childs>() is not { } childs) return;
        childs.list.Remove(obj);
        childs.list.Insert(Math.Min(index, childs.list.Count), obj);
    }

    // What the rules rely on of Ui.SortEvents: events without a countdown leave the list, the rest by turns left.
    private static void SortEventsByDuration()
    {
        if (Manager.events.Get<Childs>() is not { } childs) return;
        var timed = childs.list.Where(static e => e.Has<Duration>()).OrderBy(static e => e.Get<Duration>()!.now).ToList();
        childs.list.Clear();
        childs.list.AddRange(timed);
    }
}
