using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class RotationTests
{
    [Fact]
    public void Rotator_SpinsAboutItsOwnUpAxis_AtSpeedDegreesPerSecond()
    {
        var play = new PlayWorld();
        var fan = play.Create("Fan");
        fan.Transform.EulerAngles = new Vector3(90, 0, 0);   // tipped over: its own up is not the world's
        var before = fan.Transform.Up;
        fan.AddComponent<Rotator>().speed = 45f;

        play.Steps(100);   // 2 s → 90 degrees

        Near.Equal(before, fan.Transform.Up, 1e-4f);            // the axis it spins about stays put
        var expected = Quaternion.CreateFromAxisAngle(before, MathF.PI / 2f);
        Near.Equal(Vector3.Transform(new Vector3(1, 0, 0), expected), fan.Transform.Right, 1e-3f);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    public void WheelController_TurnsByDirectionTimesSpeedPerSecond_OnlyWhileRotating(bool rotating, float expectedX)
    {
        var play = new PlayWorld();
        var wheel = play.Create("Wheel").AddComponent<WheelController>();
        wheel.rotateDirection = new Vector3(1, 0, 0);
        wheel.rotateSpeed = 60f;
        wheel.isRotating = rotating;

        play.Steps(25);   // 0.5 s

        Near.Equal(new Vector3(expectedX, 0, 0), wheel.Transform.LocalEulerAngles, 1e-2f);
    }

    private static (PlayWorld, ObjectRotation, Transform) Dragged(ScriptedInputSource input, Action<ObjectRotation>? set = null)
    {
        var play = new PlayWorld(input);
        var box = play.Create("Statue");
        var rot = box.AddComponent<ObjectRotation>();
        set?.Invoke(rot);
        return (play, rot, box.Transform);
    }

    [Fact]
    public void ObjectRotation_TurnsItsOwnObjectOneDegreePerPixel_AboutTheWorldAxes()
    {
        // Press at frame 2, drag 30 pixels left over frames 3..5, hold still, release slowly.
        var input = new ScriptedInputSource().HoldMouse(0, 2, 8).MoveMouse(500, 300, 1)
            .MoveMouse(490, 300, 3).MoveMouse(480, 300, 4).MoveMouse(470, 300, 5);
        var (play, rot, box) = Dragged(input);

        play.Steps(2);
        Assert.True(rot.down);
        play.Steps(3);

        // Dragging left turns it about world up, the front face following the pointer.
        Assert.Equal(30f, Near.Yaw(box), 2);
        play.Steps(10);
        Assert.False(rot.down);
        Assert.Equal(30f, Near.Yaw(box), 2);   // the last movement was 0 pixels: no nudge
    }

    [Fact]
    public void ObjectRotation_DraggingUp_TipsTheNearFaceUp()
    {
        var input = new ScriptedInputSource().HoldMouse(0, 2, 4).MoveMouse(500, 300, 1).MoveMouse(500, 290, 3);
        var (play, _, box) = Dragged(input);

        play.Steps(3);

        // Rotation about world +X by +10: forward tips down, so the face towards the camera tips up.
        Near.Equal(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathUtil.Deg2Rad)), box.Forward, 1e-4f);
    }

    [Theory]
    [InlineData(8f, 0f)]            // 8 pixels or less: stops dead
    [InlineData(3f, 0f)]
    [InlineData(9f, 1f)]             // min(81, limit 10) × 0.1 = 1 degree
    [InlineData(40f, 1f)]
    public void ObjectRotation_Release_AddsOneNudgeOnlyAfterAFastLastMovement(float lastMove, float nudge)
    {
        // Release at frame 4 after a last movement of lastMove pixels to the left in frame 3.
        var input = new ScriptedInputSource().HoldMouse(0, 2, 3).MoveMouse(500, 300, 1).MoveMouse(500 - lastMove, 300, 3);
        var (play, _, box) = Dragged(input);
        play.Steps(3);
        float dragged = Near.Yaw(box);
        Assert.Equal(lastMove, dragged, 2);

        play.Step();              // the release frame
        Assert.Equal(lastMove + nudge, Near.Yaw(box), 2);
        play.Steps(10);           // the factor falls below 0.05: nothing more
        Assert.Equal(lastMove + nudge, Near.Yaw(box), 2);
    }

    [Fact]
    public void ObjectRotation_TurnsTheTargetWhenOneIsSet()
    {
        var input = new ScriptedInputSource().HoldMouse(0, 2, 5).MoveMouse(500, 300, 1).MoveMouse(520, 300, 3);
        var play = new PlayWorld(input);
        var other = play.Create("Globe").Transform;
        var handle = play.Create("Handle");
        var rot = handle.AddComponent<ObjectRotation>();
        rot.target = other;

        play.Steps(4);

        Assert.Equal(-20f, Near.Yaw(other), 2);
        Assert.Equal(0f, Near.Yaw(handle.Transform), 2);
    }
}
