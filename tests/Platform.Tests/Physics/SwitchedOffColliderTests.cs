using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

/// <summary>
/// A collider switched off and on again (a pooled shot): off it touches nothing and no query finds it,
/// what it touched hears it leave, and on again it is where its object is now, with the shape it has now.
/// </summary>
public class SwitchedOffColliderTests
{
    public enum Carrier { OwnStatic, KinematicBody, ChildOfKinematicBody }

    private static (SceneObject Root, CircleCollider Collider) Shot(Engine e, Carrier carrier, bool trigger)
    {
        var o = e.CreateObject("Shot");
        o.Transform.Position = new Vector3(Touching, 0f, 0f);
        var target = o;
        switch (carrier)
        {
            case Carrier.KinematicBody:
                o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
                break;
            case Carrier.ChildOfKinematicBody:
                o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
                target = e.CreateObject("ShotPiece");
                target.Transform.SetParent(o.Transform, false);
                break;
        }
        var c = target.AddComponent<CircleCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = trigger;
        return (o, c);
    }

    /// <summary>Centre distance at which the shot (0.3) and the ball (0.25) overlap a little.</summary>
    private const float Touching = 0.53f;

    [Theory]
    [InlineData(Carrier.OwnStatic, false)]
    [InlineData(Carrier.OwnStatic, true)]
    [InlineData(Carrier.KinematicBody, false)]
    [InlineData(Carrier.KinematicBody, true)]
    [InlineData(Carrier.ChildOfKinematicBody, false)]
    [InlineData(Carrier.ChildOfKinematicBody, true)]
    public void Switched_off_it_touches_nothing_and_on_again_it_touches_where_it_is(Carrier carrier, bool trigger)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        var ball = PhysicsScene.Ball(e, "Ball", Vector2.Zero);
        ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        var log = ball.AddComponent<ContactLog>();
        var (root, shot) = Shot(e, carrier, trigger);
        var enter = trigger ? "TriggerEnter:" : "CollisionEnter:";
        var exit = trigger ? "TriggerExit:" : "CollisionExit:";
        var name = shot.Owner.Name;

        PhysicsScene.Steps(host, 3);
        Assert.Equal(new[] { enter + name }, log.Lines);
        var bodies = physics.BodyCount;

        shot.Enabled = false;
        PhysicsScene.Steps(host, 3);
        Assert.Equal(new[] { enter + name, exit + name }, log.Lines);
        Assert.DoesNotContain(shot, physics.OverlapPointAll(new Vector2(Touching, 0f)));
        Assert.Equal(carrier == Carrier.OwnStatic ? bodies - 1 : bodies, physics.BodyCount);

        shot.Enabled = true;
        PhysicsScene.Steps(host, 3);
        Assert.Equal(new[] { enter + name, exit + name, enter + name }, log.Lines);
        Assert.Contains(shot, physics.OverlapPointAll(new Vector2(Touching, 0f)));
        Assert.Equal(bodies, physics.BodyCount);

        // Moved and made smaller while off: on again, it is at its new place with its new size.
        shot.Enabled = false;
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        shot.Radius = 0.1f;
        shot.Enabled = true;
        PhysicsScene.Steps(host, 3);
        Assert.Equal(new[] { enter + name, exit + name, enter + name, exit + name }, log.Lines);
        Assert.Contains(shot, physics.OverlapPointAll(new Vector2(5.05f, 0f)));
        Assert.DoesNotContain(shot, physics.OverlapPointAll(new Vector2(5.2f, 0f)));
        Assert.Equal(bodies, physics.BodyCount);

        // Moved while off without a change of shape.
        shot.Enabled = false;
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        shot.Enabled = true;
        PhysicsScene.Steps(host, 1);
        Assert.Contains(shot, physics.OverlapPointAll(new Vector2(-5.05f, 0f)));
        Assert.DoesNotContain(shot, physics.OverlapPointAll(new Vector2(5.05f, 0f)));

        // Destroyed while off, it leaves nothing behind in the world.
        shot.Enabled = false;
        PhysicsScene.Steps(host, 1);
        Behaviour.Destroy(root);
        PhysicsScene.Steps(host, 2);
        Assert.Equal(bodies - 1, physics.BodyCount);
    }

    [Fact]
    public void Its_ignore_group_can_change_while_it_is_off()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        var ball = PhysicsScene.Ball(e, "Ball", Vector2.Zero);
        ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        var log = ball.AddComponent<ContactLog>();
        var (_, shot) = Shot(e, Carrier.KinematicBody, trigger: false);
        var partner = PhysicsScene.Ball(e, "Partner", new Vector2(20f, 0f));
        physics.IgnoreCollision(shot, partner.GetComponent<Collider>()!);
        PhysicsScene.Steps(host, 3);
        Assert.Single(log.Lines);

        // Off, it loses the one it was grouped with (its group goes) and is paired with the ball it touched.
        shot.Enabled = false;
        e.DestroyImmediate(partner);
        physics.IgnoreCollision(shot, ball.GetComponent<Collider>()!);
        PhysicsScene.Steps(host, 3);
        shot.Enabled = true;
        PhysicsScene.Steps(host, 3);
        Assert.Equal(2, log.Lines.Count);

        // The pair let go, it touches the ball again.
        physics.IgnoreCollision(shot, ball.GetComponent<Collider>()!, ignore: false);
        PhysicsScene.Steps(host, 3);
        Assert.Equal(3, log.Lines.Count);
    }
}
