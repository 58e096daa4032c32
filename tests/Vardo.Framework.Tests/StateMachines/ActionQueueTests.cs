/*
 * Checks a queue that runs one action at a time, chosen by priority and by whether it may start.
 * Tests add Step actions, call Process by hand and compare the journal, to which a Step writes its
 * name when it is processed. Step's settable flags decide when an action may start and when it
 * counts as finished, so a test can hold the queue at any point.
 */
using Vardo.Framework.StateMachines;

namespace Vardo.Framework.Tests.StateMachines;

public sealed class ActionQueueTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];
    private readonly ActionQueue _queue = new();

    public void Dispose() => _host.Dispose();

    private Step Add(string name, int priority, bool finishAtOnce = true)
    {
        var action = new Step(name, priority, _journal) { Finished = finishAtOnce };
        _queue.AddActionContext(action);
        return action;
    }

    [Fact]
    public void Lowest_priority_runs_first_and_ties_go_to_the_earlier_one_one_start_per_call()
    {
        Add("a", 2);
        Add("b", 1);
        Add("c", 1);
        Add("d", 1);
        // One call more than there are actions, which also shows that a finished action is not run
        // again.
        for (var i = 0; i < 5; i++)
            _queue.Process();
        Assert.Equal(["b", "c", "d", "a"], _journal);
    }

    [Fact]
    public void A_running_action_holds_the_queue_and_one_that_may_not_start_is_passed_over()
    {
        var waiting = Add("waiting", 0);
        waiting.MayStart = false;
        var running = Add("running", 5, finishAtOnce: false);
        _queue.Process();
        // Its priority of -1 beats the others, but the running action is not finished, so the next
        // call starts nothing.
        Add("urgent", -1);
        _queue.Process();
        Assert.Equal(["running"], _journal);
        Assert.True(_queue.HasActionContext<Step>());

        running.Finished = true;
        _queue.Process();
        waiting.MayStart = true;
        _queue.Process();
        _queue.Process();
        Assert.Equal(["running", "urgent", "waiting"], _journal);
    }

    [Fact]
    public void Removals_apply_before_additions_so_a_new_action_replaces_the_queued_ones()
    {
        Add("old", 1);
        _queue.Process();
        Add("older", 1);
        // "old" has already run and "older" is still waiting. The removal drops "older" but spares
        // "new", although both requests are pending at the same time.
        _queue.RemoveDuplicatedActionContext<Step>();
        Add("new", 1);
        Assert.True(_queue.HasActionContext<Step>());
        _queue.Process();
        _queue.Process();
        Assert.Equal(["old", "new"], _journal);
        Assert.False(_queue.HasActionContext<Step>());
    }

    private sealed class Step(string name, int order, List<string> journal) : ActionQueueContext
    {
        public bool MayStart { get; set; } = true;

        public bool Finished { get; set; } = true;

        public override int priority => order;

        public override bool CheckStart() => MayStart;

        public override bool CheckFinish() => Finished;

        public override void Process() => journal.Add(name);
    }
}
