namespace Corvane.Client.App.Services;

/// <summary>
/// The phone's notification service and its push plug-in. A desktop has none: its schedule is only logged.
/// </summary>
public interface INotificationService
{
    /// <summary>Raised with the provider's name and the push registration token.</summary>
    event Action<string, string>? RegistrationIdReceived;

    /// <summary>Raised with the user data of a notification opened while the game runs.</summary>
    event Action<IReadOnlyDictionary<string, string>?>? NotificationOpened;

    /// <summary>Starts the service: the client handles received notifications, ids start at 0 and stay as given.</summary>
    void Initialize(bool enableIosPush);

    void CancelAll();

    /// <summary>Schedules a notification after that many seconds, in the default profile, without user data.</summary>
    void Schedule(int seconds, string title, string text, int id);

    /// <summary>The push registration token of the Android plug-in, or the empty text.</summary>
    string GetToken();

    /// <summary>The extra of that key in the intent that launched the game, or the empty text.</summary>
    string GetDataFromIntent(string key);

    void RemoveDataFromIntent(string key);
}
