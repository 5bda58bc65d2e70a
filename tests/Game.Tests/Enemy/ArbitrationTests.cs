/*
 * Checks how the enemy's controller shares control between patrol and attack, and how a direction
 * becomes a turn. The first test uses bare components and writes the engagement by hand, the
 * second calls the angle function directly, and the third walks a shipped swordsman through a
 * baked arena with its controller and patrol disabled.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>The controller's arbitration and the locomotion coupling's angles.</summary>
[Collection("Flow")]
public class ArbitrationTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void TheController_PatrolsWhileClear_AttacksWhileEngaged_AndHandsTheTargetOverAFrameLater()
    {
        var world = new World();
        var target = world.CreateObject("Target");
        var enemy = world.CreateObject("Enemy");
        var aggro = enemy.AddComponent<Aggro>();
        aggro.enableSphereDetection = aggro.enableConeDetection = false;   // the test decides the engagement
        var attack = enemy.AddComponent<Attack>();
        var patrol = enemy.AddComponent<Patrol>();
        enemy.AddComponent<EnemyController>();
        world.Step(Dt);
        Assert.Equal(Patrol.patrolState.PATROL, patrol.state);

        aggro.state = Aggro.engagementArea.CONE;
        aggro.target = target;
        world.Step(Dt);
        Assert.Equal(Patrol.patrolState.NOPATROL, patrol.state);
        Assert.Equal(Attack.attackState.ATTACK, attack.state);
        // The state arrives in the first step but the target only in the next, so code that reads
        // the attack must cope with ATTACK and a null target for one frame.
        Assert.Null(attack.target);
        world.Step(Dt);
        Assert.Same(target, attack.target);

        aggro.state = Aggro.engagementArea.CLEAR;
        // Leaving needs no second step: patrol resumes and the attack loses both state and target
        // in the same one.
        world.Step(Dt);
        Assert.Equal(Patrol.patrolState.PATROL, patrol.state);
        Assert.Equal(Attack.attackState.NOATTACK, attack.state);
        Assert.Null(attack.target);
    }

    /// <summary>
    /// The angle runs from +Z to the given direction: (-1, 1) lies halfway towards -X and gives -45
    /// degrees, or about -0.785 radians. Straight behind must come out as +180, not -180, and a
    /// zero vector as 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f)]     // to the right (+X of a figure facing +Z): positive
    [InlineData(-1f, 1f, -45f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]      // no direction at all
    public void FindAngle_IsSignedAboutTheUpAxis_InRadians(float x, float z, float degrees)
    {
        var angle = new EnemyAnimation().FindAngle(Vector3.UnitZ, new Vector3(x, 0, z), Vector3.UnitY);
        Assert.Equal(degrees * MathUtil.Deg2Rad, angle, 4);
    }

    [Fact]
    public void AWayWithinTheDeadZone_TurnsTheBodyAtOnce_AndAsksForNoTurn()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Point("Spot", 0, 0) + EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "Spot")));
        var enemy = arena.Object("Swordsman");
        // With patrol and controller off, the destination set below is the only order the agent
        // gets.
        enemy.GetComponent<Patrol>()!.Enabled = false;
        enemy.GetComponent<EnemyController>()!.Enabled = false;
        var agent = enemy.GetComponent<NavigationAgent>()!;
        var toward = new Vector3(MathF.Sin(3f * MathUtil.Deg2Rad), 0, MathF.Cos(3f * MathUtil.Deg2Rad));
        agent.SetDestination(toward * 8f);
        // The arena's first bake is taken a few frames after its load; the path is planned, and walked, from then.
        Assert.True(arena.StepUntil(() => !agent.PathPending, 1f));
        // The dot product passes only within about 0.8 degrees. The starting error of 3 degrees
        // gives 0.9986 and would fail, so the body must really have turned.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toward) > 0.9999f);
        Assert.Equal(0f, enemy.GetComponent<Animator>()!.GetFloat("AngularSpeed"));
    }
}
