using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Showcase;

/// <summary>The shipped main menu's showcase and carousel, played headless as a player would.</summary>
[Collection("Flow")]
public class ShowcaseContentTests
{
    private static World Menu(out ScriptedInput input)
    {
        var world = ShippedGame.Start("Main Menu", out input, out var log);
        world.Step(ShippedGame.Dt);
        Assert.Empty(log.Messages(LogLevel.Warning));
        return world;
    }

    private static void Settle(World world, SelectorManager carousel)
    {
        for (int i = 0; i < 200 && carousel.Settling; i++) world.Step(FlowWorld.Dt);
        Assert.False(carousel.Settling);
    }

    [Fact]
    public void Menu_BuyAndChooseACharacter_ShowsItOnTheMainScreen_AndARestartForgetsThePurchase()
    {
        var world = Menu(out var input);
        var game = world.FindObjectOfType<GameManager>()!;
        Assert.Equal("Knight", game.ItemSelected!.GameObject.Name);
        Assert.Null(world.Find("CanvasSelector"));   // the main screen is up

        ContentChainTests.Click(world, input, "Characters Button");
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        Assert.Null(world.Find("Menu UI"));
        Assert.Equal("Knight", world.Find("TextItemSelected")!.GetComponent<UiText>()!.Text);
        int startCoins = game.Coins;
        int forSale = 0;
        foreach (var item in carousel.GameObject.GetComponentsInChildren<ItemsManager>())
            if (item.Locked) forSale += item.value;
        Assert.True(forSale > startCoins, "the starting coins buy every character");

        // Step to the first locked character within reach of the coins, and buy it.
        int steps = 0;
        while (!(carousel.Current!.Locked && carousel.Current.value <= game.Coins && carousel.Current.AvailableAtLvl <= game.Level))
        {
            ContentChainTests.Click(world, input, "Next Button");
            Assert.True(++steps < 7, "no character for sale within reach");
        }
        Settle(world, carousel);
        var bought = carousel.Current;
        ContentChainTests.Click(world, input, "Choose Button");
        Assert.Equal("Unlock first", world.Find("ItemData")!.GetComponent<UiText>()!.Text);
        ContentChainTests.Click(world, input, "Buy Button");
        Assert.False(bought.Locked);
        Assert.Equal(startCoins - bought.value, game.Coins);

        ContentChainTests.Click(world, input, "Choose Button");
        world.Step(FlowWorld.Dt);
        Assert.Equal(bought.Name, game.ItemSelected!.GameObject.Name);
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.NotNull(world.Find("Menu UI"));
        Assert.Null(world.Find("CanvasSelector"));
        Assert.Same(world.Find("Main Camera")!.GetComponent<Camera>(), world.Rendering.MainCamera);

        var again = Menu(out _);
        var fresh = again.FindObjectOfType<GameManager>()!;
        Assert.Equal((startCoins, "Knight"), (fresh.Coins, fresh.ItemSelected!.GameObject.Name));
    }
}
