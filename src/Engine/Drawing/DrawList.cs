namespace Engine;

public enum DrawCommandKind : byte
{
    /// <summary>Fill the whole screen with <see cref="DrawCommand.color"/>.</summary>
    Clear,
    /// <summary>A solid rectangle.</summary>
    FillRect,
    /// <summary>A textured quad: <see cref="DrawCommand.src"/> of <see cref="DrawCommand.texture"/> into <see cref="DrawCommand.rect"/>.</summary>
    Quad,
    /// <summary>One run of text in one font, size and colour, starting at the rect's top left.</summary>
    Text,
    /// <summary>Clip everything after this to <see cref="DrawCommand.rect"/> (already intersected with outer clips).</summary>
    Clip,
    /// <summary>End clipping.</summary>
    NoClip,
}

/// <summary>
/// One drawing instruction. Positions are screen pixels with the origin at the top left (the engine flips its
/// y-up interface and world spaces once, when it builds the list).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    /// <summary>Destination on the screen.</summary>
    public Rect rect;
    public Color color;
    /// <summary>Quad: the texture; its source region in texture pixels, top-left origin.</summary>
    public Texture? texture;
    public Rect src;
    /// <summary>Quad: rotation in degrees, clockwise on the screen, about <see cref="origin"/> (pixels from the rect's top left).</summary>
    public float rotation;
    public Vec2 origin;
    /// <summary>Text: the characters, the backend's font handle, size in pixels and letter spacing.</summary>
    public string? text;
    public int start, length;
    public int font;
    public float size;
    public float spacing;
    /// <summary>Text: distance-field drawing with an outline of this width (0: none) and colour.</summary>
    public bool sdf;
    public float outlineWidth;
    public Color outlineColor;
}

/// <summary>
/// The frame's drawing, built by the engine and executed by the backend. Commands live in one growing array that is
/// reused from frame to frame, so a static scene builds its list without allocating.
/// </summary>
public sealed partial class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        c.kind = kind;
        return ref c;
    }

    public void ClearScreen(Color color) => Add(DrawCommandKind.Clear).color = color;

    public void FillRect(Rect rect, Color color)
    {
        ref var c = ref Add(DrawCommandKind.FillRect);
        c.rect = rect;
        c.color = color;
    }

    public void Quad(Texture texture, Rect src, Rect dst, Color color, float rotation = 0, Vec2 origin = default)
    {
        ref var c = ref Add(DrawCommandKind.Quad);
        c.texture = texture;
        c.src = src;
        c.rect = dst;
        c.color = color;
        c.rotation = rotation;
        c.origin = origin;
    }

    /// <summary>Plain text in the backend's built-in font (placeholders and debug labels).</summary>
    public void Text(string text, Vec2 topLeft, float size, Color color)
    {
        ref var c = ref Add(DrawCommandKind.Text);
        c.text = text;
        c.start = 0;
        c.length = text.Length;
        c.rect = new Rect(topLeft.x, topLeft.y, 0, size);
        c.size = size;
        c.spacing = size / 10f;
        c.color = color;
    }

    public void Clip(Rect rect) { ref var c = ref Add(DrawCommandKind.Clip); c.rect = rect; }
    public void NoClip() => Add(DrawCommandKind.NoClip);
}
