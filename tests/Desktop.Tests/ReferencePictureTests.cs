using Engine;

namespace Desktop.Tests;

/// <summary>
/// Key screens drawn in the real window and compared with the pictures kept in tests/Desktop.Tests/reference/,
/// both scaled down 4× (320×180), so that a renderer change which breaks the look fails here. Software rendering
/// repeats itself closely but not to the bit, so a pixel counts as changed only past a difference of
/// <see cref="Threshold"/> in some channel, and a screen fails only when more than its share of pixels changed
/// (repeated runs here came out identical; losing the shadows changes 0.4 % of the Render Test and 3.6 % of the combat demo).
/// The fixed "Render Test" scene is built in code, so it is held tightly; the live screens (menu, a level, the
/// combat demo) get room for small content changes. After a deliberate change of the look, rebuild the pictures
/// with <c>SENDA_UPDATE_REFERENCES=1 dotnet test --filter ReferencePictureTests</c> and look at them before committing.
/// </summary>
[Collection(WindowTests.Display)]
public class ReferencePictureTests
{
    private const int Scale = 4;
    private const int Threshold = 16;

    [WindowTheory]
    // reference file, scene, frames at 0.02 s, share of pixels allowed to change
    [InlineData("render-test", "Render Test", 10, 0.001)]
    [InlineData("main-menu", "Main Menu", 30, 0.02)]
    [InlineData("nivel-1-1", "Nivel 1.1", 60, 0.02)]
    [InlineData("combat-demo", "Combat Demo", 60, 0.02)]
    public void KeyScreen_LooksLikeItsReferencePicture(string reference, string scene, int frames, double allowed)
    {
        using var temp = new TempFolder();
        string shot = temp.File("shot.png");
        // No input at all, the pointer resting mid-screen: the display's real pointer (other tests move it) turns no camera.
        string still = temp.File("still.replay");
        File.WriteAllLines(still, ["# replay v1", "1 m=640,360"]);
        var (code, output) = GameProcess.Run(["--scene", scene, "--frames", $"{frames}", "--dt", "0.02", "--seed", "3", "--ads", "off",
            "--replay", still, "--screenshot", shot, "--data-dir", temp.File("data")]);
        Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
        var small = Shrink(PngReader.Read(File.ReadAllBytes(shot)));

        string path = Path.Combine(ReferenceFolder(), reference + ".png");
        if (Environment.GetEnvironmentVariable("SENDA_UPDATE_REFERENCES") == "1")
        {
            File.WriteAllBytes(path, Png.Encode(new RgbImage(small.Width, small.Height, small.Rgb)));
            return;
        }
        Assert.True(File.Exists(path), $"No reference picture {path}: make it with SENDA_UPDATE_REFERENCES=1.");
        var expected = PngReader.Read(File.ReadAllBytes(path));
        Assert.Equal((expected.Width, expected.Height), (small.Width, small.Height));

        int changed = 0;
        var diff = new byte[small.Rgb.Length];
        for (int i = 0; i < small.Rgb.Length; i += 3)
        {
            int d = Math.Max(Math.Abs(small.Rgb[i] - expected.Rgb[i]),
                Math.Max(Math.Abs(small.Rgb[i + 1] - expected.Rgb[i + 1]), Math.Abs(small.Rgb[i + 2] - expected.Rgb[i + 2])));
            if (d <= Threshold) continue;
            changed++;
            diff[i] = 255;
        }
        double share = (double)changed / (small.Width * small.Height);
        if (share <= allowed) return;
        // Kept for whoever reads the failure: what was drawn, and where it differs (red).
        string kept = Path.Combine(Path.GetTempPath(), $"senda-reference-{reference}");
        Directory.CreateDirectory(kept);
        File.WriteAllBytes(Path.Combine(kept, "drawn.png"), Png.Encode(new RgbImage(small.Width, small.Height, small.Rgb)));
        File.WriteAllBytes(Path.Combine(kept, "changed.png"), Png.Encode(new RgbImage(small.Width, small.Height, diff)));
        Assert.Fail($"{share:P1} of the pixels of '{scene}' differ from {path} (at most {allowed:P1} may); the picture drawn and the changed pixels are in {kept}.");
    }

    /// <summary>Each output pixel the mean of a <see cref="Scale"/>×<see cref="Scale"/> block: edges and dithering average out.</summary>
    private static PngReader.Picture Shrink(PngReader.Picture picture)
    {
        int w = picture.Width / Scale, h = picture.Height / Scale;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int k = 0; k < 3; k++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < Scale; dy++)
                        for (int dx = 0; dx < Scale; dx++) sum += picture.Rgb[((y * Scale + dy) * picture.Width + x * Scale + dx) * 3 + k];
                    rgb[(y * w + x) * 3 + k] = (byte)(sum / (Scale * Scale));
                }
        return new PngReader.Picture(w, h, rgb);
    }

    private static string ReferenceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return Path.Combine(dir.FullName, "tests", "Desktop.Tests", "reference");
        throw new InvalidOperationException($"No Game.sln above {AppContext.BaseDirectory}.");
    }
}
