/*
 * Compiles the engine's sources, lists every use of one name by another, and reports those that
 * point to a higher layer in Layers. UnitOf turns a namespace into its layer and Wrong filters the
 * uses; the tests on the real sources share one compilation through Sources. The last test feeds
 * small made-up sources through the same path, to show that the check sees each way of writing a
 * name.
 */
namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// The folders of Vazhak.Engine stand in layers too, read from every name of its sources as the compiler binds
/// it: a folder uses only folders below it. The world (Core) steps and shows the parts of the folders above it
/// without naming them; the engine's root gives each world those parts.
/// </summary>
public class EngineLayerTests
{
    /// <summary>From the bottom up; the root (the namespace Vazhak.Engine itself) on top.</summary>
    public static readonly string[] Layers = ["Text", "Input", "Core", "Storage", "Rendering", "UI", "Audio", "Animation", "(root)"];

    /// <summary>
    /// Compiling the whole engine is slow work, so it is done once, on first use, and shared by the
    /// tests that need it.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<SourceUses.Use> Uses, IReadOnlyList<string> Errors)> Sources = new(() =>
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vazhak.slnx"))) root = root.Parent!;
        var compilation = SourceUses.CompileProject(Path.Combine(root.FullName, "src", "Vazhak.Engine"), "Vazhak.Engine");
        return (SourceUses.Of(compilation).ToList(), SourceUses.Errors(compilation));
    });

    private const string Engine = "Vazhak.Engine";
    private const string Root = Engine + ".";

    /// <summary>
    /// Maps Vazhak.Engine to "(root)", Vazhak.Engine.UI and anything nested in it to "UI", and
    /// namespaces outside the engine to "". The dot in Root keeps a name such as Vazhak.EngineTools
    /// from passing as part of the engine.
    /// </summary>
    private static string UnitOf(string ns) =>
        ns == Engine ? "(root)" : ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : "";

    private static string Short(string type) => type.StartsWith(Root, StringComparison.Ordinal) ? type[Root.Length..] : type;

    /// <summary>The uses that go up or sideways, as "user -> used (file:line)", each pair once.</summary>
    private static List<string> Wrong(IEnumerable<SourceUses.Use> uses)
    {
        // Sorted by ordinal so that the report comes out in the same order on every run.
        var upward = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            string from = UnitOf(use.FromNamespace), to = UnitOf(use.UsedNamespace);
            // Skips uses of outside code, uses within one folder, and uses that go down. UI (5)
            // naming Core (2) is skipped, while Core naming UI is kept. A folder missing from
            // Layers has index -1 and would look lowest of all when used, which is why
            // Every_engine_folder_has_a_layer has to hold too.
            if (to == "" || from == to || Array.IndexOf(Layers, to) < Array.IndexOf(Layers, from)) continue;
            // TryAdd keeps the place of the first use found for a pair and ignores later ones.
            upward.TryAdd($"{Short(use.From)} -> {Short(use.Used)}", $"{use.File}:{use.Line}");
        }
        return upward.Select(u => $"{u.Key} ({u.Value})").ToList();
    }

    [Fact]
    public void Every_engine_folder_has_a_layer()
    {
        // Takes both ends of each use, so a folder that only uses others or is only used is
        // checked as well.
        var units = Sources.Value.Uses.SelectMany(u => new[] { UnitOf(u.FromNamespace), UnitOf(u.UsedNamespace) }).Where(u => u != "").Distinct().Order();
        Assert.All(units, u => Assert.Contains(u, Layers));
    }

    [Fact]
    public void No_engine_name_means_a_folder_above_it_or_beside_it()
    {
        var (uses, errors) = Sources.Value;
        // A name that does not bind could hide a forbidden use, so compile errors fail the test
        // before the uses are judged.
        Assert.True(errors.Count == 0, "the sources must compile for every name to bind:\n" + string.Join("\n", errors.Take(20)));
        var wrong = Wrong(uses);
        Assert.True(wrong.Count == 0, $"{wrong.Count} names mean a folder above or beside their own:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Gives the samples a Core type to use and UI targets of several kinds: a type, a constant, a
    /// static method and an extension property. The property can be read as w.Focus, which never
    /// names UI at the point of use, or through its static form WorldUi.get_Focus(w).
    /// </summary>
    private const string High = """
        namespace Vazhak.Engine.Core { public sealed class World { } }
        namespace Vazhak.Engine.UI
        {
            public sealed class Button { public const string Name = "button"; public static void Press() { } }
            public static class WorldUi { extension(Vazhak.Engine.Core.World world) { public int Focus => 1; } }
        }
        """;

    // upward: the uses the check must report, "user -> used" apart by '|'; null for none.
    [Theory]
    [InlineData("namespace Vazhak.Engine.Core; sealed class C { Vazhak.Engine.UI.Button? b; }", "Core.C -> UI.Button")]
    [InlineData("namespace Vazhak.Engine.Core; static class C { const string A = global::Vazhak.Engine.UI.Button.Name; }", "Core.C -> UI.Button")]
    [InlineData("namespace Vazhak.Engine.Core; static class C { static void A() => Vazhak.Engine.UI.Button.Press(); }", "Core.C -> UI.Button")]
    [InlineData("namespace Vazhak.Engine.Core; static class C { const string A = nameof(Vazhak.Engine.UI.Button); }", "Core.C -> UI.Button")]
    [InlineData("namespace Vazhak.Engine.Core; static class C { static object A() => new UI.Button(); }", "Core.C -> UI.Button")]
    [InlineData("namespace Vazhak.Engine.Core; static class C { static int A(World w) => Vazhak.Engine.UI.WorldUi.get_Focus(w); }", "Core.C -> UI.WorldUi")]
    [InlineData("using Vazhak.Engine.UI; namespace Vazhak.Engine.Core; static class C { static int A(World w) => w.Focus; }", "Core.C -> UI|Core.C -> UI.WorldUi")]
    [InlineData("using Vazhak.Engine.UI; namespace Vazhak.Engine.Core; static class C { }", "Core.C -> UI")]
    [InlineData("namespace Vazhak.Engine.UI; static class C { static object A() => new Vazhak.Engine.Core.World(); }", null)]
    [InlineData("namespace Vazhak.Engine; static class C { static int A(Vazhak.Engine.Core.World w) => UI.WorldUi.get_Focus(w); }", null)]
    [InlineData("namespace Vazhak.Engine.Core; static class C { const string A = \"Vazhak.Engine.UI.Button\"; } // Vazhak.Engine.UI.Button", null)]
    public void An_engine_name_is_read_for_what_it_means_however_it_is_written(string source, string? upward)
    {
        // The sample must compile without errors, or a misspelt case expecting null would pass for
        // the wrong reason.
        var compilation = SourceUses.Compile("Sample", [("High.cs", High), ("C.cs", source)], runtimeOnly: true);
        Assert.Empty(SourceUses.Errors(compilation));
        // Only the sample's own uses count; those inside High are left out.
        var wrong = Wrong(SourceUses.Of(compilation).Where(u => u.File == "C.cs"));
        if (upward == null) Assert.Empty(wrong);
        else Assert.Equal(upward.Split('|').Select(u => $"{u} (C.cs:1)"), wrong);
    }
}
