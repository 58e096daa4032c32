/*
 * Checks GameEvent: the order of calls, the owners that decide whether a callback runs, changes
 * made during a raise, independent copies and allocation. Tests subscribe Listener components,
 * which write their names to one shared journal, then raise the event and compare the journal. A
 * subscription belongs to a component, and those of destroyed owners are dropped by a raise. The
 * subscribes count can therefore still include a dead owner until the next raise.
 */
using Vardo.Engine.Scene;
using Vardo.Framework.Events;

namespace Vardo.Framework.Tests.Events;

public sealed class GameEventTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];
    /// <summary>
    /// The events are used without being assigned, which works because GameEvent is a value type
    /// whose default is an empty event. Making these fields readonly would let calls change a
    /// temporary copy.
    /// </summary>
    private GameEvent _event;
    private GameEvent<int, string> _withArguments;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives each listener its own scene object, so that one can be destroyed or deactivated
    /// without touching the others.
    /// </summary>
    private Listener Make(string name)
    {
        var listener = _host.Scene.Create(name).AddComponent<Listener>();
        listener.Journal = _journal;
        return listener;
    }

    [Fact]
    public void Raise_calls_in_subscription_order_and_drops_destroyed_owners()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // With no owner passed, the owner is the component on which the method is called.
        _event.Subscribe(a.Hear);
        _event.Subscribe(b.Hear);
        _event.Subscribe(c, c.Hear);
        // A second subscription of the same method is kept as an entry of its own, so "a" is heard
        // twice.
        _event.Subscribe(a.Hear);
        b.Destroy();
        // Destroy is carried out by the step, so the raise below finds the owner gone.
        _host.Step();

        _event.Raise();
        Assert.Equal(["a", "c", "a"], _journal);
        // Four subscriptions less the one of the destroyed "b".
        Assert.Equal(3, _event.subscribes);
    }

    [Fact]
    public void Inactive_owners_are_passed_over_but_kept_unless_they_ignore_activity()
    {
        var plain = Make("plain");
        var always = Make("always");
        _event.Subscribe(plain.Hear);
        _event.SubscribeIgnoreActivity(always.Hear);
        plain.SceneObject.SetActive(false);
        // Activity can be lost in two ways, and the test uses both: an inactive scene object for
        // one listener and a disabled component for the other.
        always.Enabled = false;

        _event.Raise();
        plain.SceneObject.SetActive(true);
        _event.Raise();
        // The first raise gives "always" alone. In the second, "plain" is back in its old place
        // ahead of it.
        Assert.Equal(["always", "plain", "always"], _journal);
    }

    [Fact]
    public void A_subscription_made_during_a_raise_is_first_called_by_the_next()
    {
        var a = Make("a");
        var late = Make("late");
        // The lambda captures a local, so its target is a closure and the owner must be named.
        _event.Subscribe(a, () => _event.Subscribe(late.Hear));
        _event.Raise();
        Assert.Empty(_journal);
        _event.Raise();
        // The second raise subscribes "late" once more, but calls only the entry made by the
        // first, hence a single name.
        Assert.Equal(["late"], _journal);
    }

    [Fact]
    public void Raising_or_clearing_from_inside_a_callback_fails_and_leaves_the_event_usable()
    {
        var a = Make("a");
        var reraise = true;
        _event.Subscribe(
            a,
            () =>
            {
                if (reraise)
                    _event.Raise();
            }
        );
        // The inner raise fails its assertion, and the exception passes through the callback and
        // out of the outer raise.
        var error = Assert.Throws<AssertionFailedException>(() => _event.Raise());
        Assert.Equal("Assertation failed - _raising in true", error.Message);

        reraise = false;
        // This succeeds only if the failed raise has reset its raising state on the way out.
        _event.Raise();
        _event.Clear();
        Assert.Equal(0, _event.subscribes);

        _event.Subscribe(a, () => _event.Clear());
        Assert.Equal(
            "Assertation failed - Event is raising",
            Assert.Throws<AssertionFailedException>(() => _event.Raise()).Message
        );
    }

    [Fact]
    public void A_throwing_callback_stops_the_raise_and_the_next_raise_works()
    {
        var a = Make("a");
        var b = Make("b");
        var fail = true;
        _event.Subscribe(
            a,
            () =>
            {
                if (fail)
                    throw new InvalidOperationException("x");
            }
        );
        _event.Subscribe(b.Hear);
        // "b" comes after the throwing callback and is not reached, so the journal stays empty.
        Assert.Throws<InvalidOperationException>(() => _event.Raise());
        Assert.Empty(_journal);
        fail = false;
        _event.Raise();
        Assert.Equal(["b"], _journal);
    }

    [Fact]
    public void Every_subscriber_gets_the_raised_values_and_owners_must_be_components()
    {
        var a = Make("a");
        var b = Make("b");
        _withArguments.Subscribe(a, (n, s) => _journal.Add($"a{n}{s}"));
        _withArguments.Subscribe(b, (n, s) => _journal.Add($"b{n}{s}"));
        _withArguments.Raise(7, "x");
        Assert.Equal(["a7x", "b7x"], _journal);

        var captured = 0;
        // The lambda's target is a closure object and not a component, so no owner can be found
        // and the subscription is refused.
        Assert.Throws<AssertionFailedException>(() => _event.Subscribe(() => captured++));
        // Nothing was subscribed, and raising an empty event does nothing.
        _event.Raise();
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var a = Make("a");
        var count = 0;
        var one = new GameEvent<int>();
        one.Subscribe(a, n => count += n);
        var never = new GameEvent<int>();
        // One raise before measuring keeps one-time costs of the first call out of the count.
        one.Raise(1);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            one.Raise(1);
            never.Raise(1);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The 1000 measured raises and the one before them.
        Assert.Equal(1001, count);
    }

    [Fact]
    public void Order_survives_growth_removals_and_clears_and_a_copy_stays_apart()
    {
        // Seven entries are more than the first room holds, so the storage grows while they are
        // added.
        var listeners = Enumerable.Range(0, 7).Select(i => Make("l" + i)).ToArray();
        var source = new GameEvent<int>();
        foreach (var listener in listeners)
            source.Subscribe(listener, listener.HearValue);
        listeners[1].Destroy();
        listeners[5].Destroy();
        _host.Step();

        source.Raise(1);
        Assert.Equal(["l0", "l2", "l3", "l4", "l6"], _journal);
        Assert.Equal(5, source.subscribes);

        var copy = new GameEvent<int>();
        // From here on the two events are separate: "late" joins the source and must not be heard
        // from the copy.
        copy.CopyFrom(source);
        var late = Make("late");
        source.Subscribe(late, late.HearValue);
        _journal.Clear();
        copy.Raise(2);
        Assert.Equal(["l0", "l2", "l3", "l4", "l6"], _journal);

        source.Clear();
        Assert.Equal(0, source.subscribes);
        // Refilling the cleared source must not overwrite entries of the copy, whose five names
        // still follow "late" in the journal.
        source.Subscribe(late, late.HearValue);
        _journal.Clear();
        source.Raise(3);
        copy.Raise(4);
        Assert.Equal(["late", "l0", "l2", "l3", "l4", "l6"], _journal);
    }

    [Fact]
    public void Growth_and_removals_during_a_raise_keep_the_order_and_a_copy_changes_apart_from_its_source()
    {
        var first = Make("first");
        var doomed = Make("doomed");
        var kept = Make("kept");
        var late = Enumerable.Range(0, 3).Select(i => Make("late" + i)).ToArray();
        var source = new GameEvent<int>();
        var once = true;
        source.Subscribe(
            first,
            _ =>
            {
                _journal.Add("first");
                if (!once)
                    return;
                once = false;
                // Past the first room of two while the raise still walks the old entries.
                foreach (var listener in late)
                    source.Subscribe(listener, listener.HearValue);
                // DestroyNow acts at once, so "doomed" is already gone when the running raise
                // comes to its entry and is passed over.
                _host.Scene.DestroyNow(doomed.SceneObject);
            }
        );
        source.Subscribe(doomed, doomed.HearValue);
        source.Subscribe(kept, kept.HearValue);

        source.Raise(1);
        Assert.Equal(["first", "kept"], _journal);
        // Three entries plus three late ones less the destroyed one; the raise itself has removed
        // it.
        Assert.Equal(5, source.subscribes);
        _journal.Clear();
        source.Raise(2);
        Assert.Equal(["first", "kept", "late0", "late1", "late2"], _journal);

        var copy = new GameEvent<int>();
        copy.CopyFrom(source);
        // "kept" is now dead in both events, and each drops it only in its own raise.
        _host.Scene.DestroyNow(kept.SceneObject);
        _journal.Clear();
        copy.Raise(3);
        var extra = Make("extra");
        copy.Subscribe(extra, extra.HearValue);
        // The copy has been raised and has dropped "kept", but the source has not, so it still
        // counts five.
        Assert.Equal(5, source.subscribes);
        source.Raise(4);
        copy.Raise(5);
        Assert.Equal(
            [
                "first",
                "late0",
                "late1",
                "late2",
                "first",
                "late0",
                "late1",
                "late2",
                "first",
                "late0",
                "late1",
                "late2",
                "extra",
            ],
            _journal
        );
        Assert.Equal(4, source.subscribes);
        // The copy has lost "kept" and gained "extra", so it stays at five.
        Assert.Equal(5, copy.subscribes);

        // Copying an event onto itself must leave its entries whole.
        copy.CopyFrom(copy);
        _journal.Clear();
        copy.Raise(6);
        Assert.Equal(["first", "late0", "late1", "late2", "extra"], _journal);
    }

    [Fact]
    public void The_first_two_subscriptions_make_three_small_arrays_and_no_lists()
    {
        var a = Make("a");
        // The delegates are made before measuring, because creating them allocates too.
        Action first = a.Hear;
        Action second = a.Hear;
        var fresh = new GameEvent();
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Subscribe(a, first);
        fresh.Subscribe(a, second);
        // The lower bound shows that room is made at the first subscription; the upper one leaves
        // space for small arrays only.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 1, 128);
        fresh.Raise();
        Assert.Equal(["a", "a"], _journal);
    }

    private sealed class Listener : Component
    {
        /// <summary>
        /// Make replaces this list with the journal of the test, so that calls to different
        /// listeners land in one order.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        public void Hear() => Journal.Add(Name);

        public void HearValue(int value) => Journal.Add(Name);
    }
}
