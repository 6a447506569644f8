using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Ads;

/// <summary>
/// Ad mediation between the game and its two networks. Callers ask for an interstitial (now, or on every
/// n-th call) or a rewarded video and get no answer: showing, paying and reloading happen later, in the
/// networks' callbacks, which the bindings deliver on the main thread. Both networks are kept topped up
/// with loaded ads; the video network's readiness is kept in two saved keys so it outlives the scene.
/// </summary>
public sealed class AdsScript : Behaviour, IVideoAdListener
{
    public const string NpaExtra = "npa";
    public const string NpaNonPersonalised = "1";

    /// <summary>The live mediation object, reachable from both modes.</summary>
    [ThreadStatic]
    public static AdsScript? instance;

    public bool usePrimary = AdSettings.UsePrimary;
    public string interstitialId = AdSettings.InterstitialId;
    public string bannerId = AdSettings.BannerId;
    public string rewardedId = AdSettings.RewardedId;
    public string storeId = AdSettings.StoreId;
    public string videoInterstitialId = AdSettings.VideoInterstitialId;
    public string videoRewardVideoId = AdSettings.VideoRewardVideoId;
    public int showInterstitialTimeByTime = AdSettings.ShowInterstitialTimeByTime;

    private int showInterstitialNumber;

    /// <summary>The current primary interstitial; every request replaces it.</summary>
    public IInterstitialAd? interstitial;

    private IRewardedAd? myRewardedAd;
    private IBannerView? MyBannerView;
    private AdRequest? request;
    private MainMenuScript? mainMenuScript;

    // Rewards arrive in callbacks that can outlive this object's scene; the crystals are paid all the same.
    private Engine? _engine;
    private IPrimaryAdNetwork? _primary;
    private IVideoAdNetwork? _video;
    private bool _reportedNoPrimary, _reportedNoVideo;

    /// <summary>Whether a primary interstitial is loaded (the counted buttons ask before a press).</summary>
    public bool InterstitialIsLoaded => interstitial?.IsLoaded() == true;

    /// <summary>Whether <see cref="ShowRewardVideo"/> would show a video now (a screen can say so when not).</summary>
    public bool RewardVideoIsReady => (myRewardedAd?.IsLoaded() == true && usePrimary) || ReadKey(SavedKeyNames.RewardAdIsReady) == 1;

    /// <summary>The count of <see cref="ShowInterstitialAdTimeByTime"/> calls since it last showed an ad.</summary>
    public int ShowInterstitialNumber => showInterstitialNumber;

    private IPrimaryAdNetwork? Primary
    {
        get
        {
            _primary ??= EngineRef?.Services.Get<IPrimaryAdNetwork>();
            if (_primary is null && !_reportedNoPrimary && EngineRef is { } e)
            {
                _reportedNoPrimary = true;
                e.Log.Write("AdsScript: no primary ad network is set up; its ads are skipped.");
            }
            return _primary;
        }
    }

    private IVideoAdNetwork? Video
    {
        get
        {
            _video ??= EngineRef?.Services.Get<IVideoAdNetwork>();
            if (_video is null && !_reportedNoVideo && EngineRef is { } e)
            {
                _reportedNoVideo = true;
                e.Log.Write("AdsScript: no video ad network is set up; its ads are skipped.");
            }
            return _video;
        }
    }

    private Engine? EngineRef => _engine ??= this.IsAlive() ? Engine : null;
    private ISavedKeys? Keys => EngineRef?.SavedKeys;

    private int ReadKey(string key) => Keys?.ReadInt(key) ?? 0;
    private void WriteKey(string key, int value) => Keys?.WriteInt(key, value);
    private void Write(string line) => EngineRef?.Log.Write(line);

    protected override void Awake()
    {
        _engine = Engine;
        Singleton.Claim(ref instance, this);
    }

    protected override void Start()
    {
        Primary?.Initialize(static _ => { });
        if (Primary is { } primary)
        {
            myRewardedAd = primary.CreateRewarded(rewardedId);
            myRewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
            myRewardedAd.OnAdClosed += HandleRewardBasedVideoClosed;
        }
        Video?.Initialize(storeId, false, this);
        RequestInterstitialAds();
    }

    protected override void OnDestroy()
    {
        // A banner belongs to the screen that asked for it; left behind, no later screen could hide it.
        MyBannerView?.Destroy();
        MyBannerView = null;
        // The video network would otherwise hold this script, and through it the whole scene that is
        // gone, until another scene with ads comes; the next script registers itself again.
        _video?.RemoveListener(this);
        Singleton.Release(ref instance, this);
    }

    // ---- requests ------------------------------------------------------------------------------

    /// <summary>A fresh request: non-personalised unless the player allowed personalised ads.</summary>
    private AdRequest BuildRequest()
    {
        var r = new AdRequest();
        if (ReadKey(SavedKeyNames.PersonalisedAdsAllowed) != 1) r.AddExtra(NpaExtra, NpaNonPersonalised);
        return r;
    }

    public void RequestInterstitialAds()
    {
        if (Primary is not { } primary) return;
        interstitial = primary.CreateInterstitial(interstitialId);
        request = BuildRequest();
        interstitial.OnAdClosed += Interstitial_OnAdClosed;
        interstitial.LoadAd(request);
        Write("INTERSTITIAL AD LOADED");
    }

    internal void RequestrewardedAd()
    {
        if (myRewardedAd is null) return;
        request = BuildRequest();
        myRewardedAd.LoadAd(request);
        Write("REWARD AD LOADED");
    }

    private void TopUp()
    {
        if (ReadKey(SavedKeyNames.InterstitialAdIsReady) == 0) Video?.Load(videoInterstitialId);
        if (ReadKey(SavedKeyNames.RewardAdIsReady) == 0) Video?.Load(videoRewardVideoId);
        if (!InterstitialIsLoaded && usePrimary) RequestInterstitialAds();
    }

    // ---- showing -------------------------------------------------------------------------------

    /// <summary>Shows an interstitial from whichever source is ready, then tops up.</summary>
    public void showInterstitialAd()
    {
        TryShowInterstitial();
        TopUp();
    }

    /// <summary>The same as <see cref="showInterstitialAd"/> on every <see cref="showInterstitialTimeByTime"/>-th
    /// call; when nothing could show, the count stays so the next call tries again.</summary>
    public void ShowInterstitialAdTimeByTime()
    {
        if (showInterstitialNumber < int.MaxValue) showInterstitialNumber++;
        if (showInterstitialNumber < showInterstitialTimeByTime) return;
        if (TryShowInterstitial()) showInterstitialNumber = 0;
        TopUp();
    }

    /// <summary>An interstitial that never uses the rewarded placement, the video network asked first.</summary>
    public void showInterstitialAdWithoutVideoRewardVideo()
    {
        if (ReadKey(SavedKeyNames.InterstitialAdIsReady) == 1)
            ShowVideoPlacement(videoInterstitialId, SavedKeyNames.InterstitialAdIsReady);
        else if (InterstitialIsLoaded && usePrimary)
            ShowPrimaryInterstitial();
        TopUp();
    }

    public void ShowRewardVideo()
    {
        if (myRewardedAd?.IsLoaded() == true && usePrimary)
        {
            Write("Primary network: showing rewarded ad " + rewardedId);
            myRewardedAd.Show();
        }
        else if (ReadKey(SavedKeyNames.RewardAdIsReady) == 1)
        {
            ShowVideoPlacement(videoRewardVideoId, SavedKeyNames.RewardAdIsReady);
        }
        if (myRewardedAd?.IsLoaded() != true) RequestrewardedAd();
    }

    public void ShowBannerAd()
    {
        if (Primary is not { } primary) return;
        // Only one banner at a time: the one before would otherwise stay on screen with no way to hide it.
        MyBannerView?.Destroy();
        MyBannerView = primary.CreateBanner(bannerId, AdSize.Banner, AdPosition.Bottom);
        request = BuildRequest();
        MyBannerView.LoadAd(request);
        Write("Primary network: banner requested");
    }

    public void HideBannerAd() => MyBannerView?.Hide();

    /// <summary>The first three steps of every interstitial: primary, then the video interstitial, then the
    /// video rewarded placement. True when one was shown.</summary>
    private bool TryShowInterstitial()
    {
        if (InterstitialIsLoaded && usePrimary)
        {
            ShowPrimaryInterstitial();
            return true;
        }
        if (ReadKey(SavedKeyNames.InterstitialAdIsReady) == 1)
        {
            ShowVideoPlacement(videoInterstitialId, SavedKeyNames.InterstitialAdIsReady);
            return true;
        }
        if (ReadKey(SavedKeyNames.RewardAdIsReady) == 1)
        {
            ShowVideoPlacement(videoRewardVideoId, SavedKeyNames.RewardAdIsReady);
            return true;
        }
        return false;
    }

    private void ShowPrimaryInterstitial()
    {
        Write("Primary network: showing interstitial " + interstitialId);
        interstitial!.Show();
    }

    private void ShowVideoPlacement(string placementId, string readyKey)
    {
        WriteKey(readyKey, 0);
        Write("Video network: showing placement " + placementId);
        Video?.Show(placementId);
    }

    // ---- the reward ----------------------------------------------------------------------------

    private void PayReward(bool primary)
    {
        if (EngineRef is not { } engine) return;
        var balance = SavedProgress.AddSaturating(engine.SavedKeys, SavedKeyNames.CrystalsAmount, AdSettings.RewardCrystals);
        Write((primary ? "Primary" : "Video") + $" network: reward of {AdSettings.RewardCrystals} crystals paid, balance {balance}");
        if (engine.Scenes.ActiveSceneName == SceneNames.MainMenuScene)
        {
            mainMenuScript = FindMainMenu(engine);
            if (mainMenuScript is not null)
            {
                mainMenuScript.RefreshCrystalsAmount();
                if (primary) Write("on earnd");
            }
        }
        // The adventure's player takes the video's lives, active or not (a dead player waiting on the
        // revival panel is inactive); only the registered one, so no other object can take them.
        Singleton.Live(zPlayer.instance, engine)?.f_IncreaseLife_VideoAds();
    }

    /// <summary>The main menu's behaviour, found through its tag.</summary>
    private static MainMenuScript? FindMainMenu(Engine engine)
    {
        var menu = engine.FindWithTag(Tags.MainMenuScript)?.GetComponent<MainMenuScript>();
        return menu.IsAlive() ? menu : null;
    }

    // ---- primary network callbacks -------------------------------------------------------------

    private void HandleUserEarnedReward(AdReward reward) => PayReward(primary: true);

    private void HandleRewardBasedVideoClosed()
    {
        Write("on closed");
        if (EngineRef is { } engine && FindMainMenu(engine) is { } menu)
        {
            mainMenuScript = menu;
            menu.RefreshCrystalsAmount();
        }
        if (this.IsAlive()) RequestrewardedAd();
    }

    private void Interstitial_OnAdClosed()
    {
        if (!this.IsAlive()) return;
        if (!InterstitialIsLoaded && usePrimary) RequestInterstitialAds();
    }

    // ---- video network callbacks ---------------------------------------------------------------

    public void OnInitializationComplete()
    {
        Write("Video network: initialised");
        WriteKey(SavedKeyNames.InterstitialAdIsReady, 0);
        WriteKey(SavedKeyNames.RewardAdIsReady, 0);
        Video?.Load(videoInterstitialId);
        Video?.Load(videoRewardVideoId);
    }

    public void OnInitializationFailed(VideoInitializationError error, string message) =>
        Write("Video network initialisation failed: " + error + " - " + message);

    public void OnAdLoaded(string placementId)
    {
        if (ReadyKeyOf(placementId) is not { } key) return;
        WriteKey(key, 1);
        Write("Video network: placement " + placementId + " loaded");
    }

    public void OnAdFailedToLoad(string placementId, VideoLoadError error, string message)
    {
        Write("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);
        if (ReadyKeyOf(placementId) is { } key) WriteKey(key, 0);
    }

    public void OnShowFailure(string placementId, VideoShowError error, string message)
    {
        Write("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        Video?.Load(placementId);
    }

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, VideoCompletionState state)
    {
        Write("Video network: placement " + placementId + " ended, " + state);
        if (state == VideoCompletionState.Unknown) return;
        if (placementId == videoRewardVideoId)
        {
            if (state == VideoCompletionState.Completed) PayReward(primary: false);
            Video?.Load(videoRewardVideoId);
        }
        else if (placementId == videoInterstitialId)
        {
            Video?.Load(videoInterstitialId);
        }
    }

    private string? ReadyKeyOf(string placementId) =>
        placementId == videoInterstitialId ? SavedKeyNames.InterstitialAdIsReady
        : placementId == videoRewardVideoId ? SavedKeyNames.RewardAdIsReady
        : null;
}
