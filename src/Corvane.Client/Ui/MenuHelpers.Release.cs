using System.Globalization;
using Corvane.Core.Data.Entities;
using Vardo.Framework.Timing;
using Vardo.Ui.Texts;

namespace Corvane.Client.Ui;

/// <summary>The remaining time of a ban, and whether and how a coming unit's release is announced.</summary>
public sealed partial class MenuHelpers
{
    /// <summary>Empty without an expiration; spelled out below the threshold; else the days-left template, days rounded up.</summary>
    public static string GetBanExpirationTimeLocalized(DateTime? expirationTime)
    {
        if (expirationTime is not { } expiration)
            return "";
        var remaining = expiration - FrameworkTime.UtcNow;
        if (remaining < TimeSpan.Zero)
            remaining = TimeSpan.Zero;
        if (remaining.TotalHours < GetInstance()._banExpirationTimeMessageTypeThresholdHours)
            return CreateTimerString(remaining, ignoreSeconds: false, ignoreWeeks: false);
        var days = (int)Math.Ceiling(remaining.TotalDays);
        return string.Format(CultureInfo.InvariantCulture, Localization.Get(BanExpirationTimeDaysLeftTemplate)!, days);
    }

    public static bool IsEntityReleaseInfoHidden(EntityDesc desc, DateTime utcNow) =>
        IsEntityReleaseInfoHidden(desc, utcNow, out _);

    /// <summary>
    /// The intervals ascend: a release further away than the last one is hidden; otherwise the message is the key
    /// of the first interval that reaches the days left, its {0} taking them.
    /// </summary>
    public static bool IsEntityReleaseInfoHidden(EntityDesc desc, DateTime utcNow, out string timeToReleaseString)
    {
        var release = desc.worth!.releaseTime!.Value;
        var daysLeft = (int)Math.Ceiling((release - utcNow).TotalDays);
        var self = GetInstance();
        var intervals = self._entityReleaseMessagesIntervals;
        timeToReleaseString = "";
        if (daysLeft > intervals[^1])
            return true;
        for (var i = 0; i < intervals.Length; i++)
            if (intervals[i] >= daysLeft)
            {
                var template = Localization.Get(self._entityReleaseMessagesLocKeys[i]) ?? "";
                timeToReleaseString = string.Format(CultureInfo.InvariantCulture, template, daysLeft);
                break;
            }
        return false;
    }
}
