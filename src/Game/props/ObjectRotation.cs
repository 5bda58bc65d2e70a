using System.Numerics;
using Engine;

/// <summary>
/// Lets the player turn <see cref="target"/> by dragging with the primary pointer button: one degree per
/// pixel, about the world's axes (sideways drags turn it about up, vertical drags tip it). A quick release
/// adds one small nudge in the direction of the last movement; a slow one (8 pixels or less) stops dead.
///
/// <para>Pointer heights are counted from the bottom of the screen here, so that dragging up tips the
/// near face up, as a player expects; the engine's pointer counts from the top.</para>
/// </summary>
public class ObjectRotation : Component
{
    private const float FastReleasePixels = 8f;
    private const float InertiaDecay = 0.1f;
    private const float InertiaCutoff = 0.05f;

    /// <summary>Setting: the object turned; this object when left empty.</summary>
    public Transform? target;
    /// <summary>Run time: the pointer is held.</summary>
    [RuntimeState] public bool down;
    /// <summary>Setting: cap of the release nudge's strength.</summary>
    public float limit = 10f;
    private float _inertia;
    private float _prevX;
    private float _prevY;
    private Vector2 _delta;

    protected override void Awake()
    {
        if (target == null) target = Transform;
    }

    protected override void Update()
    {
        var input = World.Input;
        var pointer = PointerUp(input);
        if (input.GetMouseButtonDown(0))
        {
            _delta = Vector2.Zero;
            (_prevX, _prevY) = (pointer.X, pointer.Y);
            down = true;
        }
        if (input.GetMouseButtonUp(0))
        {
            down = false;
            float length = _delta.Length();
            if (length > FastReleasePixels)
            {
                _delta = _delta / length * MathF.Min(length * length, limit);
                _inertia = 1f;
            }
        }
        if (down)
        {
            _delta = new Vector2(_prevX - pointer.X, _prevY - pointer.Y);
            (_prevX, _prevY) = (pointer.X, pointer.Y);
            target!.Rotate(new Vector3(-_delta.Y, _delta.X, 0f), Space.World);
        }
        else if (_inertia >= 0f)
        {
            _inertia *= InertiaDecay;
            if (_inertia > InertiaCutoff) target!.Rotate(new Vector3(-_inertia * _delta.Y, _inertia * _delta.X, 0f), Space.World);
            else _inertia = 0f;
        }
    }

    private Vector2 PointerUp(Input input)
    {
        var p = input.MousePosition;
        return new Vector2(p.X, World.Renderer.ScreenHeight - p.Y);
    }
}
