/*
 * Strikes damageable bodies, either by calling ApplyDamage directly or by swinging a weapon
 * through them, and reads the outcome from health, played sounds, spawned copies and received
 * messages. Each test builds its scene, runs one frame so that the components have started, and
 * then acts. The private Body helper gives every reaction a trace that can be counted. A dead body
 * that is struck runs its death steps again, and several tests use this as a detector: they set
 * the "Remains" effect after the death, so a copy proves that a later blow arrived.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>Damageable bodies: the health pool, hurt and death reactions, blood, and limbs and shields at death.</summary>
public class HealthTests
{
    /// <summary>
    /// A sound count of 1 leaves the random draw a single possible clip, so a test can name the
    /// sound it expects. The death message goes to a separate object, which can still be read when
    /// the body is gone.
    /// </summary>
    private static Vorn_Main_Health Body(CombatScene s, int health)
    {
        var body = s.Body("Dummy", Vector3.Zero, health, new Vector3(1, 2, 1));
        body.SoundSource = body.GameObject.AddComponent<AudioSource>();
        body._numberOfHurtSounds = 1;
        body.HurtSound1 = CombatScene.Clip("grunt");
        body._numberOfDeathSounds = 1;
        body.DeathSound1 = CombatScene.Clip("death");
        body._SpawnOnDeath = CombatScene.Effect("Remains");
        body._sendDeathMessage = s.World.CreateObject("Referee");
        body._sendDeathMessage.AddComponent<MessageCounter>();
        return body;
    }

    /// <summary>
    /// No frame runs between the blow and the checks, so sound, remains and message must all come
    /// from within the ApplyDamage call. The single sound also tells which reaction ran: a killing
    /// blow may not grunt first. Health is old minus damage with a floor of zero: 10 − 12 gives 0,
    /// and 3 − (−4) gives 7.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7, "grunt")]
    [InlineData(10, 12, 0, "death")]     // not -2, and no hurt reaction
    [InlineData(10, 0, 10, "grunt")]     // a blow of nothing still hurts
    [InlineData(0, 0, 0, "death")]       // and on a dead body runs the death steps again
    [InlineData(3, -4, 7, "grunt")]      // negative damage heals
    public void ApplyDamage_LowersHealthToNoLessThanZero_AndReactsOnce(int health, int damage, int left, string sound)
    {
        var s = new CombatScene();
        var body = Body(s, health);
        s.Step();

        body.ApplyDamage(damage);

        Assert.Equal(left, body._health);
        var played = Assert.Single(s.Audio.Played);
        Assert.Equal(sound, played.Clip.Name);
        Assert.False(played.OneShot);                  // hurt and death sounds replace what the body's source plays
        bool died = sound == "death";
        Assert.Equal(died ? 1 : 0, s.Count("Remains"));
        Assert.Equal(died ? 1 : 0, body._sendDeathMessage!.GetComponent<MessageCounter>()!.Deaths);
    }

    /// <summary>
    /// Both blows fall in the same frame, so every destroy request is made twice, and the crate's
    /// four times through its two slots. The empty error log at the end shows that the repeats do
    /// no harm.
    /// </summary>
    [Fact]
    public void ADeadBodyStruckAgain_RepeatsItsDeath_ButDestroysNothingTwice()
    {
        var s = new CombatScene();
        var body = Body(s, 5);
        var crate = s.World.CreateObject("Crate");
        var collider = body.GetComponent<BoxCollider>()!;
        body._destroyEntity1 = crate;
        body._destroyObj1Delay = 0.1f;
        body._destroyEntity2 = crate;                   // the same object in two slots
        body._destroyObj2Delay = 0.1f;
        body._destroyComponent1 = collider;
        body._destroyOnDeath = true;
        body._destroyDelay = 1f;
        s.Step();

        body.ApplyDamage(9);
        body.ApplyDamage(1);
        Assert.Equal(2, s.Count("Remains"));
        Assert.Equal(2, body._sendDeathMessage!.GetComponent<MessageCounter>()!.Deaths);
        Assert.Equal(2, s.ClipsPlayed("death"));

        s.Step();                                       // end of frame: the collider goes, the crate waits its delay
        Assert.True(collider.IsDestroyed);
        Assert.False(crate.IsDestroyed);
        // Six frames after the blows is 0.12 s, past the crate's 0.1 s but far from the body's 1
        // s. The next 50 frames bring it to 1.12 s.
        s.Step(5);
        Assert.True(crate.IsDestroyed);
        Assert.False(body.GameObject.IsDestroyed);
        s.Step(50);
        Assert.True(body.GameObject.IsDestroyed);
        Assert.Empty(s.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The blade direction is hit minus marker, (−0.5) − (−1) = +0.5 on X, so the effect must face
    /// +X. A dot product above 0.999 allows about 2.6 degrees of error. The order of calls matters:
    /// the first Bloodflood comes while health is still 1, the second after it has reached 0.
    /// </summary>
    [Fact]
    public void Bloodflood_PointsAlongTheBlade_AndBleedsOnlyWhileAlive()
    {
        var s = new CombatScene();
        var body = Body(s, 1);
        body.Blood = CombatScene.Effect("Blood");
        s.Step();

        var marker = new Vector3(-1, 0.2f, 0);
        var hit = new Vector3(-0.5f, 0.2f, 0);
        body.Bloodflood(marker, hit);                   // the killing blow still bleeds
        body.ApplyDamage(1);
        body.Bloodflood(marker, hit);                   // a dead body does not

        var blood = Assert.Single(s.All("Blood"));
        Assert.Same(blood, body._Blood_Instance);
        Assert.Equal(hit, blood.Transform.Position);
        Assert.True(Vector3.Dot(blood.Transform.Forward, Vector3.UnitX) > 0.999f, blood.Transform.Forward.ToString());
    }

    /// <summary>
    /// The body has no collider of its own, so the arm is the one way to reach it. The damage of 2
    /// matches its health, so the first pass kills.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LimbsOfADeadBody_SwitchOffInTheSameFrame_UnlessToldToKeepTheirColliders(bool disableCollider)
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", Vector3.Zero, 2);
        var arm = s.Limb(body, body.Transform, "Arm", new Vector3(0, 0, 0), new Vector3(0.3f, 1, 1));
        arm.DisableColliderOnDeath = disableCollider;
        var weapon = s.Weapon("Sword", new Vector3(-2, 0, 0));
        weapon._damage = 2;
        s.Step();

        s.Swing(weapon, new Vector3(2, 0, 0));         // the killing blow, in this frame's per-frame pass

        Assert.Equal(0, body._health);
        Assert.False(arm.Enabled);
        Assert.Equal(disableCollider, !arm.GetComponent<BoxCollider>()!.Enabled);

        // A later blow reaches the dead body only through a collider that stayed (its death steps run again).
        body._SpawnOnDeath = CombatScene.Effect("Remains");
        // The body was already struck in this swing; without clearing, the return blow would be
        // ignored in both cases and the collider would make no difference.
        weapon.ClearTargets();
        s.Swing(weapon, new Vector3(-2, 0, 0));
        Assert.Equal(disableCollider ? 0 : 1, s.Count("Remains"));
    }

    /// <summary>
    /// Three frames are run to show that the complaint is not repeated per frame. The text is
    /// compared to the letter, so it has to change together with the component's message.
    /// </summary>
    [Fact]
    public void ALimbWithoutItsBody_SaysSoOnce_AndStaysInert()
    {
        var s = new CombatScene();
        var holder = s.World.CreateObject("Scarecrow");
        var limb = s.Limb(null, holder.Transform, "Loose Arm", Vector3.Zero, Vector3.One);
        s.Step(3);

        Assert.Equal(new[] { "Excuse me, but it looks like the object called Loose Arm is missing it's Main Health parent! Please, assign it before we can continue!" },
            s.Log.Messages(LogLevel.Error));
        Assert.True(limb.Enabled);
        Assert.True(limb.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The shield at x = 0 stands before the owner at x = 1 on the blade's path. The first blow
    /// leaves 1 health, proving that being hurt does not drop the shield; the second kills, and
    /// both colliders must go off.
    /// </summary>
    [Fact]
    public void AShieldWhoseOwnerDies_SwitchesItsCollidersOff_AndTheBladeReachesTheBody()
    {
        var s = new CombatScene();
        var owner = s.Body("Guard", new Vector3(1, 0, 0), 10, new Vector3(0.5f, 1, 1));
        var shield = s.Shield(owner, "Shield", Vector3.Zero, new Vector3(0.1f, 1, 1));
        var second = shield.GameObject.AddComponent<SphereCollider>();
        second.Radius = 0.2f;
        shield._shieldCollider2 = second;
        var weapon = s.Weapon("Sword", new Vector3(-2, 0, 0));
        s.Step();

        owner.ApplyDamage(9);
        s.Step();
        Assert.True(shield.Enabled);
        Assert.True(shield._shieldCollider1!.Enabled);

        owner.ApplyDamage(1);
        s.Step();
        Assert.False(shield.Enabled);
        Assert.False(shield._shieldCollider1.Enabled);
        Assert.False(second.Enabled);

        // Set after the death on purpose, so the one copy counted below can only come from the
        // sword reaching the dead owner.
        owner._SpawnOnDeath = CombatScene.Effect("Remains");
        s.Swing(weapon, new Vector3(2, 0, 0));
        Assert.Equal(1, s.Count("Remains"));          // the blow passed where the shield was
    }

    /// <summary>
    /// An empty, blank or unknown name must leave the hand-assigned spot alone. Just a name that
    /// matches an object in the scene replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("Nobody", false)]
    [InlineData("Hips", true)]
    public void ShieldBackSpot_IsFoundByNameOnlyForARealName(string? name, bool replaced)
    {
        var s = new CombatScene();
        var own = s.Point("Own Back Spot", Vector3.Zero);
        var hips = s.Point("Hips", Vector3.One);
        var shield = s.Shield(null, "Shield", Vector3.Zero, Vector3.One);
        shield._ShieldBackSpot = own;
        shield.RemotelyFindShieldBackSpot = name!;
        s.Step();

        Assert.Same(replaced ? hips : own, shield._ShieldBackSpot);
    }

    /// <summary>
    /// With the collider off the blade goes through to the owner for 1 damage, the weapon's
    /// default, as no damage is set here.
    /// </summary>
    [Fact]
    public void ShieldColliders_GoOffAndOnByEvent_AndABladePassesAShieldThatIsOff()
    {
        var s = new CombatScene();
        var owner = s.Body("Guard", new Vector3(1, 0, 0), 10, new Vector3(0.5f, 1, 1));
        var shield = s.Shield(owner, "Shield", Vector3.Zero, new Vector3(0.1f, 1, 1));
        var weapon = s.Weapon("Sword", new Vector3(-2, 0, 0));
        s.Step();

        shield.DisableShieldCollider();
        s.Swing(weapon, new Vector3(2, 0, 0));
        Assert.Equal(9, owner._health);

        shield.EnableShieldCollider();
        // The weapon is put back with no frame in between, and the checks need the next sweep to
        // begin here at −2. A sweep from the old place at 2 to 0.5 would cut through the owner and
        // stop before the shield.
        weapon.Transform.Position = new Vector3(-2, 0, 0);
        weapon.ClearTargets();
        s.Swing(weapon, new Vector3(0.5f, 0, 0));
        Assert.Equal(9, owner._health);
        Assert.Contains(shield.Transform, weapon._Shields_Hit);
    }
}
