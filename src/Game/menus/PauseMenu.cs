using Engine;

/// <summary>
/// The pause menu of a level: Escape, the gamepad's Start or the player's own pause key stops game time (the
/// engine's pause: physics, routines, animation and sound stand still), darkens the scene and offers
/// "Continuar", "Reiniciar nivel", "Ajustes" and "Menú principal"; the same key again goes on. A window that
/// loses the focus pauses itself. While it is open no input reaches the game and no scene change starts but the
/// menu's own. An Escape that closes a full-screen ad does not open it.
/// </summary>
public class PauseMenu : Component
{
    /// <summary>Setting: the darkening and the buttons, shown while paused.</summary>
    public GameObject? Panel;
    /// <summary>Setting: the settings screen "Ajustes" opens.</summary>
    public SettingsScreen? Settings;
    public string MainMenuScene = "Main Menu";

    private bool _open, _closing, _keyWasDown, _coveredBefore, _hadFocus = true;
    private bool _savedLocked, _savedVisible;

    public bool IsOpen => _open;

    protected override void Start()
    {
        if (Panel != null) Panel.SetActive(false);
        // only a focus the window had and lost pauses: one that starts behind another window waits for the player
        _hadFocus = World.App.HasFocus;
        // the level's settings screen comes with the level's overlay, as a template of its own
        if (Settings == null) Settings = World.FindObjectOfType<SettingsScreen>();
        // in play the pad's attack buttons swing as the mouse buttons do
        World.Input.PointerAliasesActive = true;
    }

    protected override void Update()
    {
        var input = World.Input.Unblocked;
        bool down = PauseKeyDown(input);
        bool pressed = down && !_keyWasDown;
        _keyWasDown = down;
        bool covered = World.Pause.IsHeldByOtherThan(this);
        // the frame an ad closes, and the one after, its Escape is still the ad's
        bool coveredLately = covered || _coveredBefore;
        _coveredBefore = covered;
        bool focus = World.App.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;

        if (_closing)
        {
            // The press that chose "Continuar" is let go before the game sees input again: it must not jump or swing.
            if (!ConfirmHeld(input)) FinishClosing();
            return;
        }
        if (!_open)
        {
            if ((pressed && !coveredLately) || (lostFocus && !covered)) Open();
            return;
        }
        // the settings screen answers its own Escape (a key being bound, going back)
        if (!pressed || covered || (Settings != null && (Settings.IsOpen || Settings.ClosedFrame == World.Time.FrameCount))) return;
        Continue();
    }

    private bool PauseKeyDown(InputState s)
    {
        var extra = PlayerSettings.Of(World).ExtraKey(PlayerAction.Pause);
        return Key(s, KeyCode.Escape) || (extra != KeyCode.None && Key(s, extra)) || (s.Pad & GamepadButtons.Start) != 0;
    }

    private static bool Key(InputState s, KeyCode k) => s.KeysHeld.Contains((int)k) || s.KeysPressed.Contains((int)k);

    private static bool ConfirmHeld(InputState s) =>
        s.GamepadSouth || s.MouseHeld[0] || s.KeysHeld.Contains((int)KeyCode.Space) || s.KeysHeld.Contains((int)KeyCode.Return);

    public void Open()
    {
        if (_open) return;
        _open = true;
        _closing = false;
        World.Pause.Hold(this);
        World.Scenes.Lock(this);
        var input = World.Input;
        if (!_wasShowing)
        {
            _savedLocked = input.CursorLocked;
            _savedVisible = input.CursorVisible;
        }
        _wasShowing = true;
        input.CursorLocked = false;
        input.CursorVisible = true;
        if (Panel != null) Panel.SetActive(true);
    }

    private bool _wasShowing;

    /// <summary>"Continuar".</summary>
    public void Continue()
    {
        if (!_open) return;
        _open = false;
        if (Settings != null && Settings.IsOpen) Settings.Back();
        if (Panel != null) Panel.SetActive(false);
        _closing = true;
    }

    /// <summary>"Reiniciar nivel": the scene the player is in, from its start.</summary>
    public void Restart() => Leave(World.Scenes.ActiveScene.BuildIndex, null);

    /// <summary>"Menú principal".</summary>
    public void ToMainMenu() => Leave(-1, MainMenuScene);

    /// <summary>"Ajustes": the settings over the menu; back returns to it.</summary>
    public void OpenSettings()
    {
        if (_open && Settings != null) Settings.Open();
    }

    private void Leave(int index, string? name)
    {
        if (!_open) return;
        _open = false;
        FinishClosing();
        if (name != null) World.Scenes.LoadScene(name);
        else World.Scenes.LoadScene(index);
    }

    private void FinishClosing()
    {
        _closing = false;
        World.Pause.Release(this);
        World.Scenes.Unlock(this);
        if (_wasShowing)
        {
            World.Input.CursorLocked = _savedLocked;
            World.Input.CursorVisible = _savedVisible;
            _wasShowing = false;
        }
    }

    // A level left in any way lets go of the pause and the scene lock: the next scene starts running.
    protected override void OnDisable()
    {
        World.Input.PointerAliasesActive = false;
        _open = false;
        _closing = false;
        World.Pause.Release(this);
        World.Scenes.Unlock(this);
    }
}
