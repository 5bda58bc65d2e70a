using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The GPU meshes for <see cref="PrimitiveMesh"/> at the engine's unit sizes, made once when the renderer starts.</summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Segments = 32;
    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Cube] = Cube().Upload();
        _meshes[(int)PrimitiveMesh.Sphere] = Rounded(0f).Upload();
        _meshes[(int)PrimitiveMesh.Capsule] = Rounded(0.5f).Upload();
        _meshes[(int)PrimitiveMesh.Cylinder] = Cylinder().Upload();
        _meshes[(int)PrimitiveMesh.Plane] = Plane().Upload();
        _meshes[(int)PrimitiveMesh.Quad] = Quad().Upload();
    }

    /// <summary>The mesh of a shape; an out-of-range value (a bad cast) draws as a cube.</summary>
    public Mesh For(PrimitiveMesh mesh) => (uint)mesh < (uint)_meshes.Length ? _meshes[(int)mesh] : _meshes[0];

    /// <summary>1×1×1; each face shows the whole picture, upright on the sides.</summary>
    private static MeshBuilder Cube()
    {
        var b = new MeshBuilder();
        (Vector3 Normal, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        ];
        foreach (var (n, up) in faces)
        {
            // Seen from outside, looking along −n: in a left-handed world right = up × forward.
            var right = Vector3.Cross(up, -n);
            var centre = n * 0.5f;
            int Corner(float u, float v) => b.Vertex(centre + right * (u - 0.5f) + up * (v - 0.5f), n, new Vector2(u, v));
            b.Quad(Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1));
        }
        return b;
    }

    /// <summary>A sphere of diameter 1 (<paramref name="halfLength"/> 0) or a capsule 2 high: two half balls of radius 0.5 that far above and below the centre.</summary>
    private static MeshBuilder Rounded(float halfLength)
    {
        const int halfRings = 12;
        float height = 1f + 2f * halfLength;
        var rings = new List<(float, float, Vector2, float)>();
        for (int half = 0; half < 2; half++)
        {
            float centre = half == 0 ? -halfLength : halfLength;
            for (int i = 0; i <= halfRings; i++)
            {
                if (half == 1 && i == 0 && halfLength == 0f) continue;   // a sphere's equator only once
                float lat = half == 0 ? -MathF.PI / 2f + MathF.PI / 2f * i / halfRings : MathF.PI / 2f * i / halfRings;
                float y = centre + 0.5f * MathF.Sin(lat);
                rings.Add((0.5f * MathF.Cos(lat), y, new Vector2(MathF.Cos(lat), MathF.Sin(lat)), y / height + 0.5f));
            }
        }
        var b = new MeshBuilder();
        b.Lathe(rings, Segments);
        return b;
    }

    /// <summary>2 high with radius 0.5, closed at both ends.</summary>
    private static MeshBuilder Cylinder()
    {
        var b = new MeshBuilder();
        b.Lathe([(0.5f, -1f, Vector2.UnitX, 0f), (0.5f, 1f, Vector2.UnitX, 1f)], Segments);
        b.Disc(0.5f, 1f, facingUp: true, Segments);
        b.Disc(0.5f, -1f, facingUp: false, Segments);
        return b;
    }

    /// <summary>10×10 in XZ facing +Y, in 10×10 cells; the picture covers it once, seen from above with its top towards +Z.</summary>
    private static MeshBuilder Plane()
    {
        const int cells = 10;
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Vertex(new Vector3(x - cells / 2f, 0f, z - cells / 2f), Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b;
    }

    /// <summary>1×1 in XY facing −Z: upright and the right way round to a camera looking down +Z.</summary>
    private static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        int Corner(float u, float v) => b.Vertex(new Vector3(u - 0.5f, v - 0.5f, 0f), -Vector3.UnitZ, new Vector2(u, v));
        b.Quad(Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1));
        return b;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
