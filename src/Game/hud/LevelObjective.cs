using Engine;

/// <summary>
/// What this level asks of the player, in a line: the objective line shows it on entering in place of its
/// general goal. Placed anywhere in a level's scene (usually on its copy of the level overlay).
/// </summary>
public class LevelObjective : Component
{
    /// <summary>Setting: the line shown on entering; empty leaves the overlay's own goal.</summary>
    public string Goal = "";
}
