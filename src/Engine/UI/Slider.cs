namespace Engine;

/// <summary>
/// A horizontal slider, left to right. The value stays between <see cref="minValue"/> and <see cref="maxValue"/>
/// (and is rounded half to even in the whole-number mode); every change of it calls the listeners, except through
/// <see cref="SetValueWithoutNotify"/>. The fill and the handle follow the value: a filled fill image gets the
/// normalised value as its fill amount (its rectangle stretched over the fill area), any other fill rectangle
/// stretches from the left to the value; the handle's anchors sit at the value along the handle's parent. A press
/// sets the value under the pointer (keeping the pointer's offset when the press lands on the handle), and a drag
/// follows it at once, without the drag threshold.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, ILayoutArranger
{
    private float min;
    private float max = 1f;
    private bool whole;
    private float current;
    private float pressOffset;

    public Listeners<float> onValueChanged { get; private set; } = new();
    public bool interactable = true;
    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public float minValue
    {
        get => min;
        set { if (min == value) return; min = value; Set(current, notify: true); }
    }

    public float maxValue
    {
        get => max;
        set { if (max == value) return; max = value; Set(current, notify: true); }
    }

    public bool wholeNumbers
    {
        get => whole;
        set { if (whole == value) return; whole = value; Set(current, notify: true); }
    }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1 (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => max == min ? 0 : Math.Clamp((current - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    /// <summary>Interactable and under no opacity group that stops interaction.</summary>
    public bool IsInteractable() => interactable && OpacityGroup.AllowsInteraction(sceneObject);

    private void Set(float input, bool notify)
    {
        float v = Constrain(input);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = min;
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole)
        {
            v = MathF.Round(v, MidpointRounding.ToEven);
            // Rounding must not leave a range with fractional ends.
            if (v < lo) v = MathF.Ceiling(lo);
            if (v > hi) v = MathF.Floor(hi);
            v = Math.Clamp(v, lo, hi);
        }
        return v;
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            var fillImage = fillRect.sceneObject.GetComponent<Image>();
            if (fillImage is { type: ImageType.Filled })
            {
                fillImage.fillAmount = n;
                fillRect.anchorMin = Vec2.zero;
                fillRect.anchorMax = Vec2.one;
            }
            else
            {
                fillRect.anchorMin = Vec2.zero;
                fillRect.anchorMax = new Vec2(n, 1);
            }
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vec2(n, 0);
            handleRect.anchorMax = new Vec2(n, 1);
        }
    }

    void ILayoutArranger.ArrangeLayout() => UpdateVisuals();

    public void OnPointerDown(PointerData data)
    {
        if (!IsInteractable()) return;
        data.Use();
        pressOffset = 0;
        if (handleRect != null && handleRect.ContainsWorldPoint(data.position))
        {
            var h = handleRect.worldRect;
            pressOffset = data.position.x - h.center.x;
            return;
        }
        FollowPointer(data.position);
    }

    public void OnInitializePotentialDrag(PointerData data) => data.useDragThreshold = false;

    public void OnDrag(PointerData data)
    {
        if (!IsInteractable()) return;
        data.Use();
        FollowPointer(data.position);
    }

    private void FollowPointer(Vec2 pointer)
    {
        var area = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (area == null) return;
        var r = area.worldRect;
        if (r.width <= 0) return;
        normalizedValue = (pointer.x - pressOffset - r.xMin) / r.width;
    }

    protected override void OnCloned(CloneMap map)
    {
        fillRect = map.Map(fillRect);
        handleRect = map.Map(handleRect);
        // Listeners belong to whoever added them; a copy starts without any.
        onValueChanged = new Listeners<float>();
    }
}
