/*
 * Turns a string into positioned lines and runs in three passes over one TextBlock. Prepare reads
 * the string into per-character arrays of code points, source positions, fonts and advances in
 * ems. Break scales those advances to a size and cuts the characters into lines, and Place then
 * drops lines that do not fit, aligns the rest and groups characters into runs. Because the stored
 * advances carry no size, best fit can repeat Break at many sizes after one Prepare. The
 * preferred-size methods stop after Break and share one static block, while Layout fills the
 * caller's block or a new one.
 */
namespace Engine;

/// <summary>
/// Sets text into lines: colour tags read and left out of the measure, words wrapped at spaces and Chinese, Japanese
/// and Korean text wrapped between any two characters, long words broken where they must, lines aligned nine ways in
/// the rectangle, lines below it dropped when the text truncates, and best fit choosing the largest whole size at
/// which everything fits. All measures come from <see cref="IFontMetrics"/>, so headless layout and the window agree.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Slack in units for width and height tests, so a text laid out at exactly its own preferred
    /// size is not wrapped or truncated by float rounding.
    /// </summary>
    private const float Eps = 0.001f;
    /// <summary>
    /// Working block of the preferred-size methods; its contents hold only until the next Measure,
    /// and Layout does not hand it out by itself.
    /// </summary>
    private static TextBlock? scratch;

    /// <summary>Lays out a text in a rectangle of width by height units; reuses <paramref name="into"/> when given.</summary>
    public static TextBlock Layout(string? text, TextSettings settings, float width, float height, TextBlock? into = null)
    {
        into ??= new TextBlock();
        // Only a real layout registers its characters for the atlas; Measure leaves the flag off.
        Prepare(text ?? "", settings, into, register: true);
        var font = settings.font;
        // Without a font Prepare stores no characters, and an empty string gives none either, so
        // both end with zero lines. Size and the other measures stay at the zeros set by Clear.
        if (font == null || into.count == 0 || !(settings.size > 0 || settings.bestFit))
        {
            into.allLines = into.lineCount = 0;
            return into;
        }
        float size = settings.bestFit ? BestFit(into, settings, width, height) : settings.size;
        // Needed even after best fit, whose last trial may have been a size that did not fit and
        // left its own lines and pens in the block.
        Break(into, size, width, settings.Wraps, Extra(settings), out _, out _);
        Place(into, settings, size, width, height, settings.verticalOverflow == VerticalOverflow.Truncate);
        return into;
    }

    /// <summary>The width of the widest line when nothing wraps, at the text's size (best fit does not apply).</summary>
    public static float PreferredWidth(string? text, TextSettings settings)
    {
        var b = Measure(text, settings);
        if (b.count == 0 || settings.font == null) return 0;
        // An infinite width with wrapping off leaves only newlines to end a line, so the widest
        // result counts trailing spaces too.
        Break(b, settings.size, float.PositiveInfinity, false, Extra(settings), out var widest, out _);
        return widest;
    }

    /// <summary>The height of all lines at a width (wrapping as the settings say), at the text's size.</summary>
    public static float PreferredHeight(string? text, TextSettings settings, float width)
    {
        var b = Measure(text, settings);
        if (b.count == 0 || settings.font == null) return 0;
        Break(b, settings.size, width, settings.Wraps, Extra(settings), out _, out _);
        return BlockHeight(settings, settings.size, b.lineCount);
    }

    /// <summary>A text without its colour tags, as it is measured.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            // The loop's own i++ supplies the last step, hence len - 1.
            // "<color=#ff0000>Hi</color>" becomes "Hi", while a malformed tag is copied as
            // written.
            if (text[i] == '<' && TryTag(text, i, out int len, out _, out _)) { i += len - 1; continue; }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>How far one character advances, in ems: the glyph's advance, a tab four spaces. The window uses this too.</summary>
    public static float Advance(IFontMetrics metrics, int codepoint) =>
        codepoint == '\t' ? 4 * metrics.Advance(' ') : metrics.Advance(codepoint);

    /// <summary>
    /// Lets go of the shared block and the fonts its arrays refer to; the next Measure creates a
    /// new one.
    /// </summary>
    internal static void Reset() => scratch = null;

    private static TextBlock Measure(string? text, TextSettings settings)
    {
        scratch ??= new TextBlock();
        Prepare(text ?? "", settings, scratch);
        return scratch;
    }

    /// <summary>
    /// Ems added to each character's advance when bold applies. Break and Place must use the same
    /// value, or run widths would disagree with pen positions.
    /// </summary>
    private static float Extra(TextSettings s) => s.IsBold ? Fonts.BoldAdvance : 0;

    // ---- characters and tags ----

    private static void Prepare(string text, TextSettings s, TextBlock b, bool register = false)
    {
        b.Clear(text);
        var font = s.font;
        if (font == null) return;
        // Holds the colour indices to return to at closing tags. Index 0 is the entry Clear adds
        // and stands for untagged text.
        Span<int> stack = stackalloc int[16];
        int depth = 0, color = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<' && s.richText && TryTag(text, i, out int tagLen, out bool close, out var tagColor))
            {
                if (close)
                {
                    // A closing tag with nothing open leaves the colour unchanged, yet is still
                    // left out of the text.
                    if (depth > 0) color = stack[--depth];
                }
                else
                {
                    if (depth < stack.Length) stack[depth++] = color;
                    b.colors.Add(tagColor);
                    color = b.colors.Count - 1;
                }
                i += tagLen - 1;
                continue;
            }
            int cp = ch, len = 1;
            // A surrogate pair becomes one character with a source length of 2, so carets and runs
            // cannot split it.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                len = 2;
            }
            // A newline is stored with no advance because Break looks for it. Other control
            // characters except tab are dropped, so "\r\n" makes one line break.
            if (cp == '\n') b.AddChar(cp, i, 1, color, 0, font);
            else if (cp >= 0x20 || cp == '\t')
            {
                var f = font.Pick(cp);
                b.AddChar(cp, i, len, color, Advance(f.Metrics, cp), f);
                if (register) FontGlyphs.Register(cp); // so the atlas holds it before the text is first drawn
            }
            i += len - 1;
        }
    }

    /// <summary>"&lt;color=#rrggbb&gt;", "&lt;color=#rrggbbaa&gt;" or "&lt;/color&gt;" at <paramref name="at"/>.</summary>
    private static bool TryTag(string t, int at, out int length, out bool close, out Color color)
    {
        color = default;
        close = false;
        length = 0;
        if (string.CompareOrdinal(t, at, "</color>", 0, 8) == 0)
        {
            close = true;
            length = 8;
            return true;
        }
        if (string.CompareOrdinal(t, at, "<color=#", 0, 8) != 0) return false;
        // Nine characters are enough for eight digits and the '>'. The prefix has already matched,
        // so the remaining count cannot be negative.
        int end = t.IndexOf('>', at + 8, Math.Min(9, t.Length - at - 8));
        int digits = end - (at + 8);
        if (end < 0 || (digits != 6 && digits != 8)) return false;
        uint v = 0;
        for (int i = at + 8; i < end; i++)
        {
            int d = HexValue(t[i]);
            if (d < 0) return false;
            v = (v << 4) | (uint)d;
        }
        // Six digits get an opaque alpha appended: ff8000 becomes ff8000ff, so both forms unpack
        // as red, green, blue, alpha.
        if (digits == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        length = end - at + 1;
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    // ---- line breaking ----

    private static bool IsSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    /// <summary>Ideographs, kana, Hangul and their punctuation: a line may break on either side of them.</summary>
    internal static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x1100 && c <= 0x11FF) || (c >= 0x20000 && c <= 0x3FFFF);

    /// <summary>Closing marks that must not begin a line.</summary>
    private static bool NoLineStart(int c) => c switch
    {
        '、' or '。' or '，' or '．' or '：' or '；' or '？' or '！' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
            or 'ー' or '・' or '…' or '々' or 'ゃ' or 'ゅ' or 'ょ' or 'っ' or 'ャ' or 'ュ' or 'ョ' or 'ッ'
            or ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    /// <summary>Opening marks that must not end a line.</summary>
    private static bool NoLineEnd(int c) => c is '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '(' or '[';

    /// <summary>
    /// Needs i of at least 1. The order of the rules matters: a preceding space permits a break
    /// even before a closing mark, then the punctuation rules forbid, and only then does CJK text
    /// permit. Inside a Latin word the answer is no.
    /// </summary>
    private static bool CanBreakBefore(int[] cps, int i)
    {
        int prev = cps[i - 1], c = cps[i];
        if (IsSpace(prev)) return true;
        if (NoLineStart(c) || NoLineEnd(prev)) return false;
        return IsCjk(c) || IsCjk(prev);
    }

    /// <summary>
    /// Greedy breaking at a size. Soft breaks drop the spaces they fall on; a word wider than the line is cut where it
    /// overflows (<paramref name="forced"/>), since nothing else can show it.
    /// </summary>
    private static void Break(TextBlock b, float size, float width, bool wrap, float extra, out float widest, out bool forced)
    {
        // Break runs repeatedly on the same block, so it starts the line list afresh and
        // overwrites the pens.
        b.lineCount = 0;
        widest = 0;
        forced = false;
        int n = b.count, i = 0;
        float limit = width + Eps;
        while (true)
        {
            // brk is the latest place the line may break, or -1. x is the pen including spaces;
            // inked is the pen after the last non-space, kept in brkWidth so a soft-broken line is
            // measured without its trailing spaces.
            int start = i, brk = -1;
            float x = 0, inked = 0, brkWidth = 0;
            bool hard = false, soft = false;
            for (; i < n; i++)
            {
                int c = b.cps[i];
                if (c == '\n')
                {
                    // The newline itself stays outside the line's range, and spaces before it
                    // count in the width. Two newlines in a row give an empty line.
                    AddLine(b, start, i, x, ref widest);
                    i++;
                    hard = true;
                    break;
                }
                float w = (b.advance[i] + extra) * size;
                bool space = IsSpace(c);
                // Spaces may hang past the edge without causing a wrap. Requiring i > start puts
                // at least one character on each wrapped line, so the loop advances even at zero
                // width.
                if (wrap && !space && i > start)
                {
                    if (CanBreakBefore(b.cps, i)) { brk = i; brkWidth = inked; }
                    // With characters 10 wide and a width of 50, "aaa bbb" notes a break at index
                    // 4 with width 30. At index 5 the pen would reach 60, so "aaa" becomes the
                    // line and "bbb" is measured again from index 4.
                    if (x + w > limit)
                    {
                        if (brk > start)
                        {
                            int end = brk;
                            while (end > start && IsSpace(b.cps[end - 1])) end--;
                            AddLine(b, start, end, brkWidth, ref widest);
                            i = brk;
                        }
                        else
                        {
                            // Cuts before the overflowing character, which then begins the next
                            // line. Fits rejects a size at which this happens.
                            AddLine(b, start, i, x, ref widest);
                            forced = true;
                        }
                        soft = true;
                        break;
                    }
                }
                b.pen[i] = x;
                x += w;
                if (!space) inked = x;
            }
            if (soft) continue;
            if (hard)
            {
                // A text ending in a newline gets an empty last line, so "a\n" has two lines and
                // the caret has somewhere to go.
                if (i >= n) { AddLine(b, n, n, 0, ref widest); return; }
                continue;
            }
            AddLine(b, start, n, x, ref widest);
            return;
        }
    }

    /// <summary>
    /// Records the characters from start up to but not including end; x, baseline and runs stay
    /// zero until Place.
    /// </summary>
    private static void AddLine(TextBlock b, int start, int end, float width, ref float widest)
    {
        ref var l = ref b.AddLine();
        l.firstChar = start;
        l.endChar = end;
        l.width = width;
        if (width > widest) widest = width;
    }

    // ---- sizes ----

    private static float LineStep(TextSettings s, float size) =>
        s.font!.Metrics.LineHeight * size * s.lineSpacing + s.lineSpacingAdd * size / 100f;

    /// <summary>
    /// The first line takes ascent plus descent and each further one a line step. With 0.8 and 0.2
    /// ems at size 10 and a step of 12, three lines take 10 + 24 = 34.
    /// </summary>
    private static float BlockHeight(TextSettings s, float size, int lines)
    {
        if (lines == 0) return 0;
        var m = s.font!.Metrics;
        return (m.Ascent + m.Descent) * size + (lines - 1) * LineStep(s, size);
    }

    /// <summary>
    /// Breaks the block at a trial size as a side effect. Unwrapped text must pass the width test
    /// explicitly; wrapped text fails when a word had to be cut.
    /// </summary>
    private static bool Fits(TextBlock b, TextSettings s, float size, float width, float height)
    {
        Break(b, size, width, s.Wraps, Extra(s), out var widest, out var forced);
        if (forced || (!s.Wraps && widest > width + Eps)) return false;
        return BlockHeight(s, size, b.lineCount) <= height + Eps;
    }

    /// <summary>The largest whole size from min to max that fits; the smallest when none does.</summary>
    private static float BestFit(TextBlock b, TextSettings s, float width, float height)
    {
        // Rounds inward to whole sizes of at least 1: 10.5 to 39.9 searches 11 to 39. An empty or
        // single-size range returns the lower end untested.
        int lo = (int)MathF.Ceiling(Math.Max(1, s.minSize)), hi = (int)MathF.Floor(s.maxSize);
        if (hi <= lo) return lo;
        // Trying the largest size first settles a text with ample room in one pass.
        if (Fits(b, s, hi, width, height)) return hi;
        int best = lo;
        hi--;
        while (lo <= hi)
        {
            // Bisection relies on smaller sizes fitting whenever a larger one does. From 10 to 39
            // it tries 24, then goes on with 25 to 39 or 10 to 23.
            int mid = (lo + hi) / 2;
            if (Fits(b, s, mid, width, height)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    // ---- placing ----

    private static void Place(TextBlock b, TextSettings s, float size, float width, float height, bool truncate)
    {
        var m = s.font!.Metrics;
        float asc = m.Ascent * size, step = LineStep(s, size);
        int all = b.lineCount, shown = all;
        if (truncate)
        {
            // Counts whole lines that fit; when even the first is too tall, none is shown.
            shown = 0;
            while (shown < all && BlockHeight(s, size, shown + 1) <= height + Eps) shown++;
        }
        // The full count must be kept before lineCount shrinks, as Truncated compares the two.
        b.allLines = all;
        b.lineCount = shown;
        float blockH = BlockHeight(s, size, shown);
        float widest = 0;
        for (int l = 0; l < shown; l++) widest = Math.Max(widest, b.lines[l].width);
        // An unbounded rectangle shrinks to the shown text, since centring or right alignment
        // against infinity would give unusable positions.
        if (float.IsInfinity(width)) width = widest;
        if (float.IsInfinity(height)) height = blockH;

        // Relies on TextAnchor's declaration order, three columns per row: LowerCenter is 7,
        // giving row 2 and column 1.
        int row = (int)s.alignment / 3, col = (int)s.alignment % 3;
        float top = 0, bottom = blockH;
        // Without any ink, as in a text of spaces, the line metrics above remain in force.
        if (s.alignByGeometry && InkRows(b, size, asc, step, shown, out var inkTop, out var inkBottom))
        {
            top = inkTop;
            bottom = inkBottom;
        }
        // Offset that moves the span from top to bottom into place. In a height of 100, ink from 2
        // to 30 centred gives 36 - 2 = 34, so it lands at 36 to 64.
        float y0 = row switch
        {
            0 => -top,
            1 => (height - (bottom - top)) / 2 - top,
            _ => height - bottom,
        };

        float extra = Extra(s);
        for (int l = 0; l < shown; l++)
        {
            ref var line = ref b.lines[l];
            float left = 0, right = line.width;
            if (s.alignByGeometry) InkColumns(b, ref line, size, ref left, ref right);
            line.x = col switch
            {
                0 => -left,
                1 => (width - (right - left)) / 2 - left,
                _ => width - right,
            };
            line.baseline = y0 + asc + l * step;
            line.firstRun = b.runCount;
            int i = line.firstChar;
            while (i < line.endChar)
            {
                int color = b.colorOf[i];
                var font = b.fontOf[i];
                int j = i;
                float w = 0;
                // The first character is accepted unconditionally, so a run is never empty.
                // Colours compare by index, so two tags of equal colour still make two runs, and a
                // removed tag or dropped control character ends a run through the gap in source
                // positions.
                while (j < line.endChar && b.colorOf[j] == color && b.fontOf[j] == font
                       && (j == i || b.srcStart[j] == b.srcStart[j - 1] + b.srcLen[j - 1])) // a run is one slice of the source
                {
                    w += (b.advance[j] + extra) * size;
                    j++;
                }
                ref var run = ref b.AddRun();
                run.start = b.srcStart[i];
                // Measured in UTF-16 units of the source string, not in characters, so a surrogate
                // pair adds 2.
                run.length = b.srcStart[j - 1] + b.srcLen[j - 1] - run.start;
                run.font = font;
                run.tagged = color != 0;
                run.color = b.colors[color];
                run.x = line.x + b.pen[i];
                run.baseline = line.baseline;
                run.width = w;
                i = j;
            }
            line.runCount = b.runCount - line.firstRun;
        }
        b.Size = size;
        b.Width = widest;
        b.Height = blockH;
        b.LineStep = step;
        b.Ascent = asc;
        b.Descent = m.Descent * size;
    }

    /// <summary>
    /// Finds the inked top and bottom as if the block began at y = 0, because the baselines are not
    /// yet set. Glyph boxes are y up, so they are subtracted: baseline 20, yMax 0.7 and size 10
    /// give 13. Returns false when no glyph has ink.
    /// </summary>
    private static bool InkRows(TextBlock b, float size, float asc, float step, int shown, out float top, out float bottom)
    {
        top = float.PositiveInfinity;
        bottom = float.NegativeInfinity;
        for (int l = 0; l < shown; l++)
        {
            float baseline = asc + l * step;
            ref var line = ref b.lines[l];
            for (int i = line.firstChar; i < line.endChar; i++)
            {
                if (!b.fontOf[i].Metrics.TryGetInk(b.cps[i], out _, out var yMin, out _, out var yMax)) continue;
                top = Math.Min(top, baseline - yMax * size);
                bottom = Math.Max(bottom, baseline - yMin * size);
            }
        }
        return top <= bottom;
    }

    /// <summary>
    /// Measures ink from the line's start using the pens set by Break. A line without ink keeps the
    /// caller's left and right, and so aligns by its advance width.
    /// </summary>
    private static void InkColumns(TextBlock b, ref TextLine line, float size, ref float left, ref float right)
    {
        float l = float.PositiveInfinity, r = float.NegativeInfinity;
        for (int i = line.firstChar; i < line.endChar; i++)
        {
            if (!b.fontOf[i].Metrics.TryGetInk(b.cps[i], out var xMin, out _, out var xMax, out _)) continue;
            l = Math.Min(l, b.pen[i] + xMin * size);
            r = Math.Max(r, b.pen[i] + xMax * size);
        }
        if (l <= r) { left = l; right = r; }
    }
}
