using System.Text;

namespace Thornmarch.Fuzz;

/// <summary>
/// Mutated copies of a JSON text for the fuzz tests: a few edits each, from a seeded random source so that every run
/// makes the same variants. Some edits break the text (the reader must refuse it), most keep it JSON but change what
/// it says (the loaders behind the reader must refuse it or use it).
/// </summary>
public static class JsonMutator
{
    /// <summary>How many variants of each file kind a run makes: a few hundred in the test run, more when asked.</summary>
    public static int Variants(int usual)
    {
        var asked = Environment.GetEnvironmentVariable("THORNMARCH_FUZZ_VARIANTS");
        return int.TryParse(asked, out var n) && n > 0 ? n : usual;
    }

    private static readonly string[] numbers =
    {
        "0", "-1", "1", "2", "0.5", "2.5", "-0", "1e9", "2147483647", "2147483648", "-2147483649", "9223372036854775807",
        "9223372036854775808", "-9223372036854775809", "123456789012345678901234567890", "1e308", "1e400", "-1e400", "1e-400",
        "NaN", "Infinity", "-Infinity", "0x10", "012", "1.", ".5", "+1", "3.4e38", "3.5e38",
    };

    private static readonly string[] values =
    {
        "null", "true", "false", "\"\"", "\"x\"", "{}", "[]", "[1]", "{\"a\": 1}", "0", "-5", "1e400", "\"\\uD800\"", "'x'",
        "\"Gold\"", "\"Water\"", "[\"Gold\"]", "[null]", "undefined",
    };

    private static readonly string[] pieces =
    {
        "{", "}", "[", "]", ",", ":", "\"", "'", "\\", "\\u", "\\uDC00", "\u0001", "\t", "\n", "/*", "//", "\u00e9", "\U0001F600",
        ",}", ",]", "a:", "\"a\":", "\"name\": 1,", new string('[', 300), new string('{', 40), "\uFEFF",
    };

    public static string Mutate(string text, Random rng)
    {
        var s = text;
        var edits = 1 + rng.Next(3);
        for (var k = 0; k < edits && s.Length > 0; k++)
        {
            var at = rng.Next(s.Length);
            switch (rng.Next(10))
            {
                case 0: // delete a few characters
                    s = s.Remove(at, Math.Min(1 + rng.Next(8), s.Length - at));
                    break;
                case 1: // insert a piece of syntax
                    s = s.Insert(at, Pick(rng, pieces));
                    break;
                case 2: // copy a stretch elsewhere
                {
                    var len = Math.Min(1 + rng.Next(60), s.Length - at);
                    s = s.Insert(rng.Next(s.Length), s.Substring(at, len));
                    break;
                }
                case 3: // cut the text short
                    s = s[..at];
                    break;
                case 4: // nest a value very deep
                    s = s.Insert(at, new string('[', 10_000) + new string(']', 10_000));
                    break;
                case 5: case 6: // another number where one stands
                    s = ReplaceNear(s, at, IsNumberChar, Pick(rng, numbers));
                    break;
                case 7: // another value where a value stands
                    s = ReplaceValueNear(s, at, Pick(rng, values));
                    break;
                case 8: // one quoted text where another stands (names of entries, patterns, keys)
                {
                    var texts = QuotedTexts(s);
                    if (texts.Count >= 2)
                    {
                        var (start, end) = texts[rng.Next(texts.Count)];
                        var (from, to) = texts[rng.Next(texts.Count)];
                        s = s[..start] + s[from..to] + s[end..];
                    }
                    break;
                }
                default: // one character replaced
                    s = s.Remove(at, 1).Insert(at, ((char)rng.Next(0x20, 0x7f)).ToString());
                    break;
            }
        }
        return s;
    }

    private static string Pick(Random rng, string[] list) => list[rng.Next(list.Length)];

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is '-' or '.' or 'e' or 'E' or '+';

    // The run of characters around or after at that the test accepts, replaced; the text unchanged when there is none.
    private static string ReplaceNear(string s, int at, Func<char, bool> part, string with)
    {
        var start = at;
        while (start < s.Length && !char.IsAsciiDigit(s[start])) start++;
        if (start >= s.Length) return s;
        while (start > 0 && part(s[start - 1])) start--;
        var end = start;
        while (end < s.Length && part(s[end])) end++;
        return s[..start] + with + s[end..];
    }

    // The value after the next colon: a scalar up to the next comma or closing bracket, or a whole container.
    private static string ReplaceValueNear(string s, int at, string with)
    {
        var colon = s.IndexOf(':', at);
        if (colon < 0) return s;
        var start = colon + 1;
        while (start < s.Length && char.IsWhiteSpace(s[start])) start++;
        if (start >= s.Length) return s;
        var end = start;
        if (s[start] is '{' or '[')
        {
            var depth = 0;
            var inText = false;
            for (; end < s.Length; end++)
            {
                var c = s[end];
                if (inText) { if (c == '\\') end++; else if (c == '"') inText = false; continue; }
                if (c == '"') inText = true;
                else if (c is '{' or '[') depth++;
                else if (c is '}' or ']' && --depth == 0) { end++; break; }
            }
        }
        else if (s[start] == '"')
        {
            end = start + 1;
            while (end < s.Length && s[end] != '"') end += s[end] == '\\' ? 2 : 1;
            end = Math.Min(end + 1, s.Length);
        }
        else
        {
            while (end < s.Length && s[end] is not (',' or '}' or ']' or '\n')) end++;
        }
        return s[..start] + with + s[end..];
    }

    private static List<(int, int)> QuotedTexts(string s)
    {
        var list = new List<(int, int)>();
        for (var i = 0; i < s.Length && list.Count < 4000; i++)
        {
            if (s[i] != '"') continue;
            var j = i + 1;
            while (j < s.Length && s[j] != '"') j += s[j] == '\\' ? 2 : 1;
            if (j >= s.Length) break;
            list.Add((i, j + 1));
            i = j;
        }
        return list;
    }

    /// <summary>Writes a variant as UTF-8; a surrogate half cut from its pair becomes U+FFFD, as a file on disk would hold.</summary>
    public static void Write(string path, string text) => File.WriteAllBytes(path, new UTF8Encoding(false, false).GetBytes(text));

    /// <summary>What a failing variant looked like, short enough for a test message.</summary>
    public static string Describe(string file, int variant, string text, Exception e)
    {
        var sb = new StringBuilder();
        sb.Append(file).Append(", variant ").Append(variant).Append(": ").Append(e.GetType().Name).Append(": ").Append(e.Message).Append('\n');
        sb.Append(e.StackTrace).Append('\n');
        sb.Append(text.Length > 3000 ? text[..3000] + "…" : text);
        return sb.ToString();
    }
}
