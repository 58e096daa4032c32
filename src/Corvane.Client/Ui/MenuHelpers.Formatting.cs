using System.Globalization;
using System.Text;
using Vardo.Engine.Rendering;
using Vardo.Ui.Texts;

namespace Corvane.Client.Ui;

/// <summary>Numbers with thousands groups, rich-text tags and durations in the player's language.</summary>
public sealed partial class MenuHelpers
{
    /// <summary>Groups of three digits split by a blank, "." before the decimals, "-" before negative numbers.</summary>
    public static readonly NumberFormatInfo NumberWithThousandsFormat = MakeNumberFormat();

    private const int MaxDecimalDigits = 28;

    /// <summary>
    /// The value with exactly that many decimals, rounded half away from zero on its 15 significant digits as a
    /// decimal number would be (so 0.5 gives 1 and 2.675 gives 2.68), and never "-0".
    /// </summary>
    public static string FormatWithThousands(double value, int decimalDigitsCount)
    {
        var digits = Math.Clamp(decimalDigitsCount, 0, MaxDecimalDigits);
        NumberWithThousandsFormat.NumberDecimalDigits = digits;
        var format = "N" + digits.ToString(CultureInfo.InvariantCulture);
        if (double.IsFinite(value) && Math.Abs(value) < 7.9e27)
        {
            // The conversion keeps 15 significant digits, the precision a double is written with.
            var rounded = Math.Round((decimal)value, digits, MidpointRounding.AwayFromZero);
            if (rounded == 0m)
                rounded = 0m;
            return rounded.ToString(format, NumberWithThousandsFormat);
        }
        return value.ToString(format, NumberWithThousandsFormat);
    }

    /// <summary>A text that is a whole 32-bit number, grouped; any other text as it is.</summary>
    public static string FormatWithThousands(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? FormatWithThousands(number, 0)
            : value;

    /// <summary>The text inside a size tag and, when a colour is given, a colour tag.</summary>
    public static string GetRichText(string text, int fontSize, Rgba32? color = null)
    {
        var rich = new StringBuilder("<size=").Append(fontSize.ToString(CultureInfo.InvariantCulture)).Append('>');
        if (color is { } c)
            rich.Append("<color=#").Append($"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}").Append('>');
        rich.Append(text);
        if (color is not null)
            rich.Append("</color>");
        return rich.Append("</size>").ToString();
    }

    /// <summary>The two largest components of a duration, seconds and weeks as asked.</summary>
    public static string CreateTimerString(TimeSpan duration, bool ignoreSeconds, bool ignoreWeeks)
    {
        var builder = new StringBuilder();
        FillTimeComponents(builder, duration, !ignoreSeconds, !ignoreWeeks);
        return builder.ToString().Trim(' ');
    }

    /// <summary>How long ago: "now" under a minute, else the components and "ago".</summary>
    public static string CreateTimestampString(TimeSpan duration)
    {
        if (duration.TotalMinutes < 1)
            return Localization.Get(TimeStringNow) ?? "";
        var builder = new StringBuilder();
        FillTimeComponents(builder, duration, showSeconds: false, showWeeks: false);
        builder.Append(Localization.Get(TimeStringAgo));
        return builder.ToString().Trim(' ');
    }

    /// <summary>
    /// Appends at most two components, the larger unit first, each as number, unit and a blank; seconds appear
    /// whenever shown and the duration is under an hour.
    /// </summary>
    public static void FillTimeComponents(StringBuilder builder, TimeSpan d, bool showSeconds, bool showWeeks)
    {
        int days = d.Days,
            hours = d.Hours,
            minutes = d.Minutes;
        if (showWeeks && days >= 7)
        {
            Append(builder, days / 7, TimeStringWeeks);
            if (days % 7 > 0)
                Append(builder, days % 7, TimeStringDays);
        }
        else if (days > 0)
        {
            Append(builder, days, TimeStringDays);
            if (hours > 0)
                Append(builder, hours, TimeStringHours);
        }
        else if (hours > 0)
        {
            Append(builder, hours, TimeStringHours);
            if (minutes > 0)
                Append(builder, minutes, TimeStringMinutes);
        }
        else
        {
            if (minutes > 0)
                Append(builder, minutes, TimeStringMinutes);
            if (showSeconds)
                Append(builder, d.Seconds, TimeStringSeconds);
        }
    }

    private static void Append(StringBuilder builder, int number, string unitKey) =>
        builder.Append(number.ToString(CultureInfo.InvariantCulture)).Append(Localization.Get(unitKey)).Append(' ');

    private static NumberFormatInfo MakeNumberFormat()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = ".";
        format.NumberGroupSeparator = " ";
        return format;
    }
}
