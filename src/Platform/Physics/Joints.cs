using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AetherRevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AetherDistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AetherWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Ashenreach.Platform;

/// <summary>
/// A joint from the rigid body on this object to <see cref="ConnectedBody"/> (or to a fixed point of the
/// world when there is none). <see cref="Anchor"/> is in this object's local space and
/// <see cref="ConnectedAnchor"/> in the connected object's (or world space without one); both follow
/// scale and mirroring. The joint is made once both bodies are in the simulation.
/// </summary>
public abstract class Joint2D : Component
{
    private RigidBody? _connected;
    private Vector2 _anchor, _connectedAnchor;
    private bool _enableCollision;

    internal Physics2DWorld? World;
    internal AetherJoint? Native;
    internal Body? NativeA, NativeB;
    internal bool Dirty = true;
    internal bool Registered;
    internal int Index = -1;
    /// <summary>Whether this joint's body was mirrored when the joint was first made, and the bodies' rest angle then (radians).</summary>
    internal bool MirroredAtCreation;
    internal float RestAngle;
    internal bool HasRestAngle;
    internal bool BuiltMirrored;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { if (_connected == value) return; _connected = value; HasRestAngle = false; Dirty = true; }
    }

    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; Dirty = true; }
    }

    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; AutoConfigureConnectedAnchor = false; Dirty = true; }
    }

    /// <summary>On (the default): the connected anchor is placed where <see cref="Anchor"/> is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (Native is not null) Native.CollideConnected = value; }
    }

    /// <summary>The rigid body on this object.</summary>
    public RigidBody? AttachedBody => Owner.GetComponent<RigidBody>();

    internal void SetConnectedAnchorQuietly(Vector2 value) => _connectedAnchor = value;

    /// <summary>Makes the physics joint between the two bodies; anchors are in each body's frame.</summary>
    internal abstract AetherJoint Create(Body own, Body other, in nkast.Aether.Physics2D.Common.Vector2 ownAnchor, in nkast.Aether.Physics2D.Common.Vector2 otherAnchor, bool mirrored);

    /// <summary>Pushes the settings that can change without remaking the joint.</summary>
    internal virtual void Refresh(bool mirrored) { }

    protected internal override void ComponentEnabled()
    {
        World = Engine.Physics as Physics2DWorld;
        World?.AddJoint(this);
    }

    protected internal override void ComponentDisabled() => World?.RemoveJoint(this);
}

/// <summary>
/// A hinge: the two bodies turn about one shared point. The joint angle is this object's body angle
/// relative to the connected body, counter-clockwise positive, zero at the pose the joint was made in.
/// Limits are in degrees; a pair whose bounds were both negated (lower above upper) is read as the
/// same range, so a mirror can negate them in place. Under a mirror the rest pose mirrors too.
/// </summary>
public sealed class HingeJoint : Joint2D
{
    private bool _useLimits;
    private float _lower, _upper;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10000f;

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Push(); }
    }

    public float LowerAngle
    {
        get => _lower;
        set { _lower = value; Push(); }
    }

    public float UpperAngle
    {
        get => _upper;
        set { _upper = value; Push(); }
    }

    public void SetLimits(float lower, float upper)
    {
        _lower = lower;
        _upper = upper;
        Push();
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; Push(); }
    }

    /// <summary>Degrees per second, this body relative to the connected one.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; Push(); }
    }

    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set { _maxMotorTorque = value; Push(); }
    }

    /// <summary>The current joint angle in degrees (see the class comment).</summary>
    public float JointAngle => Native is AetherRevolute r ? r.JointAngle * MathUtil.Rad2Deg : 0f;

    /// <summary>The limits as the physics applies them now (degrees, lower ≤ upper), after mirroring.</summary>
    public (float Lower, float Upper) EffectiveLimits
    {
        get
        {
            var lo = MathF.Min(_lower, _upper);
            var hi = MathF.Max(_lower, _upper);
            return MirroredAtCreation ? (-hi, -lo) : (lo, hi);
        }
    }

    private void Push()
    {
        if (Native is not null) Refresh(BuiltMirrored);
    }

    internal override AetherJoint Create(Body own, Body other, in nkast.Aether.Physics2D.Common.Vector2 ownAnchor, in nkast.Aether.Physics2D.Common.Vector2 otherAnchor, bool mirrored)
    {
        // The physics measures body B against body A; B is this object's body.
        var j = new AetherRevolute(other, own, otherAnchor, ownAnchor, false);
        Native = j;
        Refresh(mirrored);
        return j;
    }

    internal override void Refresh(bool mirrored)
    {
        if (Native is not AetherRevolute j) return;
        j.ReferenceAngle = mirrored == MirroredAtCreation ? RestAngle : -RestAngle;
        var (lo, hi) = EffectiveLimits;
        j.LimitEnabled = _useLimits;
        j.SetLimits(lo * MathUtil.Deg2Rad, hi * MathUtil.Deg2Rad);
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motorSpeed * MathUtil.Deg2Rad;
        j.MaxMotorTorque = _maxMotorTorque;
        WakeBodies(j);
    }

    internal static void WakeBodies(AetherJoint j)
    {
        if (j.BodyA is { Enabled: true } a) a.Awake = true;
        if (j.BodyB is { Enabled: true } b) b.Awake = true;
    }
}

/// <summary>Keeps the two anchors at <see cref="Distance"/> from each other.</summary>
public sealed class DistanceJoint : Joint2D
{
    private float _distance = 1f;

    /// <summary>A rope ties the connected body's origin unless told otherwise.</summary>
    public DistanceJoint() => AutoConfigureConnectedAnchor = false;

    public float Distance
    {
        get => _distance;
        set { _distance = MathF.Max(0.005f, value); AutoConfigureDistance = false; if (Native is AetherDistance d) { d.Length = _distance; HingeJoint.WakeBodies(d); } }
    }

    /// <summary>On (the default): the distance is taken from the anchors when the joint is made.</summary>
    public bool AutoConfigureDistance { get; set; } = true;

    internal override AetherJoint Create(Body own, Body other, in nkast.Aether.Physics2D.Common.Vector2 ownAnchor, in nkast.Aether.Physics2D.Common.Vector2 otherAnchor, bool mirrored)
    {
        var j = new AetherDistance(own, other, ownAnchor, otherAnchor, false);
        if (AutoConfigureDistance)
        {
            _distance = MathF.Max(0.005f, (j.WorldAnchorA - j.WorldAnchorB).Length());
            AutoConfigureDistance = false;
        }
        j.Length = _distance;
        Native = j;
        return j;
    }
}

/// <summary>
/// A wheel on a spring: the connected body (the wheel) turns freely about the connected anchor and
/// slides along the suspension axis of this body (the chassis). The motor drives the wheel relative to
/// the chassis at <see cref="MotorSpeed"/> degrees per second (negative: clockwise, which rolls a
/// wheel on the ground to the right).
/// </summary>
public sealed class WheelJoint : Joint2D
{
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10000f;
    private float _frequency = 2f;
    private float _damping = 0.7f;
    private float _suspensionAngle = 90f;

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; Push(); }
    }

    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; Push(); }
    }

    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set { _maxMotorTorque = value; Push(); }
    }

    /// <summary>Suspension spring frequency in hertz (0: rigid).</summary>
    public float SuspensionFrequency
    {
        get => _frequency;
        set { _frequency = value; Push(); }
    }

    public float SuspensionDamping
    {
        get => _damping;
        set { _damping = value; Push(); }
    }

    /// <summary>The suspension axis in degrees, in this object's local space (90: its up).</summary>
    public float SuspensionAngle
    {
        get => _suspensionAngle;
        set { _suspensionAngle = value; Dirty = true; }
    }

    /// <summary>The wheel's turning speed relative to the chassis, degrees per second.</summary>
    public float JointSpeed => Native is AetherWheel w ? w.JointSpeed * MathUtil.Rad2Deg : 0f;

    private void Push()
    {
        if (Native is not null) Refresh(BuiltMirrored);
    }

    internal override AetherJoint Create(Body own, Body other, in nkast.Aether.Physics2D.Common.Vector2 ownAnchor, in nkast.Aether.Physics2D.Common.Vector2 otherAnchor, bool mirrored)
    {
        var (s, c) = MathF.SinCos(_suspensionAngle * MathUtil.Deg2Rad);
        var worldAxis = Vector2.TransformNormal(new Vector2(c, s), Transform.LocalToWorld);
        if (worldAxis.LengthSquared() < 1e-12f) worldAxis = Vector2.UnitY;
        var j = new AetherWheel(own, other, otherAnchor, PhysicsMath.A(Vector2.Normalize(worldAxis)), false);
        j.LocalAnchorA = ownAnchor;
        j.LocalAnchorB = otherAnchor;
        Native = j;
        Refresh(mirrored);
        return j;
    }

    internal override void Refresh(bool mirrored)
    {
        if (Native is not AetherWheel j) return;
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motorSpeed * MathUtil.Deg2Rad;
        j.MaxMotorTorque = _maxMotorTorque;
        j.Frequency = _frequency;
        j.DampingRatio = _damping;
        HingeJoint.WakeBodies(j);
    }
}
