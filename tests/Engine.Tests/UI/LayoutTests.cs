/*
 * Checks the screen rectangles that the layout gives to RectTransform elements under a Canvas.
 * Each test builds elements in a UiFixture world, runs a frame so that the layout is computed,
 * then reads ScreenRect and the canvas Scale. Positions and sizes are set in reference pixels and
 * multiplied by the scale, which is window height divided by ReferenceHeight. X grows to the right
 * and y downwards from the window's top-left corner.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // Canvas reference height 600 on the 800×600 window: one reference pixel is one window pixel.
    [Theory]
    // anchorMin     anchorMax     pivot        position     size          expected x, y, w, h
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 100f, 350f, 250f, 100f, 100f)]   // centred default
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 0f, 0f, 800f, 600f)]               // full stretch
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 10f, 20f, 780f, 560f)]         // stretch with margins
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 50f, 30f, 10f, 20f, 50f, 30f)]             // top-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 740f, 540f, 50f, 50f)]         // bottom-right corner
    [InlineData(0f, 0f, 1f, 0f, .5f, 0f, 0f, 5f, 0f, 40f, 0f, 5f, 800f, 40f)]                // top bar, stretched across
    [InlineData(.25f, 0f, .75f, 1f, 0f, 1f, 10f, 0f, 20f, 0f, 210f, 0f, 420f, 600f)]         // middle column, pivot at its lower left
    public void Element_IsPlacedByAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var rt = ui.World.CreateObject("e", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new(minX, minY); rt.AnchorMax = new(maxX, maxY); rt.Pivot = new(pivotX, pivotY);
        rt.AnchoredPosition = new(posX, posY); rt.SizeDelta = new(sizeX, sizeY);
        // For the middle column, the anchors .25 and .75 span 200 to 600 of the 800 pixels, and
        // SizeDelta adds 20 to that 400 for a width of 420. The pivot's x is 0, so the left edge
        // lies at 200 + 10 = 210. Vertically the pivot 1 sits at 600, and the full height of 600
        // puts the top at 0.
        ui.Frame(0, 0);
        Assert.Equal(new UiRect(x, y, w, h), rt.ScreenRect);
    }

    [Fact]
    public void NestedElements_FollowTheWindowThroughResizes_ScaledByTheReferenceHeight()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas(referenceHeight: 300);   // 600 high: two window pixels per reference pixel
        var panel = ui.World.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new(200, 100);
        var group = ui.World.CreateObject("group, no rectangle", panel.Transform);
        var corner = ui.World.CreateObject("corner", group.Transform).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new(-5, -5);
        corner.SizeDelta = new(20, 10);

        ui.Frame(0, 0);
        Assert.Equal(2f, canvas.Scale);
        // The panel keeps the default centred anchors: 200 × 100 doubled is 400 × 200, leaving
        // (800 - 400) / 2 = 200 on the left and (600 - 200) / 2 = 200 above.
        Assert.Equal(new UiRect(200, 200, 400, 200), panel.ScreenRect);
        // The group has no rectangle, so the corner is placed against the panel, whose lower right
        // is (600, 400). The offset of -5 becomes -10, and the 40 × 20 size then reaches back to
        // (550, 370).
        Assert.Equal(new UiRect(550, 370, 40, 20), corner.ScreenRect);

        ui.Screen.ScreenWidth = 400;
        ui.Screen.ScreenHeight = 300;
        ui.Frame(0, 0);
        Assert.Equal(1f, canvas.Scale);
        Assert.Equal(new UiRect(100, 100, 200, 100), panel.ScreenRect);
        Assert.Equal(new UiRect(275, 185, 20, 10), corner.ScreenRect);
    }

    [Fact]
    public void CanvasObjectCoversTheWindow_AndANestedCanvasIsLaidOutAgainstTheWindow()
    {
        var ui = new UiFixture();
        var outer = ui.Canvas(referenceHeight: 300);
        var outerRect = outer.GameObject.AddComponent<RectTransform>();   // its own settings are ignored
        var panel = ui.Box("panel", outer, 10, 10, 100, 100);
        var inner = ui.Canvas("inner", referenceHeight: 600, parent: panel.Transform);
        var innerChild = ui.Box("child", inner, 10, 10, 100, 100);

        ui.Frame(0, 0);
        // A default RectTransform would be 100 × 100 in the centre; on the canvas object it takes
        // the whole window instead.
        Assert.Equal(new UiRect(0, 0, 800, 600), outerRect.ScreenRect);
        Assert.Equal(new UiRect(20, 20, 200, 200), panel.ScreenRect);
        Assert.Equal(1f, inner.Scale);
        // Neither the panel's offset of 20 nor the outer scale of 2 reaches the inner canvas's
        // child.
        Assert.Equal(new UiRect(10, 10, 100, 100), innerChild.ScreenRect);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-720f)]
    [InlineData(float.NaN)]
    public void BrokenReferenceHeight_LaysOutOneToOne(float referenceHeight)
    {
        // Zero would divide by zero and a negative height would mirror the layout. NaN needs its
        // own row because it compares false with any number, so a plain "not above zero" test
        // would let it through.
        var ui = new UiFixture();
        var canvas = ui.Canvas(referenceHeight: referenceHeight);
        var box = ui.Box("box", canvas, 10, 20, 30, 40);
        ui.Frame(0, 0);
        Assert.Equal(1f, canvas.Scale);
        Assert.Equal(new UiRect(10, 20, 30, 40), box.ScreenRect);
    }
}
