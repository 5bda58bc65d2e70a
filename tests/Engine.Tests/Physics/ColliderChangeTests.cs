/*
 * Each test builds a small scene, changes or removes a collider, and then asks the physics where
 * it is. TopAt does most of the asking: it drops a ray from 50 m and returns the height of what it
 * hits, or null for empty ground. Hierarchy supplies a three-level chain that has already been
 * stepped, so its tests change a collider the physics has taken in. The tests for triggers,
 * sleeping bodies and early removal build their own scenes, because the state before the change
 * matters there.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// Colliders changed by scripts after the world has settled: the physics sees the change from the next
/// step on, however it came (a move anywhere up the hierarchy, a new parent, a setting).
/// </summary>
public class ColliderChangeTests
{
    /// <summary>"Grand" at the origin, "Parent" under it, "Child" under that with a 1 m box, stepped a few times.</summary>
    private static World Hierarchy(out Transform grand, out Transform parent, out BoxCollider box)
    {
        var world = PhysicsScene.Create(out _);
        grand = world.CreateObject("Grand").Transform;
        parent = world.CreateObject("Parent", grand).Transform;
        var child = world.CreateObject("Child", parent);
        box = child.AddComponent<BoxCollider>();
        // These steps matter: without them the later change could be absorbed when the collider is
        // first added, and updating an existing one would go untested.
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        return world;
    }

    /// <summary>Top of the first collider a ray straight down from 50 m finds at (x, z), or null.</summary>
    private static float? TopAt(World world, float x, float z) =>
        world.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit) ? 50f - hit.Distance : null;

    /// <summary>
    /// Every name here needs a matching case in the switch below. An unmatched name changes
    /// nothing, and the untouched box would still pass the checks.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "root moved", "parent moved", "grandparent turned", "parent scaled", "size set", "centre set",
        "moved while disabled", "parent moved while inactive",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void StaticCollider_IsFoundWhereItsTransformAndSettingsPutIt(string change)
    {
        var world = Hierarchy(out var grand, out var parent, out var box);
        switch (change)
        {
            case "root moved": grand.Position = new Vector3(5, 0, 0); break;
            case "parent moved": parent.LocalPosition = new Vector3(5, 0, 0); break;
            case "grandparent turned":
                parent.LocalPosition = new Vector3(0, 0, 5);
                // Lets the physics see the box at z = 5 first, so the turn is a change of its own.
                // It carries the box to x = 5 while the parent's and child's local values stay the
                // same.
                world.Step(0.02f);
                grand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // +Z turns onto +X
                break;
            case "parent scaled": parent.LocalScale = new Vector3(1, 3, 1); break;
            case "size set": box.Size = new Vector3(1, 4, 1); break;
            case "centre set": box.Center = new Vector3(5, 0, 0); break;
            case "moved while disabled":
                // The step between disabling and moving lets the physics drop the box, so enabling
                // it must read the new position and not bring back the old one.
                box.Enabled = false;
                world.Step(0.02f);
                box.Transform.Position = new Vector3(5, 0, 0);
                world.Step(0.02f);
                box.Enabled = true;
                break;
            case "parent moved while inactive":
                parent.GameObject.SetActive(false);
                parent.Position = new Vector3(5, 0, 0);
                world.Step(0.02f);
                parent.GameObject.SetActive(true);
                break;
        }
        world.Step(0.02f);

        var expected = box.Bounds;   // worked out from the transform and settings, not from the physics
        Assert.Equal(expected.Max.Y, TopAt(world, expected.Center.X, expected.Center.Z)!.Value, 3);
        // Cases that move the box must also leave the origin empty. Those that resize or scale it
        // keep it there, so they skip this check.
        if (MathF.Abs(expected.Center.X) > 2f || MathF.Abs(expected.Center.Z) > 2f) Assert.Null(TopAt(world, 0, 0));
    }

    [Fact]
    public void StaticCollider_GivenANewParent_FollowsItAndNoLongerTheOld()
    {
        var world = Hierarchy(out var grand, out var parent, out var box);
        var other = world.CreateObject("Other").Transform;
        other.Position = new Vector3(-5, 0, 0);
        world.Step(0.02f);

        // The local position of zero is kept, so the box jumps to the new parent at x = -5.
        box.Transform.SetParent(other, worldPositionStays: false);
        world.Step(0.02f);
        Assert.Equal(0.5f, TopAt(world, -5, 0)!.Value, 3);

        parent.Position = new Vector3(0, 0, 5);   // the old parent: nothing of the box there any more
        // The old parent has a local z of 5, so moving the grandparent to -5 brings it back to the
        // origin. A box still tied to it would show up at (0, 0), or at (0, 5) if just the first
        // move had been followed.
        grand.Position = new Vector3(0, 0, -5);
        other.Position = new Vector3(-10, 1, 0);
        world.Step(0.02f);
        Assert.Equal(1.5f, TopAt(world, -10, 0)!.Value, 3);
        Assert.Null(TopAt(world, -5, 0));
        Assert.Null(TopAt(world, 0, 0));
        Assert.Null(TopAt(world, 0, 5));
    }

    [Fact]
    public void DestroyedCollider_LeavesItsParentMovableAndTheWorldClear()
    {
        var world = Hierarchy(out var grand, out var parent, out var box);
        var sibling = world.CreateObject("Sibling", parent).AddComponent<SphereCollider>();
        world.Step(0.02f);
        world.DestroyImmediate(box.GameObject);
        // Moving the grandparent after the removal shows that the hierarchy still updates its
        // remaining collider and does not trip over the destroyed one.
        grand.Position = new Vector3(5, 0, 0);
        world.Step(0.02f);

        Assert.Equal(0.5f, TopAt(world, 5, 0)!.Value, 3);   // the sibling sphere went along
        Assert.Same(sibling, world.Physics.Raycast(new Vector3(5, 50, 0), -Vector3.UnitY, out var hit) ? hit.Collider : null);
        Assert.Null(TopAt(world, 0, 0));
    }

    [Fact]
    public void IsTrigger_SetAtRunTime_StartsAndStopsTheVolumesReports()
    {
        var world = PhysicsScene.Create(out _);
        var zone = world.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        var recorder = zone.With<TriggerRecorder>();
        world.Add("Mover", new Vector3(0, 0, 0), new SphereCollider { Radius = 0.3f }).Kinematic();
        world.Step(0.02f);
        // The two overlap from the start, but a solid zone reports no trigger events.
        Assert.Empty(recorder.Events);

        // The first step after this gives enter and the second gives stay. Once the flag is
        // cleared, the next step gives exit and the last must add nothing.
        zone.IsTrigger = true;
        world.Step(0.02f);
        world.Step(0.02f);
        zone.IsTrigger = false;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(new[] { "Zone enter Mover", "Zone stay Mover", "Zone exit Mover" }, recorder.Events);
    }

    [Theory]
    [InlineData("size set")]
    [InlineData("child collider moved")]
    public void SleepingBody_TakesItsCollidersChange(string change)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var go = world.CreateObject("Crate");
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        var foot = world.CreateObject("Foot", go.Transform).AddComponent<SphereCollider>();
        foot.Radius = 0.2f;
        foot.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        // Stops as soon as the body sleeps, or after 6 s at most; the assertion that follows
        // catches a body that never came to rest.
        for (int i = 0; i < 300 && !rb.IsSleeping; i++) world.Step(0.02f);
        Assert.True(rb.IsSleeping);

        if (change == "size set") box.Size = new Vector3(1, 3, 1);
        else foot.Transform.LocalPosition = new Vector3(3, 0, 0);
        world.Step(0.02f);

        // Heights are measured from the body's current position, because the change may wake it
        // and shift it during the step. A box 3 m high reaches 1.5 m above its centre.
        if (change == "size set") Assert.Equal(go.Transform.Position.Y + 1.5f, TopAt(world, 0, -0.3f)!.Value, 2);
        else Assert.Equal(go.Transform.Position.Y + 0.2f, TopAt(world, go.Transform.Position.X + 3f, go.Transform.Position.Z)!.Value, 2);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("disabled and enabled again")]
    public void ColliderTakenOutBeforeAnyStepOrQuery_LeavesNothingBehind(string how)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Step(0.02f);
        // Added after the last step, so the cases below change a collider that no step or query
        // has seen yet.
        var box = world.Box("Crate", new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        switch (how)
        {
            case "destroyed": world.DestroyImmediate(box.GameObject); break;
            case "disabled": box.Enabled = false; break;
            case "deactivated": box.GameObject.SetActive(false); break;
            case "disabled and enabled again": box.Enabled = false; box.Enabled = true; break;
        }
        float? expected = how == "disabled and enabled again" ? 2f : 0f;   // the crate's top, or the floor's
        // Asked before any step, so the query itself must already reflect the removal or the
        // return.
        Assert.Equal(expected, TopAt(world, 3, 0));
        world.Step(0.02f);
        Assert.Equal(expected, TopAt(world, 3, 0));
        // Switching the crate back on must restore it in full, so its top at 2 is expected again
        // in all but the destroyed case.
        if (how == "disabled") box.Enabled = true;
        if (how == "deactivated") box.GameObject.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(how == "destroyed" ? 0f : 2f, TopAt(world, 3, 0));
    }
}
