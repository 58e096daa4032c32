using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Framework;

namespace Corvane.Client.App.Services;

/// <summary>The install-attribution service's client library.</summary>
public interface IAttributionLibrary
{
    void SetCustomerUserId(string userId);

    /// <summary>Starts the library with the application id and the developer key.</summary>
    void Start(string appId, string devKey, RuntimePlatform platform);

    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values);

    void SetUninstallToken(string token);

    string GetAttributionId();
}

/// <summary>
/// The desktop's attribution: nothing is sent anywhere; each call is logged (never the key), and the install id is
/// a random one kept in the preferences.
/// </summary>
public sealed class LoggingAttributionLibrary : IAttributionLibrary
{
    public const string InstallIdKey = "AttributionInstallId";

    public void SetCustomerUserId(string userId) => Log.Info("Attribution: user " + userId);

    public void Start(string appId, string devKey, RuntimePlatform platform) =>
        Log.Info("Attribution: started for " + appId + " (nothing is sent from this device)");

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Log.Info(
            "Attribution: event "
                + eventName
                + (values.Count == 0 ? "" : " " + string.Join(", ", values.Select(v => v.Key + "=" + v.Value)))
        );

    public void SetUninstallToken(string token) => Log.Info("Attribution: uninstall tracking token received");

    public string GetAttributionId()
    {
        var prefs = EngineHost.Current.Find<Preferences>();
        if (prefs is null)
            return "";
        var id = prefs.GetString(InstallIdKey, "");
        if (id.Length > 0)
            return id;
        id = Guid.NewGuid().ToString("D");
        prefs.SetString(InstallIdKey, id);
        prefs.Save();
        return id;
    }
}

/// <summary>
/// Reports the milestones of an install to the attribution service: once initialised with the player's id, named
/// events with text values, once-only events at most once per install, and the push token for uninstalls.
/// </summary>
public static class AttributionManager
{
    public const string PrefsKeyPrefix = "AttributionEvent_";
    private static bool _initialized;

    public static IAttributionLibrary library { get; set; } = new LoggingAttributionLibrary();

    public static bool initialized => _initialized;

    public static void Init(string devKey, string appId, string userId)
    {
        if (_initialized)
            return;
        _initialized = true;
        library.SetCustomerUserId(userId);
        var platform = Client.platform.platform;
        library.Start(appId, devKey, platform);
    }

    public static void TrackUninstalls(string token) => library.SetUninstallToken(token);

    public static void TrackEvent(string eventName, params string[] eventParams)
    {
        CheckParams(eventParams);
        Send(eventName, eventParams);
    }

    public static void TrackEventOnce(string eventName, params string[] eventParams)
    {
        CheckParams(eventParams);
        var prefs = EngineHost.Current.Find<Preferences>();
        var key = PrefsKeyPrefix + eventName;
        if (prefs?.HasKey(key) == true)
            return;
        Send(eventName, eventParams);
        if (prefs is null)
            return;
        prefs.SetInt(key, 1);
        prefs.Save();
    }

    public static string GetAttributionId() => library.GetAttributionId();

    internal static void Reset() => _initialized = false;

    private static void CheckParams(string[] eventParams)
    {
        Utilities.Assert(_initialized, nameof(AttributionManager) + " not initialized");
        Utilities.Assert(eventParams.Length % 2 == 0, "Invalid event params length");
    }

    private static void Send(string eventName, string[] eventParams)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < eventParams.Length; i += 2)
            values[eventParams[i]] = eventParams[i + 1];
        library.TrackEvent(eventName, values);
    }
}
