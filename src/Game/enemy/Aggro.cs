using System.Numerics;
using Engine;

/// <summary>
/// Notices the target (the object tagged <see cref="tagOfTarget"/>) in a small sphere around the enemy or in a
/// narrow cone ahead of it, and lets go only beyond <see cref="maxChaseDistance"/> or when the enemy has been
/// drawn more than <see cref="maxAwayDistance"/> from where it started. Runs once per frame.
/// </summary>
public class Aggro : Component
{
    public enum engagementArea { CLEAR = 0, SPHERE = 1, CONE = 2 }

    // cos 30°: the cone is 60° across.
    private const float ConeCosine = 0.8660254f;

    public bool enableSphereDetection = true;
    public bool enableConeDetection = true;
    public float sphereDetectionRange = 2f;
    public float coneDetectionRange = 5f;
    public float maxChaseDistance = 10f;
    public float maxAwayDistance = 15f;
    public string tagOfTarget = Tags.player;
    public engagementArea _state = engagementArea.CLEAR;
    private GameObject? _target;
    private Transform _transform = null!;
    private Vector3 _initialPosition;

    private readonly List<Collider> _overlaps = new();

    public engagementArea state
    {
        get => _state;
        set
        {
            _state = value;
            if (value == engagementArea.CLEAR) _target = null;
        }
    }

    public GameObject? target
    {
        get => _target;
        set => _target = value;
    }

    protected override void Awake()
    {
        _transform = Transform;
        _initialPosition = _transform.Position;
    }

    protected override void Update()
    {
        if (!enableSphereDetection && !enableConeDetection) return;
        if (enableSphereDetection) radiusDetection(_transform.Position, sphereDetectionRange);
        if (enableConeDetection) coneDetection(_transform.Position, coneDetectionRange);
        checkChaseDistance();
        checkAwayDistance();
        if (World.App.IsEditor) DrawRanges();
    }

    private void radiusDetection(Vector3 center, float radius)
    {
        // Only the tagged colliders of the overlap matter, and only they are returned, in the query's order.
        World.Physics.OverlapSphere(center, radius, _overlaps, tagOfTarget);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            _target = _overlaps[i].GameObject;
            _state = engagementArea.SPHERE;
        }
    }

    private void coneDetection(Vector3 center, float radius)
    {
        World.Physics.OverlapSphere(center, radius, _overlaps, tagOfTarget);
        for (int i = 0; i < _overlaps.Count; i++) _target = _overlaps[i].GameObject;
        if (!_target) return;
        var toTarget = _target!.Transform.Position - center;
        float distance = toTarget.Length();
        if (distance <= 0f) return;
        if (Vector3.Dot(_transform.Forward, toTarget / distance) > ConeCosine && distance < radius)
            _state = engagementArea.CONE;
    }

    private void checkChaseDistance()
    {
        if (_target && Vector3.Distance(_transform.Position, _target!.Transform.Position) > maxChaseDistance)
            state = engagementArea.CLEAR;
    }

    private void checkAwayDistance()
    {
        if (Vector3.Distance(_transform.Position, _initialPosition) > maxAwayDistance)
            state = engagementArea.CLEAR;
    }

    // Development drawing only (--editor): detection sphere, view ray, chase ray while engaged, the leash.
    private void DrawRanges()
    {
        var position = _transform.Position;
        var forward = _transform.Forward;
        if (enableSphereDetection) EnemyDebugDraw.WireSphere(World, position, sphereDetectionRange, Color.Blue);
        if (enableConeDetection) DebugDraw.Ray(World, position, forward * coneDetectionRange, Color.Green);
        if (_state is engagementArea.SPHERE or engagementArea.CONE) DebugDraw.Ray(World, position, forward * maxChaseDistance, Color.Red);
        EnemyDebugDraw.WireSphere(World, _initialPosition, maxAwayDistance, new Color(1, 0.92f, 0.016f));
    }
}
