/*
 * Checks how a World registers, loads, activates and unloads scenes, and how objects move between
 * them. A scene is registered as a name and a build callback; the tests then ask for a load or
 * unload and call Step, because asynchronous requests take effect in a later Step and not in the
 * call that makes them. Outcomes are read from the returned operation, from the world's events,
 * and from string logs filled by the components that TestWorld.Add attaches. The order of
 * subscribing, requesting and stepping therefore decides what a test sees.
 */
using Vazhak.Engine.Core;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void A_background_load_completes_on_a_later_frame_with_the_scene_loaded_notification()
    {
        var world = new World(seed: 1);
        world.RegisterScene("Boot", s => s.CreateObject("boot"));
        // RegisterScene returns the build index, counted from zero in order of registration:
        // "Boot" took 0, so "Play" gets 1.
        int playIndex = world.RegisterScene("Play", s => s.CreateObject("board"));
        Assert.Equal(1, playIndex);
        world.LoadSceneNow("Boot");
        var loaded = new List<(string name, long frame)>();
        // Subscribed after "Boot" was loaded, so the list can hold only the later load of "Play".
        world.SceneLoaded += s => loaded.Add((s.Name, world.Time.FrameCount));

        world.Step(0.02f);
        var op = world.LoadSceneAsync("Play")!;
        bool completed = false;
        op.Completed += _ => completed = true;
        // Still in the frame of the request: nothing is built and the scene cannot be found by
        // name yet.
        Assert.False(op.IsDone);
        Assert.Null(world.GetSceneByName("Play"));

        world.Step(0.02f);
        Assert.True(op.IsDone && completed);
        // The request was made after the first Step, so the second Step carries it out and the
        // listener reads frame 2.
        Assert.Equal([("Play", 2L)], loaded);
        var play = world.GetSceneByName("Play")!;
        Assert.Equal(1, play.BuildIndex);
        Assert.NotNull(play.Find("board"));
        Assert.Equal("Boot", world.ActiveScene!.Name); // the first scene stays active
        Assert.Same(play, op.Scene);
    }

    [Theory]
    [InlineData(false, new[] { "panel.Awake", "panel.OnEnable", "button.Awake", "button.OnEnable" })]
    [InlineData(true, new string[0])]
    public void A_scene_loaded_hidden_wakes_nothing_until_its_root_is_shown(bool hidden, string[] whileBuilt)
    {
        var world = new World(seed: 1);
        var log = new List<string>();
        world.RegisterScene("Dialog", s =>
        {
            var root = s.CreateObject("root");
            TestWorld.Add(root, "panel", log);
            // The button is a child of the root that holds the panel, which lets the log show the
            // order between parent and child.
            TestWorld.Add(new GameObject("button", root), "button", log);
        });
        var op = world.LoadSceneAsync("Dialog", hidden)!;
        world.Step(0.02f);
        world.Step(0.02f);
        var root = op.Scene!.FindRoot("root")!;

        // Waking and enabling only: a shown scene also starts and updates on the frame after.
        Assert.Equal(whileBuilt, log.Where(l => l.EndsWith(".Awake", StringComparison.Ordinal) || l.EndsWith(".OnEnable", StringComparison.Ordinal)));
        // Loading hidden leaves the root itself switched off, and that is what holds back Awake
        // and OnEnable.
        Assert.Equal(!hidden, root.ActiveSelf);
        // Drops what the two frames logged, including starts and updates of a shown scene, so the
        // next comparison can be exact.
        log.Clear();
        root.SetActive(false);
        root.SetActive(true);
        // For a hidden scene SetActive(false) changes nothing and SetActive(true) is the first
        // showing, so Awake comes before OnEnable, parent first. A shown scene is already awake:
        // it disables child first, then enables parent first, with no second Awake.
        Assert.Equal(hidden
            ? ["panel.Awake", "panel.OnEnable", "button.Awake", "button.OnEnable"]
            : ["button.OnDisable", "panel.OnDisable", "panel.OnEnable", "button.OnEnable"], log);
    }

    [Fact]
    public void A_failing_load_or_unload_listener_is_logged_and_the_other_listeners_still_hear()
    {
        LoggedErrors.Expect();
        var (world, _) = TestWorld.Create();
        var lines = new List<string>();
        using var capture = TestWorld.CaptureLog(lines);
        world.RegisterScene("Menu", s => s.CreateObject("menu"));
        var heard = new List<string>();
        // The throwing listener is added before the recording one, so the second hears the event
        // only if the exception does not stop the delivery.
        world.SceneLoaded += _ => throw new InvalidOperationException("loaded failed");
        world.SceneLoaded += s => heard.Add("loaded " + s.Name);
        world.SceneUnloaded += _ => throw new InvalidOperationException("unloaded failed");
        world.SceneUnloaded += s => heard.Add("unloaded " + s.Name);
        var op = world.LoadSceneAsync("Menu")!;
        op.Completed += _ => throw new InvalidOperationException("completed failed");
        op.Completed += o => heard.Add("completed " + o.SceneName);

        world.Step(0.02f);
        world.Step(0.02f);
        Assert.True(op.IsDone);
        world.UnloadSceneAsync(op.Scene!);
        world.Step(0.02f);
        world.Step(0.02f);

        // The order matters too: SceneLoaded is raised before the operation's own Completed.
        Assert.Equal(["loaded Menu", "completed Menu", "unloaded Menu"], heard);
        Assert.Null(world.GetSceneByName("Menu"));
        foreach (var what in new[] { "loaded failed", "completed failed", "unloaded failed" })
            Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains(what));
    }

    [Fact]
    public void Loads_by_build_index_and_unknown_names_give_nothing()
    {
        var world = new World(seed: 1);
        world.RegisterScene("A", _ => { });
        world.RegisterScene("B", _ => { });
        Assert.Null(world.LoadSceneAsync("Nope"));
        // Two scenes are registered, so the valid indexes are 0 and 1; index 7 gives null, like an
        // unknown name, and does not throw.
        Assert.Null(world.LoadSceneAsync(7));
        var op = world.LoadSceneAsync(1)!;
        world.Step(0.02f);
        Assert.Equal("B", op.Scene!.Name);
        Assert.Equal(2, world.SceneCountInBuildSettings);
        // A scene name can be registered only once; the second attempt throws.
        Assert.Throws<InvalidOperationException>(() => world.RegisterScene("A", _ => { }));
    }

    [Fact]
    public void Unloading_destroys_the_scene_on_a_later_frame_but_keeps_persistent_objects()
    {
        var (world, main) = TestWorld.Create();
        world.RegisterScene("Menu", _ => { });
        var menu = world.LoadSceneNow("Menu");
        var log = new List<string>();
        var screen = menu.CreateObject("screen");
        TestWorld.Add(screen, "s", log);
        var anchor = menu.CreateObject("anchor");
        var a = TestWorld.Add(anchor, "a", log);
        // Moves the anchor out of "Menu" into the persistent scene, so unloading "Menu" no longer
        // reaches it.
        world.DontDestroyOnLoad(anchor);
        // With "Menu" active, the unload also has to hand the active role to another scene; the
        // main one takes it.
        world.SetActiveScene(menu);
        var unloaded = new List<string>();
        world.SceneUnloaded += s => unloaded.Add(s.Name);

        world.UnloadSceneAsync(menu);
        // The unload is only queued here; the objects live until the next Step.
        Assert.False(screen.IsDestroyed);
        world.Step(0.02f);
        Assert.True(screen.IsDestroyed);
        Assert.Contains("s.OnDestroy", log);
        Assert.Equal(["Menu"], unloaded);
        Assert.False(menu.IsLoaded);
        Assert.Same(main, world.ActiveScene);
        Assert.False(anchor.IsDestroyed);
        Assert.Same(world.PersistentScene, anchor.Scene);
        world.Step(0.02f);
        // The moved component must go on being updated, not merely stay undestroyed.
        Assert.True(a.Updates >= 1);
        // The persistent scene is never unloaded.
        world.UnloadSceneAsync(world.PersistentScene);
        world.Step(0.02f);
        Assert.False(anchor.IsDestroyed);
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_logged_and_still_loads()
    {
        LoggedErrors.Expect();
        var world = new World(seed: 1);
        // Creates one object before throwing, which shows that what was built up to the failure is
        // kept in the loaded scene.
        world.RegisterScene("Broken", s => { s.CreateObject("first"); throw new InvalidOperationException("bad wiring"); });
        var lines = new List<string>();
        using var _ = TestWorld.CaptureLog(lines);
        var op = world.LoadSceneAsync("Broken")!;
        world.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Scene!.FindRoot("first"));
        Assert.Contains(lines, l => l.Contains("bad wiring"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked_and_moves_objects_between_scenes()
    {
        var (world, scene) = TestWorld.Create();
        var a = scene.CreateObject("A");
        a.Transform.LocalPosition = new(100, 200);
        a.Transform.UniformScale = 2;
        var b = scene.CreateObject("B");
        b.Transform.LocalPosition = new(10, 10);
        b.SetParent(a, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector2(10, 10), b.Transform.WorldPosition);
        // The parent sits at (100, 200) with scale 2, so keeping world (10, 10) needs local ((10 -
        // 100) / 2, (10 - 200) / 2) = (-45, -95).
        Assert.Equal(new System.Numerics.Vector2(-45, -95), b.Transform.LocalPosition);
        // B is already under A, so this would close a cycle in the hierarchy and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // Only the parent is named, yet its child changes scene with it.
        world.DontDestroyOnLoad(a);
        Assert.Same(world.PersistentScene, b.Scene);
    }
}
