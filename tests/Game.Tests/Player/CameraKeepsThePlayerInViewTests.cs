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
            input.Held.Clear();
            input.Held.Add(KeyCode.W);
            int phase = frame % 150;
            if (phase < 25) input.Held.Add(KeyCode.D);
            else if (phase is >= 75 and < 110) input.Held.Add(KeyCode.A);
            world.Step(MenuWorld.Dt);

            var at = camera.Transform.Position;
            var pivot = camera.Pivot;
            // a mover without physics may walk the player into a house's wall: no camera place helps then
            if (Inside(world, pivot, camera.Target!, found)) continue;
            world.Physics.OverlapSphere(at, Probe, found, CameraFollow.BlockingLayers);
            found.RemoveAll(c => c.IsTrigger || IsUnder(c.Transform, camera.Target!));
            Assert.True(found.Count == 0, $"{scene}, frame {frame}: the camera at {at} is inside {string.Join(", ", found.Select(c => c.Name))}");
            var sight = at - pivot;
            if (world.Physics.Raycast(pivot, sight, out var hit, sight.Length(), CameraFollow.BlockingLayers) && !IsUnder(hit.Transform, camera.Target!))
                Assert.Fail($"{scene}, frame {frame}: {hit.GameObject.Name} stands between the camera and the player");
            if (Vector3.Distance(at, pivot) < camera.Offset.Length() - 1f) pulledIn++;
        }
        Assert.True(pulledIn > 0, $"{scene}: the walk never brought a wall between the camera and the player");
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
