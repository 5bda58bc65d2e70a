/*
 * Plays grown levels headless to check what is placed in them besides the sections themselves. One
 * test surveys sixty seeds and gathers its findings, one walks a planned route to a checkpoint and
 * then falls, and one compares the reward given with and without an earlier shield upgrade. Grown
 * starts at the main menu, loads the level and steps a few frames, so the objects exist before a
 * test looks for them.
 */
using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Levels;

/// <summary>What makes every grown "Nivel 2.1" a level to play: foes in its rooms, a key far off the way, a reward, checkpoints.</summary>
[Collection("Flow")]
public class GeneratedLevelDressingTests
{
    private const string Level = "Nivel 2.1";

    private static World Grown(int seed, out ScriptedInput input, out RecordingLogSink log)
    {
        var world = ShippedGame.Start("Main Menu", out input, out log, seed: seed);
        world.Scenes.LoadScene(Level);
        ShippedGame.Steps(world, 3);
        return world;
    }

    [Fact]
    public void EverySeed_GrowsStairs_FoesAwayFromTheDoorways_AKeyALongWayOff_AShieldUpgrade_AndCheckpoints()
    {
        // Findings are collected over all seeds and reported together, so one failing run shows
        // every seed concerned.
        var problems = new List<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            var world = Grown(seed, out _, out var log);
            var patrols = world.FindObjectsOfType<Patrol>().ToList();
            if (patrols.Count < 4) problems.Add($"seed {seed}: only {patrols.Count} enemies");
            foreach (var patrol in patrols)
            {
                var section = patrol.GetComponentInParent<Section>()!;
                // A section's own position counts as a doorway too, next to its exits: it is where
                // the section is entered.
                var doorways = section.Exits!.ExitSpots.Select(e => e.Position).Append(section.Transform.Position).ToList();
                // Each waypoint is checked as well as the spot where the foe stands now, since its
                // patrol could lead it to a door later. Distances are taken on the ground plane,
                // so height does not count.
                foreach (var spot in patrol.waypoints.Select(w => w!.Position).Append(patrol.Transform.Position))
                    foreach (var door in doorways)
                        if (Vector2.Distance(new(spot.X, spot.Z), new(door.X, door.Z)) < 2.5f)
                            problems.Add($"seed {seed}: {patrol.Name} of {section.Name} keeps to the doorway at {door}");
            }

            if (!world.FindObjectsOfType<Section>().Any(s => s.Tags.Contains("Stairs"))) problems.Add($"seed {seed}: no stairs");

            var keys = world.FindObjectsOfType<SealKey>().ToList();
            var way = LevelRoutes.PlannedWay(world, world.Find("Player")!.Transform.Position);
            if (keys.Count != 1) problems.Add($"seed {seed}: {keys.Count} keys");
            // A null way means the key, the pad and the exit cannot be joined into one route; its
            // length is then not measured.
            if (way == null) problems.Add($"seed {seed}: no way over the key and the pad to the exit");
            else if (Length(way) < 120f) problems.Add($"seed {seed}: the way is only {Length(way):F0} m");

            int shields = world.FindObjectsOfType<ShieldPickup>().Count();
            if (shields != 1) problems.Add($"seed {seed}: {shields} shield upgrades");

            int checkpoints = world.FindObjectsOfType<Checkpoint>().Count();
            if (checkpoints < 3) problems.Add($"seed {seed}: only {checkpoints} checkpoints");
            problems.AddRange(log.Messages(LogLevel.Error).Select(e => $"seed {seed}: {e}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void AFallPastACheckpoint_CostsHealth_AndReturnsThePlayerToIt()
    {
        var world = Grown(3, out var input, out _);
        var player = world.Find("Player")!.Transform;
        var health = player.GameObject.GetComponent<Vorn_Main_Health>()!;
        var way = LevelRoutes.PlannedWay(world, player.Position)!;
        int next = 0;
        Checkpoint? passed = null;
        // Steers along the way until some checkpoint reports being reached, for at most 3000
        // frames. The next index is kept between calls, so steering goes on from the point it had
        // come to.
        for (int frame = 0; frame < 60 * 50 && passed == null; frame++)
        {
            LevelRoutes.Steer(way, ref next, player.Position, player.Forward, input.Held);
            world.Step(ShippedGame.Dt);
            passed = world.FindObjectsOfType<Checkpoint>().FirstOrDefault(c => c.Reached);
        }
        Assert.NotNull(passed);
        // Keys still held would walk the player away from the checkpoint before its position is
        // compared.
        input.Held.Clear();
        int before = health._health;

        // Only the height changes, to a depth that counts as a fall in this level; the fall costs
        // 20 health.
        player.Position = new Vector3(player.Position.X, -27f, player.Position.Z);
        ShippedGame.Steps(world, 3);

        Assert.Equal(before - 20, health._health);
        var back = passed!.Transform.Position;
        Assert.True(Vector2.Distance(new(player.Position.X, player.Position.Z), new(back.X, back.Z)) < 0.5f, $"at {player.Position}, the checkpoint at {back}");
        Assert.Equal(Level, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ARunThatTookTheShieldUpgrade_FindsHealthInItsPlace_OnTheSameSpot()
    {
        (string kind, Vector3 at) RewardAfter1_2(bool upgraded)
        {
            var world = ShippedGame.Start("Nivel 1.2", out _, out var log, seed: 17);
            // The upgrade has to be on the record before the level loads, because the reward is
            // chosen while the level is dressed.
            RunRecord.In(world)!.ShieldUpgraded = upgraded;
            world.Scenes.LoadScene(Level);
            ShippedGame.Steps(world, 140);   // past the "Nivel completado" banner
            Assert.Empty(log.Messages(LogLevel.Error));
            var reward = world.FindObjectOfType<GeneratedLevelDressing>()!.RewardPlaced!;
            // Anything that is neither pickup is reported by its object name, so the failure shows
            // what was placed instead.
            string kind = reward.GameObject.GetComponent<ShieldPickup>() != null ? "shield"
                : reward.GameObject.GetComponent<HealthPickup>() != null ? "health" : reward.GameObject.Name;
            return (kind, reward.Position);
        }

        var plain = RewardAfter1_2(upgraded: false);
        var upgraded = RewardAfter1_2(upgraded: true);
        Assert.Equal(("shield", "health"), (plain.kind, upgraded.kind));
        // Both runs use seed 17, so a different spot would mean that the kind of reward had
        // altered the layout or the draws.
        Assert.Equal(plain.at, upgraded.at);
    }

    /// <summary>
    /// Sums the straight legs between neighbouring points on the ground plane; a way of a single
    /// point has length 0.
    /// </summary>
    private static float Length(Vector2[] way)
    {
        float length = 0f;
        for (int i = 1; i < way.Length; i++) length += Vector2.Distance(way[i - 1], way[i]);
        return length;
    }
}
