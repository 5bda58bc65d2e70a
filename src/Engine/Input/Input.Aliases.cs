namespace Engine;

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

    /// <summary>From the next frame on, <paramref name="extra"/> also reads as <paramref name="actsAs"/>.</summary>
    public void AddKeyAlias(KeyCode extra, KeyCode actsAs)
    {
        if (extra == KeyCode.None || extra == actsAs) return;
        var pair = ((int)extra, (int)actsAs);
        if (!_aliases.Contains(pair)) _aliases.Add(pair);
    }

    public void ClearKeyAliases() => _aliases.Clear();

    private void ApplyAliases()
    {
        for (int i = 0; i < _aliases.Count; i++)
        {
            var (from, to) = _aliases[i];
            if (_now.KeysHeld.Contains(from)) _now.KeysHeld.Add(to);
            if (_now.KeysPressed.Contains(from)) _now.KeysPressed.Add(to);
        }
        (_stickBefore, _stickNow) = (_stickNow, _stickBefore);
        _stickNow.Clear();
        var s = _now.LeftStick;
        float t = StickKeyThreshold;
        if (s.Y > t) AddStick(StickUp);
        if (s.Y < -t) AddStick(StickDown);
        if (s.X < -t) AddStick(StickLeft);
        if (s.X > t) AddStick(StickRight);
    }

    private void AddStick(KeyCode key)
    {
        if (key != KeyCode.None) _stickNow.Add((int)key);
    }
}
