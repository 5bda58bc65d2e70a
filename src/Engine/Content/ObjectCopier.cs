using System.Collections;
using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Deep copy of a live object hierarchy: names, tags, layers, active flags, local poses, and every
/// component with its designer-set members (see <see cref="ContentMembers"/>). Values are copied;
/// arrays and lists become new collections; nested plain classes and structs are copied member by
/// member; references to objects, transforms and components inside the copied hierarchy point to
/// their copies, references outside it are kept. Code-added listeners and non-public state are not copied.
/// </summary>
internal sealed class ObjectCopier
{
    private readonly World _world;
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _components = new();
    private readonly List<GameObject> _inactive = new();

    private ObjectCopier(World world) => _world = world;

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> (the scene root when null), keeping local poses.</summary>
    public static GameObject Copy(World world, GameObject original, Transform? parent)
    {
        if (original == null) throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        var copier = new ObjectCopier(world);
        // Take the shape first: the copy may be going under the original itself.
        var shape = Snapshot(original);
        var root = copier.Create(shape, parent);
        copier.CopyMembers();
        foreach (var go in copier._inactive) go.SetActive(false);
        return root;
    }

    private sealed record Node(GameObject Original, Component[] Components, Node[] Children);

    private static Node Snapshot(GameObject go)
    {
        var components = go.Components.Where(c => !c.IsDestroyed).ToArray();
        var children = go.Transform.Children.Where(t => t != null).Select(t => Snapshot(t.GameObject)).ToArray();
        return new Node(go, components, children);
    }

    private GameObject Create(Node node, Transform? parent)
    {
        var from = node.Original;
        var go = _world.CreateObject(from.Name, parent);
        _copies[from] = go;
        go.Tag = from.Tag;
        go.Layer = from.Layer;
        go.Transform.LocalPosition = from.Transform.LocalPosition;
        go.Transform.LocalRotation = from.Transform.LocalRotation;
        go.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var c in node.Components)
        {
            var copy = go.AddComponent(c.GetType());
            _copies[c] = copy;
            _components.Add((c, copy));
        }
        foreach (var child in node.Children) Create(child, go.Transform);
        if (!from.ActiveSelf) _inactive.Add(go);
        return go;
    }

    private void CopyMembers()
    {
        foreach (var (from, to) in _components)
        {
            foreach (var slot in ContentMembers.For(from.GetType()).All)
            {
                if (!slot.IsCopied) continue;
                try { slot.Set(to, CopyValue(slot.Get(from))); }
                catch (Exception e)
                {
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                    _world.Log.Error($"Copying {from.GetType().Name}.{slot.Name} of '{from.Name}' failed: {inner.Message}");
                }
            }
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            case GameObject go: return _copies.TryGetValue(go, out var g) ? g : go;
            case Component c: return _copies.TryGetValue(c, out var cc) ? cc : c;
            case Transform t: return _copies.TryGetValue(t.GameObject, out var tg) ? ((GameObject)tg).Transform : t;
            case string or Template or Vector2 or Vector3 or Vector4 or Quaternion or Color: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (_copies.TryGetValue(value, out var done)) return done;   // shared or cyclic data stays shared in the copy

        if (value is Array array && type.GetArrayRank() == 1)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _copies[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            _copies[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item));
            return copy;
        }
        if (ContentValues.IsPlainData(type, _world.Assets))
        {
            // A struct arrives boxed (a copy already); a class gets a fresh instance.
            var copy = type.IsValueType ? value : Activator.CreateInstance(type)!;
            if (!type.IsValueType) _copies[value] = copy;
            foreach (var slot in ContentMembers.For(type).All) if (slot.IsCopied) slot.Set(copy, CopyValue(slot.Get(value)));
            return copy;
        }
        return value;   // services, dictionaries, delegates: shared, as a shallow copy would
    }
}
