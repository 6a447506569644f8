/*
 * Drives ScriptRunner directly, with no window. Runner parses a short script text, and Frame plays
 * one frame against a shared Engine the way a host loop would. What a script did is read from
 * three places: the engine's input state, the lines in the shared log, and the callback that
 * collects screenshot names. xUnit builds a new instance of the class for each test, so engine and
 * log start fresh.
 */
using System.Numerics;
using Ashenreach.Desktop.Scripting;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

public class ScriptRunnerTests
{
    private readonly Engine _engine = new();
    private readonly MemoryDebugLog _log = new();

    private ScriptRunner Runner(string text, Func<string, Vector2?>? widgets = null) =>
        new(InputScript.Parse("run.script", text, 60), _log, widgets ?? (_ => null));

    /// <summary>
    /// Order matters: BeforeFrame puts the script's input in place, the engine then steps and sees
    /// it, and AfterFrame deals with what follows the frame. Swapping the first two would make
    /// input arrive a frame late.
    /// </summary>
    private void Frame(ScriptRunner runner, int frame, AdOverlay? overlay = null)
    {
        runner.BeforeFrame(frame, _engine, 1920, 1080, overlay);
        _engine.Frame(1 / 60.0);
        runner.AfterFrame(frame, _ => { });
    }

    [Fact]
    public void A_tap_is_down_in_its_frame_and_up_in_the_next()
    {
        var runner = Runner("@2 tap 50% 50%");
        Frame(runner, 1);
        Assert.False(_engine.Input.PointerHeld);
        Frame(runner, 2);
        Assert.True(_engine.Input.PointerPressed);
        // 50% of 1920 is 960 and 50% of 1080 is 540.
        Assert.Equal(new Vector2(960, 540), _engine.Input.PointerPosition);
        Assert.Equal(TouchPhase.Began, _engine.Input.GetTouch(0).Phase);
        Frame(runner, 3);
        Assert.True(_engine.Input.PointerReleased);
        Assert.True(runner.Finished);
    }

    [Fact]
    public void A_click_presses_the_named_widgets_centre_and_a_missing_one_is_logged()
    {
        var runner = Runner("@1 click Play\n@3 click Nowhere", name => name == "Play" ? new Vector2(300, 200) : null);
        Frame(runner, 1);
        Assert.Equal((true, new Vector2(300, 200)), (_engine.Input.PointerPressed, _engine.Input.PointerPosition));
        Frame(runner, 2);
        Assert.True(_engine.Input.PointerReleased);
        Frame(runner, 3);
        // The 2 after the file name is the script's line, while the 3 at the end is the frame that
        // was played.
        Assert.Equal(["run.script:2: no widget named 'Nowhere' is showing at frame 3"], _log.Lines);
    }

    [Fact]
    public void A_world_point_without_a_camera_is_logged_and_skipped()
    {
        var runner = Runner("@1 press world 1 2");
        Frame(runner, 1);
        Assert.False(_engine.Input.PointerHeld);
        Assert.Contains("run.script:1: no camera is showing", _log.Lines.Single());
    }

    [Fact]
    public void Screenshots_and_quit_come_after_their_frame()
    {
        var runner = Runner("@2 screenshot a.png\n@2 screenshot b.png\n@3 quit");
        var shots = new List<string>();
        // The engine isn't stepped here, since AfterFrame alone hands out screenshots, in script
        // order, and returns true once quit is reached.
        Assert.False(runner.AfterFrame(1, shots.Add));
        Assert.False(runner.AfterFrame(2, shots.Add));
        Assert.Equal(["a.png", "b.png"], shots);
        Assert.True(runner.AfterFrame(3, shots.Add));
    }

    [Fact]
    public void While_an_ad_shows_presses_go_to_it_and_not_to_the_game()
    {
        var overlay = new AdOverlay();
        AdOutcome? ended = null;
        overlay.Show(new AdPresentation(AdOverlayKind.InterstitialCard, "ads/card", "test"), o => ended = o);
        // The close button takes presses only after its delay, so the overlay is moved just past
        // it.
        overlay.Advance(AdOverlay.CloseDelaySeconds + 0.1);
        var close = AdOverlay.ToScreen(AdOverlay.CloseButtonRect, 1920, 1080);
        var runner = Runner($"@1 press {close.X + close.Width / 2} {close.Y + close.Height / 2}\n@2 release");
        runner.BeforeFrame(1, _engine, 1920, 1080, overlay);
        // The ad ends inside BeforeFrame, before the engine has stepped, so the game has had no
        // chance to see the press.
        Assert.Equal(AdOutcome.Closed, ended);
        _engine.Frame(1 / 60.0);
        Assert.False(_engine.Input.PointerHeld);
        Assert.Equal(0, _engine.Input.TouchCount);
    }
}
