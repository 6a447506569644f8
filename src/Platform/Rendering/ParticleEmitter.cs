using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A particle effect: particles born at the object's world position (plus a spawn radius) at
/// <see cref="Rate"/> per second while <see cref="Emitting"/>, flying out in a cone around the
/// object's up direction, pulled by <see cref="Gravity"/>, fading from <see cref="StartColor"/> to
/// <see cref="EndColor"/> and from <see cref="StartSize"/> to <see cref="StartSize"/> × <see cref="EndSizeFactor"/>
/// over their life. Particles live in world space, so moving the emitter leaves its trail behind.
///
/// The engine advances every active emitter once a frame (after the tweens) by the scaled frame time,
/// or by the unscaled one when <see cref="UseUnscaledTime"/>; at time scale 0 a scaled emitter stands
/// still unless something calls <see cref="Simulate"/>. The particle store is a fixed array of
/// <see cref="MaxParticles"/>, so a running effect never allocates.
/// </summary>
public sealed class ParticleEmitter : Component, IRenderOrdered
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    // The emitter's own stream of numbers (SplitMix64), seeded from the engine's at its first birth as before, so
    // the engine's draws keep their order; held in two fields, so an emitter's first burst allocates nothing.
    private ulong _rngState;
    private bool _seeded;
    private int _sortingOrder, _sortingLayer;
    private float _playTime;

    /// <summary>New particles are born while this is on; the live ones keep flying when it goes off.</summary>
    public bool Emitting { get; set; } = true;
    /// <summary>Particles born per second of effect time.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles born at once whenever the effect (re)starts.</summary>
    public int Burst { get; set; }
    /// <summary>Seconds each particle lives; <see cref="LifetimeRandomness"/> of it may be taken off at random.</summary>
    public float Lifetime { get; set; } = 1f;
    public float LifetimeRandomness { get; set; }
    /// <summary>Start speed in world units per second, picked between <see cref="Speed"/> and <see cref="SpeedMax"/> (when larger).</summary>
    public float Speed { get; set; } = 1f;
    public float SpeedMax { get; set; }
    /// <summary>Full width of the emission cone in degrees, centred on the object's up direction (360: all around).</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Particles are born anywhere within this radius of the object's position.</summary>
    public float SpawnRadius { get; set; }
    /// <summary>Start diameter in world units.</summary>
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Size at death as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>World acceleration (units per second squared); (0, -9.81) falls like a body.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Spin in degrees per second, picked between minus and plus this.</summary>
    public float AngularSpeed { get; set; }
    /// <summary>Seconds of emission before <see cref="Emitting"/> turns itself off; 0: emits for ever.</summary>
    public float Duration { get; set; }
    /// <summary>Advance by the unscaled frame time (keeps moving while the time scale is 0).</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Art of each particle; null draws a soft dot.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Effects simulated with this one by <see cref="Simulate"/> (withChildren) and started and stopped with it.</summary>
    public List<ParticleEmitter> Children { get; } = new();

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Reorder(); } }
    }

    public int SortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; Reorder(); } }
    }

    /// <summary>Most particles alive at once; further births are skipped. Setting it reallocates the store.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length) return;
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Live => new(_particles, 0, _count);
    public int ParticleCount => _count;
    /// <summary>Seconds of effect time since it last started.</summary>
    public float PlayTime => _playTime;

    /// <summary>True while it emits or has live particles (children included).</summary>
    public bool IsRunning
    {
        get
        {
            if (Emitting || _count > 0) return true;
            foreach (var c in Children)
                if (c.IsRunning) return true;
            return false;
        }
    }

    /// <summary>Starts (or restarts) emission, with children.</summary>
    public void Play()
    {
        Restart();
        foreach (var c in Children) c.Play();
    }

    /// <summary>Stops emission, with children; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) _count = 0;
        foreach (var c in Children) c.Stop(clear);
    }

    public void Clear()
    {
        _count = 0;
        foreach (var c in Children) c.Clear();
    }

    /// <summary>
    /// Advances the effect by <paramref name="dt"/> seconds now, whatever the time scale. With
    /// <paramref name="restart"/> it starts over first; otherwise it goes on from where it is.
    /// </summary>
    public void Simulate(float dt, bool withChildren = true, bool restart = false)
    {
        if (restart) Restart();
        Advance(dt);
        if (!withChildren) return;
        foreach (var c in Children)
            if (c.IsAlive()) c.Simulate(dt, true, restart);
    }

    /// <summary>The engine's own step, skipped when the step is empty.</summary>
    internal void EngineStep(float dt)
    {
        if (dt > 0f) Advance(dt);
    }

    private void Restart()
    {
        _count = 0;
        _emitDebt = 0;
        _playTime = 0;
        Emitting = true;
        for (var i = 0; i < Burst; i++) Spawn(0f);
    }

    private void Advance(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        AgeParticles(dt);
        if (!Emitting) return;
        _playTime += dt;
        if (Duration > 0 && _playTime >= Duration) Emitting = false;
        if (Rate <= 0f) return;
        _emitDebt += dt * Rate;
        var spacing = 1f / Rate;
        // Particles born inside the step are aged by the part of the step after their birth, so the
        // stream is the same whether it is simulated in one step or many.
        // The small allowance keeps float sums of many short steps from losing a birth.
        while (_emitDebt >= 1f - 1e-4f)
        {
            _emitDebt -= 1f;
            Spawn(Math.Max(0f, _emitDebt) * spacing);
        }
    }

    private void AgeParticles(float dt)
    {
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            Integrate(ref p, dt);
            if (write != i) _particles[write] = p;
            write++;
        }
        _count = write;
    }

    private void Integrate(ref Particle p, float dt)
    {
        // Exact for constant gravity, so the path does not depend on the step size.
        p.Position += p.Velocity * dt + Gravity * (0.5f * dt * dt);
        p.Velocity += Gravity * dt;
        p.Rotation += p.AngularVelocity * dt;
        var t = p.NormalizedAge;
        p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private double NextDouble()
    {
        var z = _rngState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    private void Spawn(float age)
    {
        if (_count >= _particles.Length) return;
        if (!_seeded)
        {
            _rngState = (ulong)Engine.Random.Next();
            _seeded = true;
        }
        var origin = Transform.Position;
        var pos = new Vector2(origin.X, origin.Y);
        if (SpawnRadius > 0)
        {
            var a = (float)(NextDouble() * Math.PI * 2);
            var r = SpawnRadius * MathF.Sqrt((float)NextDouble());
            pos += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var heading = Transform.Rotation + 90f + ((float)NextDouble() - 0.5f) * SpreadAngle;
        var speed = SpeedMax > Speed ? Speed + (float)NextDouble() * (SpeedMax - Speed) : Speed;
        var rad = heading * MathUtil.Deg2Rad;
        var life = Lifetime * (1f - LifetimeRandomness * (float)NextDouble());
        if (life <= 0f) return;
        ref var p = ref _particles[_count++];
        p = new Particle
        {
            Position = pos,
            Velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed,
            Lifetime = life,
            StartSize = StartSize,
            Size = StartSize,
            Color = StartColor,
            Rotation = (float)NextDouble() * 360f,
            AngularVelocity = AngularSpeed * ((float)NextDouble() * 2f - 1f),
        };
        if (age > 0f)
        {
            p.Age = age;
            if (p.Age >= p.Lifetime) { _count--; return; }
            Integrate(ref p, age);
        }
    }

    long IRenderOrdered.Sequence { get; set; }
    int IRenderOrdered.Layer => _sortingLayer;
    int IRenderOrdered.Order => _sortingOrder;

    private void Reorder()
    {
        if (IsAttached && LiveCalled) Engine.Media.Rendering.Reorder(this);
    }

    protected internal override void ComponentAwake()
    {
        if (Emitting) Restart();
    }

    protected internal override void ComponentEnabled()
    {
        Engine.Media.Rendering.Add(this);
        Engine.Media.Emitters.Add(this);
    }

    protected internal override void ComponentDisabled()
    {
        Engine.Media.Rendering.Remove(this);
        Engine.Media.Emitters.Remove(this);
    }
}
