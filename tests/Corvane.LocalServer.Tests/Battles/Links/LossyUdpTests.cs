using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// Two scripted people play each other over real UDP through a relay that drops a quarter of the datagrams each way
/// and cuts the link for a second every few seconds: the turns go on, and both see the same battle.
/// </summary>
public sealed class LossyUdpTests(ITestOutputHelper output)
{
    private const float Planning = 2f;
    private const double Loss = 0.25;
    private const int Turns = 6;

    /// <summary>Each cut is shorter than the silence that ends a link.</summary>
    private const double CutEvery = 4;

    private const double CutFor = 1;

    [Fact]
    public void Turns_over_a_lossy_cut_link_reach_both_players_whole_and_alike()
    {
        using var rig = new UdpBattleRig(Planning);
        var battle = rig.service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        using var firstRelay = new LossyUdpRelay(rig.server.listenPort, Loss, 1);
        using var secondRelay = new LossyUdpRelay(rig.server.listenPort, Loss, 2);
        using var first = new BattleClient(rig.clientFrames, new UdpTransport(), 1);
        using var second = new BattleClient(rig.clientFrames, new UdpTransport(), 2);
        first.Connect("127.0.0.1:" + firstRelay.Port, battle.tokens[1]);
        second.Connect("127.0.0.1:" + secondRelay.Port, battle.tokens[2]);

        var end = rig.Now + 110;
        var nextCut = rig.Now + CutEvery;
        while (first.Count("SimulationResult") < Turns || second.Count("SimulationResult") < Turns)
        {
            Assert.True(
                rig.Now < end,
                $"{first.Count("SimulationResult")} and {second.Count("SimulationResult")} turns; ends: "
                    + string.Join(",", first.ends.Concat(second.ends))
            );
            var now = rig.Now;
            var cut = now >= nextCut && now < nextCut + CutFor;
            if (now >= nextCut + CutFor)
                nextCut += CutEvery;
            firstRelay.Cut = secondRelay.Cut = cut;
            rig.Step();
        }

        output.WriteLine($"Datagrams passed and dropped: {firstRelay.Counts}, {secondRelay.Counts}");
        Assert.Empty(first.ends);
        Assert.Empty(second.ends);
        Assert.Empty(first.Checked().faults);
        Assert.Empty(second.Checked().faults);
        var shorter = Math.Min(first.record.Length, second.record.Length);
        Assert.Equal(
            Convert.ToHexString(first.record.ToArray(), 0, (int)shorter),
            Convert.ToHexString(second.record.ToArray(), 0, (int)shorter)
        );
    }
}
