/*
 * Tests for reading and writing animator parameters by name or by hashed id, and for what happens
 * when the parameter, its type or the whole controller is wrong. Make supplies a figure whose
 * controller declares one parameter of each type, and the tests that use it call the animator
 * directly without stepping the world, so values must be in place before the first frame. Mistakes
 * are expected to be logged as warnings and otherwise ignored, so the tests read both the value
 * and the fixture's Warnings.
 */
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>
    /// The defaults differ from false and 0, so a test can tell a declared default from an unset
    /// value.
    /// </summary>
    private static (AnimationFixture f, Animator a) Make()
    {
        var f = new AnimationFixture();
        f.Hold("Rest", 0);
        f.Controller("Params",
            "parameters:",
            "  - { name: Go, type: Bool, default: true }",
            "  - { name: Count, type: Int, default: 3 }",
            "  - { name: Speed, type: Float, default: 0.5 }",
            "  - { name: Hit, type: Trigger }",
            "layers:",
            "  - name: Base Layer",
            "    states: [ { name: Rest, clip: Rest } ]");
        return (f, f.Figure("Params"));
    }

    [Fact]
    public void Parameters_StartAtTheirDefaults_AndReadTheSameByNameAndById()
    {
        var (_, a) = Make();
        Assert.True(a.GetBool("Go"));
        Assert.Equal(3, a.GetInteger(Animator.StringToHash("Count")));
        Assert.Equal(0.5f, a.GetFloat("Speed"));

        // Writes with one kind of key and reads back with the other, which shows that name and id
        // reach the same stored value.
        a.SetBool(Animator.StringToHash("Go"), false);
        a.SetInteger("Count", -7);
        a.SetFloat(Animator.StringToHash("Speed"), 2.25f);
        Assert.False(a.GetBool("Go"));
        Assert.Equal(-7, a.GetInteger("Count"));
        Assert.Equal(2.25f, a.GetFloat("Speed"));
        Assert.True(a.HasParameter("Hit"));
        Assert.True(a.HasParameter(Animator.StringToHash("Hit")));
        Assert.False(a.HasParameter("Jump"));
    }

    [Fact]
    public void StringToHash_IsStableAndTellsNamesApart()
    {
        Assert.Equal(Animator.StringToHash("Base Layer.Locomotion"), Animator.StringToHash("Base Layer." + "Locomotion"));
        var names = new[] { "Speed", "speed", "Combo", "Defend", "Stagger", "Hurt1", "Hurt2", "Base Layer.Hurt1" };
        // Equal counts mean that no two of the eight names share an id, including "Speed" and
        // "speed", which differ only in case.
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
    }

    [Fact]
    public void AMissingParameter_WarnsOncePerName_AndIsOtherwiseIgnored()
    {
        var (f, a) = Make();
        // Four calls on "Jump", through two setters and a getter, must produce one warning between
        // them, as the warning is kept per name and not per call. The getter falls back to false.
        a.SetBool("Jump", true);
        a.SetBool("Jump", true);
        a.SetFloat("Jump", 1f);
        Assert.False(a.GetBool("Jump"));
        // An id cannot be turned back into a name, so this warning shows the number instead.
        a.SetInteger(Animator.StringToHash("Crouch"), 1);

        var warnings = f.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("has no parameter 'Jump'", warnings[0]);
        Assert.Contains($"has no parameter with id {Animator.StringToHash("Crouch")}", warnings[1]);
    }

    [Fact]
    public void AParameterOfAnotherType_IsAWarning_AndKeepsItsValue()
    {
        var (f, a) = Make();
        a.SetFloat("Count", 9f);
        a.SetBool("Speed", true);
        Assert.Equal(3, a.GetInteger("Count"));
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        // The messages give the declared type first and the type asked for second: Count is an Int
        // written as a Float, Speed a Float written as a Bool.
        Assert.Equal(2, f.Warnings.Count(w => w.Contains("is a Int, not a Float") || w.Contains("is a Float, not a Bool")));
    }

    [Fact]
    public void AnAnimatorWithoutItsController_WarnsOnce_AndDoesNothing()
    {
        var f = new AnimationFixture();
        // No controller is registered under this name. The calls that follow must cope with that
        // without throwing, and the animator reports no layers and an invalid state.
        var a = f.Figure("Nowhere");
        f.Step(3);
        a.SetFloat("Speed", 1f);
        a.Play("Idle");
        Assert.Contains(f.Warnings, w => w.Contains("no animator controller 'Nowhere'"));
        Assert.False(a.GetCurrentStateInfo(0).IsValid);
        Assert.Equal(0, a.LayerCount);
    }

    [Fact]
    public void DampedFloat_ApproachesTheTargetWithoutOvershoot_AtAnyFrameRate()
    {
        // Damps Speed from 0 towards 1 with a damp time of 0.3 s. The frame time is passed in by
        // hand, so the world need not step.
        float Run(float dt, float seconds)
        {
            var (f, a) = Make();
            a.SetFloat("Speed", 0f);
            float last = 0f;
            // The small margin keeps rounding in the summed t from adding a call: 0.1 s at 0.02 s
            // must make 5 calls, not 6.
            for (float t = 0; t < seconds - 1e-4f; t += dt)
            {
                a.SetFloat("Speed", 1f, 0.3f, dt);
                float now = a.GetFloat("Speed");
                // Checked after every call, so a value that falls back or goes past the target
                // fails at once, not just at the end.
                Assert.True(now >= last && now <= 1f, $"{now} after {last}");
                last = now;
            }
            return last;
        }

        float early = Run(0.02f, 0.1f);
        Assert.InRange(early, 0.05f, 0.6f);                 // moving, but not there yet
        // 1.2 s is four damp times of 0.3 s.
        Assert.InRange(Run(0.02f, 1.2f), 0.97f, 1f);      // about there after a few damp times
        // Compares 40 calls of 0.01 s with 10 calls of 0.04 s, to two decimals.
        Assert.Equal(Run(0.01f, 0.4f), Run(0.04f, 0.4f), 2);  // the frame rate barely matters
    }

    [Fact]
    public void DampedFloat_WithNoDampTime_SetsAtOnce()
    {
        var (_, a) = Make();
        // A damp time of zero must give the target exactly in one call, with no division by that
        // zero showing in the result.
        a.SetFloat("Speed", 4f, 0f, 0.02f);
        Assert.Equal(4f, a.GetFloat("Speed"));
    }
}
