/*
 * Fixes the delivery rules of game events. A raise works on the listeners present when it starts,
 * in registration order, so changes made by a listener apply from the next raise. The tests record
 * calls in a shared list and compare the whole sequence, which checks order and count together.
 */
using Vazhak.Game.Core;

namespace Vazhak.Game.Tests.Core;

public class GameEventTests
{
    [Fact]
    public void Listeners_run_in_registration_order_with_the_payload()
    {
        var e = new GameEvent<string>();
        var calls = new List<string>();
        e.RegisterListener(p => calls.Add("a:" + p));
        e.RegisterListener(p => calls.Add("b:" + p));
        e.Raise("x");
        e.Raise("");
        Assert.Equal(["a:x", "b:x", "a:", "b:"], calls);
    }

    [Fact]
    public void A_listener_added_during_a_raise_runs_from_the_next_raise_on()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        GameEvent.Listener late = () => calls.Add("late");
        // The count check adds the late listener during the first call only; without it each raise
        // would register another.
        e.RegisterListener(() => { calls.Add("first"); if (calls.Count == 1) e.RegisterListener(late); });
        e.Raise();
        Assert.Equal(["first"], calls);
        e.Raise();
        Assert.Equal(["first", "first", "late"], calls);
    }

    [Fact]
    public void A_listener_removed_during_a_raise_still_runs_in_that_raise_and_not_after()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        GameEvent.Listener second = () => calls.Add("second");
        GameEvent.Listener third = () => calls.Add("third");
        e.RegisterListener(() => { calls.Add("first"); e.UnRegisterListener(second); e.UnRegisterListener(third); });
        e.RegisterListener(second);
        e.RegisterListener(third);
        e.Raise();
        // Both removed listeners still run because the raise had already begun with them; the
        // second raise shows the removal took hold.
        Assert.Equal(["first", "second", "third"], calls);
        calls.Clear();
        e.Raise();
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_runs_once_and_the_rest_still_run()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        // Declared first and assigned afterwards, because the lambda has to refer to its own
        // delegate to unregister itself.
        GameEvent.Listener? once = null;
        once = () => { calls.Add("once"); e.UnRegisterListener(once!); };
        e.RegisterListener(once);
        e.RegisterListener(() => calls.Add("always"));
        e.Raise();
        e.Raise();
        Assert.Equal(["once", "always", "always"], calls);
    }

    [Fact]
    public void Unregistering_removes_the_most_recent_registration_of_the_same_callback()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        var target = new Recorder(calls);
        e.RegisterListener(target.OnA);
        e.RegisterListener(() => calls.Add("b"));
        e.RegisterListener(target.OnA);
        e.UnRegisterListener(target.OnA); // a fresh delegate of the same target and method
        e.UnRegisterListener(new Recorder(calls).OnA); // another target: not registered, nothing happens
        e.Raise();
        // From a, b, a the last "a" is removed, leaving a, b. Removing the earliest would give b,
        // a, so the order tells which one went.
        Assert.Equal(["a", "b"], calls);
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void A_failing_listener_stops_the_raise_and_reaches_the_raiser()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        e.RegisterListener(() => calls.Add("before"));
        e.RegisterListener(() => throw new InvalidOperationException("boom"));
        e.RegisterListener(() => calls.Add("after"));
        Assert.Throws<InvalidOperationException>(() => e.Raise());
        // The exception is not swallowed: it ends the loop, so "after" is missing, and the caller
        // of Raise receives it.
        Assert.Equal(["before"], calls);
    }

    /// <summary>
    /// Has no assertion; the test passes as long as Raise does not throw.
    /// </summary>
    [Fact]
    public void Raising_without_listeners_does_nothing() => new GameEvent<int>().Raise(1);

    /// <summary>
    /// Gives method-group delegates a target object, so two delegates can share a method but differ
    /// in target.
    /// </summary>
    private sealed class Recorder(List<string> calls)
    {
        public void OnA() => calls.Add("a");
    }
}
