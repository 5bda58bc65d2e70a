/*
 * Checks the item carousel through its public surface: key presses, taps, drags, buying and
 * refunding, in both the circular and the linear layout. Most tests build a CarouselWorld, whose
 * optional callbacks adjust items or settings, act on it, and compare the selected index, the
 * labels and the item standing in front. Selection changes at once while the carousel needs time
 * to turn or slide, so Settle has to run before a test asks which item is in front after a step.
 */
using System.Numerics;
using Engine;
using Game.Tests.Flow;
using static Game.Tests.Showcase.CarouselWorld;

namespace Game.Tests.Showcase;

/// <summary>
/// Tests of one collection do not run in parallel with each other, which keeps these worlds from
/// overlapping with the others in the Flow collection.
/// </summary>
[Collection("Flow")]
public class CarouselTests
{
    [Fact]
    public void SevenItems_StandFiftyOneDegreesApart_AndTheRightArrowBringsTheNextToTheFront()
    {
        var c = new CarouselWorld(items: 7);
        for (int i = 0; i < 7; i++)
        {
            // 360 / 7 is 51.43, and the layout uses the whole degrees, 51. Item 0 is at (2, 0, 0),
            // and turning the carousel by +51 about Y brings item 1 to that same spot.
            float theta = 51f * i * MathF.PI / 180f;
            Near(new Vector3(2 * MathF.Cos(theta), 0, 2 * MathF.Sin(theta)), c.Items[i].Transform.Position, 1e-4f);
        }
        Assert.Equal(0, c.InFront());
        Assert.False(c.Editor.Enabled);   // the layout stays as the carousel found it

        c.Press(KeyCode.Right);
        c.Settle();
        Assert.Equal(1, c.Selector.Selected);
        Assert.Equal(51f, c.Carousel.EulerAngles.Y, 3);
        Assert.Equal(1, c.InFront());
        Assert.Equal("Item 1", c.Label("TextItemSelected"));
    }

    [Fact]
    public void Arrows_WrapRoundBothEnds_AndTheCircleSettlesTheShortWay()
    {
        var c = new CarouselWorld(items: 7);
        c.Press(KeyCode.Left);
        // Asserted before Settle on purpose: the index and its label change with the key press,
        // not when the turn ends.
        Assert.Equal(6, c.Selector.Selected);
        Assert.Equal("About item 6", c.Label("ItemData"));
        c.Settle();
        Assert.Equal(6, c.InFront());

        // Up steps forward as Right does, here from item 6 round to item 0.
        c.Press(KeyCode.Up);
        Assert.Equal(0, c.Selector.Selected);
        c.Settle();
        Assert.Equal(0, c.InFront());
    }

    [Fact]
    public void LockedItemAboveTheLevel_SaysWhenItIsOffered_AndWearsTheLockSkin()
    {
        var c = new CarouselWorld(items: 3, level: 0, item: (m, i) =>
        {
            if (i != 0) return;
            m.Locked = true;
            m.AvailableAtLvl = 2;
            m.value = 150;
        });
        Assert.Equal("Available at level 2    $150", c.Label("ItemData"));
        Assert.Same(c.Lock, c.Items[0].ItemMesh()!.DrawMaterial);
        Assert.NotSame(c.Lock, c.Items[1].ItemMesh()!.DrawMaterial);
        Assert.Equal("LVL 0", c.Label("TextLevel"));

        // Selecting a locked item only changes the label; the selector object stays active.
        c.Selector.Select();
        Assert.Equal("Unlock first", c.Label("ItemData"));
        Assert.True(c.Selector.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(100, true, 100, 0, "Not enough coins")]
    [InlineData(200, false, 50, 150, "About item 0")]
    public void Buying_UnlocksOnlyWhenTheCoinsSuffice(int coins, bool stillLocked, int coinsAfter, int spent, string said)
    {
        var c = new CarouselWorld(items: 3, level: 0, coins: coins, item: (m, i) =>
        {
            m.Locked = i == 0;
            m.value = i == 0 ? 150 : 0;
        });
        c.Selector.Purchase();
        Assert.Equal(stillLocked, c.Items[0].Locked);
        Assert.Equal((coinsAfter, spent), (c.Game.Coins, c.Game.CoinsSpent));
        Assert.Equal(said, c.Label("ItemData"));
        Assert.Equal(stillLocked ? "$100" : "$50", c.Label("TotalCoins"));
        if (!stillLocked) Assert.Same(c.Items[0].Materials[0], c.Items[0].ItemMesh()!.DrawMaterial);   // bought: its first skin

        // Steps on to item 1, which is unlocked and costs nothing, so a purchase there is refused
        // as already owned in both cases.
        c.Selector.Pressed(true);
        c.Selector.Purchase();
        Assert.Equal("Already Owned", c.Label("ItemData"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Refund_GivesEveryCoinBack_AndLocksAgainOnlyAboveTheLevel(int availableAt, bool lockedAgain)
    {
        var c = new CarouselWorld(items: 3, level: 1, coins: 200, item: (m, i) =>
        {
            m.Locked = i == 0;
            m.AvailableAtLvl = i == 0 ? availableAt : 0;
            m.value = i == 0 ? 150 : 0;
        });
        c.Selector.Purchase();
        Assert.False(c.Items[0].Locked);

        c.Selector.ResetPurchase();
        Assert.Equal((200, 0), (c.Game.Coins, c.Game.CoinsSpent));
        Assert.Equal(lockedAgain, c.Items[0].Locked);
        // Comparing the reference test with the flag covers both cases: the lock skin must be worn
        // exactly when the item is locked.
        Assert.Equal(lockedAgain, ReferenceEquals(c.Lock, c.Items[0].ItemMesh()!.DrawMaterial));
        Assert.Equal("$200", c.Label("TotalCoins"));
    }

    [Theory]
    [InlineData(100f, 6)]    // left half: the previous item
    [InlineData(1180f, 1)]   // right half: the next one
    public void TapBesideEveryItem_StepsTowardsItsHalfOfTheScreen(float x, int expected)
    {
        var c = new CarouselWorld(items: 7);
        c.Tap(new Vector2(x, 40f));   // high above the items
        Assert.Equal(expected, c.Selector.Selected);
        c.Settle();
        Assert.Equal(expected, c.InFront());
    }

    [Fact]
    public void TapOnAnItem_SelectsIt_AndATapOnTheSelectedOneRunsTheTapAction()
    {
        var c = new CarouselWorld(items: 7);
        var camera = c.Editor.MenuCamera!;
        // The tap point is computed from the mesh's centre as the camera sees it, so the test does
        // not depend on fixed pixel positions.
        var side = camera.WorldToScreenPoint(c.Items[1].ItemMesh()!.Bounds.Center);
        c.Tap(new Vector2(side.X, side.Y));
        Assert.Equal(1, c.Selector.Selected);
        c.Settle();

        // Projected again because settling has moved item 1 to the front; the earlier point no
        // longer lies on it.
        var front = camera.WorldToScreenPoint(c.Items[1].ItemMesh()!.Bounds.Center);
        c.Tap(new Vector2(front.X, front.Y));
        Assert.Equal(1, c.Selector.Selected);
        Assert.Equal(0, c.Items[1].MaterialSelected);   // the default tap action: the next skin
    }

    [Fact]
    public void DragLetGoOverAButton_StillSettlesOnTheNearestItem_ButAPressOnTheButtonDragsNothing()
    {
        var c = new CarouselWorld(items: 7);
        var panel = c.World.CreateObject("Button Panel", c.World.Find("CanvasSelector")!.Transform);
        // Anchored to the right edge over the full height and 200 wide, so x = 1200 falls on the
        // panel and x = 400 does not.
        var rect = panel.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(200, 0));
        panel.AddComponent<UiImage>();

        c.Drag(new Vector2(1200, 400), new Vector2(400, 400));   // begun over the panel: nothing turns
        Assert.Equal(0f, c.Carousel.EulerAngles.Y, 3);
        Assert.Equal(0, c.Selector.Selected);

        c.Drag(new Vector2(400, 400), new Vector2(1200, 400));   // begun on the carousel, let go over the panel
        // Which item is nearest depends on the drag distance, so the test asks only that the
        // selection moved and, once settled, matches the item in front.
        Assert.NotEqual(0, c.Selector.Selected);
        c.Settle();
        Assert.Equal(c.Selector.Selected, c.InFront());
    }

    [Fact]
    public void LineDrag_StopsAtTheLastItemAndAtTheStart_AndSelectsThem()
    {
        var c = new CarouselWorld(items: 4, type: SelectorType.Linear);
        Assert.Equal(new Vector3(0, 0, 3), c.Items[3].Transform.Position);   // spacing Radius / 2 along +Z

        c.Drag(new Vector2(640, 400), new Vector2(-20000, 400));   // far past the last item
        Assert.Equal(3, c.Selector.Selected);
        // Read before Settle, so the limit has to hold during the drag itself: item 3 sits at z =
        // 3, and the line may slide back by 3 and no further.
        Assert.Equal(new Vector3(0, 0, -3), c.Carousel.Position);
        c.Settle();
        Assert.Equal(3, c.InFront());

        c.Drag(new Vector2(100, 400), new Vector2(20000, 400));   // far back past the first
        Assert.Equal(0, c.Selector.Selected);
        Assert.Equal(Vector3.Zero, c.Carousel.Position);
    }

    [Fact]
    public void ShortLineDrag_SettlesOnTheNearestItem()
    {
        var c = new CarouselWorld(items: 4, type: SelectorType.Linear);
        c.Drag(new Vector2(640, 400), new Vector2(556, 400));   // 84 px × 10 × 0.002 = 1.68 m: nearest is item 2
        Assert.Equal(2, c.Selector.Selected);
        c.Settle();
        Near(new Vector3(0, 0, -2), c.Carousel.Position, 1e-6f);
    }

    [Theory]
    [InlineData(3, 2)]   // the third item
    [InlineData(9, 1)]   // wrapped round seven items
    [InlineData(0, 6)]   // the one before the first: the last
    public void FirstItem_StartsInFrontWithItsLabels(int firstItem, int expected)
    {
        var c = new CarouselWorld(items: 7, carousel: s => s.FirstItem = firstItem);
        Assert.Equal(expected, c.Selector.Selected);
        Assert.Equal(expected, c.InFront());
        Assert.Equal($"Item {expected}", c.Label("TextItemSelected"));
        // The carousel starts already turned to the first item instead of swinging there from item
        // 0.
        Assert.False(c.Selector.Settling);
    }

    [Fact]
    public void EditorMode_KeepsTheLayoutFollowingTheSettings_WhileTheCarouselTurns()
    {
        var c = new CarouselWorld(items: 4, editor: true);
        c.Press(KeyCode.Right);
        c.Settle();
        Assert.True(c.Editor.Enabled);
        Assert.Equal(1, c.InFront());

        c.Editor.Radius = 3;   // as a designer's edit would, on the next frame
        c.Steps(1);
        // Four items stand 90 degrees apart, so after one step item 1 is on the +X axis at the new
        // radius of 3. A layout that ignored the carousel's turn would put it elsewhere.
        Near(new Vector3(3, 0, 0), c.Items[1].Transform.Position, 1e-3f);   // turned with the carousel, in front
        Assert.Equal(1, c.InFront());
    }

    [Fact]
    public void MissingLabels_AreReportedOnce_AndTheCarouselStillTurns()
    {
        var world = FlowWorld.Create(out var log);
        // Built by hand without a canvas, as the label lookups have to fail here.
        FlowWorld.Start(world, new CodeScene("Bare", w =>
        {
            var root = w.CreateObject("Carousel");
            for (int i = 0; i < 3; i++) w.CreateObject($"Item {i}", root.Transform);
            root.AddComponent<SelectorEditor>();
            root.AddComponent<SelectorManager>().SelectionSpeed = 10;
        }));
        Assert.Single(log.Messages(LogLevel.Info), m => m == "TextGUI not found");
        var selector = world.FindObjectOfType<SelectorManager>()!;
        selector.Pressed(true);
        FlowWorld.Steps(world, 100);
        // Three items are 120 degrees apart, so one step forward ends at 120 even though no label
        // could be written.
        Assert.Equal(120f, selector.Transform.EulerAngles.Y, 2);
    }
}
