using System.Globalization;
using Engine.Ads;

namespace Desktop;

/// <summary>A command line the game cannot run with; the host prints the message and the usage and exits with code 2.</summary>
public sealed class GameOptionsException : Exception
{
    public GameOptionsException(string message) : base(message) { }
}

/// <summary>The game's command line, read once at start.</summary>
public sealed record GameOptions
{
    /// <summary>The scene to start in; null for the first scene of the build list.</summary>
    public string? Scene { get; init; }
    /// <summary>Run the same frame loop without a window, drawing nothing.</summary>
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Fixed frame time in seconds; null uses the measured time of each frame.</summary>
    public float? FrameTime { get; init; }
    /// <summary>Write a PNG of the last drawn frame here (relative paths from the current folder).</summary>
    public string? Screenshot { get; init; }
    /// <summary>Folder for the settings store, the log and the game's own pictures; null for the player's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Seed of the world's random generator; null picks a different one each run.</summary>
    public int? Seed { get; init; }
    public bool Editor { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    /// <summary>The simulated ad network for this run; null follows the first scene's settings.</summary>
    public AdNetworkMode? Ads { get; init; }
    /// <summary>4× multisample anti-aliasing of the window, where the graphics driver gives it.</summary>
    public bool Multisample { get; init; } = true;
    /// <summary>Log how long start-up, scene switches and the slowest frames take.</summary>
    public bool Timings { get; init; }
    /// <summary>Visit every scene of the build list in turn, this many frames each, then quit; null stays in the start scene.</summary>
    public int? Tour { get; init; }
    public bool Help { get; init; }

    public const string Usage =
        """
        Usage: Desktop [options]

          --scene NAME        start in the named scene (default: the first scene of the build list)
          --headless          run the same frame loop without a window
          --frames N          quit after N frames
          --dt SECONDS        fixed frame time, for repeatable runs (default: the measured time)
          --screenshot FILE   write a PNG of the last drawn frame to FILE
          --data-dir DIR      keep the settings, the log and screenshots in DIR
          --seed N            seed of the shared random generator
          --editor            development mode: debug drawing shows, sharing sends nothing
          --record FILE       record the input of the run, frame by frame
          --replay FILE       play recorded input back (with --dt a run repeats exactly)
          --ads MODE          the simulated ad network: fill (ads load), fail (every load fails,
                              re-requested every 30 s), slow (ads take 8 s to load), off (no network)
                              (default: the first scene's settings)
          --msaa on|off       4x multisample anti-aliasing where the driver gives it (default: on)
          --timings           log the time to the first frame, each scene switch and each
                              scene's slowest frame after its first
          --tour N            visit every scene of the build list in turn, N frames each, then quit
          --help              print this text

        Bad options print this text and exit with code 2.
        """;

    /// <summary>Reads the arguments; throws <see cref="GameOptionsException"/> naming the first bad one.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--editor": o = o with { Editor = true }; break;
                case "--timings": o = o with { Timings = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--scene": o = o with { Scene = Text(args, ref i) }; break;
                case "--screenshot": o = o with { Screenshot = Text(args, ref i) }; break;
                case "--data-dir": o = o with { DataDir = Text(args, ref i) }; break;
                case "--record": o = o with { Record = Text(args, ref i) }; break;
                case "--replay": o = o with { Replay = Text(args, ref i) }; break;
                case "--ads":
                    {
                        string v = Text(args, ref i);
                        if (!AdNetworkSettings.TryParseMode(v, out var mode))
                            throw new GameOptionsException($"--ads needs fill, fail, slow or off, not '{v}'.");
                        o = o with { Ads = mode };
                        break;
                    }
                case "--msaa":
                    {
                        string v = Text(args, ref i);
                        if (v is not ("on" or "off")) throw new GameOptionsException($"--msaa needs on or off, not '{v}'.");
                        o = o with { Multisample = v == "on" };
                        break;
                    }
                case "--frames":
                    {
                        string v = Text(args, ref i);
                        bool whole = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
                        // digits only and still not an int: the count overflows
                        if (!whole && AllDigits(v))
                            throw new GameOptionsException($"--frames {v} is too large: at most {int.MaxValue} frames.");
                        if (!whole || n < 1)
                            throw new GameOptionsException($"--frames needs a whole number of at least 1, not '{v}'.");
                        o = o with { Frames = n };
                        break;
                    }
                case "--tour":
                    {
                        string v = Text(args, ref i);
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                            throw new GameOptionsException($"--tour needs a whole number of frames of at least 1, not '{v}'.");
                        o = o with { Tour = n };
                        break;
                    }
                case "--dt":
                    {
                        string v = Text(args, ref i);
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f)
                            throw new GameOptionsException($"--dt needs a number of seconds above 0, not '{v}'.");
                        o = o with { FrameTime = dt };
                        break;
                    }
                case "--seed":
                    {
                        string v = Text(args, ref i);
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                            throw new GameOptionsException($"--seed needs a whole number, not '{v}'.");
                        o = o with { Seed = seed };
                        break;
                    }
                default:
                    throw new GameOptionsException($"Unknown option '{name}'.");
            }
        }
        if (o.Record != null && o.Replay != null && SamePath(o.Record, o.Replay))
            throw new GameOptionsException("--record and --replay cannot name the same file: recording would overwrite the replay.");
        return o;
    }

    /// <summary>The value after option <c>args[i]</c>; a missing, empty or option-like value is an error.</summary>
    private static string Text(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new GameOptionsException($"{name} needs a value.");
        string v = args[++i];
        if (string.IsNullOrWhiteSpace(v)) throw new GameOptionsException($"{name} needs a value, not an empty one.");
        return v;
    }

    private static bool AllDigits(string v)
    {
        foreach (char c in v) if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>The same file on disk, whatever the paths' text: a link to the replay is the replay.</summary>
    private static bool SamePath(string a, string b)
    {
        try { return FileIdentity.Same(a, b); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }
}
