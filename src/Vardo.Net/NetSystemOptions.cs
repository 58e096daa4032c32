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

    /// <summary>The first port a server listens on; a setting, so that servers of side-by-side runs do not meet.</summary>
    public int ServerPort { get; init; } = 6000;

    /// <summary>How far past <see cref="ServerPort"/> a server looks for free ports.</summary>
    public int ServerPortRange { get; init; } = 200;

    /// <summary>The time source of creation stamps and call timings; the framework's when not set.</summary>
    public TimeProvider? Time { get; init; }
}
