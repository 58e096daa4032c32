namespace Vardo.Net.Transport;

/// <summary>
/// The one configuration that every host uses, client or server. The transport honours what it can (one reliable
/// ordered channel, the connect attempts, the time-outs, the send queue); the rest is kept for what peers expect.
/// </summary>
public sealed record TransportConfig
{
    public int ChannelCount { get; init; } = 1;
    public int MaxPacketSize { get; init; } = 500;
    public int FragmentSize { get; init; } = 100;
    public int ResendTimeoutMs { get; init; } = 1200;
    public int DisconnectTimeoutMs { get; init; } = 5000;
    public int ConnectTimeoutMs { get; init; } = 1000;
    public int MinUpdateTimeoutMs { get; init; } = 10;
    public int PingTimeoutMs { get; init; } = 500;
    public int ReducedPingTimeoutMs { get; init; } = 100;
    public int AllCostTimeoutMs { get; init; } = 20;
    public int NetworkDropThreshold { get; init; } = 5;
    public int OverflowDropThreshold { get; init; } = 5;
    public int MaxConnectionAttempts { get; init; } = 3;
    public int AckDelayMs { get; init; } = 33;
    public int MaxCombinedReliableMessageSize { get; init; } = 100;
    public int MaxCombinedReliableMessageCount { get; init; } = 10;
    public int MaxSentMessageQueueSize { get; init; } = 4096;
    public int AckWindow { get; init; } = 128;
    public bool UsePlatformSpecificProtocols { get; init; }
    public int WebSocketReceiveBufferLimit { get; init; }

    /// <summary>Connections a client host accepts.</summary>
    public const int ClientConnections = 1;

    /// <summary>Connections a listening host accepts.</summary>
    public const int ServerConnections = 10000;
}
