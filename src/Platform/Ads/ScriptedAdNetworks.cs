namespace Ashenreach.Platform;

/// <summary>
/// A primary network for tests: nothing happens until the test says so. Loads wait for
/// <see cref="ScriptedPrimaryAd.Fill"/> or <see cref="ScriptedPrimaryAd.Fail"/> (or fill by themselves with
/// <see cref="AutoFill"/>); a shown ad stays up until <see cref="ScriptedPrimaryAd.Close"/> or
/// <see cref="ScriptedPrimaryAd.Watch"/>. Events are posted to the main thread, as the real binding's are,
/// so they arrive in the next frame.
/// </summary>
public sealed class ScriptedPrimaryAdNetwork : IPrimaryAdNetwork
{
    private readonly Engine _engine;

    public ScriptedPrimaryAdNetwork(Engine engine) => _engine = engine;

    /// <summary>Every load completes by itself, filled, in the next frame.</summary>
    public bool AutoFill { get; set; }
    public int InitializeCalls { get; private set; }
    public List<ScriptedPrimaryAd> Interstitials { get; } = new();
    public List<ScriptedPrimaryAd> RewardedAds { get; } = new();
    public List<ScriptedBanner> Banners { get; } = new();
    /// <summary>Every request any ad or banner was loaded with, in order.</summary>
    public List<AdRequest> Requests { get; } = new();

    public ScriptedPrimaryAd? LatestInterstitial => Interstitials.Count > 0 ? Interstitials[^1] : null;
    public ScriptedPrimaryAd? LatestRewarded => RewardedAds.Count > 0 ? RewardedAds[^1] : null;

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        InitializeCalls++;
        Post(() => onComplete(AdInitializationStatus.Ready));
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new ScriptedPrimaryAd(this, unitId, rewarded: false);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        var ad = new ScriptedPrimaryAd(this, unitId, rewarded: true);
        RewardedAds.Add(ad);
        return ad;
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner(this, unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    internal void Post(Action a) => _engine.MainThread.Post(a);
}

public sealed class ScriptedPrimaryAd : IInterstitialAd, IRewardedAd
{
    private readonly ScriptedPrimaryAdNetwork _network;
    private bool _loaded;

    internal ScriptedPrimaryAd(ScriptedPrimaryAdNetwork network, string unitId, bool rewarded)
    {
        _network = network;
        UnitId = unitId;
        IsRewarded = rewarded;
    }

    public string UnitId { get; }
    public bool IsRewarded { get; }
    public AdRequest? LastRequest { get; private set; }
    public int LoadCalls { get; private set; }
    public bool LoadPending { get; private set; }
    public int ShowCount { get; private set; }
    /// <summary>Show calls made while nothing was loaded (the SDK ignores them).</summary>
    public int IgnoredShows { get; private set; }
    public bool IsShowing { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action<AdReward>? OnUserEarnedReward;

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        LastRequest = request;
        LoadCalls++;
        _network.Requests.Add(request);
        LoadPending = true;
        if (_network.AutoFill) Fill();
    }

    public void Show()
    {
        if (!_loaded)
        {
            IgnoredShows++;
            return;
        }
        _loaded = false;
        ShowCount++;
        IsShowing = true;
        _network.Post(() => OnAdOpening?.Invoke());
    }

    /// <summary>The pending load finds an ad.</summary>
    public void Fill()
    {
        LoadPending = false;
        _network.Post(() =>
        {
            _loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    /// <summary>The pending load finds nothing.</summary>
    public void Fail(string kind = "NoFill", string message = "No ad to show.")
    {
        LoadPending = false;
        _network.Post(() =>
        {
            _loaded = false;
            OnAdFailedToLoad?.Invoke(new AdError(kind, message));
        });
    }

    /// <summary>The player closes the ad without earning anything.</summary>
    public void Close()
    {
        IsShowing = false;
        _network.Post(() => OnAdClosed?.Invoke());
    }

    /// <summary>The player watches the rewarded ad to the end, then closes it.</summary>
    public void Watch()
    {
        IsShowing = false;
        _network.Post(() =>
        {
            OnUserEarnedReward?.Invoke(new AdReward("Reward", 1));
            OnAdClosed?.Invoke();
        });
    }
}

public sealed class ScriptedBanner : IBannerView
{
    private readonly ScriptedPrimaryAdNetwork _network;

    internal ScriptedBanner(ScriptedPrimaryAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool Loaded { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }
    public bool IsVisible => Loaded && !Hidden && !Destroyed;
    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        LastRequest = request;
        _network.Requests.Add(request);
        if (_network.AutoFill) Fill();
    }

    public void Fill() => _network.Post(() =>
    {
        Loaded = true;
        OnAdLoaded?.Invoke();
    });

    public void Fail() => _network.Post(() => OnAdFailedToLoad?.Invoke(new AdError("NoFill", "No ad to show.")));

    public void Show() => Hidden = false;
    public void Hide() => Hidden = true;
    public void Destroy() => Destroyed = true;
}

/// <summary>
/// A video network for tests: initialisation, loads and shows wait for the test's word
/// (<see cref="CompleteInitialization"/>, <see cref="Fill"/>, <see cref="Complete"/> ...). It keeps the
/// SDK's rules (a placement not loaded fails to show with NotReady) and posts every callback to the
/// main thread.
/// </summary>
public sealed class ScriptedVideoAdNetwork : IVideoAdNetwork
{
    private readonly Engine _engine;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    public ScriptedVideoAdNetwork(Engine engine) => _engine = engine;

    public bool IsInitialized { get; private set; }
    public bool AutoFill { get; set; }
    public string? GameId { get; private set; }
    public bool? TestMode { get; private set; }
    public IVideoAdListener? Listener { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>Placement ids in the order loads were asked for.</summary>
    public List<string> Loads { get; } = new();
    /// <summary>Placement ids in the order shows were asked for (failed ones included).</summary>
    public List<string> Shows { get; } = new();
    public string? Showing { get; private set; }

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, IVideoAdListener listener)
    {
        InitializeCalls++;
        GameId = gameId;
        TestMode = testMode;
        Listener = listener;
    }

    public void RemoveListener(IVideoAdListener listener)
    {
        if (ReferenceEquals(Listener, listener)) Listener = null;
    }

    public void CompleteInitialization() => Post(() =>
    {
        IsInitialized = true;
        Listener?.OnInitializationComplete();
    });

    public void FailInitialization(VideoInitializationError error, string message) =>
        Post(() => Listener?.OnInitializationFailed(error, message));

    public void Load(string placementId)
    {
        Loads.Add(placementId);
        if (AutoFill) Fill(placementId);
    }

    public void Fill(string placementId) => Post(() =>
    {
        _loaded.Add(placementId);
        Listener?.OnAdLoaded(placementId);
    });

    public void FailLoad(string placementId, VideoLoadError error = VideoLoadError.NoFill, string message = "No ad to show.") => Post(() =>
    {
        _loaded.Remove(placementId);
        Listener?.OnAdFailedToLoad(placementId, error, message);
    });

    public void Show(string placementId)
    {
        Shows.Add(placementId);
        if (!_loaded.Contains(placementId))
        {
            Post(() => Listener?.OnShowFailure(placementId, VideoShowError.NotReady, "The placement is not loaded."));
            return;
        }
        _loaded.Remove(placementId);
        Showing = placementId;
        Post(() => Listener?.OnShowStart(placementId));
    }

    /// <summary>The placement showing now ends in this state.</summary>
    public void Complete(VideoCompletionState state)
    {
        var id = Showing ?? throw new InvalidOperationException("No placement is showing.");
        Showing = null;
        Post(() => Listener?.OnShowComplete(id, state));
    }

    public void Click()
    {
        if (Showing is { } id) Post(() => Listener?.OnShowClick(id));
    }

    public void FailShow(string placementId, VideoShowError error, string message) =>
        Post(() => Listener?.OnShowFailure(placementId, error, message));

    private void Post(Action a) => _engine.MainThread.Post(a);
}
