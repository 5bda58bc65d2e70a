using Engine;

/// <summary>
/// Feeds an enemy's locomotion parameters: "Speed" follows the speed asked for quickly, "AngularSpeed" follows the
/// turn asked for slowly, so the figure leans into a turn instead of snapping round.
/// </summary>
public class AnimatorSetup
{
    public float speedDampTime = 0.1f;
    public float angularSpeedDampTime = 0.7f;
    public float angleResponseTime = 0.6f;
    private readonly Animator? anim;
    private readonly HashIDs? hash;

    public AnimatorSetup(Animator? animator, HashIDs? hashIDs)
    {
        anim = animator;
        hash = hashIDs;
    }

    /// <summary>Moves the parameters towards <paramref name="speed"/> (m/s) and a turn of <paramref name="angle"/> radians.</summary>
    public void Setup(float speed, float angle)
    {
        if (anim == null || hash == null) return;
        float dt = anim.World.Time.DeltaTime;
        anim.SetFloat(hash.speedFloat, speed, speedDampTime, dt);
        anim.SetFloat(hash.angularSpeedFloat, angle / angleResponseTime, angularSpeedDampTime, dt);
    }
}
