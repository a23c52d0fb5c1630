namespace Engine;

/// <summary>
/// A region of a texture with its pivot and 9-slice borders. Rects and borders are in texture pixels with the
/// origin at the top left of the texture, the way image files store them.
/// </summary>
public sealed class Sprite
{
    public string name;
    public Texture texture;
    /// <summary>Region of the texture, pixels, top-left origin.</summary>
    public Rect rect;
    /// <summary>Pivot as a fraction of the rect, (0.5, 0.5) is the centre, y up.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);
    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public float borderLeft, borderBottom, borderRight, borderTop;
    /// <summary>Texture pixels per world unit (tile sprites are placed in world units).</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>The sprite holds one user of its texture (<see cref="Sprites.Load"/>); atlas sprites share their atlas's.</summary>
    internal bool holdsTexture;

    public Sprite(string name, Texture texture, Rect rect)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
    }

    public bool HasBorder => borderLeft > 0 || borderBottom > 0 || borderRight > 0 || borderTop > 0;
    public float width => rect.width;
    public float height => rect.height;

    public override string ToString() => name;
}
