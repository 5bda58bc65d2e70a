using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Builds a triangle mesh in the engine's left-handed object space, for a back end to upload. Texture
/// coordinates are v-up (v = 1 at the top of the picture), laid so that a picture reads the right way round
/// seen from outside each face (a back end whose textures run top row first flips v). Triangles are wound
/// one way, whatever order they are given in (see <see cref="Indices"/>), so a renderer's face culling holds.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertices' normals point; a triangle of no area is left out.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A surface turned about the Y axis: each ring is (radius, height, outward normal in the radius–height
    /// plane, v). The seam sits at +Z; u grows to the right as seen from outside.
    /// </summary>
    public void Lathe(IReadOnlyList<(float Radius, float Y, Vector2 Normal, float V)> rings, int segments)
    {
        int first = _positions.Count;
        foreach (var ring in rings)
        {
            for (int j = 0; j <= segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                var around = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
                Vertex(around * ring.Radius + new Vector3(0f, ring.Y, 0f),
                    around * ring.Normal.X + new Vector3(0f, ring.Normal.Y, 0f),
                    new Vector2((float)j / segments, ring.V));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * stride + j, b = a + stride;
                Quad(a, b, b + 1, a + 1);
            }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up or down, mapped as seen from that side.</summary>
    public void Disc(float radius, float y, bool facingUp, int segments)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        float flip = facingUp ? 1f : -1f;   // seen from below, +X is on the left
        int centre = Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float angle = MathF.Tau * j / segments;
            float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
            Vertex(new Vector3(x, y, z), normal, new Vector2(0.5f + flip * x / (2f * radius), 0.5f + z / (2f * radius)));
        }
        for (int j = 0; j < segments; j++) Triangle(centre, first + j, first + j + 1);
    }

    public int VertexCount => _positions.Count;
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);
    public ReadOnlySpan<Vector2> Uvs => CollectionsMarshal.AsSpan(_uvs);
    /// <summary>Three per triangle (a, b, c), wound so that (b − a) × (c − a) points the way its normals do.</summary>
    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(_indices);
}
