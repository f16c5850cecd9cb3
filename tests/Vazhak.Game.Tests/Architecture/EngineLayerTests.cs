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

    private static readonly Lazy<(IReadOnlyList<SourceUses.Use> Uses, IReadOnlyList<string> Errors)> Sources = new(() =>
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vazhak.slnx"))) root = root.Parent!;
        var compilation = SourceUses.CompileProject(Path.Combine(root.FullName, "src", "Vazhak.Engine"), "Vazhak.Engine");
        return (SourceUses.Of(compilation).ToList(), SourceUses.Errors(compilation));
    });

    private const string Engine = "Vazhak.Engine";
    private const string Root = Engine + ".";

    private static string UnitOf(string ns) =>
        ns == Engine ? "(root)" : ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : "";

    private static string Short(string type) => type.StartsWith(Root, StringComparison.Ordinal) ? type[Root.Length..] : type;

    /// <summary>The uses that go up or sideways, as "user -> used (file:line)", each pair once.</summary>
    private static List<string> Wrong(IEnumerable<SourceUses.Use> uses)
    {
        var upward = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            string from = UnitOf(use.FromNamespace), to = UnitOf(use.UsedNamespace);
            if (to == "" || from == to || Array.IndexOf(Layers, to) < Array.IndexOf(Layers, from)) continue;
            upward.TryAdd($"{Short(use.From)} -> {Short(use.Used)}", $"{use.File}:{use.Line}");
        }
        return upward.Select(u => $"{u.Key} ({u.Value})").ToList();
    }

    [Fact]
    public void Every_engine_folder_has_a_layer()
    {
        var units = Sources.Value.Uses.SelectMany(u => new[] { UnitOf(u.FromNamespace), UnitOf(u.UsedNamespace) }).Where(u => u != "").Distinct().Order();
        Assert.All(units, u => Assert.Contains(u, Layers));
    }

    [Fact]
    public void No_engine_name_means_a_folder_above_it_or_beside_it()
    {
        var (uses, errors) = Sources.Value;
        Assert.True(errors.Count == 0, "the sources must compile for every name to bind:\n" + string.Join("\n", errors.Take(20)));
        var wrong = Wrong(uses);
        Assert.True(wrong.Count == 0, $"{wrong.Count} names mean a folder above or beside their own:\n" + string.Join("\n", wrong));
    }
}
