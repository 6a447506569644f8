/*
 * Checks the questions that game code can put to the physics world: a point, a turned box, a
 * circle and a ray. Each test places a few boxes or balls at known distances and compares the
 * answer with hand-worked geometry. Some queries run without any step first, so new colliders must
 * be found straight away. The point query also depends on sprite sorting, which links picking to
 * what is drawn.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class QueryTests
{
    [Theory]
    // Sorting orders of the lower and the upper box (null: no renderer); the expected winner.
    [InlineData(null, null, "Upper")]
    [InlineData(5, 2, "Lower")]
    [InlineData(2, 5, "Upper")]
    [InlineData(3, 3, "Upper")]
    [InlineData(0, null, "Lower")]
    public void The_point_query_returns_the_collider_drawn_on_top(int? lowerOrder, int? upperOrder, string expected)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var lower = PhysicsScene.StaticBox(e, "Lower", Vector2.Zero, new Vector2(2, 2));
        var upper = PhysicsScene.StaticBox(e, "Upper", new Vector2(0.5f, 0), new Vector2(2, 2));
        if (lowerOrder is { } lo) lower.AddComponent<SpriteRenderer>().SortingOrder = lo;
        if (upperOrder is { } up)
        {
            // The renderer may sit on an ancestor of the collider's object.
            var parent = e.CreateObject("UpperParent");
            parent.AddComponent<SpriteRenderer>().SortingOrder = up;
            upper.Transform.SetParent(parent.Transform);
        }
        PhysicsScene.Steps(host, 1);
        // The lower box covers x -1 to 1 and the upper -0.5 to 1.5, so 0.25 lies in both. Asking
        // three times shows that the answer does not change between calls.
        for (var i = 0; i < 3; i++)
            Assert.Equal(expected, e.Physics2D().OverlapPoint(new Vector2(0.25f, 0))?.Owner.Name);
        // At x -0.75 only the lower box is present, whatever the sorting orders are.
        Assert.Equal("Lower", e.Physics2D().OverlapPoint(new Vector2(-0.75f, 0))?.Owner.Name);
        Assert.Null(e.Physics2D().OverlapPoint(new Vector2(5, 5)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void A_turned_box_reaches_along_its_diagonal(float angle, bool found)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        // The target spans x 1.2 to 1.4. The 2 × 2 query box reaches x 1 when straight, but at 45°
        // its corner reaches √2, about 1.41, and meets it.
        PhysicsScene.StaticBox(e, "Target", new Vector2(1.3f, 0), new Vector2(0.2f, 0.2f));
        var hits = e.Physics2D().OverlapBoxAll(Vector2.Zero, new Vector2(2, 2), angle);
        Assert.Equal(found, hits.Any(c => c.Owner.Name == "Target"));
    }

    [Fact]
    public void A_circle_finds_bodies_reaching_into_it_in_creation_order_once_each()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var far = PhysicsScene.Ball(e, "Far", new Vector2(3, 0));
        // The centre lies outside the circle, but the left side at 1.4 - 0.5 = 0.9 is within
        // radius 1.
        var edge = PhysicsScene.Box(e, "Edge", new Vector2(1.4f, 0), new Vector2(1f, 1f));
        var inside = PhysicsScene.Ball(e, "Inside", new Vector2(0.2f, 0));
        // A second collider on the same object: results are per collider, so "Inside" is expected
        // twice.
        inside.AddComponent<CircleCollider>().Offset = new Vector2(0.1f, 0);
        var hits = e.Physics2D().OverlapCircleAll(Vector2.Zero, 1f);
        // "Edge" comes first because it was created first, although "Inside" is nearer the centre.
        Assert.Equal(["Edge", "Inside", "Inside"], hits.Select(c => c.Owner.Name));
        Assert.DoesNotContain(far.GetComponent<Collider>(), hits);
        Assert.Equal(edge.GetComponent<RigidBody>(), hits[0].AttachedBody);
    }

    [Fact]
    public void A_ray_reports_the_first_hit_with_point_normal_and_distance_and_honours_the_layer_mask()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var near = PhysicsScene.StaticBox(e, "Near", new Vector2(2, 0), new Vector2(1, 1));
        near.Layer = 9;
        PhysicsScene.StaticBox(e, "Far", new Vector2(5, 0), new Vector2(1, 1));
        var physics = e.Physics2D();
        var hit = physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.True(hit);
        Assert.Equal("Near", hit.Collider!.Owner.Name);
        // The near face is at 2 - 0.5 = 1.5, and its normal points back along the ray, to -X.
        Assert.Equal(1.5f, hit.Distance, 2);
        Assert.Equal(1.5f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        // The mask has every bit set except bit 9, so the ray passes through the near box and
        // reaches the far one.
        var masked = physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, ~(1 << 9));
        Assert.Equal("Far", masked.Collider!.Owner.Name);
        // A length of 1 ends before the face at 1.5, which makes the result convert to false.
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.False(physics.Raycast(Vector2.Zero, -Vector2.UnitX));
    }
}
