using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Hosting;

/// <summary>
/// The frame policy every host shares: the test host steps a <see cref="HostLoop"/> with a manual clock, a
/// script plays into one, and the window runs one per displayed frame.
/// </summary>
public class HostLoopTests
{
    private static readonly AdPresentation Card = new(AdOverlayKind.InterstitialCard, "ads/card", "test");

    /// <summary>A host with an ad overlay registered and a behaviour counting the game's frames.</summary>
    private static (TestHost Host, AdOverlay Ad, Counter Game) Rig()
    {
        var host = new TestHost();
        var ad = new AdOverlay();
        host.Engine.Services.Set(ad);
        Counter counter = null!;
        host.BuildScene(s => counter = s.CreateObject("counter").AddComponent<Counter>());
        host.Step();
        return (host, ad, counter);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private static Vector2 CloseButtonCentre
    {
        get
        {
            var r = AdOverlay.ToScreen(AdOverlay.CloseButtonRect, 1920, 1080);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>The same player, once through the test host's helpers and once as a script.</summary>
    public enum Driver { TestHost, Script }

    private static void PressAndRelease(TestHost host, Driver driver, Vector2 at, int heldFrames)
    {
        if (driver == Driver.TestHost)
        {
            host.FingerDown(at);
            host.Step();
            for (var i = 0; i < heldFrames; i++) { host.FingerMove(at); host.Step(); }
            host.FingerUp(at);
            host.Step();
            return;
        }
        var frame = host.Loop.Frame + 1;
        host.Play(InputScript.Parse("ad.script", $"@{frame} press {at.X} {at.Y}\n@+{heldFrames + 1} release\n@+1 quit", 60));
    }

    [Theory]
    [InlineData(Driver.TestHost)]
    [InlineData(Driver.Script)]
    public void While_an_ad_covers_the_game_it_stands_still_and_a_press_on_the_ad_never_reaches_it(Driver driver)
    {
        var (host, ad, game) = Rig();
        AdOutcome? ended = null;
        ad.Show(Card, o => ended = o);
        var framesBefore = host.Engine.Clock.FrameCount;
        var updatesBefore = game.Updates;

        host.Step(70);   // past the close delay: the ad's clock moved, the game's did not
        Assert.Equal((framesBefore, updatesBefore), (host.Engine.Clock.FrameCount, game.Updates));
        Assert.True(ad.CloseVisible);

        // The press closes the ad; the finger stays down a few frames while the game runs again below it.
        PressAndRelease(host, driver, CloseButtonCentre, heldFrames: 3);
        Assert.Equal(AdOutcome.Closed, ended);
        Assert.True(game.Updates > updatesBefore);
        Assert.False(host.Engine.Input.PointerHeld);
        Assert.Equal(0, host.Engine.Input.TouchCount);
        Assert.False(host.Engine.Input.PointerReleased);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void A_scripts_click_on_Close_presses_the_ads_close_button_at_any_window_shape(int width, int height)
    {
        var host = new TestHost(screenWidth: width, screenHeight: height);
        var ad = new AdOverlay();
        host.Engine.Services.Set(ad);
        host.BuildScene(_ => { });
        host.Step();
        AdOutcome? ended = null;
        ad.Show(Card, o => ended = o);
        host.Play(InputScript.Parse("close.script", $"@{host.Loop.Frame + 10} click Close\n@+70 click Close\n@+3 quit", 60));
        Assert.Equal(AdOutcome.Closed, ended);
        // The first click came before the close button: said, and no press made.
        Assert.Single(host.Log.Lines, l => l.Contains("the click on 'Close' is not made"));
    }

    [Theory]
    [InlineData(Driver.TestHost)]
    [InlineData(Driver.Script)]
    public void Escape_is_the_ads_back_key_and_the_game_never_hears_it(Driver driver)
    {
        var (host, ad, _) = Rig();
        AdOutcome? ended = null;
        ad.Show(Card, o => ended = o);
        host.Step(70);
        if (driver == Driver.TestHost) host.TapKey(Key.Escape);
        else host.Play(InputScript.Parse("back.script", $"@{host.Loop.Frame + 1} key Escape\n@+2 quit", 60));
        Assert.Equal(AdOutcome.Closed, ended);
        Assert.False(host.Engine.Input.GetKey(Key.Escape));
        Assert.False(host.Engine.Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData(Driver.TestHost)]
    [InlineData(Driver.Script)]
    public void The_overlay_rule_changed_in_the_loop_is_followed_by_every_way_of_driving_it(Driver driver)
    {
        var (host, ad, game) = Rig();
        host.Loop.Covers = _ => false;   // a host that lets the game run under its ads
        ad.Show(Card, _ => { });
        var before = game.Updates;
        PressAndRelease(host, driver, new Vector2(100, 100), heldFrames: 1);
        Assert.True(ad.IsShowing);   // the press went to the game, not to the ad
        Assert.True(game.Updates >= before + 3);
        Assert.True(host.Engine.Input.PointerReleased || host.Engine.Input.TouchCount == 0);
        Assert.False(host.Loop.LastFrameCovered);

        host.Loop.Covers = HostLoop.DefaultCovers;
        host.Step();
        Assert.True(host.Loop.LastFrameCovered);
    }

    [Theory]
    [InlineData(false, 1.0 / 60, 1.0 / 60)]   // a normal frame: real time
    [InlineData(false, 0.1, 0.1)]
    [InlineData(false, 3.0, HostLoop.MaxFrameTime)]   // a stall counts as a quarter second, never more
    [InlineData(false, -1.0, 0.0)]                     // a clock that went backwards moves nothing
    [InlineData(false, double.NaN, 0.0)]
    [InlineData(true, 0.5, 1.0 / 60)]                  // fixed stepping: one frame interval, whatever the real time
    [InlineData(true, 0.001, 1.0 / 60)]
    public void The_step_of_a_frame_follows_the_stall_rule_or_fixed_stepping(bool fixedStepping, double real, double expected)
    {
        var loop = new HostLoop(new Engine(), fixedStepping);
        Assert.Equal(expected, loop.StepFor(real), 9);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(0, 1)]          // nonsense from content stays something a window can do
    [InlineData(100_000, 1000)]
    public void The_frame_cap_follows_the_engines_target_frame_rate(int target, int expectedRate)
    {
        var engine = new Engine();
        engine.Clock.TargetFrameRate = target;
        var loop = new HostLoop(engine, fixedStepping: true);
        Assert.Equal(expectedRate, loop.TargetFrameRate);
        Assert.Equal(TimeSpan.FromSeconds(1.0 / expectedRate), loop.FrameInterval);
        Assert.Equal(1.0 / expectedRate, loop.StepFor(1.0), 9);
    }

    [Fact]
    public void A_frame_limit_ends_the_run_after_that_many_frames()
    {
        var loop = new HostLoop(new Engine(), frameLimit: 25);
        Assert.Equal(25, loop.RunToEnd());
        Assert.True(loop.Finished);
        Assert.Equal(25, loop.Engine.Clock.FrameCount);
    }
}
