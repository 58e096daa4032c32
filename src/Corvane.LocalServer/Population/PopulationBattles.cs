using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Population;

/// <summary>
/// The simulated players' battles: real battles of the server's own simulation, each side played by the bot of its
/// zone, so that every replay in the lists plays like any other. Needs no storage and no clock; safe off the
/// server's thread, as it only reads the tables.
/// </summary>
internal static class PopulationBattles
{
    /// <summary>Battles fought in each zone of the rating road.</summary>
    public const int PerZone = 6;

    /// <summary>Far past the last turn: a battle still running then is dropped.</summary>
    private const int TurnGuard = 80;

    /// <summary>One finished battle: the two players (indices into the plan and as the battle saw them), its record and how it ended.</summary>
    public sealed record Fought(
        string zone,
        int first,
        int second,
        BattleSettings settings,
        BattlePlayerProfile[] players,
        BattlePlayerResult[] results,
        byte[] record,
        int daysAgo,
        int minutesAgo,
        int views
    );

    /// <param name="ids">The account id of each planned player, in plan order.</param>
    public static List<Fought> Fight(Settings settings, PopulationPlan plan, IReadOnlyList<long> ids)
    {
        var random = new Random(plan.Seed ^ 0x5eed);
        var fought = new List<Fought>();
        foreach (var zone in PopulationPlan.Road(settings))
        {
            var locals = new List<int>();
            for (var i = 0; i < plan.Players.Count; i++)
                if (plan.Players[i].zone == zone.name)
                    locals.Add(i);
            if (locals.Count < 2 || zone.botAi is null || zone.maps is not { Count: > 0 } maps)
                continue;
            var ai = Array.Find(settings.aiSettings ?? [], a => a.name == zone.botAi);
            var mapNames = maps.Keys.Order(StringComparer.Ordinal).ToArray();
            if (ai is null)
                continue;
            for (var n = 0; n < PerZone; n++)
            {
                var a = locals[random.Next(locals.Count)];
                int b;
                do b = locals[random.Next(locals.Count)];
                while (b == a);
                var map = Array.Find(settings.maps ?? [], m => m.mapName == mapNames[random.Next(mapNames.Length)]);
                if (map is null)
                    continue;
                var battleSettings = new BattleSettings
                {
                    zoneName = zone.name,
                    mapName = map.mapName,
                    viewPostfix = zone.viewPostfixes is { Length: > 0 } views ? views[0] : null,
                    battleMode = BattleMode.OneVsOne,
                };
                var squad = (ai.squad ?? []).Select(s => s + ":1").ToArray();
                var seed = random.Next(1, int.MaxValue);
                var setup = new BattleSetup
                {
                    battleSettings = battleSettings,
                    players = [Side(plan, ids, a, 1, squad), Side(plan, ids, b, 2, squad)],
                    map = map,
                    tables = settings,
                    seed = seed,
                };
                if (Play(setup, ai) is not { } played)
                    continue;
                fought.Add(
                    new Fought(
                        zone.name!,
                        a,
                        b,
                        battleSettings,
                        setup.players,
                        played.results,
                        played.record,
                        random.Next(0, 7),
                        random.Next(0, 24 * 60),
                        random.Next(0, 400)
                    )
                );
            }
        }
        return fought;
    }

    /// <summary>The side as the battle and its replay show it.</summary>
    private static BattlePlayerProfile Side(
        PopulationPlan plan,
        IReadOnlyList<long> ids,
        int index,
        int teamId,
        string[] squad
    )
    {
        var p = plan.Players[index];
        return new BattlePlayerProfile
        {
            id = ids[index],
            name = p.name,
            avatar = p.avatar,
            teamId = teamId,
            squad = squad,
            battleZone = p.zone,
            rating = p.rating,
            level = p.level,
            clanName = p.clan >= 0 ? plan.Clans[p.clan].name : "",
            clanBadge = p.clan >= 0 ? plan.Clans[p.clan].badge : "",
        };
    }

    private static (BattlePlayerResult[] results, byte[] record)? Play(BattleSetup setup, AiSettingsDesc ai)
    {
        var battle = new Battle(setup);
        var log = new BattleRecordLog();
        log.Append(battle.Opening());
        var bots = new BattleBot[setup.players.Length];
        for (var i = 0; i < bots.Length; i++)
            bots[i] = new BattleBot(setup.players[i].id, ai, setup.seed * 31 + i);
        var plans = new List<PlayerPlans>();
        while (!battle.Finished && battle.Turn < TurnGuard)
        {
            plans.Clear();
            // As in a served battle, bots first plan in the turn after the opening.
            if (battle.Turn > 0)
                foreach (var bot in bots)
                    plans.Add(bot.Plan(battle.State));
            log.Append(battle.Simulate(plans));
        }
        return battle.Results is { } results ? (results, log.PackedReplay(setup)) : null;
    }
}
