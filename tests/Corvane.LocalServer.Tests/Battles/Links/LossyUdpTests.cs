using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;
using Corvane.LocalServer.Tests.Support;
using Vardo.Framework.Processes;
using Vardo.Net;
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
        var tables = TableLoader.Load(RosterTests.TablesFolder()).Settings;
        tables.minPlanningDuration = tables.maxPlanningDuration = Planning;
        tables.battleStartDelay = 0.5f;
        var time = TimeProvider.System;
        var serverFrames = new ProcessorFrames(time);
        var clientFrames = new ProcessorFrames(time);
        using var core = new Processor(serverFrames);
        using var server = new NetSystem(
            LinkWire.Version,
            null,
            core,
            false,
            null,
            LinkWire.Types,
            new NetSystemOptions
            {
                Transport = new UdpTransport(),
                Clock = serverFrames,
                Time = time,
                ServerPort = UdpPeersTests.FreePortPair(),
            }
        );
        server.Listen();
        var seed = 0;
        using var service = new BattleService(tables, serverFrames, () => ++seed);
        service.Attach(server);
        var battle = service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        using var firstRelay = new LossyUdpRelay(server.listenPort, Loss, 1);
        using var secondRelay = new LossyUdpRelay(server.listenPort, Loss, 2);
        using var first = new BattleClient(clientFrames, new UdpTransport(), 1);
        using var second = new BattleClient(clientFrames, new UdpTransport(), 2);
        first.Connect("127.0.0.1:" + firstRelay.Port, battle.tokens[1]);
        second.Connect("127.0.0.1:" + secondRelay.Port, battle.tokens[2]);

        var end = clientFrames.RealTime + 110;
        var nextCut = clientFrames.RealTime + CutEvery;
        while (first.Count("SimulationResult") < Turns || second.Count("SimulationResult") < Turns)
        {
            Assert.True(
                clientFrames.RealTime < end,
                $"{first.Count("SimulationResult")} and {second.Count("SimulationResult")} turns; ends: "
                    + string.Join(",", first.ends.Concat(second.ends))
            );
            var now = clientFrames.RealTime;
            var cut = now >= nextCut && now < nextCut + CutFor;
            if (now >= nextCut + CutFor)
                nextCut += CutEvery;
            firstRelay.Cut = secondRelay.Cut = cut;
            clientFrames.Step();
            serverFrames.Step();
            Thread.Sleep(1);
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
