using System.Globalization;

namespace Corvane.Client.App;

/// <summary>
/// The build flags, addresses and scene switches that the command line can set, with what each sets. The executable
/// lists them in its help and hands every value it was given to <see cref="StartUpOption.Apply"/>.
/// </summary>
public static class StartUpOptions
{
    public const string ServerOption = "server";

    public static readonly IReadOnlyList<StartUpOption> All =
    [
        new(
            ServerOption,
            "Play against the server at HOST, on PORT (6000 unless given)",
            "HOST[:PORT]",
            (_, v) => SetServer(v)
        ),
        new(
            "echo-server",
            "The maintenance probe's HTTP address",
            "URL",
            (_, v) => GlobalSettings.echoServerOverride = v
        ),
        new(
            "analytics-url",
            "Where analytics events are uploaded, up to the access token",
            "URL",
            (_, v) => GlobalSettings.analyticsUrlOverride = v
        ),
        new(
            "analytics-token",
            "The access token of the analytics ingestion service",
            "TOKEN",
            (_, v) => GlobalSettings.analyticsToken = v
        ),
        new(
            "attribution-key",
            "The install-attribution developer key",
            "KEY",
            (_, v) => GlobalSettings.attributionDevKey = v
        ),
        new(
            "attribution-app",
            "The application id the attribution service knows",
            "ID",
            (_, v) => GlobalSettings.attributionAppId = v
        ),
        new("ads-game-id", "The ads service's game id", "ID", (_, v) => GlobalSettings.adsGameId = v),
        new("only-replays", "Only show replays; never sign in", null, (_, _) => GlobalSettings.isOnlyForReplays = true),
        new(
            "video-grabber",
            "Record replays the server names as video",
            null,
            (_, _) => GlobalSettings.isVideoGrabber = true
        ),
        new(
            "video-encoder",
            "The H.264 encoder program of the recordings (x264 on the PATH unless given)",
            "PROGRAM",
            (_, v) => Video.VideoGrabber.encoderProgram = v
        ),
        new(
            "storage-tool",
            "The object-storage tool that uploads the recordings (aws on the PATH unless given)",
            "PROGRAM",
            (_, v) => Vardo.Framework.ObjectStorageSettings.Tool = v
        ),
        new("no-fps-limit", "Lift every frame-rate limit", null, (_, _) => GlobalSettings.noFpsLimit = true),
        new(
            "marketing-menu",
            "Load the capture menu at start",
            null,
            (_, _) => GlobalSettings.showMarketingMenu = true
        ),
        new("no-google", "Sign in without the phone's game services", null, (_, _) => GlobalSettings.noGoogle = true),
        new(
            "no-expansion-files",
            "The game data are not in store expansion files",
            null,
            (_, _) => GlobalSettings.useGoogleObb = false
        ),
        new(
            "development-push",
            "Use the development push-notification service",
            null,
            (_, _) => GlobalSettings.developmentPushNotifications = true
        ),
        new("auto-test", "Run the server's automated tests", null, (_, _) => GlobalSettings.isAutoTest = true),
        new("custom-auto-test", "Run this automated test", "NAME", (_, v) => GlobalSettings.runCustomAutoTest = v),
        new("move-debug", "Show the move grid in battle", null, (s, _) => s.moveDebug = true),
        new("attack-debug", "Show the attack grid in battle", null, (s, _) => s.attackDebug = true),
        new("collisions-debug", "Show the colliders in battle", null, (s, _) => s.collisionsDebug = true),
        new(
            "gesture-collider-debug",
            "Show the touch colliders of units",
            null,
            (s, _) => s.gestureColliderDebug = true
        ),
        new("sounds-debug", "Log every sound played and stopped", null, (s, _) => s.soundsDebug = true),
        new("ghost-path", "Enable the ghost path", null, (s, _) => s.enableGhostPath = true),
        new(
            "no-reload-on-error",
            "Keep running after a fatal error instead of restarting",
            null,
            (s, _) => s.disableReloadOnError = true
        ),
        new("obstacle-bounds", "Show the bounds of obstacles", null, (s, _) => s.showObstacleBounds = true),
        new("force-language", "Show the texts in this language", "LANGUAGE", (s, v) => s.forceLocalization = v),
        new("rpc-debug", "Log every remote call (secrets masked)", null, (s, _) => s.rpcDebugInfo = true),
        new(
            "connection-lost-debug",
            "Show the transport's reason in the connection banner",
            null,
            (s, _) => s.connectionLostDebugMessage = true
        ),
        new("no-hd-textures", "Do not use high-resolution textures", null, (s, _) => s.disableHdTextures = true),
        new(
            "defence-radius-debug",
            "Show the defence radius on info bars",
            null,
            (s, _) => s.defenceRadiusDebug = true
        ),
    ];

    /// <summary>Sets the entry host and port from "HOST" or "HOST:PORT".</summary>
    /// <exception cref="FormatException">The port is not a number from 1 to 65535, or the host is empty.</exception>
    public static void SetServer(string address)
    {
        var (host, port) = ParseServer(address);
        GlobalSettings.serverHost = host;
        GlobalSettings.serverPort = port;
    }

    public static (string Host, int Port) ParseServer(string address)
    {
        var host = address.Trim();
        var port = GlobalSettings.DefaultServerPort;
        var colon = host.LastIndexOf(':');
        // A bare IPv6 address has colons of its own; only "[address]:port" or "name:port" carries a port.
        if (colon >= 0 && (host.IndexOf(':') == colon || host.StartsWith('[')))
        {
            if (
                !int.TryParse(host.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
                || port is < 1 or > 65535
            )
                throw new FormatException("Invalid server port in '" + address + "'");
            host = host[..colon];
        }
        host = host.Trim('[', ']');
        if (host.Length == 0)
            throw new FormatException("No server host in '" + address + "'");
        return (host, port);
    }

    /// <summary>
    /// Where to reach a role (player, battle, clan) that the server named. A server listening on all its addresses
    /// names its roles on loopback, which from another machine is the player's own: a loopback role of a server
    /// reached elsewhere lives on that server's host, at the port named.
    /// </summary>
    public static string RoleAddress(string role, string entryHost)
    {
        string host;
        int port;
        try
        {
            (host, port) = ParseServer(role);
        }
        catch (FormatException)
        {
            // Not an address of ours to mend: the link reports it as it stands.
            return role;
        }
        if (!IsLoopback(host) || IsLoopback(entryHost))
            return role;
        var name = entryHost.Contains(':', StringComparison.Ordinal) ? "[" + entryHost + "]" : entryHost;
        return name + ":" + port.ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (System.Net.IPAddress.TryParse(host, out var address) && System.Net.IPAddress.IsLoopback(address));
}
