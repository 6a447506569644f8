/*
 * Checks particle emission, motion, pausing and the presets that configure emitters. Build makes a
 * parent emitter with one child, and time reaches them in two ways: through the host's frames,
 * which follow the time scale, or through direct calls to Simulate. Rates and lifetimes are round
 * numbers, so particle counts can be worked out by hand. The preset tests compare emitter settings
 * and run no simulation.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// The flag is set on the parent alone; the child stays on scaled time, and the pause test
    /// relies on that difference.
    /// </summary>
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
            // No spread means that particles fly straight up, so x stays 0 and y follows a simple
            // formula.
            parent.SpreadAngle = 0;
            parent.UseUnscaledTime = unscaled;
            parent.StartColor = Color.White;
            parent.EndColor = Color.White.WithAlpha(0);
            child = o.CreateChild("Sparks").AddComponent<ParticleEmitter>();
            child.Rate = 10;
            child.Lifetime = 5;
            // Being a child object is separate from being in this list; the emitter is entered
            // here as well as parented.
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
        // At 20 per second and 2 s of life about 40 are alive; one either way allows for a birth
        // or death falling on the frame boundary.
        Assert.InRange(p.ParticleCount, 39, 41);
        p.Emitting = false;
        // Slightly longer than the 2 s lifetime, so even the last particle born has died.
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
            // Alpha runs from 1 to 0 over the 2 s lifetime, so at age 1 it is 0.5.
            Assert.Equal(1f - t / 2f, q.Color.A, tolerance: 1e-4f);
        }
        // The first particle is born after one interval of 1/20 s, not at time zero. After one
        // second it is therefore 0.95 s old, and it stands first in Live.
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
        // A whole second of frames at scale 0 must add and remove nothing.
        host.Step(60);
        Assert.Equal(parentBefore, p.ParticleCount);
        Assert.Equal(childBefore, c.ParticleCount);

        // Stepped by hand with the unscaled frame time, as a paused menu does.
        for (var i = 0; i < 30; i++)
        {
            // The frame is stepped first so that the clock holds this frame's unscaled time when
            // Simulate reads it.
            host.Step();
            p.Simulate(host.Engine.Clock.UnscaledDeltaTime, withChildren: true, restart: false);
        }
        // Thirty frames make half a second: 10 more at rate 20, and 5 more for the child at rate
        // 10. Nothing has reached its lifetime yet.
        Assert.Equal(parentBefore + 10, p.ParticleCount);
        Assert.Equal(childBefore + 5, c.ParticleCount);
        // Half a second before the pause plus half by hand; a restart would have left 0.5.
        Assert.Equal(1f, p.PlayTime, 3);
    }

    [Fact]
    public void Unscaled_emitters_run_through_a_pause()
    {
        var (host, p, c) = Build(unscaled: true);
        host.TimeScale = 0;
        host.Step(60);
        Assert.Equal(20, p.ParticleCount);
        // The child uses scaled time and gets none, which shows that the setting is not inherited.
        Assert.Equal(0, c.ParticleCount);
    }

    [Fact]
    public void Stepping_in_one_go_or_many_gives_the_same_stream()
    {
        var (_, a, _) = Build();
        var (_, b, _) = Build();
        // One large step has to date each birth inside it: the particle born at 0.05 s must come
        // out 0.95 s old, as it does in small steps.
        a.Simulate(1f, withChildren: false);
        // The restart argument is left out, and the hundred calls still add up to one second.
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
        // Three seconds at rate 20 would give 60 births with about 40 alive, well over the cap of
        // 8.
        p.Simulate(3f, withChildren: false);
        Assert.Equal(8, p.ParticleCount);
        // Zero time with a restart clears the particles without making new ones, and the emitter
        // stays switched on.
        p.Simulate(0f, withChildren: false, restart: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.Emitting);
    }
}

/// <summary>
/// Presets are plain values that can be copied with changes; these checks follow such values onto
/// emitters.
/// </summary>
public class ParticlePresetTests
{
    [Fact]
    public void A_preset_gives_an_emitter_its_whole_look_and_a_variation_changes_only_what_it_names()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var sprite = new Sprite("fx/dot", new System.Numerics.Vector2(0.5f));
        var spray = new ParticlePreset
        {
            Sprite = sprite, Emitting = false, Rate = 60f, Duration = 0.05f, Lifetime = 0.35f, SpreadAngle = 110f,
            StartColor = Color.FromHex("#fff1a8"), Gravity = new System.Numerics.Vector2(0f, -14f), SortingOrder = 80, MaxParticles = 16,
        };
        // Copies the preset and replaces three values; the original keeps its own, as the first
        // comparison below confirms.
        var hit = spray with { Emitting = true, Rate = 0f, Burst = 7 };

        var a = spray.AddTo(host.Engine.CreateObject("a"));
        var b = hit.AddTo(host.Engine.CreateObject("b"));
        // Burst was not set in the first preset, so 0 is expected there, while the copy has 7.
        Assert.Equal((false, 60f, 0, 0.05f, 0.35f, 110f, 80, 16), (a.Emitting, a.Rate, a.Burst, a.Duration, a.Lifetime, a.SpreadAngle, a.SortingOrder, a.MaxParticles));
        Assert.Equal((true, 0f, 7, 0.35f, 110f, 80), (b.Emitting, b.Rate, b.Burst, b.Lifetime, b.SpreadAngle, b.SortingOrder));
        Assert.Same(sprite, b.Sprite);
        Assert.Equal((spray.StartColor, spray.Gravity), (b.StartColor, b.Gravity));

        // What a preset does not set is the emitter's own default, and without a size the store is left alone.
        var plain = new ParticlePreset().ApplyTo(host.Engine.CreateObject("c").AddComponent<ParticleEmitter>());
        // An untouched emitter serves as the yardstick, so the check holds even if the default
        // numbers change.
        var fresh = host.Engine.CreateObject("d").AddComponent<ParticleEmitter>();
        Assert.Equal((fresh.Rate, fresh.Lifetime, fresh.Speed, fresh.SpreadAngle, fresh.StartSize, fresh.EndSizeFactor, fresh.StartColor, fresh.EndColor, fresh.MaxParticles),
            (plain.Rate, plain.Lifetime, plain.Speed, plain.SpreadAngle, plain.StartSize, plain.EndSizeFactor, plain.StartColor, plain.EndColor, plain.MaxParticles));
    }
}
