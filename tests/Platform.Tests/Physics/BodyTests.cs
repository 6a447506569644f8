/*
 * Checks rigid bodies by building small scenes with PhysicsScene, changing a body or its
 * transform, and running a counted number of physics steps. The expected numbers rest on a step of
 * 0.02 s, so 50 steps are one second, and on a world gravity of -9.81. Moves, forces and transform
 * changes take effect when a step runs, so a test has to step before it reads the outcome. Gravity
 * is switched off where it would blur the value being measured.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(BodyType.Dynamic, 0f)]
    [InlineData(BodyType.Dynamic, 2f)]
    [InlineData(BodyType.Kinematic, 0f)]
    public void A_position_move_arrives_in_the_coming_step(BodyType type, float drag)
    {
        // Neither drag nor gravity may spoil the arrival. One step of gravity alone would shift
        // the body by about 9.81 * 0.02 * 0.02 = 0.004, more than the 0.001 allowed.
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", Vector2.Zero, new Vector2(0.5f, 0.5f), type);
        var rb = box.GetComponent<RigidBody>()!;
        rb.LinearDrag = drag;
        rb.MovePosition(new Vector2(0.3f, 0.1f));
        // MovePosition leaves the transform alone until a step has run.
        Assert.Equal(Vector2.Zero, box.Transform.Position.XY());
        PhysicsScene.Steps(host, 1);
        Assert.True(Vector2.Distance(new Vector2(0.3f, 0.1f), box.Transform.Position.XY()) < 1e-3f, $"at {box.Transform.Position}");
    }

    [Fact]
    public void A_dragged_body_keeps_its_motion_when_let_go()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", new Vector2(0, 5), new Vector2(0.5f, 0.5f));
        var rb = box.GetComponent<RigidBody>()!;
        // Each target lies 0.1 further on, and 0.1 / 0.02 s gives the speed of 5 expected below.
        // The target's height stays at 5, which holds the body up against gravity while it is
        // dragged.
        for (var i = 1; i <= 10; i++)
        {
            rb.MovePosition(new Vector2(0.1f * i, 5));
            PhysicsScene.Steps(host, 1);
        }
        Assert.Equal(1f, box.Transform.Position.X, 2);
        Assert.Equal(5f, box.Transform.Position.Y, 2);
        Assert.Equal(5f, rb.Velocity.X, 1);
        // With no new target the body coasts: 10 steps are 0.2 s, so it gains 5 * 0.2 = 1 in X and
        // falls by roughly 0.2.
        PhysicsScene.Steps(host, 10);
        Assert.Equal(2f, box.Transform.Position.X, 1);
        Assert.True(box.Transform.Position.Y < 4.9f, "gravity takes over once let go");
    }

    [Fact]
    public void A_rotation_move_turns_the_short_way_in_one_step_and_keeps_spinning()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        rb.AngularDrag = 0f;
        // From 170 to -170 the short way is +20 degrees across the half turn. The body's own angle
        // is not wrapped and reads 190, and 20 degrees in 0.02 s is 1000 degrees per second. With
        // angular drag at 0 none of that speed is lost.
        box.Transform.Rotation = 170f;
        rb.MoveRotation(-170f);
        PhysicsScene.Steps(host, 1);
        Assert.Equal(190f, rb.Rotation, 1);
        // The transform's angle is compared through DeltaAngle, so 190 and -170 count as the same
        // direction.
        Assert.Equal(0f, MathUtil.DeltaAngle(box.Transform.Rotation, -170f), 1);
        Assert.Equal(1000f, rb.AngularVelocity, 0);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_before_the_next_step()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        box.Transform.Position = new Vector3(3, 4, 0);
        box.Transform.Rotation = 30f;
        // Queries look at the physics world, which has not taken over the new pose yet; the next
        // step brings it across.
        Assert.Null(e.Physics2D().OverlapPoint(new Vector2(3, 4)));
        PhysicsScene.Steps(host, 1);
        Assert.Equal(new Vector2(3, 4), rb.Position);
        Assert.Equal(30f, rb.Rotation, 3);
        Assert.NotNull(e.Physics2D().OverlapPoint(new Vector2(3, 4)));
    }

    /// <summary>
    /// Both rows push 20 on a mass of 2. As a force it acts for one step, 20 / 2 * 0.02 = 0.2; as
    /// an impulse it changes the speed at once by 20 / 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f)]
    public void Forces_push_over_a_step_and_impulses_at_once(ForceMode mode, float expectedSpeed)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        rb.Mass = 2f;
        rb.AddForce(new Vector2(20f, 0f), mode);
        PhysicsScene.Steps(host, 1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Gravity_scale_multiplies_the_world_gravity(float scale)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var rb = PhysicsScene.Box(e, "Box", Vector2.Zero, new Vector2(0.5f, 0.5f)).GetComponent<RigidBody>()!;
        rb.GravityScale = scale;
        // A mass other than 1 shows that gravity is an acceleration: after 50 steps, one second,
        // the speed is -9.81 times the scale whatever the body weighs.
        rb.Mass = 3f;
        PhysicsScene.Steps(host, 50);
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 1);
    }

    [Fact]
    public void Removing_the_body_leaves_a_static_collider_and_a_new_body_starts_from_defaults()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", new Vector2(0, 2), new Vector2(0.5f, 0.5f));
        var old = box.GetComponent<RigidBody>()!;
        // Mass and gravity scale are set away from their defaults so that a leak of the old values
        // into the new body would show. Without gravity the box also stays at height 2 until the
        // body is removed.
        old.GravityScale = 0f;
        old.Mass = 7f;
        PhysicsScene.Steps(host, 5);
        box.RemoveComponent(old);
        // The collider lets go of its body as soon as the component is removed, before any step.
        Assert.Null(box.GetComponent<Collider>()!.AttachedBody);
        PhysicsScene.Steps(host, 20);
        Assert.Equal(2f, box.Transform.Position.Y);
        Assert.Same(box.GetComponent<Collider>(), e.Physics2D().OverlapPoint(new Vector2(0, 2)));

        var fresh = box.AddComponent<RigidBody>();
        Assert.Equal(1f, fresh.Mass);
        Assert.Equal(1f, fresh.GravityScale);
        Assert.Same(fresh, box.GetComponent<Collider>()!.AttachedBody);
        // 20 steps are 0.4 s, enough to fall about 0.8 from height 2, well below the 1.5 checked.
        PhysicsScene.Steps(host, 20);
        Assert.True(box.Transform.Position.Y < 1.5f, "the new body falls");
    }

    [Fact]
    public void A_static_body_and_a_body_with_simulation_off_hold_still_and_freezing_keeps_the_pose()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var a = PhysicsScene.Box(e, "A", new Vector2(0, 2), new Vector2(0.5f, 0.5f)).GetComponent<RigidBody>()!;
        var b = PhysicsScene.Box(e, "B", new Vector2(2, 2), new Vector2(0.5f, 0.5f)).GetComponent<RigidBody>()!;
        // Both bodies fall for 0.2 s first, so they carry speed when they are stopped; a change
        // that left this speed in effect would move them in the steps that follow.
        PhysicsScene.Steps(host, 10);
        a.BodyType = BodyType.Static;
        b.Simulated = false;
        var pa = a.Position;
        var pb = b.Position;
        PhysicsScene.Steps(host, 30);
        Assert.Equal(pa, a.Position);
        Assert.Equal(pb, b.Position);
        // Switching simulation off also takes the body's collider out of queries.
        Assert.Null(e.Physics2D().OverlapPoint(pb));
        a.BodyType = BodyType.Dynamic;
        // Even from rest, 0.4 s of falling covers about 0.8, so the 0.3 asked for leaves room
        // whether or not earlier speed is kept.
        PhysicsScene.Steps(host, 20);
        Assert.True(a.Position.Y < pa.Y - 0.3f);
    }

    [Fact]
    public void A_body_under_a_moving_body_keeps_its_own_simulation()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var carrier = PhysicsScene.Box(e, "Carrier", new Vector2(0, 5), new Vector2(0.5f, 0.5f));
        carrier.GetComponent<RigidBody>()!.GravityScale = 0f;
        carrier.GetComponent<RigidBody>()!.Velocity = new Vector2(5, 0);
        var rider = PhysicsScene.Box(e, "Rider", new Vector2(0, 3), new Vector2(0.5f, 0.5f));
        // As a child, the rider would normally follow its parent's transform. Its own body decides
        // instead: the carrier travels 5 * 0.5 s = 2.5 while the rider's world position stays at
        // (0, 3).
        rider.Transform.SetParent(carrier.Transform);
        rider.GetComponent<RigidBody>()!.GravityScale = 0f;
        PhysicsScene.Steps(host, 25);
        Assert.Equal(2.5f, carrier.Transform.Position.X, 1);
        Assert.Equal(0f, rider.Transform.Position.X, 3);
        Assert.Equal(3f, rider.Transform.Position.Y, 3);
    }
}

/// <summary>
/// Covers the less usual bodies: static ones that are told to move, ones with no collider, and the
/// bounds of a turned shape.
/// </summary>
public class BodyEdgeTests
{
    [Fact]
    public void Moves_leave_a_static_body_where_it_is()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.Box(e, "Box", new Vector2(1, 1), new Vector2(0.5f, 0.5f), BodyType.Static);
        var rb = box.GetComponent<RigidBody>()!;
        rb.MovePosition(new Vector2(4, 4));
        rb.MoveRotation(90f);
        PhysicsScene.Steps(host, 3);
        Assert.Equal(new Vector2(1, 1), box.Transform.Position.XY());
        Assert.Equal(0f, box.Transform.Rotation);
    }

    [Fact]
    public void A_body_without_shapes_still_falls_and_turns()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        // With no collider there is no shape to derive mass or inertia from, yet the body must
        // still move. In one second it turns 90 degrees at 90 per second and falls about 4.9.
        var o = e.CreateObject("Bare");
        var rb = o.AddComponent<RigidBody>();
        rb.AngularDrag = 0f;
        rb.AngularVelocity = 90f;
        PhysicsScene.Steps(host, 50);
        Assert.Equal(90f, rb.Rotation, 0);
        Assert.True(o.Transform.Position.Y < -4f);
        Assert.Equal(90f, o.Transform.Rotation, 0);
    }

    [Fact]
    public void A_collider_s_bounds_cover_its_turned_shape()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var box = PhysicsScene.StaticBox(e, "Box", new Vector2(2, 0), new Vector2(2, 2));
        box.Transform.Rotation = 45f;
        PhysicsScene.Steps(host, 1);
        var bounds = box.GetComponent<Collider>()!.Bounds;
        // A square of side 2 turned by 45 degrees is as wide as its diagonal, 2 * 1.414 = 2.83.
        Assert.InRange(bounds.Size.X, 2.8f, 2.9f);
        Assert.Equal(2f, bounds.Center.X, 2);
        // This point lies above the unturned box, whose top is at 1, but below the turned corner
        // at 1.41.
        Assert.True(bounds.Contains(new Vector2(2, 1.35f)));
    }
}
