using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Testing.Scenarios;

/// <summary>
/// A pile of 11-part ragdolls (10 limited hinges each, no collisions inside one ragdoll) dropped in a
/// grid onto one ground. The description is data so the benchmark can build the very same scene on
/// the bare physics engine; <see cref="Build"/> makes it through the engine's own components.
/// </summary>
public static class RagdollPile
{
    /// <summary>One body part: a box (or a circle of radius Size.X / 2), centred in the ragdoll's space, with its mass.</summary>
    public readonly record struct Part(string Name, Vector2 Center, Vector2 Size, bool Circle, float Mass);

    /// <summary>A hinge on part <see cref="Child"/> to part <see cref="Parent"/> about a pivot in the ragdoll's space, limits in degrees.</summary>
    public readonly record struct Hinge(int Child, int Parent, Vector2 Pivot, float Lower, float Upper);

    public static readonly Part[] Parts =
    {
        new("Pelvis", new(0f, 1.00f), new(0.30f, 0.20f), false, 8f),
        new("Torso", new(0f, 1.35f), new(0.32f, 0.50f), false, 16f),
        new("Head", new(0f, 1.76f), new(0.24f, 0.24f), true, 4f),
        new("Upper Arm", new(0.24f, 1.42f), new(0.10f, 0.30f), false, 2f),
        new("Lower Arm", new(0.24f, 1.12f), new(0.08f, 0.30f), false, 1.5f),
        new("Upper Arm (1)", new(-0.24f, 1.42f), new(0.10f, 0.30f), false, 2f),
        new("Lower Arm (1)", new(-0.24f, 1.12f), new(0.08f, 0.30f), false, 1.5f),
        new("Upper Leg", new(0.08f, 0.74f), new(0.12f, 0.36f), false, 6f),
        new("Lower Leg", new(0.08f, 0.38f), new(0.10f, 0.36f), false, 4f),
        new("Upper Leg (1)", new(-0.08f, 0.74f), new(0.12f, 0.36f), false, 6f),
        new("Lower Leg (1)", new(-0.08f, 0.38f), new(0.10f, 0.36f), false, 4f),
    };

    public static readonly Hinge[] Hinges =
    {
        new(1, 0, new(0f, 1.10f), -30f, 30f),
        new(2, 1, new(0f, 1.62f), -40f, 40f),
        new(3, 1, new(0.24f, 1.56f), -150f, 60f),
        new(4, 3, new(0.24f, 1.27f), 0f, 140f),
        new(5, 1, new(-0.24f, 1.56f), -60f, 150f),
        new(6, 5, new(-0.24f, 1.27f), -140f, 0f),
        new(7, 0, new(0.08f, 0.92f), -100f, 30f),
        new(8, 7, new(0.08f, 0.56f), 0f, 130f),
        new(9, 0, new(-0.08f, 0.92f), -30f, 100f),
        new(10, 9, new(-0.08f, 0.56f), -130f, 0f),
    };

    public static readonly Vector2 GroundCenter = new(0f, -0.5f);
    public static Vector2 GroundSize(int count) => new(Columns(count) * Spacing.X + 20f, 1f);
    public static readonly Vector2 Spacing = new(0.8f, 2.2f);

    public static int Columns(int count) => Math.Max(1, (int)Math.Ceiling(Math.Sqrt(count) * 2));

    /// <summary>Where ragdoll <paramref name="index"/> of <paramref name="count"/> starts (its space's origin).</summary>
    public static Vector2 Origin(int index, int count)
    {
        var columns = Columns(count);
        var col = index % columns;
        var row = index / columns;
        // Alternate rows are shifted half a step so the ragdolls land across each other.
        var x = (col - (columns - 1) * 0.5f) * Spacing.X + (row % 2 == 1 ? Spacing.X * 0.5f : 0f);
        return new Vector2(x, 0.05f + row * Spacing.Y);
    }

    /// <summary>Builds the ground and <paramref name="count"/> ragdolls in the engine's active scene.</summary>
    public static List<SceneObject> Build(Engine engine, int count)
    {
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(GroundCenter, 0f);
        ground.AddComponent<BoxCollider>().Size = GroundSize(count);

        var physics = engine.Physics2D();
        var roots = new List<SceneObject>(count);
        var bodies = new RigidBody[Parts.Length];
        var colliders = new Collider[Parts.Length];
        for (var r = 0; r < count; r++)
        {
            var root = engine.CreateObject("Ragdoll");
            root.Transform.Position = new Vector3(Origin(r, count), 0f);
            for (var i = 0; i < Parts.Length; i++)
            {
                var p = Parts[i];
                var part = root.CreateChild(p.Name);
                part.Transform.LocalPosition = new Vector3(p.Center, 0f);
                var rb = part.AddComponent<RigidBody>();
                rb.Mass = p.Mass;
                if (p.Circle) part.AddComponent<CircleCollider>().Radius = p.Size.X * 0.5f;
                else part.AddComponent<BoxCollider>().Size = p.Size;
                bodies[i] = rb;
                colliders[i] = part.GetComponent<Collider>()!;
            }
            foreach (var h in Hinges)
            {
                var child = bodies[h.Child];
                var joint = child.Owner.AddComponent<HingeJoint>();
                joint.ConnectedBody = bodies[h.Parent];
                joint.Anchor = h.Pivot - Parts[h.Child].Center;
                joint.UseLimits = true;
                joint.SetLimits(h.Lower, h.Upper);
            }
            for (var i = 0; i < colliders.Length; i++)
                for (var k = i + 1; k < colliders.Length; k++)
                    physics.IgnoreCollision(colliders[i], colliders[k]);
            roots.Add(root);
        }
        return roots;
    }
}
