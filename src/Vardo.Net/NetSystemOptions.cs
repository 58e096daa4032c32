using Vardo.Engine.Routines;
using Vardo.Net.Transport;

namespace Vardo.Net;

/// <summary>What a network system runs on: the transport, the clock for its real-time waits, and its time source.</summary>
public sealed record NetSystemOptions
{
    /// <summary>The transport for every host; real UDP unless a test hands in another.</summary>
    public ITransport Transport { get; init; } = new UdpTransport();

    /// <summary>The clock for time-outs and keep-alive; the running engine's clock when not set.</summary>
    public IRoutineClock? Clock { get; init; }

    /// <summary>The time source of creation stamps and call timings; the framework's when not set.</summary>
    public TimeProvider? Time { get; init; }
}
