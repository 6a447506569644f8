using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapLevelRig;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The lion and its tornado, in a small real level: when it attacks, what it releases, and what the wind does.</summary>
public sealed class LionTests
{
    // Lions at 1 (facing right, column 2) and 2 (facing left, column 48), far enough apart that a soul thrown
    // by one does not reach the other; the soul starts between them.
    private const string Map = @"
##################################################
#W...............................................#
#................................................#
#.1......................S......................2#
##################################################";

    private static readonly Vector2 InFrontOfRight = new(5f, 1f), Away = new(25f, 1f), InFrontOfLeft = new(45f, 1f);

    private static TestHost Lions() => Level(Map, "trap lion at 1", "trap lion at 2 facing=left");

    private static int Roars(TestHost host) => host.Engine.Audio().CountPlayed("adventure/traps/roar");

    [Fact]
    public void A_soul_that_stays_or_comes_back_within_the_attack_is_attacked_once_and_again_after_it()
    {
        var host = Lions();
        Player.isTestMode = true;
        Put(InFrontOfRight);
        host.Step(2);
        Assert.Equal(1, Roars(host));
        Assert.True(Find(host, "LionTornado_2_").GetComponent<zLionTornado>()!.IsAttacking);

        // Out and back in at 1 s: still the same attack.
        host.StepSeconds(0.5);
        Put(Away);
        host.StepSeconds(0.4);
        Put(InFrontOfRight);
        host.StepSeconds(0.1);
        Assert.Equal(1, Roars(host));
        // Staying inside past the attack's end brings no new one.
        host.StepSeconds(1.5);
        Assert.Equal(1, Roars(host));
        // Leaving and coming back once it is over does.
        Put(Away);
        host.Step(3);
        Put(InFrontOfRight);
        host.Step(3);
        Assert.Equal(2, Roars(host));

        // The second tornado is the first one blown again: placed at the mouth, facing and moving the same way.
        var first = host.Engine.ActiveScene.AllObjects().Single(o => o.Name == "Tornado");
        Assert.True(first.GetComponent<zTornado>()!.IsParked);
        Assert.Equal(zTornado.Parking, first.Transform.Position);
        host.StepSeconds(LionTraps.ReleaseTime);
        Assert.False(first.GetComponent<zTornado>()!.IsParked);
        Assert.Equal(1, Count(host, "Tornado"));
        var x = first.Transform.Position.X;
        Assert.InRange(x, 2f, 5f);
        host.Step();
        Assert.Equal(x + zTornado.StepPerFrame, first.Transform.Position.X, 3);
        host.StepSeconds(1.05);
        Assert.True(first.GetComponent<zTornado>()!.IsParked);
    }

    [Fact]
    public void A_dead_soul_coming_near_wakes_no_lion()
    {
        var host = Lions();
        Player.isDead = true;
        Put(InFrontOfRight);
        host.StepSeconds(1);
        Assert.Equal(0, Roars(host));
        Assert.Equal(0, Count(host, "Tornado"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_attack_clip_releases_a_tornado_at_the_mouth_sized_and_facing_as_the_lion(float facing)
    {
        var host = Lions();
        Player.isTestMode = true;
        Put(facing > 0 ? InFrontOfRight : InFrontOfLeft);
        var lion = Find(host, "LionTornado_" + (facing > 0 ? "2_" : "48_")).GetComponent<zLionTornado>()!;
        host.Step(2);
        Assert.Equal(0, Count(host, "Tornado"));
        host.StepSeconds(LionTraps.ReleaseTime);
        var tornado = host.Engine.ActiveScene.AllObjects().Single(o => o.Name == "Tornado");
        Assert.Equal(new Vector3(0.7f * facing, 0.7f, 0.7f), tornado.Transform.LocalScale);
        Assert.Equal(facing, tornado.GetComponent<zTornado>()!.Direction);
        Assert.Equal(1, host.Engine.Audio().CountPlayed("adventure/traps/whoosh"));
        var spawn = lion.Pos_InitTornado!.Position.X;
        host.Step();
        Assert.True((tornado.Transform.Position.X - spawn) * facing > 0f, "it moves the way the lion faces");
    }

    [Fact]
    public void A_tornado_runs_0_4_a_frame_for_its_life_of_game_time_and_keeps_running_under_a_pause()
    {
        var host = new TestHost();
        SceneObject? tornado = null;
        host.BuildScene(scene =>
        {
            tornado = scene.CreateObject("Tornado");
            tornado.Transform.LocalScale = new Vector3(-0.7f, 0.7f, 0.7f);
            tornado.Transform.Rotation = 90f; // its own x axis points up
            tornado.AddComponent<zTornado>();
        });
        var start = tornado!.Transform.Position;
        host.Step(60);
        Assert.False(tornado.IsDestroyed);
        // 60 frames of 0.4 down (its x axis is up, and it faces the other way); gone with the next frame.
        Assert.Equal(-24f, tornado.Transform.Position.Y - start.Y, 3);
        Assert.Equal(0f, tornado.Transform.Position.X - start.X, 3);
        host.Step(2);
        Assert.True(tornado.IsDestroyed);

        var paused = new TestHost();
        SceneObject? still = null;
        paused.BuildScene(scene =>
        {
            still = scene.CreateObject("Tornado");
            still.AddComponent<zTornado>();
        });
        paused.TimeScale = 0f;
        paused.Step(300);
        Assert.False(still!.IsDestroyed);
        Assert.Equal(120f, still.Transform.Position.X, 2);
        paused.TimeScale = 1f;
        paused.Step(62);
        Assert.True(still.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 15f)]
    [InlineData(true, -15f)]
    public void The_tornado_throws_the_soul_the_way_it_blows_and_takes_the_controls_for_a_second(bool leftLion, float push)
    {
        var host = Lions();
        Put(leftLion ? InFrontOfLeft : InFrontOfRight);
        Assert.True(host.StepUntil(() => Player.isLoseControl, maxSeconds: 1.5), "the tornado reached the soul");
        var body = Player.GetComponent<RigidBody>()!;
        Assert.Equal(push, body.Velocity.X, 0);
        Assert.False(Player.isDead);
        host.StepSeconds(1.05);
        Assert.False(Player.isLoseControl);
    }
}
