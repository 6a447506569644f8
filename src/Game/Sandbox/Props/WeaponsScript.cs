using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A hand-held weapon (pistol, crossbow, katana) on the root of a prop tagged "Weapon". A frozen ragdoll's
/// hand that touches it can take it (<see cref="HoldWeapon"/>) and let it go (<see cref="ThrowWeapon"/>);
/// while <see cref="shootButtonClicked"/> is set it fires its projectile once every cool-down, held or free.
/// </summary>
public sealed class WeaponsScript : Behaviour
{
    /// <summary>A held weapon draws just under the hand holding it: over the body for the near (right) hand,
    /// behind it for the far (left) one. Lying free it draws at <see cref="FreeOrder"/>.</summary>
    public const int BelowHand = 1, FreeOrder = 4;

    public TemporaryDataScript? temporaryDataScript;
    public weaponTypes weaponType;
    private SceneObject? ragdollHand;
    public Vector3 weaponHandPosition;
    public Vector3 weaponHandRotation;
    private Transform? theParentRagdoll;
    public bool shootButtonClicked;
    public ObjectTemplate? bulletPrefab;
    public Transform? shotPoint;
    private float timeBtwShots;
    public float startTimeBtwShots;

    // What a shot looks and sounds like, beside the projectile itself.
    public ObjectTemplate? muzzleFlashPrefab;
    public ObjectTemplate? shellPrefab;
    public AudioClip? shotSound;

    /// <summary>The hand this weapon last touched, and the cool-down left.</summary>
    public SceneObject? RagdollHand => ragdollHand.IsAlive() ? ragdollHand : null;
    public float TimeBtwShots => timeBtwShots;
    /// <summary>The projectile fired last (for tests and effects).</summary>
    public SceneObject? LastShot { get; private set; }

    /// <summary>The weapon's own solid collider (on its root).</summary>
    public Collider? WeaponCollider
    {
        get
        {
            var comps = Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c && !c.IsDestroyed) return c;
            return null;
        }
    }

    protected override void Start()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void Update() => Shoot();

    // ---- the hand test -----------------------------------------------------------------------

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!IsHand(other.Owner)) return;
        var stand = other.Owner.GetComponentInParent<StandScript>();
        if (stand is null || !stand.ragdollIsFreezed) return;
        if (temporaryDataScript.IsAlive()) temporaryDataScript.theWeaponTouchingHand = true;
        // A ragdoll's two hands hang from one shoulder, so both often start touching in the same step:
        // then the near (right) hand, the one a finger can reach, takes it.
        var step = Engine.Physics2D().StepCount;
        var sameStep = step == _handStep && ragdollHand.IsAlive() && ragdollHand.Transform.Parent == other.Transform.Parent;
        _handStep = step;
        if (sameStep && ragdollHand!.Tag == Tags.RagdollRightHand) return;
        ragdollHand = other.Owner;
    }

    private int _handStep = -1;

    protected override void OnTriggerExit2D(Collider other)
    {
        if (!IsHand(other.Owner)) return;
        if (temporaryDataScript.IsAlive()) temporaryDataScript.theWeaponTouchingHand = false;
    }

    private static bool IsHand(SceneObject obj) => obj.Tag is Tags.RagdollRightHand or Tags.RagdollLeftHand;

    // ---- hold and drop -----------------------------------------------------------------------

    /// <summary>Puts this weapon into the hand it last touched.</summary>
    public void HoldWeapon()
    {
        var hand = RagdollHand;
        if (hand is null) return;
        Transform.SetParent(hand.Transform, keepWorldPose: true);
        var body = GetComponent<RigidBody>();
        if (body is not null) Owner.RemoveComponent(body);

        theParentRagdoll = hand.Transform.Parent;
        SetCollisionsWithHolder(ignore: true);

        Transform.LocalPosition = weaponHandPosition;
        Transform.LocalRotation = weaponHandRotation.Z;
        // It sits in the hand the way the hand faces: a weapon turned the other way before it was taken
        // would otherwise point back at its holder.
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), s.Z);
        var stand = theParentRagdoll?.Owner.GetComponent<StandScript>();
        var record = GetComponent<ObjectsScript>();
        if (record is not null && stand is not null) record.objectFacingRight = stand.ragdollFacingRight;

        var handOrder = HeldOrder(hand);
        if (hand.Tag == Tags.RagdollRightHand) SetHandFlags(right: true, holds: true, stand, handOrder);
        else if (hand.Tag == Tags.RagdollLeftHand) SetHandFlags(right: false, holds: true, stand, handOrder);
    }

    /// <summary>Puts this weapon into <paramref name="hand"/> as if it had last touched it (copies and saved scenes put weapons back in hands).</summary>
    public void HoldIn(SceneObject hand)
    {
        ragdollHand = hand;
        HoldWeapon();
    }

    /// <summary>Lets go of this weapon: it falls free with a body of its own again.</summary>
    public void ThrowWeapon()
    {
        var hand = RagdollHand;
        theParentRagdoll = hand?.Transform.Parent;
        SetCollisionsWithHolder(ignore: false);
        Transform.SetParent(null, keepWorldPose: true);
        if (GetComponent<RigidBody>() is null) Owner.AddComponent<RigidBody>();
        var stand = theParentRagdoll?.Owner.GetComponent<StandScript>();
        if (hand?.Tag == Tags.RagdollRightHand) SetHandFlags(right: true, holds: false, stand, FreeOrder);
        else if (hand?.Tag == Tags.RagdollLeftHand) SetHandFlags(right: false, holds: false, stand, FreeOrder);
        else SetOrder(FreeOrder);
    }

    private void SetHandFlags(bool right, bool holds, StandScript? stand, int order)
    {
        var data = temporaryDataScript;
        if (right)
        {
            if (data.IsAlive()) data.ragdollRightHandHasAWeapon = holds;
            if (stand is not null) stand.ragdollRightHandHasAWeapon = holds;
        }
        else
        {
            if (data.IsAlive()) data.ragdollLeftHandHasAWeapon = holds;
            if (stand is not null) stand.ragdollLeftHandHasAWeapon = holds;
        }
        SetOrder(order);
    }

    /// <summary>The drawing order a weapon held by this hand gets.</summary>
    public static int HeldOrder(SceneObject hand) => (hand.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0) - BelowHand;

    private void SetOrder(int order)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.SortingOrder = order;
    }

    /// <summary>The holder's body parts and this weapon pass through each other (or collide again).</summary>
    private void SetCollisionsWithHolder(bool ignore)
    {
        var own = WeaponCollider;
        if (own is null || !theParentRagdoll.IsAlive()) return;
        var physics = Engine.Physics2D();
        foreach (var child in theParentRagdoll.Children)
        {
            var c = child.Owner.GetComponent<Collider>();
            if (c is not null) physics.IgnoreCollision(own, c, ignore);
        }
    }

    // ---- firing ------------------------------------------------------------------------------

    /// <summary>The fire step, every frame: the cool-down runs down; once it is out a set flag fires.</summary>
    public void Shoot()
    {
        if (timeBtwShots > 0f)
        {
            timeBtwShots -= Time.DeltaTime;
            return;
        }
        if (!shootButtonClicked) return;
        if (bulletPrefab is not null && shotPoint.IsAlive()) Fire(bulletPrefab, shotPoint);
        timeBtwShots = startTimeBtwShots;
    }

    private void Fire(ObjectTemplate template, Transform point)
    {
        Log.Write("shoot");
        var pool = ObjectPool.For(Engine);
        // The barrel's direction as drawn, which a mirrored holder or weapon turns round.
        var aim = DrawnAngle(point);
        var shot = pool.Spawn(template, point.Position with { Z = 0f }, aim);
        LastShot = shot;
        var bullet = shot.GetComponent<BulletScript>();

        if (weaponType != weaponTypes.pistol)
        {
            var physics = Engine.Physics2D();
            var shotCollider = shot.GetComponent<Collider>();
            var own = WeaponCollider;
            if (shotCollider is not null)
            {
                if (own is not null) physics.IgnoreCollision(own, shotCollider);
                if (temporaryDataScript.IsAlive())
                    foreach (var decoration in temporaryDataScript.decorationObjects)
                    {
                        var dc = decoration.IsAlive() ? decoration.GetComponent<Collider>() : null;
                        if (dc is not null) physics.IgnoreCollision(shotCollider, dc);
                    }
            }
            var facingRight = GetComponent<ObjectsScript>()?.objectFacingRight ?? true;
            if (bullet is not null) bullet.goRight = facingRight;
            if (!facingRight)
            {
                var s = shot.Transform.LocalScale;
                shot.Transform.LocalScale = new Vector3(s.X, -s.Y, s.Z);
            }
        }
        // A projectile that flies along its down axis is turned round, so it still leaves by the muzzle.
        if (bullet is not null && bullet.FliesDown) shot.Transform.Rotation += 180f;

        var at = point.Position with { Z = 0f };
        if (muzzleFlashPrefab is not null) pool.Spawn(muzzleFlashPrefab, at, aim);
        // A spent case goes up out of the top, whichever way the weapon points.
        if (shellPrefab is not null) pool.Spawn(shellPrefab, Transform.Position with { Z = 0f }, 0f);
        if (shotSound is not null) Engine.Audio().PlayClipAtPoint(shotSound, at);
    }

    /// <summary>The world angle of a transform's x axis as it is drawn (mirroring on the chain included).</summary>
    public static float DrawnAngle(Transform t)
    {
        var m = t.LocalToWorld;
        return MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
    }
}
