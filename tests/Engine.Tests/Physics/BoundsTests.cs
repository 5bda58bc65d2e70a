/*
 * Checks the bounds that colliders report, and checks box, sphere and capsule bounds against the
 * physics world by casting rays at the shapes. Tests build a fresh world, add a scaled or turned
 * collider, compare its bounds with hand-worked numbers, then measure ray lengths through the
 * shared Distance helper. The character controller's bounds and the plain box type's surface rules
 * are checked without rays.
 */
using System.Numerics;

using static Engine.Tests.VectorAssert;

namespace Engine.Tests.Physics;

public class BoundsTests
{

    [Fact]
    public void BoxBounds_FollowScaleRotationAndCentre_AndMatchTheShapeRaysHit()
    {
        var world = PhysicsScene.Create(out _);
        var box = world.Add("Box", new Vector3(10, 0, 0),
            new BoxCollider { Size = new Vector3(1, 2, 3), Center = new Vector3(1, 0, 0) },
            euler: new Vector3(0, 90, 0), scale: new Vector3(2, 1, 1));
        // Scaled: 2 × 2 × 3; turned 90° about Y: 3 × 2 × 2. Centre (1,0,0) → scaled (2,0,0) → turned (0,0,-2).
        Near(new Vector3(10, 0, -2), box.Bounds.Center);
        Near(new Vector3(3, 2, 2), box.Bounds.Size);

        // The physics shape is the same box: rays from four sides land on the bounds' faces.
        Assert.Equal(8.5f - 3f, Distance(world, new Vector3(3, 0, -2), Vector3.UnitX), 3);
        Assert.Equal(5f - 1f, Distance(world, new Vector3(10, 5, -2), -Vector3.UnitY), 3);
        // The ray starts at z = 3, which is 5 m from the centre at z = -2; half the turned depth
        // is 1 m, so it travels 4 m.
        Assert.Equal(5f - 1f, Distance(world, new Vector3(10, 0, 3), -Vector3.UnitZ), 3);
    }

    [Fact]
    public void ChildCollider_UsesWorldScale_AndFollowsScaleChangesAtTheNextStep()
    {
        var world = PhysicsScene.Create(out _);
        var parent = world.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("Child", parent.Transform);
        child.Transform.LocalScale = new Vector3(1, 3, 1);
        var sphere = new SphereCollider { Radius = 0.5f };
        child.AddComponent(sphere);
        // World scale is (2, 6, 2), so the radius is 0.5 × 6 = 3 and the ray from x = -10 travels
        // 7 m.
        Near(new Vector3(6, 6, 6), sphere.Bounds.Size);   // radius × largest world axis (6)
        Assert.Equal(7f, Distance(world, new Vector3(-10, 0, 0), Vector3.UnitX), 3);

        parent.Transform.LocalScale = Vector3.One;
        // The physics shape takes the new scale in this step. The largest axis is now 3, so the
        // radius is 1.5 and the distance 8.5.
        world.Step(0.02f);
        Assert.Equal(8.5f, Distance(world, new Vector3(-10, 0, 0), Vector3.UnitX), 3);
    }

    [Theory]
    [InlineData(0, 4f, 1f, 1f)]
    [InlineData(1, 1f, 4f, 1f)]
    [InlineData(2, 1f, 1f, 4f)]
    public void CapsuleBounds_LieAlongItsDirection(int direction, float x, float y, float z)
    {
        var world = PhysicsScene.Create(out _);
        var capsule = world.Add("Capsule", Vector3.Zero, new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = direction });
        // Height counts both caps, so the long side is 4 and the others are twice the radius.
        Near(new Vector3(x, y, z), capsule.Bounds.Size);
        // Along the axis the ray meets the cap 2 m from the centre.
        var axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        Assert.Equal(8f, Distance(world, axis * 10f, -axis), 3);
    }

    [Fact]
    public void CharacterBounds_StayUpright_WhenTheObjectTurns()
    {
        var world = PhysicsScene.Create(out _);
        var cc = world.Add("Hero", Vector3.Zero, new CharacterController(), euler: new Vector3(0, 0, 90));
        // Bounds that followed the 90° roll would be 2 × 1 × 1.
        Near(new Vector3(1, 2, 1), cc.Bounds.Size);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, true, true)]       // on the surface: inside, and touching boxes intersect
    [InlineData(1.01f, 0f, 0f, false, false)]
    [InlineData(0.5f, 0.5f, -0.5f, true, true)]
    public void BoundingBox_ContainsAndIntersects_CountTheSurface(float x, float y, float z, bool contains, bool intersects)
    {
        var box = new BoundingBox(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(contains, box.Contains(new Vector3(x, y, z)));
        // The point is this box's lowest corner, so at x = 1 the two boxes share just a face.
        var other = BoundingBox.FromMinMax(new Vector3(x, y, z), new Vector3(x + 1, y + 1, z + 1));
        Assert.Equal(intersects, box.Intersects(other));
        Assert.Equal(intersects, other.Intersects(box));
        Assert.Equal(new Vector3(-1, -1, -1), box.Min);
        Assert.Equal(new Vector3(1, 1, 1), box.Extents);
    }

    private static float Distance(World world, Vector3 origin, Vector3 direction)
    {
        // A miss fails here, so it cannot pass for a distance of 0.
        Assert.True(world.Physics.Raycast(origin, direction, out var hit));
        return hit.Distance;
    }
}
