using Newtonsoft.Json.Linq;

namespace Game;

// The conversions every section reader uses, and the failures they raise. Each conversion leaves the field alone
// when the key is absent.
public static partial class ProtoFactory
{
    // The member of that name. Sections hold a few members (two on average) while the reader asks for many keys, so
    // walking the members, which stay in the cache, is cheaper than a hash lookup per key.
    private static bool TryGet(JObject s, string key, out JToken value)
    {
        for (var token = s.First; token != null; token = token.Next)
        {
            var member = (JProperty)token;
            if (string.Equals(member.Name, key, StringComparison.Ordinal))
            {
                value = member.Value;
                return true;
            }
        }
        value = null!;
        return false;
    }

    private static void Text(JObject s, string key, ref string? field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type switch
        {
            JTokenType.String => AsText(v),
            JTokenType.Null => null,
            _ => throw Wrong(key, v, "a text"),
        };
    }

    private static void Number(JObject s, string key, ref double field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? AsNumber(v) : throw Wrong(key, v, "a number");
    }

    private static void Float(JObject s, string key, ref float field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type is JTokenType.Integer or JTokenType.Float ? (float)AsNumber(v) : throw Wrong(key, v, "a number");
    }

    private static void Whole(JObject s, string key, ref int field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = WholeOf(key, v);
    }

    private static void WholeAsNumber(JObject s, string key, ref double field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = WholeOf(key, v);
    }

    /// <summary>A whole number: fractions round to the nearest integer, halves to even.</summary>
    public static int RoundWhole(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    private static int WholeOf(string key, JToken v)
    {
        if (v.Type is not (JTokenType.Integer or JTokenType.Float)) throw Wrong(key, v, "a whole number");
        var d = v is JValue { Value: long whole } ? whole : v.Type == JTokenType.Integer ? (double)(long)v : AsNumber(v);
        var rounded = Math.Round(d, MidpointRounding.ToEven);
        if (rounded < int.MinValue || rounded > int.MaxValue) throw Wrong(key, v, "a 32-bit whole number");
        return (int)rounded;
    }

    private static void Flag(JObject s, string key, ref bool field)
    {
        if (!TryGet(s, key, out var v)) return;
        field = v.Type == JTokenType.Boolean ? v is JValue { Value: bool flag } ? flag : (bool)v : throw Wrong(key, v, "true or false");
    }

    private static void Texts(JObject s, string key, List<string> list)
    {
        if (!TryGet(s, key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of texts");
        foreach (var e in array)
            list.Add(e.Type == JTokenType.String ? AsText(e)! : throw Wrong(key, e, "an array of texts"));
    }

    private static void Numbers(JObject s, string key, List<double> list)
    {
        if (!TryGet(s, key, out var v)) return;
        if (v is not JArray array) throw Wrong(key, v, "an array of numbers");
        foreach (var e in array)
            list.Add(e.Type is JTokenType.Integer or JTokenType.Float ? AsNumber(e) : throw Wrong(key, e, "an array of numbers"));
    }

    // The document model's conversions, taken directly for the values a reader makes (a text, a long, a double).
    private static string? AsText(JToken v) => v is JValue { Value: string text } ? text : (string?)v;

    private static double AsNumber(JToken v) => v switch
    {
        JValue { Value: double d } => d,
        JValue { Value: long l } => l,
        _ => (double)v,
    };

    private static GameDataException Wrong(string key, JToken v, string expected) =>
        Fail("\"" + section + "\".\"" + key + "\" is " + Kind(v) + ", not " + expected);

    private static GameDataException Fail(string problem) => new(Manager.SourceOf(entry), entry, problem);

    private static string Kind(JToken v) => v.Type switch
    {
        JTokenType.String => "the text \"" + (string?)v + "\"",
        JTokenType.Integer or JTokenType.Float => "the number " + v.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Boolean => v.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        _ => v.Type.ToString(),
    };
}
