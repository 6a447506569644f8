using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The sandbox's sparks, one look wherever something hard is struck or hot: a shot meeting what does not
/// bleed, the chainsaw's blade, the shock machine's coil.
/// </summary>
public static class Sparks
{
    public static readonly Sprite Sprite = new("sandbox/props/spark", new Vector2(0.5f, 0.5f));

    /// <summary>A steady spray, off until what it belongs to switches it on; each use gives its own colours.</summary>
    public static readonly ParticlePreset Spray = new()
    {
        Sprite = Sprite,
        Emitting = false,
        Rate = 60f,
        Duration = 0.05f,
        Lifetime = 0.35f,
        LifetimeRandomness = 0.5f,
        Speed = 3f,
        SpeedMax = 8f,
        SpreadAngle = 110f,
        StartSize = 0.3f,
        EndSizeFactor = 0.2f,
        Gravity = new Vector2(0f, -14f),
        SortingOrder = ArsenalEffects.EffectOrder,
    };

    /// <summary>A few sparks at once, pale gold, where a shot strikes.</summary>
    public static readonly ParticlePreset Hit = Spray with
    {
        Emitting = true,
        Rate = 0f,
        Burst = 7,
        Lifetime = 0.28f,
        SpreadAngle = 160f,
        StartSize = 0.28f,
        StartColor = Color.FromHex("#fff4dc"),
        EndColor = Color.FromHex("#f5c542").WithAlpha(0f),
        Gravity = new Vector2(0f, -12f),
        SortingOrder = WeaponTemplates.FlashOrder,
    };
}
