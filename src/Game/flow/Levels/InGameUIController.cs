using Engine;

namespace LevelManagement.Example;

/// <summary>A level's small overlay: shows the level's title (its <see cref="LevelTitle"/>, else the scene's name) and goes back to the main menu.</summary>
public class InGameUIController : Component
{
    public UiText? LevelNameText;

    protected override void Start()
    {
        if (LevelNameText == null) return;
        var title = GetComponent<LevelTitle>();
        LevelNameText.Text = title != null && title.Title.Length > 0 ? title.Title : World.Scenes.ActiveScene.Name;
    }

    /// <summary>Bound to the back button.</summary>
    public void OnBackClick() => World.Scenes.LoadScene("Main Menu");
}
