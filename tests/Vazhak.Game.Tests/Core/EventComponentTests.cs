/*
 * Tests components that turn a game event or their own enabling into responses, some after a
 * delay. Time moves only through Step, so a delayed response shows up at the first step that
 * reaches its due time.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Tests.Core;

public class EventComponentTests
{
    /// <summary>
    /// The test framework creates a new instance of this class per test case, so each one starts
    /// with its own world at time 0.
    /// </summary>
    private readonly World world = new(seed: 3);

    private GameObject NewObject() => new("o", world.PersistentScene);

    [Fact]
    public void A_listener_reacts_only_while_enabled_and_registers_once_again_when_re_enabled()
    {
        var e = new GameEvent();
        int responses = 0;
        var listener = new GameEventListener { Event = e };
        listener.Response.Add(() => responses++);
        var go = NewObject();
        go.AddComponent(listener);

        e.Raise();
        listener.Enabled = false;
        e.Raise();
        Assert.Equal(0, e.ListenerCount);
        listener.Enabled = true;
        e.Raise();
        go.SetActive(false);
        e.Raise();

        // The first raise and the one after re-enabling answer once each; a leftover registration
        // would have made it 3.
        Assert.Equal(2, responses);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void An_event_player_runs_after_its_delay_once_per_trigger_and_the_disable_event_at_once()
    {
        var e = new GameEvent();
        var calls = new List<string>();
        var player = new EventPlayer { delay = 0.5f, gameEvent = e, hasDisableEvent = true };
        player.OnAwakeEvent.Add(() => calls.Add($"awake@{world.Time.Time:0.0}"));
        player.OnDisableEvent.Add(() => calls.Add("disabled"));
        var go = NewObject();
        go.AddComponent(player); // enabling is a trigger

        Step(0.3f);
        e.Raise();             // a second trigger within the delay: both run
        Step(0.3f);             // t = 0.6: first run
        player.ManualRun();
        Step(0.3f);             // t = 0.9: the event's run
        Step(0.3f);             // t = 1.2: the manual run
        // Triggers at 0, 0.3 and 0.6 fall due at 0.5, 0.8 and 1.1, and run at the next step: 0.6,
        // 0.9 and 1.2. A new trigger does not replace a waiting one.
        Assert.Equal(["awake@0.6", "awake@0.9", "awake@1.2"], calls);

        player.ManualRun();
        // Deactivating cancels the manual run still waiting and fires the disable event without a
        // delay.
        go.SetActive(false);
        Step(1f);
        e.Raise();
        Step(1f);
        Assert.Equal(["awake@0.6", "awake@0.9", "awake@1.2", "disabled"], calls);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void An_event_player_without_a_routine_fires_once_per_enabling_when_the_delay_has_passed()
    {
        int fired = 0;
        var player = new EventPlayerNoCoroutine { delay = 0.25f };
        player.OnAwakeEvent.Add(() => fired++);
        NewObject().AddComponent(player);

        Step(0.1f);
        Step(0.1f);
        Assert.Equal(0, fired);
        // Time reaches 0.3, past the 0.25 delay, so it fires here; the next step must not fire it
        // again.
        Step(0.1f);
        Step(0.1f);
        Assert.Equal(1, fired);

        player.Enabled = false;
        // Re-enabling restarts the wait from zero: 0.2 is too early, 0.4 fires.
        player.Enabled = true;
        Step(0.2f);
        Assert.Equal(1, fired);
        Step(0.2f);
        Assert.Equal(2, fired);
    }

    private void Step(float seconds) => world.Step(seconds);
}
