using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The level player's sword, as shipped: a swing lands on a man-sized target standing straight ahead.</summary>
[Collection("Flow")]
public class SwingReachTests
{
    private sealed class Buttons : IInputSource
    {
        public bool Primary, Secondary;
        public void Poll(long frame, InputState state)
        {
            state.Clear();
            state.MousePosition = new Vector2(640, 360);
            state.MouseHeld[0] = Primary;
            state.MouseHeld[1] = Secondary;
        }
    }

    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(0, 1.5f)]
    [InlineData(0, 2.0f)]
    [InlineData(1, 1.0f)]
    [InlineData(1, 1.5f)]
    [InlineData(1, 2.0f)]
    public void OneSwing_LandsOnATargetStraightAhead(int button, float distance)
    {
        var input = new Buttons();
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = input, Seed = 3 });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        world.Scenes.LoadScene("Nivel 1.1");
        world.Step(ShippedGame.Dt);
        var player = world.Find("Player")!.Transform;
        var feet = player.Position - new Vector3(0, 1, 0);

        // A body 0.5 m wide, 0.4 m deep and 1.8 m tall, its centre `distance` ahead of the player's.
        var target = world.CreateObject("Target");
        target.Tag = "Enemy";
        target.Transform.Position = feet + player.Forward * distance + new Vector3(0, 0.9f, 0);
        target.Transform.Rotation = player.Rotation;
        target.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.4f);
        var health = target.AddComponent<Vorn_Main_Health>();
        health._health = 100;
        ShippedGame.Steps(world, 2);

        if (button == 0) input.Primary = true; else input.Secondary = true;
        world.Step(ShippedGame.Dt);
        input.Primary = input.Secondary = false;
        ShippedGame.Steps(world, 80);

        Assert.True(health._health < 100, $"the swing missed a target {distance} m ahead");
    }
}
