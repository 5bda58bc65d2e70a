/*
 * Checks two components that react to objects entering a trigger volume: PlataformaJugador, which
 * carries the player, and DestructorPrueba, which destroys what comes in. Objects start outside
 * the zone, one step is run, and then their transforms are set directly to inside or outside. The
 * next step lets physics notice the change and call the component, so each move must be followed
 * by a step before its effect is asserted.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class TriggerZoneTests
{
    private static GameObject Zone(PlayWorld play, string name, Vector3 at, Vector3 size)
    {
        var zone = play.Create(name, at);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return zone;
    }

    /// <summary>A box moved by the test's script, on a kinematic rigid body so that it sets off trigger volumes.</summary>
    private static GameObject Mover(PlayWorld play, string name, Vector3 at)
    {
        var go = play.Create(name, at);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    [Fact]
    public void PlataformaJugador_CarriesOnlyThePlayer_AndLetsItGoAtTheSameWorldPlace()
    {
        var play = new PlayWorld();
        var platform = Zone(play, "Ferry", new Vector3(0, 0, 0), new Vector3(4, 2, 4));
        var player = Mover(play, "Player", new Vector3(0, 0, 10));
        var crate = Mover(play, "Crate", new Vector3(1, 0, 10));
        platform.AddComponent<PlataformaJugador>().Player = player;
        play.Step();

        player.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.Transform.Position = new Vector3(1, 0.5f, 0);
        play.Step();
        Assert.Same(platform.Transform, player.Transform.Parent);
        Assert.Null(crate.Transform.Parent);
        Near.Equal(new Vector3(0, 0.5f, 0), player.Transform.Position);

        // The platform moves and turns: the player rides along.
        platform.Transform.Position = new Vector3(0, 0, 5);
        // No step follows before the assertions, as parenting alone moves the player. He stands on
        // the platform's turning axis, so the 90 degrees change his facing but not his position.
        platform.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near.Equal(new Vector3(0, 0.5f, 5), player.Transform.Position);
        Assert.Equal(90f, Near.Yaw(player.Transform), 2);
        Near.Equal(new Vector3(1, 0.5f, 0), crate.Transform.Position);

        // The platform now stands at z = 5 and reaches 2 units from its centre, so z = 20 is well
        // outside.
        player.Transform.Position = new Vector3(0, 0.5f, 20);
        play.Step();
        Assert.Null(player.Transform.Parent);
        Near.Equal(new Vector3(0, 0.5f, 20), player.Transform.Position);
        Assert.Contains(player, play.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void DestructorPrueba_DestroysWhatEntersAtTheEndOfThatFrame()
    {
        var play = new PlayWorld();
        Zone(play, "Pit", Vector3.Zero, new Vector3(2, 2, 2)).AddComponent<DestructorPrueba>();
        var rock = Mover(play, "Rock", new Vector3(0, 0, 10));
        // At x = 5 it is clear of the pit, which ends at x = 1, and shows that only what enters is
        // destroyed.
        var bystander = Mover(play, "Bystander", new Vector3(5, 0, 0));
        play.Step();

        rock.Transform.Position = Vector3.Zero;
        play.Step();

        Assert.False(rock);
        Assert.True(bystander);
    }
}
