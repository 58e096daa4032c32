using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Battles.Simulation.Console;
using Vardo.Net.Compression;

namespace Corvane.Bench.Battle;

/// <summary>
/// One turn of a battle with a given number of entities, simulated, written and packed as the battle link sends it,
/// timed against the time the turn plays on the client.
/// </summary>
public static class TurnBench
{
    // Units that fight on their own, ground and air, from the committed roster.
    private static readonly string[] Units = ["Bastion", "Kestrel", "Wasp", "Prospector", "Howler", "Mender"];

    /// <summary>
    /// The median seconds of one measured turn with the given number of entities on the field (the map's and units
    /// landed at its start), those still standing at its end, and its chunk's packed bytes.
    /// </summary>
    public static (double seconds, double packing, int survivors, int rawBytes, int packedBytes) Measure(
        Settings tables,
        int entities,
        int samples
    )
    {
        var times = new List<double>();
        var packs = new List<double>();
        var raw = 0;
        var survivors = 0;
        var packed = 0;
        for (var i = 0; i < samples + 1; i++)
        {
            var battle = Prepared(tables, entities, seed: i + 1);
            var start = TimeProvider.System.GetTimestamp();
            var chunk = battle.Simulate([]);
            var simulated = TimeProvider.System.GetTimestamp();
            packed = Compressor.Compress(chunk).Length;
            var took = TimeProvider.System.GetElapsedTime(start).TotalSeconds;
            raw = chunk.Length;
            survivors = battle.State.entities.Count;
            // The first run warms the code up.
            if (i > 0)
            {
                times.Add(took);
                packs.Add(TimeProvider.System.GetElapsedTime(simulated).TotalSeconds);
            }
        }
        times.Sort();
        packs.Sort();
        return (times[times.Count / 2], packs[packs.Count / 2], survivors, raw, packed);
    }

    /// <summary>A two-sided battle whose next turn lands its units face to face in the middle of the map.</summary>
    private static Corvane.LocalServer.Battles.Simulation.Battle Prepared(Settings tables, int entities, int seed)
    {
        var map = tables.maps!.Single(m => m.mapName == "Ridge");
        var setup = new BattleSetup
        {
            battleSettings = new BattleSettings
            {
                zoneName = "Outskirts",
                mapName = map.mapName,
                viewPostfix = "Dust",
                battleMode = BattleMode.OneVsOne,
            },
            players =
            [
                new BattlePlayerProfile
                {
                    id = -1,
                    teamId = 1,
                    name = "bot_name_1",
                    squad = ["Bastion:1"],
                },
                new BattlePlayerProfile
                {
                    id = -2,
                    teamId = 2,
                    name = "bot_name_2",
                    squad = ["Bastion:1"],
                },
            ],
            map = map,
            tables = tables,
            seed = seed,
        };
        var battle = new Corvane.LocalServer.Battles.Simulation.Battle(setup);
        battle.Opening();
        var random = new Random(seed);
        var units = entities - battle.State.entities.Count;
        for (var i = 0; i < units; i++)
        {
            var team = i % 2 + 1;
            var x = team == 1 ? 22f + (float)random.NextDouble() * 6f : 32f + (float)random.NextDouble() * 6f;
            battle.Queue(
                new ConsoleOrder
                {
                    kind = ConsoleOrderKind.Create,
                    playerId = -team,
                    teamId = team,
                    name = Units[i / 2 % Units.Length],
                    point = new Vector2(x, 3f + (float)random.NextDouble() * 34f),
                }
            );
        }
        return battle;
    }

    public static string Seconds(double s) =>
        s < 1e-3
            ? (s * 1e6).ToString("F0", CultureInfo.InvariantCulture) + " µs"
            : (s * 1e3).ToString("F2", CultureInfo.InvariantCulture) + " ms";
}
