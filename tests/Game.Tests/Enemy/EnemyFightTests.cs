/*
 * Plays out fights between one enemy and the player and checks damage, blocking, defeat and retry.
 * Each test places both in an EnemyArena, with the enemy at the origin facing +Z towards the
 * player and its waypoint behind it, then steps frames until a condition holds or its time runs
 * out. Progress is read from health values, animator state names, objects found by name and counts
 * of exact log messages, so a changed log text or object name breaks these tests as surely as
 * changed behaviour.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>Whole enemies from the game's templates against the real player template, in a small arena.</summary>
[Collection("Flow")]
public class EnemyFightTests
{
    /// <summary>
    /// Looks the player up by name on every call, so after a scene reload it reads the new player
    /// rather than the one held before.
    /// </summary>
    private static int Health(EnemyArena arena) => arena.Get<Vorn_Main_Health>("Player")._health;

    /// <summary>Holds the player's guard up, facing -Z (towards enemies placed south of it).</summary>
    private static void Guard(EnemyArena arena)
    {
        var player = arena.Object("Player");
        player.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        var figure = player.GetComponentInChildren<Animator>()!;
        // Input goes off before the flag is set, which leaves the pose to the test.
        figure.GetComponent<MeleePlayerInput>()!.Enabled = false;
        figure.SetBool("Defend", true);
    }

    [Fact]
    public void ASwordsman_NoticesThePlayerAhead_ChasesIt_AndItsSlashHurts()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(0.5f, 7) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "Spot")));
        var enemy = arena.Object("Swordsman");
        Assert.True(arena.StepUntil(() => arena.Lines("Attacking") > 0, 6f));
        // More than 50 lines at 0.02 s a step means over one second of chasing.
        Assert.True(arena.Lines("Chasing") > 50);   // one line per physics step of the run
        Assert.True(EnemyArena.Flat(enemy.Transform.Position, arena.Object("Player").Transform.Position) < 2f);
        Assert.True(arena.StepUntil(() => Health(arena) < 100, 3f));
        // StepUntil stops on the first frame with health below 100, so 92 is the result of a
        // single blow of 8; 84 below is two blows.
        Assert.Equal(92, Health(arena));             // one blow of the blade, one hurt reaction
        Assert.True(arena.StepUntil(() => Health(arena) <= 84, 4f));
    }

    [Fact]
    public void ARaisedShield_TakesTheSlashes_AndStaggersTheSwordsman()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(0, 2.5f) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "Spot")));
        Guard(arena);
        var enemy = arena.Object("Swordsman").GetComponent<Animator>()!;
        // Stagger is a passing state, so it is sampled after each of the 600 frames (10 s) and
        // remembered; a look at the end alone could miss it.
        bool staggered = false;
        for (int i = 0; i < 600; i++)
        {
            arena.Step();
            staggered |= enemy.GetCurrentStateInfo(0).Name == "Stagger";
        }
        Assert.True(arena.Lines("Attacking") >= 2);
        Assert.Equal(100, Health(arena));
        Assert.True(staggered);
    }

    [Fact]
    public void AThrowersStone_ComesDownOnTheMarkedSpot_AndHurtsWhoeverStaysThere()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(2, 8) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Ranged", "Thrower", 0, 0, "Spot")));
        Assert.True(arena.StepUntil(() => arena.World.Find("Aim Marker") != null, 1f));
        // on the ground under the player from the frame it is drawn in
        var ring = arena.World.Find("Aim Marker")!.Transform.Find("Ring")!.Position;
        Assert.Equal(new Vector3(2, 0, 8), ring);
        arena.Step();
        Assert.Equal(ring, arena.World.Find("Aim Marker")!.Transform.Find("Ring")!.Position);

        // The player steps aside while the thrower winds up: the stone still comes down through the point it
        // aimed at, the player's centre above the ring, and goes on to the ground.
        var aimed = ring + new Vector3(0, 1.05f, 0);
        var hand = arena.Object("Stone In Hand");
        arena.Object("Player").Transform.Position = new Vector3(5, 1.05f, 8);
        // The stone is sampled once a frame, so its closest sample can lie a little off the true
        // path, which the 0.15 m tolerance below allows for. Before the throw no stone exists and
        // the loop goes on; once flying is set, its absence means the flight is over and ends the
        // loop.
        float nearest = float.MaxValue;
        bool flying = false;
        for (int i = 0; i < 300; i++)
        {
            arena.Step();
            var stone = arena.World.Find("Thrown Stone");
            if (stone != null)
            {
                flying = true;
                nearest = MathF.Min(nearest, Vector3.Distance(stone.Transform.Position, aimed));
                Assert.False(hand.ActiveSelf, "the thrown stone is still shown in the hand");
            }
            else if (flying) break;
        }
        Assert.True(flying);
        Assert.True(nearest < 0.15f, $"the stone passed {nearest} m from the aimed point");
        // The player now stands 3 m to the side of the aimed point, so the stone must cost no
        // health.
        Assert.Equal(100, Health(arena));

        // Standing still, the next stone lands on the player; the thrower has one in hand again as it winds up.
        Assert.True(arena.StepUntil(() => hand.ActiveSelf, 3f));
        // Still one shot when the hand is filled again, so the drop from 100 to 88 that follows
        // comes from the second stone, worth 12.
        Assert.Equal(1, arena.Lines("...Fired!"));
        Assert.True(arena.StepUntil(() => Health(arena) == 88, 5f));
        Assert.Equal(2, arena.Lines("...Fired!"));
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(10f)]
    public void ARaisedShield_BlocksAThrowersStone(float distance)
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(0, distance) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Ranged", "Thrower", 0, 0, "Spot")));
        Guard(arena);
        var shield = arena.Object("Player").GetComponentInChildren<Vorn_Shield>()!;
        // The wait ends as the second stone leaves, so 120 more frames (2 s) give it time to
        // arrive. Full health alone would also fit two stones that missed, hence the further check
        // on the shield's own value.
        Assert.True(arena.StepUntil(() => arena.Lines("...Fired!") == 2, 8f));
        arena.Step(120);
        Assert.Equal(100, Health(arena));
        Assert.True(shield._BlockAnim_Randomisation > 0);
    }

    [Fact]
    public void AFallenPlayer_SeesTheScreen_AndRetryingLoadsTheLevelAgain_KeepingTheUnlocks()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(0.5f, 2.5f) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "Spot")));
        const string unlocks = "VW5sb2NrZWRMZXZlbENvdW50S2V5";
        arena.World.Store.SetInt(unlocks, 4);
        var player = arena.Object("Player");
        // One blow costs 8, so the first hit brings the player to exactly 0.
        player.GetComponent<Vorn_Main_Health>()!._health = 8;
        var screen = player.GetComponent<DefeatScreen>()!;
        var panel = screen.Panel!;
        var figure = player.GetComponentInChildren<Animator>()!;

        Assert.True(arena.StepUntil(() => screen.HasFallen, 6f));
        Assert.Equal(0, Health(arena));
        Assert.False(figure.GetComponent<MeleePlayerInput>()!.Enabled);
        // A tenth of a second is enough to enter the death state but not to show the panel, which
        // has to be visible 2.5 s later.
        arena.Step(6);
        Assert.StartsWith("Death", figure.GetCurrentStateInfo(0).Name);
        Assert.False(panel.ActiveInHierarchy);                 // the fall plays first
        arena.Step(150);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains(panel.GetComponentsInChildren<UiText>(), t => t.Text == "Has caído");

        var retry = panel.Transform.Find("Retry Button")!.GameObject.GetComponent<UiButton>()!;
        // The click is raised directly on the button, and two frames let the scene load. A
        // different object with health 100, not the 8 set above, shows that the player was built
        // anew, while the stored 4 has to outlive the reload.
        retry.OnClick.Invoke(arena.World.Log);
        arena.Step(2);
        var again = arena.Object("Player");
        Assert.NotSame(player, again);
        Assert.Equal(100, Health(arena));
        Assert.False(again.GetComponent<DefeatScreen>()!.Panel!.ActiveInHierarchy);
        Assert.Equal(4, arena.World.Store.GetInt(unlocks));
    }

    [Fact]
    public void ThePlayersSword_FellsASwordsman_WhichStopsFighting_AndIsRemovedAfterItsFall()
    {
        var arena = new EnemyArena(EnemyArena.Scene(EnemyArena.Player(0.5f, 3f) + EnemyArena.Point("Spot", 0, -5)
            + EnemyArena.Enemy("Enemy_Melee", "Swordsman", 0, 0, "Spot")));
        var enemy = arena.Object("Swordsman");
        var body = enemy.GetComponent<Vorn_Main_Health>()!;
        var player = arena.Object("Player");
        var figure = player.GetComponentInChildren<Animator>()!;
        figure.GetComponent<MeleePlayerInput>()!.Enabled = false;
        // The player keeps facing the swordsman, steps in to a sword's length and swings the crossing combo (the
        // rising cut, then the flat slash: both meet what stands straight ahead) for as long as it stands.
        figure.SetInteger("Combo", 2);
        // StepUntil calls this condition before each frame, so it also drives the player: while
        // more than 1.3 m away it moves 3 m/s × 1/60 s = 0.05 m closer. Looking at a point at the
        // player's own height keeps the figure upright.
        bool fell = arena.StepUntil(() =>
        {
            var at = enemy.Transform.Position;
            var p = player.Transform.Position;
            var toward = new Vector3(at.X - p.X, 0, at.Z - p.Z);
            if (toward.Length() > 1.3f) player.Transform.Position = p + Vector3.Normalize(toward) * (3f * EnemyArena.Dt);
            player.Transform.LookAt(new Vector3(at.X, p.Y, at.Z));
            return body._health <= 0;
        }, 12f);
        Assert.True(fell, $"the swordsman still has {body._health}");
        figure.SetInteger("Combo", 0);
        // The counts are taken at the moment of the fall, before another frame runs, so a single
        // chase or attack line logged by the fallen enemy fails the test.
        int chased = arena.Lines("Chasing"), struck = arena.Lines("Attacking");
        arena.Step();
        var where = enemy.Transform.Position;
        Assert.StartsWith("Death", enemy.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        arena.Step(200);
        Assert.Equal(chased, arena.Lines("Chasing"));
        Assert.Equal(struck, arena.Lines("Attacking"));
        Assert.True(Vector3.Distance(where, enemy.Transform.Position) < 0.05f);
        // Together with the 201 frames above this is 261 frames, so the body must be gone about
        // 4.35 s after the fall.
        arena.Step(60);
        Assert.True(enemy.IsDestroyed);
    }
}
