using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 Position { get; internal set; }
    public Vector2 Velocity { get; internal set; }
    /// <summary>Diameter in world units.</summary>
    public float Size { get; internal set; }
    /// <summary>Degrees about z.</summary>
    public float Rotation { get; internal set; }
    public Color Color { get; internal set; }
    /// <summary>Seconds lived so far.</summary>
    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }
    internal float AngularVelocity;
    internal float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
