/*
 * Checks tweens, which change a transform over scaled time as the host steps, and the sequences
 * that chain them. Most tests start a tween through the engine's Tweens, step past its length at
 * 60 frames a second, and compare the pose, the callbacks and ActiveCount. The later tests pass a
 * slot by reference: an ended or killed tween in it is played again, while a running one is left
 * alone and the slot gets a new one. Callbacks may start the next tween in the same slot, so a
 * tween has to count as ended before its completion is called.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class TweenTests
{
    private static (TestHost host, SceneObject obj) Setup()
    {
        var host = new TestHost();
        SceneObject obj = null!;
        host.BuildScene(s => obj = s.CreateObject("target"));
        return (host, obj);
    }

    [Fact]
    public void Move_eases_to_the_world_target_on_scaled_time()
    {
        var (host, obj) = Setup();
        var parent = host.Engine.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The object stays at the world origin, which is (-5, 0) in the parent's space. The world
        // target (4, 2) is (-3, 1) there, so a tween that mixed up the two spaces would end in the
        // wrong place.
        obj.Transform.SetParent(parent.Transform, keepWorldPose: true);
        var done = 0;
        host.Engine.Tweens.Move(obj.Transform, new Vector3(4, 2, 0), 1f).OnComplete(() => done++);
        host.Step(30);
        var halfway = obj.Transform.Position;
        // Ease-out: past the linear midpoint at half time.
        Assert.True(halfway.X > 2.0f && halfway.X < 4f, $"x at half time was {halfway.X}");
        // With time stopped, 60 frames must not move the object at all, so the comparison below is
        // exact.
        host.TimeScale = 0;
        host.Step(60);
        Assert.Equal(halfway, obj.Transform.Position);
        host.TimeScale = 1;
        // Together with the first 30 this makes 61 running frames, just over the one second the
        // move takes.
        host.Step(31);
        Assert.Equal(4f, obj.Transform.Position.X, 4);
        Assert.Equal(2f, obj.Transform.Position.Y, 4);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The end is the start plus the difference wrapped to half a turn. From 350 to 10 the
    /// difference of -340 becomes +20, giving 370; from 10 to 350 it becomes -20, giving -10. An
    /// exact half turn goes forward, so 90 to -90 ends at 270. The result is not wrapped back into
    /// 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, false, 370f)]   // the short way is forward through 360
    [InlineData(10f, 350f, false, -10f)]
    [InlineData(0f, 180f, false, 180f)]
    [InlineData(90f, -90f, true, 270f)]
    public void Turns_take_the_shortest_way(float from, float to, bool local, float expectedEnd)
    {
        var (host, obj) = Setup();
        if (local)
        {
            var parent = host.Engine.CreateObject("parent");
            // The turned parent keeps local and world angles 30 degrees apart, so using the wrong
            // one would show.
            parent.Transform.LocalRotation = 30f;
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            obj.Transform.LocalRotation = from;
            host.Engine.Tweens.RotateLocal(obj.Transform, to, 0.5f);
        }
        else
        {
            obj.Transform.Rotation = from;
            host.Engine.Tweens.Rotate(obj.Transform, to, 0.5f);
        }
        var seen = new List<float>();
        // 40 frames go past the 30 that the turn needs, so the last sample is the resting angle.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(local ? obj.Transform.LocalRotation : obj.Transform.Rotation);
        }
        Assert.Equal(expectedEnd, seen[^1], 3);
        // Checking the whole path and not just the end catches a turn that goes the long way round
        // or overshoots.
        var (lo, hi) = (Math.Min(from, expectedEnd), Math.Max(from, expectedEnd));
        Assert.All(seen, v => Assert.InRange(v, lo - 0.01f, hi + 0.01f));
    }

    [Fact]
    public void A_sequence_plays_its_tweens_in_order_then_calls_back()
    {
        var (host, obj) = Setup();
        var log = new List<string>();
        // The timeline in frames: the first move to 15, the pause to 30, then the callback, the
        // second move to 45, and the sequence's own completion.
        host.Engine.Tweens.Sequence()
            .Append(host.Engine.Tweens.Move(obj.Transform, new Vector3(1, 0, 0), 0.25f).OnComplete(() => log.Add("a")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("cb"))
            .Append(host.Engine.Tweens.Move(obj.Transform, new Vector3(1, 1, 0), 0.25f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("seq"));
        host.Step(20);
        Assert.Equal(new[] { "a" }, log);
        // The second move was created before the sequence started, but once appended it has to
        // wait for its turn, so Y is still untouched at frame 20.
        Assert.Equal(0f, obj.Transform.Position.Y);
        host.Step(30);
        Assert.Equal(new[] { "a", "cb", "b", "seq" }, log);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.Position);
    }

    [Fact]
    public void A_tween_whose_target_dies_ends_quietly()
    {
        var (host, obj) = Setup();
        var called = false;
        var tween = host.Engine.Tweens.Move(obj.Transform, Vector3.One, 1f).OnComplete(() => called = true);
        // A second tween on the same target sits inside a sequence, so the sequence has to end
        // with it too.
        var seq = host.Engine.Tweens.Sequence().Append(host.Engine.Tweens.Rotate(obj.Transform, 90, 1f)).OnComplete(() => called = true);
        host.Step(10);
        obj.Destroy();
        // 110 frames in all are well past the one second length, so a missing callback cannot be
        // put down to an unfinished tween.
        host.Step(100);
        Assert.False(called);
        Assert.False(tween.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_shake_moves_around_and_comes_back_home()
    {
        var (host, obj) = Setup();
        // The home position is away from the origin, so a shake that moved around zero or returned
        // there would fail.
        obj.Transform.LocalPosition = new Vector3(3, 4, -10);
        host.Engine.Tweens.Shake(obj.Transform, 0.5f, 0.8f, vibrato: 20, randomness: 90, fadeOut: true);
        var maxDistance = 0f;
        // Samples 20 of the shake's 30 frames, so it is measured while still under way.
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            maxDistance = Math.Max(maxDistance, Vector3.Distance(obj.Transform.LocalPosition, new Vector3(3, 4, -10)));
        }
        // The lower bound shows that it moves visibly; the upper one is the strength of 0.8 with
        // one percent to spare for rounding.
        Assert.InRange(maxDistance, 0.2f, 0.8f * 1.01f);
        host.Step(20);
        // The match is exact: the target is put back to its stored position, not left close to it.
        Assert.Equal(new Vector3(3, 4, -10), obj.Transform.LocalPosition);
    }

    [Fact]
    public void With_shakes_turned_off_a_shake_keeps_its_time_and_leaves_the_target_still()
    {
        var (host, obj) = Setup();
        var settings = new MemoryHostSettings { ShakeAndFlashes = false };
        // The tweens look up the host settings among the engine's services, so this has to be set
        // before the shake starts.
        host.Engine.Services.Set<IHostSettings>(settings);
        obj.Transform.LocalPosition = new Vector3(3, 4, -10);
        var ended = false;
        host.Engine.Tweens.Shake(obj.Transform, 0.5f, 0.8f, vibrato: 20).OnComplete(() => ended = true);
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            Assert.Equal(new Vector3(3, 4, -10), obj.Transform.LocalPosition);
        }
        host.Step(20);
        // Completion still arrives, so whatever is chained after a shake goes on when shakes are
        // turned off.
        Assert.True(ended);

        settings.ShakeAndFlashes = true;   // turned back on: the next shake moves again
        host.Engine.Tweens.Shake(obj.Transform, 0.5f, 0.8f, vibrato: 20);
        host.Step(3);
        Assert.NotEqual(new Vector3(3, 4, -10), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_slot_plays_its_ended_tween_again_and_a_running_one_is_left_to_run()
    {
        var (host, obj) = Setup();
        var kit = host.Engine.Tweens;
        Tween? slot = null;
        var first = kit.Move(ref slot, obj.Transform, new Vector3(2, 0, 0), 0.5f);
        Assert.Same(first, slot);
        host.Step(40);
        Assert.Equal(2f, obj.Transform.Position.X, 4);

        // Ended: the same tween takes the next move, fresh (its old callback gone).
        var calls = 0;
        // Added to a tween that has already ended, so it does not run now and must be cleared when
        // the tween is played again. If it were kept, calls would end at 101.
        first.OnComplete(() => calls += 100);
        var again = kit.Move(ref slot, obj.Transform, new Vector3(2, 3, 0), 0.5f).OnComplete(() => calls++);
        Assert.Same(first, again);
        Assert.True(again.IsActive);
        host.Step(40);
        Assert.Equal(3f, obj.Transform.Position.Y, 4);
        Assert.Equal(1, calls);
        Assert.Equal(0, kit.ActiveCount);

        // Still running: a new tween, and the first one keeps going too.
        var running = kit.Move(ref slot, obj.Transform, new Vector3(0, 0, 0), 1f);
        // The slot takes the new tween, and the earlier one finishes without it.
        var second = kit.Move(ref slot, obj.Transform, new Vector3(0, 0, 0), 1f);
        Assert.NotSame(running, second);
        Assert.Equal(2, kit.ActiveCount);
    }

    [Fact]
    public void A_killed_slot_tween_turns_again_at_once_without_running_twice()
    {
        var (host, obj) = Setup();
        var kit = host.Engine.Tweens;
        Tween? slot = null;
        var turn = kit.RotateLocal(ref slot, obj.Transform, 90f, 1f);
        // Ten of 60 frames, so the turn is stopped partway and the next one starts from an angle
        // between 0 and 90.
        host.Step(10);
        kit.KillAll(obj.Transform);
        // Killed but not yet dropped from the running list: played again, it is listed once.
        var again = kit.RotateLocal(ref slot, obj.Transform, -30f, 0.25f);
        Assert.Same(turn, again);
        // Listed twice, the tween would be advanced twice in each frame and would finish in half
        // its time.
        Assert.Equal(1, kit.ActiveCount);
        host.Step(20);
        Assert.Equal(-30f, MathUtil.Wrap180(obj.Transform.LocalRotation), 3);
        Assert.Equal(0, kit.ActiveCount);

        // A world turn from the same slot after a local one.
        kit.Rotate(ref slot, obj.Transform, 45f, 0.1f);
        // Ten frames cover the 0.1 s turn, which takes six.
        host.Step(10);
        Assert.Equal(45f, MathUtil.Wrap180(obj.Transform.Rotation), 3);
    }

    [Fact]
    public void A_slot_tween_played_again_from_its_own_completion_keeps_running()
    {
        var (host, obj) = Setup();
        var kit = host.Engine.Tweens;
        Tween? slot = null;
        var legs = 0;
        // Runs as the tween's own completion. After the first leg legs is 1 and the object goes to
        // x = 1 again, after the second it goes back to 0, and the third starts nothing.
        void Leg()
        {
            legs++;
            if (legs < 3) kit.Move(ref slot, obj.Transform, new Vector3(legs % 2 == 0 ? 0 : 1, 0, 0), 0.2f).OnComplete(Leg);
        }
        kit.Move(ref slot, obj.Transform, new Vector3(1, 0, 0), 0.2f).OnComplete(Leg);
        // Three legs of 12 frames take 36, so 60 leaves time for a wrong extra leg to be counted.
        host.Step(60);
        Assert.Equal(3, legs);
        Assert.Equal(0, kit.ActiveCount);
    }

    [Fact]
    public void A_sequence_slot_rebuilt_from_its_own_completion_runs_once_per_lap_with_its_old_moves()
    {
        var (host, obj) = Setup();
        var kit = host.Engine.Tweens;
        TweenSequence? slot = null;
        var laps = 0;
        // A set holds the same object once, so one entry at the end proves that all four laps ran
        // on a single sequence.
        var seen = new HashSet<Tween>();
        void Lap()
        {
            // The first sequence and three rebuilt ones give four completions, and the fourth
            // returns without building another.
            if (++laps >= 4) return;
            var lap = kit.Sequence(ref slot).AppendMove(obj.Transform, new Vector3(2, 0, 0), 0.25f).AppendMove(obj.Transform, Vector3.Zero, 0.25f);
            lap.OnComplete(Lap);
            seen.Add(lap);
        }
        var first = kit.Sequence(ref slot).AppendMove(obj.Transform, new Vector3(2, 0, 0), 0.25f).AppendMove(obj.Transform, Vector3.Zero, 0.25f);
        first.OnComplete(Lap);
        seen.Add(first);
        // 15 frames are the whole first move, so the object should be at or very near x = 2.
        host.Step(15);
        Assert.True(obj.Transform.Position.X > 1.95f, $"out at {obj.Transform.Position}");
        Assert.Equal(1, kit.ActiveCount);
        // At frame 31 the first lap of 30 is over and the second has begun inside the callback.
        // The count stays 1 because the restarted sequence must not be listed twice.
        host.Step(16);
        Assert.Equal(1, laps);
        Assert.Equal(1, kit.ActiveCount);
        // 151 frames in all cover the four laps of 30 and would show a fifth if one had started.
        host.Step(120);
        Assert.Equal(4, laps);
        Assert.Equal(0, kit.ActiveCount);
        Assert.Single(seen);

        // A sequence still running in the slot is left to run; the slot gets a new one.
        var running = kit.Sequence(ref slot).AppendInterval(1f);
        // The sequence made above has not ended, so asking again with the same slot must give
        // another object and leave the first one's steps alone.
        Assert.NotSame(running, kit.Sequence(ref slot));
    }
}
