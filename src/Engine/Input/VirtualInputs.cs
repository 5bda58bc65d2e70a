namespace Engine.Input;

/// <summary>Which part of the gamepad's left stick an axis also reads.</summary>
public enum StickAxis { None, LeftX, LeftY }

/// <summary>A virtual axis: −1 to 1 from a positive and a negative set of keys, or a stick beyond its dead zone when no key is held.</summary>
public sealed record VirtualAxis(string Name, KeyCode[] Positive, KeyCode[] Negative, StickAxis Stick, float DeadZone = 0.19f);

/// <summary>
/// A virtual button: held while any of its keys, its pointer button (0..2, or −1 for none), or its gamepad
/// buttons (the south one when it counts, any of <paramref name="Pad"/>) is held.
/// </summary>
public sealed record VirtualButton(string Name, KeyCode[] Keys, bool GamepadSouth, GamepadButtons Pad = GamepadButtons.None, int Mouse = -1);

/// <summary>
/// The virtual axes and buttons a world's input knows by name. The standard table has the axes "Horizontal"
/// (D/→ against A/←, the stick's X) and "Vertical" (W/↑ against S/↓, the stick's Y) and the button "Jump"
/// (space, the gamepad's south button); a game may add or replace entries. A name not in the table reads
/// 0 or not pressed, with one warning per name.
/// </summary>
public sealed class VirtualInputs
{
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);

    public static VirtualInputs Standard()
    {
        var table = new VirtualInputs();
        table.Add(new VirtualAxis("Horizontal", [KeyCode.D, KeyCode.Right], [KeyCode.A, KeyCode.Left], StickAxis.LeftX));
        table.Add(new VirtualAxis("Vertical", [KeyCode.W, KeyCode.Up], [KeyCode.S, KeyCode.Down], StickAxis.LeftY));
        table.Add(new VirtualButton("Jump", [KeyCode.Space], GamepadSouth: true));
        return table;
    }

    /// <summary>Adds an axis, replacing one of the same name.</summary>
    public void Add(VirtualAxis axis) => _axes[axis.Name] = axis;

    /// <summary>Takes the axis and the button of this name out of the table (they read 0 or not pressed again).</summary>
    public void Remove(string name)
    {
        _axes.Remove(name);
        _buttons.Remove(name);
    }

    /// <summary>Adds a button, replacing one of the same name.</summary>
    public void Add(VirtualButton button) => _buttons[button.Name] = button;

    public bool TryGetAxis(string name, out VirtualAxis axis) => _axes.TryGetValue(name, out axis!);

    public bool TryGetButton(string name, out VirtualButton button) => _buttons.TryGetValue(name, out button!);

    internal static float Read(VirtualAxis axis, InputState s)
    {
        float v = 0;
        if (AnyHeld(s, axis.Positive)) v += 1;
        if (AnyHeld(s, axis.Negative)) v -= 1;
        float stick = axis.Stick switch { StickAxis.LeftX => s.LeftStick.X, StickAxis.LeftY => s.LeftStick.Y, _ => 0f };
        if (v == 0 && MathF.Abs(stick) > axis.DeadZone) v = Math.Clamp(stick, -1f, 1f);
        return v;
    }

    internal static bool Held(VirtualButton button, InputState s) =>
        AnyHeld(s, button.Keys) || (button.GamepadSouth && s.GamepadSouth) || (s.Pad & button.Pad) != 0
        || (button.Mouse is >= 0 and < 3 && (s.MouseHeld[button.Mouse] || s.MousePressed[button.Mouse]));

    /// <summary>One of the button's keys went down during the frame (perhaps let go again before its end).</summary>
    internal static bool PressedAgain(VirtualButton button, InputState s)
    {
        for (int i = 0; i < button.Keys.Length; i++) if (s.KeysPressed.Contains((int)button.Keys[i])) return true;
        return button.Mouse is >= 0 and < 3 && s.MousePressed[button.Mouse];
    }

    // A key pressed and let go within one frame counts as held for that frame.
    private static bool AnyHeld(InputState s, KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (s.KeysHeld.Contains((int)keys[i]) || s.KeysPressed.Contains((int)keys[i])) return true;
        return false;
    }
}
