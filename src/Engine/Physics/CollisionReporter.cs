using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Hears Jitter's contact-begin events on rigid bodies during a step, sets the pair's friction (the average
/// of the two colliders') and bounciness (the larger; Jitter has already used its bodies' larger value for
/// the first contact, which is why bodies carry their colliders' bounciness), and keeps what the collision hooks need, to hand it out after the
/// step. Jitter recycles its contact records, so everything is copied at once. Reused lists: nothing is
/// allocated unless a component listens for the collision.
/// </summary>
internal sealed class CollisionReporter
{
    private readonly struct Begun(Collider a, Collider b, Vector3 relativeVelocity, int firstContact, int contactCount)
    {
        public readonly Collider A = a, B = b;
        /// <summary>Velocity of B's surface minus A's at the contacts.</summary>
        public readonly Vector3 RelativeVelocity = relativeVelocity;
        public readonly int FirstContact = firstContact, ContactCount = contactCount;
    }

    private readonly List<Begun> _begun = new();
    // Contacts as seen by A: normals point from B towards A.
    private readonly List<ContactPoint> _contacts = new();

    /// <summary>Called by Jitter, during the step, on the rigid body <paramref name="self"/>.</summary>
    public void Record(Rigidbody self, Arbiter arbiter)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // Between two rigid bodies both hear the event; the first body's handler takes it.
        if (!ReferenceEquals(body1, self.Body) && RigidbodyOf(body1) != null) return;

        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOn(body1, data.Key.Key1, data.Key.Key2);
        var b = ColliderOn(body2, data.Key.Key1, data.Key.Key2);
        if (ReferenceEquals(a, null) || ReferenceEquals(b, null)) return;

        data.Friction = MathF.Max(0f, Average(a.Friction, b.Friction, 0.6f));
        data.Restitution = MathF.Max(a.SafeBounciness, b.SafeBounciness);

        if (!Simulated(a) && !Simulated(b)) return;
        if (!Listens(a) && !Listens(b)) return;

        int first = _contacts.Count;
        var sum = Vector3.Zero;
        uint mask = data.UsageMask;
        Vector3 p1 = body1.Position, p2 = body2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref var c = ref Contact(ref data, i);
            Vector3 onA = p1 + (Vector3)c.RelativePosition1;
            Vector3 onB = p2 + (Vector3)c.RelativePosition2;
            Vector3 n = c.Normal;          // from body 1 towards body 2
            var point = (onA + onB) * 0.5f;
            _contacts.Add(new ContactPoint(point, -n, Vector3.Dot(onB - onA, n)));
            sum += point;
        }
        int count = _contacts.Count - first;
        if (count == 0) return;
        var at = sum / count;
        var relative = SurfaceVelocity(body2, at) - SurfaceVelocity(body1, at);
        _begun.Add(new Begun(a, b, relative, first, count));
    }

    /// <summary>After the step: each begun collision reaches the components of both sides.</summary>
    public void Dispatch(Log log)
    {
        for (int i = 0; i < _begun.Count; i++)
        {
            var e = _begun[i];
            // A handler earlier in this pass may have taken one of the two out of the world.
            if (!e.A.InWorld || !e.B.InWorld) continue;
            Deliver(log, e.A, e.B, e.RelativeVelocity, e, flip: false);
            if (!e.A.InWorld || !e.B.InWorld) continue;
            Deliver(log, e.B, e.A, -e.RelativeVelocity, e, flip: true);
        }
        _begun.Clear();
        _contacts.Clear();
    }

    private void Deliver(Log log, Collider receiver, Collider other, Vector3 relativeVelocity, in Begun e, bool flip)
    {
        var own = receiver.GameObject;
        var bodyObject = ReferenceEquals(receiver.Attached, null) ? null : receiver.Attached.GameObject;
        if (ReferenceEquals(bodyObject, own)) bodyObject = null;
        if (!HasHook(own) && (bodyObject == null || !HasHook(bodyObject))) return;

        var collision = new Collision { Collider = other, RelativeVelocity = relativeVelocity };
        for (int k = 0; k < e.ContactCount; k++)
        {
            var c = _contacts[e.FirstContact + k];
            collision.Contacts.Add(flip ? c with { Normal = -c.Normal } : c);
        }
        PhysicsEvents.Collision(own, collision, log);
        if (bodyObject != null) PhysicsEvents.Collision(bodyObject, collision, log);
    }

    private static float Average(float x, float y, float fallback)
    {
        float m = (x + y) * 0.5f;
        return float.IsFinite(m) ? m : fallback;
    }

    private static bool Simulated(Collider c) => c.Attached is { IsKinematic: false };

    private static bool Listens(Collider c) =>
        HasHook(c.GameObject) || (c.Attached != null && HasHook(c.Attached.GameObject));

    private static bool HasHook(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && list[i] is ICollisionEnterHandler) return true;
        return false;
    }

    /// <summary>The rigid body a Jitter body belongs to: the tag of a body of many colliders, the collider's of a body of one.</summary>
    private static Rigidbody? RigidbodyOf(RigidBody body) => body.Tag switch
    {
        Rigidbody rb => rb,
        Collider c => c.Attached,
        _ => null,
    };

    private static Collider? ColliderOn(RigidBody body, ulong key1, ulong key2)
    {
        switch (body.Tag)
        {
            case Collider own: return own;
            case Rigidbody rb:
                var list = rb.Colliders;
                for (int i = 0; i < list.Count; i++)
                {
                    ulong id = list[i].Shape!.ShapeId;
                    if (id == key1 || id == key2) return list[i];
                }
                return null;
            default: return null;
        }
    }

    private static Vector3 SurfaceVelocity(RigidBody body, Vector3 at)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        Vector3 v = body.Velocity, w = body.AngularVelocity, p = body.Position;
        return v + Vector3.Cross(w, at - p);
    }

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }
}
