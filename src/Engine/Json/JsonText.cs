using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// The one way the game reads and writes JSON text: objects keep their member order, a member name may occur only
/// once per object, numbers are read and written in the invariant culture, dates stay texts, and indented output
/// uses two spaces with whole doubles written as "3.0".
/// </summary>
public static class JsonText
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Load,
    };

    /// <summary>A reader over text with the game's settings (for token scans and custom readers).</summary>
    public static JsonTextReader Reader(TextReader text) => new(text)
    {
        Culture = CultureInfo.InvariantCulture,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        MaxDepth = 128,
    };

    /// <summary>Parses one JSON document; throws <see cref="JsonReaderException"/> on bad text or a repeated member name.</summary>
    public static JToken Parse(string text)
    {
        using var reader = Reader(new StringReader(text));
        var token = JToken.ReadFrom(reader, LoadSettings);
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonReaderException($"Unexpected content after the end of the document, line {reader.LineNumber}, position {reader.LinePosition}.");
        }
        return token;
    }

    /// <summary>Parses a document whose root must be an object.</summary>
    public static JObject ParseObject(string text) =>
        Parse(text) as JObject ?? throw new JsonReaderException("The document's root is not an object.");

    /// <summary>Indented text, two spaces a level.</summary>
    public static string Write(JToken token)
    {
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', Culture = CultureInfo.InvariantCulture })
            token.WriteTo(writer);
        return sw.ToString();
    }
}
