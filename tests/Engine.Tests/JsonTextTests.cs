/*
 * Pins down JsonText, a strict JSON reader and writer that hands out Newtonsoft tokens and
 * exceptions. Parse takes any root, ParseObject insists on an object, and ReadMembers gives an
 * object's members as separate pairs, which must match what ParseObject finds. The tests cover
 * what is refused and at which line, position and path, what is just still accepted, and what must
 * survive reading and writing: member order, number kinds and date-like texts. Shape turns a token
 * into text with its types, so that two readings can be compared as strings.
 */
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Tests;

public class JsonTextTests : EngineTestBase
{
    [Fact]
    public void Repeated_member_names_are_refused()
    {
        Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse("{\"Gold\": 1, \"Gold\": 2}"));
        // The rule reaches into nested objects and holds even when both values are the same.
        Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse("{\"a\": {\"x\": 1, \"x\": 1}}"));
    }

    [Fact]
    public void Member_order_is_kept_and_doubles_are_written_with_a_point()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, so a writer that followed the current culture would
            // give 1,5 and break the document.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
            var o = JsonText.ParseObject("{\"b\": 1.5, \"a\": 2}");
            o["c"] = 3.0;
            o["d"] = 0.1;
            Assert.Equal(new[] { "b", "a", "c", "d" }, o.Properties().Select(p => p.Name));
            // The whole double 3.0 keeps its ".0", so it reads back as a float and not as an
            // integer. Line ends are evened out because they may differ by platform.
            Assert.Equal("{\n  \"b\": 1.5,\n  \"a\": 2,\n  \"c\": 3.0,\n  \"d\": 0.1\n}", JsonText.Write(o).Replace("\r\n", "\n"));
        }
        finally
        {
            // Put back even when an assertion fails, so that later work does not run under the
            // French culture.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("[1, 2")]
    [InlineData("{} {}")]
    [InlineData("")]
    public void Broken_documents_fail(string text)
    {
        Assert.ThrowsAny<JsonException>(() => JsonText.Parse(text));
    }

    [Fact]
    public void Dates_stay_texts_and_the_root_must_be_an_object_when_asked()
    {
        var o = JsonText.ParseObject("{\"time\": \"2026-12-26T10:00:00\"}");
        // Newtonsoft by default turns a text that looks like an ISO date into a date token; here
        // it must stay the text it was.
        Assert.Equal(JTokenType.String, o["time"]!.Type);
        Assert.ThrowsAny<JsonException>(() => JsonText.ParseObject("[1]"));
    }

    [Theory]
    [InlineData("{\"a\": {\"x\": [1, 2.5, true, null, \"t\"]}, \"b\": \"2026-12-26T10:00:00\"}")]
    [InlineData("/* lead */ {\"a\": /* in */ 1, // line\n \"b\": [ /* x */ ]} // tail")]
    [InlineData("{\"big\": 123456789012345678901234567890, \"e\": 1e400}")]
    [InlineData("{}")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    [InlineData("{\"a\": {\"x\": 1, \"x\": 1}}")]
    [InlineData("{\"a\": 1} {}")]
    [InlineData("{\"a\": [1, 2}")]
    [InlineData("{\"a\": ")]
    [InlineData("[1]")]
    [InlineData("")]
    public void Members_read_as_the_document_reader_reads_them_and_fail_alike(string text)
    {
        // Each side ends as one string, either the members with their shapes or the exception's
        // type and message. A single comparison then covers success, failure and the case where
        // one reader fails and the other does not.
        string? expected, actual;
        try
        {
            expected = string.Join("|", JsonText.ParseObject(text).Properties().Select(p => p.Name + "=" + Shape(p.Value)));
        }
        catch (JsonException e)
        {
            expected = e.GetType().Name + ": " + e.Message;
        }
        try
        {
            var members = JsonText.ReadMembers(text, new JsonNames());
            // Newtonsoft copies a token that already has a parent when it is added elsewhere;
            // values without one can be put into another tree as they are.
            Assert.All(members, m => Assert.Null(m.Value.Parent));
            actual = string.Join("|", members.Select(m => m.Key + "=" + Shape(m.Value)));
        }
        catch (JsonException e)
        {
            actual = e.GetType().Name + ": " + e.Message;
        }
        Assert.Equal(expected, actual);
    }

    // What is not plain JSON, each with the line and position the reader must report.
    [Theory]
    [InlineData("{\"a\": NaN}", 1, 7)]
    [InlineData("{\"a\": Infinity}", 1, 7)]
    [InlineData("{\"a\": -Infinity}", 1, 7)]
    [InlineData("{\"a\": 1e400}", 1, 7)]
    [InlineData("{\"a\": -1.5E+309}", 1, 7)]
    [InlineData("{\"a\": 9223372036854775808}", 1, 7)]
    [InlineData("{\"a\": -9223372036854775809}", 1, 7)]
    [InlineData("{\"a\": 123456789012345678901234567890}", 1, 7)]
    [InlineData("{\"a\": 'x'}", 1, 7)]
    [InlineData("{'a': 1}", 1, 2)]
    [InlineData("{a: 1}", 1, 2)]
    [InlineData("{\"a\": 1,}", 1, 9)]
    [InlineData("[1, 2,]", 1, 7)]
    [InlineData("{\"a\": 012}", 1, 8)]
    [InlineData("{\"a\": 0x1F}", 1, 8)]
    [InlineData("{\"a\": +1}", 1, 7)]
    [InlineData("{\"a\": .5}", 1, 7)]
    [InlineData("{\"a\": 1.}", 1, 9)]
    [InlineData("{\"a\": \"\\uD800\"}", 1, 8)]
    [InlineData("{\"a\": \"\\uDC00x\"}", 1, 8)]
    [InlineData("{\"a\": \"x\\uD83D\\u0041\"}", 1, 9)]
    [InlineData("{\"a\":\n \"tab\there\"}", 2, 6)]
    [InlineData("{\"a\": \"line\nbreak\"}", 1, 12)]
    [InlineData("{\"a\": \"\\x41\"}", 1, 8)]
    [InlineData("{\"a\": undefined}", 1, 7)]
    [InlineData("{\"a\": tru}", 1, 7)]
    [InlineData("{\"a\": new Date(1)}", 1, 7)]
    [InlineData("{\"a\" 1}", 1, 6)]
    [InlineData("{\"a\": 1 \"b\": 2}", 1, 9)]
    [InlineData("{\"a\": 1} x", 1, 10)]
    [InlineData("{\"a\": 1 /* open", 1, 9)]
    [InlineData("\uFEFF{}", 1, 1)]
    public void What_is_not_json_is_refused_with_line_and_position(string text, int line, int position)
    {
        var e = Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse(text));
        // Both count from 1. In {"a": 012} the 0 at position 7 is a whole number, so the fault is
        // the 1 at position 8; in {"a": 1e400} the number is well formed but too large, so its
        // start at 7 is reported. A bad escape is reported at its backslash, and an unclosed
        // comment at its opening slash.
        Assert.Equal((line, position), (e.LineNumber, e.LinePosition));
        Assert.Contains($"line {line}, position {position}", e.Message);
        // The member reader refuses alike, and nothing of it is taken.
        Assert.ThrowsAny<JsonReaderException>(() => JsonText.ReadMembers(text));
    }

    /// <summary>
    /// The integers are the two ends of the long range; one step beyond either is among the refused
    /// cases above. A number too small for a double, such as 1e-400, is accepted, while one too
    /// large is not.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": -9223372036854775808, \"b\": 9223372036854775807}")]
    [InlineData("{\"a\": 1e-400, \"b\": -0, \"c\": 0.0, \"d\": 1.7976931348623157e308, \"e\": 0e0}")]
    [InlineData("{\"a\": \"\\uD83D\\uDE00 \\u00e9 \\/ \\b\\f\\n\\r\\t \\\" \\\\\"}")]
    [InlineData("{\"a\": \"\U0001F600 raw\", \"\": \"empty name\"}")]
    [InlineData(" \r\n\t[ ] ")]
    [InlineData("\"just a text\"")]
    public void Plain_json_at_its_edges_is_read(string text)
    {
        // There is nothing to compare: the case passes when no exception comes out.
        JsonText.Parse(text);
    }

    [Fact]
    public void A_lone_surrogate_character_in_a_text_is_refused()
    {
        // C# resolves these escapes, so the reader meets the bare surrogate itself and not a
        // backslash sequence. It stands after another character, alone, and in a member name.
        foreach (var text in new[] { "{\"a\": \"x\ud800\"}", "{\"a\": \"\udc00\"}", "{\"\ud83d\": 1}" })
            Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse(text));
    }

    [Fact]
    public void Numbers_keep_their_kind_and_value()
    {
        var o = JsonText.ParseObject("{\"l\": -9223372036854775808, \"d\": 1.5e3, \"w\": 12}");
        Assert.Equal(long.MinValue, (long)o["l"]!);
        // The spelling decides the kind: 1.5e3 is a float although its value is the whole number
        // 1500.
        Assert.Equal(JTokenType.Float, o["d"]!.Type);
        Assert.Equal(1500d, (double)o["d"]!);
        Assert.Equal(JTokenType.Integer, o["w"]!.Type);
    }

    [Theory]
    [InlineData(JsonText.MaxDepth, true)]
    [InlineData(JsonText.MaxDepth + 1, false)]
    [InlineData(10_000, false)]
    [InlineData(1_000_000, false)]
    public void Nesting_is_refused_beyond_the_limit_without_deep_recursion(int depth, bool reads)
    {
        // The largest case would exhaust the stack of a reader that recursed per level, and .NET
        // can't catch that: the whole test run would end instead of one test failing.
        var deepArrays = new string('[', depth) + new string(']', depth);
        // Depth 2 gives {"a":{"a":1}}; the innermost value is a plain number and adds no level.
        var deepObjects = string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);
        foreach (var text in new[] { deepArrays, deepObjects })
        {
            if (reads) JsonText.Parse(text);
            else
            {
                var e = Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse(text));
                // The limit stands here as text, so a change to MaxDepth has to be made here too.
                Assert.Contains("deeper than 128", e.Message);
            }
        }
    }

    [Fact]
    public void A_refusal_names_the_source_and_the_path_to_the_fault()
    {
        var e = Assert.ThrowsAny<JsonReaderException>(() => JsonText.ParseObject("{\"Gold\": {\"Item\": {\"list\": [1, 2, NaN]}}}", "data/items"));
        Assert.StartsWith("data/items: ", e.Message);
        // Array positions in the path count from 0, so the third entry is list[2].
        Assert.Equal("Gold.Item.list[2]", e.Path);
        var odd = Assert.ThrowsAny<JsonReaderException>(() => JsonText.ReadMembers("{\"odd name\": {\"x\": 01}}"));
        // A name with a space can't be written after a dot, so the path puts it in brackets and
        // quotes.
        Assert.Equal("['odd name'].x", odd.Path);
    }

    // The text with each value's type, so that 1 and 1.0 or a date and a text differ.
    private static string Shape(JToken token) => token switch
    {
        JObject o => "{" + string.Join(",", o.Properties().Select(p => p.Name + ":" + Shape(p.Value))) + "}",
        JArray a => "[" + string.Join(",", a.Select(Shape)) + "]",
        JValue v => v.Type + ":" + v.ToString(Formatting.None) + ":" + v.Value?.GetType().Name,
        _ => token.Type.ToString(),
    };
}
