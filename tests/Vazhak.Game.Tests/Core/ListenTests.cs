/*
 * Tests Listen, which ties an event subscription to the component that makes it. Hearer subscribes
 * in OnEnable and writes what it hears to a list shared between hearers, so the order across
 * owners is visible. Other tests end, renew or refuse subscriptions, and the last two compile
 * small sources to prove that mismatched listener types are rejected by the compiler.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Tests.Architecture;

namespace Vazhak.Game.Tests.Core;

/// <summary>Subscriptions owned by a component: made in OnEnable, ended with the component.</summary>
public class ListenTests
{
    private readonly World world = new(seed: 3);

    /// <summary>
    /// Listens to a plain and a typed event at once; either may be null, and that subscription is
    /// then skipped.
    /// </summary>
    private sealed class Hearer : Component
    {
        public GameEvent? Plain { get; set; }
        public GameEvent<string>? Typed { get; set; }
        public List<string> Heard { get; set; } = new();
        public string Name { get; set; } = "";
        /// <summary>
        /// Runs inside the raise, right after the name is noted, so a test can change other
        /// components while the event is still being delivered.
        /// </summary>
        public Action? OnHeard { get; set; }

        protected override void OnEnable()
        {
            Listen(Plain, () => { Heard.Add(Name); OnHeard?.Invoke(); });
            Listen(Typed, text => Heard.Add(Name + ":" + text));
        }
    }

    /// <summary>
    /// Calls Listen on demand instead of from OnEnable, so a test can try it while the component is
    /// disabled.
    /// </summary>
    private sealed class LateListener : Component
    {
        public GameEvent? Event { get; set; }
        public void ListenNow() => Listen(Event, () => { });
    }

    private Hearer Add(string name, GameEvent? plain, GameEvent<string>? typed, List<string> heard, GameObject? on = null)
    {
        var go = on ?? new GameObject(name, world.PersistentScene);
        // The events go in before AddComponent, because OnEnable runs during that call and reads
        // them; set later, they would never be subscribed to.
        return go.AddComponent(new Hearer { Name = name, Plain = plain, Typed = typed, Heard = heard });
    }

    [Fact]
    public void Owned_listeners_run_in_the_order_their_owners_were_enabled_among_other_listeners()
    {
        var e = new GameEvent<string>();
        var heard = new List<string>();
        e.RegisterListener(t => heard.Add("first:" + t));
        Add("a", null, e, heard);
        e.RegisterListener(t => heard.Add("middle:" + t));
        Add("b", null, e, heard);
        e.Raise("x");
        // Owned listeners take their place in the same queue as directly registered ones: by the
        // moment of subscribing, not by kind.
        Assert.Equal(["first:x", "a:x", "middle:x", "b:x"], heard);
    }

    public static TheoryData<string> Endings => new() { "disabled", "object deactivated", "parent deactivated", "component destroyed", "object destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_subscription_ends_when_its_owner_stops_and_only_its_own(string ending)
    {
        var plain = new GameEvent();
        var typed = new GameEvent<string>();
        var heard = new List<string>();
        var parent = new GameObject("parent", world.PersistentScene);
        var child = new GameObject("child", parent);
        var owner = Add("owner", plain, typed, heard, child);
        // Sits on an object of its own outside the parent, so none of the endings touches it and
        // its subscriptions must survive them all.
        Add("other", plain, typed, heard);
        Assert.Equal(2, plain.ListenerCount);

        switch (ending)
        {
            case "disabled": owner.Enabled = false; break;
            case "object deactivated": child.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component destroyed": Component.Destroy(owner); break;
            // Destroying the object is followed by a short step so that it has taken effect before
            // the raise. The other endings get no step and must end the subscription at once.
            case "object destroyed": GameObject.Destroy(child); world.Step(0.01f); break;
        }
        plain.Raise();
        typed.Raise("t");

        Assert.Equal(["other", "other:t"], heard);
        // Down from 2 to 1: the stopped owner's listener is really removed from the event, not
        // just silenced.
        Assert.Equal(1, plain.ListenerCount);
        Assert.Equal(1, typed.ListenerCount);
    }

    [Fact]
    public void Enabled_again_an_owner_listens_once_more_behind_the_listeners_added_meanwhile()
    {
        var e = new GameEvent();
        var heard = new List<string>();
        var a = Add("a", e, null, heard);
        Add("b", e, null, heard);
        // Toggling three times would pile up registrations if disabling left one behind; then "a"
        // would be heard more than once.
        for (int i = 0; i < 3; i++)
        {
            a.Enabled = false;
            a.Enabled = true;
        }
        e.Raise();
        // "a" was added first but now comes last, since each re-enabling registers it anew at the
        // end.
        Assert.Equal(["b", "a"], heard);
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void An_owner_disabled_by_an_earlier_listener_still_hears_that_raise_and_none_after()
    {
        var e = new GameEvent();
        var heard = new List<string>();
        var first = Add("first", e, null, heard);
        var second = Add("second", e, null, heard);
        first.OnHeard = () => second.Enabled = false;
        e.Raise();
        e.Raise();
        // The first raise still reaches "second", which was disabled while it was running. The
        // second raise reaches "first" alone.
        Assert.Equal(["first", "second", "first"], heard);
    }

    [Fact]
    public void Listening_outside_an_enabled_component_is_refused_and_a_missing_event_is_ignored()
    {
        var e = new GameEvent();
        var late = new GameObject("late", world.PersistentScene).AddComponent(new LateListener { Event = e });
        late.Enabled = false;
        Assert.Throws<InvalidOperationException>(late.ListenNow);
        // The refusal comes before anything is registered, so the event stays empty.
        Assert.Equal(0, e.ListenerCount);

        var heard = new List<string>();
        Add("none", null, null, heard);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Mismatches are a wrong parameter type, a parameter on a plain event, a missing payload and a
    /// payload where none is taken. The two rows that must compile show that the probe itself is
    /// sound, so a failure in the others comes from the statement.
    /// </summary>
    [Theory]
    [InlineData("new GameEvent<string>().RegisterListener((int n) => { });", false)]
    [InlineData("new GameEvent().RegisterListener((object?[]? p) => { });", false)]
    [InlineData("new GameEvent<Letter>().RegisterListener((string s) => { });", false)]
    [InlineData("new GameEvent<string>().Raise();", false)]
    [InlineData("new GameEvent().Raise(new object?[] { 1 });", false)]
    [InlineData("new GameEvent<string>().RegisterListener((string s) => { });", true)]
    [InlineData("new GameEvent().RegisterListener(() => { });", true)]
    public void A_listener_or_a_raise_of_another_shape_does_not_compile(string statement, bool compiles)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces of the C#
        // source stay literal.
        var source = $$"""
            using Vazhak.Engine.Core;
            using Vazhak.Game.Core;
            using Vazhak.Game.Levels;
            public sealed class Probe : Component
            {
                public GameEvent<Letter>? Guide { get; set; }
                private void OnText(string text) { }
                protected override void OnEnable() { {{statement}} }
            }
            """;
        var errors = SourceUses.Errors(SourceUses.Compile("ListenerShapeProbe", [("Probe.cs", source)]));
        if (compiles) Assert.Empty(errors);
        else Assert.NotEmpty(errors);
    }

    [Fact]
    public void An_owned_listener_of_another_shape_does_not_compile()
    {
        const string source = """
            using Vazhak.Engine.Core;
            using Vazhak.Game.Core;
            using Vazhak.Game.Levels;
            public sealed class Probe : Component
            {
                public GameEvent<Letter>? Guide { get; set; }
                private void OnText(string text) { }
                protected override void OnEnable() => Listen(Guide, OnText);
            }
            """;
        var errors = SourceUses.Errors(SourceUses.Compile("ListenerShapeProbe", [("Probe.cs", source)]));
        // CS1503 is an argument that cannot be converted, CS0411 a type argument that cannot be
        // inferred. Either one means the method's shape was rejected, while any other error alone
        // would fail the test.
        Assert.Contains(errors, e => e.Contains("CS1503", StringComparison.Ordinal) || e.Contains("CS0411", StringComparison.Ordinal));
        var fixedSource = source.Replace("OnText(string text)", "OnText(Letter letter)", StringComparison.Ordinal);
        // Changing just the parameter type makes the same source compile, so that type was the
        // sole cause of the error.
        Assert.Empty(SourceUses.Errors(SourceUses.Compile("ListenerShapeProbe", [("Probe.cs", fixedSource)])));
    }
}
