using Engine;

namespace Game;

// The widget cache (one button widget per shown entity), the panel maps, the dirty marks that make the next refresh
// repaint a button, and moving a button into another's place.
public static partial class Ui
{
    /// <summary>Each shown entity's widget; made by its first repaint, dropped when it is destroyed or the caches are cleared.</summary>
    public static readonly Dictionary<Entity, GameButton> btnsDict = new();

    /// <summary>Panel name to panel entity, filled by the set-up of the game state.</summary>
    public static readonly Dictionary<string, Entity> panelsDict = new(StringComparer.Ordinal);

    /// <summary>Panel name to its scene container; filled when the interface is set up.</summary>
    public static readonly Dictionary<string, SceneObject> panelsById = new(StringComparer.Ordinal);

    /// <summary>Back to a fresh process: no widgets, no panels, no cached sprites, no scene.</summary>
    public static void Reset()
    {
        foreach (var widget in btnsDict.Values) widget.Release("Reset");
        btnsDict.Clear();
        panelsDict.Clear();
        panelsById.Clear();
        panelsTitleById.Clear();
        spriteCache.Clear();
        loggedMissingTables.Clear();
        loggedBrokenFormats.Clear();
        Progress.Reset();
        UiScene.Reset();
    }

    /// <summary>The entity's widget; none when it was never shown or was destroyed.</summary>
    public static GameButton? GetBtn(Entity entity) => btnsDict.GetValueOrDefault(entity);

    /// <summary>The frame of the entity's button, or its container when the face has no frame; none without a widget.
    /// Windows placed beside a button (the tooltip, the tutorial's panel) measure it.</summary>
    public static RectTransform? GetBtnFrame(Entity entity)
    {
        if (GetBtn(entity) is not { } widget || !SceneObject.Exists(widget.cont)) return null;
        return widget.buttonFrameImage?.rectTransform is { } frame && SceneObject.Exists(widget.imgFrameObject) ? frame : widget.cont.rectTransform;
    }

    /// <summary>
    /// Destroys the entity's widget and forgets it. The button is marked dirty (a later widget starts with a full
    /// repaint), and hover, press, tooltip and a pending drag that point into the widget are let go.
    /// </summary>
    public static void DestroyButton(Entity entity)
    {
        if (!btnsDict.TryGetValue(entity, out var widget)) return;
        if (entity.Get<Button>() is { } button) button.dirty = true;
        if (Ux.hoveredBtn == entity) Ux.hoveredBtn = Entity.none;
        if (Ux.pressedBtn == entity) Ux.pressedBtn = Entity.none;
        if (SceneObject.Exists(widget.cont))
        {
            if (IsInside(Ux.tooltipHovered, widget.cont))
            {
                GameTooltip.HideTooltip();
                Ux.tooltipHovered = null;
            }
            if (IsInside(Ux.dragObject, widget.cont))
            {
                Ux.dragObject = null;
                Ux.pendingDrag = false;
            }
        }
        widget.Release("DestroyButton");
        btnsDict.Remove(entity);
    }

    private static bool IsInside(SceneObject? obj, SceneObject cont) =>
        SceneObject.Exists(obj) && obj!.transform.IsChildOf(cont.transform);

    /// <summary>Destroys every widget and forgets the sprites; every live button is then dirty.</summary>
    public static void ClearUiCaches()
    {
        foreach (var widget in btnsDict.Values) widget.Release("ClearUiCaches");
        btnsDict.Clear();
        MarkAllButtonsDirty();
        spriteCache.Clear();
    }

    /// <summary>Whether a click reaches the entity: always for a tile and for a hotkey, else unless its widget is hidden ("btnHide").</summary>
    public static bool IsClickable(Entity entity, bool hotkey)
    {
        if (entity.Has<Hex>() || hotkey) return true;
        return GetBtn(entity)?.iconType != "btnHide";
    }

    /// <summary>Marks every live button for repainting.</summary>
    public static void MarkAllButtonsDirty()
    {
        foreach (var (entity, button) in Components<Button>.All())
            if (!entity.Has<Proto>()) button.dirty = true;
    }

    /// <summary>Marks the entity's button and those of all its descendants; nothing for a prototype.</summary>
    public static void MarkButtonTreeDirty(Entity entity)
    {
        if (!entity.IsValid || entity.Has<Proto>()) return;
        if (entity.Get<Button>() is { } button) button.dirty = true;
        if (entity.Get<Childs>() is not { } childs) return;
        foreach (var child in childs.list) MarkButtonTreeDirty(child);
    }

    /// <summary>Marks every live button painted in the class colour (one without a colour of its own).</summary>
    public static void RefreshButtonsUsingGlobalColor()
    {
        foreach (var (entity, button) in Components<Button>.All())
            if (!entity.Has<Proto>() && string.IsNullOrEmpty(button.color)) button.dirty = true;
    }

    /// <summary>Sets the button's mark; a change makes it dirty.</summary>
    public static void SetMark(Entity entity, bool value)
    {
        if (!entity.IsValid || entity.Has<Proto>() || entity.Get<Button>() is not { } button || button.mark == value) return;
        button.mark = value;
        button.dirty = true;
    }

    /// <summary>Shows a number on the entity's widget at once (the trade slider while it moves); the record keeps its own.</summary>
    public static void UpdateBtnNum(Entity entity, double number, bool down)
    {
        if (GetBtn(entity) is not { } widget) return;
        widget.SetNumText(htmlGoldColor + GetNumber(number, down ? RoundingMode.Down : RoundingMode.None) + htmlCloseColor);
    }

    /// <summary>Draws the entity's button in that panel from now on.</summary>
    public static void SetPanel(Entity entity, Entity panel)
    {
        if (entity.Get<Button>() is { } button) button.panel = panel;
    }

    /// <summary>
    /// Puts obj in subj's place: subj's panel, subj's parent and the index subj had, then lays that panel out again.
    /// subj moves one place on, unless obj came from the same list before it (obj then ends just after subj).
    /// </summary>
    public static void MoveButtonToPanel(Entity obj, Entity subj)
    {
        var parent = Systems.GetParent(subj);
        var list = parent.Get<Childs>()?.list;
        var position = list?.IndexOf(subj) ?? -1;
        SetPanel(obj, subj.Get<Button>()?.panel ?? Entity.none);
        Systems.SetParent(obj, parent);
        if (list is null || position < 0) return;
        MoveElementToPosition(list, obj, position);
    }

    /// <summary>Moves the entity to a position in a children list and re-orders the widgets of its panel.</summary>
    public static void MoveElementToPosition(List<Entity> list, Entity entity, int position)
    {
        list.Remove(entity);
        list.Insert(Math.Clamp(position, 0, list.Count), entity);
        RebuildPanel(Systems.GetPanelName(entity), list);
    }

    /// <summary>
    /// Re-orders the widgets of one panel to follow a children list, making those missing; a widget that exists is
    /// moved, not repainted.
    /// </summary>
    public static void RebuildPanel(string? panelName, List<Entity> list)
    {
        if (string.IsNullOrEmpty(panelName) || !panelsById.TryGetValue(panelName, out var container) || !SceneObject.Exists(container)) return;
        if (!panelsDict.TryGetValue(panelName, out var panel) || !panel.IsValid || !panel.Has<Panel>()) return;
        for (int i = 0; i < list.Count; i++)
        {
            var entity = list[i];
            var widget = GetBtn(entity);
            if (widget is null)
            {
                CompsUpdate.UpdateButton(entity);
                RenderButton(entity, container, i);
                widget = GetBtn(entity);
            }
            if (widget is null || !SceneObject.Exists(widget.cont)) continue;
            if (widget.cont.transform.parent != container.transform && widget.iconType != "btnMini")
                widget.cont.transform.SetParent(container.transform, keepWorldPlacement: false);
            if (widget.cont.transform.GetSiblingIndex() != i) widget.cont.transform.SetSiblingIndex(i);
        }
    }
}
