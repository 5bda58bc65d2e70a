/*
 * Plays small clips, written as lines of text, through an Animator and checks the part poses they
 * produce. Playing wraps the clip in a controller with one layer and one state, so nothing blends
 * with the sampled values. Each test then steps its own fixture to a chosen clip time and compares
 * a part's local position, scale or rotation with a value worked out from the keys.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    private static Animator Playing(AnimationFixture f, params string[] clip)
    {
        f.Clip("Clip", clip);
        f.Controller("One", "layers:", "  - name: Base Layer", "    states: [ { name: Only, clip: Clip } ]");
        return f.Figure("One");
    }

    /// <summary>
    /// A quarter of the way in, smoothstep gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, while Step
    /// still holds the first key.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.25f)]
    [InlineData("Smooth", 0.15625f)]   // smoothstep(0.25)
    [InlineData("Step", 0f)]
    public void PositionAndScaleKeys_AreInterpolatedAsTheTrackSays(string interpolation, float expected)
    {
        var f = new AnimationFixture();
        var a = Playing(f, "length: 1", "loop: false", "tracks:",
            "  - part: Arm",
            $"    interpolation: {interpolation}",
            "    position: [ [0, 0, 0, 0], [1, 4, 0, 0] ]",
            "    scale: [ [0, 1, 1, 1], [1, 3, 1, 1] ]");
        // The zero-length step adds no clip time, so the next one samples at 0.25.
        f.Step(1, 0f);
        f.Step(1, 0.25f);
        var arm = AnimationFixture.Part(a, "Arm");
        Assert.Equal(4f * expected, arm.LocalPosition.X, 3);
        Assert.Equal(1f + 2f * expected, arm.LocalScale.X, 3);
    }

    [Fact]
    public void AnOffsetTrack_MovesFromTheRestPosition_AndUntouchedChannelsStayTheGames()
    {
        var f = new AnimationFixture();
        var a = Playing(f, "length: 1", "loop: true", "tracks:",
            "  - part: Arm",
            "    offset: [ [0, 0, 0, 0], [1, 0, 1, 0] ]");
        var leg = AnimationFixture.Part(a, "Leg");
        f.Step(25);                                    // half a pass
        // Halfway, the offset is (0, 0.5, 0); the rest position (0.3, 1.5, 0) makes up the
        // remainder.
        Assert.Equal(new Vector3(0.3f, 2f, 0), AnimationFixture.Part(a, "Arm").LocalPosition);
        leg.LocalRotation = MathUtil.FromEuler(30, 0, 0);
        f.Step(5);
        Assert.Equal(30f, AnimationFixture.AngleX(a, "Leg"), 2);   // no clip animates the leg: the game's turn stays
        Assert.Equal(Quaternion.Identity, AnimationFixture.Part(a, "Arm").LocalRotation);
    }

    [Fact]
    public void RotationKeys_TurnTheWayTheyAreWritten_EvenPastHalfATurn()
    {
        var f = new AnimationFixture();
        var a = Playing(f, "length: 1", "tracks:", "  - part: Arm", "    rotation: [ [0, 0, 0, 0], [0.5, 0, 270, 0] ]");
        f.Step(1, 0f);
        f.Step(1, 0.25f);
        // Half of 270 is 135; the short way would run towards -90.
        Assert.Equal(135f, AnimationFixture.Part(a, "Arm").LocalEulerAngles.Y, 1);   // not -45 the short way
    }

    [Fact]
    public void APartTheFigureLacks_IsAWarning_AndTheOthersStillPlay()
    {
        var f = new AnimationFixture();
        var a = Playing(f, "length: 1", "tracks:",
            "  - { part: Tail, rotation: [ [0, 0, 40, 0] ] }",
            "  - { part: Arm/Hand, rotation: [ [0, 20, 0, 0] ] }");
        f.Step(3);
        // Three steps but a single warning: the missing part is not reported again on each step.
        Assert.Single(f.Warnings, w => w.Contains("lacks: Tail"));
        Assert.Equal(20f, AnimationFixture.AngleX(a, "Arm/Hand"), 2);
    }
}
