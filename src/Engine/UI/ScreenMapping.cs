namespace Engine;

/// <summary>
/// Where world units land on the screen for drawing: screen x = world x × <see cref="scale"/> + offset x, and
/// screen y (top-left origin) = offset y − world y × scale. The screen roots use scale 1 and offset (0, screen
/// height); a camera gives its own for the world-space roots.
/// </summary>
public readonly struct ScreenMapping
{
    public readonly float scale;
    public readonly Vec2 offset;

    public ScreenMapping(float scale, Vec2 offset)
    {
        this.scale = scale;
        this.offset = offset;
    }

    public static ScreenMapping Screen(float screenHeight) => new(1f, new Vec2(0, screenHeight));

    public Rect ToScreen(Rect world) =>
        new(world.x * scale + offset.x, offset.y - world.yMax * scale, world.width * scale, world.height * scale);

    /// <summary>A pointer position (screen pixels, y up) in world units.</summary>
    public Vec2 ToWorld(Vec2 pointer, float screenHeight) =>
        scale == 0 ? Vec2.zero : new Vec2((pointer.x - offset.x) / scale, (offset.y - (screenHeight - pointer.y)) / scale);
}
