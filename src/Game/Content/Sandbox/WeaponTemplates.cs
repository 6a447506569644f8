using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The hand-held weapons (pistol, crossbow, katana), their projectiles and the short effects of a shot.
/// A weapon's root is tagged "Weapon" and carries its solid collider and, round the grip, the trigger a
/// frozen ragdoll's hand touches to take it. The shot point's x axis runs along the barrel.
/// Projectiles point along their up axis (their art lies on a child turned a quarter round).
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Where a lower arm's hand holds things, in the arm's own space.</summary>
    public static readonly Vector2 HandGrip = new(0f, -0.46875f);
    /// <summary>Projectiles draw over the bodies and their blood.</summary>
    public const int ProjectileOrder = 70, FlashOrder = 75;
    /// <summary>The grip's trigger reaches past the weapon's own outline, so a weapon pressed against an arm
    /// (whose solid body keeps it from sliding into the hand) still touches that hand.</summary>
    public const float GripTriggerRadius = 0.75f;

    private static Sprite Art(string id, float w, float h, Vector2? pivot = null) => new("sandbox/props/" + id, new Vector2(w, h), pivot);

    // ---- effects -------------------------------------------------------------------------------

    /// <summary>A bright flash bursting out of the muzzle for a few frames.</summary>
    public static readonly ObjectTemplate MuzzleFlash = new("Muzzle Flash", root =>
    {
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Art("muzzle_flash", 0.75f, 0.5f, new Vector2(0f, 0.5f));
        r.SortingOrder = FlashOrder;
        root.AddComponent<SelfDestruct>().selfdestruct_in = 0.07f;
    });

    /// <summary>A spent case tossed up out of the pistol, spinning as it falls.</summary>
    public static readonly ObjectTemplate Shell = new("Shell Casing", root =>
    {
        var e = root.AddComponent<ParticleEmitter>();
        e.Sprite = Art("shell_casing", 0.25f, 0.125f);
        e.Rate = 0f;
        e.Burst = 1;
        e.Duration = 0.05f;
        e.Lifetime = 0.8f;
        e.Speed = 3.5f;
        e.SpeedMax = 5f;
        e.SpreadAngle = 50f;
        e.StartSize = 0.22f;
        e.EndSizeFactor = 1f;
        e.StartColor = Color.White;
        e.EndColor = Color.White.WithAlpha(0.4f);
        e.Gravity = new Vector2(0f, -25f);
        e.AngularSpeed = 900f;
        e.SortingOrder = ProjectileOrder;
        root.AddComponent<SelfDestruct>().selfdestruct_in = 0.9f;
    });

    /// <summary>A few sparks where a shot meets something that does not bleed.</summary>
    public static readonly ObjectTemplate Spark = new("Spark", root =>
    {
        Sparks.Hit.AddTo(root);
        root.AddComponent<SelfDestruct>().selfdestruct_in = 0.4f;
    });

    // ---- projectiles ---------------------------------------------------------------------------

    public static readonly ObjectTemplate Bullet = new("Bullet", root =>
    {
        var shot = Projectile(root, bulletTypes.bullet, Art("bullet", 0.375f, 0.1875f), tip: 0.19f, centre: 0f);
        shot.damage = 25;
        shot.speed = 50f;
        shot.lifeTime = 1.2f;
        shot.distance = 1f;
        shot.bulletForce = 3;
    });

    public static readonly ObjectTemplate Arrow = new("Arrow", root =>
    {
        root.Tag = Tags.Arrow;
        var shot = Projectile(root, bulletTypes.arrow, Art("arrow", 2f, 0.25f), tip: 1.95f, centre: 0.95f);
        shot.damage = 40;
        shot.speed = 32f;
        shot.lifeTime = 3f;
        shot.distance = 0.8f;
        shot.bulletForce = 3;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.15f;
        body.GravityScale = 0f;
        var box = root.AddComponent<BoxCollider>();
        // The shaft reaches a little behind the origin, so the arrow's own ray starts inside it and never meets it.
        box.Size = new Vector2(0.2f, 2f);
        box.Offset = new Vector2(0f, 0.9f);
        box.Friction = 0.6f;
    });

    /// <summary>A projectile whose art lies along its up axis from <paramref name="centre"/>, looking ahead from <paramref name="tip"/>.</summary>
    private static BulletScript Projectile(SceneObject root, bulletTypes type, Sprite art, float tip, float centre)
    {
        var picture = root.CreateChild("Sprite");
        picture.Transform.LocalPosition = new Vector3(0f, centre, 0f);
        picture.Transform.LocalRotation = 90f;
        var r = picture.AddComponent<SpriteRenderer>();
        r.Sprite = art;
        r.SortingOrder = ProjectileOrder;
        var point = root.CreateChild("Tip");
        point.Transform.LocalPosition = new Vector3(0f, tip, 0f);
        var shot = root.AddComponent<BulletScript>();
        shot.bulletType = type;
        shot.fixRotationOffset = true;
        shot.rayCastPosition = point.Transform;
        shot.hitSparkPrefab = Spark;
        return shot;
    }

    // ---- weapons -------------------------------------------------------------------------------

    public static readonly ObjectTemplate Pistol = new("Pistol", root =>
    {
        var w = Weapon(root, weaponTypes.pistol, Art("pistol", 1.25f, 0.8125f), Box(0.02f, 0.62f, -0.1f, 0.36f), 0.5f, grip: new Vector2(-0.25f, -0.2f));
        w.shotPoint = ShotPoint(root, new Vector2(0.66f, 0.16f));
        w.bulletPrefab = Bullet;
        w.startTimeBtwShots = 0.3f;
        w.muzzleFlashPrefab = MuzzleFlash;
        w.shellPrefab = Shell;
        w.shotSound = WeaponSounds.ShotClip;
    });

    public static readonly ObjectTemplate Crossbow = new("Crossbow", root =>
    {
        var w = Weapon(root, weaponTypes.crossbow, Art("crossbow", 2.5f, 1.25f), Box(-0.3f, 1.22f, -0.3f, 0.55f), 1.2f, grip: new Vector2(-0.6f, -0.35f));
        w.shotPoint = ShotPoint(root, new Vector2(1.25f, 0.1f));
        w.bulletPrefab = Arrow;
        w.startTimeBtwShots = 0.8f;
        w.shotSound = WeaponSounds.TwangClip;
    });

    /// <summary>The katana fires nothing: its blade cuts whatever ragdoll part it lies across.</summary>
    public static readonly ObjectTemplate Katana = new("Katana", root =>
    {
        Weapon(root, weaponTypes.katana, Art("katana", 4.5f, 0.5f), Box(-1.45f, 2.2f, -0.15f, 0.15f), 0.8f, grip: new Vector2(-1.75f, 0f));
        var blade = root.CreateChild("Blade");
        blade.Transform.LocalPosition = new Vector3(0.65f, 0f, 0f);
        var sword = blade.AddComponent<SwordScript>();
        sword.damage = 2;
        sword.explesionRadios = new Vector2(3.1f, 0.35f);
        sword.slashSound = WeaponSounds.SlashClip;
    });

    /// <summary>A box from its left, right, bottom and top edges in the weapon's own space.</summary>
    private static (Vector2 Size, Vector2 Centre) Box(float left, float right, float bottom, float top) =>
        (new Vector2(right - left, top - bottom), new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f));

    /// <summary>
    /// A weapon's root. Its solid box covers the weapon in front of the grip only: a hand holds a weapon
    /// where its body overlaps it, and a box round the grip would keep every hand from reaching it.
    /// </summary>
    private static WeaponsScript Weapon(SceneObject root, weaponTypes type, Sprite art, (Vector2 Size, Vector2 Centre) box, float mass, Vector2 grip)
    {
        WeaponSounds.Ensure(root.Engine);
        root.Tag = Tags.Weapon;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = art;
        r.SortingOrder = WeaponsScript.FreeOrder;
        root.AddComponent<RigidBody>().Mass = mass;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = box.Size;
        solid.Offset = box.Centre;
        solid.Friction = 0.6f;
        root.AddComponent<MoveScript>();
        FrostLooks.AddTo(root, root.AddComponent<ObjectsScript>());
        root.AddComponent<FlingTrail>();

        // On the root too, so a finger pressing there takes the weapon and its touches reach the weapon.
        var trigger = root.AddComponent<CircleCollider>();
        trigger.Radius = GripTriggerRadius;
        trigger.Offset = grip;
        trigger.IsTrigger = true;

        var w = root.AddComponent<WeaponsScript>();
        w.weaponType = type;
        // The grip sits in the hand, the weapon pointing the way the hand faces.
        w.weaponHandPosition = new Vector3(HandGrip - grip, 0f);
        w.weaponHandRotation = Vector3.Zero;
        return w;
    }

    /// <summary>Where a weapon's grip lies in its own space (the centre of its hand trigger).</summary>
    public static Vector2 GripOf(SceneObject weapon)
    {
        foreach (var c in weapon.Components)
            if (c is Collider { IsTrigger: true } trigger) return trigger.Offset;
        return Vector2.Zero;
    }

    private static Transform ShotPoint(SceneObject root, Vector2 at)
    {
        var point = root.CreateChild("Shot Point");
        point.Transform.LocalPosition = new Vector3(at, 0f);
        return point.Transform;
    }
}
