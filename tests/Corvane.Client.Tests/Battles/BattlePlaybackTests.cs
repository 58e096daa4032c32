/*
 * Checks how a battle turns a packed record into state. A live battle applies all of it during
 * creation, while a replay halts at the first mark after time 0 and goes on as frames run or as
 * AdvanceTime is called. The tests build a chunk with BattleFixture, start a battle from it and
 * then compare units, counters, turn and phase. The later tests feed bytes assembled by hand to
 * reach the reader's checks, which the shared writer would not trigger.
 */
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Core.Records.Battles;
using Vardo.Framework;

namespace Corvane.Client.Tests.Battles;

public sealed class BattlePlaybackTests : IDisposable
{
    private const long Me = BattleFixture.Me;
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Opening ends at time 0, followed by marks at 1 and 3. Everything between those two marks,
    /// which is the Scout's health, the Tank's path, our energy, one turn and the Scout's removal,
    /// is applied at once in a live battle and only after playback resumes in a replay.
    /// </summary>
    private static byte[] TwoTurns() =>
        BattleFixture.Chunk(w =>
        {
            BattleFixture.Opening(w);
            w.CurTime(1f);
            w.EntityCurHealth(2, 3.5f);
            w.EntityMovePath(1, [new(2, 3), new(4, 5)]);
            w.PlayerEnergy(Me, 20, 6, 2);
            w.NextTurn(2f);
            w.DestroyEntity(2);
            w.CurTime(3f);
        });

    [Fact]
    public void A_live_battle_applies_the_whole_record_at_creation()
    {
        var battle = _b.Start(TwoTurns());

        // No frame has run yet, so time 3 can only have been reached during creation.
        Assert.Equal(3f, battle.recordPlayer.curTime);
        Assert.Equal(3f, battle.recordPlayer.endTime);
        Assert.False(battle.playing);
        Assert.Equal(TestTables(), (battle.battleZoneName, battle.viewPostfix, battle.landscape!.size));
        Assert.True(battle.HasEntity(1));
        Assert.False(battle.HasEntity(2));
        Assert.Equal(1, battle.entityCount);
        Assert.Equal(BattlePhase.Type.Wait, battle.curPhase.type);
        // The energy entry replaces 50 and 5 with 20 and 6 and leaves the 4 antimatter from the
        // opening. The enemy never had an antimatter entry, so that counter reads 0.
        Assert.Equal(new(20, 6, 4), battle.economics.GetPlayerCounters(Me));
        Assert.Equal(new(40, 5, 0), battle.economics.GetPlayerCounters(BattleFixture.Enemy));
        // The record holds one NextTurn, yet the live battle keeps the turn it was given; a replay
        // started at 0 counts up to 1.
        Assert.Equal(1, battle.turn);
    }

    /// <summary>
    /// Returns what Opening wrote as zone, postfix and size. It has the same name as the table
    /// class, which is why that class is reached through its namespace.
    /// </summary>
    private static (string, string, Vector3) TestTables() => (Model.TestTables.FirstZone, "Day", new(8, 0, 6));

    [Fact]
    public void A_replay_stops_at_the_first_later_time_and_plays_on_with_the_frames()
    {
        var battle = _b.Start(TwoTurns(), isReplay: true, turn: 0);
        // A replay has no player of its own: the id is 0, it is ready without a server message, it
        // has no move grid, and even the Tank owned by Me can't be controlled.
        Assert.Equal(0L, battle.ourPlayerId);
        Assert.True(battle.allReady);
        // Creation went on to mark 1 but applied nothing that follows it, so the Scout is still
        // there and the subscriptions below come in time to see its changes.
        Assert.Equal(1f, battle.recordPlayer.curTime);
        Assert.True(battle.HasEntity(2));
        Assert.Null(battle.landscape!.moveGrid);
        var tank = battle.GetEntity(1);
        Assert.False(battle.CanControl(tank));
        var health = new List<float>();
        var paths = new List<Vector3[]>();
        battle.GetEntity(2).onSetCurHealth.Subscribe(_b.F.Screen, health.Add);
        tank.onSetMovePath.Subscribe(_b.F.Screen, paths.Add);

        // Speed 0 is a pause and not an end: ten frames leave the time at 1 while playing stays
        // true.
        battle.recordPlayer.playSpeed = 0f;
        _b.F.Step(10);
        Assert.Equal(1f, battle.recordPlayer.curTime);
        Assert.True(battle.playing);

        battle.recordPlayer.playSpeed = 1f;
        _b.F.Until(() => !battle.playing);
        Assert.Equal([3.5f], health);
        // The record stores flat points; playback raises them as one path at height 0, so (2, 3)
        // becomes (2, 0, 3).
        Assert.Equal([new Vector3(2, 0, 3), new Vector3(4, 0, 5)], paths.Single());
        Assert.Equal(1, battle.turn);
        Assert.False(battle.HasEntity(2));
        Assert.Equal(new(20, 6, 4), battle.economics.GetPlayerCounters(Me));
        Assert.Equal(["removed 2"], _b.Events.Where(e => e.StartsWith("removed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_rewind_starts_the_replay_again_without_deaths()
    {
        var battle = _b.Start(TwoTurns(), isReplay: true, turn: 0);
        var killed = new List<int>();
        // This listens to the Scout object of the first run; a rewind creates the units anew, so
        // the subscription doesn't carry over to the new Scout.
        battle.GetEntity(2).onDie.Subscribe(_b.F.Screen, () => killed.Add(2));
        // Listeners can tell a rewind's clearing from a loss in the battle.
        var removals = new List<(int, bool)>();
        battle.onEntityRemoved.Subscribe(_b.F.Screen, e => removals.Add((e.id, battle.isRewinding)));
        _b.F.Until(() => !battle.playing);
        Assert.Equal([2], killed);

        battle.Rewind();
        // The rewind needs a frame to complete. The Scout is already gone by then, so only the
        // Tank is cleared with the flag raised, which gives (2, false) and then (1, true).
        _b.F.Step();
        Assert.Equal([(2, false), (1, true)], removals);
        Assert.False(battle.isRewinding);

        // The battle is back where creation left it: turn 0, both units present and the time at
        // mark 1.
        Assert.Equal(0, battle.turn);
        Assert.True(battle.HasEntity(1) && battle.HasEntity(2));
        Assert.NotNull(battle.landscape);
        Assert.Equal(1f, battle.recordPlayer.curTime);
    }

    [Fact]
    public void The_registry_keeps_creation_order_after_removals()
    {
        // Units 1 and 2 come from the opening; 1 is destroyed, then 3 and a new 1 are added. The
        // reused id goes to the end and not to its former place, hence 2, 3, 1.
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.DestroyEntity(1);
                w.CreateEntity("Tank", 1, 3, Vector3.Zero, Vector3.Zero, Me, 1, 0);
                w.CreateEntity("Scout", 1, 1, Vector3.Zero, Vector3.Zero, Me, 1, 0);
                w.CurTime(1f);
            })
        );

        Assert.Equal([2, 3, 1], battle.FindEntities(_ => true).Select(e => e.id));
        Assert.Equal([3, 1], battle.FindEntities(e => e.ownerId == Me).Select(e => e.id));
        Assert.Equal([2, 3, 1], battle.FindEntities<Entity>().Select(e => e.id));
        // An unknown id gives null from FindEntity but an exception from GetEntity and
        // RemoveEntity, so callers have to choose by whether absence is allowed.
        Assert.Null(battle.FindEntity(9));
        Assert.Throws<KeyNotFoundException>(() => battle.GetEntity(9));
        Assert.Equal(
            "Assertation failed - Entity not found 9",
            Assert.Throws<AssertionFailedException>(() => battle.RemoveEntity(9, true)).Message
        );
    }

    [Fact]
    public void A_finished_record_stores_the_results_and_ends_the_phases()
    {
        var results = new BattlePlayerResult[] { new(), new() };
        var battle = _b.Start(
            BattleFixture.Chunk(w =>
            {
                BattleFixture.Opening(w);
                w.CurTime(1f);
                // Placed between marks 1 and 2 so that the replay finishes the battle while frames
                // run and not during creation.
                w.FinishBattle(results);
                w.CurTime(2f);
            }),
            isReplay: true,
            turn: 0
        );
        _b.F.Until(() => !battle.playing);

        Assert.Equal(BattlePhase.Type.Finished, battle.curPhase.type);
        Assert.Equal(2, battle.playerResults!.Length);
        // Our player id is 0 in a replay, so asking for our own result fails even though two
        // results are stored.
        Assert.Equal(
            "Assertation failed - Battle has no result for player 0",
            Assert.Throws<AssertionFailedException>(() => battle.GetOurResult()).Message
        );
    }

    /// <summary>
    /// The accepted versions run from 16 to 28, and these are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(15, "Rec version 15 less than min reading version 16")]
    [InlineData(29, "Rec version 29 greater then max writing version 28")]
    public void A_record_of_an_unknown_version_fails(int version, string message)
    {
        // The data breaks off shortly after the version, so the version check has to fail before
        // the remaining settings are read.
        var bytes = new List<byte> { 6 };
        bytes.AddRange(BitConverter.GetBytes(version));
        bytes.AddRange(BitConverter.GetBytes(0f));
        // The error may arrive wrapped by the creation of the battle, so the inner exception is
        // preferred when there is one.
        var error = Assert.ThrowsAny<Exception>(() => _b.Start(Vardo.Net.Compression.Compressor.Compress([.. bytes])));
        Assert.Contains(message, (error.InnerException ?? error).Message);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_path_count_past_the_data_fails_before_any_allocation(int count)
    {
        var opening = BattleFixture.Chunk(BattleFixture.Opening);
        var battle = _b.Start(opening, isReplay: true, turn: 0);
        var bytes = new List<byte> { 109 };
        bytes.AddRange(BitConverter.GetBytes(1));
        // The next test writes the byte length of a serialized path at this position. Here only
        // four bytes follow, so both a negative and a huge value must be refused by comparing them
        // with the data that is left.
        bytes.AddRange(BitConverter.GetBytes(count));
        bytes.AddRange(BitConverter.GetBytes(5f));
        battle.recordPlayer.Play(Vardo.Net.Compression.Compressor.Compress([.. bytes]));
        // Play accepts the chunk without reading its actions; the failure appears only when time
        // is advanced.
        var error = Assert.Throws<AssertionFailedException>(() => battle.recordPlayer.AdvanceTime(1f));
        Assert.Equal("Assertation failed - Record data ends inside an action", error.Message);
    }

    [Fact]
    public void A_path_that_holds_another_type_is_refused()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening), isReplay: true, turn: 0);
        // The blob is well formed and its length is correct, so the only thing left to refuse is
        // its type, strings where a path is expected.
        var blob = Vardo.Net.Serialization.Serialization.ToBinary(new[] { "a", "b" });
        var bytes = new List<byte> { 109 };
        bytes.AddRange(BitConverter.GetBytes(1));
        bytes.AddRange(BitConverter.GetBytes(blob.Length));
        bytes.AddRange(blob);
        bytes.AddRange(new byte[] { 1 });
        bytes.AddRange(BitConverter.GetBytes(5f));
        battle.recordPlayer.Play(Vardo.Net.Compression.Compressor.Compress([.. bytes]));
        Assert.Throws<Vardo.Net.Serialization.WireFormatException>(() => battle.recordPlayer.AdvanceTime(1f));
    }

    [Fact]
    public void Play_returns_the_record_time_that_a_chunk_adds()
    {
        var battle = _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        // Marks count from the start of the battle and not from the start of the chunk. The first
        // chunk moves the end from 0 to 2.5 and returns 2.5; the second ends at the same mark and
        // adds 0.
        Assert.Equal(2.5f, battle.recordPlayer.Play(BattleFixture.Chunk(w => w.CurTime(2.5f))));
        Assert.Equal(0f, battle.recordPlayer.Play(BattleFixture.Chunk(w => w.CurTime(2.5f))));
        Assert.Equal(
            "Assertation failed - Data is empty",
            Assert
                .Throws<AssertionFailedException>(() => battle.recordPlayer.Play(BattleFixture.Chunk(_ => { })))
                .Message
        );
    }
}
