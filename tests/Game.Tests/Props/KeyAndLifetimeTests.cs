/*
 * Checks small prop behaviours: a spawner that copies a template on a key press and caps its live
 * copies, a component that removes its own object after a delay, and two components that drive an
 * animator bool from a key. Most tests script the keys by frame number, counted from 1, run a
 * PlayWorld for a set number of frames and then inspect the objects, flags or log. The crate test
 * instead runs a shipped scene and sets the held keys itself around each step.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class KeyAndLifetimeTests
{
    /// <summary>
    /// The smallest controller the bool setters can drive: one parameter, and one state whose clip
    /// is named Idle. AddLever adds that clip to the assets before it parses this text against
    /// them.
    /// </summary>
    private const string Controller = """
        parameters:
          - { name: Pressed, type: Bool }
        layers:
          - name: Base Layer
            states: [ { name: Idle, clip: Idle } ]
        """;

    private static void AddLever(PlayWorld play)
    {
        play.World.Assets.Add("Idle", AnimationClip.FromYaml("Idle", "length: 1\nloop: true"));
        play.World.Assets.Add("Lever", AnimatorController.FromYaml("Lever", Controller, play.World.Assets));
    }

    /// <summary>
    /// The object name matters: Pebbles finds the copies by it.
    /// </summary>
    private static Template Pebble() => Template.FromYaml("Pebble", """
        objects:
          - name: Pebble
        """);

    [Fact]
    public void InstanciaConTecla_MakesOneCopyPerPress_AtItsPlaceAndHeading()
    {
        // K is down in frames 3 to 10 and again in frame 14, which makes two presses; J in frame
        // 16 must add nothing.
        var input = new ScriptedInputSource().Hold(KeyCode.K, 3, 10).Press(KeyCode.K, 14).Press(KeyCode.J, 16);
        var play = new PlayWorld(input);
        var spawner = play.Create("Key Spawner", new Vector3(2, 1, 3));
        spawner.Transform.EulerAngles = new Vector3(0, 90, 0);
        var c = spawner.AddComponent<InstanciaConTecla>();
        c.objeto = Pebble();
        c.tecla = KeyCode.K;

        play.Steps(20);

        var copies = Pebbles(play);
        Assert.Equal(2, copies.Count);   // held over 8 frames counts once; J is not the key
        Near.Equal(new Vector3(2, 1, 3), copies[0].Transform.Position);
        Assert.Equal(90f, Near.Yaw(copies[0].Transform), 2);
    }

    /// <summary>
    /// Each spawner lacks one of the two settings. The press in frame 2 must pass both by without a
    /// copy or a logged error.
    /// </summary>
    [Fact]
    public void InstanciaConTecla_WithoutKeyOrTemplate_MakesNothing()
    {
        var input = new ScriptedInputSource().Press(KeyCode.K, 2);
        var play = new PlayWorld(input);
        play.Create("No Key").AddComponent<InstanciaConTecla>().objeto = Pebble();
        play.Create("No Template").AddComponent<InstanciaConTecla>().tecla = KeyCode.K;

        play.Steps(5);

        Assert.Empty(Pebbles(play));
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(3, 6, "4,5,6")]        // past the cap the oldest goes
    [InlineData(0, 6, "1,2,3,4,5,6")]  // 0 sets no limit
    [InlineData(-1, 4, "1,2,3,4")]
    public void InstanciaConTecla_KeepsACopyPerPress_UpToItsCap_TheOldestGoingFirst(int cap, int presses, string expected)
    {
        var input = new ScriptedInputSource();
        // Presses fall in frames 1, 3, 5 and so on. The free frame between them makes each a new
        // press and matches the two frames stepped per round below.
        for (int p = 0; p < presses; p++) input.Press(KeyCode.K, 1 + 2 * p);
        var play = new PlayWorld(input);
        var spawner = play.Create("Key Spawner");
        var c = spawner.AddComponent<InstanciaConTecla>();
        c.objeto = Pebble();
        c.tecla = KeyCode.K;
        c.maximoCopias = cap;

        for (int p = 1; p <= presses; p++)
        {
            spawner.Transform.Position = new Vector3(p, 0, 0);   // each copy marked by where it was made
            play.Steps(2);
        }

        // Each X is the number of the press that made the copy. With a cap of 3 and 6 presses,
        // copies 1 to 3 have been removed in turn and "4,5,6" is left; the comparison also relies
        // on objects being visited in creation order.
        var left = Pebbles(play).Select(g => g.Transform.Position.X.ToString("0")).ToList();
        Assert.Equal(expected, string.Join(",", left));
    }

    [Fact]
    public void InstanciaConTecla_ACopyDestroyedByAnythingElse_FreesItsPlace()
    {
        var input = new ScriptedInputSource().Press(KeyCode.K, 3).Press(KeyCode.K, 5).Press(KeyCode.K, 9);
        var play = new PlayWorld(input);
        var c = play.Create("Key Spawner").AddComponent<InstanciaConTecla>();
        c.objeto = Pebble();
        c.tecla = KeyCode.K;
        c.maximoCopias = 2;
        play.Steps(6);
        // Frames 3 and 5 have filled the cap of 2. With one copy gone, the press in frame 9 must
        // fit without removing another; if the destroyed copy still held its place, only one would
        // be left at the end.
        play.World.Destroy(Pebbles(play)[0]);   // broken by a blade, say
        play.Steps(4);

        Assert.Equal(2, Pebbles(play).Count);
        Assert.Equal(2, c.LiveCopies);
    }

    [Fact]
    public void CratesDroppedWithK_InNivel11_StopAtTheSpawnersDefaultCap()
    {
        var world = ShippedGame.Start("Nivel 1.1", out var input, out var log);
        var spawner = world.FindObjectOfType<InstanciaConTecla>()!;
        Assert.Equal(new InstanciaConTecla().maximoCopias, spawner.maximoCopias);   // the shipped default
        int before = Crates(world);
        // Goes 15 presses past the cap, so the limit itself is what stops the count, whatever its
        // default is.
        for (int press = 0; press < spawner.maximoCopias + 15; press++)
        {
            input.Held.Add(KeyCode.K);
            world.Step(ShippedGame.Dt);
            // The key has to be up for a frame between presses, since holding it down counts as
            // one press.
            input.Held.Clear();
            world.Step(ShippedGame.Dt);
        }

        Assert.Equal(spawner.maximoCopias, spawner.LiveCopies);
        Assert.Equal(before + spawner.maximoCopias, Crates(world));   // the scene's own crates besides
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private static int Crates(World world)
    {
        int crates = 0;
        // Asks for a rigid body as well as the name, so an object merely named after a crate is
        // not counted.
        world.ForEachObject(go => { if (go.GetComponent<Rigidbody>() != null && go.Name.Contains("Crate")) crates++; });
        return crates;
    }

    private static List<GameObject> Pebbles(PlayWorld play)
    {
        var list = new List<GameObject>();
        play.World.ForEachObject(go => { if (go.Name == "Pebble") list.Add(go); });
        return list;
    }

    [Fact]
    public void Destuir_RemovesItsObjectTwoSecondsAfterItsFirstFrame()
    {
        var play = new PlayWorld();
        // Lets the world clock run first, so the two seconds are shown to count from the object's
        // own first frame and not from the start of the world.
        play.Steps(3);
        var spark = play.Create("Spark");
        spark.AddComponent<Destuir>();
        play.Step();                       // its first frame, at 0.08 s
        float born = play.World.Time.Time;

        // The negated object turns true once it has been destroyed. At 0.02 s a frame, 2 s takes
        // 100 frames.
        int frames = play.StepUntil(() => !spark, 200);

        Assert.Equal(born + 2f, play.World.Time.Time, 3);
        Assert.Equal(100, frames);
    }

    /// <summary>
    /// E is down in frames 2 to 4. The first setter keeps the bool true for all three, the second
    /// only in frame 2, where the key goes down; entry 0 of each array is frame 1.
    /// </summary>
    [Theory]
    [InlineData(typeof(AnimatorSetBool), new[] { false, true, true, true, false, false })]
    [InlineData(typeof(AnimatoSetBool), new[] { false, true, false, false, false, false })]
    public void AnimatorBoolSetters_FollowTheKeyHeld_OrOnlyItsPress(Type setter, bool[] expected)
    {
        var input = new ScriptedInputSource().Hold(KeyCode.E, 2, 4);
        var play = new PlayWorld(input);
        AddLever(play);
        var lever = play.Create("Lever");
        var animator = lever.AddComponent<Animator>();
        animator.Controller = "Lever";
        var c = lever.AddComponent(setter);
        // The fields are set by name because the row supplies only a Type; both setters must keep
        // these field names public.
        setter.GetField("nombreBool")!.SetValue(c, "Pressed");
        setter.GetField("teclaBool")!.SetValue(c, KeyCode.E);

        var seen = new List<bool>();
        for (int f = 0; f < expected.Length; f++)
        {
            play.Step();
            seen.Add(animator.GetBool("Pressed"));
        }

        // The test never assigns this field: the setter has found the Animator on its own object.
        Assert.Same(animator, setter.GetField("animator")!.GetValue(c));
        Assert.Equal(expected, seen);
        Assert.Empty(play.Warnings);
    }

    [Fact]
    public void AnimatorBoolSetter_ForAParameterTheControllerLacks_LeavesTheWarningToTheAnimator()
    {
        var play = new PlayWorld(new ScriptedInputSource().Hold(KeyCode.E, 1, 10));
        AddLever(play);
        var lever = play.Create("Lever");
        lever.AddComponent<Animator>().Controller = "Lever";
        var c = lever.AddComponent<AnimatorSetBool>();
        c.nombreBool = "Missing";
        c.teclaBool = KeyCode.E;

        // The key is down in all ten frames, yet the log must hold a single warning, not one for
        // each frame.
        play.Steps(10);

        Assert.Single(play.Warnings);
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }
}
