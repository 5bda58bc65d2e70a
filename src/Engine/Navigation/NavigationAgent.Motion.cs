using System.Numerics;

namespace Engine;

public sealed partial class NavigationAgent
{
    private readonly NavigationPath _path = new();
    private Vector3 _destination;
    private bool _requested;     // a destination was asked for and not yet planned
    private int _corner = 1;     // index of the corner being walked to
    private Vector3 _velocity;
    private bool _velocityWritten;

    /// <summary>
    /// Asks for a path to <paramref name="target"/>; a point off the surface is replaced by the nearest point
    /// on it, and one that cannot be reached by the nearest reachable point. Planned at once (so
    /// <see cref="HasPath"/> is true on return), except during the frame's first-frame calls, when the surface
    /// may not be finished yet: then <see cref="PathPending"/> is true until the plan, later in the same frame.
    /// </summary>
    /// <returns>False when the request cannot be served (no surface, non-finite point).</returns>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target)) return false;
        _destination = target;
        _requested = true;
        return Plan() || _requested;
    }

    /// <summary>The destination last asked for (as given), or the agent's position when none was.</summary>
    public Vector3 Destination => _requested || HasPath ? _destination : Transform.Position;

    /// <summary>Drops the path at once: <see cref="HasPath"/> becomes false and the agent slows to a stop from its next move.</summary>
    public void ResetPath()
    {
        _requested = false;
        _path.Clear();
        _corner = 1;
    }

    /// <summary>True while the agent holds a planned path (complete or partial), until it is reset or the agent arrives.</summary>
    public bool HasPath
    {
        get
        {
            Plan();
            return _path.Status != NavigationPathStatus.Invalid;
        }
    }

    /// <summary>True while a request waits for the surface (asked during the frame's first-frame calls).</summary>
    public bool PathPending => _requested && !NavigationModule.MayBake(World) ? true : _requested && !Plan();

    /// <summary>Whether the current path reaches the destination or stops short of it; Invalid without a path.</summary>
    public NavigationPathStatus PathStatus { get { Plan(); return _path.Status; } }

    /// <summary>The current path (corners from where it was planned to its end). Read only; refilled by each plan.</summary>
    public NavigationPath Path { get { Plan(); return _path; } }

    /// <summary>Distance left along the path from the agent to the path's end, metres; 0 without a path. Up to date after each move.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = _path.Corners;
            var here = FeetPosition();
            if (_corner >= corners.Count) return 0f;
            float sum = Vector3.Distance(here, corners[_corner]);
            for (int i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>The corner the agent walks towards now, or its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : FeetPosition();

    /// <summary>
    /// The velocity the agent wants: towards the next corner at <see cref="Speed"/>, slowing to a stop at
    /// <see cref="StoppingDistance"/> from the end; zero without a path or while stopped. Up to date at any time.
    /// </summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (IsStopped || !HasPath) return Vector3.Zero;
            var here = FeetPosition();
            var to = SteeringTarget - here;
            to.Y = 0f;
            float d = to.Length();
            float remaining = RemainingDistance;
            if (d < 1e-4f || remaining <= StoppingDistance) return Vector3.Zero;
            return to / d * SafeSpeed;
        }
    }

    /// <summary>
    /// The agent's velocity, metres per second. Reading gives the velocity of the last move. Writing sets the
    /// velocity the next move uses instead of the agent's own steering (this is how root motion drives an
    /// agent: write it every frame); the agent still keeps to its surface during that move.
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

    /// <summary>Puts the agent at <paramref name="position"/> (moved onto the surface) at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        if (!MathUtil.IsFinite(position)) return;
        ResetPath();
        _velocity = Vector3.Zero;
        SetFeet(position);
    }

    private float SafeSpeed => float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;

    /// <summary>Plans a request that waits, if the surface may bake now; true when a path is held.</summary>
    private bool Plan()
    {
        if (!_requested) return _path.Status != NavigationPathStatus.Invalid;
        if (!NavigationModule.MayBake(World)) return false;
        _requested = false;
        _corner = 1;
        var surface = NavigationModule.For(World).SurfaceAt(Transform.Position);
        if (surface == null) { _path.Clear(); return false; }
        return surface.CalculatePath(FeetPosition(), _destination, _path);
    }

    private Vector3 FeetPosition() => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    private void SetFeet(Vector3 feet) => Transform.Position = feet + new Vector3(0f, BaseOffset, 0f);

    /// <summary>One move of the navigation pass.</summary>
    internal void Step(float dt)
    {
        Plan();
        Vector3 v;
        if (_velocityWritten) { v = _velocity; _velocityWritten = false; }
        else
        {
            var desired = DesiredVelocity;
            var change = desired - _velocity;
            float max = Acceleration * dt;
            float len = change.Length();
            v = len > max && len > 0f ? _velocity + change / len * max : desired;
        }
        _velocity = v;
        if (dt <= 0f) return;
        var cc = GetComponent<CharacterController>();
        if (cc != null && cc.IsActiveAndEnabled) cc.Move(v * dt);
        else Transform.Position += v * dt;
        if (HasPath && _corner < _path.Corners.Count)
        {
            var to = _path.Corners[_corner] - FeetPosition();
            to.Y = 0f;
            if (to.Length() < 0.1f) _corner++;
            if (_corner >= _path.Corners.Count) ResetPath();
        }
    }

    protected internal override void Awake() => NavigationModule.For(World).AddAgent(this);
    protected internal override void OnDestroy() => NavigationModule.For(World).RemoveAgent(this);
}
