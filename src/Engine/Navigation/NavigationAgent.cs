using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object along paths planned on the scene's <see cref="NavigationSurface"/>: it turns towards the
/// next corner of the path, speeds up and slows down within <see cref="Acceleration"/>, keeps its feet on the
/// surface's floor height, never leaves the surface, and keeps its distance from other agents. If its object
/// carries a <see cref="CharacterController"/> it moves through it (walls and characters still stop it).
///
/// <para>The agent moves once per frame, after the animation pass (so a velocity written from root motion
/// in OnAnimatorMove drives that same frame's move). The object's origin stands <see cref="BaseOffset"/>
/// above the surface; with a character controller the capsule's bottom stands on it instead.</para>
/// </summary>
public sealed partial class NavigationAgent : Component
{
    /// <summary>Setting: top speed along the path, metres per second. Takes effect at the next move.</summary>
    public float Speed = 3.5f;

    /// <summary>Setting: how quickly the velocity changes, metres per second squared. Takes effect at the next move.</summary>
    public float Acceleration = 8f;

    /// <summary>Setting: how fast the agent turns its object to face its motion, degrees per second, when <see cref="UpdateRotation"/> is on. Takes effect at the next move.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Setting: the agent stops this far from its destination, metres. Takes effect at the next move.</summary>
    public float StoppingDistance;

    /// <summary>Setting: radius kept from other agents, metres. Takes effect at the next move.</summary>
    public float Radius = 0.4f;

    /// <summary>Setting: the agent's height, metres (two agents at different floors do not push each other). Takes effect at the next move.</summary>
    public float Height = 1.8f;

    /// <summary>Setting: height of the object's origin above the surface, metres, for an object without a character controller. Takes effect at the next move.</summary>
    public float BaseOffset;

    /// <summary>
    /// Setting: whether the agent turns its object to face where it moves. False: the agent never turns its
    /// object (the body's rotation is someone else's, e.g. root motion). Takes effect at the next move.
    /// </summary>
    public bool UpdateRotation = true;

    /// <summary>While true the agent keeps its path but does not move along it (its velocity falls to zero). Takes effect at the next move.</summary>
    public bool IsStopped;
}

public sealed partial class NavigationAgent
{
    /// <summary>
    /// Asks for a path to <paramref name="target"/>; a point off the surface is replaced by the nearest point
    /// on it, and one that cannot be reached by the nearest reachable point. Planned when the path is next
    /// needed (a read of <see cref="HasPath"/>, <see cref="RemainingDistance"/>, <see cref="DesiredVelocity"/>
    /// or the next move), so several requests in one frame cost one plan. During the frame's first-frame calls
    /// the surface may not be finished yet: the request then waits (<see cref="PathPending"/>) until they are over.
    /// In the frame that loads the level the first request starts the surface's bake on a worker and waits for it
    /// (<see cref="NavigationSurface.FirstBakeFrames"/>); the first plan of the frame it is due in (at the latest that
    /// frame's navigation pass) takes the bake and plans.
    /// </summary>
    /// <returns>False for a non-finite point (ignored).</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target)) return false;
        _destination = target;
        _requested = true;
        return true;
    }

    /// <summary>The destination last asked for (as given), or the agent's position when there is none.</summary>
    public Vector3 Destination => _requested || _path.Status != NavigationPathStatus.Invalid ? _destination : FeetPosition();

    /// <summary>
    /// Drops the path and any waiting request at once: <see cref="HasPath"/> is false from now, and the agent
    /// slows to a stop from its next move. A request for nearly the same destination within a second takes
    /// the dropped path up again instead of planning anew.
    /// </summary>
    public void ResetPath()
    {
        _requested = false;
        if (_path.Status != NavigationPathStatus.Invalid)
        {
            (_path, _kept) = (_kept, _path);
            _keptCorner = _corner;
        }
        _path.Clear();
        _corner = 1;
    }

    /// <summary>
    /// True while the agent holds a planned path (complete or partial), from the plan until <see cref="ResetPath"/>
    /// or a new request that finds none. The path stays after arrival (with <see cref="RemainingDistance"/> 0).
    /// Also true while a request waits for the level's first bake: that wait is the engine's, and a script that
    /// sends its agent on to the next point whenever it has no path would otherwise skip points through it.
    /// </summary>
    public bool HasPath => Plan() || WaitsForFirstBake;

    /// <summary>A request held back while the surface's first bake runs beside the frames (see <see cref="SetDestination"/>).</summary>
    private bool WaitsForFirstBake => _requested && Surface is { WaitsForBackgroundBake: true };

    /// <summary>
    /// True while a request waits: for the frame's first-frame calls to end (see <see cref="SetDestination"/>),
    /// or, in the first frames of a level, for the surface's first bake, which runs beside them.
    /// </summary>
    public bool PathPending => _requested && (!NavigationModule.MayBake(World) || WaitsForFirstBake);

    /// <summary>Whether the current path reaches the destination or stops short of it; Invalid without a path.</summary>
    public NavigationPathStatus PathStatus
    {
        get { Plan(); return _path.Status; }
    }

    /// <summary>The current path, its corners from where it was planned to its end. Read only; filled again by each plan.</summary>
    public NavigationPath Path
    {
        get { Plan(); return _path; }
    }

    /// <summary>
    /// Distance left along the path from the agent to its end, metres; 0 without a path, infinite (not known yet)
    /// while the request waits for the level's first bake. Up to date at any time.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!Plan()) return WaitsForFirstBake ? float.PositiveInfinity : 0f;
            var corners = _path.Corners;
            if (_corner >= corners.Count) return 0f;
            float sum = Vector3.Distance(FeetPosition(), corners[_corner]);
            for (int i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>The corner the agent walks towards now, or where it stands without a path.</summary>
    public Vector3 SteeringTarget => Plan() && _corner < _path.Corners.Count ? _path.Corners[_corner] : FeetPosition();

    /// <summary>
    /// The velocity the agent wants now: along the ground towards the next corner at <see cref="Speed"/>, braking
    /// within <see cref="Acceleration"/> to stop at <see cref="StoppingDistance"/> from the end; zero without a
    /// path or while <see cref="IsStopped"/>. Up to date at any time.
    /// </summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (IsStopped || !Plan()) return Vector3.Zero;
            var here = FeetPosition();
            var to = SteeringTarget - here;
            to.Y = 0f;
            float d = to.Length();
            float left = RemainingDistance - MathF.Max(0f, float.IsFinite(StoppingDistance) ? StoppingDistance : 0f);
            if (d < 1e-3f || left <= 1e-3f) return Vector3.Zero;
            float speed = float.IsFinite(Speed) ? MathF.Max(Speed, 0f) : 0f;
            float accel = float.IsFinite(Acceleration) ? MathF.Max(Acceleration, 0f) : 0f;
            speed = MathF.Min(speed, MathF.Sqrt(2f * accel * left) + 0.05f);
            return to / d * speed;
        }
    }

    /// <summary>
    /// The agent's velocity, metres per second. Reading gives the velocity of the last move (or the last written
    /// value until the next move). Writing sets the velocity the next move uses in place of the agent's own
    /// steering, once (this is how root motion drives an agent: write it every frame); that move still keeps
    /// to the surface and to the floor height.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            _velocity = value;
            _velocityWritten = true;
        }
    }

    /// <summary>Puts the agent at <paramref name="position"/> (its feet on the nearest surface point when there is one) at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position)) return;
        ResetPath();
        _kept.Clear();
        _velocity = Vector3.Zero;
        var surface = Surface;
        if (surface != null && surface.SamplePosition(position, SnapDistance, out var on)) position = on;
        SetFeet(position);
    }
}
