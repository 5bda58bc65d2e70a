using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A trigger and a collider inside it, keyed by their registration order.</summary>
internal readonly struct TriggerPair(Collider trigger, Collider other) : IComparable<TriggerPair>
{
    public readonly Collider Trigger = trigger;
    public readonly Collider Other = other;
    public readonly long Key = ((long)trigger.PhysicsId << 32) | (uint)other.PhysicsId;

    public int CompareTo(TriggerPair other) => Key.CompareTo(other.Key);
}

/// <summary>
/// Finds, after each step, which colliders are inside which triggers, and reports the change since the
/// step before: exits, then enters, then stays. Jitter never offers static–kinematic pairs to its narrow
/// phase, so the overlaps are found here: a tree query around each trigger, then an exact test. A pair
/// counts only when one side can travel: a collider of a rigid body (dynamic or kinematic) or a character
/// controller. Two static colliders never report each other, as in common engines, so the scenery a
/// trigger volume is drawn through (a floor, a door's own posts) does not "enter" it when the scene
/// starts. Pair lists are kept sorted and compared by a merge, reusing every list (no allocation in
/// steady state).
/// </summary>
internal sealed class TriggerTracker
{
    private List<TriggerPair> _previous = new();
    private List<TriggerPair> _current = new();
    private readonly List<TriggerPair> _exits = new();
    private readonly List<TriggerPair> _enters = new();
    private readonly List<TriggerPair> _stays = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public void Run(Jitter2.World jitter, EnabledSet<Collider> triggers, Log log)
    {
        FindOverlaps(jitter, triggers);
        Compare();
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        Dispatch(_exits, TriggerEvent.Exit, log);
        Dispatch(_enters, TriggerEvent.Enter, log);
        Dispatch(_stays, TriggerEvent.Stay, log);
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private void FindOverlaps(Jitter2.World jitter, EnabledSet<Collider> triggers)
    {
        var colliders = triggers.BeginPass();
        for (int i = 0; i < colliders.Length; i++)
        {
            var trigger = colliders[i];
            if (trigger == null || !trigger.IsTrigger || !trigger.InWorld) continue;
            var shape = trigger.Shape!;
            _candidates.Clear();
            var sink = new ProxyListSink(_candidates);
            var box = shape.WorldBoundingBox;
            jitter.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = PhysicsWorld.ColliderOf(_candidates[k]);
                // Trigger against trigger reports nothing; neither do two colliders of one object or one rigid body.
                if (ReferenceEquals(other, null) || other.IsTrigger || ReferenceEquals(other, trigger)) continue;
                if (ReferenceEquals(other.GameObject, trigger.GameObject) || ReferenceEquals(other.Body, trigger.Body)) continue;
                if (!Travels(trigger) && !Travels(other)) continue;
                if (Overlaps(shape, other.Shape!)) _current.Add(new TriggerPair(trigger, other));
            }
        }
        _candidates.Clear();
        CollectionsMarshal.AsSpan(_current).Sort();
    }

    /// <summary>A collider that moves as a body: on an enabled rigid body, or a character controller.</summary>
    private static bool Travels(Collider c) => !ReferenceEquals(c.Attached, null) || c is CharacterController;

    private void Forget(TriggerPair pair)
    {
        int index = CollectionsMarshal.AsSpan(_previous).BinarySearch(pair);
        if (index >= 0) _previous.RemoveAt(index);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>Merges the two sorted pair lists into exits, enters and stays.</summary>
    private void Compare()
    {
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            if (j >= _current.Count || (i < _previous.Count && _previous[i].Key < _current[j].Key))
                _exits.Add(_previous[i++]);
            else if (i >= _previous.Count || _current[j].Key < _previous[i].Key)
                _enters.Add(_current[j++]);
            else
            {
                _stays.Add(_current[j++]);
                i++;
            }
        }
    }

    private void Dispatch(List<TriggerPair> pairs, TriggerEvent kind, Log log)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            // An earlier handler of this step may have disabled or destroyed one of the two: a stay is
            // then skipped (its exit comes at the next step), and an enter is dropped with its pair, so
            // that no exit follows an enter that was never heard.
            if (kind != TriggerEvent.Exit && (!p.Trigger.InWorld || !p.Other.InWorld))
            {
                if (kind == TriggerEvent.Enter) Forget(p);
                continue;
            }
            PhysicsEvents.Trigger(p.Trigger.GameObject, p.Other, kind, log);
            PhysicsEvents.Trigger(p.Other.GameObject, p.Trigger, kind, log);
        }
    }
}
