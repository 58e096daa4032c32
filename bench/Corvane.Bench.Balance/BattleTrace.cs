/*
 * Follows a single battle through the watch callback of BotMatch.Play, which hands over the live
 * battle after each simulated turn. Each call builds one line from the battle's state, with a
 * block for each team, and the outcome is printed once Play returns.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.Bench.Balance;

/// <summary>Plays one equal battle and prints, after each turn, every team's funds, units and generator health.</summary>
public static class BattleTrace
{
    public static void Print(Settings tables, BattleMode mode, int seed, string ai, string[] squad, TextWriter o)
    {
        var state = (Battle?)null;
        var outcome = BotMatch.Play(
            tables,
            mode,
            seed,
            _ => new BotMatch.Side(ai, squad),
            watch: battle =>
            {
                state = battle;
                var s = battle.State;
                var line = $"turn {s.turn - 1, 2}:";
                // Teams come from the players, not the entities, so a team with nothing left alive
                // still gets its block.
                foreach (var team in s.players.Select(p => p.teamId).Distinct())
                {
                    var units = s.entities.Where(e => e.alive && e.teamId == team && e.IsUnit).ToArray();
                    var gens = s.entities.Where(e =>
                        e.alive && e.teamId == team && e.desc.defence is { isGenerator: true }
                    );
                    var energy = s.players.Where(p => p.teamId == team).Sum(p => p.energy);
                    // Average throws on an empty array, so a team without units shows 0.
                    var meanX = units.Length == 0 ? 0 : units.Average(u => u.position.X);
                    line +=
                        $" | t{team} e{energy, 2} units {units.Length, 2} (x~{meanX, 4:F0}) gens "
                        + string.Join(
                            "/",
                            gens.Select(g =>
                                ((int)g.health).ToString(System.Globalization.CultureInfo.InvariantCulture)
                            )
                        );
                }
                o.WriteLine(line);
                // Setting this variable to a value adds a line for each living unit on both sides
                // below the turn's line.
                if (Environment.GetEnvironmentVariable("TRACE_UNITS") is not null)
                {
                    foreach (var u in s.entities.Where(e => e.alive && e.IsUnit))
                    {
                        // The last point of the path is where the unit is heading; an empty path
                        // has no last element to read, so it prints a dash.
                        var end = u.path.Count == 0 ? "-" : $"{u.path[^1].X:F0},{u.path[^1].Z:F0}";
                        o.WriteLine(
                            $"    {u.desc.name, -10} t{u.teamId} at {u.position.X:F0},{u.position.Z:F0} hp {u.health:F0} path {u.path.Count} to {end} adv {u.advancing} hold {u.holdPosition}"
                        );
                    }
                }
            }
        );
        o.WriteLine($"winner {outcome.winTeam} at turn {outcome.turns}, evacuated {outcome.evacuated}");
    }
}
