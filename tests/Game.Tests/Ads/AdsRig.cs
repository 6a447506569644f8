/*
 * Builds a small scene around one AdsScript whose two ad networks are scripted, so tests decide
 * when an ad loads, plays or fails. The networks are registered as services before the scene is
 * built and the first step is taken, so they are in place when the component starts. Helpers that
 * feed a network event step the host afterwards, which lets the component react before the test
 * looks.
 */
using Ashenreach.Game.Ads;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Ads;

/// <summary>A scene with one mediation object over the scripted networks, started (one frame stepped).</summary>
internal sealed class AdsRig
{
    public AdsRig(Action<AdsScript>? configure = null, Action<Scene>? extras = null, string scene = "Test")
    {
        Host = new TestHost();
        Primary = new ScriptedPrimaryAdNetwork(Host.Engine);
        Video = new ScriptedVideoAdNetwork(Host.Engine);
        Host.Engine.Services.Set<IPrimaryAdNetwork>(Primary);
        Host.Engine.Services.Set<IVideoAdNetwork>(Video);
        Host.BuildScene(s =>
        {
            Ads = AdsContent.Place(s);
            // Runs after placing but before the first step, so settings changed here are in force
            // when the component starts.
            configure?.Invoke(Ads);
            extras?.Invoke(s);
        }, scene);
        Host.Step();
    }

    public TestHost Host { get; }
    public ScriptedPrimaryAdNetwork Primary { get; }
    public ScriptedVideoAdNetwork Video { get; }
    public AdsScript Ads { get; private set; } = null!;

    public int Crystals => Host.SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount);
    public int InterstitialReady => Host.SavedKeys.ReadInt(SavedKeyNames.InterstitialAdIsReady);
    public int RewardReady => Host.SavedKeys.ReadInt(SavedKeyNames.RewardAdIsReady);

    /// <summary>The video network comes up and fills the placements named (none, one or both).</summary>
    public void VideoReady(bool interstitial = true, bool rewarded = true)
    {
        Video.CompleteInitialization();
        // Without this step the placements would be filled before the component had asked for
        // them: it requests its loads once initialisation is reported.
        Host.Step();
        if (interstitial) Video.Fill(Ads.videoInterstitialId);
        if (rewarded) Video.Fill(Ads.videoRewardVideoId);
        Host.Step();
    }

    public void FillPrimaryInterstitial()
    {
        // Fills the newest request only. An interstitial must have been requested already, or this
        // throws.
        Primary.LatestInterstitial!.Fill();
        Host.Step();
    }
}
