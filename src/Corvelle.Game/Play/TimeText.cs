using System.Globalization;

namespace Corvelle.Game.Play;

/// <summary>Seconds shown as minutes and two-digit seconds ("1:15", "0:05"), as the play clocks show them.</summary>
public static class TimeText
{
    /// <summary>Longest text <see cref="Write"/> produces for any float.</summary>
    public const int MaxLength = 16;

    // Clocks never run this long; capping keeps the text inside MaxLength and the arithmetic exact.
    private const double LongestShown = (9_999_999d * 60) + 59;

    public static string Format(float seconds)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        var length = Write(buffer, seconds);
        return new string(buffer[..length]);
    }

    /// <summary>Writes the text into <paramref name="destination"/> without allocating; returns its length.</summary>
    public static int Write(Span<char> destination, float seconds)
    {
        var (minutes, rest) = Split(seconds);
        minutes.TryFormat(destination, out var written, default, CultureInfo.InvariantCulture);
        destination[written++] = ':';
        rest.TryFormat(destination[written..], out var more, "00", CultureInfo.InvariantCulture);
        return written + more;
    }

    /// <summary>Whole minutes, and whole seconds left over. Negative or undefined times count as 0; huge ones are capped.</summary>
    public static (long Minutes, int Seconds) Split(float seconds)
    {
        if (!(seconds > 0))
        {
            return (0, 0);
        }

        var t = Math.Min((double)seconds, LongestShown);
        var minutes = Math.Floor(t / 60);
        var rest = (int)Math.Floor(t - (minutes * 60));
        return ((long)minutes, Math.Clamp(rest, 0, 59));
    }
}
