namespace Engine;

/// <summary>
/// Routes the primary pointer and the keyboard focus to interface handlers, once per frame from the frame loop
/// (before the update callbacks). Per frame: hit test under the pointer; the wheel bubbles from the topmost hit
/// upward; a press bubbles likewise, moves the focus away from a focused element it does not land on, and picks the
/// nearest drag handler as the drag's receiver; a held press whose pointer moved <see cref="dragThreshold"/> pixels
/// or more from the press begins the drag, then every move sends a drag; the release ends it. Last, the focused
/// element gets its per-frame call (keyboard input).
/// </summary>
public static class UiEvents
{
    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly List<Graphic> hits = new();
    private static SceneObject? focus;
    private static bool changingFocus;

    public static float dragThreshold = DefaultDragThreshold;

    public static PointerData pointer { get; } = new();

    /// <summary>The element with the keyboard focus (the selected element), or null.</summary>
    public static SceneObject? selected => SceneObject.Exists(focus) ? focus : null;

    /// <summary>The hits under the pointer found by this frame's routing, topmost first.</summary>
    public static IReadOnlyList<Graphic> pointerHits => hits;

    /// <summary>True while the focused element carries an enabled single-line text input.</summary>
    public static bool IsTextInputFocused =>
        selected is { activeInHierarchy: true } s && s.GetComponent<TextInput>() is { enabled: true };

    /// <summary>Moves the keyboard focus: the old element is told first, then the new one.</summary>
    public static void SetSelected(SceneObject? obj)
    {
        if (obj != null && obj.destroyed) obj = null;
        if (obj == focus || changingFocus) return;
        changingFocus = true;
        try
        {
            var old = focus;
            focus = obj;
            if (SceneObject.Exists(old)) Send<IDeselectHandler>(old!, null, static (h, _) => h.OnDeselect());
            if (obj != null && focus == obj) Send<ISelectHandler>(obj, null, static (h, _) => h.OnSelect());
        }
        finally
        {
            changingFocus = false;
        }
    }

    /// <summary>No element keeps the keyboard focus.</summary>
    public static void ClearSelected() => SetSelected(null);

    /// <summary>Every hit-testable graphic under a screen point, topmost first (see <see cref="InterfaceRoot.HitTestAll"/>).</summary>
    public static void HitTest(Vec2 screenPoint, List<Graphic> results) => InterfaceRoot.HitTestAll(screenPoint, results);

    /// <summary>
    /// Makes <paramref name="receiver"/> take the rest of the drag of <paramref name="data"/>; when the drag has
    /// already begun (called from a begin-drag handler), the receiver gets the begin too.
    /// </summary>
    public static void HandOverDrag(PointerData data, SceneObject receiver)
    {
        data.pointerDrag = receiver;
        if (!data.dragging) return;
        data.Fresh();
        Send<IBeginDragHandler>(receiver, data, static (h, d) => h.OnBeginDrag(d!));
    }

    public static void Process()
    {
        InterfaceRoot.ApplyAll();
        var p = pointer;
        if (focus != null && (!SceneObject.Exists(focus) || !focus.activeInHierarchy)) SetSelected(null);

        var pos = Input.mousePosition;
        InterfaceRoot.HitTestAll(pos, hits);
        p.delta = pos - p.position;
        p.position = pos;
        p.hovered = hits.Count > 0 ? hits[0].sceneObject : null;
        p.scrollDelta = Input.mouseScrollDelta;

        if (p.scrollDelta != Vec2.zero && p.hovered != null)
        {
            p.Fresh();
            Bubble<IScrollHandler>(p.hovered, p, static (h, d) => h.OnScroll(d!));
        }
        if (Input.GetMouseButtonDown(0)) Press(p);
        if (p.pointerDrag != null)
        {
            if (!SceneObject.Exists(p.pointerDrag)) { p.pointerDrag = null; p.dragging = false; }
            else if (Input.GetMouseButton(0)) Drag(p);
        }
        if (Input.GetMouseButtonUp(0)) Release(p);

        if (focus != null && SceneObject.Exists(focus) && focus.activeInHierarchy)
            Send<IUpdateSelectedHandler>(focus, null, static (h, _) => h.OnUpdateSelected());
    }

    private static void Press(PointerData p)
    {
        p.Fresh();
        p.pressPosition = p.position;
        p.dragging = false;
        p.useDragThreshold = true;
        var over = p.hovered;
        // A press elsewhere takes the focus away (a text input ends its edit); a focusable target takes it back.
        if (FindReceiver<ISelectHandler>(over) != focus) SetSelected(null);
        p.pointerPress = over == null ? null : Bubble<IPointerDownHandler>(over, p, static (h, d) => h.OnPointerDown(d!));
        p.pointerDrag = FindReceiver<IDragHandler>(over);
        if (p.pointerDrag != null)
        {
            p.Fresh();
            Send<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d!));
        }
    }

    private static void Drag(PointerData p)
    {
        if (!p.dragging && (!p.useDragThreshold || Vec2.Distance(p.position, p.pressPosition) >= dragThreshold))
        {
            p.dragging = true;
            p.Fresh();
            Send<IBeginDragHandler>(p.pointerDrag!, p, static (h, d) => h.OnBeginDrag(d!));
        }
        if (p.dragging && p.delta != Vec2.zero && SceneObject.Exists(p.pointerDrag))
        {
            p.Fresh();
            Send<IDragHandler>(p.pointerDrag!, p, static (h, d) => h.OnDrag(d!));
        }
    }

    private static void Release(PointerData p)
    {
        if (SceneObject.Exists(p.pointerPress))
        {
            p.Fresh();
            Send<IPointerUpHandler>(p.pointerPress!, p, static (h, d) => h.OnPointerUp(d!));
        }
        if (p.dragging && SceneObject.Exists(p.pointerDrag))
        {
            p.Fresh();
            Send<IEndDragHandler>(p.pointerDrag!, p, static (h, d) => h.OnEndDrag(d!));
        }
        p.pointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
    }

    /// <summary>The start object or its nearest ancestor with an active handler of kind T.</summary>
    public static SceneObject? FindReceiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            for (int i = 1; i < o.componentCount; i++)
                if (o.GetComponentAt(i) is T && o.GetComponentAt(i).isActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls the handlers from the start object upward until one consumes the event; the first handling object.</summary>
    private static SceneObject? Bubble<T>(SceneObject start, PointerData p, Action<T, PointerData?> call) where T : class
    {
        SceneObject? first = null;
        for (var t = start.transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!Send(o, p, call)) continue;
            first ??= o;
            if (p.used || o.destroyed) break;
        }
        return first;
    }

    private static bool Send<T>(SceneObject o, PointerData? p, Action<T, PointerData?> call) where T : class
    {
        bool any = false;
        for (int i = 1; i < o.componentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c is T h && c.isActiveAndEnabled)
            {
                any = true;
                call(h, p);
                if (o.destroyed || i >= o.componentCount) break;
            }
        }
        return any;
    }

    public static void Reset()
    {
        hits.Clear();
        focus = null;
        changingFocus = false;
        dragThreshold = DefaultDragThreshold;
        pointer.Clear();
    }
}
