/*
 * Raises the awake, enabled, disabled and destroyed callbacks of components, using flags on each
 * component to record which it has already had. Activation runs parent before children and checks
 * state again along the way, because a callback may deactivate or destroy what is being walked.
 * Destruction first disables the active tree, then destroys from the deepest children up, and
 * detaches only the root.
 */
namespace Ashenreach.Platform;

/// <summary>Runs the creation, enable, disable and destruction callbacks in one consistent way.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>The object is active in the hierarchy: awake and enable what needs it.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awakened)
        {
            // Set before the call, so a callback that activates this component again cannot awaken
            // it twice.
            c.Awakened = true;
            c.ComponentAwake();
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.LiveCalled)
        {
            c.LiveCalled = true;
            c.ComponentEnabled();
        }
    }

    /// <summary>
    /// The disabled callback goes out only to a component that had the enabled one, so the two stay
    /// paired.
    /// </summary>
    public void Deactivate(Component c, bool stopRoutines)
    {
        if (c.LiveCalled)
        {
            c.LiveCalled = false;
            c.ComponentDisabled();
        }
        if (stopRoutines && c is Behaviour b) b.StopAllRoutines();
    }

    public void ActivateObject(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            Activate(list[i]);
        }
    }

    public void ActivateTree(SceneObject obj)
    {
        // A deferred object holds back its whole subtree, since the walk stops here.
        if (!obj.ActiveInHierarchy || _engine.IsDeferred(obj)) return;
        ActivateObject(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) ActivateTree(children[i].Owner);
    }

    /// <summary>The object stopped being active in the hierarchy: disable its parts and end its routines.</summary>
    public void DeactivateTree(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++) Deactivate(list[i], stopRoutines: true);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) DeactivateTree(children[i].Owner);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c, stopRoutines: true);
        var wasAwake = c.Awakened;
        // Set before the callback, so a nested destroy returns at once. A component that never
        // awoke gets no destroyed callback.
        c.IsDestroyed = true;
        if (wasAwake) c.ComponentDestroyed();
        else if (c is Behaviour b) b.StopAllRoutines();
    }

    /// <summary>Destroys an object and its subtree at once: disable callbacks, then destruction callbacks, children first.</summary>
    public void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        DestroySubtree(obj);
        obj.MarkDestroyedAndDetach();
    }

    /// <summary>
    /// With children A and B under a root, the order is B, A, root.
    /// </summary>
    private void DestroySubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            DestroySubtree(child);
            child.IsDestroyed = true;
        }
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++) DestroyComponent(list[i]);
        // Set last, so the components' destruction callbacks still find their owner not marked
        // destroyed.
        obj.IsDestroyed = true;
    }
}
