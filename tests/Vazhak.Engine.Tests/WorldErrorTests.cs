/*
 * Pins down how a World collects the errors logged while it runs: which ones it owns, how many it
 * keeps, and whom it tells. Failures come from a Recorder that throws on every update, from direct
 * Debug.LogError calls inside and outside Run, and from background work. Tests that provoke errors
 * announce them first through LoggedErrors.Expect or ExpectErrors, and the first test shows what
 * Frames does without the world's own announcement.
 */
using Vazhak.Engine.Core;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests;

public class WorldErrorTests
{
    /// <summary>
    /// The object's name, Bad, reappears in the logged message, which a later test matches in full.
    /// </summary>
    private static Recorder Throwing(Scene scene) =>
        scene.CreateObject("Bad").AddComponent(new Recorder { OnUpdateDo = _ => throw new InvalidOperationException("boom") });

    [Fact]
    public void A_component_that_throws_fails_the_frames_of_a_test_that_does_not_expect_it()
    {
        LoggedErrors.Expect();
        var (world, scene) = TestWorld.Create();
        Debug.WriteToStderr = false;
        Throwing(scene);
        var e = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => world.Frames(3));
        Assert.Contains("boom", e.Message);
        // Frames gives up after the first failing frame instead of running all three.
        Assert.Equal(1, world.Time.FrameCount);
    }

    [Fact]
    public void The_world_counts_every_error_and_keeps_the_first_hundred()
    {
        var (world, scene) = TestWorld.Create();
        world.ExpectErrors();
        Debug.WriteToStderr = false;
        var heard = new List<string>();
        world.ErrorLogged += heard.Add;
        Throwing(scene);
        var good = TestWorld.Add(scene.CreateObject("Good"), "g", new List<string>());
        world.Frames(150);
        // The throwing component does not keep the others from updating, in the same frame or
        // later ones.
        Assert.Equal(150, good.Updates);
        Assert.Equal(150, world.ErrorCount);
        // The list stops growing at 100, while ErrorCount and the ErrorLogged event go on for all
        // 150 frames.
        Assert.Equal(100, world.Errors.Count);
        Assert.Equal(150, heard.Count);
        Assert.All(world.Errors, l => Assert.Contains("Recorder on Bad failed: System.InvalidOperationException: boom", l));
    }

    [Fact]
    public void Only_errors_logged_while_the_world_runs_on_its_thread_are_its_own()
    {
        LoggedErrors.Expect();
        var (world, _) = TestWorld.Create();
        var other = new World(seed: 2);
        Debug.WriteToStderr = false;
        Debug.LogError("outside any world");
        var thread = new Thread(() => Debug.LogError("another thread"));
        world.Run(() =>
        {
            thread.Start();
            // Joining inside Run makes sure the other thread logs while the world is running, so
            // only the thread can be what keeps its error out.
            thread.Join();
            Debug.LogWarning("a warning is no error");
            Debug.LogError("inside");
            // A nested Run hands errors to the inner world, and the outer one takes over again
            // when it returns, as "inside again" shows.
            other.Run(() => Debug.LogError("inside the other"));
            Debug.LogError("inside again");
        });
        Assert.Equal(["inside", "inside again"], world.Errors);
        Assert.Equal(["inside the other"], other.Errors);
    }

    [Fact]
    public void A_listener_that_logs_an_error_is_not_told_about_its_own()
    {
        LoggedErrors.Expect();
        var (world, _) = TestWorld.Create();
        Debug.WriteToStderr = false;
        int told = 0;
        // Logging from within the handler would call it again without end if the world reported
        // that error too. It is neither told nor added to Errors.
        world.ErrorLogged += _ => { told++; Debug.LogError("from the listener"); };
        world.Run(() => Debug.LogError("first"));
        Assert.Equal(1, told);
        Assert.Equal(["first"], world.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Background_work_that_throws_recovers_and_is_logged_on_the_main_thread_at_the_next_frame(bool throws)
    {
        var (world, _) = TestWorld.Create();
        world.ExpectErrors();
        Debug.WriteToStderr = false;
        int main = -1; // the thread that steps the world, known after the wait
        var order = new List<string>();
        // The lambda reads main when it is called, not when it is made. Anything that fires before
        // main is set is recorded as "worker".
        world.ErrorLogged += _ => order.Add($"logged on {(Environment.CurrentManagedThreadId == main ? "main" : "worker")}");
        var work = world.RunInBackground("packing", () =>
        {
            if (throws) throw new InvalidOperationException("no room");
        }, recover: () => order.Add($"recovered on {(Environment.CurrentManagedThreadId == main ? "main" : "worker")}"));
        await work.WaitAsync(TimeSpan.FromSeconds(10));
        // Taken after the await, because the test may resume on a different thread from the one it
        // started on.
        main = Environment.CurrentManagedThreadId;
        // The work has finished by now, yet neither the recovery nor the error has surfaced. Both
        // wait for the next frame.
        Assert.Empty(order);
        world.Frames(1);
        if (!throws) { Assert.Empty(order); Assert.Empty(world.Errors); return; }
        // Recovery runs before the error is logged, so a listener already sees the recovered
        // state.
        Assert.Equal(["recovered on main", "logged on main"], order);
        Assert.StartsWith("packing failed: System.InvalidOperationException: no room", Assert.Single(world.Errors));
    }
}
