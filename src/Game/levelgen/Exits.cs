using Engine;

/// <summary>
/// Marks the exit spots of a section: every active object below this one, at any depth, is a spot where
/// the next piece attaches, at the spot's position and facing its forward (+Z) axis.
/// </summary>
public class Exits : Component
{
    /// <summary>The exit spots in hierarchy order (an object before its children, siblings in order), read anew each time.</summary>
    public List<Transform> ExitSpots
    {
        get
        {
            var spots = new List<Transform>();
            Collect(Transform, spots);
            return spots;
        }
    }

    private static void Collect(Transform parent, List<Transform> spots)
    {
        foreach (var child in parent.Children)
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            spots.Add(child);
            Collect(child, spots);
        }
    }
}
