namespace Engine;

public enum DrawCommandKind : byte { Clear, FillRect, Text }

/// <summary>One drawing instruction. Positions are screen pixels with the origin at the top left.</summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public Rect rect;
    public Color color;
    public string? text;
    public float size;
}

/// <summary>
/// The frame's drawing, built by the engine and executed by the backend. Commands live in one growing array that is
/// reused from frame to frame, so a static scene builds its list without allocating.
/// </summary>
public sealed class DrawList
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

    public void Text(string text, Vec2 topLeft, float size, Color color)
    {
        ref var c = ref Add(DrawCommandKind.Text);
        c.text = text;
        c.rect = new Rect(topLeft.x, topLeft.y, 0, size);
        c.size = size;
        c.color = color;
    }
}
