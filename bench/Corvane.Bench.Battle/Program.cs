/*
 * Prints how long one battle turn takes to simulate and pack at three battle sizes. The tables are
 * loaded once, TurnBench.Measure returns medians for each size, and each row is set against the
 * play time and against the first row.
 */
using System.Globalization;
using Corvane.Bench.Battle;
using Corvane.LocalServer.Data;

// Usage: Corvane.Bench.Battle [tables folder]; by default the repository's content/Tables.
var folder = args.Length > 0 ? args[0] : FindTables();
var tables = TableLoader.Load(folder).Settings;
const int Samples = 40;
Console.WriteLine(
    "entities | left at the end | turn simulated, written, packed (median) | of it packing | faster than play | bytes, packed | per entity against 30"
);
double? perEntity30 = null;
foreach (var entities in new[] { 30, 60, 120 })
{
    var (seconds, packing, survivors, raw, bytes) = TurnBench.Measure(tables, entities, Samples);
    // A turn that plays for 10 s and is computed in 0.02 s prints 500x.
    var speed = tables.simulationDuration / seconds;
    // Only the first pass sets this, so 30 must stay first in the list. With 2 ms at 30 entities
    // and 6 ms at 60, the second row shows 1.50.
    perEntity30 ??= seconds / entities;
    Console.WriteLine(
        entities.ToString(CultureInfo.InvariantCulture)
            + " | "
            + survivors.ToString(CultureInfo.InvariantCulture)
            + " | "
            + TurnBench.Seconds(seconds)
            + " | "
            + TurnBench.Seconds(packing)
            + " | "
            + speed.ToString("F0", CultureInfo.InvariantCulture)
            + "x | "
            + raw.ToString(CultureInfo.InvariantCulture)
            + ", "
            + bytes.ToString(CultureInfo.InvariantCulture)
            + " | "
            + (seconds / entities / perEntity30.Value).ToString("F2", CultureInfo.InvariantCulture)
    );
}

static string FindTables()
{
    var dir = AppContext.BaseDirectory;
    // GetDirectoryName returns null above the root, which ends the walk and leads to the throw
    // below.
    while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "Tables")))
        dir = Path.GetDirectoryName(dir);
    return Path.Combine(dir ?? throw new DirectoryNotFoundException("content/Tables not found"), "content", "Tables");
}
