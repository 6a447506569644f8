namespace Ashenreach.Platform;

public sealed partial class Physics2DWorld
{
    /// <summary>The rigid bodies in the simulation now (active ones), in no lasting order. Read, don't keep.</summary>
    public IReadOnlyList<RigidBody> RigidBodies => _bodies;
}
