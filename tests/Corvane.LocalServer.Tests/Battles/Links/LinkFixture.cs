/*
 * Hosts a whole battle link inside the test process, moved on frame by frame by the test itself. A
 * test opens a battle on the service, makes a client with Client, connects it to Host with the
 * token the battle gave that player, and then calls Until or For, which both run on Step. Server
 * and clients have separate frame counters but share one clock, so times noted on either side can
 * be compared.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>
/// The battle service on a server network system and scripted clients, all over the memory transport on one manual
/// clock: each frame moves the clock on by a sixtieth of a second.
/// </summary>
public sealed class LinkFixture : IDisposable
{
    public const double Frame = 1.0 / 60;

    public readonly ManualTimeProvider time = new();
    public readonly MemoryNetwork network;
    public readonly ProcessorFrames serverFrames;
    public readonly ProcessorFrames clientFrames;
    public readonly Processor serverCore;
    public readonly NetSystem server;
    public readonly BattleService service;
    public readonly List<BattleClient> clients = [];
    public readonly List<BattleEnd> ends = [];

    /// <summary>
    /// Without tables of its own, a test gets the shared ones from RealBattles.
    /// </summary>
    public LinkFixture(Settings? tables = null)
    {
        network = new MemoryNetwork(time);
        serverFrames = new ProcessorFrames(time);
        clientFrames = new ProcessorFrames(time);
        serverCore = new Processor(serverFrames);
        server = new NetSystem(
            LinkWire.Version,
            null,
            serverCore,
            false,
            null,
            LinkWire.Types,
            new NetSystemOptions
            {
                Transport = network,
                Clock = serverFrames,
                Time = time,
            }
        );
        server.Listen();
        var seed = 0;
        // The seeds count up from 1 in each fixture, so a test that opens its battles in the same
        // order gets the same seeds on every run.
        service = new BattleService(tables ?? RealBattles.Tables.Value, serverFrames, () => ++seed);
        service.Attach(server);
        service.Ended += ends.Add;
    }

    /// <summary>
    /// Reads the port from the server, so it is meant for use after the constructor has called
    /// Listen.
    /// </summary>
    public string Host => MemoryNetwork.Address + ":" + server.listenPort;

    public double Now => serverFrames.RealTime;

    /// <summary>
    /// Only creates the client and puts it on the list that Dispose clears up; connecting is left
    /// to the test.
    /// </summary>
    public BattleClient Client(long playerId)
    {
        var client = new BattleClient(clientFrames, network, playerId);
        clients.Add(client);
        return client;
    }

    public void Step()
    {
        // The clock moves first, so both sides see the new time in this frame; the clients then
        // run before the server.
        time.Advance(TimeSpan.FromSeconds(Frame));
        clientFrames.Step();
        serverFrames.Step();
    }

    /// <summary>Runs frames until the condition holds, failing after the given seconds of the clock.</summary>
    public void Until(Func<bool> condition, double seconds = 120)
    {
        // The limit counts seconds of the manual clock, not real ones: the default 120 allows
        // about 7200 frames. A condition that already holds returns without a single step.
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, "Not reached within " + seconds + " s");
            Step();
        }
    }

    /// <summary>
    /// Runs about 60 frames for each second asked, and none for zero or less.
    /// </summary>
    public void For(double seconds)
    {
        var end = Now + seconds;
        while (Now < end)
            Step();
    }

    /// <summary>A one-against-one order: a person with the given id against a bot, or two people.</summary>
    public static BattleOrder Duel(long first, long second, string? secondBot = "Medium", string? pve = null) =>
        new()
        {
            settings = new BattleSettings
            {
                zoneName = "Outskirts",
                mapName = "Ridge",
                viewPostfix = "Dust",
                battleMode = BattleMode.OneVsOne,
                pveName = pve,
            },
            participants =
            [
                Person(first, 1),
                secondBot is null
                    ? Person(second, 2)
                    : new BattleParticipant
                    {
                        profile = new BattlePlayerProfile
                        {
                            id = second,
                            name = "bot_name_1",
                            teamId = 2,
                            squad = RealBattles.SquadOf(secondBot),
                        },
                        botAi = secondBot,
                    },
            ],
        };

    /// <summary>
    /// Leaves botAi unset, which is what sets a person apart from a bot in the order. The squad is
    /// the "Medium" one, the same that the default bot gets.
    /// </summary>
    private static BattleParticipant Person(long id, int team) =>
        new()
        {
            profile = new BattlePlayerProfile
            {
                id = id,
                name = "player " + id,
                teamId = team,
                squad = RealBattles.SquadOf("Medium"),
            },
        };

    public void Dispose()
    {
        // Takes things down in the reverse of how they were built: clients, then the service, then
        // the network system it is attached to, and last the processor that system runs on.
        foreach (var c in clients)
            c.Dispose();
        service.Dispose();
        server.Dispose();
        serverCore.Dispose();
    }
}
