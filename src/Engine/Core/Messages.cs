using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls operations by name on components: messages, animation events, timed calls and control
/// bindings all go through here. Each (type, name) is looked up once and compiled to a delegate.
/// </summary>
public static class Messages
{
    /// <summary>A compiled call of one named operation of one component type.</summary>
    public sealed class Binding
    {
        internal Binding(MethodInfo method, Action<object>? noArg, Action<object, object?>? oneArg, Type? parameterType)
        {
            Method = method; NoArg = noArg; OneArg = oneArg; ParameterType = parameterType;
        }

        public MethodInfo Method { get; }
        public Type? ParameterType { get; }
        internal Action<object>? NoArg { get; }
        internal Action<object, object?>? OneArg { get; }

        /// <summary>Runs the operation; a one-parameter operation gets the argument, or its default when none fits.</summary>
        public void Invoke(object target, object? argument)
        {
            if (NoArg != null) { NoArg(target); return; }
            if (argument != null && !ParameterType!.IsInstanceOfType(argument)) argument = Default(ParameterType);
            else if (argument == null) argument = Default(ParameterType!);
            OneArg!(target, argument);
        }

        private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
    }

    private static readonly Dictionary<(Type, string), Binding?> Cache = new();

    /// <summary>The operation <paramref name="name"/> of <paramref name="type"/> taking no or one argument; null when it has none.</summary>
    public static Binding? Find(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var b)) return b;
            b = Build(type, name);
            Cache[(type, name)] = b;
            return b;
        }
    }

    private static Binding? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? best = null;
        for (var t = type; t != null && best == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                if (best == null || n == 0) best = m; // prefer the no-argument form
            }
        }
        if (best == null) return null;

        var target = Expression.Parameter(typeof(object), "target");
        var typed = Expression.Convert(target, best.DeclaringType!);
        var ps = best.GetParameters();
        if (ps.Length == 0)
        {
            var call = Expression.Call(typed, best);
            return new Binding(best, Expression.Lambda<Action<object>>(call, target).Compile(), null, null);
        }
        var arg = Expression.Parameter(typeof(object), "arg");
        var call1 = Expression.Call(typed, best, Expression.Convert(arg, ps[0].ParameterType));
        return new Binding(best, null, Expression.Lambda<Action<object, object?>>(call1, target, arg).Compile(), ps[0].ParameterType);
    }

    internal static void Send(GameObject go, string method, object? argument, bool hasArgument)
    {
        if (go.IsDestroyed) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var b = Find(c.GetType(), method);
            if (b == null) continue;
            try { b.Invoke(c, hasArgument ? argument : null); }
            catch (Exception e) { go.World.Log.Exception(e, $"{c.GetType().Name}.{method}"); }
        }
    }
}
