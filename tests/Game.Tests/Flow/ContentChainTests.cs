using Engine;
using LevelManagement;

namespace Game.Tests.Flow;

/// <summary>The game's real content, loaded headless and played along the scene chain.</summary>
[Collection("Flow")]
public class ContentChainTests
{
    private static readonly string[] Chain =
    {
        "Villa", "Nivel 1.1", "Nivel 1.2", "Nivel 1.3", "Nivel 1.4", "Nivel 1.5", "Nivel 1.6", "Nivel 1.7",
        "Nivel 1.8", "Nivel 1.9", "Nivel 2.1", "Victoria",
    };

    private static string ContentRoot()
    {
        // Content finds component types among the loaded assemblies: make sure the game's is one.
        _ = typeof(LevelManager).Assembly;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    private static World Game(out ScriptedInput input, out RecordingLogSink log)
    {
        input = new ScriptedInput();
        var world = FlowWorld.Create(out log, input: input);
        Assert.Empty(ContentLibrary.Load(world, ContentRoot()));
        world.Scenes.LoadScene(0);
        FlowWorld.Steps(world, 2);
        Assert.Equal("Main Menu", world.Scenes.ActiveScene.Name);
        return world;
    }

    /// <summary>Steps until the active scene changes (or the frame budget runs out); returns the new name.</summary>
    private static string StepUntilSceneChanges(World world, int maxFrames)
    {
        string from = world.Scenes.ActiveScene.Name;
        for (int i = 0; i < maxFrames && world.Scenes.ActiveScene.Name == from; i++) world.Step(FlowWorld.Dt);
        return world.Scenes.ActiveScene.Name;
    }

    /// <summary>A press and release at the centre of the named control, as the player's pointer would.</summary>
    internal static void Click(World world, ScriptedInput input, string controlName)
    {
        var control = world.Find(controlName);
        Assert.NotNull(control);
        input.Pointer = control!.GetComponent<RectTransform>()!.ScreenRect.Center;
        input.PointerDown = true;
        world.Step(FlowWorld.Dt);
        input.PointerDown = false;
        world.Step(FlowWorld.Dt);
    }

    [Fact]
    public void EveryContentFile_ChecksWithoutErrors()
    {
        Assert.Empty(ContentLibrary.ValidateAll(new World(new WorldServices { ComponentAssemblies = TestTypes.All }), ContentRoot()).Select(e => e.ToString()));
    }

    [Fact]
    public void WalkingForwardThroughEveryScene_FollowsTheChain_AndRaisesTheUnlockCount()
    {
        var world = Game(out var input, out var log);
        Assert.Equal(1, FlowWorld.StoredCount(world));

        Click(world, input, "Play Button");
        Assert.Equal("Villa", StepUntilSceneChanges(world, 200));

        for (int i = 0; i + 1 < Chain.Length; i++)
        {
            Assert.Equal(Chain[i], world.Scenes.ActiveScene.Name);
            if (Chain[i] == "Nivel 2.1")
            {
                // A level grown from a seed: its unlock pad and exit lie in the exit room, wherever that is.
                // The last level's "Nivel completado" holds it still for a moment first.
                for (int wait = 0; wait < 200 && world.Pause.IsPaused; wait++) world.Step(FlowWorld.Dt);
                var player = world.Find("Player")!.Transform;
                player.Position = world.FindObjectOfType<UnlockLevelTrigger>()!.Transform.Position + new System.Numerics.Vector3(0, 1.05f, 0);
                FlowWorld.Steps(world, 3);
                player.Position = world.FindObjectOfType<CambiarEscena3>()!.Transform.Position + new System.Numerics.Vector3(0, 1.05f, 0);
                Assert.Equal(Chain[i + 1], StepUntilSceneChanges(world, 10));
            }
            else if (LevelRoutes.Ways.TryGetValue(Chain[i], out var way))
            {
                // A level whose way turns: steer along it as a player would.
                var player = world.Find("Player")!.Transform;
                int next = 0;
                input.Pointer = LevelRoutes.SwordPointer(world);
                for (int frame = 0; frame < LevelRoutes.Patience && world.Scenes.ActiveScene.Name == Chain[i]; frame++)
                {
                    if (!LevelRoutes.Fight(world, way, player, input.Held, ref input.PointerDown))
                        LevelRoutes.Steer(way, ref next, player.Position, player.Forward, input.Held);
                    world.Step(FlowWorld.Dt);
                }
                input.Held.Clear();
                input.PointerDown = false;
                Assert.Equal(Chain[i + 1], world.Scenes.ActiveScene.Name);
            }
            else
            {
                // The unlock pad and the exit lie straight ahead of the spawn point: hold "forward".
                input.Held.Add(KeyCode.W);
                Assert.Equal(Chain[i + 1], StepUntilSceneChanges(world, 1500));
                input.Held.Clear();
            }
            world.Step(FlowWorld.Dt);

            // Level number n (Nivel 1.1 is 0) unlocks one more: the count reaches n + 2.
            int expected = i == 0 ? 1 : i + 1;
            Assert.Equal(expected, FlowWorld.StoredCount(world));
        }

        for (int wait = 0; wait < 200 && world.Pause.IsPaused; wait++) world.Step(FlowWorld.Dt);
        FlowWorld.Steps(world, 2);
        // The victory scene sums the run up: every level with its time, the total, no falls.
        var summary = world.Find("Run Summary Text")!.GetComponent<UiText>()!.Text;
        foreach (var level in Chain)
            if (level.StartsWith("Nivel ")) Assert.Contains(level + "   ", summary);
        Assert.Contains("Total   ", summary);
        Assert.Contains("Caídas: 0", summary);
        Click(world, input, "Menu Button");
        Assert.Equal("Main Menu", StepUntilSceneChanges(world, 10));
        FlowWorld.Steps(world, 2);
        Assert.Single(world.FindObjectsOfType<LevelManager>());
        Assert.Single(world.FindObjectsOfType<PantallaDeCarga>());
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ClickOnTheFirstLevelButton_LoadsTheFirstLevel()
    {
        var world = Game(out var input, out _);
        var first = world.Find("Level 01")!;
        Assert.Equal("01", first.GetComponentInChildren<UiText>()!.Text);
        Assert.True(first.GetComponent<UiButton>()!.Interactable);
        Assert.False(world.Find("Level 02")!.GetComponent<UiButton>()!.Interactable);

        Click(world, input, "Level 01");

        Assert.Equal("Nivel 1.1", StepUntilSceneChanges(world, 2));
    }
    [Fact]
    public void EveryControlBindingOfEveryScene_ReachesALiveObject_OnASecondArrival()
    {
        var world = Game(out _, out var log);
        var scenes = world.Scenes;
        var dead = new List<string>();
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            string name = scenes.NameOf(i);
            foreach (string visit in new[] { name, "Main Menu", name })
            {
                scenes.LoadScene(visit);
                FlowWorld.Steps(world, 2);
            }
            foreach (var button in world.FindObjectsOfType<UiButton>())
                foreach (var binding in button.OnClick.Bindings)
                {
                    var target = binding.Target;
                    while (target?.CopyOf is { } original) target = original;
                    if (!EngineObject.IsAlive(target)) dead.Add($"{name}: '{button.GameObject.Name}' → {binding.Method}");
                }
        }
        Assert.Empty(dead);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
