/*
 * Checks what a sphere swept through the world reports: the nearest solid collider, the distance
 * its centre travels before touching, and the contact point and normal. One test covers hits,
 * including a grazing one and one that overlaps from the start; the other covers the casts that
 * must find nothing.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class SphereCastTests
{
    [Fact]
    public void ASphere_StopsWhereItsSurfaceMeetsTheNearestSolid_PassingTheCastersOwnBody()
    {
        var world = PhysicsScene.Create(out _);
        var near = world.Box("Near", new Vector3(5, 0, 0), Vector3.One);        // face at x 4.5
        world.Box("Far", new Vector3(10, 0, 0), Vector3.One);
        var caster = world.Box("Caster", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        world.Box("Zone", new Vector3(2.5f, 0, 0), Vector3.One, trigger: true);

        // The direction is 3 long, yet the distance comes out as 4, so it is measured in world
        // units: the face at 4.5 less the radius of 0.5. The trigger at x 2 to 3 lies in the way
        // and is passed over.
        Assert.True(world.Physics.SphereCast(Vector3.Zero, 0.5f, new Vector3(3, 0, 0), out var hit, 20f, ignore: caster.Transform));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-2f, hit.Normal.ToString());
        Assert.Equal(4.5f, hit.Point.X, 2);

        // a ray would pass above the box's edge, the sphere clips it
        Assert.True(world.Physics.SphereCast(new Vector3(0, 0.9f, 0), 0.5f, Vector3.UnitX, out hit, 20f, ignore: caster.Transform));
        // The sphere's lowest point travels at 0.9 − 0.5 = 0.4, just under the box's top at 0.5.
        Assert.Same(near, hit.Collider);

        // without the ignore, the caster's own box is in the way from the start
        Assert.True(world.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out hit, 20f));
        Assert.Same(caster, hit.Collider);
        Assert.Equal(0f, hit.Distance, 3);
    }

    /// <summary>
    /// Contact would come at a distance of 4, so a reach of 3.9 just misses.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 0.5f, 1)]
    [InlineData(0f, 0.5f, 1)]
    [InlineData(10f, 0f, 1)]
    [InlineData(10f, float.NaN, 1)]
    [InlineData(10f, 0.5f, 0)]      // the box's layer is not asked for
    public void NothingIsHit_OutOfReach_WithNoSize_OrOffTheMask(float maxDistance, float radius, int maskCase)
    {
        var world = PhysicsScene.Create(out _);
        world.Box("Near", new Vector3(5, 0, 0), Vector3.One);
        int mask = maskCase == 1 ? LayerTable.DefaultRaycastMask : 1 << LayerTable.Characters;
        Assert.False(world.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitX, out _, maxDistance, mask));
    }
}
