/*
 * Compares each text table with enUS, so that a translation takes the same arguments and keeps the
 * same colours. TranslationsAgree collects the tables that parse, then makes two passes over each:
 * one along the keys of enUS for missing or differing texts, one along the table's own keys for
 * format syntax. The helpers reduce a text to a form that can be compared, a set of placeholder
 * numbers or a sorted list of tags.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Translations: every table of "text" against "enUS", key by key.
public sealed partial class DataLint
{
    private static readonly Regex placeholderPattern = new(@"\{(\d+)\}");
    /// <summary>
    /// Matches six hex digits with two optional ones after them, and the closing tag. A named
    /// colour such as &lt;color=red&gt; is not matched and so takes no part in the comparison.
    /// </summary>
    private static readonly Regex colorTagPattern = new(@"<color=#[0-9A-Fa-f]{6}(?:[0-9A-Fa-f]{2})?>|</color>");

    // The most arguments a text of the tables is formatted with.
    private const int MostFormatArguments = 10;

    [Rule("every text table has the keys, placeholders and colour tags of enUS")]
    private IEnumerable<string> TranslationsAgree()
    {
        var tables = new List<(string Name, JObject Table)>();
        foreach (var doc in Assets.LoadAllTexts("text"))
            if (TryParse(doc.Text).Root is JObject table) tables.Add((doc.Name, table));
        // FirstOrDefault gives a tuple with a null Table when no name fits, and the pattern turns
        // that into a quiet end.
        if (tables.FirstOrDefault(t => t.Name == "enUS").Table is not { } en) yield break;
        foreach (var (name, table) in tables)
        {
            var file = "text/" + name + ": ";
            foreach (var p in en.Properties())
            {
                // The continue leaves a missing key at one message instead of adding differences
                // against an empty text.
                if (name != "enUS" && !table.ContainsKey(p.Name)) { yield return file + p.Name + ": the key of enUS is missing"; continue; }
                if (name == "enUS" || table[p.Name] is not JValue { Type: JTokenType.String } v) continue;
                var english = (string?)p.Value ?? "";
                var text = (string?)v ?? "";
                if (text.Trim().Length == 0 && english.Trim().Length > 0) yield return file + p.Name + ": the text is empty";
                // Sets ignore order and repeats: "{1}: {0}" agrees with the English "{0} of {1}",
                // but "{0}" alone does not.
                if (!Placeholders(text).SetEquals(Placeholders(english)))
                    yield return file + p.Name + ": the placeholders " + Shown(Placeholders(text)) + " differ from enUS's " + Shown(Placeholders(english));
                // Unlike the placeholders, tags are compared as lists, so their number counts: one
                // colour used twice differs from the same colour used once.
                if (!ColorTags(text).SequenceEqual(ColorTags(english)))
                    yield return file + p.Name + ": the colour tags " + string.Join("", ColorTags(text)) + " differ from enUS's " + string.Join("", ColorTags(english));
            }
            // This pass also covers enUS itself and keys that enUS lacks, neither of which the
            // pass above compares.
            foreach (var p in table.Properties())
            {
                if (p.Value is JValue { Type: JTokenType.String } s && !ReadsAsFormat((string?)s ?? ""))
                    yield return file + p.Name + ": the text does not read as a composite format (a stray brace)";
            }
        }
    }

    private static HashSet<string> Placeholders(string text) =>
        placeholderPattern.Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    // The tags sorted, colour values in lower case: a translation may move a tag but not drop or change it.
    private static List<string> ColorTags(string text) =>
        colorTagPattern.Matches(text).Select(m => m.Value.ToLowerInvariant()).Order(StringComparer.Ordinal).ToList();

    private static string Shown(HashSet<string> placeholders) =>
        placeholders.Count == 0 ? "(none)" : string.Join(" ", placeholders.Order(StringComparer.Ordinal).Select(p => "{" + p + "}"));

    private static bool ReadsAsFormat(string text)
    {
        try
        {
            // The array holds ten nulls, so indexes 0 to 9 format as empty text. "{10}" or a lone
            // "{" throws FormatException, which becomes false.
            _ = string.Format(CultureInfo.InvariantCulture, text, new object?[MostFormatArguments]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
