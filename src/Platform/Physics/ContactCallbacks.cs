/*
 * Works out by reflection which contact callbacks a behaviour class overrides, and keeps a list of
 * the behaviours that hear trigger contacts. The mask is computed per type and cached, while the
 * list holds instances. Each listed behaviour stores its own index in TriggerListenerSlot, with a
 * negative value meaning unlisted, so removal needs no search.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ashenreach.Platform;

/// <summary>The contact callbacks a behaviour class overrides.</summary>
[Flags]
internal enum ContactCallbacks : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class ContactCallbackMask
{
    private static readonly ConcurrentDictionary<Type, ContactCallbacks> Masks = new();

    public static ContactCallbacks Of(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = ContactCallbacks.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter2D), typeof(Collider))) mask |= ContactCallbacks.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay2D), typeof(Collider))) mask |= ContactCallbacks.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit2D), typeof(Collider))) mask |= ContactCallbacks.TriggerExit;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter2D), typeof(Collision))) mask |= ContactCallbacks.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit2D), typeof(Collision))) mask |= ContactCallbacks.CollisionExit;
        return mask;
    });

    /// <summary>
    /// GetMethod finds the most derived version, so a declaring type other than Behaviour means
    /// some class below it overrides the callback.
    /// </summary>
    private static bool Overrides(Type t, string name, Type parameter) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, [parameter], null)?.DeclaringType != typeof(Behaviour);
}

/// <summary>
/// The awake behaviours of an engine that hear trigger contacts. The physics binding looks for trigger
/// overlaps only where one of them could hear the result.
/// </summary>
internal sealed class TriggerListeners
{
    private readonly List<Behaviour> _items = new();

    public int Count => _items.Count;
    public Behaviour this[int index] => _items[index];
    /// <summary>Changes whenever a listener comes or goes.</summary>
    public int Version { get; private set; }

    public void Add(Behaviour b)
    {
        // Adding twice, or adding a behaviour with no trigger callback, changes neither the list
        // nor Version.
        if (b.TriggerListenerSlot >= 0 || (b.ContactMask & ContactCallbacks.Triggers) == 0) return;
        b.TriggerListenerSlot = _items.Count;
        _items.Add(b);
        Version++;
    }

    public void Remove(Behaviour b)
    {
        if (b.TriggerListenerSlot < 0) return;
        // The last item fills the gap, so order is not kept: removing slot 1 of 4 moves the item
        // from slot 3 to 1.
        var last = _items[^1];
        _items[b.TriggerListenerSlot] = last;
        last.TriggerListenerSlot = b.TriggerListenerSlot;
        _items.RemoveAt(_items.Count - 1);
        // Must come after the move, because b may itself be the last item and have just had its
        // slot rewritten.
        b.TriggerListenerSlot = -1;
        Version++;
    }
}
