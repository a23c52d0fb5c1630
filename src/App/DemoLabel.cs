using Engine;

namespace App;

/// <summary>
/// A one-line label in the backend's built-in font, for the demo until the text module's texts replace it. The
/// built-in font advances about half its size per character, which is all the measuring it needs.
/// </summary>
internal sealed class DemoLabel : Graphic, ITextView
{
    private const float Advance = 0.5f;
    private string value = "";

    public float fontSize = 32;
    public bool centred;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    public override float preferredWidth => value.Length * fontSize * Advance;
    public override float preferredHeight => fontSize;

    public float CaretOffset(int index)
    {
        float start = centred ? ((rectTransform?.size.x ?? 0) - preferredWidth) / 2 : 0;
        return start + index * fontSize * Advance;
    }

    protected override void Populate(DrawList list, in GraphicContext context)
    {
        if (value.Length == 0) return;
        var r = context.screenRect;
        float px = fontSize * context.scale.y;
        float x = centred ? r.x + (r.width - value.Length * px * Advance) / 2 : r.x;
        list.Text(value, new Vec2(x, r.y + (r.height - px) / 2), px, context.Tint(color));
    }
}
