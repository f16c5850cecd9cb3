/*
 * Checks when coroutines resume, what stops them and how they fail. Each test starts a routine on
 * a component and steps the world by fixed amounts, so the resuming frame can be worked out by
 * hand. The waits covered are game time, real time, one frame, a condition, a nested routine and
 * another coroutine. DueTime, a timer without a routine, is held to the same frame as a wait of
 * equal length.
 */
using System.Collections;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Logs once before and once after its wait, so the length of the log tells how far it has
    /// come.
    /// </summary>
    private static IEnumerator Wait(float seconds, List<string> log)
    {
        log.Add("begin");
        yield return new WaitForSeconds(seconds);
        log.Add("end");
    }

    [Fact]
    public void A_wait_is_measured_in_game_time_and_paused_time_does_not_count()
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        var log = new List<string>();
        r.StartCoroutine(Wait(1f, log));
        Assert.Equal(["begin"], log); // runs to its first wait at once

        world.Frames(30, 0.02f);  // 0.6 s
        // Frames still run at scale 0 but add no game time, so the wait keeps its remaining 0.4 s.
        world.Time.TimeScale = 0;
        world.Frames(100, 0.02f); // 2 s paused
        Assert.Equal(["begin"], log);
        world.Time.TimeScale = 1;
        world.Frames(19, 0.02f);  // 0.98 s
        Assert.Equal(["begin"], log);
        // The 50th unpaused frame brings the sum to exactly 1 s. The wait must end in this frame,
        // not the one after, even though the steps are added as floating-point numbers.
        world.Frames(1, 0.02f);   // 1.0 s
        Assert.Equal(["begin", "end"], log);
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.15f, 1f / 60)]
    [InlineData(1.5f, 1f / 60)]
    public void A_due_time_falls_due_in_the_frame_a_wait_of_the_same_length_ends_and_only_once(float seconds, float step)
    {
        // The lengths are whole numbers of frames: 50, 9 and 90. Rounding could then push either
        // timer one frame early or late, which is where the two could drift apart.
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        var log = new List<string>();
        r.StartCoroutine(Wait(seconds, log));
        var due = new DueTime();
        // A timer that was never set is not due.
        Assert.False(due.Take(world.Time));
        due.Set(world.Time, seconds);
        int endedAt = -1;
        var takenAt = new List<int>();
        // 200 frames outlast the longest wait of 90 by far, so a second, wrong firing would be
        // seen.
        for (int frame = 0; frame < 200; frame++)
        {
            world.Step(step);
            if (due.Take(world.Time)) takenAt.Add(frame);
            if (endedAt < 0 && log.Count == 2) endedAt = frame;
        }
        Assert.True(endedAt >= 0, "the wait never ended");
        // Comparing with a one-item list checks both the frame and that it was taken once.
        Assert.Equal([endedAt], takenAt);
        Assert.False(due.Take(world.Time));
        due.Set(world.Time, 1f);
        // Clearing drops the pending second, so the 2 s that follow bring nothing due.
        due.Clear();
        world.Frames(100, 0.02f);
        Assert.False(due.Take(world.Time));
    }

    [Fact]
    public void Real_time_waits_ignore_the_pause()
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        bool done = false;
        IEnumerator Routine() { yield return new WaitForSecondsRealtime(0.5f); done = true; }
        r.StartCoroutine(Routine());
        world.Time.TimeScale = 0;
        // Real time here is the step length before scaling, not the computer's clock.
        world.Frames(24, 0.02f);  // 0.48 s of real time
        Assert.False(done);
        // Two frames go from 0.48 s to 0.52 s, past the limit, so the result does not hang on
        // rounding at exactly 0.5 s.
        world.Frames(2, 0.02f);   // 0.52 s
        Assert.True(done);
    }

    [Fact]
    public void Null_waits_one_frame_and_until_waits_for_its_condition()
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        var steps = new List<long>();
        bool open = false;
        IEnumerator Routine()
        {
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
            yield return new WaitUntil(() => open);
            steps.Add(world.Time.FrameCount);
        }
        // Makes the frame count 1 before the routine starts. It then records 1 at once and 2 after
        // the null, finds the condition false in frames 3 and 4, and records 5 once it is open.
        world.Step(0.02f);
        r.StartCoroutine(Routine());
        world.Frames(3);
        open = true;
        world.Step(0.02f);
        Assert.Equal([1L, 2, 5], steps);
    }

    [Fact]
    public void Nested_routines_run_on_one_stack_and_a_routine_can_wait_for_another()
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        var log = new List<string>();
        IEnumerator Outer()
        {
            // Yielding the enumerator itself runs it as part of this routine, while the later
            // StartCoroutine makes a separate one that this routine waits for. Both must finish
            // before the next line is logged.
            yield return Wait(0.1f, log);
            log.Add("after nested");
            yield return r.StartCoroutine(Wait(0.1f, log));
            log.Add("after other");
        }
        r.StartCoroutine(Outer());
        world.Frames(20, 0.02f);
        Assert.Equal(["begin", "end", "after nested", "begin", "end", "after other"], log);
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("stop all")]
    public void A_routine_stops_with_its_component(string how)
    {
        var (world, scene) = TestWorld.Create();
        var parent = scene.CreateObject("P");
        var go = new GameObject("A", parent);
        var r = TestWorld.Add(go, "a", new List<string>());
        int ticks = 0;
        // Counts one tick at the start and one for each frame, so any resumption after the stop
        // shows.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Forever());
        world.Frames(3);
        int before = ticks;
        switch (how)
        {
            case "disable component": r.Enabled = false; break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(go); break;
            case "destroy component": Component.Destroy(r); break;
            case "stop all": r.StopAllCoroutines(); break;
        }
        world.Frames(3);
        Assert.Equal(before, ticks);
        // Re-enabling does not bring the old routine back.
        if (how == "disable component") { r.Enabled = true; world.Frames(2); Assert.Equal(before, ticks); }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends()
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        world.ExpectErrors();
        // The yield puts the exception into a later world frame instead of the StartCoroutine
        // call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken routine"); }
        var co = r.StartCoroutine(Bad());
        world.Frames(2);
        // A routine that failed counts as done, so it is not resumed and code checking IsDone does
        // not wait forever.
        Assert.True(co.IsDone);
        Assert.Contains(world.Errors, l => l.Contains("broken routine"));
    }
}
