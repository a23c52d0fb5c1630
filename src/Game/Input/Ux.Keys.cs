using Engine;

namespace Game;

// The keys: a button whose game data names a hotkey is clicked when that key goes down, as if the player clicked it;
// Escape gives back a dragged item and closes what is open (or opens the settings, or leaves the main menu); Space
// pauses and resumes the game.
public static partial class Ux
{
    // Key texts of the game data that are no key names.
    private static readonly Dictionary<string, KeyCode> hotkeyAliases = new(StringComparer.Ordinal)
    {
        ["ESC"] = KeyCode.Escape,
        ["ESCAPE"] = KeyCode.Escape,
        ["ENTER"] = KeyCode.Return,
        ["RETURN"] = KeyCode.Return,
    };

    private static readonly List<Entity> hotkeyButtons = new();

    // Once a frame in which a key went down: Escape first and alone, then the hotkeys unless a text field is typed in.
    private static void HotkeyStep()
    {
        if (!AnyKeyDown()) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            OnEscape();
            return;
        }
        if (IsTextInputFocused()) return;

        hotkeyButtons.Clear();
        foreach (var (entity, button) in Components<Button>.All())
            if (entity.IsValid && !entity.Has<Proto>() && !string.IsNullOrWhiteSpace(button.hotkey)) hotkeyButtons.Add(entity);
        hotkeyButtons.Sort(static (a, b) => a.id.CompareTo(b.id));
        foreach (var entity in hotkeyButtons)
        {
            if (entity.Get<Button>() is not { } button) continue;
            if (!TryGetHotkeyKeyCode(button.hotkey, out var key) || !Input.GetKeyDown(key)) continue;
            if (entity.Has<Pred>())
            {
                if (!OwnedPred(entity)) continue;
                if (PredsSystem.predChecks.TryGetValue(Systems.GetName(entity) ?? "", out var check)) check(entity);
            }
            if (button.hide || button.disabled || !button.interactable || button.iconType == "btnHide" || !Manager.gameData.started) continue;
            Click(entity, true);
        }
        hotkeyButtons.Clear();
    }

    private static bool AnyKeyDown()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// Reads a hotkey text of the game data as a key: "~" and the back-quote, the aliases of Escape and Return, a
    /// single digit as the main-row digit, else a key name in any case. False for a blank text or no key.
    /// </summary>
    public static bool TryGetHotkeyKeyCode(string? hotkey, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(hotkey)) return false;
        var text = hotkey.Trim().ToUpperInvariant();
        if (text is "~" or "`")
        {
            key = KeyCode.BackQuote;
            return true;
        }
        if (hotkeyAliases.TryGetValue(text, out key)) return true;
        if (text.Length == 1 && text[0] is >= '0' and <= '9') text = "Alpha" + text;
        return Input.TryParseKey(text, out key);
    }

    /// <summary>Whether the action is offered now: it needs no owner, or its owner lists it.</summary>
    public static bool OwnedPred(Entity pred)
    {
        if (pred.Get<Pred>() is { noOwner: true }) return true;
        var owner = Systems.GetPredOwner(pred);
        return owner.IsValid && owner.Get<Preds>() is { } preds && preds.list.Contains(pred);
    }

    /// <summary>Whether a single-line text field has the keyboard focus.</summary>
    public static bool IsTextInputFocused() => UiEvents.IsTextInputFocused;

    /// <summary>
    /// Escape: in a game a dragged item goes back first; then what is open closes (the chosen tile is clicked again),
    /// or the settings open when only tiles are chosen. In the main menu an open view closes, else the game quits.
    /// </summary>
    public static void OnEscape()
    {
        var data = Manager.gameData;
        // A message window closes first, in the main menu as in a game.
        if (Manager.mm_window is { activeInHierarchy: true })
        {
            PredsSystem.MM_Window_Close();
            Ui.UpdateGui();
            return;
        }
        if (!data.started)
        {
            if (!HandleEscapeInMainMenu()) Application.Quit();
            return;
        }
        if (data.dragItemId.IsValid) ReturnDraggedItem();
        bool anyOpen = false;
        foreach (var (entity, _) in Components<SelectComp>.All())
            if (!entity.Has<Proto>() && !entity.Has<Hex>()) { anyOpen = true; break; }
        if (anyOpen)
        {
            PredsSystem.MM_Window_Close();
            DeselectAll();
            Click(Ui.GetSelectedTile(), false);
        }
        else Click(Manager.settings, false);
    }

    // The dragged item goes back where it came from: into its slot, its cell or, for a purchase, a free inventory
    // cell. With no cell to go to it stays on the pointer.
    private static void ReturnDraggedItem()
    {
        var data = Manager.gameData;
        var item = data.dragItemId;
        EntityManager.Show(item);
        if (Systems.GetPanelName(item) == "slotsPanel") Systems.EquipItems(item);
        else
        {
            var cell = data.dragSlotId.IsValid ? data.dragSlotId : Systems.GetFreeCell(Manager.inv);
            if (!cell.IsValid)
            {
                Log.Warning("[OnEscape] No free cell for the dragged " + Systems.GetIdAndName(item));
                return;
            }
            Systems.AddItemToContainer(item, cell);
        }
        ExitDrag();
    }

    /// <summary>In the main menu, clicks an open settings, connect, language or credits view again to close it; true when it did.</summary>
    public static bool HandleEscapeInMainMenu()
    {
        if (!Manager.gameData.mainMenu) return false;
        var entry = Ui.GetSelectedMainMenuButton();
        if (Systems.GetName(entry) is not ("MM_settings" or "MM_connect" or "MM_language" or "MM_credits")) return false;
        Click(entry, false);
        return true;
    }

    /// <summary>Space pauses or resumes a running game, but not while the saves are open or the game has ended.</summary>
    public static void OnSpace()
    {
        var data = Manager.gameData;
        if (!data.started || data.gameEnd || Manager.saves.Has<SelectComp>()) return;
        TutorialController.TutorialClickCheck(Entity.none, "Space");
        int step = data.tutorialStep;
        bool tutorialHolds = step is >= 52 and <= 55 or >= 62 and <= 65;
        if (!tutorialHolds && !Manager.scores.Has<SelectComp>() && !Manager.settings.Has<SelectComp>()) Manager.ChangePauseGame();
        if (GameTooltip.IsShown) GameTooltip.RefreshTooltip();
    }
}
