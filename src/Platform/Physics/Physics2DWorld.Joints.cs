/*
 * Keeps registered joints in a list and builds each one's physics engine joint lazily. Adding a
 * joint, or marking those of a body, only sets Dirty; EnsureJoint does the building once both ends
 * have a native body. DropJoint discards the native joint and sets Dirty again, so a rebuild takes
 * the same path.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Ashenreach.Platform;

public sealed partial class Physics2DWorld
{
    internal void AddJoint(Joint2D j)
    {
        if (j.Registered) return;
        j.Registered = true;
        j.Index = _joints.Count;
        _joints.Add(j);
        j.Dirty = true;
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (Locked(() => RemoveJoint(j))) return;
        if (!j.Registered) return;
        j.Registered = false;
        var last = _joints.Count - 1;
        var moved = _joints[last];
        // The last joint fills the gap, so list order changes. j.Index must stay valid until here
        // and is cleared afterwards, which also holds when j is itself the last.
        _joints[j.Index] = moved;
        moved.Index = j.Index;
        _joints.RemoveAt(last);
        j.Index = -1;
        DropJoint(j);
    }

    private void DropJoint(Joint2D j)
    {
        // A native joint with no World has already left the simulation, so only the references are
        // cleared.
        if (j.Native is { } n && n.World is not null) Native.Remove(n);
        j.Native = null;
        j.NativeA = j.NativeB = null;
        j.Dirty = true;
    }

    private void MarkJointsOf(RigidBody rb)
    {
        foreach (var j in _joints)
            if (j.ConnectedBody == rb || (j.IsAttached && j.Owner == rb.Owner)) j.Dirty = true;
    }

    /// <summary>Makes (or remakes) a joint once both of its bodies are in the simulation.</summary>
    private void EnsureJoint(Joint2D j)
    {
        if (!j.Dirty)
        {
            if (j.Native is not null && j.Native.World is null) j.Dirty = true;
            else return;
        }
        var own = j.Owner.GetComponent<RigidBody>();
        // Both early exits below leave Dirty set, so the next call tries again.
        if (own is not { Registered: true, Native: { } a })
        {
            if (j.Native is not null) DropJoint(j);
            return;
        }
        Body b;
        var connected = j.ConnectedBody;
        if (connected is null) b = _ground;
        else if (connected.IsAlive() && connected.Registered && connected.Native is { } cb) b = cb;
        else
        {
            if (j.Native is not null) DropJoint(j);
            return;
        }
        if (j.Native is not null) DropJoint(j);

        var worldAnchor = j.Transform.TransformPoint(j.Anchor);
        // HasRestAngle is set further down, so a rebuild keeps the anchor found first, even if the
        // bodies have moved apart since.
        if (j.AutoConfigureConnectedAnchor && !j.HasRestAngle)
            j.SetConnectedAnchorQuietly(connected is null ? worldAnchor : connected.Transform.InverseTransformPoint(worldAnchor));
        var connectedWorld = connected is null ? j.ConnectedAnchor : connected.Transform.TransformPoint(j.ConnectedAnchor);
        var ownLocal = a.GetLocalPoint(PhysicsMath.A(worldAnchor));
        var otherLocal = b.GetLocalPoint(PhysicsMath.A(connectedWorld));
        var mirrored = PhysicsMath.IsMirrored(j.Transform.LocalToWorld);
        if (!j.HasRestAngle)
        {
            j.HasRestAngle = true;
            // Bodies at 0.5 and 0.2 radians give 0.3, which later rebuilds keep.
            j.RestAngle = a.Rotation - b.Rotation;
            j.MirroredAtCreation = mirrored;
        }
        j.BuiltMirrored = mirrored;
        var native = j.Create(a, b, ownLocal, otherLocal, mirrored);
        native.Tag = j;
        native.CollideConnected = j.EnableCollision;
        Native.Add(native);
        j.NativeA = a;
        j.NativeB = b;
        j.Dirty = false;
    }
}
