using System.Numerics;
using Engine;

/// <summary>
/// The enemy's fighting, once per physics step while the controller keeps it in <see cref="attackState.ATTACK"/>
/// with a live target: a melee enemy turns to the target, chases it and strikes ("Punch") within reach; a ranged
/// enemy turns, marks the spot where the target stands and lobs a projectile that comes down there. It deals no
/// damage itself: the strike animation and the projectile template do.
/// </summary>
public partial class Attack : Component
{
    public enum attackType { MELEE = 0, RANGED = 1 }
    public enum attackState { NOATTACK = 0, ATTACK = 1 }

    private Transform _transform = null!;
    protected NavigationAgent? _agent;
    private Animator? anim;
    private HashIDs? hash;
    public attackType _type = attackType.MELEE;
    public attackState _state = attackState.NOATTACK;
    private GameObject? _target;
    public float chaseSpeed = 5f;
    public float maxMeleeDistance = 2f;
    public float meleeAttackCoolDown = 2f;
    private float attackTimer;
    /// <summary>Setting: the muzzle; where projectiles start and how they are turned.</summary>
    public Transform? fireProjectileAnchor;
    /// <summary>Setting: the projectile template; it carries a rigid body.</summary>
    public Template? projectile;
    /// <summary>Setting: the aim-marker template, put where the shot will land.</summary>
    public Template? marker;
    public float reachTime = 1.5f;
    public float verticalOnlyMin = 0.5f;
    public float rangedAttackCoolDown = 1f;
    public float shootDelay = 2f;
    private bool isShooting;

    public attackType type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Writing NOATTACK also lets go of the target; a shot already under way still runs to its end.</summary>
    public attackState state
    {
        get => _state;
        set
        {
            _state = value;
            if (value == attackState.NOATTACK) _target = null;
        }
    }

    public GameObject? target
    {
        get => _target;
        set => _target = value;
    }

    protected override void Awake()
    {
        _transform = Transform;
        _agent = GetComponent<NavigationAgent>();
        anim = GetComponent<Animator>();
        hash = HashIDs.Find(World);
    }

    protected override void FixedUpdate()
    {
        if (attackTimer > 0f) attackTimer -= World.Time.FixedDeltaTime;
        if (_state == attackState.ATTACK && _target)
        {
            var targetPosition = _target!.Transform.Position;
            var lookPoint = new Vector3(targetPosition.X, _transform.Position.Y, targetPosition.Z);
            if (_type == attackType.RANGED)
            {
                if (isShooting) return;
                _transform.LookAt(lookPoint);
                _shot = StartCoroutine(rangedAttack(_target.Transform));
            }
            else if (_type == attackType.MELEE)
            {
                if (!isLookingAtTarget(_target)) _transform.LookAt(lookPoint);
                if (isAwayFromTarget(_target)) chaseTarget();
                else if (attackTimer <= 0f) meleeAttack(_target);
            }
        }
        else if (_state == attackState.NOATTACK)
        {
            SetShoot(false);
            SetPunch(false);
        }
    }

    private void chaseTarget()
    {
        if (_agent != null)
        {
            _agent.Speed = chaseSpeed;
            _agent.SetDestination(_target!.Transform.Position);
        }
        SetShoot(false);
        SetPunch(false);
        World.Log.Info("Chasing");
    }

    private void meleeAttack(GameObject target)
    {
        attackTimer = meleeAttackCoolDown;
        SetPunch(true);
        World.Log.Info("Attacking");
    }

    private bool isAwayFromTarget(GameObject target) =>
        Vector3.Distance(_transform.Position, target.Transform.Position) > maxMeleeDistance;

    private bool isLookingAtTarget(GameObject target)
    {
        var toTarget = target.Transform.Position - _transform.Position;
        float length = toTarget.Length();
        if (length <= 0f) return false;
        return Vector3.Dot(toTarget / length, _transform.Forward) > 0f;
    }

    private void SetShoot(bool value)
    {
        if (anim != null && hash != null) anim.SetBool(hash.shootBool, value);
    }

    private void SetPunch(bool value)
    {
        if (anim != null && hash != null) anim.SetBool(hash.punchBool, value);
    }
}
