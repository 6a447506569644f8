using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ashenreach.Platform;

/// <summary>
/// Base of the 2D colliders (box, circle, capsule, polygon); solid or trigger.
/// A collider belongs to the nearest <see cref="RigidBody"/> on its object or its ancestors (a child
/// without a body of its own makes a compound body). A collider with no body above it is static: it
/// follows its transform when something moves it (a tween, say) and still touches bodies.
/// Shapes are given in the object's local space, so scale and mirroring on the chain reach them.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>Order of creation: later colliders win ties in the point query.</summary>
    internal int Id;
    internal Physics2DWorld? World;
    internal bool Registered;
    internal int ListIndex = -1;
    /// <summary>The physics body carrying this collider's fixtures: a rigid body's, or the collider's own static one.</summary>
    internal Body? HostBody;
    internal RigidBody? Host;
    internal Body? OwnStaticBody;
    /// <summary>When switched off: the physics body its kept shapes belong to, out of the simulation until it is switched on.</summary>
    internal Body? ParkedOn;
    internal readonly List<Fixture> Fixtures = new(1);
    internal Matrix3x2 ShapeMatrix;
    internal int SyncedVersion = -1;
    internal bool ShapeDirty = true;
    internal List<Collider>? IgnoredPartners;
    /// <summary>A set of colliders that all ignore each other, handed to the physics engine as one collision group.</summary>
    internal Physics2DWorld.IgnoreGroup? Group;
    /// <summary>Place in the world's list of triggers (-1 when not a registered trigger), and the trigger contacts it is in.</summary>
    internal int TriggerIndex = -1;
    internal int TriggerPairCount;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; MarkShapeDirty(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; foreach (var f in Fixtures) f.Friction = value; }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back fully.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; foreach (var f in Fixtures) f.Restitution = value; }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Host;

    /// <summary>World bounds of the collider's shapes as the physics sees them now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (HostBody is null || Fixtures.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            HostBody.GetTransform(out var xf);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    min = Vector2.Min(min, PhysicsMath.N(box.LowerBound));
                    max = Vector2.Max(max, PhysicsMath.N(box.UpperBound));
                }
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>True when the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (HostBody is null) return false;
        var p = PhysicsMath.A(point);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The point of this collider nearest to a world point (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (OverlapPoint(point)) return point;
        var best = point;
        var bestD = float.MaxValue;
        var outline = new List<Vector2>();
        AppendWorldOutline(outline);
        for (var i = 0; i < outline.Count; i += 2)
        {
            var q = ClosestOnSegment(point, outline[i], outline[i + 1]);
            var d = Vector2.DistanceSquared(q, point);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The shapes in a local space given by <paramref name="toFrame"/> (object-local to body frame).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toFrame, List<Shape> into);

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.ColliderChanged(this);
    }

    /// <summary>Line segments (pairs of points) of the outline in world space, for the debug view.</summary>
    internal void AppendWorldOutline(List<Vector2> segments)
    {
        if (HostBody is null) return;
        HostBody.GetTransform(out var xf);
        foreach (var f in Fixtures)
        {
            switch (f.Shape)
            {
                case PolygonShape poly:
                {
                    var vs = poly.Vertices;
                    for (var i = 0; i < vs.Count; i++)
                    {
                        var a = nkast.Aether.Physics2D.Common.Transform.Multiply(vs[i], ref xf);
                        var b = nkast.Aether.Physics2D.Common.Transform.Multiply(vs[(i + 1) % vs.Count], ref xf);
                        segments.Add(PhysicsMath.N(a));
                        segments.Add(PhysicsMath.N(b));
                    }
                    break;
                }
                case CircleShape circle:
                {
                    var c = PhysicsMath.N(nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf));
                    const int n = 16;
                    for (var i = 0; i < n; i++)
                    {
                        var (s0, c0) = MathF.SinCos(i * MathF.Tau / n);
                        var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / n);
                        segments.Add(c + new Vector2(c0, s0) * circle.Radius);
                        segments.Add(c + new Vector2(c1, s1) * circle.Radius);
                    }
                    break;
                }
            }
        }
    }

    protected internal override void ComponentEnabled()
    {
        World = Engine.Physics as Physics2DWorld;
        World?.AddCollider(this);
    }

    protected internal override void ComponentDisabled() => World?.RemoveCollider(this);

    protected internal override void ComponentDestroyed() => World?.ForgetCollider(this);

    internal static AVec Apply(in Matrix3x2 m, Vector2 p) => PhysicsMath.A(Vector2.Transform(p, m));
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public bool Intersects(Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}

/// <summary>One point where two colliders touch, in world space.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);

/// <summary>
/// What a collision callback is told about the other side. <see cref="Collider"/> is the other
/// collider and <see cref="OtherCollider"/> the receiver's own one (as in the usual 2D engines);
/// contact normals point from the other collider towards the receiver. A value, so handing one to a
/// callback costs no garbage however many contacts a pile makes.
/// </summary>
public readonly partial struct Collision
{
    private readonly ContactPoint2D _p0, _p1;

    internal Collision(Collider other, Collider own, int count, ContactPoint2D p0, ContactPoint2D p1, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = own;
        ContactCount = count;
        _p0 = p0;
        _p1 = p1;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The receiver's own collider.</summary>
    public Collider OtherCollider { get; }
    /// <summary>The other collider's rigid body (null for a static collider).</summary>
    public RigidBody? Rigidbody => Collider.AttachedBody;
    public RigidBody? OtherRigidbody => OtherCollider.AttachedBody;
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
    /// <summary>Velocity of the other side relative to the receiver's side when the contact began.</summary>
    public Vector2 RelativeVelocity { get; }
    public int ContactCount { get; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => _p0,
        1 when ContactCount > 1 => _p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public ContactPoint2D[] Contacts
    {
        get
        {
            var a = new ContactPoint2D[ContactCount];
            for (var i = 0; i < a.Length; i++) a[i] = GetContact(i);
            return a;
        }
    }
}
