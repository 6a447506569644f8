using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ashenreach.Platform;

/// <summary>
/// Conversions between the engine's transforms and the physics engine's frames.
/// A body's frame is its object's world position and its drawn angle. Under a mirror (an odd number of
/// negative scales up the chain) the frame is taken with the object's local x axis flipped, so that the
/// angle stays the one the sprite is seen at and the shapes carry the mirror themselves.
/// </summary>
internal static class PhysicsMath
{
    public static AVec A(Vector2 v) => new(v.X, v.Y);
    public static Vector2 N(AVec v) => new(v.X, v.Y);

    /// <summary>A transform's world matrix as a body frame: position and angle (radians).</summary>
    public static void Frame(in Matrix3x2 m, out Vector2 position, out float angle)
    {
        position = new Vector2(m.M31, m.M32);
        float ax = m.M11, ay = m.M12;
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det < 0) { ax = -ax; ay = -ay; }
        if (ax * ax + ay * ay < 1e-12f)
        {
            // A collapsed x axis: read the angle from the y axis instead.
            angle = MathF.Atan2(-m.M21, m.M22);
            return;
        }
        angle = MathF.Atan2(ay, ax);
    }

    public static bool IsMirrored(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21 < 0;

    /// <summary>The matrix from a local space with world matrix <paramref name="world"/> into a body frame.</summary>
    public static Matrix3x2 IntoFrame(in Matrix3x2 world, Vector2 framePosition, float frameAngle) =>
        world * Matrix3x2.CreateTranslation(-framePosition) * Matrix3x2.CreateRotation(-frameAngle);

    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps &&
        MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps &&
        MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps;

    /// <summary>How much a matrix stretches lengths at most (for circle radii).</summary>
    public static float MaxScale(in Matrix3x2 m)
    {
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return MathF.Max(sx, sy);
    }
}
