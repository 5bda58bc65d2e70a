using Engine;

/// <summary>Sets the frame rate the game aims for on its first frame.</summary>
public class GameManager_Script : Component
{
    protected override void Start() => World.App.TargetFrameRate = 60;
}
