using System.Reflection;

namespace Engine;

/// <summary>
/// Finds component types by the name a content file gives: the short class name when it is unique,
/// else the full name. Assemblies are scanned lazily, and scanned again when a name is missing, since
/// the game's assembly can be loaded after the engine's first lookup.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    /// <summary>The component type called <paramref name="name"/>; null with <paramref name="error"/> set when unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            var found = Lookup(name, out error);
            if (found != null || error != null) return found;
            if (ScanNewAssemblies()) found = Lookup(name, out error);
            if (found == null && error == null) error = $"unknown component type '{name}'";
            return found;
        }
    }

    private static Type? Lookup(string name, out string? error)
    {
        error = null;
        if (ByFullName.TryGetValue(name, out var full)) return full;
        if (!ByShortName.TryGetValue(name, out var list)) return null;
        if (list.Count == 1) return list[0];
        var names = list.Select(t => t.FullName).Order(StringComparer.Ordinal);
        error = $"component type '{name}' is ambiguous ({string.Join(", ", names)}): write the full name";
        return null;
    }

    private static bool ScanNewAssemblies()
    {
        LoadReferencedAssemblies();
        bool any = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(asm) || asm.IsDynamic || !CanHoldComponents(asm)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>();
                if (list.Contains(t)) continue;
                list.Add(t);
                ByFullName[t.FullName!] = t;
                // Nested classes: "Outer+Inner" is also found as "Outer.Inner".
                if (t.IsNested) ByFullName[t.FullName!.Replace('+', '.')] = t;
                any = true;
            }
        }
        return any;
    }

    /// <summary>
    /// Only the engine and assemblies built against it can define components: the framework's thousands of
    /// types are never looked at, which keeps the first content read short.
    /// </summary>
    private static bool CanHoldComponents(Assembly asm)
    {
        var engine = typeof(Component).Assembly;
        if (asm == engine) return true;
        string name = engine.GetName().Name!;
        foreach (var reference in asm.GetReferencedAssemblies())
            if (reference.Name == name) return true;
        return false;
    }

    /// <summary>
    /// The runtime loads an assembly only when code first touches it, and a program that names the game's
    /// components only in content never touches them: so, once, load every assembly beside the program
    /// that references this engine (read from its metadata, without loading the others).
    /// </summary>
    private static void LoadReferencedAssemblies()
    {
        if (_referencesLoaded) return;
        _referencesLoaded = true;
        string engine = typeof(Component).Assembly.GetName().Name!;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (Exception) { return; }
        foreach (var file in files)
        {
            if (loaded.Contains(Path.GetFileNameWithoutExtension(file)) || !ReferencesAssembly(file, engine)) continue;
            try { Assembly.LoadFrom(file); }
            catch (Exception) { /* not loadable here: it holds nothing we can build */ }
        }
    }

    private static bool ReferencesAssembly(string file, string name)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return false;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var handle in md.AssemblyReferences)
                if (md.GetString(md.GetAssemblyReference(handle).Name) == name) return true;
            return false;
        }
        catch (Exception) { return false; }
    }

    private static bool _referencesLoaded;

    private static Type?[] TypesOf(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
        catch (Exception) { return Array.Empty<Type>(); }
    }
}
