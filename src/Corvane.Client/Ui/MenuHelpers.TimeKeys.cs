/*
 * Keeps the text keys as constants whose values equal their own names; renaming an identifier
 * leaves the key as it was, while editing its value makes callers ask for a different text.
 */
namespace Corvane.Client.Ui;

/// <summary>The text keys of duration units and stamps.</summary>
public sealed partial class MenuHelpers
{
    public const string TimeStringNow = "TimeStringNow";
    public const string TimeStringAgo = "TimeStringAgo";
    public const string TimeStringWeeks = "TimeStringWeeks";
    public const string TimeStringDays = "TimeStringDays";
    public const string TimeStringHours = "TimeStringHours";
    public const string TimeStringMinutes = "TimeStringMinutes";
    public const string TimeStringSeconds = "TimeStringSeconds";
    public const string BanExpirationTimeDaysLeftTemplate = "BanExpirationTimeDaysLeftTemplate";
}
