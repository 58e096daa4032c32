/*
 * Plays one bot battle per mode and seed on the real tables, every side with the same Medium bot
 * and squad, and reads its record through RecordChecker.
 */
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;

namespace Corvane.LocalServer.Tests.Battles;

public sealed class RealTableBattleTests
{
    public static TheoryData<BattleMode, int> ModesAndSeeds()
    {
        var data = new TheoryData<BattleMode, int>();
        foreach (var mode in RealBattles.Modes)
        {
            // Outside the deathmatch modes the seed's parity picks the map, so seeds 1 and 2 cover
            // both.
            data.Add(mode, 1);
            data.Add(mode, 2);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ModesAndSeeds))]
    public void A_bot_battle_on_the_game_tables_ends_and_keeps_the_record_rules(BattleMode mode, int seed)
    {
        var squad = RealBattles.RandomSquad(new Random(seed));
        var played = RealBattles.Play(mode, seed, _ => new RealBattles.Side("Medium", squad));
        var checker = new RecordChecker();
        foreach (var chunk in played.chunks)
            checker.Read(chunk);

        Assert.True(played.battle.Finished);
        Assert.Empty(checker.faults);
        Assert.Equal(RealBattles.PlayersIn(mode), checker.results!.Length);
        // The record has to close on a time mark, after the results.
        Assert.Equal(RecordAction.CurTime, checker.last);
    }
}
