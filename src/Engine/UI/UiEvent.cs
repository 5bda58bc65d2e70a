namespace Engine;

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

    /// <summary>Runs every binding and listener; one that throws is logged and the rest still run.</summary>
    public void Invoke(Log log)
    {
        foreach (var b in Bindings)
        {
            try { b.Invoke(log); }
            catch (Exception e) { log.Exception(e, $"binding {b.Method}"); }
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

/// <summary>One designer binding: "Type.Method" on the first component of that type on <see cref="Target"/>.</summary>
public sealed class UiEventBinding
{
    public GameObject? Target;
    /// <summary>"ComponentType.Method", the type by its short or full name.</summary>
    public string Method = "";
    /// <summary>The argument as written in content; converted to the operation's parameter type (string, int, float, bool).</summary>
    public string? Argument;

    public void Invoke(Log log)
    {
        if (Target == null) return;
        int dot = Method.LastIndexOf('.');
        string typeName = dot < 0 ? "" : Method[..dot], method = dot < 0 ? Method : Method[(dot + 1)..];
        foreach (var c in Target.Components)
        {
            var t = c.GetType();
            if (c.IsDestroyed || (typeName.Length > 0 && t.Name != typeName && t.FullName != typeName)) continue;
            var b = Messages.Find(t, method);
            if (b == null) continue;
            b.Invoke(c, Convert(Argument, b.ParameterType));
            return;
        }
        log.Warning($"Binding '{Method}' found no receiver on '{Target.Name}'.");
    }

    internal static object? Convert(string? text, Type? type)
    {
        if (type == null || text == null) return null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.Parse(text, inv);
        if (type == typeof(float)) return float.Parse(text, inv);
        if (type == typeof(bool)) return bool.Parse(text);
        return null;
    }
}
