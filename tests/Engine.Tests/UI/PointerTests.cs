/*
 * Checks how the pointer drives buttons: hover, press, release, and which element catches the
 * pointer when several overlap. Tests script the pointer frame by frame through UiFixture, where
 * Frame sets position and button state and steps the world once, and Click is a held frame
 * followed by a released one. Buttons built with a list add their name to it when clicked, so the
 * list holds the clicks in order. A click is armed by a press over an interactable button and
 * fires on release over that same button.
 */
namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Button_IsHighlightedOnHover_PressedWhileHeld_AndClicksOnRelease()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("play", ui.Canvas(), 100, 100, 200, 50, clicks);
        var image = button.GetComponent<UiImage>()!;
        image.Color = new Color(1, 0.5f, 1);

        ui.Frame(50, 50);
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.Equal(SelectionState.Normal, button.State);

        ui.Frame(150, 120);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        Assert.Same(button, ui.World.Ui.HoveredButton);
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The highlight tint multiplies the image's own colour by 0.9 for each channel, so 0.5
        // becomes 0.45; image.Color itself stays as it was.
        Assert.Equal(new Color(0.9f, 0.45f, 0.9f), image.DrawColor);

        ui.Frame(150, 120, held: true);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Empty(clicks);

        ui.Frame(150, 120);
        Assert.Equal(new[] { "play" }, clicks);
        Assert.Equal(SelectionState.Highlighted, button.State);

        ui.Frame(10, 10);
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(image.Color, image.DrawColor);
        Assert.Single(clicks);
    }

    [Fact]
    public void Button_TappedBetweenTwoFrames_Clicks()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("play", ui.Canvas(), 100, 100, 200, 50, clicks);
        ui.Frame(150, 120);
        ui.Frame(150, 120, tapped: true);   // a touchpad tap: down and up before the frame is read
        ui.Frame(150, 120);
        Assert.Equal(["play"], clicks);

        ui.Frame(150, 120, tapped: true);   // a double tap at a low frame rate: one tap in each of two frames
        ui.Frame(150, 120, tapped: true);
        ui.Frame(150, 120);
        // Two more clicks on top of the first: taps in neighbouring frames must not merge into
        // one, although the button is never seen as held.
        Assert.Equal(["play", "play", "play"], clicks);
    }

    // One letter per frame: where the pointer is (a, b: over button A or B; o: outside), upper case = held.
    [Theory]
    [InlineData("aAa", 1, 0)]
    [InlineData("Aa", 1, 0)]        // already held over it on the very first frame: a press
    [InlineData("aAAAAa", 1, 0)]    // a long press is one click
    [InlineData("aAaAa", 2, 0)]
    [InlineData("aAb", 0, 0)]       // pressed on A, released over B
    [InlineData("aABb", 0, 0)]
    [InlineData("oOAa", 0, 0)]      // pressed outside, dragged onto A
    [InlineData("aAOAa", 1, 0)]     // dragged off and back before release
    [InlineData("aAOo", 0, 0)]      // dragged off and released outside
    [InlineData("bBOAaAa", 1, 0)]   // the B press is dropped; only the fresh press on A clicks
    public void Click_NeedsPressAndReleaseOverTheSameButton(string frames, int clicksA, int clicksB)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        ui.Button("A", canvas, 0, 0, 100, 100, clicks);
        ui.Button("B", canvas, 200, 0, 100, 100, clicks);
        foreach (char f in frames)
        {
            // A covers x from 0 to 100 and B from 200 to 300, so 50 and 250 are their centres and
            // 500 hits neither. In "bBOAaAa" the press starts on B, leaves it and is released over
            // A without a click; the following "Aa" is a new press and release on A and gives the
            // single click.
            float x = char.ToLower(f) switch { 'a' => 50, 'b' => 250, _ => 500 };
            ui.Frame(x, 50, held: char.IsUpper(f));
        }
        Assert.Equal(clicksA, clicks.Count(c => c == "A"));
        Assert.Equal(clicksB, clicks.Count(c => c == "B"));
    }

    [Fact]
    public void NonInteractableButton_LooksDisabled_CatchesThePointer_AndNeverClicks()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        ui.Button("under", canvas, 0, 0, 100, 100, clicks);
        // It has the same rectangle as "under" and is a later sibling, so it lies on top and
        // receives the pointer first.
        var locked = ui.Button("locked", canvas, 0, 0, 100, 100, clicks);
        locked.Interactable = false;
        var image = locked.GetComponent<UiImage>()!;

        ui.Frame(500, 500);
        Assert.Equal(SelectionState.Disabled, locked.State);
        Assert.Equal(locked.DisabledColor, image.DrawColor);

        ui.Frame(50, 50);
        ui.Click(50, 50);
        Assert.Equal(SelectionState.Disabled, locked.State);
        Assert.True(ui.World.Ui.IsPointerOverUi);
        Assert.Empty(clicks);   // the button beneath does not get it either

        // unlocked while held: the press was never armed
        ui.Frame(50, 50, held: true);
        // What counts is the state at press time and again at release: this press met a locked
        // button, so unlocking it before the release does not help.
        locked.Interactable = true;
        ui.Frame(50, 50);
        Assert.Empty(clicks);

        // locked while held: the release does not click
        ui.Frame(50, 50, held: true);
        locked.Interactable = false;
        ui.Frame(50, 50);
        Assert.Empty(clicks);
    }

    [Fact]
    public void OverlappingButtons_TheLaterSiblingAndTheHigherCanvasWin()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var top = ui.Canvas("top", sortOrder: 5);
        var bottom = ui.Canvas("bottom", sortOrder: 0);   // enabled after, but sorted below
        ui.Button("first", bottom, 0, 0, 100, 100, clicks);
        ui.Button("second", bottom, 50, 0, 100, 100, clicks);
        ui.Button("overlay", top, 0, 200, 100, 100, clicks);
        ui.Button("beneath overlay", bottom, 0, 200, 100, 100, clicks);

        // At x = 75 the first two buttons overlap and the later sibling wins; x = 25 belongs to
        // "first" alone.
        ui.Click(75, 50);
        ui.Click(25, 50);
        ui.Click(50, 250);
        Assert.Equal(new[] { "second", "first", "overlay" }, clicks);

        // With -1 the canvas falls below the other one's 0, and the next click already uses the
        // new order.
        top.SortOrder = -1;
        ui.Click(50, 250);
        Assert.Equal("beneath overlay", clicks[^1]);
    }

    [Fact]
    public void WhatCatchesThePointer_RaycastTargetsOnly_EvenTransparentOnes()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        ui.Button("a", canvas, 0, 0, 100, 100, clicks);
        ui.Box("label", canvas, 0, 0, 100, 100).GameObject.AddComponent<UiText>().Text = "Play";   // texts let the pointer through
        ui.Image("off", canvas, 0, 0, 100, 100).Enabled = false;
        ui.Image("hidden", canvas, 0, 0, 100, 100).GameObject.SetActive(false);
        ui.Image("see-through", canvas, 0, 0, 100, 100).RaycastTarget = false;
        ui.Button("b", canvas, 200, 0, 100, 100, clicks);
        ui.Image("invisible hit area", canvas, 200, 0, 100, 100).Color = Color.Clear;
        ui.Image("no raycast elsewhere", canvas, 400, 0, 100, 100).RaycastTarget = false;

        // The text and the three images over "a" all let the click through: the text by nature,
        // the images by being disabled, inactive or no raycast target. The transparent image over
        // "b" keeps its raycast target, so "b" gets nothing.
        ui.Click(50, 50);
        ui.Click(250, 50);
        Assert.Equal(new[] { "a" }, clicks);
        Assert.True(ui.World.Ui.IsPointerOverUi);   // the invisible area still counts as interface
        ui.Frame(450, 50);
        Assert.False(ui.World.Ui.IsPointerOverUi);
    }

    [Fact]
    public void PointerOverAChildGraphic_ReachesTheNearestButtonAbove()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var outer = ui.Button("outer", canvas, 0, 0, 400, 400, clicks);
        // This box has no image, so the pointer can hit the inner button just through its icon;
        // the search for a button then climbs from the icon to its parents.
        var inner = ui.Box("inner", outer, 0, 0, 200, 200);
        inner.GameObject.AddComponent<UiButton>().OnClick.AddListener(() => clicks.Add("inner"));
        ui.Image("icon", inner, 0, 0, 50, 50);

        ui.Click(25, 25);     // the icon, under the image-less inner button
        ui.Click(300, 300);   // the outer button's own image
        Assert.Equal(new[] { "inner", "outer" }, clicks);

        // A disabled button component is passed over on the way up, so the same click on the icon
        // now reaches the outer button.
        inner.GetComponent<UiButton>()!.Enabled = false;
        ui.Click(25, 25);
        Assert.Equal("outer", clicks[^1]);
    }

    /// <summary>
    /// Ways for a click handler to take its own button away, in the middle of the event that is
    /// calling it.
    /// </summary>
    public static TheoryData<string> ClickHandlers => new() { "deactivate", "destroy", "destroy now", "destroy canvas now", "load scene" };

    [Theory]
    [MemberData(nameof(ClickHandlers))]
    public void ClickHandlerThatRemovesTheButton_ClicksOnceAndNothingBreaks(string action)
    {
        var ui = new UiFixture();
        int clicks = 0;
        UiButton? button = null;
        void Build(World w)
        {
            var canvas = ui.Canvas();
            button = ui.Button("b", canvas, 0, 0, 100, 100);
            // Build runs again when the scene reloads and points the shared button variable at the
            // new button. The handler needs its own copy to act on the button it was attached to.
            var self = button;
            button.OnClick.AddListener(() =>
            {
                clicks++;
                switch (action)
                {
                    case "deactivate": self.GameObject.SetActive(false); break;
                    case "destroy": w.Destroy(self.GameObject); break;
                    case "destroy now": w.DestroyImmediate(self.GameObject); break;
                    case "destroy canvas now": w.DestroyImmediate(canvas.GameObject); break;
                    case "load scene": w.Scenes.LoadScene("menu"); break;
                }
            });
            // a second listener still runs after the button went away
            button.OnClick.AddListener(() => clicks += 10);
        }
        ui.World.Scenes.Add(new CodeScene("menu", Build));
        ui.World.Scenes.LoadScene("menu");
        ui.Frame(50, 50);

        ui.Frame(50, 50, held: true);
        ui.Frame(50, 50);
        for (int i = 0; i < 3; i++) ui.Frame(50, 50);   // the reloaded menu has a fresh button right there

        // 1 from the first listener plus 10 from the second: both ran, once. A repeated click
        // would add to this, and a second listener cut off by the removal would leave 1.
        Assert.Equal(11, clicks);
        Assert.DoesNotContain(ui.Log.Entries, e => e.Level == LogLevel.Error);
        // After the reload the pointer rests on the new button, which must be highlighted without
        // being clicked. In the other cases nothing is left under the pointer.
        if (action == "load scene") Assert.Equal(SelectionState.Highlighted, button!.State);
        else Assert.False(ui.World.Ui.IsPointerOverUi);
    }

    [Fact]
    public void DeactivatedWhileHeld_TheReleaseAfterReactivationDoesNotClick()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("b", ui.Canvas(), 0, 0, 100, 100, clicks);
        ui.Frame(50, 50, held: true);
        Assert.Equal(SelectionState.Pressed, button.State);
        button.GameObject.SetActive(false);
        // Deactivation resets the state at once, with no frame in between.
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Frame(50, 50, held: true);
        // The object is back before the release is read, but deactivating it dropped the armed
        // press, so the release finds nothing to complete.
        button.GameObject.SetActive(true);
        ui.Frame(50, 50);
        Assert.Empty(clicks);
    }
    [Theory]
    [InlineData(false, false)]   // hidden
    [InlineData(true, true)]     // locked (the window hides a locked pointer whatever the flag says)
    [InlineData(false, true)]
    public void HiddenOrLockedPointer_NeitherHoversNorClicks_UntilItIsShownAgain(bool visible, bool locked)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("back", ui.Canvas(), 0, 0, 100, 100, clicks);
        var input = ui.World.Input;
        // Either condition alone is enough to keep the pointer from the interface: hidden, locked,
        // or both in one row each.
        input.CursorVisible = visible;
        input.CursorLocked = locked;

        ui.Frame(50, 50);
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Click(50, 50);
        ui.Frame(50, 50, held: true);            // held while hidden, released once shown: no click either
        input.CursorVisible = true;
        input.CursorLocked = false;
        // The first frame with a shown pointer is also the one that sees the release; as the press
        // happened while hidden, it was never armed.
        ui.Frame(50, 50);
        Assert.Empty(clicks);

        ui.Click(50, 50);
        Assert.Equal(new[] { "back" }, clicks);
    }
}
