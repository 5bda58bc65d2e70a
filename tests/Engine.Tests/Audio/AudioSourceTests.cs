/*
 * Tests AudioSource against back ends that record calls instead of making sound. Make wires a
 * RecordingAudioBackend and a log sink into a fresh World, and Source adds a speaker to it; the
 * volume tests use the nested VolumeLog instead. What the source believes, such as IsPlaying and
 * PlayingClip, is checked separately from what it told the back end. Playback ends by world time,
 * so a test must step the world for a clip to run out.
 */
using System.Numerics;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per world step; the step counts below are chosen around clip lengths divided by
    /// this.
    /// </summary>
    private const float Frame = 0.02f;

    private static (World world, RecordingAudioBackend sound, RecordingLogSink log) Make()
    {
        var sound = new RecordingAudioBackend();
        var world = new World(new WorldServices { Audio = sound });
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        return (world, sound, log);
    }

    /// <summary>
    /// The clip is assigned after the component is added to an active object, so a test of starting
    /// on awake has to build its own object.
    /// </summary>
    private static AudioSource Source(World world, AudioClip? clip = null)
    {
        var source = world.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void PlayOneShot_PlaysOverTheClip_WhilePlay_ReplacesAndRestartsIt()
    {
        var (world, sound, _) = Make();
        var music = AudioClip.Silent("music", 5f);
        var swish = AudioClip.Silent("swish", 0.3f);
        var grunt = AudioClip.Silent("grunt", 0.4f);
        var source = Source(world, music);
        source.Volume = 0.5f;

        source.Play();
        source.PlayOneShot(swish);
        source.PlayOneShot(swish, 0.5f);
        Assert.Same(music, source.PlayingClip);          // the one-shots did not interrupt it
        source.Clip = grunt;
        source.Play();
        Assert.Same(grunt, source.PlayingClip);

        // The last value marks a one-shot. A one-shot's scale multiplies the source's volume, so
        // 0.5 * 0.5 gives 0.25 for the second swish.
        Assert.Equal(new[]
        {
            new PlayedSound(source, music, 0.5f, false),
            new PlayedSound(source, swish, 0.5f, true),
            new PlayedSound(source, swish, 0.25f, true),
            new PlayedSound(source, grunt, 0.5f, false),
        }, sound.Played);
    }

    [Fact]
    public void IsPlaying_LastsTheClipsLengthAtItsPitch_OrForeverWhenLooping()
    {
        var (world, sound, _) = Make();
        var source = Source(world, AudioClip.Silent("hum", 0.5f));
        source.Pitch = 2f;                               // 0.25 s at double speed
        source.Play();
        // Twelve steps reach 0.24 s, just short of the 0.25 s the clip lasts at this pitch; the
        // thirteenth passes it.
        for (int i = 0; i < 12; i++) world.Step(Frame);
        Assert.True(source.IsPlaying);
        world.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Null(source.PlayingClip);

        source.Loop = true;
        source.Play();
        // Two seconds are eight times the clip's playing time, so only looping can keep the source
        // playing.
        for (int i = 0; i < 100; i++) world.Step(Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // One entry, from the explicit Stop: a clip that runs out by itself does not send the back
        // end a stop.
        Assert.Equal(new[] { source }, sound.Stopped);
    }

    [Fact]
    public void AOneShot_KeepsTheSourcePlayingUntilItEnds()
    {
        var (world, _, _) = Make();
        var source = Source(world);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(AudioClip.Silent("clang", 0.1f));
        Assert.True(source.IsPlaying);
        // PlayingClip names only what Play started, so a one-shot keeps IsPlaying true while this
        // stays null.
        Assert.Null(source.PlayingClip);
        // Six steps are 0.12 s, safely past the 0.1 s clip without depending on rounding at its
        // exact end.
        for (int i = 0; i < 6; i++) world.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingASource_StopsIt_AndADisabledSourcePlaysNothing_WithOneWarning()
    {
        var (world, sound, log) = Make();
        var source = Source(world, AudioClip.Silent("loop", 1f));
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.Equal(new[] { source }, sound.Stopped);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(AudioClip.Silent("swish", 0.2f));
        // The one recorded sound is from before the source was disabled. Both later calls are
        // refused, yet they share a single warning.
        Assert.Single(sound.Played);
        Assert.Single(log.Messages(LogLevel.Warning), w => w.Contains("disabled audio source"));

        // The source is still disabled here, so a missing clip gets its own warning even in that
        // state.
        source.PlayOneShot(null);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("no clip"));
    }

    [Fact]
    public void PlayOnAwake_StartsTheClipWhenTheSourceIsEnabled()
    {
        var (world, sound, _) = Make();
        var go = world.CreateObject("Radio");
        // Inactive first, so that the clip and PlayOnAwake are in place before the source is
        // enabled; activation is then what starts the sound.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("tune", 3f);
        source.PlayOnAwake = true;
        Assert.Empty(sound.Played);
        go.SetActive(true);
        Assert.Equal("tune", Assert.Single(sound.Played).Clip.Name);
    }

    /// <summary>
    /// The fade is linear between the two distances: at 6 m, (11 - 6) / (11 - 1) = 0.5. Outside
    /// that range the volume is clamped to 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]      // inside the full-volume distance
    [InlineData(6f, 0.5f)]      // halfway between 1 and 11 m
    [InlineData(20f, 0f)]       // beyond the silent distance
    public void A3DSource_FadesWithItsDistanceToTheMainCamera(float distance, float expected)
    {
        var (world, sound, _) = Make();
        world.CreateObject("Camera").AddComponent<Camera>();
        var source = Source(world, AudioClip.Silent("step", 1f));
        // A full spatial blend lets distance act on the whole volume. The camera stays at the
        // origin, so the source's Z is the distance.
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = 11f;
        source.Transform.Position = new Vector3(0, 0, distance);
        source.PlayOneShot(source.Clip);
        Assert.Equal(expected, sound.Played[0].Volume, 3);
    }

    [Fact]
    public void AMovingSource_TellsTheBackEndItsNewVolume()
    {
        var backend = new VolumeLog();
        var world = new World(new WorldServices { Audio = backend });
        world.CreateObject("Camera").AddComponent<Camera>();
        var source = Source(world, AudioClip.Silent("engine", 1f));
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MaxDistance = 11f;
        source.Play();
        world.Step(Frame);
        // Nothing has moved since Play passed the starting volume, so the step sends no update.
        Assert.Empty(backend.Volumes);
        // At 6 m with silence at 11 m the volume halves, and a single change is reported for it.
        source.Transform.Position = new Vector3(6, 0, 0);
        world.Step(Frame);
        Assert.Equal(0.5f, Assert.Single(backend.Volumes), 3);
    }

    [Fact]
    public void WhileTheGameIsPaused_ItsMusicIsSilent_AndComesBackWhenTheCoverGoes()
    {
        var backend = new VolumeLog();
        var world = new World(new WorldServices { Audio = backend });
        var source = Source(world, AudioClip.Silent("music", 5f));
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        world.Step(Frame);
        var cover = new object();
        world.Pause.Hold(cover);
        // Two paused steps must yield only one 0 in the list: the volume is sent when it changes,
        // not on every step.
        world.Step(Frame);
        world.Step(Frame);
        world.Pause.Release(cover);
        world.Step(Frame);
        // The source keeps its own Volume of 0.8 through the pause, which is how the level can
        // return on release.
        Assert.Equal(new[] { 0f, 0.8f }, backend.Volumes);
    }

    [Fact]
    public void TheSilentBackEnd_AcceptsEveryCall_WithoutAWord()
    {
        // A world given no services falls back to the silent back end, which is what this test
        // exercises.
        var world = new World();
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        Assert.IsType<SilentAudioBackend>(world.Audio);
        var source = Source(world, AudioClip.Silent("a", 0.2f));
        source.Play();
        source.PlayOneShot(AudioClip.FromSamples("b", new short[] { 0, 1000, -1000 }, 22050));
        source.Volume = 0.3f;
        // 0.1 s is only half of the clip, so Stop arrives while it is still playing.
        for (int i = 0; i < 5; i++) world.Step(Frame);
        source.Stop();
        world.DestroyImmediate(source.GameObject);
        // The log must be empty at all levels, including after the source's object is destroyed.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Records only SetVolume. The volume handed to Play is dropped, so the list holds just the
    /// changes sent after a sound has started.
    /// </summary>
    private sealed class VolumeLog : IAudioBackend
    {
        public readonly List<float> Volumes = new();
        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) => Volumes.Add(volume);
        public void Update() { }
    }
}
