using System.Numerics;
using Engine;

/// <summary>
/// The "Ajustes" screen, opened from the main menu and from the pause menu: a "General" page (volumes, window,
/// frame pacing, pointer look) and a "Controles" page (an extra key per action, "Restaurar teclas"). Every
/// change is stored and applied at once. Its rows are built from the settings when the screen is created, under
/// <see cref="Panel"/>, which stays hidden until <see cref="Open"/>. Lives on a canvas that works while the game
/// is paused and keeps the gamepad's focus to itself; the east button, Escape and "< Volver" go back.
/// </summary>
public class SettingsScreen : Component
{
    /// <summary>Setting: the screen's panel (shown while open); the rows are built inside it.</summary>
    public GameObject? Panel;
    /// <summary>Setting: where the rows go (a box inside the panel); the panel itself when unset.</summary>
    public GameObject? Rows;

    private readonly List<Action> _refresh = new();
    private GameObject? _general, _controls;
    private UiImage? _generalTab, _controlsTab;
    private UiText? _capturePrompt;
    private PlayerAction? _capturing;
    private int _captureFrames;
    private Action? _onClose;
    private bool _escapeWasDown;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>The frame the screen last closed in, so the Escape that closed it closes nothing else.</summary>
    public long ClosedFrame { get; private set; } = -1;

    /// <summary>Which action waits for a key, if any.</summary>
    public PlayerAction? Capturing => _capturing;

    protected override void Awake()
    {
        // Applied as soon as any screen of the game exists, so a run started in a level has the player's settings too.
        PlayerSettings.Of(World);
        if (Panel == null) return;
        Build((Rows != null ? Rows : Panel).Transform);
        Panel.SetActive(false);
    }

    /// <summary>Shows the screen on its first page; <paramref name="onClose"/> runs when the player goes back.</summary>
    public void Open(Action? onClose = null)
    {
        if (Panel == null) return;
        _onClose = onClose;
        ShowPage(general: true);
        Refresh();
        Panel.SetActive(true);
        _escapeWasDown = EscapeDown();
    }

    /// <summary>Bound to the main menu's "Ajustes" button.</summary>
    public void OpenFromMenu() => Open();

    /// <summary>Back to what opened the screen; while a key is awaited, only that wait ends.</summary>
    public void Back()
    {
        if (_capturing != null)
        {
            EndCapture();
            return;
        }
        if (!IsOpen) return;
        Panel!.SetActive(false);
        ClosedFrame = World.Time.FrameCount;
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        bool escape = EscapeDown();
        bool escapePressed = escape && !_escapeWasDown;
        _escapeWasDown = escape;
        if (_capturing is { } action)
        {
            // the click that started the wait is not the key
            if (_captureFrames++ < 1) return;
            if (TakenPress(KeyCode.Escape)) { EndCapture(); return; }
            var key = PressedKey();
            if (key == KeyCode.None) return;
            var settings = PlayerSettings.Of(World);
            settings.Bind(action, key is KeyCode.Backspace or KeyCode.Delete ? KeyCode.None : key);
            EndCapture();
            return;
        }
        if (escapePressed) Back();
    }

    // a screen torn down mid-wait (a scene change) must not keep the keys from the game
    protected override void OnDisable()
    {
        if (_capturing != null) World.Input.GiveKeysBack();
        _capturing = null;
    }

    private bool EscapeDown()
    {
        var s = World.Input.Unblocked;
        return s.KeysHeld.Contains((int)KeyCode.Escape) || s.KeysPressed.Contains((int)KeyCode.Escape);
    }

    private bool TakenPress(KeyCode key)
    {
        var input = World.Input;
        return input.TakenKeys.KeysPressed.Contains((int)key)
            || input.TakenKeys.KeysHeld.Contains((int)key) && !input.TakenKeysPrevious.KeysHeld.Contains((int)key);
    }

    // The awaited key is read from the keys the prompt holds to itself: nothing under it sees that press.
    private KeyCode PressedKey()
    {
        var now = World.Input.TakenKeys;
        var before = World.Input.TakenKeysPrevious;
        foreach (int k in now.KeysPressed) if (PlayerSettings.Bindable((KeyCode)k) || k == (int)KeyCode.Backspace) return (KeyCode)k;
        foreach (int k in now.KeysHeld)
            if (!before.KeysHeld.Contains(k) && (PlayerSettings.Bindable((KeyCode)k) || k == (int)KeyCode.Backspace)) return (KeyCode)k;
        return KeyCode.None;
    }

    private void BeginCapture(PlayerAction action)
    {
        _capturing = action;
        _captureFrames = 0;
        World.Input.TakeKeys();
        if (_capturePrompt != null) _capturePrompt.Text = $"Pulsa la tecla para «{PlayerActions.Label(action)}» · Retroceso la quita · Esc cancela";
        Refresh();
    }

    private void EndCapture()
    {
        if (_capturing != null) World.Input.GiveKeysBack();
        _capturing = null;
        if (_capturePrompt != null) _capturePrompt.Text = "";
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < _refresh.Count; i++) _refresh[i]();
    }

    private void ShowPage(bool general)
    {
        if (_general != null) _general.SetActive(general);
        if (_controls != null) _controls.SetActive(!general);
        // the page on show has its tab lit
        if (_generalTab != null) _generalTab.Color = general ? MenuBuilder.TabColor : MenuBuilder.ButtonColor;
        if (_controlsTab != null) _controlsTab.Color = general ? MenuBuilder.ButtonColor : MenuBuilder.TabColor;
        EndCapture();
    }

    // ---- building the rows -------------------------------------------------------------------------------

    private static readonly Vector2 Top = new(0.5f, 0f), Bottom = new(0.5f, 1f);

    private void Build(Transform panel)
    {
        var w = World;
        MenuBuilder.Label(w, "Title", panel, Top, new Vector2(0, 18), new Vector2(600, 54), "Ajustes", 44, color: MenuBuilder.TitleColor);
        _generalTab = MenuBuilder.Button(w, "General Tab", panel, Top, new Vector2(-110, 80), new Vector2(200, 44), "General", 24, () => ShowPage(true)).GetComponent<UiImage>();
        _controlsTab = MenuBuilder.Button(w, "Controls Tab", panel, Top, new Vector2(110, 80), new Vector2(200, 44), "Controles", 24, () => ShowPage(false)).GetComponent<UiImage>();
        MenuBuilder.Button(w, "Back Button", panel, Bottom, new Vector2(0, -18), new Vector2(220, 50), "< Volver", 26, Back, MenuBuilder.AccentColor);

        _general = MenuBuilder.Fill(w, "General", panel);
        var s = PlayerSettings.Of(w);
        int row = 0;
        Stepper(_general.Transform, row++, "Volumen general", () => $"{s.MasterVolume} %", d => s.MasterVolume = Math.Clamp(s.MasterVolume + 10 * d, 0, 100));
        Stepper(_general.Transform, row++, "Música", () => $"{s.MusicVolume} %", d => s.MusicVolume = Math.Clamp(s.MusicVolume + 10 * d, 0, 100));
        Stepper(_general.Transform, row++, "Efectos", () => $"{s.EffectsVolume} %", d => s.EffectsVolume = Math.Clamp(s.EffectsVolume + 10 * d, 0, 100));
        Stepper(_general.Transform, row++, "Pantalla completa", () => YesNo(s.Fullscreen), _ => s.Fullscreen = !s.Fullscreen);
        Stepper(_general.Transform, row++, "Tamaño de ventana", () => s.WindowSize.Replace("x", " × "),
            d => s.WindowSize = Step(PlayerSettings.WindowSizes, s.WindowSize, d));
        Stepper(_general.Transform, row++, "Sincronía vertical", () => YesNo(s.VSync), _ => s.VSync = !s.VSync);
        Stepper(_general.Transform, row++, "Límite de fotogramas", () => s.FrameCap switch { 0 => "del juego", < 0 => "sin límite", var n => $"{n} por segundo" },
            d => s.FrameCap = Step(PlayerSettings.FrameCaps, s.FrameCap, d));
        Stepper(_general.Transform, row++, "Sensibilidad del ratón", () => $"{s.PointerSensitivity} %",
            d => s.PointerSensitivity = Math.Clamp(s.PointerSensitivity + 10 * d, 10, 300));
        Stepper(_general.Transform, row++, "Invertir vista vertical", () => YesNo(s.InvertLook), _ => s.InvertLook = !s.InvertLook);
        Stepper(_general.Transform, row++, "Asistencia de apuntado", () => YesNo(s.AimAssist), _ => s.AimAssist = !s.AimAssist);

        _controls = MenuBuilder.Fill(w, "Controls", panel);
        var c = _controls.Transform;
        MenuBuilder.Label(w, "Heading Standard", c, Top, new Vector2(20, 136), new Vector2(300, 26), "Siempre", 18, color: MenuBuilder.QuietColor);
        MenuBuilder.Label(w, "Heading Extra", c, Top, new Vector2(250, 136), new Vector2(200, 26), "Tecla propia", 18, color: MenuBuilder.QuietColor);
        for (int i = 0; i < PlayerActions.All.Length; i++) KeyRow(c, i, PlayerActions.All[i]);
        MenuBuilder.Button(w, "Restore Keys Button", c, Bottom, new Vector2(250, -18), new Vector2(240, 50), "Restaurar teclas", 22,
            () => { PlayerSettings.Of(World).RestoreDefaultKeys(); EndCapture(); });
        _capturePrompt = MenuBuilder.Label(w, "Prompt", c, Bottom, new Vector2(0, -76), new Vector2(820, 28), "", 20, color: MenuBuilder.TitleColor);
    }

    private static string YesNo(bool b) => b ? "sí" : "no";

    private static T Step<T>(T[] options, T current, int d)
    {
        int i = Array.IndexOf(options, current);
        if (i < 0) i = 0;
        return options[Math.Clamp(i + d, 0, options.Length - 1)];
    }

    private const float RowTop = 140f, RowHeight = 42f;

    /// <summary>A row "name   <  value  >": the arrows step the value and store it.</summary>
    private void Stepper(Transform page, int row, string name, Func<string> value, Action<int> step)
    {
        var w = World;
        float y = RowTop + row * RowHeight;
        MenuBuilder.Label(w, name, page, Top, new Vector2(-250, y), new Vector2(360, 40), name, 24, TextAnchor.MiddleRight);
        var shown = MenuBuilder.Label(w, name + " Value", page, Top, new Vector2(100, y), new Vector2(220, 40), "", 24);
        void Change(int d)
        {
            step(d);
            PlayerSettings.Of(World).Changed();
            Refresh();
        }
        MenuBuilder.Button(w, name + " Less", page, Top, new Vector2(-40, y), new Vector2(48, 40), "<", 26, () => Change(-1));
        MenuBuilder.Button(w, name + " More", page, Top, new Vector2(240, y), new Vector2(48, 40), ">", 26, () => Change(1));
        _refresh.Add(() => shown.Text = value());
    }

    /// <summary>A row "action   standard inputs   [extra key]": the button waits for the next key.</summary>
    private void KeyRow(Transform page, int row, PlayerAction action)
    {
        var w = World;
        float y = RowTop + 26 + row * 40f;
        MenuBuilder.Label(w, action + " Name", page, Top, new Vector2(-270, y), new Vector2(250, 36), PlayerActions.Label(action), 22, TextAnchor.MiddleRight);
        MenuBuilder.Label(w, action + " Standard", page, Top, new Vector2(20, y), new Vector2(300, 36), PlayerActions.Standard(action), 20, color: MenuBuilder.QuietColor);
        var button = MenuBuilder.Button(w, action + " Key", page, Top, new Vector2(250, y), new Vector2(200, 36), "", 22, () => BeginCapture(action));
        var label = MenuBuilder.LabelOf(button);
        _refresh.Add(() => label.Text = _capturing == action ? "…" : PlayerActions.KeyLabel(PlayerSettings.Of(World).ExtraKey(action)));
    }
}
