using System.Numerics;

namespace Physics.Bench;

/// <summary>
/// The benchmark's scene, the same for both runs: a floor and a grid of static boxes (2,000 in all),
/// 500 dynamic boxes and balls dropped in small piles between and onto them, 20 walkers going back and
/// forth along the lanes, and a fixed set of rays. Made from a fixed seed.
/// </summary>
public sealed class SceneLayout
{
    public readonly record struct Static(Vector3 Position, Vector3 Size);
    public readonly record struct Dynamic(Vector3 Position, bool IsBall, Vector3 Size);
    public readonly record struct Walker(Vector3 Centre, Vector3 Velocity);

    public const float Spacing = 4f;
    public const int Grid = 45;   // 45 × 45 cells less a few: 1,995 obstacles, the floor and four walls
    public const float WalkerRadius = 0.5f, WalkerHeight = 2f;
    public const float TurnEvery = 2f;   // seconds

    public readonly List<Static> Statics = new();
    public readonly List<Dynamic> Dynamics = new();
    public readonly List<Walker> Walkers = new();
    public readonly List<(Vector3 Origin, Vector3 Direction)> Rays = new();

    public SceneLayout(int statics = 2000, int dynamics = 500, int walkers = 20, int rays = 10000)
    {
        var random = new Random(20240607);
        float half = Grid * Spacing / 2f;
        float side = Grid * Spacing + 20;
        Statics.Add(new Static(new Vector3(0, -0.5f, 0), new Vector3(side, 1, side)));
        // Walls round the floor, so that balls rolling away stay in the scene.
        foreach (var (x, z, along) in new[] { (side / 2f, 0f, false), (-side / 2f, 0f, false), (0f, side / 2f, true), (0f, -side / 2f, true) })
            Statics.Add(new Static(new Vector3(x, 1, z), along ? new Vector3(side, 2, 1) : new Vector3(1, 2, side)));
        for (int i = 0; Statics.Count < statics && i < Grid * Grid; i++)
        {
            float x = -half + (i % Grid) * Spacing + Spacing / 2f, z = -half + (i / Grid) * Spacing + Spacing / 2f;
            float h = 0.5f + random.NextSingle() * 2.5f;
            float w = 1f + random.NextSingle();
            Statics.Add(new Static(new Vector3(x, h / 2f, z), new Vector3(w, h, w)));
        }

        // Piles of five: some on top of obstacles, most in the lanes between them.
        for (int pile = 0; Dynamics.Count < dynamics; pile++)
        {
            int cell = random.Next(Grid * Grid);
            float x = -half + (cell % Grid) * Spacing + (pile % 3 == 0 ? Spacing / 2f : 0f);
            float z = -half + (cell / Grid) * Spacing + (pile % 3 == 0 ? Spacing / 2f : 0f);
            for (int k = 0; k < 5 && Dynamics.Count < dynamics; k++)
            {
                bool ball = random.Next(2) == 0;
                float s = 0.4f + random.NextSingle() * 0.5f;
                var jitter = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 0.3f;
                Dynamics.Add(new Dynamic(new Vector3(x, 3.5f + k * 1.1f, z) + jitter, ball, new Vector3(s)));
            }
        }

        for (int i = 0; i < walkers; i++)
        {
            float lane = -half + (i * 2 + 3) * Spacing;
            bool alongX = i % 2 == 0;
            var centre = alongX ? new Vector3(-20, 1.02f, lane) : new Vector3(lane, 1.02f, -20);
            Walkers.Add(new Walker(centre, alongX ? new Vector3(3, 0, 0) : new Vector3(0, 0, 3)));
        }

        for (int i = 0; i < rays; i++)
        {
            var origin = new Vector3((random.NextSingle() - 0.5f) * 2f * half, 0.3f + random.NextSingle() * 6f, (random.NextSingle() - 0.5f) * 2f * half);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -random.NextSingle() * 0.5f, random.NextSingle() - 0.5f));
            Rays.Add((origin, dir));
        }
    }

    /// <summary>A walker's velocity at a time: back and forth along its lane.</summary>
    public static Vector3 WalkVelocity(Walker w, float time) => ((int)(time / TurnEvery) % 2 == 0 ? 1f : -1f) * w.Velocity;
}
