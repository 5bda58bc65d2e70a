using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Calls operations by name on components: messages, animation events, timed calls and control
/// bindings all go through here. Each (type, name) is looked up once, and made a delegate at its first call.
/// </summary>
public static class Messages
{
    /// <summary>
    /// A call of one named operation of one component type. Checking content only needs to know that the
    /// operation exists, so the delegate is made at the first call, and made from the method directly (no
    /// expression compiling), so that first call costs next to nothing.
    /// </summary>
    public sealed class Binding
    {
        private Action<object>? _noArg;
        private Action<object, object?>? _oneArg;

        internal Binding(MethodInfo method)
        {
            Method = method;
            var ps = method.GetParameters();
            ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
        }

        public MethodInfo Method { get; }
        public Type? ParameterType { get; }

        /// <summary>Runs the operation; a one-parameter operation gets the argument, or its default when none fits.</summary>
        public void Invoke(object target, object? argument)
        {
            if (ParameterType == null)
            {
                (_noArg ??= MakeNoArg(Method))(target);
                return;
            }
            if (argument != null && !ParameterType.IsInstanceOfType(argument)) argument = Default(ParameterType);
            else if (argument == null) argument = Default(ParameterType);
            (_oneArg ??= MakeOneArg(Method))(target, argument);
        }

        private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

        // Components are classes; an operation's result, if any, is dropped.
        private static Action<object> MakeNoArg(MethodInfo m) => m.ReturnType == typeof(void)
            ? (Action<object>)Generic(nameof(NoArgOf), m.DeclaringType!).Invoke(null, new object[] { m })!
            : (Action<object>)Generic(nameof(NoArgResultOf), m.DeclaringType!, m.ReturnType).Invoke(null, new object[] { m })!;

        private static Action<object, object?> MakeOneArg(MethodInfo m)
        {
            var parameter = m.GetParameters()[0].ParameterType;
            return m.ReturnType == typeof(void)
                ? (Action<object, object?>)Generic(nameof(OneArgOf), m.DeclaringType!, parameter).Invoke(null, new object[] { m })!
                : (Action<object, object?>)Generic(nameof(OneArgResultOf), m.DeclaringType!, parameter, m.ReturnType).Invoke(null, new object[] { m })!;
        }

        private static MethodInfo Generic(string name, params Type[] types) =>
            typeof(Binding).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);

        private static Action<object> NoArgResultOf<T, TResult>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, TResult>>();
            return target => call((T)target);
        }

        private static Action<object, object?> OneArgResultOf<T, TArg, TResult>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Func<T, TArg, TResult>>();
            return (target, argument) => call((T)target, (TArg)argument!);
        }

        private static Action<object> NoArgOf<T>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Action<T>>();
            return target => call((T)target);
        }

        private static Action<object, object?> OneArgOf<T, TArg>(MethodInfo m) where T : class
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (target, argument) => call((T)target, (TArg)argument!);
        }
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

    private static Binding Compile(MethodInfo best) => new(best);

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
