using System.Numerics;
using Engine;

namespace Game.Tests.LevelGen;

/// <summary>
/// The grown "Nivel 2.1" as drawn: two boxes of different colours whose faces lie in one plane, facing the same
/// way and overlapping, fight in the depth buffer and show a stipple of both colours along the seam.
/// </summary>
[Collection("Level generation")]
public class SeamTests
{
    [Fact]
    public void GrownLevel_NoTwoColoursShareAFace()
    {
        var world = ShippedGame.Start("Nivel 2.1", out _, out _);
        var boxes = new List<(BoundingBox Box, Engine.Rendering.Color Color, string Name)>();
        foreach (var r in world.Rendering.Renderers)
        {
            if (r.Mesh != PrimitiveMesh.Cube || r.DrawColor.A < 0.999f) continue;
            var box = r.Bounds;
            var s = r.Transform.LossyScale;
            // Only boxes turned by right angles are their own world box; others cannot share a whole face.
            if (MathF.Abs(box.Size.X * box.Size.Y * box.Size.Z - MathF.Abs(s.X * s.Y * s.Z)) > 1e-3f) continue;
            boxes.Add((box, r.DrawColor, r.GameObject.Name));
        }
        Assert.True(boxes.Count > 100, $"Only {boxes.Count} boxes: the level did not grow.");

        var fights = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ca, na) = boxes[i];
                var (b, cb, nb) = boxes[j];
                if (ca == cb) continue;   // one colour: the fight cannot be seen
                for (int axis = 0; axis < 3; axis++)
                {
                    bool overlap = true;
                    for (int k = 0; k < 3; k++)
                        if (k != axis && MathF.Min(a.Max[k], b.Max[k]) - MathF.Max(a.Min[k], b.Min[k]) < 1e-3f) overlap = false;
                    if (!overlap) continue;
                    // Undersides are left out: they stand on floors, under a camera that looks down on the level.
                    bool sharedMin = axis != 1 && MathF.Abs(a.Min[axis] - b.Min[axis]) < 1e-4f;
                    if (sharedMin || MathF.Abs(a.Max[axis] - b.Max[axis]) < 1e-4f)
                        fights.Add($"{na} and {nb} along {"XYZ"[axis]}");
                }
            }
        Assert.True(fights.Count == 0, $"{fights.Count} shared faces, e.g. {string.Join("; ", fights.Take(5))}");
    }
}
