/*
 * Builds battle records in memory, plays them as replays through a started battle, and checks
 * either the state they leave or the error they raise. `Battle` writes a whole record in the
 * layout of a given version; the replay test and the cut-off test both use it, while the
 * unknown-action test extends the fixture's shared opening. xUnit creates the class anew for each
 * case, so each case has its own fixture, which `Dispose` releases.
 */
using Corvane.Client.Battles;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Net.Compression;

namespace Corvane.Client.Tests.Battles;

/// <summary>Replays written by older servers play to their end; a damaged one fails with its error at once.</summary>
public sealed class RecordVersionTests : IDisposable
{
    private const long Me = BattleFixture.Me;
    private const long Enemy = BattleFixture.Enemy;
    private const byte UnknownAction = 250;
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>A short whole battle as a server of that version wrote it: a fight, a death and the result.</summary>
    private static byte[] Battle(int version) =>
        BattleFixture.Chunk(w =>
        {
            // Versions below the postfix version pass null, and the replay test expects that same
            // null back from the battle. A version at or above it must carry "Day" through to
            // viewPostfix.
            var postfix = version >= RecordVersion.ViewPostfix ? "Day" : null;
            // Before the zone name counted, servers left whatever name in it.
            var zone = version >= RecordVersion.ZoneName ? TestTables.FirstZone : "Unused";
            w.BattleSettings(version, BattleMode.OneVsOne, zone, postfix, new(8, 0, 6), null);
            w.CreateEntity("Tank", 1, 1, new(1, 0, 1), new(0, 90, 0), Me, 1, 0);
            w.CreateEntity("Scout", 1, 2, new(7, 0, 5), Vector3.Zero, Enemy, 2, 0);
            w.PlayerEnergy(Me, 50, 5, 0);
            w.PlayerAntimatter(Me, 4, 3);
            w.PlayerEnergy(Enemy, 40, 5, 0);
            w.CurTime(0f);
            w.EntityMovePath(1, [new(2, 1), new(5, 4)]);
            w.EntityPosition(1, 3f, 3.5f, 2f);
            w.EntityCurHealth(2, 4f);
            w.CurTime(1f);
            w.NextTurn(2f);
            w.EntityCurHealth(2, 0f);
            w.DestroyEntity(2);
            w.CurTime(3f);
            w.FinishBattle([
                new BattlePlayerResult { teamId = 1, winTeamId = 1 },
                new BattlePlayerResult { teamId = 2, winTeamId = 1 },
            ]);
        });

    [Theory]
    [InlineData(16)]
    [InlineData(21)]
    [InlineData(23)]
    [InlineData(26)]
    [InlineData(27)]
    public void A_replay_of_an_older_version_plays_to_its_end(int version)
    {
        var battle = _b.Start(Battle(version), isReplay: true, turn: 0);
        // The result is the record's last action, so its arrival means that everything before it
        // was applied. The cap of 400 steps makes a stalled replay fail at the checks below
        // instead of looping for ever.
        for (var i = 0; i < 400 && battle.playerResults is null; i++)
            _b.F.Step();
        Assert.False(battle.recordPlayer.isPlaying);
        Assert.True(battle.HasEntity(1));
        Assert.False(battle.HasEntity(2));
        Assert.Equal(2, battle.playerResults!.Length);
        Assert.Equal(1, battle.playerResults[0].winTeamId);
        Assert.Equal(version >= RecordVersion.ViewPostfix ? "Day" : null, battle.viewPostfix);
        // An old record's battle was on the tables' first zone, whatever name it carries.
        var zone = version >= RecordVersion.ZoneName ? TestTables.FirstZone : TestTables.TutorialZone;
        Assert.Equal(zone, battle.battleZoneName);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_cut_off_replay_fails_with_its_error(double kept)
    {
        // The cut is made in the unpacked bytes, which are then packed again. The compressed data
        // is thus whole, and the failure has to come from reading the actions, not from unpacking.
        // The cast rounds down: half of 205 bytes keeps 102.
        var whole = Compressor.Decompress(Battle(RecordVersion.Writing));
        var cut = Compressor.Compress(whole[..(int)(whole.Length * kept)]);
        var error = Assert.ThrowsAny<Exception>(() =>
        {
            var battle = _b.Start(cut, isReplay: true, turn: 0);
            // 400 steps of 0.1 advance 40 in all, well past the record's last time mark of 3, so
            // the reader is sure to come to the cut.
            for (var i = 0; i < 400; i++)
                battle.recordPlayer.AdvanceTime(0.1f);
        });
        // The error may come directly or wrapped in another exception, so the inner message is
        // preferred when there is one.
        Assert.Contains("Record data ends inside an action", (error.InnerException ?? error).Message);
    }

    [Fact]
    public void A_replay_with_an_unknown_action_fails_with_its_error()
    {
        var whole = Compressor.Decompress(BattleFixture.Chunk(BattleFixture.Opening)).ToList();
        // The byte follows a complete opening, where the next action is due. The time mark
        // appended after it keeps the data from ending right there, which sets this case apart
        // from a cut-off record.
        whole.Add(UnknownAction);
        whole.AddRange(Compressor.Decompress(BattleFixture.Chunk(w => w.CurTime(2f))));
        var error = Assert.ThrowsAny<Exception>(() =>
        {
            var battle = _b.Start(Compressor.Compress([.. whole]), isReplay: true, turn: 0);
            for (var i = 0; i < 400; i++)
                battle.recordPlayer.AdvanceTime(0.1f);
        });
        Assert.Contains("Invalid action " + UnknownAction, (error.InnerException ?? error).Message);
    }
}
