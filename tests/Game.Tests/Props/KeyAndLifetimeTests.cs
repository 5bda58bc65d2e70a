using System.Numerics;
using Engine;

namespace Game.Tests.Props;

public class KeyAndLifetimeTests
{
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

    private static Template Pebble() => Template.FromYaml("Pebble", """
        objects:
          - name: Pebble
        """);

    [Fact]
    public void InstanciaConTecla_MakesOneCopyPerPress_AtItsPlaceAndHeading()
    {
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
        play.Steps(3);
        var spark = play.Create("Spark");
        spark.AddComponent<Destuir>();
        play.Step();                       // its first frame, at 0.08 s
        float born = play.World.Time.Time;

        int frames = play.StepUntil(() => !spark, 200);

        Assert.Equal(born + 2f, play.World.Time.Time, 3);
        Assert.Equal(100, frames);
    }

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
        setter.GetField("nombreBool")!.SetValue(c, "Pressed");
        setter.GetField("teclaBool")!.SetValue(c, KeyCode.E);

        var seen = new List<bool>();
        for (int f = 0; f < expected.Length; f++)
        {
            play.Step();
            seen.Add(animator.GetBool("Pressed"));
        }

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

        play.Steps(10);

        Assert.Single(play.Warnings);
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }
}
