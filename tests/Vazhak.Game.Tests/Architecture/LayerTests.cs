using System.Reflection;
using System.Text.RegularExpressions;

namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// The folders of Vazhak.Game stand in layers: a folder uses only folders of lower layers. A use is read from the
/// compiled code (every type a type's signatures and method bodies name) and from the source's using directives and
/// qualified names (constants leave no trace in the compiled code).
/// </summary>
public partial class LayerTests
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

    [Fact]
    public void No_source_file_names_a_folder_above_it_or_beside_it()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Vazhak.Game");
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/") || relative.StartsWith("obj/")) continue;
            var text = Comment().Replace(File.ReadAllText(file), "");
            var own = Namespace().Match(text) is { Success: true } m ? m.Groups[1].Value : "Vazhak.Game";
            var from = relative == "GameHost.cs" ? "(host)" : UnitOf(own);
            foreach (Match use in Named().Matches(text))
            {
                var to = UnitOf(use.Groups[1].Value);
                if (!Allowed(from, to)) wrong.Add($"{from} -> {to}: {relative} names {use.Groups[1].Value}");
            }
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} files name a folder above or beside their own:\n" + string.Join("\n", wrong));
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

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"\b(Vazhak\.Game(?:\.[A-Z]\w*)*)\b")]
    private static partial Regex Named();
}
