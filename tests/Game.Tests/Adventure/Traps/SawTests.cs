/*
 * Drives the saw and rock movers frame by frame in a scripted scene and checks where they stand at
 * chosen moments. Tests build their scene inside BuildScene, keep references to the objects, then
 * advance the host, where 60 steps make one second, and compare transforms. Path lays out the
 * waypoint scenes for two of the tests; the others build their own. Expected positions follow from
 * frame counts, so a changed delay, speed or step count shifts the later checks in the same test.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The saw movers: paths back and forth and round a loop, the rider on a moving rock, the easing turner, the carrier.</summary>
public sealed class SawTests
{
    /// <summary>
    /// The sides are 4 and 3 long and a loop of three closes over a diagonal of 5, so equal leg
    /// times cannot come from equal lengths. Path indexes this array, so it takes at most four
    /// waypoints.
    /// </summary>
    private static readonly Vector3[] Corners = { new(0, 0, 0), new(4, 0, 0), new(4, 3, 0), new(0, 3, 0) };

    /// <summary>
    /// Builds a mover whose waypoints are the first corners, in order. The saw starts at (9, 9, 0),
    /// off the path, so finding it on a waypoint proves that the mover put it there. The locals are
    /// filled by the BuildScene callback, which is why they are nullable until the return.
    /// </summary>
    private static (TestHost Host, zSawMove Mover, SceneObject Saw) Path(int waypoints, int typeMove, float speed)
    {
        var host = new TestHost();
        zSawMove? mover = null;
        SceneObject? saw = null;
        host.BuildScene(scene =>
        {
            var root = scene.CreateObject("SawMove");
            var holder = root.CreateChild("Waypoints");
            for (var i = 0; i < waypoints; i++) holder.CreateChild($"W{i}").Transform.Position = Corners[i];
            saw = root.CreateChild("Saw");
            saw.Transform.Position = new Vector3(9, 9, 0);
            mover = root.AddComponent<zSawMove>();
            mover.Saw = saw;
            mover.parent = holder;
            mover.TypeMove = typeMove;
            mover.speed = speed;
        });
        return (host, mover!, saw!);
    }

    /// <summary>Waypoints the saw stands on at the end of each leg, from the start of the scene.</summary>
    public static TheoryData<int, int, int[]> Runs() => new()
    {
        { 2, 0, new[] { 0, 1, 0, 1, 0 } },          // back and forth: 0 → 1 → 0, again
        { 3, 1, new[] { 0, 1, 2, 0, 1, 2, 0 } },    // a loop of three: a lap is three legs
        { 4, 0, new[] { 0, 1, 2, 3, 2, 1, 0, 1 } }, // four back and forth: 0 1 2 3 2 1 0
        { 4, 1, new[] { 0, 1, 2, 3, 0, 1 } },
        { 3, 7, new[] { 0, 1, 2, 1, 0 } },          // any type but 1 goes back and forth
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_leg_takes_speed_seconds_whatever_its_length_and_the_saw_visits_the_waypoints_in_order(int waypoints, int typeMove, int[] visits)
    {
        // Half a second a leg is 30 frames, so leg ends fall on whole frames: 30, 60, 90 and so
        // on.
        const float speed = 0.5f;
        var (host, mover, saw) = Path(waypoints, typeMove, speed);
        // The holder is switched off once the scene is built, yet the saw must still travel
        // between its children.
        Assert.False(mover.parent!.ActiveSelf);
        for (var leg = 0; leg < visits.Length; leg++)
        {
            // Steps to an absolute frame, not by a fixed amount, because the half-way check below
            // has already used part of the next leg. For leg 2 the goal is frame 60 and the clock
            // stands at 45, so 15 steps remain.
            host.Step((int)Math.Round(leg * speed * 60) - (int)host.Engine.Clock.FrameCount);
            var at = saw.Transform.Position;
            // The ease arrives gently: within a frame of a leg's end the saw is within a hair of the waypoint.
            Assert.True(Vector3.Distance(at, Corners[visits[leg]]) < 0.02f, $"after {leg} legs the saw should be on waypoint {visits[leg]}, it is at {at}");
            if (leg == 0) continue;
            // 15 frames, half of a leg. Being clear of the waypoint here rules out a saw that
            // rests and then jumps at the leg's end.
            host.Step((int)(speed * 30));
            Assert.True(Vector3.Distance(saw.Transform.Position, Corners[visits[leg]]) > 0.05f, $"half way through leg {leg + 1} the saw is still at {saw.Transform.Position}");
        }
    }

    /// <summary>
    /// The nested A2x and the switched-off child show that the walk goes down more than one level,
    /// parent before children, and leaves out inactive objects as well as the holder itself.
    /// </summary>
    [Fact]
    public void Waypoints_are_the_holders_active_descendants_in_hierarchy_order_and_one_waypoint_parks_the_saw()
    {
        var host = new TestHost();
        zSawMove? mover = null;
        SceneObject? saw = null;
        host.BuildScene(scene =>
        {
            var holder = scene.CreateObject("Waypoints");
            var a = holder.CreateChild("A");
            a.CreateChild("A1");
            a.CreateChild("A2").CreateChild("A2x");
            holder.CreateChild("Off").SetActive(false);
            holder.CreateChild("B");
            saw = scene.CreateObject("Saw");
            mover = scene.CreateObject("Mover").AddComponent<zSawMove>();
            mover.Saw = saw;
            mover.parent = holder;
        });
        Assert.Equal(new[] { "A", "A1", "A2", "A2x", "B" }, mover!.Waypoints.Select(t => t.Owner.Name));

        // With a single waypoint there is no leg to run: after a second the saw has left (9, 9, 0)
        // and stands on the first corner.
        var (parked, _, lone) = Path(1, 0, 0.5f);
        parked.Step(60);
        Assert.Equal(Corners[0], lone.Transform.Position);
    }

    [Fact]
    public void A_rider_keeps_its_starting_offset_exactly_while_its_rock_is_tweened()
    {
        var host = new TestHost();
        SceneObject? rock = null, saw = null;
        host.BuildScene(scene =>
        {
            rock = scene.CreateObject("Rock");
            rock.Transform.Position = new Vector3(1f, 5f, 0f);
            saw = scene.CreateObject("Saw");
            saw.Transform.Position = new Vector3(1.5f, 4.2f, 0.25f);
            saw.AddComponent<zSawFollowRock>().target = rock.Transform;
        });
        host.Step();
        // Saw start minus rock start: 1.5 - 1, 4.2 - 5 and 0.25 - 0. The z part counts too, so the
        // rider must not flatten its depth.
        var offset = new Vector3(0.5f, -0.8f, 0.25f);
        host.Engine.Tweens.Move(rock!.Transform, new Vector3(-3f, 1f, 0f), 1f);
        // The tween lasts 60 frames; the ten extra ones check that the offset also holds once the
        // rock has stopped. Comparing within the same frame catches a rider that lags one frame
        // behind.
        for (var i = 0; i < 70; i++)
        {
            host.Step();
            var gap = saw!.Transform.Position - rock.Transform.Position;
            Assert.True(Vector3.Distance(gap, offset) < 1e-5f, $"frame {i}: the offset is {gap}");
        }
        Assert.Equal(new Vector3(-3f, 1f, 0f), rock.Transform.Position);
    }

    /// <summary>
    /// Columns are from, to, share and expected angle in degrees. From 170 to -170 the plain
    /// difference is -340, the short way is +20, and half of that gives 180. From 720 to 90 the
    /// short way is +90, so the result is 810 and not 90.
    /// </summary>
    public static TheoryData<float, float, float, float> Blends() => new()
    {
        { 0f, 90f, 0.5f, 45f },
        { 0f, 90f, 1f, 90f },
        { 0f, 90f, 0f, 0f },
        { 170f, -170f, 0.5f, 180f },   // the short way, across the half turn
        { -30f, 30f, 0.5f, 0f },
        { 720f, 90f, 1f, 810f },       // keeps the turn count it started with
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void The_turner_blends_rotations_the_short_way_round(float from, float to, float t, float expected) =>
        Assert.Equal(expected, zSawMachine.Nlerp(from, to, t), 3);

    [Fact]
    public void The_turner_closes_a_share_of_the_turn_each_frame_and_stands_still_while_the_game_is_paused()
    {
        var host = new TestHost();
        zSawMachine? machine = null;
        SceneObject? guide = null;
        host.BuildScene(scene =>
        {
            guide = scene.CreateObject("Guide");
            guide.Transform.Rotation = 80f;
            machine = scene.CreateObject("Arm").AddComponent<zSawMachine>();
            machine.target = guide.Transform;
            machine.speed = 0.5f;
        });
        // The turn is a share per frame, not per second, so a zero time scale would not stop it by
        // itself; 30 paused frames must leave the angle at 0.
        host.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0f, machine!.Transform.Rotation);
        host.TimeScale = 1f;
        host.Step();
        // Half of the 80 degrees is closed in the first running frame, and the next closes half of
        // the remaining 40.
        Assert.Equal(40f, machine.Transform.Rotation, 3);
        host.Step();
        Assert.Equal(zSawMachine.Nlerp(40f, 80f, 0.5f), machine.Transform.Rotation, 3);
        host.Step(30);
        Assert.Equal(80f, machine.Transform.Rotation, 2);
    }

    [Fact]
    public void The_carrier_shuttles_after_its_delay_and_once_switched_off_stays_put_when_switched_on_again()
    {
        var host = new TestHost();
        zRockFallSaw? carrier = null;
        SceneObject? rock = null;
        host.BuildScene(scene =>
        {
            var root = scene.CreateObject("Carrier");
            rock = root.CreateChild("Rock");
            rock.Transform.Position = new Vector3(0f, 4f, 0f);
            var target = root.CreateChild("Target");
            target.Transform.Position = new Vector3(3f, 4f, 0f);
            carrier = root.AddComponent<zRockFallSaw>();
            carrier.Rock = rock;
            carrier.Target = target.Transform;
            carrier.delay = 0.5f;
        });
        // Frame 29 is one short of the 0.5 s delay, so the rock has not moved. The target is
        // already switched off by then, though its position still marks the far end.
        host.Step(29);
        Assert.Equal(0f, rock!.Transform.Position.X);
        Assert.False(carrier!.Target!.Owner.ActiveSelf);
        host.Step(61); // 1.5 s: out in 1 s after the delay
        Assert.Equal(3f, rock.Transform.Position.X, 3);
        host.Step(72); // 2.7 s: after the rest of 0.2 s and 1 s back
        Assert.Equal(0f, rock.Transform.Position.X, 3);
        host.Step(18); // 3.0 s: out again
        Assert.True(rock.Transform.Position.X > 0.5f);

        // The carrier is switched off in mid-run, with the rock away from its start.
        carrier.Owner.SetActive(false);
        host.Step(90);
        // Read after the time spent switched off, so the comparison covers just the 3 s after
        // switching on again, well past the 0.5 s delay after which a restarted shuttle would
        // move.
        var left = rock.Transform.Position;
        carrier.Owner.SetActive(true);
        host.Step(180);
        Assert.Equal(left, rock.Transform.Position);
    }
}
