namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// The folders of Vazhak.Engine stand in layers too, read from every name of its sources as the compiler binds
/// it. The world owns the systems that step and draw components (the animators, the pointer's event system, the
/// focus, the drawing walk), and those systems' components are components of the world: that one cycle is
/// listed use by use below, so no new use may join it and each one removed must leave the list.
/// </summary>
public class EngineLayerTests
{
    /// <summary>From the bottom up.</summary>
    public static readonly string[] Layers = ["Text", "Input", "Core", "Storage", "Rendering", "UI", "Audio", "Animation"];

    /// <summary>
    /// The uses that close the cycle through the world, as "user -> used" (a type of the engine, or the folder
    /// a using directive names).
    /// </summary>
    private static readonly string[] Cycle =
    [
        "Core.World -> Animation",
        "Core.World -> Audio",
        "Core.World -> Rendering",
        "Core.World -> UI",
        "Core.World -> Animation.Animator",
        "Core.World -> Audio.AudioSystem",
        "Core.World -> Rendering.EstimatingTextMeasurer",
        "Core.World -> Rendering.IRenderer",
        "Core.World -> Rendering.ITextMeasurer",
        "Core.World -> UI.EventSystem",
        "Core.World -> UI.FocusNavigator",
        "Core.World -> UI.RenderWalker",
    ];

    private static readonly Lazy<(IReadOnlyList<SourceUses.Use> Uses, IReadOnlyList<string> Errors)> Sources = new(() =>
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vazhak.slnx"))) root = root.Parent!;
        var compilation = SourceUses.CompileProject(Path.Combine(root.FullName, "src", "Vazhak.Engine"), "Vazhak.Engine");
        return (SourceUses.Of(compilation).ToList(), SourceUses.Errors(compilation));
    });

    private const string Root = "Vazhak.Engine.";

    private static string UnitOf(string ns) => ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..].Split('.')[0] : "";

    private static string Short(string type) => type.StartsWith(Root, StringComparison.Ordinal) ? type[Root.Length..] : type;

    [Fact]
    public void Every_engine_folder_has_a_layer()
    {
        var units = Sources.Value.Uses.SelectMany(u => new[] { UnitOf(u.FromNamespace), UnitOf(u.UsedNamespace) }).Where(u => u != "").Distinct().Order();
        Assert.All(units, u => Assert.Contains(u, Layers));
    }

    [Fact]
    public void No_engine_name_means_a_folder_above_it_or_beside_it_beyond_the_worlds_cycle()
    {
        var (uses, errors) = Sources.Value;
        Assert.True(errors.Count == 0, "the sources must compile for every name to bind:\n" + string.Join("\n", errors.Take(20)));
        var upward = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            string from = UnitOf(use.FromNamespace), to = UnitOf(use.UsedNamespace);
            if (to == "" || from == to || Array.IndexOf(Layers, to) < Array.IndexOf(Layers, from)) continue;
            upward.TryAdd($"{Short(use.From)} -> {Short(use.Used)}", $"{use.File}:{use.Line}");
        }
        var added = upward.Where(u => !Cycle.Contains(u.Key)).Select(u => $"{u.Key} ({u.Value})").ToList();
        var gone = Cycle.Where(c => !upward.ContainsKey(c)).ToList();
        Assert.True(added.Count == 0, $"{added.Count} names mean a folder above or beside their own:\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "these uses of the cycle are gone; take them off its list:\n" + string.Join("\n", gone));
    }
}
