/*
 * Runs ad loads as delayed callbacks and turns ad and banner state into calls on a shared overlay.
 * The network hands out ad and banner objects that reach back through it for the clock, the
 * overlay and the log. A full-screen ad must be loaded before Show, which spends the load; the
 * overlay then reports the end through callbacks. Banners never call the overlay themselves: they
 * change their own flags and have the network work out the strip again. Load callbacks compare a
 * generation number so that a newer load silences an older one.
 */
namespace Ashenreach.Platform;

/// <summary>
/// A stand-in for the primary network's SDK on the desktop: loads take a short real time and may fail
/// (see <see cref="AdSimulationSettings"/>); ads show as house ads on the <see cref="AdOverlay"/>; the
/// banner is a strip at the bottom of the window. Events arrive on the main thread, inside a frame.
/// </summary>
public sealed class SimulatedPrimaryAdNetwork : IPrimaryAdNetwork
{
    public const string NetworkName = "Primary network";

    private readonly AdSimulationClock _clock;
    private readonly AdOverlay _overlay;
    private readonly IDebugLog _log;
    /// <summary>
    /// Kept in creation order, which decides the banner that wins the strip; destroyed ones leave
    /// at the next refresh.
    /// </summary>
    private readonly List<SimulatedBanner> _banners = new();

    public SimulatedPrimaryAdNetwork(Engine engine, AdOverlay overlay, AdSimulationSettings? settings = null)
    {
        _clock = new AdSimulationClock(engine, settings ?? new AdSimulationSettings());
        _overlay = overlay;
        _log = engine.Log;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        _clock.After(_clock.Settings.InitializationSeconds, () =>
        {
            IsInitialized = true;
            onComplete(AdInitializationStatus.Ready);
        });
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedAd(this, unitId, rewarded: false);
    public IRewardedAd CreateRewarded(string unitId) => new SimulatedAd(this, unitId, rewarded: true);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBanner(this, unitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// Recomputes the strip from scratch, so it must run after any change to a banner's visibility.
    /// The last created visible banner wins: with A and B both visible B is shown, and hiding B
    /// brings A back.
    /// </summary>
    private void RefreshBannerStrip()
    {
        _banners.RemoveAll(b => b.Destroyed);
        SimulatedBanner? shown = null;
        foreach (var b in _banners)
            if (b.IsVisible) shown = b;
        _overlay.BannerVisible = shown is not null;
        // With nothing to show, only the visibility flag changes; art, height and position keep
        // their last values.
        if (shown is null) return;
        _overlay.BannerArtId = shown.ArtId;
        _overlay.BannerHeight = shown.Size.Height;
        _overlay.BannerPosition = shown.Position;
    }

    /// <summary>
    /// An ad goes Empty, Loading, Loaded, Showing and back to Empty; a failed load returns from
    /// Loading to Empty.
    /// </summary>
    private enum AdState { Empty, Loading, Loaded, Showing }

    private sealed class SimulatedAd : IInterstitialAd, IRewardedAd
    {
        private readonly SimulatedPrimaryAdNetwork _network;
        private readonly bool _rewarded;
        private AdState _state;
        private int _generation;

        public SimulatedAd(SimulatedPrimaryAdNetwork network, string unitId, bool rewarded)
        {
            _network = network;
            UnitId = unitId;
            _rewarded = rewarded;
        }

        public string UnitId { get; }
        public AdRequest? LastRequest { get; private set; }
        public event Action? OnAdLoaded;
        public event Action<AdError>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action<AdReward>? OnUserEarnedReward;

        public bool IsLoaded() => _state == AdState.Loaded;

        public void LoadAd(AdRequest request)
        {
            LastRequest = request;
            // A load asked for while the ad is on screen is recorded in LastRequest but starts
            // nothing and raises no event.
            if (_state == AdState.Showing) return;
            _state = AdState.Loading;
            // Marks this load as the current one. If load 1 is still waiting when load 2 starts,
            // the field holds 2, so load 1's callback finds 1 != 2 and returns without an event.
            var generation = ++_generation;
            var clock = _network._clock;
            // The outcome is drawn now rather than when the delay ends, so later changes to the
            // failure chance don't affect a load already under way.
            var fails = clock.LoadFails();
            clock.After(clock.LoadSeconds(), () =>
            {
                if (generation != _generation || _state != AdState.Loading) return;
                if (fails)
                {
                    _state = AdState.Empty;
                    OnAdFailedToLoad?.Invoke(new AdError("NoFill", "No ad to show."));
                    return;
                }
                _state = AdState.Loaded;
                OnAdLoaded?.Invoke();
            });
        }

        public void Show()
        {
            var clock = _network._clock;
            if (_state != AdState.Loaded)
            {
                _network._log.Write($"{NetworkName}: ad unit {UnitId} is not loaded; nothing shown.");
                return;
            }
            var presentation = _rewarded
                ? clock.VideoPresentation(NetworkName)
                : clock.NextCardPresentation(NetworkName);
            // The overlay refuses while it is busy; the state then stays Loaded, so the same ad
            // can be shown later without a new load. Only rewarded ads pass a watched callback, so
            // an interstitial can't raise a reward.
            if (!_network._overlay.Show(presentation, OnEnd, _rewarded ? OnWatched : null))
            {
                _network._log.Write($"{NetworkName}: another ad is showing; ad unit {UnitId} waits.");
                return;
            }
            _state = AdState.Showing;
            // Posted rather than raised here, so the caller's Show has returned before its handler
            // runs.
            clock.Soon(() => OnAdOpening?.Invoke());
        }

        private void OnWatched() => _network._clock.Soon(() => OnUserEarnedReward?.Invoke(new AdReward("Reward", 1)));

        /// <summary>
        /// However the ad ended, it is spent. The state is cleared before the closed event is
        /// posted, so a handler that calls LoadAd from OnAdClosed isn't turned away as still
        /// showing.
        /// </summary>
        private void OnEnd(AdOutcome outcome)
        {
            _state = AdState.Empty;
            _network._clock.Soon(() => OnAdClosed?.Invoke());
        }
    }

    private sealed class SimulatedBanner : IBannerView
    {
        private readonly SimulatedPrimaryAdNetwork _network;
        private bool _loaded;
        private bool _hidden;
        private int _generation;

        public SimulatedBanner(SimulatedPrimaryAdNetwork network, string unitId, AdSize size, AdPosition position)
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
        /// <summary>
        /// Loading and hiding are independent: a banner hidden before its load finishes stays off
        /// the strip until Show.
        /// </summary>
        public bool IsVisible => _loaded && !_hidden && !Destroyed;
        public bool Destroyed { get; private set; }
        public string ArtId { get; private set; } = "";
        public event Action? OnAdLoaded;
        public event Action<AdError>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request)
        {
            if (Destroyed) return;
            LastRequest = request;
            var generation = ++_generation;
            var clock = _network._clock;
            var fails = clock.LoadFails();
            clock.After(clock.LoadSeconds(), () =>
            {
                if (generation != _generation || Destroyed) return;
                if (fails)
                {
                    // A failed reload leaves the loaded flag and art alone, so a banner filled
                    // earlier keeps its picture.
                    OnAdFailedToLoad?.Invoke(new AdError("NoFill", "No ad to show."));
                    return;
                }
                _loaded = true;
                // Reads the card whose turn it is without advancing the turn, so banners don't use
                // up interstitial cards. It must be set before the refresh, which copies it to the
                // overlay.
                ArtId = clock.CurrentCard();
                _network.RefreshBannerStrip();
                OnAdLoaded?.Invoke();
            });
        }

        public void Show()
        {
            _hidden = false;
            _network.RefreshBannerStrip();
        }

        public void Hide()
        {
            _hidden = true;
            _network.RefreshBannerStrip();
        }

        public void Destroy()
        {
            // Set before the refresh, which drops this banner from the list and may uncover
            // another one. A load still waiting sees the flag and ends silently.
            Destroyed = true;
            _network.RefreshBannerStrip();
        }
    }
}
