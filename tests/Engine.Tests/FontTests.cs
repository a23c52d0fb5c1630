/*
 * Checks how fonts are loaded, shared and backed by a fallback, and which codepoints their atlases
 * hold. Tests that need real glyphs open the packaged store through FindDefaultRoot, while the
 * others write a small store of their own. Either way Assets.Init comes before the first font load
 * or the first look at FontGlyphs.Codepoints, because both draw on the store.
 */
using Engine;

namespace Engine.Tests;

public class FontTests : EngineTestBase
{
    /// <summary>
    /// Each row becomes a test case of its own. A new sentence must also fit the width limits
    /// checked at size 40, so keep it about as long as the others.
    /// </summary>
    public static readonly TheoryData<string, string> Languages = new()
    {
        { "enUS", "The ranger crosses the frozen river." },
        { "ruRU", "Следопыт переходит замёрзшую реку." },
        { "zhCN", "游侠穿过结冰的河流。" },
        { "zhTW", "遊俠穿過結冰的河流。" },
        { "frFR", "Le rôdeur traverse la rivière gelée." },
        { "deDE", "Der Waldläufer überquert den gefrorenen Fluss." },
        { "itIT", "Il ramingo attraversa il fiume ghiacciato." },
        { "jaJP", "レンジャーは凍った川を渡る。" },
        { "koKR", "레인저가 얼어붙은 강을 건넌다." },
        { "plPL", "Tropiciel przekracza zamarzniętą rzekę." },
        { "ptBR", "O patrulheiro atravessa o rio congelado." },
        { "esES", "El explorador cruza el río helado." },
        { "trTR", "İzci donmuş nehri geçiyor." },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_packaged_font_draws_every_language_with_the_fallback(string lang, string line)
    {
        Assets.Init(Assets.FindDefaultRoot());
        // For these four languages the fallback may supply the glyphs; for the rest the font
        // itself must have them.
        bool cjk = lang is "zhCN" or "zhTW" or "jaJP" or "koKR";
        foreach (var font in new[] { Fonts.Load(Fonts.RegularPath), Fonts.Load(Fonts.TooltipPath), Fonts.LoadDistanceField(Fonts.DistanceFieldPath) })
        {
            Assert.NotNull(font);
            Assert.NotNull(font!.Fallback);
            // Runes are whole code points, so a character stored as a surrogate pair would be
            // checked once, not as two halves.
            foreach (var rune in line.EnumerateRunes())
            {
                // Pick may return the font itself or its fallback, so the glyph is looked up in
                // the metrics of whichever was chosen.
                var drawnBy = font.Pick(rune.Value);
                Assert.True(drawnBy.Metrics.HasGlyph(rune.Value), $"{font}: no glyph for U+{rune.Value:X4} of {lang}");
                if (!cjk) Assert.Same(font, drawnBy); // the game font itself covers the alphabetic languages
            }
            var s = new TextSettings { font = font, size = 40 };
            // A wide band that catches missing or wildly wrong advances. The zhCN line has 10
            // characters, so at one em each it measures about 400.
            Assert.InRange(TextLayout.PreferredWidth(line, s), 200, 1400);
        }
    }

    [Fact]
    public void Fonts_are_shared_by_path_and_found_by_handle()
    {
        Assets.Init(Assets.FindDefaultRoot());
        var regular = Fonts.Load(Fonts.RegularPath)!;
        var sdf = Fonts.LoadDistanceField(Fonts.RegularPath)!;
        Assert.Same(regular, Fonts.Load(Fonts.RegularPath));
        // The plain and distance-field fonts of one path are separate objects, each with its own
        // handle, and share only the metrics.
        Assert.NotSame(regular, sdf);
        Assert.Same(regular.Metrics, sdf.Metrics);              // one face read once
        Assert.True(sdf.IsDistanceField && sdf.Fallback!.IsDistanceField);
        Assert.Same(regular, Fonts.Get(regular.Handle));
        // The bold flag travels inside the handle, so Get must ignore it when looking up the font.
        Assert.Same(sdf, Fonts.Get(sdf.Handle | Fonts.BoldFlag));
        Assert.Null(Fonts.Get(0));                              // the backend's built-in font
        Assert.Null(Fonts.Load("Font/Missing"));
        Assert.Contains(Log.Lines, l => l.Text == "[Fonts] No font Font/Missing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_font_file_is_logged_and_gives_no_font(bool readAhead)
    {
        WriteFile("assets/CREDITS.md", "");
        // Eight bytes are far too few for a font, so the file is found in the store but cannot be
        // parsed.
        WriteFile("assets/Font/Broken.ttf", new byte[] { 0, 1, 0, 0, 0, 9, 1, 2 });
        Assets.Init(Path.Combine(TempRoot, "assets"));
        // Reading ahead says nothing; the load meets the damage as it would have.
        if (readAhead) Fonts.ReadFacesAhead(["Font/Broken", "Font/Missing"]);
        // Checked just before the load, so the single error counted afterwards belongs to Load,
        // whether or not the faces were read ahead.
        Assert.Equal(0, Log.ErrorCount);
        Assert.Null(Fonts.Load("Font/Broken"));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void A_face_read_ahead_is_the_one_its_fonts_use()
    {
        Assets.Init(Assets.FindDefaultRoot());
        Fonts.ReadFacesAhead([Fonts.RegularPath, Fonts.FallbackPath]);
        // The files are not read again: the faces come from the cache even without the store.
        Assets.Reset();
        var regular = Fonts.Load(Fonts.RegularPath)!;
        Assert.Same(regular.Metrics, Fonts.LoadDistanceField(Fonts.RegularPath)!.Metrics);
        Assert.NotNull(regular.Fallback);
        // 0x6E38 is 游, the first character of the zhCN sentence above, so this shows that the
        // fallback's face came from the cache as well.
        Assert.True(regular.Metrics.HasGlyph('A') && regular.Fallback!.Metrics.HasGlyph(0x6E38));
    }

    [Fact]
    public void Atlas_codepoints_come_from_the_text_tables_and_registrations()
    {
        WriteFile("assets/CREDITS.md", "");
        WriteFile("assets/text/enUS.json", "{\"Hello\": \"Hi <color=#ffff00>there</color>\"}");
        // "Ёж" sits inside an array, so the text must be gathered from nested values too, not only
        // from top-level strings.
        WriteFile("assets/text/ruRU.json", "{\"Hello\": \"Привет\", \"List\": [\"Ёж\"]}");
        WriteFile("assets/text/zhCN.json", "{\"Hello\": \"你好\"}");
        WriteFile("assets/text/jaJP.json", "{\"Hello\": \"こんにちは\",}}");   // broken: skipped
        Assets.Init(Path.Combine(TempRoot, "assets"));

        var set = FontGlyphs.Codepoints;
        // Z, ~, ÿ and é occur in none of the tables, so the set must include a Latin base whatever
        // the texts contain.
        foreach (var c in "AZaz~ ÿé" + "ПриветЁж" + "你好") Assert.Contains((int)c, set);
        Assert.DoesNotContain((int)'こ', set);
        // A table that cannot be parsed costs a warning and its own characters only; the Russian
        // and Chinese ones are still gathered.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[FontGlyphs] Skipped text table jaJP"));

        int version = FontGlyphs.Version;
        FontGlyphs.Register("€");
        Assert.Contains(0x20AC, FontGlyphs.Codepoints);
        // A changed Version tells that the set has grown, so it must rise only when a registration
        // adds something; "€ab" below adds nothing and leaves it alone.
        Assert.True(FontGlyphs.Version > version);
        version = FontGlyphs.Version;
        FontGlyphs.Register("€ab");
        Assert.Equal(version, FontGlyphs.Version);             // nothing new: atlases stay

        // Each atlas holds what its face has; the fallback only what the other fonts lack.
        var latin = new Font("latin", new TextLayoutTests.FakeFace(false));
        // Marked as the fallback, so its share depends on what the other font covers.
        var cjk = new Font("cjk", new TextLayoutTests.FakeFace(true)) { IsFallback = true };
        Assert.DoesNotContain((int)'你', FontGlyphs.For(latin));
        Assert.Contains((int)'ж', FontGlyphs.For(latin));
        // Only the two Chinese characters are left for the fallback, since the latin face covers
        // the rest of the set, such as 'ж'.
        Assert.Equal(new[] { (int)'你', (int)'好' }, FontGlyphs.For(cjk));
    }
}
