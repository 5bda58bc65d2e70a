using SoundGen;

// Makes the game's sound effects and its ambient loop into content/sounds as 16-bit mono WAV at 22050 Hz.
// Every sound comes from a fixed seed, so running this again gives the same files.
//   dotnet run --project tools/SoundGen [-- <output folder>]
string output = args.Length > 0 ? args[0] : DefaultOutput();
Directory.CreateDirectory(output);
long total = 0;
foreach (var (name, make) in Recipes.All)
{
    var samples = make();
    string path = Path.Combine(output, name + ".wav");
    Wav.Write(path, samples, Synth.Rate);
    long bytes = new FileInfo(path).Length;
    total += bytes;
    Console.WriteLine($"{name,-14} {samples.Length / (float)Synth.Rate,5:0.00} s  {bytes / 1024.0,6:0.0} KiB");
}
Console.WriteLine($"{Recipes.All.Count} sounds, {total / 1024.0:0} KiB, in {output}");
return 0;

static string DefaultOutput()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return Path.Combine(dir.FullName, "content", "sounds");
    return Path.Combine(Environment.CurrentDirectory, "sounds");
}
