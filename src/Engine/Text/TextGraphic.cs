namespace Engine;

/// <summary>
/// The common part of the two text graphics: the string and its settings, a layout kept until the text, a setting
/// or the rectangle's size changes, preferred sizes for the layout pass, and drawing through the draw list. The
/// colour is the graphic's own <see cref="Graphic.color"/>, so fading a text needs no new layout.
/// </summary>
public abstract class TextGraphic : Graphic, ITextView
{
    private string value = "";
    private TextSettings settings = new();
    private TextBlock block = new();
    private bool dirty = true;
    private float laidWidth = float.NaN, laidHeight = float.NaN;
    private float prefWidth = float.NaN, prefHeightAt = float.NaN, prefHeight;

    /// <summary>The shown string, colour tags included.</summary>
    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            Changed();
        }
    }

    /// <summary>The font; when none is set, the kind's packaged font.</summary>
    public Font? font
    {
        get => settings.font ?? DefaultFont;
        set { settings.font = value; Changed(); }
    }

    public TextAnchor alignment { get => settings.alignment; set => Set(ref settings.alignment, value); }
    public bool richText { get => settings.richText; set => Set(ref settings.richText, value); }

    /// <summary>Lines of the last layout (after <see cref="ForceLayout"/> it is up to date at once).</summary>
    public int lineCount => Layout().LineCount;
    /// <summary>The last layout, in units from the rectangle's top left.</summary>
    public TextBlock textBlock => Layout();

    public override float preferredWidth
    {
        get
        {
            if (float.IsNaN(prefWidth)) prefWidth = TextLayout.PreferredWidth(value, Current());
            return prefWidth;
        }
    }

    public override float preferredHeight
    {
        get
        {
            float w = rectTransform?.rect.width ?? 0;
            if (w != prefHeightAt)
            {
                prefHeight = TextLayout.PreferredHeight(value, Current(), w);
                prefHeightAt = w;
            }
            return prefHeight;
        }
    }

    /// <summary>The preferred width of another string under this text's settings.</summary>
    public float PreferredWidthOf(string? s) => TextLayout.PreferredWidth(s, Current());

    /// <summary>The preferred height of another string under this text's settings at a width.</summary>
    public float PreferredHeightOf(string? s, float width) => TextLayout.PreferredHeight(s, Current(), width);

    /// <summary>Lays the text out now, at the rectangle's current size, so its line count is known in this frame.</summary>
    public void ForceLayout()
    {
        dirty = true;
        Layout();
    }

    public float CaretOffset(int index) => Layout().CaretX(index, out _);

    protected override void Populate(DrawList list, in GraphicContext context)
    {
        var b = Layout();
        if (b.LineCount == 0) return;
        var s = Current();
        s.color = color;
        list.Text(b, s, new Vec2(context.screenRect.x, context.screenRect.y), context.scale.y, new Color(1, 1, 1, context.alpha));
    }

    private protected abstract Font? DefaultFont { get; }

    /// <summary>The settings of this kind of text, written into <paramref name="s"/> before each layout.</summary>
    private protected abstract void Apply(TextSettings s);

    private protected void Set<T>(ref T field, T v)
    {
        if (EqualityComparer<T>.Default.Equals(field, v)) return;
        field = v;
        Changed();
    }

    private protected void Changed()
    {
        dirty = true;
        prefWidth = prefHeightAt = float.NaN;
    }

    private TextSettings Current()
    {
        settings.font ??= DefaultFont;
        Apply(settings);
        return settings;
    }

    private TextBlock Layout()
    {
        var r = rectTransform?.rect ?? default;
        if (dirty || r.width != laidWidth || r.height != laidHeight)
        {
            TextLayout.Layout(value, Current(), r.width, r.height, block);
            laidWidth = r.width;
            laidHeight = r.height;
            dirty = false;
        }
        return block;
    }

    protected override Component CloneComponent()
    {
        var copy = (TextGraphic)base.CloneComponent();
        copy.settings = settings.Clone();
        copy.block = new TextBlock();
        copy.dirty = true;
        copy.prefWidth = copy.prefHeightAt = float.NaN;
        return copy;
    }
}
