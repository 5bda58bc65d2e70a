using Engine;

/// <summary>
/// The animation identifiers the enemies use, computed once per scene and kept on the object tagged
/// "GameManager". They are field initialisers, so they hold their values as soon as the component exists,
/// whichever object of a freshly loaded scene is woken first.
/// </summary>
public class HashIDs : Component
{
    public int locomotionState = Animator.StringToHash("Base Layer.Locomotion");
    public int speedFloat = Animator.StringToHash("Speed");
    public int angularSpeedFloat = Animator.StringToHash("AngularSpeed");
    public int shootBool = Animator.StringToHash("Shoot");
    public int punchBool = Animator.StringToHash("Punch");

    /// <summary>The table of the scene's "GameManager" object, or null (with no log: callers decide what that means).</summary>
    internal static HashIDs? Find(World world)
    {
        var manager = world.FindWithTag(Tags.gameManager);
        return manager != null ? manager.GetComponent<HashIDs>() : null;
    }
}
