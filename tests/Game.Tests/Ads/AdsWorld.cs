using Engine;
using Engine.Ads;

namespace Game.Tests.Ads;

/// <summary>A headless world with a recording ad service and a controller, as the first scene would make it.</summary>
internal sealed class AdsWorld
{
    public const float Dt = 0.02f;
    public readonly RecordingAdService Ads = new();
    public readonly RecordingLogSink Log = new();
    public readonly ISettingsStore Store;
    public readonly NullRenderer Screen;
    public readonly World World;

    public AdsWorld(ISettingsStore? store = null, int width = 1280, int height = 720, IAdService? ads = null)
    {
        Store = store ?? new MemorySettingsStore();
        Screen = new NullRenderer(width, height);
        World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Store = Store, Renderer = Screen, Ads = ads ?? Ads });
        World.Log.AddSink(Log);
    }

    public AdsController AddController(bool testMode = false, Action<AdsController>? configure = null)
    {
        var c = World.CreateObject("Ads Controller").AddComponent<AdsController>();
        c.testMode = testMode;
        c.androidBannerId = "banner-unit";
        c.androidInterstitialId = "interstitial-unit";
        c.androidRewarededId = "rewarded-unit";
        configure?.Invoke(c);
        return c;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Runs <paramref name="raise"/> on another thread while this world goes on stepping frames, then one frame more.</summary>
    public void RaiseWhileFramesRun(Action raise)
    {
        var t = new Thread(() => { Thread.Sleep(2); raise(); });
        t.Start();
        while (t.IsAlive) World.Step(Dt);
        World.Step(Dt);
    }

    /// <summary>Runs <paramref name="raise"/> on another thread, as the service would, and waits for it.</summary>
    public static void OnWorkerThread(Action raise)
    {
        var t = new Thread(() => raise());
        t.Start();
        t.Join();
    }
}
