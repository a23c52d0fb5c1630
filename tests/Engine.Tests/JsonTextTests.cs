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
        Assert.ThrowsAny<JsonReaderException>(() => JsonText.Parse("{\"a\": {\"x\": 1, \"x\": 1}}"));
    }

    [Fact]
    public void Member_order_is_kept_and_doubles_are_written_with_a_point()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
            var o = JsonText.ParseObject("{\"b\": 1.5, \"a\": 2}");
            o["c"] = 3.0;
            o["d"] = 0.1;
            Assert.Equal(new[] { "b", "a", "c", "d" }, o.Properties().Select(p => p.Name));
            Assert.Equal("{\n  \"b\": 1.5,\n  \"a\": 2,\n  \"c\": 3.0,\n  \"d\": 0.1\n}", JsonText.Write(o).Replace("\r\n", "\n"));
        }
        finally
        {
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
            Assert.All(members, m => Assert.Null(m.Value.Parent));
            actual = string.Join("|", members.Select(m => m.Key + "=" + Shape(m.Value)));
        }
        catch (JsonException e)
        {
            actual = e.GetType().Name + ": " + e.Message;
        }
        Assert.Equal(expected, actual);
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
