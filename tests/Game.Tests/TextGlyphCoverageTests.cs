using System.Globalization;
using System.Text;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

/// <summary>
/// Every character of every packaged text table has a glyph in each font the game draws texts with, that font's own
/// face or the fallback face behind it: the same choice the text layout makes when it sets a character.
/// </summary>
public class TextGlyphCoverageTests : GameTestBase
{
    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        Assets.Init(Assets.FindDefaultRoot());
        foreach (var table in Assets.LoadAllTexts("text")) data.Add(table.Name);
        Assets.Reset();
        return data;
    }

    private static IEnumerable<Font> GameFonts()
    {
        // Plain texts, distance-field texts and tooltips.
        yield return Fonts.Load(Fonts.RegularPath) ?? throw new InvalidOperationException("no font " + Fonts.RegularPath);
        yield return Fonts.LoadDistanceField(Fonts.DistanceFieldPath) ?? throw new InvalidOperationException("no font " + Fonts.DistanceFieldPath);
        yield return Fonts.Load(Fonts.TooltipPath) ?? throw new InvalidOperationException("no font " + Fonts.TooltipPath);
    }

    // The characters of the table's texts that neither the font nor its fallback has, each with the first key it is
    // met in. Colour tags are not drawn, and neither are control characters other than the tab.
    private static List<string> Missing(JObject table, Font font)
    {
        var missing = new SortedDictionary<int, string>();
        foreach (var p in table.Properties())
        {
            if (p.Value is not JValue { Type: JTokenType.String } v) continue;
            foreach (var rune in TextLayout.StripTags((string?)v).EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp < 0x20 || font.Covers(cp) || missing.ContainsKey(cp)) continue;
                missing[cp] = p.Name;
            }
        }
        return missing.Select(m => "U+" + m.Key.ToString("X4", CultureInfo.InvariantCulture) + " '" + char.ConvertFromUtf32(m.Key) + "' (" + m.Value + ")").ToList();
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_fonts_draw_every_character_of_the_table(string name)
    {
        Assets.Init(Assets.FindDefaultRoot());
        var table = JsonText.ParseObject(Assets.LoadAllTexts("text").Single(t => t.Name == name).Text);
        var report = new StringBuilder();
        foreach (var font in GameFonts())
            if (Missing(table, font) is { Count: > 0 } missing)
                report.Append("text/").Append(name).Append(", ").Append(font).Append(": ").AppendJoin(", ", missing).Append('\n');
        Assert.True(report.Length == 0, "characters without a glyph:\n" + report);
    }

    [Fact]
    public void A_character_no_font_has_is_named_with_its_key_and_tags_are_not_characters()
    {
        Assets.Init(Assets.FindDefaultRoot());
        var table = new JObject { ["Plain"] = "<color=#ff0000>Río</color>\tgelée\n", ["Runes"] = "a\U00013000b", ["Cjk"] = "川を渡る" };
        foreach (var font in GameFonts())
            Assert.Equal(new[] { "U+13000 '\U00013000' (Runes)" }, Missing(table, font));
    }
}
