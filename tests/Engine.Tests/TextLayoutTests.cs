using Engine;

namespace Engine.Tests;

/// <summary>
/// Round numbers make the expectations readable: at size 10 a Latin letter is 5 wide, a space 2.5, an ideograph 10
/// (from the fallback face), a line 10 tall from the top of the ascent (8) to the bottom of the descent (2), and
/// baselines 12 apart.
/// </summary>
public class TextLayoutTests : EngineTestBase
{
    internal sealed class FakeFace : IFontMetrics
    {
        private readonly bool cjk;
        public FakeFace(bool cjk) => this.cjk = cjk;
        public float Ascent => 0.8f;
        public float Descent => 0.2f;
        public float LineHeight => 1.2f;
        public bool HasGlyph(int cp) => cjk ? TextLayout.IsCjk(cp) : cp < 0x2000;
        public float Advance(int cp) => cp == ' ' ? 0.25f : cjk ? 1f : 0.5f;
        public bool TryGetInk(int cp, out float xMin, out float yMin, out float xMax, out float yMax)
        {
            // Letters ink from 0.1 to 0.4 across and from the baseline to 0.5 up; "g" hangs to -0.2.
            xMin = 0.1f; xMax = 0.4f; yMin = cp == 'g' ? -0.2f : 0; yMax = 0.5f;
            return cp != ' ';
        }
    }

    private static readonly Font cjkSample = new("fake-cjk", new FakeFace(true));
    private static Font Latin() => new("fake", new FakeFace(false), fallback: cjkSample);

    private static TextSettings Settings(Action<TextSettings>? change = null)
    {
        var s = new TextSettings { font = Latin(), size = 10, color = Color.white };
        change?.Invoke(s);
        return s;
    }

    /// <summary>The shown characters of each line, read back from the runs.</summary>
    private static string[] Lines(TextBlock b)
    {
        var lines = new string[b.LineCount];
        for (int l = 0; l < b.LineCount; l++)
        {
            var line = b.Lines[l];
            var text = "";
            for (int r = line.firstRun; r < line.firstRun + line.runCount; r++)
                text += b.Text.Substring(b.Runs[r].start, b.Runs[r].length);
            lines[l] = text;
        }
        return lines;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 40, "aaa bbb|ccc")]       // 32.5 fits, the next word does not
    [InlineData("aaa bbb ccc", 32.5, "aaa bbb|ccc")]     // exactly full
    [InlineData("aaa   bbb", 20, "aaa|bbb")]             // the spaces at a break are dropped
    [InlineData("aaaaaaaaaa", 20, "aaaa|aaaa|aa")]       // a word wider than the line is cut
    [InlineData("ab\ncd", 100, "ab|cd")]
    [InlineData("ab\n", 100, "ab|")]
    [InlineData("\n\n", 100, "||")]
    [InlineData("aaa bbb", 0, "a|a|a|b|b|b")]
    public void Wrapping_breaks_at_spaces_and_cuts_only_words_too_long(string text, float width, string expected)
    {
        var b = TextLayout.Layout(text, Settings(s => s.verticalOverflow = VerticalOverflow.Overflow), width, 1000);
        Assert.Equal(expected.Split('|'), Lines(b));
    }

    [Fact]
    public void A_wrapped_line_measures_without_its_trailing_space_and_overflow_keeps_one_line()
    {
        var b = TextLayout.Layout("aaa bbb ccc", Settings(s => s.alignment = TextAnchor.UpperRight), 40, 100);
        Assert.Equal(32.5f, b.Lines[0].width, 3);
        Assert.Equal(40 - 32.5f, b.Lines[0].x, 3); // right-aligned on the ink, not on the dropped space

        var one = TextLayout.Layout("aaa bbb ccc", Settings(s => s.horizontalOverflow = HorizontalOverflow.Overflow), 40, 100);
        Assert.Equal(new[] { "aaa bbb ccc" }, Lines(one));
        Assert.Equal(50f, one.Width, 3);
    }

    [Theory]
    [InlineData("中文字符测试", 35, "中文字|符测试")]
    [InlineData("中文。", 20, "中|文。")]           // a full stop never starts a line
    [InlineData("ab中文cd", 25, "ab中|文cd")]       // Latin next to an ideograph may break there
    [InlineData("한국어 텍스트", 25, "한국|어 텍|스트")]
    public void Cjk_text_wraps_between_any_two_characters(string text, float width, string expected)
    {
        var b = TextLayout.Layout(text, Settings(), width, 1000);
        Assert.Equal(expected.Split('|'), Lines(b));
        foreach (var run in b.Runs)
            if (TextLayout.IsCjk(b.Text[run.start])) Assert.Same(cjkSample, run.font);
    }

    [Fact]
    public void Colour_tags_are_drawn_as_runs_and_never_measured()
    {
        var s = Settings();
        const string plain = "gold 12 and red";
        const string tagged = "<color=#ffffd5>gold 12</color> and <color=#FF000080>red</color>";
        Assert.Equal(TextLayout.PreferredWidth(plain, s), TextLayout.PreferredWidth(tagged, s));
        Assert.Equal(TextLayout.PreferredHeight(plain, s, 30), TextLayout.PreferredHeight(tagged, s, 30));
        Assert.Equal(plain, TextLayout.StripTags(tagged));

        var b = TextLayout.Layout(tagged, s, 1000, 100);
        Assert.Equal(new[] { "gold 12", " and ", "red" }, b.Runs.ToArray().Select(r => b.Text.Substring(r.start, r.length)));
        Assert.True(b.Runs[0].tagged);
        Assert.Equal(Color.FromBytes(0xff, 0xff, 0xd5), b.Runs[0].color);
        Assert.False(b.Runs[1].tagged);
        Assert.Equal(Color.FromBytes(0xff, 0, 0, 0x80), b.Runs[2].color);
        Assert.Equal(b.Runs[0].x + b.Runs[0].width, b.Runs[1].x, 3);

        s.richText = false;
        Assert.True(TextLayout.PreferredWidth(tagged, s) > TextLayout.PreferredWidth(plain, s));
    }

    [Theory]
    [InlineData("<color=#ff0000>a<color=#00ff00>b</color>c</color>d", "a b c d", "red green red base")]
    [InlineData("<color=#12>x</color>", "<color=#12>x", "base")]           // not a tag: shown as written
    [InlineData("<name> </color></color>y", "<name> y", "base base")]      // a stray close is dropped
    [InlineData("<color=#ff0000>open", "open", "red")]
    public void Nested_and_malformed_tags(string text, string runs, string colours)
    {
        var b = TextLayout.Layout(text, Settings(), 1000, 100);
        var shown = b.Runs.ToArray().Select(r => b.Text.Substring(r.start, r.length)).ToArray();
        Assert.Equal(runs.Replace(" ", ""), string.Concat(shown).Replace(" ", ""));
        string Name(TextRun r) => !r.tagged ? "base" : r.color == Color.FromBytes(255, 0, 0) ? "red" : "green";
        Assert.Equal(colours.Split(' '), b.Runs.ToArray().Where(r => b.Text.Substring(r.start, r.length).Trim() != "").Select(Name));
    }

    [Theory]
    [InlineData("aaaa aaaa", 50, 12, 5, 20, 11)]  // one line up to 11 (4.25 s <= 50, s <= 12)
    [InlineData("aaaa aaaa", 50, 100, 5, 20, 20)] // fits at the largest size on two lines
    [InlineData("aaaa aaaa", 50, 2, 5, 20, 5)]    // nothing fits: the smallest
    [InlineData("aaaaaaaaaa", 20, 100, 1, 20, 4)] // shrinks rather than cut a word
    [InlineData("aaaa", 50, 100, 40, 40, 40)]     // min equals max: fixed
    public void Best_fit_picks_the_largest_whole_size_that_fits(string text, float w, float h, float min, float max, float expected)
    {
        var b = TextLayout.Layout(text, Settings(s => { s.bestFit = true; s.minSize = min; s.maxSize = max; }), w, h);
        Assert.Equal(expected, b.Size);
    }

    [Fact]
    public void Preferred_sizes_follow_size_line_spacing_and_width()
    {
        var s = Settings();
        Assert.Equal(25f, TextLayout.PreferredWidth("aaaaa\nbb", s), 3);
        Assert.Equal(0f, TextLayout.PreferredWidth("", s));
        Assert.Equal(10f, TextLayout.PreferredHeight("aaaa", s, 100), 3);
        Assert.Equal(0f, TextLayout.PreferredHeight("", s, 100));
        Assert.Equal(10f + 12f, TextLayout.PreferredHeight("aaaa aaaa", s, 25), 3);   // wraps to two lines
        s.lineSpacing = 0.75f;
        Assert.Equal(10f + 9f, TextLayout.PreferredHeight("aaaa aaaa", s, 25), 3);
        s.lineSpacing = 1;
        s.lineSpacingAdd = -20;                                                       // a fifth of the size less
        Assert.Equal(10f + 10f, TextLayout.PreferredHeight("aaaa aaaa", s, 25), 3);
        s.horizontalOverflow = HorizontalOverflow.Overflow;
        Assert.Equal(10f, TextLayout.PreferredHeight("aaaa aaaa", s, 25), 3);
        s.bestFit = true;
        s.maxSize = 100;                                                              // best fit is not measured
        Assert.Equal(42.5f, TextLayout.PreferredWidth("aaaa aaaa", s), 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 8)]
    [InlineData(TextAnchor.UpperCenter, 45, 8)]
    [InlineData(TextAnchor.UpperRight, 90, 8)]
    [InlineData(TextAnchor.MiddleLeft, 0, 28)]
    [InlineData(TextAnchor.MiddleCenter, 45, 28)]
    [InlineData(TextAnchor.MiddleRight, 90, 28)]
    [InlineData(TextAnchor.LowerLeft, 0, 48)]
    [InlineData(TextAnchor.LowerCenter, 45, 48)]
    [InlineData(TextAnchor.LowerRight, 90, 48)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float baseline)
    {
        var b = TextLayout.Layout("aa", Settings(s => s.alignment = anchor), 100, 50);
        Assert.Equal(x, b.Lines[0].x, 3);
        Assert.Equal(baseline, b.Lines[0].baseline, 3);
    }

    [Fact]
    public void Geometry_alignment_centres_the_ink()
    {
        // "aa": ink from 1 to 9 across (pens 0 and 5, ink 0.1..0.4 em), 5 up from the baseline.
        var b = TextLayout.Layout("aa", Settings(s => { s.alignment = TextAnchor.MiddleCenter; s.alignByGeometry = true; }), 100, 50);
        Assert.Equal(50 - 4 - 1, b.Lines[0].x, 3);
        Assert.Equal(25 + 2.5f, b.Lines[0].baseline, 3);
        // A descender moves the centre: ink from 5 above to 2 below the baseline.
        var g = TextLayout.Layout("ag", Settings(s => { s.alignment = TextAnchor.MiddleCenter; s.alignByGeometry = true; }), 100, 50);
        Assert.Equal(25 + 1.5f, g.Lines[0].baseline, 3);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_and_keeps_them_with_overflow()
    {
        var s = Settings();
        var b = TextLayout.Layout("a\nb\nc", s, 100, 25); // two lines need 22, three 34
        Assert.Equal(2, b.LineCount);
        Assert.True(b.Truncated);
        Assert.Equal(22f, b.Height, 3);
        Assert.Equal(0, TextLayout.Layout("a", s, 100, 9).LineCount);

        s.verticalOverflow = VerticalOverflow.Overflow;
        s.alignment = TextAnchor.MiddleLeft;
        var all = TextLayout.Layout("a\nb\nc", s, 100, 25);
        Assert.Equal(3, all.LineCount);
        Assert.Equal((25 - 34) / 2f + 8, all.Lines[0].baseline, 3); // overflows above and below alike
    }

    [Fact]
    public void Caret_positions_follow_the_pens_and_skip_tags()
    {
        var b = TextLayout.Layout("<color=#ff0000>ab</color> c\nde", Settings(), 100, 100);
        Assert.Equal(0f, b.CaretX(15, out var line0));
        Assert.Equal(5f, b.CaretX(16, out _), 3);
        Assert.Equal(12.5f, b.CaretX(26, out _), 3);        // before "c": past "ab" and the space
        Assert.Equal(17.5f, b.CaretX(27, out var l0), 3);   // end of the first line
        Assert.Equal(5f, b.CaretX(29, out var l1), 3);      // after "d"
        Assert.Equal((0, 0, 1), (line0, l0, l1));
    }

    [Fact]
    public void The_draw_list_gets_one_command_per_run_in_screen_pixels()
    {
        var s = Settings(x => x.color = new Color(1, 1, 1, 0.5f));
        var b = TextLayout.Layout("ab<color=#ff0000>c</color>", s, 100, 50);
        var list = new DrawList();
        list.Text(b, s, new Vec2(100, 200), 2, Color.white);
        var c = list.Commands.ToArray();
        Assert.Equal(2, c.Length);
        Assert.Equal(new Rect(100, 200, 20, 20), c[0].rect);       // ascent top at the rectangle's top
        Assert.Equal(new Rect(120, 200, 10, 20), c[1].rect);
        Assert.Equal(20f, c[0].size);
        Assert.Equal(0.5f, c[0].color.a);
        Assert.Equal(new Color(1, 0, 0, 0.5f), c[1].color);        // the tag's colour with the text's alpha
        Assert.Equal("ab", b.Text.Substring(c[0].start, c[0].length));
        Assert.False(c[0].sdf);

        var sdf = new TextSettings { font = new Font("sdf", new FakeFace(false), distanceField: true), size = 10, bold = true, outlineWidth = 0.3f };
        list.Clear();
        list.Text(TextLayout.Layout("ab", sdf, 100, 50), sdf, default, 1, Color.white);
        var d = list.Commands[0];
        Assert.True(d.sdf);
        Assert.NotEqual(0, d.font & Fonts.BoldFlag);
        Assert.Equal(0.3f * Fonts.OutlineReach * 10, d.outlineWidth, 4);
        Assert.Equal(2 * (0.5f + Fonts.BoldAdvance) * 10, d.rect.width, 3); // bold widens every advance
    }
}
