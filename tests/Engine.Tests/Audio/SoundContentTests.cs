/*
 * Checks how sound names in scene YAML become `AudioClip` objects, and what is reported when they
 * cannot. The constructor makes a temporary content folder, `Wav` fills its `sounds` folder, and
 * `Content` points a new world's assets at it. A test then either loads a scene and inspects the
 * component fields, or validates YAML and inspects the errors. WAV files must be written before
 * the load or check that needs them; xUnit builds a new instance per test case, so no files carry
 * over.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Audio;

/// <summary>A component with every shape of sound field content can set.</summary>
public sealed class SoundFields : Component
{
    public AudioClip? One;
    public List<AudioClip> Many = new();
    public AudioClip[] Row = Array.Empty<AudioClip>();
}

public sealed class SoundContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sounds-" + Guid.NewGuid().ToString("N"), "content");

    public SoundContentTests() => Directory.CreateDirectory(Path.Combine(_root, "sounds"));

    /// <summary>
    /// Deletes the parent of `_root`, since `_root` is just the inner `content` folder and removing
    /// that alone would leave the GUID-named folder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    /// <summary>A mono 16-bit WAV of <paramref name="frames"/> silent frames at 22050 Hz.</summary>
    private void Wav(string name, int frames, short bits = 16)
    {
        using var w = new BinaryWriter(File.Create(Path.Combine(_root, "sounds", name + ".wav")));
        // Mono means one sample per frame: 11025 frames * 16 bits / 8 = 22050 bytes.
        int bytes = frames * bits / 8;
        // The RIFF size counts what follows it: 4 bytes of "WAVE", 24 of the format chunk and 8 of
        // the data header make 36, plus the samples.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + bytes); w.Write("WAVEfmt "u8.ToArray());
        // The casts to short matter, because `BinaryWriter` picks the field width from the
        // argument type and the header mixes 2-byte and 4-byte fields.
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(22050 * bits / 8); w.Write((short)(bits / 8)); w.Write(bits);
        w.Write("data"u8.ToArray()); w.Write(bytes); w.Write(new byte[bytes]);
    }

    private World Content(out RecordingLogSink log)
    {
        var world = World(out log);
        world.Assets.Root = _root;
        return world;
    }

    [Fact]
    public void SoundFields_AreWrittenByName_AndShareOneClipPerSound()
    {
        // 11025 frames at 22050 Hz last 0.5 s, the `Length` asserted below.
        Wav("swish", 11025);
        Wav("clang", 22050);
        var world = Content(out var log);
        LoadScene(world, Lines(
            "objects:",
            "  - name: Sword",
            "    components:",
            "      - { type: AudioSource, Clip: swish, Volume: 0.5 }",
            "      - { type: SoundFields, One: clang, Many: [swish, clang], Row: [clang] }"));
        var go = world.Object("Sword");
        var clip = go.GetComponent<AudioSource>()!.Clip!;
        Assert.Equal(("swish", 0.5f, 22050), (clip.Name, clip.Length, clip.SampleRate));
        var fields = go.GetComponent<SoundFields>()!;
        Assert.Equal(new[] { "swish", "clang" }, fields.Many.Select(c => c.Name));
        Assert.Same(fields.One, fields.Row[0]);
        // Two different components naming `swish` must hold the same instance, not equal copies.
        Assert.Same(clip, fields.Many[0]);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        var copy = world.Instantiate(go, (Transform?)null);
        Assert.Same(fields.One, copy.GetComponent<SoundFields>()!.One);   // assets are shared, not copied
    }

    [Theory]
    [InlineData("One: grunt9", "One", "no sound 'grunt9' (content/sounds/grunt9.wav does not exist)")]
    [InlineData("Many: [swish, gone]", "Many[1]", "no sound 'gone'")]
    [InlineData("One: ../scenes/Villa", "One", "is not a sound name")]
    [InlineData("One: [a, b]", "One", "expected the name of a sound")]
    [InlineData("One: eightbit", "One", "sound 'eightbit': not a 16-bit PCM WAV sound")]
    public void ABadSoundName_IsAnErrorWithFileLineAndField(string field, string path, string message)
    {
        // `swish` exists so that the list case fails at index 1 alone; `eightbit` is a well-formed
        // WAV whose sample size is the sole problem.
        Wav("swish", 100);
        Wav("eightbit", 100, bits: 8);
        var world = Content(out _);
        var error = Assert.Single(Check(world, Lines(
            "objects:",
            "  - name: Sword",
            "    components:",
            "      - type: SoundFields",
            $"        {field}")));
        Assert.Equal(("content/scenes/Test.yaml", 5, path), (error.File, error.Line, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void AWorldWithoutAContentFolder_FindsOnlyTheSoundsAddedInCode()
    {
        // `Assets.Root` stays unset here, so the same YAML fails first and passes once a clip
        // named `beep` is added.
        var world = World(out _);
        var yaml = Lines("objects:", "  - name: A", "    components: [ { type: AudioSource, Clip: beep } ]");
        Assert.Contains("no content folder", Assert.Single(Check(world, yaml)).Message);
        world.Assets.Add("beep", AudioClip.Silent("beep", 0.1f));
        Assert.Empty(Check(world, yaml));
    }

    [Fact]
    public void ValidateAll_ReportsABrokenSoundFile_EvenWhenNoSceneUsesIt()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        // An empty build list means no scene leads to `noise.wav`, and the valid `fine.wav` must
        // not add a second error.
        File.WriteAllText(Path.Combine(_root, "scenes", "build.yaml"), "scenes: []\n");
        File.WriteAllText(Path.Combine(_root, "sounds", "noise.wav"), "not a wave");
        Wav("fine", 10);
        var error = Assert.Single(ContentLibrary.ValidateAll(TestTypes.World(), _root));
        Assert.Equal("content/sounds/noise.wav", error.File);
        Assert.Contains("not a 16-bit PCM WAV sound", error.Message);
    }
}
