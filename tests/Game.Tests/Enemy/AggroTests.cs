using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>Detection and release, on a bare enemy (Aggro alone) facing +Z and a target sphere tagged "Player".</summary>
public class AggroTests
{
    private const float Dt = 0.02f;

    private static (World world, Aggro aggro, GameObject target) Setup(Vector3 targetAt, Action<Aggro>? configure = null)
    {
        var world = new World();
        var target = world.CreateObject("Target");
        target.Tag = "Player";
        target.Transform.Position = targetAt;
        target.AddComponent<SphereCollider>().Radius = 0.3f;
        var enemy = world.CreateObject("Enemy");
        var aggro = enemy.AddComponent<Aggro>();
        configure?.Invoke(aggro);
        world.Step(Dt);
        return (world, aggro, target);
    }

    private static Vector3 At(float degreesOffForward, float distance) =>
        new(distance * MathF.Sin(degreesOffForward * MathUtil.Deg2Rad), 0f, distance * MathF.Cos(degreesOffForward * MathUtil.Deg2Rad));

    [Theory]
    [InlineData(0f, 1.5f, Aggro.engagementArea.CONE)]     // in the sphere and the cone: the cone runs second and wins
    [InlineData(120f, 1.5f, Aggro.engagementArea.SPHERE)] // behind, within the sphere
    [InlineData(29f, 4.5f, Aggro.engagementArea.CONE)]
    [InlineData(31f, 4.5f, Aggro.engagementArea.CLEAR)]   // inside the cone's reach but off its 60° opening
    [InlineData(0f, 5f, Aggro.engagementArea.CLEAR)]      // exactly the cone's reach: not nearer than it
    public void Detection_EngagesInTheSphereOrTheCone(float degrees, float distance, Aggro.engagementArea expected)
    {
        var (_, aggro, target) = Setup(At(degrees, distance));
        Assert.Equal(expected, aggro.state);
        // Whatever the state, a tagged collider within the cone's reach becomes the target.
        Assert.Same(target, aggro.target);
    }

    [Theory]
    [InlineData(6f, 3f, 120f, 4.5f, Aggro.engagementArea.SPHERE)]           // a sphere wider than the cone
    [InlineData(6f, 3f, 0f, 2.5f, Aggro.engagementArea.CONE)]
    [InlineData(6f, 3f, 0f, 4.5f, Aggro.engagementArea.SPHERE)]             // ahead, past the short cone
    [InlineData(2f, float.NaN, 120f, 1.5f, Aggro.engagementArea.SPHERE)]    // a cone that cannot reach still leaves the sphere
    [InlineData(-1f, 5f, 0f, 4.5f, Aggro.engagementArea.CONE)]
    public void Detection_WhicheverRangeIsWider_BothStillDetect(float sphere, float cone, float degrees, float distance, Aggro.engagementArea expected)
    {
        var (_, aggro, _) = Setup(At(degrees, distance), a => { a.sphereDetectionRange = sphere; a.coneDetectionRange = cone; });
        Assert.Equal(expected, aggro.state);
    }

    [Fact]
    public void BothDetectionsOff_ChangesNothing_NotEvenTheDistanceChecks()
    {
        var (world, aggro, target) = Setup(At(0, 1f), a => { a.enableSphereDetection = false; a.enableConeDetection = false; });
        Assert.Equal(Aggro.engagementArea.CLEAR, aggro.state);
        aggro.state = Aggro.engagementArea.SPHERE;
        aggro.target = target;
        target.Transform.Position = At(0, 50f);
        world.Step(Dt);
        Assert.Equal(Aggro.engagementArea.SPHERE, aggro.state);
    }

    [Theory]
    [InlineData(6f, Aggro.engagementArea.SPHERE)]    // out of the sphere, within the chase distance: still engaged
    [InlineData(10f, Aggro.engagementArea.SPHERE)]   // exactly the chase distance: still engaged
    [InlineData(10.05f, Aggro.engagementArea.CLEAR)]
    public void AnEngagedTarget_IsReleasedOnlyBeyondTheChaseDistance(float movedTo, Aggro.engagementArea expected)
    {
        var (world, aggro, target) = Setup(At(180, 1f));
        Assert.Equal(Aggro.engagementArea.SPHERE, aggro.state);
        target.Transform.Position = At(180, movedTo);
        world.Step(Dt);
        Assert.Equal(expected, aggro.state);
        Assert.Equal(expected == Aggro.engagementArea.CLEAR, aggro.target == null);
    }

    [Fact]
    public void BeyondTheLeash_TheEnemyCannotEngage_UntilItIsBack()
    {
        var (world, aggro, target) = Setup(At(180, 40f));
        aggro.Transform.Position = new Vector3(0, 0, 16f);              // 16 m from home, the leash is 15
        target.Transform.Position = new Vector3(0, 0, 15f);             // right behind it, in the sphere
        world.Step(Dt);
        Assert.Equal(Aggro.engagementArea.CLEAR, aggro.state);
        Assert.Null(aggro.target);
        aggro.Transform.Position = new Vector3(0, 0, 14f);
        target.Transform.Position = new Vector3(0, 0, 13f);
        world.Step(Dt);
        Assert.Equal(Aggro.engagementArea.SPHERE, aggro.state);
    }

    [Fact]
    public void ADestroyedTarget_KeepsTheEngagement_ButIsNoTarget()
    {
        var (world, aggro, target) = Setup(At(0, 1f));
        world.Destroy(target);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(Aggro.engagementArea.CONE, aggro.state);
        Assert.False(aggro.target);
    }
}
