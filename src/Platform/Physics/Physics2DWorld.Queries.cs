using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace Ashenreach.Platform;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit2D(Collider? Collider, NVec Point, NVec Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;
    public RigidBody? Rigidbody => Collider?.AttachedBody;
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Hit;
}

public sealed partial class Physics2DWorld
{
    /// <summary>All layers.</summary>
    public const int AllLayers = -1;
    private const float MaxRayLength = 100_000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private readonly QueryReportFixtureDelegate _shapeCallback;
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _rayBest;
    private float _rayFraction;
    private AVec _rayPoint, _rayNormal;
    private AVec _queryPoint;
    private Collider? _pointBest;
    private long _pointBestKey;
    private List<Collider>? _queryResults;
    private Shape? _queryShape;
    private AXf _queryXf;
    private readonly CircleShape _circle = new(1f, 0f);
    private readonly List<Collider> _scratchResults = new();

    private bool Accepts(Collider c) => ((_queryMask >> c.Owner.Layer) & 1) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// The first collider along a ray from <paramref name="origin"/> (triggers included unless asked not to).
    /// A collider the ray starts inside is not reported.
    /// </summary>
    public RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
    {
        if (direction.LengthSquared() < 1e-12f || !(distance > 0f)) return default;
        var length = MathF.Min(distance, MaxRayLength);
        var end = origin + NVec.Normalize(direction) * length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _rayBest = null;
        _rayFraction = 2f;
        Native.RayCast(_rayCallback, PhysicsMath.A(origin), PhysicsMath.A(end));
        var best = _rayBest;
        _rayBest = null;
        if (best is null) return default;
        return new RaycastHit2D(best, PhysicsMath.N(_rayPoint), PhysicsMath.N(_rayNormal), _rayFraction * length, _rayFraction);
    }

    private float RayCallback(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return -1f;
        if (fraction < _rayFraction || (fraction == _rayFraction && _rayBest is not null && c.Id > _rayBest.Id))
        {
            _rayBest = c;
            _rayFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }
        return fraction;
    }

    /// <summary>
    /// The one collider under a world point: the one drawn on top (the highest sorting layer and order
    /// of the sprite on its object or nearest ancestor), and among equals the most recently created.
    /// </summary>
    public Collider? OverlapPoint(NVec point, int layerMask = AllLayers)
    {
        _queryMask = layerMask;
        _queryTriggers = true;
        _queryPoint = PhysicsMath.A(point);
        _pointBest = null;
        _queryResults = null;
        var box = new AABB(_queryPoint - new AVec(1e-4f, 1e-4f), _queryPoint + new AVec(1e-4f, 1e-4f));
        Native.QueryAABB(_pointCallback, ref box);
        var best = _pointBest;
        _pointBest = null;
        return best;
    }

    /// <summary>Every collider under a world point, in creation order.</summary>
    public Collider[] OverlapPointAll(NVec point, int layerMask = AllLayers)
    {
        _scratchResults.Clear();
        _queryMask = layerMask;
        _queryTriggers = true;
        _queryPoint = PhysicsMath.A(point);
        _queryResults = _scratchResults;
        var box = new AABB(_queryPoint - new AVec(1e-4f, 1e-4f), _queryPoint + new AVec(1e-4f, 1e-4f));
        Native.QueryAABB(_pointCallback, ref box);
        _queryResults = null;
        return Finish(_scratchResults);
    }

    private bool PointCallback(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        if (_queryResults is { } list)
        {
            if (!list.Contains(c)) list.Add(c);
            return true;
        }
        var key = SortKeyOf(c);
        if (_pointBest is null || key > _pointBestKey || (key == _pointBestKey && c.Id > _pointBest.Id))
        {
            _pointBest = c;
            _pointBestKey = key;
        }
        return true;
    }

    /// <summary>
    /// Where the sprite drawing a collider's object (its own or its nearest ancestor's) sits in the draw
    /// order: sorting layer, then sorting order. A collider with no sprite above it sorts below all.
    /// </summary>
    internal static long SortKeyOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is SpriteRenderer { IsDestroyed: false } sprite)
                    return ((long)sprite.SortingLayer << 32) + sprite.SortingOrder;
        }
        return long.MinValue;
    }

    /// <summary>Every collider overlapping a circle, in creation order.</summary>
    public Collider[] OverlapCircleAll(NVec center, float radius, int layerMask = AllLayers)
    {
        OverlapCircle(center, radius, _scratchResults, layerMask);
        return _scratchResults.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a circle; returns the count.</summary>
    public int OverlapCircle(NVec center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        _circle.Radius = radius;
        _circle.Position = AVec.Zero;
        var xf = new AXf(PhysicsMath.A(center), 0f);
        var box = new AABB(PhysicsMath.A(center) - new AVec(radius, radius), PhysicsMath.A(center) + new AVec(radius, radius));
        return QueryShape(_circle, xf, box, results, layerMask);
    }

    /// <summary>Every collider overlapping a box of <paramref name="size"/> centred on a point and turned by <paramref name="angle"/> degrees, in creation order.</summary>
    public Collider[] OverlapBoxAll(NVec center, NVec size, float angle, int layerMask = AllLayers)
    {
        OverlapBox(center, size, angle, _scratchResults, layerMask);
        return _scratchResults.ToArray();
    }

    public int OverlapBox(NVec center, NVec size, float angle, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        var hx = MathF.Abs(size.X) * 0.5f;
        var hy = MathF.Abs(size.Y) * 0.5f;
        if (hx <= 0f || hy <= 0f) return 0;
        var shape = new PolygonShape(PolygonTools.CreateRectangle(hx, hy), 0f);
        var xf = new AXf(PhysicsMath.A(center), angle * MathUtil.Deg2Rad);
        var r = MathF.Sqrt(hx * hx + hy * hy);
        var box = new AABB(PhysicsMath.A(center) - new AVec(r, r), PhysicsMath.A(center) + new AVec(r, r));
        return QueryShape(shape, xf, box, results, layerMask);
    }

    private int QueryShape(Shape shape, AXf xf, AABB box, List<Collider> results, int layerMask)
    {
        _queryMask = layerMask;
        _queryTriggers = true;
        _queryShape = shape;
        _queryXf = xf;
        _queryResults = results;
        Native.QueryAABB(_shapeCallback, ref box);
        _queryResults = null;
        _queryShape = null;
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    private bool ShapeCallback(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || !Accepts(c)) return true;
        var list = _queryResults!;
        if (list.Contains(c)) return true;
        fixture.Body.GetTransform(out var bodyXf);
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
        {
            if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(_queryShape!, 0, fixture.Shape, child, ref _queryXf, ref bodyXf))
            {
                list.Add(c);
                break;
            }
        }
        return true;
    }

    private static Collider[] Finish(List<Collider> list)
    {
        list.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return list.ToArray();
    }
}

/// <summary>How game code reaches the physics world.</summary>
public static class Physics2DExtensions
{
    /// <summary>The engine's physics world (made by the engine itself; every engine has one).</summary>
    public static Physics2DWorld Physics2D(this Engine engine) =>
        engine.Physics as Physics2DWorld ?? throw new InvalidOperationException("this engine has no 2D physics world");

    public static Physics2DWorld Physics2D(this Component component) => component.Engine.Physics2D();
}
