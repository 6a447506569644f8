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
        parentBody.AngularVelocity = 90f;
        childBody.AngularVelocity = -30f;
        host.Step(60);
        Assert.Equal(MathUtil.Wrap180(childBody.Rotation), MathUtil.Wrap180(child.Transform.Rotation), 2);
        Assert.Equal(MathUtil.Wrap180(parentBody.Rotation), MathUtil.Wrap180(parent.Transform.Rotation), 2);
        Assert.True(Vector2.Distance(childBody.Position, child.Transform.Position.XY()) < 1e-3f);
    }
}
