/*
 * Checks axis directions, world pose across parent changes, and rotation about a point, with
 * angles in degrees. Each test sets up transforms in a fresh world and compares the resulting
 * vectors through Near.
 */
using System.Numerics;

using static Engine.Tests.VectorAssert;

namespace Engine.Tests.Core;

public class TransformTests
{

    [Fact]
    public void Axes_AreLeftHandedWithYawTurningForwardTowardsRight()
    {
        var world = TestWorlds.Create(out _);
        var t = world.CreateObject("a").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(new Vector3(0, 90, 0), t.EulerAngles);
    }

    [Fact]
    public void Reparenting_KeepsWorldPose()
    {
        var world = TestWorlds.Create(out _);
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        // The parent's shift, turn and scale must all be undone in the child's local values. The
        // world offset (-9, 2, 3) becomes local position (-1.5, 1, -4.5) with local scale 0.5.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(Vector3.One, child.LossyScale);
        Assert.Equal(0, child.GetSiblingIndex());

        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(1, 7, 3), child.Position);
        child.SetParent(null);
        Near(new Vector3(1, 7, 3), child.Position);
    }

    [Fact]
    public void LookAt_RotateAround_AndNonFiniteInputIgnored()
    {
        var world = TestWorlds.Create(out var log);
        var t = world.CreateObject("a").Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Position = new Vector3(1, 0, 0);
        // A positive quarter turn about Y takes X to -Z, matching the yaw direction checked above.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);

        // The whole assignment is dropped with a warning, so the earlier position remains.
        t.Position = new Vector3(float.NaN, 0, 0);
        Near(new Vector3(0, 0, -1), t.Position);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
