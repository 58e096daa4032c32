/*
 * Tests the player's campaign state: which missions and chapters are open, what blocks them, and
 * which events and server calls follow a change. Progress arrives through Deliver as the messages
 * a server would send, first the full list by way of Receive and then single updates. The
 * constructor subscribes to the events before any message is delivered, so _events holds the whole
 * sequence in order. The mission graph under test is the one built in TestTables.
 */
using Corvane.Client.Model.Progress;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Pve;

namespace Corvane.Client.Tests.Model.Progress;

public sealed class PveTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly Pve _pve;
    private readonly List<string> _events = [];

    public PveTests()
    {
        _pve = _f.CreatePlayer().pve;
        var c = _f.Screen;
        _pve.onPveProgressReceived.Subscribe(c, () => _events.Add("received"));
        _pve.onPveProgressChanged.Subscribe(c, (p, t) => _events.Add($"changed {p.name} [{string.Join(",", t)}]"));
        _pve.onPveChapterProgressChanged.Subscribe(c, p => _events.Add("chapter " + p.name));
        _pve.onPveTaskRewardTaken.Subscribe(c, n => _events.Add("taken " + n));
    }

    public void Dispose() => _f.Dispose();

    private PveDesc Mission(string name) => Array.Find(_f.Settings.pves!, p => p.name == name)!;

    private PveChapterDesc Chapter(string name) => Array.Find(_f.Settings.pveChapters!, c => c.name == name)!;

    /// <summary>
    /// A task counts as completed by having an entry in the dictionary. The reward in it starts as
    /// not received, which the reward test relies on.
    /// </summary>
    private static PveProgress Done(string name, params string[] tasks) =>
        new() { name = name, completedTasks = tasks.ToDictionary(t => t, _ => new PveTaskReward { randomSeed = 3 }) };

    /// <summary>
    /// Deliver returns null when the message is handled without an error and the error text
    /// otherwise, so the setup itself is checked here.
    /// </summary>
    private void Receive(PveProgress[] missions, params PveChapterProgress[] chapters) =>
        Assert.Null(_f.Deliver("ReceivePveProgresses", missions, chapters));

    /// <summary>
    /// A chapter needs both flags to be available; the defaults open it, and a test switches off
    /// the one it is about.
    /// </summary>
    private static PveChapterProgress Open(string name, bool byProgress = true, bool byRating = true) =>
        new()
        {
            name = name,
            isAvailableByProgress = byProgress,
            isAvailableByRating = byRating,
        };

    [Fact]
    public void A_mission_opened_by_two_is_open_only_when_both_are_finished()
    {
        // A1 leads to B1 and C1, which both lead to D1. With A1 and B1 finished, C1 is open, but
        // D1 stays closed and names C1 alone as its blocker.
        Receive([Done("A1", "Win"), Done("B1", "Win")], Open("One"));
        Assert.Equal(["B1", "C1"], _pve.progressManager!.chapterGraphs["One"][3].prevPveNames);
        Assert.True(_pve.IsPveAvailable(Mission("A1")));
        Assert.True(_pve.IsPveAvailable(Mission("C1")));
        Assert.False(_pve.IsPveAvailable(Mission("D1")));
        Assert.Equal(["C1"], _pve.GetPrevUncompletedPveName(Mission("D1"))!);
        Assert.Null(_f.Deliver("UpdatePveProgress", Done("C1", "Win")));
        Assert.True(_pve.IsPveAvailable(Mission("D1")));
        Assert.Null(_pve.GetPrevUncompletedPveName(Mission("D1")));
        // Three of the four missions in chapter One are finished: A1, B1 and C1, giving 3 / 4 =
        // 0.75.
        Assert.Equal(0.75f, _pve.GetNormalizedChapterProgress("One"));
        Assert.True(_pve.IsPveLastInChapter(Mission("D1")));
        Assert.Equal(["B1", "C1"], _pve.GetNextPveNames(Mission("A1")));
    }

    [Fact]
    public void A_chapter_closed_by_rating_is_closed_yet_its_first_mission_names_no_blocker()
    {
        // Two is shut by rating while its progress flag is true, so no mission can be named as the
        // obstacle even though A2 is closed.
        Receive([], Open("One"), Open("Two", byRating: false));
        Assert.False(_pve.IsPveChapterAvailable(Chapter("Two")));
        Assert.False(_pve.IsPveAvailable(Mission("A2")));
        Assert.Null(_pve.GetPrevUncompletedPveName(Mission("A2")));
        // Now the progress flag is false as well, and the blocker becomes D1, the last mission of
        // the preceding chapter One.
        Assert.Null(_f.Deliver("UpdatePveChapterProgress", Open("Two", byProgress: false, byRating: false)));
        // Whether or not the last mission of the chapter before is finished.
        Assert.Equal(["D1"], _pve.GetPrevUncompletedPveName(Mission("A2"))!);
        Assert.Equal(["received", "chapter Two"], _events);
    }

    [Fact]
    public void An_update_reports_only_the_tasks_it_newly_completes()
    {
        Receive([]);
        // The event carries the difference from the stored tasks: Kill and Win are both new, then
        // just Fast, then nothing. An update without new tasks still raises the event, with an
        // empty list.
        Assert.Null(_f.Deliver("UpdatePveProgress", Done("A1", "Kill", "Win")));
        Assert.Null(_f.Deliver("UpdatePveProgress", Done("A1", "Kill", "Win", "Fast")));
        Assert.Null(_f.Deliver("UpdatePveProgress", Done("A1", "Kill", "Win", "Fast")));
        Assert.Equal(["received", "changed A1 [Kill,Win]", "changed A1 [Fast]", "changed A1 []"], _events);
        Assert.Single(_pve.progressManager!.pveProgresses);
    }

    [Fact]
    public void A_progress_without_completed_tasks_counts_as_none_on_either_side()
    {
        // The dictionary of completed tasks is never set on this record, so reading, comparing and
        // storing must all cope with its absence.
        Receive([new PveProgress { name = "A1" }]);
        Assert.False(_pve.IsPveFinished(Mission("A1")));
        Assert.Null(_pve.GetPveTaskReward("A1", "Win"));
        Assert.Null(_f.Deliver("UpdatePveProgress", Done("A1", "Win")));
        // An update replaces the stored tasks instead of adding to them. Win is therefore lost, no
        // task is reported as new, and A1 ends up unfinished again.
        Assert.Null(_f.Deliver("UpdatePveProgress", new PveProgress { name = "A1" }));
        Assert.Null(_f.Deliver("UpdatePveProgress", new PveProgress { name = "B1" }));
        Assert.Equal(["received", "changed A1 [Win]", "changed A1 []", "changed B1 []"], _events);
        Assert.False(_pve.IsPveFinished(Mission("A1")));
    }

    [Fact]
    public void A_seen_chapter_stops_counting_and_is_reported()
    {
        Receive([], Open("One"), Open("Two", byRating: false));
        // One counts because it is open and not yet watched; Two is closed by rating and does not
        // count.
        Assert.Equal(1, _pve.GetNotificationShowsCount());
        _pve.SetPveChapterWatched("One");
        Assert.Equal(0, _pve.GetNotificationShowsCount());
        Assert.True(_pve.IsPveChapterWatched(Chapter("One")));
        _f.Settle(1);
        Assert.Equal(("SetPveChapterWatched", "One"), (_f.Sent[0].name, _f.Sent[0].args[0]));
    }

    [Fact]
    public void Taking_a_task_reward_marks_it_and_refuses_a_task_not_completed()
    {
        Receive([Done("A1", "Win")]);
        _pve.TakePveTaskReward("A1", "Win");
        Assert.True(_pve.GetPveTaskReward("A1", "Win")!.rewardReceived);
        // Fast was not completed and B1 has no progress, so both calls must throw before sending
        // anything; the next call recorded in Sent is the valid one for A1.
        Assert.Throws<Vardo.Framework.AssertionFailedException>(() => _pve.TakePveTaskReward("A1", "Fast"));
        Assert.Throws<Vardo.Framework.AssertionFailedException>(() => _pve.SetNextPvesAnimatedOpenWatched("B1"));
        _pve.SetNextPvesAnimatedOpenWatched("A1");
        Assert.True(_pve.IsNextPvesAnimatedOpenWatched(Mission("A1")));
        Assert.Equal(["received", "taken A1"], _events);
        _f.Settle(2);
        Assert.Equal(["A1", "Win"], _f.Sent[0].args);
        Assert.Equal("SetNextPvesAnimatedOpenWatched", _f.Sent[1].name);
    }

    [Fact]
    public void Unknown_chapters_fail_with_their_messages()
    {
        Receive([]);
        var e = Assert.Throws<Vardo.Framework.AssertionFailedException>(() =>
            _pve.GetNormalizedChapterProgress("Nine")
        );
        Assert.Equal("Assertation failed - Pve chapter with name Nine not found", e.Message);
        // This lookup fails with the dictionary's own exception, not with an assertion, while an
        // unknown mission in a known chapter gives null.
        Assert.Throws<KeyNotFoundException>(() => _pve.GetChapterPveDescs("Nine"));
        Assert.Null(_pve.GetPveDescFromChapter("Z", "One"));
    }
}
