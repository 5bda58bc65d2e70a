using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

public sealed partial class RaylibRenderer
{
    private const int CullFront = 0, CullBack = 1;

    private readonly List<MeshRenderer> _seeThrough = new();
    private readonly FarthestFirst _farthestFirst = new();

    /// <summary>
    /// The 3D pass. The world is left-handed (+X right, +Y up, +Z forward) and OpenGL right-handed: the view
    /// matrix turns camera space round to look down −Z, which mirrors the picture's depth axis, so +X stays on
    /// the right of the screen. The mirror also turns every triangle's winding round, so the front faces are
    /// culled instead of the back ones while the scene draws. Models, normals and lights stay in world space.
    /// </summary>
    private void DrawScene(World world, Engine.Camera camera)
    {
        var rendering = world.Rendering;
        var ct = camera.Transform;
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(ct.Rotation) * Matrix4x4.CreateTranslation(ct.Position);
        if (!Matrix4x4.Invert(cameraToWorld, out var view)) view = Matrix4x4.Identity;
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Perspective(camera, ScreenWidth, ScreenHeight));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        if (_shader.IsValid) _shader.SetLights(rendering);

        _seeThrough.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Color.A < 0.999f) { if (r.Color.A > 0f) _seeThrough.Add(r); }
            else DrawRenderer(r);
        }
        // See-through shapes last, the farthest first, so the nearer ones blend over them.
        if (_seeThrough.Count > 0)
        {
            _farthestFirst.Eye = ct.Position;
            _seeThrough.Sort(_farthestFirst);
            for (int i = 0; i < _seeThrough.Count; i++) DrawRenderer(_seeThrough[i]);
            _seeThrough.Clear();
        }

        rendering.PruneDebugLines(world.Time);
        var lines = rendering.DebugLines;
        for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(lines[i].Start, lines[i].End, lines[i].Color.ToRaylib());

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();   // restores the 2D projection pushed above and turns depth testing off
    }

    private unsafe void DrawRenderer(MeshRenderer r)
    {
        var texture = _textures.Get(r.Texture);
        _material.Maps[0].Texture = texture ?? _white;
        _material.Maps[0].Color = r.Color.ToRaylib();
        if (_shader.IsValid) _shader.SetUvTransform(r.TextureOffset, r.TextureScale);
        Raylib.DrawMesh(_meshes.For(r.Mesh), _material, r.Transform.LocalToWorld.ToRaylib());
    }

    /// <summary>OpenGL's perspective (depth −1..1) for the camera's vertical field of view, already in raylib's layout.</summary>
    private static Matrix4x4 Perspective(Engine.Camera camera, int width, int height)
    {
        float fov = Math.Clamp(float.IsFinite(camera.FieldOfView) ? camera.FieldOfView : 60f, 1f, 179f) * MathUtil.Deg2Rad;
        float near = camera.NearClip > 0f && float.IsFinite(camera.NearClip) ? camera.NearClip : 0.1f;
        float far = camera.FarClip > near && float.IsFinite(camera.FarClip) ? camera.FarClip : near + 1000f;
        float aspect = height > 0 ? (float)width / height : 1f;
        float f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    private sealed class FarthestFirst : IComparer<MeshRenderer>
    {
        public Vector3 Eye;
        public int Compare(MeshRenderer? a, MeshRenderer? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, Eye));
    }
}
