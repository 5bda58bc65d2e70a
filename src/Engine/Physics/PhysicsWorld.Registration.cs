using Jitter2.Dynamics;

namespace Engine.Physics;

// Colliders and rigid bodies joining and leaving the simulation, from their enable, disable and destroy hooks.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _gathered = new();

    // Static colliders enabled since the last physics step or query, waiting for their bodies: they join the
    // tree together, so a level built or grown in one frame enters physics in one pass, and a piece that is
    // copied and thrown away in the same frame never reaches the tree at all.
    private readonly List<Collider> _waiting = new();

    /// <summary>Adds every collider taking part in physics now (enabled, on an active object) to <paramref name="into"/>.</summary>
    internal void CopyColliders(List<Collider> into) => _colliders.CopyMembers(into);

    /// <summary>Adds every character controller taking part in physics now to <paramref name="into"/>.</summary>
    internal void CopyCharacters(List<CharacterController> into) => _characters.CopyMembers(into);

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        var jitter = Jitter;
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextId;
        _colliders.Add(c);
        if (c.IsTrigger) _triggerSet.Add(c);
        if (c is CharacterController cc) _characters.Add(cc);

        var owner = OwnerOf(c);
        if (owner != null) owner.Attach(c);
        else if (c is CharacterController) AttachOwnBody(c, jitter);   // it moves at once, through its body
        else
        {
            c.Waiting = true;
            _waiting.Add(c);
        }
    }

    /// <summary>Gives every waiting static collider its body, in the order they were enabled.</summary>
    private void JoinWaiting()
    {
        var jitter = _jitter!;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var c = _waiting[i];
            if (!c.Waiting) continue;   // disabled or destroyed while it waited
            c.Waiting = false;
            AttachOwnBody(c, jitter);
        }
        _waiting.Clear();
    }

    /// <summary>True when there is a tree to ask, with every collider enabled so far in it.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_jitter))]
    private bool TreeReady()
    {
        if (_waiting.Count > 0) JoinWaiting();
        return _jitter != null;
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        c.Waiting = false;
        if (c.Attached != null) c.Attached.Detach(c);
        else if (c.InWorld)
        {
            // Jitter bodies have no enabled flag: the shape leaves the body (and the tree) and comes back on enable.
            c.Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.InWorld = false;
        }
        Unwatch(c);
        _colliders.Remove(c);
        _triggerSet.Remove(c);
        if (c is CharacterController cc) _characters.Remove(cc);
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        ReleaseOwnBody(c);
        c.Geometry = null;
        c.OffsetShape = null;
    }

    /// <summary>The nearest rigid body on the collider's object or above it, when it takes part in physics now.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        if (c is CharacterController) return null;   // a character's capsule is always its own
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb.IsRegistered ? rb : null;
        }
        return null;
    }

    /// <summary>Puts a collider on a static body of its own that follows its transform.</summary>
    private static void AttachOwnBody(Collider c, Jitter2.World jitter)
    {
        c.Shape = c.Geometry ??= c.CreateShape();
        if (c.Body == null)
        {
            var body = jitter.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            c.Body = body;
            c.ForgetBodyPose();
        }
        c.SyncBody();
        if (!c.InWorld)
        {
            c.Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.InWorld = true;
        }
        // A character keeps its body where it moves; every other static body follows its transform.
        if (!c.Watched && c is not CharacterController)
        {
            c.Watched = true;
            c.Transform.AddWatch(1);
        }
    }

    private static void Unwatch(Collider c)
    {
        if (!c.Watched) return;
        c.Watched = false;
        c.Transform.AddWatch(-1);
    }

    private void ReleaseOwnBody(Collider c)
    {
        Unwatch(c);
        if (c.Body != null && c.Attached == null && _jitter != null) _jitter.Remove(c.Body);
        c.Body = null;
        c.Shape = null;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.IsRegistered) return;
        // Bodies and colliders reach Jitter in the order they were enabled, which its solver's order follows.
        TreeReady();
        var jitter = Jitter;
        var body = jitter.CreateRigidBody();
        body.MotionType = MotionType.Dynamic;
        rb.BodyCreated(body);
        rb.BeginCollideHandler ??= arbiter => _collisions.Record(rb, arbiter);
        body.BeginCollide += rb.BeginCollideHandler;
        _bodies.Add(rb);

        // Colliders already in the world on the object or below it (down to another rigid body) join the body,
        // from their own static bodies or from a rigid body further up that held them until now.
        _gathered.Clear();
        Gather(rb.GameObject, _gathered);
        for (int i = 0; i < _gathered.Count; i++)
        {
            var c = _gathered[i];
            if (c.Attached != null) c.Attached.Detach(c);
            else
            {
                if (c.InWorld) c.Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                c.InWorld = false;
                ReleaseOwnBody(c);
            }
            rb.Attach(c);
        }
        _gathered.Clear();
    }

    private static void Gather(GameObject go, List<Collider> found)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsDestroyed: false, IsRegistered: true } c && c is not CharacterController)
                found.Add(c);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Rigidbody>() == null) Gather(child, found);
        }
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (!rb.IsRegistered) return;
        var body = rb.Body!;
        // Its colliders still in the world stay there, as static colliders on bodies of their own.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.InWorld = false;
            c.Attached = null;
            c.Body = null;
            AttachOwnBody(c, _jitter!);
        }
        rb.Colliders.Clear();
        body.BeginCollide -= rb.BeginCollideHandler;
        _jitter!.Remove(body);
        rb.Body = null;

        _bodies.Remove(rb);
    }
}
