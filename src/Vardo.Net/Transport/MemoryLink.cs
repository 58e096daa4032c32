namespace Vardo.Net.Transport;

/// <summary>One connection between two memory hosts; bytes sent while the network is cut wait here.</summary>
internal sealed class MemoryLink(MemoryTransportHost a, int aId, MemoryTransportHost b, int bId)
{
    public readonly MemoryTransportHost A = a;
    public readonly int AId = aId;
    public readonly MemoryTransportHost B = b;
    public readonly int BId = bId;
    public readonly Queue<(bool ToB, byte[] Data)> Stalled = new();
    public double? SilentSince;
    public bool Closed;

    public (MemoryTransportHost Host, int Id) Other(MemoryTransportHost side) => side == A ? (B, BId) : (A, AId);
}
