/*
 * Moves weapons through boxes and checks what their markers struck on the way. The usual path is
 * to place the weapon clear of its target, run one frame to start it, then call Swing, which moves
 * it and runs the frame that does the sweep. The weapon remembers what it has dealt with in
 * _Used_Targets and _Shields_Hit, and ClearTargets or EnableMarkers opens a new swing. Tests that
 * look at a second blow therefore have to clear first, or they check that the memory holds.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The weapon's per-frame sweep: what the markers hit between two frames and what each hit does.</summary>
public class SweepTests
{
    /// <summary>
    /// Start and end of a pass along X through the origin. Both lie outside the boxes placed there,
    /// so a hit has to come from the way between them.
    /// </summary>
    private static readonly Vector3 Left = new(-2, 0, 0);
    private static readonly Vector3 Right = new(2, 0, 0);

    /// <summary>
    /// At both ends of the move the marker is far outside the sheet, for example at −2 and +2
    /// around a wall reaching from −0.005 to +0.005. Testing the end positions alone would miss it;
    /// the whole segment has to be checked.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 4f)]    // a sheet a centimetre thick crossed in one 4 m frame
    [InlineData(0.2f, 40f)]
    public void ThinWall_CrossedBetweenTwoFrames_IsHit(float thickness, float travel)
    {
        var s = new CombatScene();
        var wall = s.Wall("Sheet", Vector3.Zero, new Vector3(thickness, 2, 2));
        var weapon = s.Weapon("Sword", new Vector3(-travel / 2, 0, 0));
        s.Step();

        s.Swing(weapon, new Vector3(travel / 2, 0, 0));

        Assert.Contains(wall.Transform, weapon._Used_Targets);
    }

    /// <summary>
    /// Two separate reasons for no hit: a mask of 0 selects no layer, and a marker that has not
    /// moved has a sweep of length 0. The resting weapon sits inside the wall from the start, so
    /// mere overlap must not count as contact.
    /// </summary>
    [Fact]
    public void MarkerWithEmptyMask_OrAtRest_HitsNothing()
    {
        var s = new CombatScene();
        s.Wall("Wall", Vector3.Zero, new Vector3(0.2f, 2, 2));
        var blind = s.Weapon("Blind", Left);
        // Weapon creates its markers as children in the order of the offsets, so child 0 is the
        // first marker.
        var blindMarker = blind.Transform.GetChild(0).GameObject.GetComponent<Vorn_Marker>()!;
        blindMarker._layers = 0;
        var resting = s.Weapon("Resting", new Vector3(0, 0, 0.5f));  // inside the wall, never moves
        s.Step();

        s.Swing(blind, Right);
        s.Step(5);

        Assert.Empty(blind._Used_Targets);
        Assert.Empty(resting._Used_Targets);
        Assert.Null(blindMarker._target);
        Assert.Equal(0f, resting.Transform.GetChild(0).GameObject.GetComponent<Vorn_Marker>()!._dist);
    }

    /// <summary>
    /// Two markers cross the chest and one the legs, yet both limbs belong to one body, so the blow
    /// counts once: 100 − 3 = 97. Blood and sound follow the same rule, one of each per swing and
    /// not per contact.
    /// </summary>
    [Fact]
    public void ABody_IsDamagedOncePerSwing_HoweverManyMarkersAndLimbsTouchIt()
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", Vector3.Zero, 100);
        body.Blood = CombatScene.Effect("Body Blood");
        s.Limb(body, body.Transform, "Chest", new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.5f, 0.6f));
        s.Limb(body, body.Transform, "Legs", new Vector3(0, -0.3f, 0), new Vector3(0.6f, 0.5f, 0.6f));
        // The chest covers heights 0.05 to 0.55 and the legs −0.55 to −0.05, so 0.4 and 0.2 meet
        // the chest and −0.3 the legs.
        var weapon = s.Weapon("Sword", Left, new Vector3(0, 0.4f, 0), new Vector3(0, 0.2f, 0), new Vector3(0, -0.3f, 0));
        weapon._damage = 3;
        weapon.Blood = CombatScene.Effect("Weapon Blood");
        weapon.SoundSource = weapon.GameObject.AddComponent<AudioSource>();
        weapon._numberOfTargetHitSounds = 1;
        weapon.TargetHitSound1 = CombatScene.Clip("flesh");
        s.Step();

        s.Swing(weapon, Right);
        Assert.Equal(97, body._health);
        Assert.Equal(1, s.Count("Weapon Blood"));
        Assert.Equal(1, s.Count("Body Blood"));
        Assert.Equal(1, s.ClipsPlayed("flesh"));

        s.Swing(weapon, Left);               // back through the same body in the same swing
        Assert.Equal(97, body._health);

        weapon.ClearTargets();
        s.Swing(weapon, Right);
        Assert.Equal(94, body._health);

        // Switching the markers on opens a new swing just as ClearTargets does. That makes three
        // damaging swings in total, hence 91 health and three sounds.
        weapon.EnableMarkers();
        s.Swing(weapon, Left);
        Assert.Equal(91, body._health);
        Assert.Equal(3, s.ClipsPlayed("flesh"));
    }

    /// <summary>
    /// A body and its shield side by side on the blade's path; which the blade meets first decides the swing.
    /// The blade crosses them in two frames (one each), or in one frame with one marker on each.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void FirstContact_BetweenABodyAndItsShield_DecidesTheSwing(bool shieldFirst, bool sameFrame)
    {
        var s = new CombatScene();
        // The body stands at height 5 without a collider, well off the path. The torso is moved to
        // the blade separately, so damage can come only through that limb.
        var body = s.Body("Knight", new Vector3(0, 5, 0), 10);
        var bodyPart = s.Limb(body, body.Transform, "Torso", Vector3.Zero, new Vector3(0.4f, 0.4f, 1));
        var shield = s.Shield(body, "Shield", Vector3.Zero, new Vector3(0.1f, 0.4f, 1));
        shield.SoundSource = shield.GameObject.AddComponent<AudioSource>();
        shield._numberOfBlockSounds = 1;
        shield.BlockSound1 = CombatScene.Clip("block");
        Vorn_Marker_Manager weapon;
        if (sameFrame)
        {
            // Both on the one sweep's path: the first marker meets the one that should win.
            shield.Transform.Position = new Vector3(0, 0.5f, 0);
            bodyPart.Transform.Position = new Vector3(0, -0.5f, 0);
            var first = shieldFirst ? new Vector3(0, 0.5f, 0) : new Vector3(0, -0.5f, 0);
            var second = shieldFirst ? new Vector3(0, -0.5f, 0) : new Vector3(0, 0.5f, 0);
            // Marker order decides here, not distance. The torso's near face at x = −0.2 lies
            // before the shield's at −0.05, and still the shield wins when its marker comes first.
            // Changing the order in which markers are handled would change the outcome of such a
            // frame.
            weapon = s.Weapon("Sword", Left, first, second);
            s.Step();
            s.Swing(weapon, Right);
        }
        else
        {
            // One behind the other: the blade meets the near one in the first frame, the far one in the next.
            shield.Transform.Position = new Vector3(shieldFirst ? -1 : 1, 0, 0);
            bodyPart.Transform.Position = new Vector3(shieldFirst ? 1 : -1, 0, 0);
            weapon = s.Weapon("Sword", new Vector3(-3, 0, 0));
            s.Step();
            // The first move, −3 to 0, meets the box at −1 and the second, 0 to 3, the box at +1.
            // Nothing is cleared between them, so the first contact has to be remembered across
            // frames.
            s.Swing(weapon, Vector3.Zero);
            s.Swing(weapon, new Vector3(3, 0, 0));
        }

        // A blocked body is spared for the rest of the swing and keeps 10. If the body is met
        // first it loses 1, and the shield behind it no longer makes its block sound.
        Assert.Equal(shieldFirst ? 10 : 9, body._health);
        Assert.Equal(shieldFirst ? 1 : 0, s.ClipsPlayed("block"));
    }

    /// <summary>A shield at the origin facing −X: back spot behind it at +X, face spots on its −X side.</summary>
    private static (CombatScene, Vorn_Marker_Manager, Vorn_Shield, Vorn_Main_Health) ShieldTestArena(Vector3? origin, bool test = true)
    {
        var s = new CombatScene();
        var owner = s.Body("Guard", new Vector3(1.5f, 0, 0), 10);
        s.Limb(owner, owner.Transform, "Torso", Vector3.Zero, new Vector3(0.5f, 1, 1));
        var shield = s.Shield(owner, "Shield", Vector3.Zero, new Vector3(0.1f, 1, 1));
        // Back and centre spots lie at equal distances on either side of the shield, so an origin
        // with x = 0 is exactly as far from one as from the other.
        shield._ShieldBackSpot = s.Point("Back", new Vector3(0.5f, 0, 0));
        shield._ShieldCenterSpot = s.Point("Centre", new Vector3(-0.5f, 0, 0));
        // Every edge spot on the centre spot: the nearest face spot is then the centre, which makes a tie easy to place.
        shield._ShieldEdgeSpot1 = shield._ShieldEdgeSpot2 = shield._ShieldEdgeSpot3 = shield._ShieldEdgeSpot4 = shield._ShieldCenterSpot;
        shield._ShieldEdgeSpot5 = shield._ShieldEdgeSpot6 = shield._ShieldEdgeSpot7 = shield._ShieldEdgeSpot8 = shield._ShieldCenterSpot;
        var weapon = s.Weapon("Sword", new Vector3(-2, 0, 0));
        weapon._AdvancedShieldDetection = test;
        // Without an origin the field stays unset while the test may still be on. The Step further
        // down then logs the start error before the caller gets the scene.
        if (origin != null) weapon._advShieldDetectionOrigin = s.Point("Attack Origin", origin.Value);
        weapon._wallHitSparks = CombatScene.Effect("Sparks");
        weapon.SoundSource = weapon.GameObject.AddComponent<AudioSource>();
        weapon._numberOfShieldHitSounds = 1;
        weapon.ShieldHitSound1 = CombatScene.Clip("clang");
        s.Step();
        return (s, weapon, shield, owner);
    }

    /// <summary>
    /// The blade comes from −X in all four cases; just the attack origin changes. From (−3, 0, 0)
    /// the face is 2.5 away and the back 3.5, so the shield blocks. From (3, 0, 0) it is the
    /// reverse. From (0, 0, 3) both are √9.25, about 3.04, and a tie does not block.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, true, true)]    // from the front
    [InlineData(3f, 0f, true, false)]    // from behind
    [InlineData(0f, 3f, true, false)]    // as near the back spot as the face: counts as from behind
    [InlineData(3f, 0f, false, true)]    // test off: every shield hit counts
    public void FrontOrBackTest_BlocksOnlyBlowsFromTheFront_ATieCountsAsBehind(float x, float z, bool test, bool blocks)
    {
        var (s, weapon, shield, owner) = ShieldTestArena(new Vector3(x, 0, z), test);

        // Stops at 0.5, short of the torso, which begins at x = 1.25. The owner's entry in
        // _Used_Targets therefore comes from the block and not from a touch.
        s.Swing(weapon, new Vector3(0.5f, 0, 0));

        Assert.Equal(blocks, weapon._Shields_Hit.Contains(shield.Transform));
        Assert.Equal(blocks, weapon._Used_Targets.Contains(owner.Transform));
        Assert.Equal(blocks ? 1 : 0, s.ClipsPlayed("clang"));
        Assert.Equal(blocks ? 1 : 0, s.Count("Sparks"));
        // ds1 holds the distance from the origin to the nearest face spot, compared to four
        // decimals. With the test off it is not checked.
        if (test) Assert.Equal(Vector3.Distance(new Vector3(x, 0, z), new Vector3(-0.5f, 0, 0)), weapon.ds1, 4);
    }

    /// <summary>
    /// With no origin there is nothing to measure from, and the weapon falls back to letting the
    /// shield block. The error names the weapon's object, "Sword".
    /// </summary>
    [Fact]
    public void FrontOrBackTest_WithoutAnOriginAtRunTime_LetsTheShieldBlock_AfterTheStartError()
    {
        var (s, weapon, shield, _) = ShieldTestArena(origin: null);

        s.Swing(weapon, new Vector3(0.5f, 0, 0));

        Assert.Contains(shield.Transform, weapon._Shields_Hit);
        Assert.True(s.Log.Contains(LogLevel.Error, "I am terribly sorry, but Sword has Advanced Shield Detection ON, but it's Origin is not specified. Please specify the Origin or turn off the Advanced Shield Detection!"));
    }

    /// <summary>
    /// The search by name does fill in the origin, yet the error about the missing one is still
    /// logged once during the same first frame. Both results are fixed here, so a change to the
    /// start order that silences the message will fail this test.
    /// </summary>
    [Fact]
    public void AttackOriginFoundByName_StillLogsTheMissingOriginError()
    {
        var s = new CombatScene();
        var origin = s.Point("Hips", new Vector3(-1, 0, 0));
        var weapon = s.Weapon("Axe", Left);
        weapon._AdvancedShieldDetection = true;
        weapon._advShieldDetectionSearch = "Hips";
        s.Step();

        Assert.Same(origin, weapon._advShieldDetectionOrigin);
        Assert.Single(s.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Default damage is 1, so the health lost equals the number of hits. The first contact counts
    /// at once and a clearing every 0.2 s allows about five more within a second, hence 5 or 6.
    /// </summary>
    [Fact]
    public void ContinuousDamage_ClearsTheSwingAtItsInterval_ButABladeAtRestDealsNothing()
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", Vector3.Zero, 1000, new Vector3(1, 1, 1));
        var swinging = s.Weapon("Saw", Left);
        swinging.ContinuousDamage = true;
        var resting = s.Weapon("Spike", new Vector3(0, 0, -2));
        resting.ContinuousDamage = true;
        s.Step();

        // One second of a blade sweeping through the body every frame: a clearing every 0.2 s.
        for (int i = 0; i < 50; i++) s.Swing(swinging, i % 2 == 0 ? Right : Left);
        int hits = 1000 - body._health;
        Assert.InRange(hits, 5, 6);

        // A blade pushed into the body once, then held still for a second.
        int before = body._health;
        // The spike moves from z = −2 into the body, whose face is at −0.5, and scores once.
        // Afterwards its memory is cleared at the same interval, but without travel there is no
        // sweep and so no new hit. The saw has stopped at Left, outside the body, and adds
        // nothing.
        s.Swing(resting, new Vector3(0, 0, -0.2f));
        Assert.Equal(before - 1, body._health);
        s.Step(50);
        Assert.Equal(before - 1, body._health);
    }

    /// <summary>
    /// The first marker meets the pillar and the second the body in one frame. The stagger turns
    /// the markers off, and that has to cancel the body's hit of the same frame too, so not even a
    /// target is recorded.
    /// </summary>
    [Fact]
    public void StaggerOnAWall_WithMarkersDisabledOnBlock_DealsNoDamageInThatFrame()
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", new Vector3(0, -1, 0), 10, new Vector3(1, 1, 1));
        s.Wall("Pillar", new Vector3(0, 1, 0), new Vector3(0.5f, 1, 1));
        var weapon = s.Weapon("Sword", Left, new Vector3(0, 1, 0), new Vector3(0, -1, 0));
        weapon.StaggerOnWallHit = true;
        weapon._disableMarkersOnBlock = true;
        var wielder = s.World.CreateObject("Wielder").AddComponent<MessageCounter>();
        weapon._sendStaggerMessage = wielder.GameObject;
        s.Step();

        s.Swing(weapon, Right);

        Assert.Equal(10, body._health);
        Assert.False(weapon._markersAreEnabled);
        Assert.Equal(1, wielder.Staggers);
        Assert.Empty(weapon._Used_Targets);
    }

    /// <summary>
    /// Each of the two contacts staggers for its own reason, so the wielder gets two messages and
    /// two sparks appear. The weapon is given a wall sound but no shield sound, which is why a
    /// single clip is expected.
    /// </summary>
    [Fact]
    public void ShieldAndWallInOneFrame_WithBothSwitches_StaggerTwice()
    {
        var s = new CombatScene();
        s.Shield(null, "Loose Shield", new Vector3(0, 1, 0), new Vector3(0.1f, 1, 1));
        s.Wall("Pillar", new Vector3(0, -1, 0), new Vector3(0.5f, 1, 1));
        var weapon = s.Weapon("Sword", Left, new Vector3(0, 1, 0), new Vector3(0, -1, 0));
        weapon.StaggerOnWallHit = true;
        weapon.StaggerOnShieldHit = true;
        weapon._wallHitSparks = CombatScene.Effect("Sparks");
        weapon.SoundSource = weapon.GameObject.AddComponent<AudioSource>();
        weapon._numberOfWallHitSounds = 1;
        weapon.WallHitSound1 = CombatScene.Clip("thud");
        var wielder = s.World.CreateObject("Wielder").AddComponent<MessageCounter>();
        weapon._sendStaggerMessage = wielder.GameObject;
        s.Step();

        s.Swing(weapon, Right);

        // The markers stay on here because _disableMarkersOnBlock is not set, so one stagger does
        // not hold back the other.
        Assert.Equal(2, wielder.Staggers);
        Assert.Equal(1, s.ClipsPlayed("thud"));      // the wall sound is for walls only, once per frame
        var sparks = s.All("Sparks");
        Assert.Equal(2, sparks.Count);
        foreach (var spark in sparks)
        {
            // Each spark is turned to face the markers' parent (the sword, now at +2 on X).
            var towardSword = Vector3.Normalize(weapon.Transform.Position - spark.Transform.Position);
            Assert.True(Vector3.Dot(spark.Transform.Forward, towardSword) > 0.999f, spark.Transform.Forward.ToString());
        }
    }

    /// <summary>
    /// Without a guard, weapon and wielder would call each other until the stack ran out. A count
    /// of 1 shows that the stagger which comes back to the weapon sends no second message.
    /// </summary>
    [Fact]
    public void AStaggerMessageThatLeadsBackToTheWeapon_RunsOnce()
    {
        var s = new CombatScene();
        s.Wall("Pillar", Vector3.Zero, new Vector3(0.5f, 1, 1));
        var weapon = s.Weapon("Sword", Left);
        weapon.StaggerOnWallHit = true;
        // The wielder's bridge forwards "Stagger" to the same weapon, which sends "Stagger" to the wielder again.
        var wielder = s.World.CreateObject("Wielder");
        wielder.AddComponent<Vorn_Weapon_Animation_Events>().MarkerManager = weapon;
        var counter = wielder.AddComponent<MessageCounter>();
        weapon._sendStaggerMessage = wielder;
        s.Step();

        s.Swing(weapon, Right);

        Assert.Equal(1, counter.Staggers);
    }

    /// <summary>
    /// The count may exceed the number of clip slots: draws run from 1 to 7, and 6 and 7 have no
    /// clip, so they are silent. 300 draws make it practically certain that all seven values
    /// appear.
    /// </summary>
    [Fact]
    public void SoundDraw_OverSevenWithFiveClips_LeavesSixAndSevenSilent()
    {
        var s = new CombatScene();
        var weapon = s.Weapon("Sword", Left);
        weapon.SoundSource = weapon.GameObject.AddComponent<AudioSource>();
        weapon._numberOfWallHitSounds = 7;
        var clips = new[] { "w1", "w2", "w3", "w4", "w5" }.Select(CombatScene.Clip).ToArray();
        (weapon.WallHitSound1, weapon.WallHitSound2, weapon.WallHitSound3, weapon.WallHitSound4, weapon.WallHitSound5) =
            (clips[0], clips[1], clips[2], clips[3], clips[4]);
        s.Step();

        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Remembering the count lets the check look just at what this one call added.
            int before = s.Audio.Played.Count;
            weapon.PlayWallHitSound();
            seen.Add(weapon.sRoll);
            if (weapon.sRoll <= 5)
            {
                var played = Assert.Single(s.Audio.Played.Skip(before));
                // Draws start at 1 and the array at 0, so draw 3 plays clips[2].
                Assert.Same(clips[weapon.sRoll - 1], played.Clip);
                // Weapon sounds are one-shots that can overlap, unlike a body's hurt and death
                // sounds, which replace what its source is playing.
                Assert.True(played.OneShot);
            }
            else Assert.Equal(before, s.Audio.Played.Count);
        }
        Assert.Equal(Enumerable.Range(1, 7), seen.Order());

        // No count, or no source: nothing plays and the last draw stays.
        weapon._numberOfWallHitSounds = 0;
        int roll = weapon.sRoll, count = s.Audio.Played.Count;
        weapon.PlayWallHitSound();
        // The count is raised again so that the missing source is the one reason left for silence.
        weapon._numberOfWallHitSounds = 5;
        weapon.SoundSource = null;
        weapon.PlayWallHitSound();
        Assert.Equal(roll, weapon.sRoll);
        Assert.Equal(count, s.Audio.Played.Count);
    }

    /// <summary>
    /// The prop is tagged as flesh but has no health component. After a real hit on the dummy, the
    /// struck body held by the weapon must be dropped, or the blow on the prop would damage the
    /// dummy again or draw more blood.
    /// </summary>
    [Fact]
    public void FleshWithoutAnyHealth_DoesNotPassTheBlowToTheBodyStruckBefore()
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", Vector3.Zero, 10, new Vector3(1, 1, 1));
        var prop = s.World.CreateObject("Painted Prop");
        prop.Tag = "Enemy";
        prop.Transform.Position = new Vector3(0, 3, 0);
        prop.AddComponent<BoxCollider>();
        var weapon = s.Weapon("Sword", Left);
        weapon.Blood = CombatScene.Effect("Blood");
        s.Step();

        s.Swing(weapon, Right);
        Assert.Equal(9, body._health);
        // Lifts the weapon to the prop's height on the left side. The following sweep has to start
        // here to cross the prop at x = 0; from the old place it would run along x = 2 and touch
        // nothing.
        weapon.Transform.Position = new Vector3(-2, 3, 0);
        weapon.ClearTargets();
        s.Swing(weapon, new Vector3(2, 3, 0));

        Assert.Equal(9, body._health);
        Assert.Equal(1, s.Count("Blood"));
        Assert.Null(weapon._Raw_Target_Instance);
    }

    /// <summary>
    /// The orphan shield still blocks: it plays its sound and is recorded, though there is no owner
    /// to spare. The bare board has the tag but no component, so it is passed over without being
    /// recorded or logged as an error.
    /// </summary>
    [Fact]
    public void OddlyBuiltShieldsAndWeapons_NeitherCrashNorHurtAnyone()
    {
        var s = new CombatScene();
        // A shield that names no body, and a shield-tagged board without the shield component.
        var orphan = s.Shield(null, "Orphan Shield", new Vector3(0, 1, 0), new Vector3(0.1f, 1, 1));
        orphan.SoundSource = orphan.GameObject.AddComponent<AudioSource>();
        orphan._numberOfBlockSounds = 1;
        orphan.BlockSound1 = CombatScene.Clip("block");
        var board = s.Wall("Bare Board", new Vector3(0, -1, 0), new Vector3(0.1f, 1, 1));
        board.GameObject.Tag = "Shield";
        // A weapon whose markers' parent also holds a child without a marker.
        var weapon = s.Weapon("Sword", Left, new Vector3(0, 1, 0), new Vector3(0, -1, 0));
        // Created after the two markers, so it is the third child. The weapon's marker array keeps
        // a null at index 2 for it, and code that walks the array has to allow for gaps.
        s.World.CreateObject("Grip", weapon.Transform);
        s.Step();

        s.Swing(weapon, Right);

        Assert.Equal(3, weapon._markers.Length);
        Assert.Null(weapon._markers[2]);
        Assert.Equal(1, s.ClipsPlayed("block"));
        Assert.Contains(orphan.Transform, weapon._Used_Targets);
        Assert.DoesNotContain(board.Transform, weapon._Used_Targets);
        Assert.Empty(s.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The scene contains nothing to strike, so in editor mode the lines appear for a sweep that
    /// misses as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SweepLines_ShowOnlyInEditorMode(bool editor)
    {
        var s = new CombatScene(editor);
        var weapon = s.Weapon("Sword", Left);
        s.Step();

        s.Swing(weapon, Right);

        Assert.Equal(editor, s.World.Rendering.DebugLines.Count > 0);
    }

    /// <summary>
    /// No frame runs after the weapons are disabled, so the markers must go off as part of the
    /// disabling itself. The first weapon keeps the default setting, which is to turn them off.
    /// </summary>
    [Fact]
    public void DisablingTheWeapon_TurnsItsMarkersOff_UnlessTheSwitchSaysOtherwise()
    {
        var s = new CombatScene();
        var off = s.Weapon("Put Away", Left);
        var kept = s.Weapon("Kept", Left);
        kept.DisableMarkersOnObjectDisable = false;
        s.Step();

        off.Enabled = false;
        kept.Enabled = false;

        Assert.False(off._markersAreEnabled);
        Assert.True(kept._markersAreEnabled);
    }
}
