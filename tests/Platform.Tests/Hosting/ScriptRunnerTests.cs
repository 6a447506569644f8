/*
 * Checks how a parsed script is played into a running host: presses, clicks, world points,
 * screenshots and the end of the run. A helper parses the text and hangs a runner on the host's
 * loop, and stepping the host then plays the events of each frame as it comes. A line that cannot
 * be carried out is logged with its script line, and nothing is pressed for it.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so frames count from the start
    /// and the log is empty.
    /// </summary>
    private readonly TestHost _host = new();

    private Engine Engine => _host.Engine;

    private ScriptRunner Runner(string text)
    {
        var runner = new ScriptRunner(InputScript.Parse("run.script", text, 60), _host.Log);
        _host.Loop.Script = runner;
        return runner;
    }

    /// <summary>A canvas with one widget named "Play" in the screen's lower-left quarter; returns its centre.</summary>
    private Vector2 PlayButtonScene()
    {
        Image play = null!;
        _host.BuildScene(s =>
        {
            var canvas = s.CreateObject("Canvas").AddComponent<Canvas>();
            play = canvas.Owner.CreateChild("Play").AddComponent<Image>();
            play.Widget.At(new Vector2(0.25f, 0.25f), new Vector2(400, 200));
        });
        // The size has to match the test host's screen, or this centre would differ from where the
        // click lands.
        return play.Widget.ScreenRect(1920, 1080).Center;
    }

    [Fact]
    public void A_tap_is_down_in_its_frame_and_up_in_the_next()
    {
        var runner = Runner("@2 tap 50% 50%");
        // Frame 1 comes before the script's first line, so nothing is down yet.
        _host.Step();
        Assert.False(Engine.Input.PointerHeld);
        _host.Step();
        Assert.True(Engine.Input.PointerPressed);
        Assert.Equal(new Vector2(960, 540), Engine.Input.PointerPosition);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        _host.Step();
        Assert.True(Engine.Input.PointerReleased);
        Assert.True(runner.Finished);
    }

    [Fact]
    public void A_click_presses_the_named_widgets_centre_and_a_missing_one_is_logged()
    {
        var centre = PlayButtonScene();
        Runner("@1 click Play\n@3 click Nowhere");
        _host.Step();
        Assert.Equal((true, centre), (Engine.Input.PointerPressed, Engine.Input.PointerPosition));
        _host.Step();
        Assert.True(Engine.Input.PointerReleased);
        _host.Step();
        // The 2 is the script's line and the 3 its frame; the first click used frames 1 and 2 for
        // its press and release.
        Assert.Equal(["run.script:2: no widget named 'Nowhere' is showing at frame 3"], _host.Log.Lines);
        Assert.Equal(1, _host.Loop.Script!.Faults);
    }

    /// <summary>
    /// These parse without complaint, because pixels are checked against the screen only when the
    /// line plays. 1921 is one past the last X accepted.
    /// </summary>
    [Theory]
    [InlineData("@1 press 1921 10", "run.script:1: the point screen 1921 10 is off the 1920x1080 screen")]
    [InlineData("@1 press 10 -3", "run.script:1: the point screen 10 -3 is off the 1920x1080 screen")]
    public void A_point_that_cannot_be_pressed_is_a_counted_fault_and_nothing_is_pressed(string line, string expected)
    {
        var runner = Runner(line);
        _host.Step();
        Assert.False(Engine.Input.PointerHeld);
        Assert.Equal((1, expected), (runner.Faults, _host.Log.Lines.Single()));
    }

    [Fact]
    public void The_screens_edges_are_on_the_screen()
    {
        // Both ends count as inside: 100% gives 1920 and 1080, the same values the release names
        // in pixels.
        var runner = Runner("@1 press 0% 0%\n@2 move 100% 100%\n@3 release 1920 1080");
        _host.Step(3);
        Assert.Equal(0, runner.Faults);
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void A_script_without_quit_ends_a_short_grace_after_its_last_line()
    {
        var script = InputScript.Parse("run.script", "@10 tap 50% 50%", 60);
        // The tap's release is at frame 11; the run ends the grace after it.
        Assert.Equal(11 + HostLoop.ScriptEndGraceFrames, _host.Play(script));
        Assert.True(_host.Loop.Finished);
        Assert.Empty(_host.Log.Lines);
    }

    [Fact]
    public void A_world_point_without_a_camera_is_logged_and_skipped()
    {
        // No scene is built here, so there is no camera to turn world units into a screen point.
        Runner("@1 press world 1 2");
        _host.Step();
        Assert.False(Engine.Input.PointerHeld);
        Assert.Contains("run.script:1: no camera is showing", _host.Log.Lines.Single());
    }

    [Fact]
    public void Screenshots_window_sizes_and_quit_come_after_their_frame()
    {
        var runner = Runner("@2 screenshot a.png\n@2 window 3840 2160\n@2 screenshot b.png\n@3 quit");
        var done = new List<string>();
        void Resize(int w, int h) => done.Add($"{w}x{h}");
        // The runner is asked directly, without stepping the loop. AfterFrame carries out its
        // frame's events in script order, so the resize falls between the two screenshots, and it
        // returns true only for the frame with the quit.
        Assert.False(runner.HasAfterFrameEvents(1));
        Assert.False(runner.AfterFrame(1, done.Add, Resize));
        Assert.True(runner.HasAfterFrameEvents(2));
        Assert.False(runner.AfterFrame(2, done.Add, Resize));
        Assert.Equal(["a.png", "3840x2160", "b.png"], done);
        Assert.True(runner.AfterFrame(3, done.Add, Resize));
    }

    [Fact]
    public void Headless_a_script_runs_frame_exact_to_its_quit_and_says_which_screenshots_it_could_not_take()
    {
        var script = InputScript.Parse("run.script", "@5 keydown A\n@10 screenshot shot.png\n@120 quit", 60);
        // The quit's own frame is run and counted: 120 frames at 1/60 s make 2.0 seconds. A has no
        // keyup line, so it is still held at the end.
        Assert.Equal(120, _host.Play(script));
        Assert.Equal(120, Engine.Clock.FrameCount);
        Assert.Equal(2.0, Engine.Clock.Time, 6);
        Assert.True(Engine.Input.GetKey(Key.A));
        Assert.Equal(["Screenshot shot.png skipped: no window draws this run"], _host.Log.Lines);
    }
}
