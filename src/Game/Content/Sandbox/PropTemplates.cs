using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The sandbox props the HUD's object tools act on: crate, barrel, ball, plank, a table of child pieces,
/// an arrow-proof steel sheet, a potted plant for decorating, and a car on two motorised wheels.
/// Every root carries its prop record and the finger drag; sizes and colliders follow the art index.
/// </summary>
public static class PropTemplates
{
    /// <summary>Props draw between the scenery and the ragdolls (whose parts draw from 20 up).</summary>
    public const int PropOrder = 10;

    private static Sprite Art(string id, float w, float h) => new("sandbox/props/" + id, new Vector2(w, h));

    public static readonly ObjectTemplate Crate = new("Crate", root => Box(root, Art("crate", 2f, 2f), new Vector2(1.96f, 1.96f), 2f, 0.6f));
    public static readonly ObjectTemplate Barrel = new("Barrel", root => Box(root, Art("barrel", 1.75f, 2.25f), new Vector2(1.7f, 2.2f), 2.5f, 0.5f));
    public static readonly ObjectTemplate Plank = new("Plank", root => Box(root, Art("plank", 6f, 0.5f), new Vector2(6f, 0.46f), 1.5f, 0.7f));
    public static readonly ObjectTemplate MetalSheet = new("Metal Sheet", root =>
    {
        Box(root, Art("metal_sheet", 0.5f, 5f), new Vector2(0.48f, 4.96f), 5f, 0.3f);
        root.GetComponent<ObjectsScript>()!.arrowCantStuck = true;
    });
    public static readonly ObjectTemplate PottedPlant = new("Potted Plant", root =>
    {
        // The pot is the solid part; the leaves above it are only drawn.
        Box(root, Art("potted_plant", 1.75f, 3f), new Vector2(1.1f, 1.3f), 1.2f, 0.7f, offset: new Vector2(0f, -0.85f));
    });

    public static readonly ObjectTemplate Ball = new("Ball", root =>
    {
        Root(root, Art("ball", 1.5f, 1.5f), 0.6f);
        var c = root.AddComponent<CircleCollider>();
        c.Radius = 0.75f;
        c.Bounciness = 0.6f;
        c.Friction = 0.5f;
    });

    /// <summary>The table top is the root; its legs are child pieces tagged "ObjectChild" on the top's body.</summary>
    public static readonly ObjectTemplate Table = new("Table", root =>
    {
        Box(root, Art("table_top", 5f, 0.5f), new Vector2(5f, 0.46f), 3f, 0.7f);
        var leg = Art("table_leg", 0.375f, 2.5f);
        foreach (var (name, x) in new[] { ("Leg", -2f), ("Leg (1)", 2f) })
        {
            var piece = root.CreateChild(name);
            piece.Tag = Tags.ObjectChild;
            piece.Transform.LocalPosition = new Vector3(x, -1.5f, 0f);
            piece.AddComponent<SpriteRenderer>().Sprite = leg;
            piece.GetComponent<SpriteRenderer>()!.SortingOrder = PropOrder + 1;
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.36f, 2.5f);
            box.Friction = 0.7f;
            piece.AddComponent<MoveScript>();
        }
        root.AddComponent<IgnoreCollisionScript>();
    });

    /// <summary>Wheel centres on the car body, from the art.</summary>
    public static readonly Vector2[] WheelAnchors = { new(-2.9f, -1.1f), new(2.9f, -1.1f) };

    public static readonly ObjectTemplate Car = new("Car", root =>
    {
        root.Tag = Tags.Car;
        var body = Root(root, Art("car_body", 9f, 3f), 6f);
        body.AngularDrag = 0.5f;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector2(8.8f, 2.2f);
        chassis.Offset = new Vector2(0f, 0.25f);
        chassis.Friction = 0.4f;

        var motors = root.AddComponent<CarMovmentScript>();
        var joints = new WheelJoint?[WheelAnchors.Length];
        for (var i = 0; i < WheelAnchors.Length; i++)
        {
            var wheel = root.CreateChild(i == 0 ? "Wheel" : $"Wheel ({i})");
            wheel.Tag = Tags.ObjectChild;
            wheel.Transform.LocalPosition = new Vector3(WheelAnchors[i], 0f);
            var r = wheel.AddComponent<SpriteRenderer>();
            r.Sprite = Art("car_wheel", 1.75f, 1.75f);
            r.SortingOrder = PropOrder + 1;
            var wb = wheel.AddComponent<RigidBody>();
            wb.Mass = 0.8f;
            wb.AngularDrag = 0.2f;
            var c = wheel.AddComponent<CircleCollider>();
            c.Radius = 0.85f;
            c.Friction = 1.2f;
            wheel.AddComponent<MoveScript>();

            var joint = root.AddComponent<WheelJoint>();
            joint.ConnectedBody = wb;
            joint.Anchor = WheelAnchors[i];
            joint.SuspensionFrequency = 5f;
            joint.SuspensionDamping = 0.8f;
            joints[i] = joint;
        }
        motors.WheelJoint = joints;
        root.AddComponent<IgnoreCollisionScript>();
    });

    private static RigidBody Root(SceneObject root, Sprite sprite, float mass)
    {
        if (root.Tag == SceneObject.Untagged) root.Tag = Tags.Object;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = PropOrder;
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        root.AddComponent<MoveScript>();
        FrostLooks.AddTo(root, root.AddComponent<ObjectsScript>());
        root.AddComponent<FlingTrail>();
        return body;
    }

    private static void Box(SceneObject root, Sprite sprite, Vector2 size, float mass, float friction, Vector2 offset = default)
    {
        Root(root, sprite, mass);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.Friction = friction;
    }
}
