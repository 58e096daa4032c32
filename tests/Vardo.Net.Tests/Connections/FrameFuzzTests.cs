/*
 * Feeds random bytes and damaged valid frames to a connection and checks that only expected kinds
 * of exception come out. Each sample goes through Feed, which receives the bytes on a new
 * connection, takes out the frames it can and unpacks each payload as a method call. An exception
 * that is not caught there escapes into the sampler and fails the test.
 */
using CsCheck;
using Vardo.Framework;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Connections;

public sealed class FrameFuzzTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NetSystem _net;

    public FrameFuzzTests()
    {
        var peer = _host.Scene.Create("Peer").AddComponent<Peer>();
        _net = new NetSystem(
            Wire.Version,
            null,
            peer,
            false,
            null,
            Wire.Types,
            new() { Transport = new Vardo.Net.Transport.MemoryNetwork(_host.Host.Clock.Provider) }
        );
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Three frames back to back: two calls with indices 1 and 2, and between them a frame of type
    /// 103 with index 0 and no payload. The call indices follow each other, so an undamaged copy
    /// passes the order check and mutations can reach the later frames.
    /// </summary>
    private static readonly byte[] Valid =
    [
        .. NetConnection.PackMsg(104, 1, NetSerializator.PackMethod("Note", [7], Wire.Allowed)),
        .. NetConnection.PackMsg(103, 0, null),
        .. NetConnection.PackMsg(105, 2, NetSerializator.PackMethod("Twice", ["x", 2L, null], Wire.Allowed)),
    ];

    /// <summary>Feeds bytes to a fresh connection and unpacks what it delivers; only ordinary errors may come out.</summary>
    private void Feed(byte[] bytes)
    {
        // A new connection for each sample keeps leftover bytes and the expected index of one
        // input from affecting the next.
        var c = new NetConnection(_net, client: false);
        try
        {
            c.ReceiveData(bytes);
            while (c.GetNextReceivedMsg(out _, out var payload))
            {
                // The inner catch lets the loop go on to the next frame after a bad payload. A
                // framing failure goes to the outer catch and ends the sample, and there only an
                // assertion is accepted.
                try
                {
                    NetSerializator.UnpackMethod(payload, Wire.Allowed, out _, out _);
                }
                catch (Exception e) when (Ordinary(e)) { }
            }
        }
        catch (AssertionFailedException) { }
    }

    /// <summary>
    /// Types not listed, such as IndexOutOfRangeException or NullReferenceException, make this
    /// false and so fail the test.
    /// </summary>
    private static bool Ordinary(Exception e) =>
        e
            is WireFormatException
                or InvalidCastException
                or FormatException
                or ArgumentException
                or EndOfStreamException
                or InvalidDataException
                or AssertionFailedException
                or NotSupportedException
                or InvalidOperationException
                or OverflowException;

    [Fact]
    public void Random_and_mutated_input_ends_in_an_ordinary_error()
    {
        // A long run by hand: FRAME_FUZZ_RUNS=1000000.
        var runs = int.TryParse(Environment.GetEnvironmentVariable("FRAME_FUZZ_RUNS"), out var n) ? n : 3000;
        Gen.Byte.Array[0, 600].Sample(Feed, iter: runs, seed: "0N0XIzNsQ0O2");
        // One to six positions are drawn but always six values, so the loop below has a value for
        // every position. Values beyond the position count go unused.
        Gen.Select(Gen.Int[0, Valid.Length - 1].Array[1, 6], Gen.Byte.Array[6])
            .Sample(
                m =>
                {
                    // The copy keeps the shared array intact; writing into it directly would carry
                    // damage over into other samples.
                    var bytes = (byte[])Valid.Clone();
                    for (var i = 0; i < m.Item1.Length; i++)
                        bytes[m.Item1[i]] = m.Item2[i];
                    Feed(bytes);
                },
                iter: runs,
                seed: "0N0XIzNsQ0O2"
            );
    }
}
