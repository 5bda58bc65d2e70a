using Engine;

/// <summary>
/// Turns its object about the vertical axis with the pointer's sideways movement while the pointer is locked to
/// the window, scaled by the player's pointer sensitivity.
/// </summary>
public class PointerTurn : Component
{
    public float DegreesPerPixel = 0.2f;

    private bool _wasLocked;
    private int _settle;

    protected override void Update()
    {
        var input = World.Input;
        bool locked = input.CursorLocked;
        // Once the lock is taken the window moves the pointer to its centre, a frame or so later: that jump is no turn.
        if (locked && !_wasLocked) _settle = 2;
        _wasLocked = locked;
        if (!locked) return;
        if (_settle > 0)
        {
            _settle--;
            return;
        }
        float dx = input.MouseDelta.X;
        if (!float.IsFinite(dx) || dx == 0f) return;
        // A pointer that jumps (a window refocused) must not spin the character round.
        dx = Math.Clamp(dx, -100f, 100f);
        float sensitivity = PlayerSettings.Of(World).PointerSensitivity / 100f;
        Transform.Rotate(new System.Numerics.Vector3(0f, dx * DegreesPerPixel * sensitivity, 0f), Space.World);
    }
}
