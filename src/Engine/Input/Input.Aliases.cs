namespace Engine.Input;

/// <summary>
/// Keys that stand in for others: a key the player bound reads as the key it stands for, everywhere (code that
/// asks for the key by name, the virtual axes and buttons); the gamepad's stick pushed past
/// <see cref="StickKeyThreshold"/> reads as keys to code that asks for keys by code or name, while the
/// virtual axes keep reading the stick itself, smoothly. The raw input (what a recording keeps) is untouched:
/// the stand-ins are applied as each frame is read.
/// </summary>
public sealed partial class Input
{
    private readonly List<(int From, int To)> _aliases = new();
    private HashSet<int> _stickNow = new(), _stickBefore = new();

    /// <summary>The keys the stick reads as, up, down, left and right; <see cref="KeyCode.None"/> for none.</summary>
    public KeyCode StickUp, StickDown, StickLeft, StickRight;
    public float StickKeyThreshold = 0.5f;

    /// <summary>The key the gamepad's south button reads as, to code that asks for keys; <see cref="KeyCode.None"/> for none.</summary>
    public KeyCode SouthKey;

    /// <summary>From the next frame on, <paramref name="extra"/> also reads as <paramref name="actsAs"/>.</summary>
    public void AddKeyAlias(KeyCode extra, KeyCode actsAs)
    {
        if (extra == KeyCode.None || extra == actsAs) return;
        var pair = ((int)extra, (int)actsAs);
        if (!_aliases.Contains(pair)) _aliases.Add(pair);
    }

    public void ClearKeyAliases()
    {
        _aliases.Clear();
        _pointerAliases.Clear();
        _padKeys.Clear();
    }

    private readonly List<(GamepadButtons Pad, int Key)> _padKeys = new();

    /// <summary>From the next frame on, any of <paramref name="pad"/> reads as <paramref name="key"/> to code that asks for keys, as the stick does.</summary>
    public void AddPadKeyAlias(GamepadButtons pad, KeyCode key)
    {
        if (pad != GamepadButtons.None && key != KeyCode.None) _padKeys.Add((pad, (int)key));
    }

    private readonly List<(int Key, GamepadButtons Pad, int Button)> _pointerAliases = new();
    private bool[] _aliasButtonsNow = new bool[3], _aliasButtonsBefore = new bool[3];

    /// <summary>
    /// From the next frame on, <paramref name="key"/> or any of <paramref name="pad"/> also reads as pointer
    /// button <paramref name="button"/> to code that asks for pointer buttons (never to the user interface, which
    /// clicks only with the pointer itself), while <see cref="PointerAliasesActive"/>.
    /// </summary>
    public void AddPointerAlias(KeyCode key, GamepadButtons pad, int button)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), "Buttons are 0, 1 and 2.");
        _pointerAliases.Add(((int)key, pad, button));
    }

    /// <summary>Whether the pointer aliases count (in play, not on a menu screen, where a pad press must not click at the pointer).</summary>
    public bool PointerAliasesActive { get; set; }

    private void ApplyAliases()
    {
        for (int i = 0; i < _aliases.Count; i++)
        {
            var (from, to) = _aliases[i];
            if (_now.KeysHeld.Contains(from)) _now.KeysHeld.Add(to);
            if (_now.KeysPressed.Contains(from)) _now.KeysPressed.Add(to);
        }
        (_aliasButtonsBefore, _aliasButtonsNow) = (_aliasButtonsNow, _aliasButtonsBefore);
        Array.Clear(_aliasButtonsNow);
        if (PointerAliasesActive)
            for (int i = 0; i < _pointerAliases.Count; i++)
            {
                var (key, pad, button) = _pointerAliases[i];
                if ((_now.Pad & pad) != 0 || (key != 0 && (_now.KeysHeld.Contains(key) || _now.KeysPressed.Contains(key))))
                    _aliasButtonsNow[button] = true;
            }
        (_stickBefore, _stickNow) = (_stickNow, _stickBefore);
        _stickNow.Clear();
        var s = _now.LeftStick;
        float t = StickKeyThreshold;
        if (s.Y > t) AddStick(StickUp);
        if (s.Y < -t) AddStick(StickDown);
        if (s.X < -t) AddStick(StickLeft);
        if (s.X > t) AddStick(StickRight);
        if (_now.GamepadSouth) AddStick(SouthKey);
        for (int i = 0; i < _padKeys.Count; i++)
            if ((_now.Pad & _padKeys[i].Pad) != 0) _stickNow.Add(_padKeys[i].Key);
    }

    private void AddStick(KeyCode key)
    {
        if (key != KeyCode.None) _stickNow.Add((int)key);
    }
}
