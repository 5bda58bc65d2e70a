using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class CapsuleMoverTests
{
    private sealed class Rig
    {
        public readonly PlayWorld Play;
        public readonly CharacterController Capsule;
        public readonly ControladorCharacterController Mover;

        public Rig(ScriptedInputSource input, float floorSize = 40f, Vector3 floorCentre = default)
        {
            Play = new PlayWorld(input);
            Play.Floor(0f, floorSize, floorCentre);
            Capsule = Play.Capsule("Player", Vector3.Zero);
            Mover = Capsule.GameObject.AddComponent<ControladorCharacterController>();
            Mover.controladorMovimiento = Capsule;
        }

        public Transform Body => Capsule.Transform;
    }

    [Fact]
    public void AtRestOnTheGround_WithNoInput_HasNoVelocityAndStaysPut()
    {
        var rig = new Rig(new ScriptedInputSource());
        rig.Play.Steps(10);
        var settled = rig.Body.Position;

        rig.Play.Steps(50);

        Assert.True(rig.Capsule.IsGrounded);
        Assert.Equal(Vector3.Zero, rig.Mover.Movimiento);
        Near.Equal(settled, rig.Body.Position, 1e-4f);
    }

    [Fact]
    public void Walking_FollowsTheHeadingAtVelocidad_AndTurnsAtGiro()
    {
        var rig = new Rig(new ScriptedInputSource().Hold(KeyCode.W, 11, 60).Hold(KeyCode.D, 61, 110));
        rig.Play.Steps(10);
        var start = rig.Body.Position;

        rig.Play.Steps(50);   // 1 s of "Vertical" at 6 units per second
        Assert.Equal(6f, rig.Body.Position.Z - start.Z, 1);
        Assert.Equal(new Vector3(0, 0, 6), rig.Mover.Movimiento);

        rig.Play.Steps(50);   // 1 s of "Horizontal" at 90 degrees per second
        Assert.Equal(90f, Near.Yaw(rig.Body), 1);
    }

    [Fact]
    public void WalkingOffALedge_KeepsItsGroundVelocity_FallsWithGravedad_AndOnlyTurnsInTheAir()
    {
        // The floor ends 2 units ahead; W is let go and D held once the body is airborne.
        var input = new ScriptedInputSource().Hold(KeyCode.W, 1, 30);
        var rig = new Rig(input, floorSize: 4f);
        int airborneAt = 0;
        for (int f = 1; f <= 30 && airborneAt == 0; f++)
        {
            rig.Play.Step();
            if (!rig.Capsule.IsGrounded && f > 5) airborneAt = f;
        }
        Assert.NotEqual(0, airborneAt);
        var leaving = rig.Mover.Movimiento;
        Assert.Equal(6f, leaving.Z, 3);
        input.Hold(KeyCode.D, airborneAt + 1, airborneAt + 10).Hold(KeyCode.S, airborneAt + 1, airborneAt + 10);

        rig.Play.Steps(10);

        var falling = rig.Mover.Movimiento;
        Assert.Equal(leaving.X, falling.X, 4);           // "Vertical" (here S) does not steer in the air
        Assert.Equal(leaving.Z, falling.Z, 4);
        Assert.Equal(leaving.Y - 10 * 20f * PlayWorld.Dt, falling.Y, 3);
        Assert.Equal(10 * 90f * PlayWorld.Dt, Near.Yaw(rig.Body), 2);   // turning still works
    }

    [Fact]
    public void JumpHeldAcrossALanding_LeavesTheGroundAgainOnTheFirstGroundedFrame()
    {
        var rig = new Rig(new ScriptedInputSource().Hold(KeyCode.Space, 11, 400));
        rig.Play.Steps(10);
        Assert.True(rig.Capsule.IsGrounded);

        rig.Play.Step();
        Assert.Equal(8f, rig.Mover.Movimiento.Y, 4);   // the jump starts at salto

        // Each landing frame starts the next jump at once: vertical speed goes straight back to salto.
        int jumps = 0;
        bool wasGrounded = false;
        for (int f = 0; f < 300; f++)
        {
            rig.Play.Step();
            if (rig.Capsule.IsGrounded)
            {
                Assert.False(wasGrounded, "a held jump never stands on the ground for two frames");
                wasGrounded = true;
            }
            else if (wasGrounded)
            {
                Assert.True(rig.Mover.Movimiento.Y > 7f, $"left the ground at {rig.Mover.Movimiento.Y}");
                wasGrounded = false;
                jumps++;
            }
        }
        Assert.True(jumps >= 3, $"only {jumps} repeat jumps");
    }

    [Fact]
    public void MoverWithoutJump_IgnoresTheJumpButton()
    {
        var play = new PlayWorld(new ScriptedInputSource().Hold(KeyCode.Space, 1, 50));
        play.Floor();
        var capsule = play.Capsule("Player", Vector3.Zero);
        var mover = capsule.GameObject.AddComponent<ControladoCharacterController>();
        mover.controladorMovimiento = capsule;

        play.Steps(50);

        Assert.True(capsule.IsGrounded);
        Assert.Equal(0f, mover.Movimiento.Y);
    }

    [Theory]
    [InlineData(typeof(ControladorCharacterController))]
    [InlineData(typeof(ControladoCharacterController))]
    [InlineData(typeof(ControladorMovimientoAvanzado))]
    public void WithoutACapsule_WarnsOnce_AndDoesNothing(Type mover)
    {
        var play = new PlayWorld(new ScriptedInputSource().Hold(KeyCode.W, 1, 20).Hold(KeyCode.D, 1, 20));
        var body = play.Create("Player", new Vector3(0, 1, 0));
        body.AddComponent(mover);

        play.Steps(20);

        var warning = Assert.Single(play.Warnings);
        Assert.Contains(mover.Name, warning);
        Assert.Contains("'Player'", warning);
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
        Assert.Equal(0f, Near.Yaw(body.Transform));
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }
}
