using System.Numerics;

namespace Engine.Core;

/// <summary>Which frame a rotation or translation is expressed in.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// The world is left-handed, as a level designer expects: +X right, +Y up, +Z forward;
/// positive angles about +Y turn from +Z towards +X. Euler angles are degrees, applied Z, then X, then Y.
/// Destroyed with its object: from then on it compares equal to null, as the object does.
/// </summary>
public sealed partial class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    // Every change of a local value, or of the parent, takes a fresh number from one counter shared by all
    // worlds, so that a reader (the physics sync) can tell in a few loads whether an object or any of its
    // ancestors moved since it last looked, and skip the ones that did not.
    private static long s_lastStamp;
    private long _stamp;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = Checked(value, _localPosition); Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = CheckedRotation(value, _localRotation); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = Checked(value, _localScale); Touch(); } }

    /// <summary>The number of the latest change to this transform's own values or parent (0 before any).</summary>
    internal long ChangeStamp => _stamp;

    /// <summary>The latest change stamp of this transform and its ancestors: grows whenever the world pose or scale may have changed.</summary>
    internal long HierarchyStamp
    {
        get
        {
            long s = _stamp;
            for (var p = _parent; p != null; p = p._parent)
                if (p._stamp > s) s = p._stamp;
            return s;
        }
    }

    private void Touch()
    {
        _stamp = Interlocked.Increment(ref s_lastStamp);
        if (WatchedBelow != 0 && !_movedQueued) QueueMoved();
    }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    /// <summary>World-space matrix (row vectors: scale, then rotate, then translate, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            value = Checked(value, Position);
            _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocal);
            Touch();
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            value = CheckedRotation(value, Rotation);
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            Touch();
        }
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    /// <summary>Scale in world space, ignoring skew (the product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at the target and up leans towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about an axis, given in own or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates position and orientation about a world point and world axis.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Moves this object under a new parent (or to the root with null). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");

        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        var world = GameObject.World;
        if (_parent == null) world.RootMoved(GameObject, nowRoot: false);
        else _parent.ChildList.Remove(this);
        CarryWatchCount(_parent, parent);
        _parent = parent;
        Touch();
        if (parent == null) world.RootMoved(GameObject, nowRoot: true);
        else
        {
            parent.ChildList.Add(this);
            world.MoveToScene(GameObject, parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = ReferenceEquals(parent, null) ? Vector3.One : parent.LossyScale;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Touch();
        }
        GameObject.World.Lifecycle.ActiveMayHaveChanged(GameObject, wasActive);
    }

    /// <summary>Position among the parent's children (or among the scene's root objects), from 0.</summary>
    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent.ChildList.IndexOf(this);
        return GameObject.World.RootIndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
    }

    /// <summary>Finds a descendant by a "/"-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A NaN, infinite or zero-length quaternion would normalise to NaN and poison everything below it.
    private Quaternion CheckedRotation(Quaternion value, Quaternion keep)
    {
        float lengthSquared = value.LengthSquared();
        if (float.IsFinite(lengthSquared) && lengthSquared > 1e-12f) return Quaternion.Normalize(value);
        GameObject.World.Log.Warning($"Ignored a non-finite or zero rotation {value} for '{GameObject.Name}'.");
        return keep;
    }

    private Vector3 Checked(Vector3 value, Vector3 keep)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) return value;
        GameObject.World.Log.Warning($"Ignored a non-finite vector {value} for '{GameObject.Name}'.");
        return keep;
    }
}
