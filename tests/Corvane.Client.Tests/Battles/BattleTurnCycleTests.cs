/*
 * Checks the turn cycle as the server drives it: waiting, planning, handing over plans, playing
 * the result, and waiting again. F.Send delivers a server call to the battle, frames let it react,
 * and the battle's answers collect in F.Sent. The tests compare the order and arguments of those
 * answers with the current phase and the events that BattleFixture logs.
 */
using Corvane.Client.Battles;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;

namespace Corvane.Client.Tests.Battles;

public sealed class BattleTurnCycleTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    private Battle Start(bool planningPhase = false, int turn = 1) =>
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening), turn: turn, planningPhase: planningPhase);

    /// <summary>
    /// Names of the calls made to the server, in the order they were made.
    /// </summary>
    private List<string> SentNames() => [.. _b.F.Sent.Select(s => s.name)];

    [Fact]
    public void A_turn_goes_from_planning_through_the_plans_to_playing_and_back_to_waiting()
    {
        var battle = Start();
        // The battle asks its subscribers for plans when planning is finished; this one orders our
        // Tank to move.
        battle.onGeneratePlans.Subscribe(
            _b.F.Screen,
            plans => plans.Add(new PlanMoveEntity { entityId = 1, pathXZ = [new(3, 4)] })
        );
        var health = new List<float>();
        battle.GetEntity(2).onSetCurHealth.Subscribe(_b.F.Screen, health.Add);

        _b.F.Send("StartPlanning", 2, 15f);
        // The turn number changes as soon as the call arrives, whereas the phase and the answer
        // are checked after frames have run.
        Assert.Equal(2, battle.turn);
        _b.F.Settle(1);
        // The elapsed time is copied from the battle because frames have already moved it, so only
        // type and duration are really compared.
        Assert.Equal(new BattlePhase(BattlePhase.Type.Planning, 15f, battle.curPhase.time), battle.curPhase);
        Assert.Equal("StartPlanningDone", _b.F.Sent[0].name);
        Assert.Equal(new object?[] { 2 }, _b.F.Sent[0].args);

        // The toggle works both ways: the first call ends our planning and sends true, the second
        // reopens it and sends false. FinishPlanning therefore arrives while planning is open
        // again.
        battle.SwitchPlanning();
        Assert.Equal(BattlePhase.Type.EndPlanning, battle.curPhase.type);
        battle.SwitchPlanning();
        _b.F.Send("FinishPlanning");
        _b.F.Settle(4);
        Assert.Equal(["StartPlanningDone", "SetPlanning", "SetPlanning", "FinishPlanningDone"], SentNames());
        Assert.Equal(new object?[] { 2, true }, _b.F.Sent[1].args);
        Assert.Equal(new object?[] { 2, false }, _b.F.Sent[2].args);
        var finish = _b.F.Sent[3].args;
        Assert.Equal(2, finish[0]);
        var plan = Assert.IsType<PlanMoveEntity>(Assert.Single((PlanBase[])finish[1]!));
        Assert.Equal((1, new Vector2(3, 4)), (plan.entityId, plan.pathXZ!.Single()));
        Assert.Equal(BattlePhase.Type.Wait, battle.curPhase.type);

        // Drops the phases logged so far, so the comparison below covers playback only.
        _b.Events.Clear();
        var chunk = BattleFixture.Chunk(w =>
        {
            w.CurTime(0.5f);
            w.EntityCurHealth(2, 1f);
            w.CurTime(3f);
        });
        _b.F.Send("SimulationResult", chunk, 3f);
        // Playing begins within the call itself; no frame has run, so the elapsed time is exactly
        // 0.
        Assert.Equal(new BattlePhase(BattlePhase.Type.Playing, 3f, 0f), battle.curPhase);
        _b.F.Until(() => battle.curPhase.type == BattlePhase.Type.Wait);
        Assert.Equal([1f], health);
        Assert.Equal(["phase Playing", "phase Wait"], _b.Events);
    }

    [Fact]
    public void Commands_wait_for_playback_and_the_newest_wins()
    {
        var battle = Start();
        // With speed 0 the playback can't end, which holds back both of the following commands.
        battle.recordPlayer.playSpeed = 0f;
        _b.F.Send("SimulationResult", BattleFixture.Chunk(w => w.CurTime(2f)), 1f);
        _b.F.Send("StartPlanning", 3, 10f);
        _b.F.Send("FinishPlanning");
        _b.F.Step(5);
        Assert.Equal(BattlePhase.Type.Playing, battle.curPhase.type);
        Assert.Empty(_b.F.Sent);

        battle.recordPlayer.playSpeed = 1f;
        _b.F.Settle(1);
        // Only the last command is carried out, so no StartPlanningDone is sent. The skipped
        // StartPlanning still set the turn, which is why the answer carries 3.
        Assert.Equal(["FinishPlanningDone"], SentNames());
        Assert.Equal(3, _b.F.Sent[0].args[0]);
        Assert.Equal(BattlePhase.Type.Wait, battle.curPhase.type);
    }

    [Fact]
    public void A_result_during_planning_closes_it_and_one_during_playing_extends_it()
    {
        var battle = Start(planningPhase: true);
        // These are the duration of 20 and the elapsed 2 that BattleFixture passes at creation.
        Assert.Equal(new BattlePhase(BattlePhase.Type.Planning, 20f, 2f), battle.curPhase);
        battle.recordPlayer.playSpeed = 0f;
        _b.Events.Clear();

        _b.F.Send("SimulationResult", BattleFixture.Chunk(w => w.CurTime(2f)), 3f);
        _b.F.Send("SimulationResult", BattleFixture.Chunk(w => w.CurTime(5f)), 3f);

        // The first result closes planning and starts playing; the second raises no phase event,
        // as the battle is already playing.
        Assert.Equal(["phase Wait", "phase Playing"], _b.Events);
        // The duration follows the record time added: 2 from the first chunk and 3 from the
        // second, which runs from mark 2 to mark 5. Adding up the arguments of the two messages
        // would give 6.
        Assert.Equal(5f, battle.curPhase.duration);
    }

    [Theory]
    [InlineData(BattlePhase.Type.Wait)]
    [InlineData(BattlePhase.Type.Playing)]
    [InlineData(BattlePhase.Type.Finished)]
    public void The_end_turn_toggle_does_nothing_outside_planning(BattlePhase.Type type)
    {
        var battle = Start();
        battle.SwitchPhase(type, 4f, 1f);
        battle.SwitchPlanning();
        Assert.Equal(new BattlePhase(type, 4f, 1f), battle.curPhase);
        // Frames run so that a call wrongly queued by the toggle would have time to show up.
        _b.F.Step(2);
        Assert.Empty(_b.F.Sent);
    }

    [Fact]
    public void Discarded_plans_and_messages_reach_their_subscribers_and_a_second_ready_fails()
    {
        // At turn 0 the battle begins unready, announces itself, and waits for AllReady.
        var battle = Start(turn: 0);
        Assert.False(battle.allReady);
        _b.F.Settle(1);
        Assert.Equal(["ReadyToBattle"], SentNames());
        var seen = new List<string>();
        battle.onDiscardPlans.Subscribe(_b.F.Screen, () => seen.Add("discard"));
        battle.onBattleMessage.Subscribe(_b.F.Screen, (p, m) => seen.Add("message " + p + " " + m));

        _b.F.Send("DiscardPlans");
        _b.F.Send("ShowBattleMessage", BattleFixture.Enemy, 4);
        _b.F.Send("AllReady");
        Assert.True(battle.allReady);

        Assert.Equal(["discard", "message 9 4"], seen);
        // Call is used in place of Send because the test needs the error that comes back.
        Assert.Contains("All already ready", _b.F.Call("AllReady").exceptionMessage);
    }

    [Fact]
    public void Grid_changes_patch_each_grid_and_a_tile_outside_fails()
    {
        var battle = Start();
        var landscape = battle.landscape!;
        // With tiles of size 2, x = 8 falls in column 4, just past the last column, 3.
        Assert.False(landscape.IsWalkable(new(8f, 0f, 1f)));

        _b.F.Send(
            "UpdateGrids",
            new List<Grid.TileInfo<float>> { new(0, 0, 2f), new(3, 2, 1f) },
            new List<Grid.TileInfo<AttackTile>> { new(1, 0, new AttackTile(5, 3f)) }
        );

        Assert.Equal(2f, landscape.moveGrid!.GetValue(0, 0));
        // Cells are stored row by row, so (3, 2) lies at 3 + 2 * 4 = 11, the last of the twelve.
        Assert.Equal(1f, landscape.moveGrid.data[3 + 2 * BattleFixture.GridWidth]);
        // The point x = 2.5, z = 0.5 lies in the changed tile (1, 0), which has id 5 and height 3.
        // Id 1 is blocked at height 1, id 5 passes because it matches the tile, and id 1 passes at
        // height 3. Outside the grid even that height doesn't help.
        Assert.False(landscape.IsAttackable(1, 2, new(2.5f, 1f, 0.5f)));
        Assert.True(landscape.IsAttackable(5, 2, new(2.5f, 1f, 0.5f)));
        Assert.True(landscape.IsAttackable(1, 2, new(2.5f, 3f, 0.5f)));
        Assert.False(landscape.IsAttackable(1, 2, new(8f, 3f, 0.5f)));

        var outside = _b.F.Call(
            "UpdateGrids",
            new List<Grid.TileInfo<float>> { new(BattleFixture.GridWidth, 0, 1f) },
            new List<Grid.TileInfo<AttackTile>>()
        );
        Assert.Contains("Grid error x 4 y 0", outside.exceptionMessage);
        // An unchecked x of 4 would land at index 4, which is cell (0, 1). Its zero shows that the
        // bad tile didn't spill into the next row.
        Assert.Equal(0f, landscape.moveGrid.GetValue(0, 1));
    }

    [Fact]
    public void A_grid_of_the_wrong_length_is_refused()
    {
        var battle = Start();
        // A grid of 2 by 3 needs six values, and five are given.
        var error = Assert.ThrowsAny<Exception>(() => battle.landscape!.SetMoveGrid(new float[5], 1f, 2, 3));
        Assert.Contains("does not fit 2 x 3", error.Message);
    }
}
