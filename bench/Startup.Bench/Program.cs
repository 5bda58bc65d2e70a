using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Start-up benchmark: builds the game as `dotnet run --project src/Desktop` does (Debug, or the configuration
// given), then launches the built program ten times for each measure and reads the "timings:" lines it logs
// with --timings: the first headless frame, the first windowed frame (when a display answers: run under
// xvfb-run here), and a headless tour of every scene (a second each, at the game's pace) for each switch and each scene's slowest
// later frame.
// Each figure is the median, minimum and maximum of the ten runs, measured in the game from the process's
// start; "outside" is the same moment timed from this program's launch call.
// Run: xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench/Startup.Bench [-- Release] [-- runs N]
string configuration = args.Contains("Release") ? "Release" : "Debug";
int runs = args.SkipWhile(a => a != "runs").Skip(1).Select(int.Parse).FirstOrDefault(10);
string root = FindRoot();
string data = Path.Combine(Path.GetTempPath(), "senda-startup-bench");
const int TourFrames = 60;   // a second in each scene: the frames are paced, not run flat out, as a player's are

Console.WriteLine($"building src/Desktop ({configuration})...");
var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{Path.Combine(root, "src", "Desktop")}\" -c {configuration} -nologo -v q") { RedirectStandardOutput = true })!;
build.StandardOutput.ReadToEnd();
build.WaitForExit();
if (build.ExitCode != 0) { Console.WriteLine("the build failed"); return 1; }
string exe = Path.Combine(root, "src", "Desktop", "bin", configuration, "net10.0", "Desktop");

var firstFrame = new Regex(@"timings: first frame done ([\d.]+) ms .*content read in ([\d.]+) ms, first frame ([\d.]+) ms");
var switchLine = new Regex("timings: switch to \"([^\"]+)\" in a frame of ([\\d.]+) ms");
var slowLine = new Regex("timings: \"([^\"]+)\" slowest frame after its first ([\\d.]+) ms");

void FirstFrames(string label, string options)
{
    var inside = new List<double>();
    var outside = new List<double>();
    var content = new List<double>();
    var frame = new List<double>();
    for (int i = 0; i < runs; i++)
    {
        var (lines, firstSeenMs) = Launch($"{options} --frames 5 --timings --ads off --data-dir \"{data}\"", "timings: first frame");
        var m = lines.Select(l => firstFrame.Match(l)).FirstOrDefault(x => x.Success);
        if (m == null) { Console.WriteLine($"{label}: no first-frame line; the run printed:\n{string.Join("\n", lines.TakeLast(15))}"); return; }
        inside.Add(Number(m.Groups[1].Value));
        content.Add(Number(m.Groups[2].Value));
        frame.Add(Number(m.Groups[3].Value));
        outside.Add(firstSeenMs);
    }
    Print($"{label}: first frame done (in the game)", inside);
    Print($"{label}: first frame seen (outside)", outside);
    Print($"{label}: content read", content);
    Print($"{label}: first frame's step", frame);
}

FirstFrames("headless", "--headless");
if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) FirstFrames("window", "");
else Console.WriteLine("window: no DISPLAY, skipped (run under xvfb-run)");

var switches = new Dictionary<string, List<double>>();
var slowest = new Dictionary<string, List<double>>();
for (int i = 0; i < runs; i++)
{
    var (lines, _) = Launch($"--headless --tour {TourFrames} --timings --ads off --data-dir \"{data}\"", null);
    foreach (var l in lines)
    {
        if (switchLine.Match(l) is { Success: true } s) Add(switches, s.Groups[1].Value, Number(s.Groups[2].Value));
        if (slowLine.Match(l) is { Success: true } w) Add(slowest, w.Groups[1].Value, Number(w.Groups[2].Value));
    }
}
Console.WriteLine();
Console.WriteLine($"headless tour, {TourFrames} frames a scene at the game's own pace (60 a second, as a player sees them), {runs} runs:");
foreach (var (scene, times) in switches) Print($"switch to \"{scene}\"", times);
foreach (var (scene, times) in slowest) Print($"\"{scene}\": slowest frame after its first", times);
return 0;

(List<string> Lines, double FirstSeenMs) Launch(string arguments, string? watchFor)
{
    var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    var lines = new List<string>();
    double seen = double.NaN;
    p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
    p.BeginErrorReadLine();
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        if (watchFor != null && double.IsNaN(seen) && line.Contains(watchFor)) seen = clock.Elapsed.TotalMilliseconds;
        lock (lines) lines.Add(line);
    }
    p.WaitForExit();
    return (lines, seen);
}

static void Add(Dictionary<string, List<double>> to, string key, double value)
{
    if (!to.TryGetValue(key, out var list)) to[key] = list = new List<double>();
    list.Add(value);
}

static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

static void Print(string name, List<double> values)
{
    var sorted = values.Order().ToList();
    double median = sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    Console.WriteLine($"{name,-58} median {median,8:0.0} ms  min {sorted[0],8:0.0}  max {sorted[^1],8:0.0}");
}

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
    throw new InvalidOperationException("Game.sln not found above the benchmark.");
}
