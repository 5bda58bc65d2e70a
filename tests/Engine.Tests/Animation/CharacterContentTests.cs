/*
 * Plays the clips and controllers from the content folder on a figure built in code, to check that
 * they load, run without warnings and chain as intended. ContentRoot finds the folder, GameWorld
 * makes a world that reads its assets from there and logs to a recorder, and Figure builds the
 * body parts, the event receiver and the animator. The tests then set parameters or play states,
 * step the world in 0.02 s frames and read state names, recorded events and log entries. Their
 * frame counts depend on the clip lengths and exit times in the content, so a change there can
 * call for a change here.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>The game's own clips and controllers, played on the humanoid figure that docs/animation-format.md describes.</summary>
public sealed class CharacterContentTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a content folder turns up, so the tests do
    /// not depend on the working directory.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // A folder named content is accepted only if it holds animation/controllers, so one of
            // the same name lower down, such as in the build output, does not end the search.
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "animation", "controllers"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>Receives every event the character clips send.</summary>
    public sealed class CombatEvents : Component
    {
        /// <summary>
        /// A marker finds its method by name, so these methods must be named as the clips' events
        /// write them. A missing one would log a warning and fail the test that expects none.
        /// </summary>
        public readonly List<string> Calls = new();
        public void EnableMarkers() => Calls.Add(nameof(EnableMarkers));
        public void DisableMarkers() => Calls.Add(nameof(DisableMarkers));
        public void SetDamage1() => Calls.Add(nameof(SetDamage1));
        public void SetDamage2() => Calls.Add(nameof(SetDamage2));
        public void SetDamage3() => Calls.Add(nameof(SetDamage3));
    }

    private static (World world, RecordingLogSink log) GameWorld()
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        // Assets are looked up by name below this root, so it must be set before a figure's
        // controller is needed.
        world.Assets.Root = ContentRoot();
        return (world, log);
    }

    private static Animator Figure(World world, string controller)
    {
        var root = world.CreateObject(controller);
        // Positions are local to the given parent. Weapon and Shield hang from the arms, so both
        // arms must exist before Find looks them up.
        void Part(string name, Transform parent, float x, float y, float z) => world.CreateObject(name, parent).Transform.LocalPosition = new Vector3(x, y, z);
        Part("Body", root.Transform, 0, 0.95f, 0);
        Part("Head", root.Transform, 0, 1.62f, 0);
        Part("ArmL", root.Transform, -0.33f, 1.5f, 0);
        Part("ArmR", root.Transform, 0.33f, 1.5f, 0);
        Part("LegL", root.Transform, -0.13f, 0.95f, 0);
        Part("LegR", root.Transform, 0.13f, 0.95f, 0);
        Part("Weapon", root.Transform.Find("ArmR")!, 0, -0.62f, 0.04f);
        Part("Shield", root.Transform.Find("ArmL")!, -0.06f, -0.38f, 0.1f);
        // The receiver sits on the animator's own object, where the clip events look for it.
        root.AddComponent<CombatEvents>();
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void EveryClipAndController_Loads()
    {
        // Turning the problems into text makes a failing test show them in its message.
        Assert.Empty(new AssetLibrary(null, ContentRoot()).ValidateAll().Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("Humanoid", "Locomotion Guard Attack1 Attack2 Attack3 Block1 Block2 Block3 Block4 Block5 Hurt1 Hurt2 Hurt3 Hurt4 Hurt5 Death1 Death2 Death3 Death4 Death5 Stagger")]
    [InlineData("ShieldedEnemy", "Locomotion Guard Block1 Block2 Block3 Block4 Block5 Hurt1 Hurt2 Hurt3 Hurt4 Hurt5 Death1 Death2 Death3 Death4 Death5 Stagger")]
    [InlineData("EnemyMelee", "Idle Walk Run Strike Recover Hurt1 Hurt2 Hurt3 Hurt4 Hurt5 Death1 Death2 Death3 Death4 Death5 Stagger")]
    [InlineData("EnemyRanged", "Idle Walk Run Throw Hurt1 Hurt2 Hurt3 Hurt4 Hurt5 Death1 Death2 Death3 Death4 Death5 Stagger")]
    [InlineData("Dummy", "Idle Hurt1 Hurt2 Hurt3 Hurt4 Hurt5 Death1 Death2 Death3 Death4 Death5")]
    public void EachState_PlaysOnTheFigure_WithoutAWarning(string controller, string states)
    {
        var (world, log) = GameWorld();
        var a = Figure(world, controller);
        // The states run one after another on the same animator, so each is entered from wherever
        // the one before it ended, after 40 frames or 0.8 s.
        foreach (var state in states.Split(' '))
        {
            Assert.True(a.HasState(state), state);
            a.Play(state);
            for (int i = 0; i < 40; i++) world.Step(0.02f);
            foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
                Assert.True(MathUtil.IsFinite(a.Transform.Find(part)!.LocalPosition), $"{state} {part}");
        }
        // The log spans the whole run, loading included, and a single entry above or below Info
        // fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // Dummy is the one controller here that may do without a Speed parameter.
        Assert.True(a.HasParameter("Speed") || controller == "Dummy");
    }

    [Fact]
    public void HoldingComboOne_ChainsTheThreeSwings_WithTheirDamageAndBladeWindows()
    {
        var (world, _) = GameWorld();
        var a = Figure(world, "Humanoid");
        var events = a.GetComponent<CombatEvents>()!;
        // Combo stays at 1 throughout, as if the attack were held, so the swings should follow one
        // another and begin again.
        a.SetInteger("Combo", 1);
        var seen = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            world.Step(0.02f);
            var info = a.GetCurrentStateInfo(0);
            // Adds a name only when it differs from the last one, so many frames in one state make
            // a single entry.
            if (seen.Count == 0 || seen[^1] != info.Name) seen.Add(info.Name);
        }
        // 150 frames make 3 s, which may run beyond the second Attack1, so just the first five
        // names are compared. The events below are likewise cut to nine, three for each swing.
        Assert.Equal(new[] { "Locomotion", "Attack1", "Attack2", "Attack3", "Attack1" }, seen.Take(5));
        Assert.Equal(new[]
        {
            "SetDamage1", "EnableMarkers", "DisableMarkers",
            "SetDamage2", "EnableMarkers", "DisableMarkers",
            "SetDamage3", "EnableMarkers", "DisableMarkers",
        }, events.Calls.Take(9));

        a.SetInteger("Combo", 0);
        // 1.2 s lets the swing in progress finish and fade back to Locomotion.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base Layer.Locomotion"));
    }

    [Fact]
    public void Defend_RaisesAndLowersTheGuard_AndABlockReturnsToIt()
    {
        var (world, _) = GameWorld();
        var a = Figure(world, "ShieldedEnemy");
        a.SetBool("Defend", true);
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Guard"));
        // Defend is still true, so when the block is over the controller should return to Guard,
        // within the 1 s given here, and not to Locomotion.
        a.Play("Block3");
        for (int i = 0; i < 50; i++) world.Step(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Guard"));
        a.SetBool("Defend", false);
        for (int i = 0; i < 20; i++) world.Step(0.02f);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Locomotion"));
    }
}
