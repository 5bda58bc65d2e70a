using Engine;

/// <summary>
/// A stand for the run's character (the victory podium): when its scene loads it shows the character the
/// player chose in the menu, in place of its own children, which stand there for a player who never chose.
/// On its first frame the character celebrates: its own preview animation, else <see cref="Celebration"/>.
/// </summary>
public class ShowsChosenCharacter : Component
{
    /// <summary>Setting: the animation state played on arrival when the character has no preview of its own.</summary>
    public string Celebration = "";

    protected override void Awake()
    {
        var look = ChosenCharacter.LookIn(World);
        if (look == null) return;
        while (Transform.ChildCount > 0) World.DestroyImmediate(Transform.GetChild(0).GameObject);
        var shown = World.Instantiate(look.GameObject, Transform).Transform;
        shown.LocalPosition = System.Numerics.Vector3.Zero;
        shown.LocalRotation = System.Numerics.Quaternion.Identity;
        shown.LocalScale = System.Numerics.Vector3.One;
        shown.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        if (Transform.ChildCount == 0) return;
        var character = Transform.GetChild(0).GameObject;
        var animator = character.GetComponent<Animator>();
        if (animator == null) return;
        var item = character.GetComponent<ItemsManager>();
        string state = item != null && !string.IsNullOrEmpty(item.CustomAnimation) ? item.CustomAnimation : Celebration;
        if (!string.IsNullOrEmpty(state) && animator.HasState(state)) animator.CrossFade(state, 0.2f);
    }
}
