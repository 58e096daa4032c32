/*
 * Plays seeded bot battles on several threads and prints tables of who wins them. PrintAll runs
 * the wanted sections one after another; three of them go through Run, which gives each battle a
 * seed, asks the section for its sides and collects the outcomes, while SingleUnits has a parallel
 * loop of its own. The seed fixes squads and sides, so a section can work them out again when it
 * counts a result. Counting callbacks run on worker threads and change shared totals under a lock
 * or with Interlocked; the totals are printed after the loop has returned.
 */
using Corvane.Core.Data;

namespace Corvane.Bench.Balance;

/// <summary>
/// Plays seeded bot battles by pairing and prints the balance figures: equal sides, strong against weak, the units
/// of winning squads, and which single-unit squad beats which.
/// </summary>
public sealed class BalanceRun(Settings tables, int battles, int threads, string[] sections)
{
    /// <summary>
    /// TeamOf yields only teams 1 and 2 for these modes, so one side can be set against the other.
    /// FourDeathmatch has four teams and is counted apart in Equal.
    /// </summary>
    private static readonly BattleMode[] TwoSided =
    [
        BattleMode.OneVsOne,
        BattleMode.TwoVsTwo,
        BattleMode.ThreeVsThree,
        BattleMode.TwoVsTwoDeathmatch,
    ];

    private readonly string[] _units = Roster(tables, SquadType.Units);
    private readonly string[] _abilities = Roster(tables, SquadType.Abilities);

    public void PrintAll(TextWriter o)
    {
        var started = TimeProvider.System.GetTimestamp();
        // The record types register once, before the battles run side by side.
        BotMatch.Play(tables, BattleMode.OneVsOne, 1, _ => new BotMatch.Side("Medium", SquadOf("Medium")));
        o.WriteLine($"{battles} battles a pairing, {threads} threads");
        if (Wanted("equal"))
            Equal(o);
        if (Wanted("strong"))
        {
            StrongAgainstWeak(o, "Hard", "Easy");
            StrongAgainstWeak(o, "Hard", "Medium");
            StrongAgainstWeak(o, "Medium", "Easy");
        }
        if (Wanted("own"))
            OwnSquads(o);
        if (Wanted("single"))
            SingleUnits(o);
        o.WriteLine($"done in {TimeProvider.System.GetElapsedTime(started).TotalSeconds:F0} s");
    }

    private void Equal(TextWriter o)
    {
        o.WriteLine("== equal bots (Medium) and squads");
        o.WriteLine("mode                 team 1  team 2  drawn  decided  mean turns  unended");
        int t1 = 0,
            t2 = 0,
            draws = 0,
            decided = 0,
            all = 0;
        foreach (var mode in TwoSided)
        {
            var outcomes = Run(
                mode,
                seed =>
                {
                    // Play calls the inner function more than once for a player, so the squad is
                    // drawn here once and all those calls share it.
                    var squad = RandomSquad(new Random(seed));
                    return _ => new BotMatch.Side("Medium", squad);
                }
            );
            var w1 = outcomes.Count(x => x.winTeam == 1);
            var w2 = outcomes.Count(x => x.winTeam == 2);
            // A battle stopped by the turn guard also has winTeam 0, so it counts as drawn here
            // and again under unended.
            var d = outcomes.Count(x => x.winTeam == 0);
            // Counts wins that evacuation did not settle: of 90 wins with 15 by evacuation, the
            // column shows 75.
            var dec = outcomes.Count(x => x.ended && !x.evacuated && x.winTeam != 0);
            (t1, t2, draws, decided, all) = (t1 + w1, t2 + w2, draws + d, decided + dec, all + outcomes.Length);
            // Average throws on an empty array, so battles must be at least 1.
            o.WriteLine(
                $"{mode, -20} {w1, 6}  {w2, 6}  {d, 5}  {dec, 7}  {outcomes.Average(x => x.turns), 10:F1}  {outcomes.Count(x => !x.ended), 7}"
            );
        }
        o.WriteLine($"{"all", -20} {t1, 6}  {t2, 6}  {draws, 5}  {decided, 7}  of {all}");
        var four = Run(
            BattleMode.FourDeathmatch,
            seed =>
            {
                var squad = RandomSquad(new Random(seed));
                return _ => new BotMatch.Side("Medium", squad);
            }
        );
        o.WriteLine(
            "FourDeathmatch       corners 1-4: "
                + string.Join(" ", Enumerable.Range(1, 4).Select(t => four.Count(x => x.winTeam == t)))
                + $", drawn {four.Count(x => x.winTeam == 0)}, decided {four.Count(x => x.ended && !x.evacuated && x.winTeam != 0)}, mean turns {four.Average(x => x.turns):F1}"
        );
    }

    /// <summary>
    /// The seed's parity decides which strength plays as team 1, and the callback uses the same
    /// parity to turn the winning team back into strong or weak. The two tests must change
    /// together.
    /// </summary>
    private void StrongAgainstWeak(TextWriter o, string strong, string weak)
    {
        o.WriteLine($"== {strong} against {weak}, each with its own squad, sides swapped every other battle");
        o.WriteLine("mode                 strong  weak  drawn  decided");
        int s = 0,
            w = 0,
            all = 0;
        foreach (var mode in TwoSided)
        {
            // Raised by callbacks on several threads, hence Interlocked below; the counters start
            // at zero for each mode and are read once Run has returned.
            var strongWins = 0;
            var weakWins = 0;
            var decided = 0;
            var outcomes = Run(
                mode,
                seed =>
                    i =>
                        (BotMatch.TeamOf(mode, i) == 1) == (seed % 2 == 0)
                            ? new BotMatch.Side(strong, SquadOf(strong))
                            : new BotMatch.Side(weak, SquadOf(weak)),
                (seed, x) =>
                {
                    if (x.winTeam == 0)
                        return;
                    // With an odd seed the strong side is team 2. If team 2 wins, both tests are
                    // false, they match, and the win goes to strong.
                    if ((x.winTeam == 1) == (seed % 2 == 0))
                        Interlocked.Increment(ref strongWins);
                    else
                        Interlocked.Increment(ref weakWins);
                    if (!x.evacuated)
                        Interlocked.Increment(ref decided);
                }
            );
            (s, w, all) = (s + strongWins, w + weakWins, all + outcomes.Length);
            o.WriteLine(
                $"{mode, -20} {strongWins, 6}  {weakWins, 4}  {outcomes.Length - strongWins - weakWins, 5}  {decided, 7}"
            );
        }
        // Drawn battles stay in the divisor: 240 wins in 400 battles print 60 %, whether the rest
        // were lost or drawn.
        o.WriteLine($"{"all", -20} {s, 6}  {w, 4}  {all - s - w, 5}  of {all}: strong wins {100.0 * s / all:F0} %");
    }

    /// <summary>
    /// Counts squads, not battles: in TwoVsTwo a unit fielded by both winning players adds two to
    /// its wins, and winners rises by two as well.
    /// </summary>
    private void OwnSquads(TextWriter o)
    {
        o.WriteLine("== Medium against Medium, each with a random squad: how often a unit is in the winning squad");
        var inSquads = new Dictionary<string, int>();
        var inWinners = new Dictionary<string, int>();
        var inLosers = new Dictionary<string, int>();
        var winners = 0;
        var gate = new Lock();
        foreach (var mode in TwoSided)
        {
            Run(
                mode,
                seed =>
                {
                    var random = new Random(seed);
                    var squads = Enumerable
                        .Range(0, BotMatch.PlayersIn(mode))
                        .Select(_ => RandomSquad(random))
                        .ToArray();
                    return i => new BotMatch.Side("Medium", squads[i]);
                },
                (seed, x) =>
                {
                    // The callback gets the seed but not the squads, so it draws them again. The
                    // calls must match the draw above in number and order, or wins would be booked
                    // to units that did not play.
                    var random = new Random(seed);
                    var squads = Enumerable
                        .Range(0, BotMatch.PlayersIn(mode))
                        .Select(_ => RandomSquad(random))
                        .ToArray();
                    // Guards the dictionaries and winners; the squads are drawn before it, so
                    // threads wait only for the counting.
                    lock (gate)
                    {
                        for (var i = 0; i < squads.Length; i++)
                        {
                            var team = BotMatch.TeamOf(mode, i);
                            foreach (var entry in squads[i])
                            {
                                var name = entry.Split(':')[0];
                                inSquads[name] = inSquads.GetValueOrDefault(name) + 1;
                                if (x.winTeam == 0)
                                    continue;
                                var into = team == x.winTeam ? inWinners : inLosers;
                                into[name] = into.GetValueOrDefault(name) + 1;
                            }
                            if (x.winTeam != 0 && team == x.winTeam)
                                winners++;
                        }
                    }
                }
            );
        }
        o.WriteLine($"winning squads: {winners}");
        o.WriteLine("entry          in winning squads  wins when fielded (won / won+lost)");
        foreach (var name in _units.Concat(_abilities).OrderByDescending(n => inWinners.GetValueOrDefault(n)))
        {
            // A missing name counts as 0, and Math.Max keeps the divisors above zero. Won 30 and
            // lost 20 gives 60 % in the last column; drawn battles enter neither figure.
            var won = inWinners.GetValueOrDefault(name);
            var lost = inLosers.GetValueOrDefault(name);
            o.WriteLine(
                $"{name, -14} {100.0 * won / Math.Max(1, winners), 15:F0} %  {100.0 * won / Math.Max(1, won + lost), 8:F0} %"
            );
        }
    }

    /// <summary>Squads of one unit kind each, one against one on both maps: the row's wins over the column.</summary>
    private void SingleUnits(TextWriter o)
    {
        // At least two, so that each pair is played with an even and an odd k: 100 battles give
        // 20, and 7 give 2.
        var per = Math.Max(2, battles / 5);
        o.WriteLine($"== single-unit squads, Medium against Medium, {per} battles a pair: row wins - column wins");
        var n = _units.Length;
        var net = new int[n, n];
        var pairs = new List<(int a, int b)>();
        for (var a = 0; a < n; a++)
        for (var b = a + 1; b < n; b++)
            pairs.Add((a, b));
        Parallel.For(
            0,
            pairs.Count * per,
            new ParallelOptions { MaxDegreeOfParallelism = threads },
            k =>
            {
                // With per at 20, k = 45 is pair 2 with seed 500,045. Both numbers are odd, so
                // unit b plays as team 1 and BotMatch picks Canyon.
                var (a, b) = pairs[k / per];
                var seed = 500_000 + k;
                var aFirst = k % 2 == 0;
                var x = BotMatch.Play(
                    tables,
                    BattleMode.OneVsOne,
                    seed,
                    i => new BotMatch.Side("Medium", [((i == 0) == aFirst ? _units[a] : _units[b]) + ":1"])
                );
                if (x.winTeam == 0)
                    return;
                var aWon = (x.winTeam == 1) == aFirst;
                // Both cells change under one lock, so net[b, a] stays the negative of net[a, b];
                // a draw touches neither.
                lock (net)
                {
                    net[a, b] += aWon ? 1 : -1;
                    net[b, a] += aWon ? -1 : 1;
                }
            }
        );
        o.WriteLine(new string(' ', 12) + string.Concat(_units.Select(u => $"{Short(u), 6}")));
        for (var a = 0; a < n; a++)
        {
            var row = string.Concat(Enumerable.Range(0, n).Select(b => a == b ? "     ." : $"{net[a, b], 6}"));
            o.WriteLine($"{_units[a], -12}{row}");
        }
        foreach (var (a, name) in _units.Index())
        {
            // Above zero means b won more often against a than it lost, so an even score is left
            // out. The diagonal stays 0, which keeps a unit off its own list.
            var beaten = Enumerable.Range(0, n).Where(b => net[b, a] > 0).Select(b => _units[b]).ToArray();
            o.WriteLine($"{name, -12} beaten by: {(beaten.Length == 0 ? "NOTHING" : string.Join(", ", beaten))}");
        }
    }

    /// <summary>
    /// With no sections given, all are wanted; otherwise the name must match exactly, case
    /// included.
    /// </summary>
    private bool Wanted(string section) => sections.Length == 0 || sections.Contains(section);

    private static string Short(string name) => name.Length > 5 ? name[..5] : name;

    /// <summary>
    /// Returns the outcomes in battle order, whatever order the threads finish in, as each battle
    /// writes only its own slot. The callback runs on the worker thread once the outcome is stored,
    /// so it must guard what it shares.
    /// </summary>
    private BotMatch.Outcome[] Run(
        BattleMode mode,
        Func<int, Func<int, BotMatch.Side>> sides,
        Action<int, BotMatch.Outcome>? each = null
    )
    {
        var outcomes = new BotMatch.Outcome[battles];
        Parallel.For(
            0,
            battles,
            new ParallelOptions { MaxDegreeOfParallelism = threads },
            n =>
            {
                // Seeds of different modes stay apart while battles is at most 10,000: mode value
                // 2 and battle 7 give 20,007. The mode's part is even, so parity follows n and
                // alternates from battle to battle.
                var seed = (int)mode * 10_000 + n;
                outcomes[n] = BotMatch.Play(tables, mode, seed, sides(seed));
                each?.Invoke(seed, outcomes[n]);
            }
        );
        return outcomes;
    }

    /// <summary>Six units and two abilities drawn from the roster, at level one.</summary>
    private string[] RandomSquad(Random random)
    {
        // Shuffle works in place, so it gets copies. Shuffling the shared rosters would race
        // between threads, and a seed would no longer give the same squad twice.
        var units = (string[])_units.Clone();
        var abilities = (string[])_abilities.Clone();
        random.Shuffle(units);
        random.Shuffle(abilities);
        return [.. units.Take(6).Select(n => n + ":1"), .. abilities.Take(2).Select(n => n + ":1")];
    }

    /// <summary>
    /// The name must be found in aiSettings and have a squad; otherwise this throws on the null.
    /// </summary>
    private string[] SquadOf(string ai) =>
        [.. Array.Find(tables.aiSettings!, a => a.name == ai)!.squad!.Select(n => n + ":1")];

    /// <summary>
    /// Keeps the order of the table. RandomSquad shuffles from that order, so moving rows in the
    /// table changes the squad a seed gives.
    /// </summary>
    private static string[] Roster(Settings tables, SquadType kind) =>
        [
            .. tables
                .entities!.Where(e => e.level == 1 && e.worth is { spawnedOnly: false } && e.worth.squad == kind)
                .Select(e => e.name!),
        ];
}
