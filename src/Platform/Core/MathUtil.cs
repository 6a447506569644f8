using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>Angle and vector helpers shared by the engine and the game.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>Wraps an angle in degrees into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        var d = Wrap360(degrees);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>The signed shortest turn from one angle to another, in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to) => Wrap180(to - from);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Deg2Rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
