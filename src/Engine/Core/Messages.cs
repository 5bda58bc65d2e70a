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
    private static readonly Dictionary<(Type, string, OperationSource), Binding?> OperationCache = new();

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

    /// <summary>
    /// The operation <paramref name="name"/> that content (a control binding or an animation event) may call on a
    /// component of <paramref name="type"/>; null when it has none. Only what the content formats document is
    /// reachable: a public instance method declared by a component class (not by <see cref="Component"/> or its
    /// bases, whose own operations would reach further, as SendMessage does), no property accessor or other special
    /// name, taking nothing or one argument of a kind the source passes. Messages and timed calls from code are not
    /// held to this.
    /// </summary>
    public static Binding? FindOperation(Type type, string name, OperationSource source)
    {
        lock (OperationCache)
        {
            if (OperationCache.TryGetValue((type, name, source), out var b)) return b;
            b = BuildOperation(type, name, source);
            OperationCache[(type, name, source)] = b;
            return b;
        }
    }

    private static Binding? BuildOperation(Type type, string name, OperationSource source)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        MethodInfo? best = null;
        for (var t = type; t != null && t != typeof(Component) && t.IsSubclassOf(typeof(Component)) && best == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && !Passes(source, ps[0].ParameterType))) continue;
                if (best == null || ps.Length == 0) best = m; // prefer the no-argument form
            }
        }
        return best == null ? null : Compile(best);
    }

    /// <summary>The argument kinds each source can give: a control's text read as one of these, or an event's parameters.</summary>
    private static bool Passes(OperationSource source, Type parameter) => source switch
    {
        OperationSource.Control => parameter == typeof(string) || parameter == typeof(bool) || parameter == typeof(int) || parameter == typeof(float),
        _ => parameter == typeof(string) || parameter == typeof(int) || parameter == typeof(float) || typeof(IEventArgument).IsAssignableFrom(parameter),
    };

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
        return best == null ? null : Compile(best);
    }

    private static Binding Compile(MethodInfo best)
    {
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

    /// <summary>Content that names an operation to call: a control's binding, or an event marker (of an animation clip).</summary>
    public enum OperationSource { Control, AnimationEvent }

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

/// <summary>What an event marker hands the operation it calls (an animation event, say): such an operation may take it as its argument.</summary>
public interface IEventArgument { }
