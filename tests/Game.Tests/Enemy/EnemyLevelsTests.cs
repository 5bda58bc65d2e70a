/*
 * Loads levels from the content folder and checks that their enemies walk their patrols without
 * noticing the player. Level builds a world, loads one scene and returns it with its log;
 * AssertEnemiesPatrol then plays 300 frames (5 s) and inspects the enemies and that log. The
 * hand-made and the generated levels go through the same two helpers, so a change to either helper
 * affects both test classes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>The levels that hold enemies, loaded from the content folder and played headless for a few seconds.</summary>
[Collection("Flow")]
public class EnemyLevelsTests
{
    private const float Dt = 1f / 60f;

    internal static World Level(string scene, out RecordingLogSink log, int seed = 0)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Seed = seed });
        log = new RecordingLogSink();
        // The sink is attached before the content loads, so warnings and errors from loading also
        // count in the final check of AssertEnemiesPatrol.
        world.Log.AddSink(log);
        Assert.Empty(ContentLibrary.Load(world, EnemyArena.ContentRoot()));
        world.Scenes.LoadScene(scene);
        world.Step(Dt);
        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
        return world;
    }

    /// <summary>Every enemy walks its own waypoints while the player stands at the start.</summary>
    internal static void AssertEnemiesPatrol(World world, RecordingLogSink log, int atLeast, string where)
    {
        var enemies = world.FindObjectsOfType<Attack>();
        Assert.True(enemies.Count >= atLeast, $"{where}: {enemies.Count} enemies");
        Assert.Single(world.FindGameObjectsWithTag("GameManager"));
        var start = enemies.ToDictionary(a => a, a => a.Transform.Position);
        // Keeps the greatest distance from the start, not the last one: an enemy that walks 3 m
        // out and back ends near 0 but has still moved 3 m.
        var farthest = enemies.ToDictionary(a => a, a => 0f);
        for (int i = 0; i < 300; i++)
        {
            world.Step(Dt);
            foreach (var enemy in enemies) farthest[enemy] = MathF.Max(farthest[enemy], Vector3.Distance(start[enemy], enemy.Transform.Position));
        }
        foreach (var enemy in enemies)
        {
            var patrol = enemy.GetComponent<Patrol>();
            // The pattern fails for a missing Patrol as well as for an empty waypoint list.
            Assert.True(patrol is { waypoints.Length: > 0 }, $"{where}: {enemy.Name} has no waypoints");
            Assert.True(farthest[enemy] > 1f, $"{where}: {enemy.Name} stands still");
            Assert.Equal(Attack.attackState.NOATTACK, enemy.state);   // nobody is on the player's back at the start
        }
        Assert.Empty(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// The numbers are minimums, so a level may hold more enemies than listed.
    /// </summary>
    [Theory]
    [InlineData("Nivel 1.1", 1)]
    [InlineData("Nivel 1.2", 1)]
    [InlineData("Nivel 1.3", 2)]
    [InlineData("Nivel 1.5", 2)]
    [InlineData("Nivel 1.6", 3)]
    [InlineData("Nivel 1.7", 2)]
    [InlineData("Nivel 1.9", 3)]
    public void TheHandMadeLevels_HaveEnemiesWalkingTheirPatrols(string scene, int enemies)
    {
        var world = Level(scene, out var log);
        AssertEnemiesPatrol(world, log, enemies, scene);
        if (scene == "Nivel 1.9")
        {
            var kinds = world.FindObjectsOfType<Attack>().Select(a => a.type).Distinct().ToList();
            Assert.Equal(2, kinds.Count);   // swordsmen and a thrower
        }
    }
}

/// <summary>The generated level's enemies; the level generator's random source is shared, hence its collection.</summary>
[Collection("Level generation")]
public class GeneratedLevelEnemyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void EveryGeneratedLevel_HasEnemiesInItsRooms_WalkingTheRoomsOwnSpots(int seed)
    {
        // The shared random source has to be seeded before the level loads, since the layout is
        // generated from it; the world gets the same seed for its own use.
        RandomService.SetSeed(seed);
        var world = EnemyLevelsTests.Level("Nivel 2.1", out var log, seed);
        EnemyLevelsTests.AssertEnemiesPatrol(world, log, 1, $"seed {seed}");
        foreach (var patrol in world.FindObjectsOfType<Patrol>())
        {
            var section = patrol.GetComponentInParent<Section>();
            Assert.NotNull(section);
            // A waypoint must have the same enclosing Section as its enemy, so a patrol that leads
            // into another room fails.
            Assert.All(patrol.waypoints, w => Assert.Same(section!.Transform, w!.GameObject.GetComponentInParent<Section>()!.Transform));
        }
    }
}
