/*
 * Looks for required component members left unset, both across the tour of screens and dialogs and
 * on a small component made for the purpose. Unwired walks the loaded scenes and turns each member
 * that RequiredMembers.Missing reports into a line of text. The tour calls it through ShotTaken
 * and gathers the lines, and the test then fails with the full list if there are any; the Needy
 * test checks that the search itself can tell set from unset.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Automation;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios;

public class WiringScenarios
{
    /// <summary>Every component of every loaded scene, shown or not, whose required members hold nothing.</summary>
    private static IEnumerable<string> Unwired(World world)
    {
        foreach (var scene in world.Scenes.Where(s => s.IsLoaded))
            foreach (var root in scene.RootObjects)
                foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                    foreach (var member in RequiredMembers.Missing(c))
                        yield return $"{scene.Name}: {c.GameObject.Path} {c.GetType().Name}.{member}";
    }

    [Fact]
    public void Every_screen_and_dialog_of_the_tour_has_what_its_components_require()
    {
        var game = GameSession.Start();
        TourState.Apply(game.Assets);
        game.World.Services.CaptureScreenshotHandler = _ => { };
        // A set, because scenes that stay loaded are walked again at later stops and would repeat
        // their lines.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var visited = new List<string>();
        new GameObject("TourDirector", game.World.PersistentScene).AddComponent(new TourDirector
        {
            Assets = game.Assets,
            Settle = 0.3f,
            ShotTaken = scene =>
            {
                visited.Add(scene);
                missing.UnionWith(Unwired(game.World));
            },
        });
        Assert.True(game.WaitUntil(() => game.World.Services.QuitRequested, 240f), "the tour did not finish");

        var shown = SceneCatalog.ScreenNames.Concat(SceneCatalog.DialogNames).ToList();
        // Checks the tour against the catalog, so a screen or dialog it does not reach fails here
        // instead of going unsearched.
        Assert.All(shown, name => Assert.Contains(name, visited));
        Assert.True(missing.Count == 0, "required wiring left unset:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Holds a required property, a required field, a required nullable and an optional member; the
    /// first two are expected in the report.
    /// </summary>
    private sealed class Needy : Component
    {
        public required GameObject Target { get; set; }
        public required string Name;
        /// <summary>Required, but none is a value it may be given.</summary>
        public required GameObject? MayBeNone { get; set; }
        public GameObject? Optional { get; set; }
    }

    [Fact]
    public void An_unset_requirement_is_named_and_a_set_one_is_not()
    {
        var game = GameSession.Start();
        // What a builder's `null!` or a lookup asserted with `!` that found nothing leaves behind.
        var needy = new GameObject("Needy", game.World.PersistentScene).AddComponent(new Needy { Target = null!, Name = "", MayBeNone = null });
        Assert.Equal(["PersistentScene: Needy Needy.Target", "PersistentScene: Needy Needy.Name"],
            Unwired(game.World).Where(l => l.Contains("Needy")).Select(l => l.Replace(game.World.PersistentScene.Name, "PersistentScene")));
        needy.Target = needy.GameObject;
        needy.Name = "set";
        // Unwired is an iterator, so this new call reads the members as they are now.
        Assert.DoesNotContain(Unwired(game.World), l => l.Contains("Needy"));
    }
}
