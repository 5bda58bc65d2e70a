/*
 * Bakes walkable surfaces from physics scenes and checks which spots an agent may stand on. Most
 * tests change the room or the surface's settings, call Bake, and then probe single points with
 * SamplePosition, whose small search distance keeps a nearby walkable spot from answering for the
 * tested one. Shapes and settings must be in place before Bake, as the probes read what was baked.
 * The last test works a level lower, running NavigationBaker on NavGrid buffers directly and
 * comparing the arrays of a reused pair with those of a fresh one.
 */
using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationBakeTests
{
    /// <summary>Points of the test room and whether an agent may stand there (at which floor height).</summary>
    public static TheoryData<string, Vector3, bool, float> Spots => new()
    {
        { "open floor", new Vector3(-5, 0, -5), true, 0f },
        { "platform top", new Vector3(-7, 2, 8), true, 2f },
        { "middle of the ramp", new Vector3(-2.3f, 1f, 8), true, 1f },
        { "top of the low step", new Vector3(3.5f, 0.3f, 7), true, 0.3f },
        { "top of the high block (an island)", new Vector3(3.5f, 0.6f, -7), true, 0.6f },
        { "on the thin wall's line", new Vector3(-5, 0, NavigationScene.WallZ), false, 0f },
        { "closer to the thin wall than the radius", new Vector3(-5, 0, NavigationScene.WallZ + 0.35f), false, 0f },
        { "at the platform's ledge", new Vector3(-7, 2, 6.2f), false, 0f },
        { "on the floor at the foot of the platform", new Vector3(-7, 0, 5.7f), false, 0f },
        { "beside the ramp, below its edge", new Vector3(-3, 0, 6.2f), false, 0f },
        { "at a room wall's foot (no wall: the floor ends)", new Vector3(-9.8f, 0, -5), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Bake_KeepsWhereAnAgentCanStand(string spot, Vector3 point, bool walkable, float floor)
    {
        NavigationScene.Room(out var surface);
        surface.Bake();
        // Searches only 5 cm around the point. A wider search would find the floor beside an
        // obstacle and report a blocked spot as walkable.
        bool found = surface.SamplePosition(point, 0.05f, out var on);
        Assert.True(found == walkable, $"{spot}: expected walkable {walkable}, got {found} at {on}");
        // The height is compared only for walkable spots; for the others the table's floor value
        // is a filler. The 12 cm allow for a baked height that differs a little from the true one,
        // as on the ramp.
        if (walkable) Assert.InRange(on.Y, floor - 0.12f, floor + 0.12f);
    }

    /// <summary>
    /// The crate is 2 m square and loses the 0.4 m radius on each side, leaving 1.2 · 1.2 = 1.44
    /// m². That is below 4 and dropped, but above 1 and 0 and kept.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]   // the default: a crate's top, 1.2 m square once the radius is off its edges, is dropped
    [InlineData(1f, true)]
    [InlineData(0f, true)]
    public void Bake_DropsIslandsSmallerThanTheMinimumArea_AndKeepsTheRest(float minArea, bool crateTopKept)
    {
        var world = NavigationScene.Room(out var surface);
        world.Box("Crate", new Vector3(5, 0.5f, -2), new Vector3(2, 1, 2));
        // Pins the default, since the row with 4 is meant to show what happens without any
        // setting.
        Assert.Equal(4f, surface.MinRegionArea);
        surface.MinRegionArea = minArea;
        surface.Bake();
        Assert.Equal(crateTopKept, surface.SamplePosition(new Vector3(5, 1, -2), 0.05f, out _));
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, -5), 0.05f, out _));                  // the floor
        Assert.True(surface.SamplePosition(new Vector3(3.5f, 0.6f, -7), 0.05f, out _));             // the high block, 7 m²
        // A destination on the dropped island leads to the floor beside it, not onto the crate.
        Assert.True(surface.SamplePosition(new Vector3(5, 1, -2), 4f, out var nearest));
        // The same point with a 4 m reach: the crate's top at height 1 if it was kept, otherwise
        // the floor at 0.
        Assert.Equal(crateTopKept ? 1f : 0f, nearest.Y, 1);
    }

    [Fact]
    public void Bake_LeavesOutTriggersAndBodiesThatMove()
    {
        var world = NavigationScene.Room(out var surface);
        world.Box("Trigger", new Vector3(-5, 1, -5), new Vector3(2, 2, 2), trigger: true);
        var crate = world.Box("Crate", new Vector3(5, 0.5f, -2), new Vector3(1, 1, 1));
        // The body is added before the bake, because it is what sets this crate apart from the
        // static one that blocks the floor in the test above.
        crate.GameObject.AddComponent<Rigidbody>();
        var door = world.Box("Door Leaf", new Vector3(-5, 1.5f, -8), new Vector3(2, 3, 0.2f));
        door.GameObject.AddComponent<NavigationIgnore>();
        surface.Bake();
        // All three probes are at floor height in the middle of the object's footprint, where a
        // baked obstacle would leave nothing to stand on.
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, -5), 0.05f, out _), "a trigger volume is no obstacle");
        Assert.True(surface.SamplePosition(new Vector3(5, 0, -2), 0.05f, out _), "a rigid body is no obstacle");
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, -8), 0.05f, out _), "an ignored door leaf is no obstacle");
    }

    [Fact]
    public void TurnedAndScaledShapes_AreBakedWhereThePhysicsHasThem()
    {
        var world = PhysicsSceneNav.Empty(out var surface);
        world.Floor();
        // A box turned 45° about the vertical and scaled by its object, a sphere and a lying capsule.
        var box = world.Box("Turned", new Vector3(0, 1, 0), new Vector3(1, 1, 1), euler: new Vector3(0, 45, 0));
        // The scale makes the unit box 4 m long, 2 m high and 1 m thick, so it reaches 2 m from
        // its centre along its turned x axis and 0.5 m across.
        box.Transform.LocalScale = new Vector3(4, 2, 1);
        world.Add("Ball", new Vector3(5, 0, 5), new SphereCollider { Radius = 1f });
        world.Add("Log", new Vector3(-5, 0.3f, 5), new CapsuleCollider { Radius = 0.3f, Height = 4f, Direction = 0 });
        surface.Bake();
        // Along the turned box's long axis, 1.5 m out from its centre: inside it.
        var along = new Vector3(MathF.Cos(MathF.PI / 4), 0, -MathF.Sin(MathF.PI / 4)) * 1.5f;
        Assert.False(surface.SamplePosition(along, 0.05f, out _), "inside the turned, stretched box");
        // About 2.1 m from the centre, where 0.5 m of box and 0.4 m of radius end at 0.9 m. Had
        // the box been turned the wrong way, its long end would come too close and block this
        // spot.
        Assert.True(surface.SamplePosition(new Vector3(1.5f, 0, 1.5f), 0.05f, out _), "beside the turned box, across its thin side");
        // 0.9 m from the centre of a ball of radius 1, so just inside its outline.
        Assert.False(surface.SamplePosition(new Vector3(5, 0, 5.9f), 0.05f, out _), "under the ball's edge");
        // The log lies along x from -7 to -3. Were it baked upright, this spot 1.5 m from its
        // centre would be free.
        Assert.False(surface.SamplePosition(new Vector3(-6.5f, 0, 5), 0.05f, out _), "at the log");
        // 1.2 m from the log's axis, more than its radius of 0.3 and the agent's 0.4 together.
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, 6.2f), 0.05f, out _), "beside the log");
    }

    /// <summary>
    /// A baker and grid handed on from a larger, busier level (more spans, cells, rectangles and edges than the
    /// next needs) bake the next level exactly as fresh ones do: nothing of the old level is left in them.
    /// </summary>
    [Fact]
    public void BuffersHandedOnFromALargerLevel_BakeTheNextLevelExactlyAsFreshOnes()
    {
        var large = PhysicsScene.Create(out _);
        large.Box("Big Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        for (int i = 0; i < 12; i++)
        {
            // Height and centre grow together so that each crate stands on the floor: the last is
            // 7.6 m high with its centre at 3.8. The differing tops give the large level many
            // separate heights.
            large.Box($"Crate {i}", new Vector3(-25 + 4.5f * i, 0.5f + 0.3f * i, 10), new Vector3(2, 1 + 0.6f * i, 2));
            var boulder = large.CreateObject($"Boulder {i}");
            boulder.Transform.Position = new Vector3(-25 + 4.5f * i, 0.5f, -12);
            boulder.AddComponent<SphereCollider>().Radius = 1.2f;
        }
        large.Box("Tilted", new Vector3(0, 1, 20), new Vector3(8, 0.2f, 4), euler: new Vector3(20, 30, 0));
        // No step runs in this test, so the physics is brought up to date by hand before the baker
        // reads it.
        large.Physics.SyncTransforms();
        var small = NavigationScene.Room(out _);
        small.Physics.SyncTransforms();

        var baker = new NavigationBaker();
        var handed = new NavGrid();
        // The three bakes share the same numbers, so a difference between the small level's
        // results can come only from what the buffers held before.
        baker.Bake(large, handed, 0.2f, 0.4f, 1.8f, 0.4f, 45f, "Large", 10);
        // Makes sure the large level really filled the buffers; with few nodes there would be
        // hardly any old data to leak through.
        Assert.True(handed.NodeCount > 40000);
        // Belongs to handing a baker on: called after one level and before the next bake.
        baker.Forget();
        baker.Bake(small, handed, 0.2f, 0.4f, 1.8f, 0.4f, 45f, "Small", 10);
        var fresh = new NavGrid();
        new NavigationBaker().Bake(small, fresh, 0.2f, 0.4f, 1.8f, 0.4f, 45f, "Small", 10);

        // Compared first, because the origin and size give the cells their meaning and the size
        // sets the length of the column slice below.
        Assert.Equal((fresh.OriginX, fresh.OriginZ, fresh.Width, fresh.Depth), (handed.OriginX, handed.OriginZ, handed.Width, handed.Depth));
        Assert.Equal(fresh.NodeCount, handed.NodeCount);
        // Slices up to the used length are compared, since the handed-on arrays may be longer and
        // hold old data past it. The starts have one entry more than there are columns, which
        // closes the last one.
        Assert.Equal(fresh.ColumnStart.AsSpan(0, fresh.Width * fresh.Depth + 1), handed.ColumnStart.AsSpan(0, handed.Width * handed.Depth + 1));
        Assert.Equal(fresh.NodeY.AsSpan(0, fresh.NodeCount), handed.NodeY.AsSpan(0, handed.NodeCount));
        // Four links per node, so the used part is four times the node count.
        Assert.Equal(fresh.Links.AsSpan(0, fresh.NodeCount * 4), handed.Links.AsSpan(0, handed.NodeCount * 4));
        Assert.Equal(fresh.NodeRect.AsSpan(0, fresh.NodeCount), handed.NodeRect.AsSpan(0, handed.NodeCount));
        Assert.Equal(fresh.RectCount, handed.RectCount);
        Assert.Equal(fresh.RectComponent.AsSpan(0, fresh.RectCount), handed.RectComponent.AsSpan(0, handed.RectCount));
        Assert.Equal(fresh.RectEdgeStart.AsSpan(0, fresh.RectCount + 1), handed.RectEdgeStart.AsSpan(0, handed.RectCount + 1));
        // The counts are checked before the edge arrays, whose slices are cut to them.
        Assert.Equal(fresh.EdgeCount, handed.EdgeCount);
        Assert.Equal(fresh.EdgeTo.AsSpan(0, fresh.EdgeCount), handed.EdgeTo.AsSpan(0, handed.EdgeCount));
        Assert.Equal(fresh.EdgeLeft.AsSpan(0, fresh.EdgeCount), handed.EdgeLeft.AsSpan(0, handed.EdgeCount));
    }
}

internal static class PhysicsSceneNav
{
    /// <summary>
    /// Gives a world with a surface but no floor or walls. The caller adds its shapes first and
    /// bakes afterwards.
    /// </summary>
    public static World Empty(out NavigationSurface surface)
    {
        var world = Physics.PhysicsScene.Create(out _);
        surface = world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        return world;
    }
}
