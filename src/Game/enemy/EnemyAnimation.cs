using System.Numerics;
using Engine;

/// <summary>
/// Couples the navigation agent and the animation: the agent's desired motion sets "Speed" and "AngularSpeed",
/// and the animation's root motion, in turn, sets the agent's velocity and the body's turn. The agent plans the
/// way; how fast the enemy goes along it is the animation's.
/// </summary>
public class EnemyAnimation : Component
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Setting, degrees: a turn smaller than this is made at once instead of animated.</summary>
    public float deadZone = 5f;
    private NavigationAgent? nav;
    private Animator? anim;
    private HashIDs? hash;
    private AnimatorSetup animSetup = null!;

    protected override void Awake()
    {
        nav = GetComponent<NavigationAgent>();
        anim = GetComponent<Animator>();
        hash = HashIDs.Find(World);
        if (nav != null) nav.UpdateRotation = false;
        animSetup = new AnimatorSetup(anim, hash);
        if (anim != null)
            for (int layer = 1; layer <= 3 && layer < anim.LayerCount; layer++) anim.SetLayerWeight(layer, 1f);
        deadZone *= DegreesToRadians;
    }

    protected override void Update() => NavAnimSetup();

    public void NavAnimSetup()
    {
        if (nav == null) return;
        var desired = nav.DesiredVelocity;
        var forward = Transform.Forward;
        float speed = MathF.Abs(Vector3.Dot(desired, forward));
        float angle = FindAngle(forward, desired, Transform.Up);
        if (MathF.Abs(angle) < deadZone)
        {
            if (desired.LengthSquared() > 1e-10f) Transform.LookAt(Transform.Position + desired);
            angle = 0f;
        }
        animSetup.Setup(speed, angle);
    }

    /// <summary>Root motion drives the agent: its next move goes at the animation's pace, and the body turns as the animation turns.</summary>
    public void OnAnimatorMove()
    {
        // The animator hands root motion to every component that asks; a stopped coupling (a fallen enemy) takes none.
        if (anim == null || !IsActiveAndEnabled) return;
        float dt = World.Time.DeltaTime;
        if (nav != null && dt > 0f) nav.Velocity = anim.DeltaPosition / dt;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * anim.DeltaRotation);
    }

    /// <summary>The signed angle, in radians, from <paramref name="fromVector"/> to <paramref name="toVector"/> about <paramref name="upVector"/>; 0 for no direction.</summary>
    public float FindAngle(Vector3 fromVector, Vector3 toVector, Vector3 upVector)
    {
        if (toVector.LengthSquared() < 1e-10f) return 0f;
        float lengths = fromVector.Length() * toVector.Length();
        if (lengths <= 0f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(fromVector, toVector) / lengths, -1f, 1f);
        float degrees = MathF.Acos(cos) * MathUtil.Rad2Deg;
        if (Vector3.Dot(Vector3.Cross(fromVector, toVector), upVector) < 0f) degrees = -degrees;
        return degrees * DegreesToRadians;
    }
}
