using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation pass of a world, run after the animation pass (so velocities written from root motion are
/// this frame's): every agent plans what waits, takes its velocity (written, or steered along its path),
/// eases away from agents close by, and moves on its surface; agents that still overlap are then pushed
/// apart, and out of other characters' capsules. In development mode it draws the surfaces and the agents' paths.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>Agents closer than their radii plus this start to steer away from each other, metres.</summary>
    private const float SeparationReach = 0.5f;

    internal readonly List<NavigationSurface> Surfaces = new();
    internal readonly List<NavigationAgent> Agents = new();
    private Vector3[] _velocity = new Vector3[16];
    private Vector3[] _feet = new Vector3[16];
    private readonly List<CharacterController> _characters = new();

    public void AddSurface(NavigationSurface s) { if (!Surfaces.Contains(s)) Surfaces.Add(s); }
    public void RemoveSurface(NavigationSurface s) => Surfaces.Remove(s);
    public void AddAgent(NavigationAgent a) { if (!Agents.Contains(a)) Agents.Add(a); }
    public void RemoveAgent(NavigationAgent a) => Agents.Remove(a);

    /// <summary>The active surface baked for the agent radius nearest to <paramref name="radius"/> (the first of equals), or null.</summary>
    public NavigationSurface? SurfaceFor(float radius)
    {
        NavigationSurface? best = null;
        float bestGap = float.MaxValue;
        for (int i = 0; i < Surfaces.Count; i++)
        {
            var s = Surfaces[i];
            if (!s.IsActiveAndEnabled) continue;
            float gap = MathF.Abs(s.AgentRadius - radius);
            if (!(gap < bestGap) && best != null) continue;
            best = s;
            bestGap = gap;
        }
        return best;
    }

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        int count = Agents.Count;
        if (_velocity.Length < count)
        {
            _velocity = new Vector3[count * 2];
            _feet = new Vector3[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled) continue;
            _velocity[i] = a.PlannedVelocity(dt);
            _feet[i] = a.FeetPosition();
        }
        Separate(count);
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (a.IsActiveAndEnabled) a.Move(_velocity[i], dt);
        }
        for (int pass = 0; pass < 2; pass++) PushApart(count);
        KeepOutOfCharacters(world, count);
        if (world.App.IsEditor) Draw(world);
    }

    /// <summary>Adds to each agent's velocity a lean away from the agents within reach, stronger the closer they are.</summary>
    private void Separate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < count; j++)
            {
                var b = Agents[j];
                if (!b.IsActiveAndEnabled || !Overlapping(a, b, _feet[i], _feet[j], SeparationReach, out var away, out float depth)) continue;
                float lean = depth / (SafeRadius(a) + SafeRadius(b) + SeparationReach);
                _velocity[i] += away * (lean * MathF.Max(SafeSpeed(a), 1f)) + Sidestep(_velocity[i], -away, lean);
                _velocity[j] -= away * (lean * MathF.Max(SafeSpeed(b), 1f)) - Sidestep(_velocity[j], away, lean);
            }
        }
    }

    /// <summary>
    /// A step to the right of <paramref name="velocity"/> when the other agent lies ahead (along
    /// <paramref name="towardsOther"/>): two agents meeting head on both keep right and pass, where pushing
    /// straight apart alone would hold them nose to nose.
    /// </summary>
    private static Vector3 Sidestep(Vector3 velocity, Vector3 towardsOther, float lean)
    {
        float ahead = Vector3.Dot(velocity, towardsOther);
        if (ahead <= 0f) return Vector3.Zero;
        return new Vector3(velocity.Z, 0f, -velocity.X) * (lean * 1.5f * ahead / (velocity.Length() + 1e-6f));
    }

    /// <summary>Agents still inside each other after their moves each step back half the overlap (along the surface).</summary>
    private void PushApart(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < count; j++)
            {
                var b = Agents[j];
                if (!b.IsActiveAndEnabled) continue;
                var fa = a.FeetPosition();
                var fb = b.FeetPosition();
                if (!Overlapping(a, b, fa, fb, 0f, out var away, out float depth)) continue;
                var push = away * (depth * 0.5f + 1e-3f);
                bool movedA = a.Nudge(push);
                bool movedB = b.Nudge(-push);
                // One of them against an edge: the other takes the whole step.
                if (!movedA) b.Nudge(-push);
                if (!movedB) a.Nudge(push);
            }
        }
    }

    /// <summary>
    /// An agent that ended inside a character's capsule (the player's, say) steps back out of it along the
    /// surface; the character is not moved. An agent's own controller is its body, not an obstacle.
    /// </summary>
    private void KeepOutOfCharacters(World world, int count)
    {
        var characters = _characters;
        characters.Clear();
        world.Physics.CopyCharacters(characters);
        if (characters.Count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled) continue;
            for (int c = 0; c < characters.Count; c++)
            {
                var cc = characters[c];
                if (ReferenceEquals(cc.GameObject, a.GameObject) || !cc.IsActiveAndEnabled) continue;
                cc.GetShapePose(out var center, out _);
                var (r, half) = cc.WorldDimensions;
                var feet = a.FeetPosition();
                if (feet.Y >= center.Y + half + r || center.Y - half - r >= feet.Y + SafeHeight(a)) continue;
                var d = new Vector3(feet.X - center.X, 0f, feet.Z - center.Z);
                float dist = d.Length(), min = SafeRadius(a) + r;
                if (dist >= min) continue;
                var away = dist > 1e-5f ? d / dist : Vector3.UnitX;
                a.Nudge(away * (min - dist + 1e-3f));
            }
        }
    }

    private static bool Overlapping(NavigationAgent a, NavigationAgent b, Vector3 fa, Vector3 fb, float reach, out Vector3 away, out float depth)
    {
        away = default;
        depth = 0f;
        float ha = SafeHeight(a), hb = SafeHeight(b);
        if (fa.Y >= fb.Y + hb || fb.Y >= fa.Y + ha) return false;
        var d = new Vector3(fa.X - fb.X, 0f, fa.Z - fb.Z);
        float dist = d.Length(), min = SafeRadius(a) + SafeRadius(b) + reach;
        if (dist >= min) return false;
        // Two agents on the very same spot part along a direction fixed by their order, not at random.
        away = dist > 1e-5f ? d / dist : Vector3.UnitX;
        depth = min - dist;
        return true;
    }

    private static float SafeRadius(NavigationAgent a) => float.IsFinite(a.Radius) ? MathF.Max(a.Radius, 0f) : 0f;
    private static float SafeHeight(NavigationAgent a) => float.IsFinite(a.Height) ? MathF.Max(a.Height, 0.01f) : 1.8f;
    private static float SafeSpeed(NavigationAgent a) => float.IsFinite(a.Speed) ? MathF.Max(a.Speed, 0f) : 0f;

    private static readonly Color SurfaceColor = new(0.35f, 1f, 0.45f, 1f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>Development drawing: each surface's rectangles, and each agent's path from where it stands.</summary>
    private void Draw(World world)
    {
        for (int s = 0; s < Surfaces.Count; s++)
        {
            var surface = Surfaces[s];
            if (!surface.IsActiveAndEnabled || !surface.EnsureBaked()) continue;
            var g = surface.Grid!;
            for (int r = 0; r < g.RectCount; r++) DrawRect(world, g, r);
        }
        for (int i = 0; i < Agents.Count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled || a.PathStatus == NavigationPathStatus.Invalid) continue;
            var corners = a.Path.Corners;
            var lift = new Vector3(0f, 0.1f, 0f);
            var from = a.FeetPosition();
            for (int c = a.CornerIndex; c < corners.Count; c++)
            {
                DebugDraw.Line(world, from + lift, corners[c] + lift, PathColor);
                from = corners[c];
            }
        }
    }

    private static void DrawRect(World world, NavGrid g, int r)
    {
        float cs = g.CellSize;
        int x0 = g.RectX[r], z0 = g.RectZ[r], x1 = x0 + g.RectW[r] - 1, z1 = z0 + g.RectH[r] - 1;
        var a = Corner(g, r, x0, z0, 0, 0, cs);
        var b = Corner(g, r, x1, z0, 1, 0, cs);
        var c = Corner(g, r, x1, z1, 1, 1, cs);
        var d = Corner(g, r, x0, z1, 0, 1, cs);
        DebugDraw.Line(world, a, b, SurfaceColor);
        DebugDraw.Line(world, b, c, SurfaceColor);
        DebugDraw.Line(world, c, d, SurfaceColor);
        DebugDraw.Line(world, d, a, SurfaceColor);
    }

    private static Vector3 Corner(NavGrid g, int r, int cx, int cz, int ox, int oz, float cs)
    {
        int node = g.NodeOfRect(r, cx, cz);
        float y = node >= 0 ? g.NodeY[node] : 0f;
        return new Vector3(g.OriginX + (cx + ox) * cs, y + 0.05f, g.OriginZ + (cz + oz) * cs);
    }
}
