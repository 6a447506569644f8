/*
 * Checks the lunging traps, a plant with side jaws and a wolf with upper and lower jaws, and then
 * the Lunge routine they are built around, driven directly. Most tests place a trap at the origin
 * and a soul in or out of its reach, step the host, and read isAttack, the head's pose and the jaw
 * angles. The waits follow one timeline: 0.4 seconds of wind-up, 0.1 of strike, then a pause and a
 * return, 2.5 seconds in all. A change to those lengths moves the moments at which the poses are
 * read, so the step counts here must change with it.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapRig;

namespace Ashenreach.Game.Tests.Adventure.Traps;

public sealed class LungeTests
{
    private static readonly Vector2 TrapAt = new(0f, 0f);
    private static readonly Vector2 Reach = new(4f, 4f);

    /// <summary>
    /// Wrapping to a signed angle lets a jaw turned slightly past shut read as -3 instead of 357,
    /// which the minimum and maximum tracking below relies on.
    /// </summary>
    private static float Angle(Transform t) => MathUtil.Wrap180(t.LocalRotation);

    [Fact]
    public void One_step_in_reach_gives_a_full_attack_to_where_the_soul_stood()
    {
        var host = NewHost();
        zVenusFlyTrap trap = null!;
        zPlayer player = null!;
        var seen = new Vector2(1f, 1.5f);
        host.BuildScene(s =>
        {
            trap = FlyTrap(s, TrapAt, Reach);
            player = AddPlayer(s, new Vector2(10f, 0f));
        });
        // The resting pose is taken while the soul is still out of reach, before an attack can
        // move the head.
        host.Step(2);
        var head = trap.Head!.Transform;
        var rest = head.Position;

        Place(player, seen);
        Assert.True(host.StepUntil(() => trap.isAttack, 0.2));
        Place(player, new Vector2(10f, 0f)); // gone again after one step
        var started = host.Engine.Clock.Time;

        // Wind-up (0.4) and lunge (0.1): the head ends where the soul was seen, not where it is now.
        var widest = (Left: 0f, Right: 0f);
        // 33 steps are 0.55 seconds, just past the strike's end at 0.5. The jaws' widest angles
        // are gathered on the way because they may already be closing when the loop ends.
        for (var i = 0; i < 33; i++)
        {
            host.Step();
            widest = (MathF.Max(widest.Left, Angle(trap.JawLeft!.Transform)), MathF.Min(widest.Right, Angle(trap.JawRight!.Transform)));
        }
        Assert.Equal(seen.X, head.Position.X, 3);
        Assert.Equal(seen.Y, head.Position.Y, 3);
        // Turned from "up" towards the soul: angle a − 90.
        var a = MathF.Atan2(seen.Y - rest.Y, seen.X - (rest.X)) * MathUtil.Rad2Deg;
        // From the origin to (1, 1.5) the angle a is about 56.3 degrees, so the head should be
        // near -33.7. DeltaAngle ignores whole turns.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(a - 90f, head.Rotation)) < 8f, $"turned to {head.Rotation}, expected about {a - 90f}");
        Assert.Equal(20f, widest.Left, 1);
        Assert.Equal(-20f, widest.Right, 1);

        host.StepSeconds(0.2);
        // Shut means 3 degrees past the middle, so both signs are the reverse of the open angles.
        Assert.Equal(-3f, Angle(trap.JawLeft!.Transform), 2);
        Assert.Equal(3f, Angle(trap.JawRight!.Transform), 2);

        // Back to rest after 2.5 s in all; ready again with the mouth half open.
        Assert.True(host.StepUntil(() => !trap.isAttack, 3));
        Assert.InRange(host.Engine.Clock.Time - started, 2.45, 2.55);
        Assert.Equal(rest.X, head.Position.X, 3);
        Assert.Equal(rest.Y, head.Position.Y, 3);
        host.StepSeconds(0.25);
        Assert.Equal(10f, Angle(trap.JawLeft.Transform), 2);
        Assert.Equal(-10f, Angle(trap.JawRight.Transform), 2);
        Assert.False(trap.isAttack);
    }

    [Fact]
    public void The_wind_up_and_the_strike_each_sound_once_at_the_trap()
    {
        var host = NewHost();
        zVenusFlyTrap trap = null!;
        host.BuildScene(s =>
        {
            trap = FlyTrap(s, new Vector2(2f, 3f), Reach);
            AddPlayer(s, new Vector2(2.5f, 3.5f));
        });
        host.StepSeconds(1.0);
        // Only the trap's own test clips are kept, so other sounds in the scene can't upset the
        // exact order and count.
        var played = host.Engine.Audio().Played.Where(p => p.ClipId.StartsWith("test/")).ToList();
        Assert.Equal(new[] { "test/fallback", "test/attack" }, played.Select(p => p.ClipId));
        Assert.All(played, p => Assert.Equal(new Vector2(2f, 3f), p.Position));
        // The strike follows the wind-up by 0.4 seconds; the margin covers the rounding of times
        // to whole frames.
        Assert.InRange(played[1].Time - played[0].Time, 0.39, 0.43);
    }

    /// <summary>
    /// Each case breaks one condition alone: the soul is in reach but dead, or alive but without
    /// its tag.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dead_soul_or_something_else_in_reach_is_ignored(bool dead, bool untagged)
    {
        var host = NewHost();
        zVenusFlyTrap trap = null!;
        host.BuildScene(s =>
        {
            trap = FlyTrap(s, TrapAt, Reach);
            var player = AddPlayer(s, new Vector2(0.5f, 0.5f));
            player.isDead = dead;
            if (untagged) player.Owner.Tag = "Untagged";
        });
        var rest = Vector3.Zero;
        host.StepSeconds(1.5);
        Assert.False(trap.isAttack);
        Assert.Equal(rest, trap.Head!.Transform.Position);
    }

    [Fact]
    public void A_soul_that_stays_is_attacked_again_at_once_and_attacks_never_overlap()
    {
        var host = NewHost();
        zVenusFlyTrap trap = null!;
        host.BuildScene(s =>
        {
            trap = FlyTrap(s, TrapAt, Reach);
            AddPlayer(s, new Vector2(0.5f, 1f));
        });
        var starts = new List<double>();
        var was = false;
        for (var i = 0; i < 60 * 6; i++)
        {
            host.Step();
            // A start is counted only when isAttack rises, so the flag must be seen false between
            // attacks. Six seconds hold starts near 0, 2.5 and 5, hence three.
            if (trap.isAttack && !was) starts.Add(host.Engine.Clock.Time);
            was = trap.isAttack;
        }
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[1] - starts[0], 2.5, 2.56);
        Assert.InRange(starts[2] - starts[1], 2.5, 2.56);
    }

    /// <summary>
    /// With a as the angle to the soul, a plain wolf turns to a - 180 and a mirrored one to a. For
    /// a soul at (-3, -3), a is -135, which gives -315 and -135.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, -180f)]  // soul to the right, plain wolf: the head looks along its −x
    [InlineData(-1f, 3f, 0f, 0f)]    // mirrored wolf: turns to the angle itself
    [InlineData(1f, 0f, 3f, -90f)]
    [InlineData(-1f, 0f, 3f, 90f)]
    [InlineData(1f, -3f, -3f, -315f)]
    [InlineData(-1f, -3f, -3f, -135f)]
    public void The_wolf_turns_by_its_mirror_and_then_looks_at_where_the_soul_was(float scaleX, float dx, float dy, float expected)
    {
        var host = NewHost();
        zWolfGrass wolf = null!;
        host.BuildScene(s =>
        {
            wolf = Wolf(s, TrapAt, new Vector2(8f, 8f), scaleX);
            AddPlayer(s, new Vector2(dx, dy));
        });
        Assert.True(host.StepUntil(() => wolf.isAttack, 0.2));
        // Just past the 0.4 second wind-up, when the turn is complete.
        host.StepSeconds(0.42);
        var head = wolf.Head!.Transform;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, head.Rotation)) < 1f, $"turned to {head.Rotation}, expected {expected}");
        // The unmirrored head looks along its negative x axis and the mirrored one along its
        // positive x axis, so the sign of the scale picks the direction to compare.
        var looks = -head.Right * MathF.Sign(scaleX);
        var toSoul = Vector2.Normalize(new Vector2(dx, dy));
        Assert.True(Vector2.Dot(looks, toSoul) > 0.999f, $"looks along {looks}, soul towards {toSoul}");
    }

    [Fact]
    public void The_wolf_works_its_own_jaws_and_its_eye_is_dark_only_while_it_returns()
    {
        var host = NewHost();
        zWolfGrass wolf = null!;
        host.BuildScene(s =>
        {
            wolf = Wolf(s, TrapAt, Reach);
            AddPlayer(s, new Vector2(1.5f, 0f));
        });
        var up = wolf.JawUp!.Transform;
        var down = wolf.JawDown!.Transform;
        Assert.True(host.StepUntil(() => wolf.isAttack, 0.2));
        Assert.True(wolf.Eye!.ActiveSelf);
        Assert.Equal(0f, Angle(up)); // no jaw turn at the start, unlike the plant

        // The signs are the other way round from the plant's: the upper jaw opens to negative
        // angles and the lower to positive ones, so the minimum and maximum swap places.
        var widest = (Up: 0f, Down: 0f);
        for (var i = 0; i < 31; i++)
        {
            host.Step();
            widest = (MathF.Min(widest.Up, Angle(up)), MathF.Max(widest.Down, Angle(down)));
        }
        Assert.Equal(-20f, widest.Up, 1);
        Assert.Equal(30f, widest.Down, 1);
        // The 31 steps and this wait come to about 0.65 seconds. The upper jaw has finished by
        // then and the lower is still closing, which is how the test tells their two durations
        // apart.
        host.StepSeconds(0.13); // the upper jaw shuts over the strike's length, the lower over the pause's
        Assert.Equal(3f, Angle(up), 2);
        Assert.True(Angle(down) > -3f + 0.1f && Angle(down) < 30f);
        host.StepSeconds(0.1);
        Assert.Equal(-3f, Angle(down), 2);
        Assert.False(wolf.Eye.ActiveSelf);

        Assert.True(host.StepUntil(() => !wolf.isAttack, 2.5));
        Assert.True(wolf.Eye.ActiveSelf);
        host.StepSeconds(0.25);
        Assert.Equal(0f, Angle(up), 2);
        Assert.Equal(0f, Angle(down), 2);
    }

    [Fact]
    public void Switched_off_mid_attack_the_trap_stops_there_and_comes_back_ready()
    {
        var host = NewHost();
        zVenusFlyTrap trap = null!;
        zPlayer player = null!;
        host.BuildScene(s =>
        {
            trap = FlyTrap(s, TrapAt, Reach);
            player = AddPlayer(s, new Vector2(1f, 1f));
        });
        Assert.True(host.StepUntil(() => trap.isAttack, 0.2));
        // At 0.45 seconds the strike is under way, so the head is caught between its resting place
        // and its target.
        host.StepSeconds(0.45);
        // The soul is moved away first; otherwise the trap would find it again when switched on,
        // and the head could move for that reason.
        Place(player, new Vector2(10f, 0f));
        trap.Owner.SetActive(false);
        host.StepSeconds(3);
        var left = trap.Head!.Transform.Position;
        trap.Owner.SetActive(true);
        // Read before any step, so the flag must already be clear when the trap is switched on.
        // The steps that follow show that the old attack does not resume.
        Assert.False(trap.isAttack);
        host.Step(5);
        Assert.Equal(left, trap.Head.Transform.Position);
    }

    [Fact]
    public void The_one_lunge_serves_every_head_and_a_spitting_head_turns_in_place()
    {
        var host = NewHost();
        Lunge lunge = null!;
        SceneObject head = null!;
        Behaviour owner = null!;
        var spat = 0;
        host.BuildScene(s =>
        {
            AddPlayer(s, new Vector2(-3f, 0f));
            var o = s.CreateObject("Spitter");
            // The lunge needs a Behaviour to run its routine on, and this one merely serves as
            // that owner.
            owner = o.AddComponent<zVines>();
            head = o.CreateChild("Head");
            lunge = new Lunge(owner, LungeStyle.SpittingWolf) { Head = head.Transform, Spit = () => spat++ };
        });
        host.Step();
        // The start pose must be stored before the attack, since the attack ends by returning the
        // head to it.
        lunge.RememberStartPose();
        var routine = lunge.Attack(new Vector3(-3f, 0f, 0f));
        owner.StartRoutine(routine);
        host.StepSeconds(0.45);
        // By 0.45 seconds a lunging head would have left its place; this style calls Spit once
        // instead and keeps its position.
        Assert.Equal(1, spat);
        Assert.Equal(Vector3.Zero, head.Transform.Position);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, head.Transform.Rotation)) < 1f); // a = 180, plain: a − 180
        Assert.True(host.StepUntil(() => !lunge.IsAttacking, 2.2));
        Assert.Equal(2.5f, LungeTiming.Default.Total, 4);
    }
}
