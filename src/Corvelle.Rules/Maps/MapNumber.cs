using System.Globalization;
using System.Text;

namespace Corvelle.Rules.Maps;

/// <summary>
/// The number forms of a map text: the same on every device whatever its language settings.
/// Coordinates carry at most 7 significant digits, no trailing zeros and no exponent; integers are plain digits.
/// </summary>
public static class MapNumber
{
    private const NumberStyles FloatStyle =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public static string Format(float value)
    {
        if (value == 0f)
        {
            // -0 would read back the same but looks like a different number in a diff.
            return "0";
        }

        var general = value.ToString("G7", CultureInfo.InvariantCulture);
        var e = general.IndexOf('E', StringComparison.Ordinal);
        return e < 0 ? general : ExpandExponent(general, e);
    }

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a coordinate; rejects empty text, spaces, other cultures' separators and non-finite values.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Reads a size or a cell id: decimal digits only, no sign.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    // "1.5E-05" -> "0.000015", "1.234568E+07" -> "12345680": the digits stay those of G7.
    private static string ExpandExponent(string general, int e)
    {
        var exponent = int.Parse(general.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = general.AsSpan(0, e);
        var negative = mantissa[0] == '-';
        if (negative)
        {
            mantissa = mantissa[1..];
        }

        var digits = new StringBuilder(mantissa.Length);
        foreach (var c in mantissa)
        {
            if (c != '.')
            {
                digits.Append(c);
            }
        }

        // The mantissa has one digit before its point, so the point moves to 1 + exponent.
        var point = 1 + exponent;
        var result = new StringBuilder(digits.Length + Math.Abs(exponent) + 3);
        if (negative)
        {
            result.Append('-');
        }

        if (point <= 0)
        {
            result.Append("0.").Append('0', -point).Append(digits);
        }
        else if (point >= digits.Length)
        {
            result.Append(digits).Append('0', point - digits.Length);
        }
        else
        {
            result.Append(digits, 0, point).Append('.').Append(digits, point, digits.Length - point);
        }

        return result.ToString();
    }
}
