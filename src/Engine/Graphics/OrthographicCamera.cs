namespace Engine;

/// <summary>
/// The map camera: looks along +z at the world plane, y up. <see cref="orthographicSize"/> is half the visible height
/// in world units; the visible width follows the screen's aspect. Screen points are pixels with the origin at the
/// bottom left, as <see cref="Input.mousePosition"/> gives them; drawing positions (top-left origin) come from
/// <see cref="WorldToDraw"/>, the one place where world y is flipped.
/// </summary>
public sealed class OrthographicCamera
{
    /// <summary>The camera the world is drawn with.</summary>
    public static OrthographicCamera main { get; set; } = new();

    public static void Reset() => main = new OrthographicCamera();

    /// <summary>Centre of the view; z is kept for the game (it stays behind the map at -10) and plays no part in drawing.</summary>
    public Vec3 position = new(0, 0, -10);
    public float orthographicSize = 5f;

    /// <summary>Fixed screen size in pixels; 0 follows the display.</summary>
    public int fixedPixelWidth, fixedPixelHeight;

    public int pixelWidth => fixedPixelWidth > 0 ? fixedPixelWidth : Display.width;
    public int pixelHeight => fixedPixelHeight > 0 ? fixedPixelHeight : Display.height;
    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>Screen pixels per world unit; 0 when the view has no size.</summary>
    public float pixelsPerUnit => orthographicSize > 0 && pixelHeight > 0 ? pixelHeight / (2f * orthographicSize) : 0f;

    /// <summary>The world point under a screen point (bottom-left origin), on the map plane z = 0.</summary>
    public Vec3 ScreenToWorld(Vec2 screen)
    {
        float k = pixelsPerUnit;
        if (k <= 0) return new Vec3(position.x, position.y, 0);
        return new Vec3(position.x + (screen.x - pixelWidth * 0.5f) / k, position.y + (screen.y - pixelHeight * 0.5f) / k, 0);
    }

    /// <summary>The screen point (bottom-left origin) of a world point.</summary>
    public Vec2 WorldToScreen(Vec3 world)
    {
        float k = pixelsPerUnit;
        return new Vec2((world.x - position.x) * k + pixelWidth * 0.5f, (world.y - position.y) * k + pixelHeight * 0.5f);
    }

    /// <summary>The draw-list position (pixels, top-left origin) of a world point.</summary>
    public Vec2 WorldToDraw(Vec3 world)
    {
        float k = pixelsPerUnit;
        return new Vec2((world.x - position.x) * k + pixelWidth * 0.5f, pixelHeight * 0.5f - (world.y - position.y) * k);
    }

    /// <summary>The visible part of the world.</summary>
    public Rect viewRect
    {
        get
        {
            float h = orthographicSize, w = h * aspect;
            return new Rect(position.x - w, position.y - h, 2 * w, 2 * h);
        }
    }
}
