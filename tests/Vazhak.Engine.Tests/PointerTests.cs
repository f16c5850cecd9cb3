/*
 * Checks how pointer and key input reaches scene objects: hit order and shape, press, release and
 * click, dragging, enter and exit, and keys that last one frame. Most tests build a world, place
 * elements that log the events they get, then move the pointer with the Pointer helper, which sets
 * the state and runs one frame. Elements in a test usually share one log list, so an assertion on
 * it checks the order of events across objects as well. Hit tests skip the frames and ask
 * world.Events.Raycast directly.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.UI;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// Records each pointer event as its id and the event name. Element replaces Log with the
    /// caller's list so that several probes write to one sequence.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerOverHandler
    {
        public List<string> Log = new();
        public string Id = "";
        /// <summary>
        /// Runs inside the down event, after it is logged, so a test can change the scene in the
        /// middle of dispatch.
        /// </summary>
        public Action? OnDown;
        public void OnPointerDown(PointerEventData e) { Log.Add(Id + ".down"); OnDown?.Invoke(); }
        public void OnPointerUp(PointerEventData e) => Log.Add(Id + ".up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Id + ".click");
        public void OnPointerOver(PointerEventData e) => Log.Add(Id + ".over");
    }

    /// <summary>A 200×200 element centred at <paramref name="at"/> with an image and a probe.</summary>
    private static Probe Element(Scene scene, string id, Vector2 at, List<string> log, GameObject? parent = null)
    {
        // Without a parent the object is a root and the position is in scene coordinates; with one
        // it is relative to that parent.
        var go = parent == null ? scene.CreateObject(id) : new GameObject(id, parent);
        go.Transform.LocalPosition = at;
        go.Transform.Size = new(200, 200);
        // The image is what a raycast hits. The probe only handles what the hit brings.
        go.AddComponent<Image>();
        return go.AddComponent(new Probe { Id = id, Log = log });
    }

    /// <summary>
    /// Sets where the pointer is and whether it is held, then runs a frame, in which the events are
    /// sent. Press and release come from the change between calls: true after false is a press,
    /// true again is a hold, false after true is a release.
    /// </summary>
    private static void Pointer(World w, Vector2 p, bool down)
    {
        w.Input.SetPointer(p, down);
        w.Step(1f / 60);
    }

    [Fact]
    public void Pointer_up_reaches_the_element_where_the_press_began_and_click_needs_release_over_it()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        Element(scene, "a", new(200, 200), log);
        Element(scene, "b", new(600, 200), log);
        world.Step(0.02f);

        // Three frames: the press on a gives a.down and a.over, the hold over b gives b.over, and
        // the release over b gives b.over and then a.up. Neither b.up nor any click follows.
        Pointer(world, new(200, 200), true);
        Pointer(world, new(600, 200), true);
        Pointer(world, new(600, 200), false);
        // "Over" goes to whatever is under the pointer each frame; "up" only to where the press began.
        Assert.Equal(["a.down", "a.over", "b.over", "b.over", "a.up"], log);

        log.Clear();
        Pointer(world, new(200, 200), true);
        // The pointer moved by (20, 10), well inside the 100 units from centre to edge, so the
        // release is still over a and counts as a click.
        Pointer(world, new(220, 210), false);
        Assert.Equal(["a.down", "a.over", "a.over", "a.up", "a.click"], log);
    }

    [Fact]
    public void Release_over_empty_space_still_ends_the_press()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        Element(scene, "a", new(200, 200), log);
        world.Step(0.02f);
        Pointer(world, new(200, 200), true);
        // Nothing lies under the pointer in this frame, so no "over" is logged, yet a still gets
        // its up.
        Pointer(world, new(900, 1500), false);
        Assert.Equal(["a.down", "a.over", "a.up"], log); // no click
    }

    [Fact]
    public void The_top_most_element_takes_the_press_and_an_unhandled_child_passes_it_to_its_parent()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var under = Element(scene, "under", new(500, 500), log);
        var over = Element(scene, "over", new(500, 500), log); // later root: drawn above
        var label = new GameObject("label", over.GameObject);
        label.Transform.Size = new(50, 50);
        label.AddComponent<Image>(); // hit, but has no handler
        world.Step(0.02f);

        // The raycast returns the front-most image even though the label handles nothing. Finding
        // a handler is a later step that climbs to the parent, which is why the press below
        // arrives at "over".
        Assert.Same(label, world.Events.Raycast(new(500, 500)));
        Pointer(world, new(500, 500), true);
        Pointer(world, new(500, 500), false);
        // The per-frame "over" lines are dropped, leaving just the press sequence.
        Assert.Equal(["over.down", "over.up", "over.click"], log.Where(l => !l.EndsWith(".over", StringComparison.Ordinal)));

        // An element that does not take the pointer lets it through.
        over.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        // The label covers the same point, so it must let the pointer through too, or it would
        // still be the hit.
        label.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(under.GameObject, world.Events.Raycast(new(500, 500)));
        // A higher canvas sort order draws and hits above later roots.
        under.GameObject.AddComponent<Canvas>().SortOrder = 5;
        // With "over" taking hits again, only the sort order can put "under" in front.
        over.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        Assert.Same(under.GameObject, world.Events.Raycast(new(500, 500)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_and_an_inactive_element_are_passed_through()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var under = Element(scene, "under", new(500, 500), log);
        var over = Element(scene, "over", new(500, 500), log);
        over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(under.GameObject, world.Events.Raycast(new(500, 500)));
        // "over" still lets the pointer through, so once "under" is inactive nothing is left to
        // hit.
        under.GameObject.SetActive(false);
        Assert.Null(world.Events.Raycast(new(500, 500)));
    }

    // A 100×50 element centred on (500, 500) under a parent with the given rotation and scale: the points just
    // inside and just outside each edge, worked out by hand rather than by the hit check itself.
    [Theory]
    [InlineData(0f, 1f, 49f, 0f, true)]
    [InlineData(0f, 1f, 51f, 0f, false)]
    [InlineData(0f, 1f, 0f, -24f, true)]
    [InlineData(0f, 1f, 0f, 26f, false)]
    [InlineData(90f, 1f, 24f, 0f, true)]
    [InlineData(90f, 1f, -26f, 0f, false)]
    [InlineData(90f, 1f, 0f, 49f, true)]
    [InlineData(90f, 1f, 0f, -51f, false)]
    [InlineData(0f, 2f, -99f, 0f, true)]
    [InlineData(0f, 2f, 101f, 0f, false)]
    [InlineData(0f, 2f, 0f, 49f, true)]
    [InlineData(0f, 2f, 0f, 51f, false)]
    public void A_hit_lands_exactly_within_the_drawn_edges(float rotation, float scale, float dx, float dy, bool hit)
    {
        var (world, scene) = TestWorld.Create();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new(500, 500);
        parent.Transform.Rotation = rotation;
        parent.Transform.Scale = new(scale, scale);
        var child = new GameObject("child", parent);
        // The child sits centred on its parent, so unturned it reaches 50 to each side and 25 up
        // and down. Turned by 90 degrees these swap, so dx 24 hits and -26 misses. At scale 2 they
        // double to 100 and 50, so -99 hits and 101 misses.
        child.Transform.Size = new(100, 50);
        child.Transform.Pivot = new(0.5f, 0.5f);
        child.AddComponent<Image>();
        Assert.Equal(hit, world.Events.Raycast(new Vector2(500 + dx, 500 + dy)) == child);
    }

    [Fact]
    public void Hits_follow_rotation_scale_and_masks_as_drawing_does()
    {
        var (world, scene) = TestWorld.Create();
        var rnd = new Random(5);
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new(540, 960);
        // A turned child under an unevenly scaled parent becomes a slanted shape on screen, which
        // an upright bounding box would not match.
        parent.Transform.Rotation = 30;
        parent.Transform.Scale = new(1.5f, 0.75f);
        var child = new GameObject("child", parent);
        child.Transform.LocalPosition = new(40, -20);
        child.Transform.Rotation = -75;
        child.Transform.Size = new(160, 90);
        child.Transform.Pivot = new(0.2f, 0.9f);
        child.AddComponent<Image>();
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector2(rnd.Next(300, 780), rnd.Next(700, 1200));
            // This compares two ways of asking the same question, so it proves that they agree,
            // not that either is right.
            bool expected = child.Transform.ContainsScreenPoint(p);
            Assert.Equal(expected, world.Events.Raycast(p) == child);
            if (expected) hits++;
        }
        // Guards against a loop in which the points all miss and the agreement means little.
        Assert.True(hits > 50);

        // A mask on the parent (100×100 around its pivot) clips what can be hit below it.
        parent.Transform.Rotation = 0;
        parent.Transform.Scale = Vector2.One;
        parent.Transform.Size = new(100, 100);
        parent.AddComponent<RectMask>();
        child.Transform.Rotation = 0;
        child.Transform.LocalPosition = new(0, 0);
        child.Transform.Pivot = new(0.5f, 0.5f);
        child.Transform.Size = new(300, 300);
        // 20 units right of the parent's centre is inside the mask's half width of 50. The next
        // point, 100 units right, is inside the child's half width of 150 but outside the mask.
        Assert.Same(child, world.Events.Raycast(new(560, 960)));
        Assert.Null(world.Events.Raycast(new(640, 960)));
    }

    [Fact]
    public void A_handler_that_destroys_its_object_does_not_break_the_press()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var a = Element(scene, "a", new(200, 200), log);
        a.OnDown = () => GameObject.Destroy(a.GameObject);
        world.Step(0.02f);
        Pointer(world, new(200, 200), true);
        Pointer(world, new(200, 200), false);
        // The object is destroyed while handling its own press, so neither "over" in that frame
        // nor up and click in the next may reach it.
        Assert.Equal(["a.down"], log);
        Assert.Null(world.Events.PressTarget);
    }

    [Fact]
    public void A_button_clicks_listeners_in_order_unless_it_is_not_interactable()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("button");
        go.Transform.LocalPosition = new(300, 300);
        go.Transform.Size = new(200, 100);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var order = new List<int>();
        button.AddListener(() => order.Add(1));
        button.AddListener(() => order.Add(2));
        world.Step(0.02f);
        Pointer(world, new(300, 300), true);
        Assert.True(button.IsPressed);
        Pointer(world, new(300, 300), false);
        Assert.Equal([1, 2], order);

        // Any non-interactable canvas group above it stops it too.
        var screen = scene.CreateObject("screen");
        var group = screen.AddComponent<CanvasGroup>();
        var panel = new GameObject("panel", screen);
        panel.AddComponent<CanvasGroup>();
        go.SetParent(panel);
        // The switched-off group is two levels above the button, and the nearer group on the panel
        // stays interactable. Looking only at the nearest group would let the click through.
        group.Interactable = false;
        // A direct Click obeys the same rule as a pointer click, so no frame is needed here.
        button.Click();
        Assert.Equal([1, 2], order);
        group.Interactable = true;
        button.Click();
        Assert.Equal([1, 2, 1, 2], order);

        button.Interactable = false;
        // The image turns grey as the property is set, before another frame runs.
        Assert.True(image.GreyScale);
        Pointer(world, new(300, 300), true);
        Pointer(world, new(300, 300), false);
        Assert.Equal([1, 2, 1, 2], order);
    }

    /// <summary>
    /// Logs enter, exit and the start and end of a drag. Moves are summed in Moved instead of
    /// logged, because growing the list would spoil the allocation check.
    /// </summary>
    private sealed class Dragger : Component, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = new();
        public bool ThrowOnEnter;
        public Vector2 Moved;
        public void OnPointerEnter(PointerEventData e)
        {
            Log.Add("enter");
            // Thrown after logging, so the log still shows that the call arrived.
            if (ThrowOnEnter) throw new InvalidOperationException("enter failed");
        }
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Moved += e.Delta;
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_ends_the_press_elsewhere_and_allocates_nothing_while_it_moves()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        // A pressable child inside a draggable panel: the drag takes over once the pointer travels far enough.
        var panel = scene.CreateObject("panel");
        panel.Transform.LocalPosition = new(540, 960);
        panel.Transform.Size = new(800, 800);
        panel.AddComponent<Image>();
        var dragger = panel.AddComponent(new Dragger { Log = log });
        var child = Element(scene, "child", new(0, 0), log, panel);
        world.Step(0.02f);

        Pointer(world, new(540, 960), true);
        // A move of 5 units stays below the drag threshold; the next point, 20 units from the
        // press, is past it. When the drag begins the child gets its up and the press target is
        // cleared, so the final release cannot click.
        Pointer(world, new(545, 960), true);
        Assert.DoesNotContain("begin", log);
        Pointer(world, new(560, 960), true);
        Assert.Contains("begin", log);
        Assert.Contains("child.up", log);
        Assert.Null(world.Events.PressTarget);

        // Beside the child (whose test probe logs every frame it is under the pointer).
        for (int i = 0; i < 10; i++) Pointer(world, new(660 + i * 10, 960), true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Pointer(world, new(760 + i, 960 + i), true);
        // The counter covers this thread and must match exactly, so a single small object
        // allocated in any of the 50 frames fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        Pointer(world, new(810, 1010), false);
        // Every held move from the frame before the drag began (545, 960) to the last held point (809, 1009).
        Assert.Equal(new Vector2(264, 49), dragger.Moved);
        Assert.Equal(1, log.Count(l => l == "end"));
        Assert.DoesNotContain("child.click", log);
    }

    [Fact]
    public void A_failing_enter_handler_is_logged_and_the_frame_goes_on()
    {
        // The handler's exception is logged as an error, which would otherwise fail this test.
        LoggedErrors.Expect();
        var (world, scene) = TestWorld.Create();
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var log = new List<string>();
        var go = scene.CreateObject("a");
        go.Transform.LocalPosition = new(200, 200);
        go.Transform.Size = new(200, 200);
        go.AddComponent<Image>();
        go.AddComponent(new Dragger { Log = log, ThrowOnEnter = true });
        var after = TestWorld.Add(scene.CreateObject("after"), "after", new List<string>());
        world.Step(0.02f);

        Pointer(world, new(200, 200), false);
        // One update from the plain step and one from the frame in which the enter handler threw,
        // so the failure did not cut that frame short.
        Assert.Equal(2, after.Updates);
        Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("enter failed"));
        Pointer(world, new(900, 1500), false);
        // The exit still comes, so the element counts as entered although its handler failed.
        Assert.Equal(["enter", "exit"], log);
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame_and_typed_text_is_kept_in_order()
    {
        var (world, _) = TestWorld.Create();
        world.Input.PressKey(Key.Escape);
        world.Input.TypeText("سلام");
        // Both inputs can be read before a frame runs.
        Assert.True(world.Input.BackPressed);
        Assert.Equal("سلام", new string(world.Input.TypedCharacters.ToArray()));
        // The end of the frame clears the back press and the typed text. The key itself stays
        // down, because nothing released it.
        world.Step(0.02f);
        Assert.False(world.Input.BackPressed);
        Assert.True(world.Input.GetKey(Key.Escape));
        Assert.Empty(world.Input.TypedCharacters);
    }
}
