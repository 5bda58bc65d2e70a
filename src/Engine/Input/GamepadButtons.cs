namespace Engine.Input;

/// <summary>
/// Gamepad buttons besides the south one, by position (east is B on one maker's pads and a circle on another's).
/// The numbers are fixed: replay files store them.
/// </summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    East = 1, West = 2, North = 4,
    Start = 8, Select = 16,
    LeftShoulder = 32, RightShoulder = 64, LeftTrigger = 128, RightTrigger = 256,
    DpadUp = 512, DpadDown = 1024, DpadLeft = 2048, DpadRight = 4096,
}
