/*
 * Checks the Health component alone, in a bare world with one object and no game content. Setup
 * creates the object and starts it with one frame, the tests change its health directly, and
 * Seconds lets time pass in half-second frames. Refills are seen both in curHealth and in the
 * exact log message.
 */
using Engine;

namespace Game.Tests.Enemy;

/// <summary>The enemy's own hit points with their refill, stepped at 0.5 s frames.</summary>
public class EnemyHealthTests
{
    private const float Dt = 0.5f;
    private const string Refilled = "Grunt's HP regenerated! 15 seconds passed since last hit";

    private static (World world, Health health, RecordingLogSink log) Setup(bool canRegenerate = true)
    {
        var world = new World();
        // The limit on a frame's length has to be at least Dt, or the 0.5 s frames could count for
        // less.
        world.Time.MaximumDeltaTime = 1f;
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        var health = world.CreateObject("Grunt").AddComponent<Health>();
        health.canRegenerate = canRegenerate;
        world.Step(Dt);
        return (world, health, log);
    }

    private static void Seconds(World world, float s)
    {
        // The cast drops any remainder under half a second: 14.5 s gives 29 frames, 14.7 s gives
        // 29 as well.
        for (int i = 0; i < (int)(s / Dt); i++) world.Step(Dt);
    }

    [Fact]
    public void AHit_RefillsFifteenSecondsAfterTheLastChange_AndSaysSoOnce()
    {
        var (world, health, log) = Setup();
        health.adjustCurrentHealth(-3);
        Assert.Equal(2, health.curHealth);
        Seconds(world, 14.5f);
        Assert.Equal(2, health.curHealth);
        Seconds(world, 1f);
        Assert.Equal(5, health.curHealth);
        // At full health, 20 s more must not log a second refill.
        Seconds(world, 20f);
        Assert.Equal(1, log.Entries.Count(e => e.Message == Refilled));
        Assert.Equal(Health.healthState.ALIVE, health.state);
    }

    [Fact]
    public void AHeavyHit_KnocksOut_AndTheRefillsComeInSteps_WhileItStaysDead()
    {
        var (world, health, log) = Setup();
        health.adjustCurrentHealth(-7);
        Assert.Equal(-2, health.curHealth);
        Assert.Equal(Health.healthState.DEAD, health.state);
        Assert.True(log.Contains(LogLevel.Info, "Enemy Died"));
        // Each refill adds 5 with a ceiling of 5: -2 becomes 3, then 3 becomes 5 rather than 8.
        Seconds(world, 15.5f);
        Assert.Equal(3, health.curHealth);
        Seconds(world, 15f);
        Assert.Equal(5, health.curHealth);
        Assert.Equal(Health.healthState.DEAD, health.state);
        Assert.Equal(2, log.Entries.Count(e => e.Message == Refilled));
    }

    [Fact]
    public void Healing_IsClampedToFull_AndWithoutRegenerationNothingRefills()
    {
        var (world, health, _) = Setup(canRegenerate: false);
        health.adjustCurrentHealth(10);
        Assert.Equal(5, health.curHealth);
        health.adjustCurrentHealth(-4);
        Seconds(world, 40f);
        Assert.Equal(1, health.curHealth);
    }
}
