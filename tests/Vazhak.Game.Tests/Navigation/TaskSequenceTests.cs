/*
 * Covers SeqTasks, which runs a list of TaskRef steps in order, and the tasks those steps can
 * hold: template copies, scene loads, a server call and the quit request. Start runs the first
 * step; each Update looks at the current step and moves on when it has finished or has no task. A
 * TaskRef normally starts its task, and with RunTypes.stop it stops it instead. Scene loads also
 * depend on World steps, so those tests alternate task calls with world.Step.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Core.Tasks;

namespace Vazhak.Game.Tests.Navigation;

public class TaskSequenceTests
{
    private sealed class Marker : PrefabBase<Marker> { }

    private readonly World world = new(seed: 1);
    /// <summary>
    /// Counts runs of the Second scene's build callback, which is how the tests tell one load from
    /// two.
    /// </summary>
    private int builds;

    public TaskSequenceTests()
    {
        world.RegisterScene("First", s => _ = new GameObject("first", s));
        world.RegisterScene("Second", s => { builds++; _ = new GameObject("second", s); });
        world.LoadSceneNow("First");
    }

    private static ObjectTemplate Template(string name) => new(name, go => go.AddComponent<Marker>());

    [Fact]
    public void Three_template_steps_start_one_per_update_and_finish_on_the_third()
    {
        var a = new LoadPrefab(world, Template("a"));
        var b = new LoadPrefab(world, Template("b"));
        var c = new LoadPrefab(world, Template("c"));
        var seq = new SeqTasks(new[] { new TaskRef(a), new TaskRef(b), new TaskRef(c) });
        // Start makes the first copy itself, so three steps need three updates: two to start b and
        // c, and a third to notice that c has finished.
        seq.Start();
        Assert.NotNull(a.Instance);
        Assert.Null(b.Instance);
        seq.Update();
        Assert.NotNull(b.Instance);
        Assert.Null(c.Instance);
        seq.Update();
        Assert.NotNull(c.Instance);
        Assert.Equal(TaskStates.none, seq.SeqTaskState);
        seq.Update();
        Assert.Equal(TaskStates.finished, seq.SeqTaskState);
        // A finished sequence stays put; as a step of another it never reports finished.
        seq.Update();
        Assert.Equal(TaskStates.none, seq.getState());
    }

    [Fact]
    public void A_step_without_a_task_is_passed_over_and_a_stop_step_removes_the_copy()
    {
        // The same task object sits in two steps. The stop step can remove the copy because the
        // task still holds the instance its first step made.
        var make = new LoadPrefab(world, Template("made"));
        var seq = new SeqTasks(new[] { new TaskRef(make), new TaskRef(null), new TaskRef(make, RunTypes.stop) });
        seq.Start();
        // Kept aside because stopping clears make.Instance, and the destroyed object could not be
        // examined afterwards.
        var copy = make.Instance!;
        Assert.Equal("made", copy.Name);
        seq.Update(); // first finished: the empty step becomes current
        seq.Update(); // the empty step is passed over: the stop step runs
        Assert.True(copy.IsDestroyed);
        Assert.Null(make.Instance);
        seq.Update();
        Assert.Equal(TaskStates.finished, seq.SeqTaskState);
    }

    [Fact]
    public void A_sequence_waits_at_a_step_that_never_finishes_and_activator_drives_it()
    {
        // This task does not report finished during the test, so the index stays at 0 and the step
        // behind it is not started.
        var never = new CallServerFunction { FunctionName = "grant" };
        var after = new LoadPrefab(world, Template("after"));
        var seq = new SeqTasks(new[] { new TaskRef(never), new TaskRef(after) });
        var host = new GameObject("host", world.GetSceneByName("First")!);
        // The activator is a component on an object in the world, so each world.Step updates the
        // sequence without a direct Update call.
        host.AddComponent<TaskActivator>().SequentialTasks.Add(seq);
        seq.Start();
        for (int i = 0; i < 5; i++) world.Step(1 / 60f);
        Assert.Equal(0, seq.currentTaskIndex);
        Assert.Null(after.Instance);
    }

    [Fact]
    public void Starting_a_scene_load_twice_loads_once_and_finishes_on_the_notification()
    {
        var load = new LoadScene(world, "Second");
        load.Start();
        // The first load is still pending, and the second Start must join it: a separate load
        // would raise builds to 2.
        load.Start();
        Assert.Equal(TaskStates.none, load.getState());
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(1, builds);
        Assert.Equal(TaskStates.finished, load.getState());
        Assert.Equal("Second", world.ActiveScene!.Name);
    }

    [Fact]
    public void A_preloaded_scene_waits_built_but_unshown_until_started_then_completes_without_a_second_load()
    {
        var load = new LoadScene(world, "Second");
        load.Preload();
        for (int i = 0; i < 3; i++) world.Step(1 / 60f);
        // Three steps after Preload the build callback has not run and the world does not list the
        // scene. Start releases the waiting load, and one step completes it.
        Assert.Equal(0, builds);
        Assert.Null(world.GetSceneByName("Second"));
        load.Start();
        world.Step(1 / 60f);
        Assert.Equal(1, builds);
        Assert.Equal(TaskStates.finished, load.getState());
        Assert.Equal(1, world.Scenes.Count(s => s.Name == "Second"));
    }

    [Fact]
    public void Stopping_unloads_the_scene_and_an_unknown_scene_does_not_hold_a_sequence_for_good()
    {
        var load = new LoadScene(world, "Second");
        load.Start();
        world.Step(1 / 60f);
        // Unloading takes a world step as well. The task still reports finished afterwards, and
        // the world falls back to the scene that remains.
        load.Stop();
        world.Step(1 / 60f);
        Assert.Null(world.GetSceneByName("Second"));
        Assert.Equal(TaskStates.finished, load.getState());
        Assert.Equal("First", world.ActiveScene!.Name);

        var missing = new LoadScene(world, "Nowhere");
        missing.Start();
        // No load could ever complete for an unregistered name, so the task finishes inside Start,
        // without a step, and a sequence holding it can move on.
        Assert.Equal(TaskStates.finished, missing.getState());
    }

    [Fact]
    public void The_quit_task_finishes_and_asks_the_application_to_quit()
    {
        var exit = new ExitGameTask(world);
        Assert.Equal(TaskStates.none, exit.getState());
        exit.Start();
        Assert.Equal(TaskStates.finished, exit.getState());
        // Starting the task leaves a request on the world's services; the test process itself
        // keeps running.
        Assert.True(world.Services.QuitRequested);
    }
}
