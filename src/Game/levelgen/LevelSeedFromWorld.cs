using Engine;

/// <summary>
/// Beside a <see cref="LevelGenerator"/> whose <see cref="LevelGenerator.Seed"/> is 0: hands it the seed of the
/// world's shared random generator (the game's <c>--seed N</c>, or the clock's pick when none is given), so
/// that <c>--seed 42</c> builds level 42 and every other run a new one. A generator with a seed of its own
/// keeps it; a world seeded with 0 leaves the choice to the random service.
/// </summary>
public class LevelSeedFromWorld : Component
{
    // Awake: after the scene's settings are in place, before the generator's first frame.
    protected override void Awake()
    {
        var generator = GetComponent<LevelGenerator>();
        if (generator == null || generator.Seed != 0) return;
        generator.Seed = World.Random.Seed;
    }
}
