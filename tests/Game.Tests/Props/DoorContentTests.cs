/*
 * Plays scenes with a sliding door and checks that it stays shut when left alone, opens for a
 * walking player and closes again, and reacts to a dropped prop. ShippedGame.Start builds the
 * scene with a recording audio backend, Door finds the controller by object name, and the tests
 * then advance the world by ShippedGame.Dt and read the door's status, count and sounds. Nothing
 * moves between steps, so what a test places takes effect only in the frames it runs afterwards.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

/// <summary>The shipped sliding door in the shipped scenes: still when nobody comes, open for whoever does.</summary>
[Collection("Flow")]
public class DoorContentTests
{
    /// <summary>
    /// Each row is a scene and the name of a door object in it. The name is the lookup key, so
    /// renaming the object in the scene makes Door fail on a null object.
    /// </summary>
    public static TheoryData<string, string> Doors => new()
    {
        { "Villa", "Gate Door" },
        { "Nivel 1.1", "Middle Door" },
        { "Nivel 1.7", "Entrance Door" },
        { "Nivel 1.7", "Far Door" },
        { "Nivel 1.9", "Middle Door" },
    };

    private static DoubleSlidingDoorController Door(World world, string name) =>
        world.Find(name)!.GetComponent<DoubleSlidingDoorController>()!;

    /// <summary>
    /// Matches on the object that owns the audio source, so other sounds played in the scene do not
    /// disturb the count.
    /// </summary>
    private static int DoorSounds(RecordingAudioBackend audio, DoubleSlidingDoorController door) =>
        audio.Played.Count(p => ReferenceEquals(p.Source.GameObject, door.GameObject));

    [Theory]
    [MemberData(nameof(Doors))]
    public void WithNobodyNear_TheDoorStaysClosedAndSilent(string scene, string doorName)
    {
        var audio = new RecordingAudioBackend();
        var world = ShippedGame.Start(scene, out _, out var log, audio);
        var door = Door(world, doorName);
        // The status is checked after each frame, because a door that opened and shut again within
        // the 200 frames would pass a check made only at the end.
        for (int frame = 0; frame < 200; frame++)
        {
            world.Step(ShippedGame.Dt);
            Assert.Equal(DoubleSlidingDoorStatus.Closed, door.Status);
        }
        Assert.Equal(Vector3.Zero, door.halfDoorLeftTransform!.LocalPosition);
        Assert.Equal(Vector3.Zero, door.halfDoorRightTransform!.LocalPosition);
        Assert.Equal(0, door.ObjectsOnDoorArea);
        Assert.Equal(0, DoorSounds(audio, door));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Doors))]
    public void ThePlayerWalkingUp_OpensTheDoorWithItsSound_AndWalkingAway_ClosesIt(string scene, string doorName)
    {
        var audio = new RecordingAudioBackend();
        var world = ShippedGame.Start(scene, out _, out _, audio);
        // The levels' enemies are characters too and open doors on their rounds: this is the player's walk alone.
        foreach (var enemy in world.FindObjectsOfType<EnemyController>()) world.Destroy(enemy.GameObject);
        var door = Door(world, doorName);
        var player = world.Find("Player")!.Transform;
        // From five metres before the doorway, on the player's side of it (the way there may turn), up to two.
        var local = door.Transform.InverseTransformPoint(player.Position);
        var approach = door.Transform.TransformPoint(new Vector3(0, 0, MathF.Sign(local.Z) * 5f));
        var start = new Vector3(approach.X, player.Position.Y, approach.Z);
        player.Position = start;
        ShippedGame.Steps(world, 2);
        var before = door.Transform.TransformPoint(new Vector3(0, 0, MathF.Sign(local.Z) * 2f));
        var goal = new Vector3(before.X, start.Y, before.Z);

        Walk(world, player, goal);
        // The leaves may still be sliding when the walk ends, so only "not closed" is certain
        // here; the 60 frames that follow bring the door to rest.
        Assert.NotEqual(DoubleSlidingDoorStatus.Closed, door.Status);
        Assert.True(door.ObjectsOnDoorArea > 0);
        ShippedGame.Steps(world, 60);
        Assert.Equal(DoubleSlidingDoorStatus.Open, door.Status);
        Assert.Equal(1, DoorSounds(audio, door));

        Walk(world, player, start);
        ShippedGame.Steps(world, 80);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, door.Status);
        Assert.Equal(0, door.ObjectsOnDoorArea);
        Assert.Equal(2, DoorSounds(audio, door));
    }

    [Theory]
    [InlineData("Prop_Crate")]
    [InlineData("Prop_Spear")]
    public void ACrateOrSpearDroppedIntoTheDoorway_OpensTheDoor_WhichClosesAgainWithNoCharacterThere(string template)
    {
        var audio = new RecordingAudioBackend();
        var world = ShippedGame.Start("Nivel 1.1", out _, out _, audio);
        var door = Door(world, "Middle Door");
        var above = door.Transform.TransformPoint(new Vector3(0, 2.5f, -2f));
        world.Instantiate(world.Templates.Get(template)!, above, Quaternion.Identity);

        bool opened = false;
        // Stops at the first frame in which the door has left Closed, however long the fall takes.
        // The 150 frames after it cover the rest of the opening and the closing, and exactly two
        // sounds show that the prop did not open the door again.
        for (int frame = 0; frame < 200 && !opened; frame++)
        {
            world.Step(ShippedGame.Dt);
            opened = door.Status != DoubleSlidingDoorStatus.Closed;
        }
        Assert.True(opened);
        ShippedGame.Steps(world, 150);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, door.Status);
        Assert.Equal(2, DoorSounds(audio, door));
    }

    /// <summary>Carries the player there in steps of a walker's pace, whatever its scene's mover (none is pressed).</summary>
    private static void Walk(World world, Transform player, Vector3 goal)
    {
        // At 0.1 a frame the limit allows 60 units of walking. Running out of frames raises no
        // failure here; the caller's checks on the door have to show it.
        for (int frame = 0; frame < 600; frame++)
        {
            var to = goal - player.Position;
            to.Y = 0;
            if (to.Length() < 0.05f) break;
            // Shortens the last step to avoid overshooting: with 0.07 left it moves 0.07. The
            // break above also keeps a zero vector out of Normalize, which would give NaN.
            float step = MathF.Min(0.1f, to.Length());
            var next = player.Position + Vector3.Normalize(to) * step;
            player.Position = new Vector3(next.X, player.Position.Y, next.Z);
            world.Step(ShippedGame.Dt);
        }
    }
}
