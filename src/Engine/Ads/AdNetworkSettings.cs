using System.Globalization;

namespace Engine.Ads;

/// <summary>The simulated network's presets, as the command line names them.</summary>
public enum AdNetworkMode { Fill, Fail, Slow, Off }

/// <summary>
/// How the simulated ad network answers a load: after <see cref="LoadLatency"/> seconds (counted in real
/// frame time, not game time, so a paused game does not hold loads up), a fill with chance
/// <see cref="FillRate"/>, else a failure with <see cref="FailureReason"/>. Draws come from a generator of
/// its own seeded with <see cref="Seed"/>, so a run with a fixed frame time repeats.
/// </summary>
public sealed record AdNetworkSettings
{
    public float LoadLatency { get; init; } = 0.6f;
    /// <summary>0 (never fills) to 1 (always fills).</summary>
    public float FillRate { get; init; } = 1f;
    public string FailureReason { get; init; } = "No fill";
    public int Seed { get; init; } = 1;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay { get; init; } = 5f;
    /// <summary>Seconds a rewarded video plays before it rewards.</summary>
    public float VideoLength { get; init; } = 15f;

    public static AdNetworkSettings For(AdNetworkMode mode) => mode switch
    {
        AdNetworkMode.Fail => new AdNetworkSettings { LoadLatency = 1.5f, FillRate = 0f, FailureReason = "No fill" },
        AdNetworkMode.Slow => new AdNetworkSettings { LoadLatency = 8f },
        AdNetworkMode.Off => new AdNetworkSettings { LoadLatency = 0f, FillRate = 0f, FailureReason = "Network unreachable" },
        _ => new AdNetworkSettings(),
    };

    /// <summary>Reads "fill", "fail", "slow" or "off"; false for anything else.</summary>
    public static bool TryParseMode(string? text, out AdNetworkMode mode)
    {
        switch (text)
        {
            case "fill": mode = AdNetworkMode.Fill; return true;
            case "fail": mode = AdNetworkMode.Fail; return true;
            case "slow": mode = AdNetworkMode.Slow; return true;
            case "off": mode = AdNetworkMode.Off; return true;
            default: mode = AdNetworkMode.Fill; return false;
        }
    }

    /// <summary>The same settings with out-of-range numbers brought back in range (never a crash on bad content).</summary>
    public AdNetworkSettings Sanitised() => this with
    {
        LoadLatency = Clamp(LoadLatency, 0f, 600f, 0.6f),
        FillRate = Clamp(FillRate, 0f, 1f, 1f),
        InterstitialCloseDelay = Clamp(InterstitialCloseDelay, 0f, 60f, 5f),
        VideoLength = Clamp(VideoLength, 0.1f, 600f, 15f),
        FailureReason = string.IsNullOrEmpty(FailureReason) ? "No fill" : FailureReason,
    };

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "latency {0} s, fill rate {1}, failures \"{2}\"", LoadLatency, FillRate, FailureReason);
}
