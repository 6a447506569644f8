/*
 * Rewrites a status text on each update, while its public methods forward ad requests to the live
 * AdsScript. The primary network's state comes from that object, whereas the video placements and
 * the balance are read from saved keys.
 */
using System.Globalization;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Ads;

/// <summary>The ad check scene's readout: which sources have an ad ready, and the crystals balance, so a
/// developer (or a scripted run) can watch the mediation work.</summary>
public sealed class AdsCheckScript : Behaviour
{
    public Text? status;

    protected override void Update()
    {
        if (!status.IsAlive()) return;
        var ads = Ads;
        // Without a live AdsScript this reads as not loaded, and the other lines still fill in
        // from the saved keys.
        var primary = ads.IsAlive() && ads.InterstitialIsLoaded;
        status.Content =
            "Primary interstitial: " + (primary ? "loaded" : "not loaded") + "\n" +
            "Video interstitial: " + Ready(SavedKeyNames.InterstitialAdIsReady) + "\n" +
            "Video rewarded: " + Ready(SavedKeyNames.RewardAdIsReady) + "\n" +
            "Crystals: " + SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looked up afresh on each use, so no reference is held here after the mediation object is
    /// replaced.
    /// </summary>
    private AdsScript? Ads => Singleton.Live(AdsScript.instance, Engine);

    private string Ready(string key) => SavedKeys.ReadInt(key) == 1 ? "ready" : "not ready";

    public void Interstitial() => Ads?.showInterstitialAd();
    public void CountedInterstitial() => Ads?.ShowInterstitialAdTimeByTime();
    public void InterstitialWithoutRewarded() => Ads?.showInterstitialAdWithoutVideoRewardVideo();
    public void RewardVideo() => Ads?.ShowRewardVideo();
    public void BannerOn() => Ads?.ShowBannerAd();
    public void BannerOff() => Ads?.HideBannerAd();
}
