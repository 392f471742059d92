using System.Globalization;

namespace Corvelle.Game.Platform.Desktop.Overlays;

internal static class OverlayDates
{
    /// <summary>A day in the player's local time, e.g. "6 May 2031".</summary>
    public static string Format(DateTimeOffset moment) =>
        moment.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>A time-mode score (milliseconds) as minutes and two-digit seconds.</summary>
    public static string FormatTime(long milliseconds)
    {
        var seconds = Math.Max(0, milliseconds / 1000);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}
