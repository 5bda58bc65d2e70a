/*
 * Pins down what the UI offers to a renderer: the order of canvases, the graphics of each canvas
 * in drawing order, and sizes and colours ready for the screen. Each test builds its tree with
 * UiFixture, runs a frame where a UI pass is needed, and then reads the results through World.Ui
 * or the graphics themselves. Several change the tree after that pass, because the lists must
 * reflect the current state and not the last frame's.
 */
namespace Engine.Tests.UI;

public class DrawApiTests
{
    [Fact]
    public void Canvases_AreListedBottomFirst_BySortOrderThenEnableOrder()
    {
        var ui = new UiFixture();
        var a = ui.Canvas("a", sortOrder: 1);
        var b = ui.Canvas("b", sortOrder: 0);
        var c = ui.Canvas("c", sortOrder: 1);
        var d = ui.Canvas("d", sortOrder: -2);
        // The orders are -2, 0, 1 and 1, and the tie goes to a because it was enabled before c.
        Assert.Equal(new[] { d, b, a, c }, ui.World.Ui.Canvases);

        b.SortOrder = 1;
        c.GameObject.SetActive(false);
        ui.Frame(0, 0);
        // Now b shares order 1 with a but was enabled later, so it moves behind a. The inactive c
        // is left out.
        Assert.Equal(new[] { d, a, b }, ui.World.Ui.Canvases);

        c.GameObject.SetActive(true);   // re-enabled: last among its equals
        ui.World.DestroyImmediate(d.GameObject);
        Assert.Equal(new[] { a, b, c }, ui.World.Ui.Canvases);
    }

    [Fact]
    public void ForEachGraphic_ListsDrawableGraphicsDepthFirst_WithoutNestedCanvases()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var back = ui.Image("back", canvas, 0, 0, 800, 600);
        var panel = ui.Image("panel", back, 0, 0, 100, 100);
        var label = ui.Box("label", panel, 0, 0, 100, 20).GameObject.AddComponent<UiText>();
        ui.Image("disabled", panel, 0, 0, 10, 10).Enabled = false;
        ui.Image("inactive", panel, 0, 0, 10, 10).GameObject.SetActive(false);
        var inner = ui.Canvas("inner", parent: back.Transform);
        var innerImage = ui.Image("inner image", inner, 0, 0, 10, 10);
        var later = ui.Image("later", canvas, 0, 0, 10, 10);
        // This object has a UiImage but no rectangle to place it, so it must not be listed.
        ui.World.CreateObject("no rectangle", canvas.Transform).AddComponent<UiImage>();

        var list = new List<UiGraphic> { later };   // the list is cleared first
        ui.World.Ui.ForEachGraphic(canvas, list);
        // A parent comes before its children and siblings keep their creation order. The nested
        // canvas under back is skipped with its whole subtree.
        Assert.Equal(new UiGraphic[] { back, panel, label, later }, list);
        ui.World.Ui.ForEachGraphic(inner, list);
        Assert.Equal(new UiGraphic[] { innerImage }, list);

        inner.Enabled = false;   // no longer a canvas of its own: part of the outer one
        ui.World.Ui.ForEachGraphic(canvas, list);
        // The inner image now appears after panel's subtree, since inner is back's later child,
        // and before later, which is back's sibling.
        Assert.Equal(new UiGraphic[] { back, panel, label, innerImage, later }, list);
        ui.World.Ui.ForEachGraphic(inner, list);
        // A disabled canvas has no graphics of its own to list, and the previous content must
        // still be cleared.
        Assert.Empty(list);
    }

    [Fact]
    public void ForEachGraphic_LaysOutWhatChangedAfterTheUiPass()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas(referenceHeight: 300);
        var popup = ui.Image("popup", canvas, 10, 10, 50, 50);
        popup.GameObject.SetActive(false);
        // The popup is inactive during this pass, so its later rectangle can't come from here.
        ui.Frame(0, 0);

        // as if an Update showed and moved the popup, and the window was resized, after the pass
        popup.GameObject.SetActive(true);
        popup.Rect!.AnchoredPosition = new(20, 30);
        ui.Screen.ScreenHeight = 900;
        var list = new List<UiGraphic>();
        ui.World.Ui.ForEachGraphic(canvas, list);
        Assert.Equal(new UiGraphic[] { popup }, list);
        // The scale is 900 / 300 = 3, so position (20, 30) becomes (60, 90) and size 50 becomes
        // 150. The old height or position would give other numbers.
        Assert.Equal(new UiRect(60, 90, 150, 150), popup.Rect.ScreenRect);
    }

    [Fact]
    public void SizesForDrawing_AreReferencePixelsTimesTheCanvasScale()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas(referenceHeight: 300);
        var text = ui.Box("t", canvas, 0, 0, 100, 20).GameObject.AddComponent<UiText>();
        text.FontSize = 18;
        var image = ui.Image("i", canvas, 0, 0, 10, 10);
        image.CornerRadius = 4;
        ui.Frame(0, 0);
        Assert.Same(canvas, text.Canvas);
        // The canvas scale is 2 here: the font goes from 18 to 36 and the corner radius from 4 to
        // 8.
        Assert.Equal(36f, text.PixelFontSize);
        Assert.Equal(8f, image.PixelCornerRadius);
    }

    [Fact]
    public void ButtonTint_ReachesItsTargetGraphic_OwnImageByDefault()
    {
        var ui = new UiFixture();
        var canvas = ui.Canvas();
        var own = ui.Button("own", canvas, 0, 0, 100, 100);
        var ownImage = own.GetComponent<UiImage>()!;
        Assert.Same(ownImage, own.TargetGraphic);

        var framed = ui.Button("framed", canvas, 200, 0, 100, 100);
        var frameImage = framed.GetComponent<UiImage>()!;
        var icon = ui.Image("icon", framed, 10, 10, 20, 20);
        framed.TargetGraphic = icon;
        framed.NormalColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        ui.Frame(500, 500);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), icon.DrawColor);
        // Once the target is the icon, the button's own image must keep its plain colour.
        Assert.Equal(frameImage.Color, frameImage.DrawColor);

        framed.Enabled = false;
        // Disabling the button has to take the tint off again, and this is checked without running
        // another frame.
        Assert.Equal(icon.Color, icon.DrawColor);

        // a button added with no image of its own keeps no target
        var bare = ui.Box("bare", canvas, 0, 300, 10, 10).GameObject.AddComponent<UiButton>();
        Assert.Null(bare.TargetGraphic);
    }
}
