using System.Numerics;
using Engine;

namespace Game.Tests.Navigation;

/// <summary>The hand-made levels with enemies, from the game's real content: their surfaces lead where the player goes.</summary>
[Collection("Flow")]
public class LevelNavigationTests
{
    [Theory]
    [InlineData("Nivel 1.1")]
    [InlineData("Nivel 1.5")]
    [InlineData("Nivel 1.6")]
    [InlineData("Nivel 1.7")]
    [InlineData("Nivel 1.9")]
    public void FromThePlayersStart_TheSurfaceLeadsToTheUnlockPad(string scene)
    {
        var world = ShippedGame.Start(scene, out _, out _);
        var surface = world.FindObjectOfType<NavigationSurface>()!;
        var start = world.FindWithTag("Player")!.Transform.Position;
        var pad = world.Find("Unlock Pad")!.Transform.Position;
        Assert.True(surface.SamplePosition(start, 1.5f, out var onStart), "the player's start is on the surface");
        var path = new NavigationPath();
        Assert.True(surface.CalculatePath(onStart, pad, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.True(Vector2.Distance(new(path.Corners[^1].X, path.Corners[^1].Z), new(pad.X, pad.Z)) < 0.5f, $"ends at {path.Corners[^1]}, the pad is at {pad}");
    }
}
