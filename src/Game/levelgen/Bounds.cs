using Engine;

/// <summary>
/// The space a piece of level takes: the colliders on this object and below it. The level generator
/// tests the first one's world box against what is already placed, and switches them all off once the
/// level is built. Keep it on an object of its own (not the piece's root), so that floors and walls are
/// not counted as the piece's boxes.
/// </summary>
public class Bounds : Component
{
    /// <summary>The colliders of this object and of every active object below it, in hierarchy order, read anew each time.</summary>
    public List<Collider> Colliders
    {
        get
        {
            var colliders = new List<Collider>();
            GameObject.GetComponents(colliders);
            foreach (var child in Transform.Children) Collect(child, colliders);
            return colliders;
        }
    }

    private static void Collect(Transform t, List<Collider> colliders)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        t.GameObject.GetComponents(colliders);
        foreach (var child in t.Children) Collect(child, colliders);
    }
}
