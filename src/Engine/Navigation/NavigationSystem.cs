using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation pass of a world, run after the animation pass (so velocities written from root motion are
/// this frame's): every agent plans what waits, takes its velocity (written, or steered along its path),
/// eases away from agents close by, and moves on its surface; agents that still overlap are then pushed
/// apart, and out of other characters' capsules. In development mode it draws the surfaces and the agents' paths.
///
/// <para>A move through a character controller is the costly part of a crowd (sweeps against the floor and
/// the neighbours), so each agent makes one move a frame: the overlaps the moves would end in are foreseen and
/// folded into the moves themselves. Only an agent that still ends inside another (held back by a wall, say)
/// takes a second, corrective step.</para>
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>Agents closer than their radii plus this start to steer away from each other, metres.</summary>
    private const float SeparationReach = 0.5f;

    /// <summary>Overlaps shallower than this are left for the next frame's lean, metres.</summary>
    private const float Tolerance = 1e-3f;

    internal readonly List<NavigationSurface> Surfaces = new();
    internal readonly List<NavigationAgent> Agents = new();
    private Vector3[] _velocity = new Vector3[16];
    private Vector3[] _feet = new Vector3[16];
    private readonly List<CharacterController> _characters = new();
    private Capsule[] _others = new Capsule[8];
    private int _otherCount;

    /// <summary>A character that is not an agent, as the agents keep out of it: its axis and radius.</summary>
    private readonly record struct Capsule(Vector3 Center, float Radius, float Bottom, float Top);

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
        GatherOtherCharacters(world, count);
        Separate(count);
        if (dt > 0f) Foresee(count, dt);
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled) continue;
            a.Move(_velocity[i], dt);
            _feet[i] = a.FeetPosition();
        }
        for (int pass = 0; pass < 2; pass++) PushApart(count);
        KeepOutOfCharacters(count);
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

    /// <summary>
    /// Where the moves are headed, agents that would end inside each other or inside another character share
    /// the step apart now, as part of their velocity: the one move of the frame then ends clear.
    /// </summary>
    private void Foresee(int count, float dt)
    {
        for (int i = 0; i < count; i++) _feet[i] += _velocity[i] * dt;   // where each move is headed
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                var a = Agents[i];
                if (!a.IsActiveAndEnabled) continue;
                for (int j = i + 1; j < count; j++)
                {
                    var b = Agents[j];
                    if (!b.IsActiveAndEnabled || !Overlapping(a, b, _feet[i], _feet[j], 0f, out var away, out float depth)) continue;
                    var push = away * (depth * 0.5f + Tolerance);
                    _feet[i] += push;
                    _feet[j] -= push;
                    _velocity[i] += push / dt;
                    _velocity[j] -= push / dt;
                }
                if (OutOfCharacters(a, _feet[i], out var outward))
                {
                    _feet[i] += outward;
                    _velocity[i] += outward / dt;
                }
            }
        }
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
                if (!Overlapping(a, b, _feet[i], _feet[j], 0f, out var away, out float depth) || depth < Tolerance) continue;
                var push = away * (depth * 0.5f + Tolerance);
                bool movedA = a.Nudge(push);
                bool movedB = b.Nudge(-push);
                // One of them against an edge: the other takes the whole step.
                if (!movedA) b.Nudge(-push);
                if (!movedB) a.Nudge(push);
                _feet[i] = a.FeetPosition();
                _feet[j] = b.FeetPosition();
            }
        }
    }

    /// <summary>
    /// The capsules of the characters that are not agents (the player's, say), as they stand for this pass:
    /// the agents' moves do not move them. An agent's own controller is its body, not an obstacle.
    /// </summary>
    private void GatherOtherCharacters(World world, int count)
    {
        var characters = _characters;
        characters.Clear();
        world.Physics.CopyCharacters(characters);
        _otherCount = 0;
        for (int c = 0; c < characters.Count; c++)
        {
            var cc = characters[c];
            if (!cc.IsActiveAndEnabled || IsAgent(cc.GameObject, count)) continue;
            cc.GetShapePose(out var center, out _);
            var (r, half) = cc.WorldDimensions;
            if (_otherCount == _others.Length) Array.Resize(ref _others, _others.Length * 2);
            _others[_otherCount++] = new Capsule(center, r, center.Y - half - r, center.Y + half + r);
        }
        characters.Clear();
    }

    private bool IsAgent(GameObject go, int count)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(Agents[i].GameObject, go)) return true;
        return false;
    }

    /// <summary>How far, and which way, an agent with its feet at <paramref name="feet"/> must step to stand clear of every other character.</summary>
    private bool OutOfCharacters(NavigationAgent a, Vector3 feet, out Vector3 outward)
    {
        outward = Vector3.Zero;
        float height = SafeHeight(a), radius = SafeRadius(a);
        for (int c = 0; c < _otherCount; c++)
        {
            var o = _others[c];
            var at = feet + outward;
            if (at.Y >= o.Top || o.Bottom >= at.Y + height) continue;
            var d = new Vector3(at.X - o.Center.X, 0f, at.Z - o.Center.Z);
            float dist = d.Length(), min = radius + o.Radius;
            if (dist >= min) continue;
            var away = dist > 1e-5f ? d / dist : Vector3.UnitX;
            outward += away * (min - dist + Tolerance);
        }
        return outward != Vector3.Zero;
    }

    /// <summary>An agent that still ended inside another character's capsule steps back out of it along the surface; the character is not moved.</summary>
    private void KeepOutOfCharacters(int count)
    {
        if (_otherCount == 0) return;
        for (int i = 0; i < count; i++)
        {
            var a = Agents[i];
            if (!a.IsActiveAndEnabled || !OutOfCharacters(a, _feet[i], out var outward) || outward.Length() < 2f * Tolerance) continue;
            a.Nudge(outward);
            _feet[i] = a.FeetPosition();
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
