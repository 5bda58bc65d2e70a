/*
 * Checks how a character controller moves through the physics world: walls, slopes, ledges,
 * ceilings, masks, moving platforms and crates. Some tests call Move directly and read the
 * returned flags and position; others attach a Walker, set its velocity or falling, and step the
 * world. Shuttle and Spinner drive the platforms the character rides on. The default capsule is 2
 * m high with a 0.5 m radius, so most expected positions are a surface plus or minus those sizes,
 * with a tolerance of one or two contact gaps.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    private const float Gap = 0.01f;   // the contact gap a default controller keeps

    [Fact]
    public void MoveIntoWall_StopsShortOfIt_AndSlidesAlongIt()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Box("Wall", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 20));   // face at x = 2
        // The origin is the capsule's centre, so y = 1 + Gap starts the feet one contact gap above
        // the floor.
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));

        var flags = cc.Move(new Vector3(4, 0, 3));

        var p = cc.Transform.Position;
        Assert.True((flags & CollisionFlags.Sides) != 0, flags.ToString());
        // The wall face is at 2 and the radius is 0.5, so the centre cannot pass 1.5.
        Assert.InRange(p.X, 1.5f - 2 * Gap, 1.5f);
        // The part of the move into the wall is lost; the part along it is kept.
        Assert.InRange(p.Z, 2.9f, 3.01f);
        Assert.InRange(p.Y, 1f, 1f + 2 * Gap);
    }

    [Fact]
    public void MoveIntoCorner_EndsInsideBothWalls()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Box("WallX", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 20));   // face at x = 2
        world.Box("WallZ", new Vector3(0, 2, 2.5f), new Vector3(20, 4, 1));   // face at z = 2
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        // The first move already reaches WallX; the z limit is then reached by sliding 1 m per
        // move, and the remaining calls keep pressing into the corner, where a bad slide would
        // push the capsule through one wall.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(3, 0, 1));
        var p = cc.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.5f);
        Assert.InRange(p.Z, 1.4f, 1.5f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void FallingOntoGround_IsGroundedOnlyWithinSlopeLimit_AndRestsOnWalkableSlopes(float slope, bool grounded)
    {
        var world = PhysicsScene.Create(out _);
        // A wide ramp tilted about Z, its top face through the origin.
        var ramp = world.Box("Ramp", Vector3.Zero, new Vector3(40, 1, 40), euler: new Vector3(0, 0, slope));
        // The box is 1 m thick, so moving its centre half a metre down its own up axis brings the
        // top face to the origin at any slope.
        ramp.Transform.Position = -0.5f * ramp.Transform.Up;
        var cc = world.Character("Hero", new Vector3(0, 3, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;

        // The first second covers the fall and landing. The second one tells a character at rest
        // from one that is still sliding.
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        var settled = cc.Transform.Position;
        for (int i = 0; i < 50; i++) world.Step(0.02f);

        // The default slope limit has to lie between 30° and 60° for these cases to hold.
        Assert.Equal(grounded, cc.IsGrounded);
        if (grounded)
        {
            Assert.True((walker.LastFlags & CollisionFlags.Below) != 0);
            Assert.True(Vector3.Distance(settled, cc.Transform.Position) < 0.01f, "a character standing on a walkable slope stays put");
        }
        else Assert.True(cc.Transform.Position.Y < settled.Y - 0.1f, "a too-steep slope lets the character slide down");
    }

    [Fact]
    public void InTheAir_IsNotGrounded_AndJustAboveGround_IsGrounded()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 2, 0));
        // A zero move still refreshes the grounded state. The feet are 1 m up here, far beyond the
        // probe.
        cc.Move(Vector3.Zero);
        Assert.False(cc.IsGrounded);
        cc.Transform.Position = new Vector3(0, 1.05f, 0);   // within the 0.08 m probe
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.True(cc.IsGrounded);
        // The feet are 0.05 m up, so the probe finds ground although the move touched nothing.
        // Grounded and the Below flag are therefore separate answers.
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags);
    }

    [Theory]
    [InlineData(1f / 3f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void FallingForLong_NeverPassesThroughAThinFloor(float frameTime)
    {
        var world = PhysicsScene.Create(out _);
        // At 30 m/s a frame of 1/3 s covers 10 m, 500 times this floor's thickness, so testing end
        // positions alone would miss it.
        world.Floor(top: 0f, thickness: 0.02f);
        var cc = world.Character("Hero", new Vector3(0, 60, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;
        walker.Velocity = new Vector3(0.3f, 0, 0.2f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 5f / frameTime; i++)   // lands after about 3.5 s, at over 30 m/s
        {
            world.Step(frameTime);
            // Tracked after every frame, so a dip below the floor that is corrected later still
            // fails.
            lowest = MathF.Min(lowest, cc.Bottom());
        }
        Assert.True(lowest >= 0f, $"the capsule's bottom went down to {lowest}");
        Assert.True(cc.IsGrounded);

        // One huge motion, as after a long stall.
        cc.Move(new Vector3(0, -10000, 0));
        Assert.InRange(cc.Bottom(), 0f, 2 * Gap);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void WalkingIntoALedge_StepsUpOnlyWhenWithinStepOffset(float height, bool climbs)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Box("Step", new Vector3(3, height / 2f, 0), new Vector3(2, height, 4));   // front face at x = 2
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;
        walker.Velocity = new Vector3(3, 0, 0);
        // The capsule touches the ledge at x = 1.5, half way through the walk. Passing 2.8 means
        // that climbing cost almost none of the 3 m.
        for (int i = 0; i < 50; i++) world.Step(0.02f);   // 3 m of walking

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.8f, $"stopped at x {p.X}");
            Assert.InRange(cc.Bottom(), height, height + 2 * Gap);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 1.5f - 2 * Gap, 1.5f);
            Assert.InRange(cc.Bottom(), 0f, 2 * Gap);
        }
    }

    [Fact]
    public void JumpingIntoACeiling_StopsBelowIt_AndKeepsTheWalk()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(20, 1, 20));   // underside at y 3
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var flags = cc.Move(new Vector3(0.5f, 4, 0));
        // An exact comparison, not a mask test: a Sides or Below flag here would be wrong too.
        Assert.Equal(CollisionFlags.Above, flags);
        // The underside is at 3 and the half height is 1, so the centre stops just under 2, while
        // the sideways 0.5 m is kept whole.
        Assert.InRange(cc.Transform.Position.Y, 2f - 2 * Gap, 2f);
        Assert.Equal(0.5f, cc.Transform.Position.X, 4);
        Assert.False(cc.IsGrounded);   // moving up: no ground probe
    }

    [Fact]
    public void StartingInsideABox_IsPushedOut()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 0.8f, 0));   // 0.2 m into the floor
        // No motion is asked for, so the change in height comes purely from resolving the overlap.
        cc.Move(Vector3.Zero);
        Assert.InRange(cc.Bottom(), 0f, 2 * Gap);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public void NonFiniteMotion_IsIgnoredWithAWarning(float x, float y, float z)
    {
        var world = PhysicsScene.Create(out var log);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var flags = cc.Move(new Vector3(x, y, z));
        // The repeated call shows that the warning is not logged a second time.
        cc.Move(new Vector3(x, y, z));
        Assert.Equal(CollisionFlags.None, flags);
        // Compared exactly: one bad component discards the whole motion.
        Assert.Equal(new Vector3(0, 1 + Gap, 0), cc.Transform.Position);
        Assert.Single(log.Messages(LogLevel.Warning));   // once per controller
    }

    [Fact]
    public void Velocity_IsTheDistanceMovedOverTheFrameTime()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        cc.With<Walker>().Velocity = new Vector3(2, 0, -1);
        world.Step(0.05f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, -1), cc.Velocity) < 1e-3f, cc.Velocity.ToString());
        // 0.05 s at (2, 0, -1) gives (0.1, 0, -0.05). Falls is left unset, so the height stays as
        // it started.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 1 + Gap, -0.05f), cc.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void IgnoresTriggersAndItsOwnChildren_ButBumpsIntoOtherCharacters()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var shield = world.CreateObject("Shield", cc.Transform);
        // The shield spans x 0.7 to 0.9, just ahead of the capsule's front at 0.5, so it would
        // stop the move at once if it counted.
        shield.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        shield.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1, 1) });
        world.Box("Zone", new Vector3(2, 1, 0), new Vector3(1, 2, 2), trigger: true);
        world.Character("Other", new Vector3(5, 1 + Gap, 0));

        cc.Move(new Vector3(6, 0, 0));
        // The other capsule's near side is at 4.5; less the hero's own radius, that leaves 4. The
        // zone at x 1.5 to 2.5 has been walked through.
        Assert.InRange(cc.Transform.Position.X, 4f - 2 * Gap, 4f);
    }

    // A hit box on the way (the capsule starts in the edge of a second one) and a wall behind: a mask without
    // the hit boxes' layer walks through both and stops at the wall, on the floor all along.
    [Theory]
    [InlineData(LayerTable.AllLayers, 1.5f)]
    [InlineData(~(1 << LayerTable.Hitboxes), 4.5f)]
    public void CollisionMask_DecidesWhichLayersBlock(int mask, float stopsAtX)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        cc.CollisionMask = mask;
        world.Box("Hit box", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 2)).GameObject.Layer = LayerTable.Hitboxes;
        // Spans x -0.85 to -0.35 and so overlaps the capsule's edge at -0.5. With the layer masked
        // out, this overlap must not push the character either.
        world.Box("Hit box touched", new Vector3(-0.6f, 1, 0), new Vector3(0.5f, 2, 2)).GameObject.Layer = LayerTable.Hitboxes;
        world.Box("Wall", new Vector3(5.5f, 2, 0), new Vector3(1, 4, 20));

        // Together 9 m, more than either stop needs. The small downward part keeps the character
        // pressed to the floor.
        for (int i = 0; i < 3; i++) cc.Move(new Vector3(3, -0.1f, 0));

        // The hit box face at 2 gives 1.5 and the wall face at 5 gives 4.5, each less the radius.
        Assert.InRange(cc.Transform.Position.X, stopsAtX - 2 * Gap, stopsAtX);
        Assert.InRange(cc.Transform.Position.Y, 1f, 1f + 2 * Gap);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void ScaledCharacter_UsesScaledCapsule()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Add("Giant", new Vector3(0, 5, 0), new CharacterController(), scale: new Vector3(2, 2, 2));
        cc.Move(new Vector3(0, -10, 0));
        Assert.InRange(cc.Transform.Position.Y, 2f, 2f + 2 * Gap);   // height 4
        Assert.Equal(new Vector3(2, 4, 2), cc.Bounds.Size);
    }

    /// <summary>Moves its object back and forth: up and along +X for a while, then back down.</summary>
    private sealed class Shuttle : Component
    {
        public Vector3 Velocity = new(1.5f, 0.6f, 0);
        public float Period = 2f;
        public bool PerStep;   // kinematic rigid bodies are moved per physics step
        private float _clock;

        /// <summary>
        /// Advances the clock by dt and returns the motion for that time, so it must be called once
        /// per tick. With a period of 2 s, a clock of 2.5 lies in the second half of the 4 s cycle
        /// and gives the reversed velocity.
        /// </summary>
        private Vector3 Motion(float dt)
        {
            _clock += dt;
            return (_clock % (2f * Period) < Period ? Velocity : -Velocity) * dt;
        }

        protected internal override void Update()
        {
            // PerStep picks either this method or FixedUpdate to call Motion, which keeps the
            // clock from running twice as fast.
            if (!PerStep) Transform.Position += Motion(World.Time.DeltaTime);
        }

        protected internal override void FixedUpdate()
        {
            if (!PerStep) return;
            // The body must be on the object before PerStep is set; the test adds them in that
            // order.
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + Motion(World.Time.DeltaTime));
        }
    }

    [Theory]
    [InlineData("moved by script", 0.02f)]
    [InlineData("moved by script", 1f / 60f)]
    [InlineData("moved by script", 1f / 3f)]
    [InlineData("kinematic body", 0.02f)]
    [InlineData("kinematic body", 1f / 3f)]
    [InlineData("player parented", 0.05f)]
    [InlineData("moved after the walker", 0.02f)]
    [InlineData("moved after the walker", 1f / 3f)]
    public void StandingOnAMovingPlatform_RidesAlong_StaysGrounded_AndNeverSinksIn(string kind, float frameTime)
    {
        var world = PhysicsScene.Create(out var log);
        // The platform is made first, so that a script moving it runs before the walker in each frame, except
        // when it moves after the walker: the character then lags by one frame's motion, caught up in the next step.
        var platform = world.Box("Platform", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 4));
        // Left null in this case and added after the walker further down, because the order of
        // creation decides which script runs first in a frame.
        Shuttle? shuttle = kind == "moved after the walker" ? null : platform.With<Shuttle>();
        if (kind == "kinematic body")
        {
            platform.GameObject.AddComponent(new Rigidbody { IsKinematic = true });
            shuttle!.PerStep = true;
        }
        var cc = world.Character("Hero", new Vector3(0.5f, 1 + Gap, 0));
        if (kind == "player parented") cc.Transform.SetParent(platform.Transform);
        var walker = cc.With<Walker>();
        walker.Falls = true;
        shuttle ??= platform.With<Shuttle>();
        // Grounds the character before the loop, so that the airborne count can be required to be
        // exactly zero.
        cc.Move(Vector3.Zero);   // standing on it from the start
        // The speed is about 1.62 m/s, so one frame of lag is about 0.03 m at 0.02 s and 0.54 m at
        // 1/3 s.
        float lag = kind == "moved after the walker" ? shuttle.Velocity.Length() * frameTime : 0f;

        float offset = cc.Transform.Position.X - platform.Transform.Position.X;
        float worstSink = 0f, worstLift = 0f;
        int airborne = 0;
        // Eight seconds are two full cycles, so the platform rises, sinks and reverses more than
        // once.
        for (float t = 0f; t < 8f; t += frameTime)
        {
            world.Step(frameTime);
            // The platform is 0.5 m thick, so its top is 0.25 m above its centre.
            float top = platform.Transform.Position.Y + 0.25f;
            worstSink = MathF.Max(worstSink, top - cc.Bottom());
            worstLift = MathF.Max(worstLift, cc.Bottom() - top);
            if (!cc.IsGrounded) airborne++;
            Assert.InRange(cc.Transform.Position.X - platform.Transform.Position.X, offset - lag - 0.005f, offset + lag + 0.005f);
        }
        Assert.InRange(worstSink, 0f, 0.005f + lag);
        // Lift gets more room than sinking: a small hover is accepted, but entering the platform
        // is not.
        Assert.InRange(worstLift, 0f, 0.1f + lag);
        Assert.Equal(0, airborne);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void OnATurningPlatform_TheCharacterGoesRoundWithIt_AndTurnsToo()
    {
        var world = PhysicsScene.Create(out _);
        var disc = world.Box("Turntable", new Vector3(0, -0.25f, 0), new Vector3(8, 0.5f, 8));
        disc.GameObject.AddComponent(new Rigidbody { IsKinematic = true });
        // Added after the rigid body, which Spinner looks up in its fixed update.
        disc.GameObject.AddComponent(new Spinner { DegreesPerSecond = 90f });
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 2));
        cc.With<Walker>().Falls = true;
        cc.Move(Vector3.Zero);
        world.Steps(50);   // a quarter turn: +Z turns towards +X
        var p = cc.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(2, 1 + Gap, 0), p) < 0.1f, p.ToString());
        // Being carried round is not enough: the character's own heading must turn by the same
        // quarter, to the nearest degree.
        Assert.Equal(90f, cc.Transform.EulerAngles.Y, 0);
    }

    private sealed class Spinner : Component
    {
        public float DegreesPerSecond;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The new turn is multiplied on the left, so it applies after the current rotation and
            // about the world's Y axis. At 90° per second, a step of 0.02 s adds 1.8°.
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * World.Time.DeltaTime) * rb.Rotation);
        }
    }

    [Theory]
    [InlineData(5f, 2.0f, 9f)]       // a light crate is pushed along at walking speed
    [InlineData(5000f, 0f, 0.1f)]    // a very heavy one hardly moves, and the character does not get through
    public void WalkingIntoACrate_PushesItByItsMass(float mass, float leastMoved, float mostMoved)
    {
        var world = PhysicsScene.Create(out var log);
        world.Floor(thickness: 1f);
        // Continues the ground from x = 10 to 30 at the same height, since a crate starting at 2
        // may be pushed as far as 11.
        world.Box("Far floor", new Vector3(20, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = world.DynamicBox("Crate", new Vector3(2, 0.5f, 0), mass: mass);
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;
        walker.Velocity = new Vector3(3, 0, 0);
        world.Steps(100);   // two seconds

        float moved = crate.Transform.Position.X - 2f;
        Assert.InRange(moved, leastMoved, mostMoved);
        // Compares the capsule's front with the crate's rear face, allowing 5 cm of overlap.
        Assert.True(cc.Transform.Position.X + 0.5f <= crate.Transform.Position.X - 0.5f + 0.05f, "the capsule stays out of the crate");
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void BoxDroppedOnACharacter_RestsOnItsHead()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var lid = world.DynamicBox("Lid", new Vector3(0, 4, 0), new Vector3(2, 0.2f, 2));
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            world.Step(0.02f);
            // The lowest point is kept, so a lid that sinks into the head and is pushed out again
            // still fails. At rest its centre is near 2.11: the head at 2.01 plus half of 0.2.
            lowest = MathF.Min(lowest, lid.Transform.Position.Y);
        }
        Assert.InRange(lowest, 2f, 2.2f);
    }
}
