using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// The codepoints the glyph atlases hold: printable ASCII and Latin-1, every character of the packaged text tables
/// (all languages, gathered on first use) and whatever code registers. Registering a codepoint that is new bumps
/// <see cref="Version"/>, and the backend rebuilds its atlases before it next draws.
/// </summary>
public static class FontGlyphs
{
    public const string TextFolder = "text";

    private static readonly HashSet<int> set = new();
    private static bool seeded, gathered;

    public static int Version { get; private set; }

    /// <summary>Every codepoint to hold, the text tables included once the store is ready.</summary>
    public static IReadOnlyCollection<int> Codepoints
    {
        get
        {
            Seed();
            if (!gathered && Assets.IsReady) GatherTextTables();
            return set;
        }
    }

    public static bool Contains(int codepoint) => Codepoints.Contains(codepoint);

    public static void Register(int codepoint)
    {
        Seed();
        if (codepoint >= 0x20 && codepoint <= 0x10FFFF && set.Add(codepoint)) Version++;
    }

    /// <summary>Registers every character of a text (tags included: they are ASCII).</summary>
    public static void Register(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            Register(cp);
        }
    }

    /// <summary>Something changed what the atlases need (a font was added).</summary>
    internal static void Touch() => Version++;

    /// <summary>Adds the keys and texts of every string table under "text/"; a table that does not parse is skipped.</summary>
    public static void GatherTextTables()
    {
        gathered = true;
        foreach (var table in Assets.LoadAllTexts(TextFolder))
        {
            try { RegisterToken(JsonText.Parse(table.Text)); }
            catch (JsonException e) { Log.Warning("[FontGlyphs] Skipped text table " + table.Name + ": " + e.Message); }
        }
    }

    private static void RegisterToken(JToken token)
    {
        switch (token)
        {
            case JObject o:
                foreach (var p in o.Properties()) { Register(p.Name); RegisterToken(p.Value); }
                break;
            case JArray a:
                foreach (var t in a) RegisterToken(t);
                break;
            case JValue { Type: JTokenType.String } v:
                Register((string?)v.Value);
                break;
        }
    }

    /// <summary>The sorted codepoints one font's atlas needs: those its face has; for a fallback, only those another font lacks.</summary>
    public static int[] For(Font font)
    {
        var list = new List<int>();
        foreach (var cp in Codepoints)
            if (font.Metrics.HasGlyph(cp) && (!font.IsFallback || Fonts.NeedsFallback(cp))) list.Add(cp);
        list.Sort();
        return list.ToArray();
    }

    private static void Seed()
    {
        if (seeded) return;
        seeded = true;
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
    }

    public static void Reset()
    {
        set.Clear();
        seeded = gathered = false;
        Version++;
    }
}
