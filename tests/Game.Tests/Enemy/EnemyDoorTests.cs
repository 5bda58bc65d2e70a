/*
 * Sends an enemy through a sliding door set in a wall along z = 0 and checks that the door opens
 * for it, lets it pass and closes again. Each test builds an EnemyArena from scene text, fetches
 * the door controller and the enemy by name, then steps frames while reading the door's state
 * beside the enemy's Z, negative being south of the wall and positive north. The two tests of a
 * single pass share SwordsmanHeadingNorth; the patrol test lays out its own two waypoints.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>An enemy patrolling through the shipped sliding door, set in a wall across the arena.</summary>
[Collection("Flow")]
public class EnemyDoorTests
{
    /// <summary>
    /// The wall pieces are 13.5 m wide around x = -8.25 and 8.25, so they reach from the arena's
    /// edges at 15 m in to 1.5 m and leave a 3 m gap around x = 0, the line on which the waypoints
    /// lie.
    /// </summary>
    private static string WallWithDoor() => """
          - name: "Door Wall"
            children:
              - template: Door_Sliding
                name: "Door"
              - name: "Wall West"
                position: [-8.25, 1.5, 0]
                scale: [13.5, 3, 0.5]
                components: [ { type: BoxCollider } ]
              - name: "Wall East"
                position: [8.25, 1.5, 0]
                scale: [13.5, 3, 0.5]
                components: [ { type: BoxCollider } ]

        """;

    /// <summary>How far, across the floor, a point is from the nearest face of a leaf (0 inside it).</summary>
    private static float FlatDistanceToLeaf(Transform leaf, Vector3 point)
    {
        // The leaf counts as a unit cube in its own space, so clamping to ±0.5 finds its nearest
        // point at any rotation or scale, and going back to world space restores metres. For a
        // leaf 2 m wide centred at x = 0, a point at x = 3 becomes 1.5, is clamped to 0.5 and
        // returns as 1, which gives 2 m.
        var local = leaf.InverseTransformPoint(point);
        var clamped = Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f));
        var nearest = leaf.TransformPoint(clamped);
        return EnemyArena.Flat(nearest, point);
    }

    /// <summary>A swordsman south of the door whose round is one waypoint north of it.</summary>
    private static (EnemyArena Arena, DoubleSlidingDoorController Door, GameObject Enemy) SwordsmanHeadingNorth(float startZ, float northZ)
    {
        var arena = new EnemyArena(EnemyArena.Scene(WallWithDoor()
            + EnemyArena.Player(13, -13)
            + EnemyArena.Point("North", 0, northZ)
            + EnemyArena.Enemy("Enemy_Melee", "Walker", 0, startZ, "North")));
        return (arena, arena.Get<DoubleSlidingDoorController>("Door"), arena.Object("Walker"));
    }

    [Theory]
    [InlineData("Enemy_Melee")]
    [InlineData("Enemy_Ranged")]
    public void APatrollingEnemy_OpensTheDoor_PassesBothWays_AndNeverStandsInALeaf(string template)
    {
        var arena = new EnemyArena(EnemyArena.Scene(WallWithDoor()
            + EnemyArena.Player(13, -13)
            + EnemyArena.Point("South", 0, -6) + EnemyArena.Point("North", 0, 6)
            + EnemyArena.Enemy(template, "Walker", 0, -6, "North", "South")));
        var door = arena.Get<DoubleSlidingDoorController>("Door");
        var enemy = arena.Object("Walker").Transform;
        var leaves = new[] { door.halfDoorLeftTransform!, door.halfDoorRightTransform! };

        // The enemy starts south at z = -6, so northSide begins false and a crossing is a change
        // of sign of its Z. An opening is a departure from Closed, so three of them need the door
        // to have shut again between passes.
        int crossings = 0, openings = 0;
        bool northSide = false;
        var lastStatus = door.Status;
        float closest = float.MaxValue;
        var closedWithEnemyAway = false;
        // At most 2400 frames, which is 40 s of game time; the third crossing (north, south,
        // north) ends the run early.
        for (int frame = 0; frame < 60 * 40 && crossings < 3; frame++)
        {
            arena.Step();
            var body = enemy.Position + new Vector3(0, 1f, 0);
            foreach (var leaf in leaves) closest = MathF.Min(closest, FlatDistanceToLeaf(leaf, body));
            if (door.Status != lastStatus && lastStatus == DoubleSlidingDoorStatus.Closed) openings++;
            lastStatus = door.Status;
            if (door.Status == DoubleSlidingDoorStatus.Closed && MathF.Abs(enemy.Position.Z) > 4.5f) closedWithEnemyAway = true;
            bool north = enemy.Position.Z > 0;
            if (north != northSide) { crossings++; northSide = north; }
        }

        Assert.True(crossings >= 3, $"the enemy crossed the doorway {crossings} times, stands at {enemy.Position}");
        Assert.True(openings >= 3, $"the door opened {openings} times for {crossings} crossings");
        Assert.True(closedWithEnemyAway, "the door never closed behind the enemy");
        Assert.True(closest > 0.2f, $"the enemy's body came within {closest} m of a leaf's face");
        Assert.Equal(0, arena.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AnEnemyThatWalksInWhileTheDoorCloses_IsLetThrough_NotShutOut()
    {
        var (arena, door, enemy) = SwordsmanHeadingNorth(startZ: -8, northZ: 8);
        // The door opened by hand for nobody closes at once; the enemy is put in its area as the leaves close.
        arena.Step();
        Assert.True(door.DoOpenDoor());
        Assert.True(arena.StepUntil(() => door.Status == DoubleSlidingDoorStatus.Open, 2f));
        // Open was reached first, so this Animating is the closing movement.
        Assert.True(arena.StepUntil(() => door.Status == DoubleSlidingDoorStatus.Animating, 1f));
        enemy.GetComponent<NavigationAgent>()!.Warp(new Vector3(0, 0, -3f));
        // Three frames make 0.05 s, enough for at least two physics steps in which the door area
        // can notice the warped enemy.
        arena.Step(3);
        Assert.Equal(1, door.ObjectsOnDoorArea);
        Assert.NotEqual(DoubleSlidingDoorStatus.Open, door.Status);   // walking in did not stop the closing

        Assert.True(arena.StepUntil(() => enemy.Transform.Position.Z > 2f, 10f),
            $"the enemy stands at {enemy.Transform.Position}, the door {door.Status} with {door.ObjectsOnDoorArea} inside");
        Assert.Equal(0, arena.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AFallenEnemy_InTheDoorway_LetsTheDoorClose()
    {
        var (arena, door, enemy) = SwordsmanHeadingNorth(startZ: -3, northZ: 6);
        Assert.True(arena.StepUntil(() => MathF.Abs(enemy.Transform.Position.Z) < 0.5f, 8f));
        Assert.Equal(1, door.ObjectsOnDoorArea);
        // The enemy is felled while it still counts in the area, so the count has to drop to 0
        // without the enemy walking out.
        enemy.GetComponent<Vorn_Main_Health>()!.ApplyDamage(1000);
        Assert.True(arena.StepUntil(() => door.Status == DoubleSlidingDoorStatus.Closed, 4f));
        Assert.Equal(0, door.ObjectsOnDoorArea);
    }
}
