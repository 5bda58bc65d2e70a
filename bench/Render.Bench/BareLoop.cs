/*
 * Redraws one frozen frame: the constructor copies the model matrices out of the renderer's last
 * draw list into one array per mesh, and Frame submits those arrays again on each call. The
 * renderer must therefore have drawn the same world just before, and the window must be open.
 * Camera, lights and shapes are fixed from then on; the atmosphere is still looked up per frame.
 */
using System.Numerics;
using Desktop;
using Engine;
using Raylib_cs;

namespace Render.Bench;

/// <summary>
/// The baseline: the same frame drawn straight through Raylib-cs with one <c>DrawMeshInstanced</c> call per
/// mesh, the shapes already picked (the renderer's own view of that frame, taken once), the same sky and
/// the same fragment shader with its lights and fog set once. No culling, sorting, grouping or shadow work is
/// left for it to do per frame: it is the floor the renderer is measured against.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// The instance transform is applied here, so mvp carries only view and projection. Dividing
    /// the normal by the squared column lengths gives the inverse-transpose result: at scale 2
    /// along x, a normal part of 1 becomes 1/4, then 2 × 1/4 = 1/2. The 1e-12 floor avoids dividing
    /// by zero on a flattened axis.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragReceive;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            fragNormal = normalize(m * (vertexNormal / scale2));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = colDiffuse;
            fragReceive = 0.0;
            gl_Position = mvp * world;
        }
        """;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new(VertexSource);
    private readonly SkyShader _sky = new();
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
    /// <summary>
    /// Indexed by the enum's numeric value, so PrimitiveMesh must run from 0 without gaps.
    /// </summary>
    private readonly Matrix4x4[][] _transforms = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length][];
    private readonly int[] _counts = new int[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly World _world;
    private readonly Matrix4x4 _view, _projection;
    private readonly Raylib_cs.Color _background;

    /// <summary>Takes the shapes the renderer drew in its last frame of <paramref name="world"/>.</summary>
    public BareLoop(World world, RaylibRenderer renderer)
    {
        _world = world;
        var camera = world.Rendering.MainCamera!;
        _view = SceneMatrices.View(camera.Transform);
        _projection = SceneMatrices.Perspective(camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _background = camera.BackgroundColor.ToRaylib();
        var list = renderer.LastDrawList;
        var groups = list.Groups;
        var instances = list.Instances;
        // Each array has room for the whole view, as one mesh may take up all of it; _counts tells
        // how much is filled.
        for (int m = 0; m < _transforms.Length; m++) _transforms[m] = new Matrix4x4[list.CameraInstanceCount];
        // Only the leading camera groups are copied. Transposing turns System.Numerics' row-vector
        // matrices into the column-vector form raylib expects.
        for (int g = 0; g < list.CameraGroupCount; g++)
            for (int i = groups[g].Start; i < groups[g].Start + groups[g].Count; i++)
                _transforms[(int)groups[g].Mesh][_counts[(int)groups[g].Mesh]++] = Matrix4x4.Transpose(instances[i].Model);

        var shader = _shader.Shader;
        // DrawMeshInstanced reads the instance attribute's location from this slot; Locs is a
        // pointer, so the write reaches through the struct copy.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _material.Shader = shader;
        _material.Maps[0].Color = new Raylib_cs.Color(200, 200, 200, 255);
        // Uniforms stay with the GL program, so Frame need not set them again.
        _shader.BeginFrame(_view * _projection, camera.Transform.Position, world.Rendering, default);
        Rlgl.DisableShader();
    }

    public int Instances
    {
        get
        {
            int n = 0;
            foreach (int c in _counts) n += c;
            return n;
        }
    }

    public int DrawCalls
    {
        get
        {
            int n = 0;
            foreach (int c in _counts) if (c > 0) n++;
            return n;
        }
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_background);
        if (_world.Rendering.Atmosphere is { } atmosphere)
            _sky.Draw(atmosphere, _view * _projection, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Flushes what is still batched before the matrices change, or it would be drawn with the
        // scene's.
        Rlgl.DrawRenderBatchActive();
        // Does the work of BeginMode3D with the matrices kept above; EndMode3D below pops the
        // projection pushed here.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        for (int m = 0; m < _transforms.Length; m++)
            if (_counts[m] > 0) Raylib.DrawMeshInstanced(_meshes.For((PrimitiveMesh)m), _material, _transforms[m], _counts[m]);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // UnloadMaterial also unloads a shader that is not the default one, so ours is detached
        // first and left to _shader.Dispose.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
    }
}
