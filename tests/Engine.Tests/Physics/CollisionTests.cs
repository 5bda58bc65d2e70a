/*
 * Checks what happens when bodies meet: which objects hear that a collision has begun and with
 * what data, and how friction and bounciness shape the motion afterwards. A test builds its own
 * world through the scene helpers, attaches a CollisionRecorder where it wants to listen, runs
 * steps of 0.02 s and then reads the recorded list. The recorder must be in place before the
 * stepping, because it collects events as they arrive. Expected numbers come from free-fall and
 * sliding formulas with gravity 9.81, with margins that leave room for the step size.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    /// <summary>Keeps a copy of every collision-begin its object hears.</summary>
    private sealed class CollisionRecorder : Component, ICollisionEnterHandler
    {
        public readonly List<(string Other, Vector3 RelativeVelocity, ContactPoint[] Contacts, Rigidbody? OtherBody)> Heard = new();

        /// <summary>
        /// Contacts are copied into an array during the call, so assertions made after the stepping
        /// do not depend on the event's own storage.
        /// </summary>
        public void OnCollisionEnter(Collision collision) =>
            Heard.Add((collision.GameObject.Name, collision.RelativeVelocity, collision.Contacts.ToArray(), collision.Rigidbody));
    }

    [Fact]
    public void FallingBoxHittingTheFloor_ReportsOnceToBoth_WithContactsNormalsAndTheImpactSpeed()
    {
        var world = PhysicsScene.Create(out _);
        var floor = world.Floor().With<CollisionRecorder>();
        var crate = world.DynamicBox("Crate", new Vector3(0, 3, 0));   // falls 2.5 m
        var heard = crate.GameObject.AddComponent<CollisionRecorder>();
        // The 2.5 m fall takes about 0.71 s, or 36 steps. The remaining steps have the crate
        // resting on the floor, so Assert.Single also proves that lasting contact is not reported
        // as a new collision.
        world.Steps(100);

        var (other, relative, contacts, otherBody) = Assert.Single(heard.Heard);
        Assert.Equal("Floor", other);
        Assert.Null(otherBody);
        // Free fall gives v = sqrt(2gh) = sqrt(49.05), about 7.0 m/s. The 0.3 margin covers a
        // little more than one step of gravity, 0.196 m/s.
        float impact = MathF.Sqrt(2f * 9.81f * 2.5f);
        Assert.InRange(relative.Y, impact - 0.3f, impact + 0.3f);   // the floor comes up at the crate
        Assert.InRange(new Vector2(relative.X, relative.Z).Length(), 0f, 0.05f);
        Assert.NotEmpty(contacts);
        foreach (var c in contacts)
        {
            Assert.True(Vector3.Distance(Vector3.UnitY, c.Normal) < 1e-3f, c.Normal.ToString());   // towards the crate
            // At 7 m/s the crate moves 0.14 m in one step, so the contact may be found that far
            // below the floor's top at y 0.
            Assert.InRange(c.Point.Y, -0.15f, 0.05f);
            Assert.InRange(MathF.Abs(c.Point.X), 0f, 0.51f);
            Assert.InRange(MathF.Abs(c.Point.Z), 0f, 0.51f);
            Assert.True(c.Separation <= 0.01f, c.Separation.ToString());
        }

        var floorSide = Assert.Single(floor.Heard);
        Assert.Equal("Crate", floorSide.Other);
        Assert.Same(crate, floorSide.OtherBody);
        // Both sides describe one impact from opposite viewpoints: the velocity is exactly negated
        // here, and the normal below points down, towards the floor.
        Assert.Equal(-relative, floorSide.RelativeVelocity);
        Assert.All(floorSide.Contacts, c => Assert.True(Vector3.Distance(-Vector3.UnitY, c.Normal) < 1e-3f));
    }

    [Fact]
    public void SpinningBall_ReportsTheSurfaceSpeedAtTheContact()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var ball = world.DynamicSphere("Ball", new Vector3(0, 0.6f, 0), 0.5f);
        var heard = ball.GameObject.AddComponent<CollisionRecorder>();
        ball.AngularDrag = 0f;
        // Surface velocity is the cross product of spin and arm: (0, 0, 10) x (0, -0.5, 0) = (5,
        // 0, 0). Angular drag is zero above so that the spin is still 10 when the ball has dropped
        // its 0.1 m, after about 7 steps.
        ball.AngularVelocity = new Vector3(0, 0, 10);   // bottom point moving at 5 m/s towards +X
        world.Steps(15);
        var (_, relative, _, _) = Assert.Single(heard.Heard);
        // The floor, seen from the ball's contact point, slides the other way.
        Assert.InRange(relative.X, -5.3f, -4.7f);
    }

    [Fact]
    public void KinematicBodiesAndStaticColliders_ReportNoCollisionsAmongThemselves()
    {
        var world = PhysicsScene.Create(out _);
        var wall = world.Box("Wall", new Vector3(2, 0, 0), Vector3.One).With<CollisionRecorder>();
        var door = world.DynamicBox("Door", Vector3.Zero);
        door.IsKinematic = true;
        door.GameObject.AddComponent(new Mover { Velocity = new Vector3(2, 0, 0) });
        var heard = door.GameObject.AddComponent<CollisionRecorder>();
        // The facing sides start 1 m apart (x 0.5 and 1.5). At 2 m/s that gap closes after 25
        // steps, so the second half of the run has the two overlapping and would expose a wrongly
        // sent event.
        world.Steps(50);
        Assert.Empty(wall.Heard);
        Assert.Empty(heard.Heard);
    }

    [Fact]
    public void CollidersOfOneBody_Report_AsTheirOwnObjectAndAsTheBody()
    {
        var world = PhysicsScene.Create(out _);
        var floor = world.Floor().With<CollisionRecorder>();
        var cart = world.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        var wheel = world.CreateObject("Wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent(new SphereCollider { Radius = 0.25f });
        // The body sits on the cart, which has no collider of its own; the wheel's sphere below it
        // gives the body its shape. One landing is therefore heard by both objects, while the
        // floor hears it once, under the wheel's name but with the cart's body.
        var body = cart.AddComponent<Rigidbody>();
        var onCart = cart.AddComponent<CollisionRecorder>();
        var onWheel = wheel.AddComponent<CollisionRecorder>();
        world.Steps(60);

        Assert.Equal("Floor", Assert.Single(onCart.Heard).Other);
        Assert.Equal("Floor", Assert.Single(onWheel.Heard).Other);
        Assert.Equal("Wheel", Assert.Single(floor.Heard).Other);
        Assert.Same(body, floor.Heard[0].OtherBody);
    }

    /// <summary>
    /// The expected speed is 5 - friction x 9.81 x 0.5 s. An average of 0.3 gives 5 - 1.47 = 3.53,
    /// and 0.6 gives 5 - 2.94 = 2.06.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5.0f)]      // ice on ice keeps the speed
    [InlineData(0f, 0.6f, 3.53f)]   // the average, 0.3: slows by 0.3 g
    [InlineData(0.6f, 0.6f, 2.06f)]
    public void SlidingBox_SlowsByTheAverageFrictionOfBothColliders(float floorFriction, float boxFriction, float speedAfterHalfASecond)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor().Friction = floorFriction;
        var crate = world.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        crate.GameObject.GetComponent<BoxCollider>()!.Friction = boxFriction;
        crate.AngularDrag = 0f;
        // Lets the crate settle into contact first, so that friction acts during the whole half
        // second measured after the push.
        world.Steps(10);
        crate.Velocity = new Vector3(5, 0, 0);
        world.Steps(25);
        Assert.InRange(crate.Velocity.X, speedAfterHalfASecond - 0.3f, speedAfterHalfASecond + 0.3f);
    }

    [Theory]
    [InlineData(1f, 0f, 1.5f, 2.1f)]
    [InlineData(0f, 1f, 1.5f, 2.1f)]     // the larger of the two counts
    [InlineData(0f, 0f, 0f, 0.3f)]
    public void BallDroppedOnTheFloor_BouncesAsTheBouncierColliderSays(float ballBounciness, float floorBounciness, float lowestPeak, float highestPeak)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor().Bounciness = floorBounciness;
        var ball = world.DynamicSphere("Ball", new Vector3(0, 2.5f, 0), 0.5f);   // bottom 2 m up
        ball.GameObject.GetComponent<SphereCollider>()!.Bounciness = ballBounciness;
        // The 2 m drop lasts about 0.64 s (32 steps), so at 0.8 s the first bounce is over.
        // Measuring earlier would count the starting height as a peak. A full bounce tops out near
        // 1.28 s, well inside the 60 steps watched below.
        world.Steps(40);   // down and bounced
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            world.Step(0.02f);
            peak = MathF.Max(peak, ball.Transform.Position.Y - 0.5f);
        }
        Assert.InRange(peak, lowestPeak, highestPeak);
    }
}
