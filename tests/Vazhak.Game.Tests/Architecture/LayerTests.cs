using System.Reflection;

namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// The folders of Vazhak.Game stand in layers: a folder uses only folders of lower layers. A use is read from the
/// compiled code (every type a type's signatures and method bodies name) and from every name of the sources as the
/// compiler binds it (constants and nameof leave no trace in the compiled code, and a name may be written short).
/// </summary>
public class LayerTests
{
    /// <summary>
    /// From the bottom up. A folder may name a sub-folder of its own (Play.Tutorials) when the sub-folder stands in
    /// another layer than its parent. The root's registry (GameAssets) sits above the subsystems, whose builders it
    /// calls; the host (GameHost), which registers the screens, above the screen builders.
    /// </summary>
    public static readonly string[] Layers =
    [
        "Platform",
        "Art",
        "Ui",
        "Core",
        "Text",
        "Levels",
        "Content",
        "Online",
        "Ads",
        "Play",
        "Progression",
        "Daily.MiniGame",
        "Play.Tutorials",
        "Progression.Completion",
        "Daily",
        "Rewards",
        "(assets)",
        "Scenes",
        "(host)",
        "Automation",
    ];

    private static readonly Assembly Game = typeof(GameAssets).Assembly;

    /// <summary>The layer unit of a namespace below Vazhak.Game: its folder, or its sub-folder when that has a layer of its own.</summary>
    public static string UnitOf(string ns)
    {
        if (ns == "Vazhak.Game") return "(assets)";
        if (!ns.StartsWith("Vazhak.Game.", StringComparison.Ordinal)) return "";
        var parts = ns["Vazhak.Game.".Length..].Split('.');
        if (parts.Length > 1 && Layers.Contains(parts[0] + "." + parts[1])) return parts[0] + "." + parts[1];
        return parts[0];
    }

    private static string UnitOf(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t == typeof(GameHost) ? "(host)" : UnitOf(t.Namespace ?? "");
    }

    private static int LayerOf(string unit) => Array.IndexOf(Layers, unit);

    private static bool Allowed(string from, string to) => to == from || to == "" || LayerOf(to) < LayerOf(from);

    [Fact]
    public void Every_folder_has_a_layer()
    {
        var units = Game.GetTypes().Select(UnitOf).Where(u => u != "").Distinct().Order();
        Assert.All(units, u => Assert.True(LayerOf(u) >= 0, $"the folder {u} has no layer"));
    }

    [Fact]
    public void No_type_uses_a_type_of_a_folder_above_it_or_beside_it()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.GetTypes())
        {
            var from = UnitOf(type);
            foreach (var used in TypeReferences.Of(type))
                if (used.Assembly == Game && !Allowed(from, UnitOf(used)))
                    wrong.Add($"{from} -> {UnitOf(used)}: {Name(type)} uses {Name(used)}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} uses go up or sideways:\n" + string.Join("\n", wrong));
    }

    private static readonly Lazy<(IReadOnlyList<SourceUses.Use> Uses, IReadOnlyList<string> Errors)> Sources = new(() =>
    {
        var compilation = SourceUses.CompileProject(Path.Combine(RepositoryRoot(), "src", "Vazhak.Game"), "Vazhak.Game");
        return (SourceUses.Of(compilation).ToList(), SourceUses.Errors(compilation));
    });

    /// <summary>The unit of a use's side: its outermost type's folder (the host is a type of its own).</summary>
    private static string UnitOf(string type, string ns) => type == typeof(GameHost).FullName ? "(host)" : UnitOf(ns);

    /// <summary>The uses of <paramref name="uses"/> that go up or sideways, one line each.</summary>
    public static SortedSet<string> Wrong(IEnumerable<SourceUses.Use> uses)
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            string from = UnitOf(use.From, use.FromNamespace), to = UnitOf(use.Used, use.UsedNamespace);
            if (!Allowed(from, to)) wrong.Add($"{from} -> {to}: {use.File}:{use.Line} {Short(use.From)} names {Short(use.Used)}");
        }
        return wrong;
    }

    [Fact]
    public void No_name_in_the_sources_means_a_folder_above_it_or_beside_it()
    {
        var (uses, errors) = Sources.Value;
        Assert.True(errors.Count == 0, "the sources must compile for every name to bind:\n" + string.Join("\n", errors.Take(20)));
        var wrong = Wrong(uses);
        Assert.True(wrong.Count == 0, $"{wrong.Count} names mean a folder above or beside their own:\n" + string.Join("\n", wrong));
    }

    private const string Low = """
        namespace Vazhak.Game.Ui { public static class Look { public const string Name = "look"; } }
        namespace Vazhak.Game.Scenes
        {
            public static class Catalog { public const string MainMenu = "menu"; public static void Open() { } public sealed class Entry { } }
            public static class Steps { public static int Twice(this int x) => 2 * x; }
        }
        """;

    [Theory]
    [InlineData("namespace Vazhak.Game.Ui; static class C { const string A = Vazhak.Game.Scenes.Catalog.MainMenu; }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { const string A = Scenes.Catalog.MainMenu; }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { static string A(string s) => s switch { Scenes.Catalog.MainMenu => s, _ => \"\" }; }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { const string A = nameof(global::Vazhak.Game.Scenes.Catalog); }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { static System.Type A => typeof(Scenes.Catalog.Entry); }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { static void A() => Vazhak.Game.Scenes.Catalog.Open(); }", true)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { static Scenes.Catalog.Entry A() => new(); }", true)]
    [InlineData("using Vazhak.Game.Scenes; namespace Vazhak.Game.Ui; static class C { static int A(int x) => x.Twice(); }", true)]
    [InlineData("using Vazhak.Game.Scenes; namespace Vazhak.Game.Ui; static class C { }", true)]
    [InlineData("using E = Vazhak.Game.Scenes.Catalog.Entry; namespace Vazhak.Game.Ui; static class C { static object A() => new E(); }", true)]
    [InlineData("namespace Vazhak.Game.Ui; [System.ComponentModel.Description(Scenes.Catalog.MainMenu)] sealed class C { }", true)]
    [InlineData("namespace Vazhak.Game.Scenes; static class C { const string A = Ui.Look.Name; static void B() => Catalog.Open(); }", false)]
    [InlineData("namespace Vazhak.Game.Ui; static class C { const string A = Look.Name + \"Scenes.Catalog.MainMenu\"; } // Scenes.Catalog", false)]
    public void A_name_is_read_for_what_it_means_however_it_is_written(string source, bool upward)
    {
        var compilation = SourceUses.Compile("Sample", [("Low.cs", Low), ("C.cs", source)], runtimeOnly: true);
        Assert.Empty(SourceUses.Errors(compilation));
        var wrong = Wrong(SourceUses.Of(compilation).Where(u => u.File == "C.cs"));
        if (upward) Assert.Contains(wrong, w => w.StartsWith("Ui -> Scenes: C.cs:1 ", StringComparison.Ordinal));
        else Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("Vazhak.Game", "(assets)")]
    [InlineData("Vazhak.Game.Play", "Play")]
    [InlineData("Vazhak.Game.Play.Board", "Play")]
    [InlineData("Vazhak.Game.Play.Tutorials", "Play.Tutorials")]
    [InlineData("Vazhak.Game.Progression.Completion", "Progression.Completion")]
    [InlineData("Vazhak.Engine.Core", "")]
    public void A_namespace_belongs_to_its_folder_or_its_sub_folder_with_a_layer(string ns, string unit) =>
        Assert.Equal(unit, UnitOf(ns));

    [Fact]
    public void A_use_from_below_is_found()
    {
        // The check itself: the look is low, the play screen's builder high, so the builder may use the look and
        // not the other way round.
        Assert.True(Allowed("Scenes", "Ui"));
        Assert.False(Allowed("Ui", "Scenes"));
        Assert.False(Allowed("Play", "Progression.Completion"));
        Assert.Contains(TypeReferences.Of(typeof(Vazhak.Game.Scenes.PlaySceneBuilder)), t => t == typeof(Vazhak.Game.Ui.UiKit));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vazhak.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Vazhak.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string Name(Type t)
    {
        while (t.DeclaringType != null && t.Name.StartsWith('<')) t = t.DeclaringType;
        return (t.FullName ?? t.Name).Replace("Vazhak.Game.", "");
    }

    private static string Short(string name) => name.Replace("Vazhak.Game.", "");
}
