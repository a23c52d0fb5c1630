namespace Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the corners keep their size, edges and centre stretch (borders from the sprite).</summary>
    Sliced,
    /// <summary>Only the left part given by <see cref="Image.fillAmount"/> is drawn (horizontal fill from the left).</summary>
    Filled,
}

/// <summary>
/// A sprite (or, without one, a plain rectangle) tinted by <see cref="Graphic.color"/>. One sprite pixel is one
/// interface unit: the native size is the sprite's pixel size and slice borders are measured in it.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Simple and filled images: fit the sprite inside the rectangle at its own aspect ratio, placed by the pivot.</summary>
    public bool preserveAspect;

    /// <summary>Fraction of a filled image that shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public override float preferredWidth => sprite?.rect.width ?? 0;
    public override float preferredHeight => sprite?.rect.height ?? 0;

    /// <summary>The rectangle takes the sprite's pixel size (its anchors collapse onto the lower-left one).</summary>
    public void SetNativeSize()
    {
        var rt = rectTransform;
        if (sprite == null || rt == null) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vec2(sprite.rect.width, sprite.rect.height);
    }

    protected override void Populate(DrawList list, in GraphicContext context)
    {
        var tint = context.Tint(color);
        if (tint.a <= 0) return;
        var dst = context.screenRect;
        if (sprite == null)
        {
            if (type == ImageType.Filled) dst.width *= fill;
            if (dst.width > 0 && dst.height > 0) list.FillRect(dst, tint);
            return;
        }
        var src = sprite.rect;
        if (preserveAspect && type != ImageType.Sliced) dst = FitAspect(dst, src.width, src.height);
        switch (type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                DrawSliced(list, sprite, dst, context.scale, tint);
                break;
            case ImageType.Filled:
                if (fill <= 0) return;
                src.width *= fill;
                dst.width *= fill;
                list.Quad(sprite.texture, src, dst, tint);
                break;
            default:
                list.Quad(sprite.texture, src, dst, tint);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    private Rect FitAspect(Rect r, float sw, float sh)
    {
        if (sw <= 0 || sh <= 0 || r.width <= 0 || r.height <= 0) return r;
        var pivot = rectTransform?.pivot ?? new Vec2(0.5f, 0.5f);
        float aspect = sw / sh;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            r.x += (r.width - w) * pivot.x;
            r.width = w;
        }
        else
        {
            float h = r.width / aspect;
            r.y += (r.height - h) * (1 - pivot.y); // the screen's y points down
            r.height = h;
        }
        return r;
    }

    private static void DrawSliced(DrawList list, Sprite s, Rect dst, Vec2 scale, Color tint)
    {
        var src = s.rect;
        float l = s.borderLeft * scale.x, r = s.borderRight * scale.x;
        float t = s.borderTop * scale.y, b = s.borderBottom * scale.y;
        // A rectangle smaller than its borders shrinks them in proportion, as the corners would overlap.
        if (l + r > dst.width && l + r > 0) { float f = dst.width / (l + r); l *= f; r *= f; }
        if (t + b > dst.height && t + b > 0) { float f = dst.height / (t + b); t *= f; b *= f; }

        Span<float> dx = stackalloc float[] { dst.x, dst.x + l, dst.xMax - r, dst.xMax };
        Span<float> dy = stackalloc float[] { dst.y, dst.y + t, dst.yMax - b, dst.yMax };
        Span<float> sx = stackalloc float[] { src.x, src.x + s.borderLeft, src.xMax - s.borderRight, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + s.borderTop, src.yMax - s.borderBottom, src.yMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                float srcW = sx[col + 1] - sx[col], srcH = sy[row + 1] - sy[row];
                if (w <= 0 || h <= 0 || srcW <= 0 || srcH <= 0) continue;
                list.Quad(s.texture, new Rect(sx[col], sy[row], srcW, srcH), new Rect(dx[col], dy[row], w, h), tint);
            }
        }
    }
}
