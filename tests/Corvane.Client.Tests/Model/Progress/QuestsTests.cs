/*
 * Tests the achievements and missions a player holds: how server messages are merged into the
 * local lists, which events are raised, and which calls go back. Messages come in through Deliver,
 * and local actions such as taking a reward change the list at once while their call reaches Sent
 * after some steps. The constructor subscribes before anything is delivered and turns events into
 * short strings, so both order and content can be compared. The last test needs no messages, as it
 * counts achievement chains with a static method on plain arrays.
 */
using Corvane.Client.Model.Progress;
using Corvane.Core.Records.Quests;

namespace Corvane.Client.Tests.Model.Progress;

public sealed class QuestsTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly Quests _quests;
    private readonly List<string> _events = [];

    public QuestsTests()
    {
        _quests = _f.CreatePlayer().quests;
        var c = _f.Screen;
        _quests.onAchievementsChanged.Subscribe(c, () => _events.Add("achievements"));
        // The last part of the string records whether desc is null, that is, whether the announced
        // record is still without its table row.
        _quests.onAchievementCompleted.Subscribe(
            c,
            a => _events.Add($"completed {a.name} {a.complete} {a.desc is null}")
        );
        _quests.onMissionsReceived.Subscribe(c, () => _events.Add("missions"));
        _quests.onWatchedMissionsChanged.Subscribe(c, () => _events.Add("watched"));
        _quests.onMissionChanged.Subscribe(c, (p, m) => _events.Add($"changed {m.name} {p.progress}>{m.progress}"));
        // The list length is read while the event is being raised, which shows whether the mission
        // is still listed at that moment.
        _quests.onMissionRemoved.Subscribe(c, m => _events.Add($"removed {m.name} {_quests.missions.Length}"));
        _quests.onMissionStarted.Subscribe(c, m => _events.Add("started " + m.name));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_servers_list_is_kept_and_completed_with_the_table_rows_it_lacks()
    {
        // C comes third in the table yet stays first, because received records keep their place
        // and the missing A, B and D follow in table order.
        var sent = new PlayerAchievement { name = "C", progress = 4 };
        Assert.Null(_f.Deliver("ReceiveAchievements", new List<PlayerAchievement> { sent }));
        Assert.Equal(["C", "A", "B", "D"], Array.ConvertAll(_quests.achievements, a => a.name));
        Assert.Equal(4, _quests.achievements[0].progress);
        Assert.All(_quests.achievements, a => Assert.Same(a.achievementDesc, a.desc));
        Assert.Equal(["achievements"], _events);
    }

    [Fact]
    public void Any_change_of_completion_is_announced_with_the_received_unlinked_record()
    {
        Assert.Null(
            _f.Deliver(
                "ReceiveAchievements",
                new List<PlayerAchievement>
                {
                    new() { name = "A", complete = true },
                }
            )
        );
        _events.Clear();
        // A is already complete, so its first entry raises no completion event in spite of the new
        // progress. B turns true and A then turns false, giving two events, with a single
        // "achievements" after the whole batch.
        List<PlayerAchievement> update =
        [
            new()
            {
                name = "A",
                complete = true,
                progress = 9,
            },
            new() { name = "B", complete = true },
            new() { name = "A", complete = false },
        ];
        Assert.Null(_f.Deliver("UpdateAchievements", update));
        Assert.Equal(["completed B True True", "completed A False True", "achievements"], _events);
        // The later entry for A wins entirely: its progress of 0 replaces the 9 from the first
        // entry. The stored record is linked to its table row, although the announced one was not.
        var a = _quests.achievements[0];
        Assert.Equal((false, 0), (a.complete, a.progress));
        Assert.NotNull(a.achievementDesc);
    }

    [Fact]
    public void A_mission_update_keeps_the_local_flags_and_shows_the_state_before()
    {
        var local = new PlayerMission
        {
            name = "Win3",
            progress = 1,
            watched = true,
            randomSeed = 5,
        };
        Assert.Null(_f.Deliver("ReceiveMissions", new List<PlayerMission> { local }));
        // The reference is taken before the update so that the checks below prove the stored
        // record is changed in place, not replaced by the received one.
        var kept = _quests.missions[0];
        Assert.Null(
            _f.Deliver(
                "UpdateMission",
                new PlayerMission
                {
                    name = "Win3",
                    progress = 2,
                    randomSeed = 99,
                }
            )
        );
        Assert.Equal(["missions", "changed Win3 1>2"], _events);
        // Progress comes from the server's 2, while watched and randomSeed keep their local
        // values; the 99 that was sent is ignored.
        Assert.Equal((2, true, 5), (kept.progress, kept.watched, kept.randomSeed));
        Assert.NotNull(kept.missionDesc);
        // An update for a mission that is not listed is an error, not a way to add it; adding goes
        // through StartNewMission.
        Assert.Contains("Mission not found Kill5", _f.Deliver("UpdateMission", new PlayerMission { name = "Kill5" }));
    }

    [Fact]
    public void Taking_a_missions_reward_announces_it_while_it_is_still_listed_then_tells_the_server()
    {
        Assert.Null(_f.Deliver("StartNewMission", new PlayerMission { name = "Win3" }));
        Assert.Null(_f.Deliver("StartNewMission", new PlayerMission { name = "Kill5" }));
        // The event sees two missions because Win3 is removed from the list after it is raised;
        // removing Kill5 then reports one.
        _quests.TakeMissionReward("Win3");
        _quests.RemoveMission("Kill5");
        Assert.Equal(["started Win3", "started Kill5", "removed Win3 2", "removed Kill5 1"], _events);
        Assert.Empty(_quests.missions);
        _f.Settle(2);
        Assert.Equal(
            [("TakeMissionReward", "Win3"), ("RemoveActiveMission", "Kill5")],
            _f.Sent.ConvertAll(s => (s.name, s.args[0]))
        );
        // Win3 left the list when its reward was taken, so a second removal finds nothing and must
        // throw.
        Assert.Throws<Vardo.Framework.AssertionFailedException>(() => _quests.RemoveMission("Win3"));
    }

    [Fact]
    public void Watching_missions_is_sent_only_when_one_was_new()
    {
        Assert.Null(
            _f.Deliver(
                "ReceiveMissions",
                new List<PlayerMission>
                {
                    new() { name = "Win3", watched = true },
                }
            )
        );
        // The one mission is already watched, so this call neither raises an event nor sends
        // anything; just the second call, made after Kill5 arrives, may show up below.
        _quests.SetNewMissionsWatched();
        Assert.Null(_f.Deliver("StartNewMission", new PlayerMission { name = "Kill5" }));
        _quests.SetNewMissionsWatched();
        Assert.True(_quests.missions[1].watched);
        Assert.Equal(["missions", "started Kill5", "watched"], _events);
        _f.Settle(1);
        Assert.Equal("SetNewMissionsWatched", Assert.Single(_f.Sent).name);
        Assert.Empty(_f.Sent[0].args);
    }

    [Fact]
    public void Taking_an_achievements_reward_marks_the_local_record()
    {
        // An empty list from the server still fills the local one from the tables, which is why B
        // exists at index 1.
        Assert.Null(_f.Deliver("ReceiveAchievements", new List<PlayerAchievement>()));
        var taken = _quests.TakeAchievementReward("B");
        Assert.True(taken.rewardReceived);
        Assert.Same(_quests.achievements[1], taken);
        _f.Settle(1);
        Assert.Equal(("TakeAchievementReward", "B"), (_f.Sent[0].name, _f.Sent[0].args[0]));
    }

    /// <summary>
    /// A, B and C form one chain through prevAchievement. Starting from its beginning, middle and
    /// end shows that stages are gathered in both directions.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("C")]
    public void A_chain_is_counted_whole_from_any_of_its_stages(string target)
    {
        // C is left out on purpose: it still counts as a stage, but as neither complete nor
        // rewarded. That gives 3 stages, 2 complete (A and B) and 1 rewarded (A).
        PlayerAchievement[] held =
        [
            new()
            {
                name = "A",
                complete = true,
                rewardReceived = true,
            },
            new() { name = "B", complete = true },
        ];
        var descs = _f.Settings.achievements!;
        Quests.GetAchievementProgress(
            held,
            descs,
            Array.Find(descs, d => d.name == target)!,
            out var stages,
            out var complete,
            out var rewards
        );
        Assert.Equal((3, 2, 1), (stages, complete, rewards));
        // D has no predecessor and no successor, so its chain is one stage long, and no held
        // record matches it.
        Quests.GetAchievementProgress(held, descs, descs[3], out stages, out complete, out rewards);
        Assert.Equal((1, 0, 0), (stages, complete, rewards));
    }
}
