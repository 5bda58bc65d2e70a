using System.Numerics;

namespace Engine.Input;

/// <summary>Where a frame's raw input comes from: the window, a replay file, a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the input of frame <paramref name="frame"/>.</summary>
    void Poll(long frame, InputState state);
}

/// <summary>
/// The raw input of one frame: keys and pointer buttons held when it was read, those pressed since the frame
/// before (a tap can go down and up again between two frames and would otherwise be lost), pointer position,
/// wheel, gamepad.
/// </summary>
public sealed class InputState
{
    public readonly HashSet<int> KeysHeld = new();
    public readonly bool[] MouseHeld = new bool[3];
    /// <summary>Keys that went down since the last frame, whether or not they are still held.</summary>
    public readonly HashSet<int> KeysPressed = new();
    /// <summary>Pointer buttons that went down since the last frame, whether or not they are still held.</summary>
    public readonly bool[] MousePressed = new bool[3];
    public Vector2 MousePosition;
    public float Wheel;
    public Vector2 LeftStick;
    public bool GamepadSouth;
    /// <summary>The gamepad's other buttons held (the south button is <see cref="GamepadSouth"/>).</summary>
    public GamepadButtons Pad;

    /// <summary>Whether the key counts as held for this frame: held now, or tapped since the last frame.</summary>
    public bool KeyHeldThisFrame(int key) => KeysHeld.Contains(key) || KeysPressed.Contains(key);

    /// <summary>Whether the pointer button counts as held for this frame: held now, or tapped since the last frame.</summary>
    public bool ButtonHeldThisFrame(int button) => MouseHeld[button] || MousePressed[button];

    public void Clear()
    {
        KeysHeld.Clear();
        Array.Clear(MouseHeld);
        KeysPressed.Clear();
        Array.Clear(MousePressed);
        Wheel = 0; LeftStick = default; GamepadSouth = false; Pad = GamepadButtons.None;
    }

    public void CopyTo(InputState other)
    {
        other.KeysHeld.Clear();
        foreach (var k in KeysHeld) other.KeysHeld.Add(k);
        Array.Copy(MouseHeld, other.MouseHeld, 3);
        other.KeysPressed.Clear();
        foreach (var k in KeysPressed) other.KeysPressed.Add(k);
        Array.Copy(MousePressed, other.MousePressed, 3);
        other.MousePosition = MousePosition; other.Wheel = Wheel;
        other.LeftStick = LeftStick; other.GamepadSouth = GamepadSouth; other.Pad = Pad;
    }
}

/// <summary>An input source that never presses anything.</summary>
public sealed class NoInputSource : IInputSource
{
    public void Poll(long frame, InputState state) => state.Clear();
}

/// <summary>
/// Input as components read it: keys, virtual axes and buttons, pointer. Pointer positions are pixels
/// from the window's top-left corner. A key or button pressed and released again between two frames counts
/// as held for the frame it was pressed in (down in that frame, up in the next), so no tap is lost.
/// </summary>
public sealed partial class Input
{
    private readonly IInputSource _source;
    private readonly Log _log;
    private InputState _now = new();
    private InputState _before = new();
    private readonly InputState _unblocked = new();
    private readonly InputState _unblockedBefore = new();
    private bool _blocked;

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
        if (Pause is { IsPaused: true })
        {
            // Whatever covers the game reads the real input; the game sees nothing held and a pointer
            // that stands still, so nothing underneath reacts to the clicks meant for the cover.
            // The frame before, as the cover saw it: the game's own on the first paused frame.
            (_blocked ? _unblocked : _before).CopyTo(_unblockedBefore);
            _unblocked.MousePosition = _before.MousePosition;
            _source.Poll(frame, _unblocked);
            WithholdKeys(_unblocked);
            _now.Clear();
            _stickNow.Clear();
            Array.Clear(_aliasButtonsNow);
            _blocked = true;
            return;
        }
        _source.Poll(frame, _now);
        WithholdKeys(_now);
        ApplyAliases();
        if (_covers.Count > 0) CapturePresses();
        if (_blocked)
        {
            // What is held as the cover goes (the key that closed it, a key held all along) reads as held,
            // not as newly pressed, and the pointer that moved meanwhile does not jump the look or aim.
            _now.CopyTo(_before);
            _blocked = false;
        }
    }

    /// <summary>The pause that blocks this input (the world's); null for input that is never blocked.</summary>
    internal GamePause? Pause { get; init; }

    /// <summary>
    /// This frame's input as the source gave it, also while the game is paused (when <see cref="Current"/>
    /// reads nothing held): for what covers the game, such as a full-screen ad.
    /// </summary>
    public InputState Unblocked => _blocked ? _unblocked : _now;

    /// <summary>The frame before <see cref="Unblocked"/>, to tell a press from a hold while the game is paused.</summary>
    public InputState UnblockedPrevious => _blocked ? _unblockedBefore : _before;

    public InputState Current => _now;
    public InputState Previous => _before;

    public bool GetKey(KeyCode key) => KeyHeld(_now, (int)key) || _stickNow.Contains((int)key);
    /// <summary>True in the frame the key went down, also when it was let go and pressed again since the last frame.</summary>
    public bool GetKeyDown(KeyCode key) => _now.KeysPressed.Contains((int)key) || GetKey(key) && !(KeyHeld(_before, (int)key) || _stickBefore.Contains((int)key));
    public bool GetKeyUp(KeyCode key) => !GetKey(key) && (KeyHeld(_before, (int)key) || _stickBefore.Contains((int)key));

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && (ButtonHeld(_now, button) || _aliasButtonsNow[button]);
    public bool GetMouseButtonDown(int button) =>
        button is >= 0 and < 3 && (_now.MousePressed[button] || GetMouseButton(button) && !(ButtonHeld(_before, button) || _aliasButtonsBefore[button]));
    public bool GetMouseButtonUp(int button) =>
        button is >= 0 and < 3 && !GetMouseButton(button) && (ButtonHeld(_before, button) || _aliasButtonsBefore[button]);

    private static bool KeyHeld(InputState s, int key) => s.KeyHeldThisFrame(key);
    private static bool ButtonHeld(InputState s, int button) => s.ButtonHeldThisFrame(button);
    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MousePosition - _before.MousePosition;

    /// <summary>The virtual axes and buttons known by name (see <see cref="VirtualInputs.Standard"/>).</summary>
    public VirtualInputs Virtual { get; } = VirtualInputs.Standard();

    // Owners of the warn-once records for unknown axis and button names (the name alone is the key: no string is built per call).
    private readonly object _unknownAxes = new(), _unknownButtons = new();

    /// <summary>A virtual axis, −1..1 ("Horizontal", "Vertical": keys or the left stick). An unknown name reads 0 and warns once.</summary>
    public float GetAxis(string name) => AxisNamed(name, out var axis) ? VirtualInputs.Read(axis, _now) : 0f;

    /// <summary>A virtual button ("Jump": space or the gamepad's south button). An unknown name reads false and warns once.</summary>
    public bool GetButton(string name) => ButtonNamed(name, out var b) && VirtualInputs.Held(b, _now);
    /// <summary>True in the frame the button went down, also when it was let go and pressed again since the last frame.</summary>
    public bool GetButtonDown(string name) =>
        ButtonNamed(name, out var b) && (VirtualInputs.PressedAgain(b, _now) || VirtualInputs.Held(b, _now) && !VirtualInputs.Held(b, _before));
    public bool GetButtonUp(string name) => ButtonNamed(name, out var b) && !VirtualInputs.Held(b, _now) && VirtualInputs.Held(b, _before);

    private bool AxisNamed(string name, out VirtualAxis axis)
    {
        if (Virtual.TryGetAxis(name ?? "", out axis)) return true;
        if (_log.FirstTime(_unknownAxes, name ?? "")) _log.Warning($"Unknown input axis \"{name}\": it reads 0.");
        return false;
    }

    private bool ButtonNamed(string name, out VirtualButton button)
    {
        if (Virtual.TryGetButton(name ?? "", out button)) return true;
        if (_log.FirstTime(_unknownButtons, name ?? "")) _log.Warning($"Unknown input button \"{name}\": it reads as not pressed.");
        return false;
    }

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
