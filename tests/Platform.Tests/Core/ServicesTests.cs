/*
 * Checks services around the engine: opening web addresses, turning raw finger and key events into
 * per-frame input, and handing work to the main thread. Input events and posted work are both
 * queued between frames and take effect inside the next Step. The input tests therefore feed
 * events first, step, and then read the state for that one frame.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class ServicesTests
{
    /// <summary>
    /// Only absolute http and https addresses pass, and the case of the scheme does not matter. A
    /// space or line break rules an address out even when its scheme is right, as the two
    /// example.org rows show.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("-open /bin/sh", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string address, bool opened)
    {
        var device = new TestDevice();
        Assert.Equal(opened, device.OpenAddress(address));
        // A refused address must leave no trace in the list, so the return value and the record
        // have to agree.
        Assert.Equal(opened ? 1 : 0, device.OpenedAddresses.Count);
    }

    [Fact]
    public void A_quick_tap_between_two_frames_is_still_seen_as_down_then_up()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        host.FingerDown(new Vector2(10, 10));
        // Both events arrive before a single step. If they were applied together, the finger would
        // be up again by the time the frame looked, so the release is held over to the next frame.
        host.FingerUp(new Vector2(10, 10));
        host.KeyDown(Key.M);
        host.KeyUp(Key.M);
        host.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(host.Engine.Input.Touches).Phase);
        Assert.True(host.Engine.Input.PointerPressed);
        Assert.True(host.Engine.Input.GetKeyDown(Key.M));
        host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(host.Engine.Input.Touches).Phase);
        Assert.True(host.Engine.Input.PointerReleased);
        Assert.True(host.Engine.Input.GetKeyUp(Key.M));
        // An ended touch is reported for one frame and then removed.
        host.Step();
        Assert.Empty(host.Engine.Input.Touches);
    }

    [Fact]
    public void Touch_phases_follow_a_drag()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var phases = new List<(TouchPhase, Vector2)>();
        // The finger number is an identity, not a position in the list: with one finger down,
        // finger 2 is read as GetTouch(0).
        host.FingerDown(new Vector2(0, 0), finger: 2);
        host.Step();
        // DeltaPosition is the movement since the previous frame, so it is zero on the first
        // contact.
        phases.Add((host.Engine.Input.GetTouch(0).Phase, host.Engine.Input.GetTouch(0).DeltaPosition));
        host.Step();
        phases.Add((host.Engine.Input.GetTouch(0).Phase, host.Engine.Input.GetTouch(0).DeltaPosition));
        host.FingerMove(new Vector2(5, 0), finger: 2);
        host.Step();
        phases.Add((host.Engine.Input.GetTouch(0).Phase, host.Engine.Input.GetTouch(0).DeltaPosition));
        // Lifted where it last was, so the final frame has no movement to report.
        host.FingerUp(new Vector2(5, 0), finger: 2);
        host.Step();
        phases.Add((host.Engine.Input.GetTouch(0).Phase, host.Engine.Input.GetTouch(0).DeltaPosition));
        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Moved, new Vector2(5, 0)), (TouchPhase.Ended, Vector2.Zero),
        }, phases);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_inside_a_frame()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        // The thread that calls Step counts as the main thread, and here that is the test's own.
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var phases = new List<FramePhase>();
        // ToList creates the four threads once. A lazy query would build new ones each time it was
        // walked, and Join would then meet threads that were never started.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
            host.Engine.MainThread.Post(() => { ranOn.Add(Environment.CurrentManagedThreadId); phases.Add(host.Engine.Phase); }))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All four threads have finished by now, so the work has been posted, yet none of it may
        // have run before the step.
        Assert.Empty(ranOn);
        host.Step();
        Assert.Equal(4, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        // Posted work belongs to the input phase of the frame; code that relies on this order
        // would notice if it moved.
        Assert.All(phases, p => Assert.Equal(FramePhase.Input, p));
    }
}
