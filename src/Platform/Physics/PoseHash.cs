namespace Ashenreach.Platform;

/// <summary>
/// A fingerprint of where every rigid body is and how it moves (the exact bits of position, rotation and
/// velocity). Two runs from the same start with the same input end with the same hash; an order-dependent
/// loop or a changed solver setting shows up as a different one.
/// </summary>
public static class PoseHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>Every body of the engine's scenes (the active one, then the persistent one), in hierarchy order.</summary>
    public static ulong Of(Engine engine) => Of(engine.FindObjectsOfType<RigidBody>());

    /// <summary>The bodies of these objects and their children, in hierarchy order.</summary>
    public static ulong Of(IEnumerable<SceneObject> roots)
    {
        var bodies = new List<RigidBody>();
        foreach (var root in roots) root.GetComponentsInChildren(bodies);
        return Of(bodies);
    }

    public static ulong Of(IEnumerable<RigidBody> bodies)
    {
        var hash = Offset;
        void Mix(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= Prime;
        }
        foreach (var rb in bodies)
        {
            if (!rb.IsAlive()) continue;
            Mix(rb.Position.X);
            Mix(rb.Position.Y);
            Mix(rb.Rotation);
            Mix(rb.Velocity.X);
            Mix(rb.Velocity.Y);
        }
        return hash;
    }
}
