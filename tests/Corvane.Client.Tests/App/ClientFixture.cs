/*
 * Runs a client and its server in one process, joined by a memory network and one manual clock.
 * The constructor sets up the listening server first, then the client's static settings, and last
 * the scene that holds the Client component. A test sets actions on Server, moves both ends with
 * Until or Run, and reads the outcome from Screens and Controller. Much of the wiring is static,
 * so two fixtures cannot live side by side, and Dispose matters to the tests that follow.
 */
using Corvane.Client.App;
using Corvane.Core;
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;
using Vardo.Ui.Tests;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The controller in a windowless first scene, signing in over the memory transport to a scripted server that runs
/// on frames of its own; both read the engine's manual clock.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    public readonly UiContentHost Content = new(typeof(Client).Assembly);
    public readonly RecordingScreens Screens = new();
    public readonly TestPlatform Platform = new();
    public readonly ScriptedServer Server;
    public readonly string DataFolder = Path.Combine(
        Path.GetTempPath(),
        "corvane-client-" + Guid.NewGuid().ToString("N")
    );
    private readonly ProcessorFrames _serverFrames;
    private readonly NetSystem _serverNet;

    public ClientFixture(Action<Client>? configure = null)
    {
        // The engine, the network and the server's frames share this one provider, so link
        // timeouts run in virtual seconds.
        var time = (ManualTimeProvider)Content.Test.Host.Clock.Provider;
        var network = new MemoryNetwork(time);
        _serverFrames = new ProcessorFrames(time);
        Server = new ScriptedServer(_serverFrames);
        CoreWireTypes.Register();
        _serverNet = new NetSystem(
            GlobalSettings.netVersion,
            null,
            Server,
            false,
            null,
            NetworkAllowedToTransferTypes.types,
            new NetSystemOptions
            {
                Transport = network,
                Clock = _serverFrames,
                Time = time,
            }
        );
        // The connect methods are named by strings, so renaming one in ScriptedServer must be
        // matched here. Of these four handlers, the clan's alone names a disconnect method.
        _serverNet.HandleConnections(Client.LoginHandler, false, Server, "LoginConnected", null, true, 0);
        _serverNet.HandleConnections(Client.PlayerHandler, false, Server, "PlayerConnected", null, true, 30);
        _serverNet.HandleConnections(Client.BattleHandler, false, Server, "BattleConnected", null, true, 30);
        _serverNet.HandleConnections(Client.ClanHandler, false, Server, "ClanConnected", "Disconnected", true, 30);
        // Must come before the client's settings below, which copy listenPort.
        _serverNet.Listen();

        Content.Test.Host.Register(new UserFolders("Corvane", DataFolder));
        Client.netOptions = new NetSystemOptions { Transport = network, Time = time };
        Client.screens = Screens;
        Client.platformOverride = Platform;
        Client.commandLine = [];
        Client.NewAttemptId = () => "attempt-1";
        GlobalSettings.serverHost = MemoryNetwork.Address;
        GlobalSettings.serverPort = _serverNet.listenPort;
        Content.Test.Host.LoadFirstScene(scene =>
        {
            // The configure action runs inside the scene's build callback, so a test can set
            // fields such as rpcDebugInfo ahead of the sign-in.
            var client = scene.Create("Client").AddComponent<Client>();
            configure?.Invoke(client);
        });
    }

    /// <summary>
    /// Reads the static instance at each use, so after a restart it gives the new controller; keep
    /// the old one in a local to compare them.
    /// </summary>
    public Client Controller => Client.instance ?? throw new InvalidOperationException("No controller");

    public string PlayerHost => MemoryNetwork.Address + ":" + _serverNet.listenPort;

    /// <summary>Runs frames of both ends until the condition holds.</summary>
    public void Until(Func<bool> condition, double seconds = 20)
    {
        var clock = Content.Test.Host.Clock;
        var end = clock.RealTimeSinceStartup + seconds;
        // The condition is checked first, so one that already holds costs no frame. The limit
        // counts engine seconds, not wall time.
        while (!condition())
        {
            Assert.True(
                clock.RealTimeSinceStartup < end,
                "Not reached within "
                    + seconds
                    + " s at "
                    + clock.RealTimeSinceStartup
                    + " frames "
                    + clock.FrameCount
                    + "; "
                    + string.Join(" / ", Screens.Lines)
                    + " // "
                    + string.Join(" / ", Content.Test.Entries.Select(e => e.Type + " " + e.Message))
            );
            Content.Test.Step();
            _serverFrames.Step();
        }
    }

    /// <summary>Runs frames of both ends for a while.</summary>
    public void Run(double seconds)
    {
        var clock = Content.Test.Host.Clock;
        var end = clock.RealTimeSinceStartup + seconds;
        // The extra second keeps Until's own limit out of the way: Run(0.5) ends at 0.5 and could
        // fail only at 1.5.
        Until(() => clock.RealTimeSinceStartup >= end, seconds + 1);
    }

    /// <summary>The entry server hands out the player server on this machine and closes the entry link.</summary>
    public void NamePlayerServer(NetConnection entry, string? battleHost = null)
    {
        // The call goes out before the disconnect, so the client knows its next address when the
        // entry link ends. Without a battleHost no battle link follows.
        entry.Rpc("SetPlayerServers", 7L, PlayerHost, 11, battleHost, 12, null, 0);
        entry.Disconnect("");
    }

    public void Dispose()
    {
        _serverNet.Dispose();
        Server.Dispose();
        Content.Dispose();
        // These statics outlive the fixture: a leftover connectionError or battleNotFoundShown
        // would change what the next test sees.
        Client.netOptions = null;
        Client.screens = new MenuClientScreens();
        Client.platformOverride = null;
        Corvane.Client.App.Services.Notifications.Reset();
        Corvane.Client.App.Services.GoogleSignIn.Reset();
        Corvane.Client.App.Services.AttributionManager.Reset();
        Client.commandLine = Environment.GetCommandLineArgs();
        Client.connectionError = null;
        Client.crashReport = null;
        Client.sendCrashReport = null;
        Client.battleNotFoundShown = false;
        GlobalSettings.serverHost = "127.0.0.1";
        GlobalSettings.serverPort = 6000;
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly too.
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException) { }
    }
}
