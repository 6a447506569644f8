using System.Numerics;

namespace Ashenreach.Platform;

public enum DebugLineKind : byte { StaticCollider, DynamicCollider, KinematicCollider, SleepingCollider, Trigger, Joint }

/// <summary>One line of the physics debug view, in world coordinates.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, DebugLineKind Kind);

/// <summary>
/// What the desktop host draws over the scene when the physics view is on: every collider's outline
/// and every joint as lines, and the counts for the overlay. <see cref="Refresh"/> fills the same
/// buffers each time, so showing it every frame allocates nothing once they have grown.
/// </summary>
public sealed class PhysicsDebugView
{
    private readonly Physics2DWorld _world;
    private readonly List<DebugLine> _lines = new();
    private readonly List<Vector2> _segments = new();

    public PhysicsDebugView(Physics2DWorld world) => _world = world;

    public IReadOnlyList<DebugLine> Lines => _lines;
    public int BodyCount { get; private set; }
    public int ColliderCount { get; private set; }
    public int JointCount { get; private set; }
    public int ContactCount { get; private set; }
    public int TouchingCount { get; private set; }
    public int AwakeBodyCount { get; private set; }

    public void Refresh()
    {
        _lines.Clear();
        var awake = 0;
        var bodies = _world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].IsAwake) awake++;
        var colliders = _world.Colliders;
        for (var ci = 0; ci < colliders.Count; ci++)
        {
            var c = colliders[ci];
            var kind = c.IsTrigger ? DebugLineKind.Trigger
                : c.AttachedBody is not { } rb ? DebugLineKind.StaticCollider
                : !rb.Simulated || !rb.IsAwake ? DebugLineKind.SleepingCollider
                : rb.BodyType switch
                {
                    BodyType.Dynamic => DebugLineKind.DynamicCollider,
                    BodyType.Kinematic => DebugLineKind.KinematicCollider,
                    _ => DebugLineKind.StaticCollider,
                };
            _segments.Clear();
            c.AppendWorldOutline(_segments);
            for (var i = 0; i + 1 < _segments.Count; i += 2) _lines.Add(new DebugLine(_segments[i], _segments[i + 1], kind));
        }
        var joints = _world.Joints;
        for (var ji = 0; ji < joints.Count; ji++)
        {
            if (joints[ji].Native is not { } n) continue;
            var a = PhysicsMath.N(n.WorldAnchorA);
            var b = PhysicsMath.N(n.WorldAnchorB);
            var ca = PhysicsMath.N(n.BodyA.Position);
            var cb = PhysicsMath.N(n.BodyB.Position);
            _lines.Add(new DebugLine(ca, a, DebugLineKind.Joint));
            _lines.Add(new DebugLine(a, b, DebugLineKind.Joint));
            _lines.Add(new DebugLine(b, cb, DebugLineKind.Joint));
        }
        BodyCount = _world.RigidBodyCount;
        ColliderCount = _world.ColliderCount;
        JointCount = _world.JointCount;
        ContactCount = _world.ContactCount;
        TouchingCount = _world.TouchingPairCount;
        AwakeBodyCount = awake;
    }
}
