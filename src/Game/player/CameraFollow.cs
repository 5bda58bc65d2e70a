using System.Numerics;
using Engine;

/// <summary>
/// The game camera: follows its target from behind and above, easing towards its place each frame (after the
/// target has moved) and looking at a point just above the target's feet. It keeps the target in view: when
/// something solid comes between them, the camera pulls in at once to just short of it (a sphere swept from the
/// target back to the camera's place, so it never ends inside a wall) and eases back out once the way is clear.
/// A level can ask instead for the walls in between to fade out (<see cref="FadeOccluders"/>), which suits a
/// camera looking down into a room. Every easing is exponential, so the path is the same at any frame rate.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>Setting: what the camera follows.</summary>
    public Transform? Target;
    /// <summary>Setting: the camera's place relative to the target, turned with the target's heading.</summary>
    public Vector3 Offset = new(0f, 6f, -8f);
    /// <summary>Setting: how quickly the camera catches up (per second); 0 or less snaps.</summary>
    public float Smoothing = 5f;
    /// <summary>Setting: height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 1f;
    /// <summary>Setting: pull in before geometry between the camera and the target.</summary>
    public bool AvoidWalls = true;
    /// <summary>Setting: the camera's own size for that test, metres: it keeps this far from any wall.</summary>
    public float Radius = 0.3f;
    /// <summary>Setting: how quickly the camera eases back out once the way is clear (per second).</summary>
    public float EaseOut = 3f;
    /// <summary>
    /// Setting: degrees the camera tilts up or down per pixel of vertical pointer movement while the pointer is
    /// locked (0: the pointer does not tilt it); the player's "invert vertical look" and sensitivity apply.
    /// </summary>
    public float PointerPitch;
    /// <summary>Setting: how far the pointer may tilt the camera down (negative) and up, degrees.</summary>
    public float MinPitch = -25f, MaxPitch = 30f;
    /// <summary>Setting: fade the walls between the camera and the target instead of pulling in.</summary>
    public bool FadeOccluders;
    /// <summary>Setting: how opaque a faded wall stays (0 gone, 1 untouched).</summary>
    public float FadedAlpha = 0.2f;
    /// <summary>Setting: how quickly walls fade out and back in (per second).</summary>
    public float FadeSpeed = 8f;
    /// <summary>
    /// Setting: metres below the look point that the target's body reaches; walls fade that stand between the
    /// camera and any part of it (the look point, the middle, the bottom), not only the look point.
    /// </summary>
    public float FadeBodyDepth = 1.8f;

    /// <summary>
    /// Run time: metres the look point rises above <see cref="LookHeight"/> while the target stands in a
    /// <see cref="CameraLookZone"/>; the camera eases to it at its <see cref="Smoothing"/>.
    /// </summary>
    public float LookRaise;
    private float _raise;

    // The place the camera would have with nothing in the way, eased after the target; how far it is pulled in from there.
    private Vector3 _follow;
    private float _pull, _pitch;
    private bool _wasLocked;
    private readonly OccluderFade _fade = new();

    /// <summary>Layers that stop the camera: not characters (an enemy walking past must not jerk it) nor ray-ignoring ones.</summary>
    public static readonly int BlockingLayers = LayerTable.DefaultRaycastMask & ~(1 << LayerTable.Characters);

    // Starts in place so a level does not open with the camera swooping in from the origin.
    protected override void Start()
    {
        if (!HasTarget) return;
        _follow = Wanted(Target!);
        _raise = LookRaise;
        Place(1f, snapOut: true);
    }

    protected override void LateUpdate()
    {
        if (!HasTarget) return;
        float dt = World.Time.DeltaTime;
        Tilt();
        float t = Smoothing > 0f ? 1f - MathF.Exp(-Smoothing * dt) : 1f;
        _follow = Vector3.Lerp(_follow, Wanted(Target!), t);
        _raise += (LookRaise - _raise) * t;
        Place(EaseOut > 0f ? 1f - MathF.Exp(-EaseOut * dt) : 1f, snapOut: false);
    }

    protected override void OnDisable() => _fade.RestoreAll();

    private bool HasTarget => Target != null;

    /// <summary>The point the camera looks at.</summary>
    public Vector3 Pivot => Target != null ? Target.Position + new Vector3(0f, LookHeight + _raise, 0f) : Transform.Position;

    private Vector3 Wanted(Transform target)
    {
        // Only the heading turns the offset: a tilting or rolling target must not tip the camera.
        var forward = target.Forward;
        float yaw = forward.X * forward.X + forward.Z * forward.Z > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var offset = _pitch == 0f ? Offset
            : Vector3.Transform(Offset, Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathF.PI / 180f));
        return target.Position + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>The pointer's vertical movement, while locked, tilts the camera about the target (pushing it up looks down from higher).</summary>
    private void Tilt()
    {
        var input = World.Input;
        bool locked = input.CursorLocked;
        bool settle = locked && !_wasLocked;   // the jump to the window's centre as the lock is taken is no movement
        _wasLocked = locked;
        if (PointerPitch == 0f || !locked || settle) return;
        float dy = input.MouseDelta.Y;
        if (!float.IsFinite(dy) || dy == 0f) return;
        var settings = PlayerSettings.Of(World);
        float sign = settings.InvertLook ? -1f : 1f;
        _pitch = Math.Clamp(_pitch + sign * Math.Clamp(dy, -100f, 100f) * PointerPitch * settings.PointerSensitivity / 100f, MinPitch, MaxPitch);
    }

    /// <summary>
    /// How far from the pivot the camera may stand along <paramref name="dir"/>. The swept sphere keeps it off
    /// walls; a plain ray backs it up for the sphere that starts already touching a wall (the player pressed
    /// against a door), which a sweep does not report.
    /// </summary>
    private float ClearDistance(Vector3 pivot, Vector3 dir, float reach, Transform target)
    {
        float radius = MathF.Max(0.01f, Radius);
        float allowed = reach;
        var physics = World.Physics;
        if (physics.SphereCast(pivot, radius, dir, out var hit, reach, BlockingLayers, target)) allowed = hit.Distance;
        if (physics.Raycast(pivot, dir, out var ray, allowed + radius, BlockingLayers) && !IsUnder(ray.Transform, target))
            allowed = MathF.Min(allowed, MathF.Max(0f, ray.Distance - radius));
        return allowed;
    }

    internal static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent) if (ReferenceEquals(x, root)) return true;
        return false;
    }

    private void Place(float easeOut, bool snapOut)
    {
        var target = Target!;
        // Walls are judged from the target's own look point: a raised look must not stop the fading (or the
        // pulling in) of a wall that stands between the camera and the body.
        var pivot = target.Position + new Vector3(0f, LookHeight, 0f);
        var away = _follow - pivot;
        float reach = away.Length();
        if (!(reach > 1e-4f) || !float.IsFinite(reach))
        {
            Transform.Position = _follow;
            return;
        }
        var dir = away / reach;
        float allowed = reach;
        if (FadeOccluders) _fade.Update(World, pivot, FadeBodyDepth, _follow, target, FadedAlpha, FadeSpeed * World.Time.DeltaTime, snapOut);
        else if (AvoidWalls) allowed = ClearDistance(pivot, dir, reach, target);

        // In at once (never through the wall), out gently.
        float pull = reach - allowed;
        if (snapOut || pull >= _pull || !float.IsFinite(_pull)) _pull = pull;
        else _pull += (pull - _pull) * easeOut;
        float distance = Math.Clamp(reach - _pull, 0f, allowed);
        Transform.Position = pivot + dir * distance;
        Transform.LookAt(Pivot);
    }
}
