using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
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
}
