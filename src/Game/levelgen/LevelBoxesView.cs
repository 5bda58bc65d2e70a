using System.Numerics;
using Engine;

/// <summary>
/// Development view (<c>--editor</c> only): draws the boxes of the placed sections and dead ends of the
/// generator on the same object, as the overlap test saw them.
/// </summary>
public class LevelBoxesView : Component
{
    /// <summary>Setting: colour of the section boxes.</summary>
    public Color SectionColor = new(0.25f, 0.85f, 1f, 1f);

    /// <summary>Setting: colour of the dead-end boxes.</summary>
    public Color DeadEndColor = new(1f, 0.55f, 0.1f, 1f);

    private LevelGenerator? _generator;
    private readonly List<(BoundingBox Box, Color Color)> _boxes = new();
    private bool _collected;

    protected override void Start()
    {
        _generator = GetComponent<LevelGenerator>();
        if (!World.App.IsEditor || _generator == null) Enabled = false;
    }

    protected override void Update()
    {
        // The level is grown in the generator's first frame: the first Update finds it complete.
        if (!_collected) Collect();
        for (int i = 0; i < _boxes.Count; i++) Draw(_boxes[i].Box, _boxes[i].Color);
    }

    private void Collect()
    {
        _collected = true;
        foreach (var piece in _generator!.Container.Children)
        {
            var go = piece.GameObject;
            var section = go.GetComponent<Section>();
            var bounds = section != null ? section.Bounds : null;
            var color = SectionColor;
            if (bounds == null)
            {
                var deadEnd = go.GetComponent<DeadEnd>();
                bounds = deadEnd != null ? deadEnd.Bounds : null;
                color = DeadEndColor;
            }
            if (bounds == null) continue;
            foreach (var c in bounds.Colliders) _boxes.Add((c.Bounds, color));
        }
    }

    private void Draw(BoundingBox box, Color color)
    {
        Vector3 a = box.Min, b = box.Max;
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis.
            float p = (i & 1) == 0 ? a.Y : b.Y, q = (i & 2) == 0 ? a.Z : b.Z;
            DebugDraw.Line(World, new Vector3(a.X, p, q), new Vector3(b.X, p, q), color);
            p = (i & 1) == 0 ? a.X : b.X;
            DebugDraw.Line(World, new Vector3(p, a.Y, q), new Vector3(p, b.Y, q), color);
            q = (i & 2) == 0 ? a.Y : b.Y;
            DebugDraw.Line(World, new Vector3(p, q, a.Z), new Vector3(p, q, b.Z), color);
        }
    }
}
