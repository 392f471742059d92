/*
 * Pins how MapNumber writes floats for map text and which texts it reads back as floats or
 * integers. Output has at most seven significant digits, no exponent, and a dot whatever the
 * current culture; reading is strict about spaces, line ends and commas. The last test joins both
 * halves by sending half-unit values through Format and TryParse.
 */
using System.Globalization;
using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Tests.Maps;

public class MapNumberTests
{
    /// <summary>
    /// Digits past the seventh are rounded away, so 123456.79 becomes 123456.8 and 12345678 becomes
    /// 12345680. Small values are spelled out with zeros instead of an exponent.
    /// </summary>
    [Theory]
    [InlineData(-4.5f, "-4.5")]
    [InlineData(0.5f, "0.5")]
    [InlineData(3f, "3")]
    [InlineData(12f, "12")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0f, "0")]
    [InlineData(1.25f, "1.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(123456.79f, "123456.8")]
    [InlineData(12345678f, "12345680")]
    [InlineData(0.000015f, "0.000015")]
    [InlineData(-1.5e-7f, "-0.00000015")]
    public void Formats_with_at_most_seven_digits_and_no_trailing_zeros(float value, string expected) =>
        Assert.Equal(expected, MapNumber.Format(value));

    /// <summary>
    /// A float keeps the sign of zero, and .NET's own formatting would print it as -0.
    /// </summary>
    [Fact]
    public void Negative_zero_is_written_as_plain_zero() => Assert.Equal("0", MapNumber.Format(-0f));

    [Fact]
    public void Format_ignores_the_devices_language()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is changed. With a decimal comma and
            // a U+2212 minus, formatting bound to the culture would get both characters wrong.
            CultureInfo.CurrentCulture = WithComma((CultureInfo)CultureInfo.InvariantCulture.Clone());
            Assert.Equal("-2.5", MapNumber.Format(-2.5f));
            Assert.True(MapNumber.TryParse("-2.5", out var parsed));
            Assert.Equal(-2.5f, parsed);
        }
        finally
        {
            // The current culture outlives the test on its thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Exponents are accepted on reading, although Format spells small values out.
    /// </summary>
    [Theory]
    [InlineData("-0.5", -0.5f)]
    [InlineData("3", 3f)]
    [InlineData("12", 12f)]
    [InlineData("-4.5", -4.5f)]
    [InlineData("0.3333333", 0.3333333f)]
    [InlineData("1E-05", 0.00001f)]
    public void Parses_what_it_writes_and_plain_decimals(string text, float expected)
    {
        Assert.True(MapNumber.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("2,5")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1\n")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1.5.5")]
    public void Refuses_what_is_not_a_plain_number(string text) => Assert.False(MapNumber.TryParse(text, out _));

    /// <summary>
    /// The last text is all digits but exceeds int.MaxValue (2147483647), so it is refused rather
    /// than wrapped.
    /// </summary>
    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("12", true, 12)]
    [InlineData("-1", false, 0)]
    [InlineData("+1", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Integers_are_digits_only(string text, bool ok, int expected)
    {
        Assert.Equal(ok, MapNumber.TryParseInt(text, out var value));
        if (ok)
        {
            Assert.Equal(expected, value);
        }
    }

    [Fact]
    public void Every_half_unit_centre_survives_format_and_parse()
    {
        // The values run from -199.5 to 200.5. Halves are exact in binary and need at most four
        // digits here, so exact equality holds.
        for (var i = -200; i <= 200; i++)
        {
            var value = i + 0.5f;
            Assert.True(MapNumber.TryParse(MapNumber.Format(value), out var back));
            Assert.Equal(value, back);
        }
    }

    private static CultureInfo WithComma(CultureInfo culture)
    {
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "\u2212";
        return culture;
    }
}
