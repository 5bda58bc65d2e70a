/*
 * Plays the grown level through scripted keys for a few fixed seeds. The first test follows a
 * planned way over the unlock pad until the scene changes; two others place the player before the
 * exit room and check what the camera sees on the way in; the last makes sure that walking
 * straight ahead does not finish the level. The exit room's position serves as its doorway and its
 * Forward points inward, which the placements and depth measurements rely on.
 */
using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Levels;

/// <summary>"Nivel 2.1", grown from a seed, played headless with the keys a player presses along its own navigation surface.</summary>
[Collection("Flow")]
public class GeneratedLevelRouteTests
{
    private const string Level = "Nivel 2.1";
    /// <summary>
    /// 9000 frames, after which a run that is still in the level is given up.
    /// </summary>
    private const int Patience = 3 * 60 * 50;

    public static TheoryData<int> Seeds() => new(3, 7, 17, 2024);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void FollowingThePlannedWay_OverTheUnlockPad_LeadsOutToVictoria(int seed)
    {
        // From the menu, whose level registry stays on to record the unlock.
        var world = ShippedGame.Start("Main Menu", out var input, out var log, seed: seed);
        world.Scenes.LoadScene(Level);
        ShippedGame.Steps(world, 3);
        Assert.Equal(Level, world.Scenes.ActiveScene.Name);
        // Taken before the walk, since the count may already be above zero; only its growth shows
        // that the pad was used.
        int unlocked = FlowWorld.StoredCount(world);
        var player = world.Find("Player")!.Transform;
        var way = LevelRoutes.PlannedWay(world, player.Position);
        Assert.True(way != null, $"seed {seed}: no way from {player.Position} over the unlock pad to the exit");
        int next = 0;
        // The player goes away with its scene, so its last position is kept for the failure
        // message.
        var at = player.Position;
        // Ends on any change of scene; the assertion after the loop tells Victoria from another
        // one.
        for (int frame = 0; frame < Patience && world.Scenes.ActiveScene.Name == Level; frame++)
        {
            if (player) at = player.Position;
            if (player) LevelRoutes.Steer(way!, ref next, player.Position, player.Forward, input.Held);
            world.Step(ShippedGame.Dt);
        }
        // The index can run past the last point, so it is capped before the point is read.
        Assert.True(world.Scenes.ActiveScene.Name == "Victoria", $"seed {seed}: in {world.Scenes.ActiveScene.Name} at {at}, heading for point {next} of {way!.Length} ({way[Math.Min(next, way.Length - 1)]})");
        Assert.True(FlowWorld.StoredCount(world) > unlocked, $"seed {seed}: the unlock pad was passed by");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void SteppingIntoTheExitRoom_TheArchOnItsDaisShowsBelowTheTopBar(int seed)
    {
        var world = ShippedGame.Start(Level, out var input, out _, seed: seed);
        // Single also demands that exactly one section has an "Exit Room" child.
        var room = world.FindObjectsOfType<Section>().Single(s => s.Transform.Find("Exit Room") != null).Transform;
        var player = world.Find("Player")!.Transform;
        // Two metres before the doorway, raised by 1.05 so that the player stands on the floor and
        // not in it.
        player.Position = room.Position - 2f * room.Forward + new Vector3(0, 1.05f, 0);
        player.Rotation = room.Rotation;
        ShippedGame.Steps(world, 3);

        input.Held.Add(KeyCode.W);   // through the doorway, a metre in
        ShippedGame.Steps(world, 25);
        input.Held.Clear();
        // Time without keys, so the camera can settle before the picture is judged.
        ShippedGame.Steps(world, 60);

        // Depth along the room's Forward: -2 at the start, 0 in the doorway, positive inside.
        // Ending between 0.3 and 2 therefore means 2.3 to 4 metres walked.
        var inside = Vector3.Dot(player.Position - room.Position, room.Forward);
        Assert.InRange(inside, 0.3f, 2f);
        LevelRouteTests.AssertExitArchBelowTopBar(world, $"seed {seed}, {inside:F1} m inside the exit room");
    }

    /// <summary>Frames a wall that comes between takes to fade below half its opacity (at the camera's fade speed).</summary>
    private const int FadeFrames = 4;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void WalkingInThroughTheExitRoomsDoorway_NoLintelStaysOpaqueBetweenTheCameraAndThePlayersChest(int seed)
    {
        var world = ShippedGame.Start(Level, out var input, out _, seed: seed);
        var camera = world.FindObjectOfType<CameraFollow>()!;
        var room = world.FindObjectsOfType<Section>().Single(s => s.Transform.Find("Exit Room") != null).Transform;
        var player = world.Find("Player")!.Transform;
        player.Position = room.Position - 3f * room.Forward + new Vector3(0, 1.05f, 0);
        player.Rotation = room.Rotation;
        ShippedGame.Steps(world, 150);   // the camera settles behind the player

        // Each solid on the line of sight, with how many frames running it has been on it.
        var onLine = new Dictionary<MeshRenderer, int>();
        var seen = new HashSet<MeshRenderer>();
        input.Held.Add(KeyCode.W);
        for (int frame = 0; frame < 50; frame++)
        {
            world.Step(ShippedGame.Dt);
            var from = camera.Transform.Position;
            var chest = player.Position + new Vector3(0, 0.3f, 0);
            seen.Clear();
            // Finds every solid between camera and chest, not just the nearest: after each hit the
            // ray starts again 2 cm behind the hit point, until nothing more lies before the
            // chest.
            for (var dir = chest - from; world.Physics.Raycast(from, dir, out var hit, dir.Length(), CameraFollow.BlockingLayers, ignore: player); dir = chest - from)
            {
                if (hit.GameObject.GetComponent<MeshRenderer>() is { } wall) seen.Add(wall);
                from = hit.Point + Vector3.Normalize(dir) * 0.02f;
            }
            // A wall that leaves the line loses its count and gets the full time to fade when it
            // returns. The keys are copied because entries are removed during the loop.
            foreach (var wall in onLine.Keys.ToList()) if (!seen.Contains(wall)) onLine.Remove(wall);
            foreach (var wall in seen)
            {
                // A wall new on the line starts at 1, so frames 1 to 4 may be opaque; from the 5th
                // on its opacity must be within 0.1 of the camera's faded value.
                onLine[wall] = onLine.GetValueOrDefault(wall) + 1;
                float inside = Vector3.Dot(player.Position - room.Position, room.Forward);
                Assert.True(onLine[wall] <= FadeFrames || wall.Color.A <= camera.FadedAlpha + 0.1f,
                    $"seed {seed}, {inside:F2} m into the exit room: {wall.Name} hides the player's chest at opacity {wall.Color.A:F2}, {onLine[wall]} frames on");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void HoldingWAlone_DoesNotLeaveTheLevel(int seed)
    {
        var world = ShippedGame.Start(Level, out var input, out _, seed: seed);
        input.Held.Add(KeyCode.W);
        // 3000 frames straight ahead, which must not reach the exit by luck of the layout.
        ShippedGame.Steps(world, 60 * 50);
        Assert.Equal(Level, world.Scenes.ActiveScene.Name);
    }
}
