/*
 * Checks the physics world as a whole: fast bodies against thin walls, changes made in the middle
 * of a step, the debug outlines, callbacks that throw, and clearing on a scene change. Scenes come
 * from PhysicsScene, and Steps moves them forward by 0.02 s at a time. Several tests also require
 * the host's log to be empty or to hold an error, since failures inside a step are reported there
 * and not thrown to the caller.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class WorldTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_fast_bodies_are_kept_from_tunnelling_through_a_thin_wall(bool isFast, bool tunnels)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.StaticBox(e, "Wall", new Vector2(5, 0), new Vector2(0.1f, 8));
        var arrow = PhysicsScene.Ball(e, "Arrow", Vector2.Zero, 0.05f);
        var rb = arrow.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        rb.IsFast = isFast;
        // At 400 units/s a step of 0.02 s asks for 8 units, far more than the wall's 0.1. Checking
        // for overlap only at the end of each step would miss it.
        rb.Velocity = new Vector2(400, 0);
        PhysicsScene.Steps(host, 10);
        // The arrow flies along +X from 0, so a position beyond 5 means it went through the wall.
        Assert.Equal(tunnels, arrow.Transform.Position.X > 5f);
    }

    [Fact]
    public void A_body_marked_fast_after_steps_without_fast_bodies_is_kept_from_tunnelling()
    {
        // The time-of-impact pass only runs in steps that have a fast body: it must come on with the first.
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.StaticBox(e, "Wall", new Vector2(5, 0), new Vector2(0.1f, 8));
        var arrow = PhysicsScene.Ball(e, "Arrow", Vector2.Zero, 0.05f);
        var rb = arrow.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        // These steps run with no fast body in the world, so the switch below has to take effect
        // on a world that is already running.
        PhysicsScene.Steps(host, 5);
        rb.IsFast = true;
        rb.Velocity = new Vector2(400, 0);
        PhysicsScene.Steps(host, 10);
        Assert.True(arrow.Transform.Position.X < 5f);
    }

    [Fact]
    public void Bodies_added_and_removed_while_the_physics_engine_is_locked_wait_for_the_end_of_the_step()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        PhysicsScene.Ground(e);
        var ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 1));
        SceneObject? spawned = null;
        // The existing handler is kept and called at the end of the replacement, so the normal
        // contact handling still happens.
        var inner = physics.Native.ContactManager.BeginContact;
        physics.Native.ContactManager.BeginContact = contact =>
        {
            // What a careless callback inside the physics engine's own step might do.
            spawned ??= PhysicsScene.Ball(e, "Spawned", new Vector2(3, 3));
            // Turns off the very body whose contact is being reported, while the world is locked.
            ball.GetComponent<RigidBody>()!.Simulated = false;
            return inner(contact);
        };
        PhysicsScene.Steps(host, 60);
        Assert.NotNull(spawned);
        Assert.NotNull(spawned!.GetComponent<Collider>()!.AttachedBody);
        // Created at y 3, it must have fallen by more than half a unit, so its body was really
        // added and not just queued.
        Assert.True(spawned.Transform.Position.Y < 2.5f, "the body made inside the step simulates after it");
        // The ball's own centre finds nothing, so its collider has left the world even though the
        // object still exists.
        Assert.Null(physics.OverlapPoint(ball.Transform.Position.XY()));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void The_debug_view_outlines_colliders_and_joints_and_refreshes_without_allocating()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.Ground(e);
        var a = PhysicsScene.Box(e, "A", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        var b = PhysicsScene.Ball(e, "B", new Vector2(1, 1));
        b.AddComponent<HingeJoint>().ConnectedBody = a.GetComponent<RigidBody>();
        PhysicsScene.Steps(host, 5);
        var view = e.Physics2D().DebugView;
        view.Refresh();
        // Four lines for the ground, four for box A, sixteen for the circle and three for the
        // hinge: 27 in all.
        Assert.Equal(4 + 4 + 16 + 3, view.Lines.Count);
        Assert.Equal(3, view.Lines.Count(l => l.Kind == DebugLineKind.Joint));
        Assert.Equal(4, view.Lines.Count(l => l.Kind == DebugLineKind.StaticCollider));
        // Only A and B have a RigidBody; the ground is outlined but not counted.
        Assert.Equal(2, view.BodyCount);
        Assert.Equal(1, view.JointCount);
        var ground = view.Lines.Where(l => l.Kind == DebugLineKind.StaticCollider).SelectMany(l => new[] { l.From, l.To }).ToList();
        // The ground is 40 wide with its top at y 0, so its upper right corner is (20, 0). This
        // shows that outlines are in world space.
        Assert.Contains(ground, p => Vector2.Distance(p, new Vector2(20, 0)) < 1e-3f);
        // Refreshed again before measuring, so that any buffers have grown to their final size.
        // The counter covers just this thread, so work elsewhere cannot disturb it.
        view.Refresh();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) view.Refresh();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Contact_callbacks_that_throw_are_logged_and_the_step_goes_on()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1), trigger: true);
        // Added before the log, so the throwing behaviour sits ahead of one that must still be
        // told.
        zone.AddComponent<Throws>();
        var log = zone.AddComponent<ContactLog>();
        PhysicsScene.Ball(e, "Ball", new Vector2(0, 2));
        PhysicsScene.Steps(host, 60);
        // The zone spans y -0.5 to 0.5 and is a trigger, so the ball falls from y 2 right through
        // it and gives one enter and one exit.
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], log.Lines);
        Assert.Contains(host.Log.Lines, l => l.Contains("OnTriggerEnter2D"));
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider other) => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Kept apart from WorldTests because it fills the world from a ready-made scenario and needs none
/// of the small scenes.
/// </summary>
public class WorldLifetimeTests
{
    [Fact]
    public void Loading_another_scene_takes_every_body_collider_and_joint_out_of_the_simulation()
    {
        var host = new Ashenreach.Testing.TestHost();
        host.BuildScene(_ => Ashenreach.Testing.Scenarios.RagdollPile.Build(host.Engine, 5), "Pile");
        var physics = host.Engine.Physics2D();
        PhysicsScene.Steps(host, 30);
        // The full counts are checked first; otherwise the zeros below could pass on a world that
        // had never held anything.
        Assert.Equal(55, physics.RigidBodyCount);
        Assert.Equal(50, physics.JointCount);
        host.BuildScene(_ => { }, "Empty");
        PhysicsScene.Steps(host, 2);
        Assert.Equal(0, physics.RigidBodyCount);
        Assert.Equal(0, physics.ColliderCount);
        Assert.Equal(0, physics.JointCount);
        // BodyCount also includes the bodies behind colliders that have no RigidBody, so zero here
        // rules out leftover static ones.
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.ContactCount);
    }
}
