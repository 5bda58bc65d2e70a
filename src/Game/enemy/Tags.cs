using Engine;

/// <summary>The tags the enemy logic compares against, in one place so a typo cannot split them.</summary>
public class Tags : Component
{
    public const string player = "Player";
    public const string gameManager = "GameManager";
    public const string enemy = "Enemy";
}
