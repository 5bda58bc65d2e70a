/*
 * Checks how a DrawList culls, groups and orders what a world's renderers offer. Each test places
 * shapes before a camera, calls Begin with the renderers' pass, adds the camera pass and, where
 * needed, the shadow pass, then reads the groups and instances back. Both passes share one list,
 * with the camera's groups and instances ahead of the shadow's. xUnit makes a new instance of the
 * class for each case, so no shapes carry over in the shared world field.
 */
using System.Numerics;
using Engine;

namespace Desktop.Tests.Rendering;

public class DrawListTests
{
    private readonly World _world = new();

    /// <summary>
    /// The camera keeps its starting place and direction, which the positions in these tests rely
    /// on; only the far plane is set, to the 100 m that the frustum cases and the shadow fits
    /// assume.
    /// </summary>
    private Camera MakeCamera()
    {
        var camera = _world.CreateObject("Camera").AddComponent<Camera>();
        camera.FarClip = 100f;
        return camera;
    }

    /// <summary>
    /// The defaults give a solid grey cube without a picture, so a test names only what it varies.
    /// The renderer is returned for settings changed afterwards, such as colour or shadow flags.
    /// </summary>
    private MeshRenderer Shape(Vector3 at, PrimitiveMesh mesh = PrimitiveMesh.Cube, string texture = "", float alpha = 1f, Vector3? scale = null)
    {
        var go = _world.CreateObject("Shape");
        go.Transform.Position = at;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Texture = texture;
        r.Color = new Engine.Rendering.Color(0.5f, 0.5f, 0.5f, alpha);
        return r;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the view matrix stands left of the projection.
    /// 1280 by 720 gives the 16:9 shape the cases count on.
    /// </summary>
    private static ViewFrustum View(Camera camera) =>
        new(SceneMatrices.View(camera.Transform) * SceneMatrices.Perspective(camera, 1280, 720));

    /// <summary>
    /// At 10 m the view reaches 10 × tan 30° ≈ 5.77 m up and about 10.3 m sideways. The boxes at
    /// height 6.2 and depth 100.4 have their centres outside yet must be kept, so testing centres
    /// alone would fail here.
    /// </summary>
    [Theory]
    // shape position, scale, seen by a camera at the origin looking down +Z (60° high, 16:9, 0.1 to 100 m)
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(0f, 0f, 120f, 1f, false)]     // past the far plane
    [InlineData(0f, 0f, 100.4f, 1f, true)]    // poking through the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // right of the view
    [InlineData(0f, 8f, 10f, 1f, false)]      // above the view
    [InlineData(0f, 6.2f, 10f, 1f, true)]     // its lower edge inside the top of the view
    [InlineData(0f, 0f, -3f, 10f, true)]      // a big box round the camera
    public void Frustum_BoxesAroundTheView_AreKeptOnlyWhenTheyReachIntoIt(float x, float y, float z, float size, bool seen)
    {
        var camera = MakeCamera();
        var box = new BoundingBox(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(seen, View(camera).Intersects(box));
    }

    [Fact]
    public void CameraPass_GroupsByMeshAndPicture_SolidFirst_SeeThroughFarthestFirst_OutOfViewLeftOut()
    {
        var camera = MakeCamera();
        Shape(new Vector3(0f, 0f, 10f));
        Shape(new Vector3(1f, 0f, 12f), texture: "brick");
        Shape(new Vector3(-1f, 0f, 14f)).Color = Engine.Rendering.Color.Red;   // another colour joins its mesh's group
        Shape(new Vector3(0f, 1f, 9f), PrimitiveMesh.Sphere);
        Shape(new Vector3(0f, 0f, -10f));                                 // behind the camera
        // The nearer shape is made first, so the farthest-first order expected below cannot come
        // from creation order.
        var near = Shape(new Vector3(0f, 0f, 5f), alpha: 0.5f);
        var far = Shape(new Vector3(0f, 0f, 20f), alpha: 0.5f);
        Shape(new Vector3(0f, 0f, 8f), alpha: 0f);                        // fully clear: nothing to draw

        var list = new DrawList();
        list.Begin(_world.Rendering.Renderers.BeginPass());
        list.AddCameraPass(View(camera), camera.Transform.Position);

        var groups = list.Groups.ToArray();
        // Eight shapes less the one behind and the clear one leave 6: two plain cubes, a brick
        // cube, a sphere and two see-through cubes.
        Assert.Equal(6, list.CameraInstanceCount);
        Assert.Equal(
            [(PrimitiveMesh.Cube, "", 2, false), (PrimitiveMesh.Cube, "brick", 1, false), (PrimitiveMesh.Sphere, "", 1, false),
             (PrimitiveMesh.Cube, "", 2, true)],
            groups.Select(g => (g.Mesh, list.TextureName(g.TextureId), g.Count, g.SeeThrough)));
        // A group's Start indexes this shared span. M43 is the model matrix's Z translation, so it
        // tells which shape stands in each slot.
        var instances = list.Instances;
        Assert.Equal(far.Transform.Position.Z, instances[groups[3].Start].Model.M43);       // one call, still in order
        Assert.Equal(near.Transform.Position.Z, instances[groups[3].Start + 1].Model.M43);
        Assert.Equal(1f, instances[groups[0].Start + 1].Color.X);   // the red cube kept its own colour
    }

    [Fact]
    public void ShadowPass_TakesSolidCastersOnly_GroupedByMeshWhateverThePicture()
    {
        var camera = MakeCamera();
        Shape(new Vector3(0f, 0f, 10f));
        Shape(new Vector3(1f, 0f, 10f), texture: "brick");
        Shape(new Vector3(2f, 0f, 10f)).CastShadows = false;
        Shape(new Vector3(3f, 0f, 10f), alpha: 0.5f);
        Shape(new Vector3(0f, 0f, -30f));   // behind the camera, but between the light and the view it can still cast
        var receiverOnly = Shape(new Vector3(0f, -1f, 10f), PrimitiveMesh.Plane);
        receiverOnly.CastShadows = false;
        receiverOnly.ReceiveShadows = false;

        // The eye, 60° angle, 16:9 shape and 0.1 to 100 m range repeat MakeCamera's view by hand;
        // change them together. The light points mostly along +Z, so a cube behind the camera lies
        // upstream of the view.
        var (light, _) = ShadowFit.Fit(Vector3.Zero, Quaternion.Identity, MathF.PI / 3f, 16f / 9f, 0.1f, 100f, new Vector3(0f, -0.3f, 1f), 2048);
        var list = new DrawList();
        list.Begin(_world.Rendering.Renderers.BeginPass());
        list.AddCameraPass(View(camera), camera.Transform.Position);
        list.AddShadowPass(new ViewFrustum(light));

        var shadowGroups = list.Groups[list.CameraGroupCount..].ToArray();
        // The three are the plain cube, the brick one and the one behind the camera. The picture
        // does not split them, unlike in the camera pass.
        Assert.Equal([(PrimitiveMesh.Cube, 3)], shadowGroups.Select(g => (g.Mesh, g.Count)));
        // M42 is the Y translation, and only the plane sits at -1. The slice stops before the
        // shadow pass's instances, so the search covers the camera's alone.
        var plane = list.Instances[..list.CameraInstanceCount].ToArray().Single(i => i.Model.M42 == -1f);
        Assert.Equal(0f, plane.Flags.X);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var camera = MakeCamera();
        // Mixes meshes, pictures and see-through shapes so that grouping and sorting both have
        // work. For i = 137 the position is (7, 1, 15), the mesh is number 5, there is no picture
        // and the shape is solid.
        for (int i = 0; i < 300; i++)
            Shape(new Vector3(i % 20 - 10f, i / 20 % 5, 5f + i / 100 * 10f), (PrimitiveMesh)(i % 6), i % 3 == 0 ? "brick" : "", i % 7 == 0 ? 0.5f : 1f);
        var list = new DrawList();
        var (light, _) = ShadowFit.Fit(Vector3.Zero, Quaternion.Identity, MathF.PI / 3f, 16f / 9f, 0.1f, 100f, new Vector3(0.3f, -1f, 0.2f), 2048);
        void Frame()
        {
            list.Begin(_world.Rendering.Renderers.BeginPass());
            list.AddCameraPass(View(camera), camera.Transform.Position);
            list.AddShadowPass(new ViewFrustum(light));
        }
        Frame();   // the first frame sizes the arrays
        // The counter covers this thread alone, so tests running in parallel do not disturb it. It
        // is read after the warm-up frame, and any managed allocation in the ten that follow, even
        // in building the frustums, fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
