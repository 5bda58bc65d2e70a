using Jitter2.LinearMath;

namespace Engine.Physics;

// The colliders of each tag asked about, for queries that look for one tag only (an enemy looking for the player
// in a crowd): they test the few tagged colliders instead of walking every entry of the tree in reach.
public sealed partial class PhysicsWorld
{
    private sealed class TaggedColliders
    {
        public readonly List<Collider> Members = new();
        public int Version = -1;
        public long TagChanges = -1;
    }

    private readonly Dictionary<string, TaggedColliders> _byTag = new(StringComparer.Ordinal);

    /// <summary>Grows whenever a collider joins or leaves physics: whoever keeps a list of colliders can tell it is still whole.</summary>
    internal int ColliderVersion => _colliders.Version;
    private readonly List<Collider> _allColliders = new();

    /// <summary>
    /// The colliders taking part in physics whose object carries <paramref name="tag"/>, in the world's collider
    /// order; made again only after a collider joined or left physics, or a tag changed anywhere.
    /// </summary>
    private List<Collider> CollidersTagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var set)) _byTag[tag] = set = new TaggedColliders();
        long tagChanges = GameObject.TagChanges;
        if (set.Version == _colliders.Version && set.TagChanges == tagChanges) return set.Members;
        set.Members.Clear();
        _allColliders.Clear();
        _colliders.CopyMembers(_allColliders);
        for (int i = 0; i < _allColliders.Count; i++)
            if (_allColliders[i].GameObject.CompareTag(tag)) set.Members.Add(_allColliders[i]);
        _allColliders.Clear();
        set.Version = _colliders.Version;
        set.TagChanges = tagChanges;
        return set.Members;
    }

    /// <summary>The colliders carrying <paramref name="tag"/> whose boxes meet <paramref name="box"/> and that the query's layers and trigger rule admit.</summary>
    private void TaggedCandidates(string tag, in JBoundingBox box, int layerMask, List<Collider> into)
    {
        var tagged = CollidersTagged(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var c = tagged[i];
            if (!c.InWorld || c.Shape is not { } shape || (LayerBit(c) & layerMask) == 0) continue;
            if (c.IsTrigger && !QueriesHitTriggers) continue;
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, box)) continue;
            into.Add(c);
        }
    }
}
