/*
 * Plays 40 bot battles in each mode through RealBattles.Play and feeds each battle's chunks to a
 * fresh RecordChecker, so both the simulation and its record are tested. The number within the
 * mode picks the kind of match, and the seed derived from it fixes squads and bots. Each battle
 * must finish without a fault. The tallies of winners are written to the test output and asserted
 * nowhere, so a lopsided balance does not fail the test.
 */
using Corvane.Core.Data;

namespace Corvane.LocalServer.Tests.Battles;

/// <summary>Two hundred seeded battles over every mode: each ends and keeps the record rules; the balance is reported.</summary>
public sealed class ManyBattlesTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pattern of kinds and strong sides repeats every 8 battles, so 40 gives five full rounds;
    /// another multiple of 8 keeps the shares even.
    /// </summary>
    private const int PerMode = 40;

    private enum Kind
    {
        Equal,
        StrongAgainstWeak,
        OwnSquads,
    }

    /// <summary>
    /// Half the battles are Equal and a quarter each goes to the others: of 40, that is 20, 10 and
    /// 10.
    /// </summary>
    private static Kind KindOf(int seed) =>
        (seed % 4) switch
        {
            0 or 1 => Kind.Equal,
            2 => Kind.StrongAgainstWeak,
            _ => Kind.OwnSquads,
        };

    [Fact]
    public void Two_hundred_bot_battles_over_every_mode_all_end_within_the_rules()
    {
        var equal = new int[3];
        var strong = new int[2];
        var decided = 0;
        var total = 0;
        var winners = new Dictionary<string, int>();
        var winningSquads = 0;
        foreach (var mode in RealBattles.Modes)
        {
            for (var n = 0; n < PerMode; n++)
            {
                // Modes lie 1000 apart, so seeds of different modes do not collide while PerMode
                // stays below that.
                var seed = (int)mode * 1000 + n;
                var kind = KindOf(n);
                var random = new Random(seed);
                var shared = RealBattles.RandomSquad(random);
                // Six squads cover the largest mode, and they are drawn for every kind so the
                // draws do not depend on it.
                var own = Enumerable.Range(0, 6).Select(_ => RealBattles.RandomSquad(random)).ToArray();
                // StrongAgainstWeak falls on n = 2, 6, 10 and so on, where n / 4 is 0, 1, 2, so
                // the strong side alternates.
                var strongFirst = n / 4 % 2 == 0;
                RealBattles.Side Side(int i) =>
                    kind switch
                    {
                        Kind.Equal => new("Medium", shared),
                        Kind.OwnSquads => new("Medium", own[i]),
                        _ => IsStrong(mode, i, strongFirst)
                            ? new("Hard", RealBattles.SquadOf("Hard"))
                            : new("Easy", RealBattles.SquadOf("Easy")),
                    };
                var played = RealBattles.Play(mode, seed, Side);
                var checker = new RecordChecker();
                foreach (var chunk in played.chunks)
                    checker.Read(chunk);

                Assert.True(played.battle.Finished, mode + " " + seed + " never ended");
                Assert.True(
                    checker.faults.Count == 0,
                    mode + " " + seed + ": " + string.Join("; ", checker.faults.Take(5))
                );

                var win = played.battle.Results![0].winTeamId;
                total++;
                if (win != 0 && played.battle.Turn < RealBattles.Tables.Value.battleTurnMaxCount)
                    decided++;
                var profiles = played.setup.players;
                // The free-for-all has team ids up to 4, which the three slots cannot hold.
                if (kind == Kind.Equal && mode != BattleMode.FourDeathmatch)
                    equal[win == 0 ? 0 : win]++;
                if (kind == Kind.StrongAgainstWeak && win != 0)
                {
                    // Any member of the winning team will do, since IsStrong depends on the team
                    // alone.
                    var winner = Array.FindIndex(profiles, p => p.teamId == win);
                    strong[IsStrong(mode, winner, strongFirst) ? 0 : 1]++;
                }
                if (kind == Kind.OwnSquads && win != 0)
                {
                    foreach (var p in profiles.Where(p => p.teamId == win))
                    {
                        // Counts squads and not battles: a three-against-three win adds three.
                        winningSquads++;
                        foreach (var unit in p.squad!)
                            winners[unit] = winners.GetValueOrDefault(unit) + 1;
                    }
                }
            }
        }
        output.WriteLine("decided before evacuation: " + decided + " of " + total);
        output.WriteLine("equal bots: team 1 " + equal[1] + ", team 2 " + equal[2] + ", drawn " + equal[0]);
        output.WriteLine("strong against weak: strong " + strong[0] + ", weak " + strong[1]);
        output.WriteLine(
            "in winning squads (of "
                + winningSquads
                + "): "
                + string.Join(", ", winners.OrderByDescending(w => w.Value).Select(w => w.Key + " " + w.Value))
        );
    }

    /// <summary>The strong bots hold one team, or in the free-for-all every other corner.</summary>
    private static bool IsStrong(BattleMode mode, int index, bool strongFirst)
    {
        // With strongFirst, teams 1 and 3 are strong in the free-for-all and team 1 elsewhere;
        // without it, the remaining teams are.
        var team = RealBattles.TeamOf(mode, index);
        var first = mode == BattleMode.FourDeathmatch ? team % 2 == 1 : team == 1;
        return first == strongFirst;
    }
}
