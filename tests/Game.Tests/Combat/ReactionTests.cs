/*
 * Triggers the random reactions many times and compares what was shown with what the configured
 * count allows. Draw does this for one family at a time on a single fighter that carries the
 * health, the shield and both kinds of animation player. It returns sets, so those tests ask which
 * reactions can occur and not how often, plus the raw draws for cases where nothing is shown. The
 * last two tests use their own scenes for sounds and for the wielder's stagger.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The randomised reactions: hurt, death and block animations drawn from 1 to N, and the wielder's stagger.</summary>
public class ReactionTests
{
    /// <summary>Plays the reaction <paramref name="draws"/> times and returns the states (and legacy clips) that showed.</summary>
    private static (HashSet<string> States, HashSet<string> Clips, List<int> Draws) Draw(int count, string family, int draws)
    {
        var s = new CombatScene();
        var animator = s.Fighter("Fighter");
        var legacy = CombatScene.LegacyOn(animator);
        var body = animator.GameObject.AddComponent<Vorn_Main_Health>();
        var shield = animator.GameObject.AddComponent<Vorn_Shield>();
        body._hurtAnimator = body._deathAnimator = shield._BlockAnimator = animator;
        body._hurtLegacyAnimation = body._deathLegacyAnimation = shield._BlockLegacyAnimation = legacy;
        // One count serves all three families, since a call to Draw triggers just the family it
        // was given.
        body._numberOfHurtAnimations = body._numberOfDeathAnimations = shield._numberOfBlockAnimations = count;
        s.Step();
        var states = new HashSet<string>();
        var clips = new HashSet<string>();
        var rolls = new List<int>();
        for (int i = 0; i < draws; i++)
        {
            // Health is set again before each blow: 1000 keeps the body alive through any number
            // of hurts, and 0 makes each blow run the death steps.
            switch (family)
            {
                case "Hurt": body._health = 1000; body.ApplyDamage(1); rolls.Add(body._HurtAnim_Randomisation); break;
                case "Death": body._health = 0; body.ApplyDamage(1); rolls.Add(body._DeathAnim_Randomisation); break;
                default: shield.BlockStagger(); rolls.Add(shield._BlockAnim_Randomisation); break;
            }
            // The animator needs a frame to show the state that was asked for before it can be
            // read.
            s.Step();
            states.Add(CombatScene.State(animator));
            if (legacy.CurrentClip != null) clips.Add(legacy.CurrentClip.Name);
            // Back to a neutral pose on both players. Otherwise a draw that plays nothing would be
            // credited with the reaction of the round before.
            animator.Play("Idle");
            legacy.Stop();
            s.Step();
        }
        return (states, clips, rolls);
    }

    /// <summary>
    /// Equality of the sets checks both sides: no state above N appears, and none from 1 to N is
    /// missed. If the draws are even, the chance of missing one of five in 80 rounds is below one
    /// in a million.
    /// </summary>
    [Theory]
    [InlineData("Hurt", 3)]
    [InlineData("Death", 5)]
    [InlineData("Block", 2)]
    public void AReactionOfN_PlaysOnlyItsFirstNStates_OnBothPlayers(string family, int n)
    {
        var (states, clips, _) = Draw(n, family, 80);

        var expected = Enumerable.Range(1, n).Select(i => family + i).ToHashSet();
        Assert.Equal(expected, states);
        Assert.Equal(expected, clips);
    }

    /// <summary>
    /// With a count of zero the fighter stays in "Idle", and the draw must read 0 instead of
    /// keeping some other value.
    /// </summary>
    [Theory]
    [InlineData("Hurt")]
    [InlineData("Death")]
    [InlineData("Block")]
    public void AReactionOfZero_IsOff_AndItsDrawReadsZero(string family)
    {
        var (states, clips, rolls) = Draw(0, family, 5);

        Assert.Equal(new[] { "Idle" }, states);
        Assert.Empty(clips);
        Assert.All(rolls, r => Assert.Equal(0, r));
    }

    /// <summary>
    /// Draws 6 to 8 have no state to play, so they show up as "Idle" beside the five hurt states.
    /// </summary>
    [Fact]
    public void ACountAboveFive_LeavesTheHigherDrawsWithoutAnimation()
    {
        var (states, _, rolls) = Draw(8, "Hurt", 120);

        Assert.Contains(rolls, r => r > 5);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => "Hurt" + i).Append("Idle").ToHashSet(), states);
    }

    /// <summary>
    /// Nine blows of 1 take the health from 10 to 1 and must grunt; the tenth kills, so index 9 is
    /// the death sound.
    /// </summary>
    [Fact]
    public void HurtAndDeathSounds_ComeFromTheirOwnFamilies()
    {
        var s = new CombatScene();
        var body = s.Body("Dummy", Vector3.Zero, 10);
        body.SoundSource = body.GameObject.AddComponent<AudioSource>();
        body._numberOfHurtSounds = 2;
        (body.HurtSound1, body.HurtSound2) = (CombatScene.Clip("grunt1"), CombatScene.Clip("grunt2"));
        body._numberOfDeathSounds = 1;
        body.DeathSound1 = CombatScene.Clip("death1");
        s.Step();

        for (int i = 0; i < 9; i++) body.ApplyDamage(1);
        body.ApplyDamage(1);

        var names = s.Audio.Played.Select(p => p.Clip.Name).ToList();
        Assert.All(names.Take(9), n => Assert.StartsWith("grunt", n));
        Assert.Equal("death1", names[9]);
        Assert.Equal(1, body._HurtSound_Randomisation);
    }

    [Fact]
    public void Stagger_PlaysTheWieldersStaggerOnBothPlayers_AndCancelStaggerClearsTheFlag()
    {
        var s = new CombatScene();
        var animator = s.Fighter("Wielder");
        var legacy = CombatScene.LegacyOn(animator);
        var weapon = s.Weapon("Sword", Vector3.Zero);
        weapon._staggerAnimator = animator;
        weapon._staggerLegacyAnimation = legacy;
        s.Step();
        // The test raises the flag itself to give CancelStagger something to clear. The controller
        // built by Fighter has no transitions, so the flag alone does not move it to another
        // state.
        animator.SetBool("Stagger", true);

        weapon.Stagger();
        s.Step();
        Assert.Equal("Stagger", CombatScene.State(animator));
        Assert.True(legacy.IsPlaying("Stagger"));
        Assert.True(weapon._markersAreEnabled);     // without _disableMarkersOnBlock the swing goes on

        weapon.CancelStagger();
        Assert.False(animator.GetBool("Stagger"));
        Assert.Empty(s.Log.Messages(LogLevel.Warning));
    }
}
