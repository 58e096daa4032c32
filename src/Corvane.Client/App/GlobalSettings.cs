using System.Globalization;

namespace Corvane.Client.App;

/// <summary>
/// The build's settings, readable everywhere. The flags, hosts and ports are set at start-up from the command line,
/// so that one executable can run the replay, recording and test modes and play against any server.
/// </summary>
public static class GlobalSettings
{
    public const string bundleVersion = "1.5.1";
    public const int buildNumber = 203;

    /// <summary>The protocol version: both ends must agree on it.</summary>
    public const int netVersion = buildNumber + 0x200000;

    /// <summary>The time-out of the player, battle and clan links, in seconds.</summary>
    public const double connectionTimeout = 300.0;

    public const string analyticsVersion = bundleVersion;
    public const bool adsTest = false;

    /// <summary>The maintenance service's port, beside the entry server.</summary>
    public const int echoServerPort = 5900;

    public static bool noGoogle { get; set; }
    public static bool isOnlyForReplays { get; set; }
    public static bool isVideoGrabber { get; set; }
    public static bool noFpsLimit { get; set; }
    public static bool showMarketingMenu { get; set; }
    public static bool useGoogleObb { get; set; } = true;
    public static bool developmentPushNotifications { get; set; }
    public static bool isAutoTest { get; set; }
    public static string runCustomAutoTest { get; set; } = "";

    /// <summary>The entry server's host name, without the port.</summary>
    public static string serverHost { get; set; } = "127.0.0.1";

    public const int DefaultServerPort = 6000;

    public static int serverPort { get; set; } = DefaultServerPort;

    /// <summary>The maintenance probe's plain HTTP address; by default beside the entry server.</summary>
    public static string? echoServerOverride { get; set; }

    public static string echoServer =>
        echoServerOverride ?? "http://" + serverHost + ":" + echoPort.ToString(CultureInfo.InvariantCulture) + "/";

    // A server on another entry port keeps its web side the same distance below it.
    private static int echoPort =>
        serverPort > DefaultServerPort - echoServerPort
            ? serverPort - (DefaultServerPort - echoServerPort)
            : echoServerPort;

    /// <summary>The replay provider lives on the entry server's host.</summary>
    public static string replayServerHost => serverHost;

    /// <summary>
    /// The ingestion service's address, up to its access token; by default the local server's web side, so that
    /// nothing leaves the machine unless a build says where.
    /// </summary>
    public static string? analyticsUrlOverride { get; set; }

    public static string analyticsBaseUrl => analyticsUrlOverride ?? echoServer + "rest/";

    /// <summary>The ingestion service's access token: a secret of the deployment, empty by default, never logged.</summary>
    public static string analyticsToken { get; set; } = "";

    /// <summary>Where analytics events are posted: the address followed by the token.</summary>
    public static string analyticsUrlDwh => analyticsBaseUrl + analyticsToken;

    /// <summary>The install-attribution developer key: a secret of the deployment, empty by default, never logged.</summary>
    public static string attributionDevKey { get; set; } = "";
    public static string attributionAppId { get; set; } = "";
    public static string adsGameId { get; set; } = "";
}
