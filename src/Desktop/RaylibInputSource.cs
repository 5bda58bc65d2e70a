using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's input: every <see cref="KeyCode"/> (their numbers are raylib's key codes), the pointer in
/// window pixels, its three buttons and wheel, and gamepad 0's left stick (up positive) and south button.
/// raylib reads the window's events when a frame is shown, so a poll sees the state as of the last frame's end.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int[] Keys = KeyCodes();

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyDown((KeyboardKey)Keys[i])) state.KeysHeld.Add(Keys[i]);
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

    private static int[] KeyCodes()
    {
        var list = new List<int>();
        foreach (var k in Enum.GetValues<KeyCode>())
            if (k != KeyCode.None && !list.Contains((int)k)) list.Add((int)k);
        return list.ToArray();
    }
}
