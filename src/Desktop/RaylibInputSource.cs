using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's input: every <see cref="KeyCode"/> (their numbers are raylib's key codes), the pointer in
/// window pixels, its three buttons and wheel, and the first connected gamepad's left stick (up positive) and buttons.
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
        int pad = ConnectedGamepad();
        if (pad >= 0)
        {
            // raylib's stick reads down as positive; the game's vertical axis reads up as positive.
            state.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            state.GamepadSouth = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            for (int i = 0; i < PadButtons.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, PadButtons[i].Raylib)) state.Pad |= PadButtons[i].Game;
            // Triggers on some pads are axes only: past half way they count as pressed.
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0f) state.Pad |= GamepadButtons.LeftTrigger;
            if (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0f) state.Pad |= GamepadButtons.RightTrigger;
        }
    }

    /// <summary>
    /// The first pad that is plugged in, looked up every frame: one plugged in while the game runs is used at
    /// once, and pulling it out leaves the game with nothing held rather than a stuck button.
    /// </summary>
    private static int ConnectedGamepad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static readonly (GamepadButton Raylib, GamepadButtons Game)[] PadButtons =
    [
        (GamepadButton.RightFaceRight, GamepadButtons.East), (GamepadButton.RightFaceLeft, GamepadButtons.West),
        (GamepadButton.RightFaceUp, GamepadButtons.North), (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.MiddleLeft, GamepadButtons.Select),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder), (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
        (GamepadButton.LeftTrigger2, GamepadButtons.LeftTrigger), (GamepadButton.RightTrigger2, GamepadButtons.RightTrigger),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp), (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft), (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
    ];

    public void Dispose() => _presses?.Dispose();

    private static int[] KeyCodes()
    {
        var list = new List<int>();
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && !list.Contains((int)k)) list.Add((int)k);
        return list.ToArray();
    }
}
