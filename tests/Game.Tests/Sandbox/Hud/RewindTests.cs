using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The rewind: holding it goes back through the map's last ten seconds; letting go plays on from there.</summary>
public sealed class RewindTests
{
    private readonly record struct Pose(Vector2 Position, float Rotation, Vector2 Velocity, float Spin);

    private static Dictionary<RigidBody, Pose> Poses(HudRig rig)
    {
        var poses = new Dictionary<RigidBody, Pose>();
        foreach (var rb in rig.Physics.RigidBodies) poses[rb] = new Pose(rb.Position, rb.Rotation, rb.Velocity, rb.AngularVelocity);
        return poses;
    }

    /// <summary>Runs frames and counts the physics steps they took.</summary>
    private static int Run(HudRig rig, int frames)
    {
        var steps = 0;
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step();
            steps += rig.Engine.FixedStepsThisFrame;
        }
        return steps;
    }

    /// <summary>Holds Backspace for as long as real time needs to go back this many steps. The frame the
    /// key goes down in still runs its own steps before time turns, so those are taken back too.</summary>
    private static void HoldRewind(HudRig rig, int steps)
    {
        rig.Host.KeyDown(Key.Backspace);
        rig.Host.Step();
        steps += rig.Engine.FixedStepsThisFrame;
        var frames = (int)Math.Ceiling(steps * Clock.DefaultFixedStep / TestHost.FrameTime - 1e-6);
        rig.Host.Step(frames - 1);
        rig.Host.KeyUp(Key.Backspace);
        rig.Host.Step();
    }

    private static SceneObject Throw(HudRig rig, Vector2 at, Vector2 velocity)
    {
        var ball = rig.Engine.Instantiate(PropTemplates.Ball, new Vector3(at, 0f));
        rig.Data.allObjectsInstantiated.Add(ball);
        rig.Host.Step();
        ball.GetComponent<RigidBody>()!.Velocity = velocity;
        return ball;
    }

    [Fact]
    public void Rewinding_three_seconds_shows_the_poses_of_then_and_playing_on_follows_the_same_path()
    {
        var rig = new HudRig();
        var ball = Throw(rig, new Vector2(-70f, Map1Scene.GroundY + 4f), new Vector2(3f, 14f));
        var ragdoll = rig.Engine.Find("Human") ?? rig.Data.allObjectsInstantiated.First(o => o.GetComponent<Ashenreach.Game.Sandbox.Ragdoll.RagdollScript>() is not null);
        rig.Host.Step(20);

        var then = Poses(rig);
        var ballBody = ball.GetComponent<RigidBody>()!;
        // Where the ball is half a second after "then", as first played.
        var steps = Run(rig, 30);
        var halfSecondOn = ballBody.Position;
        steps += Run(rig, 150);
        Assert.Equal(150, steps);
        Assert.NotEqual(then[ballBody].Position, ballBody.Position);

        HoldRewind(rig, steps);
        var rb = rig.Canvas.GetComponent<RewindScript>()!;
        Assert.False(rb.Rewinding);
        foreach (var (body, pose) in then)
        {
            if (!body.IsAlive() || body.BodyType != BodyType.Dynamic) continue;
            Assert.True(Vector2.Distance(pose.Position, body.Position) < 1e-4f, $"{body.Owner.Name} at {body.Position}, was {pose.Position}");
            Assert.True(MathF.Abs(pose.Rotation - body.Rotation) < 1e-3f, $"{body.Owner.Name} turned {body.Rotation}, was {pose.Rotation}");
            Assert.True(Vector2.Distance(pose.Velocity, body.Velocity) < 1e-3f, $"{body.Owner.Name} moving {body.Velocity}, was {pose.Velocity}");
        }
        Assert.NotNull(ragdoll);

        // Let go: time runs from there and the ball, in free flight, takes the same path again.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(25, Run(rig, 30));
        Assert.True(Vector2.Distance(halfSecondOn, ballBody.Position) < 1e-3f, $"ball at {ballBody.Position}, first time {halfSecondOn}");
    }

    [Fact]
    public void A_spawn_inside_the_window_is_undone_and_a_deleted_object_comes_back()
    {
        var rig = new HudRig();
        rig.Host.Step(10);
        var crate = rig.Data.allObjectsInstantiated.First(o => o.Name.StartsWith("Crate"));
        var crateAt = crate.Transform.Position;
        var steps = Run(rig, 30);

        var spawned = Throw(rig, new Vector2(-70f, Map1Scene.GroundY + 4f), new Vector2(0f, 5f));
        steps += 1;
        steps += Run(rig, 30);
        rig.Select(crate.Name);
        steps += 1;
        rig.Ui.DeleteObject();
        steps += Run(rig, 30);
        Assert.False(crate.ActiveSelf);
        Assert.DoesNotContain(crate, rig.Data.allObjectsInstantiated);

        // Back past the deletion: the crate is back where it stood; back past the spawn: the ball goes.
        HoldRewind(rig, steps - 5);
        Assert.True(crate.ActiveSelf);
        Assert.Contains(crate, rig.Data.allObjectsInstantiated);
        Assert.True(Vector3.Distance(crateAt, crate.Transform.Position) < 0.05f);
        rig.Host.Step();
        Assert.False(spawned.IsAlive());
        Assert.DoesNotContain(spawned, rig.Data.allObjectsInstantiated);

        // The map plays on; a deletion older than the window is destroyed for good.
        rig.Select(crate.Name);
        rig.Ui.DeleteObject();
        Run(rig, 11 * 60);
        Assert.False(crate.IsAlive());
    }

    [Fact]
    public void A_rewind_stops_at_the_oldest_step_kept_and_shows_its_cue_while_held()
    {
        var rig = new HudRig();
        Run(rig, 60);
        var rewind = rig.Canvas.GetComponent<RewindScript>()!;
        rig.Host.KeyDown(Key.Backspace);
        rig.Host.Step(5);
        Assert.True(rewind.Rewinding);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        Assert.True(rig.Showing("Rewind Tint"));
        rig.Host.Step(200);
        Assert.Equal(0, rewind.Available);
        rig.Host.KeyUp(Key.Backspace);
        rig.Host.Step();
        Assert.False(rig.Showing("Rewind Tint"));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        // Ten seconds at most are kept.
        Run(rig, 15 * 60);
        Assert.Equal(RewindScript.Steps - 1, rewind.Available);
    }

    /// <summary>A crossbow held still in the air left of the first ragdoll's torso fires one arrow at it.</summary>
    private static (BulletScript Arrow, SceneObject Torso) ShootAtTorso(HudRig rig)
    {
        var ragdoll = rig.Data.allObjectsInstantiated.First(o => o.GetComponent<RagdollScript>() is not null);
        var torso = ragdoll.Transform.Find("Torso")!.Owner;
        var at = torso.Transform.Position.XY() + new Vector2(-9f, -0.1f);
        var bow = rig.Engine.Instantiate(WeaponTemplates.Crossbow, new Vector3(at, 0f));
        bow.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
        rig.Host.Step();
        var w = bow.GetComponent<WeaponsScript>()!;
        w.shootButtonClicked = true;
        rig.Host.Step();
        w.shootButtonClicked = false;
        return (w.LastShot!.GetComponent<BulletScript>()!, torso);
    }

    [Fact]
    public void An_arrow_stuck_inside_the_window_comes_out_when_rewound_past_its_sticking_and_sticks_again_as_before()
    {
        var rig = new HudRig();
        rig.Host.Step(10);
        var rewind = rig.Canvas.GetComponent<RewindScript>()!;
        var (arrow, torso) = ShootAtTorso(rig);
        var flight = 0;
        while (arrow.Transform.Parent is null && flight < 60) flight += Run(rig, 1);
        Assert.Same(torso.Transform, arrow.Transform.Parent);
        Assert.Equal(1, rewind.StuckArrows);
        var local = torso.Transform.InverseTransformPoint(arrow.Transform.Position.XY());
        Run(rig, 1);
        var after = Run(rig, 20);

        // Back to a step after the sticking: still in the torso, where it was.
        HoldRewind(rig, after - 5);
        Assert.Same(torso.Transform, arrow.Transform.Parent);
        Assert.True(Vector2.Distance(local, torso.Transform.InverseTransformPoint(arrow.Transform.Position.XY())) < 1e-3f);

        // Back past the sticking, while held: out of the body, in the air short of it.
        rig.Host.KeyDown(Key.Backspace);
        rig.Host.Step(12);
        Assert.True(rewind.Rewinding);
        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow.Owner.ActiveInHierarchy, $"flight {flight}");
        Assert.True(arrow.Transform.Position.X < torso.Transform.Position.X - 0.5f, $"arrow at {arrow.Transform.Position}, torso at {torso.Transform.Position}");
        rig.Host.KeyUp(Key.Backspace);
        rig.Host.Step();

        // Let go: it flies on and sticks again at the same place.
        Assert.Null(arrow.Transform.Parent);
        Assert.NotNull(arrow.GetComponent<RigidBody>());
        Assert.True(rig.Host.StepUntil(() => arrow.Transform.Parent is not null, 1), "the arrow flies on into the torso");
        Assert.Same(torso.Transform, arrow.Transform.Parent);
        Assert.True(Vector2.Distance(local, torso.Transform.InverseTransformPoint(arrow.Transform.Position.XY())) < 0.05f);

        // Back past the shot itself: the arrow is gone, back in its pool.
        HoldRewind(rig, 2 * flight + 30);
        Assert.False(ObjectPool.IsInUse(arrow.Owner));
        Assert.Equal(0, rewind.StuckArrows);
    }

    [Fact]
    public void Deleted_objects_come_back_at_their_places_in_the_spawn_list_and_the_decorations()
    {
        var rig = new HudRig();
        rig.Host.Step(5);
        var props = rig.Data.allObjectsInstantiated.Where(o => o.GetComponent<ObjectsScript>() is not null).Take(3).ToArray();
        // The first and the third become decorations, the third first.
        foreach (var p in new[] { props[2], props[0] })
        {
            rig.Select(p.Name);
            rig.Ui.ObjectDecorationButton();
        }
        Run(rig, 5);
        var list = rig.Data.allObjectsInstantiated.ToList();
        var decorations = rig.Data.decorationObjects.ToList();
        Assert.Equal(new[] { props[2], props[0] }, decorations);

        // One deleted from the middle of the list, then the rest all at once; a ball thrown in between.
        rig.Select(props[0].Name);
        rig.Ui.DeleteObject();
        var steps = Run(rig, 10);
        var ball = Throw(rig, new Vector2(-70f, Map1Scene.GroundY + 3f), Vector2.Zero);
        steps += 1 + Run(rig, 10);
        rig.Ui.DeleteAllObjects();
        steps += Run(rig, 10);
        Assert.Empty(rig.Data.allObjectsInstantiated);

        HoldRewind(rig, steps + 5);
        Assert.Equal(list, rig.Data.allObjectsInstantiated);
        Assert.Equal(decorations, rig.Data.decorationObjects);
        Assert.All(list, o => Assert.True(o.ActiveSelf, o.Name));
        Assert.True(rig.Showing("Rewind Tint") == false);
        Assert.False(ball.IsAlive() && ball.ActiveSelf);
        // A decoration back on the map still passes through what is spawned, one spawned meanwhile too.
        var other = props[1].GetComponent<Collider>() ?? props[1].GetComponentInChildren<Collider>()!;
        var deco = props[0].GetComponent<Collider>() ?? props[0].GetComponentInChildren<Collider>()!;
        Assert.True(rig.Physics.GetIgnoreCollision(deco, other));
    }
}
