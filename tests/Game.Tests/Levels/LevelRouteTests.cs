using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Levels;

/// <summary>Each hand-made level, shipped, played headless with the keys a player presses.</summary>
[Collection("Flow")]
public class LevelRouteTests
{
    public static TheoryData<string> Levels() => new(LevelRoutes.Ways.Keys);

    /// <summary>Every scene the player walks out of through an arch: the levels and the Villa.</summary>
    public static TheoryData<string> ArchScenes() => new(LevelRoutes.Ways.Keys.Append("Villa"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void FollowingTheWay_LeadsOutThroughTheExitArch(string level)
    {
        var world = ShippedGame.Start(level, out var input, out var log);
        var player = world.Find("Player")!.Transform;
        var way = LevelRoutes.Ways[level];
        input.Pointer = LevelRoutes.SwordPointer(world);
        int next = 0;
        var stuckAt = player.Position;
        for (int frame = 0; frame < LevelRoutes.Patience && world.Scenes.ActiveScene.Name == level; frame++)
        {
            if (player) stuckAt = player.Position;
            if (player && !LevelRoutes.Fight(world, way, player, input.Held, ref input.PointerDown))
                LevelRoutes.Steer(way, ref next, player.Position, player.Forward, input.Held);
            world.Step(ShippedGame.Dt);
        }
        Assert.True(world.Scenes.ActiveScene.Name != level, $"still in {level} at {stuckAt}, heading for point {next}");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void HoldingWAlone_DoesNotReachTheExit(string level)
    {
        var world = ShippedGame.Start(level, out var input, out _);
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 30 * 50);
        Assert.Equal(level, world.Scenes.ActiveScene.Name);
    }

    [Theory]
    [MemberData(nameof(ArchScenes))]
    public void OnEntering_TheExitArchShowsBelowTheTopBar(string level)
    {
        var world = ShippedGame.Start(level, out _, out _);
        ShippedGame.Steps(world, 30);
        AssertExitArchBelowTopBar(world, level);
    }

    /// <summary>
    /// Seen from across the level the arch stands against the sky and sinks into the fog: a frame the colour
    /// of either fades out of sight long before the player gets near it, and no longer reads as the way out.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArchScenes))]
    public void TheExitArch_StandsApartFromTheSkyAndTheFogAroundIt(string level)
    {
        var world = ShippedGame.Start(level, out _, out _);
        var exit = world.Find("Exit")!.Transform;
        var atmosphere = world.FindObjectOfType<Atmosphere>();
        // Where the level has an atmosphere its sky is drawn over the camera's plain background.
        var backdrop = atmosphere != null
            ? new List<(string, Color)> { ("horizon", atmosphere.Horizon), ("fog", atmosphere.FogColor) }
            : new List<(string, Color)> { ("background", world.Rendering.MainCamera!.BackgroundColor) };
        foreach (var part in new[] { "Lintel", "Left Pillar", "Right Pillar" })
        {
            var colour = exit.Find(part)!.GameObject.GetComponent<MeshRenderer>()!.Color;
            foreach (var (what, behind) in backdrop)
            {
                float apart = MathF.Sqrt(Sq(colour.R - behind.R) + Sq(colour.G - behind.G) + Sq(colour.B - behind.B));
                Assert.True(apart >= MinimumColourDistance, $"{level}: the arch's {part} ({colour}) is {apart:0.00} from the {what} ({behind})");
            }
        }
    }

    /// <summary>About a third of the way from grey to white on one channel: far enough apart through the fog.</summary>
    private const float MinimumColourDistance = 0.3f;

    private static float Sq(float x) => x * x;

    /// <summary>The tops of the exit arch's lintel and pillars project in front of the camera and below the top bar.</summary>
    internal static void AssertExitArchBelowTopBar(World world, string where)
    {
        var camera = world.Rendering.MainCamera!;
        var bar = world.Find("Top Bar")!.GetComponent<RectTransform>()!.ScreenRect;
        var exit = world.Find("Exit")!.Transform;
        foreach (var part in new[] { "Lintel", "Left Pillar", "Right Pillar" })
        {
            var top = exit.Find(part)!;
            var onScreen = camera.WorldToScreenPoint(top.Position + new Vector3(0, top.LossyScale.Y / 2, 0));
            Assert.True(onScreen.Z > 0 && onScreen.Y > bar.Y + bar.Height, $"{where}: the arch's {part} shows at {onScreen}, the bar ends at {bar.Y + bar.Height}");
        }
    }
}
