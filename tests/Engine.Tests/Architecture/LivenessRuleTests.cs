using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Engine.Tests.Architecture;

/// <summary>
/// A destroyed engine object (object, component, transform) compares equal to null through its operators, but
/// <c>is null</c>, <c>is not null</c>, <c>is { }</c>, <c>?.</c>, <c>??</c> and <c>??=</c> test the bare reference and
/// miss it. The sources may not use
/// them on engine objects; <c>== null</c>, <c>!= null</c>, the object as a boolean, or <c>EngineObject.IsAlive</c>.
/// </summary>
public class LivenessRuleTests
{
    [Theory]
    [InlineData("Engine")]
    [InlineData("Game")]
    [InlineData("Desktop")]
    public void NoReferenceOnlyNullChecks_OnEngineObjects(string project)
    {
        var compilation = SourceTree.Compile(project);
        // An expression whose type is unknown cannot be judged: the sources must compile here as in the build.
        // (CS8795: a native call's body comes from a source generator, which does not run here; its types are known.)
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Take(5).ToList();
        Assert.True(errors.Count == 0, "The check cannot see the types of these sources:\n" + string.Join("\n", errors));
        var found = Findings(compilation);
        Assert.True(found.Count == 0, "Use == null, != null, the object as a boolean or EngineObject.IsAlive:\n" + string.Join("\n", found));
    }

    /// <summary>The check itself: each trap in a small source is found, and the sound idioms beside them are not.</summary>
    [Fact]
    public void TheCheck_FindsEachTrap_AndPassesTheSoundIdioms()
    {
        string source = $"using {typeof(Component).Namespace};\n" + """
            class Probe
            {
                object M(Component c, Transform t, GameObject g, object o)
                {
                    if (c is null) return 1;
                    if (t is not null) return 2;
                    var n = g?.Name;
                    var k = c ?? t;
                    t ??= null;
                    if (g is { }) return 4;
                    if (c == null || t != null || !g || EngineObject.IsAlive(c) || o is null || n is null) return 3;
                    return ReferenceEquals(c, null);
                }
            }
            """;
        var tree = CSharpSyntaxTree.ParseText(source, SourceTree.Options, "Probe.cs");
        var found = Findings(SourceTree.Compile("Probe", new[] { tree }, referenceEngine: true));
        Assert.Equal(new[] { "Probe.cs:6: 'is null' on Component 'c'", "Probe.cs:7: 'is not null' on Transform 't'", "Probe.cs:8: '?.' on GameObject 'g'",
            "Probe.cs:9: '??' on Component 'c'", "Probe.cs:10: '??=' on Transform 't'", "Probe.cs:11: 'is { }' on GameObject 'g'" }, found);
    }

    private static List<string> Findings(CSharpCompilation compilation)
    {
        var engineObject = compilation.GetTypeByMetadataName(typeof(EngineObject).FullName!)!;
        var found = new List<string>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            if (tree.FilePath.EndsWith("EngineObject.cs", StringComparison.Ordinal)) continue;   // where the rule itself is written
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                var (operand, what) = node switch
                {
                    IsPatternExpressionSyntax { Pattern: ConstantPatternSyntax { Expression: var e } } p when e.IsKind(SyntaxKind.NullLiteralExpression) => (p.Expression, "is null"),
                    IsPatternExpressionSyntax { Pattern: UnaryPatternSyntax { Pattern: ConstantPatternSyntax { Expression: var e } } } p when e.IsKind(SyntaxKind.NullLiteralExpression) => (p.Expression, "is not null"),
                    IsPatternExpressionSyntax { Pattern: RecursivePatternSyntax { Designation: null, Type: null, PositionalPatternClause: null, PropertyPatternClause.Subpatterns.Count: 0 } } p => (p.Expression, "is { }"),
                    ConditionalAccessExpressionSyntax c => (c.Expression, "?."),
                    BinaryExpressionSyntax b when b.IsKind(SyntaxKind.CoalesceExpression) => (b.Left, "??"),
                    AssignmentExpressionSyntax a when a.IsKind(SyntaxKind.CoalesceAssignmentExpression) => (a.Left, "??="),
                    _ => ((ExpressionSyntax?)null, ""),
                };
                if (operand == null) continue;
                var type = model.GetTypeInfo(operand).Type;
                if (!IsEngineObject(type, engineObject)) continue;
                var line = tree.GetLineSpan(node.Span).StartLinePosition.Line + 1;
                string file = Path.IsPathRooted(tree.FilePath) ? SourceTree.Relative(tree.FilePath) : tree.FilePath;
                found.Add($"{file}:{line}: '{what}' on {type!.Name} '{operand}'");
            }
        }
        return found;
    }

    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject)) return true;
        return false;
    }
}
