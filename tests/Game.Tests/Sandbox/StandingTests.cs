/*
 * Runs the whole ragdoll under physics and judges it by torso lean, head height and feet position.
 * Build makes the scene, a test sets a flag such as dead, standing or walking, and the host then
 * runs for seconds while the muscles do the work. Thresholds are ranges and not exact poses, with
 * a head above roughly 5 units meaning upright and below 2.5 meaning down. FaceLeft turns a
 * ragdoll that faces right and serves the tests that cover both directions.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;
using static Ashenreach.Testing.Scenarios.StandingRagdolls;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>The muscles on the real ragdoll: standing, catching steps, walking, going limp.</summary>
public sealed class StandingTests
{
    [Theory]
    [InlineData(ragdollStates.human)]
    [InlineData(ragdollStates.skeletonZombie)]
    public void Left_alone_it_stands_upright_for_a_minute(ragdollStates form)
    {
        var s = Build(1, form);
        var r = s.Ragdolls[0];
        var start = Feet(r);
        // Checking after every second catches a body that sags and recovers, which one check at
        // the end would miss.
        for (var second = 0; second < 60; second++)
        {
            s.Host.StepSeconds(1);
            Assert.InRange(TorsoLean(r), -5f, 5f);
            Assert.True(HeadHeight(r) > 5.4f, $"head at {HeadHeight(r)} after {second + 1} s");
        }
        // Staying upright is not enough: a body that slowly shuffled away would pass the loop but
        // fail here.
        Assert.True(Vector2.Distance(start, Feet(r)) < 0.5f, $"drifted from {start} to {Feet(r)}");
    }

    /// <summary>The long form (400, as in the crowd benchmark) runs with ASHENREACH_LONG_TESTS=1.</summary>
    private static readonly bool LongTests = Environment.GetEnvironmentVariable("ASHENREACH_LONG_TESTS") == "1";

    [Theory]
    [InlineData(0.9f)]   // shoulder to shoulder: every one leans on its neighbours
    [InlineData(Spacing)]
    public void A_crowd_left_alone_keeps_at_least_ninety_five_in_a_hundred_upright_for_ten_seconds(float spacing)
    {
        var count = LongTests ? 400 : 100;
        var s = Build(count, spacing: spacing);
        s.Host.StepSeconds(10);
        // Both tests are needed, since a body that has sunk with a straight torso passes the lean
        // test alone. At 100 ragdolls 95 must pass, at 400 it is 380.
        var upright = s.Ragdolls.Count(r => MathF.Abs(TorsoLean(r)) < 15f && HeadHeight(r) > 5f);
        Assert.True(upright >= count * 0.95f, $"{upright} of {count} upright");
    }

    [Fact]
    public void Dead_bodies_fall_asleep_once_still_and_the_one_something_lands_on_wakes_while_a_living_one_goes_on_standing()
    {
        // Four dead (one of each form) and a living one: limp parts resting on their joint limits never
        // got calm enough for the physics engine to put them to sleep by itself.
        var s = Build(5);
        var dead = s.Ragdolls.Take(4).ToArray();
        var living = s.Ragdolls[4];
        foreach (var r in dead) Body(r).ragdollIsDead = true;
        static RigidBody[] BodiesOf(SceneObject r) => r.GetComponentsInChildren<RigidBody>().ToArray();
        // The value -1 means not yet asleep. The check after the loop therefore rejects two cases
        // at once: bodies that never slept within 600 frames, and bodies frozen in the first 31
        // frames before they could have settled.
        var asleepAt = -1;
        for (var f = 0; f < 600 && asleepAt < 0; f++)
        {
            s.Host.Step();
            if (dead.All(r => BodiesOf(r).All(b => b.IsSleeping))) asleepAt = f;
        }
        Assert.True(asleepAt > 30, $"all asleep after {asleepAt} frames");

        var rock = s.Engine.CreateObject("Rock");
        // The rock starts above the torso of the second dead body, so that body is the one it
        // should hit.
        rock.Transform.Position = new Vector3(Part(dead[1], 0).Transform.Position.X, GroundY + 4f, 0f);
        rock.AddComponent<RigidBody>().Mass = 5f;
        rock.AddComponent<CircleCollider>().Radius = 0.4f;
        var woke = false;
        for (var f = 0; f < 120 && !woke; f++)
        {
            s.Host.Step();
            woke = BodiesOf(dead[1]).Any(b => b.IsAwake);
        }
        Assert.True(woke, "the body slept on under the rock");
        // The other dead bodies must sleep on, so waking has to stay limited to the ragdoll that
        // was hit.
        Assert.All(new[] { dead[0], dead[2], dead[3] }, r => Assert.All(BodiesOf(r), b => Assert.True(b.IsSleeping)));
        Assert.InRange(TorsoLean(living), -5f, 5f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(-30f, true)]
    [InlineData(30f, false)]   // facing left, the steps come from the other rows of the stepping table
    [InlineData(-30f, false)]
    public void Tipped_by_thirty_degrees_it_steps_to_catch_itself_and_is_upright_within_three_seconds(float tilt, bool facingRight)
    {
        var s = Build(1, ragdollStates.human, tilt: facingRight ? tilt : 0f);
        var r = s.Ragdolls[0];
        if (!facingRight)
        {
            // A left-facing body is turned before it is tilted, because FaceLeft expects an
            // untouched ragdoll that faces right. The other case can take its tilt from Build.
            s.Host.Step();
            FaceLeft(r);
            Tilt(r, tilt);
        }
        var stand = Stand(r);
        var startFeet = Feet(r);
        var stepped = false;
        var legs = new HashSet<int>();
        for (var f = 0; f < 180; f++)
        {
            s.Host.Step();
            // The lean flags are gathered over all frames, since they clear again once the body
            // has caught itself.
            stepped |= stand.ragdollSlantedLeft || stand.ragdollSlantedRight;
            legs.Add(stand.LegToMove);
        }
        Assert.True(stepped, "it never leaned far enough to step");
        // More than one value of LegToMove shows that the swinging leg changed at least once;
        // leaning alone does not prove a step.
        Assert.True(legs.Count > 1, "no leg swung");
        Assert.NotEqual(startFeet.X, Feet(r).X);
        Assert.InRange(TorsoLean(r), -10f, 10f);
        Assert.True(HeadHeight(r) > 5.3f, $"head at {HeadHeight(r)}");
        // Two more seconds with a tighter limit show that it settles and does not go on swaying.
        s.Host.StepSeconds(2);
        Assert.InRange(TorsoLean(r), -8f, 8f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_carries_it_at_least_two_units_in_ten_seconds_in_the_facing_direction(bool facingRight)
    {
        var s = Build(1, ragdollStates.human);
        var r = s.Ragdolls[0];
        s.Host.Step();
        if (!facingRight) FaceLeft(r);
        var stand = Stand(r);
        stand.ragdollIsWalking = true;
        var start = Feet(r).X;
        s.Host.StepSeconds(10);
        // The sign is flipped for a body facing left, so -2.5 units of travel counts as 2.5 and
        // walking backwards fails in both cases.
        var travelled = (Feet(r).X - start) * (facingRight ? 1f : -1f);
        Assert.True(travelled >= 2f, $"walked {travelled} units");
        Assert.InRange(TorsoLean(r), -20f, 20f);
        Assert.True(HeadHeight(r) > 5f);
    }

    [Fact]
    public void A_dead_ragdoll_collapses_and_stays_down()
    {
        var s = Build(1, ragdollStates.zombie);
        var r = s.Ragdolls[0];
        // The body stands for half a second first, so the later low head is a real collapse.
        s.Host.StepSeconds(0.5);
        Body(r).ragdollIsDead = true;
        s.Host.StepSeconds(4);
        Assert.False(Body(r).activateRagdollStanding);
        Assert.True(HeadHeight(r) < 2.5f, $"head still at {HeadHeight(r)}");
        // The second look, three seconds later, proves that the muscles do not lift the body
        // again.
        s.Host.StepSeconds(3);
        Assert.True(HeadHeight(r) < 2.5f);
    }

    [Fact]
    public void A_revived_ragdoll_gets_up_from_where_it_lies()
    {
        var s = Build(1, ragdollStates.human);
        var r = s.Ragdolls[0];
        // Only standing is switched off here. With the death flag set, the next frame would clear
        // standing again and the body could not get up.
        Body(r).activateRagdollStanding = false;
        s.Host.StepSeconds(4);
        Assert.True(HeadHeight(r) < 2.5f);
        Body(r).activateRagdollStanding = true;
        // Head height and lean must be right in the same frame, so a body that swings through
        // upright at the wrong height does not count.
        Assert.True(s.Host.StepUntil(() => HeadHeight(r) > 5.3f && MathF.Abs(TorsoLean(r)) < 10f, 6), $"head at {HeadHeight(r)}, lean {TorsoLean(r)}");
    }

    /// <summary>What the HUD's direction tool does to a ragdoll facing right.</summary>
    private static void FaceLeft(SceneObject ragdoll)
    {
        var stand = Stand(ragdoll);
        // Signs are flipped in place while the facing is set to a fixed value. A second call would
        // therefore turn the pose back to the right but still mark it as facing left, so call this
        // once per ragdoll.
        for (var i = 0; i < 3; i++) stand.muscles[i].restRotation = -stand.muscles[i].restRotation;
        var scale = ragdoll.Transform.LocalScale;
        ragdoll.Transform.LocalScale = new Vector3(-scale.X, scale.Y, 0f);
        stand.ragdollFacingRight = false;
        foreach (var child in ragdoll.Transform.Children)
        {
            var hinge = child.Owner.GetComponent<HingeJoint>();
            // Mirroring negates each limit in its own place: a joint limited to 0 and 90 gets 0
            // and -90. Without this the joints would still bend as if the body faced right. The
            // part without a hinge is skipped.
            if (hinge is not null) hinge.SetLimits(-hinge.LowerAngle, -hinge.UpperAngle);
        }
    }
}
