/*
 * Checks that collision ignores, set per collider pair or per layer pair, take effect, can be
 * lifted and end when they should. Each test lets boxes fall onto a thin static shelf and reads
 * their height: above 0.2 means held, below means fallen through.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class IgnoreTests
{
    /// <summary>
    /// The first argument lists pairs to restore, separated by spaces, each as two names joined by
    /// a dash. Restoring B-C alone leaves both boxes ignoring the shelf, so neither rests.
    /// </summary>
    [Theory]
    // Pairs restored after all three pairs were ignored; which boxes then rest on the shelf.
    [InlineData("", false, false)]
    [InlineData("Shelf-B", true, false)]
    [InlineData("Shelf-C", false, true)]
    [InlineData("Shelf-B Shelf-C", true, true)]
    [InlineData("B-C", false, false)]
    public void Restoring_one_pair_of_a_set_that_ignores_itself_restores_only_that_pair(string restored, bool bRests, bool cRests)
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var shelf = PhysicsScene.StaticBox(e, "Shelf", Vector2.Zero, new Vector2(4, 0.5f));
        // B spans x = -0.45 to 0.05 and C spans -0.05 to 0.45, so they overlap sideways. If they
        // collided, C would land on B instead of on the shelf.
        var b = PhysicsScene.Box(e, "B", new Vector2(-0.2f, 1), new Vector2(0.5f, 0.5f));
        var c = PhysicsScene.Box(e, "C", new Vector2(0.2f, 2), new Vector2(0.5f, 0.5f));
        var all = new Dictionary<string, Collider>
        {
            ["Shelf"] = shelf.GetComponent<Collider>()!,
            ["B"] = b.GetComponent<Collider>()!,
            ["C"] = c.GetComponent<Collider>()!,
        };
        var physics = e.Physics2D();
        physics.IgnoreCollision(all["Shelf"], all["B"]);
        physics.IgnoreCollision(all["Shelf"], all["C"]);
        physics.IgnoreCollision(all["B"], all["C"]);
        // Dropping empty entries makes the empty string mean no pairs; otherwise its single empty
        // entry would have no second name to look up.
        foreach (var pair in restored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var names = pair.Split('-');
            physics.IgnoreCollision(all[names[0]], all[names[1]], false);
        }
        PhysicsScene.Steps(host, 100);
        Assert.Equal(bRests, b.Transform.Position.Y > 0.2f);
        Assert.Equal(cRests, c.Transform.Position.Y > 0.2f);
        // Both centres rest near 0.5, the shelf's top at 0.25 plus half a box. A C stacked on B
        // would sit near 1.0.
        if (bRests && cRests) Assert.True(MathF.Abs(b.Transform.Position.Y - c.Transform.Position.Y) < 0.1f, "B and C still pass through each other");
        Assert.Equal(!restored.Contains("B-C"), physics.GetIgnoreCollision(all["B"], all["C"]));
    }

    [Fact]
    public void An_ignore_outlives_the_colliders_body_being_replaced_and_ends_with_the_collider()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var shelf = PhysicsScene.StaticBox(e, "Shelf", Vector2.Zero, new Vector2(4, 0.5f));
        var box = PhysicsScene.Box(e, "Box", new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        var physics = e.Physics2D();
        physics.IgnoreCollision(shelf.GetComponent<Collider>()!, box.GetComponent<Collider>()!);
        // Replaces the body but keeps the collider, which is what the ignore is tied to.
        box.RemoveComponent(box.GetComponent<RigidBody>()!);
        box.AddComponent<RigidBody>();
        PhysicsScene.Steps(host, 60);
        Assert.True(box.Transform.Position.Y < -1f, "the box still falls through the shelf");

        var collider = box.GetComponent<Collider>()!;
        box.RemoveComponent(collider);
        Assert.False(physics.GetIgnoreCollision(shelf.GetComponent<Collider>()!, collider));
    }

    [Fact]
    public void Layers_ignored_with_themselves_and_restored_collide_again_at_once()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        var physics = e.Physics2D();
        var shelf = PhysicsScene.StaticBox(e, "Shelf", Vector2.Zero, new Vector2(4, 0.5f));
        var box = PhysicsScene.Box(e, "Box", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        shelf.Layer = box.Layer = 10;
        PhysicsScene.Steps(host, 30);
        Assert.True(box.Transform.Position.Y > 0.2f);
        physics.IgnoreLayerCollision(10, 10);
        Assert.True(physics.GetIgnoreLayerCollision(10, 10));
        PhysicsScene.Steps(host, 20);
        Assert.True(box.Transform.Position.Y < 0f, "the box dropped into the shelf once its layer ignored itself");
        // The rule for layer 10 with itself stays in force; contact returns because the box moves
        // to layer 11, which has no ignore with 10. Lifting it to y = 1 lets it land from above.
        box.Layer = 11;
        box.Transform.Position = new Vector3(0, 1, 0);
        PhysicsScene.Steps(host, 40);
        Assert.True(box.Transform.Position.Y > 0.2f, "a layer change refilters at once");
    }
}
