using System.Numerics;
using Engine;

namespace RandomPlay;

/// <summary>
/// A restless player: keys the game reads held and let go at random, quick taps between frames, the pointer
/// wandering and jumping over the window (and a little past its edges), its buttons held and tapped, the wheel,
/// the stick and the gamepad's jump button. The same seed gives the same input, frame by frame.
/// </summary>
public sealed class RandomInputSource : IInputSource
{
    /// <summary>The keys any scene answers to, with how readily each is pressed per frame: walking keys most.</summary>
    private static readonly (KeyCode Key, double Press)[] Keys =
    [
        (KeyCode.W, 0.06), (KeyCode.A, 0.04), (KeyCode.S, 0.03), (KeyCode.D, 0.04),
        (KeyCode.Up, 0.02), (KeyCode.Down, 0.01), (KeyCode.Left, 0.02), (KeyCode.Right, 0.02),
        (KeyCode.Space, 0.03), (KeyCode.K, 0.01), (KeyCode.L, 0.01), (KeyCode.E, 0.01), (KeyCode.B, 0.01),
        (KeyCode.Q, 0.02), (KeyCode.X, 0.01), (KeyCode.F, 0.01), (KeyCode.P, 0.002), (KeyCode.Tab, 0.005),
        (KeyCode.Escape, 0.003), (KeyCode.Return, 0.003), (KeyCode.LeftShift, 0.01),
    ];

    private readonly Random _random;
    private readonly bool[] _held = new bool[Keys.Length];
    private readonly bool[] _buttons = new bool[3];
    private readonly int _width, _height;
    private Vector2 _pointer;
    private Vector2 _stick;
    private bool _south;

    public RandomInputSource(int seed, int width = 1280, int height = 720)
    {
        _random = new Random(seed);
        _width = width;
        _height = height;
        _pointer = new Vector2(width / 2f, height / 2f);
    }

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        for (int i = 0; i < Keys.Length; i++)
        {
            _held[i] = _held[i] ? !Chance(0.08) : Chance(Keys[i].Press);
            if (_held[i]) state.KeysHeld.Add((int)Keys[i].Key);
            if (Chance(Keys[i].Press / 4)) state.KeysPressed.Add((int)Keys[i].Key);   // a tap between frames
        }
        if (Chance(0.03)) _pointer = new Vector2(Between(-20, _width + 20), Between(-20, _height + 20));
        else _pointer = Vector2.Clamp(_pointer + new Vector2(Between(-25, 25), Between(-25, 25)), new Vector2(-20), new Vector2(_width + 20, _height + 20));
        state.MousePosition = _pointer;
        for (int b = 0; b < 3; b++)
        {
            _buttons[b] = _buttons[b] ? !Chance(0.15) : Chance(b == 0 ? 0.05 : 0.02);
            state.MouseHeld[b] = _buttons[b];
            state.MousePressed[b] = _buttons[b] && Chance(0.1) || Chance(b == 0 ? 0.02 : 0.005);
        }
        if (Chance(0.02)) state.Wheel = Between(-3, 3);
        if (Chance(0.03)) _stick = Chance(0.3) ? Vector2.Zero : new Vector2(Between(-1, 1), Between(-1, 1));
        state.LeftStick = _stick;
        if (Chance(0.03)) _south = !_south;
        state.GamepadSouth = _south;
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    private float Between(float low, float high) => low + (float)_random.NextDouble() * (high - low);
}
