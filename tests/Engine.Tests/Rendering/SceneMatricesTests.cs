using System.Numerics;

namespace Engine.Tests.Rendering;

public class SceneMatricesTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new World().CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        return camera;
    }

    /// <summary>Where a world point lands in OpenGL's normalised device space, and whether it is in front of the camera.</summary>
    private static (Vector3 Ndc, bool InFront) Project(Camera camera, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), SceneMatrices.View(camera.Transform) * SceneMatrices.Perspective(camera, 1280, 720));
        return (new Vector3(clip.X, clip.Y, clip.Z) / clip.W, clip.W > 0f);
    }

    [Theory]
    // camera position, camera Euler degrees, a point that must show right of centre and above it
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 5f)]        // looking down +Z: +X is right, +Y up
    [InlineData(0f, 0f, 0f, 0f, 90f, 5f, 1f, -1f)]      // turned right to look down +X: −Z is on the right
    [InlineData(0f, 0f, 0f, 0f, 180f, -1f, 1f, -5f)]    // looking back down −Z: −X is on the right
    [InlineData(2f, 3f, -4f, 30f, 0f, 2.5f, 2.5f, 1f)]  // tilted down 30° from above and behind
    public void Project_LeftHandedWorld_RightAndUpOnScreen(float cx, float cy, float cz, float pitch, float yaw, float px, float py, float pz)
    {
        var camera = MakeCamera(new Vector3(cx, cy, cz), new Vector3(pitch, yaw, 0f));
        var (ndc, inFront) = Project(camera, new Vector3(px, py, pz));
        Assert.True(inFront);
        Assert.True(ndc.X > 0f, $"x {ndc.X}");
        Assert.True(ndc.Y > 0f, $"y {ndc.Y}");
    }

    [Fact]
    public void Project_DepthRange_NearAndFarPlanesMapToOpenGlsEnds()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(-1f, Project(camera, new Vector3(0f, 0f, 0.5f)).Ndc.Z, 4);
        Assert.Equal(1f, Project(camera, new Vector3(0f, 0f, 100f)).Ndc.Z, 4);
        Assert.False(Project(camera, new Vector3(0f, 0f, -5f)).InFront);
    }

    [Fact]
    public void View_MirrorsHandedness_SoTheRendererMustCullFrontFaces()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(10f, 20f, 30f));
        Assert.True(SceneMatrices.View(camera.Transform).GetDeterminant() < 0f);
    }
}
