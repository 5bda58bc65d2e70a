using System.Collections;
using Engine;

/// <summary>
/// The player's fall: answers the message "Death" that the player's body sends when its health reaches 0. The
/// player's own controls stop at once (the movers on its object and <see cref="PlayerInput"/>), the death
/// reaction plays out for <see cref="Delay"/> seconds, then <see cref="Panel"/> comes up with its buttons:
/// <see cref="Retry"/> loads the level again, <see cref="BackToMenu"/> goes to the main menu. Neither touches
/// the stored unlocks.
/// </summary>
public class DefeatScreen : Component
{
    /// <summary>Setting: the screen shown after the fall (inactive until then).</summary>
    public GameObject? Panel;
    /// <summary>Setting: seconds between the fall and the screen, long enough to see the death reaction.</summary>
    public float Delay = 2f;
    /// <summary>Setting: the sword-and-shield input, stopped with the movers.</summary>
    public MeleePlayerInput? PlayerInput;

    /// <summary>True from the fall on; later blows on the body do not start the screen again.</summary>
    public bool HasFallen { get; private set; }

    protected override void Awake()
    {
        if (Panel != null) Panel.SetActive(false);
    }

    public void Death()
    {
        if (HasFallen) return;
        HasFallen = true;
        StopControls();
        // "Retry" is the likely press: the level is checked on a worker while the fall plays out.
        World.Scenes.PrepareAhead(World.Scenes.ActiveScene.Name);
        StartCoroutine(ShowAfterDelay());
    }

    /// <summary>Bound to the screen's retry button: the same scene from its start.</summary>
    public void Retry() => World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);

    /// <summary>Bound to the screen's menu button.</summary>
    public void BackToMenu() => World.Scenes.LoadScene("Main Menu");

    // Every level puts its own mover on the player's object, so they are found by kind: the game's own
    // components there other than the body's health and this screen.
    private void StopControls()
    {
        var own = typeof(DefeatScreen).Assembly;
        var list = GameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == this || c is Vorn_Main_Health || c.GetType().Assembly != own) continue;
            c.Enabled = false;
        }
        if (PlayerInput != null) PlayerInput.Enabled = false;
    }

    private IEnumerator ShowAfterDelay()
    {
        if (Delay > 0f) yield return new WaitForSeconds(Delay);
        if (Panel != null) Panel.SetActive(true);
    }
}
