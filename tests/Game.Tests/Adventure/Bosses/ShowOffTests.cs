/*
 * Runs the shared boss introduction on a boss with no attacks, then the boss camera on its own.
 * Scene builds the soul, the bar, the boss and, if asked, the camera. The tests then step the host
 * to just before and just after each moment of the introduction, so the order of the steps
 * matters: their times add up from the start of the scene. The camera theory needs no boss and
 * measures a single frame's movement.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Bosses.BossRig;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The introduction every boss plays, and the boss camera it steers.</summary>
public sealed class ShowOffTests
{
    private sealed class PlainBoss : BossBehaviour
    {
        /// <summary>
        /// Stays at -1 until AfterShowOff runs, so a positive value proves that the introduction
        /// reached its end.
        /// </summary>
        public double EndedAt = -1;

        /// <summary>
        /// Runs when the introduction hands over. It records the time and returns null, so this
        /// boss goes on to no opening of its own.
        /// </summary>
        protected override IEnumerator<Wait>? AfterShowOff()
        {
            EndedAt = Time.Time;
            return null;
        }
    }

    /// <summary>
    /// The locals are filled inside the BuildScene callback, which has run by the time the tuple is
    /// returned. Camera is null when the scene is built without one.
    /// </summary>
    private static (TestHost Host, PlainBoss Boss, zBoss Box, zPlayer Player, zCameraBoss? Camera) Scene(bool camera = true)
    {
        var host = NewHost();
        PlainBoss boss = null!;
        zBoss box = null!;
        zPlayer player = null!;
        zCameraBoss? cam = null;
        host.BuildScene(s =>
        {
            player = AddPlayer(s, new Vector2(0f, 0f));
            if (camera) cam = AddCamera(s, new Vector2(0f, 0f));
            box = AddBoss(s, 12);
            var o = s.CreateObject("TheBoss");
            o.Transform.Position = new Vector3(BossAt, 0f);
            boss = o.AddComponent<PlainBoss>();
            boss.sound_Scream = new AudioClip("test/scream");
        });
        return (host, boss, box, player, cam);
    }

    private static int Screams(TestHost host) => host.Engine.Audio().CountPlayed("test/scream");

    [Fact]
    public void With_the_defaults_the_soul_gets_control_back_one_and_a_half_seconds_after_the_start()
    {
        var (host, boss, box, player, camera) = Scene();
        host.Step();
        Assert.True(player.isLoseControl);
        Assert.Same(boss.Transform, camera!.target);

        // The bar starts filling at 0.5 s.
        host.StepSeconds(0.45);
        // The conditional gives null for any state but FillState, so this fails only if the first
        // segment is already filling, at about 0.47 s.
        Assert.Null(box.childsHP[0].CurrentState() is zBoss.FillState ? "filling" : null);
        host.StepSeconds(0.1);
        Assert.Equal(zBoss.FillState, box.childsHP[0].CurrentState());

        // The scream, the shake and the buzz at 1 s.
        Assert.Equal(0, Screams(host));
        host.StepSeconds(0.45);
        Assert.Equal(1, Screams(host));
        Assert.Equal(1, host.Device.Vibrations);
        // A local position away from zero shows the shake at work, about 1.02 s in.
        Assert.NotEqual(Vector3.Zero, host.Engine.MainCamera!.Transform.LocalPosition);

        // Control and the camera come back at 1.5 s, then the boss's own opening follows.
        host.StepSeconds(0.45);
        Assert.True(player.isLoseControl);
        Assert.Same(boss.Transform, camera.target);
        host.StepSeconds(0.1);
        Assert.False(player.isLoseControl);
        Assert.Same(player.Transform, camera.target);
        Assert.InRange(boss.EndedAt, 1.5, 1.55);

        // The shake lasts 2.5 s from the scream and leaves the drawing camera where it hangs.
        host.StepSeconds(2.1);
        // About 3.67 s in, past the shake's end at 3.5 s, so the offset must be back to exactly
        // zero.
        Assert.Equal(Vector3.Zero, host.Engine.MainCamera!.Transform.LocalPosition);
        Assert.Equal(1, Screams(host));
    }

    [Fact]
    public void Without_a_boss_camera_the_introduction_leaves_the_camera_alone_and_still_gives_control_back()
    {
        var (host, boss, _, player, _) = Scene(camera: false);
        host.StepSeconds(1.6);
        Assert.False(player.isLoseControl);
        Assert.True(boss.EndedAt > 0);
    }

    /// <summary>
    /// The share is smoothSpeed held between 0 and 1: 3 moves the camera the whole way without
    /// overshooting, and -2 leaves it still.
    /// </summary>
    [Theory]
    [InlineData(0.035f, 0.035f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    public void The_boss_camera_closes_its_share_of_the_gap_each_frame(float smoothSpeed, float share)
    {
        var host = NewHost();
        zCameraBoss camera = null!;
        SceneObject target = null!;
        host.BuildScene(s =>
        {
            camera = AddCamera(s, Vector2.Zero);
            camera.Transform.Position = Vector3.Zero;
            target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(10f, 20f, 0f);
        });
        camera.smoothSpeed = smoothSpeed;
        camera.SetTarget(target.Transform);
        // One frame only, since a second would close a share of the gap that is left and not of
        // the whole gap.
        host.Step();
        // The camera aims 10 behind the target in z. From the origin, a share of 0.035 gives
        // (0.35, 0.7, -0.35).
        var expected = new Vector3(10f, 20f, -10f) * share;
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"{camera.Transform.Position}");

        // Without a target it stays where it is.
        camera.SetTarget(null);
        var at = camera.Transform.Position;
        host.Step(3);
        Assert.Equal(at, camera.Transform.Position);
    }
}
