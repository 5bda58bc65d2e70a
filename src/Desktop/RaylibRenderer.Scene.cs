using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>What the last frame's 3D pass cost: what a benchmark reports and a test can check.</summary>
public readonly record struct SceneDrawStats(int DrawCalls, int ShapesDrawn, int ShadowCasters, int ProgramSwitches);

public sealed partial class RaylibRenderer
{
    private const int CullFront = 0, CullBack = 1;

    private readonly DrawList _drawList = new();
    private readonly InstanceBuffer _instanceBuffer = new();
    private readonly ShadowMap? _shadowMap;
    private readonly SkyShader _sky;
    private Texture2D?[] _groupTextures = new Texture2D?[8];
    private Raylib_cs.Color _tint;

    /// <summary>What the last frame drew (the render benchmark's bare loop draws the same shapes).</summary>
    internal DrawList LastDrawList => _drawList;

    /// <summary>The last frame's 3D pass.</summary>
    public SceneDrawStats LastScene { get; private set; }

    /// <summary>Draws shadows when the driver can (on by default; off for a benchmark's like-for-like comparison).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>
    /// The 3D pass: the sky, then what the camera sees, worked out on the CPU (culled, grouped) and drawn with
    /// one instanced call per group after the light's shadow map. <see cref="SceneMatrices"/>' mirror turns every
    /// triangle's winding round, so the front faces are culled instead of the back ones while the scene draws.
    /// </summary>
    private void DrawScene(World world, Engine.Camera camera)
    {
        var rendering = world.Rendering;
        var ct = camera.Transform;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var view = SceneMatrices.View(ct);
        var projection = SceneMatrices.Perspective(camera, ScreenWidth, ScreenHeight);
        var viewProjection = view * projection;
        var eye = ct.Position;

        if (rendering.Atmosphere is { } atmosphere && _sky.IsValid) _sky.Draw(atmosphere, viewProjection, width, height);
        Rlgl.DrawRenderBatchActive();
        // raylib's own drawing (development lines, the unlit fallback) reads its matrix stack.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.ToRaylib());

        _drawList.Begin(rendering.Renderers.BeginPass());
        _drawList.AddCameraPass(new ViewFrustum(viewProjection), eye);
        var shadow = FitShadow(rendering, camera, width, height);
        if (shadow.On) _drawList.AddShadowPass(new ViewFrustum(shadow.ViewProjection));

        int calls = 0, switches = 0;
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        if (_shader.IsValid)
        {
            _instanceBuffer.Upload(_drawList.Instances);
            if (shadow.On)
            {
                _shadowMap!.Begin(shadow.ViewProjection);
                switches++;
                var groups = _drawList.Groups;
                for (int g = _drawList.CameraGroupCount; g < groups.Length; g++) { DrawGroup(groups[g]); calls++; }
                _shadowMap.End(_frameTarget, width, height);
            }
            _shader.BeginFrame(viewProjection, eye, rendering, shadow);
            switches++;
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(shadow.On ? _shadowMap!.Texture : _white.Id);
            calls += DrawCameraGroups();
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        else calls += DrawCameraGroupsUnlit();
        LastScene = new SceneDrawStats(calls, _drawList.CameraInstanceCount, _drawList.InstanceCount - _drawList.CameraInstanceCount, switches);

        rendering.PruneDebugLines(world.Time);
        var lines = rendering.DebugLines;
        for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(lines[i].Start, lines[i].End, lines[i].Color.ToRaylib());

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();   // restores the 2D projection pushed above and turns depth testing off
    }

    /// <summary>The shadow map's matrix for this frame, fitted to the camera's view; off without a directional light or a working map.</summary>
    private FrameShadow FitShadow(RenderRegistry rendering, Engine.Camera camera, int width, int height)
    {
        if (!ShadowsEnabled || _shadowMap is not { IsValid: true }) return default;
        Light? sun = null;
        var lights = rendering.Lights.BeginPass();
        for (int i = 0; i < lights.Length && sun == null; i++) if (lights[i] is { Type: LightType.Directional } light) sun = light;
        if (sun == null || !(sun.Intensity > 0f)) return default;
        var (fov, near, far) = SceneMatrices.Clip(camera);
        var ct = camera.Transform;
        var (matrix, texel) = ShadowFit.Fit(ct.Position, ct.Rotation, fov, height > 0 ? (float)width / height : 1f, near, far, sun.Transform.Forward, ShadowMap.Size);
        return new FrameShadow(true, matrix, texel, ShadowMap.Size);
    }

    /// <summary>The camera's groups: solid ones with depth writes, then the see-through ones blended over them without.</summary>
    private int DrawCameraGroups()
    {
        var groups = _drawList.Groups;
        int n = _drawList.CameraGroupCount;
        bool depthWrites = true;
        for (int g = 0; g < n; g++)
        {
            if (groups[g].SeeThrough && depthWrites) { Rlgl.DisableDepthMask(); depthWrites = false; }
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture((GroupTexture(groups[g].TextureId) ?? _white).Id);
            DrawGroup(groups[g]);
        }
        if (!depthWrites) Rlgl.EnableDepthMask();
        return n;
    }

    private unsafe void DrawGroup(in DrawGroup group)
    {
        var mesh = _meshes.For(group.Mesh);
        _instanceBuffer.Bind(mesh.VaoId, group.Start);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
    }

    /// <summary>Without the lit shader (a driver that refused it): raylib's default one, a shape at a time.</summary>
    private unsafe int DrawCameraGroupsUnlit()
    {
        var groups = _drawList.Groups;
        var instances = _drawList.Instances;
        int calls = 0;
        for (int g = 0; g < _drawList.CameraGroupCount; g++)
        {
            var group = groups[g];
            _material.Maps[0].Texture = GroupTexture(group.TextureId) ?? _white;
            for (int i = group.Start; i < group.Start + group.Count; i++)
            {
                var c = instances[i].Color;
                _tint = new Engine.Color(c.X, c.Y, c.Z, c.W).ToRaylib();
                _material.Maps[0].Color = _tint;
                Raylib.DrawMesh(_meshes.For(group.Mesh), _material, instances[i].Model.ToRaylib());
                calls++;
            }
        }
        return calls;
    }

    /// <summary>The picture of a group's texture id, looked up by name once and then kept by id.</summary>
    private Texture2D? GroupTexture(int id)
    {
        if (id == 0) return null;
        if (id >= _groupTextures.Length) Array.Resize(ref _groupTextures, Math.Max(id + 1, _groupTextures.Length * 2));
        return _groupTextures[id] ??= _textures.Get(_drawList.TextureName(id)) ?? _white;
    }
}
