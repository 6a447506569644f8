using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Rendering;

public class ParticleTests
{
    private static (TestHost Host, ParticleEmitter Parent, ParticleEmitter Child) Build(bool unscaled = false)
    {
        var host = new TestHost();
        ParticleEmitter parent = null!, child = null!;
        host.BuildScene(_ =>
        {
            var o = host.Engine.CreateObject("Smoke");
            parent = o.AddComponent<ParticleEmitter>();
            parent.Rate = 20;
            parent.Lifetime = 2;
            parent.Speed = 1;
            parent.SpreadAngle = 0;
            parent.UseUnscaledTime = unscaled;
            parent.StartColor = Color.White;
            parent.EndColor = Color.White.WithAlpha(0);
            child = o.CreateChild("Sparks").AddComponent<ParticleEmitter>();
            child.Rate = 10;
            child.Lifetime = 5;
            parent.Children.Add(child);
        });
        return (host, parent, child);
    }

    [Fact]
    public void Emission_follows_rate_and_lifetime()
    {
        var (host, p, _) = Build();
        host.Step(60);                       // one second
        Assert.Equal(20, p.ParticleCount);
        host.Step(120);                      // past the lifetime: births and deaths balance
        Assert.InRange(p.ParticleCount, 39, 41);
        p.Emitting = false;
        host.StepSeconds(2.1);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Particles_fly_up_fall_with_gravity_and_fade()
    {
        var (host, p, _) = Build();
        p.Gravity = new Vector2(0, -2);
        host.Step(60);
        foreach (var q in p.Live)
        {
            // Straight up at speed 1 under a pull of 2: y = t - t².
            var t = q.Age;
            Assert.Equal(t - t * t, q.Position.Y, tolerance: 1e-4f);
            Assert.Equal(0f, q.Position.X, 3);
            Assert.Equal(1f - t / 2f, q.Color.A, tolerance: 1e-4f);
        }
        Assert.InRange(p.Live[0].Age, 0.94f, 0.96f);
    }

    [Fact]
    public void At_time_scale_zero_only_Simulate_moves_the_effect_and_it_does_not_restart()
    {
        var (host, p, c) = Build();
        host.Step(30);
        var parentBefore = p.ParticleCount;
        var childBefore = c.ParticleCount;
        host.TimeScale = 0;
        host.Step(60);
        Assert.Equal(parentBefore, p.ParticleCount);
        Assert.Equal(childBefore, c.ParticleCount);

        // Stepped by hand with the unscaled frame time, as a paused menu does.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            p.Simulate(host.Engine.Clock.UnscaledDeltaTime, withChildren: true, restart: false);
        }
        Assert.Equal(parentBefore + 10, p.ParticleCount);
        Assert.Equal(childBefore + 5, c.ParticleCount);
        Assert.Equal(1f, p.PlayTime, 3);
    }

    [Fact]
    public void Unscaled_emitters_run_through_a_pause()
    {
        var (host, p, c) = Build(unscaled: true);
        host.TimeScale = 0;
        host.Step(60);
        Assert.Equal(20, p.ParticleCount);
        Assert.Equal(0, c.ParticleCount);
    }

    [Fact]
    public void Stepping_in_one_go_or_many_gives_the_same_stream()
    {
        var (_, a, _) = Build();
        var (_, b, _) = Build();
        a.Simulate(1f, withChildren: false);
        for (var i = 0; i < 100; i++) b.Simulate(0.01f, withChildren: false);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        for (var i = 0; i < a.ParticleCount; i++)
            Assert.Equal(a.Live[i].Position.Y, b.Live[i].Position.Y, 3);
    }

    [Fact]
    public void Store_is_capped_and_restart_clears_it()
    {
        var (_, p, _) = Build();
        p.MaxParticles = 8;
        p.Simulate(3f, withChildren: false);
        Assert.Equal(8, p.ParticleCount);
        p.Simulate(0f, withChildren: false, restart: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.Emitting);
    }
}
