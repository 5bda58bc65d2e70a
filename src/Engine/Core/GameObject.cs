namespace Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and any number of components.
/// Objects are made by <see cref="World.CreateObject"/>, by loading a scene or by copying a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    internal bool ActiveCache = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively; "Untagged" when none is set.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            _tag = value;
            Interlocked.Increment(ref s_tagChanges);
        }
    }

    private string _tag = "Untagged";

    // Counts every change of any object's tag, in every world: an index by tag (the physics world's) knows at a
    // glance whether it is still right.
    private static long s_tagChanges;

    internal static long TagChanges => Volatile.Read(ref s_tagChanges);

    /// <summary>Physics layer index, 0..31 (see <see cref="LayerTable"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null once it has been marked to survive scene loads.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// The long-lived object this one is a doomed later copy of (set by <see cref="World.DestroyAsCopyOf"/>),
    /// else null. Designer bindings aimed at this object reach that one instead.
    /// </summary>
    public GameObject? CopyOf { get; internal set; }

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveCache && !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; enable and disable hooks run at once, depth first.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        World.Lifecycle.ActiveMayHaveChanged(this, was);
    }

    internal bool ComputeActive() => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveCache);

    /// <summary>Adds a component; its created hook runs at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(World.ComponentReserve.Make<T>());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        return AddComponent(World.ComponentReserve.Make(type));
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        c.Attach(this);
        ComponentList.Add(c);
        World.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of kind T on this object to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of kind T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of kind T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Runs the operation named <paramref name="method"/> on every component of this object that has one
    /// (taking no argument, or one argument when <paramref name="argument"/> fits). No receiver is required.
    /// </summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument, hasArgument: argument != null);

    /// <summary>As <see cref="SendMessage"/>, on this object and then each ancestor.</summary>
    public void SendMessageUpwards(string method, object? argument = null)
    {
        for (var t = Transform; t != null; t = t.Parent)
            Messages.Send(t.GameObject, method, argument, argument != null);
    }

    /// <summary>As <see cref="SendMessage"/>, on this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        Messages.Send(this, method, argument, argument != null);
        for (int i = 0; i < Transform.ChildList.Count; i++)
            Transform.ChildList[i].GameObject.BroadcastMessage(method, argument);
    }

    public override string ToString() => Name;
}
