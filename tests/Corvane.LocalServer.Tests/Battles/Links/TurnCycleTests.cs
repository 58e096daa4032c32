/*
 * Drives ordinary duels through LinkFixture and checks the turn cycle as a client sees it:
 * planning opens, closes, and a simulation chunk follows. A test opens a battle on the service,
 * connects clients with the tokens from it, and sets a client's planner to choose the orders of a
 * turn. Until and For then advance the shared clock, and the assertions read the client's list of
 * calls, its record through RecordChecker, and the service's results. Connecting needs the token,
 * so the battle is opened first each time. Players have positive ids and bots negative ones.
 */
using Corvane.Core.Battles.Plans;
using Corvane.Core.Battles.Records;
using Corvane.LocalServer.Battles;
using Vardo.Net.Compression;

namespace Corvane.LocalServer.Tests.Battles.Links;

/// <summary>A person against a bot over the battle link, on the manual clock.</summary>
public sealed class TurnCycleTests : IDisposable
{
    private readonly LinkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Waits only for AllReady, so planning has not necessarily opened on return; tests that need a
    /// turn wait for it themselves. The rival, -1, is a bot.
    /// </summary>
    private (BattleClient client, OpenedBattle battle) Join(long id = 1)
    {
        var battle = _f.service.Open(LinkFixture.Duel(id, -1));
        var client = _f.Client(id);
        client.Connect(_f.Host, battle.tokens[id]);
        _f.Until(() => client.allReady == 1);
        return (client, battle);
    }

    [Fact]
    public void A_battle_runs_its_turns_to_the_end_and_keeps_result_and_record()
    {
        var (client, battle) = Join();
        _f.Until(() => _f.ends.Count == 1, 3600);
        _f.For(1);

        Assert.Equal(["CreateBattle", "AllReady", "StartPlanning"], client.calls.Take(3));
        // times runs parallel to calls, and the line above has shown that index 2 is
        // StartPlanning. Planning may open later than the start delay but not sooner, apart from
        // 0.02 for rounding to clock steps.
        Assert.True(client.LastTime("AllReady") + _f.service.Tables.battleStartDelay <= client.times[2] + 0.02);
        // Every turn: planning opens, closes and its chunk follows; grids change only after a chunk.
        var turns = client.Count("SimulationResult");
        // Without this the two equalities below would also hold for a battle of zero turns.
        Assert.True(turns >= 1);
        Assert.Equal(turns, client.Count("StartPlanning"));
        Assert.Equal(turns, client.Count("FinishPlanning"));
        for (var i = 0; i < client.calls.Count; i++)
        {
            // Looking back one place cannot leave the list, because the first call was shown above
            // to be CreateBattle. A run of several UpdateGrids is fine as long as a chunk comes
            // before the first.
            if (client.calls[i] == "UpdateGrids")
                Assert.Contains(client.calls[i - 1], new[] { "SimulationResult", "UpdateGrids" });
        }
        Assert.Equal(0, client.Count("DiscardPlans"));
        var checker = client.Checked();
        Assert.Empty(checker.faults);
        Assert.Equal(RecordAction.CurTime, checker.last);
        Assert.NotNull(checker.results);

        var end = Assert.Single(_f.ends);
        Assert.Equal(battle.battleId, end.battleId);
        Assert.Empty(end.missedEnd);
        Assert.NotNull(_f.service.TakeResult(1));
        // Taking a result removes it, so the second call finds nothing.
        Assert.Null(_f.service.TakeResult(1));
        Assert.Null(_f.service.FindRunning(1));
        // The replay is the same record with a summary in its settings.
        var replay = new RecordChecker();
        replay.Read(Compressor.Decompress(_f.service.Replay(battle.battleId)!));
        Assert.Empty(replay.faults);
        Assert.Equal(checker.seen, replay.seen);
        Assert.True(Compressor.Decompress(_f.service.Replay(battle.battleId)!).Length > client.record.Length);
    }

    /// <summary>
    /// The flag says whether planning must last its full time. "silent" has no case in the test's
    /// switch: the player simply sends nothing.
    /// </summary>
    public static TheoryData<string, bool> Endings =>
        new()
        {
            { "ready", false },
            { "silent", true },
            { "revoked", true },
            { "simulation phase", false },
        };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Planning_ends_when_all_are_ready_or_at_the_clock(string how, bool waitsForClock)
    {
        var battle = _f.service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        var a = _f.Client(1);
        var b = _f.Client(2);
        // Player 2 is left to end its turns by itself, so player 1's readiness alone decides when
        // planning closes.
        a.endTurnAtOnce = false;
        a.Connect(_f.Host, battle.tokens[1]);
        b.Connect(_f.Host, battle.tokens[2]);
        _f.Until(() => a.Count("StartPlanning") == 1);
        var opened = _f.Now;
        var turn = a.turn;
        _f.Step();
        switch (how)
        {
            case "ready":
                a.Send("SetPlanning", turn, true);
                break;
            // Readiness is given and withdrawn twice, a second apart, to show that it is neither
            // remembered nor added up, and that withdrawing it does not restart the clock: the
            // time is still measured from the opening.
            case "revoked":
                a.Send("SetPlanning", turn, true);
                a.Send("SetPlanning", turn, false);
                _f.For(1);
                a.Send("SetPlanning", turn, true);
                a.Send("SetPlanning", turn, false);
                break;
            case "simulation phase":
                a.Send("StartSimulationPhase", 0f);
                break;
        }
        _f.Until(() => a.Count("FinishPlanning") == 1 && b.Count("FinishPlanning") == 1, 60);
        var took = b.LastTime("FinishPlanning") - opened;
        // The clock cases need a lower bound too, since closing early is the failure there. The
        // others must be well under the planning time, and 1.5 leaves room for the calls to
        // travel.
        if (waitsForClock)
            Assert.InRange(took, a.planningDuration, a.planningDuration + 0.2);
        else
            Assert.True(took < 1.5, how + " took " + took);
    }

    public static TheoryData<string> Hostile =>
        new() { "another's unit", "slot out of range", "NaN", "off the map", "many points", "wrong turn", "no funds" };

    /// <summary>
    /// Each kind spoils the second turn only. The first turn shows the battle running normally, and
    /// the third shows that the refusal does not spread to later turns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_plan_drops_the_turns_plans_with_one_discard_before_the_result(string kind)
    {
        var (client, _) = Join();
        _f.Until(() => client.Count("SimulationResult") == 1);
        var rival = client.Checked();
        // "wrong turn" falls to the last arm and gets an ordinary order, because its fault is made
        // below by changing the turn number. "no funds" orders every slot of the squad in one
        // turn, and "another's unit" relies on entity 5 not belonging to player 1.
        client.planner = c =>
            c.turn != 2
                ? []
                : kind switch
                {
                    "another's unit" => [new PlanMoveEntity { entityId = 5, pathXZ = [new(30, 20)] }],
                    "slot out of range" => [Create(99)],
                    "NaN" => [Create(0, new Vector2(float.NaN, 20))],
                    "off the map" => [Create(0, new Vector2(300, 20))],
                    "many points" => [Create(0, [.. Enumerable.Repeat(new Vector2(30, 20), 10_000)])],
                    "no funds" => [.. Enumerable.Range(0, c.Squad.Length).Select(i => Create(i))],
                    _ => [Create(0)],
                };
        _f.Until(() => client.Count("StartPlanning") == 2);
        // Done once planning for turn 2 has opened, so what the client sends afterwards names turn
        // 7.
        if (kind == "wrong turn")
            client.turn += 5;
        // Calls up to and including this StartPlanning are left out, so the tail begins with what
        // closes the turn. Only its first three entries are compared, as grid updates may follow
        // the chunk.
        var before = client.calls.Count;
        _f.Until(() => client.Count("SimulationResult") == 2);
        var tail = client.calls.Skip(before).ToList();
        Assert.Equal(["FinishPlanning", "DiscardPlans", "SimulationResult"], tail.Take(3));
        // One more full turn is played so that a repeated discard would show in the count.
        _f.Until(() => client.Count("SimulationResult") == 3);
        Assert.Equal(1, client.Count("DiscardPlans"));
        Assert.Empty(client.Checked().faults);
        Assert.NotNull(rival);
    }

    [Fact]
    public void A_valid_plan_is_carried_out_without_a_discard()
    {
        var (client, _) = Join();
        client.planner = c => c.turn == 1 ? [Create(0)] : [];
        _f.Until(() => client.Count("SimulationResult") == 2);
        Assert.Equal(0, client.Count("DiscardPlans"));
        // The order goes to slot 0 with a start and a target point, so a move path in the record
        // is the sign that it was carried out.
        Assert.Contains(RecordAction.EntityMovePath, client.Checked().seen);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Medium", true)]
    public void A_stand_in_plays_an_away_persons_turns_only(string? standIn, bool buys)
    {
        var battle = _f.service.Open(LinkFixture.Duel(1, -1), standIn);
        // Nobody is connected here, so the battle has to reach turn 3 without the person.
        _f.Until(() => _f.service.RunningTurn(1) >= 3, 3600);
        var back = _f.Client(1);
        back.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => back.creation is not null);
        var record = new RecordChecker();
        // Argument 3 of the creation call is the compressed record up to the moment of joining.
        record.Read(Compressor.Decompress((byte[])back.creation![3]!));
        Assert.Empty(record.faults);
        Assert.Equal(buys, record.landed.Contains(1));

        // Back in the battle, the person plays again (here: nothing), and the stand-in lands nothing more.
        var landed = record.landed.Count(o => o == 1);
        _f.Until(() => back.Count("SimulationResult") == 2);
        var after = new RecordChecker();
        after.Read(back.record.ToArray());
        // back.record includes that earlier part as well as the new turns, so an equal count means
        // that nothing landed for player 1 since the return.
        Assert.Equal(landed, after.landed.Count(o => o == 1));
    }

    /// <summary>
    /// Covers both halves of the check: the right player with an altered token, and a valid token
    /// used under another player's id. Both get the same answer, and neither receives a single
    /// battle call.
    /// </summary>
    [Fact]
    public void Wrong_tokens_and_unknown_players_are_refused()
    {
        var battle = _f.service.Open(LinkFixture.Duel(1, -1));
        var wrong = _f.Client(1);
        wrong.Connect(_f.Host, battle.tokens[1] + 1);
        var stranger = _f.Client(7);
        stranger.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => wrong.ends.Count == 1 && stranger.ends.Count == 1);
        Assert.Equal(["Battle not found"], wrong.ends);
        Assert.Equal(["Battle not found"], stranger.ends);
        Assert.Empty(wrong.calls);
        Assert.Empty(stranger.calls);
    }

    [Fact]
    public void A_player_who_drops_out_rejoins_with_the_whole_record_and_no_second_AllReady()
    {
        var (client, battle) = Join();
        // Picks a slot that has no entity description but does have a price, which the test treats
        // as an ability. Using it on turn 1 puts a price for that slot in the record, which is
        // compared after the return.
        var ability = Array.FindIndex(client.Squad, s => s.desc is null && s.antimatterCost > 0);
        client.planner = c => c.turn == 1 ? [Create(0), Create(ability, new Vector2(40, 20), new Vector2(41, 20))] : [];
        _f.Until(() => client.Count("SimulationResult") == 2);
        client.Crash();
        // Waits past the keep-alive time, so the lost link has run out and the battle is still
        // offered to the player with the same token.
        _f.For(BattleService.KeepAliveSeconds + 1);
        Assert.Equal(battle.tokens[1], _f.service.FindRunning(1)!.token);

        var back = _f.Client(1);
        back.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => back.creation is not null);
        var turn = (int)back.creation![11]!;
        // The client had seen two turns, and play went on while it was away, so the battle must be
        // on turn 3 or later.
        Assert.True(turn >= 3, "turn " + turn);
        Assert.Equal(_f.service.Tables.simulationDuration, (float)back.creation[10]!);
        // The record so far reads as one, and holds all the first client saw.
        Assert.StartsWith(Convert.ToHexString(client.record.ToArray()), Convert.ToHexString(back.record.ToArray()));
        Assert.Empty(back.Checked().faults);
        Assert.Equal(0, client.Count("DiscardPlans"));
        _f.Until(() => back.Count("SimulationResult") == 1);
        // Checked after a whole turn has come in, so a late AllReady would have been counted.
        Assert.Equal(0, back.allReady);
        // The slots come with the cooldowns and prices the record has reached.
        var record = new RecordChecker();
        record.Read(Compressor.Decompress((byte[])back.creation[3]!));
        Assert.True(record.cooldowns.ContainsKey((1, 0)));
        Assert.True(record.costs.ContainsKey((1, ability)), "ability slot " + ability);
        for (var i = 0; i < back.Squad.Length; i++)
        {
            // A slot the record never mentions must have a cooldown of zero, which is what the
            // default gives. Prices differ: one missing from the record is skipped, since the slot
            // then keeps its own price and not zero.
            Assert.Equal(record.cooldowns.GetValueOrDefault((1, i)), back.Squad[i].cooldown);
            if (record.costs.TryGetValue((1, i), out var cost))
                Assert.Equal(cost, back.Squad[i].antimatterCost);
        }
    }

    [Fact]
    public void A_battle_that_ended_while_away_is_not_found_and_is_reported_as_missed()
    {
        var (client, battle) = Join();
        client.Crash();
        _f.Until(() => _f.ends.Count == 1, 3600);
        // The end names the players who were not there to see it; the battle is then no longer
        // joinable, but its result is still kept for player 1.
        Assert.Equal([1L], _f.ends[0].missedEnd);
        Assert.Null(_f.service.FindRunning(1));
        var late = _f.Client(1);
        late.Connect(_f.Host, battle.tokens[1]);
        _f.Until(() => late.ends.Count == 1);
        Assert.Equal(["Battle not found"], late.ends);
        Assert.NotNull(_f.service.PeekResult(1));
    }

    [Fact]
    public void Messages_go_to_the_others_and_a_bot_answers()
    {
        var battle = _f.service.Open(LinkFixture.Duel(1, 2, secondBot: null));
        var a = _f.Client(1);
        var b = _f.Client(2);
        a.Connect(_f.Host, battle.tokens[1]);
        b.Connect(_f.Host, battle.tokens[2]);
        _f.Until(() => a.allReady == 1 && b.allReady == 1);
        a.Send("SendBattleMessage", 1);
        // Number 99 must be dropped, so the rival sees only message 1 from player 1, and the
        // sender gets no echo of either.
        a.Send("SendBattleMessage", 99);
        _f.For(1);
        Assert.Equal([(1L, 1)], b.messages);
        Assert.Empty(a.messages);

        var (withBot, _) = (_f.Client(3), 0);
        var botBattle = _f.service.Open(LinkFixture.Duel(3, -4));
        withBot.Connect(_f.Host, botBattle.tokens[3]);
        _f.Until(() => withBot.allReady == 1);
        withBot.Send("SendBattleMessage", 0);
        _f.Until(() => withBot.messages.Count == 1, 10);
        // The answer carries the bot's own id, the -4 this duel was opened with.
        Assert.Equal(-4L, withBot.messages[0].player);
    }

    /// <summary>
    /// The point (2, 20) always comes first and the given points follow, or (30, 20) if there are
    /// none. Create(0) thus gives two positions, and the ability order with two points gives three;
    /// a bad point passed by a test is never the first.
    /// </summary>
    private static PlanCreateEntity Create(int slot, params Vector2[] points) =>
        new()
        {
            indexInSquad = slot,
            positionsXZ = [new(2, 20), .. points.Length == 0 ? [new Vector2(30, 20)] : points],
        };
}
