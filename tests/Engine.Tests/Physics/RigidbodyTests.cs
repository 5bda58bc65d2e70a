using System.Numerics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void FallingBox_LandsOnTheFloor_AndTheTransformFollows()
    {
        var world = PhysicsScene.Create(out var log);
        world.Floor();
        var rb = world.DynamicBox("Crate", new Vector3(0, 3, 0));
        world.Steps(100);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
