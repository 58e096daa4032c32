using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.Bench.Balance;

/// <summary>Plays one seeded bot-against-bot battle on the committed tables and tells how it ended.</summary>
public static class BotMatch
{
    /// <summary>Far past the last turn: a battle still running then is counted as never ending.</summary>
    private const int TurnGuard = 60;

    /// <summary>One side of a battle: a bot strength and the squad it plays.</summary>
    public sealed record Side(string ai, string[] squad);

    /// <summary>How a battle ended: the winning team (0 for none), the last turn, whether evacuation decided it.</summary>
    public sealed record Outcome(int winTeam, int turns, bool evacuated, bool ended, int[] generatorsLeft);

    public static int PlayersIn(BattleMode mode) =>
        mode switch
        {
            BattleMode.OneVsOne => 2,
            BattleMode.ThreeVsThree => 6,
            _ => 4,
        };

    /// <summary>The team of each profile in profile order: the teams first to last, one player each in turn.</summary>
    public static int TeamOf(BattleMode mode, int index) =>
        mode switch
        {
            BattleMode.FourDeathmatch or BattleMode.OneVsOne => index + 1,
            _ => index / (PlayersIn(mode) / 2) + 1,
        };

    public static Outcome Play(
        Settings tables,
        BattleMode mode,
        int seed,
        Func<int, Side> sides,
        string? mapName = null,
        Action<Battle>? watch = null
    )
    {
        var setup = Setup(tables, mode, seed, sides, mapName);
        var battle = new Battle(setup);
        battle.Opening();
        var bots = new BattleBot[setup.players.Length];
        for (var i = 0; i < bots.Length; i++)
        {
            var ai = Array.Find(tables.aiSettings!, a => a.name == sides(i).ai)!;
            bots[i] = new BattleBot(setup.players[i].id, ai, seed * 31 + i);
        }
        var plans = new PlayerPlans[bots.Length];
        for (var turn = 0; turn < TurnGuard && !battle.Finished; turn++)
        {
            for (var i = 0; i < bots.Length; i++)
                plans[i] = bots[i].Plan(battle.State);
            battle.Simulate(plans);
            watch?.Invoke(battle);
        }
        var teams = setup.players.Max(p => p.teamId);
        var left = new int[teams + 1];
        for (var t = 1; t <= teams; t++)
            left[t] = LocalServer.Battles.Simulation.Victory.VictoryRule.Generators(battle.State, t);
        if (!battle.Finished)
            return new Outcome(0, battle.Turn, false, false, left);
        var win = battle.Results![0].winTeamId;
        var evacuated = battle.Turn >= tables.battleTurnMaxCount && left.Count(n => n > 0) > 1;
        return new Outcome(win, battle.Turn, evacuated, true, left);
    }

    private static BattleSetup Setup(Settings tables, BattleMode mode, int seed, Func<int, Side> sides, string? mapName)
    {
        var deathmatch = mode is BattleMode.TwoVsTwoDeathmatch or BattleMode.FourDeathmatch;
        var name =
            mapName
            ?? (
                deathmatch ? "Crossroads"
                : seed % 2 == 0 ? "Ridge"
                : "Canyon"
            );
        var map = Array.Find(tables.maps!, m => m.mapName == name)!;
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
}
