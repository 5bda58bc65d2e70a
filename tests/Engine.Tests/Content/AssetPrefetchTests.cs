/*
 * Checks that animation clips read in the background by `AssetPrefetch` behave as if read on
 * demand. The test writes three clip files, awaits the prefetch, edits one, and then asks a new
 * world's asset library for each of them.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public sealed class AssetPrefetchTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "prefetch-" + Guid.NewGuid().ToString("N"), "content");

    public AssetPrefetchTests() => Directory.CreateDirectory(Path.Combine(_root, "animation", "clips"));

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    private string Clip(string name) => Path.Combine(_root, "animation", "clips", name + ".yaml");

    [Fact]
    public async Task ClipsReadInTheBackground_GiveWayToAnEditedFile_AndKeepTheirErrorsForWhenTheyAreNeeded()
    {
        File.WriteAllText(Clip("Wave"), "length: 1");
        File.WriteAllText(Clip("Nod"), "length: 0.5");
        File.WriteAllText(Clip("Bad"), "loop: true");
        // The time limit turns a hung background read into a failed test.
        await AssetPrefetch.Start(_root, AnimationModule.ClipKind).WaitAsync(TimeSpan.FromSeconds(30));

        // A designer's edit after the background read is what the game gets.
        File.WriteAllText(Clip("Wave"), "length: 2");
        // Moves the write time well ahead, so the edit is visible even where file times are too
        // coarse to separate two quick writes.
        File.SetLastWriteTimeUtc(Clip("Wave"), DateTime.UtcNow.AddMinutes(1));
        var world = World(out var log);
        world.Assets.Root = _root;

        Assert.Equal(2f, world.Assets.Get<AnimationClip>("Wave")!.Length);
        Assert.Equal(0.5f, world.Assets.Get<AnimationClip>("Nod")!.Length);
        // Must come before `Bad` is requested: its missing length was met during the prefetch, yet
        // may be logged only on demand.
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Null(world.Assets.Get<AnimationClip>("Bad"));
        Assert.Single(log.Messages(LogLevel.Error), e => e.StartsWith("content/animation/clips/Bad.yaml:1:", StringComparison.Ordinal) && e.Contains("length"));
    }
}
