using Engine;

/// <summary>A button that loads the scene named in its settings.</summary>
public class switch_scenes : Component
{
    /// <summary>Setting: the scene to load; empty registers nothing.</summary>
    public string sceneName = "";

    protected override void Start()
    {
        var button = GetComponent<UiButton>();
        if (button == null || string.IsNullOrEmpty(sceneName)) return;
        button.OnClick.AddListener(() => World.Scenes.LoadScene(sceneName));
    }
}
