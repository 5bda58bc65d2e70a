/*
 * Plays the shipped scenes through their own buttons and checks what a player would see: buying
 * and choosing a character, previewing each one, the layout of the menus, and the choice carried
 * from scene to scene. Menu starts a world on the main menu, and Settle waits for the carousel
 * before a character is aimed at. The layout checks build their own world, because they need a
 * given window size, and pass the rectangles from Named and Drawn to AssertApart. Worlds are not
 * shared between tests.
 */
using Engine;
using Engine.Ads;
using Game.Tests.Flow;

namespace Game.Tests.Showcase;

/// <summary>The shipped main menu's showcase and carousel, played headless as a player would.</summary>
[Collection("Flow")]
public class ShowcaseContentTests
{
    /// <summary>
    /// Hides the log from callers that do not need it; the check for warnings at the start still
    /// runs.
    /// </summary>
    private static World Menu(out ScriptedInput input) => Menu(out input, out _);

    private static World Menu(out ScriptedInput input, out RecordingLogSink log)
    {
        var world = ShippedGame.Start("Main Menu", out input, out log);
        // One frame lets the scene's objects start, so a warning raised by their setup is already
        // in the log when it is checked.
        world.Step(ShippedGame.Dt);
        Assert.Empty(log.Messages(LogLevel.Warning));
        return world;
    }

    /// <summary>
    /// A character still gliding would be somewhere else by the time a click lands, so callers wait
    /// here first; 200 frames is the limit before the test fails.
    /// </summary>
    private static void Settle(World world, SelectorManager carousel)
    {
        for (int i = 0; i < 200 && carousel.Settling; i++) world.Step(FlowWorld.Dt);
        Assert.False(carousel.Settling);
    }

    /// <summary>
    /// Follows one purchase from start to end: preview, a refused choice, buying, choosing, the
    /// return to the main screen, and a second world that must know nothing of it.
    /// </summary>
    [Fact]
    public void Menu_BuyAndChooseACharacter_ShowsItOnTheMainScreen_AndARestartForgetsThePurchase()
    {
        var world = Menu(out var input, out var log);
        var game = world.FindObjectOfType<GameManager>()!;
        Assert.Equal("Caballero", game.ItemSelected!.GameObject.Name);
        Assert.Null(world.Find("CanvasSelector"));   // the main screen is up

        ContentChainTests.Click(world, input, "Characters Button");
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        Assert.Null(world.Find("Menu UI"));
        Assert.Equal("Caballero", world.Find("TextItemSelected")!.GetComponent<UiText>()!.Text);
        int startCoins = game.Coins;

        // A click on the character in front previews its animation, quietly.
        var knight = carousel.Current!;
        // The click is aimed at the middle of the drawn mesh, as projected by the camera in use,
        // so it follows the character wherever the layout puts it.
        var centre = world.Rendering.MainCamera!.WorldToScreenPoint(knight.ItemMesh()!.Bounds.Center);
        input.Pointer = new System.Numerics.Vector2(centre.X, centre.Y);
        input.PointerDown = true;
        world.Step(ShippedGame.Dt);
        input.PointerDown = false;
        ShippedGame.Steps(world, 10);
        // Ten frames on, the animator may still be blending into the preview, in which case it is
        // the next state and not yet the current one.
        Assert.True(knight.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Cheer") || knight.GetComponent<Animator>()!.GetNextStateInfo(0).IsName("Cheer"));
        Assert.Empty(log.Messages(LogLevel.Warning));
        // Adds up the prices of the locked characters. The sum has to exceed the starting coins,
        // so that a player cannot own everything at once.
        int forSale = 0;
        foreach (var item in carousel.GameObject.GetComponentsInChildren<ItemsManager>())
            if (item.Locked) forSale += item.value;
        Assert.True(forSale > startCoins, "the starting coins buy every character");

        // Step to the first locked character within reach of the coins, and buy it.
        int steps = 0;
        // A character qualifies when it is locked, affordable and open at the player's level. If
        // the one in front already does, nothing is clicked.
        while (!(carousel.Current!.Locked && carousel.Current.value <= game.Coins && carousel.Current.AvailableAtLvl <= game.Level))
        {
            ContentChainTests.Click(world, input, "Next Button");
            // The count goes up before it is compared, so six clicks may pass and the seventh
            // fails; without this limit a menu with nothing to buy would loop forever.
            Assert.True(++steps < 7, "no character for sale within reach");
        }
        Settle(world, carousel);
        var bought = carousel.Current;
        // Choosing comes before buying on purpose: a locked character must be refused with a
        // message, and only the purchase may open it.
        ContentChainTests.Click(world, input, "Choose Button");
        Assert.Equal("Unlock first", world.Find("ItemData")!.GetComponent<UiText>()!.Text);
        ContentChainTests.Click(world, input, "Buy Button");
        Assert.False(bought.Locked);
        Assert.Equal(startCoins - bought.value, game.Coins);

        ContentChainTests.Click(world, input, "Choose Button");
        // The old copy on the main screen is removed only at the end of a frame, so the child
        // count below needs this step to come down to one.
        world.Step(FlowWorld.Dt);
        Assert.Equal(bought.Name, game.ItemSelected!.GameObject.Name);
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.NotNull(world.Find("Menu UI"));
        Assert.Null(world.Find("CanvasSelector"));
        Assert.Same(world.Find("Main Camera")!.GetComponent<Camera>(), world.Rendering.MainCamera);

        // A second start stands for the player's restart: both the coins and the character must be
        // back to what the first world began with.
        var again = Menu(out _);
        var fresh = again.FindObjectOfType<GameManager>()!;
        Assert.Equal((startCoins, "Caballero"), (fresh.Coins, fresh.ItemSelected!.GameObject.Name));
    }

    /// <summary>
    /// Goes once round the carousel, tapping each character in turn. The main menu has to open its
    /// carousel first, while the other scene has one from the start.
    /// </summary>
    [Theory]
    [InlineData("Main Menu")]
    [InlineData("Carousel Line")]
    public void EveryCharacter_TappedInFront_PlaysItsPreviewToTheEnd_Quietly(string scene)
    {
        var world = ShippedGame.Start(scene, out var input, out var log);
        if (scene == "Main Menu") ContentChainTests.Click(world, input, "Characters Button");
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        var seen = new HashSet<string>();
        for (int step = 0; step < carousel.Transform.ChildCount; step++)
        {
            Settle(world, carousel);
            var item = carousel.Current!;
            seen.Add(item.Name);
            var centre = world.Rendering.MainCamera!.WorldToScreenPoint(item.ItemMesh()!.Bounds.Center);
            input.Pointer = new System.Numerics.Vector2(centre.X, centre.Y);
            input.PointerDown = true;
            world.Step(ShippedGame.Dt);
            input.PointerDown = false;
            ShippedGame.Steps(world, 150);   // three seconds: any preview has ended and gone back to standing
            // A tap must only preview: had it been taken for a drag or a step, another character
            // would be in front now.
            Assert.Same(item, carousel.Current);
            // The log is never cleared, so this covers everything since the start of the scene; a
            // warning from the last Next click shows up under the following character's name.
            Assert.True(!log.Messages(LogLevel.Warning).Any(), $"{item.Name} in {scene}: {string.Join("; ", log.Messages(LogLevel.Warning))}");
            ContentChainTests.Click(world, input, "Next Button");
        }
        // Names go into a set, so the counts agree only if as many steps as there are characters
        // met a different one each time.
        Assert.Equal(carousel.Transform.ChildCount, seen.Count);
    }

    [Theory]
    [InlineData(800, 450)]   // what a 800×600 screen fits the window to
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryMenuScreen_KeepsItsControlsApartAndOnScreen_AtCommonWindowSizes(int width, int height)
    {
        // The random name gives each window size its own folder, so runs side by side cannot
        // disturb one another.
        string pictures = Path.Combine(Path.GetTempPath(), "menu-layout-" + Guid.NewGuid().ToString("N"));
        // The folder goes even when an assertion fails; the check for its existence covers a
        // failure that comes before anything was written.
        try { MenuScreensApart(width, height, pictures); }
        finally { if (Directory.Exists(pictures)) Directory.Delete(pictures, recursive: true); }
    }

    /// <summary>
    /// Walks through the screens in one world, checking each after a couple of frames so that its
    /// layout is in place. The order matters: each step starts from the screen the one before it
    /// left open.
    /// </summary>
    private static void MenuScreensApart(int width, int height, string dataFolder)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = input, Renderer = new NullRenderer(width, height), DataFolder = dataFolder });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        world.Scenes.LoadScene("Main Menu");
        ShippedGame.Steps(world, 2);
        var controller = world.FindObjectOfType<AdsController>()!;
        // The banner's rectangle is worked out below from these two settings, so they are
        // confirmed first; otherwise the checks would guard the wrong strip of the window.
        Assert.Equal((BannerSize.SmartBanner, BannerPosition.Bottom), (controller.bannerSize, controller.bannerPosition));
        var banner = AdLayout.Banner(AdSize.SmartBanner, AdPosition.Bottom, width, height);
        AssertApart(world, width, height, null, ("Banner", banner), Named(world, "Title"), Named(world, "Level Panel"));

        ContentChainTests.Click(world, input, "Share Button");
        // The object is kept in a variable, so that it can still be asked whether it is showing
        // after it has gone.
        var notice = world.Find("Share Notice")!;
        Assert.StartsWith("Captura guardada: ", notice.GetComponent<UiText>()!.Text);
        AssertApart(world, width, height, null, ("Banner", banner), Named(world, "Title"), Named(world, "Level Panel"), Named(world, "Share Notice"));
        ShippedGame.Steps(world, 250);   // five seconds: the notice has gone again
        Assert.False(notice.ActiveInHierarchy);

        ContentChainTests.Click(world, input, "Quitar Anuncios Button");
        // Only the buttons inside the question are compared, because the question may cover those
        // of the menu behind it.
        AssertApart(world, width, height, world.Find("Quitar Anuncios Question")!.Transform, Named(world, "Box"), Named(world, "Text"));
        ContentChainTests.Click(world, input, "No Button");

        world.FindObjectOfType<MenuScreens>()!.OpenCarousel();
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, null, ("Banner", banner),
            Named(world, "TextItemSelected"), Named(world, "ItemData"), Named(world, "TotalCoins"), Named(world, "TextLevel"), Named(world, "Hint"));

        world.Scenes.LoadScene("Carousel Line");
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, null, ("Banner", banner),
            Named(world, "TextItemSelected"), Named(world, "ItemData"), Named(world, "TotalCoins"), Named(world, "TextLevel"), Named(world, "Hint"));

        world.Scenes.LoadScene("Ads Demo");
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, null, ("Banner", banner), Named(world, "Title"), Named(world, "Gems Label"), Named(world, "Gems"));

        // With no level behind it, the victory scene has no run to sum up and shows no empty panel; after a whole
        // run, the longest summary it can show keeps clear of the rest.
        world.Scenes.LoadScene("Victoria");
        ShippedGame.Steps(world, 2);
        Assert.Null(world.Find("Run Summary"));
        // The record is complete before the scene is loaded again, so the summary has all ten
        // levels to show.
        var record = world.CreateObject("Run").AddComponent<RunRecord>();
        for (int level = 1; level <= 10; level++)
        {
            record.LevelNames.Add(level < 10 ? $"Nivel 1.{level}" : "Nivel 2.1");
            // Gives 96.5 s for the first level up to 105.5 s for the tenth, so every time is well
            // over a minute.
            record.LevelSeconds.Add(95.5f + level);
        }
        world.Scenes.LoadScene("Victoria");
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, null, ("Banner", banner), Named(world, "Title"), Named(world, "Run Summary"), Drawn(world, "Podium"));

        world.Scenes.LoadScene("Combat Demo");
        ShippedGame.Steps(world, 2);
        AssertApart(world, width, height, null, ("Banner", banner), Named(world, "Controls Panel"), Named(world, "Pointer Hint"));
    }

    /// <summary>
    /// The name travels with the rectangle because AssertApart uses it both in its messages and to
    /// find the object again.
    /// </summary>
    private static (string, UiRect) Named(World world, string name) => (name, world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect);

    /// <summary>Where the scene object of that name and everything on it shows in the window: the box round its drawn corners.</summary>
    private static (string, UiRect) Drawn(World world, string name)
    {
        var camera = world.Rendering.MainCamera!;
        // The edges start inside out, so the first corner measured replaces all four.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var mesh in world.Find(name)!.GetComponentsInChildren<MeshRenderer>())
        {
            var box = mesh.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // Each of the three low bits picks a side on one axis: corner 5 is binary 101,
                // which gives (1, -1, 1).
                var sign = new System.Numerics.Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                // All eight corners are projected, since which of them ends up outermost on the
                // screen depends on where the camera stands.
                var at = camera.WorldToScreenPoint(box.Center + box.Extents * sign);
                (left, right) = (MathF.Min(left, at.X), MathF.Max(right, at.X));
                (top, bottom) = (MathF.Min(top, at.Y), MathF.Max(bottom, at.Y));
            }
        }
        return (name, new UiRect(left, top, right - left, bottom - top));
    }

    /// <summary>
    /// Every shown button (under <paramref name="within"/>, when given) and the named rectangles lie inside the
    /// window and overlap one another nowhere, except where one holds the other (a level button in its panel).
    /// </summary>
    private static void AssertApart(World world, int width, int height, Transform? within, params (string Name, UiRect Rect)[] named)
    {
        var rects = new List<(string Name, UiRect Rect, Transform? Owner)>();
        // Buttons are collected from the world itself, so one added to a scene later is checked
        // without being named here.
        foreach (var button in world.FindObjectsOfType<UiButton>())
            if (button.GameObject.ActiveInHierarchy && (within == null || button.Transform.IsChildOf(within)))
                rects.Add((button.Name, button.GetComponent<RectTransform>()!.ScreenRect, button.Transform));
        // The banner gets no owner, as it is not an object in the scene; nothing is then excused
        // from overlapping it.
        foreach (var (name, rect) in named)
            rects.Add((name, rect, name == "Banner" ? null : world.Find(name)!.Transform));
        for (int i = 0; i < rects.Count; i++)
        {
            var a = rects[i].Rect;
            // Touching the border is allowed: a rectangle from 700 to 800 fits a window 800 wide.
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= width && a.Y + a.Height <= height, $"{rects[i].Name} leaves the {width}×{height} window: {a}");
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (ta, tb) = (rects[i].Owner, rects[j].Owner);
                // What excuses an overlap is the hierarchy, not the geometry: a button is passed
                // over against the panel it belongs to, but still compared with its neighbours.
                if (ta != null && tb != null && (ta.IsChildOf(tb) || tb.IsChildOf(ta))) continue;
                var b = rects[j].Rect;
                // Strict comparisons let neighbours share an edge: one from 0 to 100 and another
                // starting at 100 do not overlap, as 100 < 100 is false.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} at {width}×{height}");
            }
        }
    }

    /// <summary>
    /// Follows a single choice within one world through a level, the victory scene and back to the
    /// menu. It is the counterpart of the purchase test, where a new world forgets the choice.
    /// </summary>
    [Fact]
    public void ChosenCharacter_IsWornInTheLevels_AndShownAgainByTheMenu_ForTheRestOfTheRun()
    {
        var world = Menu(out var input);
        Assert.Null(ChosenCharacter.LookIn(world));   // the menu's default is no choice

        ContentChainTests.Click(world, input, "Characters Button");
        ContentChainTests.Click(world, input, "Next Button");
        // Nothing is bought first, so this relies on the second character being unlocked from the
        // start; a locked one would be refused.
        ContentChainTests.Click(world, input, "Choose Button");
        world.Step(ShippedGame.Dt);
        Assert.Equal("Arquera", ChosenCharacter.LookIn(world)!.GameObject.Name);

        world.Scenes.LoadScene("Nivel 1.1");
        ShippedGame.Steps(world, 2);
        // The player's figure takes on the chosen look, with a hood added and its own torso
        // hidden, while the weapon and shield remain.
        var figure = world.Find("Player")!.Transform.Find("Figure")!;
        Assert.NotNull(figure.Find("Head/Hood"));
        Assert.False(figure.Find("Body/Torso")!.GameObject.ActiveSelf);
        Assert.True(figure.Find("ArmR/Weapon")!.GameObject.ActiveSelf);   // the player's own sword stays
        Assert.True(figure.Find("ArmL/Shield")!.GameObject.ActiveSelf);

        world.Scenes.LoadScene("Victoria");
        ShippedGame.Steps(world, 2);
        var champion = world.Find("Champion")!.Transform;
        // Exactly one child means that the chosen character stands there alone, with no default
        // figure beside it.
        Assert.Equal(1, champion.ChildCount);
        Assert.Equal("Arquera", champion.GetChild(0).GameObject.Name);
        Assert.True(champion.GetChild(0).GameObject.ActiveInHierarchy);
        var cheer = champion.GetChild(0).GameObject.GetComponent<Animator>()!;
        Assert.True(cheer.GetCurrentStateInfo(0).IsName("Cheer") || cheer.GetNextStateInfo(0).IsName("Cheer"));

        world.Scenes.LoadScene("Main Menu");
        ShippedGame.Steps(world, 2);
        var game = world.FindObjectOfType<GameManager>()!;
        // Loading the menu again must not put its default character back over the choice, nor
        // leave both on show.
        Assert.Equal("Arquera", game.ItemSelected!.GameObject.Name);
        Assert.Equal(1, game.Transform.ChildCount);
        Assert.Equal("Arquera", ChosenCharacter.LookIn(world)!.GameObject.Name);
    }
}
