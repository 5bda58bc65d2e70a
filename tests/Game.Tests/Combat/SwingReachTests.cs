/*
 * Drives the shipped level's player through simulated mouse buttons and checks what its sword
 * does. Each test builds its own Arena, which loads the real content, places one victim relative
 * to the player and steps the world by a fixed time. A test writes the button flags, Buttons
 * copies them into the input state when the world polls it, and the result is read back from the
 * victim's health, the player's heading, the scene's objects or the recorded audio. The victim
 * must be placed before the click, since placing it also steps the world.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The level player's sword, as shipped: where its swings land, how they turn onto a target, and what a blow shows.</summary>
[Collection("Flow")]
public class SwingReachTests
{
    /// <summary>
    /// The tests set these two flags between steps; a flag left true reads as a button held down
    /// until something sets it back.
    /// </summary>
    private sealed class Buttons : IInputSource
    {
        public bool Primary, Secondary;
        public void Poll(long frame, InputState state)
        {
            // Clearing first means that a button or key from an earlier poll cannot linger; all
            // that remains is the fixed pointer position and the two flags.
            state.Clear();
            state.MousePosition = new Vector2(640, 360);
            state.MouseHeld[0] = Primary;
            state.MouseHeld[1] = Secondary;
        }
    }

    private sealed class Arena
    {
        public readonly Buttons Input = new();
        public readonly RecordingAudioBackend Audio = new();
        public readonly World World;
        public readonly Transform Player;

        /// <summary>
        /// The order matters: content is loaded before the scene is asked for by name, and the
        /// player is looked up only after the scene has loaded and run one step. The fixed seed
        /// keeps runs repeatable.
        /// </summary>
        public Arena(bool aimAssistOff = false)
        {
            World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = Input, Audio = Audio, Seed = 3 });
            Assert.Empty(ContentLibrary.Load(World, ShippedGame.ContentRoot()));
            // Stored ahead of the scene load, so the setting is already 0 when the level's
            // components come up.
            if (aimAssistOff) World.Store.SetInt(PlayerSettings.Prefix + "AimAssist", 0);
            World.Scenes.LoadScene("Nivel 1.1");
            World.Step(ShippedGame.Dt);
            Player = World.Find("Player")!.Transform;
        }

        /// <summary>A body 0.5 m wide, 0.4 m deep and 1.8 m tall, its centre <paramref name="distance"/> from the player's, <paramref name="bearing"/> degrees to the right of its heading.</summary>
        public Vorn_Main_Health Target(float distance, float bearing = 0f)
        {
            // The player's position is taken as 1 m above the ground it stands on, so victims are
            // placed from that lower point.
            var feet = Player.Position - new Vector3(0, 1, 0);
            var direction = Vector3.Transform(Player.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -bearing * MathUtil.Deg2Rad));
            var target = World.CreateObject("Target");
            target.Tag = "Enemy";
            // 0.9 is half of the 1.8 m box, which puts its underside level with the player's feet.
            target.Transform.Position = feet + direction * distance + new Vector3(0, 0.9f, 0);
            target.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.4f);
            target.AddComponent<MeshRenderer>().Color = Color.Blue;
            var health = target.AddComponent<Vorn_Main_Health>();
            health._health = 100;
            // Two steps let the new object settle into the simulation before a test clicks; the
            // health written above is the 100 that the tests measure against.
            ShippedGame.Steps(World, 2);
            return health;
        }

        /// <summary>The shipped swordsman, <paramref name="distance"/> straight ahead and facing the player, standing still (its chase and swings held off) with health enough to take any combo.</summary>
        public Vorn_Main_Health Swordsman(float distance)
        {
            var feet = Player.Position - new Vector3(0, 1, 0);
            // Negating both parts of the heading gives the opposite yaw: a player looking along +Z
            // gets a swordsman turned by half a circle, looking along -Z.
            var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-Player.Forward.X, -Player.Forward.Z));
            var enemy = World.Instantiate(World.Templates.Get("Enemy_Melee")!, feet + Player.Forward * distance, facing);
            // Disabled before the first step that includes the enemy, so none of the three gets a
            // frame in which to move it or start a swing.
            foreach (var c in new Component[] { enemy.GetComponent<Aggro>()!, enemy.GetComponent<EnemyController>()!, enemy.GetComponent<Attack>()! }) c.Enabled = false;
            var health = enemy.GetComponent<Vorn_Main_Health>()!;
            health._health = 1000;
            ShippedGame.Steps(World, 2);
            return health;
        }

        /// <summary>
        /// Holds the button for exactly one step, then releases both. The swing is only begun here,
        /// so the caller has to keep stepping to see it land. Any value but 0 means the secondary
        /// button.
        /// </summary>
        public void Click(int button)
        {
            if (button == 0) Input.Primary = true; else Input.Secondary = true;
            World.Step(ShippedGame.Dt);
            Input.Primary = Input.Secondary = false;
        }

        public float BearingOf(Transform target)
        {
            var to = target.Position - Player.Position;
            float angle = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(Player.Forward.X, Player.Forward.Z)) * MathUtil.Rad2Deg;
            // Each Atan2 lies within ±180, so their difference lies within ±360 and one correction
            // is enough: 170 - (-170) = 340 becomes -20.
            return angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
        }
    }

    /// <summary>
    /// With the assist off nothing turns the player, so the swing's own reach has to cover the
    /// distance. The damage is left open here; the combo test pins it.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(0, 1.5f)]
    [InlineData(0, 2.0f)]
    [InlineData(1, 1.0f)]
    [InlineData(1, 1.5f)]
    [InlineData(1, 2.0f)]
    public void OneSwing_LandsOnATargetStraightAhead(int button, float distance)
    {
        var arena = new Arena(aimAssistOff: true);
        var health = arena.Target(distance);
        arena.Click(button);
        ShippedGame.Steps(arena.World, 80);
        Assert.True(health._health < 100, $"the swing missed a target {distance} m ahead");
    }

    // The swordsman's hit zones are narrower and lower than a plain box: its torso ends at 1.61 m, its head is a
    // small sphere above, its arms and legs leave gaps. Holding the button plays the whole combo; each swing must
    // land once, with its own damage, before the next begins.
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(0, 1.35f)]
    [InlineData(0, 2.0f)]
    [InlineData(1, 1.0f)]
    [InlineData(1, 1.35f)]
    [InlineData(1, 2.0f)]
    public void EverySwingOfTheCombo_LandsOnTheSwordsmanStraightAhead(int button, float distance)
    {
        // Pairs of animator state and damage, in the order the blows must land. The secondary
        // combo opens with Attack3 and goes on to Attack2, so the same state costs the same health
        // in both combos.
        var expected = button == 0
            ? new[] { ("Attack1", 10), ("Attack2", 15), ("Attack3", 25) }
            : new[] { ("Attack3", 25), ("Attack2", 15) };
        var arena = new Arena(aimAssistOff: true);
        var health = arena.Swordsman(distance);
        var figure = arena.Player.Find("Figure")!.GameObject.GetComponent<Animator>()!;
        var blows = new List<(string, int)>();
        int before = health._health;
        if (button == 0) arena.Input.Primary = true; else arena.Input.Secondary = true;
        // Allows 60 steps per expected blow, 180 for the primary combo and 120 for the secondary,
        // and stops as soon as enough have landed. The button stays held throughout.
        for (int i = 0; i < 60 * expected.Length && blows.Count < expected.Length; i++)
        {
            arena.World.Step(ShippedGame.Dt);
            if (health._health == before) continue;
            // The health lost in one step is recorded as one blow under the state playing at that
            // moment. A swing that hit twice, say 10 and 10 again, would add an extra entry or a
            // doubled 20, and the comparison below would fail.
            blows.Add((figure.GetCurrentStateInfo(0).Name, before - health._health));
            before = health._health;
        }
        Assert.Equal(expected, blows.ToArray());
    }

    /// <summary>
    /// The last case repeats the 20 degree target with the assist off: the heading must stay put
    /// and the blow must miss, which shows that the hit in the first case depends on the turn.
    /// </summary>
    [Theory]
    [InlineData(20f, false, true)]
    [InlineData(-25f, false, true)]
    [InlineData(60f, false, false)]
    [InlineData(-90f, false, false)]
    [InlineData(20f, true, false)]
    public void ASwing_TurnsOntoATargetInsideTheNarrowCone_OnlyThere_AndOnlyWhileTheAssistIsOn(float bearing, bool assistOff, bool turns)
    {
        var arena = new Arena(assistOff);
        var health = arena.Target(1.6f, bearing);
        var headingBefore = arena.Player.Forward;
        arena.Click(0);
        ShippedGame.Steps(arena.World, 80);

        if (turns)
        {
            // The bearing is measured after the swing from the player's new heading, so a value
            // near 0 means the body has turned onto the target.
            Assert.InRange(arena.BearingOf(health.Transform), -2f, 2f);
            Assert.True(health._health < 100);
        }
        else
        {
            Assert.True(Vector3.Distance(headingBefore, arena.Player.Forward) < 1e-3f, "the swing turned the body towards a target it should leave alone");
            Assert.Equal(100, health._health);
        }
    }

    [Fact]
    public void ABlowThatLands_FlashesTheBody_ShowsItsBar_ShakesTheCamera_SpraysTowardsTheCamera_AndSounds()
    {
        var arena = new Arena();
        var health = arena.Target(1.5f);
        var shape = health.GetComponent<MeshRenderer>()!;
        arena.Click(0);
        // Stops on the very step the blow lands, because the flash is brief and would be gone if a
        // fixed number of steps were run.
        for (int i = 0; i < 80 && health._health == 100; i++) arena.World.Step(ShippedGame.Dt);
        Assert.True(health._health < 100);

        var feedback = health.GetComponent<HurtFeedback>()!;
        Assert.True(feedback.Flashing);
        Assert.Equal(HurtFeedback.FlashColor, shape.Color);
        Assert.True(feedback.Bar!.ActiveSelf);
        // 0.9 m above the centre is the top of the box, so the bar has to float clear of the body.
        Assert.True(feedback.Bar.Transform.Position.Y > health.Transform.Position.Y + 0.9f);
        var camera = arena.World.Rendering.MainCamera!;
        Assert.True(camera.GetComponent<CameraShake>()!.Shaking);
        var spray = arena.World.Find("Blood Splash")!;
        // The spray must be at least 0.2 m nearer to the camera than the body's centre, so that
        // the body does not hide it.
        Assert.True(Vector3.Distance(spray.Transform.Position, camera.Transform.Position)
                    < Vector3.Distance(health.Transform.Position, camera.Transform.Position) - 0.2f);
        Assert.Contains(arena.Audio.Played, p => p.Clip.Name.StartsWith("thud"));

        // Twenty steps later the body is back to the blue it was given, while the bar is still
        // showing: the two run on separate timers.
        ShippedGame.Steps(arena.World, 20);
        Assert.Equal(Color.Blue, shape.Color);
        Assert.True(feedback.Bar.ActiveSelf);
    }
}
