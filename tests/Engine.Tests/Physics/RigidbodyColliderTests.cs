/*
 * Checks how colliders are gathered into rigid bodies and how the simulation reacts when
 * colliders, bodies or objects are added, disabled, moved or copied. The scenes are built by
 * helpers or by hand, stepped at 0.02 s, and judged by where the transforms end up, which body a
 * collider names as its own, and what a ray from above meets. Tests on triggers read a shared list
 * of strings in the form "receiver kind other". Fall distances follow from half of 9.81 times the
 * time squared, and step counts are chosen so that bodies have landed, or are still falling, when
 * they are checked.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Which colliders make up a rigid body, and what happens as they and the body come and go.</summary>
public class RigidbodyColliderTests
{
    /// <summary>
    /// Casts straight down from y 50 at z 0 and gives the height of the first surface met. A miss
    /// gives NaN, because 0 is a real height here (the floor's top), so callers must test with
    /// IsNaN and not compare.
    /// </summary>
    private static float RayDown(World world, float x, out Collider? hit)
    {
        hit = null;
        if (!world.Physics.Raycast(new Vector3(x, 50, 0), -Vector3.UnitY, out var h)) return float.NaN;
        hit = h.Collider;
        return h.Point.Y;
    }

    [Fact]
    public void ChildColliders_JoinTheParentsBody_AndRaysNameTheChild()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var bench = world.CreateObject("Bench");
        bench.Transform.Position = new Vector3(0, 3, 0);
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            var leg = world.CreateObject(x < 0 ? "Left" : "Right", bench.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0, 0);
            leg.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 0.5f) });
        }
        // Added after both legs, so the body has to collect the colliders already present below
        // it, not just those that arrive later.
        var rb = bench.AddComponent<Rigidbody>();
        world.Steps(100);

        // Landed level on both legs, as one body: the origin between them, half a leg up.
        Assert.InRange(bench.Transform.Position.Y, 0.47f, 0.51f);
        // The dot product with the identity is the cosine of half the turning angle, so 0.999
        // allows a tilt of about 5 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, bench.Transform.Rotation) > 0.999f);
        Assert.Equal(0.995f, RayDown(world, 1.5f, out var hit), 1);
        Assert.Equal("Right", hit!.GameObject.Name);
        Assert.Same(rb, hit.AttachedRigidbody);
        Assert.Null(world.Find("Floor")!.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void ChildWithItsOwnRigidbody_IsABodyOfItsOwn()
    {
        var world = PhysicsScene.Create(out _);
        var parent = world.DynamicBox("Parent", Vector3.Zero);
        parent.UseGravity = false;
        var child = world.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.AddComponent(new SphereCollider());
        // The child's collider exists before its own body does, so adding this one must take the
        // collider over from the parent.
        var own = child.AddComponent<Rigidbody>();
        Assert.Same(own, child.GetComponent<Collider>()!.AttachedRigidbody);
        // Half a second of free fall is about 1.2 m. The parent has gravity off, so any movement
        // of it would mean that the two bodies are still tied together.
        world.Steps(25);
        Assert.Equal(0f, parent.Transform.Position.Y, 3);
        Assert.True(child.Transform.Position.Y < -1f, "the child falls on its own");
    }

    [Fact]
    public void DisablingTheRigidbody_LeavesItsColliderStandingStill_AndEnablingIt_LetsItFallAgain()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var rb = world.DynamicBox("Crate", new Vector3(0, 10, 0));
        world.Steps(20);
        float y = rb.Transform.Position.Y;
        // The collider outlives its body: it names no rigid body any more, holds its place through
        // the next 20 steps and can still be hit by rays.
        rb.Enabled = false;
        Assert.Null(rb.GameObject.GetComponent<Collider>()!.AttachedRigidbody);
        world.Steps(20);
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(y + 0.5f, RayDown(world, 0f, out _), 3);   // still there to be hit
        rb.Enabled = true;
        world.Steps(20);
        Assert.True(rb.Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void DisablingTheCollider_TakesItOutOfQueries_WhileTheBodyKeepsFalling()
    {
        var world = PhysicsScene.Create(out _);
        var rb = world.DynamicBox("Crate", new Vector3(0, 10, 0));
        var box = rb.GameObject.GetComponent<BoxCollider>()!;
        // The body now has no shape to be hit, yet goes on falling, about 0.2 m in 10 steps.
        // Enabled again, the collider must appear at the body's present height without a step in
        // between, not where it was switched off.
        box.Enabled = false;
        Assert.True(float.IsNaN(RayDown(world, 0f, out _)));
        world.Steps(10);
        Assert.True(rb.Transform.Position.Y < 9.9f);
        box.Enabled = true;
        Assert.Equal(rb.Transform.Position.Y + 0.5f, RayDown(world, 0f, out _), 3);
    }

    [Fact]
    public void DeactivatedObject_LeavesTheSimulation_AndComesBackWhereItWas()
    {
        var world = PhysicsScene.Create(out _);
        var rb = world.DynamicBox("Crate", new Vector3(0, 10, 0));
        world.Steps(10);
        // Unlike disabling just the body, this takes the collider out as well, so the ray misses.
        // On return it is found at the kept height before any step runs, and then falls on.
        rb.GameObject.SetActive(false);
        float y = rb.Transform.Position.Y;
        Assert.True(float.IsNaN(RayDown(world, 0f, out _)));
        world.Steps(10);
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.GameObject.SetActive(true);
        Assert.Equal(y + 0.5f, RayDown(world, 0f, out _), 3);
        world.Steps(10);
        Assert.True(rb.Transform.Position.Y < y);
    }

    [Fact]
    public void ColliderAddedToABodyLater_Joins_AndMovesTheCentreOfMass()
    {
        var world = PhysicsScene.Create(out _);
        var rb = world.DynamicBox("Hammer", Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var head = world.CreateObject("Head", rb.Transform);
        head.Transform.LocalPosition = new Vector3(0, 2, 0);
        // At equal density the volumes 1 and 2 balance at (1 x 0 + 2 x 2) / 3 = 1.33 above the
        // handle's centre.
        head.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 1) });   // twice the handle's volume
        Assert.Same(rb, head.GetComponent<Collider>()!.AttachedRigidbody);

        // A push through the common centre (a third of the way from the handle to the head) does not turn it.
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        // An impulse of 1 on a mass of 1 gives 1 m/s, or about 0.2 m in 10 steps. A push beside
        // the centre of mass would also turn the body and swing its origin off the line, which the
        // spin and height checks would catch.
        world.Steps(10);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f, rb.AngularVelocity.ToString());
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
        Assert.True(rb.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void BodyAtRest_FallsAsleep_AndWakesWhenPushed()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var rb = world.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        world.Steps(150);
        Assert.True(rb.IsSleeping);
        // 300 N on 1 kg for one step of 0.02 s adds 6 m/s, of which gravity takes 0.2. The crate
        // is back on the floor after about 60 steps, leaving some 90 of the next 150 for it to
        // fall asleep again.
        rb.AddForce(new Vector3(0, 300, 0));
        world.Step(0.02f);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.Y > 1f);
        world.Steps(150);
        Assert.True(rb.IsSleeping);
        rb.WakeUp();
        world.Step(0.02f);
        Assert.False(rb.IsSleeping);
        rb.Sleep();
        world.Steps(2);   // Jitter settles the island first
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void DynamicBodyFallingIntoATrigger_EntersOnce_StaysWhileAsleep_AndExitsWhenTakenOut()
    {
        var world = PhysicsScene.Create(out var log);
        var events = new List<string>();
        world.Floor();
        world.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Record(events);
        var crate = world.DynamicBox("Crate", new Vector3(0, 5, 0));
        crate.GetComponent<Collider>()!.Record(events);
        // The crate's underside reaches the zone's top, y 2, after a 2.5 m fall, at about step 36.
        // Some 164 of the 200 steps are then spent inside with one event each, asleep or not,
        // which the range of 150 to 200 below relies on.
        world.Steps(200);
        Assert.True(crate.IsSleeping);
        // Setting the body's position carries the sleeping crate out of the zone, which ends at x
        // 2. The exit must be reported even though nothing woke the crate first.
        crate.Position = new Vector3(10, 0.5f, 0);
        world.Steps(2);

        var zoneSide = events.Where(e => e.StartsWith("Zone")).ToArray();
        Assert.Equal("Zone enter Crate", zoneSide[0]);
        Assert.All(zoneSide[1..^1], e => Assert.Equal("Zone stay Crate", e));
        Assert.Equal("Zone exit Crate", zoneSide[^1]);
        Assert.InRange(zoneSide.Length, 150, 200);
        Assert.Equal(zoneSide.Length * 2, events.Count);   // the crate hears each one too
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TriggerOnADynamicBody_PassesThroughTheFloor_AndReportsIt()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        world.Floor().Record(events);
        // One trigger of the pair is enough: the floor is solid, yet it hears the probe enter and
        // leave, and does not stop it.
        var probe = world.Add("Probe", new Vector3(0, 2, 0), new SphereCollider { IsTrigger = true });
        probe.GameObject.AddComponent<Rigidbody>();
        world.Steps(100);
        Assert.True(probe.Transform.Position.Y < -5f);
        Assert.Equal(new[] { "Floor enter Probe" }, events.Where(e => !e.Contains("stay")).Take(1));
        Assert.Contains("Floor exit Probe", events);
    }

    [Fact]
    public void TriggerBesideASolidColliderOnOneBody_NeitherHoldsItUpNorStopsReporting()
    {
        var world = PhysicsScene.Create(out _);
        var events = new List<string>();
        world.Floor().Record(events);
        var crate = world.Add("Crate", new Vector3(0, 2, 0), new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        // The trigger sphere reaches 1.5 below the crate's centre and the box just 0.25. If the
        // sphere counted as solid, the crate would come to rest at 1.5.
        var reach = world.CreateObject("Reach", crate.Transform).AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
        crate.GameObject.AddComponent<Rigidbody>();
        world.Steps(150);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);   // resting on the box, the sphere sunk into the floor
        Assert.Contains("Floor enter Reach", events);
    }

    [Fact]
    public void CopyOfAMovingObject_StandsWhereItWasPut_AndMovesOnAsTheOriginalDid()
    {
        var world = PhysicsScene.Create(out var log);
        var rig = world.CreateObject("Rig");
        var ball = world.CreateObject("Ball", rig.Transform);
        ball.Transform.LocalPosition = new Vector3(0, 1, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 2);
        // 10 steps at 2 m/s carry the ball 0.4 m along Z, away from the rig's origin. The copy
        // must start with that offset, at (50, 1, 0.4), and its next step must add 0.04 at the
        // same speed, so both place and velocity are taken over.
        world.Steps(10);

        var copy = world.Instantiate(rig, new Vector3(50, 0, 0), Quaternion.Identity);
        var copied = copy.Transform.GetChild(0);
        Assert.True(Vector3.Distance(new Vector3(50, 1, 0.4f), copied.Position) < 1e-3f, copied.Position.ToString());
        world.Step(0.02f);
        Assert.Equal(0.44f, copied.Position.Z, 3);
        Assert.Equal(2f, copied.GameObject.GetComponent<Rigidbody>()!.Velocity.Z, 3);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void SingleTurnedChildCollider_KeepsItsTurnOnTheBody()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var plank = world.CreateObject("Plank");
        plank.Transform.Position = new Vector3(0, 2, 0);
        var board = world.CreateObject("Board", plank.Transform);
        board.Transform.LocalEulerAngles = new Vector3(0, 90, 0);   // its long side runs along world Z
        // Turned and shifted, the board covers z from -1 to 3, so its centre of mass lies 1 m from
        // the plank's origin. The origin must still end at z 0, which fails if that offset is lost
        // when the body's pose is written back to the transform.
        board.Transform.LocalPosition = new Vector3(0, 0, 1);
        board.AddComponent(new BoxCollider { Size = new Vector3(4, 0.5f, 0.5f) });
        plank.AddComponent<Rigidbody>();
        world.Steps(100);

        Assert.True(Quaternion.Dot(Quaternion.Identity, plank.Transform.Rotation) > 0.999f, plank.Transform.EulerAngles.ToString());
        Assert.InRange(plank.Transform.Position.Y, 0.23f, 0.26f);
        Assert.Equal(0f, plank.Transform.Position.Z, 2);
        Assert.Equal(0.5f, RayDown(world, 0f, out _), 1);        // under the plank's origin: the board still reaches
        // Near the board's far end at z 3. Without the turn the board would cover just z 0.75 to
        // 1.25, and both rays would go past it to the floor at height 0.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 2.9f), -Vector3.UnitY, out var end) && end.Point.Y > 0.4f);
    }
}
