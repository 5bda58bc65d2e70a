using Engine;

/// <summary>
/// A scene's own fall line, for a level that reaches deeper than most: the player counts as fallen out only
/// below <see cref="Height"/> (see <see cref="PlayerRespawn.FallBelow"/>).
/// </summary>
public class FallLimit : Component
{
    public float Height = -6f;
}
