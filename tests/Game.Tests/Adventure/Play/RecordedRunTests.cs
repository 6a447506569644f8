/*
 * Replays the recorded panel presses of each shipped level in its scene and requires a win, so a
 * change to movement, traps or a map that spoils a run shows up here. A level without a run passes
 * only while the pending list names it with a reason. After a win, the shipped trail is compared
 * with the path taken in that same replay. The remaining tests use made-up runs: holding nothing
 * must run out of frames, writing and parsing must keep the panels of each frame, and faulty text
 * must be refused with its line.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Scenarios;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>Every shipped level is won by its recorded run, replayed in the real level scene.</summary>
public sealed class RecordedRunTests
{
    public static TheoryData<string> Levels() => new(LevelScenes.Names);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_levels_recorded_run_wins_it_in_the_real_scene_without_a_death(string level)
    {
        var path = RecordedRun.PathOf(level);
        var pending = RecordedRun.Pending();
        // A level is either pending or recorded, not both: once its run file exists, a leftover
        // entry fails here, which keeps the list from going stale.
        if (pending.TryGetValue(level, out var reason))
        {
            Assert.False(File.Exists(path), $"{level} has its run now: take it off pending.txt ({reason})");
            Assert.False(string.IsNullOrWhiteSpace(reason), $"{level} is pending without a reason");
            return;
        }
        Assert.True(File.Exists(path), $"{level} has no recorded run: make one with 'dotnet run -c Release --project tools/Levels -- find {level}', or list it in Content/Runs/pending.txt with a reason");
        var run = RecordedRun.Load(path);
        var (outcome, frames, play) = LevelRunPlay.Replay(level, run);
        var where = play?.Player is { } p ? $"({p.Transform.Position.X:F2}, {p.Transform.Position.Y:F2})" : "nowhere";
        Assert.True(outcome == RunOutcome.Won, $"{level}: the run {outcome} at frame {frames} of {run.WinFrame}, the soul at {where}");

        // The trail shipped with the run ("show me the way") is where the soul went in this replay.
        var shipped = RunTrail.LoadShipped(level, new Ashenreach.Platform.MemoryDebugLog());
        if (shipped is null) return;
        var trail = Ashenreach.Platform.Singleton.Live(RunTrack.instance, play!.Engine)!.Trail;
        // Both lists are indexed by step, but only multiples of ShippedEvery are compared. The
        // count is checked first, so a shipped trail that is too short fails with the message
        // below instead of an index error.
        for (var i = 0; i < trail.Count; i += RunTrail.ShippedEvery)
            Assert.True(i < shipped.Count && System.Numerics.Vector2.Distance(shipped[i], trail[i]) < 2e-3f,
                $"{level}: the shipped trail leaves the run at step {i + 1}; write it again with 'dotnet run -c Release --project tools/Levels -- trail {level}'");
    }

    [Fact]
    public void A_run_that_holds_nothing_does_not_win()
    {
        // With no win the replay stops at its frame limit, here 60 frames past the run's win frame
        // of 300.
        var (outcome, frames, _) = LevelRunPlay.Replay("0_0", new RecordedRun([], 300));
        Assert.Equal(RunOutcome.OutOfFrames, outcome);
        Assert.Equal(360, frames);
    }

    [Fact]
    public void A_run_written_and_read_back_holds_the_same_panels_at_every_frame()
    {
        Panels[] frames = [Panels.Both, Panels.Both, Panels.Left, Panels.Right, Panels.None, Panels.Right, Panels.Both];
        var run = RecordedRun.FromFrames(frames, 7);
        var back = RecordedRun.Parse("x.run", run.Write("heading\nsecond line"));
        // Seven frames give six changes because the first two hold the same panels. Frame numbers
        // start at 1, so At(f) answers for frames[f - 1].
        Assert.Equal(6, back.Changes.Count);
        Assert.Equal(7, back.WinFrame);
        for (var f = 1; f <= frames.Length; f++) Assert.Equal(frames[f - 1], back.At(f));
        // The last change stays in force past the recorded frames: Both from frame 7 still holds
        // at frame 100.
        Assert.Equal(Panels.Both, back.At(100));
        var script = LevelRunPlay.ScriptOf(back);
        // Frame 3 lets go of the right panel only; frame 4 swaps left for right.
        Assert.Contains(script.Events, e => e.Frame == 3 && e.Action == Ashenreach.Platform.ScriptAction.KeyUp && e.Key == LevelRunPlay.RightKey);
        Assert.Equal(2, script.Events.Count(e => e.Frame == 4));
    }

    [Theory]
    [InlineData("1 both\n", 1, "no 'win FRAME' line")]
    [InlineData("1 both\n5 sideways\nwin 9", 2, "'sideways' is not one of")]
    [InlineData("5 both\n5 left\nwin 9", 2, "frame 5 does not come after frame 5")]
    [InlineData("0 both\nwin 9", 1, "'0' is not a frame number")]
    [InlineData("1 both\nwin 9\n10 none", 3, "nothing may follow")]
    [InlineData("1 both left\nwin 9", 1, "a line is 'FRAME PANELS'")]
    [InlineData("8 both\nwin 3", 2, "comes before the change at frame 8")]
    [InlineData("-3 both\nwin 9", 1, "is not a frame number")]
    public void A_faulty_run_is_refused_with_its_file_and_line(string text, int line, string problem)
    {
        var error = Assert.Throws<RunFormatException>(() => RecordedRun.Parse("1_2.run", text));
        Assert.StartsWith($"1_2.run:{line}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}
