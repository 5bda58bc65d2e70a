using System.Globalization;
using Engine;

/// <summary>
/// The player's own settings: volumes, window, frame pacing, pointer look and extra keys for the actions.
/// Kept in the settings store under keys of the game's own ("Senda.Settings.…", "Senda.Keys.…"), applied to the
/// world as soon as they change. A stored value of the wrong kind or out of range is used as its default, with a
/// warning; it stays in the store until the player changes that setting.
/// </summary>
public sealed class PlayerSettings
{
    public const string Prefix = "Senda.Settings.";
    public const string KeyPrefix = "Senda.Keys.";

    public static readonly string[] WindowSizes = ["800x600", "1024x768", "1280x720", "1600x900", "1920x1080"];
    /// <summary>Frame caps on offer: 0 keeps the game's own target, −1 none.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, -1];

    public int MasterVolume = 100, MusicVolume = 80, EffectsVolume = 100;   // percent
    public bool Fullscreen;
    public string WindowSize = "1280x720";
    public bool VSync;
    public int FrameCap;
    public int PointerSensitivity = 100;   // percent of the designer's turning speed
    public bool InvertLook;
    /// <summary>A swing turns the body onto the nearest enemy in a narrow cone (see <see cref="global::AimAssist"/>).</summary>
    public bool AimAssist = true;
    public readonly KeyCode[] Extra = new KeyCode[PlayerActions.All.Length];

    private readonly World _world;

    private PlayerSettings(World world) => _world = world;

    /// <summary>The world's settings, read from the store and applied the first time they are asked for.</summary>
    public static PlayerSettings Of(World world)
    {
        if (world.Services.Find<PlayerSettings>() is { } known) return known;
        var settings = world.Services.Add(new PlayerSettings(world));
        settings.Read();
        settings.Apply();
        return settings;
    }

    public KeyCode ExtraKey(PlayerAction a) => Extra[(int)a];

    /// <summary>Binds <paramref name="key"/> as the action's extra key (None clears it), taking it off any other action, and saves.</summary>
    public void Bind(PlayerAction action, KeyCode key)
    {
        if (key != KeyCode.None)
            for (int i = 0; i < Extra.Length; i++) if (Extra[i] == key) Extra[i] = KeyCode.None;
        Extra[(int)action] = key;
        Changed();
    }

    /// <summary>Every key binding back to none, the standard keys only.</summary>
    public void RestoreDefaultKeys()
    {
        Array.Clear(Extra);
        Changed();
    }

    /// <summary>After any change: stored and applied at once.</summary>
    public void Changed()
    {
        Write();
        Apply();
    }

    /// <summary>The window size chosen, in pixels.</summary>
    public (int Width, int Height) WindowPixels()
    {
        var parts = WindowSize.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private void Read()
    {
        var store = _world.Store;
        MasterVolume = Whole("MasterVolume", 100, 0, 100);
        MusicVolume = Whole("MusicVolume", 80, 0, 100);
        EffectsVolume = Whole("EffectsVolume", 100, 0, 100);
        Fullscreen = Flag("Fullscreen");
        VSync = Flag("VSync");
        InvertLook = Flag("InvertLook");
        AimAssist = Whole("AimAssist", 1, 0, 1) == 1;
        PointerSensitivity = Whole("PointerSensitivity", 100, 10, 300);
        int cap = Whole("FrameCap", 0, -1, 1000);
        FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : Fallback("FrameCap", cap.ToString(CultureInfo.InvariantCulture), 0);
        WindowSize = "1280x720";
        string size = Prefix + "WindowSize";
        if (store.HasKey(size))
        {
            string v = store.GetString(size, "");
            if (Array.IndexOf(WindowSizes, v) >= 0) WindowSize = v;
            else Warn(size, v.Length == 0 ? "a number" : $"\"{v}\"", "1280x720");
        }
        foreach (var a in PlayerActions.All)
        {
            string key = KeyPrefix + a;
            Extra[(int)a] = KeyCode.None;
            if (!store.HasKey(key)) continue;
            if (store.TryGetInt(key, out int code) && (code == 0 || Bindable((KeyCode)code))) Extra[(int)a] = (KeyCode)code;
            else Warn(key, store.TryGetInt(key, out code) ? code.ToString(CultureInfo.InvariantCulture) : "a text", "none");
        }
    }

    /// <summary>Keys a player may bind: any the game knows but Escape, which always opens and closes the menus.</summary>
    public static bool Bindable(KeyCode key) => key != KeyCode.None && key != KeyCode.Escape && Enum.IsDefined(key);

    private int Whole(string name, int fallback, int min, int max)
    {
        var store = _world.Store;
        string key = Prefix + name;
        if (!store.HasKey(key)) return fallback;
        if (!store.TryGetInt(key, out int v)) return Warn(key, "a text", fallback.ToString(CultureInfo.InvariantCulture), fallback);
        if (v < min || v > max) return Warn(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture), fallback);
        return v;
    }

    private bool Flag(string name)
    {
        int v = Whole(name, 0, 0, 1);
        return v == 1;
    }

    private int Fallback(string name, string value, int fallback) =>
        Warn(Prefix + name, value, fallback.ToString(CultureInfo.InvariantCulture), fallback);

    private int Warn(string key, string value, string fallback, int result = 0)
    {
        _world.Log.Warning($"Settings: the stored value {value} of \"{key}\" cannot be used; {fallback} is used instead.");
        return result;
    }

    private void Write()
    {
        var store = _world.Store;
        store.SetInt(Prefix + "MasterVolume", MasterVolume);
        store.SetInt(Prefix + "MusicVolume", MusicVolume);
        store.SetInt(Prefix + "EffectsVolume", EffectsVolume);
        store.SetInt(Prefix + "Fullscreen", Fullscreen ? 1 : 0);
        store.SetString(Prefix + "WindowSize", WindowSize);
        store.SetInt(Prefix + "VSync", VSync ? 1 : 0);
        store.SetInt(Prefix + "FrameCap", FrameCap);
        store.SetInt(Prefix + "PointerSensitivity", PointerSensitivity);
        store.SetInt(Prefix + "InvertLook", InvertLook ? 1 : 0);
        store.SetInt(Prefix + "AimAssist", AimAssist ? 1 : 0);
        foreach (var a in PlayerActions.All) store.SetInt(KeyPrefix + a, (int)Extra[(int)a]);
    }

    /// <summary>Puts the settings to work: the mixer, the window choice, the keys and the gamepad's buttons.</summary>
    private void Apply()
    {
        var sound = _world.AudioSources;
        sound.MasterVolume = MasterVolume / 100f;
        sound.MusicVolume = MusicVolume / 100f;
        sound.EffectsVolume = EffectsVolume / 100f;

        var display = _world.App.Display;
        display.Fullscreen = Fullscreen;
        (display.WindowWidth, display.WindowHeight) = WindowPixels();
        display.VSync = VSync;
        display.FrameCap = FrameCap;

        var input = _world.Input;
        input.ClearKeyAliases();
        foreach (var a in PlayerActions.All)
            if (PlayerActions.ActsAs(a) is var target && target != KeyCode.None) input.AddKeyAlias(Extra[(int)a], target);
        // the stick drives the movers that read the keys W and A by name, too
        input.StickUp = KeyCode.W;
        input.StickDown = KeyCode.S;
        input.StickLeft = KeyCode.A;
        input.StickRight = KeyCode.D;
        // the pad's east button climbs onto a ride and off again, as E does
        input.AddPadKeyAlias(GamepadButtons.East, KeyCode.E);
        // and its south button jumps for the mover that reads the space bar by name ("Nivel 1.9"), as Space does
        input.SouthKey = KeyCode.Space;
        // the combat demo's own keys: the soul swords (held) and the reload
        input.AddPadKeyAlias(GamepadButtons.DpadUp, KeyCode.X);
        input.AddPadKeyAlias(GamepadButtons.Select, KeyCode.P);

        var table = input.Virtual;
        // The swords read the pointer's buttons: the pad's and the player's keys stand in for them in play.
        input.AddPointerAlias(Extra[(int)PlayerAction.Attack], AttackPad, 0);
        input.AddPointerAlias(Extra[(int)PlayerAction.CrossAttack], CrossAttackPad, 1);
        table.Add(new VirtualButton(GameButtons.Attack, Keys(PlayerAction.Attack), false, AttackPad, Mouse: 0));
        table.Add(new VirtualButton(GameButtons.CrossAttack, Keys(PlayerAction.CrossAttack), false, CrossAttackPad, Mouse: 1));
        table.Add(new VirtualButton(GameButtons.Block, Keys(PlayerAction.Block, KeyCode.Q), false, GamepadButtons.LeftShoulder | GamepadButtons.LeftTrigger));
        table.Add(new VirtualButton(GameButtons.Pause, Keys(PlayerAction.Pause, KeyCode.Escape), false, GamepadButtons.Start));
    }

    private const GamepadButtons AttackPad = GamepadButtons.West | GamepadButtons.RightShoulder;
    private const GamepadButtons CrossAttackPad = GamepadButtons.North | GamepadButtons.RightTrigger;

    private KeyCode[] Keys(PlayerAction a, KeyCode standard = KeyCode.None)
    {
        var extra = Extra[(int)a];
        if (standard == KeyCode.None) return extra == KeyCode.None ? [] : [extra];
        return extra == KeyCode.None ? [standard] : [standard, extra];
    }
}

/// <summary>The virtual buttons the game adds to the engine's table.</summary>
public static class GameButtons
{
    public const string Attack = "Attack", CrossAttack = "CrossAttack", Block = "Block", Pause = "Pause";
}
