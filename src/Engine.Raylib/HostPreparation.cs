namespace Engine.Raylib;

/// <summary>
/// What the preparing work (<see cref="HostOptions.Prepare"/>) may start on threads of its own while the window
/// opens: decoding image files, and rasterising a font's glyphs. Each result is taken by the first use that asks for
/// exactly it; anything else is done as it always is.
/// </summary>
public sealed class HostPreparation
{
    internal HostPreparation() { }

    /// <summary>Starts decoding these image files (full paths); the first load of one takes its pixels.</summary>
    public void DecodeImages(IEnumerable<string> fullPaths) => RaylibTextures.DecodeAhead(fullPaths);

    /// <summary>
    /// Starts rasterising these codepoints of a plain (not distance-field, not fallback) font of the store; the
    /// font's first atlas takes the bitmaps of the codepoints it needs when all of them are among these.
    /// </summary>
    public void RasteriseFont(string? storePath, IEnumerable<int> codepoints) => RaylibFonts.RasteriseAhead(storePath, codepoints);
}
