using System.Numerics;
using Engine;

/// <summary>
/// One invisible point on a blade's edge. Each frame its weapon's manager has it cast a ray from where it
/// was at the end of its last sweep to where it is now, so a fast swing cannot skip over a thin target.
/// </summary>
public class Vorn_Marker : Component
{
    /// <summary>Run time: the transform of the collider the last sweep hit; none when it hit nothing.</summary>
    [RuntimeState(Copied = false)] public Transform? _target;
    /// <summary>Run time: world position at the end of the last sweep, where the next one starts.</summary>
    [RuntimeState] public Vector3 _tempPos;
    /// <summary>Run time: length of the last sweep.</summary>
    [RuntimeState] public float _dist;
    /// <summary>Run time: displacement of the last sweep (not normalised).</summary>
    [RuntimeState] public Vector3 _dir;
    /// <summary>Run time: the last ray-cast result; the manager reads its point after a hit.</summary>
    [RuntimeState(Copied = false)] public RaycastHit _hit;
    /// <summary>Setting: bit mask of the physics layers this marker's ray can hit (bit n = layer n); 0 hits nothing.</summary>
    [LayerMask] public int _layers;

    private static readonly Color SweepColor = Color.White;

    // The body that wields the blade, and the tag of its hit zones: the ray passes through the bearer and
    // through the hit zones of its own side, so a swing across its own arm or a fellow's back neither stops
    // short nor strikes a wall.
    private Transform? _bearer;
    private string? _sideTag;

    protected override void Start()
    {
        _tempPos = Transform.Position;
        _bearer = null;
        for (var t = Transform.Parent; t != null && _bearer == null; t = t.Parent)
            if (t.GameObject.GetComponent<Vorn_Main_Health>() != null) _bearer = t;
        var zone = _bearer != null ? _bearer.GameObject.GetComponentInChildren<Vorn_Limb_Hitbox>() : null;
        _sideTag = zone != null && zone.GameObject.Tag != "Untagged" ? zone.GameObject.Tag : null;
        // Markers are placed by eye in the editor, but the player must not see them.
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }

    /// <summary>One sweep from the last position to the current one; returns what it hit, or null.</summary>
    public Transform? HitCheck()
    {
        _target = null;
        var now = Transform.Position;
        _dir = now - _tempPos;
        _dist = _dir.Length();
        DebugDraw.Line(World, _tempPos, _tempPos + _dir, SweepColor, 0.3f);
        // A zero-length or empty-mask sweep finds nothing; the physics query rejects both without work.
        if (_layers != 0 && World.Physics.Raycast(_tempPos, _dir, out _hit, _dist, _layers, _bearer, _sideTag))
            _target = _hit.Transform;
        _tempPos = now;
        return _target;
    }

    /// <summary>Forgets the travel since the last sweep: the next one starts here.</summary>
    internal void Reseed() => _tempPos = Transform.Position;
}
