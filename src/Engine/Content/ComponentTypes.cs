using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The component types a world's content files can name: the short class name when one registered assembly
/// alone defines it, else the full name. The engine's own types are there from the start; the host and test
/// fixtures register the assemblies of their components explicitly (<see cref="WorldServices.ComponentAssemblies"/>),
/// so nothing depends on which assemblies happen to be loaded. A short name that two registered types share is
/// reported when the second arrives, and content must then use the full name.
/// </summary>
public sealed class ComponentTypeTable
{
    private readonly Log? _log;
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypeTable(Log? log = null)
    {
        _log = log;
        Add(typeof(Component).Assembly);
    }

    /// <summary>The assemblies registered, the engine's first.</summary>
    public IReadOnlyCollection<Assembly> Assemblies => _assemblies;

    /// <summary>Makes every concrete component type of <paramref name="assembly"/> known by name; registering it again changes nothing.</summary>
    public void Add(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly)) return;
        var types = assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var t in types) Add(t);
    }

    private void Add(Type t)
    {
        if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>();
        if (list.Contains(t)) return;
        list.Add(t);
        _byFullName[t.FullName!] = t;
        // Nested classes: "Outer+Inner" is also found as "Outer.Inner".
        if (t.IsNested) _byFullName[t.FullName!.Replace('+', '.')] = t;
        if (list.Count == 2)
            _log?.Warning($"Component type name '{t.Name}' is defined twice ({Names(list)}): content must name either by its full name.");
    }

    /// <summary>The component type called <paramref name="name"/>; null with <paramref name="error"/> set when unknown or ambiguous.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out var full)) return full;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous ({Names(list)}): write the full name";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    private static string Names(List<Type> types) => string.Join(", ", types.Select(t => t.FullName).Order(StringComparer.Ordinal));
}
