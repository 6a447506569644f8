using nkast.Aether.Physics2D;

namespace Ashenreach.Platform;

/// <summary>
/// The physics engine's settings are global to the process (every world, tests included), so they are
/// set here and nowhere else, once, before the first world is made.
/// </summary>
internal static class PhysicsSettings
{
    public const float FixedStep = 0.02f;
    public static readonly System.Numerics.Vector2 DefaultGravity = new(0f, -9.81f);

    static PhysicsSettings()
    {
        // The time-of-impact pass stays on so projectiles cannot tunnel; every body that is not marked
        // fast opts out of it (IgnoreCCD), statics included, which keeps its cost to one cheap loop.
        // Switching it off globally would also switch it off for bullets.
        Settings.ContinuousPhysics = true;
        Settings.AllowSleep = true;
        Settings.VelocityIterations = 8;
        Settings.PositionIterations = 3;
    }

    /// <summary>Touching this runs the static constructor above exactly once.</summary>
    public static void EnsureApplied() { }
}
