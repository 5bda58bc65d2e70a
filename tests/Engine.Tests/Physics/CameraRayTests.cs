/*
 * Checks the camera's conversions between screen pixels and world rays, in both directions.
 * MakeCamera places a camera in a headless world of 1280 × 720 pixels, and the tests compare rays
 * with directions worked out from the field of view. One ray is also handed to the physics to pick
 * an object, and one pixel is sent out along a ray and projected back.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class CameraRayTests
{
    // physics settles to about a millimetre
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) => VectorAssert.Near(expected, actual, tolerance);

    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = world.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        // The field of view is vertical: at 90° a corner ray rises 1 for 1 forward, and the aspect
        // ratio widens the sideways part.
        var camera = new Camera { FieldOfView = fov };
        go.AddComponent(camera);
        return camera;
    }


    [Fact]
    public void RayThroughTheMiddle_GoesAlongTheView_AndPicksWhatIsDrawnThere()
    {
        var world = PhysicsScene.Create(out _);   // 1280 × 720 headless screen
        var camera = MakeCamera(world, new Vector3(0, 1, -10), new Vector3(0, 90, 0));   // looks along +X
        world.Box("Target", new Vector3(10, 1, -10), Vector3.One);
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        Near(Vector3.UnitX, ray.Direction);
        Near(new Vector3(0.1f, 1, -10), ray.Origin);   // on the near plane
        Assert.True(world.Physics.Raycast(ray.Origin, ray.Direction, out var hit));
        Assert.Equal("Target", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 1f)]        // top-left: left and up
    [InlineData(1280f, 720f, 1f, -1f)]   // bottom-right
    [InlineData(1280f, 0f, 1f, 1f)]
    public void RaysThroughTheCorners_SpanTheFieldOfView(float x, float y, float right, float up)
    {
        var world = PhysicsScene.Create(out _);
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero, fov: 90f);   // tan 45° = 1
        var d = camera.ScreenPointToRay(new Vector2(x, y)).Direction;
        // 1280 / 720 is about 1.778, so the top-right ray is (1.778, 1, 1) before normalising.
        // Pixel y grows downwards, so y = 0 gives up = +1.
        Near(Vector3.Normalize(new Vector3(right * 1280f / 720f, up, 1f)), d);
    }

    [Fact]
    public void WorldToScreenPoint_UndoesTheRay_AndGivesDepthInFrontOrBehind()
    {
        var world = PhysicsScene.Create(out _);
        var camera = MakeCamera(world, new Vector3(3, 2, 1), new Vector3(20, -35, 0), fov: 50f);
        var pixel = new Vector2(200, 500);
        var ray = camera.ScreenPointToRay(pixel);
        var point = ray.GetPoint(12f);
        var seen = camera.WorldToScreenPoint(point);
        Assert.Equal(pixel.X, seen.X, 2);
        Assert.Equal(pixel.Y, seen.Y, 2);
        // Depth is not the 12 m along the ray: the ray starts on the near plane and leans away
        // from the view axis.
        Assert.Equal(Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward), seen.Z, 3);   // depth along the view axis

        var behind = camera.WorldToScreenPoint(camera.Transform.Position - camera.Transform.Forward * 5f);
        Assert.Equal(-5f, behind.Z, 3);
        // At the eye the depth is zero, where a plain perspective divide would give infinity or
        // NaN.
        var atEye = camera.WorldToScreenPoint(camera.Transform.Position);
        Assert.True(float.IsFinite(atEye.X) && float.IsFinite(atEye.Y));
    }
}
