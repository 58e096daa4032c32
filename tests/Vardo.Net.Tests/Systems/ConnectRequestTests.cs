/*
 * Pins the layout of the connect request by letting a fixture's client dial a bare NetHost, which
 * puts the received bytes in a list to compare with a hand-written array.
 */
using System.Text;
using Vardo.Net.Hosts;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Systems;

public sealed class ConnectRequestTests
{
    /// <summary>
    /// The byte 0x0D is the length of the type name that follows, 13 characters.
    /// </summary>
    private static readonly byte[] ObjectArray = [0x65, 0x6E, 0x0D, .. Encoding.ASCII.GetBytes("System.Object"), 0x01];

    [Fact]
    public void The_first_bytes_on_a_new_transport_connection_are_the_connect_request_laid_out_by_hand()
    {
        using var f = new MemoryFixture();
        var got = new List<byte[]>();
        var raw = new NetHost(f.Network, NetSystem.GetConfig(), null, null, (_, d) => got.Add(d.ToArray()));
        Assert.True(raw.StartAsServer(7100, false));
        f.Connect("127.0.0.1:7100");
        // No network system owns this host, so the condition pumps it, once before each frame.
        f.Until(() =>
        {
            raw.Process();
            return got.Count > 0;
        });
        // csharpier-ignore
        byte[] expected =
        [
            0x64, 0x57, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x00,
            .. ObjectArray, 0x04, 0x00, 0x00, 0x00,
            0x01, 0x02, 0xCB, 0x00, 0x20, 0x00,
            0x01, 0x01, 0x00, 0x06, .. Encoding.ASCII.GetBytes("Player"),
            0x01, 0x03, 0, 0, 0, 0, 0, 0, 0, 0,
            0x01, .. ObjectArray, 0x01, 0x00, 0x00, 0x00, 0x01, 0x03, 0x2A, 0, 0, 0, 0, 0, 0, 0,
        ];
        // The array spells the version lowest byte first, CB 00 20 00, so it must change together
        // with the constant.
        Assert.Equal(Wire.Version, 0x2000CB);
        Assert.Equal(expected, Assert.Single(got));
        raw.Dispose();
    }
}
