/*
 * Pins the text that the Ui number functions return, mostly as tables of input, rounding mode and
 * expected string. The long form and the short form differ in how many decimals they keep, and the
 * plus forms put a sign in front of either. The last test runs both forms under a culture with a
 * decimal comma.
 */
using Game;
using static Game.Ui.RoundingMode;

namespace Game.Tests;

/// <summary>The one number formatter: suffixes, decimals chosen before rounding, the three rounding modes, no "-0".</summary>
public class NumberFormatTests : GameTestBase
{
    /// <summary>
    /// Suffix and decimals follow from the unrounded value: 9.999 is below 10, gets two decimals
    /// and rounds to "10", while 999.5 is below 1000 and so reads "1000" without a K. Past Q there
    /// is no further suffix, hence "1000Q". The cases 0.29 and 1.1 matter because in doubles 0.29 *
    /// 100 is 28.999999999999996 and 1.1 * 100 is 110.00000000000001; a bare floor or ceiling would
    /// give 0.28 and 1.11.
    /// </summary>
    [Theory]
    // Halves to even, two decimals below 10, none from 10 on, a suffix per factor 1000.
    [InlineData(0, Ui.RoundingMode.None, "0")]
    [InlineData(5, Ui.RoundingMode.None, "5")]
    [InlineData(1.125, Ui.RoundingMode.None, "1.12")]
    [InlineData(1.375, Ui.RoundingMode.None, "1.38")]
    [InlineData(12.5, Ui.RoundingMode.None, "12")]
    [InlineData(13.5, Ui.RoundingMode.None, "14")]
    [InlineData(9.999, Ui.RoundingMode.None, "10")]
    [InlineData(999.5, Ui.RoundingMode.None, "1000")]
    [InlineData(1000, Ui.RoundingMode.None, "1K")]
    [InlineData(1500, Ui.RoundingMode.None, "1.5K")]
    [InlineData(12345, Ui.RoundingMode.None, "12K")]
    [InlineData(1234567, Ui.RoundingMode.None, "1.23M")]
    [InlineData(-2500, Ui.RoundingMode.None, "-2.5K")]
    [InlineData(2e9, Ui.RoundingMode.None, "2B")]
    [InlineData(3.5e12, Ui.RoundingMode.None, "3.5T")]
    [InlineData(1e15, Ui.RoundingMode.None, "1Q")]
    [InlineData(1e18, Ui.RoundingMode.None, "1000Q")]
    // Down and Up work on the magnitude and keep the sign; a binary fraction does not lose or gain a unit.
    [InlineData(1.239, Down, "1.23")]
    [InlineData(-1.239, Down, "-1.23")]
    [InlineData(12.1, Down, "12")]
    [InlineData(-12.1, Down, "-12")]
    [InlineData(8.2, Down, "8.2")]
    [InlineData(0.29, Down, "0.29")]
    [InlineData(1999, Down, "1.99K")]
    [InlineData(1.239, Up, "1.24")]
    [InlineData(-1.239, Up, "-1.24")]
    [InlineData(12.1, Up, "13")]
    [InlineData(-12.1, Up, "-13")]
    [InlineData(1.1, Up, "1.1")]
    [InlineData(2.2, Up, "2.2")]
    [InlineData(1001, Up, "1.01K")]
    // A zero never reads "-0", whatever the rounding.
    [InlineData(-0.001, Ui.RoundingMode.None, "0")]
    [InlineData(-0.001, Down, "0")]
    [InlineData(-0.0, Ui.RoundingMode.None, "0")]
    [InlineData(-0.4, Up, "-0.4")]
    // Any other mode rounds as None.
    [InlineData(1.125, (Ui.RoundingMode)7, "1.12")]
    public void GetNumber(double num, Ui.RoundingMode rounding, string expected) =>
        Assert.Equal(expected, Ui.GetNumber(num, rounding));

    /// <summary>
    /// The short form keeps one decimal below 1 and none above: 0.25 is a tie and goes to the even
    /// 0.2, 1500 becomes 1.5K and then 2K, and 1.01 rounded up is already 2.
    /// </summary>
    [Theory]
    [InlineData(0.25, Ui.RoundingMode.None, "0.2")]
    [InlineData(0.75, Ui.RoundingMode.None, "0.8")]
    [InlineData(2.5, Ui.RoundingMode.None, "2")]
    [InlineData(3.5, Ui.RoundingMode.None, "4")]
    [InlineData(0.04, Ui.RoundingMode.None, "0")]
    [InlineData(-0.04, Ui.RoundingMode.None, "0")]
    [InlineData(1500, Ui.RoundingMode.None, "2K")]
    [InlineData(0.99, Down, "0.9")]
    [InlineData(0.7, Down, "0.7")]
    [InlineData(1.01, Up, "2")]
    public void GetNumberShort(double num, Ui.RoundingMode rounding, string expected) =>
        Assert.Equal(expected, Ui.GetNumberShort(num, rounding));

    /// <summary>
    /// The plus depends on the value before rounding, so 0.001 gives "+0" while 0 gives "0". The
    /// short form of 2500 is a tie at 2.5 and goes to the even "+2K".
    /// </summary>
    [Theory]
    [InlineData(3, "+3", "+3")]
    [InlineData(0, "0", "0")]
    [InlineData(-3, "-3", "-3")]
    [InlineData(0.001, "+0", "+0")]
    [InlineData(2500, "+2.5K", "+2K")]
    public void The_plus_forms_mark_numbers_above_zero(double num, string plus, string shortPlus)
    {
        Assert.Equal(plus, Ui.GetNumberPlus(num));
        Assert.Equal(shortPlus, Ui.GetNumberShortPlus(num));
    }

    [Fact]
    public void The_formatter_prints_a_point_under_a_comma_culture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes a decimal comma, and both inputs below leave a fraction, so a
            // formatter that used the thread's culture would fail here. The culture belongs to the
            // thread, which may run other tests later, hence the finally.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.5K", Ui.GetNumber(1500));
            Assert.Equal("0.2", Ui.GetNumberShort(0.25));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }
}
