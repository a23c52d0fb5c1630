using System.Globalization;

namespace Game;

// Where the value rules reach into operations of other subsystems (actions, events, items, game over, the map and
// the interface) that are not built yet. Each seam is a delegate named after the operation it stands for; until its
// owner exists it does nothing or answers "not found". Calling a seam reads like calling the operation, so:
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

    /// <summary>Systems.GameOver(type).</summary>
    internal static Action<string> GameOver = null!;

    /// <summary>Systems.UnlockAchive(name): the storefront achievement hook.</summary>
    internal static Action<string> UnlockAchive = null!;

    /// <summary>Systems.AddEvent(name, source): starts an event and returns it; none when nothing started.</summary>
    internal static Func<string, Entity, Entity> AddEvent = null!;

    /// <summary>Systems.DeleteEvent(entity): ends an event, starting its follow-ups; nothing for the empty entity.</summary>
    internal static Action<Entity> DeleteEvent = null!;

    /// <summary>Systems.RemoveItemFromContainer(entity, isJustHide): leaves a free cell in the entity's place.</summary>
    internal static Func<Entity, bool, Entity> RemoveItemFromContainer = null!;

    /// <summary>Systems.GetFreeCell(container): the container's first free cell, or none.</summary>
    internal static Func<Entity, Entity> GetFreeCell = null!;

    /// <summary>Systems.AddItemToContainer(entity, cell): puts the entity in the place of a free cell.</summary>
    internal static Action<Entity, Entity> AddItemToContainer = null!;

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
        GameOver = static _ => { };
        UnlockAchive = static _ => { };
        AddEvent = static (_, _) => Entity.none;
        DeleteEvent = static _ => { };
        RemoveItemFromContainer = static (_, _) => Entity.none;
        GetFreeCell = static _ => Entity.none;
        AddItemToContainer = static (_, _) => { };
        DeleteMapObj = Map.DeleteMapObj;
        DestroyButton = static _ => { };
        CreateActionText = static (_, _) => { };
        GetText = static key => key ?? "";
        GetNumberPlus = static num => (num > 0 ? "+" : "") + NumberText(num, shortForm: false);
        GetNumberShort = static num => NumberText(num, shortForm: true);
        GetNumberShortPlus = static num => (num > 0 ? "+" : "") + NumberText(num, shortForm: true);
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
}
