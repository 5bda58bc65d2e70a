using System.Numerics;
using Engine;

namespace Game.Tests.Props;

/// <summary>The portcullis of the guard hall in "Nivel 1.7", as shipped: shut while a guard stands, open once none does.</summary>
[Collection("Flow")]
public class GuardedGateTests
{
    [Fact]
    public void ThePortcullis_HoldsWhileAGuardStands_AndSinksOnceTheLastHasFallenOrGone()
    {
        var world = ShippedGame.Start("Nivel 1.7", out _, out var log);
        var gate = world.Find("Portcullis")!.GetComponent<GuardedGate>()!;
        var blocking = gate.GetComponent<BoxCollider>()!;
        ShippedGame.Steps(world, 100);
        var bars = gate.Leaf!;
        var shut = bars.Position;
        Assert.False(gate.Open);
        Assert.True(blocking.Enabled);

        // One guard removed outright still leaves the other on watch.
        world.Destroy(world.Find("Swordsman West")!);
        ShippedGame.Steps(world, 30);
        Assert.False(gate.Open);
        Assert.True(blocking.Enabled);

        world.Find("Swordsman East")!.GetComponent<Vorn_Main_Health>()!.ApplyDamage(100);
        ShippedGame.Steps(world, 2);
        Assert.True(gate.Open);
        Assert.False(blocking.Enabled);
        Assert.Equal("La reja se ha abierto", world.FindObjectOfType<ObjectiveLine>()!.Text);
        ShippedGame.Steps(world, 100);
        Assert.Equal(shut + gate.Travel, bars.Position);
        Assert.Empty(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)));
    }
}
