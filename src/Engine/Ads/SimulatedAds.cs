namespace Engine.Ads;

/// <summary>The life of one simulated ad: created, loading, loaded, on screen, destroyed.</summary>
public enum SimulatedAdState { Created, Loading, Loaded, Showing, Destroyed }

/// <summary>What the simulated ads share: a unit, a state and a load the network answers later.</summary>
public abstract class SimulatedAd
{
    private protected readonly SimulatedAdService Service;

    private protected SimulatedAd(SimulatedAdService service, string? unitId)
    {
        Service = service;
        UnitId = unitId ?? "";
    }

    public string UnitId { get; private protected set; }
    /// <summary>A unit of <see cref="AdTestUnits"/>: its creative says "Anuncio de prueba".</summary>
    public bool IsTest => AdTestUnits.IsTestUnit(UnitId);
    public SimulatedAdState State { get; internal set; }
    /// <summary>Service time at which the network answers the pending load.</summary>
    internal double LoadDue;

    internal abstract string Kind { get; }
    internal abstract void LoadAnswered(bool filled, string reason);

    private protected void StartLoad(AdRequest? request)
    {
        if (State == SimulatedAdState.Destroyed) return;
        Service.Load(this, request);
    }
}

/// <summary>A banner of the simulated service: on screen once loaded, unless hidden.</summary>
public sealed class SimulatedBanner : SimulatedAd, IBannerView
{
    internal SimulatedBanner(SimulatedAdService service, string? unitId, AdSize size, AdPosition position) : base(service, unitId)
    {
        Size = size ?? AdSize.SmartBanner;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>False after <see cref="Hide"/>; a banner shows itself when it loads, so this starts true.</summary>
    public bool Visible { get; private set; } = true;
    /// <summary>What the player sees: loaded and not hidden.</summary>
    public bool IsOnScreen => Visible && State == SimulatedAdState.Loaded;

    public event Action<string>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => StartLoad(request);
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Service.Destroy(this);

    /// <summary>Where the banner sits on a screen of the given size, in pixels.</summary>
    public UiRect ScreenRect(int screenWidth, int screenHeight) => AdLayout.Banner(Size, Position, screenWidth, screenHeight);

    internal override string Kind => "banner";

    internal override void LoadAnswered(bool filled, string reason)
    {
        State = filled ? SimulatedAdState.Loaded : SimulatedAdState.Created;
        if (!filled) Service.Raise(() => OnAdFailedToLoad?.Invoke(reason));
    }
}

/// <summary>What an interstitial and the rewarded video share: loaded, failed and closed events, one show per load.</summary>
public abstract class SimulatedFullScreenAd : SimulatedAd
{
    private protected SimulatedFullScreenAd(SimulatedAdService service, string? unitId) : base(service, unitId) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdClosed;

    public bool IsLoaded() => State == SimulatedAdState.Loaded;
    public void Show() => Service.ShowFullScreen(this);

    internal override void LoadAnswered(bool filled, string reason)
    {
        State = filled ? SimulatedAdState.Loaded : SimulatedAdState.Created;
        if (filled) Service.Raise(() => OnAdLoaded?.Invoke());
        else Service.Raise(() => OnAdFailedToLoad?.Invoke(reason));
    }

    internal void Closed() => Service.Raise(() => OnAdClosed?.Invoke());
}

/// <summary>An interstitial of the simulated service.</summary>
public sealed class SimulatedInterstitial : SimulatedFullScreenAd, IInterstitialAd
{
    internal SimulatedInterstitial(SimulatedAdService service, string? unitId) : base(service, unitId) { }

    public void LoadAd(AdRequest request) => StartLoad(request);
    public void Destroy() => Service.Destroy(this);

    internal override string Kind => "interstitial";
}

/// <summary>The simulated service's one rewarded-video object; each load may name another unit.</summary>
public sealed class SimulatedRewardedVideo : SimulatedFullScreenAd, IRewardedVideoAd
{
    internal SimulatedRewardedVideo(SimulatedAdService service) : base(service, "") { }

    public event Action? OnAdRewarded;

    public void LoadAd(AdRequest request, string unitId)
    {
        // A video on screen goes on playing; the next one is asked for once it has closed.
        if (State == SimulatedAdState.Showing) return;
        UnitId = unitId ?? "";
        StartLoad(request);
    }

    internal override string Kind => "rewarded video";

    internal void Rewarded() => Service.Raise(() => OnAdRewarded?.Invoke());
}
