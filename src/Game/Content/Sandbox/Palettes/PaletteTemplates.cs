using System.Collections.Concurrent;
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox.Palettes;

/// <summary>
/// What each palette item spawns and the faint ghost that follows the finger while it is dragged. Items
/// whose template has not been made yet return null: their buttons
/// are laid out already and stay hidden until a template is added here.
/// </summary>
public static class PaletteTemplates
{
    /// <summary>Ghosts draw over everything in the world, faintly.</summary>
    public const int GhostOrder = 900;
    public const float GhostAlpha = 0.45f;

    public static ObjectTemplate? ItemFor(string code) => code switch
    {
        SandboxItems.Human => RagdollTemplate.Human,
        SandboxItems.Skeleton => RagdollTemplate.Skeleton,
        SandboxItems.Zombie => RagdollTemplate.Zombie,
        SandboxItems.SkeletonZombie => RagdollTemplate.SkeletonZombie,
        SandboxItems.Crate => PropTemplates.Crate,
        SandboxItems.Barrel => PropTemplates.Barrel,
        SandboxItems.Ball => PropTemplates.Ball,
        SandboxItems.Plank => PropTemplates.Plank,
        SandboxItems.Table => PropTemplates.Table,
        SandboxItems.MetalSheet => PropTemplates.MetalSheet,
        SandboxItems.PottedPlant => PropTemplates.PottedPlant,
        SandboxItems.Tyre => ExtraProps.Tyre,
        SandboxItems.TrafficCone => ExtraProps.TrafficCone,
        SandboxItems.Pistol => WeaponTemplates.Pistol,
        SandboxItems.Crossbow => WeaponTemplates.Crossbow,
        SandboxItems.Katana => WeaponTemplates.Katana,
        SandboxItems.Car => PropTemplates.Car,
        SandboxItems.Bomb => ArsenalTemplates.Bomb,
        SandboxItems.Chainsaw => ArsenalTemplates.Chainsaw,
        SandboxItems.ShockMachine => ArsenalTemplates.ShockMachine,
        SandboxItems.SyringeKill => ArsenalTemplates.DeathSyringe,
        SandboxItems.SyringeRevive => ArsenalTemplates.LifeSyringe,
        SandboxItems.SyringeHealth => ArsenalTemplates.HealthSyringe,
        SandboxItems.SyringeAcid => ArsenalTemplates.AcidSyringe,
        SandboxItems.SyringeZombie => ArsenalTemplates.ZombieSyringe,
        SandboxItems.SyringeHuman => ArsenalTemplates.CureSyringe,
        SandboxItems.SyringeImmortal => ArsenalTemplates.ImmortalSyringe,
        _ => null,
    };

    /// <summary>Where the item's own origin lies on its picture (0..1 from the bottom left): a ragdoll's
    /// root is its torso, a table's its top, a car's its body, so the ghost shows where the item will land.</summary>
    public static Vector2 PicturePivot(string code) => code switch
    {
        SandboxItems.Human or SandboxItems.Skeleton or SandboxItems.Zombie or SandboxItems.SkeletonZombie =>
            new Vector2(60f / 128f, (6f / 64f + RagdollTemplate.RootHeight) / 6.5f),
        SandboxItems.Table => new Vector2(0.5f, (1.5f + 1.25f) / 3f),
        SandboxItems.Car => new Vector2(0.5f, (1.75f + 0.25f) / 3.5f),
        SandboxItems.Chainsaw => ArsenalTemplates.ChainsawPivot,
        _ => new Vector2(0.5f, 0.5f),
    };

    // Shared by every engine in the process (tests run several at once), hence concurrent.
    private static readonly ConcurrentDictionary<string, ObjectTemplate> Ghosts = new();

    /// <summary>The item's picture at its own size, faint, glued to the finger, tagged as the drag ghost.</summary>
    public static ObjectTemplate GhostFor(SandboxItem item) => Ghosts.GetOrAdd(item.Code, _ => MakeGhost(item));

    private static ObjectTemplate MakeGhost(SandboxItem item)
    {
        var sprite = new Sprite(item.Picture, item.Size, PicturePivot(item.Code));
        return new ObjectTemplate(item.Name + " Ghost", root =>
        {
            root.Tag = Tags.objectPrefablowopacity;
            var r = root.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = Color.White.WithAlpha(GhostAlpha);
            r.SortingOrder = GhostOrder;
            root.AddComponent<FollowMouseScript>();
        });
    }
}

/// <summary>Props the palettes add beside the map's own: a loose tyre and a traffic cone.</summary>
public static class ExtraProps
{
    public static readonly ObjectTemplate Tyre = new("Tyre", root =>
    {
        Root(root, "tyre", new Vector2(1.75f, 1.75f), 1.2f);
        var c = root.AddComponent<CircleCollider>();
        c.Radius = 0.85f;
        c.Bounciness = 0.35f;
        c.Friction = 0.9f;
    });

    public static readonly ObjectTemplate TrafficCone = new("Traffic Cone", root =>
    {
        Root(root, "traffic_cone", new Vector2(1.25f, 1.75f), 0.5f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector2(1.2f, 1.7f);
        box.Friction = 0.8f;
    });

    private static void Root(SceneObject root, string art, Vector2 size, float mass)
    {
        root.Tag = Tags.Object;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("sandbox/props/" + art, size);
        r.SortingOrder = PropTemplates.PropOrder;
        root.AddComponent<RigidBody>().Mass = mass;
        root.AddComponent<MoveScript>();
        FrostLooks.AddTo(root, root.AddComponent<ObjectsScript>());
        root.AddComponent<FlingTrail>();
    }
}
