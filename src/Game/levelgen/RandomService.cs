/// <summary>
/// The one random source of level generation, shared by the whole process and kept across scene loads.
/// It always knows the seed of the sequence it draws from, so the seed of a level can be shown and
/// typed back in to rebuild it.
/// </summary>
public static class RandomService
{
    private static Random rnd;

    /// <summary>The seed the current sequence was started with; draws do not change it.</summary>
    public static int Seed { get; private set; }

    // First use: a seed drawn from a generator the system seeds differently on every run
    // (every 32-bit value but int.MaxValue), then a sequence started from that seed.
    static RandomService()
    {
        Seed = new Random().Next(int.MinValue, int.MaxValue);
        rnd = new Random(Seed);
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>: the same seed gives the same draws.</summary>
    public static void SetSeed(int seed)
    {
        Seed = seed;
        rnd = new Random(seed);
    }

    /// <summary>A uniform draw from [min, max); <paramref name="min"/> when the two are equal (a draw is still used up).</summary>
    public static int GetRandom(int min, int max)
    {
        if (min == max)
        {
            rnd.Next();
            return min;
        }
        return rnd.Next(min, max);
    }

    /// <summary>Rolls 1 to 100: true when the roll is at most <paramref name="chance"/> percent.</summary>
    public static bool RollD100(int chance) => GetRandom(1, 101) <= chance;
}
