namespace Ashenreach.Platform;

public sealed partial class Physics2DWorld
{
    /// <summary>
    /// Called once a scene's objects are gone, so nothing in the physics binding keeps that scene alive:
    /// contact events between objects that no longer exist, the last parent whose inverse was cached, the
    /// sorted triggers and working lists, and the physics engine's own free tree nodes, which keep pointing
    /// at the shapes they held until reused (a fresh engine world replaces an empty one).
    /// </summary>
    internal void ForgetUnloadedScene()
    {
        _events.RemoveAll(e => !e.HostA.IsAlive() && !e.HostB.IsAlive());
        _inverseOf = null;
        // Working lists keep their last contents between uses; a dead scene's colliders go.
        SortTriggers();
        _scratchColliders.Clear();
        _scratchShapes.Clear();
        _scratchJoints.Clear();
        _scratchResults.Clear();
        if (Native.IsLocked || _bodies.Count > 0 || _colliders.Count > 0 || _joints.Count > 0 || Native.BodyList.Count > 1) return;
        (Native, _ground) = NewNative(Native.Gravity);
    }
}
