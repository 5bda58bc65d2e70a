using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input written out frame by frame for tests: keys and pointer buttons held over frame ranges
/// (both ends included), pointer moves, wheel turns, the left stick and the gamepad's south button.
/// Frames count as <see cref="World.Step"/> numbers them: the first step is frame 1.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<(int Key, long From, long To)> _keys = new();
    private readonly List<(int Button, long From, long To)> _buttons = new();
    private readonly List<(int Key, long Frame)> _keyTaps = new();
    private readonly List<(int Button, long Frame)> _buttonTaps = new();
    private readonly List<(long Frame, Vector2 Position)> _moves = new();
    private readonly List<(long Frame, float Amount)> _wheel = new();
    private readonly List<(Vector2 Value, long From, long To)> _stick = new();
    private readonly List<(long From, long To)> _south = new();
    private readonly List<(GamepadButtons Buttons, long From, long To)> _pad = new();

    public ScriptedInputSource Hold(KeyCode key, long fromFrame, long toFrame)
    {
        _keys.Add(((int)key, fromFrame, toFrame));
        return this;
    }

    /// <summary>The key is down for this one frame and up the next.</summary>
    public ScriptedInputSource Press(KeyCode key, long frame) => Hold(key, frame, frame);

    /// <summary>
    /// The key went down and up again since the frame before <paramref name="frame"/>, as a quick tap does between
    /// two frames; within a <see cref="Hold"/> it was let go and pressed again.
    /// </summary>
    public ScriptedInputSource Tap(KeyCode key, long frame)
    {
        _keyTaps.Add(((int)key, frame));
        return this;
    }

    /// <summary>Pointer button 0, 1 or 2 went down and up again since the frame before <paramref name="frame"/>.</summary>
    public ScriptedInputSource TapMouse(int button, long frame)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), "Buttons are 0, 1 and 2.");
        _buttonTaps.Add((button, frame));
        return this;
    }

    /// <summary>Pointer button 0 (left), 1 (right) or 2 (middle) held over the frames.</summary>
    public ScriptedInputSource HoldMouse(int button, long fromFrame, long toFrame)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), "Buttons are 0, 1 and 2.");
        _buttons.Add((button, fromFrame, toFrame));
        return this;
    }

    /// <summary>The pointer moves to (x, y) at <paramref name="frame"/> and is pressed there for that frame.</summary>
    public ScriptedInputSource Click(float x, float y, long frame, int button = 0) =>
        MoveMouse(x, y, frame).HoldMouse(button, frame, frame);

    /// <summary>The pointer is at (x, y), in pixels from the window's top-left, from <paramref name="frame"/> on.</summary>
    public ScriptedInputSource MoveMouse(float x, float y, long frame)
    {
        int i = _moves.Count;
        while (i > 0 && _moves[i - 1].Frame > frame) i--;
        _moves.Insert(i, (frame, new Vector2(x, y)));
        return this;
    }

    public ScriptedInputSource Scroll(float amount, long frame)
    {
        _wheel.Add((frame, amount));
        return this;
    }

    public ScriptedInputSource Stick(float x, float y, long fromFrame, long toFrame)
    {
        _stick.Add((new Vector2(x, y), fromFrame, toFrame));
        return this;
    }

    public ScriptedInputSource HoldGamepadSouth(long fromFrame, long toFrame)
    {
        _south.Add((fromFrame, toFrame));
        return this;
    }

    /// <summary>Gamepad buttons other than south held over the frames.</summary>
    public ScriptedInputSource HoldPad(GamepadButtons buttons, long fromFrame, long toFrame)
    {
        _pad.Add((buttons, fromFrame, toFrame));
        return this;
    }

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        foreach (var (key, from, to) in _keys)
            if (frame >= from && frame <= to) state.KeysHeld.Add(key);
        foreach (var (button, from, to) in _buttons)
            if (frame >= from && frame <= to) state.MouseHeld[button] = true;
        foreach (var (key, at) in _keyTaps)
            if (at == frame) state.KeysPressed.Add(key);
        foreach (var (button, at) in _buttonTaps)
            if (at == frame) state.MousePressed[button] = true;
        foreach (var (at, amount) in _wheel)
            if (at == frame) state.Wheel += amount;
        foreach (var (value, from, to) in _stick)
            if (frame >= from && frame <= to) state.LeftStick = value;
        foreach (var (from, to) in _south)
            if (frame >= from && frame <= to) state.GamepadSouth = true;
        foreach (var (pad, from, to) in _pad)
            if (frame >= from && frame <= to) state.Pad |= pad;
        for (int i = _moves.Count - 1; i >= 0; i--)
        {
            if (_moves[i].Frame > frame) continue;
            state.MousePosition = _moves[i].Position;
            break;
        }
    }
}
