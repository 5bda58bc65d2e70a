using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Engine.Tests.Architecture;

/// <summary>The repository's C# sources, parsed once, with a compilation per project for the rules that need types.</summary>
internal static class SourceTree
{
    private static readonly Lazy<string> RootPath = new(FindRoot);
    private static readonly Dictionary<string, CSharpCompilation> Compilations = new();

    public static string Root => RootPath.Value;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Game.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every .cs file under <paramref name="folder"/> (relative to the repository), build output left out.</summary>
    public static IEnumerable<string> Files(string folder)
    {
        string full = Path.Combine(Root, folder);
        if (!Directory.Exists(full)) yield break;
        foreach (var f in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Relative(f);
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            yield return f;
        }
    }

    // The window host's own libraries are not beside these tests: take them from the package folder restore fills,
    // at the versions the central package list names.
    private static readonly Lazy<string[]> HostLibraries = new(() =>
    {
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var versions = System.Xml.Linq.XDocument.Load(Path.Combine(Root, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        string lib = Path.Combine(packages, "raylib-cs", versions["Raylib-cs"], "lib");
        return Directory.Exists(lib)
            ? Directory.GetDirectories(lib).Order(StringComparer.Ordinal).Last() is var newest ? Directory.GetFiles(newest, "*.dll") : []
            : [];
    });

    private static readonly Lazy<string[]> EngineNamespaces = new(() =>
        System.Xml.Linq.XDocument.Load(Path.Combine(Root, "src/Engine/EngineNamespaces.props"))
            .Descendants("Using").Select(u => (string)u.Attribute("Include")!).ToArray());

    public static string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    public static readonly CSharpParseOptions Options = new(LanguageVersion.Preview);

    public static SyntaxTree Parse(string path) => CSharpSyntaxTree.ParseText(File.ReadAllText(path), Options, path);

    /// <summary>
    /// The sources of src/<paramref name="project"/> compiled together (against the engine's assembly for the
    /// game and the host): enough for the semantic model to know which expressions are engine objects.
    /// </summary>
    public static CSharpCompilation Compile(string project)
    {
        lock (Compilations)
        {
            if (Compilations.TryGetValue(project, out var done)) return done;
            return Compilations[project] = Compile(project, Files("src/" + project).Select(Parse), referenceEngine: project != "Engine");
        }
    }

    /// <summary>A compilation of <paramref name="sources"/> against the framework, the engine's libraries and (when asked) the engine.</summary>
    public static CSharpCompilation Compile(string name, IEnumerable<SyntaxTree> sources, bool referenceEngine)
    {
        {
            var trees = sources.ToList();
            var references = new List<MetadataReference>();
            foreach (var path in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator))
                references.Add(MetadataReference.CreateFromFile(path));
            foreach (var dll in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            {
                string file = Path.GetFileNameWithoutExtension(dll);
                if (!referenceEngine && file == "Engine") continue;
                if (file.StartsWith("Microsoft.CodeAnalysis", StringComparison.Ordinal) || file.StartsWith("xunit", StringComparison.Ordinal)) continue;
                references.Add(MetadataReference.CreateFromFile(dll));
            }
            // The implicit usings of the SDK, and the engine's namespaces every project imports (from the props file the
            // projects import), so the sources compile here as they do in the build and every type is known.
            if (name == "Desktop")
            {
                references.AddRange(HostLibraries.Value.Select(dll => MetadataReference.CreateFromFile(dll)));
                references.Add(Compile("Game").ToMetadataReference());   // the host builds the game's components
            }
            var usings = new[] { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Threading", "System.Threading.Tasks" }
                .Concat(EngineNamespaces.Value);
            var globals = CSharpSyntaxTree.ParseText(string.Concat(usings.Select(u => $"global using {u};\n")), Options);
            trees.Add(globals);
            return CSharpCompilation.Create(name + ".Checked", trees, references,
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        }
    }
}
