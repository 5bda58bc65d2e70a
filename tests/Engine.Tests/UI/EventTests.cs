/*
 * Checks how a UiEvent runs what is attached to it: bindings, which name a target object, a
 * "Type.Method" string and an optional text argument, and listeners added in code. Bindings run
 * before listeners, whatever order they were added in. A test builds a UiFixture world, attaches
 * Menu components that record their calls, and fires the event either by a simulated click or by
 * Invoke with the world's log. It then compares the recorded calls with the expected order and
 * counts the warnings and errors that reached the fixture's log.
 */
namespace Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Receiver for the bindings. Its methods write their name and received argument to Calls, so
    /// one list proves which methods ran, in what order, and what the text argument was converted
    /// to: "false" arrives as a bool and is recorded as "Sound False".
    /// </summary>
    internal sealed class Menu : Component
    {
        public List<string> Calls = new();
        public void Load(string scene) => Calls.Add($"Load {scene}");
        public void Pick(int level) => Calls.Add($"Pick {level}");
        public void Sound(bool on) => Calls.Add($"Sound {on}");
        public void Quit() => Calls.Add("Quit");
        public void Fail() => throw new InvalidOperationException("broken handler");
        private void Hidden() => Calls.Add("Hidden");
        internal void CallHidden() => Hidden();
    }

    /// <summary>
    /// Leaving the argument out keeps it null, which differs from giving text the method has no
    /// parameter for; the first test covers both cases.
    /// </summary>
    private static UiEventBinding Bind(GameObject target, string method, string? argument = null) =>
        new() { Target = target, Method = method, Argument = argument };

    [Fact]
    public void Click_RunsDesignerBindingsWithTheirArguments_ThenCodeListeners_InOrder()
    {
        var ui = new UiFixture();
        var button = ui.Button("b", ui.Canvas(), 0, 0, 100, 100);
        var target = ui.World.CreateObject("menu");
        target.AddComponent<UiImage>();   // a component without the operation comes first on the object
        var menu = target.AddComponent<Menu>();
        button.OnClick.AddListener(() => menu.Calls.Add("code 1"));
        button.OnClick.Bindings.Add(Bind(target, "Menu.Load", "Nivel 1.1"));
        button.OnClick.Bindings.Add(Bind(target, "Menu.Pick", "-3"));
        // The type may also be given by its full reflection name, where a plus sign separates the
        // nested class from the class around it.
        button.OnClick.Bindings.Add(Bind(target, "Engine.Tests.UI.EventTests+Menu.Sound", "false"));
        button.OnClick.Bindings.Add(Bind(target, "Menu.Quit", "ignored"));
        button.OnClick.Bindings.Add(Bind(target, "Menu.Pick"));   // no argument: the parameter's default
        button.OnClick.AddListener(() => menu.Calls.Add("code 2"));

        ui.Click(50, 50);
        // The bindings come first although "code 1" was added before them. "Quit" shows that an
        // argument is ignored when the method takes none, and "Pick 0" that a missing argument
        // becomes the int default.
        Assert.Equal(new[] { "Load Nivel 1.1", "Pick -3", "Sound False", "Quit", "Pick 0", "code 1", "code 2" }, menu.Calls);
        Assert.Empty(ui.Log.Entries);
    }

    [Fact]
    public void BrokenBindingsAndThrowingHandlers_AreLogged_AndTheRestStillRun()
    {
        var ui = new UiFixture();
        var target = ui.World.CreateObject("menu");
        var menu = target.AddComponent<Menu>();
        var e = new UiEvent();
        e.Bindings.Add(Bind(target, "Menu.Missing"));
        e.Bindings.Add(Bind(target, "Other.Quit"));
        e.Bindings.Add(Bind(target, "Menu.Pick", "two"));
        e.Bindings.Add(Bind(target, "Menu.Fail"));
        e.Bindings.Add(new UiEventBinding { Method = "Menu.Quit" });   // no target: nothing to call
        e.Bindings.Add(Bind(target, "Menu.Quit"));
        e.AddListener(() => throw new InvalidOperationException("broken listener"));
        e.AddListener(() => menu.Calls.Add("listener"));

        e.Invoke(ui.World.Log);
        Assert.Equal(new[] { "Quit", "listener" }, menu.Calls);
        // The missing method, the unknown type and the unparsable "two" give one warning each,
        // while the binding without a target stays silent. The two errors below are the exceptions
        // thrown by Menu.Fail and by the first listener.
        Assert.Equal(3, ui.Log.Messages(LogLevel.Warning).Count());
        Assert.Contains(ui.Log.Messages(LogLevel.Warning), m => m.Contains("'two'"));
        Assert.Equal(2, ui.Log.Messages(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("Menu.Hidden")]
    [InlineData("Menu.Finalize")]
    [InlineData("Menu.GetHashCode")]
    [InlineData("Menu.StopAllCoroutines")]
    public void ABindingToWhatContentMayNotCall_CallsNothing_AndWarns(string method)
    {
        var ui = new UiFixture();
        var target = ui.World.CreateObject("menu");
        var menu = target.AddComponent<Menu>();
        var e = new UiEvent();
        e.Bindings.Add(Bind(target, method));

        e.Invoke(ui.World.Log);

        Assert.Empty(menu.Calls);
        // Assert.Single fails unless there is exactly one warning, and returns it so that its text
        // can be checked.
        Assert.Contains("found no receiver", Assert.Single(ui.Log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void HandlerThatAddsOrRemovesHandlers_TakesEffectAtTheNextClick()
    {
        var ui = new UiFixture();
        var target = ui.World.CreateObject("menu");
        var menu = target.AddComponent<Menu>();
        var e = new UiEvent();
        // A named local function gives AddListener and RemoveListener equal delegates; a second
        // lambda with the same body would not match the first.
        void Second() => menu.Calls.Add("second");
        e.AddListener(() =>
        {
            menu.Calls.Add("first");
            e.RemoveListener(Second);
            e.Bindings.Add(Bind(target, "Menu.Quit"));
        });
        e.AddListener(Second);

        e.Invoke(ui.World.Log);
        e.Invoke(ui.World.Log);
        // The first Invoke gives "first" and "second", because its handlers were settled before
        // the first listener changed them. The second Invoke runs the newly added Quit binding,
        // then "first", and no longer Second. The Quit binding added during that second run does
        // not show up in it.
        Assert.Equal(new[] { "first", "second", "Quit", "first" }, menu.Calls);
    }
    [Fact]
    public void BindingToADoomedCopy_ReachesItsOriginal_AndOneToAGoneTarget_WarnsOnce()
    {
        var ui = new UiFixture();
        var original = ui.World.CreateObject("manager");
        var kept = original.AddComponent<Menu>();
        var copy = ui.World.CreateObject("manager");
        var doomed = copy.AddComponent<Menu>();
        // Both pictures have the same name and the same place under their parent, which lets a
        // binding into the copy be matched to its counterpart in the original.
        var keptPicture = ui.World.CreateObject("picture", original.Transform).AddComponent<Menu>();
        var doomedPicture = ui.World.CreateObject("picture", copy.Transform).AddComponent<Menu>();
        var gone = ui.World.CreateObject("gone");
        gone.AddComponent<Menu>();
        var e = new UiEvent();
        e.Bindings.Add(Bind(copy, "Menu.Load", "Villa"));
        e.Bindings.Add(Bind(doomedPicture.GameObject, "Menu.Pick", "2"));   // inside the copy: the same place in the original
        e.Bindings.Add(Bind(gone, "Menu.Quit"));

        // From here on calls meant for the copy must land on the original, even though the copy
        // still exists until the world steps.
        ui.World.DestroyAsCopyOf(copy, original);
        e.Invoke(ui.World.Log);                  // in the frame of the copy's creation, before it is gone
        ui.World.Destroy(gone);
        ui.World.Step(0.02f);
        e.Invoke(ui.World.Log);
        e.Invoke(ui.World.Log);

        Assert.True(copy.IsDestroyed);
        // One entry for each of the three Invoke calls: one before the copy is gone and two after.
        Assert.Equal(new[] { "Load Villa", "Load Villa", "Load Villa" }, kept.Calls);
        Assert.Empty(doomed.Calls);
        Assert.Equal(new[] { "Pick 2", "Pick 2", "Pick 2" }, keptPicture.Calls);
        Assert.Empty(doomedPicture.Calls);
        // The first Invoke still finds the "gone" object alive. The two later ones both miss it,
        // yet together they leave a single warning, so a dead binding does not fill the log on
        // each click.
        var warning = Assert.Single(ui.Log.Messages(LogLevel.Warning));
        Assert.Contains("'gone'", warning);
    }
}
