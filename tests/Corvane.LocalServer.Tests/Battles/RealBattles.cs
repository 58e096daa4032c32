using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Battles;

/// <summary>Seeded bot-against-bot battles on the committed tables, in any mode, with the record of each.</summary>
public static class RealBattles
{
    /// <summary>Far past the last turn: a battle still running then never ends.</summary>
    public const int TurnGuard = 60;

    public static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(RosterTests.TablesFolder()).Settings);

    public static readonly BattleMode[] Modes = Enum.GetValues<BattleMode>();

    /// <summary>One side of a battle: a bot strength and the squad it plays.</summary>
    public sealed record Side(string ai, string[] squad);

    public sealed record Played(Battle battle, List<byte[]> chunks, BattleSetup setup);

    public static int PlayersIn(BattleMode mode) =>
        mode switch
        {
            BattleMode.OneVsOne => 2,
            BattleMode.ThreeVsThree => 6,
            _ => 4,
        };

    /// <summary>The team of each profile, in profile order: the teams come first to last, one player each in turn.</summary>
    public static int TeamOf(BattleMode mode, int index) =>
        mode switch
        {
            BattleMode.FourDeathmatch => index + 1,
            BattleMode.OneVsOne => index + 1,
            _ => index / (PlayersIn(mode) / 2) + 1,
        };

    /// <summary>A squad drawn from the roster: six units and two abilities, at level one.</summary>
    public static string[] RandomSquad(Random random)
    {
        var rows = Tables.Value.entities!.Where(e => e.level == 1 && e.worth is { spawnedOnly: false }).ToArray();
        var units = rows.Where(e => e.worth!.squad == SquadType.Units).Select(e => e.name!).ToArray();
        var abilities = rows.Where(e => e.worth!.squad == SquadType.Abilities).Select(e => e.name!).ToArray();
        random.Shuffle(units);
        random.Shuffle(abilities);
        return [.. units.Take(6).Select(n => n + ":1"), .. abilities.Take(2).Select(n => n + ":1")];
    }

    public static string[] SquadOf(string ai) =>
        [.. Tables.Value.aiSettings!.Single(a => a.name == ai).squad!.Select(n => n + ":1")];

    public static BattleSetup Setup(BattleMode mode, int seed, Func<int, Side> sides)
    {
        var tables = Tables.Value;
        var deathmatch = mode is BattleMode.TwoVsTwoDeathmatch or BattleMode.FourDeathmatch;
        var name =
            deathmatch ? "Crossroads"
            : seed % 2 == 0 ? "Ridge"
            : "Canyon";
        var map = tables.maps!.Single(m => m.mapName == name);
        if (mode == BattleMode.TwoVsTwoDeathmatch)
            map = Paired(map);
        var players = new BattlePlayerProfile[PlayersIn(mode)];
        for (var i = 0; i < players.Length; i++)
        {
            players[i] = new BattlePlayerProfile
            {
                id = -(i + 1),
                name = "bot_name_" + (i % 6 + 1),
                teamId = TeamOf(mode, i),
                squad = sides(i).squad,
            };
        }
        return new BattleSetup
        {
            battleSettings = new BattleSettings
            {
                zoneName = "Outskirts",
                mapName = name,
                battleMode = mode,
                viewPostfix = "Dust",
            },
            players = players,
            map = map,
            tables = tables,
            seed = seed,
        };
    }

    /// <summary>The four-cornered map for two pairs: opposite corners fight side by side, each with a base of its own.</summary>
    private static MapDesc Paired(MapDesc map) =>
        new()
        {
            mapName = map.mapName,
            size = map.size,
            entities =
            [
                .. map.entities!.Select(e => new MapDesc.Entity
                {
                    name = e.name,
                    alias = e.alias,
                    pos = e.pos,
                    dir = e.dir,
                    teamId = e.teamId > 2 ? e.teamId - 2 : e.teamId,
                }),
            ],
        };

    public static Played Play(BattleMode mode, int seed, Func<int, Side> sides)
    {
        var setup = Setup(mode, seed, sides);
        var battle = new Battle(setup);
        var chunks = new List<byte[]> { battle.Opening() };
        var bots = setup
            .players.Select(
                (p, i) =>
                    new BattleBot(p.id, Tables.Value.aiSettings!.Single(a => a.name == sides(i).ai), seed * 31 + i)
            )
            .ToArray();
        for (var turn = 0; turn < TurnGuard && !battle.Finished; turn++)
        {
            var knockedOut = battle.State.players.Where(p => p.knockedOut).Select(p => p.id).ToHashSet();
            chunks.Add(battle.Simulate([.. bots.Select(b => b.Plan(battle.State))]));
            // A bot's orders are always ones the server takes, as long as it is in the battle.
            Assert.All(battle.DiscardedPlayers, id => Assert.Contains(id, knockedOut));
        }
        return new Played(battle, chunks, setup);
    }
}
