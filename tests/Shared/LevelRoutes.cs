using System.Numerics;
using Engine;
using Engine.Navigation;

/// <summary>
/// The way through each hand-made level, as a player would walk it: points on the floor (x, z) from the start
/// to just beyond the exit arch, and a driver that steers towards them with the keys a player presses: A or D
/// to turn until the next point lies ahead, W to walk while it does.
/// </summary>
internal static class LevelRoutes
{
    public static readonly Dictionary<string, Vector2[]> Ways = new()
    {
        ["Nivel 1.1"] = new Vector2[] { new(-4.5f, -22f), new(-4.5f, -18f), new(0f, -11f), new(0f, -5f), new(-4.5f, 3.5f), new(-3f, 5.5f), new(7.9f, 5.5f), new(7.9f, 13f), new(7.9f, 20.2f), new(1f, 20.2f), new(-3f, 20.2f), new(-7.7f, 20.2f), new(-7.7f, 24.5f), new(3.5f, 25.5f), new(9.3f, 28f), new(9.3f, 33f), new(-3f, 33f), new(-6f, 33.5f), new(-6f, 37.5f) },
        ["Nivel 1.2"] = new Vector2[] { new(-5.5f, -9.5f), new(-5.5f, -6.5f), new(-2f, -5f), new(-2f, 11f), new(-2f, 19f) },
        ["Nivel 1.3"] = new Vector2[] { new(-2.8f, -11.5f), new(-2.8f, -8.5f), new(1f, -7f), new(1f, 13f), new(1f, 21f) },
        ["Nivel 1.4"] = new Vector2[] { new(7f, -8.5f), new(7f, -5.8f), new(3f, -5.5f), new(3f, 10f), new(3f, 18f) },
        ["Nivel 1.5"] = new Vector2[] { new(2f, -15.5f), new(2f, -10.5f), new(-3f, -9f), new(-3f, 15f), new(-3f, 23f) },
        ["Nivel 1.6"] = new Vector2[] { new(3.8f, -10.5f), new(3.8f, -7.5f), new(0f, -6.5f), new(0f, 12f), new(0f, 20f) },
        ["Nivel 1.7"] = new Vector2[] { new(5.5f, -14.5f), new(5.5f, -11f), new(2f, -9f), new(2f, 16f), new(2f, 24f) },
        ["Nivel 1.8"] = new Vector2[] { new(3f, -15.5f), new(3f, -12f), new(-1f, -9.5f), new(-1f, 17f), new(-1f, 25f) },
        ["Nivel 1.9"] = new Vector2[] { new(0.5f, -12.5f), new(0.5f, -9f), new(4f, -8f), new(4f, 14f), new(4f, 22f) },
    };

    /// <summary>
    /// Where a level's way needs a jump (x, z): the driver presses Space when it comes within
    /// <see cref="JumpReach"/> of one of these while heading on along its way.
    /// </summary>
    public static readonly Dictionary<string, Vector2[]> Jumps = new()
    {
        ["Nivel 1.1"] = new Vector2[] { new(0.8f, 20.2f) },
    };

    /// <summary>Within this distance of a jump point, heading on, the driver jumps.</summary>
    public const float JumpReach = 0.6f;

    // The driver is handed a way, not a level name: find a way's jump points by the array itself.
    static readonly Dictionary<Vector2[], Vector2[]> JumpsByWay = BuildJumpsByWay();

    static Dictionary<Vector2[], Vector2[]> BuildJumpsByWay()
    {
        var byWay = new Dictionary<Vector2[], Vector2[]>(ReferenceEqualityComparer.Instance);
        foreach (var (level, jumps) in Jumps)
            if (Ways.TryGetValue(level, out var way)) byWay[way] = jumps;
        return byWay;
    }

    /// <summary>
    /// The way through a level laid out at run time (grown from a seed): the corners of the level's own
    /// navigation surface from where the player stands to the unlock pad, then on to the exit. Null when
    /// either leg has no complete path.
    /// </summary>
    public static Vector2[]? PlannedWay(World world, Vector3 from)
    {
        var surface = world.FindObjectOfType<NavigationSurface>();
        if (surface == null) return null;
        var corners = new List<Vector2>();
        var path = new NavigationPath();
        foreach (var goal in new[] { SpotOf(world, "UnlockLevelTrigger"), SpotOf(world, "CambiarEscena3") })
        {
            if (goal is not { } to || !surface.CalculatePath(from, to, path) || path.Status != NavigationPathStatus.Complete) return null;
            foreach (var c in path.Corners) corners.Add(new Vector2(c.X, c.Z));
            from = to;
        }
        return corners.ToArray();
    }

    /// <summary>Where the object carrying the component of that name stands, or null when there is none.</summary>
    public static Vector3? SpotOf(World world, string componentName)
    {
        Vector3? at = null;
        world.ForEachObject(go =>
        {
            foreach (var c in go.Components)
                if (at == null && c.GetType().Name == componentName) at = go.Transform.Position;
        });
        return at;
    }

    /// <summary>Within this distance of a point, the driver heads for the next one.</summary>
    public const float Reached = 0.7f;

    /// <summary>
    /// The keys to hold this frame to follow <paramref name="way"/> from <paramref name="next"/> on, for a body
    /// at <paramref name="position"/> facing <paramref name="forward"/>; moves <paramref name="next"/> along.
    /// </summary>
    public static void Steer(Vector2[] way, ref int next, Vector3 position, Vector3 forward, HashSet<KeyCode> keys)
    {
        keys.Clear();
        var here = new Vector2(position.X, position.Z);
        while (next < way.Length - 1 && Vector2.Distance(here, way[next]) < Reached) next++;
        var to = way[next] - here;
        float angle = (MathF.Atan2(to.X, to.Y) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        if (angle > 6f) keys.Add(KeyCode.D);
        else if (angle < -6f) keys.Add(KeyCode.A);
        if (MathF.Abs(angle) < 30f) keys.Add(KeyCode.W);
        if (MathF.Abs(angle) < 15f && JumpsByWay.TryGetValue(way, out var jumps))
            foreach (var jump in jumps)
                if (Vector2.Distance(here, jump) < JumpReach) keys.Add(KeyCode.Space);
    }
}
