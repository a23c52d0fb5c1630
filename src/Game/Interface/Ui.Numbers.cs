using System.Globalization;

namespace Game;

// The one number formatter of the game: every quantity that reaches the screen goes through these.
public static partial class Ui
{
    /// <summary>How a number is rounded before it is printed; any other value rounds as None.</summary>
    public enum RoundingMode { None = 0, Down = 1, Up = 2 }

    // Longer than any double printed whole (the largest double has 309 digits), with sign, suffix and colour tags.
    private const int NumberBufferSize = 400;
    private const string Suffixes = "KMBTQ";

    /// <summary>A number for the screen: "K", "M", "B", "T" or "Q" per factor 1000, two decimals below 10, none from 10 on.</summary>
    public static string GetNumber(double num, RoundingMode rounding = RoundingMode.None)
    {
        Span<char> buffer = stackalloc char[NumberBufferSize];
        return new string(buffer[..WriteNumber(buffer, num, rounding, shortForm: false, plus: false)]);
    }

    /// <summary>The short form: one decimal below 1, none from 1 on.</summary>
    public static string GetNumberShort(double num, RoundingMode rounding = RoundingMode.None)
    {
        Span<char> buffer = stackalloc char[NumberBufferSize];
        return new string(buffer[..WriteNumber(buffer, num, rounding, shortForm: true, plus: false)]);
    }

    /// <summary><see cref="GetNumber"/> with "+" before a number above 0.</summary>
    public static string GetNumberPlus(double num, RoundingMode rounding = RoundingMode.None)
    {
        Span<char> buffer = stackalloc char[NumberBufferSize];
        return new string(buffer[..WriteNumber(buffer, num, rounding, shortForm: false, plus: true)]);
    }

    /// <summary><see cref="GetNumberShort"/> with "+" before a number above 0.</summary>
    public static string GetNumberShortPlus(double num, RoundingMode rounding = RoundingMode.None)
    {
        Span<char> buffer = stackalloc char[NumberBufferSize];
        return new string(buffer[..WriteNumber(buffer, num, rounding, shortForm: true, plus: true)]);
    }

    /// <summary>
    /// Writes the number text into <paramref name="destination"/> (at least <see cref="NumberBufferSize"/> long)
    /// and returns its length, so that a repaint can compare a new number with the shown one without a new string.
    /// The decimals and the suffix are chosen before rounding (9.999 reads "10", 999.6 reads "1000").
    /// </summary>
    internal static int WriteNumber(Span<char> destination, double num, RoundingMode rounding, bool shortForm, bool plus)
    {
        var length = 0;
        if (plus && num > 0) destination[length++] = '+';
        var suffix = 0;
        var scaled = num;
        while (Math.Abs(scaled) >= 1000 && suffix < Suffixes.Length)
        {
            suffix++;
            scaled /= 1000;
        }
        var magnitude = Math.Abs(scaled);
        int decimals = shortForm ? (magnitude < 1 ? 1 : 0) : (magnitude < 10 ? 2 : 0);
        var rounded = rounding switch
        {
            RoundingMode.Down => Math.CopySign(Math.Floor(Snapped(magnitude, decimals)) / Power(decimals), scaled),
            RoundingMode.Up => Math.CopySign(Math.Ceiling(Snapped(magnitude, decimals)) / Power(decimals), scaled),
            _ => Math.Round(scaled, decimals, MidpointRounding.ToEven),
        };
        // A zero takes no sign: a small loss never reads "-0".
        if (rounded == 0) rounded = 0;
        var pattern = decimals switch { 0 => "0", 1 => "0.#", _ => "0.##" };
        rounded.TryFormat(destination[length..], out var written, pattern, CultureInfo.InvariantCulture);
        var digits = destination.Slice(length, written);
        digits.Replace(',', '.');
        length += written;
        if (suffix > 0) destination[length++] = Suffixes[suffix - 1];
        return length;
    }

    private static double Power(int decimals) => decimals switch { 0 => 1, 1 => 10, _ => 100 };

    // The magnitude in units of the last decimal, put on the whole number it misses only by the error of binary
    // fractions (0.29 × 100 is 28.999999999999996), so Down and Up do not lose or add a unit the number has not.
    private static double Snapped(double magnitude, int decimals)
    {
        var units = magnitude * Power(decimals);
        var whole = Math.Round(units);
        return Math.Abs(units - whole) <= 1e-9 * Math.Max(1, Math.Abs(units)) ? whole : units;
    }
}
