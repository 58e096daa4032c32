using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Corvane.Core;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Clans;
using Corvane.LocalServer.Entry;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Web;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;

namespace Corvane.LocalServer;

/// <summary>
/// The local server: the entry, player, battle and clan roles on one UDP port and the web side on loopback HTTP, outside any
/// scene, on frames of its own. The game runs it on a thread of its own; journeys pump it by hand on their clock.
/// </summary>
public sealed partial class LocalGameServer : IDisposable
{
    /// <summary>The protocol version: the build number 203 in the low bits, the protocol generation above them.</summary>
    public const int ProtocolVersion = 203 + 0x200000;

    /// <summary>The seed of the simulated players when the server is given none: the same people on every machine.</summary>
    public const int PopulationSeed = 20261229;

    private const int FirstHighPort = 65535 - NetSystem.ExtServerOffset;
    private const int PortAttempts = 64;

    private readonly DataFolderLock _lock;
    private readonly ServerDatabase _database;
    private readonly ProcessorFrames _frames;
    private readonly List<Processor> _processors;
    private readonly NetSystem _net;
    private readonly WebSide _web;
    private readonly ServerInbox _inbox;
    private readonly ServerRuntime _runtime;
    private readonly ServerThread? _thread;
    private bool _disposed;

    private LocalGameServer(
        DataFolderLock folderLock,
        ServerDatabase database,
        ProcessorFrames frames,
        NetSystem net,
        ServerRuntime runtime,
        List<Processor> processors,
        WebSide web,
        ServerInbox inbox,
        bool ownThread
    )
    {
        _inbox = inbox;
        _lock = folderLock;
        _database = database;
        _frames = frames;
        _net = net;
        _runtime = runtime;
        _processors = processors;
        _web = web;
        EntryAddress = runtime.Host;
        if (ownThread)
            _thread = ServerThread.Start(Frame);
    }

    /// <summary>"host:port" of the entry (and of every other role).</summary>
    public string EntryAddress { get; }

    /// <summary>The base address of the web side, ending in "/": the maintenance probe answers there.</summary>
    public string WebAddress => _web.Address;

    /// <summary>The address where the client posts its analytics events.</summary>
    public string AnalyticsAddress => _web.Address + WebSide.AnalyticsPath;

    /// <summary>The analytics uploads the web side has kept.</summary>
    public AnalyticsSink Analytics => _runtime.Analytics!;

    /// <summary>
    /// Orders the next video recorder that connects to record a kept battle and upload the video under that name.
    /// The storage credentials travel with the order only; the server keeps nothing of them.
    /// </summary>
    public void OrderVideo(VideoOrder order) => _inbox.Post(() => _runtime.VideoOrders.Enqueue(order));

    /// <summary>The digest that names the served tables.</summary>
    public string TablesHash => _runtime.Tables.Hash;

    /// <summary>Starts a server, or fails with one line that says why.</summary>
    /// <exception cref="LocalServerException">
    /// A broken table, a data folder in use, a damaged database, a taken port or a bad listen address.
    /// </exception>
    public static LocalGameServer Start(LocalServerOptions options)
    {
        CoreWireTypes.Register();
        var tables = TablePackage.Load(options.TablesFolder);
        var address = ListenAddress(options.ListenAddress);
        var battleAddress = options.BattleAddress is { } told ? BattleAddress(told) : null;
        var folderLock = DataFolderLock.Take(options.DataFolder);
        var cleanup = new List<IDisposable> { folderLock };
        try
        {
            var database = ServerDatabase.Open(Path.Combine(options.DataFolder, ServerDatabase.FileName));
            cleanup.Add(database);
            var frames = new ProcessorFrames(options.Time);
            var core = new Processor(frames);
            cleanup.Add(core);
            var transport = options.Transport ?? new UdpTransport(address);
            var net = new NetSystem(
                ProtocolVersion,
                null,
                core,
                false,
                null,
                NetworkAllowedToTransferTypes.types,
                new NetSystemOptions
                {
                    Transport = transport,
                    Clock = frames,
                    Time = options.Time,
                }
            );
            cleanup.Add(net);
            var port = ChoosePort(transport, options.Port);
            net.Listen(port, port);
            var host = HostName(address) + ":" + port.ToString(CultureInfo.InvariantCulture);
            var seeds = new ServerSeeds(options.Seed);
            var battles = new BattleService(tables.Settings, frames, seeds.Next);
            cleanup.Add(battles);
            var runtime = new ServerRuntime(frames, net, database, tables, battles, seeds, host)
            {
                BattleHost = battleAddress ?? host,
                Analytics = new AnalyticsSink(Path.Combine(options.DataFolder, AnalyticsSink.FileName)),
                TutorialForNewAccounts = options.TutorialForNewAccounts,
                SimulatedInitiative = options.SimulatedPlayers && options.SimulatedInitiative,
            };
            if (options.AutoTestsFolder is { } testsFolder)
            {
                runtime.AutoTests = Players.AutoTestScripts.Load(testsFolder);
                runtime.AutoTestsFolder = testsFolder;
                runtime.AutoTestReportsFile = Path.Combine(options.DataFolder, Players.AutoTestScripts.ReportsFile);
            }
            runtime.ConsoleOn = options.DebugConsole || runtime.TestMode;
            battles.ConsoleAlwaysOn = runtime.ConsoleOn;
            battles.ContinueIdsAfter(
                runtime.Request(t => runtime.Replays.LastId(t, Population.SimulatedPopulation.BattleIdBase))
            );
            var processors = Attach(runtime, core);
            cleanup.AddRange(processors);
            var inbox = new ServerInbox();
            var web = WebSide.Start(
                options.WebPort,
                () => runtime.MaintenanceUp,
                id => inbox.Ask(() => runtime.Request(t => runtime.Replays.Record(t, id))),
                runtime.News,
                new HowToPages(tables.Settings),
                runtime.Analytics
            );
            cleanup.Add(web);
            if (options.SimulatedPlayers)
                runtime.Simulated.Start(options.Seed ?? PopulationSeed, inbox.Post);
            return new LocalGameServer(
                folderLock,
                database,
                frames,
                net,
                runtime,
                processors,
                web,
                inbox,
                options.OwnThread
            );
        }
        catch
        {
            for (var i = cleanup.Count - 1; i >= 0; i--)
                cleanup[i].Dispose();
            throw;
        }
    }

    /// <summary>Runs one frame of the server: work posted from other threads, then every due routine.</summary>
    /// <remarks>Only for a server started without a thread of its own.</remarks>
    public void Pump()
    {
        if (_thread is not null)
            throw new InvalidOperationException("This server runs on a thread of its own.");
        Frame();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _thread?.Stop();
        _web.Dispose();
        _net.Dispose();
        // A last frame lets the links' closing work run before the processors stop.
        _frames.Step();
        for (var i = _processors.Count - 1; i >= 0; i--)
            _processors[i].Dispose();
        _runtime.Battles.Dispose();
        _database.Dispose();
        _lock.Dispose();
    }

    private void Frame()
    {
        _inbox.RunAll();
        _runtime.Simulated.Tick();
        _frames.Step();
    }

    private static List<Processor> Attach(ServerRuntime runtime, Processor core)
    {
        var net = runtime.Net;
        var entry = new EntryDesk(runtime);
        var player = new PlayerDesk(runtime);
        var clan = new ClanDesk(runtime);
        runtime.ClanDesk = clan;
        var replays = new ReplayDesk(runtime);
        runtime.Battles.Ended += player.OnBattleEnded;
        runtime.Battles.Attach(net);
        // The entry link ends at once after its answer; the others wait for a client that lost its transport.
        net.HandleConnections(EntryDesk.HandlerName, false, entry, "OnSignIn", null, true, 0);
        net.HandleConnections(ReplayDesk.ViewerHandlerName, false, replays, "OnViewerConnected", null, true, 0);
        net.HandleConnections(ReplayDesk.RecorderHandlerName, false, replays, "OnRecorderConnected", null, true, 0);
        net.HandleConnections(
            PlayerDesk.HandlerName,
            false,
            player,
            "OnPlayerConnected",
            "OnPlayerDisconnected",
            true,
            PlayerDesk.KeepAliveSeconds
        );
        net.HandleConnections(
            ClanDesk.HandlerName,
            false,
            clan,
            "OnClanConnected",
            "OnClanDisconnected",
            true,
            ClanDesk.KeepAliveSeconds
        );
        return [core, entry, player, clan, replays];
    }

    private static IPAddress ListenAddress(string text) =>
        IPAddress.TryParse(text, out var address)
            ? address
            : throw new LocalServerException("The listen address '" + text + "' is not an IP address.");

    // Told to clients as it stands, so it must be one they can connect to: a name or address, a colon, a port.
    private static string BattleAddress(string text)
    {
        var colon = text.LastIndexOf(':');
        return
            colon > 0
            && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            && port is > 0 and <= 65535
            ? text
            : throw new LocalServerException("The battle address '" + text + "' is not a host and port (host:port).");
    }

    // Clients must be told an address they can reach: a wildcard listener is reached on loopback here.
    private static string HostName(IPAddress address) =>
        address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)
            ? IPAddress.Loopback.ToString()
            : address.ToString();

    /// <summary>The port asked for, when free; for 0, one the system offers whose additional channel is free too.</summary>
    private static int ChoosePort(ITransport transport, int wanted)
    {
        if (wanted != 0)
        {
            if (wanted < 1 || wanted > FirstHighPort)
                throw new LocalServerException(
                    "The port " + wanted + " is out of range: it must be from 1 to " + FirstHighPort + "."
                );
            if (transport.IsPortTaken(wanted) || transport.IsPortTaken(wanted + NetSystem.ExtServerOffset))
                throw new LocalServerException(
                    "The port " + wanted + " (or " + (wanted + NetSystem.ExtServerOffset) + ") is taken."
                );
            return wanted;
        }
        for (var i = 0; i < PortAttempts; i++)
        {
            var port = transport is UdpTransport ? SystemUdpPort() : 6000 + 2 * i;
            if (
                port <= FirstHighPort
                && !transport.IsPortTaken(port)
                && !transport.IsPortTaken(port + NetSystem.ExtServerOffset)
            )
                return port;
        }
        throw new LocalServerException("No free port pair was found for the server.");
    }

    private static int SystemUdpPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Any, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
