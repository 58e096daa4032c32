using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation.Deaths;

namespace Corvane.LocalServer.Battles.Simulation.Victory;

/// <summary>
/// Decides the battle: a side without generators is out, the last side standing wins, all out at once is total
/// destruction; after the last turn the side with most generators wins the evacuation, else it is a draw.
/// </summary>
public static class VictoryRule
{
    private const int NoWinner = 0;

    public static int Generators(BattleState state, int team)
    {
        var count = 0;
        foreach (var e in state.entities)
        {
            if (e.alive && e.teamId == team && e.desc.defence is { isGenerator: true })
                count++;
        }
        return count;
    }

    /// <summary>True when the battle is decided; the results are then filled.</summary>
    public static bool Step(BattleState state, bool lastTurnOver)
    {
        // A mission ends by its goals, which the battle's owner checks.
        if (state.setup.mission)
            return false;
        var standing = state.standingTeams;
        standing.Clear();
        foreach (var p in state.players)
        {
            if (p.knockedOut)
                continue;
            if (Generators(state, p.teamId) > 0)
            {
                if (!standing.Contains(p.teamId))
                    standing.Add(p.teamId);
                continue;
            }
            p.knockedOut = true;
            p.knockoutOrder = ++state.knockouts;
            if (GameplayHelpers.IsDeathmatch(state.setup.battleSettings.battleMode))
                KnockOut(state, p.id);
        }
        if (standing.Count == 1)
            return Finish(state, standing[0]);
        if (standing.Count == 0)
            return Finish(state, NoWinner, totalDestruction: true);
        if (!lastTurnOver)
            return false;
        var best = NoWinner;
        var bestCount = -1;
        var tie = false;
        foreach (var team in standing)
        {
            var n = Generators(state, team);
            if (n > bestCount)
            {
                (best, bestCount, tie) = (team, n, false);
            }
            else if (n == bestCount)
                tie = true;
        }
        return Finish(state, tie ? NoWinner : best);
    }

    private static void KnockOut(BattleState state, long playerId)
    {
        state.record.PlayerKnockedOut(playerId);
        for (var i = 0; i < state.entities.Count; i++)
        {
            var e = state.entities[i];
            if (e.alive && e.ownerId == playerId && e.IsUnit)
                DeathRule.Kill(state, e);
        }
        state.entities.RemoveAll(e => !e.alive);
    }

    /// <summary>Ends the battle now with the given winner (0: a draw), as the debug console asks.</summary>
    public static bool Decide(BattleState state, int winTeam) => Finish(state, winTeam);

    private static bool Finish(BattleState state, int winTeam, bool totalDestruction = false)
    {
        var results = new BattlePlayerResult[state.players.Count];
        for (var i = 0; i < results.Length; i++)
        {
            var p = state.players[i];
            var allyInit = state.generatorsAtStart.GetValueOrDefault(p.teamId);
            var enemyInit = 0;
            var enemyLost = 0;
            foreach (var (team, count) in state.generatorsAtStart)
            {
                if (team == p.teamId)
                    continue;
                enemyInit += count;
                enemyLost += state.generatorsLost.GetValueOrDefault(team);
            }
            results[i] = new BattlePlayerResult
            {
                battleSettings = state.setup.battleSettings,
                teamId = p.teamId,
                winTeamId = winTeam,
                time = state.time,
                turns = state.turn,
                allyGeneratorInitCount = allyInit,
                allyGeneratorLostCount = state.generatorsLost.GetValueOrDefault(p.teamId),
                destroyedEnemyGeneratorCount = state.generatorsKilledBy.GetValueOrDefault(p.teamId),
                enemyGeneratorInitCount = enemyInit,
                enemyGeneratorLostCount = enemyLost,
                fourDeathmatchKnockoutOrder = p.knockoutOrder,
                fourDeathmatchResult = FourResult(p.teamId, winTeam, totalDestruction),
            };
        }
        state.results = results;
        state.record.FinishBattle(results);
        return true;
    }

    /// <summary>Everyone out at once is a total destruction; a tie at the evacuation is a draw.</summary>
    private static FourDeathmatchResult FourResult(int team, int winTeam, bool totalDestruction) =>
        team == winTeam && winTeam != NoWinner ? FourDeathmatchResult.Victory
        : totalDestruction ? FourDeathmatchResult.TotalDestruction
        : winTeam == NoWinner ? FourDeathmatchResult.Draw
        : FourDeathmatchResult.Defeat;
}
