using System.Numerics;
using Engine;

namespace Game.Tests.Navigation;

/// <summary>The hand-made levels with enemies, from the game's real content: their surfaces lead where the player goes.</summary>
[Collection("Flow")]
public class LevelNavigationTests
{
    [Theory]
    [InlineData("Nivel 1.1")]
    [InlineData("Nivel 1.5")]
    [InlineData("Nivel 1.6")]
    [InlineData("Nivel 1.7")]
    [InlineData("Nivel 1.9")]
    public void FromThePlayersStart_TheSurfaceLeadsToTheUnlockPad(string scene)
    {
        var world = ShippedGame.Start(scene, out _, out _);
        var surface = world.FindObjectOfType<NavigationSurface>()!;
        var start = world.FindWithTag("Player")!.Transform.Position;
        var pad = world.Find("Unlock Pad")!.Transform.Position;
        Assert.True(surface.SamplePosition(start, 1.5f, out var onStart), "the player's start is on the surface");
        var path = new NavigationPath();
        Assert.True(surface.CalculatePath(onStart, pad, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.True(Vector2.Distance(new(path.Corners[^1].X, path.Corners[^1].Z), new(pad.X, pad.Z)) < 0.5f, $"ends at {path.Corners[^1]}, the pad is at {pad}");
    }

    /// <summary>
    /// The enemies of a freshly loaded level wait a few frames for its surface's first bake, which runs beside
    /// them; a patrol that asks again whenever its agent has no path must not skip waypoints through that wait.
    /// </summary>
    [Fact]
    public void ThroughTheFirstBakesWait_EachPatrolKeepsItsFirstWaypoint_AndWalksItsRoundInOrder()
    {
        var world = ShippedGame.Start("Nivel 1.1", out _, out _);
        var surface = world.FindObjectOfType<NavigationSurface>()!;
        var patrols = world.FindObjectsOfType<Patrol>();
        Assert.NotEmpty(patrols);
        var agents = patrols.ToDictionary(p => p, p => p.GetComponent<NavigationAgent>()!);
        var visited = patrols.ToDictionary(p => p, _ => new List<Vector3>());
        void Note()
        {
            foreach (var p in patrols)
                if (agents[p].HasPath && (visited[p].Count == 0 || visited[p][^1] != agents[p].Destination)) visited[p].Add(agents[p].Destination);
        }

        Note();
        Assert.True(surface.IsBakePending);
        int frames = 0;
        while (surface.IsBakePending)
        {
            ShippedGame.Steps(world, 1);
            frames++;
            Note();
        }
        Assert.Equal(surface.FirstBakeFrames, frames);   // taken that many frames after the load frame

        // Each sets off for its first waypoint and, past it, walks on to the second and the third.
        for (int i = 0; i < 900 && visited.Values.Any(v => v.Count < 3); i++)
        {
            ShippedGame.Steps(world, 1);
            Note();
        }
        foreach (var p in patrols)
        {
            var expected = Enumerable.Range(0, 3).Select(i => p.waypoints[i % p.waypoints.Length]!.Position);
            Assert.Equal(expected, visited[p].Take(3));
        }
    }
}
