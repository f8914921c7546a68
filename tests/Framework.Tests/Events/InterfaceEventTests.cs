/*
 * Exercises InterfaceEvent, which keeps a list of listeners and hands each one to an action when
 * raised, and Event, which wraps it for outside subscribers. A raise works on a snapshot of the
 * list, yet checks whether a listener is still alive when its turn comes. Most tests share the
 * event and the log, into which probes write their name and the argument, such as "a:x", before
 * running their own callback. The last tests measure allocations with counting listeners instead.
 */
using Engine.Events;
using Platform.Core;

namespace Framework.Tests.Events;

[Collection(ProcessStateCollection.Name)]
public sealed class InterfaceEventTests
{
    private static readonly Action<IProbe> s_Hit = probe => probe.Hit("x");
    /// <summary>
    /// Held in a static field so that the measured raises need not create a delegate.
    /// </summary>
    private static readonly Action<ICounted> s_Count = counted => counted.Count();

    private readonly List<string> _log = new();
    private readonly InterfaceEvent<IProbe> _event = new();

    [Fact]
    public void Listeners_are_called_in_subscription_order_once_per_subscription()
    {
        var a = new PlainProbe("a", _log);
        var b = new PlainProbe("b", _log);
        // Raising with no listeners is allowed and does nothing.
        _event.Invoke(s_Hit);
        Assert.Empty(_log);

        _event.Subscribe(b);
        _event.Subscribe(a);
        _event.Subscribe(b);
        _event.Invoke(s_Hit);
        Assert.Equal(["b:x", "a:x", "b:x"], _log);

        _log.Clear();
        // Removes one subscription, the earliest: b, a, b becomes a, b.
        _event.Unsubscribe(b);
        _event.Invoke(s_Hit);
        Assert.Equal(["a:x", "b:x"], _log);

        _log.Clear();
        _event.Unsubscribe(b);
        // Unsubscribing a listener that was not subscribed is ignored without an exception.
        _event.Unsubscribe(new PlainProbe("stranger", _log));
        _event.Invoke(s_Hit);
        Assert.Equal(["a:x"], _log);
        Assert.Equal([a], _event.m_Subscribes);
    }

    [Fact]
    public void Null_listeners_are_refused_and_leave_the_list_unchanged()
    {
        var a = new PlainProbe("a", _log);
        _event.Subscribe(a);

        Assert.Throws<ArgumentNullException>(() => _event.Subscribe(null!));
        Assert.Throws<ArgumentNullException>(() => _event.Unsubscribe(null!));
        // A refused call must leave the earlier subscription in place.
        Assert.Equal([a], _event.m_Subscribes);
    }

    [Fact]
    public void A_destroyed_component_is_skipped_by_every_raise_and_removed_by_CleanNulls()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        var before = new PlainProbe("before", _log);
        var dead = ProbeComponent.Create("dead", _log);
        var after = ProbeComponent.Create("after", _log);
        _event.Subscribe(before);
        _event.Subscribe(dead);
        _event.Subscribe(after);

        EngineObject.Destroy(dead.GameObject);
        // The destruction is complete after this step, so both raises below meet a dead listener.
        host.Step();
        _event.Invoke(s_Hit);
        _event.Invoke(s_Hit);
        Assert.Equal(["before:x", "after:x", "before:x", "after:x"], _log);
        // A raise skips the dead entry but does not remove it. Until CleanNulls runs it still
        // takes up a place in the list.
        Assert.Equal(3, _event.m_Subscribes.Count);

        _event.CleanNulls();
        Assert.Equal<IProbe>([before, after], _event.m_Subscribes!);
    }

    [Fact]
    public void A_listener_replacing_itself_during_a_raise_takes_effect_from_the_next_raise()
    {
        var newcomer = new PlainProbe("new", _log);
        var old = new PlainProbe("old", _log);
        var last = new PlainProbe("last", _log);
        old.OnHit = () =>
        {
            // Changes the list in the middle of a raise. The running raise still reaches last and
            // leaves out newcomer; the next one sees last, then newcomer at the end.
            _event.Unsubscribe(old);
            _event.Subscribe(newcomer);
        };
        _event.Subscribe(old);
        _event.Subscribe(last);

        _event.Invoke(s_Hit);
        Assert.Equal(["old:x", "last:x"], _log);

        _log.Clear();
        _event.Invoke(s_Hit);
        Assert.Equal(["last:x", "new:x"], _log);
    }

    [Fact]
    public void A_listener_unsubscribed_by_an_earlier_one_is_still_called_in_that_raise_only()
    {
        var victim = new PlainProbe("victim", _log);
        var first = new PlainProbe("first", _log, () => _event.Unsubscribe(victim));
        _event.Subscribe(first);
        _event.Subscribe(victim);

        _event.Invoke(s_Hit);
        _event.Invoke(s_Hit);

        // The first raise gives first and victim, because victim was in the snapshot when it was
        // unsubscribed; the second gives first alone. A listener must therefore expect one more
        // call after being unsubscribed by another.
        Assert.Equal(["first:x", "victim:x", "first:x"], _log);
    }

    [Fact]
    public void A_listener_destroyed_during_a_raise_before_its_turn_is_skipped()
    {
        using var content = new TestContent(("scenes/Empty.json", """{ "objects": [] }"""));
        var first = ProbeComponent.Create("first", _log);
        var second = ProbeComponent.Create("second", _log);

        // Building another scene destroys the current one at once, in the middle of the raise.
        first.OnHit = () => content.Host.Start("Empty");
        _event.Subscribe(first);
        _event.Subscribe(second);
        _event.Invoke(s_Hit);

        // The snapshot still held second, so being alive is tested just before each call, not when
        // the raise begins. This differs from unsubscribing, which does not stop a call already
        // due.
        Assert.False(second.IsAlive);
        Assert.Equal(["first:x"], _log);
    }

    [Fact]
    public void A_throwing_listener_stops_the_raise_and_the_next_raise_calls_everyone_again()
    {
        var fail = true;
        var thrower = new PlainProbe("thrower", _log, () =>
        {
            // The flag lets the same listener throw in the first raise and pass in the second.
            if (fail)
            {
                throw new InvalidOperationException("boom");
            }
        });
        _event.Subscribe(new PlainProbe("a", _log));
        _event.Subscribe(thrower);
        _event.Subscribe(new PlainProbe("b", _log));

        // The exception reaches the caller and b is not called in this raise. The subscriptions
        // stay, and the event remains usable afterwards.
        Assert.Throws<InvalidOperationException>(() => _event.Invoke(s_Hit));
        Assert.Equal(["a:x", "thrower:x"], _log);
        Assert.Equal(3, _event.m_Subscribes.Count);

        _log.Clear();
        fail = false;
        _event.Invoke(s_Hit);
        Assert.Equal(["a:x", "thrower:x", "b:x"], _log);
    }

    [Fact]
    public void A_raise_from_inside_a_raise_keeps_each_snapshot_whole()
    {
        var depth = 0;
        var inner = new PlainProbe("inner", _log);
        var outer = new PlainProbe("outer", _log);
        outer.OnHit = () =>
        {
            // Only the first hit starts a nested raise; without the counter the nested hit on
            // outer would recurse without end.
            if (depth++ == 0)
            {
                _event.Subscribe(inner);
                _event.Invoke(probe => probe.Hit("nested"));
            }
        };
        _event.Subscribe(outer);
        _event.Subscribe(new PlainProbe("tail", _log));

        _event.Invoke(s_Hit);

        // The nested raise sees outer, tail and the new inner. The outer raise then resumes its
        // own snapshot of outer and tail, so inner gets no "x".
        Assert.Equal(["outer:x", "outer:nested", "tail:nested", "inner:nested", "tail:x"], _log);
    }

    [Fact]
    public void A_null_action_fails_only_when_a_live_listener_is_reached()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        _event.Invoke(null!);
        var dead = ProbeComponent.Create("dead", _log);
        _event.Subscribe(dead);
        EngineObject.Destroy(dead);
        host.Step();
        // The one listener is dead and skipped, so the null action is not called and nothing
        // fails.
        _event.Invoke(null!);

        _event.Subscribe(new PlainProbe("live", _log));
        Assert.Throws<NullReferenceException>(() => _event.Invoke(null!));
    }

    [Fact]
    public void The_argument_overload_hands_each_listener_the_occurrence()
    {
        _event.Subscribe(new PlainProbe("a", _log));
        _event.Subscribe(new PlainProbe("b", _log));

        // The occurrence travels as an argument, so the lambda can be static and needs no closure
        // for each raise.
        _event.Invoke(static (probe, occurrence) => probe.Hit(occurrence), "42");

        Assert.Equal(["a:42", "b:42"], _log);
    }

    [Fact]
    public void Event_lets_outsiders_subscribe_and_the_owner_raise_and_clean()
    {
        using var host = new Platform.Hosting.HeadlessHost();
        var raiser = new InterfaceEvent<IProbe>();
        // Both objects work on the same list: subscriptions made through owned are raised and
        // cleaned through raiser.
        var owned = new Event<IProbe>(raiser);
        var dead = ProbeComponent.Create("dead", _log);
        var live = new PlainProbe("live", _log);
        owned.Subscribe(dead);
        owned.Subscribe(live);
        owned.Subscribe(live);
        owned.Unsubscribe(live);
        EngineObject.Destroy(dead);
        host.Step();

        raiser.CleanNulls();
        raiser.Invoke(s_Hit);
        Assert.Equal(["live:x"], _log);
        // Two subscriptions of live less one leave one, and CleanNulls has removed dead.
        Assert.Equal(1, owned.SubscriberCount);

        raiser.UnsubscribeAll();
        Assert.Equal(0, owned.SubscriberCount);
    }

    [Fact]
    public void The_first_raise_of_an_event_type_after_its_listeners_subscribed_allocates_nothing()
    {
        // The first event of its listener type, as a scene makes it; its listeners subscribe as the scene enables them.
        var raised = new InterfaceEvent<ICounted>();
        var listeners = Enumerable.Range(0, 9).Select(_ => new Counted()).ToArray();
        foreach (var listener in listeners)
        {
            raised.Subscribe(listener);
        }

        // Measuring starts after the subscriptions, so growth of the list is not counted and the
        // raise alone must allocate nothing. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        raised.Invoke(s_Count);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(listeners, listener => Assert.Equal(1, listener.Calls));
    }

    [Fact]
    public void Listeners_subscribing_within_the_room_reserved_ahead_and_the_raise_after_allocate_nothing()
    {
        // A level starts with a few listeners and reserves; balls out of a pool subscribe in play.
        var raised = new InterfaceEvent<ICounted>();
        raised.Subscribe(new Counted());
        // One listener is already in and 39 follow, which makes exactly 40, so no subscription
        // within the measurement may outgrow the list.
        raised.Reserve(40);
        // Created before measuring starts, so that the listeners' own memory is not counted.
        var listeners = Enumerable.Range(0, 39).Select(_ => new Counted()).ToArray();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var listener in listeners)
        {
            raised.Subscribe(listener);
        }

        raised.Invoke(s_Count);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(listeners, listener => Assert.Equal(1, listener.Calls));
    }

    /// <summary>
    /// A listener without argument or log, so that the call itself adds no allocation to the
    /// measurement.
    /// </summary>
    private interface ICounted
    {
        void Count();
    }

    private sealed class Counted : ICounted
    {
        public int Calls { get; private set; }

        public void Count() => Calls++;
    }
}
