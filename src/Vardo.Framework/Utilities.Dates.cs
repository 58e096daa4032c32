using System.Globalization;
using Vardo.Framework.Timing;

namespace Vardo.Framework;

/// <summary>Date and duration texts.</summary>
public static partial class Utilities
{
    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The date as "yyyy-MM-dd HH:mm:ss", without any time-zone conversion.</summary>
    public static string DateToString(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses a date and marks it as UTC. A text without a zone is taken as it stands; one with a zone is turned
    /// into UTC rather than into this machine's local time.
    /// </summary>
    public static DateTime StringToDate(string str) =>
        DateTime.Parse(
            str,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal
        );

    public static string? NullableDateToString(DateTime? date) => date is { } d ? DateToString(d) : null;

    public static DateTime? StringToNullableDate(string? str) => str is null ? null : StringToDate(str);

    /// <summary>The local time zone's offset from UTC now, in seconds.</summary>
    public static float GetUtcOffset()
    {
        var time = FrameworkTime.Provider;
        return (float)time.LocalTimeZone.GetUtcOffset(time.GetUtcNow()).TotalSeconds;
    }

    /// <summary>"m:ss", the seconds rounded to the nearest (halves to even); 59.6 s reads "1:00".</summary>
    public static string FormatTimeToMinSec(TimeSpan duration)
    {
        var minutes = duration.Ticks / TimeSpan.TicksPerMinute;
        var rest = (double)(duration.Ticks - minutes * TimeSpan.TicksPerMinute) / TimeSpan.TicksPerSecond;
        var seconds = (long)Math.Round(rest, MidpointRounding.ToEven);
        if (seconds == 60)
        {
            minutes++;
            seconds = 0;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, seconds);
    }

    /// <summary>"h h m m" from the minutes rounded up, the hours left out when 0; never "60 m".</summary>
    public static string FormatTimeToHoursMinutes(TimeSpan duration)
    {
        var ticks = duration.Ticks;
        var totalMinutes =
            ticks > 0
                ? (ticks + TimeSpan.TicksPerMinute - 1) / TimeSpan.TicksPerMinute
                : ticks / TimeSpan.TicksPerMinute;
        var hours = totalMinutes / 60;
        var minutes = totalMinutes % 60;
        var text = minutes.ToString(CultureInfo.InvariantCulture) + " m";
        return hours != 0 ? hours.ToString(CultureInfo.InvariantCulture) + " h " + text : text;
    }
}
