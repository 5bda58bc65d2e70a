/*
 * Checks that content reading turns damaging or malformed files into precise errors instead of
 * hanging, crashing or expanding them. The constructor builds a small content folder that yields
 * no errors of its own, and a test then plants its trouble there and runs
 * ContentLibrary.ValidateAll over the folder. The anchor, alias and deep-hierarchy tests skip the
 * disk and hand YAML text to the kit's Check or LoadScene. xUnit makes a new instance for each
 * test case, so no case sees another's files, and Dispose removes them afterwards.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

/// <summary>Files made to break the reader: pipes, devices, huge files, links out of the folder, deep nesting, alias bombs.</summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// The content folder sits one level below the unique folder, which leaves room beside it for a
    /// file that is on disk but outside the content.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hostile-" + Guid.NewGuid().ToString("N"), "content");

    public HostileContentTests()
    {
        foreach (var folder in new[] { "scenes", "templates", "sounds", "textures", "animation/clips", "animation/controllers" })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        // An empty but valid build list keeps the untouched folder free of errors; the tests that
        // expect a single error rely on that.
        Write("scenes/build.yaml", "scenes: []\n");
    }

    /// <summary>
    /// Deletes the parent of _root, because outside.yaml is written there and deleting _root alone
    /// would leave it behind.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, relative), text);

    /// <summary>
    /// The second value is a keyword for the switch below or, when it matches none, the path that a
    /// symbolic link is pointed at, as with /dev/zero.
    /// </summary>
    [Theory]
    [InlineData("scenes/Pipe.yaml", "pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("templates/Pipe.yaml", "pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("sounds/pipe.wav", "pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("animation/clips/pipe.yaml", "pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("scenes/build.yaml", "pipe", "cannot read the build list: it is a named pipe (FIFO), not a regular file")]
    [InlineData("scenes/Big.yaml", "huge", "it is larger than 4 MiB")]
    [InlineData("scenes/Zero.yaml", "/dev/zero", "it is a link to a file outside the content folder")]
    [InlineData("templates/Out.yaml", "outside", "it is a link to a file outside the content folder")]
    [InlineData("sounds/out.wav", "outside", "it is a link to a file outside the content folder")]
    [InlineData("animation/controllers/out.yaml", "outside", "it is a link to a file outside the content folder")]
    [InlineData("textures/out.png", "outside", "it is a link to a file outside the content folder")]
    [InlineData("textures/pipe.png", "pipe", "it is a named pipe (FIFO), not a regular file")]
    public void AFileThatIsNotPlainContent_IsAnErrorNamingIt_AndNeverBlocks(string file, string trouble, string reason)
    {
        string path = Path.Combine(_root, file);
        string outside = Path.Combine(Path.GetDirectoryName(_root)!, "outside.yaml");
        // The outside file holds valid scene text, so a link to it can be refused only for where
        // it leads, not for what it says.
        File.WriteAllText(outside, "objects: []\n");
        // Needed for scenes/build.yaml, which the constructor has already written: neither a pipe
        // nor a link can be created over an existing file.
        if (File.Exists(path)) File.Delete(path);
        switch (trouble)
        {
            case "pipe": Platform.RegularFileTests.MakeFifo(path); break;
            // The text is valid YAML padded with spaces to 12 bytes over MaxYamlBytes, so size is
            // the only thing wrong with it.
            case "huge": File.WriteAllText(path, "objects: []\n" + new string(' ', (int)ContentLimits.MaxYamlBytes)); break;
            case "outside": File.CreateSymbolicLink(path, outside); break;
            default: File.CreateSymbolicLink(path, trouble); break;
        }

        // Opening a pipe that has no writer can block for ever, so validation runs through
        // WithinSeconds instead of being called directly.
        var errors = Platform.RegularFileTests.WithinSeconds(() => ContentLibrary.ValidateAll(TestTypes.World(), _root));

        var error = Assert.Single(errors);
        Assert.Equal("content/" + file, error.File);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void TextureNames_AreCheckedWhenTheContentIsRead_WithFileLineAndField()
    {
        File.WriteAllText(Path.Combine(_root, "textures/stone.png"), "not a picture");
        // Only the start of a PNG is written, with no pixel data. The bytes 0, 1, 0, 0 are
        // big-endian 65536, once for the width and once for the height, so the size has to be
        // judged from the header.
        File.WriteAllBytes(Path.Combine(_root, "textures/huge.png"),
            [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. "IHDR"u8, 0, 1, 0, 0, 0, 1, 0, 0, 8, 6, 0, 0, 0]);
        Write("scenes/Walls.yaml", Lines(
            "objects:",
            "  - name: Wall",
            "    components:",
            "      - { type: MeshRenderer, Texture: wood, Materials: [ { Texture: stone }, { Texture: huge } ] }",
            "      - { type: UiImage, Texture: \"../outside\" }"));

        // Keeps only errors filed under the scene, so whatever is reported under another path
        // cannot disturb the exact list below.
        var errors = ContentLibrary.ValidateAll(TestTypes.World(), _root).Where(e => e.File == "content/scenes/Walls.yaml").ToList();

        Assert.Equal(
            [
                "content/scenes/Walls.yaml:4: field 'Texture' of MeshRenderer: no texture 'wood' (content/textures/wood.png does not exist)",
                "content/scenes/Walls.yaml:4: field 'Materials[0].Texture' of MeshRenderer: texture 'stone': not a PNG picture (see content/textures/stone.png)",
                "content/scenes/Walls.yaml:4: field 'Materials[1].Texture' of MeshRenderer: texture 'huge': a 65536 × 65536 picture (at most 8192 × 8192 pixels) (see content/textures/huge.png)",
                "content/scenes/Walls.yaml:5: field 'Texture' of UiImage: '../outside' is not a texture name (a file name in textures/ without .png)",
            ],
            errors.Select(e => e.ToString()));
    }

    private static string Nested(int depth, bool flow) => flow
        ? "objects: " + new string('[', depth) + new string(']', depth) + "\n"
        : "objects:\n" + string.Concat(Enumerable.Repeat("- ", depth)) + "x\n";

    [Theory]
    [InlineData("scenes/Deep.yaml", false)]
    [InlineData("scenes/Deep.yaml", true)]
    [InlineData("templates/Deep.yaml", false)]
    [InlineData("animation/clips/Deep.yaml", true)]
    [InlineData("animation/controllers/Deep.yaml", false)]
    [InlineData("scenes/build.yaml", true)]
    public void NestingTensOfThousandsDeep_IsAnError_InEveryKindOfFile(string file, bool flow)
    {
        // A reader that recursed once per level could overflow the stack at this depth, which in
        // .NET ends the whole process and not just one test. For build.yaml this replaces the
        // valid list.
        Write(file, Nested(50_000, flow));

        var error = Assert.Single(ContentLibrary.ValidateAll(TestTypes.World(), _root));

        Assert.Equal(("content/" + file, flow ? 1 : 2, "objects"), (error.File, error.Line, error.Field));
        Assert.Equal($"nested more than {ContentLimits.MaxYamlDepth} levels deep", error.Message);
    }

    [Fact]
    public void AHierarchyAHundredObjectsDeep_StillLoadsAndBuilds()
    {
        const int depth = 100;
        // For depth 2 this gives "[{ name: N0, children: [{ name: N1, children: [] }] }]". An
        // object adds a list and a mapping, so 100 objects nest about 200 YAML levels; lowering
        // MaxYamlDepth below that breaks this test.
        string yaml = "objects: " + string.Concat(Enumerable.Range(0, depth).Select(i => $"[{{ name: N{i}, children: ")) + "[]"
                      + string.Concat(Enumerable.Repeat(" }]", depth)) + "\n";
        var world = World(out var log);

        LoadScene(world, yaml);

        Assert.Empty(log.Messages(LogLevel.Error));
        var deepest = world.Object($"N{depth - 1}").Transform;
        int levels = 0;
        // Counts from N99 up to the root, itself included, so 100 proves that no link in the chain
        // is missing.
        for (var t = deepest; t != null; t = t.Parent) levels++;
        Assert.Equal(depth, levels);
    }

    [Theory]
    [InlineData("objects:\n  - &box { name: Box }\n  - *box\n", 2, "the anchor &box is not allowed")]
    [InlineData("objects:\n  - name: A\n    children: *kids\n", 3, "the alias *kids is not allowed")]
    public void AnchorsAndAliases_AreRefused_BeforeAnythingIsExpanded(string yaml, int line, string message)
    {
        var error = Assert.Single(Check(World(out _), yaml));

        Assert.Equal(line, error.Line);
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void AnAliasBomb_IsOneErrorAtItsFirstAnchor()
    {
        // Ten levels of ten aliases each would stand for ten billion objects.
        var lines = new List<string> { "objects:", "  - &l0 { name: A }" };
        for (int i = 1; i <= 10; i++)
            lines.Add($"  - &l{i} {{ name: L{i}, children: [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}] }}");

        // The text has 11 anchors and 100 aliases, so a single error shows that reading stops at
        // the first one and does not report them one by one.
        var error = Assert.Single(Check(World(out _), Lines(lines.ToArray())));

        Assert.Equal(2, error.Line);
        Assert.Contains("&l0", error.Message);
    }
}
