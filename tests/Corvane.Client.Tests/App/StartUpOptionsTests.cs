/*
 * Covers how start-up options are read and where their values land. The address tests call the
 * parsers directly, with no shared state. The others look options up by name and apply them,
 * either to a ClientSwitches object or to the static GlobalSettings. A test that changes the
 * static settings has to restore them, because the test of the defaults reads the same fields.
 */
using Corvane.Client.App;

namespace Corvane.Client.Tests.App;

/// <summary>The start-up options' defaults and what each kind of option sets.</summary>
public sealed class StartUpOptionsTests
{
    /// <summary>
    /// Without a port, 6000 is used. Brackets set an IPv6 host apart from its port and are dropped
    /// from the result; a bare ::1 is taken whole as the host.
    /// </summary>
    [Theory]
    [InlineData("example.org", "example.org", 6000)]
    [InlineData("example.org:7010", "example.org", 7010)]
    [InlineData(" 10.0.0.2:1 ", "10.0.0.2", 1)]
    [InlineData("[::1]:6100", "::1", 6100)]
    [InlineData("::1", "::1", 6000)]
    public void A_server_address_gives_host_and_port(string address, string host, int port)
    {
        Assert.Equal((host, port), StartUpOptions.ParseServer(address));
    }

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 65536 fall just outside, and a host must be given.
    /// </summary>
    [Theory]
    [InlineData("example.org:")]
    [InlineData("example.org:0")]
    [InlineData("example.org:65536")]
    [InlineData("example.org:60a")]
    [InlineData(":6000")]
    [InlineData("")]
    public void A_bad_server_address_is_refused(string address)
    {
        Assert.Throws<FormatException>(() => StartUpOptions.ParseServer(address));
    }

    [Theory]
    // A server on all its addresses names its roles on loopback: from elsewhere they are on the entry's host.
    [InlineData("127.0.0.1:6000", "192.0.2.2", "192.0.2.2:6000")]
    [InlineData("[::1]:6100", "example.org", "example.org:6100")]
    [InlineData("localhost:6000", "2001:db8::5", "[2001:db8::5]:6000")]
    // A role named elsewhere, or a server on this machine, is reached as named.
    [InlineData("192.0.2.7:6000", "192.0.2.2", "192.0.2.7:6000")]
    [InlineData("127.0.0.1:6000", "127.0.0.1", "127.0.0.1:6000")]
    [InlineData("127.0.0.1:6420", "localhost", "127.0.0.1:6420")]
    public void A_role_is_reached_where_the_server_can_be(string role, string entryHost, string expected)
    {
        // The role keeps its own port in each case. Only the host is swapped, and an IPv6 entry
        // host gets brackets so that its colons can't be mistaken for the one before the port.
        Assert.Equal(expected, StartUpOptions.RoleAddress(role, entryHost));
    }

    [Fact]
    public void The_defaults_are_the_build_s_own()
    {
        Assert.Equal(0x2000CB, GlobalSettings.netVersion);
        Assert.Equal("1.5.1", GlobalSettings.bundleVersion);
        Assert.Equal(6000, GlobalSettings.serverPort);
        Assert.True(GlobalSettings.useGoogleObb);
        Assert.False(GlobalSettings.isOnlyForReplays || GlobalSettings.isVideoGrabber || GlobalSettings.isAutoTest);
        Assert.Equal("http://127.0.0.1:5900/", GlobalSettings.echoServer);
        Assert.Equal(GlobalSettings.serverHost, GlobalSettings.replayServerHost);
    }

    /// <summary>
    /// Names must be unique because options are looked up by them. Leaving moveDebug off shows that
    /// applying one switch doesn't touch its neighbour.
    /// </summary>
    [Fact]
    public void Every_option_has_its_own_name_and_switches_land_on_the_controller()
    {
        Assert.Equal(StartUpOptions.All.Count, StartUpOptions.All.Select(o => o.Name).Distinct().Count());
        var switches = new ClientSwitches();
        Find("rpc-debug").Apply(switches, "");
        Find("force-language").Apply(switches, "German");
        Assert.True(switches.rpcDebugInfo);
        Assert.Equal("German", switches.forceLocalization);
        Assert.False(switches.moveDebug);
    }

    [Fact]
    public void The_server_option_moves_the_entry_and_the_replay_host()
    {
        try
        {
            Find("server").Apply(new ClientSwitches(), "play.example:7100");
            Assert.Equal("play.example", GlobalSettings.serverHost);
            Assert.Equal("play.example", GlobalSettings.replayServerHost);
            Assert.Equal(7100, GlobalSettings.serverPort);
            // The web side keeps the distance below the entry that `corvane serve` gives it.
            Assert.Equal("http://play.example:7000/", GlobalSettings.echoServer);
        }
        finally
        {
            GlobalSettings.serverHost = "127.0.0.1";
            GlobalSettings.serverPort = GlobalSettings.DefaultServerPort;
        }
    }

    /// <summary>
    /// Single throws for an unknown name and also for one that occurs twice.
    /// </summary>
    private static StartUpOption Find(string name) => StartUpOptions.All.Single(o => o.Name == name);
}
