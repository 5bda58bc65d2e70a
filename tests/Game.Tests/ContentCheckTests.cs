using Engine;

namespace Game.Tests;

/// <summary>Keeps the game's real content folder honest: every scene and template must check clean.</summary>
public class ContentCheckTests
{
    [Fact]
    public void RealContentFolder_HasNoErrors()
    {
        _ = typeof(LevelManagement.LevelManager).Assembly;   // content names the game's components
        string? content = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && content == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) content = Path.Combine(dir.FullName, "content");
        Assert.NotNull(content);
        var errors = ContentLibrary.ValidateAll(new World(new WorldServices { ComponentAssemblies = TestTypes.All }), content!);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
