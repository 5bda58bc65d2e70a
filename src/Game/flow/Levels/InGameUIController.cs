using Engine;

namespace LevelManagement.Example;

/// <summary>A level's small overlay: shows the scene's name and goes back to the main menu.</summary>
public class InGameUIController : Component
{
    public UiText? LevelNameText;

    protected override void Start()
    {
        if (LevelNameText != null) LevelNameText.Text = World.Scenes.ActiveScene.Name;
    }

    /// <summary>Bound to the back button.</summary>
    public void OnBackClick() => World.Scenes.LoadScene("Main Menu");
}
