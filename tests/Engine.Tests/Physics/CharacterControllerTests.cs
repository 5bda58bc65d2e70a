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
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));

        var flags = cc.Move(new Vector3(4, 0, 3));

        var p = cc.Transform.Position;
        Assert.True((flags & CollisionFlags.Sides) != 0, flags.ToString());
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
        ramp.Transform.Position = -0.5f * ramp.Transform.Up;
        var cc = world.Character("Hero", new Vector3(0, 3, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;

        for (int i = 0; i < 50; i++) world.Step(0.02f);
        var settled = cc.Transform.Position;
        for (int i = 0; i < 50; i++) world.Step(0.02f);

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
        cc.Move(Vector3.Zero);
        Assert.False(cc.IsGrounded);
        cc.Transform.Position = new Vector3(0, 1.05f, 0);   // within the 0.08 m probe
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags);
    }

    [Theory]
    [InlineData(1f / 3f)]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void FallingForLong_NeverPassesThroughAThinFloor(float frameTime)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor(top: 0f, thickness: 0.02f);
        var cc = world.Character("Hero", new Vector3(0, 60, 0));
        var walker = cc.With<Walker>();
        walker.Falls = true;
        walker.Velocity = new Vector3(0.3f, 0, 0.2f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 5f / frameTime; i++)   // lands after about 3.5 s, at over 30 m/s
        {
            world.Step(frameTime);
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
        Assert.Equal(CollisionFlags.Above, flags);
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
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(new Vector3(0, 1 + Gap, 0), cc.Transform.Position);
        Assert.Single(log.Messages(LogLevel.Warning));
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
        Assert.True(Vector3.Distance(new Vector3(0.1f, 1 + Gap, -0.05f), cc.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void IgnoresTriggersAndItsOwnChildren_ButBumpsIntoOtherCharacters()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var cc = world.Character("Hero", new Vector3(0, 1 + Gap, 0));
        var shield = world.CreateObject("Shield", cc.Transform);
        shield.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        shield.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1, 1) });
        world.Box("Zone", new Vector3(2, 1, 0), new Vector3(1, 2, 2), trigger: true);
        world.Character("Other", new Vector3(5, 1 + Gap, 0));

        cc.Move(new Vector3(6, 0, 0));
        Assert.InRange(cc.Transform.Position.X, 4f - 2 * Gap, 4f);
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
}
