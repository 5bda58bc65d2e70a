using Engine;

/// <summary>
/// Turns the engagement of <see cref="Aggro"/> into the patrol's and the attack's states, every frame: the enemy
/// patrols while nothing is engaged and attacks while something is.
/// </summary>
public class EnemyController : Component
{
    protected Attack? attack;
    protected Patrol? patrol;
    protected Aggro? aggro;

    protected override void Awake()
    {
        attack = GetComponent<Attack>();
        patrol = GetComponent<Patrol>();
        aggro = GetComponent<Aggro>();
    }

    protected override void Start()
    {
        if (patrol != null) patrol.state = Patrol.patrolState.PATROL;
    }

    protected override void Update()
    {
        if (attack == null || patrol == null || aggro == null) return;
        if (attack.state == Attack.attackState.ATTACK) attack.target = aggro.target;
        switch (aggro.state)
        {
            case Aggro.engagementArea.CLEAR:
                patrol.state = Patrol.patrolState.PATROL;
                attack.state = Attack.attackState.NOATTACK;
                break;
            case Aggro.engagementArea.SPHERE:
            case Aggro.engagementArea.CONE:
                patrol.state = Patrol.patrolState.NOPATROL;
                attack.state = Attack.attackState.ATTACK;
                break;
        }
    }
}
