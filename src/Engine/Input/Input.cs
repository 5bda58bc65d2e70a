using System.Numerics;

namespace Engine;

/// <summary>Where a frame's raw input comes from: the window, a replay file, a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the input of frame <paramref name="frame"/>.</summary>
    void Poll(long frame, InputState state);
}

/// <summary>The raw input of one frame: keys and pointer buttons held, pointer position, wheel, gamepad.</summary>
public sealed class InputState
{
    public readonly HashSet<int> KeysHeld = new();
    public readonly bool[] MouseHeld = new bool[3];
    public Vector2 MousePosition;
    public float Wheel;
    public Vector2 LeftStick;
    public bool GamepadSouth;

    public void Clear()
    {
        KeysHeld.Clear();
        Array.Clear(MouseHeld);
        Wheel = 0; LeftStick = default; GamepadSouth = false;
    }

    public void CopyTo(InputState other)
    {
        other.KeysHeld.Clear();
        foreach (var k in KeysHeld) other.KeysHeld.Add(k);
        Array.Copy(MouseHeld, other.MouseHeld, 3);
        other.MousePosition = MousePosition; other.Wheel = Wheel;
        other.LeftStick = LeftStick; other.GamepadSouth = GamepadSouth;
    }
}

/// <summary>An input source that never presses anything.</summary>
public sealed class NoInputSource : IInputSource
{
    public void Poll(long frame, InputState state) => state.Clear();
}

/// <summary>
/// Input as components read it: keys, virtual axes and buttons, pointer. Pointer positions are pixels
/// from the window's top-left corner.
/// </summary>
public sealed partial class Input
{
    private readonly IInputSource _source;
    private readonly Log _log;
    private InputState _now = new();
    private InputState _before = new();

    /// <param name="log">Where warnings about unknown key names go.</param>
    public Input(IInputSource source, Log? log = null)
    {
        _source = source;
        _log = log ?? new Log();
    }

    public IInputSource Source => _source;

    internal void BeginFrame(long frame)
    {
        (_before, _now) = (_now, _before);
        // The two states take turns, so the one being filled holds the frame before last; a source that
        // leaves the pointer alone must see it where it was last frame.
        _now.MousePosition = _before.MousePosition;
        _source.Poll(frame, _now);
    }

    public InputState Current => _now;
    public InputState Previous => _before;

    public bool GetKey(KeyCode key) => _now.KeysHeld.Contains((int)key);
    public bool GetKeyDown(KeyCode key) => _now.KeysHeld.Contains((int)key) && !_before.KeysHeld.Contains((int)key);
    public bool GetKeyUp(KeyCode key) => !_now.KeysHeld.Contains((int)key) && _before.KeysHeld.Contains((int)key);

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _now.MouseHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _now.MouseHeld[button] && !_before.MouseHeld[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_now.MouseHeld[button] && _before.MouseHeld[button];
    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MousePosition - _before.MousePosition;

    /// <summary>"Horizontal" or "Vertical": −1..1 from the keys (A/D, W/S, arrows) or the left stick. Unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Axis(_now, KeyCode.D, KeyCode.Right, KeyCode.A, KeyCode.Left, _now.LeftStick.X),
        "Vertical" => Axis(_now, KeyCode.W, KeyCode.Up, KeyCode.S, KeyCode.Down, _now.LeftStick.Y),
        _ => 0f,
    };

    public float GetAxisRaw(string name) => MathF.Sign(GetAxis(name)) * (MathF.Abs(GetAxis(name)) > 0.19f ? 1 : 0);

    private static float Axis(InputState s, KeyCode pos, KeyCode pos2, KeyCode neg, KeyCode neg2, float stick)
    {
        float v = 0;
        if (s.KeysHeld.Contains((int)pos) || s.KeysHeld.Contains((int)pos2)) v += 1;
        if (s.KeysHeld.Contains((int)neg) || s.KeysHeld.Contains((int)neg2)) v -= 1;
        if (v == 0 && MathF.Abs(stick) > 0.19f) v = Math.Clamp(stick, -1f, 1f);
        return v;
    }

    /// <summary>"Jump": space or the gamepad's south button. Unknown names read false.</summary>
    public bool GetButton(string name) => name == "Jump" && JumpHeld(_now);
    public bool GetButtonDown(string name) => name == "Jump" && JumpHeld(_now) && !JumpHeld(_before);
    public bool GetButtonUp(string name) => name == "Jump" && !JumpHeld(_now) && JumpHeld(_before);

    private static bool JumpHeld(InputState s) => s.KeysHeld.Contains((int)KeyCode.Space) || s.GamepadSouth;

    /// <summary>Setting for the host: lock the pointer to the window centre.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Setting for the host: show the pointer.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// Whether the player sees a pointer to aim with: shown and not locked (the window hides a locked one).
    /// Controls ignore a pointer the player cannot see, so a mouse button pressed for the game's own use
    /// (a sword swing) never clicks whatever lies under the hidden pointer.
    /// </summary>
    public bool PointerShown => CursorVisible && !CursorLocked;
}
