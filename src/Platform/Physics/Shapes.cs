/*
 * Turns each collider's size, radius or points into shapes for the physics engine. Setters only
 * store the value and mark the shape dirty; the geometry is made in BuildShapes, which shifts
 * local points by Offset, maps them through toFrame into the body frame and appends to the given
 * list. Polygonal outlines pass through PolygonBuilder.AddConvex, while circles are added
 * directly. A build may append nothing when the outline is degenerate, or several shapes when a
 * polygon is split.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NVec = System.Numerics.Vector2;

namespace Ashenreach.Platform;

/// <summary>A box of <see cref="Size"/> centred on <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private NVec _size = NVec.One;

    public NVec Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Matrix3x2 toFrame, List<Shape> into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        // Corners run counter-clockwise; a mirroring toFrame turns them clockwise, which AddConvex
        // undoes. Mapping each corner keeps rotation and skew.
        var vs = new Vertices(4)
        {
            Apply(toFrame, o + new NVec(-h.X, -h.Y)),
            Apply(toFrame, o + new NVec(h.X, -h.Y)),
            Apply(toFrame, o + new NVec(h.X, h.Y)),
            Apply(toFrame, o + new NVec(-h.X, h.Y)),
        };
        PolygonBuilder.AddConvex(vs, into);
    }
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Matrix3x2 toFrame, List<Shape> into)
    {
        // A circle cannot become an ellipse, so the larger axis scale wins: radius 0.5 under scale
        // (2, 1) gives 1.
        var r = _radius * PhysicsMath.MaxScale(toFrame);
        if (r <= 1e-5f) return;
        into.Add(new CircleShape(r, 1f) { Position = Apply(toFrame, Offset) });
    }
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>
/// A capsule filling <see cref="Size"/>: two half circles joined by straight sides along
/// <see cref="Direction"/>. Built as one 8-sided polygon, which costs what a box costs.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private NVec _size = new(0.5f, 1f);
    private CapsuleDirection _direction;

    public NVec Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; MarkShapeDirty(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; MarkShapeDirty(); }
    }

    internal override void BuildShapes(in Matrix3x2 toFrame, List<Shape> into)
    {
        // Work in a vertical frame, then turn it for a horizontal capsule.
        var w = _direction == CapsuleDirection.Vertical ? _size.X : _size.Y;
        var h = _direction == CapsuleDirection.Vertical ? _size.Y : _size.X;
        var r = MathF.Max(1e-3f, w * 0.5f);
        // Half the distance between the arc centres: the default 0.5 by 1 gives r = 0.25 and c =
        // 0.25. When the length is below the width, c stops at 0 and the width decides the
        // outline.
        var c = MathF.Max(0f, h * 0.5f - r);
        var vs = new Vertices(8);
        for (var i = 0; i < 4; i++)
        {
            // Corners at 0, 60, 120 and 180 degrees, so the flat top lies at c + 0.866 r, slightly
            // inside Size. The second loop continues from 180 to 360, keeping the whole outline
            // counter-clockwise.
            var a = i * MathF.PI / 3f;
            vs.Add(Point(new NVec(MathF.Cos(a) * r, c + MathF.Sin(a) * r), toFrame));
        }
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI + i * MathF.PI / 3f;
            vs.Add(Point(new NVec(MathF.Cos(a) * r, -c + MathF.Sin(a) * r), toFrame));
        }
        PolygonBuilder.AddConvex(vs, into);
    }

    private nkast.Aether.Physics2D.Common.Vector2 Point(NVec vertical, in Matrix3x2 toFrame)
    {
        // A clockwise quarter turn, (0, 1) to (1, 0); being a rotation and not a swap of x and y,
        // it preserves the winding.
        var local = _direction == CapsuleDirection.Vertical ? vertical : new NVec(vertical.Y, -vertical.X);
        return Apply(toFrame, Offset + local);
    }
}

/// <summary>A polygon through <see cref="Points"/> (object-local, either winding; concave ones are split).</summary>
public sealed class PolygonCollider : Collider
{
    private NVec[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };

    public IReadOnlyList<NVec> Points => _points;

    public void SetPoints(IEnumerable<NVec> points)
    {
        // Copied, so later changes to the caller's collection do not reach the collider.
        _points = points.ToArray();
        MarkShapeDirty();
    }

    internal override void BuildShapes(in Matrix3x2 toFrame, List<Shape> into)
    {
        if (_points.Length < 3) return;
        var vs = new Vertices(_points.Length);
        foreach (var p in _points) vs.Add(Apply(toFrame, Offset + p));
        // Must come before the convexity test and the partition, which work on counter-clockwise
        // outlines; a mirrored frame also flips the winding.
        if (vs.GetSignedArea() < 0) vs.Reverse();
        // A convex outline with too many vertices for one shape is split as well.
        if (vs.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vs.IsConvex())
        {
            PolygonBuilder.AddConvex(vs, into);
            return;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vs, TriangulationAlgorithm.Bayazit, true, 0.001f, true);
        }
        catch (Exception)
        {
            // Bayazit's partition throws on some self-touching outlines; ear clipping always gives pieces.
            parts = Triangulate.ConvexPartition(vs, TriangulationAlgorithm.Earclip, true, 0.001f, true);
        }
        foreach (var part in parts) PolygonBuilder.AddConvex(part, into);
    }
}

internal static class PolygonBuilder
{
    /// <summary>Adds a convex polygon, skipping degenerate ones (a zero scale collapses a shape).</summary>
    public static void AddConvex(Vertices vs, List<Shape> into)
    {
        if (vs.Count < 3) return;
        var area = MathF.Abs(vs.GetSignedArea());
        if (area < 1e-7f) return;
        // Reverses the caller's list in place.
        if (vs.GetSignedArea() < 0) vs.Reverse();
        into.Add(new PolygonShape(vs, 1f));
    }
}
