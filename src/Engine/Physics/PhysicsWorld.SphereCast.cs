using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? _spherePre;
    private Transform? _sphereIgnore;

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first solid collider it meets within <paramref name="maxDistance"/> metres: what a thick ray
    /// (a camera's line of sight, a thrown ball) runs into. Only colliders on the layers of
    /// <paramref name="layerMask"/> count, never triggers (a sweep asks what blocks the way), and none of
    /// <paramref name="ignore"/>'s hierarchy (the caster's own body). A sphere that starts touching a collider
    /// hits it at distance 0.
    /// </summary>
    /// <returns>True on a hit; <paramref name="hit"/> holds the collider, the contact point on it, the normal
    /// pointing back towards the sphere and the distance the sphere's centre travelled.</returns>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = LayerTable.DefaultRaycastMask, Transform? ignore = null)
    {
        hit = default;
        if (!TreeReady() || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || !(maxDistance > 0f)
            || !float.IsFinite(maxDistance) || !(radius > 0f) || !float.IsFinite(radius)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;
        _spherePre ??= SphereAccepts;
        _rayMask = layerMask;
        _sphereIgnore = ignore;
        JVector from = origin, along = dir;
        bool found = _jitter.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, _spherePre, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _sphereIgnore = null;
        if (!found) return false;
        var collider = ColliderOf(proxy);
        if (ReferenceEquals(collider, null)) return false;
        var n = (Vector3)normal;
        // Jitter's normal points from the sphere to the obstacle; a hit surface faces the caster.
        hit = new RaycastHit(collider, pointB, n.LengthSquared() > 0f ? -Vector3.Normalize(n) : -dir, MathF.Max(0f, lambda));
        return true;
    }

    private bool SphereAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (ReferenceEquals(c, null) || (LayerBit(c) & _rayMask) == 0 || c.IsTrigger) return false;
        if (_sphereIgnore != null)
            for (var t = c.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t, _sphereIgnore)) return false;
        return true;
    }
}
