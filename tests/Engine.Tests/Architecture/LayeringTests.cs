/*
 * Enforces the dependency rules at three depths, each using only as much analysis as it needs. The
 * core rule resolves names through the semantic model, the project rule reads the project files as
 * XML, and the Raylib rule looks at parsed identifiers without types. SourceTree finds the
 * repository and supplies the files, syntax trees and compilations. The two source scans gather
 * every finding before they assert, so one failure lists all the places to change.
 */
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Tests.Architecture;

/// <summary>
/// The folder rules the compiler alone does not enforce: the engine's core uses no subsystem (physics, content,
/// UI, ... reach the core, never the other way), the engine knows no game, and only the desktop host knows Raylib.
/// </summary>
public class LayeringTests
{
    [Fact]
    public void TheCore_UsesNothingOfTheEngineOutsideIt()
    {
        var compilation = SourceTree.Compile("Engine");
        // The trailing separator keeps a sibling folder whose name merely starts with Engine or
        // Core from matching the prefix.
        string engine = Path.Combine(SourceTree.Root, "src", "Engine") + Path.DirectorySeparatorChar;
        string core = engine + "Core" + Path.DirectorySeparatorChar;
        // A set, because one type named twice on a line gives the same text and should be reported
        // once.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in compilation.SyntaxTrees)
        {
            // This also skips the generated tree of global usings, which has no file path;
            // otherwise its namespaces would be examined too.
            if (!tree.FilePath.StartsWith(core, StringComparison.Ordinal)) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var symbol = model.GetSymbolInfo(name).Symbol;
                // A name may be a type or a member; a member counts as a use of the type that
                // contains it. Namespaces have neither and drop out.
                var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (type == null) continue;
                // OriginalDefinition leads from a constructed generic to its declaration. Types
                // from referenced assemblies have no declaring syntax, so framework types never
                // count, while a partial type is checked at each of its declarations.
                foreach (var declared in type.OriginalDefinition.DeclaringSyntaxReferences)
                {
                    string file = declared.SyntaxTree.FilePath;
                    if (!file.StartsWith(engine, StringComparison.Ordinal) || file.StartsWith(core, StringComparison.Ordinal)) continue;
                    int line = tree.GetLineSpan(name.Span).StartLinePosition.Line + 1;
                    found.Add($"{SourceTree.Relative(tree.FilePath)}:{line} uses {type.Name} ({SourceTree.Relative(file)})");
                }
            }
        }
        Assert.True(found.Count == 0, "The core may not depend on a subsystem; let the subsystem reach the core (an interface it implements, a module it installs):\n" + string.Join("\n", found));
    }

    [Theory]
    // project, what it must not reference (a project or a package)
    [InlineData("src/Engine/Engine.csproj", "Game.csproj")]
    [InlineData("src/Engine/Engine.csproj", "Desktop.csproj")]
    [InlineData("src/Engine/Engine.csproj", "Raylib-cs")]
    [InlineData("src/Game/Game.csproj", "Desktop.csproj")]
    [InlineData("src/Game/Game.csproj", "Raylib-cs")]
    public void AProject_DoesNotReferenceWhatItMustNotKnow(string project, string forbidden)
    {
        var xml = XDocument.Load(Path.Combine(SourceTree.Root, project));
        // Matching on the local name works whether or not the project file declares an XML
        // namespace.
        var references = xml.Descendants().Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference")
            .Select(e => (string?)e.Attribute("Include") ?? "");
        // Comparing the end of the string lets a bare file name match a reference written with any
        // relative path.
        Assert.DoesNotContain(references, r => r.EndsWith(forbidden, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    public void NoSourceOutsideTheHost_NamesRaylib(string folder)
    {
        var found = new List<string>();
        foreach (var path in SourceTree.Files(folder))
        {
            var root = SourceTree.Parse(path).GetRoot();
            foreach (var id in root.DescendantNodes().OfType<IdentifierNameSyntax>())
            {
                // The prefix also catches longer identifiers such as the Raylib_cs namespace.
                // Comments and string literals are not identifier nodes, so they may mention the
                // name.
                if (!id.Identifier.Text.StartsWith("Raylib", StringComparison.Ordinal)) continue;
                found.Add($"{SourceTree.Relative(path)}:{id.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {id.Identifier.Text}");
            }
        }
        Assert.True(found.Count == 0, "Raylib is the desktop host's alone:\n" + string.Join("\n", found));
    }
}
