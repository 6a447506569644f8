/*
 * Checks when the falling rock and the closing pair move, by stepping to chosen times and reading
 * heights. Both follow the same cycle of 2.4 s: one second to the target, 0.2 at rest there, one
 * second back and 0.2 at rest again. The single rock first waits its delay, the pair does not.
 * Sample times count from the scene's start at 60 frames a second and must rise within a test,
 * because the host only steps forward.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The crushers' timing: the drop, the rests and the rise, from each enabling.</summary>
public sealed class RockFallTests
{
    private static readonly Vector3 Rest = new(0f, 5f, 0f);
    private static readonly Vector3 Bottom = new(0f, 1f, 0f);

    /// <summary>
    /// Rock and target are set in world space under a root at the origin, and the trap's fields are
    /// filled before the first frame runs.
    /// </summary>
    private static (TestHost Host, zRockFall Trap, SceneObject Rock) Crusher(float delay)
    {
        var host = new TestHost();
        zRockFall? trap = null;
        SceneObject? rock = null;
        host.BuildScene(scene =>
        {
            var root = scene.CreateObject("RockFall");
            rock = root.CreateChild("Rock");
            rock.Transform.Position = Rest;
            var target = root.CreateChild("Target");
            target.Transform.Position = Bottom;
            trap = root.AddComponent<zRockFall>();
            trap.Rock = rock;
            trap.Target = target.Transform;
            trap.delay = delay;
        });
        return (host, trap!, rock!);
    }

    /// <summary>Steps to just past a time since the scene started and reads the rock's height.</summary>
    private static float HeightAt(TestHost host, SceneObject rock, double seconds)
    {
        // Steps only the frames still missing, so the times are absolute: after a sample at 0.45 s
        // (frame 27), asking for 1.00 s steps 33 more.
        host.Step((int)Math.Round(seconds * 60) - (int)host.Engine.Clock.FrameCount);
        return rock.Transform.Position.Y;
    }

    [Fact]
    public void With_delay_half_a_second_it_lands_at_1_5_leaves_at_1_7_rests_at_2_7_and_drops_again_at_2_9()
    {
        var (host, trap, rock) = Crusher(0.5f);
        // The helper leaves the target object on; the trap switches it off itself and uses only
        // its position.
        Assert.False(trap.Target!.Owner.ActiveSelf);
        // The phases are 0.5 to 1.5 down, to 1.7 resting, to 2.7 up, to 2.9 resting, then down
        // until 3.9. The delay counts once and is not part of later cycles. Samples just before a
        // boundary, such as 1.68 and 2.88, catch a rest that ends too early.
        var samples = new (double Time, Func<float, bool> Holds, string What)[]
        {
            (0.45, y => y == Rest.Y, "still at rest before the delay is over"),
            (1.00, y => y < Rest.Y && y > Bottom.Y, "on its way down"),
            (1.50, y => MathF.Abs(y - Bottom.Y) < 1e-4f, "on the target"),
            (1.68, y => MathF.Abs(y - Bottom.Y) < 1e-4f, "resting on the target"),
            (1.75, y => y > Bottom.Y, "rising"),
            (2.70, y => MathF.Abs(y - Rest.Y) < 1e-4f, "back at rest"),
            (2.88, y => MathF.Abs(y - Rest.Y) < 1e-4f, "resting at the top"),
            (2.95, y => y < Rest.Y, "dropping again"),
            (3.90, y => MathF.Abs(y - Bottom.Y) < 1e-4f, "on the target a cycle later"),
        };
        foreach (var (time, holds, what) in samples)
        {
            var y = HeightAt(host, rock, time);
            Assert.True(holds(y), $"at {time} s the rock should be {what}; it is at y={y}");
        }
    }

    [Fact]
    public void Switched_off_mid_drop_and_on_again_it_is_back_at_rest_and_waits_its_delay_again()
    {
        var (host, trap, rock) = Crusher(0.5f);
        // 1.2 s lies inside the drop, so the rock is away from rest when the trap goes off.
        HeightAt(host, rock, 1.2);
        trap.Owner.SetActive(false);
        host.StepSeconds(1.0);
        trap.Owner.SetActive(true);
        // Read without a step in between: switching on puts the rock back at once, not in the next
        // frame.
        Assert.Equal(Rest, rock.Transform.Position);
        host.StepSeconds(0.45);
        Assert.Equal(Rest.Y, rock.Transform.Position.Y);
        // 1.55 s after switching on: the full delay and drop take 1.5, and the rock rests on the
        // target until 1.7.
        host.StepSeconds(1.1);
        Assert.Equal(Bottom.Y, rock.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_closing_pair_starts_at_once_meets_at_one_second_and_is_open_again_at_2_2()
    {
        var host = new TestHost();
        SceneObject? top = null, bot = null;
        host.BuildScene(scene =>
        {
            var root = scene.CreateObject("DoubleRockFall");
            top = root.CreateChild("Top");
            top.Transform.Position = new Vector3(0f, 4f, 0f);
            bot = root.CreateChild("Bot");
            bot.Transform.Position = new Vector3(0f, -4f, 0f);
            var topTarget = root.CreateChild("TopTarget");
            topTarget.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var botTarget = root.CreateChild("BotTarget");
            botTarget.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var trap = root.AddComponent<zDoubleRockFall>();
            trap.Top = top;
            trap.Bot = bot;
            trap.TopTarget = topTarget.Transform;
            trap.BotTarget = botTarget.Transform;
        });
        (float Top, float Bot) At(double seconds)
        {
            // The same absolute stepping as HeightAt, reading both halves in one frame.
            host.Step((int)Math.Round(seconds * 60) - (int)host.Engine.Clock.FrameCount);
            return (top!.Transform.Position.Y, bot!.Transform.Position.Y);
        }
        // Already moving after six frames, which shows that no delay comes first.
        Assert.True(At(0.1).Top < 4f);
        Assert.Equal((0.5f, -0.5f), At(1.0));
        Assert.Equal((0.5f, -0.5f), At(1.18));
        Assert.Equal((4f, -4f), At(2.2));
        // The open rest lasts from 2.2 to 2.4 s, so this sample is still open and the one at 2.45
        // is closing again.
        Assert.Equal((4f, -4f), At(2.38));
        Assert.True(At(2.45).Top < 4f);
    }
}
