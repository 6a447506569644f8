/*
 * Checks how script text becomes a frame-ordered list of events, and how bad text is refused. Most
 * tests parse a short script at 60 steps a second and compare the frames, actions and points of
 * the events. One goes further and plays the script through a host's loop, to see what the game's
 * input reads in each frame. The others expect a ScriptException that names the file, and the line
 * when a line is at fault.
 */
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Hosting;

public class InputScriptTests
{
    /// <summary>
    /// The rate of 60 turns seconds into frames, and the file name given here is the prefix that
    /// the expected fault messages repeat.
    /// </summary>
    private static InputScript Parse(string text) => InputScript.Parse("test.script", text, 60);

    [Fact]
    public void Times_resolve_to_frames_absolute_relative_and_in_seconds()
    {
        var s = Parse("""
            # a comment line
            @10 press 100 200      # finger down
            @+5 move world 1.5 -2
            @1s release
            @+0.5s key Escape
            """);
        Assert.Collection(s.Events,
            e => Assert.Equal((10, ScriptAction.FingerDown, 2), (e.Frame, e.Action, e.Line)),
            e => Assert.Equal((15, ScriptAction.FingerMove, true), (e.Frame, e.Action, e.Point!.Value.World)),
            e => Assert.Equal((60, ScriptAction.FingerUp, (ScriptPoint?)null), (e.Frame, e.Action, e.Point)),
            e => Assert.Equal((90, ScriptAction.KeyDown, Key.Escape), (e.Frame, e.Action, e.Key)),
            e => Assert.Equal((91, ScriptAction.KeyUp, Key.Escape), (e.Frame, e.Action, e.Key)));
    }

    [Fact]
    public void A_drag_presses_moves_each_frame_and_releases_at_the_end()
    {
        var s = Parse("@5 drag finger 1 0 0 to 100 50 over 4");
        // Over 4 means four moves between press and release: down at 5, moves at 6 to 9, up at 10.
        Assert.Equal(6, s.Events.Count);
        Assert.All(s.Events, e => Assert.Equal(1, e.Finger));
        Assert.Equal(Enumerable.Range(5, 6), s.Events.Select(e => e.Frame));
        Assert.Equal(ScriptAction.FingerDown, s.Events[0].Action);
        Assert.Equal(ScriptAction.FingerUp, s.Events[^1].Action);
        // The second of the four moves, so it stands at 2/4 of the way from (0, 0) to (100, 50).
        var middle = s.Events[2].Point!.Value;
        Assert.Equal((50f, 25f), (middle.X, middle.Y));
    }

    [Fact]
    public void Lines_keep_their_order_within_a_frame_and_screen_percentages_scale()
    {
        var s = Parse("""
            @2 tap 50% 25%
            @3 screenshot out/one.png
            @3 click Play Button
            @3 quit
            """);
        // The tap's release (frame 3) was written on the first line, so it comes before the screenshot.
        Assert.Equal([ScriptAction.FingerDown, ScriptAction.FingerUp, ScriptAction.Screenshot, ScriptAction.Click, ScriptAction.Quit],
            s.Events.Select(e => e.Action));
        // A percentage stays unresolved until a screen size is given: 50% of 1920 is 960, 25% of
        // 1080 is 270.
        Assert.Equal(new System.Numerics.Vector2(960, 270), s.Events[0].Point!.Value.ToScreen(1920, 1080));
        Assert.Equal("Play Button", s.Events.Single(e => e.Action == ScriptAction.Click).Text);
        Assert.Equal("out/one.png", s.Events.Single(e => e.Action == ScriptAction.Screenshot).Text);
    }

    [Fact]
    public void Pad_lines_tap_hold_and_let_go_buttons_and_set_sticks_and_triggers_as_a_script_plays()
    {
        var host = new Testing.TestHost();
        host.BuildScene(_ => { });
        var script = Parse("""
            @2 pad a
            @3 pad lt down
            @3 pad leftstick 0.5 -1
            @4 pad Start down
            @5 pad lt up
            @5 pad start up
            @5 pad righttrigger 0.25
            """);
        host.Loop.Script = new ScriptRunner(script, host.Log);
        var input = host.Engine.Input;
        var seen = new List<(PadButton, System.Numerics.Vector2, float)>();
        for (var f = 0; f < 5; f++)
        {
            host.Step();
            seen.Add((input.PadHeld, input.PadLeftStick, input.PadRightTrigger));
        }
        // A script's stick goes through the same dead zone mapping as PadReader gives, so the raw
        // 0.5 and -1 are not what the game reads.
        var stick = PadReader.Stick(new System.Numerics.Vector2(0.5f, -1f));
        // Frame 1 comes before the first line. A bare "pad a" holds A for frame 2 only, while
        // "down" lasts until "up" and the stick keeps its last position. In frame 5 the right
        // trigger's pull of 0.25 is read as a value but does not count as a held button.
        Assert.Equal([
            (PadButton.None, default, 0f),
            (PadButton.A, default, 0f),
            (PadButton.LeftTrigger, stick, 0f),
            (PadButton.LeftTrigger | PadButton.Start, stick, 0f),
            (PadButton.None, stick, 0.25f)], seen);
    }

    [Theory]
    [InlineData("press 1 2", "test.script:1: a line starts with a time like @10, @2.5s or @+5, not 'press'")]
    [InlineData("@0 quit", "test.script:1: '@0' is before the first frame (frames count from 1)")]
    [InlineData("@x quit", "test.script:1: '@x' is not a frame number")]
    [InlineData("@-2s quit", "test.script:1: '@-2s' is not a time in seconds")]
    [InlineData("@1 jump", "test.script:1: unknown command 'jump' (press, move, release, tap, drag, click, key, keydown, keyup, wheel, pad, screenshot, window, quit)")]
    [InlineData("@1 window 20 600", "test.script:1: '20' is not a window width in pixels (64 to 16384)")]
    [InlineData("@1 window 800", "test.script:1: expected a window height in pixels here")]
    [InlineData("@1 pad x", "test.script:1: unknown gamepad control 'x' (a, b, start, back, lb, rb, lt, rt, up, down, left, right, leftstick, rightstick, lefttrigger, righttrigger)")]
    [InlineData("@1 pad a sideways", "test.script:1: a gamepad button goes 'down' or 'up', not 'sideways'")]
    [InlineData("@1 pad leftstick 2 0", "test.script:1: a stick reaches from -1 to 1, not (2, 0)")]
    [InlineData("@1 pad righttrigger -0.5", "test.script:1: a trigger is pulled from 0 to 1, not -0.5")]
    [InlineData("@1 press 10", "test.script:1: expected a screen coordinate here")]
    [InlineData("@1 press ten 10", "test.script:1: 'ten' is not a coordinate")]
    [InlineData("@1 press world 10% 3", "test.script:1: world points are in world units, not percentages ('10%')")]
    [InlineData("@1 key Hyper", "test.script:1: unknown key 'Hyper' (for example Escape, Space, Enter, A, 5, F3, +, -)")]
    [InlineData("@1 quit now", "test.script:1: unexpected 'now' at the end of the line")]
    [InlineData("@1 drag 0 0 world 1 1", "test.script:1: expected 'to', found 'world'")]
    [InlineData("@1 drag 0 0 to world 1 1", "test.script:1: a drag goes from a screen point to a screen point, or world to world")]
    [InlineData("@1 tap finger 12 0 0", "test.script:1: '12' is not a finger number (0 to 9)")]
    [InlineData("@1 click", "test.script:1: expected a widget's name here")]
    [InlineData("@100 key A\n@50 key B", "test.script:2: '@50' is frame 50, before frame 100 of the line above (times go forward)")]
    [InlineData("@2s key A\n@1s key B", "test.script:2: '@1s' is frame 60, before frame 120 of the line above (times go forward)")]
    [InlineData("@1 tap 500% 50%", "test.script:1: '500%' is off the screen (percentages run from 0% to 100%)")]
    [InlineData("@1 drag 10% 10% to 10% -1%", "test.script:1: '-1%' is off the screen (percentages run from 0% to 100%)")]
    public void Faults_name_the_file_and_line(string line, string expected)
    {
        var ex = Assert.Throws<ScriptException>(() => Parse(line));
        Assert.Equal(expected, ex.Message);
    }

    [Fact]
    public void The_line_number_counts_blank_and_comment_lines()
    {
        var ex = Assert.Throws<ScriptException>(() => Parse("# head\n\n@1 quit\n@2 fly\n"));
        Assert.StartsWith("test.script:4:", ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_name()
    {
        // A fresh Guid gives a name that no file has, so the read fails and must surface as a
        // ScriptException, not as a bare I/O error.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.script");
        var ex = Assert.Throws<ScriptException>(() => InputScript.Load(path, 60));
        Assert.StartsWith(path + ": cannot be read", ex.Message);
    }
}
