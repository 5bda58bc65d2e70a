/*
 * Checks the sliding door's cycle from Closed through Animating to Open and back, frame by frame,
 * in a small world made by Rig. A test moves bodies between Rig.Outside and Rig.Inside, steps the
 * world so that the trigger volume notices, then reads the status, the count, the leaf positions
 * and the recorded sounds. Two rules run through the cases: a body entering starts a closed door
 * opening whatever its layer, while only bodies on the Characters layer change the count, and an
 * open door starts to close when that count is zero.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class DoorTests
{
    // A power of two: one physics step per frame and slide fractions that add up exactly.
    private const float Dt = 1f / 32f;

    /// <summary>
    /// One door with its trigger volume, two leaves and a recording audio backend. Each test builds
    /// its own, so no count or status carries over.
    /// </summary>
    private sealed class Rig
    {
        public readonly PlayWorld Play;
        public readonly RecordingAudioBackend Audio = new();
        public readonly DoubleSlidingDoorController Door;
        public readonly Transform Left, Right;
        public readonly AudioClip Opening = AudioClip.Silent("door open", 0.5f);
        public readonly AudioClip Closing = AudioClip.Silent("door close", 0.5f);

        /// <summary>
        /// With sounds false both clips stay unset, and with withSource false the door object is
        /// given no AudioSource. The leaves and clips are assigned before the closing Step, so the
        /// door's first frame already finds them.
        /// </summary>
        public Rig(bool sounds = true, bool withSource = true)
        {
            Play = new PlayWorld(audio: Audio);
            // Physics steps of 0.02 s would fall once in some 1/32 s frames and twice in others,
            // and the exact per-frame checks on entries and exits would no longer hold.
            Play.World.Time.FixedDeltaTime = Dt;
            var door = Play.Create("Door");
            var area = door.AddComponent<BoxCollider>();
            area.IsTrigger = true;
            // Reaches 2 units from the door along X and Z, so a body at Outside, 20 units away, is
            // well clear, and one shifted by 1 along X is still inside.
            area.Size = new Vector3(4, 3, 4);
            if (withSource) door.AddComponent<AudioSource>();
            Door = door.AddComponent<DoubleSlidingDoorController>();
            Left = Play.World.CreateObject("Left Leaf", door.Transform).Transform;
            Right = Play.World.CreateObject("Right Leaf", door.Transform).Transform;
            Door.halfDoorLeftTransform = Left;
            Door.halfDoorRightTransform = Right;
            if (sounds)
            {
                Door.doorOpeningSoundClip = Opening;
                Door.doorClosingSoundClip = Closing;
            }
            Play.Step(Dt);
        }

        /// <summary>
        /// A body with a box collider on a kinematic rigid body (moved by the test, it sets off the door's
        /// volume), far from the door; on "Characters" unless told otherwise.
        /// </summary>
        public Transform Body(string name, bool character = true)
        {
            var go = Play.Create(name, Outside);
            if (character) go.Layer = LayerTable.Characters;
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().IsKinematic = true;
            return go.Transform;
        }

        public static readonly Vector3 Outside = new(0, 0, 20);
        public static readonly Vector3 Inside = new(0, 0, 0);

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Play.Step(Dt);
        }

        public DoubleSlidingDoorStatus Status => Door.Status;

        /// <summary>
        /// The leaves slide in opposite directions along their local Z, 0.88 each at full opening:
        /// a fraction of 1/32 means 0.0275 and -0.0275.
        /// </summary>
        public void LeavesAt(float fraction)
        {
            Near.Equal(new Vector3(0, 0, 0.88f * fraction), Left.LocalPosition, 1e-5f);
            Near.Equal(new Vector3(0, 0, -0.88f * fraction), Right.LocalPosition, 1e-5f);
        }

        /// <summary>
        /// Stops in the frame the status appears, which matters for Open: with nobody counted it
        /// lasts a single frame. The limit of 200 frames is 6.25 s, against roughly 33 frames for a
        /// slide.
        /// </summary>
        public void WaitFor(DoubleSlidingDoorStatus status) => Play.StepUntil(() => Door.Status == status, 200, Dt);
    }

    [Fact]
    public void ACharacterWalkingThrough_OpensTheDoorInOneSecond_HoldsItOpen_AndItClosesOnceTheCharacterHasLeft()
    {
        var rig = new Rig();
        var hero = rig.Body("Hero");
        rig.Step(2);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, rig.Status);

        hero.Position = Rig.Inside;
        rig.Step();
        // The first slide step runs in the frame of the entry, after the opening sound.
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        Assert.Equal(1, rig.Door.ObjectsOnDoorArea);
        rig.LeavesAt(1f / 32f);
        var sound = Assert.Single(rig.Audio.Played);
        Assert.Equal((rig.Opening, 0.7f, true), (sound.Clip, sound.Volume, sound.OneShot));

        // The entry frame made slide step 1 of 32, so 31 more put the leaves at full width; the
        // status changes one frame later.
        rig.Step(31);
        rig.LeavesAt(1f);
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Open, rig.Status);   // one frame after the leaves arrived

        rig.Step(60);
        Assert.Equal(DoubleSlidingDoorStatus.Open, rig.Status);
        rig.LeavesAt(1f);

        hero.Position = Rig.Outside;
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        Assert.Equal(0, rig.Door.ObjectsOnDoorArea);
        rig.LeavesAt(31f / 32f);
        Assert.Equal(new[] { rig.Opening, rig.Closing }, rig.Audio.ClipsOf());
        Assert.Equal(0.7f, rig.Audio.Played[1].Volume);

        // The exit frame already moved the leaves to 31/32. Of these 32 frames, 31 bring them to
        // zero and the last one sets Closed.
        rig.Step(32);
        rig.LeavesAt(0f);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, rig.Status);
        Assert.Equal(2, rig.Audio.Played.Count);
    }

    [Fact]
    public void TwoCharactersInside_TheDoorStaysOpenUntilBothHaveLeft()
    {
        var rig = new Rig();
        var a = rig.Body("A");
        var b = rig.Body("B");
        a.Position = Rig.Inside;
        b.Position = Rig.Inside + new Vector3(1, 0, 0);
        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        Assert.Equal(2, rig.Door.ObjectsOnDoorArea);

        a.Position = Rig.Outside;
        // 40 frames are longer than a whole slide, so a door that had wrongly begun to close would
        // be Closed by now.
        rig.Step(40);
        Assert.Equal(DoubleSlidingDoorStatus.Open, rig.Status);
        Assert.Equal(1, rig.Door.ObjectsOnDoorArea);

        b.Position = Rig.Outside;
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);
    }

    /// <summary>
    /// Opening depends on the entry, holding open on the count. The crate causes the first without
    /// adding to the second, so the open door finds zero and closes although the crate is still in
    /// the volume.
    /// </summary>
    [Fact]
    public void ANonCharacterBody_OpensTheClosedDoor_WhichClosesAgainAsSoonAsItIsOpen()
    {
        var rig = new Rig();
        var crate = rig.Body("Crate", character: false);
        crate.Position = Rig.Inside;   // and it stays there
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        Assert.Equal(0, rig.Door.ObjectsOnDoorArea);

        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        rig.Step();   // the next frame update finds nobody counted and starts closing
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);
        rig.Step(40);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, rig.Status);   // being inside is not an entry
    }

    [Fact]
    public void ACharacterLeavingDuringTheOpeningSlide_TheDoorFinishesOpeningThenCloses()
    {
        var rig = new Rig();
        var hero = rig.Body("Hero");
        hero.Position = Rig.Inside;
        rig.Step(5);
        // The leaves are at 5/32 here. The exit takes the count to zero, but a running slide is
        // not reversed; the count is acted on only once the door is Open.
        hero.Position = Rig.Outside;
        rig.Step(5);
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);

        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        rig.LeavesAt(1f);
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);
    }

    [Fact]
    public void ACharacterEnteringDuringTheClosingSlide_IsCounted_ButTheDoorClosesAndOnlyTheNextEntryOpensIt()
    {
        var rig = new Rig();
        var hero = rig.Body("Hero");
        hero.Position = Rig.Inside;
        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        hero.Position = Rig.Outside;
        rig.Step(5);
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);

        // The closing slide has made five of its steps. This entry raises the count to 1 but
        // starts nothing, and a closed door does not open because of its count, so the hero has to
        // leave and enter again.
        hero.Position = Rig.Inside;
        rig.Step();
        Assert.Equal(1, rig.Door.ObjectsOnDoorArea);
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);
        rig.Step(60);
        Assert.Equal(DoubleSlidingDoorStatus.Closed, rig.Status);
        rig.LeavesAt(0f);

        hero.Position = Rig.Outside;
        // Gives physics a step with the hero outside. Without it the two moves would cancel out
        // and there would be neither an exit nor a new entry.
        rig.Step();
        hero.Position = Rig.Inside;
        rig.Step();
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.WaitFor(DoubleSlidingDoorStatus.Open);
    }

    [Fact]
    public void AnExitWithoutAnEntry_DrivesTheCountBelowZero_AndTheDoorStaysOpenUntilItIsBackAtZero()
    {
        var rig = new Rig();
        // Enters as a plain body (opens, not counted), leaves as a character (counted out).
        var shifter = rig.Body("Shifter", character: false);
        shifter.Position = Rig.Inside;
        rig.Step();
        // The layer is read at the moment of the exit, not remembered from the entry, so the body
        // is taken off a count it was never added to: 0 becomes -1.
        shifter.GameObject.Layer = LayerTable.Characters;
        shifter.Position = Rig.Outside;
        rig.Step();
        Assert.Equal(-1, rig.Door.ObjectsOnDoorArea);

        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        // Only a count of exactly zero closes the door, so at -1 it is still Open after more
        // frames than a slide takes.
        rig.Step(40);
        Assert.Equal(DoubleSlidingDoorStatus.Open, rig.Status);

        var hero = rig.Body("Hero");
        hero.Position = Rig.Inside;
        rig.Step();
        Assert.Equal(0, rig.Door.ObjectsOnDoorArea);
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);   // back at zero: closing, hero inside or not
    }

    /// <summary>
    /// The return value says whether the call started a slide. A successful call sets Animating at
    /// once, before any frame runs, which is why the calls right after it are refused.
    /// </summary>
    [Fact]
    public void OpenAndCloseCalls_StartASlideOnlyFromTheMatchingRestingState()
    {
        var rig = new Rig();
        Assert.False(rig.Door.DoCloseDoor());            // closed
        Assert.True(rig.Door.DoOpenDoor());
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        Assert.False(rig.Door.DoOpenDoor());             // moving
        Assert.False(rig.Door.DoCloseDoor());

        // Nobody inside: once open, the frame update closes it straight away; catch it open first.
        var hero = rig.Body("Hero");
        hero.Position = Rig.Inside;
        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        Assert.False(rig.Door.DoOpenDoor());             // open
        // A direct call does not consult the count: the door closes with the hero still inside.
        Assert.True(rig.Door.DoCloseDoor());
        Assert.Equal(DoubleSlidingDoorStatus.Animating, rig.Status);
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);
        // One opening and one closing sound: the refused calls played nothing.
        Assert.Equal(2, rig.Audio.Played.Count);
    }

    /// <summary>
    /// Missing clips are a valid setup: both slides run to their end with no sound and no warning.
    /// The source is looked for after the rig's first frame, by which time the door has added its
    /// own.
    /// </summary>
    [Fact]
    public void WithoutClips_TheDoorSlidesSilently_AndADoorWithoutASourceGetsOne()
    {
        var rig = new Rig(sounds: false, withSource: false);
        Assert.NotNull(rig.Door.GetComponent<AudioSource>());
        var hero = rig.Body("Hero");
        hero.Position = Rig.Inside;
        rig.WaitFor(DoubleSlidingDoorStatus.Open);
        hero.Position = Rig.Outside;
        rig.WaitFor(DoubleSlidingDoorStatus.Closed);

        Assert.Empty(rig.Audio.Played);
        Assert.Empty(rig.Play.Log.Messages(LogLevel.Warning));
    }
}
