using Corvane.Core.Data;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>Two scripted people play each other over real UDP on loopback, in real time, with short turns.</summary>
public sealed class UdpPeersTests
{
    private const float Planning = 2f;

    /// <summary>Room for the frames and the loopback round trips of a shared machine.</summary>
    private const double Slack = 0.75;

    [Fact]
    public void A_slow_player_who_takes_back_its_turn_and_rejoins_never_keeps_the_other_waiting_past_the_clock()
    {
        var tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;
        tables.minPlanningDuration = tables.maxPlanningDuration = Planning;
        tables.battleStartDelay = 0.5f;
        var time = TimeProvider.System;
        var serverFrames = new ProcessorFrames(time);
        var clientFrames = new ProcessorFrames(time);
        using var core = new Processor(serverFrames);
        var transport = new UdpTransport();
        using var server = new NetSystem(
            LinkWire.Version,
            null,
            core,
            false,
            null,
            LinkWire.Types,
            new NetSystemOptions
            {
                Transport = transport,
                Clock = serverFrames,
                Time = time,
                ServerPort = FreePortPair(),
            }
        );
        server.Listen();
        var seed = 0;
        using var service = new BattleService(tables, serverFrames, () => ++seed);
        service.Attach(server);
        var host = "127.0.0.1:" + server.listenPort;
        var battle = service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        using var slow = new BattleClient(clientFrames, new UdpTransport(), 1)
        {
            slowness = 0.6,
            endTurnAtOnce = false,
            onPlanningOpened = c =>
            {
                c.Send("SetPlanning", c.turn, true);
                c.Later(0.3, () => c.Send("SetPlanning", c.turn, false));
            },
        };
        using var quick = new BattleClient(clientFrames, new UdpTransport(), 2);
        slow.Connect(host, battle.tokens[1]);
        quick.Connect(host, battle.tokens[2]);

        void Until(Func<bool> condition, double seconds)
        {
            var end = clientFrames.RealTime + seconds;
            while (!condition())
            {
                Assert.True(clientFrames.RealTime < end, "Not reached within " + seconds + " s");
                clientFrames.Step();
                serverFrames.Step();
                Thread.Sleep(1);
            }
        }

        Until(() => slow.Count("SimulationResult") == 2, 60);
        slow.Crash();
        Until(() => quick.Count("SimulationResult") == 3, 60);
        slow.Connect(host, battle.tokens[1]);
        Until(() => slow.Count("CreateBattle") == 2, 30);
        Until(() => slow.Count("SimulationResult") == 4, 60);
        // The other's chunk of that turn may still be on its way.
        Until(() => quick.Count("SimulationResult") >= 4, 30);

        Assert.Equal(1, slow.allReady);
        Assert.True((int)slow.creation![11]! >= 3);
        Assert.Empty(slow.Checked().faults);
        Assert.Empty(quick.Checked().faults);
        var shorter = (int)Math.Min(quick.record.Length, slow.record.Length);
        Assert.Equal(
            Convert.ToHexString(quick.record.ToArray(), 0, shorter),
            Convert.ToHexString(slow.record.ToArray(), 0, shorter)
        );
        // The quick one's clock starts when its planning opens; the server closes planning by then at the latest.
        var opened = Times(quick, "StartPlanning");
        var closed = Times(quick, "FinishPlanning");
        Assert.True(closed.Count >= 4);
        for (var i = 0; i < closed.Count; i++)
            Assert.InRange(closed[i] - opened[i], 0, Planning + Slack);
        Assert.Equal(0, quick.Count("DiscardPlans"));
    }

    private static List<double> Times(BattleClient client, string call) =>
        [.. client.calls.Select((c, i) => (c, i)).Where(p => p.c == call).Select(p => client.times[p.i])];

    /// <summary>A free UDP port whose additional channel, 10000 above, is free too.</summary>
    internal static int FreePortPair()
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            using var main = new System.Net.Sockets.UdpClient(
                new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)
            );
            var port = ((System.Net.IPEndPoint)main.Client.LocalEndPoint!).Port;
            if (port + NetSystem.ExtServerOffset > 65535)
                continue;
            try
            {
                using var extra = new System.Net.Sockets.UdpClient(
                    new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port + NetSystem.ExtServerOffset)
                );
                return port;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Taken: try another.
            }
        }
        throw new InvalidOperationException("No free pair of UDP ports found.");
    }
}
