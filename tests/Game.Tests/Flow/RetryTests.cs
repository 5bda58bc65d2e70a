using Engine;

namespace Game.Tests.Flow;

/// <summary>Falling in a shipped level and retrying, as the game runs its scenes (each level checked ahead while the fall plays out).</summary>
public class RetryTests
{
    [Fact]
    public void A_player_who_falls_in_a_level_retries_it_from_its_start_and_can_fall_and_retry_again()
    {
        var world = ShippedGame.Start("Nivel 1.1", out _, out var log);
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            var player = world.FindWithTag("Player")!;
            var screen = player.GetComponent<DefeatScreen>()!;
            player.GetComponent<Vorn_Main_Health>()!.ApplyDamage(1000);
            ShippedGame.Steps(world, 2);
            Assert.True(screen.HasFallen);
            // The level is read and checked on a worker while the fall plays out; the retry then only builds it.
            Assert.Equal("Nivel 1.1", world.Scenes.PreparedAheadName);
            ShippedGame.Steps(world, 150);
            Assert.True(screen.Panel!.ActiveInHierarchy);

            var retry = screen.Panel.Transform.Find("Retry Button")!.GameObject.GetComponent<UiButton>()!;
            retry.OnClick.Invoke(world.Log);
            ShippedGame.Steps(world, 2);
            var again = world.FindWithTag("Player")!;
            Assert.NotSame(player, again);
            Assert.Equal("Nivel 1.1", world.Scenes.ActiveScene.Name);
            Assert.Equal(100, again.GetComponent<Vorn_Main_Health>()!._health);
            Assert.False(again.GetComponent<DefeatScreen>()!.Panel!.ActiveInHierarchy);
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
