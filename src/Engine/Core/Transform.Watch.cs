using System.Numerics;

namespace Engine.Core;

// A subsystem that mirrors world poses (the physics, for colliders that follow their transform) watches
// the transforms it mirrors. Each transform counts the watched ones in its subtree, so a change anywhere
// above a watched transform queues the changed transform once for the watcher, and a world full of
// unmoving scenery costs the watcher nothing per step. Unwatched subtrees pay one compare per change.
public sealed partial class Transform
{
    /// <summary>Watches on this transform and on every transform below it.</summary>
    internal int WatchedBelow;

    private bool _movedQueued;

    /// <summary>Adds (or with -1 takes back) a watch on this transform; its ancestors count it too.</summary>
    internal void AddWatch(int delta)
    {
        for (var t = this; t != null; t = t._parent) t.WatchedBelow += delta;
    }

    /// <summary>
    /// Sets the world position and rotation as the two setters do, with one change for both: the physics
    /// writes every awake body's pose back each step.
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (_parent != null)
        {
            Rotation = rotation;
            Position = position;
            return;
        }
        _localRotation = CheckedRotation(rotation, _localRotation);
        _localPosition = Checked(position, _localPosition);
        Touch();
    }

    /// <summary>Ends the queued state once the watcher has looked at this transform and its subtree.</summary>
    internal void MovedSeen() => _movedQueued = false;

    private void QueueMoved()
    {
        _movedQueued = true;
        GameObject.World.MovedTransforms.Add(this);
    }

    /// <summary>Moves this subtree's watch count from one chain of ancestors to another, as the parent changes.</summary>
    private void CarryWatchCount(Transform? from, Transform? to)
    {
        if (WatchedBelow == 0) return;
        for (var t = from; t != null; t = t._parent) t.WatchedBelow -= WatchedBelow;
        for (var t = to; t != null; t = t._parent) t.WatchedBelow += WatchedBelow;
    }
}
