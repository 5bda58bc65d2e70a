/*
 * Covers the two spatial queries of a world's physics, Raycast and OverlapSphere: what they find,
 * what filters them and how they follow changes to the scene. Many ray tests share the TwoBoxes
 * scene, where a filter that removes the near box shows itself by the ray reaching the far one or
 * missing. The sphere tests pass the returned count and the filled list to Names, which checks
 * both together. Several tests query without stepping first, since colliders can be found once
 * they are added, whereas a changed transform needs SyncTransforms or a step before queries see
 * it.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Two boxes on the +X axis: "Near" with its face at x 4.5, "Far" at x 9.5.</summary>
    private static World TwoBoxes(out BoxCollider near, out BoxCollider far)
    {
        var world = PhysicsScene.Create(out _);
        near = world.Box("Near", new Vector3(5, 0, 0), Vector3.One);
        far = world.Box("Far", new Vector3(10, 0, 0), Vector3.One);
        return world;
    }

    [Fact]
    public void Raycast_ReportsNearestCollider_PointNormalAndDistanceInMetres()
    {
        // The ray runs 0.2 above the axis, so the hit point must keep that height, and the
        // distance is 5 - 0.5 = 4.5 however long the direction vector is.
        var world = TwoBoxes(out var near, out _);
        // A long, non-unit direction: the distance is still in metres.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0.2f, 0), new Vector3(7, 0, 0), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0.2f, 0), hit.Point) < 1e-3f, hit.Point.ToString());
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, hit.Normal.ToString());
    }

    /// <summary>
    /// A null expectation stands for a miss. Zero, negative and NaN limits miss without throwing,
    /// and infinity leaves the ray unbounded.
    /// </summary>
    [Theory]
    [InlineData(4.4f, null)]
    [InlineData(4.5f, "Near")]       // a hit exactly at the limit counts
    [InlineData(float.PositiveInfinity, "Near")]
    [InlineData(0f, null)]
    [InlineData(-1f, null)]
    [InlineData(float.NaN, null)]
    public void Raycast_MaxDistanceBoundsTheHit(float maxDistance, string? expected)
    {
        var world = TwoBoxes(out _, out _);
        bool hit = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, maxDistance);
        Assert.Equal(expected, hit ? h.GameObject.Name : null);
    }

    /// <summary>
    /// A mask has one bit per layer, and a collider counts when its layer's bit is set. In the
    /// first case the default mask leaves out the near box's layer, so the ray goes on to the far
    /// box; in the last the mask holds just the Characters bit, which neither box matches.
    /// </summary>
    [Theory]
    [InlineData(LayerTable.IgnoreRaycast, LayerTable.DefaultRaycastMask, "Far")]
    [InlineData(LayerTable.IgnoreRaycast, LayerTable.AllLayers, "Near")]
    [InlineData(LayerTable.Characters, 1 << LayerTable.Characters, "Near")]
    [InlineData(LayerTable.Default, 1 << LayerTable.Characters, null)]
    public void Raycast_LayerMaskPicksWhatCounts(int nearLayer, int mask, string? expected)
    {
        var world = TwoBoxes(out var near, out var far);
        near.GameObject.Layer = nearLayer;
        bool hit = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, layerMask: mask);
        Assert.Equal(expected, hit ? h.GameObject.Name : null);
    }

    [Theory]
    [InlineData(true, "Near")]
    [InlineData(false, "Far")]
    public void Raycast_HitsTriggersOnlyWhenQueriesHitTriggers(bool hitTriggers, string expected)
    {
        var world = TwoBoxes(out var near, out _);
        // As a trigger, the near box is either hit like a solid one or passed through to the far
        // box, depending on the world's setting.
        near.IsTrigger = true;
        world.Physics.QueriesHitTriggers = hitTriggers;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(expected, h.GameObject.Name);
    }

    // The caster's hierarchy is passed over (a collider below it too), and only that; so are objects with the passed tag.
    [Fact]
    public void Raycast_IgnoringAHierarchyOrATag_SeesPastThem()
    {
        var world = TwoBoxes(out var near, out _);
        var arm = world.CreateObject("Arm", near.Transform);
        // Position is in world space, so the child stands in front of its parent and would be hit
        // first by the three rays below. Ignoring the parent skips both and reaches the far box;
        // ignoring the child or its tag leaves the parent to be hit.
        arm.Transform.Position = new Vector3(2, 0, 0);
        arm.AddComponent(new BoxCollider());
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, ignore: near.Transform));
        Assert.Equal("Far", hit.GameObject.Name);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, ignore: arm.Transform));
        Assert.Equal("Near", hit.GameObject.Name);
        // Passing over a tag skips only the objects carrying it.
        arm.Tag = "Ally";
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, passTag: "Ally"));
        Assert.Equal("Near", hit.GameObject.Name);
    }

    [Fact]
    public void Raycast_FromInsideACollider_SeesPastIt()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        // The capsule is 2 high, so its bottom is 0.01 above the floor. A ray from its centre must
        // leave through its own surface without reporting it and then meet the floor 1.01 below.
        var cc = world.Character("Hero", new Vector3(0, 1.01f, 0));
        Assert.True(world.Physics.Raycast(cc.Transform.Position, -Vector3.UnitY, out var h, 2f));
        Assert.Equal("Floor", h.GameObject.Name);
        Assert.Equal(1.01f, h.Distance, 3);
    }

    [Fact]
    public void Raycast_SeesDisabledCollidersGone_AndMovedOnesAfterSync()
    {
        var world = TwoBoxes(out var near, out _);
        near.Enabled = false;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("Far", h.GameObject.Name);

        near.Enabled = true;
        world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h);
        Assert.Equal(4.5f, h.Distance, 3);     // back in the world
        // Writing the transform does not move the collider that queries see. Until a sync the ray
        // still finds the face at 4.5; afterwards it finds it at 2 - 0.5 = 1.5.
        near.Transform.Position = new Vector3(2, 0, 0);
        world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h);
        Assert.Equal(4.5f, h.Distance, 3);     // not synced yet: where it was
        world.Physics.SyncTransforms();
        world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h);
        Assert.Equal(1.5f, h.Distance, 3);
        world.Step(0.02f);                       // the step syncs too
        // Moved after one step and before the next, so it is the second step that carries the new
        // place over: 3 - 0.5 = 2.5.
        near.Transform.Position = new Vector3(3, 0, 0);
        world.Step(0.02f);
        world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h);
        Assert.Equal(2.5f, h.Distance, 3);
    }

    [Fact]
    public void Raycast_NoColliders_OrBadInput_Misses()
    {
        var empty = PhysicsScene.Create(out _);
        Assert.False(empty.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        var world = TwoBoxes(out _, out _);
        // A zero direction and a NaN origin are answered with a plain miss, just like a ray
        // pointing away from both boxes.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(world.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX, out _));
        Assert.False(world.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    [Fact]
    public void OverlapSphere_FillsTheListWithTouchingColliders_ByMaskAndTriggerSetting()
    {
        var world = PhysicsScene.Create(out _);
        world.Box("Touching", new Vector3(2, 0, 0), Vector3.One);                  // face at x 1.5
        // The sphere's bounding box has its nearest corner at (1, 1), only 1.41 away, so a query
        // of radius 1.6 that tested bounds instead of the real shape would wrongly include it.
        world.Add("Corner", new Vector3(1.5f, 1.5f, 0), new SphereCollider { Radius = 0.5f }); // 2.12 - 0.5 = 1.62 away
        world.Box("Zone", new Vector3(0, -1, 0), Vector3.One, trigger: true);
        world.Box("Hidden", new Vector3(-1, 0, 0), Vector3.One).GameObject.Layer = LayerTable.Characters;
        var results = new List<Collider> { null! };   // whatever was there is dropped

        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results), results, "Hidden", "Touching", "Zone");
        // The inverted bit keeps every layer but Characters, which drops the hidden box. The call
        // above, without a mask, does include that layer.
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, ~(1 << LayerTable.Characters)), results, "Touching", "Zone");
        world.Physics.QueriesHitTriggers = false;
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results), results, "Hidden", "Touching");
        // Radius 1.4 stops short of the face at 1.5, and triggers are still switched off, so one
        // box is left. A zero radius acts as a point test and finds the box around it; a negative
        // radius finds nothing and still empties the list.
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.4f, results), results, "Hidden");
        Names(world.Physics.OverlapSphere(new Vector3(2, 0, 0), 0f, results), results, "Touching");
        Names(world.Physics.OverlapSphere(Vector3.Zero, -1f, results), results);

        // With a tag, only the tagged ones, by the same rules.
        world.Physics.QueriesHitTriggers = true;
        foreach (var name in new[] { "Hidden", "Zone" }) world.Find(name)!.Tag = "Player";
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, "Player"), results, "Hidden", "Zone");
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, "Player", ~(1 << LayerTable.Characters)), results, "Zone");
        // Tags are compared with regard to case, so the lower-case spelling matches nothing.
        Names(world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, "player"), results);
    }

    [Fact]
    public void OverlapSphere_WithATag_FollowsTagsCollidersAndMoves_AsTheyChange()
    {
        var world = PhysicsScene.Create(out _);
        var a = world.Box("A", new Vector3(1, 0, 0), Vector3.One);
        var results = new List<Collider>();
        // Runs the same tagged query after each change and refills the shared list. As an argument
        // it is evaluated before Names reads that list.
        int Query() => world.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, "Player");

        Names(Query(), results);
        a.GameObject.Tag = "Player";
        Names(Query(), results, "A");
        var b = world.Box("B", new Vector3(-1, 0, 0), Vector3.One);
        b.GameObject.Tag = "Player";
        Names(Query(), results, "A", "B");                 // a collider that joined since
        // Two different ways to drop out at once: A loses the tag while its collider stays, and B
        // keeps the tag while its collider is disabled. Neither may linger in the result.
        a.GameObject.Tag = "Enemy";
        b.Enabled = false;
        Names(Query(), results);
        b.Enabled = true;
        Names(Query(), results, "B");
        b.Transform.Position = new Vector3(10, 0, 0);
        world.Physics.SyncTransforms();
        Names(Query(), results);                            // moved out of reach
        // B is already out of reach here. Its removal followed by the retagging of A checks that
        // tagged lookups still work after a tagged object has gone.
        world.Destroy(b.GameObject);
        world.Step(0.02f);
        a.GameObject.Tag = "Player";
        Names(Query(), results, "A");
    }

    [Fact]
    public void Queries_FindRigidBodiesWhereTheSimulationLeftThem()
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        var crate = world.DynamicBox("Crate", new Vector3(3, 4, 0));
        // The 3.5 m fall takes about 0.85 s of the 1.6 s simulated, so the crate is lying on the
        // floor with its top at y 1. No sync is called: the step itself leaves the collider where
        // queries can find it, 9 m below the ray's start.
        world.Steps(80);
        var results = new List<Collider>();
        Names(world.Physics.OverlapSphere(new Vector3(3, 0.5f, 0), 0.2f, results), results, "Crate");
        Names(world.Physics.OverlapSphere(new Vector3(3, 4f, 0), 0.2f, results), results);
        Assert.True(world.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out var hit, layerMask: 1 << LayerTable.Default));
        Assert.Same(crate, hit.Collider.AttachedRigidbody);
        Assert.Equal(9f, hit.Distance, 1);
    }

    /// <summary>
    /// Results are sorted by name before comparing, because the query's order is not under test.
    /// The expected names are not sorted, so callers must list them in alphabetical order. The
    /// count is checked apart from the list so that a wrong return value fails too.
    /// </summary>
    private static void Names(int count, List<Collider> results, params string[] expected)
    {
        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, results.Select(c => c.GameObject.Name).Order());
    }
}
