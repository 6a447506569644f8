/*
 * Drives small 2D physics scenes and checks which trigger and collision callbacks reach the two
 * objects of a contact. A typical test builds a host, places shapes through PhysicsScene, attaches
 * ContactLog components, steps the host and then compares the logged lines and stay counts. Enter
 * and leave events appear in a log's Lines as "event:other object's name", while stays are only
 * counted, so the line lists can be compared exactly. Logs are attached before the steps whose
 * events they must hear, except where late listening is itself the case. The tests share no scene:
 * each builds its own host.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class ContactCallbackTests
{
    /// <summary>
    /// Names the variants that FallThrough builds. The first five differ in who carries the trigger
    /// and on what kind of body; the last four use the plain static trigger and differ in the
    /// ignore rules applied to the pair.
    /// </summary>
    public enum Setup
    {
        TriggerOnStaticCollider,
        TriggerOnDynamicBody,
        TwoTriggers,
        TriggerOnKinematicBody,
        TriggerOnBodyWithSimulationOff,
        IgnoredPair,
        IgnoredLayers,
        IgnoredPairRestored,
        IgnoredLayersRestored,
    }

    /// <summary>
    /// A zone (at the origin) and a ball that falls through it from above; returns the zone's and the
    /// ball's logs after the ball has passed. A crowded world has more still triggers than moving
    /// shapes, so the moving shapes look for the triggers rather than the triggers for them.
    /// </summary>
    private static (ContactLog Zone, ContactLog Ball) FallThrough(Setup setup, bool crowded)
    {
        // The order matters: shapes are made first, then the logs, then the ignore rules, and
        // stepping comes last. An ignore rule set after stepping began could let an enter slip
        // into the logs of a pair that is expected to stay silent.
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        // The three spare triggers sit at x = 10, 13 and 16, well off the ball's path along x = 0,
        // so they change how pairs are searched for without adding lines to either log.
        if (crowded)
            for (var i = 0; i < 3; i++) PhysicsScene.StaticBox(e, "Spare" + i, new Vector2(10 + 3 * i, 0), Vector2.One, trigger: true);
        SceneObject zone;
        SceneObject ball;
        switch (setup)
        {
            case Setup.TriggerOnDynamicBody:
                // A solid static block, and a falling body whose own collider is the trigger.
                zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1));
                ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 3), trigger: true);
                break;
            case Setup.TwoTriggers:
                zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1), trigger: true);
                ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 3), trigger: true);
                break;
            case Setup.TriggerOnKinematicBody:
                // Box takes no trigger flag here, so the collider is switched to a trigger
                // afterwards, still before the first step. A kinematic body is not pulled down by
                // gravity, so the zone stays at the origin.
                zone = PhysicsScene.Box(e, "Zone", Vector2.Zero, new Vector2(2, 1), BodyType.Kinematic);
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 3));
                break;
            case Setup.TriggerOnBodyWithSimulationOff:
                zone = PhysicsScene.Box(e, "Zone", Vector2.Zero, new Vector2(2, 1));
                zone.GetComponent<BoxCollider>()!.IsTrigger = true;
                // With simulation off the body drops out of contact finding along with its
                // collider, so this setup expects silence although the shapes overlap on the way
                // down.
                zone.GetComponent<RigidBody>()!.Simulated = false;
                ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 3));
                break;
            // Covers TriggerOnStaticCollider and the four ignore setups, whose differences are
            // applied in the second switch once both colliders exist.
            default:
                zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1), trigger: true);
                ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 3));
                break;
        }
        var zoneLog = zone.AddComponent<ContactLog>();
        var ballLog = ball.AddComponent<ContactLog>();
        switch (setup)
        {
            case Setup.IgnoredPair:
            case Setup.IgnoredPairRestored:
                // The restored variant ignores the pair first and then lifts the rule with false,
                // so it shows that undoing works and not merely that a fresh pair touches.
                physics.IgnoreCollision(zone.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
                if (setup == Setup.IgnoredPairRestored)
                    physics.IgnoreCollision(zone.GetComponent<Collider>()!, ball.GetComponent<Collider>()!, false);
                break;
            case Setup.IgnoredLayers:
            case Setup.IgnoredLayersRestored:
                zone.Layer = 8;
                ball.Layer = 9;
                // The layers are given as 9, 8 here and as 8, 9 when restored, so the restored
                // case passes only if the rule does not depend on argument order.
                physics.IgnoreLayerCollision(9, 8);
                if (setup == Setup.IgnoredLayersRestored) physics.IgnoreLayerCollision(8, 9, false);
                break;
        }
        PhysicsScene.Steps(host, 120);
        // Guards the silent cases: empty logs prove nothing unless the ball really travelled
        // through the zone. It also shows that no setup, the solid block with a trigger ball
        // included, stopped the fall.
        Assert.True(ball.Transform.Position.Y < -2f, "the ball fell through the zone");
        return (zoneLog, ballLog);
    }

    /// <summary>
    /// Pairs each setup with whether callbacks are expected. A new Setup value is not tested until
    /// it gets a row here.
    /// </summary>
    private static readonly (Setup Setup, bool Touches)[] FallThroughCases =
    [
        (Setup.TriggerOnStaticCollider, true),
        (Setup.TriggerOnDynamicBody, true),
        (Setup.TwoTriggers, true),
        (Setup.TriggerOnKinematicBody, true),
        (Setup.TriggerOnBodyWithSimulationOff, false),
        (Setup.IgnoredPair, false),
        (Setup.IgnoredLayers, false),
        (Setup.IgnoredPairRestored, true),
        (Setup.IgnoredLayersRestored, true),
    ];

    /// <summary>
    /// Crosses the nine cases with crowded off and on, giving 18 rows, so both search directions
    /// must produce the same callbacks.
    /// </summary>
    public static IEnumerable<object[]> FallThroughTable() =>
        from c in FallThroughCases from crowded in new[] { false, true } select new object[] { c.Setup, c.Touches, crowded };

    [Theory]
    [MemberData(nameof(FallThroughTable))]
    public void Both_sides_hear_one_enter_stays_and_one_leave_when_the_pair_may_touch(Setup setup, bool touches, bool crowded)
    {
        var (zone, ball) = FallThrough(setup, crowded);
        // Each side logs the name of the other, so the zone expects "Ball" and the ball expects
        // "Zone". Comparing whole lists also rejects a second enter, a second leave or a wrong
        // order.
        string[] expectZone = touches ? ["TriggerEnter:Ball", "TriggerExit:Ball"] : [];
        string[] expectBall = touches ? ["TriggerEnter:Zone", "TriggerExit:Zone"] : [];
        Assert.Equal(expectZone, zone.Lines);
        Assert.Equal(expectBall, ball.Lines);
        if (touches)
        {
            // The exact number of stays depends on how long the fall takes, so only a range is
            // fixed: at least 2 shows that stays repeat, and at most 60 of the 120 steps shows
            // that they stop after the ball has left. Both sides must still count the same number.
            Assert.InRange(zone.Stays, 2, 60);
            Assert.Equal(zone.Stays, ball.Stays);
        }
        else
        {
            Assert.Equal(0, zone.Stays);
        }
    }

    /// <summary>
    /// Says who listens and when. The two Later values attach the log after the world has already
    /// run; OnOtherLayer attaches it to an object that cannot meet the zone.
    /// </summary>
    public enum Listener { OnTrigger, OnSolid, OnTriggerLater, OnSolidLater, OnOtherLayer }

    /// <summary>
    /// A ball resting inside a zone. Nothing looks for a trigger contact nobody could hear; once a
    /// listener is there (on either side, from the start or added later) the contact is found and heard.
    /// A listener on a layer the zone does not meet changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Listener.OnTrigger)]
    [InlineData(Listener.OnSolid)]
    [InlineData(Listener.OnTriggerLater)]
    [InlineData(Listener.OnSolidLater)]
    [InlineData(Listener.OnOtherLayer)]
    public void A_trigger_contact_is_looked_for_only_while_someone_could_hear_it(Listener listener)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        var zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1), trigger: true);
        var ball = PhysicsScene.Ball(e, "Ball", Vector2.Zero);
        // Without gravity the ball stays at the zone's centre, so the overlap exists throughout
        // and only the listener decides whether it is counted.
        ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        var far = PhysicsScene.Ball(e, "Far", new Vector2(20, 0));
        far.GetComponent<RigidBody>()!.GravityScale = 0f;
        far.Layer = 5;
        // Cuts layer 5 off from layer 0, so the log on Far gives the world a listener that has no
        // say over the zone and ball pair.
        physics.IgnoreLayerCollision(0, 5);
        // The Later cases get null here and their log further down, so the first ten steps run
        // with nobody listening.
        var heard = listener switch
        {
            Listener.OnTrigger => zone.AddComponent<ContactLog>(),
            Listener.OnSolid => ball.AddComponent<ContactLog>(),
            Listener.OnOtherLayer => far.AddComponent<ContactLog>(),
            _ => null,
        };
        PhysicsScene.Steps(host, 10);
        if (listener is Listener.OnTriggerLater or Listener.OnSolidLater)
        {
            // The shapes have overlapped for ten steps, yet no pair is counted. This must be read
            // before the log is added, because adding it is what makes the pair appear.
            Assert.Equal(0, physics.TouchingPairCount);
            heard = (listener == Listener.OnTriggerLater ? zone : ball).AddComponent<ContactLog>();
            PhysicsScene.Steps(host, 2);
        }
        // Returns early because the assertions below expect one touching pair and an enter line,
        // neither of which exists when the sole listener is on Far.
        if (listener == Listener.OnOtherLayer)
        {
            Assert.Equal(0, physics.TouchingPairCount);
            Assert.Empty(heard!.Lines);
            return;
        }
        Assert.Equal(1, physics.TouchingPairCount);
        // The listener names its counterpart: a log on the zone reads "Ball", a log on the ball
        // reads "Zone". A late listener still gets a full enter, although the overlap began before
        // it was added.
        Assert.Equal([listener is Listener.OnTrigger or Listener.OnTriggerLater ? "TriggerEnter:Ball" : "TriggerEnter:Zone"], heard!.Lines);
        Assert.True(heard.Stays > 0);
    }

    [Fact]
    public void Switching_simulation_on_inside_a_trigger_starts_the_contact()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(4, 4), trigger: true).AddComponent<ContactLog>();
        var rock = PhysicsScene.Ball(e, "Rock", Vector2.Zero);
        var rb = rock.GetComponent<RigidBody>()!;
        // Simulation goes off before the first step, so the rock has no earlier contact that could
        // blur the result when it is switched on.
        rb.Simulated = false;
        var log = rock.AddComponent<ContactLog>();
        PhysicsScene.Steps(host, 20);
        Assert.Empty(log.Lines);
        // Exact equality holds because an unsimulated body is not moved by gravity at all, not
        // just moved slightly.
        Assert.Equal(0f, rock.Transform.Position.Y);
        rb.Simulated = true;
        PhysicsScene.Steps(host, 2);
        // Two steps of falling leave the rock well inside the 4 by 4 zone, so an enter and no
        // leave is expected.
        Assert.Equal(["TriggerEnter:Zone"], log.Lines);
    }

    [Fact]
    public void A_landing_reports_the_collision_with_a_normal_towards_the_receiver_and_a_leave_when_lifted()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var ground = PhysicsScene.Ground(e);
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 2));
        var log = ball.AddComponent<ContactLog>();
        PhysicsScene.Steps(host, 60);
        Assert.Equal(["CollisionEnter:Ground"], log.Lines);
        Assert.Equal(["CollisionEnter:Ball"], groundLog.Lines);
        // Read after 60 steps but still describes the landing, since one enter was logged. The
        // value is the ball's view; the ground's view is checked separately below.
        var c = log.LastCollision!.Value;
        // OtherCollider is the receiver's own collider, here the ball's, despite its name.
        // Rigidbody belongs to the other side and is null because the ground has no body.
        Assert.Same(ball.GetComponent<Collider>(), c.OtherCollider);
        Assert.Null(c.Rigidbody);
        Assert.True(c.ContactCount >= 1);
        Assert.True(c.GetContact(0).Normal.Y > 0.9f, "the ground pushes the ball up");
        // Relative velocity is the other side's minus the receiver's. For a still ground and a
        // ball falling at 5 it is 0 - (-5) = +5, hence the positive sign.
        Assert.True(c.RelativeVelocity.Y > 1f, "the ground comes up at the falling ball");
        // The same contact seen from the ground has its normal flipped, pointing down into the
        // ground.
        Assert.True(groundLog.LastCollision!.Value.GetContact(0).Normal.Y < -0.9f);

        // Writing the transform teleports the body without a path in between; the broken contact
        // must still be reported as a leave within two steps.
        ball.Transform.Position = new Vector3(0, 5, 0);
        PhysicsScene.Steps(host, 2);
        Assert.Equal(["CollisionEnter:Ground", "CollisionExit:Ground"], log.Lines);
        Assert.Equal(["CollisionEnter:Ball", "CollisionExit:Ball"], groundLog.Lines);
    }

    /// <summary>
    /// Three ways to end a contact from one side. Destroy and Deactivate take the listener away
    /// with the object; RemoveCollider leaves the object and its log alive.
    /// </summary>
    public enum Ending { Destroy, Deactivate, RemoveCollider }

    [Theory]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.RemoveCollider)]
    public void Ending_an_object_mid_contact_tells_the_survivor_once_and_a_gone_object_nothing(Ending ending)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(e, "Ball", Vector2.Zero);
        // Keeps the ball in place, so a leave in the zone's log can only come from the ending and
        // not from the ball falling out.
        ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        var ballLog = ball.AddComponent<ContactLog>();
        PhysicsScene.Steps(host, 3);
        Assert.Equal(["TriggerEnter:Ball"], zoneLog.Lines);

        switch (ending)
        {
            case Ending.Destroy: ball.Destroy(); break;
            case Ending.Deactivate: ball.SetActive(false); break;
            case Ending.RemoveCollider: ball.RemoveComponent(ball.GetComponent<Collider>()!); break;
        }
        // Both counts are taken after the ending call but before further steps, so they separate
        // what was heard up to then from what stepping adds.
        var ballHeard = ballLog.Lines.Count;
        var staysBefore = zoneLog.Stays;
        PhysicsScene.Steps(host, 5);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], zoneLog.Lines);
        // An object that only lost its collider is still there to hear the contact end.
        if (ending == Ending.RemoveCollider) Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], ballLog.Lines);
        else Assert.Equal(ballHeard, ballLog.Lines.Count);
        // Allows one last stay around the moment of ending; more would mean the zone keeps a
        // contact with something that is gone.
        Assert.InRange(zoneLog.Stays - staysBefore, 0, 1);
    }

    [Fact]
    public void A_child_collider_of_a_body_is_heard_on_the_child_and_on_the_body_s_object()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.StaticBox(e, "Zone", new Vector2(0, 0), new Vector2(4, 1), trigger: true);
        // The cart has a body and a log but no collider of its own, so whatever its log hears must
        // come from the wheel's collider below it.
        var cart = e.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        cart.AddComponent<RigidBody>();
        var bodyLog = cart.AddComponent<ContactLog>();
        var wheel = cart.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        wheel.AddComponent<CircleCollider>().Radius = 0.2f;
        var wheelLog = wheel.AddComponent<ContactLog>();
        // Confirms that the child's collider found the parent's body; the double delivery checked
        // below rests on that link.
        Assert.Same(cart.GetComponent<RigidBody>(), wheel.GetComponent<Collider>()!.AttachedBody);
        PhysicsScene.Steps(host, 60);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], wheelLog.Lines);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], bodyLog.Lines);
    }

    [Fact]
    public void A_static_collider_moved_by_a_tween_follows_and_still_triggers()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var sweeper = PhysicsScene.StaticBox(e, "Sweeper", new Vector2(-5, 0), new Vector2(1, 1), trigger: true);
        var log = sweeper.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 0));
        ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        PhysicsScene.Steps(host, 5);
        // Moves the zone through its transform from x = -5 to 5 in one second, across the ball at
        // 0. The 80 steps outlast the tween, so both the enter and the leave fall within the run.
        e.Tweens.Move(sweeper.Transform, new Vector3(5, 0, 0), 1f);
        PhysicsScene.Steps(host, 80);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], log.Lines);
        // Asks the collider itself, so it shows that the physics shape arrived at the tween's end
        // and not merely the transform.
        Assert.True(sweeper.GetComponent<Collider>()!.OverlapPoint(new Vector2(5, 0)));
    }

    [Fact]
    public void Destroying_the_other_object_from_an_enter_callback_is_safe_and_ends_the_contact()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 1), trigger: true);
        // The killer sits beside the log on the same zone, so the log must receive its enter and a
        // matching leave even though the ball is destroyed while the enter is being delivered.
        var killer = zone.AddComponent<KillOnEnter>();
        var log = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(e, "Ball", new Vector2(0, 2));
        PhysicsScene.Steps(host, 60);
        Assert.False(ball.IsAlive());
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], log.Lines);
        // An empty host log shows that destroying in mid-callback left no logged error behind.
        Assert.Empty(host.Log.Lines);
        Assert.Equal(1, killer.Kills);
    }

    /// <summary>
    /// Picks which side is the trigger: the still zone or the fast body.
    /// </summary>
    public enum Crossing { FastBodyThroughTrigger, FastTriggerThroughSolid }

    [Theory]
    [InlineData(Crossing.FastBodyThroughTrigger)]
    [InlineData(Crossing.FastTriggerThroughSolid)]
    public void A_fast_body_crosses_a_trigger_at_full_speed_and_both_hear_it_come_and_go(Crossing crossing)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var bodyIsTrigger = crossing == Crossing.FastTriggerThroughSolid;
        // Exactly one of the two is a trigger, so the pair overlaps without a push in both cases.
        var zone = PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(2, 2), trigger: !bodyIsTrigger);
        var zoneLog = zone.AddComponent<ContactLog>();
        var bullet = PhysicsScene.Ball(e, "Bullet", new Vector2(-5.1f, 0), trigger: bodyIsTrigger);
        var rb = bullet.GetComponent<RigidBody>()!;
        rb.GravityScale = 0f;
        rb.IsFast = true;
        // At 0.02 s a step this is 0.8 units per step. From x = -5.1 the centre reaches -1.1 after
        // five steps, then -0.3, 0.5 and 1.3, so it is inside the 2-wide zone for just two steps.
        rb.Velocity = new Vector2(40f, 0f);
        var bulletLog = bullet.AddComponent<ContactLog>();
        PhysicsScene.Steps(host, 20);
        Assert.True(bullet.Transform.Position.X > 5f, "the fast body went on through");
        // Compared to three decimals, so even slight braking by the fast-body handling at the zone
        // would fail the test.
        Assert.Equal(40f, rb.Velocity.X, 3);
        Assert.Equal(["TriggerEnter:Bullet", "TriggerExit:Bullet"], zoneLog.Lines);
        Assert.Equal(["TriggerEnter:Zone", "TriggerExit:Zone"], bulletLog.Lines);
    }

    /// <summary>
    /// Changes made to one side while the contact exists. The first four keep the shapes touching;
    /// GroundMovedAway separates them and is the control that must produce a leave.
    /// </summary>
    public enum ShapeChange { TriggerZoneResized, GroundResized, BallResized, PlankUnderTheBallMadeKinematic, GroundMovedAway }

    [Theory]
    [InlineData(ShapeChange.TriggerZoneResized, "TriggerEnter:Ball")]
    [InlineData(ShapeChange.GroundResized, "CollisionEnter:Ground")]
    [InlineData(ShapeChange.BallResized, "CollisionEnter:Ground")]
    [InlineData(ShapeChange.PlankUnderTheBallMadeKinematic, "CollisionEnter:Plank")]
    [InlineData(ShapeChange.GroundMovedAway, "CollisionEnter:Ground CollisionExit:Ground")]
    public void A_contact_that_keeps_touching_through_a_change_of_shape_neither_leaves_nor_enters_again(ShapeChange change, string expected)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var zoneCase = change == ShapeChange.TriggerZoneResized;
        var other = zoneCase
            ? PhysicsScene.StaticBox(e, "Zone", Vector2.Zero, new Vector2(3, 3), trigger: true)
            : PhysicsScene.Ground(e);
        // The plank spans y = 0 to 0.5 and lies between ground and ball, so the ball starts 0.5
        // higher and its log names the plank instead of the ground.
        var plank = change == ShapeChange.PlankUnderTheBallMadeKinematic ? PhysicsScene.Box(e, "Plank", new Vector2(0, 0.25f), new Vector2(4, 0.5f)) : null;
        var ball = PhysicsScene.Ball(e, "Ball", zoneCase ? Vector2.Zero : new Vector2(0, plank is null ? 0.3f : 0.8f));
        if (zoneCase) ball.GetComponent<RigidBody>()!.GravityScale = 0f;
        // The zone listens in the trigger case and the ball in the others, which is why the
        // expected strings name Ball in one row and the surface in the rest.
        var log = (zoneCase ? other : ball).AddComponent<ContactLog>();
        PhysicsScene.Steps(host, 30);
        // Taken after 30 steps, when the contact is established, so the later difference counts
        // just the steps after the change.
        var staysBefore = log.Stays;
        switch (change)
        {
            case ShapeChange.TriggerZoneResized: other.GetComponent<BoxCollider>()!.Size = new Vector2(4, 4); break;
            case ShapeChange.GroundResized: other.GetComponent<BoxCollider>()!.Size = new Vector2(41, 1); break;
            case ShapeChange.BallResized: ball.GetComponent<CircleCollider>()!.Radius = 0.26f; break;
            case ShapeChange.PlankUnderTheBallMadeKinematic: plank!.GetComponent<RigidBody>()!.BodyType = BodyType.Kinematic; break;
            // Shifts the collider down by 5 while the object stays put, pulling the surface out
            // from under the ball.
            case ShapeChange.GroundMovedAway: other.GetComponent<BoxCollider>()!.Offset = new Vector2(0, -5); break;
        }
        PhysicsScene.Steps(host, 5);
        // The expected text holds one event per space-separated word. A contact dropped and
        // rebuilt by the change would add an exit and a second enter here.
        Assert.Equal(expected.Split(' '), log.Lines);
        // Five steps must give exactly five stays, so the contact may not skip even the step in
        // which the zone was resized.
        if (zoneCase) Assert.Equal(5, log.Stays - staysBefore);
    }

    /// <summary>
    /// Destroys the other object from inside the enter callback and counts how often that happened,
    /// so the test can tell one delivery from several.
    /// </summary>
    private sealed class KillOnEnter : Behaviour
    {
        public int Kills;
        protected internal override void OnTriggerEnter2D(Collider other)
        {
            Kills++;
            Engine.DestroyImmediate(other.Owner);
        }
    }
}
