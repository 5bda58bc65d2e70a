using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Showcase;

/// <summary>The shipped main menu's showcase and carousel, played headless as a player would.</summary>
[Collection("Flow")]
public class ShowcaseContentTests
{
    private static World Menu(out ScriptedInput input) => Menu(out input, out _);

    private static World Menu(out ScriptedInput input, out RecordingLogSink log)
    {
        var world = ShippedGame.Start("Main Menu", out input, out log);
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
        var world = Menu(out var input, out var log);
        var game = world.FindObjectOfType<GameManager>()!;
        Assert.Equal("Knight", game.ItemSelected!.GameObject.Name);
        Assert.Null(world.Find("CanvasSelector"));   // the main screen is up

        ContentChainTests.Click(world, input, "Characters Button");
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        Assert.Null(world.Find("Menu UI"));
        Assert.Equal("Knight", world.Find("TextItemSelected")!.GetComponent<UiText>()!.Text);
        int startCoins = game.Coins;

        // A click on the character in front previews its animation, quietly.
        var knight = carousel.Current!;
        var centre = world.Rendering.MainCamera!.WorldToScreenPoint(knight.ItemMesh()!.Bounds.Center);
        input.Pointer = new System.Numerics.Vector2(centre.X, centre.Y);
        input.PointerDown = true;
        world.Step(ShippedGame.Dt);
        input.PointerDown = false;
        ShippedGame.Steps(world, 10);
        Assert.True(knight.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Cheer") || knight.GetComponent<Animator>()!.GetNextStateInfo(0).IsName("Cheer"));
        Assert.Empty(log.Messages(LogLevel.Warning));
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

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void BothScreens_KeepTheirControlsApartAndOnScreen_AtCommonWindowSizes(int width, int height)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = input, Renderer = new NullRenderer(width, height) });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        world.Scenes.LoadScene("Main Menu");
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, "Showcase UI", "Level Panel");

        world.FindObjectOfType<MenuScreens>()!.OpenCarousel();
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, "CanvasSelector", "TextItemSelected", "ItemData", "TotalCoins", "TextLevel", "Hint");
    }

    /// <summary>
    /// The buttons under <paramref name="ours"/> and the named elements lie inside the window and overlap no
    /// other shown button or named element (a level button inside the level panel is in its place).
    /// </summary>
    private static void AssertApart(World world, int width, int height, string ours, params string[] named)
    {
        var root = world.Find(ours)!.Transform;
        var rects = new List<(string Name, UiRect Rect, bool Ours)>();
        foreach (var button in world.FindObjectsOfType<UiButton>())
            rects.Add((button.Name, button.GetComponent<RectTransform>()!.ScreenRect, button.Transform.IsChildOf(root)));
        foreach (var name in named)
            rects.Add((name, world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect, world.Find(name)!.Transform.IsChildOf(root)));
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i].Rect;
            if (rects[i].Ours)
                Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= width && a.Y + a.Height <= height, $"{rects[i].Name} leaves the {width}×{height} window: {a}");
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (!rects[i].Ours && !rects[j].Ours) continue;
                var b = rects[j].Rect;
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} at {width}×{height}");
            }
        }
    }


    [Fact]
    public void ChosenCharacter_IsWornInTheLevels_AndShownAgainByTheMenu_ForTheRestOfTheRun()
    {
        var world = Menu(out var input);
        Assert.Null(ChosenCharacter.LookIn(world));   // the menu's default is no choice

        ContentChainTests.Click(world, input, "Characters Button");
        ContentChainTests.Click(world, input, "Next Button");
        ContentChainTests.Click(world, input, "Choose Button");
        world.Step(ShippedGame.Dt);
        Assert.Equal("Archer", ChosenCharacter.LookIn(world)!.GameObject.Name);

        world.Scenes.LoadScene("Nivel 1.1");
        ShippedGame.Steps(world, 2);
        var figure = world.Find("Player")!.Transform.Find("Figure")!;
        Assert.NotNull(figure.Find("Head/Hood"));
        Assert.False(figure.Find("Body/Torso")!.GameObject.ActiveSelf);
        Assert.True(figure.Find("ArmR/Weapon")!.GameObject.ActiveSelf);   // the player's own sword stays
        Assert.True(figure.Find("ArmL/Shield")!.GameObject.ActiveSelf);

        world.Scenes.LoadScene("Main Menu");
        ShippedGame.Steps(world, 2);
        var game = world.FindObjectOfType<GameManager>()!;
        Assert.Equal("Archer", game.ItemSelected!.GameObject.Name);
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.Equal("Archer", ChosenCharacter.LookIn(world)!.GameObject.Name);
    }
}
