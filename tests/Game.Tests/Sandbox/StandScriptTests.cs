/*
 * Covers how a ragdoll decides to stand, step or walk, and how its leg muscles follow. Tables
 * check the pure functions for lean, shortest turn and muscle target; the other tests build a
 * one-ragdoll scene and set the flags of its StandScript by hand. While the body stands, each
 * frame reads the lean from the root again, so tests that hold lean flags either switch standing
 * off or call the step method directly. Leg drags go through simulated finger input and need a
 * host step before their effect shows.
 */
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;
using static Ashenreach.Testing.Scenarios.StandingRagdolls;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>The lean test, the muscle step and the choice between standing, catching steps and walking.</summary>
public sealed class StandScriptTests
{
    /// <summary>
    /// The expected pair is (right, left), with both ends of each range included: 15 to 90 degrees
    /// leans left, 270 to 345 leans right. Anything else, upright or past lying flat, counts as no
    /// lean.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(14.9f, false, false)]
    [InlineData(15f, false, true)]
    [InlineData(90f, false, true)]
    [InlineData(90.1f, false, false)]
    [InlineData(180f, false, false)]
    [InlineData(269.9f, false, false)]
    [InlineData(270f, true, false)]
    [InlineData(345f, true, false)]
    [InlineData(345.1f, false, false)]
    public void Lean_test_bounds(float z, bool right, bool left) => Assert.Equal((right, left), StandScript.LeanOf(z));

    /// <summary>
    /// The difference is wrapped by whole turns into the half circle: from -170 to 170 is 340, and
    /// 340 - 360 = -20. Exactly 180 stays positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 350f, -10f)]    // 350 ahead is 10 behind: the bone turns backwards
    [InlineData(10f, -10f, -20f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void Muscle_turns_the_short_way(float angle, float rest, float turn) =>
        Assert.Equal(turn, MuscleStep.ShortestTurn(angle, rest), 3);

    /// <summary>
    /// The fraction is force times the step time, held between 0 and 1. With 0.05 s, force 10 gives
    /// 0.5 and moves 10 of the 20 degrees; force 50 would give 2.5 and is cut to 1, so a strong
    /// muscle never overshoots.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(50f, 1f)]
    [InlineData(200f, 1f)]
    [InlineData(-5f, 0f)]
    public void Muscle_force_closes_a_clamped_fraction_per_step(float force, float fraction) =>
        Assert.Equal(fraction * 20f, MuscleStep.Target(0f, 20f, force, 0.05f) - 0f, 3);

    [Fact]
    public void Lean_is_read_from_the_root_every_frame_only_while_standing()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        var stand = Stand(r);
        Body(r).activateRagdollStanding = false;
        Tilt(r, 40f);
        s.Host.Step();
        // The root is tilted by 40 degrees, well inside the left range, so only the switched-off
        // standing flag keeps this false.
        Assert.False(stand.ragdollSlantedLeft);
        Body(r).activateRagdollStanding = true;
        s.Host.Step();
        Assert.True(stand.ragdollSlantedLeft);
    }

    [Fact]
    public void Leg_drag_makes_the_dragged_leg_slack_and_release_restores_the_standard_forces()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        var stand = Stand(r);
        // The nines match no expected value, so the check after the press shows that all four
        // entries are rewritten, including those of the leg that is not held.
        stand.ragdollStandForce = new[] { 9, 9, 9, 9 };
        s.Host.Step();
        Press(s, Part(r, 8));
        Assert.True(stand.ragdollLegIsMoving);
        // Entries 0 and 1 belong to the leg ending in part 8, entries 2 and 3 to the one ending in
        // part 10. The held leg drops to zero and the other takes the standard 25 and 15.
        Assert.Equal(new[] { 0, 0, 25, 15 }, stand.ragdollStandForce);
        Assert.Equal(("Ragdoll", r.Name), (s.Data.whatIsSelectedTag, s.Data.whatIsSelectedName));
        s.Host.FingerUp(s.Host.WorldToScreen(Part(r, 8).Transform.Position.XY()));
        s.Host.Step();
        Assert.False(stand.ragdollLegIsMoving);
        Assert.Equal(new[] { 25, 15, 25, 15 }, stand.ragdollStandForce);

        // The near leg covers the far one: take it out of the way of the finger.
        foreach (var c in Part(r, 8).GetComponents<Collider>()) c.Enabled = false;
        s.Host.Step();
        Press(s, Part(r, 10));
        Assert.Equal(new[] { 25, 15, 0, 0 }, stand.ragdollStandForce);
        s.Host.FingerUp(s.Host.WorldToScreen(Part(r, 10).Transform.Position.XY()));
        s.Host.Step();
        Assert.Equal(new[] { 25, 15, 25, 15 }, stand.ragdollStandForce);
    }

    [Fact]
    public void Holding_one_lower_leg_keeps_the_body_up_on_the_other()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step();
        var leg = Part(r, 8);
        var screen = s.Host.WorldToScreen(leg.Transform.Position.XY());
        s.Host.FingerDown(screen);
        s.Host.Step();
        // The target lies one unit from the leg, 0.6 across and 0.8 up. It is worked out once, so
        // the finger stays still while the leg is pulled towards it.
        var lifted = s.Host.WorldToScreen(leg.Transform.Position.XY() + new System.Numerics.Vector2(0.6f, 0.8f));
        for (var i = 0; i < 90; i++)
        {
            s.Host.FingerMove(lifted);
            s.Host.Step();
        }
        Assert.True(HeadHeight(r) > 5f, $"head at {HeadHeight(r)}");
        Assert.InRange(TorsoLean(r), -25f, 25f);
        // Comparing the two lower legs proves the drag worked; without it, a leg that never left
        // the ground would pass the balance checks.
        Assert.True(Part(r, 8).Transform.Position.Y > Part(r, 10).Transform.Position.Y + 0.3f, "the held leg is not lifted");
        s.Host.FingerUp(lifted);
        s.Host.Step();
    }

    [Theory]
    [InlineData(true, true, true, true)]    // walking, leaning, dragged: keeps walking (forward steps)
    [InlineData(false, true, true, false)]  // not walking, leaning, dragged: standing mode
    [InlineData(false, true, false, true)]  // leaning, not dragged: a catching step
    [InlineData(false, false, false, false)]
    public void Stepping_mode_follows_walk_lean_and_drag(bool walking, bool leaning, bool dragged, bool steps)
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        var stand = Stand(r);
        s.Host.Step();
        Body(r).activateRagdollStanding = true;
        stand.ragdollIsWalking = walking;
        stand.ragdollLegIsMoving = dragged;
        // Hold the lean flags as the frame would leave them, then run one physics step.
        var before = (stand.LegToMove, stand.WalkCycleTimerCurrent);
        stand.ragdollSlantedLeft = leaning;
        stand.ragdollSlantedRight = false;
        // One direct physics step is used because a host frame would overwrite the lean flags set
        // above.
        Invoke(stand);
        var after = (stand.LegToMove, stand.WalkCycleTimerCurrent);
        // Stepping shows as a change of leg or of the walk timer. Standing mode must leave both
        // untouched.
        Assert.Equal(steps, before != after);
    }

    private static void Invoke(StandScript stand)
    {
        // FixedUpdate is not public, so it is found by name; renaming it makes the lookup return
        // null and the call below throw.
        var m = typeof(StandScript).GetMethod("FixedUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        m.Invoke(stand, null);
    }

    [Fact]
    public void Changing_legs_resets_the_leg_left_and_the_other_pair_and_swings_the_next()
    {
        var s = Build(1);
        var stand = Stand(s.Ragdolls[0]);
        Body(s.Ragdolls[0]).activateRagdollStanding = false;
        s.Host.Step();
        stand.walkCycleTimer = 1f;
        stand.legNewRotation = 30;
        stand.ragdollFacingRight = true;
        // Every leg starts at 7 so that a reset to 0 is visible. After the change from 0 to 2,
        // only leg 2 may keep its 7.
        foreach (var m in stand.lowerMuscles) m.restRotation = 7f;

        stand.RagdollWalk(); // the timer starts at 0: only a change of legs, 0 -> 2
        Assert.Equal(2, stand.LegToMove);
        Assert.Equal(new[] { 0f, 0f, 7f, 0f }, stand.lowerMuscles.Select(m => m.restRotation));
        stand.RagdollWalk(); // inside the step: leg 2 swings to the target
        Assert.Equal(30f, stand.lowerMuscles[2].restRotation);

        // The lean changes in the middle of a step. The target angle follows at once, but the
        // swinging leg stays the same until the timer runs out.
        stand.ragdollFacingRight = false;
        stand.ragdollSlantedRight = true; // facing left, leaning right: a backward step against the lean
        stand.WalkCycle();
        Assert.Equal(40f, stand.lowerMuscles[2].restRotation); // legNewRotation + 10, still on leg 2
    }

    /// <summary>
    /// The sign follows the facing and the size follows the lean. With a swing of 30, a step
    /// towards the lean aims at 30 or -30; one against it adds 10 more, giving -40 facing right and
    /// 40 facing left.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, 30)]     // towards the lean: forward pair
    [InlineData(true, false, 1, -40)]   // against it: backward pair, −10 − swing
    [InlineData(false, false, 2, -30)]
    [InlineData(false, true, 1, 40)]    // swing + 10
    public void Catching_steps_follow_the_facing_and_lean_table(bool facingRight, bool leanRight, int leg, int target)
    {
        var s = Build(1);
        var stand = Stand(s.Ragdolls[0]);
        Body(s.Ragdolls[0]).activateRagdollStanding = false;
        s.Host.Step();
        stand.walkCycleTimer = 1f;
        stand.legNewRotation = 30;
        stand.ragdollFacingRight = facingRight;
        (stand.ragdollSlantedRight, stand.ragdollSlantedLeft) = (leanRight, !leanRight);

        stand.WalkCycle(); // a new ragdoll's first step only picks the leg
        Assert.Equal(leg, stand.LegToMove);
        stand.WalkCycle();
        Assert.Equal(target, stand.lowerMuscles[leg].restRotation);
        // Only the swinging leg may have a target; the other three must rest at 0.
        Assert.All(Enumerable.Range(0, 4).Where(i => i != leg), i => Assert.Equal(0f, stand.lowerMuscles[i].restRotation));
    }

    private static void Press(StandingRagdolls s, Ashenreach.Platform.SceneObject part)
    {
        // Aims at the part's position at this moment and leaves the finger down, so a caller that
        // needs a release must lift it.
        s.Host.FingerDown(s.Host.WorldToScreen(part.Transform.Position.XY()));
        s.Host.Step();
    }
}
