using Ashenreach.Platform;

namespace Ashenreach.Game.Ads;

/// <summary>The game's ad configuration in one place: unit and placement ids, the video game id, how often
/// counted interstitials come, and how the desktop's simulated networks behave.</summary>
public static class AdSettings
{
    public const bool UsePrimary = true;
    public const string InterstitialId = "ashenreach-desktop/interstitial";
    public const string BannerId = "ashenreach-desktop/banner";
    public const string RewardedId = "ashenreach-desktop/rewarded";
    /// <summary>The game id the video network is initialised with.</summary>
    public const string StoreId = "ashenreach-desktop";
    public const string VideoInterstitialId = "Interstitial_Desktop";
    public const string VideoRewardVideoId = "Rewarded_Desktop";
    /// <summary>A counted interstitial shows on every this-many-th call.</summary>
    public const int ShowInterstitialTimeByTime = 3;

    public const int RewardCrystals = 50;

    /// <summary>The privacy question: its keys' suffix ("PA#1#GDPR", "Opened#GDPR"), its delay after the start
    /// screen opens, and whether it comes back at every start until personalised ads are accepted (no: it is
    /// asked once, and the start screen's settings change the answer).</summary>
    public const string ConsentHash = "#GDPR";
    public const float ConsentDelaySeconds = 1.5f;
    public const bool ConsentAskedUntilAccepted = false;

    /// <summary>The video network's placements and what each holds.</summary>
    public static IReadOnlyDictionary<string, VideoPlacementKind> VideoPlacements { get; } = new Dictionary<string, VideoPlacementKind>
    {
        [VideoInterstitialId] = VideoPlacementKind.Interstitial,
        [VideoRewardVideoId] = VideoPlacementKind.Rewarded,
    };

    /// <summary>Loads take 0.3 to 1.5 s of real time and never fail, unless the host set its own settings.</summary>
    public static AdSimulationSettings DefaultSimulation() => new()
    {
        InitializationSeconds = 0.3,
        MinLoadSeconds = 0.3,
        MaxLoadSeconds = 1.5,
        LoadFailureChance = 0,
        CardArtIds = ["ads/card_sandbox", "ads/card_adventure"],
        VideoFrameArtId = "ads/video_frame",
        CardTexts = new Dictionary<string, (string Title, string Line)>
        {
            ["ads/card_sandbox"] = ("Ashenreach Sandbox", "Drag, build and blow up ragdolls. Play it now!"),
            ["ads/card_adventure"] = ("Ashenreach Adventure", "Rise through the circles of the underworld."),
        },
    };
}
