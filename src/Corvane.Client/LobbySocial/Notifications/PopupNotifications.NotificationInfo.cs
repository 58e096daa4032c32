namespace Corvane.Client.LobbySocial.Notifications;

public sealed partial class PopupNotifications
{
    /// <summary>What a notice is about; the order of the values is the order in which waiting notices show.</summary>
    public enum MessageType
    {
        Donation = 0,
        ClanPlace = 1,
        PlayerPlace = 2,
        Achievement = 3,
        ImportantDialog = 4,
        Dialog = 5,
        ServerReloadMessage = 6,
        TopReplay = 7,
    }

    public enum State
    {
        WaitBanner = 0,
        ShowBanner = 1,
        WaitPopup = 2,
        Show = 3,
        Hide = 4,
    }

    /// <summary>One notice of the queue: a title, a line of text and what a tap on it opens.</summary>
    public class NotificationInfo
    {
        public MessageType messageType;

        /// <summary>Device local time from which the cooldown counts.</summary>
        public DateTime startCooldown;
        public TimeSpan cooldown;
        public string? titleText;
        public string? message;

        /// <summary>Null: the popup cannot be tapped.</summary>
        public Action? onTap;

        public bool IsDue(DateTime localNow) => startCooldown + cooldown <= localNow;
    }

    /// <summary>Cards given to the player's own request; the three lists run side by side, one entry per donor.</summary>
    public sealed class DonationNotificationInfo : NotificationInfo
    {
        public string? entityName;
        public int targetProgress;
        public int progress;
        public List<long> playersIds = [];
        public List<string?> playersNames = [];
        public List<int> counts = [];
    }

    /// <summary>A completed stage: how many stages its chain has and how many are complete.</summary>
    public sealed class AchievementNotificationInfo : NotificationInfo
    {
        public int targetProgress;
        public int progress;
    }

    public sealed class DialogNotificationInfo : NotificationInfo
    {
        public long dialog;
        public string? player;
    }

    public sealed class ServerReloadNotificationInfo : NotificationInfo
    {
        public DateTime serverFinishTime;
    }
}
