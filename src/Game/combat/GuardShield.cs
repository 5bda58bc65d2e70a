using Engine;

/// <summary>
/// Keeps a fighter's shield able to block only while its guard is up: the shield's colliders are on while the
/// animator plays the guard or a block reaction, and off otherwise, so that a shield hanging at the side
/// neither stops blows nor takes them. Looks after the animation pass, and switches only on a change.
/// </summary>
public class GuardShield : Component
{
    public Animator? FighterAnimator;
    public Vorn_Shield? Shield;
    /// <summary>Setting: the state that holds the guard up.</summary>
    public string GuardState = "Guard";
    /// <summary>Setting: the tag of the block reactions, which play behind the raised shield.</summary>
    public string BlockTag = "Block";

    private int _raised = -1;   // unknown until the first look

    protected override void LateUpdate()
    {
        if (FighterAnimator == null || Shield == null || !Shield.IsActiveAndEnabled) return;
        var now = FighterAnimator.GetCurrentStateInfo(0);
        var next = FighterAnimator.GetNextStateInfo(0);
        bool up = Guarding(now) || (FighterAnimator.IsInTransition(0) && Guarding(next));
        int raised = up ? 1 : 0;
        if (raised == _raised) return;
        _raised = raised;
        if (up) Shield.EnableShieldCollider();
        else Shield.DisableShieldCollider();
    }

    private bool Guarding(AnimatorStateInfo state) => state.IsName(GuardState) || state.IsTag(BlockTag);
}
