using Engine;

/// <summary>
/// The combat demo's player driver: the mouse buttons start combos (primary 1, secondary 2) and lock the
/// buttons for 0.85 s; "x" held shows the soul swords; "p" reloads the scene.
/// </summary>
public class Demo_Player_Animation_Controller : Component
{
    public Animator? PlayerAnimator;
    public GameObject? SoulSwords;
    /// <summary>Run time: seconds of the current freeze.</summary>
    [RuntimeState] public float t;
    /// <summary>Run time: the buttons are locked after a combo press.</summary>
    [RuntimeState] public bool freeze;

    protected override void Start()
    {
        World.Input.CursorLocked = true;
        World.Input.CursorVisible = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (freeze)
        {
            t += World.Time.DeltaTime;
            if (t > 0.85f)
            {
                freeze = false;
                t = 0f;
            }
        }

        if (input.GetKeyDown("p")) World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);

        ReadButton(input.GetMouseButton(0), 1);
        ReadButton(input.GetMouseButton(1), 2);

        if (SoulSwords != null)
        {
            if (input.GetKeyDown("x")) SoulSwords.SetActive(true);
            if (input.GetKeyUp("x")) SoulSwords.SetActive(false);
        }
    }

    private void ReadButton(bool held, int combo)
    {
        if (held && !freeze)
        {
            SetCombo(combo);
            freeze = true;
        }
        if (!held && !freeze) SetCombo(0);
    }

    private void SetCombo(int value)
    {
        if (PlayerAnimator != null) PlayerAnimator.SetInteger("Combo", value);
    }
}
