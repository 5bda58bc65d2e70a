using Engine;

/// <summary>
/// The stone a thrower holds: gone from its hand at the release, back when the arm winds up for the next throw.
/// The shot calls <see cref="ReleaseStone"/> in the frame the stone takes flight, and the throw clip calls
/// <see cref="TakeStone"/> as an animation event; a thrower that leaves the throw before winding up again (it
/// lost sight of its target, was hurt) has its stone back at once.
/// </summary>
public class HeldStone : Component
{
    /// <summary>Setting: the stone shown in the hand.</summary>
    public GameObject? Stone;
    /// <summary>Setting: the animator state of the throw.</summary>
    public string ThrowState = "Throw";

    private Animator? _animator;
    private long _releasedFrame = -1;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>The stone leaves the hand.</summary>
    public void ReleaseStone()
    {
        if (Stone != null) Stone.SetActive(false);
        _releasedFrame = World.Time.FrameCount;
    }

    /// <summary>Animation event: a new stone is in the hand.</summary>
    public void TakeStone()
    {
        if (Stone != null) Stone.SetActive(true);
    }

    protected override void Update()
    {
        if (Stone == null || Stone.ActiveSelf || _animator == null) return;
        // The animator starts the throw in the frame after the release at the earliest.
        if (World.Time.FrameCount - _releasedFrame <= 1) return;
        bool throwing = _animator.GetCurrentStateInfo(0).IsName(ThrowState)
            || (_animator.IsInTransition(0) && _animator.GetNextStateInfo(0).IsName(ThrowState));
        if (!throwing) Stone.SetActive(true);
    }
}
