/*
 * Checks the order and number of the calls a component receives, from Awake to OnDestroy, and that
 * changes made inside those calls do not upset a frame. Recorder components write their calls to a
 * list or count them, and tests compare these after stepping a test world. Creation, activation
 * and destruction act at once, while Start and the update calls wait for a step. Other tests cover
 * the world's time, clock, random numbers and posted work, and FrameCallTests checks which types
 * get which frame call.
 */
using Vazhak.Engine.Core;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_engine_order_from_creation_to_destruction()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        // Awake and OnEnable have both run by the time Add returns, before any step.
        var r = TestWorld.Add(go, "a", log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        world.Step(0.02f);
        world.Step(0.02f);
        // Start comes in the first step, just ahead of that step's Update, and is not repeated.
        // LateUpdate is counted instead of logged, so it does not appear here.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], log);
        Assert.Equal(2, r.LateUpdates);

        log.Clear();
        // Destruction is immediate: both calls are logged without a step. The recorder can still
        // be read afterwards, which is how the frozen count of 2 is checked.
        GameObject.Destroy(go);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], log);
        world.Step(0.02f);
        Assert.Equal(2, r.Updates);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Deactivating_cascades_to_children_and_reactivating_enables_again_without_a_second_awake()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var parent = scene.CreateObject("P");
        // The constructor's second argument makes the new object a child, giving a chain of three:
        // P, C, G.
        var child = new GameObject("C", parent);
        var grandchild = new GameObject("G", child);
        TestWorld.Add(parent, "p", log);
        TestWorld.Add(child, "c", log);
        var g = TestWorld.Add(grandchild, "g", log);
        world.Step(0.02f);
        log.Clear();

        parent.SetActive(false);
        // Children are disabled before their parent.
        Assert.Equal(["g.OnDisable", "c.OnDisable", "p.OnDisable"], log);
        // The parent's change reaches the grandchild through ActiveInHierarchy only; its own
        // ActiveSelf flag is untouched, which lets it come back later.
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        int updates = g.Updates;
        world.Step(0.02f);
        Assert.Equal(updates, g.Updates);

        log.Clear();
        parent.SetActive(true);
        // Enabling runs from the parent down, the reverse of disabling, and no Awake is logged a
        // second time.
        Assert.Equal(["p.OnEnable", "c.OnEnable", "g.OnEnable"], log);
        world.Step(0.02f);
        Assert.Equal(updates + 1, g.Updates);
    }

    [Fact]
    public void A_child_made_inactive_stays_inactive_when_its_parent_comes_back()
    {
        var (_, scene) = TestWorld.Create();
        var log = new List<string>();
        var parent = scene.CreateObject("P");
        var child = new GameObject("C", parent);
        TestWorld.Add(child, "c", log);
        // The child's own flag is now off, so turning the parent off and on changes nothing for
        // it. The log ends with this one OnDisable.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable"], log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_woken_until_the_object_is_active()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        go.SetActive(false);
        // Adding to an inactive object holds back even Awake. On activation the calls arrive in
        // their usual order, as if the component had just been made.
        TestWorld.Add(go, "a", log);
        world.Step(0.02f);
        Assert.Empty(log);
        go.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], log);
    }

    [Fact]
    public void A_disabled_component_wakes_with_its_object_but_is_not_enabled_or_started()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        // Enabled is cleared before the component is attached. Unlike an inactive object, a
        // disabled component still gets Awake; OnEnable, Start and Update wait until it is
        // enabled.
        var r = go.AddComponent(new Recorder { Id = "a", Log = log, Enabled = false });
        world.Step(0.02f);
        Assert.Equal(["a.Awake"], log);
        r.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], log);
    }

    [Fact]
    public void Start_runs_once_even_when_the_component_is_disabled_and_enabled_again()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", log);
        world.Step(0.02f);
        // Switched off and on between two steps, after Start has run, so the later step must not
        // start it again.
        r.Enabled = false;
        r.Enabled = true;
        world.Step(0.02f);
        Assert.Single(log, l => l == "a.Start");
        Assert.Single(log, l => l == "a.Awake");
    }

    [Fact]
    public void An_object_that_deactivates_itself_in_awake_is_not_enabled()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        // The object goes inactive in the middle of being added, so its state has to be looked at
        // again after Awake; otherwise OnEnable would follow.
        go.AddComponent(new Recorder { Id = "a", Log = log, OnAwakeDo = r => r.GameObject.SetActive(false) });
        world.Step(0.02f);
        Assert.Equal(["a.Awake"], log);
    }

    [Fact]
    public void Objects_destroyed_or_made_during_update_do_not_break_the_frame()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var killer = scene.CreateObject("Killer");
        var victim = scene.CreateObject("Victim");
        var spawned = new List<Recorder>();
        // Destroys the other object and makes 300 new ones (past the list's first capacity) in one Update.
        killer.AddComponent(new Recorder
        {
            Id = "k", Log = log,
            OnUpdateDo = r =>
            {
                // The count is already 1 during the first Update, so the destruction and spawning
                // happen in that frame only.
                if (r.Updates != 1) return;
                GameObject.Destroy(victim);
                for (int i = 0; i < 300; i++)
                    spawned.Add(TestWorld.Add(scene.CreateObject("S" + i), "s", new List<string>()));
            },
        });
        // Updates run in the order components were enabled: the killer's first, then the victim's.
        var v = TestWorld.Add(victim, "v", log);
        // The killer runs first and destroys the victim before its turn, so the victim's count
        // stays 0. The 300 objects made in this step get their first Update in the second step and
        // their second in the third.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(0, v.Updates);
        // New components start on the next frame and then update every frame.
        Assert.All(spawned, s => Assert.Equal(1, s.Updates));
        world.Step(0.02f);
        Assert.All(spawned, s => Assert.Equal(2, s.Updates));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        // Announces that errors are about to be logged on purpose, ahead of anything that could
        // fail.
        LoggedErrors.Expect();
        var (world, scene) = TestWorld.Create();
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        // The failing object is added before the good one, so its exception comes up before the
        // good one's turn in the same frame.
        scene.CreateObject("Bad").AddComponent(new Recorder { OnUpdateDo = _ => throw new InvalidOperationException("boom") });
        var good = TestWorld.Add(scene.CreateObject("Good"), "g", new List<string>());
        world.Step(0.02f);
        Assert.Equal(1, good.Updates);
        Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("boom"));
    }

    [Fact]
    public void A_failing_start_is_logged_and_the_others_still_start_and_update()
    {
        LoggedErrors.Expect();
        var (world, scene) = TestWorld.Create();
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var log = new List<string>();
        // The call is logged although it throws, which lets the test count how often Start was
        // tried.
        var bad = scene.CreateObject("Bad").AddComponent(new Recorder { Id = "bad", Log = log, OnStartDo = _ => throw new InvalidOperationException("start failed") });
        var good = TestWorld.Add(scene.CreateObject("Good"), "good", log);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Contains("good.Start", log);
        Assert.Equal(2, good.Updates);
        // Start ran (and failed) once; the component still updates, as one whose Start returned would.
        Assert.Equal(1, log.Count(l => l == "bad.Start"));
        Assert.Equal(2, bad.Updates);
        // Two steps give one error line: a failed Start counts as done and is not tried again.
        Assert.Single(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("start failed"));
    }

    [Fact]
    public void Destroying_a_sibling_from_a_destroy_callback_destroys_every_child_once()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var parent = scene.CreateObject("P");
        var a = new GameObject("A", parent);
        var b = new GameObject("B", parent);
        var c = new GameObject("C", parent);
        // Destroys C from inside A's callback, while the parent's children are still being
        // destroyed. That changes the list being worked through, and C could be skipped or
        // destroyed twice.
        a.AddComponent(new Recorder { Id = "a", Log = log, OnDestroyDo = _ => GameObject.Destroy(c) });
        b.AddComponent(new Recorder { Id = "b", Log = log });
        c.AddComponent(new Recorder { Id = "c", Log = log });
        GameObject.Destroy(parent);
        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);
        // Sorting takes the order out of the comparison, so it checks only that one OnDestroy came
        // from each child.
        Assert.Equal(["a.OnDestroy", "b.OnDestroy", "c.OnDestroy"], log.Where(l => l.EndsWith(".OnDestroy", StringComparison.Ordinal)).Order().ToList());
        Assert.Empty(scene.RootObjects);
        world.Step(0.02f);
    }

    [Fact]
    public void Destroying_an_object_from_its_own_on_disable_is_safe()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        var child = new GameObject("B", go);
        TestWorld.Add(child, "b", log);
        // Destruction begins inside the deactivation that SetActive started, so both pieces of
        // work overlap on one object.
        go.AddComponent(new Recorder { Id = "a", Log = log, OnDisableDo = r => GameObject.Destroy(r.GameObject) });
        go.SetActive(false);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Empty(scene.RootObjects);
        // The destroy must neither be lost nor run again when the outer deactivation finishes.
        Assert.Equal(1, log.Count(l => l == "a.OnDestroy"));
        world.Step(0.02f);
    }

    /// <summary>
    /// A physics step is 0.02 s of game time. Sixty frames of 1/60 s make 1 s and so 50 steps; ten
    /// frames of 0.1 s also make 1 s, at five steps a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60, 60, 50)]     // 50 steps a second of game time
    [InlineData(0.5f, 1f / 60, 60, 25)]   // half speed: half the steps
    [InlineData(0f, 1f / 60, 60, 0)]      // paused: none
    [InlineData(1f, 0.1f, 10, 50)]        // slow frames run several steps each
    public void Physics_steps_follow_game_time(float timeScale, float dt, int frames, int expected)
    {
        var (world, scene) = TestWorld.Create();
        var r = TestWorld.Add(scene.CreateObject("A"), "a", new List<string>());
        // A step of zero length runs Start without adding game time, so the count begins from
        // nothing.
        world.Step(0); // Start
        world.Time.TimeScale = timeScale;
        world.Frames(frames, dt);
        // One step fewer is accepted, since rounding in the summed frame times can leave the last
        // one just short. For the paused row this still means exactly zero, as a count cannot be
        // negative.
        Assert.InRange(r.FixedUpdates, expected - 1, expected);
    }

    [Fact]
    public void Time_keeps_game_time_real_time_and_frame_time_apart()
    {
        var (world, _) = TestWorld.Create();
        world.Step(0.1f);
        // The second step passes real time only. Game time stays at 0.1 s, real time reaches 0.2
        // s, and the frame is counted all the same.
        world.Time.TimeScale = 0;
        world.Step(0.1f);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1, world.Time.Time, 5);
        Assert.Equal(0.2, world.Time.RealtimeSinceStartup, 5);
        Assert.Equal(2, world.Time.FrameCount);
    }

    [Fact]
    public void The_wall_clock_is_the_injected_one()
    {
        var clock = new ManualClock(new DateTime(2023, 12, 31, 23, 59, 0));
        var world = new World(clock);
        // Two minutes from 23:59 cross midnight and the year's end, and no step is needed for the
        // world to see it.
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2024, 1, 1, 0, 1, 0), world.Clock.Now);
    }

    [Fact]
    public void The_seeded_random_source_repeats()
    {
        var a = new World(seed: 42);
        var b = new World(seed: 7);
        // One world is seeded in its constructor and the other afterwards; both ways must give the
        // same sequence.
        b.Seed(42);
        var da = Enumerable.Range(0, 5).Select(_ => a.Random.Range(0, 1000)).ToArray();
        var db = Enumerable.Range(0, 5).Select(_ => b.Random.Range(0, 1000)).ToArray();
        Assert.Equal(da, db);
        for (int i = 0; i < 100; i++) Assert.InRange(a.Random.Range(0.2f, 0.7f), 0.2f, 0.7f);
    }

    [Fact]
    public async Task Posted_work_runs_on_the_next_frame_in_order()
    {
        var (world, _) = TestWorld.Create();
        var seen = new List<int>();
        // The work is posted from another thread, and awaiting the task makes sure both items are
        // queued before the check. Nothing runs until the step, which takes them in posting order.
        await Task.Run(() => { world.Post(() => seen.Add(1)); world.Post(() => seen.Add(2)); });
        Assert.Empty(seen);
        world.Step(0.02f);
        Assert.Equal([1, 2], seen);
    }
}

public class FrameCallTests
{
    private sealed class OnlyFixed : Component { public int N; protected override void FixedUpdate() => N++; }
    private class Updates : Component { public int N; protected override void Update() => N++; }
    /// <summary>
    /// Has no override of its own; its Update comes from the base class, so looking only at members
    /// a type itself declares would miss it.
    /// </summary>
    private sealed class Inherits : Updates { }
    /// <summary>
    /// Adds LateUpdate and must still receive the inherited Update, so one type can need several
    /// frame calls.
    /// </summary>
    private sealed class Overrides : Updates { public int Late; protected override void LateUpdate() => Late++; }

    [Fact]
    public void Each_frame_call_reaches_the_types_that_override_it_including_inherited_overrides()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("A");
        var f = go.AddComponent<OnlyFixed>();
        var i = go.AddComponent<Inherits>();
        var o = go.AddComponent<Overrides>();
        // The frame length equals the physics step of 0.02 s, so five frames also give five
        // FixedUpdate calls.
        world.Frames(5, 0.02f);
        Assert.Equal(5, f.N);
        Assert.Equal(5, i.N);
        Assert.Equal(5, o.N);
        Assert.Equal(5, o.Late);
    }
}
