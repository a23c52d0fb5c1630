using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// The one way the game reads and writes JSON text: objects keep their member order, a member name may occur only
/// once per object, numbers are read and written in the invariant culture, dates stay texts, and indented output
/// uses two spaces with whole doubles written as "3.0". Every text passes the strict check first (<see cref="JsonCheck"/>):
/// what is not plain JSON, a number that does not fit, or nesting beyond <see cref="MaxDepth"/> is refused with the
/// line and position, before anything is built.
/// </summary>
public static class JsonText
{
    /// <summary>The deepest nesting of objects and arrays a text may have.</summary>
    public const int MaxDepth = 128;

    private static readonly JsonLoadSettings loadSettings = new()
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
        MaxDepth = MaxDepth,
    };

    /// <summary>
    /// Parses one JSON document; throws <see cref="JsonReaderException"/> on bad text or a repeated member name. With a
    /// <paramref name="source"/>, the message begins with it (the file the text came from).
    /// </summary>
    public static JToken Parse(string text, string? source = null)
    {
        try
        {
            return Parse(text);
        }
        catch (JsonReaderException e) when (source != null)
        {
            throw Named(source, e);
        }
    }

    /// <summary>Parses a document whose root must be an object; the message of a failure begins with <paramref name="source"/>.</summary>
    public static JObject ParseObject(string text, string? source)
    {
        try
        {
            return ParseObject(text);
        }
        catch (JsonReaderException e) when (source != null)
        {
            throw Named(source, e);
        }
    }

    private static JsonReaderException Named(string source, JsonReaderException e) =>
        new(source + ": " + e.Message, e.Path ?? "", e.LineNumber, e.LinePosition, e);

    /// <summary>Parses one JSON document; throws <see cref="JsonReaderException"/> on bad text or a repeated member name.</summary>
    public static JToken Parse(string text) => Parse(text, MaxDepth, loadSettings);

    /// <summary>
    /// Parses one JSON document nested at most <paramref name="maxDepth"/> levels (at most <see cref="MaxDepth"/>). The
    /// values keep no line numbers (a large document is read faster); a refusal still names the line and position.
    /// </summary>
    public static JToken Parse(string text, int maxDepth) => Parse(text, maxDepth, bareSettings);

    private static readonly JsonLoadSettings bareSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Ignore,
    };

    private static JToken Parse(string text, int maxDepth, JsonLoadSettings settings)
    {
        JsonCheck.Check(text, Math.Min(maxDepth, MaxDepth));
        using var reader = Reader(new StringReader(text));
        var token = JToken.ReadFrom(reader, settings);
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

    /// <summary>
    /// The members of a document whose root is an object, in document order, each value a tree without a parent, so
    /// that it can be stored elsewhere without a copy (a document's members would be copied on the way out). Reads
    /// what <see cref="ParseObject"/> reads, without line numbers on the values, and fails with its exceptions.
    /// Member names go through <paramref name="names"/> when given.
    /// </summary>
    public static List<KeyValuePair<string, JToken>> ReadMembers(string text, JsonNames? names = null)
    {
        JsonCheck.Check(text, MaxDepth);
        var members = new List<KeyValuePair<string, JToken>>();
        if (TryReadMembers(text, names, members)) return members;
        // Anything the direct reading does not take gets the document reader's own answer: its exception, or a
        // document whose values are handed out as they are (still under the document, so a store copies them).
        members.Clear();
        foreach (var member in ParseObject(text).Properties()) members.Add(new(member.Name, member.Value));
        return members;
    }

    private static bool TryReadMembers(string text, JsonNames? names, List<KeyValuePair<string, JToken>> members)
    {
        using var reader = Reader(new StringReader(text));
        reader.PropertyNameTable = names;
        try
        {
            if (!ReadContent(reader) || reader.TokenType != JsonToken.StartObject) return false;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (true)
            {
                if (!ReadContent(reader)) return false;
                if (reader.TokenType == JsonToken.EndObject) break;
                var name = (string)reader.Value!;
                if (!seen.Add(name) || !ReadContent(reader)) return false;
                members.Add(new(name, ReadValue(reader)));
            }
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment) return false;
            return true;
        }
        catch (Exception)
        {
            // A repeated name makes JObject.Add throw; every refusal is left to the document reader.
            return false;
        }
    }

    // The next token that is not a comment (the document reader skips comments too).
    private static bool ReadContent(JsonTextReader reader)
    {
        while (reader.Read())
            if (reader.TokenType != JsonToken.Comment) return true;
        return false;
    }

    private static JToken ReadValue(JsonTextReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonToken.StartObject:
            {
                var obj = new JObject();
                while (true)
                {
                    if (!ReadContent(reader)) throw new NotSupportedException();
                    if (reader.TokenType == JsonToken.EndObject) return obj;
                    var name = (string)reader.Value!;
                    if (!ReadContent(reader)) throw new NotSupportedException();
                    obj.Add(new JProperty(name, ReadValue(reader)));
                }
            }
            case JsonToken.StartArray:
            {
                var array = new JArray();
                while (true)
                {
                    if (!ReadContent(reader)) throw new NotSupportedException();
                    if (reader.TokenType == JsonToken.EndArray) return array;
                    array.Add(ReadValue(reader));
                }
            }
            case JsonToken.String:
            case JsonToken.Integer:
            case JsonToken.Float:
            case JsonToken.Boolean:
                return new JValue(reader.Value);
            case JsonToken.Null:
                return JValue.CreateNull();
            case JsonToken.Undefined:
                return JValue.CreateUndefined();
            default:
                throw new NotSupportedException();
        }
    }

    /// <summary>Indented text, two spaces a level.</summary>
    public static string Write(JToken token)
    {
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', Culture = CultureInfo.InvariantCulture })
            token.WriteTo(writer);
        return sw.ToString();
    }
}
