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
        var ads = AdsScript.instance;
        var primary = ads.IsAlive() && ads.InterstitialIsLoaded;
        status.Content =
            "Primary interstitial: " + (primary ? "loaded" : "not loaded") + "\n" +
            "Video interstitial: " + Ready(SavedKeyNames.InterstitialAdIsReady) + "\n" +
            "Video rewarded: " + Ready(SavedKeyNames.RewardAdIsReady) + "\n" +
            "Crystals: " + SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount).ToString(CultureInfo.InvariantCulture);
    }

    private string Ready(string key) => SavedKeys.ReadInt(key) == 1 ? "ready" : "not ready";

    public void Interstitial() => AdsScript.instance?.showInterstitialAd();
    public void CountedInterstitial() => AdsScript.instance?.ShowInterstitialAdTimeByTime();
    public void InterstitialWithoutRewarded() => AdsScript.instance?.showInterstitialAdWithoutVideoRewardVideo();
    public void RewardVideo() => AdsScript.instance?.ShowRewardVideo();
    public void BannerOn() => AdsScript.instance?.ShowBannerAd();
    public void BannerOff() => AdsScript.instance?.HideBannerAd();
}
