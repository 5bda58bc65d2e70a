using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class AdvancedMoverTests
{
    private static (PlayWorld, CharacterController, ControladorMovimientoAvanzado) Rig(ScriptedInputSource input, bool floor = true)
    {
        var play = new PlayWorld(input);
        if (floor) play.Floor();
        var capsule = play.Capsule("Player", Vector3.Zero);
        var mover = capsule.GameObject.AddComponent<ControladorMovimientoAvanzado>();
        return (play, capsule, mover);
    }

    [Fact]
    public void FindsItsCapsuleAtTheStart()
    {
        var (play, capsule, mover) = Rig(new ScriptedInputSource());
        Assert.Null(mover.controlador);
        play.Step();
        Assert.Same(capsule, mover.controlador);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    public void JumpAtDefaults_Lifts0point3InItsFrame_ThenEachFrameLessByGravityTimesFrameTime(float dt)
    {
        var (play, capsule, mover) = Rig(new ScriptedInputSource().Press(KeyCode.Space, 6));
        play.Steps(5, dt);
        Assert.True(capsule.IsGrounded);

        var heights = new List<float> { capsule.Transform.Position.Y };
        for (int f = 0; f < 6; f++)
        {
            play.Step(dt);
            heights.Add(capsule.Transform.Position.Y);
        }

        for (int f = 0; f < 6; f++)
            Assert.Equal(0.3f - f * 1f * dt, heights[f + 1] - heights[f], 4);
        Assert.Equal(0.3f - 5 * dt, mover.velocidadVertical, 4);
    }

    [Fact]
    public void HeldSpace_DoesNotJumpAgain_OnlyAPressDoes()
    {
        var (play, capsule, _) = Rig(new ScriptedInputSource().Hold(KeyCode.Space, 6, 2000));
        play.Steps(5);
        float ground = capsule.Transform.Position.Y;

        play.Steps(1000);   // 20 s: one jump up and down (the first press), then standing

        Assert.True(capsule.IsGrounded);
        Assert.Equal(ground, capsule.Transform.Position.Y, 2);
    }

    [Fact]
    public void SpacePressedWhileTheProbeHits_ButTheCapsuleIsAirborne_StillJumps()
    {
        // Nothing to stand on; a trigger box (which capsules pass through and rays see) just under the
        // body's origin makes the probe hit.
        var (play, capsule, mover) = Rig(new ScriptedInputSource().Press(KeyCode.Space, 1), floor: false);
        var marker = play.Create("Probe Target", capsule.Transform.Position + new Vector3(0, -0.25f, 0));
        marker.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        marker.AddComponent<BoxCollider>().IsTrigger = true;
        float before = capsule.Transform.Position.Y;

        play.Step();

        Assert.True(mover.puedeSaltar);
        Assert.False(capsule.IsGrounded);
        Assert.Equal(0.3f, capsule.Transform.Position.Y - before, 3);
    }

    [Fact]
    public void WithoutGround_FallsFasterEachFrame()
    {
        var (play, capsule, mover) = Rig(new ScriptedInputSource(), floor: false);
        float start = capsule.Transform.Position.Y;

        play.Steps(10);

        Assert.False(mover.puedeSaltar);
        // −(1 + 2 + … + 10) × gravity × dt, a displacement per frame summed.
        Assert.Equal(start - 55f * 1f * PlayWorld.Dt, capsule.Transform.Position.Y, 3);
    }

    [Fact]
    public void WalksAlongTheWorldForwardAtVelocidadAndar_AndTurnsAtVelocidadGiro()
    {
        var (play, capsule, _) = Rig(new ScriptedInputSource().Hold(KeyCode.W, 6, 55).Hold(KeyCode.A, 56, 105));
        play.Steps(5);
        var start = capsule.Transform.Position;

        play.Steps(50);
        Assert.Equal(2f, capsule.Transform.Position.Z - start.Z, 2);

        play.Steps(50);
        Assert.Equal(-60f, Near.Yaw(capsule.Transform), 1);
    }
}
