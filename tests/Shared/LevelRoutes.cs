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
        ["Nivel 1.1"] = new Vector2[] { new(-4.5f, -22f), new(-4.5f, -18f), new(0f, -11f), new(0f, -5f), new(-4.5f, 3.5f), new(-3f, 5.5f), new(7.9f, 5.5f), new(7.9f, 13f), new(7.9f, 20.2f), new(1f, 20.2f), new(-3f, 20.2f), new(-7.7f, 20.2f), new(-7.7f, 24.5f), new(-5.5f, 25.3f), new(3.5f, 25.3f), new(9.3f, 28f), new(9.3f, 33f), new(-3f, 33f), new(-6f, 33.5f), new(-6f, 37.5f), new(-6f, 41.5f), new(7.5f, 41.5f), new(7.5f, 47.5f), new(-7.5f, 47.5f), new(-7.5f, 54f), new(-1f, 54f), new(7.5f, 54f), new(7.5f, 59.8f), new(-7.5f, 59.8f), new(-7.5f, 62f) },
        ["Nivel 1.2"] = new Vector2[] { new(2.5f, -26f), new(2.5f, -20f), new(-10f, -19f), new(-10f, -13f), new(-10f, -4f), new(12.2f, -4f), new(12.2f, 20.2f), new(-6f, 20.2f), new(-6f, 25.5f), new(5f, 26.5f), new(12.2f, 26.5f), new(12.2f, 35.5f), new(4f, 35.5f), new(4f, 40.3f), new(11.5f, 40.3f), new(11.5f, 55.5f), new(-9.5f, 55.5f), new(-9.5f, 40.3f), new(0f, 40.3f), new(0f, 45f), new(4f, 46.5f), new(4f, 52f) },
        ["Nivel 1.3"] = new Vector2[] { new(-3f, -27.9f), new(-3f, -21.9f), new(1f, -17.9f), new(1f, -16f), new(1f, -10.5f), new(-0.57f, -6.18f), new(1f, -1.86f), new(1f, 4f), new(-3f, 10f), new(-6f, 14f), new(-6f, 17.7f), new(10f, 17.7f), new(10f, 22f), new(-6f, 22f), new(-6f, 27f), new(5f, 28.5f), new(10.5f, 29f), new(10.5f, 37.5f), new(5f, 38f), new(5f, 41.5f) },
        ["Nivel 1.4"] = new Vector2[] { new(4.2f, -32f), new(4.2f, -27.7f), new(-4.2f, -27.7f), new(-4.2f, -18.5f), new(-15.5f, -18.5f), new(-15.5f, -4f), new(-15.5f, 11.8f), new(16f, 12f), new(17f, 20.5f), new(14f, 20.5f), new(3f, 20.5f), new(-6f, 20.5f), new(-6f, 29.5f), new(2f, 29.5f), new(2f, 33.3f) },
        ["Nivel 1.5"] = new Vector2[] { new(-5.2f, -24.5f), new(-5.2f, -15f), new(10.5f, -14.5f), new(10.5f, -7.5f), new(-13f, -6f), new(-13f, 1.5f), new(12f, 1.5f), new(13f, 11f), new(13f, 18.5f), new(11f, 19.5f), new(-8.2f, 19.5f), new(-8.2f, 24.8f), new(13.2f, 24.8f), new(13.2f, 31f), new(-4f, 31f), new(-4f, 35.3f) },
        ["Nivel 1.6"] = new Vector2[] { new(4.2f, -28f), new(4.2f, -20f), new(-7.5f, -7f), new(-7.5f, 7.5f), new(-7f, 10f), new(7f, 10f), new(10f, 11.5f), new(10f, 20.5f), new(-10f, 20.5f), new(-10f, 28.5f), new(6f, 28.5f), new(6f, 33f) },
        ["Nivel 1.7"] = new Vector2[] { new(-6f, -27.5f), new(-1.5f, -27.5f), new(20.5f, -27.5f), new(20.5f, -14.5f), new(10.5f, -4f), new(10f, -1f), new(10f, 7.8f), new(27.8f, 8f), new(28f, 12f), new(28f, 26f), new(11f, 26f) },
        ["Nivel 1.8"] = new Vector2[] { new(0f, -22.5f), new(6f, -22.5f), new(18f, -22.5f), new(18f, -17f), new(18f, 5.25f), new(-5f, 5.25f), new(-5.5f, 16f), new(0f, 22f), new(0f, 29f) },
        ["Nivel 1.9"] = new Vector2[] { new(0f, -24f), new(-3.5f, -21f), new(-3.5f, -15f), new(1.5f, -8f), new(4.5f, -7f), new(19f, -7f), new(22.5f, -6f), new(22.5f, 15f), new(22.5f, 18.5f), new(10f, 22.75f), new(5f, 22.75f), new(-3f, 22.75f) },
    };

    /// <summary>
    /// Where a level's way needs a jump (x, z): the driver presses Space when it comes within
    /// <see cref="JumpReach"/> of one of these (ahead, and <see cref="JumpWidth"/> aside) while heading on along its way.
    /// </summary>
    public static readonly Dictionary<string, Vector2[]> Jumps = new()
    {
        ["Nivel 1.1"] = new Vector2[] { new(0.8f, 20.2f), new(-3.9f, 25.3f) },
        ["Nivel 1.2"] = new Vector2[] { new(-7.6f, -4f), new(-3.6f, -4f), new(0.4f, -4f) },
        ["Nivel 1.3"] = new Vector2[] { new(1f, -14.9f), new(0.9f, -10.22f), new(-0.47f, -5.9f), new(1f, -1.56f) },
        ["Nivel 1.4"] = new Vector2[] { new(-2.6f, 11.9f) },
        ["Nivel 1.8"] = new Vector2[] { new(7f, -22.5f), new(11f, -22.5f), new(15f, -22.5f), new(7f, 5.25f) },
        ["Nivel 1.9"] = new Vector2[] { new(5f, -7f), new(9f, -7f), new(13f, -7f), new(17f, -7f) },
    };

    /// <summary>
    /// The levels whose play-through fights the enemies that come within reach (see <see cref="Fight"/>);
    /// elsewhere the driver walks past them.
    /// </summary>
    public static readonly HashSet<string> Fights = new() { "Nivel 1.1", "Nivel 1.3", "Nivel 1.4", "Nivel 1.5", "Nivel 1.6", "Nivel 1.7", "Nivel 1.8", "Nivel 1.9" };

    static readonly HashSet<Vector2[]> FightingWays = BuildFightingWays();

    static HashSet<Vector2[]> BuildFightingWays()
    {
        var ways = new HashSet<Vector2[]>(ReferenceEqualityComparer.Instance);
        foreach (var level in Fights)
            if (Ways.TryGetValue(level, out var way)) ways.Add(way);
        return ways;
    }

    /// <summary>Within this distance of a jump point along the heading, heading on, the driver jumps.</summary>
    public const float JumpReach = 0.6f;

    /// <summary>
    /// How far to either side of a jump point the driver may pass and still jump: steering keeps a few degrees
    /// of slack, so after a fight or a turn the body drifts off the way's line by more than the reach ahead.
    /// </summary>
    public const float JumpWidth = 0.9f;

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
    /// navigation surface from where the player stands to the key of the sealed exit (when the level has
    /// one), the unlock pad, then on to the exit. Null when any leg has no complete path.
    /// </summary>
    public static Vector2[]? PlannedWay(World world, Vector3 from)
    {
        var surface = world.FindObjectOfType<NavigationSurface>();
        if (surface == null) return null;
        var corners = new List<Vector2>();
        var path = new NavigationPath();
        var goals = new List<Vector3?> { SpotOf(world, "UnlockLevelTrigger"), SpotOf(world, "CambiarEscena3") };
        if (SpotOf(world, "SealKey") is { } key) goals.Insert(0, key);
        foreach (var goal in goals)
        {
            if (goal is not { } to || !surface.CalculatePath(from, to, path) || path.Status != NavigationPathStatus.Complete) return null;
            foreach (var c in path.Corners) AddAlong(corners, new Vector2(c.X, c.Z));
            from = to;
        }
        return corners.ToArray();
    }

    /// <summary>
    /// Longest stretch between two points of a planned way: the driver walks on while its heading is within
    /// a few degrees of the next point, which on a corner 100 m off drifts metres aside, into a doorway's jamb.
    /// </summary>
    const float PlannedStretch = 2.5f;

    static void AddAlong(List<Vector2> way, Vector2 point)
    {
        if (way.Count > 0)
        {
            var last = way[^1];
            int pieces = (int)MathF.Ceiling(Vector2.Distance(last, point) / PlannedStretch);
            for (int i = 1; i < pieces; i++) way.Add(Vector2.Lerp(last, point, i / (float)pieces));
        }
        way.Add(point);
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

    /// <summary>Frames of 0.02 s a play-through gives the driver to leave a level by its way: three minutes, a long level's time.</summary>
    public const int Patience = 3 * 60 * 50;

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
        float angle = Bearing(way[next] - here, forward);
        if (angle > 6f) keys.Add(KeyCode.D);
        else if (angle < -6f) keys.Add(KeyCode.A);
        if (MathF.Abs(angle) < 30f) keys.Add(KeyCode.W);
        if (MathF.Abs(angle) < 15f && JumpsByWay.TryGetValue(way, out var jumps))
            foreach (var jump in jumps)
                if (AtJump(jump - here, forward)) keys.Add(KeyCode.Space);
    }

    /// <summary>An enemy nearer than this, roughly ahead and on the player's level, is fought rather than passed.</summary>
    public const float FightReach = 2.5f;

    /// <summary>How far either side of the heading an enemy counts as ahead, degrees.</summary>
    public const float FightCone = 70f;

    /// <summary>
    /// An enemy that has noticed the player and comes for it, on the player's level and in plain sight, is
    /// faced and fought from this far, wherever it stands: walking on would take its blows in the back.
    /// </summary>
    public const float FaceReach = 6f;

    /// <summary>
    /// The keys and sword to use this frame when a living enemy stands in the way or comes for the player:
    /// called before <see cref="Steer"/>, it returns true (and holds the keys and <paramref name="sword"/>) while
    /// the body at <paramref name="player"/> fights, false (holding nothing) when there is nothing to fight or
    /// the way is not one of the <see cref="Fights"/> levels. Fighting is what a player does: turn (A, D) onto
    /// the nearest enemy (one within <see cref="FightReach"/> ahead, or one that has noticed the player within
    /// <see cref="FaceReach"/>), step in (W) until it is within the blade's reach, hold the sword (the primary
    /// button) while it is; raise the shield (Q) against a swordsman whose blow is coming while no swing of
    /// ours is under way.
    /// </summary>
    public static bool Fight(World world, Vector2[] way, Transform player, HashSet<KeyCode> keys, ref bool sword)
    {
        sword = false;
        if (!FightingWays.Contains(way)) return false;
        var foe = NearestFoe(world, player, out float distance, out float angle);
        if (foe == null) return false;
        keys.Clear();
        if (angle > 8f) keys.Add(KeyCode.D);
        else if (angle < -8f) keys.Add(KeyCode.A);
        if (Swinging(foe.GameObject) && !Swinging(player.GameObject))
        {
            // Its blow is coming and ours is not under way: take it on the shield, which staggers it.
            keys.Add(KeyCode.Q);
            return true;
        }
        if (MathF.Abs(angle) < 25f && distance > SwordReach) keys.Add(KeyCode.W);
        sword = MathF.Abs(angle) < 30f && distance <= SwordReach + 0.3f;
        return true;
    }

    // Player and swordsman alike tag their swings "Attack" in their animators.
    static bool Swinging(GameObject body)
    {
        var animator = body.GetComponentInChildren<MeleePlayerInput>()?.PlayerAnimator ?? body.GetComponent<Animator>();
        return animator != null && animator.GetCurrentStateInfo(0).IsTag("Attack");
    }

    /// <summary>Where a fighting player's pointer rests: the middle of the screen, clear of the level's buttons.</summary>
    public static Vector2 SwordPointer(World world) => new(world.App.ScreenWidth / 2f, world.App.ScreenHeight / 2f);

    /// <summary>Nearer than this the driver stops stepping in: the swing's lunge carries the blade the rest.</summary>
    const float SwordReach = 1.6f;

    static Aggro? NearestFoe(World world, Transform player, out float distance, out float angle)
    {
        distance = float.MaxValue;
        angle = 0f;
        Aggro? nearest = null;
        var here = player.Position;
        // The player's capsule stands about a metre above its feet; an enemy's origin is at its feet.
        float feet = here.Y - 1.05f;
        foreach (var enemy in world.FindObjectsOfType<Aggro>())
        {
            if (!enemy.Enabled || enemy.GetComponent<Vorn_Main_Health>() is not { _health: > 0 }) continue;
            var at = enemy.Transform.Position;
            if (MathF.Abs(at.Y - feet) > 0.5f) continue;   // one above a riser is reached by climbing, not by swinging
            var to = new Vector2(at.X - here.X, at.Z - here.Z);
            float d = to.Length();
            bool engaged = enemy.state != Aggro.engagementArea.CLEAR;
            if (d >= (engaged ? FaceReach : FightReach) || d >= distance) continue;
            float a = Bearing(to, player.Forward);
            if (!(engaged && InSight(world, player, enemy.Transform)) && (d >= FightReach || MathF.Abs(a) > FightCone)) continue;
            nearest = enemy;
            distance = d;
            angle = a;
        }
        return nearest;
    }

    // Nothing solid (a wall, the bars of a gate) between the player's chest and the enemy's.
    static bool InSight(World world, Transform player, Transform enemy)
    {
        var from = player.Position + new Vector3(0f, 0.3f, 0f);
        var to = enemy.Position + new Vector3(0f, 1.3f, 0f) - from;
        if (!world.Physics.Raycast(from, to, out var hit, to.Length(), CameraFollow.BlockingLayers, ignore: player)) return true;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t == enemy) return true;
        return false;
    }

    /// <summary>Degrees from <paramref name="forward"/> to <paramref name="to"/> on the floor, positive to the right.</summary>
    static bool AtJump(Vector2 to, Vector3 forward)
    {
        var ahead = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        float along = Vector2.Dot(to, ahead);
        float aside = to.X * ahead.Y - to.Y * ahead.X;
        return MathF.Abs(along) < JumpReach && MathF.Abs(aside) < JumpWidth;
    }

    static float Bearing(Vector2 to, Vector3 forward)
    {
        float angle = (MathF.Atan2(to.X, to.Y) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        return angle;
    }
}
