namespace Engine;

/// <summary>
/// A vertical scroll view: moves <see cref="content"/> up and down inside <see cref="viewport"/> (usually the
/// object that carries the mask) by pointer drags and the wheel. Movement is direct and clamped at both ends, with
/// no inertia: content shorter than the viewport rests at the viewport's top (for top-pivoted content). The drag
/// handlers are virtual so a subclass can refuse drags; <see cref="dragAllowed"/> does so without one.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ILayoutArranger
{
    private bool dragging;
    private Vec2 pointerStart;
    private Vec2 contentStart;

    public RectTransform? content;
    /// <summary>The visible area; the view's own rectangle when null.</summary>
    public RectTransform? viewport;
    /// <summary>Interface units moved per wheel step.</summary>
    public float scrollSensitivity = 100f;
    /// <summary>Asked at every drag step; false refuses the drag (the event is consumed and nothing moves). Null: always.</summary>
    public Func<bool>? dragAllowed;

    public bool isDragging => dragging;

    protected bool DragAllowed => dragAllowed == null || dragAllowed();

    public virtual void OnInitializePotentialDrag(PointerData data) { }

    public virtual void OnBeginDrag(PointerData data)
    {
        if (!DragAllowed || content == null) { data.Use(); return; }
        dragging = true;
        // From the press, so the content stays under the pointer that grabbed it.
        pointerStart = data.pressPosition;
        contentStart = content.anchoredPosition;
        data.Use();
    }

    public virtual void OnDrag(PointerData data)
    {
        if (!DragAllowed || content == null) { data.Use(); return; }
        if (!dragging)
        {
            // The drag began while refused: start from here.
            dragging = true;
            pointerStart = data.position;
            contentStart = content.anchoredPosition;
        }
        float s = ParentScaleY();
        if (s != 0) content.anchoredPosition = new Vec2(contentStart.x, contentStart.y + (data.position.y - pointerStart.y) / s);
        Clamp();
        data.Use();
    }

    public virtual void OnEndDrag(PointerData data)
    {
        dragging = false;
        data.Use();
    }

    public virtual void OnScroll(PointerData data)
    {
        if (content == null) return;
        // Wheel up shows what lies above: the content moves down.
        content.anchoredPosition.y -= data.scrollDelta.y * scrollSensitivity;
        Clamp();
        data.Use();
    }

    protected override void OnDisable() => dragging = false;

    void ILayoutArranger.ArrangeLayout() => Clamp();

    /// <summary>Moves the content back inside the viewport's ends.</summary>
    public void Clamp()
    {
        if (content == null) return;
        var view = (viewport ?? rectTransform)?.worldRect;
        if (view == null) return;
        var v = view.Value;
        var c = content.worldRect;
        float top = c.yMax, bottom = c.yMin;
        if (c.height < v.height)
        {
            // A short content counts as tall as the view, grown away from its pivot.
            float excess = v.height - c.height;
            float py = content.pivot.y;
            top += excess * (1 - py);
            bottom -= excess * py;
        }
        float offset = 0;
        if (top < v.yMax - 0.001f) offset = v.yMax - top;
        else if (bottom > v.yMin + 0.001f) offset = v.yMin - bottom;
        if (offset == 0) return;
        float s = ParentScaleY();
        if (s != 0) content.anchoredPosition.y += offset / s;
    }

    private float ParentScaleY() => content?.parent?.lossyScale.y ?? 1f;

    protected override void OnCloned(CloneMap map)
    {
        content = map.Map(content);
        viewport = map.Map(viewport);
        dragging = false;
    }
}
