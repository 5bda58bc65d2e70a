/*
 * Checks, for each row of level data, that two stacked crates close a side room until both are
 * destroyed. The same walk is tried three times from the same spot: with both crates whole, with
 * the low one broken, and with both broken. The row's side value mirrors the coordinates, so one
 * test body serves rooms to the west and to the east.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

/// <summary>The side rooms whose way in two breakable crates stop: shut until the blade breaks both, then open.</summary>
[Collection("Flow")]
public class SideRoomTests
{
    public static TheoryData<string, string, float, float, string, int> Rooms() => new()
    {
        // level, crates' name, the passage's x and z, reward, the side the room lies on (-1 west of it, 1 east)
        { "Nivel 1.1", "Passage Crate", -10.3f, -3.5f, "Health Pickup", -1 },
        { "Nivel 1.2", "Store Crate", -7f, 9f, "Shield Pickup", -1 },
        { "Nivel 1.3", "Pen Crate", -7f, 8.3f, "Health Pickup", -1 },
        { "Nivel 1.4", "Niche Crate", 11.25f, -13f, "Health Pickup", 1 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void TheCratesShutTheRoom_TillBothAreBroken_ThenThePlayerWalksInToTheReward(string level, string crates, float x, float z, string reward, int side)
    {
        var world = ShippedGame.Start(level, out var input, out var log);
        // With the enemies gone, nothing can hurt or push the player during the walks.
        foreach (var enemy in world.FindObjectsOfType<EnemyController>()) world.Destroy(enemy.GameObject);
        var player = world.Find("Player")!.Transform;
        var prize = world.Find(reward)!.Transform.Position;
        // For Nivel 1.1 (x -10.3, side -1) the player starts at x -6.8, heads for -7.8 in front of
        // the passage, then -13.3 beyond it, and last for the reward.
        var way = new[] { new Vector2(x - 2.5f * side, z), new Vector2(x + 3f * side, z), new Vector2(prize.X, prize.Z) };
        var outside = new Vector3(x - 3.5f * side, 1.05f, z);

        Walk(world, input, player, way, outside);
        // Negative means still outside: at x -8 in Nivel 1.1, (-8 + 10.3) * -1 = -2.3.
        Assert.True((player.Position.X - x) * side < 0, $"{level}: walked through the crates to {player.Position}");

        world.Find(crates + " Low")!.GetComponent<Vorn_Main_Health>()!.ApplyDamage(20);
        ShippedGame.Steps(world, 2);
        Walk(world, input, player, way, outside);
        Assert.True((player.Position.X - x) * side < 0, $"{level}: the upper crate let the player under it");

        world.Find(crates + " High")!.GetComponent<Vorn_Main_Health>()!.ApplyDamage(20);
        ShippedGame.Steps(world, 2);
        Walk(world, input, player, way, outside);
        var at = player.Position;
        // A reward that is gone counts as reached; one still there must be within 1 of the player
        // on the ground plane.
        Assert.True(world.Find(reward) == null || Vector2.Distance(new(at.X, at.Z), new(prize.X, prize.Z)) < 1f, $"{level}: stopped at {at}, the reward is at {prize}");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private static void Walk(World world, Game.Tests.Flow.ScriptedInput input, Transform player, Vector2[] way, Vector3 from)
    {
        player.Position = from;
        ShippedGame.Steps(world, 2);
        int next = 0;
        for (int frame = 0; frame < 300 && player; frame++)
        {
            LevelRoutes.Steer(way, ref next, player.Position, player.Forward, input.Held);
            world.Step(ShippedGame.Dt);
        }
        // Keys left held would move the player during the steps between walks.
        input.Held.Clear();
    }
}
