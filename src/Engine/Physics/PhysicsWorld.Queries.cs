using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Filters are made once and read the query's settings from these fields: no allocation per query.
    // Queries run on the game thread only and never nest, so one set of fields is enough.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private static readonly DynamicTree.RayCastFilterPost RayPost = RayLeavesShape;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPre _solidRayPre;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private readonly List<Collider> _overlapCandidates = new();
    private int _rayMask;
    private Transform? _rayIgnore;
    private string? _rayPassTag;
    private CharacterController? _sweepSelf;
    private RigidBody? _sweepIgnore;
    private JBoundingBox _sweepBox;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> metres
    /// (unlimited by default). Only colliders whose object's layer is in <paramref name="layerMask"/> count
    /// (by default all but "Ignore Raycast"); triggers count while <see cref="QueriesHitTriggers"/> is true.
    /// A collider the ray starts inside is not hit, so a ray from a character's centre sees the ground and
    /// not the character. Sees colliders where the last sync left them (see the class summary). None of
    /// <paramref name="ignore"/>'s hierarchy is hit (a blade's ray passing through the arm that wields it), nor any
    /// collider whose object carries <paramref name="passTag"/> (the hit zones of the caster's own side).
    /// </summary>
    /// <returns>True on a hit; <paramref name="hit"/> then holds the collider, point, surface normal and distance.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerTable.DefaultRaycastMask, Transform? ignore = null, string? passTag = null)
    {
        hit = default;
        if (!TreeReady() || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        var dir = direction / length;
        // Jitter's bound is exclusive; a hit exactly at the limit still counts.
        float limit = float.IsPositiveInfinity(maxDistance) ? maxDistance : MathF.BitIncrement(maxDistance);
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayPassTag = passTag;
        bool found = _jitter.DynamicTree.RayCast(origin, dir, limit, _rayPre, RayPost, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        _rayPassTag = null;
        if (!found) return false;
        var collider = ColliderOf(proxy);
        if (ReferenceEquals(collider, null)) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, Transform, string)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerTable.DefaultRaycastMask) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that touches the sphere, on the
    /// layers of <paramref name="layerMask"/>, triggers included while <see cref="QueriesHitTriggers"/> is
    /// true. A negative or non-finite radius finds nothing; radius 0 tests the point. The order is the world's
    /// tree's: the same from call to call while nothing moves, but no order a caller should count on.
    /// </summary>
    /// <returns>How many colliders were found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerTable.AllLayers) =>
        OverlapSphere(center, radius, results, null, layerMask);

    /// <summary>
    /// As <see cref="OverlapSphere(Vector3, float, List{Collider}, int)"/>, keeping only colliders whose object carries
    /// <paramref name="tag"/> (compared exactly), in the order they joined physics. Only the colliders so tagged are
    /// looked at (the world keeps them by tag), so looking for one tagged character in a crowd costs what the few
    /// tagged ones cost, however many others stand in reach.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, string? tag, int layerMask = LayerTable.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TreeReady() || !MathUtil.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        float r = MathF.Max(radius, ColliderMath.MinSize);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _overlapCandidates.Clear();
        if (tag != null) TaggedCandidates(tag, box, layerMask, _overlapCandidates);
        else
        {
            // The cheap tests run as the tree offers each entry: a wide query in a crowd keeps only the few it wants.
            var sink = new OverlapSink(_overlapCandidates, layerMask, QueriesHitTriggers, box);
            _jitter.DynamicTree.Query(ref sink, in box);
        }

        var sphere = new SphereSupport(r);
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center;
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            var collider = _overlapCandidates[i];
            var shape = collider.Shape!;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, position, bodyPosition)) results.Add(collider);
        }
        _overlapCandidates.Clear();
        return results.Count;
    }

    /// <summary>Keeps the colliders an overlap query may report, in the order the tree offers them.</summary>
    private readonly struct OverlapSink(List<Collider> into, int layerMask, bool triggers, JBoundingBox box)
        : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (JBoundingBox.Disjoint(item.WorldBoundingBox, box)) return;
            var collider = ColliderOf(item);
            if (ReferenceEquals(collider, null) || (LayerBit(collider) & layerMask) == 0) return;
            if (collider.IsTrigger && !triggers) return;
            into.Add(collider);
        }
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (ReferenceEquals(c, null) || (LayerBit(c) & _rayMask) == 0 || (!QueriesHitTriggers && c.IsTrigger)) return false;
        if (_rayPassTag != null && c.GameObject.CompareTag(_rayPassTag)) return false;
        if (_rayIgnore != null)
            for (var t = c.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t, _rayIgnore)) return false;
        return true;
    }

    // Jitter reports a ray that starts inside a shape as a hit at 0 with no normal; skip that shape.
    private static bool RayLeavesShape(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    // ---- character sweeps -----------------------------------------------------------------------------

    /// <summary>
    /// What blocks a character: solid colliders on the layers of its collision mask, except its own and those
    /// of objects below it. The cheap tests come first: most candidates a crowd meets (other characters' hit
    /// boxes) fail on the layer bit before the walk up the hierarchy.
    /// </summary>
    internal static bool BlocksCharacter(Collider c, CharacterController self)
    {
        if (c.IsTrigger || (LayerBit(c) & self.CollisionMask) == 0 || ReferenceEquals(c, self)) return false;
        var selfTransform = self.Transform;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, selfTransform)) return false;
        return true;
    }

    // The tree offers every entry whose padded box meets the sweep; one whose own box stays clear of the swept
    // volume cannot be hit and is passed over before the exact test (the floor under a walking character, most of all).
    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, _sweepBox)) return false;
        var c = ColliderOf(proxy);
        return !ReferenceEquals(c, null) && !ReferenceEquals(_sweepSelf, null)
            && (_sweepIgnore is null || !ReferenceEquals(c.Body, _sweepIgnore)) && BlocksCharacter(c, _sweepSelf);
    }

    /// <summary>The box swept by an upright capsule moving <paramref name="distance"/> along <paramref name="direction"/>.</summary>
    internal static JBoundingBox SweptBox(float radius, float halfLength, Vector3 position, Vector3 direction, float distance)
    {
        var reach = new Vector3(radius, radius + halfLength, radius);
        var end = position + direction * distance;
        return new JBoundingBox(Vector3.Min(position, end) - reach, Vector3.Max(position, end) + reach);
    }

    /// <summary>
    /// Sweeps an upright capsule from <paramref name="position"/> along the unit <paramref name="direction"/>
    /// up to <paramref name="maxDistance"/>. The normal points from the capsule towards the obstacle; a sweep
    /// that starts in contact reports distance 0 and no usable normal. Colliders on the body
    /// <paramref name="ignore"/> (the ground a character rides) are passed through.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 direction, float maxDistance, CharacterController self,
        out Collider? hitCollider, out Vector3 normal, out float distance, out Vector3 point, RigidBody? ignore = null)
    {
        hitCollider = null;
        normal = default;
        point = default;
        distance = 0f;
        if (!TreeReady()) return false;
        _sweepSelf = self;
        _sweepIgnore = ignore;
        _sweepBox = SweptBox(radius, halfLength, position, direction, maxDistance);
        JQuaternion upright = JQuaternion.Identity;
        JVector from = position, dir = direction;
        bool hit = _jitter.DynamicTree.SweepCastCapsule(radius, halfLength, upright, from, dir, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var n, out distance);
        _sweepSelf = null;
        _sweepIgnore = null;
        if (!hit) return false;
        hitCollider = ColliderOf(proxy);
        normal = n;
        point = pointB;
        return !ReferenceEquals(hitCollider, null);
    }

    /// <summary>A ray that sees what blocks <paramref name="self"/> (solid colliders, not its own), for the character's ledge checks.</summary>
    internal bool RaycastSolid(Vector3 origin, Vector3 direction, float maxDistance, CharacterController self, out Vector3 normal)
    {
        normal = default;
        if (!TreeReady()) return false;
        _sweepSelf = self;
        _sweepBox = SweptBox(0f, 0f, origin, direction, maxDistance);
        bool hit = _jitter.DynamicTree.RayCast(origin, direction, maxDistance, _solidRayPre, RayPost, out _, out var n, out _);
        _sweepSelf = null;
        normal = n;
        return hit;
    }

    /// <summary>
    /// Collects the solid colliders whose boxes come within <paramref name="margin"/> of an upright capsule
    /// (for the character's overlap pass); the list is reused by the next call.
    /// </summary>
    internal List<IDynamicTreeProxy> CandidatesNear(float radius, float halfLength, Vector3 position, float margin)
    {
        _queryCandidates.Clear();
        if (!TreeReady()) return _queryCandidates;
        var reach = new Vector3(radius + margin, radius + halfLength + margin, radius + margin);
        var box = new JBoundingBox(position - reach, position + reach);
        var sink = new ProxyListSink(_queryCandidates);
        _jitter.DynamicTree.Query(ref sink, in box);
        return _queryCandidates;
    }
}
