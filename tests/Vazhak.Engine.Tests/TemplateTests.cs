/*
 * Checks that ObjectTemplate runs its factory anew for each copy, finishes the whole tree before
 * components wake, and leaves nothing in the parent when the factory throws. Letter builds the
 * sample template, and its Configured component records what it could see at the moment of Awake,
 * which the tests read afterwards.
 */
using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

public class TemplateTests
{
    private sealed class Configured : Component
    {
        public int Value;
        /// <summary>
        /// Stays -1 until Awake runs, which tells "not woken" from "woken with Value 0".
        /// </summary>
        public int SeenInAwake = -1;
        public bool ChildExistedInAwake;
        protected override void Awake()
        {
            SeenInAwake = Value;
            ChildExistedInAwake = GameObject.Find("face") != null;
        }
    }

    private static ObjectTemplate Letter(List<string>? log = null) => new("Letter", root =>
    {
        root.Transform.Size = new(120, 120);
        root.Transform.LocalPosition = new(5, 5);
        var c = root.AddComponent<Configured>();
        c.Value = 7; // set after adding: still seen by Awake
        var face = new GameObject("face", root);
        // The recorder is attached only for a test that passes a log, and the copies share that
        // log.
        if (log != null) TestWorld.Add(face, "face", log);
    });

    [Fact]
    public void Every_copy_is_a_fresh_tree_configured_before_it_wakes()
    {
        var (_, scene) = TestWorld.Create();
        var parent = scene.CreateObject("panel");
        var log = new List<string>();
        var template = Letter(log);
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent, new Vector2(40, 50));

        Assert.NotSame(a, b);
        Assert.Equal("Letter", a.Name);
        Assert.Equal([a, b], parent.Children);
        Assert.True(a.ActiveInHierarchy);
        var c = a.GetComponent<Configured>()!;
        Assert.Equal(7, c.SeenInAwake);
        Assert.True(c.ChildExistedInAwake);
        Assert.Equal(new Vector2(40, 50), b.Transform.LocalPosition); // the caller's placement wins
        Assert.Equal(new Vector2(5, 5), a.Transform.LocalPosition);
        // One Awake and OnEnable pair for each copy, in the order of the two calls.
        Assert.Equal(["face.Awake", "face.OnEnable", "face.Awake", "face.OnEnable"], log);
        Assert.Equal(2, template.CopyCount);
    }

    [Fact]
    public void A_copy_without_a_parent_lands_in_the_active_scene_and_an_inactive_template_stays_inactive()
    {
        var (world, scene) = TestWorld.Create();
        var copy = Letter().Instantiate(world);
        Assert.Contains(copy, scene.RootObjects);

        var hidden = new ObjectTemplate("Pooled", root => root.AddComponent<Configured>()) { ActiveOnCopy = false };
        var h = hidden.Instantiate(world);
        Assert.False(h.ActiveSelf);
        Assert.Equal(-1, h.GetComponent<Configured>()!.SeenInAwake); // not woken yet
        h.SetActive(true);
        // Activation ran Awake, which copied the untouched Value of 0 over the -1.
        Assert.Equal(0, h.GetComponent<Configured>()!.SeenInAwake);
    }

    [Fact]
    public void A_factory_that_fails_leaves_nothing_behind()
    {
        var (world, scene) = TestWorld.Create();
        // The child is added before the throw, so a half-built tree exists at the moment of
        // failure and has to be discarded.
        var broken = new ObjectTemplate("Broken", root => { _ = new GameObject("part", root); throw new InvalidOperationException("bad template"); });
        var parent = scene.CreateObject("p");
        Assert.Throws<InvalidOperationException>(() => broken.Instantiate(parent));
        Assert.Empty(parent.Children);
        // A failed copy isn't counted.
        Assert.Equal(0, broken.CopyCount);
        // The copy has no TemplateTests component to return, so asking for one throws.
        Assert.Throws<InvalidOperationException>(() => Letter().Instantiate<TemplateTests>(parent));
    }
}
