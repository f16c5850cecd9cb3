using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Vazhak.Game.Tests.Architecture;

/// <summary>
/// What the sources of one project use, as the compiler binds it: every name in the code (a type, a member, a
/// constant, an extension method, a namespace in a using directive or a qualified name, the type a `var` or a
/// target-typed `new()` stands for) resolved to the symbol it means. Constants and nameof count, though the IL
/// keeps no trace of them.
/// </summary>
public static class SourceUses
{
    /// <summary>
    /// One use: where it is, the outermost type (or, outside any type, the namespace) of the code that names it,
    /// and the outermost type or the namespace it names.
    /// </summary>
    public readonly record struct Use(string File, int Line, string From, string FromNamespace, string Used, string UsedNamespace);

    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    /// <summary>Compiles the sources of a project folder (bin and obj left out) against what the tests run on.</summary>
    public static CSharpCompilation CompileProject(string folder, string assemblyName)
    {
        var files = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(folder, f).Replace('\\', '/'), Full: f))
            .Where(f => !f.Relative.StartsWith("bin/", StringComparison.Ordinal) && !f.Relative.StartsWith("obj/", StringComparison.Ordinal))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => (f.Relative, File.ReadAllText(f.Full)));
        return Compile(assemblyName, files);
    }

    /// <summary>
    /// Compiles sources as one assembly against the running process's assemblies (the same-named one left out),
    /// or against the runtime's alone.
    /// </summary>
    public static CSharpCompilation Compile(string assemblyName, IEnumerable<(string Path, string Text)> sources, bool runtimeOnly = false)
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var options = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.Text, options, s.Path)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), options, "(implicit usings)"));
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => p.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            .Where(p => !Path.GetFileNameWithoutExtension(p).StartsWith(assemblyName, StringComparison.Ordinal))
            .Where(p => !runtimeOnly || Path.GetDirectoryName(p) == runtime)
            .Select(p => MetadataReference.CreateFromFile(p));
        return CSharpCompilation.Create(assemblyName, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>
    /// Errors of the compilation: a name that did not bind would be a use the check cannot see. The parts that
    /// source generators write (the regular expressions') are not there, and only their absence is forgiven.
    /// </summary>
    public static IReadOnlyList<string> Errors(CSharpCompilation compilation) =>
        compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Select(d => d.ToString()).ToList();

    /// <summary>Every use of a symbol of the compiled sources themselves (outside uses are left out).</summary>
    public static IEnumerable<Use> Of(CSharpCompilation compilation)
    {
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            var root = tree.GetRoot();
            var fileNamespace = root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString() ?? "";
            // A using directive outside any type belongs to the file's first type (a file holds one, named as it).
            var fileType = root.DescendantNodes().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault() is { } first &&
                           model.GetDeclaredSymbol(first) is { } firstSymbol
                ? Place(firstSymbol)
                : (fileNamespace, fileNamespace);
            foreach (var node in root.DescendantNodes())
            {
                var used = node switch
                {
                    SimpleNameSyntax name => Bound(model.GetSymbolInfo(name)),
                    ImplicitObjectCreationExpressionSyntax created => model.GetTypeInfo(created).Type,
                    _ => null,
                };
                if (used == null || !Own(compilation, used)) continue;
                // A namespace counts where a using directive names it; elsewhere it only leads to the type named after it.
                if (used is INamespaceSymbol && !(node.Parent is UsingDirectiveSyntax || node.Parent is QualifiedNameSyntax { Parent: UsingDirectiveSyntax } q && q.Right == node)) continue;
                var (usedName, usedNamespace) = Place(used);
                var type = node.AncestorsAndSelf().OfType<BaseTypeDeclarationSyntax>().LastOrDefault();
                var (from, fromNamespace) = type != null && model.GetDeclaredSymbol(type) is { } declared
                    ? Place(declared)
                    : fileType;
                int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                yield return new Use(tree.FilePath, line, from, fromNamespace, usedName, usedNamespace);
            }
        }
    }

    private static ISymbol? Bound(SymbolInfo info) => info.Symbol ?? info.CandidateSymbols.FirstOrDefault();

    private static bool Own(CSharpCompilation compilation, ISymbol symbol) => symbol switch
    {
        INamespaceSymbol { IsGlobalNamespace: true } => false,
        INamespaceSymbol ns => ns.ConstituentNamespaces.Any(c => SymbolEqualityComparer.Default.Equals(c.ContainingAssembly, compilation.Assembly)),
        ITypeParameterSymbol => false,
        IArrayTypeSymbol array => Own(compilation, array.ElementType),
        _ => SymbolEqualityComparer.Default.Equals(symbol.ContainingAssembly, compilation.Assembly),
    };

    /// <summary>The outermost type a symbol belongs to (or the namespace it is), and its namespace.</summary>
    private static (string Name, string Namespace) Place(ISymbol symbol)
    {
        if (symbol is INamespaceSymbol ns) return (ns.ToDisplayString(), ns.ToDisplayString());
        if (symbol is IArrayTypeSymbol array) return Place(array.ElementType);
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (type == null) return (symbol.ToDisplayString(), symbol.ContainingNamespace?.ToDisplayString() ?? "");
        while (type.ContainingType != null) type = type.ContainingType;
        var name = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() : "";
        return (type.OriginalDefinition.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).Replace("global::", ""), name);
    }
}
