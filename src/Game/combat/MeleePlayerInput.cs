using Engine;

/// <summary>
/// The level player's sword and shield on the mouse and keyboard: a press of the primary button starts the
/// first combo (Attack1, Attack2, Attack3 while it is held or pressed again in time), the secondary button
/// the second (Attack3 and Attack2), and holding <see cref="BlockKey"/> raises the shield. A press keeps
/// its combo asked for <see cref="ComboHold"/> seconds, long enough for the swing to chain into the next.
/// Clicks on the level's buttons do not swing. The gamepad's attack buttons and the player's own keys read as
/// the mouse buttons (see <see cref="PlayerSettings"/>); the "Block" button blocks as the key does.
/// </summary>
public class MeleePlayerInput : Component
{
    public Animator? PlayerAnimator;
    /// <summary>Setting: seconds a press keeps asking for its combo after the button is let go.</summary>
    public float ComboHold = 0.85f;
    /// <summary>Setting: the key held to block (a key name such as "q" or "left shift").</summary>
    public string BlockKey = "q";

    private int _combo;
    private float _hold;

    // the player's settings add the "Block" button the shield also listens to
    protected override void Start() => PlayerSettings.Of(World);

    protected override void Update()
    {
        var input = World.Input;
        bool overUi = World.Ui.IsPointerOverUi;
        if (!overUi && input.GetMouseButtonDown(0)) Ask(1);
        else if (!overUi && input.GetMouseButtonDown(1)) Ask(2);

        bool held = (_combo == 1 && input.GetMouseButton(0)) || (_combo == 2 && input.GetMouseButton(1));
        if (held) _hold = ComboHold;
        else if (_hold > 0f) _hold -= World.Time.DeltaTime;
        if (_hold <= 0f) _combo = 0;

        if (PlayerAnimator == null) return;
        PlayerAnimator.SetInteger("Combo", _combo);
        PlayerAnimator.SetBool("Defend", input.GetKey(BlockKey) || input.GetButton(GameButtons.Block));
    }

    private void Ask(int combo)
    {
        _combo = combo;
        _hold = ComboHold;
    }
}
