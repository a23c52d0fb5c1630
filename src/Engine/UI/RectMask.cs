namespace Engine;

/// <summary>
/// Clips the drawing and the hit tests of its object and everything below it to the object's rectangle, shrunk by
/// <see cref="padding"/> on each side. Masks inside masks clip to the intersection.
/// </summary>
public sealed class RectMask : Component
{
    public Padding padding;

    /// <summary>The clipping rectangle in world space (y up), for an object at this world pivot and scale.</summary>
    internal Rect ClipIn(Rect worldRect, Vec2 worldScale)
    {
        float sx = Math.Abs(worldScale.x), sy = Math.Abs(worldScale.y);
        float x0 = worldRect.xMin + padding.left * sx, x1 = worldRect.xMax - padding.right * sx;
        float y0 = worldRect.yMin + padding.bottom * sy, y1 = worldRect.yMax - padding.top * sy;
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : Rect.MinMax(x0, y0, x1, y1);
    }
}
