/*
 * Checks how queued mouse button changes become pointer input in a stepped world, and how symbols
 * are looked up in a native library. The two pointer tests build a one-button world, queue
 * PointerEdge values and pass them to world.Input through PointerEdges.Apply. Apply comes before
 * world.Step, since the step works on the input that Apply has just set. Window positions go
 * through a Letterbox, so edges are given in window pixels while the button is placed in virtual
 * units. The last test reads the shipped raylib library from disk and needs no world.
 */
using System.Numerics;
using Vazhak.Desktop.Input;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Desktop.Tests;

public class QuickClickTests
{
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    /// <summary>
    /// Builds a world whose scene holds one 300 by 140 button at the given virtual position. A
    /// manual clock with a fixed date keeps the run repeatable, and one step has already run when
    /// the caller gets the world.
    /// </summary>
    private static (World world, Clicks button) ButtonAt(Vector2 at)
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1)), 1);
        world.RegisterScene("Main", _ => { });
        var scene = world.LoadSceneNow("Main");
        var go = scene.CreateObject("button");
        go.Transform.LocalPosition = at;
        go.Transform.Size = new(300, 140);
        go.AddComponent<Image>();
        var clicks = go.AddComponent<Clicks>();
        world.Step(1f / 60);
        return (world, clicks);
    }

    [Theory]
    [InlineData(1, 1)] // a touchpad tap: press and release between two frames
    [InlineData(3, 3)] // three quick taps within one frame are three clicks
    public void Presses_released_within_one_frame_still_click(int taps, int clicks)
    {
        var box = Letterbox.For(540, 960); // half scale: window (270, 650) is virtual (540, 1300)
        var (world, button) = ButtonAt(new(540, 1300));
        var edges = new PointerEdges();
        for (int i = 0; i < taps; i++)
        {
            edges.Add(new PointerEdge(true, new(270, 650)));
            edges.Add(new PointerEdge(false, new(271, 650)));
        }
        // The frame that saw them ends with the button up; each change still gets a frame of its own.
        for (int frame = 0; frame < 2 * taps + 2; frame++)
        {
            edges.Apply(world.Input, new(271, 650), buttonDownNow: false, box);
            world.Step(1f / 60);
        }
        Assert.Equal(clicks, button.Count);
        Assert.False(world.Input.PointerHeld);
    }

    [Fact]
    public void A_release_the_window_never_reported_does_not_leave_the_finger_down()
    {
        var box = Letterbox.For(1080, 1920);
        var (world, _) = ButtonAt(new(540, 1300));
        var edges = new PointerEdges();
        edges.Add(new PointerEdge(true, new(540, 1300)));
        edges.Apply(world.Input, new(540, 1300), buttonDownNow: true, box);
        world.Step(1f / 60);
        Assert.True(world.Input.PointerHeld);
        // Focus went elsewhere while held: no release was queued, the button is up now.
        edges.Apply(world.Input, new(540, 1300), buttonDownNow: false, box);
        // Read straight after Apply, with no step between: the queue is empty, so the release
        // comes from buttonDownNow alone.
        Assert.False(world.Input.PointerHeld);
        Assert.True(world.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void The_window_libraries_callback_setter_is_found_in_its_symbol_table()
    {
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        // Names that are not found are absent from the result instead of mapped to zero, so
        // callers must test for the key before indexing.
        var found = ElfSymbols.Find(lib, ["glfwSetMouseButtonCallback", "PollInputEvents", "no_such_symbol"]);
        Assert.True(found["glfwSetMouseButtonCallback"] > 0);
        Assert.True(found["PollInputEvents"] > 0);
        Assert.False(found.ContainsKey("no_such_symbol"));
        Assert.Empty(ElfSymbols.Find(typeof(QuickClickTests).Assembly.Location, ["PollInputEvents"])); // not ELF
    }
}
