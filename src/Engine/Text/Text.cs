namespace Engine;

/// <summary>
/// Plain text in a regular font: size, alignment, wrapping or overflowing lines, truncation or vertical overflow,
/// a line spacing factor, best fit from a smallest to a largest size, and colour tags.
/// </summary>
public sealed class Text : TextGraphic
{
    private float size = 14, spacing = 1, min = 10, max = 40;
    private bool fit;
    private HorizontalOverflow horizontal = HorizontalOverflow.Wrap;
    private VerticalOverflow vertical = VerticalOverflow.Truncate;

    public float fontSize { get => size; set => Set(ref size, value); }
    public HorizontalOverflow horizontalOverflow { get => horizontal; set => Set(ref horizontal, value); }
    public VerticalOverflow verticalOverflow { get => vertical; set => Set(ref vertical, value); }
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing { get => spacing; set => Set(ref spacing, value); }
    public bool bestFit { get => fit; set => Set(ref fit, value); }
    public float bestFitMinSize { get => min; set => Set(ref min, value); }
    public float bestFitMaxSize { get => max; set => Set(ref max, value); }

    private protected override Font? DefaultFont => Assets.IsReady ? Fonts.Regular : null;

    private protected override void Apply(TextSettings s)
    {
        s.size = size;
        s.horizontalOverflow = horizontal;
        s.verticalOverflow = vertical;
        s.lineSpacing = spacing;
        s.lineSpacingAdd = 0;
        s.bestFit = fit;
        s.minSize = min;
        s.maxSize = max;
        s.bold = false;
        s.outlineWidth = 0;
        s.alignByGeometry = false;
    }
}
