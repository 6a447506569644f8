using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A projectile: it flies straight at its speed and looks a short ray ahead every frame. A hit on a ragdoll
/// part wounds and pushes it; a hit on a prop (not a decoration) or the ground stops it. A bullet vanishes
/// on its first hit, an arrow sticks in what it hit (unless that is arrow-proof or the ground) and rides
/// along with it. Projectiles come out of the scene's <see cref="ObjectPool"/> and go back to it.
/// </summary>
public sealed class BulletScript : Behaviour, IPooledBehaviour
{
    /// <summary>How long after the launch the flight direction is sampled.</summary>
    public const float DirectionDelay = 0.008f;
    /// <summary>An arrow stuck in something draws just behind it (this much below its sprite's order).</summary>
    public const int BehindHolder = 1;

    public bulletTypes bulletType;
    public int damage;
    public float speed;
    public float lifeTime;
    public float distance;
    public Transform? rayCastPosition;
    private RaycastHit2D hitInfo;
    private Vector2 startPosition, endPosition;
    private Vector2 bulletDirection;
    public int bulletForce;
    public bool fixRotationOffset;
    public bool goRight;
    public bool bulletHasHit;

    /// <summary>A spark where a bullet or a stopped arrow meets something that does not bleed (content).</summary>
    public ObjectTemplate? hitSparkPrefab;

    private float _age;
    private bool _directionTaken;
    private float _timer;
    private LifeStage _stage;
    private bool _gone;
    private int _flightOrder;
    private bool _launched;
    private SceneObject? _passesThrough;
    private float _flightMass = 1f;

    private enum LifeStage { Flying, LingeringUnstuck, Kept }

    /// <summary>The push a hit gives (start point minus the point a moment later: it points backwards).</summary>
    public Vector2 BulletDirection => bulletDirection;
    public RaycastHit2D HitInfo => hitInfo;
    /// <summary>An arrow of a weapon facing left flies along its down axis.</summary>
    public bool FliesDown => bulletType == bulletTypes.arrow && !goRight;
    /// <summary>Where it is heading (its up axis, or its down axis for an arrow going left).</summary>
    public Vector2 Heading => FliesDown ? -Transform.Up : Transform.Up;
    /// <summary>Seconds left of its present stage (flight, lingering).</summary>
    public float TimeLeft => _timer;

    protected override void Awake()
    {
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) _flightOrder = sprite.SortingOrder;
        Launch();
    }

    public void OnTakenFromPool()
    {
        bulletHasHit = false;
        goRight = false;
        hitInfo = default;
        _gone = false;
        _passesThrough = null;
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) sprite.SortingOrder = _flightOrder;
        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        _launched = false;
        Launch();
    }

    /// <summary>The projectile's start: its turn, its lifetime and the first sample of its direction.</summary>
    private void Launch()
    {
        if (_launched) return;
        _launched = true;
        if (fixRotationOffset) FixRotationOffset();
        _timer = lifeTime;
        _stage = LifeStage.Flying;
        _age = 0f;
        _directionTaken = false;
        startPosition = Transform.Position.XY();
        endPosition = startPosition;
        bulletDirection = Vector2.Zero;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.GravityScale = 0f;
    }

    /// <summary>Turns the projectile by −90 degrees, so its up axis points where its template's right did.</summary>
    public void FixRotationOffset() => Transform.Rotation -= 90f;

    protected override void Update()
    {
        if (_gone) return;
        Lifetime();
        if (_gone) return;
        Direction();
        BulletMovement();
    }

    private void Lifetime()
    {
        if (_stage == LifeStage.Kept) return;
        _timer -= Time.DeltaTime;
        if (_timer > 0f) return;
        if (bulletType == bulletTypes.bullet || _stage == LifeStage.LingeringUnstuck) Vanish();
        else DestroyArrow();
    }

    /// <summary>After its lifetime an arrow that did not stick lingers one more lifetime and goes; a stuck one stays.</summary>
    public void DestroyArrow()
    {
        if (Transform.Parent is null)
        {
            _stage = LifeStage.LingeringUnstuck;
            _timer = lifeTime;
        }
        else _stage = LifeStage.Kept;
    }

    /// <summary>Samples the flight direction a moment after the launch (again later if it had not moved yet).</summary>
    public void Direction()
    {
        if (_directionTaken) return;
        _age += Time.DeltaTime;
        if (_age < DirectionDelay) return;
        endPosition = Transform.Position.XY();
        bulletDirection = startPosition - endPosition;
        _directionTaken = bulletDirection != Vector2.Zero || bulletHasHit;
    }

    /// <summary>The flight, every frame: look ahead, then move on (in the frame of a hit too).</summary>
    public void BulletMovement()
    {
        if (bulletHasHit) return;
        var heading = Heading;
        // The ray runs from the projectile's own origin through its tip and on for its length, so a long
        // arrow fired point-blank (its tip already in the target) still finds what it is in.
        var origin = Transform.Position.XY();
        var reach = distance + (rayCastPosition.IsAlive() ? Vector2.Distance(origin, rayCastPosition.Position.XY()) : 0f);
        hitInfo = Engine.Physics2D().Raycast(origin, heading, reach, hitTriggers: false);
        if (hitInfo.Hit) WhatRayHit();
        if (_gone) return;
        Transform.Position += new Vector3(heading * (speed * Time.DeltaTime), 0f);
        var body = GetComponent<RigidBody>();
        if (body is not null && !bulletHasHit) body.Velocity = Vector2.Zero;
    }

    /// <summary>What the ray met decides: a ragdoll part is wounded, a prop or the ground stops the flight, anything else is flown past.</summary>
    public void WhatRayHit()
    {
        var c = hitInfo.Collider;
        if (c is null) return;
        var parent = c.Transform.Parent?.Owner;
        SceneObject target;
        if (parent is not null)
        {
            switch (parent.Tag)
            {
                case Tags.Ragdoll:
                {
                    bulletHasHit = true;
                    var part = c.Owner.GetComponent<RagdollPartsScript>();
                    var at = rayCastPosition.IsAlive() ? rayCastPosition.Position.XY() : Transform.Position.XY();
                    var turn = Transform.Rotation;
                    part?.RagdollPartTakeDamage(damage, bulletDirection, bulletForce);
                    TheArrowStucked("ragdoll");
                    part?.ShowBlood(at, turn);
                    return;
                }
                case Tags.Object:
                    target = parent;
                    break;
                case Tags.Ground:
                    bulletHasHit = true;
                    TheArrowStucked("ground");
                    return;
                default:
                    return;
            }
        }
        else if (c.Owner.Tag == Tags.Object) target = c.Owner;
        else return;

        if (target.GetComponent<ObjectsScript>()?.isDecoration == true) return;
        bulletHasHit = true;
        TheArrowStucked("object");
    }

    /// <summary>A bullet is gone after any hit; an arrow sticks in a ragdoll part or a prop that takes arrows, and otherwise stays where it stopped.</summary>
    public void TheArrowStucked(string objectThatHited)
    {
        var c = hitInfo.Collider;
        if (bulletType == bulletTypes.bullet)
        {
            if (objectThatHited != "ragdoll") Spark();
            Vanish();
            return;
        }
        if (c is null) return;
        var hit = c.AttachedBody?.Owner ?? c.Owner;
        switch (objectThatHited)
        {
            case "ragdoll":
            {
                StickTo(hit);
                var root = hit.Transform.Parent?.Owner;
                if (root is not null) IgnoreAll(root, ignore: true);
                break;
            }
            case "object":
            {
                var record = hit.GetComponent<ObjectsScript>();
                if (record is null || record.arrowCantStuck)
                {
                    Stopped();
                    break;
                }
                StickTo(hit);
                IgnoreAll(hit, ignore: true);
                break;
            }
            default:
                Stopped();
                break;
        }
    }

    private void StickTo(SceneObject holder)
    {
        var body = GetComponent<RigidBody>();
        // The map's rewind keeps the flight, to pull the arrow out again when it goes back past this.
        Hud.RewindScript.Find(Engine)?.ArrowStuck(this, body);
        if (body is not null)
        {
            _flightMass = body.Mass;
            Owner.RemoveComponent(body);
        }
        Transform.SetParent(holder.Transform, keepWorldPose: true);
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) sprite.SortingOrder = StuckOrder(holder);
    }

    /// <summary>The drawing order of an arrow stuck in <paramref name="holder"/>: just behind the holder's own sprite.</summary>
    public static int StuckOrder(SceneObject holder) =>
        (holder.GetComponent<SpriteRenderer>()?.SortingOrder ?? holder.GetComponentInChildren<SpriteRenderer>()?.SortingOrder ?? 0) - BehindHolder;

    /// <summary>
    /// Takes a sticking back (a rewind went back past it): the arrow leaves what it is in where it is now,
    /// gets a flying body again, stops passing through what it stuck in and flies on with
    /// <paramref name="timeLeft"/> of its lifetime. Returns the new body.
    /// </summary>
    public RigidBody Unstick(float timeLeft)
    {
        Transform.SetParent(null, keepWorldPose: true);
        if (_passesThrough.IsAlive()) IgnoreAll(_passesThrough, ignore: false);
        _passesThrough = null;
        var body = GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        body.Mass = _flightMass;
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is not null) sprite.SortingOrder = _flightOrder;
        bulletHasHit = false;
        hitInfo = default;
        _gone = false;
        _stage = LifeStage.Flying;
        _timer = timeLeft;
        return body;
    }

    /// <summary>The arrow and an object's own collider and its direct children's pass through each other (or no longer).</summary>
    private void IgnoreAll(SceneObject obj, bool ignore)
    {
        var own = GetComponent<Collider>();
        if (own is null) return;
        _passesThrough = ignore ? obj : null;
        var physics = Engine.Physics2D();
        var rootCollider = obj.GetComponent<Collider>();
        if (rootCollider is not null) physics.IgnoreCollision(own, rootCollider, ignore);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var cc = children[i].Owner.GetComponent<Collider>();
            if (cc is not null && cc != own) physics.IgnoreCollision(own, cc, ignore);
        }
    }

    /// <summary>An arrow that did not stick keeps its body and drops where it stopped.</summary>
    private void Stopped()
    {
        Spark();
        var body = GetComponent<RigidBody>();
        if (body is not null) body.GravityScale = 1f;
    }

    private void Spark()
    {
        if (hitSparkPrefab is null || !hitInfo.Hit) return;
        // The sparks fly back the way the shot came (an effect sprays along its up axis).
        var back = -Heading;
        var turn = MathF.Atan2(back.Y, back.X) * MathUtil.Rad2Deg - 90f;
        ObjectPool.For(Engine).Spawn(hitSparkPrefab, new Vector3(hitInfo.Point, 0f), turn);
    }

    private void Vanish()
    {
        _gone = true;
        ObjectPool.Despawn(Owner);
    }
}
