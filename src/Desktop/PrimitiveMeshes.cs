using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU meshes for <see cref="PrimitiveMesh"/>, made once when the renderer starts. Each shape is one or
/// more raylib meshes, each with a matrix that places raylib's generated mesh at the engine's unit size
/// and orientation (raylib's cylinder stands on y = 0; its plane faces +Y).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public readonly struct Part
    {
        public Part(Mesh mesh, Matrix4x4 place) { Mesh = mesh; Place = place; }
        public Mesh Mesh { get; }
        /// <summary>Object-space placement of the raylib mesh (row-vector convention, applied before the object's matrix).</summary>
        public Matrix4x4 Place { get; }
    }

    private readonly Part[][] _parts;
    private readonly List<Mesh> _owned = new();

    public PrimitiveMeshes()
    {
        var cube = Upload(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Upload(Raylib.GenMeshSphere(0.5f, 24, 32));
        var cylinder = Upload(Raylib.GenMeshCylinder(0.5f, 2f, 32));
        var capsuleSide = Upload(Raylib.GenMeshCylinder(0.5f, 1f, 32));
        var plane = Upload(Raylib.GenMeshPlane(10f, 10f, 10, 10));
        var quad = Upload(Raylib.GenMeshPlane(1f, 1f, 1, 1));

        _parts = new Part[Enum.GetValues<PrimitiveMesh>().Length][];
        _parts[(int)PrimitiveMesh.Cube] = [new(cube, Matrix4x4.Identity)];
        _parts[(int)PrimitiveMesh.Sphere] = [new(sphere, Matrix4x4.Identity)];
        _parts[(int)PrimitiveMesh.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        // Capsule: a 1-high side with a ball at each end, 2 high in all.
        _parts[(int)PrimitiveMesh.Capsule] =
        [
            new(capsuleSide, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        ];
        _parts[(int)PrimitiveMesh.Plane] = [new(plane, Matrix4x4.Identity)];
        // The quad stands in XY facing −Z: the plane's +Y normal turned to −Z.
        _parts[(int)PrimitiveMesh.Quad] = [new(quad, Matrix4x4.CreateRotationX(-MathF.PI / 2f))];
    }

    /// <summary>The parts of a shape; an out-of-range value (a bad cast) draws as a cube.</summary>
    public Part[] For(PrimitiveMesh mesh) => (uint)mesh < (uint)_parts.Length ? _parts[(int)mesh] : _parts[0];

    private Mesh Upload(Mesh mesh)
    {
        // raylib's generators upload the mesh already; keep it to free at the end.
        _owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _owned) Raylib.UnloadMesh(m);
        _owned.Clear();
    }
}
