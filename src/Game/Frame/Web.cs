using System.Text;
using Engine;

namespace Game;

/// <summary>
/// Outside links of actions: the tracking parameters that name the game, where the click came from, the action,
/// the language, the version and the platform, added to the link's query unless it has them already.
/// </summary>
public static class Web
{
    public const string DefaultSource = "kesh";
    public const string DefaultMedium = "ingame";
    public const string DefaultCampaign = "general";

    /// <summary>The action's link with the tracking parameters added; an empty link as it is.</summary>
    public static string WithUtm(string? url, Entity predEntity, Pred? pred, string? interactionSource)
    {
        if (string.IsNullOrEmpty(url)) return url ?? "";
        var gameData = Manager.gameData;
        var parameters = new List<KeyValuePair<string, string?>>
        {
            new("utm_source", DefaultSource),
            new("utm_medium", NormalizeForUtm(interactionSource) ?? DefaultMedium),
            new("utm_campaign", NormalizeForUtm(pred?.action) ?? DefaultCampaign),
            new("utm_content", NormalizeForUtm(Systems.GetName(predEntity))),
            new("utm_lang", NormalizeForUtm(gameData.lang) ?? NormalizeForUtm(Ui.GetLangCode())),
            new("utm_version", NormalizeForUtm(gameData.ver) ?? NormalizeForUtm(Application.version)),
            new("utm_platform", NormalizeForUtm(GetPlatformForUtm())),
        };
        if (pred is not null && pred.owner.IsValid) parameters.Add(new("utm_term", NormalizeForUtm(Systems.GetName(pred.owner))));
        parameters.RemoveAll(static p => string.IsNullOrEmpty(p.Value));
        return AppendParameters(url, parameters);
    }

    /// <summary>Lower case, letters and digits of any script kept, every run of other characters one "_", no "_" at the ends; none when nothing is left.</summary>
    public static string? NormalizeForUtm(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        var text = new StringBuilder(value.Length);
        var afterOther = false;
        foreach (var rune in value.Trim().EnumerateRunes())
        {
            if (Rune.IsLetterOrDigit(rune))
            {
                text.Append(Rune.ToLowerInvariant(rune).ToString());
                afterOther = false;
            }
            else
            {
                if (!afterOther) text.Append('_');
                afterOther = true;
            }
        }
        var result = text.ToString().Trim('_');
        return result.Length == 0 ? null : result;
    }

    /// <summary>The platform word of the links.</summary>
    public static string GetPlatformForUtm()
    {
        switch (Application.platform)
        {
            case RuntimePlatform.OSXPlayer: return "mac";
            case RuntimePlatform.WindowsPlayer: return "windows";
            case RuntimePlatform.IPhonePlayer: return "ios";
            case RuntimePlatform.Android: return "android";
            case RuntimePlatform.LinuxPlayer: return "linux";
            case RuntimePlatform.WebGLPlayer: return "web";
        }
        var name = Application.platform.ToString();
        if (name.Contains("switch", StringComparison.OrdinalIgnoreCase)) return "switch";
        if (name.Contains("ps", StringComparison.OrdinalIgnoreCase)) return "playstation";
        if (name.Contains("xbox", StringComparison.OrdinalIgnoreCase)) return "xbox";
        if (name.Contains("wsa", StringComparison.OrdinalIgnoreCase)) return "windows";
        return name;
    }

    /// <summary>
    /// The link with each parameter appended to its query unless the value is empty or the query has that name
    /// already (any letter case); existing pairs keep their values and the fragment stays at the end.
    /// </summary>
    public static string AppendParameters(string url, IReadOnlyList<KeyValuePair<string, string?>> parameters)
    {
        if (parameters.Count == 0) return url;
        var fragment = "";
        var hash = url.IndexOf('#');
        if (hash >= 0)
        {
            fragment = url[hash..];
            url = url[..hash];
        }
        var query = "";
        var mark = url.IndexOf('?');
        if (mark >= 0)
        {
            query = url[(mark + 1)..];
            url = url[..mark];
        }
        var pairs = ParseQuery(query);
        foreach (var (name, value) in parameters)
        {
            if (string.IsNullOrEmpty(value)) continue;
            if (pairs.Exists(p => string.Equals(p.Key, name, StringComparison.OrdinalIgnoreCase))) continue;
            pairs.Add(new(name, value));
        }
        var rebuilt = new StringBuilder();
        foreach (var (name, value) in pairs)
        {
            if (rebuilt.Length > 0) rebuilt.Append('&');
            rebuilt.Append(Uri.EscapeDataString(name));
            if (!string.IsNullOrEmpty(value)) rebuilt.Append('=').Append(Uri.EscapeDataString(value));
        }
        return url + (rebuilt.Length > 0 ? "?" + rebuilt : "") + fragment;
    }

    /// <summary>The name-value pairs of a query (without "?"), unescaped, in order; empty pieces are dropped.</summary>
    public static List<KeyValuePair<string, string?>> ParseQuery(string? query)
    {
        var pairs = new List<KeyValuePair<string, string?>>();
        if (string.IsNullOrEmpty(query)) return pairs;
        foreach (var piece in query.Split('&'))
        {
            if (piece.Length == 0) continue;
            var eq = piece.IndexOf('=');
            var name = eq >= 0 ? piece[..eq] : piece;
            var value = eq >= 0 ? piece[(eq + 1)..] : "";
            pairs.Add(new(Unescape(name), Unescape(value)));
        }
        return pairs;
    }

    // A broken escape is kept as it is rather than failing the link.
    private static string Unescape(string text)
    {
        try { return Uri.UnescapeDataString(text); }
        catch (UriFormatException) { return text; }
    }
}
