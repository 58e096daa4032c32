/*
 * Checks the generated population at two levels: the plan that a seed yields, and what a running
 * server stores and serves from it. The fixture starts one server and steps it until the
 * population is ready; the tests then read it through runtime requests or through a signed-in
 * client's calls. They share that server and its database, so accounts, views and marks left by
 * one test are there for the next, and expected values are taken from what was read before or from
 * the plan's constants. The restart test replaces the running server, so the runtime is fetched
 * from the rig inside a test and not kept in a field.
 */
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Population;
using Corvane.LocalServer.Tests.Battles;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Population;

/// <summary>
/// The simulated players: made once in the background, kept as ordinary accounts, clans and replays, and served by
/// the rankings of the top screen.
/// </summary>
public sealed class PopulationTests(PopulationTests.Populated populated) : IClassFixture<PopulationTests.Populated>
{
    /// <summary>
    /// The fixture owns the rig and disposes it after the last test, so this class must not dispose
    /// it.
    /// </summary>
    private readonly LocalRig _rig = populated.Rig;

    /// <summary>One server whose population is made once for all the tests here: the simulation takes seconds.</summary>
    public sealed class Populated : IDisposable
    {
        /// <summary>
        /// Property initializers run before this body, so the rig's server is already started here.
        /// </summary>
        public Populated()
        {
            var runtime = Rig.Server.Runtime;
            // Not being ready right after the start shows that starting does not wait for the
            // simulation.
            Assert.False(runtime.Simulated.IsReady);
            var started = System.Diagnostics.Stopwatch.StartNew();
            // Frames go on while the population is made in the background, and the short sleep
            // leaves it processor time. The limit is measured in real time, not on the rig's
            // clock.
            while (!runtime.Simulated.IsReady)
            {
                Assert.True(started.Elapsed < TimeSpan.FromMinutes(3), "The population was not made within 3 minutes");
                Rig.Frames(1);
                Thread.Sleep(1);
            }
        }

        public LocalRig Rig { get; } = new(simulatedPlayers: true);

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void One_seed_makes_the_same_people_and_another_seed_others()
    {
        var tables = RealBattles.Tables.Value;
        var first = PopulationPlan.Make(tables, 7);
        var again = PopulationPlan.Make(tables, 7);
        var other = PopulationPlan.Make(tables, 8);
        // Compares element by element and in order, so the same people in another order would fail
        // too.
        Assert.Equal(first.Players, again.Players);
        Assert.Equal(first.Clans, again.Clans);
        Assert.NotEqual(first.Players.Select(p => p.name), other.Players.Select(p => p.name));
        // Counting distinct names lets a repeated name fail the test, where a plain count would
        // not notice it.
        Assert.Equal(PopulationPlan.PlayerCount, first.Players.Select(p => p.name).Distinct().Count());
        Assert.Equal(PopulationPlan.ClanCount, first.Clans.Select(c => c.name).Distinct().Count());
        // Every clan has exactly one owner, and each road zone has players to fight in it.
        for (var c = 0; c < PopulationPlan.ClanCount; c++)
            Assert.Single(first.Players, p => p.clan == c && p.rank == ClanRank.Owner);
        // A zone with a single player would have no opponent for him, hence at least two; the
        // zone's name is the failure message.
        foreach (var zone in PopulationPlan.Road(tables))
            Assert.True(first.Players.Count(p => p.zone == zone.name) >= 2, zone.name);
    }

    [Fact]
    public void The_population_is_kept_as_accounts_clans_and_playable_replays_and_survives_a_restart()
    {
        var runtime = WaitUntilReady();
        // A copy taken now, to be compared with the list of the restarted server below.
        var players = runtime.Simulated.Players.ToArray();
        Assert.Equal(PopulationPlan.PlayerCount, players.Length);
        Assert.Equal(PopulationPlan.ClanCount, runtime.Simulated.Clans.Count);
        // Members, battles and replays are read in one request, so they show the same state of the
        // database.
        var (members, battles, replays) = runtime.Request(t =>
        {
            var m = runtime.Simulated.Clans.Sum(c => runtime.Clans.Members(t, c).Length);
            var all = PopulationPlan
                .Road(runtime.Tables.Settings)
                .SelectMany(z => runtime.BattleProfiles.Best(t, z.name!, 100))
                .ToArray();
            // Answers keep the order of the battles, which lets Zip pair them below.
            var r = all.Select(b => runtime.Replays.Answer(t, b.id)).ToArray();
            return (m, all, r);
        });
        // A fifth of the players, rounded down, stay without a clan: 12 players would give 12 - 2
        // = 10 members.
        Assert.Equal(players.Length - players.Length / 5, members);
        Assert.NotEmpty(battles);
        foreach (var (battle, replay) in battles.Zip(replays))
        {
            Assert.True(battle.id > SimulatedPopulation.BattleIdBase);
            Assert.Equal(battle.players!.Length, battle.playerResults!.Length);
            Assert.All(battle.players, p => Assert.Contains(p.id, players));
            // The answer has three parts; the second holds the replay's bytes and the third the
            // players, in the same order as in the battle's profile.
            Assert.Equal(3, replay.Length);
            Assert.NotEmpty(Assert.IsType<byte[]>(replay[1]));
            Assert.Equal(
                battle.players.Select(p => p.id),
                Assert.IsType<BattlePlayerProfile[]>(replay[2]).Select(p => p.id)
            );
        }
        // A member's stored profile names its clan, as the clan screens read it.
        var member = runtime.Request(t =>
            runtime.Accounts.Load(t, runtime.Clans.Members(t, runtime.Simulated.Clans[0])[0])!
        );
        // The first member listed for the clan is expected to be its owner, as the rank below
        // shows.
        Assert.Equal(runtime.Simulated.Clans[0], member.profile.clanId);
        Assert.Equal(ClanRank.Owner, member.profile.clanRank);

        _rig.Restart();
        // The runtime from before the restart belongs to the stopped server, so it is fetched
        // again.
        var again = _rig.Server.Runtime;
        Assert.Equal(players, again.Simulated.Players);
        // Ready before a single frame has run: the population was read back from the database and
        // not simulated again.
        Assert.True(again.Simulated.IsReady);
        _rig.Frames(5);
        // Every simulated player is still a stored account after the restart.
        var stored = again.Request(t => again.Accounts.Ids(t));
        // Checked in one direction, since people signed in by other tests may have accounts here
        // as well.
        Assert.Empty(players.Except(stored));
    }

    [Fact]
    public void The_rankings_come_best_first_and_are_never_null()
    {
        var runtime = WaitUntilReady();
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var players = Assert.IsType<PlayerShortProfile[]>(_rig.AskPlayer(client, "GetBestPlayers"));
        // The count is exact although the asking client has an account of its own.
        Assert.Equal(PopulationPlan.PlayerCount, players.Length);
        // The sort is stable, so players of equal rating keep the order they came in, and the
        // comparison fails only where a higher rating follows a lower one.
        Assert.Equal(players.OrderByDescending(p => p.rating).Select(p => p.id), players.Select(p => p.id));
        var clans = Assert.IsType<ClanShortProfile[]>(_rig.AskPlayer(client, "GetBestClans"));
        Assert.Equal(PopulationPlan.ClanCount, clans.Length);
        Assert.Equal(clans.OrderByDescending(c => c.rating).Select(c => c.id), clans.Select(c => c.id));
        Assert.All(clans, c => Assert.InRange(c.members, 1, runtime.Tables.Settings.clanMaxMembers));
        var friends = Assert.IsType<PlayerShortProfile[]>(_rig.AskPlayer(client, "GetFriends"));
        // Somebody without friends gets a list that holds just himself.
        Assert.Equal(client.Desk.playerId, Assert.Single(friends).id);
        var zone = PopulationPlan.Road(runtime.Tables.Settings)[0].name;
        var battles = Assert.IsType<BattleProfile[]>(_rig.AskPlayer(client, "GetBestBattles", zone));
        Assert.NotEmpty(battles);
        Assert.All(battles, b => Assert.Equal(zone, b.battleZone));
        Assert.Empty(Assert.IsType<BattleProfile[]>(_rig.AskPlayer(client, "GetBestBattles", "Nowhere")));
        // The null is wrapped in an array because a bare null would be passed as the argument
        // array itself and not as one null argument.
        Assert.Empty(Assert.IsType<BattleProfile[]>(_rig.AskPlayer(client, "GetBestBattles", new object?[] { null })));
    }

    [Fact]
    public void Revealing_marks_the_battle_seen_and_watching_counts_a_view()
    {
        var runtime = WaitUntilReady();
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        var zone = PopulationPlan.Road(runtime.Tables.Settings)[0].name;
        var battle = Assert.IsType<BattleProfile[]>(_rig.AskPlayer(client, "GetBestBattles", zone))[0];
        // Sent without waiting for an answer; the two questions after it are waited for, which
        // gives the mark time to be handled.
        client.Player!.Rpc("MarkReplayAsViewed", battle.id);
        _rig.AskPlayer(client, "GetBattleReplay", battle.id);
        var after = Assert
            .IsType<BattleProfile[]>(_rig.AskPlayer(client, "GetBestBattles", zone))
            .Single(b => b.id == battle.id);
        Assert.Contains(client.Desk.playerId, after.viewedBy!);
        // Measured against the count read before, since the shared battle may already have been
        // watched.
        Assert.Equal(battle.views + 1, after.views);
    }

    /// <summary>
    /// Does no waiting of its own: the fixture's constructor has returned by now, and it does so
    /// only once the population is ready.
    /// </summary>
    private ServerRuntime WaitUntilReady() => _rig.Server.Runtime;
}
