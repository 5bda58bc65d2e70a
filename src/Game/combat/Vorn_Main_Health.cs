using System.Numerics;
using Engine;

/// <summary>
/// The health pool of anything melee weapons can hurt, with randomised hurt and death reactions, blood,
/// and what to create, destroy or notify on death. Passive: weapons find it and call it, directly or
/// through a <see cref="Vorn_Limb_Hitbox"/>. Death does not disable it: a blow that still reaches a
/// dead body runs the death steps again.
/// </summary>
public class Vorn_Main_Health : Component
{
    /// <summary>Setting: the starting health; never goes below 0 through damage.</summary>
    public int _health;
    public Animator? _hurtAnimator;
    public LegacyAnimation? _hurtLegacyAnimation;
    /// <summary>Setting: how many of "Hurt1" … "Hurt5" to draw from; 0 turns the hurt animation off.</summary>
    public int _numberOfHurtAnimations;
    /// <summary>Setting: blood effect created at each hit point while the body lives.</summary>
    public Template? Blood;
    public AudioSource? SoundSource;
    public int _numberOfHurtSounds;
    public AudioClip? HurtSound1;
    public AudioClip? HurtSound2;
    public AudioClip? HurtSound3;
    public AudioClip? HurtSound4;
    public AudioClip? HurtSound5;
    public int _numberOfDeathSounds;
    public AudioClip? DeathSound1;
    public AudioClip? DeathSound2;
    public AudioClip? DeathSound3;
    public AudioClip? DeathSound4;
    public AudioClip? DeathSound5;
    public bool _destroyOnDeath;
    public float _destroyDelay;
    /// <summary>Setting: copied at the body's pose on death.</summary>
    public Template? _SpawnOnDeath;
    public Component? _destroyComponent1;
    public float _destroyComp1Delay;
    public Component? _destroyComponent2;
    public float _destroyComp2Delay;
    public Component? _destroyComponent3;
    public float _destroyComp3Delay;
    public Component? _destroyComponent4;
    public float _destroyComp4Delay;
    public Component? _destroyComponent5;
    public float _destroyComp5Delay;
    public GameObject? _destroyEntity1;
    public float _destroyObj1Delay;
    public GameObject? _destroyEntity2;
    public float _destroyObj2Delay;
    public GameObject? _destroyEntity3;
    public float _destroyObj3Delay;
    public GameObject? _destroyEntity4;
    public float _destroyObj4Delay;
    public GameObject? _destroyEntity5;
    public float _destroyObj5Delay;
    /// <summary>Setting: receives the message "Death" on death.</summary>
    public GameObject? _sendDeathMessage;
    public int _numberOfDeathAnimations;
    public Animator? _deathAnimator;
    public LegacyAnimation? _deathLegacyAnimation;
    /// <summary>Setting: the shield this body carries; a weapon that strikes the body first stops it blocking that swing.</summary>
    public Vorn_Shield? _shield;
    public GameObject? _Blood_Instance;
    public int _HurtAnim_Randomisation;
    public int _DeathAnim_Randomisation;
    public int _HurtSound_Randomisation;

    /// <summary>Takes <paramref name="_dmg"/> off the health (not below 0), then plays a hurt reaction, or the death steps at 0.</summary>
    public void ApplyDamage(int _dmg)
    {
        int before = _health;
        int health = _health - _dmg;
        _health = health < 0 ? 0 : health;
        if (_health < before) BodiesStruck.Of(World).Report(this);
        if (_health > 0) Hurt();
        else Die();
    }

    /// <summary>Blood where the blow struck, pointing along the blade's travel; only while the body lives (before the blow lands).</summary>
    public void Bloodflood(Vector3 _prevMarkerPos, Vector3 _hitPos)
    {
        if (Blood == null || _health <= 0) return;
        var blood = World.Instantiate(Blood, _hitPos, Transform.Rotation);
        _Blood_Instance = blood;
        blood.Transform.LookAt(2f * blood.Transform.Position - _prevMarkerPos);
    }

    private void Hurt()
    {
        _HurtAnim_Randomisation = _numberOfHurtAnimations != 0 ? World.Random.Range(1, _numberOfHurtAnimations + 1) : 0;
        var state = CombatRefs.ReactionName(CombatRefs.Hurt, _HurtAnim_Randomisation);
        if (state != null)
        {
            if (_hurtAnimator != null) _hurtAnimator.Play(state);
            if (_hurtLegacyAnimation != null) _hurtLegacyAnimation.Play(state);
        }
        if (SoundSource != null && _numberOfHurtSounds > 0)
        {
            _HurtSound_Randomisation = World.Random.Range(1, _numberOfHurtSounds + 1);
            PlayOver(CombatRefs.Slot(_HurtSound_Randomisation, HurtSound1, HurtSound2, HurtSound3, HurtSound4, HurtSound5));
        }
    }

    private void Die()
    {
        if (_SpawnOnDeath != null) World.Instantiate(_SpawnOnDeath, Transform.Position, Transform.Rotation);

        DestroyLater(_destroyComponent1, _destroyComp1Delay);
        DestroyLater(_destroyComponent2, _destroyComp2Delay);
        DestroyLater(_destroyComponent3, _destroyComp3Delay);
        DestroyLater(_destroyComponent4, _destroyComp4Delay);
        DestroyLater(_destroyComponent5, _destroyComp5Delay);
        DestroyLater(_destroyEntity1, _destroyObj1Delay);
        DestroyLater(_destroyEntity2, _destroyObj2Delay);
        DestroyLater(_destroyEntity3, _destroyObj3Delay);
        DestroyLater(_destroyEntity4, _destroyObj4Delay);
        DestroyLater(_destroyEntity5, _destroyObj5Delay);

        if (_sendDeathMessage != null) _sendDeathMessage.SendMessage("Death");

        _DeathAnim_Randomisation = _numberOfDeathAnimations != 0 ? World.Random.Range(1, _numberOfDeathAnimations + 1) : 0;
        var state = CombatRefs.ReactionName(CombatRefs.Death, _DeathAnim_Randomisation);
        if (state != null)
        {
            if (_deathAnimator != null) _deathAnimator.Play(state);
            if (_deathLegacyAnimation != null) _deathLegacyAnimation.Play(state);
        }

        if (SoundSource != null && _numberOfDeathSounds > 0)
        {
            _HurtSound_Randomisation = World.Random.Range(1, _numberOfDeathSounds + 1);
            PlayOver(CombatRefs.Slot(_HurtSound_Randomisation, DeathSound1, DeathSound2, DeathSound3, DeathSound4, DeathSound5));
        }

        if (_destroyOnDeath) World.Destroy(GameObject, _destroyDelay);
    }

    // Hurt and death sounds replace whatever the body's source is playing.
    private void PlayOver(AudioClip? clip)
    {
        if (clip == null) return;
        SoundSource!.Clip = clip;
        SoundSource.Play();
    }

    // Destroying what is already destroyed or scheduled does nothing more.
    private void DestroyLater(EngineObject? target, float delay)
    {
        if (target) World.Destroy(target, delay);
    }
}
