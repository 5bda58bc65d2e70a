namespace Engine.Core;

/// <summary>
/// Stops the game underneath something that covers it (a full-screen ad, a system dialog): while any
/// holder keeps it, game time does not advance (per-frame calls see a frame length of 0, no physics step,
/// timed waits and delayed calls stand still), input reaches neither components nor the user
/// interface, and sound sources are silent. The frame loop, drawing and the holders' own passes go on, reading
/// <see cref="FrameTime.UnscaledDeltaTime"/> and <see cref="Input.Unblocked"/>. Main thread only.
/// </summary>
public sealed class GamePause
{
    private readonly List<object> _holders = new();

    public bool IsPaused => _holders.Count > 0;

    /// <summary>Whether anything but <paramref name="holder"/> keeps the game paused (an ad over a pause menu).</summary>
    public bool IsHeldByOtherThan(object holder)
    {
        for (int i = 0; i < _holders.Count; i++) if (!ReferenceEquals(_holders[i], holder)) return true;
        return false;
    }

    /// <summary>Pauses the game until <paramref name="holder"/> releases it; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    /// <summary>Lets go of <paramref name="holder"/>'s pause; the game runs again once nobody holds it.</summary>
    public void Release(object holder) => _holders.Remove(holder);
}
