using System.Numerics;
using Engine;

/// <summary>
/// A melee weapon's hit detection. Once per frame, while its markers are enabled, every marker sweeps
/// from its last position to its current one; what each sweep meets first is flesh (target tag and a
/// damageable body), a shield (shield tag and a <see cref="Vorn_Shield"/>) or a wall (anything else).
/// Within one swing every body, limb, shield and wall is dealt with at most once, and whichever of a
/// body and its shield the blade meets first decides the swing for that pair. The attack animations
/// start and end swings through <see cref="Vorn_Weapon_Animation_Events"/>.
///
/// <para>The per-frame pass allocates nothing once its lists have grown to a swing's size.</para>
/// </summary>
public class Vorn_Marker_Manager : Component
{
    /// <summary>Designer help only.</summary>
    public bool Instructions;
    /// <summary>Setting: parent whose direct children are the markers; this object's transform when none.</summary>
    public Transform? _MarkersParent;
    public string _targetTag = "Enemy";
    public string _shieldTag = "Shield";
    /// <summary>Setting: damage dealt to each body struck; the SetDamage events replace it.</summary>
    public int _damage = 1;
    public int _damageType1;
    public int _damageType2;
    public int _damageType3;
    public int _damageType4;
    public int _damageType5;
    public int _damageType6;
    public int _damageType7;
    public int _damageType8;
    public int _damageType9;
    /// <summary>Setting: forget the swing's hits every <see cref="ContinuousDamageInterval"/> seconds, for blades not driven by animations.</summary>
    public bool ContinuousDamage;
    public float ContinuousDamageInterval = 0.2f;
    public float _ContinuousDamage_Timer;
    /// <summary>Setting: effect created where a body takes damage; optional.</summary>
    public Template? Blood;
    public bool HitFlesh;
    public bool HitWall;
    public bool HitShield;
    public Vorn_Marker?[] _markers = Array.Empty<Vorn_Marker?>();
    // Per frame: emptied at the end of every frame.
    public readonly List<Transform> _Targets_Raw_Hit = new();
    // Per swing: emptied by EnableMarkers, DisableMarkers and ClearTargets.
    public readonly List<Transform> _Used_Targets = new();
    public readonly List<Transform> _Shields_Hit = new();
    // Per frame, in step with _Targets_Raw_Hit: where the marker ended its sweep and where it struck.
    public readonly List<Vector3> _Blade_Direction = new();
    public readonly List<Vector3> _Blade_Startpoint = new();
    public readonly List<Vector3> _wallHitPositions = new();
    public bool _markersAreEnabled;
    public GameObject? _missSparks;
    public float dh;
    public float ds1;
    public float ds2;
    public float ds3;
    public float ds4;
    public float ds5;
    public float ds6;
    public float ds7;
    public float ds8;
    public float ds9;
    public Vorn_Main_Health? _Raw_Target_Instance;
    public bool _startActivated = true;
    /// <summary>Setting: let a shield block only blows that come from its front.</summary>
    public bool _AdvancedShieldDetection = true;
    /// <summary>Setting: the attack origin of the front-or-back test, normally a point in the middle of the wielder.</summary>
    public Transform? _advShieldDetectionOrigin;
    /// <summary>Setting: name of a scene object to use as the attack origin, looked up at start.</summary>
    public string _advShieldDetectionSearch = "";
    public AudioSource? SoundSource;
    public int _numberOfWallHitSounds;
    public AudioClip? WallHitSound1;
    public AudioClip? WallHitSound2;
    public AudioClip? WallHitSound3;
    public AudioClip? WallHitSound4;
    public AudioClip? WallHitSound5;
    public int _numberOfTargetHitSounds;
    public AudioClip? TargetHitSound1;
    public AudioClip? TargetHitSound2;
    public AudioClip? TargetHitSound3;
    public AudioClip? TargetHitSound4;
    public AudioClip? TargetHitSound5;
    public int _numberOfShieldHitSounds;
    public AudioClip? ShieldHitSound1;
    public AudioClip? ShieldHitSound2;
    public AudioClip? ShieldHitSound3;
    public AudioClip? ShieldHitSound4;
    public AudioClip? ShieldHitSound5;
    public Animator? _staggerAnimator;
    public LegacyAnimation? _staggerLegacyAnimation;
    public bool StaggerOnWallHit;
    public bool StaggerOnShieldHit;
    /// <summary>Setting: effect created at each wall or shield hit point; optional.</summary>
    public Template? _wallHitSparks;
    /// <summary>Setting: receives the message "Stagger" on every stagger.</summary>
    public GameObject? _sendStaggerMessage;
    public bool _disableMarkersOnBlock;
    public bool DisableMarkersOnObjectDisable = true;
    /// <summary>Setting: told of every blow that lands on a body, for the wielder's hit flash, shake and spray; optional.</summary>
    public MeleeHitFeedback? HitFeedback;
    public int sRoll;

    // A stagger message can come back to this manager (its own object, or a bridge that forwards to it);
    // the nested call is dropped so the reaction runs once instead of recursing without end.
    private bool _staggering;

    private static readonly Color ShieldCenterLine = Color.Red;
    private static readonly Color ShieldEdgeLine = Color.Blue;

    protected override void Start()
    {
        if (_AdvancedShieldDetection && _advShieldDetectionOrigin == null)
            World.Log.Error("I am terribly sorry, but " + Name + " has Advanced Shield Detection ON, but it's Origin is not specified. Please specify the Origin or turn off the Advanced Shield Detection!");
        if (_MarkersParent == null) _MarkersParent = Transform;
        var parent = _MarkersParent!;
        _markers = new Vorn_Marker?[parent.ChildCount];
        for (int i = 0; i < _markers.Length; i++) _markers[i] = parent.GetChild(i).GameObject.GetComponent<Vorn_Marker>();
        if (_startActivated) EnableMarkers();
        if (_AdvancedShieldDetection && !string.IsNullOrEmpty(_advShieldDetectionSearch))
        {
            var found = World.Find(_advShieldDetectionSearch);
            if (found != null) _advShieldDetectionOrigin = found.Transform;
        }
    }

    protected override void OnDisable()
    {
        if (DisableMarkersOnObjectDisable) DisableMarkers();
    }

    protected override void Update()
    {
        if (_markersAreEnabled)
        {
            Sweep();
            ResolveShieldsAndWalls();
            ResolveFlesh();
        }
        EndFrame();
    }

    // ---- the per-frame pass -----------------------------------------------------------------------

    private void Sweep()
    {
        var markers = _markers;
        for (int m = 0; m < markers.Length; m++)
        {
            var marker = markers[m];
            // A child of the markers' parent without a marker (or one destroyed since) is passed over.
            if (marker == null) continue;
            var t = marker.HitCheck();
            if (t == null) continue;
            var point = marker._hit.Point;
            var go = t.GameObject;
            if (go.CompareTag(_shieldTag)) ShieldTest(t, point);
            if (go.CompareTag(_targetTag)) FleshTest(marker, t, point);
            if (!go.CompareTag(_targetTag) && !go.CompareTag(_shieldTag) && !_Used_Targets.Contains(t))
            {
                _Used_Targets.Add(t);
                HitWall = true;
                _wallHitPositions.Add(point);
            }
        }
    }

    private void ShieldTest(Transform t, Vector3 point)
    {
        if (_Targets_Raw_Hit.Contains(t) || _Shields_Hit.Contains(t) || _Used_Targets.Contains(t)) return;
        // A shield-tagged object without the shield component cannot block: the blade passes it by.
        var shield = t.GameObject.GetComponent<Vorn_Shield>();
        if (shield == null) return;
        // A shield that names no body protects no one, but still blocks.
        var owner = shield._ParentHealth != null ? shield._ParentHealth.Transform : null;
        if (owner != null && _Used_Targets.Contains(owner)) return;
        if (_AdvancedShieldDetection && !BlowFromTheFront(shield)) return;
        _wallHitPositions.Add(point);
        _Shields_Hit.Add(t);
        HitShield = true;
        if (owner != null) _Used_Targets.Add(owner);
    }

    /// <summary>
    /// The front-or-back test: the blow counts as from the front when the attack origin is nearer to some
    /// spot on the shield's face than to its back spot; a tie counts as from behind. Without an origin or
    /// a back spot (or any face spot) at run time the test cannot be made and the shield blocks, as with
    /// the test off: the start-up error has already told the designer.
    /// </summary>
    private bool BlowFromTheFront(Vorn_Shield s)
    {
        var originT = _advShieldDetectionOrigin;
        if (originT == null || s._ShieldBackSpot == null) return true;
        var o = originT!.Position;
        dh = Vector3.Distance(o, s._ShieldBackSpot!.Position);
        int faceSpots = 0;
        ds1 = Spot(o, s._ShieldCenterSpot, ShieldCenterLine, ref faceSpots);
        ds2 = Spot(o, s._ShieldEdgeSpot1, ShieldEdgeLine, ref faceSpots);
        ds3 = Spot(o, s._ShieldEdgeSpot2, ShieldEdgeLine, ref faceSpots);
        ds4 = Spot(o, s._ShieldEdgeSpot3, ShieldEdgeLine, ref faceSpots);
        ds5 = Spot(o, s._ShieldEdgeSpot4, ShieldEdgeLine, ref faceSpots);
        ds6 = Spot(o, s._ShieldEdgeSpot5, ShieldEdgeLine, ref faceSpots);
        ds7 = Spot(o, s._ShieldEdgeSpot6, ShieldEdgeLine, ref faceSpots);
        ds8 = Spot(o, s._ShieldEdgeSpot7, ShieldEdgeLine, ref faceSpots);
        ds9 = Spot(o, s._ShieldEdgeSpot8, ShieldEdgeLine, ref faceSpots);
        if (faceSpots == 0) return true;
        return dh > ds1 || dh > ds2 || dh > ds3 || dh > ds4 || dh > ds5 || dh > ds6 || dh > ds7 || dh > ds8 || dh > ds9;
    }

    // An unset face spot is never nearer than the back spot, so it cannot make a blow count as frontal.
    private float Spot(Vector3 origin, Transform? spot, Color color, ref int count)
    {
        if (spot == null) return float.PositiveInfinity;
        count++;
        var p = spot!.Position;
        DebugDraw.Line(World, origin, p, color, 5f);
        return Vector3.Distance(origin, p);
    }

    private void FleshTest(Vorn_Marker marker, Transform t, Vector3 point)
    {
        if (_Targets_Raw_Hit.Contains(t) || _Used_Targets.Contains(t)) return;
        var go = t.GameObject;
        Vorn_Main_Health? body = go.GetComponent<Vorn_Main_Health>();
        var limb = go.GetComponent<Vorn_Limb_Hitbox>();
        if (limb != null)
        {
            body = limb.MainHealth;
            _Used_Targets.Add(t);
        }
        // The body is resolved for this hit alone: a target-tagged object that belongs to no body must not
        // pass on the body of an earlier hit, and the three per-frame lists stay in step.
        _Raw_Target_Instance = body;
        if (body == null) return;
        _Blade_Direction.Add(marker._tempPos);
        _Blade_Startpoint.Add(point);
        HitFlesh = true;
        _Targets_Raw_Hit.Add(body.Transform);
        // The body's shield can no longer block this swing. A shield that has already counted in this frame
        // keeps its block (and the body stays spared): marking it used here would only cut its reaction.
        if (body._shield != null && !_Shields_Hit.Contains(body._shield.Transform)) _Used_Targets.Add(body._shield.Transform);
    }

    private void ResolveShieldsAndWalls()
    {
        if (HitShield)
        {
            for (int i = 0; i < _Shields_Hit.Count; i++)
            {
                var s = _Shields_Hit[i];
                if (_Used_Targets.Contains(s)) continue;
                PlayShieldHitSound();
                var shield = s != null ? s.GameObject.GetComponent<Vorn_Shield>() : null;
                if (shield != null) shield.BlockStagger();
                _Used_Targets.Add(s!);   // the list holds no null references, only perhaps destroyed ones
            }
        }
        if (HitWall) PlayWallHitSound();
        if (!HitWall && !HitShield) return;
        for (int i = 0; i < _wallHitPositions.Count; i++)
        {
            if (_wallHitSparks == null) break;
            var sparks = World.Instantiate(_wallHitSparks, _wallHitPositions[i], Quaternion.Identity);
            FaceMarkersParent(sparks);
            _missSparks = sparks;
        }
        // Both kinds in one frame with both switches on stagger twice. A stagger that disables the markers
        // empties every list, so no body takes damage in this frame.
        if (StaggerOnShieldHit && HitShield) Stagger();
        if (StaggerOnWallHit && HitWall) Stagger();
    }

    private void ResolveFlesh()
    {
        if (!HitFlesh) return;
        for (int i = 0; i < _Targets_Raw_Hit.Count; i++)
        {
            var t = _Targets_Raw_Hit[i];
            if (t == null || _Used_Targets.Contains(t)) continue;
            var body = t.GameObject.GetComponent<Vorn_Main_Health>();
            if (body == null) continue;
            body.Bloodflood(_Blade_Direction[i], _Blade_Startpoint[i]);
            body.ApplyDamage(_damage);
            if (HitFeedback != null) HitFeedback.Landed(body, _Blade_Startpoint[i], _damage);
            PlayTargetHitSound();
            if (Blood != null)
            {
                var blood = World.Instantiate(Blood, _Blade_Startpoint[i], Quaternion.Identity);
                FaceMarkersParent(blood);
            }
            _Used_Targets.Add(t);
        }
    }

    private void FaceMarkersParent(GameObject effect)
    {
        if (_MarkersParent != null) effect.Transform.LookAt(_MarkersParent!.Position);
    }

    private void EndFrame()
    {
        _Blade_Direction.Clear();
        _Blade_Startpoint.Clear();
        _Targets_Raw_Hit.Clear();
        _wallHitPositions.Clear();
        HitFlesh = false;
        HitWall = false;
        HitShield = false;
        if (!ContinuousDamage) return;
        _ContinuousDamage_Timer += World.Time.DeltaTime;
        if (_ContinuousDamage_Timer >= ContinuousDamageInterval)
        {
            ClearTargets();
            _ContinuousDamage_Timer = 0f;
        }
    }

    // ---- operations (animation events through the bridge, messages) ---------------------------------

    public void EnableMarkers()
    {
        _markersAreEnabled = true;
        ClearLists();
        ReseedMarkers();
    }

    public void DisableMarkers()
    {
        _markersAreEnabled = false;
        ClearLists();
        ReseedMarkers();
    }

    public void ClearTargets()
    {
        ClearLists();
        ReseedMarkers();
    }

    /// <summary>The wielder's stagger reaction: animation, the "Stagger" message, and optionally the markers off.</summary>
    public void Stagger()
    {
        if (_staggering) return;
        _staggering = true;
        try
        {
            if (_staggerAnimator != null) _staggerAnimator.Play("Stagger");
            if (_staggerLegacyAnimation != null) _staggerLegacyAnimation.Play("Stagger");
            if (_sendStaggerMessage != null) _sendStaggerMessage.SendMessage("Stagger");
            if (_disableMarkersOnBlock) DisableMarkers();
        }
        finally { _staggering = false; }
    }

    public void CancelStagger()
    {
        if (_staggerAnimator != null) _staggerAnimator.SetBool("Stagger", false);
    }

    public void SetDamage1() => _damage = _damageType1;
    public void SetDamage2() => _damage = _damageType2;
    public void SetDamage3() => _damage = _damageType3;
    public void SetDamage4() => _damage = _damageType4;
    public void SetDamage5() => _damage = _damageType5;
    public void SetDamage6() => _damage = _damageType6;
    public void SetDamage7() => _damage = _damageType7;
    public void SetDamage8() => _damage = _damageType8;
    public void SetDamage9() => _damage = _damageType9;

    public void PlayTargetHitSound() =>
        PlaySound(_numberOfTargetHitSounds, TargetHitSound1, TargetHitSound2, TargetHitSound3, TargetHitSound4, TargetHitSound5);

    public void PlayShieldHitSound() =>
        PlaySound(_numberOfShieldHitSounds, ShieldHitSound1, ShieldHitSound2, ShieldHitSound3, ShieldHitSound4, ShieldHitSound5);

    public void PlayWallHitSound() =>
        PlaySound(_numberOfWallHitSounds, WallHitSound1, WallHitSound2, WallHitSound3, WallHitSound4, WallHitSound5);

    // A draw from 1 to the count picks a clip; a draw above 5 is silent. Hit sounds overlap each other.
    private void PlaySound(int count, AudioClip? c1, AudioClip? c2, AudioClip? c3, AudioClip? c4, AudioClip? c5)
    {
        if (SoundSource == null || count <= 0) return;
        sRoll = World.Random.Range(1, count + 1);
        var clip = CombatRefs.Slot(sRoll, c1, c2, c3, c4, c5);
        if (clip != null) SoundSource.PlayOneShot(clip, 1f);
    }

    private void ClearLists()
    {
        _Targets_Raw_Hit.Clear();
        _Used_Targets.Clear();
        _Shields_Hit.Clear();
        _Blade_Direction.Clear();
        _Blade_Startpoint.Clear();
        _wallHitPositions.Clear();
    }

    private void ReseedMarkers()
    {
        var markers = _markers;
        for (int i = 0; i < markers.Length; i++)
        {
            var marker = markers[i];
            if (marker != null) marker.Reseed();
        }
    }
}
