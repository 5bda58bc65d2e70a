/*
 * Checks the small scripts behind the menus: quitting, the frame rate, web links, scene switching
 * and the in-game level name. Each test builds a tiny scene holding the one script, starts it with
 * FlowWorld.Start, and calls the method a control would call or lets the first frame do the work.
 * Scene changes are requests carried out at the next step, so those tests step once more before
 * reading the active scene.
 */
using Engine;
using LevelManagement.Example;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class MenuPlumbingTests
{
    private sealed class UrlRecorder : IUrlOpener
    {
        /// <summary>
        /// Keeps the addresses in call order instead of opening them, so no browser starts during a
        /// test.
        /// </summary>
        public readonly List<string> Opened = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    [Fact]
    public void SaliR_LogsItsLineAfterTheQuitRequest()
    {
        var world = FlowWorld.Create(out var log);
        bool quitWhenLogged = false;
        // The flag is read at the moment the line is logged, which proves the order; a check after
        // the call would only show that both things had happened.
        world.Log.AddSink(new Hook(e => { if (e.Message == "Se ah salido del juego") quitWhenLogged = world.App.QuitRequested; }));
        FlowWorld.Start(world, new CodeScene("Menu", w => w.CreateObject("Quit").AddComponent<Salir>()));

        world.FindObjectOfType<Salir>()!.SaliR();

        Assert.True(quitWhenLogged);
        Assert.True(log.Contains(LogLevel.Info, "Se ah salido del juego"));
    }

    /// <summary>
    /// Runs a callback inside Write, so a test can look at the world's state while an entry is
    /// being logged.
    /// </summary>
    private sealed class Hook : ILogSink
    {
        private readonly Action<LogEntry> _on;
        public Hook(Action<LogEntry> on) => _on = on;
        public void Write(in LogEntry entry) => _on(entry);
    }

    [Fact]
    public void GameManagerScript_AimsForSixtyFramesOnItsFirstFrame()
    {
        var world = FlowWorld.Create(out _);
        // Starts from a value other than 60, so the script itself must have changed it.
        world.App.TargetFrameRate = 30;
        FlowWorld.Start(world, new CodeScene("Menu", w => w.CreateObject("GM").AddComponent<GameManager_Script>()));
        Assert.Equal(60, world.App.TargetFrameRate);
    }

    [Fact]
    public void UrlManager_OpensTheEnglishAndTheSpanishPage_RefusesOtherAddresses()
    {
        var urls = new UrlRecorder();
        var world = FlowWorld.Create(out var log, urls: urls);
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var links = w.CreateObject("Links").AddComponent<URLmanager>();
            links.Ingles = "https://example.com/privacy-en";
            // A file: address stands beside the https one, so the two calls below give one opened
            // page and one warning.
            links.Español = "file:///etc/passwd";
        }));
        var manager = world.FindObjectOfType<URLmanager>()!;

        manager.Polity();
        manager.Politicas();

        Assert.Equal(new[] { "https://example.com/privacy-en" }, urls.Opened);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Only the row with both a button and a name leaves the menu; each of the others lacks one of
    /// the two.
    /// </summary>
    [Theory]
    [InlineData("Villa", true, "Villa")]
    [InlineData("", true, "Menu")]
    [InlineData("Villa", false, "Menu")]
    public void SwitchScenes_LoadsItsSceneOnClick_OnlyWithAButtonAndAName(string sceneName, bool withButton, string expected)
    {
        var world = FlowWorld.Create(out _);
        UiButton? button = null;
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var go = w.CreateObject("Go");
            var image = go.AddComponent<UiImage>();
            // The button is added before switch_scenes, so it is already there when that component
            // is created.
            if (withButton) button = go.AddComponent<UiButton>();
            go.AddComponent<switch_scenes>().sceneName = sceneName;
        }), FlowWorld.Empty("Villa"));

        // In the row without a button there is nothing to click, and the step only shows that the
        // script copes without one.
        button?.OnClick.Invoke(world.Log);
        world.Step(FlowWorld.Dt);

        Assert.Equal(expected, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void EscenaVilla_GoesOnToVillaWhenCreated()
    {
        var world = FlowWorld.Create(out _);
        FlowWorld.Start(world, new CodeScene("Intro", w => w.CreateObject("Go").AddComponent<EscenaVilla>()), FlowWorld.Empty("Villa"));
        // Start has run the intro's first frame, where the load is requested; this step lets it
        // happen.
        world.Step(FlowWorld.Dt);
        Assert.Equal("Villa", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void InGameUi_ShowsTheSceneName_BackGoesToTheMainMenu()
    {
        var world = FlowWorld.Create(out _);
        // "Main Menu" comes first in the build order, so Start opens it and the level has to be
        // loaded by name.
        FlowWorld.Start(world, FlowWorld.Empty("Main Menu"), new CodeScene("Nivel 1.4", w =>
        {
            var ui = w.CreateObject("UI").AddComponent<InGameUIController>();
            // The label is assigned during the build, so it is there when the controller writes
            // the scene name in its first frame.
            ui.LevelNameText = w.CreateObject("Label", ui.Transform).AddComponent<UiText>();
        }));
        world.Scenes.LoadScene("Nivel 1.4");
        FlowWorld.Steps(world, 1);
        var controller = world.FindObjectOfType<InGameUIController>()!;
        Assert.Equal("Nivel 1.4", controller.LevelNameText!.Text);

        controller.OnBackClick();
        world.Step(FlowWorld.Dt);
        Assert.Equal("Main Menu", world.Scenes.ActiveScene.Name);
    }
}
