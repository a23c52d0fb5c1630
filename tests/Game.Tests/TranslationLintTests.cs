/*
 * Runs the linter's agreement rule on small French tables set against a fixed English one, and
 * checks how Ui.FormatText copes with a text that string formatting would reject. The lint tests
 * go through Violations, which writes both tables with the fixture, indexes them and returns the
 * messages of that one rule. The formatting test skips the files and puts its text straight into
 * Manager.stringsData.
 */
using Engine;

namespace Game.Tests;

/// <summary>The agreement of the text tables with "enUS", over small tables of their own.</summary>
public class TranslationLintTests : GameTestBase
{
    /// <summary>
    /// Each key serves a kind of check: a plain text, several placeholders, a colour tag pair and a
    /// short format. The single quotes are accepted by the JSON reader and keep the tables legible
    /// inside C# strings.
    /// </summary>
    private const string English = @"{ 'Gold': 'Gold', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Careful</color>', 'Bonus': '{0}: {1}' }";

    private readonly DataFixture fx = new();

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    private List<string> Violations(string table)
    {
        fx.Write("data/a.json", "{}").Write("text/enUS.json", English).Write("text/frFR.json", table).Index();
        return DataLint.FromStore().Rules["every text table has the keys, placeholders and colour tags of enUS"]().ToList();
    }

    /// <summary>
    /// Most rows break one thing in an otherwise valid table. Tags and placeholders are reported in
    /// sorted form, so "&lt;/color&gt;" comes before the opening tag. A value of only a space
    /// counts as empty, and "&lt;COLOR=" in capitals is not recognised as a tag, so it is reported
    /// as lost.
    /// </summary>
    [Theory]
    [InlineData("a missing key", "{ 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Gold: the key of enUS is missing")]
    [InlineData("a lost placeholder", "{ 'Gold': 'Or', 'Copyright': 'v{0} ({2})', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Copyright: the placeholders {0} {2} differ from enUS's {0} {1} {2}")]
    [InlineData("a placeholder too many", "{ 'Gold': 'Or {0}', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Gold: the placeholders {0} differ from enUS's (none)")]
    [InlineData("a lost tag", "{ 'Gold': 'Or', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Attention', 'Bonus': '{0} : {1}' }",
        "text/frFR: Warn: the colour tags <color=#ff0000> differ from enUS's </color><color=#ff0000>")]
    [InlineData("a changed colour", "{ 'Gold': 'Or', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#00ff00>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Warn: the colour tags </color><color=#00ff00> differ from enUS's </color><color=#ff0000>")]
    [InlineData("a tag the text drawing does not read", "{ 'Gold': 'Or', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<COLOR=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Warn: the colour tags </color> differ from enUS's </color><color=#ff0000>")]
    [InlineData("an empty value", "{ 'Gold': ' ', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Gold: the text is empty")]
    [InlineData("a stray brace", "{ 'Gold': 'Or', 'Copyright': 'v{0} {1} ({2})', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1} }' }",
        "text/frFR: Bonus: the text does not read as a composite format (a stray brace)")]
    [InlineData("an unclosed placeholder", "{ 'Gold': 'Or', 'Copyright': 'v{0} {1} ({2', 'Warn': '<color=#ff0000>Attention</color>', 'Bonus': '{0} : {1}' }",
        "text/frFR: Copyright: the text does not read as a composite format (a stray brace)")]
    public void A_table_that_breaks_agreement_is_reported(string what, string table, string violation)
    {
        var all = Violations(table);
        Assert.True(all.Contains(violation), what + ":\n" + string.Join("\n", all));
    }

    [Fact]
    public void A_table_in_agreement_passes_with_tags_moved_and_placeholders_reordered()
    {
        // Only the set of placeholders and tags has to agree, not their order or position. The hex
        // digits also match regardless of case: "#FF0000" passes against "#ff0000".
        Assert.Empty(Violations("{ 'Gold': 'Or', 'Copyright': '({2}) {1} v{0}', 'Warn': 'Attention <color=#FF0000>!</color>', 'Bonus': '{1} — {0}' }"));
    }

    /// <summary>
    /// Two arguments are supplied, so {3} fails for want of an argument although its braces are
    /// sound; the other rows have unbalanced braces. All of them must fall back to the raw text.
    /// </summary>
    [Theory]
    [InlineData("{0} gains {1} }")]
    [InlineData("{ {0} gains {1}")]
    [InlineData("{0} gains {3}")]
    [InlineData("{0 gains {1}")]
    public void A_composite_format_with_a_stray_brace_shows_as_it_stands_and_warns_once(string text)
    {
        Manager.gameData.lang = "enUS";
        Manager.stringsData["enUS"] = new Newtonsoft.Json.Linq.JObject { ["Bonus_desc"] = text };
        Assert.Equal(text, Ui.FormatText("Bonus_desc", "Sword", "+5%"));
        // The second call repeats the failure on purpose: the text must come back again, but the
        // log must still hold one warning for this key.
        Assert.Equal(text, Ui.FormatText("Bonus_desc", "Sword", "+5%"));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Bonus_desc\"", StringComparison.Ordinal));
    }
}
