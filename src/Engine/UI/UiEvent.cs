using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A control's event: listeners added by code, plus bindings set by a designer in content (an operation
/// by name on a component of a target object, with an optional argument).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>Setting: the designer's bindings, run before the code listeners, in order.</summary>
    public List<UiEventBinding> Bindings = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>
    /// Runs every binding, then every code listener, in order; one that throws is logged and the rest
    /// still run. Bindings and listeners added or removed by a handler take effect at the next invoke.
    /// </summary>
    public void Invoke(Log log)
    {
        if (Bindings.Count > 0)
        {
            var bindings = Bindings.ToArray();
            foreach (var b in bindings)
            {
                try { b.Invoke(log); }
                catch (Exception e) { log.Exception(e, $"binding {b.Method}"); }
            }
        }
        if (_listeners.Count == 0) return;
        if (_listeners.Count == 1) { Safe(_listeners[0], log); return; }
        foreach (var l in _listeners.ToArray()) Safe(l, log);
    }

    private static void Safe(Action a, Log log)
    {
        try { a(); }
        catch (Exception e) { log.Exception(e, "click listener"); }
    }
}

/// <summary>
/// One designer binding: "Type.Method" on the first component of that type on <see cref="Target"/>, or on its
/// counterpart in the long-lived original when the target is (or lies inside) a doomed copy of one
/// (<see cref="World.DestroyAsCopyOf"/>).
/// </summary>
public sealed class UiEventBinding
{
    // A chain of copies longer than this is a loop of bad code, not content.
    private const int MaxCopyHops = 8;


    public GameObject? Target;
    /// <summary>"ComponentType.Method", the type by its short or full name.</summary>
    public string Method = "";
    /// <summary>The argument as written in content; converted to the operation's parameter type (string, int, float, bool).</summary>
    public string? Argument;

    /// <summary>
    /// Calls the operation. No target set does nothing; a target that is gone is a warning, once per binding,
    /// and the call is skipped; so are a missing receiver and an argument that does not convert.
    /// </summary>
    public void Invoke(Log log)
    {
        if (ReferenceEquals(Target, null)) return;   // never set, as opposed to set and since destroyed
        var target = LiveTarget();
        if (target == null)
        {
            if (log.FirstTime(this, "target gone"))
                log.Warning($"Binding '{Method}' targets '{Target.Name}', which is gone; the control does nothing.");
            return;
        }
        int dot = Method.LastIndexOf('.');
        string typeName = dot < 0 ? "" : Method[..dot], method = dot < 0 ? Method : Method[(dot + 1)..];
        foreach (var c in target.Components)
        {
            var t = c.GetType();
            if (c.IsDestroyed || (typeName.Length > 0 && t.Name != typeName && t.FullName != typeName)) continue;
            var b = Messages.FindOperation(t, method, Messages.OperationSource.Control);
            if (b == null) continue;
            if (!TryConvert(Argument, b.ParameterType, out var argument))
            {
                log.Warning($"Binding '{Method}' on '{target.Name}': argument '{Argument}' is not a {b.ParameterType!.Name}; the call was skipped.");
                return;
            }
            b.Invoke(c, argument);
            return;
        }
        log.Warning($"Binding '{Method}' found no receiver on '{target.Name}'.");
    }

    /// <summary>The target, or its counterpart in the original when it belongs to a doomed copy; null when that is gone.</summary>
    private GameObject? LiveTarget()
    {
        var target = Target;
        for (int hops = 0; !ReferenceEquals(target, null) && hops < MaxCopyHops; hops++)
        {
            var original = CounterpartInOriginal(target);
            if (ReferenceEquals(original, null)) break;
            target = original;
        }
        return EngineObject.IsAlive(target) ? target : null;
    }

    /// <summary>
    /// The original of a doomed copy, or, for an object inside such a copy, the object at the same place in
    /// the original's hierarchy (same child positions and names); null when the object is in no copy.
    /// </summary>
    private static GameObject? CounterpartInOriginal(GameObject go)
    {
        if (go.CopyOf is { } original) return original;
        var parent = go.Transform.Parent;
        if (ReferenceEquals(parent, null)) return null;
        var parentOriginal = CounterpartInOriginal(parent.GameObject);
        if (ReferenceEquals(parentOriginal, null)) return null;
        int index = parent.ChildList.IndexOf(go.Transform);
        var children = parentOriginal.Transform.ChildList;
        if (index < 0 || index >= children.Count) return null;
        var counterpart = children[index].GameObject;
        return counterpart.Name == go.Name ? counterpart : null;
    }

    /// <summary>Converts a content argument; false when it does not read as the parameter's type. No argument or no parameter converts to null.</summary>
    internal static bool TryConvert(string? text, Type? type, out object? value)
    {
        value = null;
        if (type == null || text == null) return true;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int))
        {
            if (!int.TryParse(text, NumberStyles.Integer, inv, out int i)) return false;
            value = i; return true;
        }
        if (type == typeof(float))
        {
            if (!float.TryParse(text, NumberStyles.Float, inv, out float f)) return false;
            value = f; return true;
        }
        if (type == typeof(bool))
        {
            if (!bool.TryParse(text, out bool v)) return false;
            value = v; return true;
        }
        return true;   // another parameter type gets its default
    }
}
