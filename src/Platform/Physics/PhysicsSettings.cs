using nkast.Aether.Physics2D;

namespace Ashenreach.Platform;

/// <summary>
/// The physics engine's settings are global to the process (every world, tests included), so they are
/// set here and nowhere else, once, before the first world is made.
/// </summary>
internal static class PhysicsSettings
{
    public static readonly System.Numerics.Vector2 DefaultGravity = new(0f, -9.81f);

    private static readonly object ContinuousGate = new();
    private static int _continuousSteps;

    static PhysicsSettings()
    {
        // The time-of-impact pass runs only during steps of a world with a fast body (see
        // BeginContinuous); every body that is not marked fast opts out of it (IgnoreCCD), statics
        // included, so a step without fast bodies comes out the same with the pass or without it.
        Settings.ContinuousPhysics = false;
        Settings.AllowSleep = true;
        Settings.VelocityIterations = 6;
        Settings.PositionIterations = 2;
    }

    /// <summary>Touching this runs the static constructor above exactly once.</summary>
    public static void EnsureApplied() { }

    /// <summary>
    /// A world with a fast body is about to step: the time-of-impact pass is on until the matching
    /// <see cref="EndContinuous"/>. The switch is global, so it stays on while any world that needs it
    /// is stepping (tests step worlds on several threads); a world without fast bodies that steps
    /// meanwhile only pays for the pass.
    /// </summary>
    public static void BeginContinuous()
    {
        lock (ContinuousGate)
            if (_continuousSteps++ == 0) Settings.ContinuousPhysics = true;
    }

    public static void EndContinuous()
    {
        lock (ContinuousGate)
            if (--_continuousSteps == 0) Settings.ContinuousPhysics = false;
    }
}
