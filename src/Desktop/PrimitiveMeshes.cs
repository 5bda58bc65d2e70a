using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The GPU meshes for <see cref="PrimitiveMesh"/> at the engine's unit sizes, made once when the renderer starts.
/// Their geometry needs no window: the host has it built on a worker while the window opens (<see cref="PrepareAhead"/>).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private static readonly object Gate = new();
    private static Task<MeshBuilder[]>? _ahead;

    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        Task<MeshBuilder[]>? ahead;
        lock (Gate)
        {
            ahead = _ahead;
            _ahead = null;
        }
        var geometry = ahead != null ? ahead.GetAwaiter().GetResult() : Build();
        _meshes = new Mesh[geometry.Length];
        for (int i = 0; i < geometry.Length; i++) _meshes[i] = Upload(geometry[i]);
    }

    /// <summary>Starts building the shapes' geometry on a worker, for the next set of meshes made.</summary>
    public static void PrepareAhead()
    {
        lock (Gate) _ahead ??= Task.Run(Build);
    }

    private static MeshBuilder[] Build()
    {
        var shapes = Enum.GetValues<PrimitiveMesh>();
        var geometry = new MeshBuilder[shapes.Length];
        foreach (var shape in shapes) geometry[(int)shape] = PrimitiveGeometry.Build(shape);
        return geometry;
    }

    /// <summary>The mesh of a shape; an out-of-range value (a bad cast) draws as a cube.</summary>
    public Mesh For(PrimitiveMesh mesh) => (uint)mesh < (uint)_meshes.Length ? _meshes[(int)mesh] : _meshes[0];

    /// <summary>Copies the mesh into memory raylib owns (it frees it on unload) and uploads it.</summary>
    private static unsafe Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh
        {
            VertexCount = b.VertexCount,
            TriangleCount = b.Indices.Length / 3,
            Vertices = Copy(MemoryMarshal.Cast<Vector3, float>(b.Positions)),
            Normals = Copy(MemoryMarshal.Cast<Vector3, float>(b.Normals)),
            TexCoords = Copy(MemoryMarshal.Cast<Vector2, float>(b.Uvs)),
            Indices = Copy(b.Indices),
        };
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static unsafe T* Copy<T>(ReadOnlySpan<T> source) where T : unmanaged
    {
        var target = (T*)NativeMemory.Alloc((nuint)(source.Length * sizeof(T)));
        source.CopyTo(new Span<T>(target, source.Length));
        return target;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
