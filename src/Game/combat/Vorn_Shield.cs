using Engine;

/// <summary>
/// A shield: up to five colliders on this object, tagged as shield, that a weapon's blow from the front
/// meets instead of the body (see <see cref="Vorn_Marker_Manager"/>). Carries the spots the weapon's
/// front-or-back test measures, plays a randomised block reaction, and switches its colliders off for good
/// when its owner dies.
/// </summary>
public class Vorn_Shield : Component
{
    /// <summary>Designer help only.</summary>
    public bool _Info;
    /// <summary>Setting: the body that wields the shield.</summary>
    public Vorn_Main_Health? _ParentHealth;
    /// <summary>Setting: a point behind the shield on the wielder's side.</summary>
    public Transform? _ShieldBackSpot;
    /// <summary>Setting: name of a scene object that becomes the back spot at start (for shields made at run time).</summary>
    public string RemotelyFindShieldBackSpot = "";
    public Transform? _ShieldCenterSpot;
    public Transform? _ShieldEdgeSpot1;
    public Transform? _ShieldEdgeSpot2;
    public Transform? _ShieldEdgeSpot3;
    public Transform? _ShieldEdgeSpot4;
    public Transform? _ShieldEdgeSpot5;
    public Transform? _ShieldEdgeSpot6;
    public Transform? _ShieldEdgeSpot7;
    public Transform? _ShieldEdgeSpot8;
    /// <summary>Setting: how many of "Block1" … "Block5" to draw from; 0 turns the block animation off.</summary>
    public int _numberOfBlockAnimations;
    public Animator? _BlockAnimator;
    public LegacyAnimation? _BlockLegacyAnimation;
    public AudioSource? SoundSource;
    public int _numberOfBlockSounds;
    public AudioClip? BlockSound1;
    public AudioClip? BlockSound2;
    public AudioClip? BlockSound3;
    public AudioClip? BlockSound4;
    public AudioClip? BlockSound5;
    public Collider? _shieldCollider1;
    public Collider? _shieldCollider2;
    public Collider? _shieldCollider3;
    public Collider? _shieldCollider4;
    public Collider? _shieldCollider5;
    /// <summary>Kept for designers: the colliders go off at the owner's death whatever this says.</summary>
    public bool DisableShieldOnDeath;
    public int _BlockAnim_Randomisation;
    public int _BlockSound_Randomisation;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(RemotelyFindShieldBackSpot) || RemotelyFindShieldBackSpot == " ") return;
        var found = World.Find(RemotelyFindShieldBackSpot);
        if (found != null) _ShieldBackSpot = found.Transform;
    }

    protected override void Update()
    {
        // A shield without an owner has no death to watch.
        if (_ParentHealth == null || _ParentHealth._health > 0) return;
        DisableShieldCollider();
        Enabled = false;
    }

    /// <summary>The block reaction: a randomised block animation and block sound.</summary>
    public void BlockStagger()
    {
        _BlockAnim_Randomisation = _numberOfBlockAnimations != 0 ? World.Random.Range(1, _numberOfBlockAnimations + 1) : 0;
        var state = CombatRefs.ReactionName(CombatRefs.Block, _BlockAnim_Randomisation);
        if (state != null)
        {
            if (_BlockAnimator != null) _BlockAnimator.Play(state);
            if (_BlockLegacyAnimation != null) _BlockLegacyAnimation.Play(state);
        }
        if (SoundSource != null && _numberOfBlockSounds > 0)
        {
            _BlockSound_Randomisation = World.Random.Range(1, _numberOfBlockSounds + 1);
            var clip = CombatRefs.Slot(_BlockSound_Randomisation, BlockSound1, BlockSound2, BlockSound3, BlockSound4, BlockSound5);
            if (clip != null)
            {
                SoundSource.Clip = clip;
                SoundSource.Play();
            }
        }
    }

    public void EnableShieldCollider() => SetColliders(true);

    public void DisableShieldCollider() => SetColliders(false);

    private void SetColliders(bool on)
    {
        if (_shieldCollider1 != null) _shieldCollider1.Enabled = on;
        if (_shieldCollider2 != null) _shieldCollider2.Enabled = on;
        if (_shieldCollider3 != null) _shieldCollider3.Enabled = on;
        if (_shieldCollider4 != null) _shieldCollider4.Enabled = on;
        if (_shieldCollider5 != null) _shieldCollider5.Enabled = on;
    }
}
