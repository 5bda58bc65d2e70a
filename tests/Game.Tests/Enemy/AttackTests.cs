/*
 * Exercises the enemy's melee and ranged attack without its usual decision makers. Fixture builds
 * a world with a floor, a navigation surface, a tagged manager and one shipped enemy, and disables
 * the components that would otherwise steer it. A test then calls Engage, steps the world and
 * reads the outcome from log lines, animator flags, the agent or spawned objects. The log texts
 * are matched exactly, so rewording one in the attack breaks these tests.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>
/// The attack on its own: the test plays the controller, writing the state and target. The enemy stands at the
/// origin facing +Z with the real melee animator, on a baked floor, with the scene's "GameManager".
/// </summary>
[Collection("Flow")]
public class AttackTests
{
    private sealed class Fixture
    {
        public readonly World World;
        public readonly RecordingLogSink Log = new();
        public readonly Attack Attack;
        public readonly Animator Animator;
        public readonly NavigationAgent Agent;
        public readonly GameObject Target;

        /// <summary>
        /// The content has to load before the enemy's template can be fetched, and the floor,
        /// surface and manager exist before the enemy does. The closing step runs with the attack
        /// not yet engaged, so tests start from an idle enemy.
        /// </summary>
        public Fixture(Vector3 targetAt, bool ranged = false)
        {
            World = TestTypes.World();
            World.Log.AddSink(Log);
            Assert.Empty(ContentLibrary.Load(World, EnemyArena.ContentRoot()));
            var floor = World.CreateObject("Floor");
            // A slab 1 m thick centred at -0.5 has its top at height 0, where the enemy stands.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            World.CreateObject("Navigation").AddComponent<NavigationSurface>();
            var manager = World.CreateObject("Game Manager");
            manager.Tag = "GameManager";
            manager.AddComponent<HashIDs>();
            Target = World.CreateObject("Target");
            Target.Transform.Position = targetAt;
            var enemy = World.Instantiate(World.Templates.Get(ranged ? "Enemy_Ranged" : "Enemy_Melee")!, Vector3.Zero, Quaternion.Identity);
            // Left enabled, the controller would overwrite the state and target that the tests
            // write.
            foreach (var c in new Component[] { enemy.GetComponent<Aggro>()!, enemy.GetComponent<EnemyController>()!, enemy.GetComponent<EnemyAnimation>()! }) c.Enabled = false;
            Attack = enemy.GetComponent<Attack>()!;
            Animator = enemy.GetComponent<Animator>()!;
            Agent = enemy.GetComponent<NavigationAgent>()!;
            World.Step(0.02f);
        }

        /// <summary>
        /// Does the controller's part by hand; nothing happens until the next step.
        /// </summary>
        public void Engage()
        {
            Attack.state = Attack.attackState.ATTACK;
            Attack.target = Target;
        }

        /// <summary>
        /// Counts whole-message matches since the world was built, so a count of 1 also proves that
        /// the event was not repeated.
        /// </summary>
        public int Lines(string message) => Log.Entries.Count(e => e.Message == message);
    }

    [Theory]
    [InlineData(2.0f, true)]    // exactly the reach (3D): a strike, not a chase
    [InlineData(2.05f, false)]
    public void AtTheReach_TheFirstStepStrikes_BeyondItChases(float distance, bool strikes)
    {
        var f = new Fixture(new Vector3(0, 0, distance));
        f.Attack.maxMeleeDistance = 2f;
        f.Engage();
        f.World.Step(0.02f);
        // One step must log exactly one of the two lines, never both, and Punch goes up only with
        // the strike.
        Assert.Equal(strikes ? 1 : 0, f.Lines("Attacking"));
        Assert.Equal(strikes ? 0 : 1, f.Lines("Chasing"));
        Assert.Equal(strikes, f.Animator.GetBool("Punch"));
        if (!strikes)
        {
            Assert.Equal(f.Attack.chaseSpeed, f.Agent.Speed);
            Assert.Equal(distance, f.Agent.Destination.Z, 3);
        }
    }

    [Fact]
    public void TheCoolDown_RunsPerPhysicsStep_SoSeveralStepsInAFrameCountEach()
    {
        var f = new Fixture(new Vector3(0, 0, 1));
        f.Engage();
        // Frames of 0.1 s hold five physics steps each: the 2 s cool-down is over after 2 s of game time.
        f.World.Time.MaximumDeltaTime = 0.2f;
        // 21 frames of five 0.02 s steps make 2.1 s: one strike at the start and a second once 2 s
        // have passed, with a third not due before 4 s. Counted once per frame, the cool-down
        // would have advanced only 0.42 s and a single strike would be logged.
        for (int i = 0; i < 21; i++) f.World.Step(0.1f);
        Assert.Equal(2, f.Lines("Attacking"));
    }

    [Fact]
    public void ATargetExactlySideOn_MakesTheEnemyFaceIt_AndLeavingTheAttackDropsPunch()
    {
        var f = new Fixture(new Vector3(1.5f, 0, 0));
        f.Engage();
        f.World.Step(0.02f);
        // The enemy starts out facing +Z with the target on +X, so a forward X of 1 after a single
        // step means a full quarter turn within that step.
        Assert.Equal(1f, f.Attack.Transform.Forward.X, 3);
        Assert.True(f.Animator.GetBool("Punch"));
        f.Attack.state = Attack.attackState.NOATTACK;
        // No step has run since the state was written, so the assignment itself drops the target;
        // the animator's flag waits for the next step.
        Assert.Null(f.Attack.target);
        f.World.Step(0.02f);
        Assert.False(f.Animator.GetBool("Punch"));
    }

    [Fact]
    public void AShotBegun_RunsToItsEnd_WhenTheAttackIsLeftDuringTheDelay()
    {
        var f = new Fixture(new Vector3(0, 1, 8), ranged: true);
        f.Engage();
        f.World.Step(0.02f);
        Assert.Equal(1, f.Lines("I'm about to shoot in 2 sec..."));
        Assert.NotNull(f.World.Find("Aim Marker"));
        // Left after one step of the delay, when the marker is up but nothing has been thrown.
        f.Attack.state = Attack.attackState.NOATTACK;
        // 2.2 s outlasts the 2 s delay with a little to spare, so the shot, the marker's removal
        // and the stone can all be checked at once.
        for (int i = 0; i < 110; i++) f.World.Step(0.02f);   // 2.2 s
        Assert.Equal(1, f.Lines("...Fired!"));
        Assert.Null(f.World.Find("Aim Marker"));
        Assert.NotNull(f.World.Find("Thrown Stone"));
        Assert.Equal(1, f.Lines("I'm about to shoot in 2 sec..."));   // no new shot outside the attack
    }

    [Theory]
    [InlineData(0.5f, true)]     // exactly verticalOnlyMin across: straight up
    [InlineData(0.6f, false)]
    public void ATargetCloseUnderTheMuzzle_GetsAVerticalShot(float across, bool vertical)
    {
        var f = new Fixture(Vector3.Zero, ranged: true);
        // A muzzle of its own above the thrower, so that turning to the target does not move it.
        var muzzle = f.World.CreateObject("Muzzle").Transform;
        muzzle.Position = new Vector3(0, 2, 0);
        f.Attack.fireProjectileAnchor = muzzle;
        // The target sits 2 m below the muzzle, so only the horizontal gap differs between the two
        // cases.
        f.Target.Transform.Position = new Vector3(across, 0, 0);
        f.Engage();
        Rigidbody? stone = null;
        // Waits up to 4 s and stops on the first step in which the stone exists, so the velocity
        // is read close to its launch.
        for (int i = 0; i < 200 && stone == null; i++)
        {
            f.World.Step(0.02f);
            stone = f.World.Find("Thrown Stone")?.GetComponent<Rigidbody>();
        }
        Assert.NotNull(stone);
        var v = stone!.Velocity;
        // Compares with exactly 0: a vertical shot may have no sideways part at all, while at 0.6
        // m some must be present. Both shots have to leave upwards, although the target lies
        // below.
        Assert.Equal(vertical, v.X == 0f && v.Z == 0f);
        Assert.True(v.Y > 0f);
    }
}
