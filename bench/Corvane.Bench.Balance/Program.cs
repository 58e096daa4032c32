using System.Globalization;
using Corvane.Bench.Balance;

// Usage: Corvane.Bench.Balance [battles per pairing, default 100] [threads, default 2] [sections: equal strong own single]
//        Corvane.Bench.Balance trace <mode> <seed> [bot]: one equal battle, turn by turn
var tables = Tables.Find();
if (args.Length > 0 && args[0] == "trace")
{
    var mode = Enum.Parse<Corvane.Core.Data.BattleMode>(args[1]);
    var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
    var ai = args.Length > 3 ? args[3] : "Medium";
    var squad = Array.Find(tables.aiSettings!, a => a.name == ai)!.squad!.Select(n => n + ":1").ToArray();
    BattleTrace.Print(tables, mode, seed, ai, squad, Console.Out);
    return 0;
}
var battles = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
var threads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
new BalanceRun(tables, battles, threads, args.Skip(2).ToArray()).PrintAll(Console.Out);
return 0;
