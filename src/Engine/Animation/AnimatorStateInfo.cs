namespace Engine.Animation;

/// <summary>A snapshot of the state a layer plays (or fades to): which state, how far through it, how long it is.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, double normalizedTime, float length, float speed)
    {
        _state = state;
        NormalizedTime = (float)normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>False for the empty snapshot (no controller, no such layer, or no next state).</summary>
    public bool IsValid => _state != null;

    /// <summary>True for the state's short name ("Attack1") or its full path ("Base Layer.Attack1").</summary>
    public bool IsName(string name) => _state != null && (name == _state.Name || name == _state.FullPath);

    public bool IsTag(string tag) => _state != null && tag == _state.Tag;

    public string Name => _state?.Name ?? "";
    public string FullPath => _state?.FullPath ?? "";
    public int ShortNameHash => _state?.ShortNameHash ?? 0;
    public int FullPathHash => _state?.FullPathHash ?? 0;
    public int TagHash => _state?.TagHash ?? 0;

    /// <summary>Passes through the state: 0 at its start, 1 at the end of its clip; a looping state counts on past 1 (2.5 = halfway through the third pass).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its own speed (the state's speed times its speed parameter).</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float Speed { get; }

    public bool Loop => _state?.Loop ?? false;

    public override string ToString() => _state == null ? "(none)" : $"{_state.FullPath} at {NormalizedTime:0.###}";
}
