/*
 * Turns the bytes of a font file into lookup tables measured in ems, which then answer questions
 * about single codepoints. Read hands the bytes to Parse, which finds the tables through the
 * file's directory and takes the units per em and the glyph count first, because the advances,
 * boxes and character map are scaled or bounded by them. ReadCmap supplies the codepoint map, and
 * the private constructor stores the finished arrays. Each query goes from codepoint to glyph
 * index to a per-glyph array, with glyph 0 standing in for unmapped codepoints.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The metrics of one TrueType or OpenType face, read from its font file: units per em (head), ascender, descender,
/// line gap and advance count (hhea), advances (hmtx), the Unicode map (cmap), glyph boxes (glyf/loca when the
/// outlines are TrueType) and the cap height (OS/2). Kerning is not applied: the window draws glyph by glyph at the
/// advances read here, so both sides agree. A collection file gives its first face.
/// </summary>
public sealed class FontFace : IFontMetrics
{
    private readonly Dictionary<int, int> glyphOf;
    private readonly float[] advance;     // per glyph, em
    private readonly short[]? boxes;      // per glyph xMin, yMin, xMax, yMax in font units; null without glyf
    /// <summary>
    /// Allocated together with boxes, so one is null exactly when the other is; true marks a glyph
    /// whose four box entries were left at zero.
    /// </summary>
    private readonly bool[]? empty;
    private readonly float unitsPerEm;
    private readonly float capHeight;     // em

    public string Name { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }
    public int GlyphCount => advance.Length;
    /// <summary>Every codepoint the face maps to a glyph.</summary>
    public IReadOnlyCollection<int> Codepoints => glyphOf.Keys;

    private FontFace(string name, float upm, float ascent, float descent, float lineGap, float cap,
        Dictionary<int, int> glyphOf, float[] advance, short[]? boxes, bool[]? empty)
    {
        Name = name;
        unitsPerEm = upm;
        Ascent = ascent;
        Descent = descent;
        // Descent is already positive here, so the three add up: 0.8 + 0.2 + 0.09 gives 1.09 em.
        LineHeight = ascent + descent + lineGap;
        capHeight = cap;
        this.glyphOf = glyphOf;
        this.advance = advance;
        this.boxes = boxes;
        this.empty = empty;
    }

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// An unmapped codepoint gets the advance of glyph 0, which exists because Parse rejects a face
    /// with no glyphs.
    /// </summary>
    public float Advance(int codepoint) => advance[glyphOf.TryGetValue(codepoint, out var g) ? g : 0];

    public bool TryGetInk(int codepoint, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        int g = glyphOf.TryGetValue(codepoint, out var found) ? found : 0;
        if (boxes == null)
        {
            // CFF outlines: stand in the advance from the baseline to the cap height.
            xMin = 0; yMin = 0; xMax = advance[g]; yMax = capHeight;
            // The box is filled in for spaces too; only the result tells the caller that there is
            // no ink.
            return !IsSpace(codepoint);
        }
        if (empty![g])
        {
            xMin = yMin = xMax = yMax = 0;
            return false;
        }
        float k = 1f / unitsPerEm;
        xMin = boxes[g * 4] * k; yMin = boxes[g * 4 + 1] * k; xMax = boxes[g * 4 + 2] * k; yMax = boxes[g * 4 + 3] * k;
        return true;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == 0xA0 || cp == 0x3000 || cp == '\t';

    public static FontFace Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Reads a face from the bytes of a font file; throws <see cref="InvalidDataException"/> when they are not one.</summary>
    public static FontFace Read(byte[] bytes, string name)
    {
        // Reads past the end surface as range exceptions from Slice and oversized offsets as
        // overflows from the checked casts. Both become InvalidDataException, which Fonts catches
        // so that a damaged file yields no font.
        try { return Parse(bytes, name); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"{name}: truncated or damaged font file.", e);
        }
    }

    private static FontFace Parse(ReadOnlySpan<byte> f, string name)
    {
        int face = 0;
        if (U32(f, 0) == 0x74746366) face = checked((int)U32(f, 12)); // "ttcf": first face of the collection
        uint version = U32(f, face);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
            throw new InvalidDataException($"{name}: not a TrueType or OpenType font.");
        int numTables = U16(f, face + 4);
        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (int i = 0; i < numTables; i++)
        {
            // The directory has a 12-byte header and then 16-byte records with the tag at 0,
            // offset at 8 and length at 12. Offsets count from the start of the file, even for a
            // face inside a collection.
            int r = face + 12 + 16 * i;
            var tag = string.Create(4, f.Slice(r, 4).ToArray(), (s, b) => { for (int j = 0; j < 4; j++) s[j] = (char)b[j]; });
            tables[tag] = (checked((int)U32(f, r + 8)), checked((int)U32(f, r + 12)));
        }
        // The bytes come in as a parameter because a local function cannot capture a span. Slicing
        // to the table makes later offsets relative to it and stops reads at its end.
        ReadOnlySpan<byte> T(Dictionary<string, (int Offset, int Length)> t, string tag, ReadOnlySpan<byte> all) =>
            t.TryGetValue(tag, out var e) ? all.Slice(e.Offset, e.Length)
                : throw new InvalidDataException($"{name}: no '{tag}' table.");

        var head = T(tables, "head", f);
        float upm = U16(head, 18);
        if (upm <= 0) throw new InvalidDataException($"{name}: units per em is 0.");
        int locFormat = S16(head, 50);
        var hhea = T(tables, "hhea", f);
        // The file stores the descender as negative below the baseline; it is negated so that -200
        // at 1000 units per em becomes 0.2.
        float ascent = S16(hhea, 4) / upm, descent = -S16(hhea, 6) / upm, lineGap = S16(hhea, 8) / upm;
        int numHMetrics = U16(hhea, 34);
        int numGlyphs = U16(T(tables, "maxp", f), 4);
        if (numGlyphs == 0 || numHMetrics == 0) throw new InvalidDataException($"{name}: no glyphs.");

        var hmtx = T(tables, "hmtx", f);
        var adv = new float[numGlyphs];
        float last = 0;
        for (int g = 0; g < numGlyphs; g++)
        {
            // Each long record is 4 bytes, of which only the leading advance is read. With 3
            // records and 5 glyphs, glyphs 3 and 4 reuse the advance of glyph 2.
            if (g < numHMetrics) last = U16(hmtx, g * 4) / upm;
            adv[g] = last; // glyphs past the long metrics repeat the last advance
        }

        float cap = 0.7f;
        // The cap height is a 2-byte field at 88, hence the minimum of 90 bytes; tables below
        // version 2 do not define it, and 0.7 em then stays.
        if (tables.TryGetValue("OS/2", out var os2e) && os2e.Length >= 90)
        {
            var os2 = f.Slice(os2e.Offset, os2e.Length);
            if (U16(os2, 0) >= 2 && S16(os2, 88) > 0) cap = S16(os2, 88) / upm;
        }

        short[]? boxes = null;
        bool[]? empty = null;
        if (tables.ContainsKey("glyf") && tables.ContainsKey("loca"))
        {
            var glyf = T(tables, "glyf", f);
            var loca = T(tables, "loca", f);
            boxes = new short[numGlyphs * 4];
            empty = new bool[numGlyphs];
            for (int g = 0; g < numGlyphs; g++)
            {
                // The short format stores half the byte offset, so an entry of 50 means byte 100.
                // The entry after a glyph's own marks its end.
                int a = locFormat == 0 ? U16(loca, g * 2) * 2 : checked((int)U32(loca, g * 4));
                int b = locFormat == 0 ? U16(loca, g * 2 + 2) * 2 : checked((int)U32(loca, g * 4 + 4));
                // A glyph header takes 10 bytes, a contour count and four box values, so anything
                // shorter has no box to read.
                if (b - a < 10) { empty[g] = true; continue; }
                for (int j = 0; j < 4; j++) boxes[g * 4 + j] = S16(glyf, a + 2 + 2 * j);
            }
        }

        return new FontFace(name, upm, ascent, descent, lineGap, cap, ReadCmap(T(tables, "cmap", f), numGlyphs, name),
            adv, boxes, empty);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, int numGlyphs, string name)
    {
        int n = U16(cmap, 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < n; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            int offset = checked((int)U32(cmap, 8 + 8 * i));
            int format = U16(cmap, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3, // full Unicode
                (3, 1, 4) or (0, 3, 4) => 2,                    // the basic plane
                (0, _, 4) => 1,
                _ => 0,
            };
            // Rank 0 can never win, and the strict comparison keeps the first subtable among
            // equals.
            if (rank > bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException($"{name}: no Unicode character map.");
        var map = new Dictionary<int, int>();
        var t = cmap[best..];
        if (U16(t, 0) == 12)
        {
            uint groups = U32(t, 12);
            for (int i = 0; i < groups; i++)
            {
                int start = checked((int)U32(t, 16 + 12 * i)), end = checked((int)U32(t, 20 + 12 * i));
                int glyph = checked((int)U32(t, 24 + 12 * i));
                // Glyphs run in step with codepoints: a group starting at 0x41 with glyph 36 maps
                // 0x43 to 38. The upper limit bounds the loop when the stored end is beyond
                // Unicode.
                for (int c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) < numGlyphs) map[c] = glyph + (c - start);
            }
            return map;
        }
        int segs = U16(t, 6) / 2;
        // Four parallel arrays follow one another, with a 2-byte pad after the ends. Three
        // segments put them at 14, 22, 28 and 34.
        int ends = 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(t, ends + 2 * s), start = U16(t, starts + 2 * s);
            int delta = S16(t, deltas + 2 * s), rangeOffset = U16(t, ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits; codepoint 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the array, so that slot's
                    // position is part of the address.
                    glyph = U16(t, ranges + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing. Leaving it out keeps HasGlyph false, which lets Font.Pick
                // turn to the fallback.
                if (glyph != 0 && glyph < numGlyphs) map[c] = glyph;
            }
        }
        return map;
    }

    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
