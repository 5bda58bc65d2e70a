using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's input: every <see cref="KeyCode"/> (their numbers are raylib's key codes), the pointer in
/// window pixels, its three buttons and wheel, and gamepad 0's left stick (up positive) and south button.
/// raylib reads the window's events when a frame is shown, so a poll sees the state as of the last frame's end.
/// What is held then misses a key or button that went down and up within one frame (a quick tap, a touchpad
/// click), so the presses since the last frame are read as well: raylib's queue of key presses, and for the
/// pointer the button presses the X server reports (<see cref="PointerPresses"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly int[] Keys = KeyCodes();
    private static readonly HashSet<int> KnownKeys = new(Keys);
    private readonly PointerPresses? _presses;

    public RaylibInputSource(PointerPresses? presses = null) => _presses = presses;

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyDown((KeyboardKey)Keys[i])) state.KeysHeld.Add(Keys[i]);
        // raylib queues every key that went down since the last frame; the queue empties as it is read
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (KnownKeys.Contains(key)) state.KeysPressed.Add(key);
        state.MousePressed[0] = Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.MousePressed[1] = Raylib.IsMouseButtonPressed(MouseButton.Right);
        state.MousePressed[2] = Raylib.IsMouseButtonPressed(MouseButton.Middle);
        _presses?.Read(state);
        state.MouseHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.MousePosition = Raylib.GetMousePosition();
        state.Wheel = Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(0))
        {
            // raylib's stick reads down as positive; the game's vertical axis reads up as positive.
            state.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            state.GamepadSouth = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }
    }

    public void Dispose() => _presses?.Dispose();

    private static int[] KeyCodes()
    {
        var list = new List<int>();
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && !list.Contains((int)k)) list.Add((int)k);
        return list.ToArray();
    }
}
