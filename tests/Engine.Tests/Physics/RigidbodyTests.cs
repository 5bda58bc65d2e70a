/*
 * Checks how rigidbodies answer forces, drag, gravity, constraints, teleports, thin walls and bad
 * input. Each test builds its own world with PhysicsScene.Create, adds bodies through the scene
 * helpers, steps the world and compares transforms and velocities with numbers worked out by hand.
 * Forces and MovePosition take effect only in the next step, so the order of set, step and assert
 * matters throughout. A step of 0.02 s is one physics step, and the expected values depend on that
 * length. Near allows for solver error, while plain equality is kept for results that must be
 * exact.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    // physics settles to about a millimetre
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => VectorAssert.Near(expected, actual, tolerance);


    /// <summary>A body floating in space: no gravity, no drag, nothing to touch.</summary>
    private static Rigidbody Floating(World world, float mass, Vector3? euler = null)
    {
        // Only angular drag is cleared here. Linear drag stays as DynamicBox leaves it, and the
        // free body in the drag test holds 4 m/s for 50 steps on that setting.
        var rb = world.DynamicBox("Body", Vector3.Zero, mass: mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        if (euler != null) rb.Transform.EulerAngles = euler.Value;
        return rb;
    }

    [Fact]
    public void FallingBox_LandsOnTheFloor_AndTheTransformFollows()
    {
        var world = PhysicsScene.Create(out var log);
        world.Floor();
        var rb = world.DynamicBox("Crate", new Vector3(0, 3, 0));
        world.Steps(100);
        // The centre of a unit crate rests half its height above the floor, at about 0.5. The
        // range lets it sink 2 cm or sit 1 cm high.
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.51f);
        // Compared without tolerance: the body and its transform must report the very same
        // position, not two nearly equal ones.
        Assert.Equal(rb.Transform.Position, rb.Position);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f, 0.2f)]            // 10 N × 0.02 s / 1 kg
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]     // 10 m/s² × 0.02 s, whatever the mass
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]           // 10 N·s / 1 kg
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void ForceModes_GiveTheVelocityExpectedAfterOneStep(ForceMode mode, float mass, float expected)
    {
        var world = PhysicsScene.Create(out _);
        var rb = Floating(world, mass);
        // This step runs before any force, so the force meets a body the simulation already holds,
        // still at exactly zero velocity.
        world.Step(0.02f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity);   // nothing happens before the step
        world.Step(0.02f);
        Near(new Vector3(expected, 0, 0), rb.Velocity, 1e-4f);
        // A force left in the queue would act again here: the first case would read 0.4 instead of
        // 0.2.
        world.Step(0.02f);
        Near(new Vector3(expected, 0, 0), rb.Velocity, 1e-4f);   // once only
    }

    [Fact]
    public void RelativeForceAndTorque_AreInTheBodysOwnAxes_AndTorqueIgnoresMassOnlyWhenAsked()
    {
        var world = PhysicsScene.Create(out _);
        var rb = Floating(world, 2f, euler: new Vector3(0, 90, 0));   // own +Z is world +X
        world.Step(0.02f);
        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        rb.AddRelativeTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        world.Step(0.02f);
        // The 2 kg mass must not divide a VelocityChange: 3 stays 3, not 1.5, and the spin stays 1
        // rad/s. Both come out along world X because the body is turned 90 degrees about Y.
        Near(new Vector3(3, 0, 0), rb.Velocity);
        Near(new Vector3(1, 0, 0), rb.AngularVelocity);

        // A unit cube of 2 kg has inertia 2/6 about each axis: 1 N·m·s turns it at 3 rad/s.
        rb.AngularVelocity = Vector3.Zero;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        world.Step(0.02f);
        Near(new Vector3(0, 3, 0), rb.AngularVelocity);
    }

    [Fact]
    public void Velocity_MovesTheBodyAtThatSpeed_AndDragSlowsItAsSet()
    {
        var world = PhysicsScene.Create(out _);
        var free = Floating(world, 1f);
        var dragged = world.DynamicBox("Dragged", new Vector3(0, 5, 0));
        dragged.UseGravity = false;
        // Fifty divisions by 1.04 leave 4 / 7.107, about 0.563 m/s. Smooth exponential decay would
        // give 4 × e^-2, about 0.541, so three decimals are enough to tell the two formulas apart.
        dragged.Drag = 2f;
        free.Velocity = new Vector3(0, 0, 4);
        dragged.Velocity = new Vector3(0, 0, 4);
        world.Steps(50);
        Near(new Vector3(0, 0, 4), free.Velocity, 1e-4f);
        // Fifty steps of 0.02 s make one second, so 4 m/s covers 4 m.
        Assert.Equal(4f, free.Transform.Position.Z, 2);
        // Each step divides by 1 + 2 × 0.02.
        Assert.Equal(4f / MathF.Pow(1.04f, 50), dragged.Velocity.Z, 3);
    }

    [Fact]
    public void GravityOff_Floats_AndTheWorldsGravityVectorSetsTheFall()
    {
        var world = PhysicsScene.Create(out _);
        var floating = world.DynamicBox("Floating", new Vector3(0, 5, 0));
        floating.UseGravity = false;
        var falling = world.DynamicBox("Falling", new Vector3(10, 5, 0));
        // The new vector replaces gravity as a whole. The falling box keeping its height of 5
        // shows that no downward pull remains beside the sideways one.
        world.Physics.Gravity = new Vector3(2, 0, 0);
        world.Steps(50);   // one second
        Near(new Vector3(0, 5, 0), floating.Transform.Position);
        // The tolerance is wider because stepping differs from the closed formula: advancing
        // velocity before position gives 2 × 0.02² × (50 × 51 / 2) = 1.02 m rather than 1 m.
        Near(new Vector3(11, 5, 0), falling.Transform.Position, 0.05f);   // ½ × 2 × 1²
    }

    [Fact]
    public void FrozenRotation_StaysUpright_WhenKnockedOffCentre_AndFrozenAxesDoNotMove()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var upright = world.DynamicBox("Upright", new Vector3(0, 1, 0), new Vector3(0.5f, 2, 0.5f));
        // Z is frozen along with rotation, and the impulse below has a Z part, so that the
        // constraint has something to resist. X is left free to show that freezing one axis does
        // not pin the others.
        upright.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        var free = world.DynamicBox("Free", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 0.5f));
        // Both boxes are 2 m tall and start with their base at y 0. These steps let them come to
        // rest on the floor before the push.
        world.Steps(5);
        foreach (var rb in new[] { upright, free })
            rb.AddForce(new Vector3(3, 0, 2), ForceMode.Impulse);   // low on a tall box: it topples if it may turn
        world.Steps(100);

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, upright.Rotation) > 0.9999f, upright.Transform.EulerAngles.ToString());
        Assert.Equal(0f, upright.Transform.Position.Z, 4);
        Assert.True(upright.Transform.Position.X > 0.5f, "it still slides along the free axis");
        // Up · Y is the cosine of the tilt, so below 0.5 means leaning by more than 60 degrees.
        // This box is the control: it proves the impulse is strong enough to topple one that may
        // turn.
        Assert.True(Vector3.Dot(free.Transform.Up, Vector3.UnitY) < 0.5f, "the unconstrained box falls over");
    }

    [Fact]
    public void KinematicPlatform_MovedByItsTransform_CarriesABoxAndIgnoresGravity()
    {
        var world = PhysicsScene.Create(out _);
        var platform = world.DynamicBox("Platform", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        platform.IsKinematic = true;
        // The platform moves only because Mover writes its transform in FixedUpdate. The crate can
        // follow only if the physics step treats that change as motion of the surface beneath it.
        platform.GameObject.AddComponent(new Mover { Velocity = new Vector3(1, 0, 0) });
        // The platform's top is at 0.25 and the crate's half height is 0.5, so it would rest at
        // 0.75. It starts 1 cm above that.
        var crate = world.DynamicBox("Crate", new Vector3(0, 0.76f, 0));
        world.Steps(100);   // two seconds at 1 m/s

        Assert.Equal(2f, platform.Transform.Position.X, 3);
        // UseGravity was never switched off, so a height of exactly 0 comes from the body being
        // kinematic.
        Assert.Equal(0f, platform.Transform.Position.Y, 4);
        // The crate starts at rest and has to be brought up to speed, so it may trail the platform
        // by up to 0.2 m.
        Assert.InRange(crate.Transform.Position.X, 1.8f, 2.1f);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void MovePosition_SweepsAKinematicBodyThroughWhatItMeets_AndPlacesADynamicOne()
    {
        var world = PhysicsScene.Create(out _);
        var pusher = world.DynamicBox("Pusher", new Vector3(0, 0, 0));
        pusher.IsKinematic = true;
        var ball = world.DynamicSphere("Ball", new Vector3(1.2f, 0, 0), 0.25f);
        ball.UseGravity = false;
        world.Step(0.02f);
        // Half a metre in 0.02 s is 25 m/s. The pusher's face goes from x 0.5 to 1.0 while the
        // ball's near side is at 0.95, so the sweep has to strike it.
        pusher.MovePosition(new Vector3(0.5f, 0, 0));
        world.Step(0.02f);
        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        Assert.True(ball.Velocity.X > 5f, $"the ball was pushed away at {ball.Velocity}");

        var placed = world.DynamicBox("Placed", new Vector3(0, 10, 0));
        placed.UseGravity = false;
        placed.Velocity = new Vector3(0, 0, 1);
        // On a dynamic body the move is a placement. Had the 20 m become motion, the velocity
        // would be 1000 m/s instead of the unchanged 1 along Z.
        placed.MovePosition(new Vector3(20, 10, 0));
        world.Step(0.02f);
        Assert.Equal(20f, placed.Transform.Position.X, 3);
        Near(new Vector3(0, 0, 1), placed.Velocity);
    }

    [Fact]
    public void SettingTheTransform_TeleportsADynamicBody_KeepingItsVelocity()
    {
        var world = PhysicsScene.Create(out _);
        var rb = Floating(world, 1f);
        rb.Velocity = new Vector3(1, 0, 0);
        world.Step(0.02f);
        rb.Transform.Position = new Vector3(0, 50, 0);
        world.Step(0.02f);
        // The step starts from the new place and adds one step of motion, 1 m/s × 0.02 s. The 0.02
        // m travelled before the teleport is gone.
        Near(new Vector3(0.02f, 50, 0), rb.Transform.Position);
        // Setting Position on the body reaches the transform at once, with no step between, unlike
        // MovePosition.
        rb.Position = new Vector3(-5, 0, 0);
        Near(new Vector3(-5, 0, 0), rb.Transform.Position);
        Near(new Vector3(1, 0, 0), rb.Velocity);
    }

    [Fact]
    public void SameSceneTwice_EndsExactlyTheSame()
    {
        // Each run builds its own world, so nothing carries over from the first to the second.
        Vector3[] Run()
        {
            var world = PhysicsScene.Create(out _);
            world.Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Bodies are stacked 1.1 m apart with small repeating shifts in X and Z, so they
                // land off centre and jostle. Many contacts give any dependence on order a chance
                // to show.
                var position = new Vector3((i % 3) * 0.3f, 1 + i * 1.1f, (i % 2) * 0.2f);
                bodies.Add(i % 2 == 0 ? world.DynamicBox("Box" + i, position) : world.DynamicSphere("Ball" + i, position, 0.4f));
            }
            world.Steps(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Exact float equality is the point here. A tolerance would hide a simulation that drifts
        // between runs.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void FastSmallSphere_StopsAtAThinWall(CollisionDetectionMode mode)
    {
        var world = PhysicsScene.Create(out _);
        // Without a swept test the shot would stand at x 4.8 and then at 6.0, passing the wall at
        // 4.95 to 5.05 without ever overlapping it. Both detection modes have to prevent that.
        world.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.1f, 4, 4));   // face at x 4.95
        var shot = world.DynamicSphere("Shot", Vector3.Zero, 0.05f, mass: 0.05f);
        shot.UseGravity = false;
        shot.CollisionDetection = mode;
        shot.Velocity = new Vector3(60, 0, 0);   // 1.2 m a step
        // The furthest point of all steps is kept, because the last position alone would miss a
        // shot that went through and came back.
        float furthest = 0f;
        for (int i = 0; i < 25; i++)
        {
            world.Step(0.02f);
            furthest = MathF.Max(furthest, shot.Transform.Position.X);
        }
        Assert.True(furthest < 4.95f, $"the shot reached x {furthest}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 3f)]
    public void BoxDroppedFromHigh_DoesNotFallThroughAThinFloor(float frameTime)
    {
        var world = PhysicsScene.Create(out _);
        // At 40 m/s the crate covers 0.8 m in a step, 40 times the floor's thickness. The fall
        // takes about 4 s, which leaves about 2 s to settle. The loop counts fixed steps rather
        // than frames, so a long frame that holds many of them gets the same physics time as a
        // short one.
        world.Floor(top: 0f, thickness: 0.02f);
        var crate = world.DynamicBox("Crate", new Vector3(0, 80, 0), new Vector3(0.4f, 0.4f, 0.4f));   // lands at about 40 m/s
        while (world.Time.FixedStepCount < 300) world.Step(frameTime);   // six seconds of physics
        Assert.InRange(crate.Transform.Position.Y, 0.15f, 0.21f);
    }

    [Fact]
    public void NonFiniteInputs_AreIgnored_WithOneWarningPerKind()
    {
        var world = PhysicsScene.Create(out var log);
        var rb = Floating(world, 1f);
        rb.Velocity = new Vector3(1, 0, 0);
        world.Step(0.02f);
        var nan = new Vector3(float.NaN, 0, 0);
        var inf = new Vector3(0, float.PositiveInfinity, 0);
        // The second round repeats every bad call, 18 in all, so a warning given per call instead
        // of once per kind would fail the count below.
        for (int i = 0; i < 2; i++)
        {
            rb.AddForce(nan);
            rb.AddForce(inf, ForceMode.Impulse);
            rb.AddTorque(nan);
            rb.AddRelativeForce(inf);
            rb.Velocity = nan;
            rb.AngularVelocity = inf;
            rb.MovePosition(inf);
            rb.MoveRotation(default);   // a zero quaternion has no direction
            rb.Position = nan;
        }
        world.Step(0.02f);

        // Two good steps at 1 m/s make 0.04 m, so the bad values neither stopped the body nor
        // moved it.
        Near(new Vector3(0.04f, 0, 0), rb.Transform.Position);
        Near(new Vector3(1, 0, 0), rb.Velocity);
        Assert.Equal(Quaternion.Identity, rb.Rotation);
        // Force (two calls of each of three forms), torque, velocity, angular velocity, position (two ways), rotation.
        var warnings = log.Messages(LogLevel.Warning).ToArray();
        Assert.Equal(6, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith("Rigidbody on 'Body'", w));
    }

    [Fact]
    public void NonFiniteRotationOnTheTransform_IsIgnored_AndTheBodyStaysSound()
    {
        var world = PhysicsScene.Create(out var log);
        world.Floor();
        var rb = world.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        world.Steps(5);
        rb.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        rb.Transform.LocalRotation = default;
        world.Steps(5);
        Assert.True(MathUtil.IsFinite(rb.Transform.Position) && float.IsFinite(rb.Transform.Rotation.W));
        // Finite numbers are not enough: the crate's shape must still be where it can be found.
        // Its top is near y 1, and a ray that missed it would meet the floor well below 0.9.
        Assert.True(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.Point.Y > 0.9f);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void KinematicBodySentFarInOneStep_JumpsThere_InsteadOfFlingingWhatItCrosses()
    {
        var world = PhysicsScene.Create(out _);
        var door = world.DynamicBox("Door", Vector3.Zero);
        door.IsKinematic = true;
        var ball = world.DynamicSphere("Ball", new Vector3(10, 0, 0), 0.5f);
        ball.UseGravity = false;
        world.Step(0.02f);
        // Taken as motion, 20 m in one step would be 1000 m/s and would hurl the ball away. The
        // half-metre MovePosition in the sweep test does push, so distance per step decides
        // between the two.
        door.Transform.Position = new Vector3(20, 0, 0);   // through the ball's place
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(20f, door.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, door.Velocity);
        Assert.True(ball.Velocity.Length() < 1e-3f, ball.Velocity.ToString());
    }

    [Fact]
    public void BadMass_IsReplacedWithAWarning_AndAChangedMassApplies()
    {
        var world = PhysicsScene.Create(out var log);
        var rb = Floating(world, 1f);
        world.Step(0.02f);
        rb.Mass = 4f;
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        world.Step(0.02f);
        // 8 N·s over the new 4 kg gives 2 m/s. The old mass of 1 kg would have given 8.
        Near(new Vector3(2, 0, 0), rb.Velocity);
        // Two steps follow so that a warning repeated on each step would break the single one
        // expected.
        rb.Mass = -1f;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Single(log.Messages(LogLevel.Warning));
    }
}

/// <summary>Moves its object's transform at a steady velocity, once per physics step.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;

    /// <summary>
    /// At 1 m/s and 0.02 s a step this adds 0.02 m each time, which makes the 2 m expected of the
    /// platform after 100 steps.
    /// </summary>
    protected internal override void FixedUpdate() => Transform.Position += Velocity * World.Time.DeltaTime;
}
