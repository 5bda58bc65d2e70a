using Engine;

/// <summary>What the player can bind a key of their own to; each keeps its standard keys as well.</summary>
public enum PlayerAction { WalkForward, WalkBack, TurnLeft, TurnRight, Jump, Attack, CrossAttack, Block, Pause }

/// <summary>Names and standard inputs of the bindable actions, as the settings screen shows them.</summary>
public static class PlayerActions
{
    public static readonly PlayerAction[] All = Enum.GetValues<PlayerAction>();

    public static string Label(PlayerAction a) => a switch
    {
        PlayerAction.WalkForward => "Andar adelante",
        PlayerAction.WalkBack => "Andar atrás",
        PlayerAction.TurnLeft => "Girar a la izquierda",
        PlayerAction.TurnRight => "Girar a la derecha",
        PlayerAction.Jump => "Saltar",
        PlayerAction.Attack => "Atacar",
        PlayerAction.CrossAttack => "Ataque cruzado",
        PlayerAction.Block => "Bloquear",
        _ => "Pausa",
    };

    /// <summary>What always does the action, whatever is bound (keyboard and mouse, then the gamepad).</summary>
    public static string Standard(PlayerAction a) => a switch
    {
        PlayerAction.WalkForward => "W / ↑ · stick",
        PlayerAction.WalkBack => "S / ↓ · stick",
        PlayerAction.TurnLeft => "A / ← · stick",
        PlayerAction.TurnRight => "D / → · stick",
        PlayerAction.Jump => "Espacio · A",
        PlayerAction.Attack => "Clic izq. · X / RB",
        PlayerAction.CrossAttack => "Clic der. · Y / RT",
        PlayerAction.Block => "Q · LB / LT",
        _ => "Esc · Start",
    };

    /// <summary>The key a bound key stands in for, for the actions that the movers read as keys; None for the others.</summary>
    public static KeyCode ActsAs(PlayerAction a) => a switch
    {
        PlayerAction.WalkForward => KeyCode.W,
        PlayerAction.WalkBack => KeyCode.S,
        PlayerAction.TurnLeft => KeyCode.A,
        PlayerAction.TurnRight => KeyCode.D,
        PlayerAction.Jump => KeyCode.Space,
        PlayerAction.Pause => KeyCode.Escape,
        _ => KeyCode.None,
    };

    /// <summary>A key's name on screen: the letter, or a short word.</summary>
    public static string KeyLabel(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.Space => "Espacio",
        KeyCode.LeftShift => "Mayús izq.",
        KeyCode.RightShift => "Mayús der.",
        KeyCode.LeftControl => "Ctrl izq.",
        KeyCode.RightControl => "Ctrl der.",
        KeyCode.Return => "Intro",
        KeyCode.Up => "↑",
        KeyCode.Down => "↓",
        KeyCode.Left => "←",
        KeyCode.Right => "→",
        _ => key.ToString(),
    };
}
