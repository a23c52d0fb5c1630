namespace Engine;

/// <summary>
/// The placement of an interface object: a rectangle anchored to its parent's rectangle. The anchors are fractions
/// of the parent's rectangle (min and max; apart they stretch the rectangle), the pivot is a fraction of the own
/// rectangle, the anchored position places the pivot relative to the anchors' reference point, and the size delta
/// is the size beyond what the anchors span. Under a parent that is not a rectangle, the parent counts as an empty
/// rectangle at its origin. The world space of the interface is screen pixels with y up.
/// </summary>
public sealed class RectTransform : Transform
{
    private float z;

    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vec2 both) { anchorMin = both; anchorMax = both; }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void Stretch()
    {
        anchorMin = Vec2.zero;
        anchorMax = Vec2.one;
        anchoredPosition = Vec2.zero;
        sizeDelta = Vec2.zero;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vec2 offsetMin
    {
        get => new(anchoredPosition.x - sizeDelta.x * pivot.x, anchoredPosition.y - sizeDelta.y * pivot.y);
        set
        {
            var o = value - offsetMin;
            sizeDelta -= o;
            anchoredPosition += new Vec2(o.x * (1 - pivot.x), o.y * (1 - pivot.y));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vec2 offsetMax
    {
        get => new(anchoredPosition.x + sizeDelta.x * (1 - pivot.x), anchoredPosition.y + sizeDelta.y * (1 - pivot.y));
        set
        {
            var o = value - offsetMax;
            sizeDelta += o;
            anchoredPosition += new Vec2(o.x * pivot.x, o.y * pivot.y);
        }
    }

    /// <summary>The actual size, what the anchors span plus the size delta.</summary>
    public Vec2 size
    {
        get
        {
            ParentSpace(out var ps, out _);
            return SizeIn(ps);
        }
        set => SetSize(value);
    }

    public float width => size.x;
    public float height => size.y;

    /// <summary>Gives the rectangle this size, keeping anchors and pivot position.</summary>
    public void SetSize(Vec2 value)
    {
        ParentSpace(out var ps, out _);
        sizeDelta = new Vec2(value.x - ps.x * (anchorMax.x - anchorMin.x), value.y - ps.y * (anchorMax.y - anchorMin.y));
    }

    public void SetSize(float w, float h) => SetSize(new Vec2(w, h));

    public void SetWidth(float w)
    {
        ParentSpace(out var ps, out _);
        sizeDelta.x = w - ps.x * (anchorMax.x - anchorMin.x);
    }

    public void SetHeight(float h)
    {
        ParentSpace(out var ps, out _);
        sizeDelta.y = h - ps.y * (anchorMax.y - anchorMin.y);
    }

    /// <summary>The rectangle in local units, relative to the pivot (y up).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.x * s.x, -pivot.y * s.y, s.x, s.y);
        }
    }

    /// <summary>Position of the pivot relative to the parent's origin; setting it moves the anchored position.</summary>
    public override Vec3 localPosition
    {
        get
        {
            ParentSpace(out var ps, out var pp);
            var r = ReferencePoint(ps, pp);
            return new Vec3(r.x + anchoredPosition.x, r.y + anchoredPosition.y, z);
        }
        set
        {
            ParentSpace(out var ps, out var pp);
            var r = ReferencePoint(ps, pp);
            anchoredPosition = new Vec2(value.x - r.x, value.y - r.y);
            z = value.z;
        }
    }

    /// <summary>The rectangle in world space (screen pixels, y up).</summary>
    public Rect worldRect
    {
        get
        {
            var p = position;
            var s = lossyScale;
            var r = rect;
            return WorldRectOf(new Vec2(p.x, p.y), new Vec2(s.x, s.y), r.size, pivot);
        }
    }

    /// <summary>The four world corners: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        var w = worldRect;
        float wz = position.z;
        corners[0] = new Vec3(w.xMin, w.yMin, wz);
        corners[1] = new Vec3(w.xMin, w.yMax, wz);
        corners[2] = new Vec3(w.xMax, w.yMax, wz);
        corners[3] = new Vec3(w.xMax, w.yMin, wz);
    }

    /// <summary>Whether a world point (for the interface: a pointer position) lies on the rectangle, edges included.</summary>
    public bool ContainsWorldPoint(Vec2 point) => worldRect.Contains(point);

    // ---- shared with the layout and drawing passes ----

    internal Vec2 SizeIn(Vec2 parentSize) =>
        new(parentSize.x * (anchorMax.x - anchorMin.x) + sizeDelta.x, parentSize.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);

    /// <summary>Where the anchored position is measured from, relative to the parent's pivot.</summary>
    internal Vec2 ReferencePoint(Vec2 parentSize, Vec2 parentPivot) => new(
        parentSize.x * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x - parentPivot.x),
        parentSize.y * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y - parentPivot.y));

    internal void ParentSpace(out Vec2 parentSize, out Vec2 parentPivot)
    {
        if (parent is RectTransform p)
        {
            parentSize = p.size;
            parentPivot = p.pivot;
        }
        else
        {
            parentSize = Vec2.zero;
            parentPivot = Vec2.zero;
        }
    }

    internal static Rect WorldRectOf(Vec2 worldPivot, Vec2 worldScale, Vec2 size, Vec2 pivot)
    {
        float x0 = worldPivot.x - pivot.x * size.x * worldScale.x, x1 = x0 + size.x * worldScale.x;
        float y0 = worldPivot.y - pivot.y * size.y * worldScale.y, y1 = y0 + size.y * worldScale.y;
        return Rect.MinMax(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1));
    }

    internal override void CopyPlacementFrom(Transform other)
    {
        base.CopyPlacementFrom(other);
        if (other is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
        z = r.z;
    }
}
