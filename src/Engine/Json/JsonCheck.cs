/*
 * Walks a JSON text once by index and throws a JsonReaderException at the first break of the
 * grammar, building no values. Check runs one Scan, whose Document alternates between Value, which
 * goes down to a scalar or an empty container, and an inner loop that closes finished containers
 * and steps over commas. The steps share the index i and a stack of frames, held in parallel
 * arrays and counted by depth, which stands in for recursion. Each step starts at i and leaves it
 * just past what it accepted, so their order matters. On a fault, Fail and Path turn the same
 * state into a line, position and path.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// The strict pass every JSON text goes through before it is read: plain JSON and nothing more. It refuses NaN and
/// Infinity, numbers that overflow a double (1e400), whole numbers beyond 64 bits, leading zeros, hex numbers, a plus
/// sign, single quotes, unquoted names, trailing commas, raw control characters and lone surrogates in texts, and
/// nesting deeper than the limit, each with the line, position and path of the fault. Comments ("//" and "/* */")
/// are passed over, as the reader behind it skips them. One pass over the characters, no recursion and nothing
/// allocated unless the text is refused.
/// </summary>
internal static class JsonCheck
{
    /// <summary>
    /// Returning normally means the text was accepted. maxDepth counts open containers: 2 admits
    /// [[1]] and refuses [[[1]]], and 0 leaves only scalars. Names are not compared with each
    /// other, so a duplicate member name passes.
    /// </summary>
    public static void Check(string text, int maxDepth)
    {
        var scan = new Scan(text, maxDepth);
        scan.Document();
    }

    /// <summary>
    /// A mutable struct: its methods change i and depth in place, so it must be used through one
    /// variable. A copy would go on with its own i and depth while sharing the frame arrays.
    /// </summary>
    private struct Scan
    {
        private readonly string s;
        private readonly int maxDepth;
        /// <summary>
        /// Index of the next character to read. It may equal s.Length, so it is tested before s[i]
        /// is read.
        /// </summary>
        private int i;
        // One frame per open container: objects keep where their current member name lies, arrays their current index.
        private bool[] isObject;
        /// <summary>
        /// Offsets into s rather than cut-out strings, so that a name costs nothing until a fault
        /// needs it; nameStart is the character after the opening quote and nameEnd that of the
        /// closing one.
        /// </summary>
        private int[] nameStart, nameEnd, index;
        /// <summary>
        /// Number of open containers; the innermost frame is at depth - 1, and slots from depth
        /// upwards hold stale data that Open overwrites.
        /// </summary>
        private int depth;

        public Scan(string text, int maxDepth)
        {
            s = text;
            this.maxDepth = maxDepth;
            i = 0;
            depth = 0;
            isObject = new bool[16];
            nameStart = new int[16];
            nameEnd = new int[16];
            index = new int[16];
        }

        /// <summary>
        /// Each turn of the outer loop reads one value, and the inner loop breaks out only once a
        /// comma promises another. For [1,[]] that is 1, then the empty array, then the closing
        /// bracket brings depth to 0 and the end of the text is checked.
        /// </summary>
        public void Document()
        {
            Space();
            if (i >= s.Length) throw Fail("the text holds no JSON value");
            while (true)
            {
                // A value starts here: a scalar, or a container whose first member or element follows.
                Value();
                // Close what is complete and move to the next member or element.
                while (true)
                {
                    Space();
                    if (depth == 0)
                    {
                        if (i < s.Length) throw Fail("more content after the end of the document");
                        return;
                    }
                    if (i >= s.Length) throw Fail("the text ends inside " + (isObject[depth - 1] ? "an object" : "an array"));
                    var c = s[i];
                    var inObject = isObject[depth - 1];
                    if (c == (inObject ? '}' : ']'))
                    {
                        // A closed container is itself a finished value in its parent, so the loop
                        // looks again for a bracket or comma; this is how a run such as ]]} closes
                        // three levels.
                        i++;
                        depth--;
                        continue;
                    }
                    if (c != ',') throw Fail(inObject ? "expected ',' or '}' after a member" : "expected ',' or ']' after an element");
                    i++;
                    Space();
                    if (inObject)
                    {
                        if (i < s.Length && s[i] == '}') throw Fail("a trailing comma before '}'");
                        Name();
                    }
                    else
                    {
                        if (i < s.Length && s[i] == ']') throw Fail("a trailing comma before ']'");
                        // Counted only after the trailing comma test, so a fault in [1,] is still
                        // reported at [0], the last element there was.
                        index[depth - 1]++;
                    }
                    break;
                }
            }
        }

        // One value at i; for a container, only its opening and its first name (so the loop above goes on inside).
        private void Value()
        {
            // Loops instead of recursing: for {"a":[1 it opens the object, reads the name, opens
            // the array, reads 1 and returns with depth at 2, leaving the closing to Document.
            while (true)
            {
                Space();
                if (i >= s.Length) throw Fail("the text ends where a value should be");
                var c = s[i];
                switch (c)
                {
                    case '{':
                        Open(true);
                        Space();
                        // An empty container is closed here, because Document accepts a closing
                        // bracket only after a finished value.
                        if (i < s.Length && s[i] == '}') { i++; depth--; return; }
                        Name();
                        continue; // the member's value
                    case '[':
                        Open(false);
                        Space();
                        if (i < s.Length && s[i] == ']') { i++; depth--; return; }
                        continue; // the first element
                    case '"':
                        String();
                        return;
                    case 't': Word("true"); return;
                    case 'f': Word("false"); return;
                    case 'n': Word("null"); return;
                    case '-':
                    case >= '0' and <= '9':
                        Number();
                        return;
                    case '\'':
                        throw Fail("a text in single quotes (JSON texts use double quotes)");
                    // NaN, Infinity, a leading plus sign and a leading '.' end here, since no case
                    // takes their first character; -Infinity is refused in Number.
                    default:
                        throw Fail("unexpected character " + Shown(c) + " where a value should be");
                }
            }
        }

        private void Open(bool obj)
        {
            if (depth >= maxDepth) throw Fail("nested deeper than " + maxDepth.ToString(CultureInfo.InvariantCulture) + " levels");
            if (depth == isObject.Length)
            {
                // All four arrays grow together, as one depth indexes them all; they start at 16,
                // so the doubling never begins from zero.
                var n = depth * 2;
                Array.Resize(ref isObject, n);
                Array.Resize(ref nameStart, n);
                Array.Resize(ref nameEnd, n);
                Array.Resize(ref index, n);
            }
            isObject[depth] = obj;
            // -1 marks an object whose first name is not read yet, which Path then leaves out.
            nameStart[depth] = nameEnd[depth] = -1;
            index[depth] = 0;
            depth++;
            i++;
        }

        // A member name and its colon; i is left before the value.
        private void Name()
        {
            if (i >= s.Length) throw Fail("the text ends where a member name should be");
            var c = s[i];
            if (c != '"')
                throw Fail(c == '\'' ? "a member name in single quotes (JSON names use double quotes)" : "expected a member name in double quotes, found " + Shown(c));
            var start = i + 1;
            String();
            // Stored only once the whole name has passed, so a fault inside a name is reported
            // under the member before it. For {"ab": the offsets are 2 and 4, and s[2..4] gives
            // ab.
            nameStart[depth - 1] = start;
            nameEnd[depth - 1] = i - 1;
            Space();
            if (i >= s.Length || s[i] != ':') throw Fail("expected ':' after a member name");
            i++;
        }

        /// <summary>
        /// Used for names and text values alike: i must be on the opening quote and ends just after
        /// the closing one.
        /// </summary>
        private void String()
        {
            i++; // the opening quote
            while (true)
            {
                if (i >= s.Length) throw Fail("the text ends inside a text");
                var c = s[i];
                if (c == '"') { i++; return; }
                if (c < ' ') throw Fail("a raw control character " + Shown(c) + " inside a text (write it as an escape)");
                if (c == '\\')
                {
                    if (i + 1 >= s.Length) throw Fail("the text ends inside an escape");
                    var e = s[i + 1];
                    if (e == 'u')
                    {
                        var unit = Hex4(i + 2);
                        if (char.IsHighSurrogate(unit))
                        {
                            // A pair of escapes takes 12 characters, i to i + 11, so the length is
                            // tested before the second half is read. The low half must be an
                            // escape as well; a raw low surrogate after an escaped high one is
                            // refused.
                            if (i + 11 < s.Length && s[i + 6] == '\\' && s[i + 7] == 'u' && char.IsLowSurrogate(Hex4(i + 8)))
                            {
                                i += 12;
                                continue;
                            }
                            throw Fail("a lone surrogate \\u" + ((int)unit).ToString("X4", CultureInfo.InvariantCulture) + " (no low half follows)");
                        }
                        if (char.IsLowSurrogate(unit))
                            throw Fail("a lone surrogate \\u" + ((int)unit).ToString("X4", CultureInfo.InvariantCulture) + " (no high half before it)");
                        i += 6;
                        continue;
                    }
                    if (e is not ('"' or '\\' or '/' or 'b' or 'f' or 'n' or 'r' or 't'))
                        throw Fail("an unknown escape \\" + (e < ' ' ? Shown(e) : e.ToString()));
                    i += 2;
                    continue;
                }
                // Raw surrogates must also come as high then low, and both are stepped over
                // together so that the low half is never judged alone.
                if (char.IsSurrogate(c))
                {
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        i += 2;
                        continue;
                    }
                    throw Fail("a lone surrogate character inside a text");
                }
                i++;
            }
        }

        /// <summary>
        /// Reads without moving i, so a fault is placed at the backslash of the escape being read.
        /// </summary>
        private char Hex4(int at)
        {
            if (at + 4 > s.Length) throw Fail("the text ends inside a \\u escape");
            var v = 0;
            for (var k = at; k < at + 4; k++)
            {
                var h = s[k];
                int d = h switch
                {
                    >= '0' and <= '9' => h - '0',
                    >= 'a' and <= 'f' => h - 'a' + 10,
                    >= 'A' and <= 'F' => h - 'A' + 10,
                    _ => -1,
                };
                if (d < 0) throw Fail("a \\u escape needs four hex digits");
                // 00e9 runs through 0, 0, 14 and 14 * 16 + 9 = 233; four digits give at most
                // 65535, which fits a char.
                v = v * 16 + d;
            }
            return (char)v;
        }

        private void Word(string word)
        {
            // The comparison stops at the end of the text, so a cut-off "tr" is simply unequal.
            // The character after the word is tested too, or "trueish" would pass as true with a
            // remainder.
            if (string.CompareOrdinal(s, i, word, 0, word.Length) != 0 || (i + word.Length < s.Length && IsWordChar(s[i + word.Length])))
                throw Fail("unexpected word " + Shown(WordAt(i)) + " where a value should be");
            i += word.Length;
        }

        /// <summary>
        /// Follows the grammar by hand before any parsing, because TryParse alone would accept
        /// forms JSON forbids, such as 007.
        /// </summary>
        private void Number()
        {
            var start = i;
            if (s[i] == '-') i++;
            if (i >= s.Length || !char.IsAsciiDigit(s[i]))
                throw Fail(i < s.Length && IsWordChar(s[i]) ? "unexpected word " + Shown(WordAt(start)) + " where a value should be" : "a '-' without digits", start);
            if (s[i] == '0')
            {
                i++;
                if (i < s.Length && (s[i] == 'x' || s[i] == 'X')) throw Fail("a hex number (JSON numbers are decimal)");
                if (i < s.Length && char.IsAsciiDigit(s[i])) throw Fail("a number with a leading zero");
            }
            else
            {
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            }
            // Tells which range applies: 9223372036854775808 is whole and refused as beyond a
            // long, while 1e19 is larger but passes as a double.
            var whole = true;
            if (i < s.Length && s[i] == '.')
            {
                whole = false;
                i++;
                if (i >= s.Length || !char.IsAsciiDigit(s[i])) throw Fail("a '.' without digits after it");
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            }
            if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
            {
                whole = false;
                i++;
                if (i < s.Length && (s[i] == '+' || s[i] == '-')) i++;
                if (i >= s.Length || !char.IsAsciiDigit(s[i])) throw Fail("an exponent without digits");
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
            }
            // Catches what is glued to a number, such as 12abc, 1.2.3 or 1-2.
            if (i < s.Length && IsWordChar(s[i])) throw Fail("unexpected character " + Shown(s[i]) + " after a number");
            var digits = s.AsSpan(start, i - start);
            if (whole)
            {
                // Up to 18 digits always fit; longer ones are compared.
                if (digits.Length > 18 && !long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    throw Fail("the whole number " + Clip(digits) + " is beyond the 64-bit range", start);
            }
            else if (digits.Length > 15 || digits.IndexOfAny('e', 'E') >= 0)
            {
                // Only an exponent or a long run of digits can overflow a double.
                if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
                    throw Fail("the number " + Clip(digits) + " is beyond the range of a double", start);
            }
        }

        // Whitespace and comments.
        private void Space()
        {
            // May stop at the end of the text, so callers test i afterwards. A line comment leaves
            // its line break for the next turn.
            while (i < s.Length)
            {
                var c = s[i];
                if (c is ' ' or '\n' or '\r' or '\t') { i++; continue; }
                if (c != '/') return;
                if (i + 1 < s.Length && s[i + 1] == '/')
                {
                    i += 2;
                    while (i < s.Length && s[i] != '\n' && s[i] != '\r') i++;
                    continue;
                }
                if (i + 1 < s.Length && s[i + 1] == '*')
                {
                    var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    if (end < 0) throw Fail("a comment that is never closed");
                    i = end + 2;
                    continue;
                }
                throw Fail("unexpected character '/'");
            }
        }

        private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '$' or '.' or '+' or '-';

        private string WordAt(int at)
        {
            var end = at;
            while (end < s.Length && end - at < 24 && (IsWordChar(s[end]) || end == at)) end++;
            return s[at..end];
        }

        private static string Clip(ReadOnlySpan<char> digits) => digits.Length <= 40 ? digits.ToString() : digits[..40].ToString() + "…";

        private static string Shown(char c) => c < ' ' || c == 0x7f ? "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : "'" + c + "'";

        private static string Shown(string word) => "'" + word + "'";

        private JsonReaderException Fail(string problem) => Fail(problem, i);

        private JsonReaderException Fail(string problem, int at)
        {
            at = Math.Min(at, s.Length);
            int line = 1, lineStart = 0;
            for (var k = 0; k < at; k++)
                if (s[k] == '\n') { line++; lineStart = k + 1; }
            var position = at - lineStart + 1;
            var path = Path();
            var where = path.Length > 0 ? $"Path '{path}', line {line}, position {position}." : $"At line {line}, position {position}.";
            return new JsonReaderException(char.ToUpperInvariant(problem[0]) + problem[1..] + ". " + where, path, line, position, null);
        }

        // The path to the fault in the reader's own form ("Gold.Item.now", "list[3]", "['odd name']").
        private string Path()
        {
            var sb = new StringBuilder();
            for (var d = 0; d < depth; d++)
            {
                if (isObject[d])
                {
                    if (nameStart[d] < 0) continue;
                    var name = NameText(nameStart[d], nameEnd[d]);
                    // An empty name, or one with characters that mean something in a path, goes
                    // into brackets and quotes to keep the path unambiguous.
                    var plain = name.Length > 0 && name.AsSpan().IndexOfAny(" .[]()'\"\\\t\n\r") < 0;
                    if (plain) sb.Append(sb.Length > 0 ? "." : "").Append(name);
                    else sb.Append("['").Append(name.Replace("'", "\\'")).Append("']");
                }
                else
                {
                    sb.Append('[').Append(index[d].ToString(CultureInfo.InvariantCulture)).Append(']');
                }
            }
            return sb.ToString();
        }

        // A name as written, escapes undone where simple (only for messages).
        private string NameText(int start, int end)
        {
            var raw = s[start..end];
            if (raw.IndexOf('\\') < 0) return raw;
            try { return (string)Newtonsoft.Json.Linq.JToken.Parse("\"" + raw + "\"")!; }
            catch (JsonException) { return raw; }
        }
    }
}
