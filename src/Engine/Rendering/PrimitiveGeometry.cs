using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The geometry of each <see cref="PrimitiveMesh"/> at the engine's unit sizes, built on the CPU for any back
/// end to upload: the sizes here are the ones colliders and content assume.
/// </summary>
public static class PrimitiveGeometry
{
    private const int Segments = 32;

    /// <summary>The mesh of <paramref name="shape"/>; an out-of-range value (a bad cast) gives a cube.</summary>
    public static MeshBuilder Build(PrimitiveMesh shape) => shape switch
    {
        PrimitiveMesh.Sphere => Rounded(0f),
        PrimitiveMesh.Capsule => Rounded(0.5f),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.Quad => Quad(),
        _ => Cube(),
    };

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
}
