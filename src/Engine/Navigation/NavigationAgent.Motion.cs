using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavigationAgent
{
    /// <summary>An agent farther than this from every surface cell is off the surface: it keeps still rather than guess.</summary>
    private const float SnapDistance = 2f;

    private NavigationPath _path = new();
    // The path last dropped by ResetPath, and its corner: a request for nearly the same destination soon after
    // takes it up again (a chase that something resets every frame need not plan every frame).
    private NavigationPath _kept = new();
    private int _keptCorner = 1;
    private NavigationSurface? _surface;
    private int _plannedBake = -1;
    private int _node = -1, _nodeBake = -1;
    private Vector3 _destination;
    private bool _requested;     // a destination was asked for and not yet planned
    private int _corner = 1;     // index of the corner being walked to
    private Vector3 _velocity;
    private bool _velocityWritten;
    private CharacterController? _controller;

    /// <summary>
    /// The surface this agent walks on: of the active ones, the one baked for the agent radius nearest to its
    /// <see cref="Radius"/> (the first of those), or null. Chosen again when that one goes.
    /// </summary>
    public NavigationSurface? Surface => _surface != null && _surface.IsActiveAndEnabled ? _surface : _surface = World.Navigation.SurfaceFor(Radius);

    /// <summary>Plans a request that waits, if the surface may bake now; true when a path is held.</summary>
    private bool Plan()
    {
        if (!_requested)
        {
            if (_path.Status == NavigationPathStatus.Invalid) return false;
            // A surface baked again since the plan: plan the same destination on the new one.
            if (_surface == null || _surface.BakeCount == _plannedBake || !NavigationModule.MayBake(World)) return true;
            _requested = true;
        }
        if (!NavigationModule.MayBake(World)) return false;
        var surface = Surface;
        if (surface != null && !surface.ReadyForAgents()) return _path.Status != NavigationPathStatus.Invalid;
        _requested = false;
        if (surface == null) { _path.Clear(); return false; }
        if (_path.Status == NavigationPathStatus.Invalid && _kept.Status == NavigationPathStatus.Complete)
        {
            (_path, _kept) = (_kept, _path);
            _corner = _keptCorner;
        }
        if (MoveEndOnly(surface)) return true;
        _corner = 1;
        bool ok = surface.CalculatePath(FeetPosition(), _destination, _path);
        _plannedBake = surface.BakeCount;
        _plannedAt = World.Time.TimeAsDouble;
        _plannedTo = _destination;
        return ok;
    }

    /// <summary>A whole plan is made again at least this often while the destination keeps moving, seconds.</summary>
    private const double ReplanInterval = 1.0;

    /// <summary>A destination that moved farther than this from the one planned for is planned anew, metres.</summary>
    private const float ReplanDistance = 2f;

    private double _plannedAt = double.NegativeInfinity;
    private Vector3 _plannedTo;

    /// <summary>
    /// For a destination that moved only a little since the last whole plan (a chased target), moves the
    /// path's end there when the last leg still reaches it in a straight line; false when a whole plan is due.
    /// </summary>
    private bool MoveEndOnly(NavigationSurface surface)
    {
        if (_path.Status != NavigationPathStatus.Complete || surface.BakeCount != _plannedBake || !surface.IsBaked) return false;
        if (World.Time.TimeAsDouble - _plannedAt > ReplanInterval || Vector3.Distance(_destination, _plannedTo) > ReplanDistance) return false;
        var corners = _path.CornerList;
        var grid = surface.Grid!;
        Vector3 legStart;
        int legNode;
        if (_corner >= corners.Count - 1)
        {
            legStart = FeetPosition();
            legNode = CurrentNode(grid, surface, legStart);
            if (legNode >= 0) legStart = OnSurface(grid, surface, legNode, legStart);
        }
        else
        {
            legStart = corners[^2];
            legNode = grid.Locate(legStart, surface.StepHeight);
        }
        return surface.Query!.MoveEnd(corners, legNode, legStart, _destination);
    }

    private CharacterController? Controller =>
        _controller != null && !_controller.IsDestroyed ? _controller : _controller = GetComponent<CharacterController>();

    /// <summary>Where the agent stands on the floor: the bottom of its character controller's capsule, or its origin less <see cref="BaseOffset"/>.</summary>
    internal Vector3 FeetPosition()
    {
        var cc = Controller;
        if (cc != null && cc.IsActiveAndEnabled)
        {
            cc.GetShapePose(out var center, out _);
            var (r, half) = cc.WorldDimensions;
            return center - new Vector3(0f, r + half, 0f);
        }
        return Transform.Position - new Vector3(0f, SafeOffset, 0f);
    }

    private float SafeOffset => float.IsFinite(BaseOffset) ? BaseOffset : 0f;

    /// <summary>Puts the feet at <paramref name="feet"/>: through the character controller when there is one (walls still stop it).</summary>
    private void MoveFeet(Vector3 feet, Vector3 from)
    {
        var cc = Controller;
        if (cc != null && cc.IsActiveAndEnabled) cc.Move(feet - from);
        else Transform.Position = feet + new Vector3(0f, SafeOffset, 0f);
    }

    private void SetFeet(Vector3 feet)
    {
        var cc = Controller;
        var lift = cc != null && cc.IsActiveAndEnabled ? Transform.Position - FeetPosition() : new Vector3(0f, SafeOffset, 0f);
        Transform.Position = feet + lift;
        if (cc != null && cc.IsActiveAndEnabled) cc.SyncBody();
        _node = -1;
    }

    /// <summary>The cell the agent stands in, found again after a bake or when it was moved by anything else.</summary>
    private int CurrentNode(NavGrid grid, NavigationSurface surface, Vector3 feet)
    {
        if (_node >= 0 && _nodeBake == surface.BakeCount && _node < grid.NodeCount)
        {
            int n = _node;
            var c = grid.NodeCenter(n);
            if (grid.Walk(ref n, new Vector2(c.X, c.Z), new Vector2(feet.X, feet.Z), out _) && MathF.Abs(grid.NodeY[n] - feet.Y) <= surface.StepHeight + 0.5f)
                return _node = n;
        }
        _nodeBake = surface.BakeCount;
        return _node = surface.Query!.Nearest(feet, SnapDistance, out _);
    }

    /// <summary>
    /// The feet, or where they come back onto the surface when they stand off it (placed in a spot the bake
    /// eroded, or pushed by physics): a move always starts inside the cell it is walked from.
    /// </summary>
    private static Vector3 OnSurface(NavGrid grid, NavigationSurface surface, int node, Vector3 feet) =>
        grid.ColumnAt(feet.X, feet.Z) == grid.NodeColumn[node] ? feet : surface.Query!.PointInCell(node, feet.X, feet.Z);

    /// <summary>The velocity of this move: the written one, else the steering towards the path within the acceleration.</summary>
    internal Vector3 PlannedVelocity(float dt)
    {
        if (_velocityWritten) return _velocity;
        var desired = DesiredVelocity;
        var change = desired - _velocity;
        change.Y = 0f;
        float max = (float.IsFinite(Acceleration) ? MathF.Max(Acceleration, 0f) : 0f) * dt;
        float len = change.Length();
        var v = len > max && len > 0f ? _velocity + change / len * max : desired;
        v.Y = 0f;
        return v;
    }

    /// <summary>One move of the navigation pass, by <paramref name="velocity"/> (steering or written, plus the push from other agents).</summary>
    internal void Move(Vector3 velocity, float dt)
    {
        _velocityWritten = false;
        Plan();
        var feet = FeetPosition();
        var surface = Surface;
        var grid = surface == null ? null : surface.Grid;
        if (surface == null || grid == null || !surface.IsBaked || dt <= 0f)
        {
            _velocity = dt > 0f ? velocity : _velocity;
            if (dt > 0f && velocity != Vector3.Zero) MoveFeet(feet + velocity * dt, feet);
            return;
        }
        int node = CurrentNode(grid, surface, feet);
        if (node < 0) { _velocity = Vector3.Zero; return; }

        var target = Constrain(grid, ref node, OnSurface(grid, surface, node, feet), feet + velocity * dt);
        MoveFeet(target, feet);
        var moved = FeetPosition();
        _node = node;
        _velocity = (moved - feet) / dt;
        if (UpdateRotation) Turn(_velocity, dt);
        if (_path.Status != NavigationPathStatus.Invalid) AdvanceCorner(grid, node, moved, dt, _path, ref _corner);
        else if (_kept.Status != NavigationPathStatus.Invalid) AdvanceCorner(grid, node, moved, dt, _kept, ref _keptCorner);
        ReplanWhenOffTheWay(grid, node, moved);
    }

    /// <summary>How often an agent checks that its next corner is still in sight, seconds.</summary>
    private const double SightCheckInterval = 0.5;

    private double _sightCheckedAt;

    /// <summary>
    /// An agent whose next corner is out of sight (pushed off its way by others, carried by something, or
    /// steered astray by root motion) plans its path anew from where it stands; looked at twice a second.
    /// </summary>
    private void ReplanWhenOffTheWay(NavGrid grid, int node, Vector3 feet)
    {
        if (_requested || _path.Status == NavigationPathStatus.Invalid || _corner >= _path.Corners.Count) return;
        double now = World.Time.TimeAsDouble;
        if (now - _sightCheckedAt < SightCheckInterval) return;
        _sightCheckedAt = now;
        if (grid.InSight(node, feet, _path.Corners[_corner])) return;
        _plannedAt = double.NegativeInfinity;   // a whole plan, not just a moved end
        _requested = true;
    }

    /// <summary>
    /// Where a move from <paramref name="from"/> towards <paramref name="to"/> ends on the surface: as far as the
    /// surface goes, then sliding along its edge; at the floor height there.
    /// </summary>
    internal static Vector3 Constrain(NavGrid grid, ref int node, Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        int n = node;
        if (!grid.Walk(ref n, a, b, out var reached))
        {
            // Slide: keep whichever part of the rest of the move, along X or along Z, the surface allows.
            int nx = n, nz = n;
            bool okX = grid.Walk(ref nx, reached, new Vector2(b.X, reached.Y), out var rx);
            bool okZ = grid.Walk(ref nz, reached, new Vector2(reached.X, b.Y), out var rz);
            float gainX = MathF.Abs(rx.X - reached.X), gainZ = MathF.Abs(rz.Y - reached.Y);
            if ((okX || gainX > 0f) && gainX >= gainZ) { reached = rx; n = nx; }
            else if (okZ || gainZ > 0f) { reached = rz; n = nz; }
        }
        node = n;
        return new Vector3(reached.X, grid.HeightAt(n, reached.X, reached.Y), reached.Y);
    }

    private void Turn(Vector3 velocity, float dt)
    {
        var flat = new Vector2(velocity.X, velocity.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        float want = MathF.Atan2(flat.X, flat.Y);
        var fwd = Transform.Forward;
        float have = MathF.Atan2(fwd.X, fwd.Z);
        float diff = MathF.IEEERemainder(want - have, 2f * MathF.PI);
        float max = (float.IsFinite(AngularSpeed) ? MathF.Max(AngularSpeed, 0f) : 0f) * MathF.PI / 180f * dt;
        float turn = Math.Clamp(diff, -max, max);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * Transform.Rotation;
    }

    /// <summary>Moves on to the next corner once this one is reached, or once the next is in plain sight from close by.</summary>
    private void AdvanceCorner(NavGrid grid, int node, Vector3 feet, float dt, NavigationPath path, ref int corner)
    {
        var corners = path.Corners;
        float arrive = MathF.Max(0.1f, _velocity.Length() * dt * 1.5f);
        while (corner < corners.Count - 1)
        {
            var c = corners[corner];
            float d = new Vector2(c.X - feet.X, c.Z - feet.Z).Length();
            if (d > arrive && (d > 1f || !grid.InSight(node, feet, corners[corner + 1]))) break;
            corner++;
        }
    }

    protected internal override void Awake() => World.Navigation.AddAgent(this);
    protected internal override void OnDestroy() => World.Navigation.RemoveAgent(this);

    /// <summary>Index of the corner being walked to.</summary>
    internal int CornerIndex => _corner;

    /// <summary>Shifts the agent by <paramref name="offset"/> along the surface (pushed by another agent); false when it could not move at all.</summary>
    internal bool Nudge(Vector3 offset)
    {
        var surface = Surface;
        var grid = surface == null ? null : surface.Grid;
        var feet = FeetPosition();
        if (surface == null || grid == null || !surface.IsBaked)
        {
            MoveFeet(feet + offset, feet);
            return true;
        }
        int node = CurrentNode(grid, surface, feet);
        if (node < 0) return false;
        var target = Constrain(grid, ref node, OnSurface(grid, surface, node, feet), feet + offset);
        if (new Vector2(target.X - feet.X, target.Z - feet.Z).LengthSquared() < 1e-10f) return false;
        MoveFeet(target, feet);
        _node = node;
        return true;
    }
}
