/*
 * Parses the options, finds the content folder, checks the scene names, then hands the playing and
 * replaying to RandomRuns and prints its report. The exit code is 2 for a bad option or scene
 * name, 1 for missing content or an unclean report, and 0 otherwise.
 */
using RandomPlay;

// Random input over every scene of the game, each run recorded and replayed frame by frame; see README (Testing).
var minutes = 3.0;
int frames = 600, seed = 1;
var only = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // Each arm's ++i consumes the option's value, so an option standing last fails the length
    // test.
    bool ok = i + 1 < args.Length && args[i] switch
    {
        "--minutes" => double.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out minutes) && minutes > 0,
        "--frames" => int.TryParse(args[++i], out frames) && frames > 0,
        "--seed" => int.TryParse(args[++i], out seed),
        "--scene" => Add(only, args[++i]),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine("Usage: RandomPlay [--minutes M (3)] [--frames FRAMES_PER_RUN (600)] [--seed FIRST_SEED (1)] [--scene NAME ... (every scene)]");
        return 2;
    }
}

string? content = null;
// Climbs from the program's own folder towards the root; the nearest match wins.
for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && content == null; dir = dir.Parent)
    if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) content = Path.Combine(dir.FullName, "content");
if (content == null)
{
    Console.Error.WriteLine("No content/ folder above " + AppContext.BaseDirectory);
    return 1;
}

var runs = new RandomRuns(content);
foreach (var name in only)
{
    if (runs.Scenes().Contains(name)) continue;
    Console.Error.WriteLine($"There is no scene '{name}'; the scenes are: {string.Join(", ", runs.Scenes())}.");
    return 2;
}
string which = only.Count == 0 ? "every scene" : string.Join(", ", only);
Console.WriteLine($"Random input over {which}, {frames} frames a run at 1/60 s, seeds from {seed}, for {minutes} min; every run replayed.");
// No names must become null, since Run would take an empty list as a filter that removes every
// scene.
var report = runs.Run(frames, TimeSpan.FromMinutes(minutes), seed, progress: Console.Out, only: only.Count == 0 ? null : only);
report.Print(Console.Out);
// Warnings alone still give 0.
return report.Clean ? 0 : 1;

static bool Add(List<string> names, string name)
{
    names.Add(name);
    return true;
}
