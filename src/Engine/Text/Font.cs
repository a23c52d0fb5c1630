namespace Engine;

/// <summary>
/// A font as texts use it: one face for measuring and drawing, a fallback font (the CJK face) for codepoints the face
/// lacks, and the backend handle that draw commands carry. Made by <see cref="Fonts"/> from packaged files, or by
/// tests from any <see cref="IFontMetrics"/>.
/// </summary>
public sealed class Font
{
    public string Path { get; }
    public IFontMetrics Metrics { get; }
    /// <summary>Drawn from a distance field (outlines, bold and smooth scaling).</summary>
    public bool IsDistanceField { get; }
    public Font? Fallback { get; internal set; }
    /// <summary>The handle draw commands carry; 0 is the backend's built-in font, so registered fonts start at 1.</summary>
    public int Handle { get; internal set; }
    /// <summary>This font is the fallback of others (its atlas only needs what they lack).</summary>
    public bool IsFallback { get; internal set; }

    public Font(string path, IFontMetrics metrics, bool distanceField = false, Font? fallback = null)
    {
        Path = path;
        Metrics = metrics;
        IsDistanceField = distanceField;
        Fallback = fallback;
    }

    /// <summary>The font that draws a codepoint: this one when its face has it, else the fallback when that has it.</summary>
    public Font Pick(int codepoint)
    {
        if (Metrics.HasGlyph(codepoint) || Fallback == null) return this;
        return Fallback.Metrics.HasGlyph(codepoint) ? Fallback : this;
    }

    public bool Covers(int codepoint) => Metrics.HasGlyph(codepoint) || (Fallback?.Metrics.HasGlyph(codepoint) ?? false);

    public override string ToString() => IsDistanceField ? Path + " (distance field)" : Path;
}
