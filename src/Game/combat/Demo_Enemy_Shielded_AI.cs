using Engine;

/// <summary>A demo enemy that raises and lowers its guard every 6 s while its body lives.</summary>
public class Demo_Enemy_Shielded_AI : Component
{
    public Animator? _animator;
    public Vorn_Main_Health? _health;

    protected override void Start() => InvokeRepeating(nameof(ShieldToggle), 0f, 6f);

    /// <summary>Flips the "Defend" parameter; run at once and then every 6 s.</summary>
    public void ShieldToggle()
    {
        if (IsDead || _animator == null) return;
        _animator.SetBool("Defend", !_animator.GetBool("Defend"));
    }

    protected override void Update()
    {
        if (!IsDead) return;
        CancelInvoke(nameof(ShieldToggle));
        Enabled = false;
    }

    // Without a body to watch the enemy never dies and keeps toggling.
    private bool IsDead => _health != null && _health._health <= 0;
}
