/*
 * Builds primitive meshes and checks each one's bounding box, centring and triangle winding.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class PrimitiveGeometryTests
{
    [Theory]
    // shape, size of its box (what the colliders and content assume)
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    public void EachShape_HasItsUnitSize_AndEveryTriangleFacesItsNormals(PrimitiveMesh shape, float x, float y, float z)
    {
        var mesh = PrimitiveGeometry.Build(shape);
        var p = mesh.Positions;
        // The extremes start reversed so that the first vertex replaces both.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        VectorAssert.Near(new Vector3(x, y, z), max - min, 1e-3f);
        VectorAssert.Near(Vector3.Zero, (max + min) / 2f, 1e-3f);

        var idx = mesh.Indices;
        Assert.True(idx.Length > 0 && idx.Length % 3 == 0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The sum points along the average of the corner normals, which is enough for a sign
            // test even where they differ on curved shapes.
            var n = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            // The cross product's sign follows the index order, so swapping two indices flips it.
            // A triangle without area gives 0 and fails too.
            var cross = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{shape}: triangle {i / 3} is wound against its normals");
        }
    }
}
