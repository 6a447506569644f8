/*
 * Selects props on a HudRig and works the object tools on them, checking the prop's own record,
 * its rigid body, its colliders and its drawing order. The tools act on the current selection, so
 * each test selects first, and pressing Object Freeze or Decoration a second time undoes the first
 * press. Several tests freeze a prop beforehand to keep gravity and contacts from disturbing what
 * they measure. The decoration tests look at collision in two ways: through the ignore flags
 * between colliders, and by dropping a crate.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Freezing, turning, rotating and decorating the selected prop.</summary>
public sealed class ObjectToolTests
{
    [Theory]
    [InlineData("Crate")]
    [InlineData("Table")]
    [InlineData("Car")]
    public void Freeze_holds_a_prop_in_the_air_and_unfreeze_drops_it(string name)
    {
        var rig = new HudRig();
        var obj = rig.Select(name);
        var body = obj.GetComponent<RigidBody>()!;
        var record = obj.GetComponent<ObjectsScript>()!;
        rig.Press("Object Freeze");
        Assert.True(record.objectIsFreezed);
        Assert.Equal(BodyType.Static, body.BodyType);
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Object Freeze"));

        // Lifted clear of the ground while static: the height must hold for 30 frames, and there
        // must be room to fall once it is dynamic again.
        body.Position += new Vector2(0f, 4f);
        var y = body.Position.Y;
        rig.Host.Step(30);
        Assert.Equal(y, body.Position.Y, 3);

        rig.Press("Object Freeze");
        Assert.False(record.objectIsFreezed);
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal("sandbox/hud/icon_freeze", rig.IconOf("Object Freeze"));
        rig.Host.Step(30);
        Assert.True(body.Position.Y < y - 1f, $"{name} falls once unfrozen");
    }

    /// <summary>
    /// Facing lives in the sign of the X scale: -1 is left, 1 is right. The button's arrow has the
    /// opposite sign, 0.25 while the prop faces left and -0.25 while it faces right.
    /// </summary>
    [Fact]
    public void Direction_mirrors_the_prop_also_while_frozen()
    {
        var rig = new HudRig();
        var crate = rig.Select("Crate");
        var record = crate.GetComponent<ObjectsScript>()!;
        rig.Press("Object Freeze");
        rig.Press("Object Direction");
        Assert.False(record.objectFacingRight);
        Assert.Equal(new Vector3(-1f, 1f, 0f), crate.Transform.LocalScale);
        Assert.Equal(0.25f, rig.ArrowScaleOf("Object Direction"));
        rig.Press("Object Direction");
        Assert.True(record.objectFacingRight);
        Assert.Equal(new Vector3(1f, 1f, 0f), crate.Transform.LocalScale);
        Assert.Equal(-0.25f, rig.ArrowScaleOf("Object Direction"));
    }

    /// <summary>
    /// Left adds 11.25 degrees and right subtracts it, so four lefts make 45, and one left with two
    /// rights makes 11.25 - 22.5 = -11.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Rotate Left" }, 11.25f)]
    [InlineData(new[] { "Rotate Right" }, -11.25f)]
    [InlineData(new[] { "Rotate Left", "Rotate Left", "Rotate Left", "Rotate Left" }, 45f)]
    [InlineData(new[] { "Rotate Left", "Rotate Right", "Rotate Right" }, -11.25f)]
    public void Rotate_buttons_turn_the_prop_by_steps_of_eleven_and_a_quarter_degrees(string[] presses, float expected)
    {
        var rig = new HudRig();
        var plank = rig.Select("Metal Sheet");
        rig.Press("Object Freeze");   // frozen so the ground does not turn it back meanwhile
        var start = plank.Transform.LocalRotation;
        foreach (var p in presses) rig.Press(p);
        // The transform turns at once, before any further frame, which is why it is checked ahead
        // of the body.
        Assert.Equal(start + expected, plank.Transform.LocalRotation, 3);
        rig.Host.Step(3);   // the body takes the new pose in the next physics step
        Assert.Equal(0f, MathUtil.DeltaAngle(start + expected, plank.GetComponent<RigidBody>()!.Rotation), 2);
    }

    /// <summary>
    /// Includes the children, since a prop or ragdoll can be built of several parts with colliders
    /// of their own, such as the table's legs.
    /// </summary>
    private static List<Collider> CollidersOf(SceneObject obj) => obj.GetComponentsInChildren<Collider>();

    /// <summary>
    /// True only when every pair of colliders ignores each other; one pair still colliding makes it
    /// false. With no colliders on either side it would be true without proving anything.
    /// </summary>
    private static bool Ignored(Physics2DWorld physics, SceneObject a, SceneObject b) =>
        CollidersOf(a).All(ca => CollidersOf(b).All(cb => physics.GetIgnoreCollision(ca, cb)));

    /// <summary>
    /// Not the opposite of Ignored: it needs every pair to collide, so a half-restored object fails
    /// both checks.
    /// </summary>
    private static bool Collides(Physics2DWorld physics, SceneObject a, SceneObject b) =>
        CollidersOf(a).All(ca => CollidersOf(b).All(cb => !physics.GetIgnoreCollision(ca, cb)));

    [Fact]
    public void A_decoration_ignores_every_spawned_thing_and_back_to_normal_collides_again_except_with_decorations()
    {
        var rig = new HudRig();
        var physics = rig.Physics;
        var table = rig.Object("Table");
        var crate = rig.Object("Crate");
        var human = rig.Object("Human");
        var plant = rig.Select("Potted Plant");
        rig.Press("Decoration");
        Assert.True(plant.GetComponent<ObjectsScript>()!.isDecoration);
        // The list is compared in order: things stand in it in the order they were made
        // decorations.
        Assert.Equal(new[] { plant }, rig.Data.decorationObjects);
        Assert.True(Ignored(physics, plant, table));
        Assert.True(Ignored(physics, plant, human));

        // A second decoration: the table with its legs.
        rig.Select("Table");
        rig.Press("Decoration");
        Assert.Equal(new[] { plant, table }, rig.Data.decorationObjects);
        Assert.True(Ignored(physics, table, crate));
        Assert.True(Ignored(physics, table, human));

        // The plant goes back to normal: it collides with the crate and the ragdoll again, not with the table.
        rig.Select("Potted Plant");
        rig.Press("Decoration");
        Assert.False(plant.GetComponent<ObjectsScript>()!.isDecoration);
        Assert.Equal(new[] { table }, rig.Data.decorationObjects);
        Assert.True(Collides(physics, plant, crate));
        Assert.True(Collides(physics, plant, human));
        // The table is still a decoration, so this pair must stay ignored although the plant
        // itself is normal again. Restoring the plant's collisions with everything would break
        // this.
        Assert.True(Ignored(physics, plant, table));
        Assert.True(Ignored(physics, table, human));
    }

    [Fact]
    public void A_crate_dropped_onto_a_decoration_falls_through_it_and_lands_on_a_normal_one()
    {
        var rig = new HudRig();
        var table = rig.Select("Table");
        // Frozen so that the table keeps its place and top stays valid for both drops.
        rig.Press("Object Freeze");
        rig.Press("Decoration");
        var crate = rig.Object("Crate");
        var top = table.Transform.Position;
        crate.GetComponent<RigidBody>()!.Position = new Vector2(top.X, top.Y + 2f);
        rig.Host.Step(60);
        Assert.True(crate.Transform.Position.Y < top.Y - 1f, $"the crate fell through the decoration to {crate.Transform.Position.Y:0.00}");

        // The table is still selected, so this second press makes it a normal prop again.
        rig.Press("Decoration");
        crate.GetComponent<RigidBody>()!.Position = new Vector2(top.X, top.Y + 2f);
        // The crate was falling during the first drop; clearing its speed makes the second one
        // start from rest.
        crate.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
        rig.Host.Step(60);
        Assert.True(crate.Transform.Position.Y > top.Y, $"the crate rests on the table at {crate.Transform.Position.Y:0.00}");
    }

    [Fact]
    public void Decoration_draws_the_prop_at_its_own_order_with_its_pieces_just_above_and_back()
    {
        var rig = new HudRig();
        var car = rig.Select("Car");
        var record = car.GetComponent<ObjectsScript>()!;
        // OfType drops the nulls from children without a sprite, and the count of two below guards
        // against the later checks running over an empty array.
        var wheels = car.Transform.Children.Select(c => c.Owner.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToArray();
        Assert.Equal(2, wheels.Length);
        // With an order of 10 the car's body is drawn at 10 and its wheels at 11; switching back
        // gives PropOrder and PropOrder + 1.
        record.decorationSortingLayer = 10;
        rig.Press("Decoration");
        Assert.Equal(10, car.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.All(wheels, w => Assert.Equal(11, w.SortingOrder));
        rig.Press("Decoration");
        Assert.Equal(PropTemplates.PropOrder, car.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.All(wheels, w => Assert.Equal(PropTemplates.PropOrder + 1, w.SortingOrder));
        // The car's wheels still roll on their own body, not through it.
        var chassis = car.GetComponent<Collider>()!;
        // Leaving decoration turns collisions back on, but the ignore between the chassis and its
        // own wheels has to survive that.
        Assert.All(car.Transform.Children.Select(c => c.Owner.GetComponent<Collider>()!), w => Assert.True(rig.Physics.GetIgnoreCollision(chassis, w)));
    }

    /// <summary>
    /// The tools are called directly because Press throws when a button is not showing. Each call
    /// must leave the wrong kind of selection untouched.
    /// </summary>
    [Fact]
    public void Object_tools_ignore_a_ragdoll_and_ragdoll_tools_ignore_a_prop()
    {
        var rig = new HudRig();
        var human = rig.Object("Human");
        rig.Data.Select(human);
        rig.Ui.ObjectFreezeButton();
        rig.Ui.ObjectRotationButton(1);
        rig.Ui.ObjectDecorationButton();
        Assert.Empty(rig.Data.decorationObjects);
        Assert.Equal(0f, human.Transform.LocalRotation, 3);
        var crate = rig.Object("Crate");
        rig.Data.Select(crate);
        rig.Ui.RagdollFreezeButton();
        rig.Ui.RagdollDirectionButton();
        Assert.Equal(BodyType.Dynamic, crate.GetComponent<RigidBody>()!.BodyType);
        // A mirrored prop would have -1 here.
        Assert.Equal(1f, crate.Transform.LocalScale.X);
    }
}
