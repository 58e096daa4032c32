namespace Corvane.Core.Records.Notifications;

/// <summary>A device's push address; the client only carries the type.</summary>
public class PushNotificationsReceiverInfo
{
    public string? platform;
    public string? token;
}
