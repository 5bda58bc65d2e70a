using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Keeps trigger shapes from pushing bodies that reach Jitter's narrow phase: their overlaps are
/// found and reported by the trigger pass instead. Called for every touching pair in every substep, so a
/// world without trigger volumes skips the look, and the look itself is one type test and a field or two.
/// </summary>
internal sealed class TriggerContactFilter(EnabledSet<Collider> triggers) : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (triggers.Count > 0 && (IsTrigger(shapeA) || IsTrigger(shapeB))) return false;
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    // A shape moved onto a body of several colliders carries its collider; any other shape is the only one
    // on its body, which carries the collider (see PhysicsWorld.ColliderOf).
    private static bool IsTrigger(RigidBodyShape shape) =>
        shape is ColliderOffsetShape moved ? moved.Owner.IsTrigger : shape.RigidBody.Tag is Collider { IsTrigger: true };
}
