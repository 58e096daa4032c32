namespace Corvane.Core.Records.Notifications;

/// <summary>A tapped push notification, queued for the lobby.</summary>
public class PushNotificationInfo
{
    public PushNotificationInfoType type;

    /// <summary>Its form depends on the type.</summary>
    public object? data;
}
