/*
 * Checks how the follow camera places itself behind a target, eases after it, and tilts with the
 * pointer. Rig builds a world with a target at the origin and runs one step, so the first three
 * tests start from a camera already in place. The tilt test builds its own world because it needs
 * scripted mouse input.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class CameraFollowTests
{
    private static (World, Transform target, CameraFollow camera) Rig(float yawDegrees = 0f)
    {
        var world = FlowWorld.Create(out _);
        var target = world.CreateObject("Player").Transform;
        target.EulerAngles = new Vector3(0, yawDegrees, 0);
        var camera = world.CreateObject("Camera").AddComponent<CameraFollow>();
        camera.Target = target;
        world.Step(FlowWorld.Dt);
        return (world, target, camera);
    }

    /// <summary>
    /// Compares by distance rather than per axis, so the tolerance bounds the whole error.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, -8f)]
    [InlineData(90f, -8f, 0f)]   // heading +X: behind is -X
    public void StartsBehindAndAboveTheTarget_LookingJustAboveIt(float yaw, float x, float z)
    {
        var (_, _, camera) = Rig(yaw);

        Near(new Vector3(x, 6, z), camera.Transform.Position);
        // The look point is one unit above the target, which stands at the origin.
        Near(Vector3.Normalize(new Vector3(0, 1, 0) - camera.Transform.Position), camera.Transform.Forward);
    }

    [Fact]
    public void EasesAfterAMovingTarget_AndSettlesAtTheOffset()
    {
        var (world, target, camera) = Rig();
        target.Position = new Vector3(10, 0, 0);

        world.Step(FlowWorld.Dt);
        float x = camera.Transform.Position.X;
        // That share is about 0.095, so one step covers roughly 0.95 of the 10 units; a camera
        // that jumps or stands still falls outside the range.
        Assert.InRange(x, 0.5f, 1.5f); // 1 - e^(-5 * 0.02) of the way

        // 200 steps are 4 seconds, after which about 10 * e^-20 of the gap is left, far below the
        // tolerance.
        FlowWorld.Steps(world, 200);
        Near(new Vector3(10, 6, -8), camera.Transform.Position);
    }

    [Fact]
    public void DestroyedTarget_LeavesTheCameraWhereItIs()
    {
        var (world, target, camera) = Rig();
        var before = camera.Transform.Position;
        world.DestroyImmediate(target.GameObject);

        world.Step(FlowWorld.Dt);

        Assert.Equal(before, camera.Transform.Position);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void ThePointerTiltsTheCamera_AsThePlayerSetIt_WhileLocked(bool inverted, float higher)
    {
        // The pointer moves only in y, from 100 to 140. The heights are read after four steps and
        // after seven, so the move numbered 5 must fall between the readings.
        var source = new ScriptedInputSource().MoveMouse(100, 100, 1).MoveMouse(100, 140, 5);
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = source });
        PlayerSettings.Of(world).InvertLook = inverted;
        var target = world.CreateObject("Player").Transform;
        var camera = world.CreateObject("Camera").AddComponent<CameraFollow>();
        camera.Target = target;
        // 40 pixels at 0.2 give the 8 degrees mentioned below.
        camera.PointerPitch = 0.2f;
        camera.Smoothing = 0f;
        world.Input.CursorLocked = true;
        for (int i = 0; i < 4; i++) world.Step(FlowWorld.Dt);
        float before = camera.Transform.Position.Y;
        for (int i = 0; i < 3; i++) world.Step(FlowWorld.Dt);
        // the pointer went down 40 pixels: 8 degrees about the target
        Assert.Equal(higher, MathF.Sign(camera.Transform.Position.Y - before));
        // The offset of 6 up and 8 back has length 10, which a turn about the target must keep.
        Assert.Equal(10f, Vector3.Distance(target.Position, camera.Transform.Position), 2);   // turned about the target, not nearer
    }
}
