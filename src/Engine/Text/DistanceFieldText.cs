namespace Engine;

/// <summary>
/// Text drawn from a distance field: it scales smoothly and can be bold and outlined. Auto-size picks the largest
/// whole size from <see cref="fontSizeMin"/> to <see cref="fontSizeMax"/> that fits; line spacing is added to the
/// line height in hundredths of the size; alignment can follow the inked glyphs instead of the line metrics.
/// </summary>
public sealed class DistanceFieldText : TextGraphic
{
    private float size = 36, spacing, min = 18, max = 72, outline;
    private bool auto, bolded, wrap = true, geometry;
    private VerticalOverflow vertical = VerticalOverflow.Overflow;
    private Color outlineTint = Color.black;

    public float fontSize { get => size; set => Set(ref size, value); }
    public bool autoSize { get => auto; set => Set(ref auto, value); }
    public float fontSizeMin { get => min; set => Set(ref min, value); }
    public float fontSizeMax { get => max; set => Set(ref max, value); }
    public bool bold { get => bolded; set => Set(ref bolded, value); }
    /// <summary>Outline width from 0 to 1; 0 draws none.</summary>
    public float outlineWidth { get => outline; set => Set(ref outline, value); }
    public Color outlineColor { get => outlineTint; set => outlineTint = value; }
    /// <summary>Added to the line height, in hundredths of the size.</summary>
    public float lineSpacing { get => spacing; set => Set(ref spacing, value); }
    public bool wordWrapping { get => wrap; set => Set(ref wrap, value); }
    /// <summary>Overflow draws lines past the rectangle; truncate drops them.</summary>
    public VerticalOverflow overflowMode { get => vertical; set => Set(ref vertical, value); }
    /// <summary>Centre and align on the inked glyph boxes.</summary>
    public bool alignByGeometry { get => geometry; set => Set(ref geometry, value); }

    private protected override Font? DefaultFont => Assets.IsReady ? Fonts.DistanceField : null;

    private protected override void Apply(TextSettings s)
    {
        s.size = size;
        s.horizontalOverflow = wrap ? HorizontalOverflow.Wrap : HorizontalOverflow.Overflow;
        s.verticalOverflow = vertical;
        s.lineSpacing = 1;
        s.lineSpacingAdd = spacing;
        s.bestFit = auto;
        s.minSize = min;
        s.maxSize = max;
        s.bold = bolded;
        s.outlineWidth = outline;
        s.outlineColor = outlineTint;
        s.alignByGeometry = geometry;
    }
}
