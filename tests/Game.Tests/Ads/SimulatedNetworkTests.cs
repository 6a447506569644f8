using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Ads;

public class SimulatedNetworkTests
{
    /// <summary>The game's own ad setup with loads that take no time, so every step is deterministic.</summary>
    private static (TestHost Host, AdsScript Ads, AdOverlay Overlay) GameWithInstantAds(double loadSeconds = 0, bool videoFails = false)
    {
        var host = new TestHost();
        var settings = AdSettings.DefaultSimulation();
        // Equal minimum and maximum leave the load time no room to vary.
        settings.InitializationSeconds = settings.MinLoadSeconds = settings.MaxLoadSeconds = loadSeconds;
        settings.Seed = 1;
        settings.FailVideoInitialization = videoFails;
        // Must come before Configure, so that the game's setup finds these settings rather than
        // its own.
        host.Engine.Services.Set(settings);
        GameSetup.Configure(host.Engine);
        AdsScript? ads = null;
        host.BuildScene(s => ads = AdsContent.Place(s));
        // Even loads of zero length need steps to be delivered. After these four, the tests can
        // show an interstitial or the video network's rewarded ad straight away.
        host.Step(4);
        return (host, ads!, host.AdOverlay!);
    }

    private static Vector2 Centre(AdRect reference, TestHost host)
    {
        // Button rectangles are in the overlay's reference units, while taps are in window pixels,
        // so the rectangle is converted before its centre is taken.
        var r = AdOverlay.ToScreen(reference, host.Device.ScreenWidth, host.Device.ScreenHeight);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void An_interstitial_card_freezes_the_game_and_closes_only_after_a_second()
    {
        var (host, ads, overlay) = GameWithInstantAds();
        ads.showInterstitialAd();
        Assert.True(overlay.IsShowing);
        Assert.Equal(AdOverlayKind.InterstitialCard, overlay.Kind);
        Assert.StartsWith("ads/card_", overlay.ArtId);
        Assert.Equal("Advertisement", overlay.Label);
        // The text is looked up by the art that was shown, so the check holds whichever card was
        // picked.
        Assert.Equal(AdSettings.DefaultSimulation().CardTexts[overlay.ArtId], (overlay.Title, overlay.Line));

        var frames = host.Engine.Clock.FrameCount;
        // Half a second of ad time: the overlay's own clock runs on while the engine's frame count
        // stands still.
        host.Step(30);
        Assert.Equal(frames, host.Engine.Clock.FrameCount);   // the game stood still behind the ad
        Assert.False(overlay.CloseVisible);
        host.Tap(Centre(AdOverlay.CloseButtonRect, host));
        Assert.True(overlay.IsShowing);

        // With the 30 steps before, this makes at least 61, just past the one second after which
        // the close button appears.
        host.Step(31);
        Assert.True(overlay.CloseVisible);
        host.Tap(Centre(AdOverlay.CloseButtonRect, host));
        Assert.False(overlay.IsShowing);
        Assert.Equal(AdOutcome.Closed, overlay.LastOutcome);
        // There is no Step after the closing tap, so the frames counted here ran within Tap
        // itself, once the ad was gone.
        Assert.True(host.Engine.Clock.FrameCount > frames);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 0)]
    public void A_rewarded_video_counts_down_five_seconds_and_pays_unless_skipped(bool skip, int crystals)
    {
        var (host, ads, overlay) = GameWithInstantAds();
        ads.usePrimary = false;   // the video network's rewarded placement
        ads.ShowRewardVideo();
        Assert.True(overlay.IsShowing);
        Assert.Equal(AdOverlayKind.RewardedVideo, overlay.Kind);
        Assert.Equal("ads/video_frame", overlay.ArtId);
        Assert.Equal(5, overlay.SecondsLeft);
        Assert.True(overlay.SkipVisible);

        if (skip)
        {
            host.Step(60);
            host.Tap(Centre(AdOverlay.SkipButtonRect, host));
            Assert.Equal(AdOutcome.Skipped, overlay.LastOutcome);
        }
        else
        {
            host.Step(150);
            // 150 of the video's 300 steps is half; the range allows for about three frames either
            // way.
            Assert.InRange(overlay.VideoProgress, 0.49f, 0.51f);
            Assert.False(overlay.CloseVisible);
            // 150 + 151 = 301 steps, one past the full five seconds.
            host.Step(151);
            Assert.True(overlay.VideoFinished);
            Assert.False(overlay.SkipVisible);
            host.Tap(Centre(AdOverlay.CloseButtonRect, host));
            Assert.Equal(AdOutcome.Completed, overlay.LastOutcome);
        }
        // Lets the outcome reach the game, which then pays and loads the next ad. The ready key is
        // 1 in both rows, so a skipped video is replaced too.
        host.Step(3);

        Assert.False(overlay.IsShowing);
        Assert.Equal(crystals, host.SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount));
        Assert.Equal(1, host.SavedKeys.ReadInt(SavedKeyNames.RewardAdIsReady));   // reloaded
    }

    [Fact]
    public void The_primary_rewarded_ad_pays_once_watched_and_reloads()
    {
        // With the video network failing to initialise, rewarded ads come from the primary
        // network.
        var (host, ads, overlay) = GameWithInstantAds(videoFails: true);
        Assert.True(host.Log.Contains("Video network initialisation failed: InternalError"));
        ads.ShowRewardVideo();        // nothing ready: asks for one
        // The first call found nothing to show and only started a load; these steps deliver it, so
        // the second call can open the ad.
        host.Step(2);
        ads.ShowRewardVideo();
        Assert.Equal(SimulatedPrimaryAdNetwork.NetworkName, overlay.Network);
        host.TapKey(Key.Escape);                       // no close button yet: Escape does nothing
        Assert.True(overlay.IsShowing);
        // Five seconds is 300 steps. Once they have passed Escape closes the ad, where the same
        // key did nothing before.
        host.Step(302);
        host.TapKey(Key.Escape);
        Assert.False(overlay.IsShowing);
        host.Step(3);
        Assert.Equal(50, host.SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount));
        Assert.True(host.Log.Contains("on closed"));
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_of_the_window()
    {
        var (host, ads, overlay) = GameWithInstantAds();
        ads.ShowBannerAd();
        host.Step(2);
        Assert.True(overlay.BannerVisible);
        var strip = overlay.BannerScreenRect(1280, 720);
        // Y is 0 at the bottom edge, so the strip starts in the bottom left corner and spans the
        // full 1280 pixels.
        Assert.Equal((0f, 0f, 1280f), (strip.X, strip.Y, strip.Width));
        Assert.InRange(strip.Height, 40f, 90f);

        // Hiding takes effect within the call; no step is needed before the check.
        ads.HideBannerAd();
        Assert.False(overlay.BannerVisible);
    }

    /// <summary>Records where and when each callback ran.</summary>
    private sealed class RecordingListener(Engine engine) : IVideoAdListener
    {
        public readonly List<(string What, int Thread, FramePhase Phase)> Calls = new();
        /// <summary>
        /// Thread and phase are read while the callback runs, so each entry shows where it was
        /// delivered, not where it was fired.
        /// </summary>
        private void Note(string what) => Calls.Add((what, Environment.CurrentManagedThreadId, engine.Phase));
        public void OnInitializationComplete() => Note("init");
        public void OnInitializationFailed(VideoInitializationError error, string message) => Note("init failed");
        public void OnAdLoaded(string placementId) => Note("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, VideoLoadError error, string message) => Note($"failed {placementId} {error}");
        public void OnShowFailure(string placementId, VideoShowError error, string message) => Note($"show failed {placementId} {error}");
        public void OnShowStart(string placementId) => Note("start " + placementId);
        public void OnShowClick(string placementId) => Note("click " + placementId);
        public void OnShowComplete(string placementId, VideoCompletionState state) => Note($"complete {placementId} {state}");
    }

    [Fact]
    public void Callbacks_fired_by_timer_threads_are_delivered_on_the_main_thread_inside_a_frame()
    {
        var host = new TestHost();
        var settings = new AdSimulationSettings { InitializationSeconds = 0.02, MinLoadSeconds = 0.02, MaxLoadSeconds = 0.02 };
        var network = new SimulatedVideoAdNetwork(host.Engine, new AdOverlay(), AdSettings.VideoPlacements, settings);
        var listener = new RecordingListener(host.Engine);
        var main = Environment.CurrentManagedThreadId;

        network.Initialize("game", false, listener);
        // Waits in real time without stepping, so the callback can be seen queued but not yet
        // delivered.
        Assert.True(SpinUntil(() => host.Engine.MainThread.Pending > 0));
        Assert.Empty(listener.Calls);              // fired on a timer thread, waiting for the frame
        host.Step();
        network.Load(AdSettings.VideoRewardVideoId);
        network.Load("NoSuchPlacement");
        // Two are expected, one for each Load. The list still holds just "init" until the next
        // step.
        Assert.True(SpinUntil(() => host.Engine.MainThread.Pending >= 2));
        Assert.Single(listener.Calls);
        host.Step();

        // The unknown placement was requested second but reported first: it is refused without
        // waiting out the 0.02 s load.
        Assert.Equal(["init", "failed NoSuchPlacement InvalidArgument", "loaded Rewarded_Desktop"], listener.Calls.Select(c => c.What));
        Assert.All(listener.Calls, c => Assert.Equal(main, c.Thread));
        Assert.All(listener.Calls, c => Assert.NotEqual(FramePhase.Idle, c.Phase));
    }

    /// <summary>The frame of each callback of a video network set up under a fixed-step loop: initialised, then
    /// one placement loaded, with loads of <paramref name="minLoad"/> to <paramref name="maxLoad"/> seconds.</summary>
    private static List<(string What, int Frame)> FixedStepLoads(double minLoad, double maxLoad, int seed, bool coverWhileLoading = false)
    {
        var engine = new Engine(new EngineOptions { Seed = seed });
        var loop = new HostLoop(engine, fixedStepping: true);
        var overlay = new AdOverlay();
        engine.Services.Set(overlay);
        var settings = new AdSimulationSettings { InitializationSeconds = 0.5, MinLoadSeconds = minLoad, MaxLoadSeconds = maxLoad };
        var network = new SimulatedVideoAdNetwork(engine, overlay, AdSettings.VideoPlacements, settings);
        var calls = new List<(string, int)>();
        var listener = new FrameListener(calls, () => loop.Frame);
        network.Initialize("game", false, listener);
        while (calls.Count == 0 && loop.Frame < 600) { loop.RunFrame(0); loop.EndFrame(); }
        network.Load(AdSettings.VideoRewardVideoId);
        if (coverWhileLoading)
        {
            overlay.Show(new AdPresentation(AdOverlayKind.InterstitialCard, "ads/card_sandbox", "test"), _ => { });
            while (loop.Frame < 120) { loop.RunFrame(0); loop.EndFrame(); }
            overlay.Abort();
        }
        while (calls.Count == 1 && loop.Frame < 600) { loop.RunFrame(0); loop.EndFrame(); }
        return calls;
    }

    private sealed class FrameListener(List<(string, int)> calls, Func<int> frame) : IVideoAdListener
    {
        public void OnInitializationComplete() => calls.Add(("init", frame()));
        public void OnInitializationFailed(VideoInitializationError error, string message) => calls.Add(("init failed", frame()));
        public void OnAdLoaded(string placementId) => calls.Add(("loaded", frame()));
        public void OnAdFailedToLoad(string placementId, VideoLoadError error, string message) => calls.Add(("failed", frame()));
        public void OnShowFailure(string placementId, VideoShowError error, string message) { }
        public void OnShowStart(string placementId) { }
        public void OnShowClick(string placementId) { }
        public void OnShowComplete(string placementId, VideoCompletionState state) { }
    }

    [Fact]
    public void In_a_fixed_step_run_the_networks_wait_in_frames_the_same_every_time_and_need_no_real_time()
    {
        // Half a second to come up is 30 frames at 60 a second, a one-second load 60 more: the run takes a few
        // milliseconds of real time, so the wall clock could not have fired either.
        Assert.Equal([("init", 30), ("loaded", 90)], FixedStepLoads(1, 1, seed: 7));
        // The frames count while an ad covers the game (frames 31 to 120); the callback waits for the game's next frame.
        Assert.Equal([("init", 30), ("loaded", 121)], FixedStepLoads(1, 1, seed: 7, coverWhileLoading: true));

        // A random load time comes from the engine's seed: the same seed, the same frame.
        var first = FixedStepLoads(0.3, 1.5, seed: 11);
        Assert.Equal(first, FixedStepLoads(0.3, 1.5, seed: 11));
        Assert.InRange(first[1].Frame - first[0].Frame, 18, 91);
    }

    [Theory]
    [InlineData(false, "show failed Rewarded_Desktop NotInitialized")]
    [InlineData(true, "show failed Rewarded_Desktop NotReady")]
    public void Showing_a_placement_that_is_not_ready_reports_why(bool initialise, string expected)
    {
        var host = new TestHost();
        var settings = new AdSimulationSettings { InitializationSeconds = 0 };
        var network = new SimulatedVideoAdNetwork(host.Engine, new AdOverlay(), AdSettings.VideoPlacements, settings);
        var listener = new RecordingListener(host.Engine);
        network.Initialize("game", false, listener);
        // Initialisation completes when its callback is delivered, not when Initialize returns.
        // Without this step Show reports NotInitialized; with it, the placement has still never
        // been loaded, hence NotReady.
        if (initialise) host.Step();
        network.Show(AdSettings.VideoRewardVideoId);
        host.Step();
        // The last entry is read because "init" is recorded ahead of the failure.
        Assert.Equal(expected, listener.Calls[^1].What);
    }

    [Fact]
    public void Loads_fail_with_no_fill_when_the_setting_says_so()
    {
        var (host, _, _) = GameWithInstantAds();
        var failing = new TestHost();
        // A chance of 1 makes each load fail. The other host keeps the default chance and serves
        // as the comparison at the end.
        var settings = new AdSimulationSettings { InitializationSeconds = 0, MinLoadSeconds = 0, MaxLoadSeconds = 0, LoadFailureChance = 1 };
        var network = new SimulatedVideoAdNetwork(failing.Engine, new AdOverlay(), AdSettings.VideoPlacements, settings);
        var listener = new RecordingListener(failing.Engine);
        network.Initialize("game", false, listener);
        // Delivers the initialisation first, so that the load fails for lack of an ad and not
        // because the network is not up.
        failing.Step();
        network.Load(AdSettings.VideoInterstitialId);
        failing.Step();
        Assert.Equal("failed Interstitial_Desktop NoFill", listener.Calls[^1].What);
        Assert.Equal(1, host.SavedKeys.ReadInt(SavedKeyNames.InterstitialAdIsReady));   // the default never fails
    }

    /// <summary>
    /// Gives up after ten seconds of real time and returns false, so a callback that never comes
    /// fails the assertion instead of hanging the run.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
