using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Gets the code of the game's components ready to run without running any of it: every method of every type of the
/// component assemblies, and of the engine's own component types, is bound to its precompiled code (or compiled),
/// so that the first frame of a scene that creates a kind of object for the first time does not pay for it.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Prepare(IEnumerable<Assembly> assemblies)
    {
        foreach (var type in typeof(Component).Assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(type)) PrepareType(type);
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes()) PrepareType(type);
    }

    private static void PrepareType(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        foreach (var constructor in type.GetConstructors(Declared))
            if (!constructor.IsStatic) Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { /* left to be compiled at its first call, as ever */ }
    }
}
