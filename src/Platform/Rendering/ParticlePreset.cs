using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// How a particle effect looks and moves, as a value, so content can name a look once and use it
/// wherever it appears (<see cref="AddTo"/> a new emitter, or <see cref="ApplyTo"/> one already there).
/// A variation is the preset <c>with { ... }</c> what differs. The defaults are the emitter's own.
/// </summary>
public sealed record ParticlePreset
{
    public bool Emitting { get; init; } = true;
    public float Rate { get; init; } = 10f;
    public int Burst { get; init; }
    public float Duration { get; init; }
    public float Lifetime { get; init; } = 1f;
    public float LifetimeRandomness { get; init; }
    public float Speed { get; init; } = 1f;
    public float SpeedMax { get; init; }
    public float SpreadAngle { get; init; } = 30f;
    public float SpawnRadius { get; init; }
    public float StartSize { get; init; } = 0.2f;
    public float EndSizeFactor { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    public Vector2 Gravity { get; init; }
    public float AngularSpeed { get; init; }
    public bool UseUnscaledTime { get; init; }
    public Sprite? Sprite { get; init; }
    public int SortingLayer { get; init; }
    public int SortingOrder { get; init; }
    /// <summary>Null keeps the emitter's own store size.</summary>
    public int? MaxParticles { get; init; }

    /// <summary>A new emitter on <paramref name="obj"/> with this look.</summary>
    public ParticleEmitter AddTo(SceneObject obj) => ApplyTo(obj.AddComponent<ParticleEmitter>());

    public ParticleEmitter ApplyTo(ParticleEmitter e)
    {
        e.Emitting = Emitting;
        e.Rate = Rate;
        e.Burst = Burst;
        e.Duration = Duration;
        e.Lifetime = Lifetime;
        e.LifetimeRandomness = LifetimeRandomness;
        e.Speed = Speed;
        e.SpeedMax = SpeedMax;
        e.SpreadAngle = SpreadAngle;
        e.SpawnRadius = SpawnRadius;
        e.StartSize = StartSize;
        e.EndSizeFactor = EndSizeFactor;
        e.StartColor = StartColor;
        e.EndColor = EndColor;
        e.Gravity = Gravity;
        e.AngularSpeed = AngularSpeed;
        e.UseUnscaledTime = UseUnscaledTime;
        e.Sprite = Sprite;
        e.SortingLayer = SortingLayer;
        e.SortingOrder = SortingOrder;
        if (MaxParticles is { } max) e.MaxParticles = max;
        return e;
    }
}
