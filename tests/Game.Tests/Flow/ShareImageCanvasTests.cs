/*
 * Checks that pressing the share button saves a picture and hands it to the platform's share
 * service. Shop builds a one-scene world with a pinned clock, a private data folder and a
 * ShareRecorder in place of the real service. ButtonShare only starts the work and disables the
 * button's picture; the file and the service calls follow in the next world step, so every test
 * presses first and steps afterwards. The recorder and its intents write into one shared list,
 * which makes the order of calls across both objects testable.
 */
using Engine;

namespace Game.Tests.Flow;

[Collection("Flow")]
public sealed class ShareImageCanvasTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder
    /// name. The folder is not created here; the share code has to do that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "share-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Gives the file name 2021-03-03-140509.png, with the hour in 24-hour form and each part
    /// padded to two digits.
    /// </summary>
    private static readonly DateTime Pinned = new(2021, 3, 3, 14, 5, 9);

    public void Dispose()
    {
        // Tests that save no picture leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Writes down every call the share code makes, in order.</summary>
    private sealed class ShareRecorder : IShareService
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The "K_" prefix shows that the share code passes on the value it looked up and not the
        /// constant's name.
        /// </summary>
        public string GetConstant(string name) { Calls.Add("const " + name); return "K_" + name; }
        public IShareIntent CreateIntent() { Calls.Add("new Intent"); return new Intent(Calls); }
        public object ParseUri(string address) { Calls.Add("parse " + address); return new Uri(address); }
        public void StartActivity(IShareIntent intent) => Calls.Add("startActivity");

        private sealed class Intent : IShareIntent
        {
            private readonly List<string> _calls;
            public Intent(List<string> calls) => _calls = calls;
            public void SetAction(string action) => _calls.Add("setAction " + action);
            public void PutExtra(string name, object value) => _calls.Add($"putExtra {name} {value}");
            public void SetType(string type) => _calls.Add("setType " + type);
        }
    }

    private World Shop(out ShareImageCanvas share, out ShareRecorder recorder, bool editor = false, string? message = "¡Mira!")
    {
        recorder = new ShareRecorder();
        var world = FlowWorld.Create(out _, share: recorder, editor: editor, clock: () => Pinned, dataFolder: _folder);
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var go = w.CreateObject("Share");
            var canvas = go.AddComponent<ShareImageCanvas>();
            canvas.buttonShare = go.AddComponent<UiImage>();
            canvas.mensaje = message;
        }));
        share = world.FindObjectOfType<ShareImageCanvas>()!;
        return world;
    }

    [Fact]
    public void Share_WritesTheTimeNamedPicture_AndBuildsTheIntentInOrder()
    {
        var world = Shop(out var share, out var recorder);
        string path = Path.Combine(_folder, "2021-03-03-140509.png");

        share.ButtonShare();
        // Checked before the step, because both flags are back to their resting state once the
        // step has run.
        Assert.True(share.isProcessing);
        Assert.False(share.buttonShare!.Enabled);
        world.Step(FlowWorld.Dt);

        Assert.Equal(new[]
        {
            "new Intent",
            "const ACTION_SEND", "setAction K_ACTION_SEND",
            "parse file://" + path,
            "const EXTRA_STREAM", "putExtra K_EXTRA_STREAM " + new Uri("file://" + path),
            "const EXTRA_TEXT", "putExtra K_EXTRA_TEXT ¡Mira!",
            "const EXTRA_SUBJECT", "putExtra K_EXTRA_SUBJECT SUBJECT",
            "setType image/jpeg",
            "startActivity",
        }, recorder.Calls);
        var png = File.ReadAllBytes(path);
        // These four bytes open every PNG file, so the check covers the format and not just that
        // something was written.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Assert.False(share.isProcessing);
        Assert.True(share.buttonShare.Enabled);
    }

    [Fact]
    public void UnsetMessage_SendsTheEmptyText()
    {
        var world = Shop(out var share, out var recorder, message: null);
        share.ButtonShare();
        world.Step(FlowWorld.Dt);
        // The recorder puts a space before the value, so an empty text leaves a trailing space.
        // Contains compares whole entries here, so a call with any other text would not match.
        Assert.Contains("putExtra K_EXTRA_TEXT ", recorder.Calls);
    }

    [Fact]
    public void TwoPressesInOneFrame_StartOneShare_ThePictureComesBackWhenItEnds()
    {
        var world = Shop(out var share, out var recorder);

        share.ButtonShare();
        share.ButtonShare();
        Assert.False(share.buttonShare!.Enabled);
        world.Step(FlowWorld.Dt);
        // The second step gives a wrongly queued second share time to show up before the calls are
        // counted.
        world.Step(FlowWorld.Dt);

        Assert.Single(recorder.Calls, "startActivity");
        Assert.True(share.buttonShare.Enabled);
    }

    [Fact]
    public void InEditorMode_TheFileIsWrittenAndNothingIsSent()
    {
        var world = Shop(out var share, out var recorder, editor: true);

        share.ButtonShare();
        world.Step(FlowWorld.Dt);

        Assert.True(File.Exists(Path.Combine(_folder, "2021-03-03-140509.png")));
        // Not even a constant is looked up, so the editor check comes before the first use of the
        // service.
        Assert.Empty(recorder.Calls);
        Assert.True(share.buttonShare!.Enabled);
    }

    [Fact]
    public void UnwritableFolder_IsLogged_AndTheButtonComesBack()
    {
        // A file where the data folder should be: the folder cannot be created.
        File.WriteAllText(_folder, "in the way");
        try
        {
            var world = Shop(out var share, out var recorder);
            // Shop discards the log sink of the world it creates, so the test adds its own before
            // the press.
            var log = new RecordingLogSink();
            world.Log.AddSink(log);

            share.ButtonShare();
            world.Step(FlowWorld.Dt);

            Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Share: the picture could not be saved"));
            Assert.Empty(recorder.Calls);
            Assert.False(share.isProcessing);
            Assert.True(share.buttonShare!.Enabled);
        }
        finally { File.Delete(_folder); }
    }
}
