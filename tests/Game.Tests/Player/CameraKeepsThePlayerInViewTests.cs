using System.Numerics;
using Engine;
using Game.Tests.Menus;

namespace Game.Tests.Player;

public class CameraKeepsThePlayerInViewTests
{
    private const float Probe = 0.05f;

    /// <summary>The player walks the level turning this way and that, rubbing along its walls; every frame the camera is checked.</summary>
    [Theory]
    [InlineData("Nivel 1.7")]
    [InlineData("Nivel 1.8")]
    [InlineData("Nivel 1.9")]
    [InlineData("Villa")]
    public void AlongTheWalls_TheCameraIsNeverInsideACollider_AndSeesThePlayer(string scene)
    {
        var world = MenuWorld.Start(scene, out var input, out _);
        var camera = world.FindObjectOfType<CameraFollow>()!;
        Assert.True(camera.AvoidWalls);
        var found = new List<Collider>();
        int pulledIn = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            WalkStep(world, input, frame);
            var at = camera.Transform.Position;
            var pivot = camera.Pivot;
            // a mover without physics may walk the player into a house's wall: no camera place helps then
            if (Inside(world, pivot, camera.Target!, found)) continue;
            AssertOutside(world, camera, found, $"{scene}, frame {frame}");
            var sight = at - pivot;
            if (world.Physics.Raycast(pivot, sight, out var hit, sight.Length(), CameraFollow.BlockingLayers) && !IsUnder(hit.Transform, camera.Target!))
                Assert.Fail($"{scene}, frame {frame}: {hit.GameObject.Name} stands between the camera and the player");
            if (Vector3.Distance(at, pivot) < camera.Offset.Length() - 1f) pulledIn++;
        }
        Assert.True(pulledIn > 0, $"{scene}: the walk never brought a wall between the camera and the player");
    }

    [Fact]
    public void TheGeneratedLevel_FadesTheWallsBetween_InsteadOfPullingIn_AndBringsThemBack()
    {
        var world = MenuWorld.Start("Nivel 2.1", out var input, out _);
        var camera = world.FindObjectOfType<CameraFollow>()!;
        Assert.True(camera.FadeOccluders);
        var found = new List<Collider>();
        var faded = new HashSet<MeshRenderer>();
        int blockedAndFaded = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            WalkStep(world, input, frame);
            var at = camera.Transform.Position;
            var pivot = camera.Pivot;
            AssertOutside(world, camera, found, $"frame {frame}");
            if (world.Physics.Raycast(pivot, at - pivot, out var hit, (at - pivot).Length(), CameraFollow.BlockingLayers)
                && hit.GameObject.GetComponent<MeshRenderer>() is { } wall && !IsUnder(hit.Transform, camera.Target!))
            {
                faded.Add(wall);
                if (wall.Color.A < 0.5f) blockedAndFaded++;
            }
        }
        Assert.True(blockedAndFaded > 0, "no wall in the way was ever faded");
        // once the walk is over and the player stands in the open, every wall is whole again
        camera.Target!.Position = new System.Numerics.Vector3(0, 100, 0);
        input.Held.Clear();
        MenuWorld.Steps(world, 60);
        Assert.All(faded, w => Assert.Equal(1f, w.Color.A, 3));
    }

    /// <summary>Forward all the time, now and then turning right or left for a while: the player rubs along the walls.</summary>
    private static void WalkStep(World world, HandInput input, int frame)
    {
        input.Held.Clear();
        input.Held.Add(KeyCode.W);
        int phase = frame % 150;
        if (phase < 25) input.Held.Add(KeyCode.D);
        else if (phase is >= 75 and < 110) input.Held.Add(KeyCode.A);
        world.Step(MenuWorld.Dt);
    }

    private static void AssertOutside(World world, CameraFollow camera, List<Collider> found, string when)
    {
        var at = camera.Transform.Position;
        world.Physics.OverlapSphere(at, Probe, found, CameraFollow.BlockingLayers);
        found.RemoveAll(c => c.IsTrigger || IsUnder(c.Transform, camera.Target!));
        Assert.True(found.Count == 0, $"{when}: the camera at {at} is inside {string.Join(", ", found.Select(c => c.Name))}");
    }

    private static bool Inside(World world, Vector3 point, Transform player, List<Collider> found)
    {
        world.Physics.OverlapSphere(point, Probe, found, CameraFollow.BlockingLayers);
        found.RemoveAll(c => c.IsTrigger || IsUnder(c.Transform, player));
        return found.Count > 0;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent) if (ReferenceEquals(x, root)) return true;
        return false;
    }
}
