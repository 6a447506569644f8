/*
 * Checks hinge, distance and wheel joints through what the bodies do: pivots stay together, limits
 * stop rotation, and motors turn parts at the requested speed. Angles and speeds are in degrees,
 * positive counterclockwise. SpinArm builds the limit scene and returns the measured angles, which
 * its theory compares with expected ranges; the other tests build their scenes inline. Several
 * cases repeat under a root or car mirrored by a negative x scale, because mirroring affects
 * limits and motors differently.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// A static post and an arm hinged to it at the post's centre, under a root that may be mirrored;
    /// the arm is spun hard both ways and the relative angle seen is returned.
    /// </summary>
    private static (float Min, float Max, float RestHigh, float RestLow) SpinArm(float lower, float upper, bool mirrorRoot, bool negateBoundsInPlace, bool mirrorBeforeJoint)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        // With no gravity the applied torque is the sole drive, so the arm comes to rest against a
        // limit and not at a hanging position.
        e.Physics2D().Gravity = Vector2.Zero;
        var root = e.CreateObject("Root");
        if (mirrorRoot && mirrorBeforeJoint) root.Transform.LocalScale = new Vector3(-1, 1, 1);
        var post = root.CreateChild("Post");
        post.AddComponent<RigidBody>().BodyType = BodyType.Static;
        post.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        var arm = root.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var armBody = arm.AddComponent<RigidBody>();
        arm.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.1f);
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post.GetComponent<RigidBody>();
        // The arm's centre is at x = 0.5, so its local -0.5 falls on the post's centre and the
        // joint starts without strain.
        hinge.Anchor = new Vector2(-0.5f, 0);
        hinge.UseLimits = true;
        hinge.SetLimits(lower, upper);
        PhysicsScene.Steps(host, 2);
        if (mirrorRoot && !mirrorBeforeJoint)
        {
            root.Transform.LocalScale = new Vector3(-1, 1, 1);
            // Turns -30 and 45 into 30 and -45, so lower ends above upper. The expected range of
            // -45 to 30 relies on SetLimits accepting bounds in either order.
            if (negateBoundsInPlace) hinge.SetLimits(-hinge.LowerAngle, -hinge.UpperAngle);
            PhysicsScene.Steps(host, 2);
        }
        // The hinge holds at the drawn pivot, mirrored or not.
        var pivot = arm.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector2.Distance(pivot, post.Transform.Position.XY()) < 0.02f, $"pivot at {pivot}");
        // Starting at the opposite extremes lets the first sample replace both values.
        float min = float.MaxValue, max = float.MinValue;
        var rests = new List<float>();
        // Positive torque comes first, so rests[0] is the angle at the upper stop and rests[1] the
        // one at the lower stop; swapping the order would swap the returned values.
        foreach (var torque in new[] { 3f, -3f })
        {
            for (var i = 0; i < 100; i++)
            {
                armBody.AddTorque(torque);
                PhysicsScene.Steps(host, 1);
                // The post is static and unturned, so the arm's own rotation is already the angle
                // relative to it.
                var rel = MathUtil.DeltaAngle(0f, armBody.Rotation);
                min = MathF.Min(min, rel);
                max = MathF.Max(max, rel);
            }
            rests.Add(MathUtil.DeltaAngle(0f, armBody.Rotation));
        }
        return (min, max, rests[0], rests[1]);
    }

    /// <summary>
    /// The second row passes the bounds swapped and expects the same range as the first.
    /// </summary>
    [Theory]
    [InlineData(-30f, 45f, false, false, false, -30f, 45f)]
    [InlineData(45f, -30f, false, false, false, -30f, 45f)]
    // The ragdoll's turn: mirror the root, then negate both bounds in place (lower ends above upper).
    [InlineData(-30f, 45f, true, true, false, -45f, 30f)]
    // Made under a mirror: the authored range is mirrored with it.
    [InlineData(-30f, 45f, true, false, true, -45f, 30f)]
    public void Limits_hold_in_degrees_and_follow_mirrors(float lower, float upper, bool mirror, bool negate, bool before, float expectLow, float expectHigh)
    {
        var (min, max, restHigh, restLow) = SpinArm(lower, upper, mirror, negate, before);
        // Resting angles get 2 degrees of slack, while the extremes seen on the way may pass the
        // stop by up to 8.
        Assert.InRange(restHigh, expectHigh - 2f, expectHigh + 2f);
        Assert.InRange(restLow, expectLow - 2f, expectLow + 2f);
        // Hitting the stop may overshoot a little, never pass through.
        Assert.InRange(min, expectLow - 8f, expectLow + 2f);
        Assert.InRange(max, expectHigh - 2f, expectHigh + 8f);
    }

    [Fact]
    public void The_anchor_stays_on_the_pivot_while_the_arm_swings()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var post = PhysicsScene.Box(e, "Post", new Vector2(0, 2), new Vector2(0.2f, 0.2f), BodyType.Static);
        var arm = PhysicsScene.Box(e, "Arm", new Vector2(0.5f, 2), new Vector2(1f, 0.1f));
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post.GetComponent<RigidBody>();
        hinge.Anchor = new Vector2(-0.5f, 0);
        PhysicsScene.Steps(host, 60);
        var pivot = arm.Transform.TransformPoint(new Vector2(-0.5f, 0));
        Assert.True(Vector2.Distance(pivot, new Vector2(0, 2)) < 0.02f, $"pivot at {pivot}");
        // The arm starts level at 0 with its weight to the right of the pivot, so falling turns it
        // clockwise, into negative angles.
        Assert.True(arm.GetComponent<RigidBody>()!.Rotation < -45f, "the arm swung down");
    }

    [Fact]
    public void A_distance_joint_keeps_its_length()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var hook = PhysicsScene.Box(e, "Hook", new Vector2(0, 3), new Vector2(0.2f, 0.2f), BodyType.Static);
        var weight = PhysicsScene.Ball(e, "Weight", new Vector2(1.5f, 3));
        var rope = weight.AddComponent<DistanceJoint>();
        // Distance is not set, so the joint must take its length from the starting gap of 1.5
        // between hook and weight.
        rope.ConnectedBody = hook.GetComponent<RigidBody>();
        PhysicsScene.Steps(host, 100);
        Assert.Equal(1.5f, rope.Distance, 2);
        Assert.InRange(Vector2.Distance(weight.Transform.Position.XY(), new Vector2(0, 3)), 1.45f, 1.55f);
        Assert.True(weight.Transform.Position.Y < 2.5f, "the weight swung down");
    }

    [Theory]
    [InlineData(-360f, false, 1)]
    [InlineData(360f, false, -1)]
    // A car turned to face the other way still drives right on a clockwise motor.
    [InlineData(-360f, true, 1)]
    public void A_wheel_motor_in_degrees_per_second_turns_the_wheels_and_drives_the_car(float motorSpeed, bool mirrored, int expectedDirection)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.Ground(e);
        var car = PhysicsScene.Box(e, "Car", new Vector2(0, 0.8f), new Vector2(2f, 0.3f));
        if (mirrored) car.Transform.LocalScale = new Vector3(-1, 1, 1);
        var joints = new List<WheelJoint>();
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            var anchor = new Vector2(x, -0.45f);
            // The wheel is placed through the car's transform, so under the mirror the anchor at x
            // = -0.7 puts its wheel at +0.7 and joint and wheel still line up.
            var wheel = PhysicsScene.Ball(e, "Wheel", car.Transform.TransformPoint(anchor), 0.3f);
            var j = car.AddComponent<WheelJoint>();
            j.ConnectedBody = wheel.GetComponent<RigidBody>();
            j.Anchor = anchor;
            joints.Add(j);
        }
        // Lets the car settle on its wheels before the motors start, so the drive begins with
        // grip.
        PhysicsScene.Steps(host, 30);
        foreach (var j in joints)
        {
            j.UseMotor = true;
            j.MotorSpeed = motorSpeed;
            j.MaxMotorTorque = 1000f;
        }
        PhysicsScene.Steps(host, 60);
        // The car starts at x = 0, so its position is also the distance driven, with the sign
        // giving the direction.
        var x0 = car.Transform.Position.X;
        Assert.True(Math.Sign(x0) == expectedDirection && MathF.Abs(x0) > 0.5f, $"car at {x0}");
        foreach (var j in joints)
        {
            Assert.Equal(Math.Sign(motorSpeed), Math.Sign(j.ConnectedBody!.AngularVelocity));
            // Wheel speed varies with load and slip, so 20 percent either way is accepted: 288 to
            // 432 for a motor at 360.
            Assert.InRange(MathF.Abs(j.JointSpeed), MathF.Abs(motorSpeed) * 0.8f, MathF.Abs(motorSpeed) * 1.2f);
        }
    }
}

/// <summary>
/// Covers the hinge motor apart from limits. The mirrored row expects the same sign as the plain
/// one, so a mirror does not reverse the motor as it does the limits.
/// </summary>
public class HingeMotorTests
{
    [Theory]
    [InlineData(90f, false)]
    [InlineData(-45f, false)]
    [InlineData(90f, true)]
    public void A_hinge_motor_turns_the_part_relative_to_the_connected_one_in_degrees_per_second(float speed, bool mirrored)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        e.Physics2D().Gravity = Vector2.Zero;
        var root = e.CreateObject("Root");
        if (mirrored) root.Transform.LocalScale = new Vector3(-1, 1, 1);
        var post = root.CreateChild("Post");
        post.AddComponent<RigidBody>().BodyType = BodyType.Static;
        var arm = root.CreateChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var body = arm.AddComponent<RigidBody>();
        arm.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.1f);
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post.GetComponent<RigidBody>();
        hinge.Anchor = new Vector2(-0.5f, 0);
        hinge.UseMotor = true;
        hinge.MotorSpeed = speed;
        PhysicsScene.Steps(host, 50);
        Assert.Equal(speed, body.AngularVelocity, 0);
        // Fifty steps of 0.02 s make one second, so the angle in degrees equals the speed: 90
        // degrees per second ends at 90. Zero decimals means both are compared after rounding to
        // whole degrees.
        Assert.Equal(speed, hinge.JointAngle, 0);
    }
}
