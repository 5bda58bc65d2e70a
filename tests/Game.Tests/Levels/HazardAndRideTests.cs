/*
 * Plays shipped levels headless, mostly by setting the player down at a spot, stepping a few
 * frames and reading health, position and scene. The first class covers the shredder, falls, the
 * belt, health pickups and rides; the second covers treasure rooms, the depth that counts as a
 * fall and the run's tally of defeated enemies. Steps between a placement and its check are
 * needed, because the effects happen while the world advances.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Levels;

/// <summary>Hazards, falls, checkpoints and rides in the shipped levels, played headless.</summary>
[Collection("Flow")]
public class HazardAndRideTests
{
    /// <summary>
    /// Looks the player up anew on each call, so no reference is kept across a respawn or a change
    /// of scene; it needs a player in the scene.
    /// </summary>
    private static int Health(World world) => world.Find("Player")!.GetComponent<Vorn_Main_Health>()!._health;

    [Fact]
    public void TheShredder_AndAFall_HurtThePlayer_AndReturnItToTheLastCheckpoint_TillItsHealthRunsOut()
    {
        var world = ShippedGame.Start("Nivel 1.5", out _, out var log);
        var player = world.Find("Player")!.Transform;
        var checkpoint = world.Find("Checkpoint")!.Transform;

        // Pass the checkpoint, then step into the shredder's mouth.
        player.Position = checkpoint.Position + new Vector3(0, 1.05f, 0);
        // The checkpoint has to notice the player before the shredder does, or there would be no
        // such place to return to.
        ShippedGame.Steps(world, 3);
        var shredder = world.Find("Shredder")!.Transform;
        player.Position = shredder.Position + new Vector3(0, 0.2f, 0);
        ShippedGame.Steps(world, 3);
        Assert.True(player);
        // The shredder takes 25 of 100.
        Assert.Equal(75, Health(world));
        Assert.True(Vector3.Distance(player.Position, checkpoint.Position + new Vector3(0, 1.05f, 0)) < 0.5f);

        // Off the edge of the world: less health again, and back at the same checkpoint.
        ShippedGame.Steps(world, 60);
        player.Position = new Vector3(30, -8, 0);
        ShippedGame.Steps(world, 2);
        // A fall takes 20: 75 becomes 55.
        Assert.Equal(55, Health(world));
        Assert.True(Vector3.Distance(player.Position, checkpoint.Position + new Vector3(0, 1.05f, 0)) < 0.5f);
        // The shredder and the drop both count as falls, as each sent the player back.
        Assert.Equal(2, player.GameObject.GetComponent<PlayerRespawn>()!.Falls);

        // Until nothing is left: then the "Has caído" screen offers a retry.
        for (int i = 0; i < 3; i++)
        {
            // Three more falls go 55, 35, 15, 0: the last would reach -5, but health stops at 0.
            world.Find("Player")!.Transform.Position = new Vector3(30, -8, 0);
            ShippedGame.Steps(world, 2);
        }
        Assert.Equal(0, Health(world));
        ShippedGame.Steps(world, 200);
        // Defeat shows a screen within the level and does not load another scene.
        Assert.Equal("Nivel 1.5", world.Scenes.ActiveScene.Name);
        Assert.True(world.Find("Defeat Screen")!.ActiveInHierarchy);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ThePlayerOnTheBelt_IsCarriedIntoTheShredder_AndBackHurtToTheFlag_ButCanWalkAgainstItAndJumpOut()
    {
        var world = ShippedGame.Start("Nivel 1.5", out var input, out var log);
        var player = world.Find("Player")!.Transform;
        var flag = world.Find("Checkpoint")!.Transform.Position + new Vector3(0, 1.05f, 0);
        player.Position = flag;
        // The crates the level starts with ride the belt into the shredder meanwhile.
        ShippedGame.Steps(world, 300);
        // The crates must be gone, or they could push the player or block the belt in the steps
        // that follow.
        Assert.DoesNotContain(world.FindObjectsOfType<Rigidbody>(), b => b.Name.StartsWith("Belt Crate"));

        // Dropped onto the belt, standing still: it runs west, and the shredder sends the player back to the flag.
        var onBelt = new Vector3(4f, 0f, -10.5f);
        player.Position = onBelt;
        ShippedGame.Steps(world, 100);
        // West is toward smaller X: 100 frames carry an idle player 2 to 4 metres.
        Assert.InRange(player.Position.X, onBelt.X - 4f, onBelt.X - 2f);
        Assert.InRange(player.Position.Y, -0.3f, 0f);
        // Waits for the first loss of health, at most 500 frames, so the check does not depend on
        // the exact time of the ride.
        for (int frame = 0; frame < 500 && Health(world) == 100; frame++) world.Step(ShippedGame.Dt);
        Assert.Equal(75, Health(world));
        Assert.True(Vector3.Distance(player.Position, flag) < 0.5f, $"after the shredder the player stands at {player.Position}, not at the flag");

        // Dropped again facing east, it makes way against the belt, turns north and jumps out onto the hall floor.
        ShippedGame.Steps(world, 60);
        player.Position = onBelt;
        // A quarter turn about Y takes the forward direction from +Z to +X, which is east, against
        // the belt.
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        ShippedGame.Steps(world, 10);
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 40);
        input.Held.Clear();
        // Progress is measured from the drop point, so it is what remains of the walk after the
        // belt's pull.
        Assert.True(player.Position.X > onBelt.X + 2.5f, $"walking east against the belt the player got to {player.Position}");
        input.Held.Add(KeyCode.A);
        // Turns until the player faces north to within about 11 degrees (cosine 0.98), at most 100
        // frames.
        for (int frame = 0; frame < 100 && player.Forward.Z < 0.98f; frame++) world.Step(ShippedGame.Dt);
        input.Held.Add(KeyCode.W);
        input.Held.Add(KeyCode.Space);
        input.Held.Remove(KeyCode.A);
        ShippedGame.Steps(world, 40);
        input.Held.Clear();
        ShippedGame.Steps(world, 20);
        // The belt lies at Z -10.5 in a trench, so both the height and the distance north are
        // needed to show that the player got out.
        Assert.True(player.Position.Y > 1f && player.Position.Z > -8.5f, $"jumping north out of the trench the player got to {player.Position}");
        // Still 75: the shredder did not catch the player a second time.
        Assert.Equal(75, Health(world));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Nivel 1.1")]
    [InlineData("Nivel 1.8")]
    public void TheHealthInTheFarCorner_GivesHealthBack_OnceAndNotAboveFull(string level)
    {
        var world = ShippedGame.Start(level, out _, out _);
        var player = world.Find("Player")!;
        var health = player.GetComponent<Vorn_Main_Health>()!;
        var pickup = world.Find("Health Pickup")!.Transform;

        // At full health it stays for later.
        player.Transform.Position = pickup.Position + new Vector3(0, 1.05f, 0);
        ShippedGame.Steps(world, 3);
        // The pickup must not be used up by a player who has nothing to heal.
        Assert.True(world.Find("Health Pickup") != null);

        // The player steps away before being hurt, so that the pickup is met afresh with health
        // missing.
        player.Transform.Position = pickup.Position + new Vector3(0, 1.05f, -4f);
        ShippedGame.Steps(world, 3);
        health.ApplyDamage(70);
        player.Transform.Position = pickup.Position + new Vector3(0, 1.05f, 0);
        ShippedGame.Steps(world, 3);
        // 100 less 70 leaves 30, and the pickup adds 40.
        Assert.Equal(70, health._health);
        Assert.True(world.Find("Health Pickup") == null);
    }

    public static TheoryData<string, string> Rides() => new()
    {
        { "Nivel 1.1", "Mine Cart" }, { "Nivel 1.2", "Workshop Cart" }, { "Nivel 1.3", "River Cart" },
        { "Nivel 1.4", "Ice Sled" }, { "Nivel 1.5", "Yard Sled" },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void E_BoardsTheRide_WhoseMoverThenTakesW_AndEAgain_SetsThePlayerDownWalking(string level, string rideName)
    {
        var world = ShippedGame.Start(level, out var input, out var log);
        var player = world.Find("Player")!.Transform;
        var ride = world.Find(rideName)!.GetComponent<Montura>()!;

        // Parked, W walks the player and leaves the ride where it stands.
        var parked = ride.Transform.Position;
        // Beside the ride, close enough for E to board it, but not on it.
        player.Position = parked + new Vector3(-1.8f, 1.05f, 0);
        ShippedGame.Steps(world, 3);
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 10);
        input.Held.Clear();
        // Only a parked ride is tested here; the small tolerance allows for settling.
        Assert.True(Flat(parked - ride.Transform.Position) < 0.02f, "a parked ride moved under W");

        // The walk under W moved the player, so it is put back beside the ride before boarding.
        player.Position = parked + new Vector3(-1.8f, 1.05f, 0);
        ShippedGame.Steps(world, 3);
        Tap(world, input, KeyCode.E);
        Assert.True(ride.Ridden);
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 40);
        input.Held.Clear();
        ShippedGame.Steps(world, 5);
        Assert.True(Flat(parked - ride.Transform.Position) > 1f, "the ride did not roll under W");
        // The rider must sit at the seat itself after the roll, not merely near the ride.
        Assert.True(Vector3.Distance(player.Position, ride.Seat!.Position) < 0.01f, "the rider was left behind");

        Tap(world, input, KeyCode.E);
        Assert.False(ride.Ridden);
        // Measured after stepping off, so being set down beside the ride does not count as
        // walking.
        var off = player.Position;
        input.Held.Add(KeyCode.W);
        ShippedGame.Steps(world, 20);
        input.Held.Clear();
        Assert.True(Vector3.Distance(off, player.Position) > 1f, "the player does not walk again after stepping off");
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Horizontal length only, so a ride that sinks or rises on its ground does not seem to have
    /// rolled.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Holds the key for one frame and releases it for another, so a second tap of the same key is
    /// seen as a new press.
    /// </summary>
    private static void Tap(World world, Game.Tests.Flow.ScriptedInput input, KeyCode key)
    {
        input.Held.Add(key);
        world.Step(ShippedGame.Dt);
        input.Held.Remove(key);
        world.Step(ShippedGame.Dt);
    }
}

/// <summary>The run's record, and the rewards of the grown level.</summary>
[Collection("Flow")]
public class RunRewardTests
{
    [Fact]
    public void EveryTreasureRoomTheSeedsGrow_HoldsHealthToTake()
    {
        // Counts the rooms found, since with none the check inside the loop would pass without
        // testing anything.
        int rooms = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Seed = seed });
            Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
            world.Scenes.LoadScene("Nivel 2.1");
            ShippedGame.Steps(world, 2);
            foreach (var section in world.FindObjectsOfType<Section>())
            {
                if (!section.Name.StartsWith("Sec_Treasure")) continue;
                rooms++;
                // Searches the section's children, so the pickup may hang anywhere below the room.
                Assert.NotNull(section.GetComponentInChildren<HealthPickup>());
            }
        }
        Assert.True(rooms > 0, "no seed grew a treasure room");
    }

    [Fact]
    public void DeepDownTheGrownLevelsStairs_IsNoFall_FarBelowIsOne()
    {
        var world = ShippedGame.Start("Nivel 2.1", out _, out _);
        var player = world.Find("Player")!;
        var health = player.GetComponent<Vorn_Main_Health>()!;
        ShippedGame.Steps(world, 10);
        // Stairs lead down this far in the level, so the depth at which a fall begins must lie
        // lower than this and above -27.
        player.Transform.Position = new System.Numerics.Vector3(0, -12.45f, 0);   // four flights of stairs down
        ShippedGame.Steps(world, 2);
        Assert.Equal(100, health._health);
        player.Transform.Position = new System.Numerics.Vector3(0, -27f, 0);
        ShippedGame.Steps(world, 2);
        // The fall costs 20 once, though two frames are stepped.
        Assert.Equal(80, health._health);
    }

    [Fact]
    public void ABodyTheBladeFells_CountsAsAnEnemyDefeated()
    {
        var world = ShippedGame.Start("Nivel 1.1", out _, out _);
        var player = world.Find("Player")!;
        var target = world.CreateObject("Target");
        target.Tag = "Enemy";
        var body = target.AddComponent<Vorn_Main_Health>();
        body._health = 5;
        // The damage comes first: Landed is told of the blow afterwards and finds the body at 0
        // health.
        body.ApplyDamage(5);
        // Reports the hit directly, so no swing or enemy behaviour is needed for the count.
        player.GetComponent<MeleeHitFeedback>()!.Landed(body, target.Transform.Position, 5);
        var record = RunRecord.In(world)!;
        Assert.Equal(1, record.EnemiesDefeated);
        Assert.Contains("Enemigos derrotados: 1", record.Summary());
    }
}
