using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ashenreach.Platform;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>How <see cref="RigidBody.AddForce"/> applies: spread over the coming step, or at once.</summary>
public enum ForceMode { Force, Impulse }

/// <summary>
/// A 2D rigid body: dynamic, kinematic or static; simulated or hanging still (simulation off: it
/// collides with nothing and its joints go slack). Its colliders are those on its object and on
/// children without a body of their own. Angles are degrees, counter-clockwise, as drawn.
/// The object's transform and the body stay in step: moving the transform moves the body before the
/// next physics step, and a simulated body writes its pose back after each step.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyType _type = BodyType.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _isFast;
    private bool _sleepingAllowed = true;

    internal Physics2DWorld? World;
    internal Body? Native;
    internal bool Registered;
    internal int Index = -1;
    internal int SyncedVersion = -1;
    /// <summary>The drawn angle (radians) written to the transform at the last sync, and the mirror sense of the parent chain.</summary>
    internal float SyncedAngle;
    internal Vector2 SyncedPosition;
    internal float ParentTurnSign = 1f;
    internal Matrix3x2 FrameResidual = Matrix3x2.Identity;
    internal bool MassDirty = true;
    internal readonly List<Collider> Colliders = new(1);

    internal bool HasMove, HasTurn;
    internal Vector2 MoveTarget;
    internal float TurnTarget;
    internal bool RestoreVelocityAfterMove;
    internal Vector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            World?.BodyTypeChanged(this);
        }
    }

    /// <summary>Off: the body hangs still where it is and touches nothing.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.BodySimulationChanged(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            var m = value > 1e-4f ? value : 1e-4f;
            if (_mass == m) return;
            _mass = m;
            MassDirty = true;
            if (Registered) World?.UpdateMass(this);
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Native is not null) Native.IgnoreGravity = value != 1f;
        }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0f, value); if (Native is not null) Native.LinearDamping = _linearDrag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (Native is not null) Native.AngularDamping = _angularDrag; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Native is not null) { Native.FixedRotation = value; World?.UpdateMass(this); } }
    }

    /// <summary>
    /// Fast bodies (projectiles) get continuous collision so they cannot pass through thin walls
    /// between two steps; everything else collides discretely, which is far cheaper.
    /// </summary>
    public bool IsFast
    {
        get => _isFast;
        set
        {
            _isFast = value;
            if (Native is not null) { Native.IsBullet = value; Native.IgnoreCCD = !value; }
        }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Native is not null) Native.SleepingAllowed = value; }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector2 Position
    {
        get => Native is null ? Transform.Position.XY() : PhysicsMath.N(Native.Position);
        set
        {
            if (Native is null) { Transform.Position = new Vector3(value, Transform.Position.Z); return; }
            Native.SetTransform(PhysicsMath.A(value), Native.Rotation);
            World?.WritePose(this);
        }
    }

    /// <summary>World angle of the body in degrees, as drawn.</summary>
    public float Rotation
    {
        get => Native is null ? Transform.Rotation : Native.Rotation * MathUtil.Rad2Deg;
        set
        {
            if (Native is null) { Transform.Rotation = value; return; }
            Native.SetTransform(Native.Position, value * MathUtil.Deg2Rad);
            World?.WritePose(this);
        }
    }

    public Vector2 Velocity
    {
        get => Native is null ? Vector2.Zero : PhysicsMath.N(Native.LinearVelocity);
        set { if (Native is not null && _type != BodyType.Static) Native.LinearVelocity = PhysicsMath.A(value); }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Native is null ? 0f : Native.AngularVelocity * MathUtil.Rad2Deg;
        set { if (Native is not null && _type != BodyType.Static) Native.AngularVelocity = value * MathUtil.Deg2Rad; }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Native is null ? Position : PhysicsMath.N(Native.WorldCenter);

    public bool IsAwake => Native is not null && Native.Awake;
    public bool IsSleeping => !IsAwake;
    public void WakeUp() { if (Native is not null && _simulated) Native.Awake = true; }
    public void Sleep() { if (Native is not null) Native.Awake = false; }

    /// <summary>A force through the centre of mass: continuous (applied over the coming step) or an impulse (at once).</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || _type != BodyType.Dynamic || !_simulated) return;
        if (mode == ForceMode.Impulse) Native.ApplyLinearImpulse(PhysicsMath.A(force));
        else Native.ApplyForce(PhysicsMath.A(force));
    }

    /// <summary>A force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || _type != BodyType.Dynamic || !_simulated) return;
        if (mode == ForceMode.Impulse) Native.ApplyLinearImpulse(PhysicsMath.A(force), PhysicsMath.A(point));
        else Native.ApplyForce(PhysicsMath.A(force), PhysicsMath.A(point));
    }

    /// <summary>A torque in newton metres (counter-clockwise positive); as an impulse it changes the spin at once.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || _type != BodyType.Dynamic || !_simulated) return;
        if (mode == ForceMode.Impulse) Native.ApplyAngularImpulse(torque);
        else Native.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to a world position during the coming physics step, as a velocity: it pushes what
    /// it meets on the way, and a body let go after a drag keeps the speed it was moved at. A kinematic
    /// body gets its old velocity back after the move; a static body does not move.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to a world angle (degrees, the short way round) during the coming physics step, as an angular velocity.</summary>
    public void MoveRotation(float degrees)
    {
        HasTurn = true;
        TurnTarget = degrees;
    }

    internal AetherBodyType NativeType => _type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    protected internal override void ComponentEnabled()
    {
        World = Engine.Physics as Physics2DWorld;
        World?.AddBody(this);
    }

    protected internal override void ComponentDisabled() => World?.RemoveBody(this);
}
