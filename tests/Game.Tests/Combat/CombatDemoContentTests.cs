/*
 * Loads the real content folder into a headless world and plays it through simulated keys and
 * mouse. Game builds the world, loads the content and opens a scene; the tests then set fields on
 * Keys, step frames and read health, animation states, sounds and log messages. Input stays as it
 * was set until a test changes it, so a click is a press, at least one frame, and a release. The
 * steps and the seed are fixed, and waits are counted in frames.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The real "Combat Demo" scene and the level player's template, loaded from the content folder and played headless.</summary>
[Collection("Flow")]
public class CombatDemoContentTests
{
    /// <summary>
    /// Sixty steps make one second of game time, so 90 frames are a second and a half.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Climbs from the test's output folder towards the root and takes the first "content" folder
    /// that holds scenes/build.yaml. Looking for that file passes over other folders of the same
    /// name.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Stands in for the player's devices. Each poll clears the state and writes it again from
    /// these fields, so a key left in Held counts as held in each polled frame, and removing it is
    /// the release.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public readonly HashSet<KeyCode> Held = new();
        public bool Primary;
        public bool Secondary = false;
        public Vector2 Pointer = new(640, 360);
        public void Poll(long frame, InputState state)
        {
            state.Clear();
            foreach (var k in Held) state.KeysHeld.Add((int)k);
            state.MousePosition = Pointer;
            state.MouseHeld[0] = Primary;
            state.MouseHeld[1] = Secondary;
        }
    }

    private static World Game(string scene, out Keys input, out RecordingLogSink log, out RecordingAudioBackend audio)
    {
        input = new Keys();
        audio = new RecordingAudioBackend();
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = input, Audio = audio, Seed = 3 });
        log = new RecordingLogSink();
        // The sink is added before the content is loaded, so messages logged during loading also
        // count in the checks for a clean log.
        world.Log.AddSink(log);
        // Naming the type makes the runtime load the assembly that holds it, before the content is
        // read.
        _ = typeof(Vorn_Marker_Manager).Assembly;
        Assert.Empty(ContentLibrary.Load(world, ContentRoot()));
        world.Scenes.LoadScene(scene);
        // The scene is checked only after one step, so tests receive a world that is already in
        // the scene they asked for.
        world.Step(Dt);
        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
        return world;
    }

    private static World Demo(out Keys input, out RecordingLogSink log, out RecordingAudioBackend audio) =>
        Game("Combat Demo", out input, out log, out audio);

    private static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    private static int Health(World world, string name) => world.Find(name)!.GetComponent<Vorn_Main_Health>()!._health;

    [Fact]
    public void TheDemoPlayersCombo_BouncesOffTheKnightsShield_AndCutsADummy_WithTheSceneRunningClean()
    {
        var world = Demo(out var input, out var log, out var audio);
        var player = world.Find("Demo Player")!;
        var figure = player.GetComponentInChildren<Animator>()!;
        var knight = world.Find("Shield Knight")!;
        var knightShield = knight.GetComponentInChildren<Vorn_Shield>()!;
        var states = new HashSet<string>();
        bool sparks = false, straw = false;
        // Looks at the scene after each step and keeps what it saw, since a stagger or a puff of
        // straw may be over before the checks are reached.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                world.Step(Dt);
                states.Add(figure.GetCurrentStateInfo(0).Name);
                sparks |= world.Find("Sparks") != null;
                straw |= world.Find("Straw Puff") != null;
            }
        }

        // Walk up to the knight, whose guard is up from the start, and swing at it: the shield takes the blow.
        input.Held.Add(KeyCode.W);
        Play(30);
        input.Held.Clear();
        input.Primary = true;
        Play(80);
        input.Primary = false;
        // Waits for the figure to return to Locomotion, for 300 frames or five seconds at most, so
        // a combo that never ended could not hang the test.
        for (int i = 0; i < 300 && figure.GetCurrentStateInfo(0).Name != "Locomotion"; i++) Play(1);   // the combo runs out
        Assert.True(knightShield._BlockAnim_Randomisation > 0);
        Assert.Equal(60, knight.GetComponent<Vorn_Main_Health>()!._health);
        Assert.Contains("Stagger", states);
        Assert.True(sparks);
        // Matches the start of the name, so any clip whose name begins with "clang" will do.
        Assert.Contains(audio.Played, p => p.Clip.Name.StartsWith("clang"));

        // Then face the dummy on the right squarely from a step away and swing once: it takes the blow and loses straw.
        player.Transform.SetPositionAndRotation(new Vector3(1.2f, 1f, -1.0f), MathUtil.FromEuler(0, 90, 0));
        Play(5);
        // The health is read just before the swing, so the check below measures this one blow
        // whatever happened earlier.
        int before = Health(world, "Dummy Right");
        input.Primary = true;
        // The button is down for two frames and then released, which keeps this to one swing,
        // where the long hold above played a combo.
        Play(2);
        input.Primary = false;
        Play(70);
        Assert.Equal(before - 10, Health(world, "Dummy Right"));     // one chop: the first swing's preset
        Assert.True(straw);
        Assert.Contains(audio.Played, p => p.Clip.Name.StartsWith("thud"));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TheMainMenusCombatDemoButton_LoadsTheDemo()
    {
        var world = Game("Main Menu", out var input, out var log, out _);
        Steps(world, 2);
        var button = world.Find("Combat Demo Button")!.GetComponent<RectTransform>()!;
        // The pointer is placed from the button's own rectangle, after two frames, so the test
        // still finds the button if the menu's layout changes.
        input.Pointer = button.ScreenRect.Center;
        input.Primary = true;
        world.Step(Dt);
        input.Primary = false;
        Steps(world, 3);

        Assert.Equal("Combat Demo", world.Scenes.ActiveScene.Name);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheLevelPlayer_StrikesADummyAhead_BlocksOnItsKey_AndShowsItsHealth()
    {
        var world = Game("Nivel 1.1", out var input, out var log, out _);
        var player = world.Find("Player")!;
        // The player's position is one unit above the ground, so this gives the point at its feet.
        // The dummy is placed at that height, 1.1 units ahead along Z and turned to face the
        // player.
        var feet = player.Transform.Position - new Vector3(0, 1, 0);
        var dummy = world.Instantiate(world.Templates.Get("Combat_Dummy")!, feet + new Vector3(0, 0, 1.1f), MathUtil.FromEuler(0, 180, 0));
        var health = dummy.GetComponent<Vorn_Main_Health>()!;
        Steps(world, 2);

        input.Primary = true;                          // one click: one swing of the first combo (10 damage)
        world.Step(Dt);
        input.Primary = false;
        Steps(world, 90);
        // One swing takes 10, so a second hit from the same click would leave 20 and fail here.
        Assert.Equal(30, health._health);

        input.Held.Add(KeyCode.Q);
        // A third of a second with the key held gives the figure time to reach the Guard state,
        // which is checked besides the Defend flag that asks for it.
        Steps(world, 20);
        var figure = player.GetComponentInChildren<Animator>()!;
        Assert.True(figure.GetBool("Defend"));
        Assert.Equal("Guard", figure.GetCurrentStateInfo(0).Name);
        Assert.Equal("Vida 100", world.Find("Health")!.GetComponent<UiText>()!.Text);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
    [Fact]
    public void WhileThePointerIsLocked_ASwingOverTheBackButtonStaysInTheDemo_TabFreesItForTheButton()
    {
        var world = Demo(out var input, out _, out _);
        var back = world.Find("Back Button")!.GetComponent<RectTransform>()!;
        // The pointer stays on the button for the whole test, so only the lock decides whether a
        // click reaches it.
        input.Pointer = back.ScreenRect.Center;
        for (int swing = 0; swing < 3; swing++)
        {
            input.Primary = true;
            Steps(world, 2);
            input.Primary = false;
            Steps(world, 60);
        }
        Assert.Equal("Combat Demo", world.Scenes.ActiveScene.Name);

        // Tab is held for one frame and released for another before the click, so the pointer is
        // already free when the button goes down.
        input.Held.Add(KeyCode.Tab);
        Steps(world, 1);
        input.Held.Clear();
        Steps(world, 1);
        input.Primary = true;
        Steps(world, 1);
        input.Primary = false;
        Steps(world, 2);
        Assert.Equal("Main Menu", world.Scenes.ActiveScene.Name);
    }
}
