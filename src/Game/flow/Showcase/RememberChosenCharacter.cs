using Engine;

/// <summary>
/// Beside the menu's <see cref="GameManager"/>: remembers the character the player chooses for the rest of
/// the run, and when the menu is loaded again puts that character first among the showcase's children, so
/// the main screen shows it instead of the scene's default.
/// </summary>
public class RememberChosenCharacter : Component
{
    /// <summary>Setting: show the run's choice on the main screen when the scene loads.</summary>
    public bool ShowOnLoad = true;

    private GameManager? _game;
    private Transform? _shown;
    private bool _firstFrameDone;

    protected override void Awake()
    {
        _game = GetComponent<GameManager>();
        var look = ChosenCharacter.LookIn(World);
        if (_game == null || look == null || !ShowOnLoad) return;
        if (Transform.ChildCount > 0) World.DestroyImmediate(Transform.GetChild(0).GameObject);
        var again = World.Instantiate(look.GameObject, Transform).Transform;
        again.SetSiblingIndex(0);
    }

    protected override void LateUpdate()
    {
        if (_game == null) return;
        var shown = _game.ItemSelected;
        if (!_firstFrameDone)
        {
            // What the menu shows on its first frame is the scene's default (or the run's choice): no new choice.
            _firstFrameDone = true;
            _shown = shown;
            return;
        }
        if (ReferenceEquals(shown, _shown) || shown == null || shown.GameObject.IsDestroyed) return;
        _shown = shown;
        ChosenCharacter.Remember(World, shown);
    }
}
