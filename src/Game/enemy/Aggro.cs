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

    private readonly List<Collider> _sphereHits = new();
    private readonly List<Collider> _coneHits = new();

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
        var center = _transform.Position;
        Query(center);
        if (enableSphereDetection) radiusDetection(center, sphereDetectionRange);
        if (enableConeDetection) coneDetection(center, coneDetectionRange);
        checkChaseDistance();
        checkAwayDistance();
        if (World.App.IsEditor) DrawRanges();
    }

    /// <summary>
    /// The two overlap queries of this frame, the wider first: round the same centre, the narrower finds
    /// nothing where the wider found nothing, and is then not asked (an enemy far from the player asks once).
    /// Only the tagged colliders matter, and only they are returned, in the query's order.
    /// </summary>
    private void Query(Vector3 center)
    {
        _sphereHits.Clear();
        _coneHits.Clear();
        bool sphere = enableSphereDetection, cone = enableConeDetection;
        if (sphere && (!cone || Reach(sphereDetectionRange) >= Reach(coneDetectionRange)))
        {
            if (World.Physics.OverlapSphere(center, sphereDetectionRange, _sphereHits, tagOfTarget) > 0 && cone)
                World.Physics.OverlapSphere(center, coneDetectionRange, _coneHits, tagOfTarget);
        }
        else if (World.Physics.OverlapSphere(center, coneDetectionRange, _coneHits, tagOfTarget) > 0 && sphere)
            World.Physics.OverlapSphere(center, sphereDetectionRange, _sphereHits, tagOfTarget);
    }

    // A radius the query cannot use finds nothing: the narrowest of all.
    private static float Reach(float radius) => radius >= 0f && float.IsFinite(radius) ? radius : -1f;

    private void radiusDetection(Vector3 center, float radius)
    {
        for (int i = 0; i < _sphereHits.Count; i++)
        {
            _target = _sphereHits[i].GameObject;
            _state = engagementArea.SPHERE;
        }
    }

    private void coneDetection(Vector3 center, float radius)
    {
        for (int i = 0; i < _coneHits.Count; i++) _target = _coneHits[i].GameObject;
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
