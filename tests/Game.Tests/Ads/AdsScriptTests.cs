/*
 * Tests how AdsScript picks, loads and shows ads from a primary and a video network, and how it
 * pays rewards. AdsRig supplies recording networks and a headless host, so a test makes a network
 * event happen, steps the host and then reads counts, saved keys and the log. The step matters,
 * since results are checked after the host has had a frame to handle the event. Ready flags and
 * the crystal balance live in saved keys. Tests that expect a new load take the old count first
 * and compare against it.
 */
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Ads;

public class AdsScriptTests
{
    /// <summary>
    /// Follows startup up to the point where a rewarded video is ready. The rewarded ad object of
    /// the primary network exists at once but has not been asked to load, while the interstitial is
    /// requested straight away.
    /// </summary>
    [Fact]
    public void Start_initialises_both_networks_requests_an_interstitial_and_loads_no_rewarded_ad()
    {
        var rig = new AdsRig();

        Assert.Same(rig.Ads, AdsScript.instance);
        Assert.Equal(1, rig.Primary.InitializeCalls);
        Assert.Equal(AdSettings.RewardedId, Assert.Single(rig.Primary.RewardedAds).UnitId);
        Assert.Equal(0, rig.Primary.LatestRewarded!.LoadCalls);
        Assert.Equal(AdSettings.InterstitialId, Assert.Single(rig.Primary.Interstitials).UnitId);
        Assert.True(rig.Host.Log.Contains("INTERSTITIAL AD LOADED"));
        // The cast gives the tuple the nullable type of TestMode, so a mode that was not set would
        // fail instead of passing as false.
        Assert.Equal((AdSettings.StoreId, (bool?)false), (rig.Video.GameId, rig.Video.TestMode));
        Assert.Same(rig.Ads, rig.Video.Listener);
        Assert.Empty(rig.Video.Loads);

        // Both flags are set to 1 by hand first, as if left over from an earlier session. Reading
        // 0 afterwards then shows that initialisation cleared them and not that they were unset.
        rig.Host.SavedKeys.WriteInt(SavedKeyNames.InterstitialAdIsReady, 1);
        rig.Host.SavedKeys.WriteInt(SavedKeyNames.RewardAdIsReady, 1);
        rig.Video.CompleteInitialization();
        rig.Host.Step();

        Assert.Equal(0, rig.InterstitialReady);
        Assert.Equal(0, rig.RewardReady);
        // The order counts here: the interstitial is asked for before the rewarded video.
        Assert.Equal([AdSettings.VideoInterstitialId, AdSettings.VideoRewardVideoId], rig.Video.Loads);
        rig.Video.Fill(AdSettings.VideoRewardVideoId);
        rig.Host.Step();
        Assert.Equal(1, rig.RewardReady);
    }

    /// <summary>
    /// With no video network ready, the first call can show nothing and asks the primary network to
    /// load. A second call is needed to show the ad once it has filled.
    /// </summary>
    [Fact]
    public void Rewarded_video_before_the_video_network_is_ready_requests_a_primary_ad_then_shows_it()
    {
        var rig = new AdsRig();
        var rewarded = rig.Primary.LatestRewarded!;

        rig.Ads.ShowRewardVideo();
        Assert.Equal(0, rewarded.ShowCount);
        Assert.Empty(rig.Video.Shows);
        Assert.Equal(1, rewarded.LoadCalls);
        Assert.True(rig.Host.Log.Contains("REWARD AD LOADED"));

        rewarded.Fill();
        rig.Host.Step();
        rig.Ads.ShowRewardVideo();
        Assert.Equal(1, rewarded.ShowCount);

        rewarded.Watch();
        rig.Host.Step();
        Assert.Equal(50, rig.Crystals);
        Assert.True(rig.Host.Log.Contains("on closed"));
        Assert.Equal(3, rewarded.LoadCalls);   // asked again at the show (no longer loaded) and after it closed
    }

    /// <summary>
    /// The order tried is primary if usePrimary is set, then video interstitial, then video
    /// rewarded. In the fifth row the primary ad is loaded but switched off and no video
    /// interstitial is ready, so the rewarded placement shows.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string> InterstitialSources => new()
    {
        // primary loaded, usePrimary, video interstitial ready, video rewarded ready -> what shows
        { true, true, true, true, "primary" },
        { true, false, true, true, "video interstitial" },
        { false, true, true, true, "video interstitial" },
        { false, true, false, true, "video rewarded" },
        { true, false, false, true, "video rewarded" },
        { false, false, false, false, "nothing" },
    };

    [Theory]
    [MemberData(nameof(InterstitialSources))]
    public void An_interstitial_comes_from_the_first_ready_source(bool primaryLoaded, bool usePrimary, bool interReady, bool rewardReady, string expected)
    {
        var rig = new AdsRig(a => a.usePrimary = usePrimary);
        rig.VideoReady(interReady, rewardReady);
        if (primaryLoaded) rig.FillPrimaryInterstitial();
        // Held before the call, because a top-up creates a new interstitial and LatestInterstitial
        // would then be a different object with no shows.
        var shownPrimary = rig.Primary.LatestInterstitial!;

        rig.Ads.showInterstitialAd();

        // The source is read from what the fakes recorded: the primary ad's show count first, then
        // the unit id of the first video shown.
        var shown = shownPrimary.ShowCount == 1 ? "primary"
            : rig.Video.Shows.Count == 0 ? "nothing"
            : rig.Video.Shows[0] == AdSettings.VideoInterstitialId ? "video interstitial" : "video rewarded";
        Assert.Equal(expected, shown);
        Assert.True(rig.Video.Shows.Count <= 1);
    }

    /// <summary>
    /// A rewarded placement standing in for an interstitial still earns its reward. Its ready flag
    /// drops to 0 as soon as it is shown, before the video has finished.
    /// </summary>
    [Fact]
    public void Without_primary_only_the_rewarded_placement_plays_as_interstitial_and_pays_when_watched()
    {
        var rig = new AdsRig(a => a.usePrimary = false);
        rig.VideoReady(interstitial: false, rewarded: true);
        var interstitialsBefore = rig.Primary.Interstitials.Count;

        rig.Ads.showInterstitialAd();

        Assert.Equal([AdSettings.VideoRewardVideoId], rig.Video.Shows);
        Assert.Equal(0, rig.RewardReady);
        Assert.Equal(interstitialsBefore, rig.Primary.Interstitials.Count);   // no primary top-up while it is off
        rig.Host.Step();
        rig.Video.Complete(VideoCompletionState.Completed);
        rig.Host.Step();
        Assert.Equal(50, rig.Crystals);
    }

    /// <summary>
    /// With a step of 3 the count goes 1, 2, 3, then back to 0. The third call finds nothing ready
    /// and leaves the count at 3, so the fourth tries at once instead of waiting for three more
    /// calls. A successful show is what resets it.
    /// </summary>
    [Fact]
    public void Every_third_counted_call_shows_and_the_count_stays_while_nothing_is_ready()
    {
        var rig = new AdsRig(a => a.showInterstitialTimeByTime = 3);
        var loads = rig.Video.Loads.Count;
        var interstitials = rig.Primary.Interstitials.Count;

        rig.Ads.ShowInterstitialAdTimeByTime();
        rig.Ads.ShowInterstitialAdTimeByTime();
        Assert.Equal(2, rig.Ads.ShowInterstitialNumber);
        Assert.Equal(loads, rig.Video.Loads.Count);                      // nothing at all: no top-up either
        Assert.Equal(interstitials, rig.Primary.Interstitials.Count);

        rig.Ads.ShowInterstitialAdTimeByTime();                          // third: nothing ready, tops up
        Assert.Equal(3, rig.Ads.ShowInterstitialNumber);
        Assert.Empty(rig.Video.Shows);
        // A call that is due but finds nothing asks both networks for new ads, unlike the first
        // two calls, which just count.
        Assert.True(rig.Video.Loads.Count > loads);
        Assert.True(rig.Primary.Interstitials.Count > interstitials);

        rig.FillPrimaryInterstitial();
        // Taken after the top-up, so it is the newest interstitial, the one just filled.
        var ready = rig.Primary.LatestInterstitial!;
        rig.Ads.ShowInterstitialAdTimeByTime();                          // fourth tries again
        Assert.Equal(1, ready.ShowCount);
        Assert.Equal(0, rig.Ads.ShowInterstitialNumber);
    }

    /// <summary>
    /// Completed pays 50 and reloads, Skipped reloads without paying, and Unknown does neither.
    /// </summary>
    [Theory]
    [InlineData(VideoCompletionState.Completed, 50, true)]
    [InlineData(VideoCompletionState.Skipped, 0, true)]
    [InlineData(VideoCompletionState.Unknown, 0, false)]
    public void A_rewarded_video_pays_only_when_watched_and_is_reloaded_unless_its_end_is_unknown(VideoCompletionState state, int crystals, bool reloaded)
    {
        var rig = new AdsRig(a => a.usePrimary = false);
        rig.VideoReady();
        rig.Ads.ShowRewardVideo();
        Assert.Equal([AdSettings.VideoRewardVideoId], rig.Video.Shows);
        // Counted after the show, so the comparison below sees the loads made when the video ended
        // and none made earlier.
        var loads = rig.Video.Loads.Count;

        rig.Video.Complete(state);
        rig.Host.Step();

        Assert.Equal(crystals, rig.Crystals);
        Assert.Equal(reloaded ? loads + 1 : loads, rig.Video.Loads.Count);
        if (reloaded) Assert.Equal(AdSettings.VideoRewardVideoId, rig.Video.Loads[^1]);
    }

    /// <summary>
    /// Null means that the key is not written at all. Of the values tried, 1 alone counts as
    /// consent; 2 and -1 are treated like a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void Every_primary_request_is_non_personalised_unless_the_player_allowed_personalised_ads(int? consent, bool npa)
    {
        // The key is written while the scene is set up, because the first interstitial is
        // requested at start. Writing it after the rig is built would be too late for that
        // request.
        var rig = new AdsRig(extras: s =>
        {
            if (consent is { } c) s.Engine.SavedKeys.WriteInt(SavedKeyNames.PersonalisedAdsAllowed, c);
        });
        rig.Ads.ShowRewardVideo();
        rig.Ads.ShowBannerAd();

        Assert.Equal(3, rig.Primary.Requests.Count);   // interstitial, rewarded, banner
        foreach (var request in rig.Primary.Requests)
        {
            // Without consent the request carries the npa extra and nothing else; with consent it
            // carries no extras, not even npa set to 0.
            if (npa)
            {
                Assert.Equal("1", request.Extra("npa"));
                Assert.Single(request.Extras);
            }
            else Assert.Empty(request.Extras);
        }
    }

    /// <summary>Not the player, though it offers the operation the player takes the video's lives with.</summary>
    private sealed class OtherLivesTaker : Behaviour
    {
        /// <summary>
        /// Counts calls that reach the wrong object. It would rise if the reward were given to
        /// whatever offers the operation instead of to the player.
        /// </summary>
        public int VideoLives;
        public void f_IncreaseLife_VideoAds() => VideoLives++;
    }

    /// <summary>
    /// Runs the same reward in a scene with neither menu nor player, one with the menu and one with
    /// the player. The crystals are credited in all three; the menu's display and the player's
    /// lives change just where those exist.
    /// </summary>
    [Theory]
    [InlineData("Map1Scene", false, false)]
    [InlineData("MainMenuScene", true, false)]
    [InlineData("1_3", false, true)]
    public void A_reward_credits_50_and_reaches_the_main_menu_or_player_when_there_is_one(string scene, bool menu, bool player)
    {
        // Filled in by the scene callback below and left null in the cases that lack the object,
        // hence the null-tolerant reads later.
        MainMenuScript? realMenu = null;
        Text? balance = null;
        zPlayer? realPlayer = null;
        OtherLivesTaker? impostor = null;
        var rig = new AdsRig(extras: s =>
        {
            if (menu)
            {
                var o = s.CreateObject("MainMenu");
                o.Tag = Tags.MainMenuScript;
                realMenu = o.AddComponent<MainMenuScript>();
                balance = s.CreateObject("Balance").AddComponent<Text>();
                realMenu.crystalsAmountText = balance;
            }
            if (player)
            {
                // Another object offering the same operation is not the player and gets nothing.
                impostor = s.CreateObject("Impostor").AddComponent<OtherLivesTaker>();
                var o = s.CreateObject("Player");
                realPlayer = o.AddComponent<zPlayer>();
            }
        }, scene: scene);
        // The reward has to find the player although its object is inactive; a search limited to
        // active objects would miss it and the lives would not rise.
        realPlayer?.Owner.SetActive(false);   // dead, waiting on the revival panel
        var livesBefore = realPlayer?.f_GetLife() ?? 0;
        var rewarded = rig.Primary.LatestRewarded!;
        // This call requests the ad and the one after the fill shows it, as no video network is
        // ready here.
        rig.Ads.ShowRewardVideo();
        rewarded.Fill();
        rig.Host.Step();
        rig.Ads.ShowRewardVideo();

        rewarded.Watch();
        rig.Host.Step();

        Assert.Equal(50, rig.Crystals);
        if (menu)
        {
            // Both the menu's number and its text are checked, since the saved balance could be
            // right while the display is stale.
            Assert.Equal((50, "50"), (realMenu!.CrystalsAmount, balance!.Content));
            // The log text is matched as the code writes it, so changing its spelling there breaks
            // this test.
            Assert.True(rig.Host.Log.Contains("on earnd"));
        }
        else Assert.False(rig.Host.Log.Contains("on earnd"));
        if (player)
        {
            // Compared with the lives read before the ad, so the test does not depend on how many
            // the player starts with.
            Assert.Equal(livesBefore + 5, realPlayer!.f_GetLife());
            Assert.Equal(0, impostor!.VideoLives);
        }
    }

    /// <summary>
    /// The sum is capped at int.MaxValue. Adding 50 to MaxValue - 51 gives MaxValue - 1 and needs
    /// no cap, MaxValue - 50 lands exactly on the top, and the other two would overflow without it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 20, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 50, int.MaxValue)]
    [InlineData(int.MaxValue - 51, int.MaxValue - 1)]
    public void The_reward_never_wraps_the_balance_past_the_32_bit_top(int balance, int expected)
    {
        var rig = new AdsRig(a => a.usePrimary = false);
        // The balance is set after startup and before the show, so the reward must add to the
        // saved value as it stands when it is paid.
        rig.Host.SavedKeys.WriteInt(SavedKeyNames.CrystalsAmount, balance);
        rig.VideoReady();
        rig.Ads.ShowRewardVideo();
        rig.Video.Complete(VideoCompletionState.Completed);
        rig.Host.Step();
        Assert.Equal(expected, rig.Crystals);
    }

    /// <summary>
    /// First just the rewarded placement is ready, and the call must leave it unplayed with its
    /// flag still at 1. Then the primary ad and the video interstitial are both ready, and the
    /// video one wins, the reverse of the usual order with usePrimary set.
    /// </summary>
    [Fact]
    public void Without_video_interstitial_the_rewarded_placement_is_never_used_and_the_video_is_asked_first()
    {
        var rig = new AdsRig();
        rig.VideoReady(interstitial: false, rewarded: true);
        rig.Ads.showInterstitialAdWithoutVideoRewardVideo();
        Assert.Empty(rig.Video.Shows);
        Assert.Equal(1, rig.RewardReady);

        rig.FillPrimaryInterstitial();
        rig.Video.Fill(AdSettings.VideoInterstitialId);
        rig.Host.Step();
        var primary = rig.Primary.LatestInterstitial!;
        rig.Ads.showInterstitialAdWithoutVideoRewardVideo();
        Assert.Equal([AdSettings.VideoInterstitialId], rig.Video.Shows);
        Assert.Equal(0, primary.ShowCount);
        Assert.Equal(0, rig.InterstitialReady);
    }

    /// <summary>
    /// Goes through a failed load, a failed show and a failed initialisation in turn on one rig.
    /// The log lines carry the unit, the error and the network's message, and the first two are
    /// matched in full.
    /// </summary>
    [Fact]
    public void Failed_loads_and_shows_are_logged_failed_loads_clear_readiness_failed_shows_reload()
    {
        var rig = new AdsRig();
        rig.VideoReady();
        rig.Video.FailLoad(AdSettings.VideoInterstitialId, VideoLoadError.NoFill, "empty");
        rig.Host.Step();
        Assert.Equal(0, rig.InterstitialReady);
        Assert.Contains("Error loading Ad Unit: Interstitial_Desktop - NoFill - empty", rig.Host.Log.Lines);

        var loads = rig.Video.Loads.Count;
        rig.Video.FailShow(AdSettings.VideoRewardVideoId, VideoShowError.VideoPlayerError, "broken");
        rig.Host.Step();
        Assert.Contains("Error showing Ad Unit Rewarded_Desktop: VideoPlayerError - broken", rig.Host.Log.Lines);
        // Skipping the loads counted before the failure leaves those it caused, which must be one
        // request for the same unit.
        Assert.Equal(AdSettings.VideoRewardVideoId, Assert.Single(rig.Video.Loads.Skip(loads)));

        rig.Video.FailInitialization(VideoInitializationError.AdBlockerDetected, "blocked");
        rig.Host.Step();
        Assert.True(rig.Host.Log.Contains("AdBlockerDetected - blocked"));
    }

    /// <summary>
    /// Moves to a scene with two mediation objects while a rewarded ad from the old scene is still
    /// showing. The old object dies with its scene, yet its ad must still pay when it is watched to
    /// the end.
    /// </summary>
    [Fact]
    public void The_next_scenes_mediation_takes_over_a_duplicate_still_starts_but_is_not_the_instance_and_the_gone_ones_reward_still_pays()
    {
        // One counted call leaves the old object's count at 1, so the 0 read from the new instance
        // later shows that the count is not carried over.
        var rig = new AdsRig(a => a.showInterstitialTimeByTime = 5);
        rig.Ads.ShowInterstitialAdTimeByTime();
        var first = rig.Ads;
        // Kept here because the new scene's objects create their own rewarded ads, which then
        // become the latest.
        var rewarded = rig.Primary.LatestRewarded!;
        first.ShowRewardVideo();
        rewarded.Fill();
        rig.Host.Step();
        first.ShowRewardVideo();   // still playing when its scene goes

        AdsScript? second = null;
        rig.Host.Engine.Scenes.Catalogue.Add("Next", s =>
        {
            AdsContent.Place(s);
            // Kept to show that the object placed second does not become the instance.
            second = AdsContent.Place(s);
        });
        rig.Host.Engine.Scenes.Load("Next");
        rig.Host.Step(2);

        Assert.False(first.IsAlive());
        var taken = AdsScript.instance!;
        Assert.NotSame(first, taken);
        Assert.NotSame(second, taken);
        Assert.Equal(0, taken.ShowInterstitialNumber);
        // One from the first scene and two from the next, so the duplicate went through its
        // startup too. The video network's three initialise calls add up the same way.
        Assert.Equal(3, rig.Primary.RewardedAds.Count);   // each mediation object made its own
        Assert.Equal(3, rig.Video.InitializeCalls);

        rewarded.Watch();
        rig.Host.Step();
        Assert.Equal(50, rig.Crystals);   // paid, though the scene that asked is gone
    }

    /// <summary>
    /// Showing a banner twice must destroy the first. If it stayed up, hiding the current banner
    /// would leave the older one on screen, which the last check would catch.
    /// </summary>
    [Fact]
    public void A_new_banner_replaces_the_last_one_so_hiding_leaves_none_on_screen()
    {
        var rig = new AdsRig();
        rig.Primary.AutoFill = true;
        rig.Ads.ShowBannerAd();
        rig.Ads.ShowBannerAd();
        rig.Host.Step();
        Assert.True(rig.Primary.Banners[0].Destroyed);
        Assert.True(rig.Primary.Banners[1].IsVisible);
        Assert.Equal((AdSettings.BannerId, AdPosition.Bottom), (rig.Primary.Banners[1].UnitId, rig.Primary.Banners[1].Position));

        rig.Ads.HideBannerAd();
        Assert.DoesNotContain(rig.Primary.Banners, b => b.IsVisible);
    }
}
