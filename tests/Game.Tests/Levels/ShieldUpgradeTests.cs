using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

/// <summary>The shield upgrade: taken in one level, the raised guard covers more, and it lasts the run.</summary>
[Collection("Flow")]
public class ShieldUpgradeTests
{
    [Fact]
    public void TheUpgrade_StopsALowBlowTheOldGuardLetThrough_AndLastsIntoTheNextLevel_TillANewRun()
    {
        var world = ShippedGame.Start("Nivel 1.2", out var input, out var log);
        input.Held.Add(KeyCode.Q);
        ShippedGame.Steps(world, 40);
        Assert.Equal("PlayerHitbox", LowBlowMeets(world));

        // the one behind the store room's crates
        var player = world.Find("Player")!.Transform;
        player.Position = world.Find("Shield Pickup")!.Transform.Position + new Vector3(0, 1.05f, 0);
        ShippedGame.Steps(world, 3);
        Assert.True(world.Find("Shield Pickup") == null);
        Assert.Equal(ShieldPickup.Message, world.FindObjectOfType<ObjectiveLine>()!.Text);
        Assert.Equal("Shield", LowBlowMeets(world));

        // past the "Nivel completado" banner, which holds the next level still
        world.Scenes.LoadScene("Nivel 1.3");
        ShippedGame.Steps(world, 140);
        Assert.True(world.Find("Player")!.GetComponentInChildren<UpgradedShield>()!.Upgraded);
        Assert.Equal("Shield", LowBlowMeets(world));

        // a new run from the menu starts with the plain shield again
        world.Scenes.LoadScene("Main Menu");
        ShippedGame.Steps(world, 3);
        world.Scenes.LoadScene("Villa");
        ShippedGame.Steps(world, 3);
        Assert.False(world.Find("Player")!.GetComponentInChildren<UpgradedShield>()!.Upgraded);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    // A thrust at thigh height straight at the guarding player, from 2 m ahead: what it meets first.
    private static string LowBlowMeets(World world)
    {
        var body = world.Find("Player")!.Transform;
        var forward = body.Forward with { Y = 0 };
        var from = body.Position + new Vector3(0, -0.15f, 0) + 2f * Vector3.Normalize(forward);
        Assert.True(world.Physics.Raycast(from, -forward, out var hit, 3f, 1 << LayerTable.Hitboxes));
        return hit.Collider.GameObject.Tag;
    }
}
