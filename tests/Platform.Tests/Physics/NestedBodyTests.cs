/*
 * Checks bodies and colliders whose objects sit under another moving body. Simulation results are
 * written back to transforms, and a parent's transform also moves its children, so a child body
 * must not pick up its parent's motion twice. The second test covers a child without a body of its
 * own, whose collider belongs to the parent's body and should ride along without being rebuilt.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class NestedBodyTests
{
    [Theory]
    [InlineData(true)]   // the parent's body is written back first
    [InlineData(false)]  // the child's body is written back first
    public void A_body_under_a_turning_body_is_drawn_where_its_own_simulation_put_it(bool parentFirst)
    {
        var host = PhysicsScene.Host();
        SceneObject parent = null!, child = null!;
        host.BuildScene(s =>
        {
            parent = s.CreateObject("parent");
            child = parent.CreateChild("child");
            child.Transform.LocalPosition = new Vector3(3, 0, 0);
        });
        // Adds a weightless body first and its collider second; the order of the calls to this
        // helper is what the two cases vary.
        RigidBody Body(SceneObject o)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.GravityScale = 0;
            o.AddComponent<CircleCollider>().Radius = 0.5f;
            return rb;
        }
        RigidBody parentBody, childBody;
        if (parentFirst) { parentBody = Body(parent); childBody = Body(child); }
        else { childBody = Body(child); parentBody = Body(parent); }
        host.Engine.Physics2D().IgnoreCollision(parent.GetComponent<Collider>()!, child.GetComponent<Collider>()!);
        // The turns run in opposite directions, so any share of the parent's rotation leaking into
        // the child shows in its angle.
        parentBody.AngularVelocity = 90f;
        childBody.AngularVelocity = -30f;
        host.Step(60);
        // Both angles are wrapped because the body and the transform may differ by whole turns and
        // still mean the same pose.
        Assert.Equal(MathUtil.Wrap180(childBody.Rotation), MathUtil.Wrap180(child.Transform.Rotation), 2);
        Assert.Equal(MathUtil.Wrap180(parentBody.Rotation), MathUtil.Wrap180(parent.Transform.Rotation), 2);
        // The child body has no linear velocity and stays near (3, 0). Carried by the parent's
        // turn, it would be drawn on an arc around the origin instead.
        Assert.True(Vector2.Distance(childBody.Position, child.Transform.Position.XY()) < 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(300f)]
    [InlineData(-2000f)]
    public void A_piece_riding_on_a_moving_body_keeps_its_shape_far_from_the_origin_too(float x)
    {
        // At x = -2000 neighbouring float values are about 0.00012 apart, so a relative pose
        // worked out from world coordinates wobbles as the body moves. That wobble must not count
        // as a change of shape.
        var host = PhysicsScene.Host();
        SceneObject body = null!, piece = null!;
        host.BuildScene(s =>
        {
            body = s.CreateObject("body");
            body.Transform.Position = new Vector3(x, 0, 0);
            body.Transform.Rotation = 37f;
            var rb = body.AddComponent<RigidBody>();
            rb.GravityScale = 0;
            body.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
            piece = body.CreateChild("piece");
            piece.Transform.LocalPosition = new Vector3(0.7f, 0.3f, 0);
            piece.Transform.LocalRotation = -63f;
            piece.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 2f);
        });
        var rb = body.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector2(3f, 1f);
        rb.AngularVelocity = 45f;
        host.Step(3);
        var collider = piece.GetComponent<Collider>()!;
        // Taken after a few steps, so the fixture is already in place before the long ride begins.
        var fixture = collider.Fixtures[0];
        host.Step(120);
        // Same fixture: the piece's shape was not rebuilt while the body carried it along.
        Assert.Same(fixture, collider.Fixtures[0]);
        Assert.Same(rb, collider.AttachedBody);
    }
}
