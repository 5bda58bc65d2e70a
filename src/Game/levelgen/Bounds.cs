using Engine;

/// <summary>
/// The space a piece of level takes: the colliders on this object and below it. The level generator
/// tests the first one's world box against what is already placed. They are overlap tests, not colliders:
/// they are switched off as the piece is copied (before they would join physics), so growing a level
/// never enters them into the physics world. Keep it on an object of its own (not the piece's root), so
/// that floors and walls are not counted as the piece's boxes.
/// </summary>
public class Bounds : Component
{
    private readonly List<Collider> _gathered = new();

    protected override void Awake()
    {
        _gathered.Clear();
        Gather(_gathered);
        for (int i = 0; i < _gathered.Count; i++) _gathered[i].Enabled = false;
        _gathered.Clear();
    }

    /// <summary>The colliders of this object and of every active object below it, in hierarchy order, read anew each time.</summary>
    public List<Collider> Colliders
    {
        get
        {
            var colliders = new List<Collider>();
            Gather(colliders);
            return colliders;
        }
    }

    private void Gather(List<Collider> colliders)
    {
        GameObject.GetComponents(colliders);
        foreach (var child in Transform.Children) Collect(child, colliders);
    }

    private static void Collect(Transform t, List<Collider> colliders)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        t.GameObject.GetComponents(colliders);
        foreach (var child in t.Children) Collect(child, colliders);
    }
}
