/*
 * Runs demo components in a headless CombatScene and checks what they changed after a known number
 * of frames. The player tests get their scene from Driver, which has already run frame 1, so a
 * test's own first Step is frame 2. The frame numbers given to ScriptedInputSource count from the
 * start of the world and must be read with that offset. Waiting times are written as frame counts
 * at 0.02 s each, so a change to CombatScene.Dt would upset nearly all the numbers here.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The demo actors' timings: the shield toggle, the combo driver's freeze, the cycling text and the self-destruct timer.</summary>
public class DemoActorTests
{
    /// <summary>
    /// The toggles fall at about 0.02, 6.02 and 12.02 s. The next would be due near 18 s, inside
    /// the 20 s run, so its absence shows that the death at 15 s stopped the repetition.
    /// </summary>
    [Fact]
    public void ShieldedEnemy_FlipsDefendAtOnceAndEverySixSeconds_UntilItsBodyDies()
    {
        var s = new CombatScene();
        var animator = s.Fighter("Knight");
        var body = animator.GameObject.AddComponent<Vorn_Main_Health>();
        body._health = 10;
        var ai = animator.GameObject.AddComponent<Demo_Enemy_Shielded_AI>();
        (ai._animator, ai._health) = (animator, body);

        // Holds changes of the flag, not a sample per frame. The comparison value starts as false,
        // so the first raise of "Defend" is recorded too.
        var defend = new List<(float Time, bool Value)>();
        bool last = false;
        for (int frame = 0; frame < 1000; frame++)     // 20 s
        {
            s.Step();
            bool now = animator.GetBool("Defend");
            if (now != last) defend.Add((s.World.Time.Time, now));
            last = now;
            // Frame index 749 is the 750th step, and 750 × 0.02 s = 15 s.
            if (frame == 749) body.ApplyDamage(10);    // dies at 15 s
        }

        Assert.Equal(new[] { true, false, true }, defend.Select(d => d.Value));
        // The tolerance is one frame of 0.02 s plus a little for float rounding, so a toggle may
        // land one frame early or late.
        Assert.Equal(new[] { 0.02f, 6.02f, 12.02f }, defend.Select(d => d.Time), new FloatNear(0.021f));
        Assert.False(ai.Enabled);
        // Being disabled is not enough: the pending repeat must be cancelled as well.
        Assert.False(ai.IsInvoking("ShieldToggle"));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        private readonly float _tolerance;
        public FloatNear(float tolerance) => _tolerance = tolerance;
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// Builds the fighter after the scene load has gone through, so that the load does not sweep it
    /// away. The swords start hidden, which lets a test see the key reveal them.
    /// </summary>
    private static (CombatScene, Demo_Player_Animation_Controller, Animator, GameObject) Driver(ScriptedInputSource input)
    {
        var s = new CombatScene(input: input);
        // The build action is empty, so loading this scene again brings back no "Player"; the
        // reload test depends on that.
        s.World.Scenes.Add(new CodeScene("Arena", w => { }));
        s.World.Scenes.LoadScene(0);
        s.Step();                                      // frame 1: the scene is in; the driver starts in frame 2
        var animator = s.Fighter("Player");
        var swords = s.World.CreateObject("Soul Swords");
        swords.SetActive(false);
        var driver = animator.GameObject.AddComponent<Demo_Player_Animation_Controller>();
        (driver.PlayerAnimator, driver.SoulSwords) = (animator, swords);
        return (s, driver, animator, swords);
    }

    /// <summary>
    /// "Combo" reads 1 throughout, so a re-arm cannot be seen there. It shows as a drop in the
    /// driver's timer t. 42 frames make 0.84 s, still short of 0.85 s, so the restart comes on the
    /// 43rd; 250 frames / 43 gives 5 full gaps, hence 5 or 6 restarts.
    /// </summary>
    [Fact]
    public void PlayerDriver_HoldingThePrimaryButton_ReArmsCombo1AboutEvery085Seconds()
    {
        var input = new ScriptedInputSource().HoldMouse(0, 2, 300);
        var (s, driver, animator, _) = Driver(input);
        s.Step();
        Assert.True(s.World.Input.CursorLocked);
        Assert.False(s.World.Input.CursorVisible);

        var rearms = new List<long>();
        float lastT = 0f;
        for (int i = 0; i < 250; i++)
        {
            s.Step();
            Assert.Equal(1, animator.GetInteger("Combo"));
            if (driver.t < lastT) rearms.Add(s.World.Time.FrameCount);
            lastT = driver.t;
        }

        Assert.True(driver.freeze);
        Assert.InRange(rearms.Count, 5, 6);                                  // 5 s of holding
        Assert.All(rearms.Zip(rearms.Skip(1), (a, b) => b - a), gap => Assert.Equal(43, gap));   // 0.86 s at 0.02 s a frame
    }

    /// <summary>
    /// The buttons are down from frame 1, before the driver exists, so the driver has to act on a
    /// held button and not just on the moment of the press. The freeze must follow exactly when a
    /// combo was chosen.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]      // both held: the primary wins
    [InlineData(false, true, 2)]     // only the secondary: 0 then 2 in the same frame
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    public void PlayerDriver_ReadsTheButtonsInOrder(bool primary, bool secondary, int combo)
    {
        var input = new ScriptedInputSource();
        if (primary) input.HoldMouse(0, 1, 100);
        if (secondary) input.HoldMouse(1, 1, 100);
        var (s, driver, animator, _) = Driver(input);

        s.Step(2);

        Assert.Equal(combo, animator.GetInteger("Combo"));
        Assert.Equal(combo != 0, driver.freeze);
    }

    /// <summary>
    /// The primary button arms the freeze in frame 2, and 43 frames later is frame 45. The
    /// secondary is held from frame 20, so at frame 44 it has been down for a while and must still
    /// be ignored; by frame 47 it must have taken over.
    /// </summary>
    [Fact]
    public void PlayerDriver_KeepsTheComboThroughTheFreeze_ThenReadsTheButtonsAgain()
    {
        var input = new ScriptedInputSource().HoldMouse(0, 2, 3).HoldMouse(1, 20, 80);
        var (s, driver, animator, _) = Driver(input);
        s.Step(3);                                     // pressed in frame 2, let go in frame 4
        Assert.Equal(1, animator.GetInteger("Combo"));

        s.Step(40);                                    // frame 44: still inside the 0.85 s freeze
        Assert.Equal(1, animator.GetInteger("Combo"));
        s.Step(3);                                     // the freeze is over: the held secondary button counts
        Assert.Equal(2, animator.GetInteger("Combo"));
    }

    [Fact]
    public void PlayerDriver_XShowsTheSoulSwordsWhileHeld_AndPReloadsTheScene()
    {
        var input = new ScriptedInputSource().Hold(KeyCode.X, 5, 9).Press(KeyCode.P, 20);
        var (s, _, _, swords) = Driver(input);

        s.Step(4);                                     // frames 2 to 5: "x" goes down in frame 5
        Assert.True(swords.ActiveSelf);
        s.Step(4);
        Assert.True(swords.ActiveSelf);
        s.Step();                                      // frame 10: it comes up
        Assert.False(swords.ActiveSelf);

        // Ten more steps reach frame 20, where "p" goes down. The load is only requested in that
        // frame and is carried out during the next one.
        s.Step(10);
        Assert.True(s.World.Scenes.HasPendingLoad);
        s.Step();
        Assert.Null(s.World.Find("Player"));           // the scene was built again from scratch
    }

    /// <summary>
    /// Four lines of 15 s take 60 s, so the 62 s run reaches the first line again and proves the
    /// wrap-around. A text is added to the list when it differs from the last one, which turns 3100
    /// frames into five entries.
    /// </summary>
    [Fact]
    public void CyclingText_ShowsEachLineForFifteenSeconds_InOrder_Forever()
    {
        var s = new CombatScene();
        var label = s.World.CreateObject("Hint").AddComponent<UiText>();
        var cycle = label.GameObject.AddComponent<DEMO_randomised_text>();
        (cycle.text, cycle.one, cycle.two, cycle.three, cycle.four) = (label, "one", "two", "three", "four");

        var shown = new List<string>();
        for (int frame = 0; frame < 3100; frame++)      // 62 s
        {
            s.Step();
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
            if (frame == 0) Assert.Equal("one", label.Text);
            if (frame == 748) Assert.Equal("one", label.Text);   // 14.98 s
            if (frame == 752) Assert.Equal("two", label.Text);   // just past 15 s
        }

        Assert.Equal(new[] { "one", "two", "three", "four", "one" }, shown);
    }

    /// <summary>
    /// The default of 7 s is bracketed by 340 frames (6.8 s, still there) and 352 frames (7.04 s,
    /// gone). The quick one proves that a delay set after the component was added is respected.
    /// </summary>
    [Fact]
    public void DestroyAfterSeconds_RemovesItsObjectAfterTheDelay()
    {
        var s = new CombatScene();
        var fx = s.World.CreateObject("Sparks").AddComponent<Demo_DestroyAfterSeconds>();
        var quick = s.World.CreateObject("Quick").AddComponent<Demo_DestroyAfterSeconds>();
        quick.DestructionDelay = 0.5f;
        Assert.Equal(7f, fx.DestructionDelay);

        s.Step(340);                                   // 6.8 s
        Assert.False(fx.GameObject.IsDestroyed);
        Assert.True(quick.GameObject.IsDestroyed);
        s.Step(12);
        Assert.True(fx.GameObject.IsDestroyed);
    }
}
