using System.Globalization;
using Engine;

namespace Game;

// Texts of the tables used as composite formats ("{0} of {1}"). A translated text may carry a stray brace or a
// placeholder too many; such a text is shown as it stands instead of failing the screen that asked for it.
public static partial class Ui
{
    // Keys whose broken format was already logged, so a text refreshed often logs once.
    private static readonly HashSet<string> loggedBrokenFormats = new(StringComparer.Ordinal);

    /// <summary>
    /// The text of a key in the current language with the arguments filled in (invariant culture); when the text is
    /// not a valid format for these arguments, the text unformatted, and one warning naming the key.
    /// </summary>
    public static string FormatText(string key, params object?[] args)
    {
        var format = GetText(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            if (loggedBrokenFormats.Add(key)) Log.Warning("[FormatText] The text \"" + key + "\" is not a valid format: " + format);
            return format;
        }
    }
}
