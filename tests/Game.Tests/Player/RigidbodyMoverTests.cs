using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class RigidbodyMoverTests
{
    /// <summary>A floating unit box with a rigid body (no gravity, no drag) and the mover on it.</summary>
    private static (PlayWorld, Rigidbody, Component) Rig(Type mover, ScriptedInputSource input, Action<Component>? set = null)
    {
        var play = new PlayWorld(input);
        var body = play.Create("Player", new Vector3(0, 5, 0));
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var c = body.AddComponent(mover);
        set?.Invoke(c);
        return (play, rb, c);
    }

    // Frames of 0.04 s hold two physics steps of 0.02 s: a per-frame push acts in one step of the two,
    // and the push of a frame's Update waits for the next frame's steps (9 of 10 have acted).
    [Theory]
    [InlineData(typeof(ControladorRigidbody1), 0.18f)]
    [InlineData(typeof(ControladorRigidbody2), 0.4f)]
    public void HeldW_PushesForwardWithFuerza_PerFrameOrPerStep(Type mover, float speedAfter)
    {
        var (play, rb, _) = Rig(mover, new ScriptedInputSource().Hold(KeyCode.W, 1, 10));

        play.Steps(10, 0.04f);   // 20 steps, 0.8 s

        Assert.Equal(speedAfter, rb.Velocity.Z, 2);
        Assert.Equal(0f, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(typeof(ControladorRigidbody1))]
    [InlineData(typeof(ControladorRigidbody2))]
    public void HeldA_TurnsLeft_AndTheForceFollowsTheBodysOwnFrame(Type mover)
    {
        var (play, rb, _) = Rig(mover, new ScriptedInputSource().Hold(KeyCode.A, 1, 10).Hold(KeyCode.W, 30, 40));

        play.Steps(10);
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"turning {rb.AngularVelocity}");
        rb.AngularVelocity = Vector3.Zero;
        play.Steps(19);
        float yaw = Near.Yaw(rb.Transform) * MathUtil.Deg2Rad;
        Assert.True(yaw < -0.01f);

        play.Steps(11);

        // Pushed along its own forward, which now points left of +Z.
        var v = Vector3.Normalize(rb.Velocity);
        Near.Equal(new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)), v, 1e-2f);
    }

    [Fact]
    public void AxesMember_PushesWithVertical_AndTurnsTheObjectByTraccionDegreesEveryStep()
    {
        var (play, rb, _) = Rig(typeof(ControladorRigidbody3),
            new ScriptedInputSource().Hold(KeyCode.D, 1, 10).Hold(KeyCode.S, 11, 20));

        play.Steps(10, 0.04f);   // 20 steps
        Assert.Equal(10f, Near.Yaw(rb.Transform), 2);   // 0.5 degrees a step, whatever the frame time
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        play.Steps(10, 0.04f);
        // Backwards along the turned heading: 20 steps of 1 unit/s² is 0.4 units/s.
        var back = -new Vector3(MathF.Sin(10f * MathUtil.Deg2Rad), 0, MathF.Cos(10f * MathUtil.Deg2Rad)) * 0.4f;
        Near.Equal(back, rb.Velocity, 1e-2f);
    }

    [Theory]
    [InlineData(typeof(ControladorRigidbody1))]
    [InlineData(typeof(ControladorRigidbody2))]
    [InlineData(typeof(ControladorRigidbody3))]
    public void WithoutARigidBody_WarnsOnce_DoesNothing_AndPicksUpABodyAddedLater(Type mover)
    {
        var play = new PlayWorld(new ScriptedInputSource().Hold(KeyCode.W, 1, 60).Hold(KeyCode.A, 1, 60));
        var body = play.Create("Player", new Vector3(0, 5, 0));
        body.AddComponent<BoxCollider>();
        body.AddComponent(mover);

        play.Steps(20);
        var warning = Assert.Single(play.Warnings);
        Assert.Contains(mover.Name, warning);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);

        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        play.Steps(20);

        Assert.True(rb.Velocity.Z > 0.1f);   // looked up on every push, never kept
        Assert.Single(play.Warnings);
    }
}
