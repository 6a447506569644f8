/*
 * Checks that a collider keeps matching its drawing when an ancestor has a negative X scale. Build
 * hangs one off-centre piece under a root, and Probes gives points known to lie inside that
 * piece's shape. The first test flips the root's scale back and forth, runs a physics step and
 * asks the world what lies at the drawn points. The second lets a mirrored body move and turn,
 * then compares the drawn pose with the simulated one.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class MirrorTests
{
    /// <summary>
    /// Each shape lies off the piece's own X axis, so a collider mirrored the wrong way lands
    /// somewhere the probes can tell apart.
    /// </summary>
    public enum Shape { OffsetBox, Triangle, Capsule, OffsetCircle }

    private static SceneObject Build(Engine e, Shape shape, SceneObject parent, bool body)
    {
        var o = parent.CreateChild("Piece");
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The tilt matters as well as the offset: under a mirrored parent, 20° locally is drawn as
        // -20°, so sign errors in the angle show up.
        o.Transform.LocalRotation = 20f;
        if (body)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.GravityScale = 0f;
        }
        switch (shape)
        {
            case Shape.OffsetBox:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector2(0.4f, 0.2f);
                box.Offset = new Vector2(0.6f, 0.3f);
                break;
            case Shape.Triangle:
                o.AddComponent<PolygonCollider>().SetPoints([new(0, 0), new(1, 0), new(1, 0.5f)]);
                break;
            case Shape.Capsule:
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Size = new Vector2(0.3f, 1.2f);
                cap.Offset = new Vector2(0.5f, 0.4f);
                break;
            default:
                var circle = o.AddComponent<CircleCollider>();
                circle.Radius = 0.2f;
                circle.Offset = new Vector2(0.7f, 0.2f);
                break;
        }
        return o;
    }

    /// <summary>Points inside the unmirrored shape, in the piece's local space.</summary>
    private static Vector2[] Probes(Shape shape) => shape switch
    {
        Shape.OffsetBox => [new(0.6f, 0.3f), new(0.75f, 0.35f)],
        Shape.Triangle => [new(0.8f, 0.2f), new(0.95f, 0.4f)],
        Shape.Capsule => [new(0.5f, 0.9f), new(0.45f, -0.1f)],
        _ => [new(0.7f, 0.2f), new(0.8f, 0.3f)],
    };

    [Theory]
    [InlineData(Shape.OffsetBox, true)]
    [InlineData(Shape.Triangle, true)]
    [InlineData(Shape.Capsule, true)]
    [InlineData(Shape.OffsetCircle, true)]
    [InlineData(Shape.Triangle, false)]
    [InlineData(Shape.OffsetBox, false)]
    public void A_negative_scale_on_an_ancestor_mirrors_the_shape_with_the_drawing(Shape shape, bool withBody)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var root = e.CreateObject("Root");
        root.Transform.Position = new Vector3(2, 1, 0);
        var piece = Build(e, shape, root, withBody);
        var physics = e.Physics2D();
        // Going back to false at the end proves that the shape is rebuilt in both directions, not
        // just on the first flip.
        foreach (var mirrored in new[] { false, true, false })
        {
            root.Transform.LocalScale = new Vector3(mirrored ? -1 : 1, 1, 1);
            // The changed scale is queried only after a step has run.
            PhysicsScene.Steps(host, 1);
            foreach (var local in Probes(shape))
            {
                // Wherever the drawing puts the point, the shape is there too, and not at its reflection.
                var drawn = piece.Transform.TransformPoint(local);
                Assert.Same(piece.GetComponent<Collider>(), physics.OverlapPoint(drawn));
                // The extra -0.6 is for the capsule, which spans y -0.2 to 1.0. Its probe at y
                // -0.1 would reflect to 0.1, still inside; with the shift it lands at -0.5,
                // outside.
                var other = piece.Transform.TransformPoint(new Vector2(local.X, -local.Y - 0.6f));
                Assert.Null(physics.OverlapPoint(other));
            }
        }
        // Writing the body's pose back to the piece must leave the ancestor's scale as the last
        // pass set it.
        if (withBody) Assert.Equal(1f, root.Transform.LocalScale.X);
    }

    [Fact]
    public void A_mirrored_body_keeps_its_drawn_pose_while_it_moves()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var root = e.CreateObject("Root");
        root.Transform.LocalScale = new Vector3(-1, 1, 1);
        var piece = Build(e, Shape.Triangle, root, body: true);
        var rb = piece.GetComponent<RigidBody>()!;
        PhysicsScene.Steps(host, 1);
        // The triangle's centre of mass is not at the piece's origin, so the origin swings as the
        // body turns. Only the centre travels in a straight line, which makes it the point to
        // measure.
        var centre = rb.WorldCenterOfMass;
        // Without drag the turn is exactly 90°/s × 25 × 0.02 s = 45°.
        rb.AngularDrag = 0f;
        rb.AngularVelocity = 90f;
        rb.Velocity = new Vector2(1, 0);
        PhysicsScene.Steps(host, 25);
        // Half a second at 90°/s and 1 unit/s, as drawn.
        var drawnTip = piece.Transform.TransformPoint(new Vector2(0.95f, 0.4f));
        Assert.Same(piece.GetComponent<Collider>(), e.Physics2D().OverlapPoint(drawnTip));
        Assert.Equal(centre.X + 0.5f, rb.WorldCenterOfMass.X, 2);
        // The body starts at -20°, the mirrored form of the local 20°, and turns by +45° to 25°.
        Assert.Equal(-20f + 45f, rb.Rotation, 1);
    }
}
