using System.Numerics;
using Engine;

/// <summary>
/// Falls and hazards hurt the player instead of ending the try: dropping below <see cref="FallBelow"/>, or
/// a hazard's <see cref="Hurt"/>, takes health from the player's pool and puts the body back at the last
/// checkpoint it touched (its starting place until then). Only an empty pool ends the try; the level then
/// starts again after <see cref="RestartAfter"/> seconds unless a retry screen takes over (0 leaves it to one).
/// </summary>
public class PlayerRespawn : Component
{
    /// <summary>Setting: the player's health pool.</summary>
    public Vorn_Main_Health? Health;
    public int FallDamage = 20;
    /// <summary>Setting: world height under which the body counts as fallen out of the level; a scene's
    /// <see cref="FallLimit"/> replaces it.</summary>
    public float FallBelow = -6f;
    /// <summary>Setting: seconds after a return during which no hazard hurts again.</summary>
    public float Grace = 1f;
    public float RestartAfter = 3f;

    /// <summary>Run time: where the next return puts the body.</summary>
    public Vector3 _checkpoint;
    public Quaternion _checkpointRotation = Quaternion.Identity;
    /// <summary>Run time: falls and hazard hits in this level.</summary>
    public int Falls;

    private float _grace;
    private float _restart = -1f;

    protected override void Start()
    {
        _checkpoint = Transform.Position;
        _checkpointRotation = Transform.Rotation;
        var limit = World.FindObjectOfType<FallLimit>();
        if (limit != null) FallBelow = limit.Height;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (_grace > 0f) _grace -= dt;
        if (_restart >= 0f)
        {
            _restart -= dt;
            if (_restart < 0f) World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
            return;
        }
        if (Transform.Position.Y < FallBelow) Hurt(FallDamage, ignoreGrace: true);
    }

    public bool IsDead => Health != null && Health._health <= 0;

    /// <summary>The next return goes to <paramref name="spot"/>, standing as it stands.</summary>
    public void SetCheckpoint(Vector3 spot, Quaternion facing)
    {
        _checkpoint = spot;
        _checkpointRotation = facing;
    }

    /// <summary>A fall or a hazard: <paramref name="damage"/> off the pool, then back to the checkpoint while any is left.</summary>
    public void Hurt(int damage, bool ignoreGrace = false)
    {
        if (IsDead || (_grace > 0f && !ignoreGrace)) return;
        Falls++;
        var record = RunRecord.In(World);
        if (record != null) record.Fell();
        if (Health != null) Health.ApplyDamage(damage);
        if (IsDead)
        {
            if (RestartAfter > 0f)
            {
                _restart = RestartAfter;
                // The level comes back from its start: checked on a worker meanwhile, so the restart only builds it.
                World.Scenes.PrepareAhead(World.Scenes.ActiveScene.Name);
            }
            return;
        }
        Return();
    }

    private void Return()
    {
        _grace = Grace;
        Transform.SetPositionAndRotation(_checkpoint, _checkpointRotation);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
