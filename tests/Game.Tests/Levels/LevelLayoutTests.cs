/*
 * Plays two shipped levels headless to check that their geometry works with the player's real
 * movement. Each test starts the level, sets the player's position directly beside the spot in
 * question, then steps the world, so only the last stretch is simulated. The outcome is read from
 * the player's position, its components and the objects left in the world.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

/// <summary>What the layouts of the shipped levels ask of a player, played headless.</summary>
[Collection("Flow")]
public class LevelLayoutTests
{
    [Fact]
    public void OnTheIceBridgeOfNivel16_APlayerWhoStandsStill_DriftsIntoThePit_AndIsBackAtTheStartHurt()
    {
        var world = ShippedGame.Start("Nivel 1.6", out _, out var log);
        var player = world.Find("Player")!.Transform;
        var start = player.Position;
        var bridge = world.Find("Ice Patch")!.Transform.Position;
        player.Position = bridge + new Vector3(0, 1.05f, 0);
        ShippedGame.Steps(world, 30 * 50);   // thirty seconds with no key held
        // One fall exactly: after the respawn the player must stay put for the rest of the thirty
        // seconds, since another fall would raise the count.
        Assert.Equal(80, player.GameObject.GetComponent<Vorn_Main_Health>()!._health);
        Assert.Equal(1, player.GameObject.GetComponent<PlayerRespawn>()!.Falls);
        Assert.True(Vector3.Distance(start, player.Position) < 1.5f, $"the player is at {player.Position}, the start is {start}");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FromTheGantryOfNivel15_AJumpReachesTheStoreroomShelf_AndItsShieldUpgrade()
    {
        var world = ShippedGame.Start("Nivel 1.5", out var input, out _);
        var player = world.Find("Player")!.Transform;
        var pickup = world.Find("Shield Pickup")!.Transform.Position;
        // On the gantry, facing the shelf to the north, a step short of its edge.
        player.Position = new Vector3(pickup.X, world.Find("Gantry")!.Transform.Position.Y + 0.15f + 1.05f, 1.5f);
        ShippedGame.Steps(world, 5);
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 8);
        // W stays held from the run-up, so the jump carries the player forward.
        input.Held.Add(KeyCode.Space);
        ShippedGame.Steps(world, 60);
        Assert.True(world.Find("Shield Pickup") == null, $"the shield upgrade is still there; the player is at {player.Position}");
        // The pickup being gone is not enough: the player must also have ended up above it, so
        // brushing it from below does not pass.
        Assert.True(player.Position.Y > pickup.Y + 0.9f, $"the player is at {player.Position}, below the shelf");
    }
}
