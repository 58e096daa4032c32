using System.Text;
using Vardo.Engine;
using Vardo.Engine.Routines;
using Vardo.Framework.Processes;
using Vardo.Framework.Timing;
using Vardo.Net.Connections;
using Vardo.Net.Hosts;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;

namespace Vardo.Net;

/// <summary>
/// The networking facade: the transport set-up, the connect routines that keep logical connections across
/// transport losses, the remote-call dispatcher, the allowed-type set, and the server's half of the handshake.
/// </summary>
public sealed partial class NetSystem : IDisposable
{
    /// <summary>Port offset of the additional channel.</summary>
    public const int ExtServerOffset = 10000;

    /// <summary>Port offset of the web-socket host.</summary>
    public const int WebServerOffset = 1;

    public const byte ServerConnectMessage = NetMessageType.ServerConnectMessage;
    public const byte ServerConnectAnswerMessage = NetMessageType.ServerConnectAnswerMessage;
    public const byte ClientDisconnectMessage = NetMessageType.ClientDisconnectMessage;
    public const byte MessageReceived = NetMessageType.MessageReceived;
    public const byte RpcMessage = NetMessageType.RpcMessage;
    public const byte SyncRpcNeedResultMessage = NetMessageType.SyncRpcNeedResultMessage;
    public const byte SyncRpcNoNeedResultMessage = NetMessageType.SyncRpcNoNeedResultMessage;
    public const byte SyncRpcAnswerMessage = NetMessageType.SyncRpcAnswerMessage;

    public Action<NetRpcResult>? onRpcResult;
    private readonly int _netVersion;
    private readonly string? _clientNewerVersionRespond;
    private readonly IProcessor _processor;
    private readonly List<NetHost> _clients = [];
    private NetHost? _server;
    private NetHost? _serverExt;
    private readonly Dictionary<NetRealConnection, NetConnection> _serverConnections = [];
    private readonly List<NetConnectionHandler> _serverConnectionHandlers = [];
    private readonly HashSet<NetConnection> _serverCheckKeepAlive = [];
    private readonly NetRpcHandler _rpcHandler;
    private readonly IReadOnlySet<Type> _rpcAllowedToTransferTypes;
    private readonly bool _collectRpcStats;
    private readonly Dictionary<string, RpcStats> _rpcStats = [];
    private readonly ITransport _transport;
    private readonly IRoutineClock _clock;
    private readonly TimeProvider _time;
    private readonly NetSystemOptions _options;
    private readonly ITransportHost? _defaultHost;
    private bool _disposed;

    public NetSystem(
        int version,
        string? clientNewerVersionRespond,
        IProcessor processor,
        bool collectRpcStats,
        Action<NetRpcResult>? rpcActivityCallback,
        IEnumerable<Type> allowToTransfer,
        NetSystemOptions? options = null
    )
    {
        options ??= new NetSystemOptions();
        _options = options;
        _transport = options.Transport;
        _clock = options.Clock ?? EngineHost.Current.Clock;
        _time = options.Time ?? FrameworkTime.Provider;
        _defaultHost = _transport.Open(GetConfig(), 0, TransportConfig.ClientConnections);
        _netVersion = version;
        _clientNewerVersionRespond = clientNewerVersionRespond;
        _processor = processor;
        _collectRpcStats = collectRpcStats;
        _rpcHandler = new NetRpcHandler(this);
        _rpcAllowedToTransferTypes = NetworkAllowedToTransferTypes.CreateSet(allowToTransfer);
        if (rpcActivityCallback is not null)
            onRpcResult += rpcActivityCallback;
    }

    public NetRpcHandler rpcHandler => _rpcHandler;

    public IProcessor processor => _processor;

    public IReadOnlySet<Type> rpcAllowedToTransferTypes => _rpcAllowedToTransferTypes;

    public bool isDisposed => _disposed;

    /// <summary>The time source of this system's stamps and call timings, which may run on a thread of its own.</summary>
    internal TimeProvider Time => _time;

    internal DateTime UtcNow => _time.GetUtcNow().UtcDateTime;

    /// <summary>Unscaled seconds of the clock, which go on across pauses.</summary>
    internal double RealTime => _clock.RealTime;

    public static TransportConfig GetConfig() => new();

    /// <summary>An argument array that any number of connections can send without packing the payload again.</summary>
    public object?[] PrepackRpcData(string methodName, params object?[] methodArgs)
    {
        if (methodArgs is [PrepackedRpcData])
            return methodArgs;
        return
        [
            new PrepackedRpcData
            {
                data = NetSerializator.PackMethod(methodName, methodArgs, _rpcAllowedToTransferTypes),
            },
        ];
    }

    /// <summary>Prepacks a call whose one argument is an array of a reference type, sent whole rather than spread.</summary>
    public object?[] PrepackRpcData<T>(string methodName, T[]? argument)
        where T : class? => PrepackRpcData(methodName, new object?[] { argument });

    /// <summary>Removes every client host (their connect routines end at their next step) and the listening hosts.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var client in _clients)
            client.Dispose();
        _clients.Clear();
        _server?.Dispose();
        _serverExt?.Dispose();
        _defaultHost?.Dispose();
    }

    internal static string Text(ReadOnlySpan<byte> data) => Encoding.UTF8.GetString(data);
}
