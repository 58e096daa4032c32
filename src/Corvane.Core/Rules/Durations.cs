namespace Corvane.Core.Rules;

/// <summary>
/// Turns the tables' floating-point durations into whole milliseconds, the resolution that the servers use, so that
/// both ends arrive at the same instants.
/// </summary>
public static class Durations
{
    private const double MillisecondsPerSecond = 1000;
    private const double MillisecondsPerMinute = 60 * MillisecondsPerSecond;
    private const double MillisecondsPerHour = 60 * MillisecondsPerMinute;

    /// <summary>A number of seconds as the nearest whole number of milliseconds.</summary>
    public static TimeSpan FromSeconds(float seconds) => FromMilliseconds(seconds * MillisecondsPerSecond);

    /// <summary>A number of minutes as the nearest whole number of milliseconds.</summary>
    public static TimeSpan FromMinutes(float minutes) => FromMilliseconds(minutes * MillisecondsPerMinute);

    /// <summary>A number of hours as the nearest whole number of milliseconds.</summary>
    public static TimeSpan FromHours(float hours) => FromMilliseconds(hours * MillisecondsPerHour);

    private static TimeSpan FromMilliseconds(double milliseconds) =>
        TimeSpan.FromMilliseconds(Math.Round(milliseconds, MidpointRounding.AwayFromZero));
}
