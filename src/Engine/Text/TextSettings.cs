namespace Engine;

/// <summary>Where the lines sit in the text's rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What a line longer than the rectangle's width does.</summary>
public enum HorizontalOverflow { Wrap, Overflow }

/// <summary>What lines below the rectangle's bottom do: dropped, or drawn past it.</summary>
public enum VerticalOverflow { Truncate, Overflow }

/// <summary>
/// How a text is set. Sizes are in interface units (the em of the font); the emitter scales them to screen pixels.
/// Plain and distance-field texts share these; bold, the outline and the additive line spacing belong to
/// distance-field fonts.
/// </summary>
public sealed class TextSettings
{
    public Font? font;
    public float size = 14;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalOverflow horizontalOverflow = HorizontalOverflow.Wrap;
    public VerticalOverflow verticalOverflow = VerticalOverflow.Truncate;
    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing = 1;
    /// <summary>Added to the line height, in hundredths of the size (negative pulls lines together).</summary>
    public float lineSpacingAdd;
    /// <summary>Best fit: the largest whole size from <see cref="minSize"/> to <see cref="maxSize"/> at which the text fits.</summary>
    public bool bestFit;
    public float minSize = 10;
    public float maxSize = 40;
    /// <summary>Colour tags are read (and never measured); off, they are shown as written.</summary>
    public bool richText = true;
    public bool bold;
    /// <summary>Outline width from 0 to 1 (see <see cref="Fonts.OutlineReach"/>); only distance-field fonts draw it.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Align on the inked glyph boxes rather than on advances and line metrics.</summary>
    public bool alignByGeometry;

    public TextSettings Clone() => (TextSettings)MemberwiseClone();

    internal bool Wraps => horizontalOverflow == HorizontalOverflow.Wrap;
    internal bool IsBold => bold && font is { IsDistanceField: true };
}
