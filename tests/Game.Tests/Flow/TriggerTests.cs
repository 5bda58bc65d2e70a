/*
 * Checks the triggers that unlock levels and leave a level, using real movement and not direct
 * calls to their handlers. Start registers "Menu" first and the given scenes after it, so a
 * scene's place in the argument list decides its build index and, through Levels, whether it
 * counts as a level. Enter then loads the scene under test, and WalkThrough carries the walker
 * across the pad. The results are read from the stored level count, the log or the active scene.
 */
using System.Numerics;
using Engine;
using LevelManagement;

namespace Game.Tests.Flow;

/// <summary>Unlock and exit triggers, entered by a character controller walking into a box trigger.</summary>
[Collection("Flow")]
public class TriggerTests
{
    // Build list: 0 Menu (registry), 1 "Nivel 1.9" and 2 "Nivel 2.1" are levels, 3 "Hall" is not.
    private static readonly bool[] Levels = { false, true, true, false };

    /// <summary>A scene with a trigger box 4 m ahead of a walker carrying <paramref name="walkerTag"/>.</summary>
    private static CodeScene Arena(string name, string walkerTag, Action<GameObject> onPad) => new(name, w =>
    {
        // The box spans z 3.5 to 4.5, and the walker starts at z 0 on the same height and centre
        // line, so it starts outside and cannot miss it.
        var pad = w.CreateObject("Pad");
        pad.Transform.Position = new Vector3(0, 1, 4);
        var box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3, 2, 1);
        onPad(pad);

        var walker = w.CreateObject("Walker");
        walker.Tag = walkerTag;
        walker.Transform.Position = new Vector3(0, 1, 0);
        walker.AddComponent<CharacterController>();
    });

    private static World Start(out RecordingLogSink log, bool registry, params CodeScene[] levels)
    {
        var world = FlowWorld.Create(out log);
        // Without a registry "Menu" still takes index 0, so the indexes of the other scenes stay
        // the same.
        var scenes = new List<CodeScene> { registry ? FlowWorld.WithRegistry("Menu", Levels) : FlowWorld.Empty("Menu") };
        scenes.AddRange(levels);
        FlowWorld.Start(world, scenes.ToArray());
        return world;
    }

    private static void Enter(World world, string scene)
    {
        // The load takes effect during a step, so the scene's objects can be looked up only after
        // it.
        world.Scenes.LoadScene(scene);
        world.Step(FlowWorld.Dt);
    }

    /// <summary>Walks the walker through the pad and out the far side, a quarter metre a frame.</summary>
    private static void WalkThrough(World world)
    {
        var walker = world.Find("Walker")!.GetComponent<CharacterController>()!;
        // 32 moves of 0.25 m make 8 m. Steps are smaller than the 1 m deep box, so several frames
        // fall inside it.
        for (int i = 0; i < 32; i++)
        {
            walker.Move(new Vector3(0, 0, 0.25f));
            world.Step(FlowWorld.Dt);
        }
    }

    private static CodeScene UnlockArena(string name, string walkerTag, string? tag, int howMany = 1) =>
        Arena(name, walkerTag, pad =>
        {
            var trigger = pad.AddComponent<UnlockLevelTrigger>();
            trigger.Tag = tag;
            trigger.HowManyLevels = howMany;
        });

    /// <summary>
    /// A null or empty tag lets any visitor in, and a set tag is compared with case. The stored
    /// count only rises: the first level with one more gives 2, but a stored 7 stays 7.
    /// </summary>
    [Theory]
    [InlineData(null, "Enemy", 1, 2)]
    [InlineData("", "Untagged", 1, 2)]
    [InlineData("Player", "Player", 1, 2)]
    [InlineData("Player", "Player", 7, 7)]
    [InlineData("Player", "Enemy", 1, 1)]
    [InlineData("Player", "player", 1, 1)]
    public void UnlockTrigger_UnlocksForTheRightVisitor(string? tag, string walkerTag, int stored, int expected)
    {
        var world = Start(out _, registry: true, UnlockArena("Nivel 1.9", walkerTag, tag));
        Enter(world, "Nivel 1.9");
        // Stored after entering, so that nothing written while the scene loads can replace the
        // case's value.
        world.Store.SetInt(LevelManager.UnlockedLevelCountKey, stored);

        WalkThrough(world);

        Assert.Equal(expected, FlowWorld.StoredCount(world));
    }

    [Fact]
    public void UnlockTrigger_InASceneThatIsNoLevel_ChangesNothing()
    {
        // The two empty scenes fill indexes 1 and 2, which puts "Hall" at index 3, the entry
        // marked as no level. Asking for five levels makes a wrong unlock plain to see.
        var world = Start(out _, registry: true, FlowWorld.Empty("Nivel 1.9"), FlowWorld.Empty("Nivel 2.1"), UnlockArena("Hall", "Player", "Player", 5));
        Enter(world, "Hall");

        WalkThrough(world);

        Assert.Equal(1, FlowWorld.StoredCount(world));
    }

    [Fact]
    public void UnlockTrigger_WithoutARegistry_WarnsOnceAndDoesNothing()
    {
        var world = Start(out var log, registry: false, UnlockArena("Nivel 1.9", "Player", null));
        Enter(world, "Nivel 1.9");

        WalkThrough(world);
        var walker = world.Find("Walker")!;
        // Puts the walker back in front of the pad and lets one frame pass there, so the second
        // walk is a new entry. The single warning below therefore covers two entries.
        walker.Transform.Position = new Vector3(0, 1, 0);
        world.Step(FlowWorld.Dt);
        WalkThrough(world);

        Assert.False(world.Store.HasKey(LevelManager.UnlockedLevelCountKey));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("found no LevelManager"));
    }

    [Theory]
    [InlineData("Player", "Nivel 2.1")]
    [InlineData("Enemy", "Nivel 1.9")]
    public void ExitTrigger_LoadsItsSceneOnlyForThePlayer(string walkerTag, string expected)
    {
        var world = Start(out _, registry: false, Arena("Nivel 1.9", walkerTag, pad => pad.AddComponent<Niveluno2>()), FlowWorld.Empty("Nivel 2.1"));
        Enter(world, "Nivel 1.9");

        WalkThrough(world);

        Assert.Equal(expected, world.Scenes.ActiveScene.Name);
    }
}
