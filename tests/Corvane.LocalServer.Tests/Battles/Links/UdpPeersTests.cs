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
        using var rig = new UdpBattleRig(Planning);
        var host = rig.Host;
        var battle = rig.service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        using var slow = new BattleClient(rig.clientFrames, new UdpTransport(), 1)
        {
            slowness = 0.6,
            endTurnAtOnce = false,
            onPlanningOpened = c =>
            {
                c.Send("SetPlanning", c.turn, true);
                c.Later(0.3, () => c.Send("SetPlanning", c.turn, false));
            },
        };
        using var quick = new BattleClient(rig.clientFrames, new UdpTransport(), 2);
        slow.Connect(host, battle.tokens[1]);
        quick.Connect(host, battle.tokens[2]);

        rig.Until(() => slow.Count("SimulationResult") == 2, 60);
        slow.Crash();
        rig.Until(() => quick.Count("SimulationResult") == 3, 60);
        slow.Connect(host, battle.tokens[1]);
        rig.Until(() => slow.Count("CreateBattle") == 2, 30);
        rig.Until(() => slow.Count("SimulationResult") == 4, 60);
        // The other's chunk of that turn may still be on its way.
        rig.Until(() => quick.Count("SimulationResult") >= 4, 30);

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
}
