using System.Reflection;

namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// The game's public names use .NET casing, except the lower-case names its design gives its parts and those a
/// content file, a saved key or the backend spells (docs/glossary.md, "Kept on purpose"). Those are listed in
/// DesignAndStoredNames.txt by reason; the other projects have the analysers' naming rule instead.
/// </summary>
public class PublicNameTests
{
    private const string ListFile = "DesignAndStoredNames.txt";

    private static readonly Lazy<HashSet<string>> Kept = new(() =>
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Vazhak.slnx"))) root = root.Parent!;
        var path = Path.Combine(root.FullName, "tests", "Vazhak.Game.Tests", "Architecture", ListFile);
        return File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);
    });

    /// <summary>Every public type and public member of the game whose name starts lower case, as "Type.member".</summary>
    internal static SortedSet<string> LowerCaseNames(Assembly assembly)
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetExportedTypes())
        {
            var typeName = Display(type);
            if (char.IsLower(type.Name[0])) names.Add(typeName);
            foreach (var member in type.GetMembers(declared))
            {
                // Accessors, operators and an enum's value field carry names the compiler makes.
                if (member is Type or ConstructorInfo or MethodInfo { IsSpecialName: true } or FieldInfo { IsSpecialName: true }) continue;
                if (char.IsLower(member.Name[0])) names.Add(typeName + "." + member.Name);
            }
        }
        return names;
    }

    /// <summary>A type's name below the game's namespace, nested types after a dot, generic ones with their parameters.</summary>
    private static string Display(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0)
        {
            var arity = int.Parse(name[(tick + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            name = name[..tick] + "<" + string.Join(",", type.GetGenericArguments().TakeLast(arity).Select(a => a.Name)) + ">";
        }
        if (type.DeclaringType is { } outer) return Display(outer) + "." + name;
        const string root = "Vazhak.Game";
        var ns = type.Namespace == root ? "" : type.Namespace!.StartsWith(root + ".", StringComparison.Ordinal) ? type.Namespace[(root.Length + 1)..] + "." : type.Namespace + ".";
        return ns + name;
    }

    [Fact]
    public void Every_lower_case_public_name_of_the_game_is_a_design_or_stored_name()
    {
        var unlisted = LowerCaseNames(typeof(GameHost).Assembly).Where(n => !Kept.Value.Contains(n)).ToList();
        Assert.True(unlisted.Count == 0,
            "use .NET casing for these, or list them in " + ListFile + " under the reason a file, a saved key, the backend " +
            "or the design spells them so:\n" + string.Join("\n", unlisted));
    }

    [Fact]
    public void The_kept_lower_case_list_holds_no_name_the_game_lost()
    {
        var names = LowerCaseNames(typeof(GameHost).Assembly);
        var stale = Kept.Value.Where(n => !names.Contains(n)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "remove these lines from " + ListFile + ", the game has no such public name now:\n" + string.Join("\n", stale));
    }
}
