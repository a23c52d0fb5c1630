namespace Engine;

/// <summary>
/// What layout needs to know about one font face, in ems (multiply by the size in units). The window and the headless
/// host read the same numbers from the same font files, so text measures identically with and without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height above the baseline, positive.</summary>
    float Ascent { get; }
    /// <summary>Depth below the baseline, positive.</summary>
    float Descent { get; }
    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float LineHeight { get; }
    bool HasGlyph(int codepoint);
    /// <summary>Horizontal advance; a codepoint without a glyph advances by the face's missing-glyph box.</summary>
    float Advance(int codepoint);
    /// <summary>The inked box of the glyph relative to its origin on the baseline, y up; false for an empty glyph.</summary>
    bool TryGetInk(int codepoint, out float xMin, out float yMin, out float xMax, out float yMax);
}
