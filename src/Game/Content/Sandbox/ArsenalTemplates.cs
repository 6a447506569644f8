using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The bomb, the chainsaw, the shock machine and the seven serums. Each root carries its prop record and
/// the finger drag like every prop; sizes and colliders follow the art index.
/// </summary>
public static class ArsenalTemplates
{
    private static Sprite Art(string id, float w, float h, Vector2? pivot = null) => new("sandbox/props/" + id, new Vector2(w, h), pivot);

    /// <summary>Where the ball's centre sits on the bomb (its fuse rises above it).</summary>
    public static readonly Vector2 BombBall = new(0f, -0.12f);

    public static readonly ObjectTemplate Bomb = new("Bomb", root =>
    {
        root.Tag = Tags.Bomb;
        Root(root, Art("bomb", 1.5f, 1.75f), 1.5f);
        var ball = root.AddComponent<CircleCollider>();
        ball.Radius = 0.66f;
        ball.Offset = BombBall;
        ball.Friction = 0.6f;
        var cap = root.AddComponent<BoxCollider>();
        cap.Size = new Vector2(0.5f, 0.35f);
        cap.Offset = new Vector2(0f, 0.5f);
        var point = root.CreateChild("Explosion Point");
        point.Transform.LocalPosition = new Vector3(BombBall, 0f);
        var bomb = root.AddComponent<BombScript>();
        // Thrown hard, yet still on the screen: at the full default the light limbs leave the view in a few frames.
        bomb.explosionForceMulti = 1.2f;
        bomb.explosionPos = point.Transform;
        bomb.particelsePrefeb = ArsenalEffects.Explosion;
    });

    // The saw's origin is the middle of its blade, so the box it cuts in (centred on it) is the blade.
    // Picture pixels (224 x 80, 64 a unit) are measured from that origin: x right, y up.
    private const float SawOriginX = 171f, SawOriginY = 41.5f;
    private static Vector2 Saw(float px, float py) => new((px - SawOriginX) / 64f, (SawOriginY - py) / 64f);

    /// <summary>The saw's origin on its picture (0..1 from the bottom left).</summary>
    public static readonly Vector2 ChainsawPivot = new(SawOriginX / 224f, 1f - SawOriginY / 80f);

    public static readonly ObjectTemplate Chainsaw = new("Chainsaw", root =>
    {
        ArsenalSounds.Ensure(root.Engine);
        Root(root, Art("chainsaw_body", 3.5f, 1.25f, ChainsawPivot), 2.2f);
        var blade = root.CreateChild("Blade");
        var bladeSprite = blade.AddComponent<SpriteRenderer>();
        var frames = new Sprite?[] { Art("chainsaw_blade_1", 3.5f, 1.25f, ChainsawPivot), Art("chainsaw_blade_2", 3.5f, 1.25f, ChainsawPivot) };
        bladeSprite.Sprite = frames[0];
        bladeSprite.SortingOrder = PropTemplates.PropOrder - 1;

        // The body in three polygons: the motor housing, the top handle, and the nose the bar leaves from.
        var polygons = new PolygonCollider?[3];
        polygons[0] = Polygon(root, Saw(8, 14), Saw(98, 12), Saw(120, 36), Saw(120, 72), Saw(8, 72));
        polygons[1] = Polygon(root, Saw(14, 16), Saw(24, 2), Saw(72, 2), Saw(82, 16));
        polygons[2] = Polygon(root, Saw(104, 26), Saw(122, 26), Saw(122, 58), Saw(104, 66));
        // The bar in eight boxes, its teeth along both edges.
        var boxes = new BoxCollider?[8];
        const float barStart = 112f, barEnd = 219f;
        var step = (barEnd - barStart) / boxes.Length;
        for (var i = 0; i < boxes.Length; i++)
        {
            var b = root.AddComponent<BoxCollider>();
            var left = Saw(barStart + step * i, 21f);
            var right = Saw(barStart + step * (i + 1), 63f);
            b.Size = new Vector2(right.X - left.X, left.Y - right.Y);
            b.Offset = (left + right) * 0.5f;
            b.Friction = 0.3f;
            boxes[i] = b;
        }

        var saw = root.AddComponent<ChainsawScript>();
        saw.damage = 4;
        saw.ply = polygons;
        saw.box = boxes;
        saw.explesionRadios = new Vector2(1.95f, 0.95f);

        var look = root.AddComponent<ChainsawLook>();
        look.saw = saw;
        look.blade = bladeSprite;
        look.bladeFrames = frames;
        var sparksAt = root.CreateChild("Sparks");
        sparksAt.Transform.LocalPosition = new Vector3(Saw(214f, 24f), 0f);
        look.sparks = ArsenalEffects.Sparks(sparksAt, "Spray", Color.FromHex("#fff1a8"), Color.FromHex("#ff7a2f"));
        var buzz = root.AddComponent<AudioSource>();
        buzz.Clip = ArsenalSounds.ChainsawClip;
        buzz.Loop = true;
        buzz.Volume = 0.7f;
        look.buzz = buzz;
    });

    /// <summary>The top of the coil, where the bolts leave from.</summary>
    public static readonly Vector2 CoilTop = new(0f, 1.6f);

    public static readonly ObjectTemplate ShockMachine = new("Shock Machine", root =>
    {
        ArsenalSounds.Ensure(root.Engine);
        Root(root, Art("shock_machine_body", 3f, 4.5f), 8f);
        var body = root.GetComponent<RigidBody>()!;
        body.AngularDrag = 2f;
        // Base, column and the coil's head, from the picture (192 x 288, its centre the origin).
        AddBox(root, new Vector2(2.625f, 0.9f), new Vector2(0f, -1.78f), 0.8f);
        AddBox(root, new Vector2(0.875f, 2.5f), new Vector2(0f, -0.25f), 0.5f);
        AddBox(root, new Vector2(2.2f, 0.8f), new Vector2(0f, 1.56f), 0.5f);

        var arcs = root.CreateChild("Arcs");
        var arcSprite = arcs.AddComponent<SpriteRenderer>();
        var arcFrames = new Sprite?[] { Art("shock_arcs_1", 3f, 4.5f), Art("shock_arcs_2", 3f, 4.5f) };
        arcSprite.Sprite = arcFrames[0];
        arcSprite.SortingOrder = PropTemplates.PropOrder + 1;

        var machine = root.AddComponent<ShokeMachineScript>();
        machine.explesionRadios = 2.8f;
        // Burnt bodies are flung clear of the coil, not clean off the map.
        machine.explosionForceMulti = 1.5f;
        var crackle = root.AddComponent<AudioSource>();
        crackle.Clip = ArsenalSounds.ShockClip;
        crackle.Volume = 0.8f;
        machine.shoke = crackle;

        var look = root.AddComponent<ShockMachineLook>();
        look.machine = machine;
        look.arcs = arcSprite;
        look.arcFrames = arcFrames;
        look.coilTop = CoilTop;
        look.bolts = new LineRenderer?[ShockMachineLook.MaxBolts];
        for (var i = 0; i < look.bolts.Length; i++)
        {
            var bolt = root.CreateChild(i == 0 ? "Bolt" : $"Bolt ({i})");
            var line = bolt.AddComponent<LineRenderer>();
            line.Width = 0.09f;
            line.Color = Color.FromHex("#7ff6ff");
            line.SortingOrder = ArsenalEffects.EffectOrder;
            bolt.SetActive(false);
            look.bolts[i] = line;
        }
        var sparksAt = root.CreateChild("Sparks");
        sparksAt.Transform.LocalPosition = new Vector3(CoilTop, 0f);
        look.sparks = ArsenalEffects.Sparks(sparksAt, "Spray", Color.White, Color.FromHex("#2fd3e8"));
    });

    /// <summary>The seven serums, in palette order, with the art of each.</summary>
    public static readonly (injectionTypes Type, string Art)[] Serums =
    {
        (injectionTypes.death, "syringe_kill"),
        (injectionTypes.life, "syringe_revive"),
        (injectionTypes.health, "syringe_health"),
        (injectionTypes.acid, "syringe_acid"),
        (injectionTypes.zombie, "syringe_zombie"),
        (injectionTypes.antiZombie, "syringe_human"),
        (injectionTypes.neverDie, "syringe_immortal"),
    };

    public static readonly ObjectTemplate DeathSyringe = Syringe("Death Syringe", injectionTypes.death, "syringe_kill");
    public static readonly ObjectTemplate LifeSyringe = Syringe("Life Syringe", injectionTypes.life, "syringe_revive");
    public static readonly ObjectTemplate HealthSyringe = Syringe("Health Syringe", injectionTypes.health, "syringe_health");
    public static readonly ObjectTemplate AcidSyringe = Syringe("Acid Syringe", injectionTypes.acid, "syringe_acid");
    public static readonly ObjectTemplate ZombieSyringe = Syringe("Zombie Syringe", injectionTypes.zombie, "syringe_zombie");
    public static readonly ObjectTemplate CureSyringe = Syringe("Cure Syringe", injectionTypes.antiZombie, "syringe_human");
    public static readonly ObjectTemplate ImmortalSyringe = Syringe("Immortal Syringe", injectionTypes.neverDie, "syringe_immortal");

    public static ObjectTemplate SyringeFor(injectionTypes type) => type switch
    {
        injectionTypes.death => DeathSyringe,
        injectionTypes.life => LifeSyringe,
        injectionTypes.health => HealthSyringe,
        injectionTypes.acid => AcidSyringe,
        injectionTypes.zombie => ZombieSyringe,
        injectionTypes.antiZombie => CureSyringe,
        _ => ImmortalSyringe,
    };

    /// <summary>A syringe: a solid barrel that rests on the ground, and a slightly larger trigger that gives the serum.</summary>
    private static ObjectTemplate Syringe(string name, injectionTypes type, string art) => new(name, root =>
    {
        Root(root, Art(art, 1.75f, 0.5f), 0.3f);
        AddBox(root, new Vector2(1.7f, 0.4f), Vector2.Zero, 0.6f);
        var needle = root.AddComponent<BoxCollider>();
        needle.Size = new Vector2(1.95f, 0.62f);
        needle.IsTrigger = true;
        root.AddComponent<InjectionScript>().injectionType = type;
    });

    private static void Root(SceneObject root, Sprite sprite, float mass)
    {
        if (root.Tag == "Untagged") root.Tag = Tags.Object;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = PropTemplates.PropOrder;
        root.AddComponent<RigidBody>().Mass = mass;
        root.AddComponent<MoveScript>();
        FrostLooks.AddTo(root, root.AddComponent<ObjectsScript>());
        root.AddComponent<FlingTrail>();
    }

    private static void AddBox(SceneObject root, Vector2 size, Vector2 offset, float friction)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.Friction = friction;
    }

    private static PolygonCollider Polygon(SceneObject root, params Vector2[] points)
    {
        var p = root.AddComponent<PolygonCollider>();
        p.SetPoints(points);
        p.Friction = 0.6f;
        return p;
    }
}
