/*
 * Checks the animator's state machine by stepping a test world by fixed amounts and reading the
 * current state, its normalized time and the hooks' records. A test calls Make, adds parameters
 * and states, then links them with transitions; the first state added is the one the animator
 * starts in. Time and transitions move on in world steps, while Play and SetTrigger are called
 * between them. Normalized time is elapsed time divided by the state's length, so 0.1 s of a 0.5 s
 * state is 0.2.
 */
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Enter and exit go into a log shared by several hooks, which shows their order across states.
    /// Updates are kept apart in Times, so the log does not depend on the number of frames.
    /// </summary>
    private sealed class Hook(List<string> log, string id) : StateMachineBehaviour
    {
        public readonly List<float> Times = new();
        public override void OnStateEnter(Animator a, AnimatorStateInfo s) => log.Add($"{id}.enter");
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s) => Times.Add(s.NormalizedTime);
        public override void OnStateExit(Animator a, AnimatorStateInfo s) => log.Add($"{id}.exit");
    }

    /// <summary>
    /// The animator comes back without states or parameters; the caller adds them before the first
    /// step.
    /// </summary>
    private static (World world, Animator animator, GameObject go) Make()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("cell");
        var animator = go.AddComponent<Animator>();
        return (world, animator, go);
    }

    [Fact]
    public void A_trigger_moves_to_the_next_state_is_consumed_and_hooks_run_enter_update_exit()
    {
        var (world, a, _) = Make();
        var log = new List<string>();
        a.AddTrigger("activate");
        var idle = a.AddState("Idle", 1f, loop: true);
        var idleHook = idle.AddBehaviour(new Hook(log, "idle"));
        var pop = a.AddState("Pop", 0.5f);
        pop.AddBehaviour(new Hook(log, "pop"));
        idle.AddTransition("Pop").When("activate");
        // Without an argument the exit time is the end of the state, and no trigger is needed.
        pop.AddTransition("Idle").AtExitTime();

        // The first step both enters the start state and advances it, so the hook sees 0.1 s of 1
        // s, which is 0.1.
        world.Step(0.1f);
        Assert.Equal(["idle.enter"], log);
        Assert.Equal(0.1f, idleHook.Times[0], 4);

        a.SetTrigger("activate");
        // The switch happens within this step: the old state's exit comes before the new state's
        // enter, and the trigger is used up. Pop gains no time yet, which is why four more steps
        // of 0.1 s reach 0.4 s and only the fifth reaches 0.5 s.
        world.Step(0.1f);
        Assert.Equal(["idle.enter", "idle.exit", "pop.enter"], log);
        Assert.True(a.IsInState("Pop"));
        Assert.False(a.IsTriggerSet("activate"));

        world.Frames(4, 0.1f); // 0.4 of 0.5 s
        Assert.True(a.IsInState("Pop"));
        world.Step(0.1f);      // reaches its end: leaves by exit time
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(["idle.enter", "idle.exit", "pop.enter", "pop.exit", "idle.enter"], log);
    }

    [Fact]
    public void A_trigger_set_where_no_transition_takes_it_waits_until_one_does_or_it_is_reset()
    {
        var (world, a, _) = Make();
        a.AddTrigger("go");
        var first = a.AddState("First", 0.2f);
        a.AddState("Second", 1f);
        a.AddState("Third", 1f);
        // Both conditions must hold together. After 0.1 s of 0.2 s the trigger is set but the exit
        // time is not reached, so the trigger stays set; the next step satisfies both.
        first.AddTransition("Second").AtExitTime().When("go");
        a.GetState("Second")!.AddTransition("Third").When("go");

        a.SetTrigger("go");
        world.Step(0.1f);
        Assert.True(a.IsInState("First")); // exit time not reached yet
        world.Step(0.1f);
        Assert.True(a.IsInState("Second"));
        // Second also has a transition waiting for "go", so staying here shows that one trigger
        // pays for a single transition.
        world.Step(0.1f);
        Assert.True(a.IsInState("Second")); // consumed by the first transition

        a.SetTrigger("go");
        // Set and reset fall between two steps, so the animator never sees the trigger while
        // choosing a transition.
        a.ResetTrigger("go");
        world.Step(0.1f);
        Assert.True(a.IsInState("Second"));
    }

    /// <summary>
    /// Conditions chained on one transition must all hold. Value 2 is above 1 and below 3, so
    /// Revealed is taken; value 3 fails the upper bound and matches nothing, leaving the start
    /// state Manager.
    /// </summary>
    [Theory]
    [InlineData(0, "Empty")]
    [InlineData(1, "Hidden")]
    [InlineData(2, "Revealed")]
    [InlineData(3, "Manager")]
    public void Int_and_bool_conditions_choose_the_transition(int value, string expected)
    {
        var (world, a, _) = Make();
        a.AddInteger("State");
        // The bool starts out true, so the Empty row passes its second condition without a call to
        // set it.
        a.AddBool("enabled", true);
        var m = a.AddState("Manager", 1f, loop: true);
        a.AddState("Empty"); a.AddState("Hidden"); a.AddState("Revealed");
        m.AddTransition("Empty").WhenEquals("State", 0).When("enabled");
        m.AddTransition("Hidden").WhenEquals("State", 1);
        m.AddTransition("Revealed").WhenGreater("State", 1).WhenLess("State", 3);
        a.SetInteger("State", value);
        world.Step(0.02f);
        Assert.Equal(expected, a.GetCurrentState().Name);
        Assert.Equal(value, a.GetInteger("State"));
    }

    [Fact]
    public void Any_state_transitions_leave_whatever_state_is_current()
    {
        var (world, a, _) = Make();
        a.AddTrigger("newToast");
        a.AddState("Idle");
        a.AddState("Other");
        a.AddState("Toast", 1f);
        a.AddAnyStateTransition("Toast").When("newToast");
        // Other has no transitions of its own, so reaching Toast from it can only be the any-state
        // transition's work.
        a.Play("Other");
        world.Step(0.02f);
        a.SetTrigger("newToast");
        world.Step(0.02f);
        Assert.True(a.IsInState("Toast"));
        // Setting it again restarts the state.
        world.Step(0.3f);
        a.SetTrigger("newToast");
        // Toast had run for about 0.3 of its length. Without a restart it would now be past 0.3,
        // so a value below 0.1 proves that the transition may enter the state it leaves.
        world.Step(0.02f);
        Assert.True(a.GetCurrentState().NormalizedTime < 0.1f);
    }

    [Fact]
    public void A_running_state_with_any_state_transitions_allocates_nothing_per_frame()
    {
        var (world, a, go) = Make();
        a.AddTrigger("newToast");
        a.AddBool("shown");
        var toast = a.AddState("Toast", 1f, loop: true);
        toast.Apply = (o, t) => o.Transform.Rotation = t * 360;
        // Neither this condition nor the any-state trigger is ever met, so the measured frames
        // include checking transitions that are not taken.
        toast.AddTransition("Toast").When("shown");
        a.AddAnyStateTransition("Toast").When("newToast");
        // Warm-up frames take the one-time allocations of starting up, which would otherwise be
        // counted below.
        world.Frames(5);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // the comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(50);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(a.IsInState("Toast"));
        // Proves that the Apply callback did run, so the zero is not that of an idle animator.
        Assert.NotEqual(0, go.Transform.Rotation);
    }

    [Fact]
    public void End_events_fire_once_for_a_single_pass_and_every_pass_of_a_loop()
    {
        var (world, a, _) = Make();
        int once = 0, loops = 0, half = 0;
        var s = a.AddState("Stamp", 0.5f);
        s.OnEnd(_ => once++);
        var l = a.AddState("Spin", 0.2f, loop: true);
        l.OnEnd(_ => loops++).AddEvent(0.5f, _ => half++);

        // One second is twice the length of Stamp, yet its end event comes once. Time still grows
        // past 1 because no transition leads away.
        world.Frames(20, 0.05f); // 1 s
        Assert.Equal(1, once);
        Assert.True(a.GetCurrentState().NormalizedTime >= 1f); // held past the end

        a.Play("Spin");
        // A pass of 0.2 s takes four frames of 0.05 s, so 20 frames make five passes. The event at
        // 0.5 falls in the middle of a pass and is fired five times as well.
        world.Frames(20, 0.05f); // 1 s = 5 passes
        Assert.Equal(5, loops);
        Assert.Equal(5, half);
    }

    [Fact]
    public void The_apply_callback_shows_the_state_and_normalized_time_is_clamped_for_it()
    {
        var (world, a, go) = Make();
        var fade = a.AddState("FadeIn", 1f);
        fade.Apply = (o, t) => o.Transform.UniformScale = t;
        var pulse = a.AddState("Pulse", 1f, loop: true);
        var seen = new List<float>();
        pulse.Apply = (_, t) => seen.Add(t);

        world.Frames(5, 0.1f);
        Assert.Equal(0.5f, go.Transform.Scale.X, 4);
        // These ten steps carry the time to 1.5 s of a 1 s state, but the callback receives no
        // more than 1.
        world.Frames(10, 0.1f);
        Assert.Equal(1f, go.Transform.Scale.X, 4);

        // Play may start part-way in: 0.9 plus the 0.2 step is 1.1. A looping state hands its
        // callback the fraction 0.1, while GetCurrentState keeps the whole 1.1, passes included.
        a.Play("Pulse", 0.9f);
        world.Step(0.2f);
        Assert.Equal(0.1f, seen[^1], 4); // the fraction of the second pass
        Assert.Equal(1.1f, a.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void Disabling_returns_to_the_start_state_and_a_play_while_inactive_waits_for_enabling()
    {
        var (world, a, go) = Make();
        a.AddState("Idle");
        a.AddState("Gift_fade");
        a.Play("Gift_fade");
        world.Step(0.02f);
        // Switching the object off and on drops the state chosen by Play and goes back to the
        // first one added.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(a.IsInState("Idle"));

        go.SetActive(false);
        // The request made while inactive is remembered and outlasts the return to the start state
        // on enabling.
        a.Play("Gift_fade");
        go.SetActive(true);
        world.Step(0.02f);
        Assert.True(a.IsInState("Gift_fade"));
    }

    [Fact]
    public void Unknown_names_are_logged_and_ignored_and_paused_game_time_stops_the_animator()
    {
        var (world, a, _) = Make();
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        a.AddState("Idle", 1f);
        // The unknown trigger and the unknown state give one warning apiece, and neither throws
        // nor moves the animator.
        a.SetTrigger("nope");
        a.Play("Nowhere");
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(2, lines.Count(l => l.StartsWith("Warning", StringComparison.Ordinal)));

        // At a time scale of zero game time stands still, so ten frames leave the state at exactly
        // 0. Unscaled time ignores the scale, and five frames of 0.1 s then give 0.5.
        world.Time.TimeScale = 0;
        world.Frames(10, 0.1f);
        Assert.Equal(0f, a.GetCurrentState().NormalizedTime);
        a.UseUnscaledTime = true;
        world.Frames(5, 0.1f);
        Assert.Equal(0.5f, a.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_animator_keeps_running()
    {
        var (world, a, _) = Make();
        world.ExpectErrors();
        var s = a.AddState("Idle", 1f);
        s.AddBehaviour(new Throwing());
        s.AddTransition("Next").AtExitTime(0.5f);
        a.AddState("Next");
        // The hook throws on its updates, yet six frames of 0.1 s still carry the state past its
        // exit time of 0.5. One failing hook must not hold back time or transitions.
        world.Frames(6, 0.1f);
        Assert.True(a.IsInState("Next"));
        Assert.Contains(world.Errors, l => l.Contains("hook failure"));
    }

    private sealed class Throwing : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s) => throw new InvalidOperationException("hook failure");
    }
}
