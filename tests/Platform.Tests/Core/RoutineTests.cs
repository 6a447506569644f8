/*
 * Checks routines, which are iterators that yield a Wait and are driven by the engine frame by
 * frame on behalf of a behaviour. Runner's Timeline writes a mark at the start and after each
 * wait, so the length of Marks tells how far its routines have got. The tests start routines, step
 * the host, and then look at the marks, the handle's IsRunning and the engine's routine count. The
 * last tests pass a slot by reference, which lets a handle be used again once its routine has
 * ended and the engine has let go of it.
 */
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();

        /// <summary>
        /// Calls the factory again for each lap, so no Wait object is shared between laps. A full
        /// run with 3 steps leaves the four marks "0", "1", "2", "3".
        /// </summary>
        public IEnumerator<Wait> Timeline(Func<Wait> wait, int steps)
        {
            Marks.Add("0");
            for (var i = 1; i <= steps; i++)
            {
                yield return wait();
                Marks.Add(i.ToString());
            }
        }
    }

    /// <summary>
    /// Steps one frame before returning, so the tests count their frames from a scene that is
    /// already running.
    /// </summary>
    private static (TestHost host, Runner runner) Setup()
    {
        var host = new TestHost();
        Runner runner = null!;
        host.BuildScene(s => runner = s.CreateObject("runner").AddComponent<Runner>());
        host.Step();
        return (host, runner);
    }

    /// <summary>
    /// At 60 frames a second, one scaled second takes 60 frames at normal speed and 120 at half
    /// speed. The rows stay clear of the exact boundary (59 and 61, 100 and 121), so rounding of
    /// the summed time cannot decide the result. At time scale 0 a scaled wait never ends, while
    /// real and frame waits go on.
    /// </summary>
    [Theory]
    // wait kind, time scale, frames stepped, marks expected after the start mark
    [InlineData("scaled", 1f, 59, 0)]
    [InlineData("scaled", 1f, 61, 1)]
    [InlineData("scaled", 0.5f, 100, 0)]
    [InlineData("scaled", 0.5f, 121, 1)]
    [InlineData("scaled", 0f, 600, 0)]
    [InlineData("real", 0f, 61, 1)]
    [InlineData("frame", 0f, 3, 3)]
    public void Waits_count_the_right_clock(string kind, float timeScale, int frames, int expected)
    {
        var (host, runner) = Setup();
        host.TimeScale = timeScale;
        Func<Wait> wait = kind switch
        {
            "scaled" => () => Wait.Seconds(1),
            "real" => () => Wait.RealSeconds(1),
            _ => () => Wait.Frame,
        };
        // Five laps are more than any row completes, so the routine cannot run out of steps and
        // hide a wait that ended too early.
        runner.StartRoutine(runner.Timeline(wait, 5));
        // Starting runs the body up to its first yield at once, before any frame is stepped.
        Assert.Equal(new[] { "0" }, runner.Marks);
        host.Step(frames);
        Assert.Equal(1 + expected, runner.Marks.Count);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_together()
    {
        var (host, runner) = Setup();
        var a = runner.StartRoutine(runner.Timeline(() => Wait.Frame, 100), "a");
        // This overload takes the name first, the others take it last; both kinds have to be found
        // by StopRoutine.
        var b = runner.StartRoutine("b", runner.Timeline(() => Wait.Frame, 100));
        runner.StartRoutine(runner.Timeline(() => Wait.Frame, 100), "c");
        host.Step();
        runner.StopRoutine(a);
        runner.StopRoutine("b");
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // All three routines write to the same Marks list, so its growth per frame equals the
        // number still running.
        var before = runner.Marks.Count;
        host.Step();
        Assert.Equal(before + 1, runner.Marks.Count); // only "c" went on
        runner.StopAllRoutines();
        host.Step(3);
        Assert.Equal(before + 1, runner.Marks.Count);
        // Stopped routines must also leave the engine's list, not merely stop adding marks.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    public void Routines_end_with_their_owner(string how)
    {
        var host = new TestHost();
        Runner runner = null!;
        SceneObject parent = null!;
        host.BuildScene(s =>
        {
            parent = s.CreateObject("parent");
            runner = parent.CreateChild("runner").AddComponent<Runner>();
        });
        var routine = runner.StartRoutine(runner.Timeline(() => Wait.Frame, 100));
        host.Step(2);
        switch (how)
        {
            case "destroy": runner.Owner.Destroy(); break;
            case "deactivate": runner.Owner.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        // Destroy works at the end of the frame, so one step has to pass before the number of
        // marks is taken as the baseline.
        host.Step();
        var marks = runner.Marks.Count;
        host.Step(5);
        Assert.False(routine.IsRunning);
        Assert.Equal(marks, runner.Marks.Count);
        // A destroyed owner cannot be switched on again, so the second half covers only the two
        // deactivations.
        if (how != "destroy")
        {
            // Reactivating does not bring a stopped routine back.
            runner.Owner.SetActive(true);
            // In the "deactivate-parent" case the runner's own flag never changed, so this call is
            // the one that makes it active again.
            parent.SetActive(true);
            host.Step(3);
            Assert.Equal(marks, runner.Marks.Count);
        }
    }

    [Fact]
    public void A_behaviour_that_is_only_disabled_keeps_its_routines()
    {
        var (host, runner) = Setup();
        runner.StartRoutine(runner.Timeline(() => Wait.Frame, 100));
        // Disabling the component is not the same as deactivating its object: the routine goes on,
        // giving the start mark plus three.
        runner.Enabled = false;
        host.Step(3);
        Assert.Equal(4, runner.Marks.Count);
    }

    [Fact]
    public void Invoke_calls_the_named_operation_after_a_scaled_delay()
    {
        var host = new TestHost();
        Invoker inv = null!;
        host.BuildScene(s => inv = s.CreateObject("i").AddComponent<Invoker>());
        // Half a second is 30 frames, so nothing has rung after 29 and it has rung once after 31.
        inv.Invoke("Ring", 0.5f);
        host.Step(29);
        Assert.Equal(0, inv.Rings);
        host.Step(2);
        Assert.Equal(1, inv.Rings);
        // An unknown name does not throw. It leaves a log line with the name in it, so the mistake
        // can be found.
        inv.Invoke("NoSuchOperation", 0f);
        host.Step(2);
        Assert.Contains(host.Log.Lines, l => l.Contains("NoSuchOperation"));
    }

    /// <summary>
    /// Ring has no direct caller: Invoke finds it by the text "Ring", even though it is private.
    /// Renaming the method means changing that string too.
    /// </summary>
    private sealed class Invoker : Behaviour
    {
        public int Rings;
        private void Ring() => Rings++;
    }

    [Fact]
    public void A_slot_starts_its_ended_routine_again_and_leaves_a_running_or_just_stopped_one_alone()
    {
        var (host, runner) = Setup();
        TimedRoutine? slot = null;
        // The slot starts out null, so this call creates the handle and stores it. Two waits of
        // 0.1 s end well within the 0.3 s stepped below.
        var first = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Seconds(0.1), 2), "a");
        Assert.Same(first, slot);
        host.StepSeconds(0.3);
        Assert.False(first.IsRunning);

        // Ended and let go of: the same handle runs the next body, under its new name, on its usual clock.
        runner.Marks.Clear();
        var again = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Seconds(0.1), 2), "b");
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Assert.Equal("b", again.Name);
        // Four frames are about 0.07 s, less than the first wait, so a second mark here would mean
        // that time from the earlier run had leaked into the new one.
        host.Step(4);
        Assert.Equal(new[] { "0" }, runner.Marks);
        host.StepSeconds(0.25);
        Assert.Equal(new[] { "0", "1", "2" }, runner.Marks);
        Assert.Equal(0, host.Engine.Routines.Count);

        // Still running: a new handle, and both run.
        var running = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Frame, 100));
        // The slot now points to the second handle, but the first routine goes on without it,
        // hence the count of 2.
        var second = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Frame, 100));
        Assert.NotSame(running, second);
        Assert.Equal(2, host.Engine.Routines.Count);

        // Stopped from outside this frame: the runner still holds it, so the slot gets a new handle.
        second.Stop();
        var third = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Frame, 100));
        Assert.NotSame(second, third);
        // The step lets the engine drop the stopped handle, leaving the first running routine and
        // the third.
        host.Step();
        Assert.Equal(2, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_slot_routine_ends_with_its_object_like_any_other()
    {
        var (host, runner) = Setup();
        TimedRoutine? slot = null;
        runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Frame, 100));
        runner.Owner.SetActive(false);
        // Deactivating the owner stops the routine at once, with no frame in between.
        Assert.False(slot!.IsRunning);
        runner.Owner.SetActive(true);
        // Gives the engine a frame to let go of the stopped handle before the slot is used again.
        host.Step();
        runner.Marks.Clear();
        var again = runner.StartRoutine(ref slot, runner.Timeline(() => Wait.Frame, 3));
        Assert.Same(slot, again);
        // Three frame waits fit into five steps, so the body runs to its end and the list shows no
        // mark missing or doubled.
        host.Step(5);
        Assert.Equal(new[] { "0", "1", "2", "3" }, runner.Marks);
    }
}
