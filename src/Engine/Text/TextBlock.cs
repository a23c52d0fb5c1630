namespace Engine;

/// <summary>One laid-out line: its runs, the pen start of its first glyph and its baseline, from the rectangle's top left (y down).</summary>
public struct TextLine
{
    public int firstRun, runCount;
    /// <summary>Visible characters of the line, as indices into the block's character list (trailing wrap spaces left out).</summary>
    public int firstChar, endChar;
    public float x, baseline, width;
}

/// <summary>
/// A stretch of one line in one font and one colour: a slice of the source text with no tag inside it. Colour-tagged
/// runs carry the tag's colour; the others take the text's colour when drawn, so a fade needs no new layout.
/// </summary>
public struct TextRun
{
    public int start, length;
    public Font font;
    public bool tagged;
    public Color color;
    public float x, baseline, width;
}

/// <summary>
/// The result of <see cref="TextLayout.Layout"/>, in the text's units relative to the top left of its rectangle with
/// y down. A block is meant to be kept and laid out again only when the text, settings or rectangle change; its
/// arrays are reused, so a text that keeps its length lays out without allocating.
/// </summary>
public sealed class TextBlock
{
    // One entry per visible character (tags removed).
    internal int[] cps = new int[64];
    internal int[] srcStart = new int[64];
    internal byte[] srcLen = new byte[64];
    internal int[] colorOf = new int[64];
    internal float[] advance = new float[64]; // em
    internal Font[] fontOf = new Font[64];
    internal float[] pen = new float[64];      // units, from the line's start
    internal int count;
    internal readonly List<Color> colors = new();

    internal TextLine[] lines = new TextLine[8];
    internal TextRun[] runs = new TextRun[8];
    internal int lineCount, runCount, allLines;

    public string Text { get; internal set; } = "";
    /// <summary>The size used: the text's size, or the one best fit chose.</summary>
    public float Size { get; internal set; }
    /// <summary>The widest shown line and the height of the shown lines, in units.</summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    /// <summary>Lines shown (after truncation).</summary>
    public int LineCount => lineCount;
    /// <summary>Some lines fell below the rectangle and are not shown.</summary>
    public bool Truncated => allLines > lineCount;
    /// <summary>Distance between baselines, and the font's ascent and descent at <see cref="Size"/>.</summary>
    public float LineStep { get; internal set; }
    public float Ascent { get; internal set; }
    public float Descent { get; internal set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);
    public ReadOnlySpan<TextRun> Runs => runs.AsSpan(0, runCount);

    /// <summary>The pen position before the character at a source index, on its line (units, from the rectangle's left), and that line.</summary>
    public float CaretX(int sourceIndex, out int line)
    {
        line = 0;
        if (lineCount == 0) return 0;
        for (int l = 0; l < lineCount; l++)
        {
            ref var ln = ref lines[l];
            bool last = l == lineCount - 1;
            int nextStart = last ? int.MaxValue : (lines[l + 1].firstChar < count ? srcStart[lines[l + 1].firstChar] : int.MaxValue);
            if (sourceIndex >= nextStart) continue;
            line = l;
            for (int i = ln.firstChar; i < ln.endChar; i++)
                if (srcStart[i] >= sourceIndex) return ln.x + pen[i];
            return ln.x + ln.width;
        }
        return lines[lineCount - 1].x + lines[lineCount - 1].width;
    }

    internal void Clear(string text)
    {
        Text = text;
        count = 0;
        colors.Clear();
        colors.Add(default);
        lineCount = runCount = allLines = 0;
        Size = Width = Height = LineStep = Ascent = Descent = 0;
    }

    internal void AddChar(int cp, int start, int len, int color, float adv, Font font)
    {
        if (count == cps.Length)
        {
            int n = count * 2;
            Array.Resize(ref cps, n); Array.Resize(ref srcStart, n); Array.Resize(ref srcLen, n);
            Array.Resize(ref colorOf, n); Array.Resize(ref advance, n); Array.Resize(ref fontOf, n); Array.Resize(ref pen, n);
        }
        cps[count] = cp; srcStart[count] = start; srcLen[count] = (byte)len; colorOf[count] = color;
        advance[count] = adv; fontOf[count] = font;
        count++;
    }

    internal ref TextLine AddLine()
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        ref var l = ref lines[lineCount++];
        l = default;
        return ref l;
    }

    internal ref TextRun AddRun()
    {
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        ref var r = ref runs[runCount++];
        r = default;
        return ref r;
    }
}
