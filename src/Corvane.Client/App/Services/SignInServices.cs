namespace Corvane.Client.App.Services;

/// <summary>The Android plug-in that signs in to the phone's game services; it answers through <see cref="GoogleSignIn.onSignInResult"/>.</summary>
public interface IGoogleSignInPlugin
{
    void SignInGames();
}

/// <summary>The iOS platform game service's local user.</summary>
public interface IGameCenter
{
    bool isAuthenticated { get; }

    string localUserId { get; }

    /// <summary>Authenticates the local user; the completion tells success and the service's message.</summary>
    void Authenticate(Action<bool, string?> completion);
}

/// <summary>The social network's sign-in library.</summary>
public interface ISocialNetwork
{
    /// <summary>The network's name, as the error texts begin.</summary>
    string name { get; }

    bool isInitialized { get; }

    void Init(Action onInitialized);

    bool isLoggedIn { get; }

    /// <summary>Logs in with read permissions; the completion gives the error text (or null) and whether it was cancelled.</summary>
    void LogInWithReadPermissions(string[] permissions, Action<string?, bool> completion);

    /// <summary>Requests a graph path; the completion gives the error text, whether it was cancelled and the result.</summary>
    void GraphRequest(
        string path,
        string method,
        Action<string?, bool, IReadOnlyDictionary<string, object?>?> completion
    );

    string accessToken { get; }

    void LogAppEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null);
}

/// <summary>
/// The outside sign-in services of this device. A desktop has none of them; a phone build, or a test that plays a
/// phone, plugs in its own.
/// </summary>
public static class SignInServices
{
    public static IGoogleSignInPlugin? google { get; set; }

    public static IGameCenter? gameCenter { get; set; }

    public static ISocialNetwork? socialNetwork { get; set; }
}
