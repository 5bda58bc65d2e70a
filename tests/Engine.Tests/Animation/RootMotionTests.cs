/*
 * Checks how movement authored on a clip's root reaches the object that plays it. Walker supplies
 * a looping stride of 1 m per second, optionally turning, on an object that faces +X. The tests
 * then vary who consumes the motion: the transform, nobody, an OnAnimatorMove hook or a
 * CharacterController. At 0.02 s a step, 50 steps make one pass of the clip.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>A one-second loop whose root moves 1 m forward and turns 90° to the right.</summary>
    private static Animator Walker(AnimationFixture f, bool turn = false)
    {
        f.Clip("Stride",
            "length: 1", "loop: true",
            "rootMotion:",
            "  position: [ [0, 0, 0, 0], [1, 0, 0, 1] ]",
            turn ? "  rotation: [ [0, 0, 0, 0], [1, 0, 90, 0] ]" : "  rotation: [ [0, 0, 0, 0] ]");
        f.Controller("Walker", "layers:", "  - name: Base Layer", "    states: [ { name: Walk, clip: Stride } ]");
        var a = f.Figure("Walker");
        // The path is authored along Z, so progress along world X proves that the motion is
        // rotated by the object's facing.
        a.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);   // facing +X
        return a;
    }

    [Fact]
    public void WithApplyRootMotion_TheObjectMovesAlongItsFacing_AcrossLoopWraps()
    {
        var f = new AnimationFixture();
        var a = Walker(f);
        a.ApplyRootMotion = true;
        f.Step(125);                                   // 2.5 passes
        // 125 steps cross the loop's end twice; a wrap that jumped back to the first key would
        // lose whole metres here.
        Assert.Equal(2.5f, a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Z, 3);
        // DeltaPosition covers the last step only: 1 m/s * 0.02 s = 0.02 m, not the distance so
        // far.
        Assert.Equal(0.02f, a.DeltaPosition.X, 4);
    }

    [Fact]
    public void WithoutApplyRootMotion_NothingMoves_ButTheDeltaIsReported()
    {
        var f = new AnimationFixture();
        var a = Walker(f);
        f.Step(10);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(0.02f, a.DeltaPosition.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOnAnimatorMoveHook_TakesTheRootMotionInstead(bool hookAppliesDefault)
    {
        var f = new AnimationFixture();
        var a = Walker(f);
        a.ApplyRootMotion = true;
        var hook = a.GameObject.AddComponent<MoveProbe>();
        hook.ApplyDefault = hookAppliesDefault;
        f.Step(50);
        // The hook runs once per step, and the deltas it sums make up the full 1 m whether or not
        // it passes them on. The object itself moves only when the hook applies the default
        // motion.
        Assert.Equal(50, hook.Calls);
        Assert.Equal(1f, hook.Moved.X, 3);
        Assert.Equal(hookAppliesDefault ? 1f : 0f, a.Transform.Position.X, 3);
    }

    [Fact]
    public void TurningRootMotion_TurnsTheObject_WhileItFollowsTheAuthoredPath()
    {
        var f = new AnimationFixture();
        var a = Walker(f, turn: true);
        // Replaces the +X facing from Walker, so the first pass heads along +Z.
        a.Transform.Rotation = Quaternion.Identity;
        a.ApplyRootMotion = true;
        f.Step(50);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 1);
        // The path is written in the frame the pass started in: straight ahead, however the object turns on the way.
        Assert.Equal(1f, a.Transform.Position.Z, 2);
        Assert.Equal(0f, a.Transform.Position.X, 2);
        f.Step(50);                                    // the second pass starts facing right, so it heads right
        Assert.Equal(1f, a.Transform.Position.X, 2);
        Assert.Equal(1f, a.Transform.Position.Z, 2);
    }

    [Fact]
    public void RootMotion_GoesThroughACharacterController_WhenTheObjectHasOne()
    {
        var f = new AnimationFixture();
        var a = Walker(f);
        a.ApplyRootMotion = true;
        a.Transform.Position = new Vector3(0, 1, 0);
        var cc = a.GameObject.AddComponent<CharacterController>();
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(1.5f, 1, 0);
        // The wall is 0.2 thick around X = 1.5, so its near face is at 1.4. Unhindered, 150 steps
        // would carry the object 3 m; the lower bound of 0.5 rules out that it never set off.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 4);
        f.Step(150);
        Assert.InRange(a.Transform.Position.X, 0.5f, 1.4f);   // stopped by the wall, not through it
        Assert.True(cc.Velocity.LengthSquared() >= 0f);
    }
}
