using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>The patrol's order of waypoints, on an agent standing on a baked floor (no animation: the agent walks itself).</summary>
public class PatrolTests
{
    private const float Dt = 0.02f;

    private static (World world, Patrol patrol, NavigationAgent agent, RecordingLogSink log) Setup(int waypoints)
    {
        var world = TestTypes.World();
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        // The enemy and its waypoints as one template, so the patrol has them when it is created.
        string points = string.Concat(Enumerable.Range(0, waypoints).Select(i => $"\n  - {{ name: \"Waypoint {i}\", id: w{i}, position: [{-6 + 6 * i}, 0, 6] }}"));
        string refs = string.Join(", ", Enumerable.Range(0, waypoints).Select(i => $"\"@w{i}\""));
        var enemy = world.Instantiate(Template.FromYaml("Patroller", $"objects:\n  - name: \"Enemy\"\n    components: [ {{ type: NavigationAgent }}, {{ type: Patrol, waypoints: [ {refs} ] }} ]{points}\n"));
        var agent = enemy.GetComponent<NavigationAgent>()!;
        var patrol = enemy.GetComponent<Patrol>()!;
        world.Step(Dt);
        return (world, patrol, agent, log);
    }

    [Fact]
    public void ThreeWaypoints_AreIssuedInOrder_AndTheLoopCloses()
    {
        var (_, patrol, agent, _) = Setup(3);
        var issued = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            patrol.patrol();
            issued.Add(agent.Destination.X);
        }
        Assert.Equal(new[] { -6f, 0f, 6f, -6f, 0f }, issued);
        Assert.Equal(2f, agent.Speed);
    }

    [Fact]
    public void Patrolling_MovesOnNearTheEnd_AndResumesAfterAPause_WithTheNextWaypoint()
    {
        var (world, patrol, agent, _) = Setup(3);
        patrol.state = Patrol.patrolState.PATROL;
        world.Step(Dt);
        Assert.Equal(-6f, agent.Destination.X);
        for (int i = 0; i < 600 && agent.Destination.X != 0f; i++) world.Step(Dt);
        Assert.Equal(0f, agent.Destination.X);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(-6, 0, 6)) < 1.2f);

        patrol.state = Patrol.patrolState.NOPATROL;
        world.Step(Dt);
        Assert.False(agent.HasPath);
        patrol.state = Patrol.patrolState.PATROL;
        world.Step(Dt);
        Assert.Equal(6f, agent.Destination.X);   // not the interrupted 0
    }

    [Fact]
    public void NoWaypoints_IssuesNoDestination_AndWarnsOnce()
    {
        var (world, patrol, agent, log) = Setup(0);
        patrol.state = Patrol.patrolState.PATROL;
        for (int i = 0; i < 10; i++) world.Step(Dt);
        Assert.False(agent.HasPath);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("has no waypoints"));
    }
}
