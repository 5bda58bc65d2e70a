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
    /// The 3D pass, through <see cref="SceneMatrices"/>. Their mirror turns every triangle's winding round, so
    /// the front faces are culled instead of the back ones while the scene draws.
    /// </summary>
    private void DrawScene(World world, Engine.Camera camera)
    {
        var rendering = world.Rendering;
        var ct = camera.Transform;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(SceneMatrices.Perspective(camera, ScreenWidth, ScreenHeight).ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(SceneMatrices.View(ct).ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        if (_shader.IsValid) _shader.SetLights(rendering);

        _seeThrough.Clear();
        var renderers = rendering.Renderers.BeginPass();
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            float alpha = r.DrawColor.A;
            if (alpha < 0.999f) { if (alpha > 0f) _seeThrough.Add(r); }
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
        // The renderer's first material when it has one, else its own colour and picture fields.
        var texture = _textures.Get(r.DrawTexture);
        _material.Maps[0].Texture = texture ?? _white;
        _material.Maps[0].Color = r.DrawColor.ToRaylib();
        if (_shader.IsValid) _shader.SetUvTransform(r.DrawTextureOffset, r.DrawTextureScale);
        Raylib.DrawMesh(_meshes.For(r.Mesh), _material, r.Transform.LocalToWorld.ToRaylib());
    }

    private sealed class FarthestFirst : IComparer<MeshRenderer>
    {
        public Vector3 Eye;
        public int Compare(MeshRenderer? a, MeshRenderer? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, Eye));
    }
}
