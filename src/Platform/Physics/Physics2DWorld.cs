using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ashenreach.Platform;

/// <summary>
/// The engine's 2D physics world, wrapping Aether.Physics2D so that no game code touches it.
/// Reach it with <c>engine.Physics2D()</c> (see <see cref="Physics2DExtensions"/>); the engine makes
/// one and steps it inside each fixed step.
///
/// One step: structural changes queued while the physics engine was locked are committed; moved
/// transforms move their bodies (and static colliders); colliders follow their bodies through
/// re-parenting; joints are made; position and rotation moves become velocities; the physics engine
/// steps; simulated bodies write their poses back to their transforms; the contact events the step
/// collected are delivered (enter and leave in the order they happened, then trigger stays).
/// Contact callbacks reach behaviours on the collider's object and on its body's object, enabled or
/// not, as long as the object is alive and active; nothing reaches a destroyed object.
/// </summary>
public sealed partial class Physics2DWorld : IPhysicsSystem
{
    private readonly Engine _engine;
    internal AetherWorld Native;
    private Body _ground;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>Switched-off static colliders whose own bodies wait, out of the simulation, to be switched on again.</summary>
    private int _parkedBodies;
    private readonly List<Joint2D> _joints = new();
    private int _nextColliderId;
    private int _stepIndex;
    private readonly List<Action> _pendingWhileLocked = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Shape> _scratchShapes = new();
    private readonly List<nkast.Aether.Physics2D.Dynamics.Joints.Joint> _scratchJoints = new();
    private readonly Action<SceneObject> _layerChanged;

    public Physics2DWorld(Engine engine)
    {
        PhysicsSettings.EnsureApplied();
        _engine = engine;
        (Native, _ground) = NewNative(PhysicsMath.A(PhysicsSettings.DefaultGravity));
        for (var i = 0; i < 32; i++) _layerCollides[i] = uint.MaxValue;
        _layerChanged = OnLayerChanged;
        _rayCallback = RayCallback;
        _pointCallback = PointCallback;
        _shapeCallback = ShapeCallback;
        _triggerCallback = TriggerCallback;
    }

    private (AetherWorld World, Body Ground) NewNative(AVec gravity)
    {
        var world = new AetherWorld(gravity);
        world.ContactManager.ContactFilter = Filter;
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        var ground = world.CreateBody(AVec.Zero, 0f, AetherBodyType.Static);
        ground.IgnoreCCD = true;
        return (world, ground);
    }

    public Engine Engine => _engine;

    public Vector2 Gravity
    {
        get => PhysicsMath.N(Native.Gravity);
        set => Native.Gravity = PhysicsMath.A(value);
    }

    /// <summary>Bodies in the simulation (rigid bodies and static colliders' own bodies).</summary>
    public int BodyCount => Native.BodyList.Count - 1 - _parkedBodies;
    public int RigidBodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int JointCount => _joints.Count;
    /// <summary>Contact pairs whose shapes touch now (collisions and triggers).</summary>
    public int TouchingPairCount => _pairs.Count + _triggerPairs.Count;
    /// <summary>Contacts the physics engine tracks (touching or only close); trigger contacts are kept by the binding.</summary>
    public int ContactCount => Native.ContactManager.ContactCount;
    public int StepCount => _stepIndex;

    // ---- the step ---------------------------------------------------------------------------

    public void Step(float dt)
    {
        Debug.Assert(!Native.IsLocked, "the physics world was stepped from inside its own step");
        CommitPending();
        Prepare(dt);
        _stepIndex++;
        FindTriggerContacts();
        var continuous = HasFastBody();
        if (continuous) PhysicsSettings.BeginContinuous();
        try
        {
            Native.Step(dt);
        }
        finally
        {
            if (continuous) PhysicsSettings.EndContinuous();
        }
        AfterStep();
        if (_lingering.Count > 0) EndLingeringContacts();
        CommitPending();
        var phase = _engine.Phase;
        _engine.Phase = FramePhase.Contacts;
        try
        {
            DeliverEvents();
        }
        finally
        {
            _engine.Phase = phase;
        }
    }

    /// <summary>Whether a body in the simulation is marked fast: only then does the step need the time-of-impact pass.</summary>
    private bool HasFastBody()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].IsFast && bodies[i].Native is { Enabled: true }) return true;
        return false;
    }

    private void Prepare(float dt)
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++) SyncBodyFromTransform(bodies[i]);
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.MassDirty) UpdateMass(rb);
        }
        var joints = _joints;
        for (var i = 0; i < joints.Count; i++) EnsureJoint(joints[i]);
        var g = Native.Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.HasMove || rb.HasTurn) ApplyMove(rb, dt);
            var b = rb.Native!;
            if (rb.GravityScale != 1f && rb.GravityScale != 0f && b.BodyType == AetherBodyType.Dynamic && b.Enabled && b.Awake)
                b.ApplyForce(g * (rb.GravityScale * b.Mass));
        }
    }

    private void AfterStep()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Native!;
            if (rb.RestoreVelocityAfterMove)
            {
                rb.RestoreVelocityAfterMove = false;
                b.LinearVelocity = PhysicsMath.A(rb.VelocityBeforeMove);
                b.AngularVelocity = rb.AngularVelocityBeforeMove;
            }
            if (b.Enabled && b.Awake && b.BodyType != AetherBodyType.Static) WritePose(rb);
        }
        // A body under another body's object was carried along when its ancestor's pose was written;
        // put it back where its own simulation left it.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion && rb.Native!.Enabled && rb.Native.BodyType != AetherBodyType.Static)
                WritePose(rb, carried: true);
        }
    }

    // ---- transforms and bodies ---------------------------------------------------------------

    private void SyncBodyFromTransform(RigidBody rb)
    {
        var t = rb.Transform;
        if (t.Version == rb.SyncedVersion) return;
        var b = rb.Native!;
        var m = t.LocalToWorld;
        PhysicsMath.Frame(m, out var pos, out var angle);
        // Keep the body's angle continuous: joints measure raw angle differences.
        angle = b.Rotation + WrapPi(angle - b.Rotation);
        var residual = PhysicsMath.IntoFrame(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0, 0), Vector2.Zero, angle);
        if (!PhysicsMath.NearlyEqual(residual, rb.FrameResidual))
        {
            rb.FrameResidual = residual;
            foreach (var c in rb.Colliders) c.ShapeDirty = true;
            MarkJointsOf(rb);
        }
        b.SetTransform(PhysicsMath.A(pos), angle);
        if (b.Enabled && b.BodyType != AetherBodyType.Static) b.Awake = true;
        else WakeTouching(b);
        rb.SyncedVersion = t.Version;
        rb.SyncedAngle = angle;
        rb.SyncedPosition = pos;
        rb.ParentTurnSign = t.Parent is { } p && PhysicsMath.IsMirrored(p.LocalToWorld) ? -1f : 1f;
    }

    /// <summary>Writes a body's pose to its transform (after a step, or after setting the body's pose directly).</summary>
    internal void WritePose(RigidBody rb, bool carried = false)
    {
        var b = rb.Native;
        if (b is null) return;
        var t = rb.Transform;
        var pos = PhysicsMath.N(b.Position);
        var angle = b.Rotation;
        if (!carried && pos == rb.SyncedPosition && angle == rb.SyncedAngle && t.Version == rb.SyncedVersion) return;
        // An ancestor's body was written first and carried this transform along: the drawn angle no
        // longer matches the last synced one, so measure the turn from what is drawn now.
        if (t.Version != rb.SyncedVersion) carried = true;
        float turn;
        if (carried)
        {
            PhysicsMath.Frame(t.LocalToWorld, out _, out var drawn);
            turn = WrapPi(angle - drawn);
            rb.ParentTurnSign = t.Parent is { } pp && PhysicsMath.IsMirrored(pp.LocalToWorld) ? -1f : 1f;
        }
        else
        {
            turn = angle - rb.SyncedAngle;
        }
        var parent = t.Parent;
        var z = t.LocalPosition.Z;
        if (parent is null) t.LocalPosition = new Vector3(pos, z);
        else
        {
            // Parts of one ragdoll share a parent: invert its matrix once for all of them.
            if (parent != _inverseOf || parent.Version != _inverseVersion)
            {
                _inverse = parent.WorldToLocal;
                _inverseOf = parent;
                _inverseVersion = parent.Version;
            }
            t.LocalPosition = new Vector3(Vector2.Transform(pos, _inverse), z);
        }
        if (turn != 0f) t.LocalRotation += turn * MathUtil.Rad2Deg * rb.ParentTurnSign;
        rb.SyncedVersion = t.Version;
        rb.SyncedAngle = angle;
        rb.SyncedPosition = pos;
    }

    private Transform? _inverseOf;
    private int _inverseVersion;
    private Matrix3x2 _inverse;

    private static float WrapPi(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    private static void WakeTouching(Body b)
    {
        for (var ce = b.ContactList; ce is not null; ce = ce.Next)
            if (ce.Other is { Enabled: true } other && other.BodyType != AetherBodyType.Static) other.Awake = true;
    }

    private void ApplyMove(RigidBody rb, float dt)
    {
        var b = rb.Native!;
        var hasMove = rb.HasMove;
        var hasTurn = rb.HasTurn;
        rb.HasMove = rb.HasTurn = false;
        if (!b.Enabled) return;
        // A static body stays where it is: a move would tear a frozen part off its joints.
        if (b.BodyType == AetherBodyType.Static) return;
        var dynamic = b.BodyType == AetherBodyType.Dynamic;
        if (!dynamic)
        {
            rb.RestoreVelocityAfterMove = true;
            rb.VelocityBeforeMove = PhysicsMath.N(b.LinearVelocity);
            rb.AngularVelocityBeforeMove = b.AngularVelocity;
        }
        var w = b.AngularVelocity;
        if (hasTurn)
        {
            var delta = MathUtil.DeltaAngle(b.Rotation * MathUtil.Rad2Deg, rb.TurnTarget) * MathUtil.Deg2Rad;
            w = delta / dt;
            if (dynamic) w *= 1f + dt * b.AngularDamping;
            b.AngularVelocity = w;
        }
        if (hasMove)
        {
            var origin = PhysicsMath.N(b.Position);
            var wanted = (rb.MoveTarget - origin) / dt;
            // The solver moves the centre of mass; the origin also swings round it with the spin.
            var r = origin - PhysicsMath.N(b.WorldCenter);
            var v = wanted - new Vector2(-w * r.Y, w * r.X);
            if (dynamic)
            {
                v *= 1f + dt * b.LinearDamping;
                v -= PhysicsMath.N(Native.Gravity) * (rb.GravityScale * dt);
            }
            b.LinearVelocity = PhysicsMath.A(v);
        }
        b.Awake = true;
    }

    internal void UpdateMass(RigidBody rb)
    {
        rb.MassDirty = false;
        if (rb.Native is not { } b) return;
        if (b.BodyType != AetherBodyType.Dynamic) return;
        float solidArea = 0f, anyArea = 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
            {
                var area = AreaOf(f.Shape);
                anyArea += area;
                if (!c.IsTrigger) solidArea += area;
            }
        var useTriggers = solidArea <= 0f;
        var area2 = useTriggers ? anyArea : solidArea;
        var density = area2 > 0f ? rb.Mass / area2 : 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = (useTriggers || !c.IsTrigger) ? density : 0f;
        b.ResetMassData();
        if (area2 <= 0f)
        {
            // Without shapes the physics engine gives no inertia, so the body could never turn;
            // give it a small disc's (half a unit across).
            b.Mass = rb.Mass;
            if (!rb.FreezeRotation) b.Inertia = 0.5f * rb.Mass * 0.25f * 0.25f;
        }
    }

    private static float AreaOf(Shape s) => s switch
    {
        CircleShape c => MathF.PI * c.Radius * c.Radius,
        PolygonShape p => MathF.Abs(p.Vertices.GetSignedArea()),
        _ => 0f,
    };

    // ---- bodies -------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (Locked(() => AddBody(rb))) return;
        if (rb.Registered || !rb.IsActiveAndEnabled) return;
        AssertUnlocked();
        var m = rb.Transform.LocalToWorld;
        PhysicsMath.Frame(m, out var pos, out var angle);
        var b = Native.CreateBody(PhysicsMath.A(pos), angle, rb.NativeType);
        b.Tag = rb;
        b.LinearDamping = rb.LinearDrag;
        b.AngularDamping = rb.AngularDrag;
        b.IgnoreGravity = rb.GravityScale != 1f;
        b.FixedRotation = rb.FreezeRotation;
        b.IsBullet = rb.IsFast;
        b.IgnoreCCD = !rb.IsFast;
        b.SleepingAllowed = rb.SleepingAllowed;
        b.Enabled = rb.Simulated;
        rb.Native = b;
        rb.Registered = true;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        rb.FrameResidual = PhysicsMath.IntoFrame(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0, 0), Vector2.Zero, angle);
        rb.SyncedVersion = rb.Transform.Version;
        rb.SyncedAngle = angle;
        rb.SyncedPosition = pos;
        rb.ParentTurnSign = rb.Transform.Parent is { } p && PhysicsMath.IsMirrored(p.LocalToWorld) ? -1f : 1f;
        rb.MassDirty = true;
        // Colliders below that have no nearer body now belong to this one.
        _scratchColliders.Clear();
        CollectColliders(rb.Owner, _scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.Registered && FindHost(c.Owner) == rb && c.Host != rb) Reattach(c, rb);
        UpdateMass(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (Locked(() => RemoveBody(rb))) return;
        if (!rb.Registered) return;
        AssertUnlocked();
        rb.Registered = false;
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[rb.Index] = moved;
        moved.Index = rb.Index;
        _bodies.RemoveAt(last);
        rb.Index = -1;
        var hosted = rb.Colliders.ToArray();
        foreach (var c in hosted)
        {
            // Colliders that stay find a new host below; their contacts may go on.
            _replacing = c.Registered && c.Owner.ActiveInHierarchy && !c.Owner.DestroyQueued ? c : null;
            DetachFixtures(c);
        }
        _replacing = null;
        rb.Colliders.Clear();
        if (rb.Native is { } b)
        {
            _scratchJoints.Clear();
            for (var edge = b.JointList; edge is not null; edge = edge.Next) _scratchJoints.Add(edge.Joint);
            foreach (var nj in _scratchJoints)
            {
                if (nj.Tag is Joint2D j && j.Native == nj) DropJoint(j);
                else if (nj.World is not null) Native.Remove(nj);
            }
            _scratchJoints.Clear();
            Native.Remove(b);
        }
        rb.Native = null;
        rb.SyncedVersion = -1;
        // Colliders whose object stays find their new host now (so queries see them at once); those
        // going with their object are left to their own removal, and any other to the next step.
        foreach (var c in hosted)
            if (c.Registered && c.Owner.ActiveInHierarchy && !c.Owner.DestroyQueued) Reattach(c, FindHost(c.Owner));
    }

    internal void BodyTypeChanged(RigidBody rb)
    {
        if (Locked(() => BodyTypeChanged(rb))) return;
        if (rb.Native is not { } b) return;
        _retyping = b;
        _triggersDirty = true;
        b.BodyType = rb.NativeType;
        _retyping = null;
        if (rb.BodyType == BodyType.Static)
        {
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0f;
        }
        rb.MassDirty = true;
        UpdateMass(rb);
        if (b.Enabled) b.Awake = true;
    }

    internal void BodySimulationChanged(RigidBody rb)
    {
        if (Locked(() => BodySimulationChanged(rb))) return;
        if (rb.Native is not { } b) return;
        AssertUnlocked();
        if (!rb.Simulated)
            foreach (var c in rb.Colliders) EndTriggerPairsOf(c);
        _triggersDirty = true;
        b.Enabled = rb.Simulated;
        if (rb.Simulated)
        {
            rb.SyncedVersion = -1;
            SyncBodyFromTransform(rb);
            if (b.BodyType != AetherBodyType.Static) b.Awake = true;
        }
    }

    /// <summary>The nearest rigid body in the simulation on the object or its ancestors.</summary>
    private static RigidBody? FindHost(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Registered: true } rb) return rb;
        }
        return null;
    }

    private static void CollectColliders(SceneObject obj, List<Collider> into)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) into.Add(c);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectColliders(children[i].Owner, into);
    }

    // ---- colliders ----------------------------------------------------------------------------

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
    }

    internal void AddCollider(Collider c)
    {
        if (Locked(() => AddCollider(c))) return;
        if (c.Registered || !c.IsActiveAndEnabled) return;
        EnsureId(c);
        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.Owner.LayerChanged += _layerChanged;
        _solidLayersDirty = true;
        Reattach(c, FindHost(c.Owner));
    }

    internal void RemoveCollider(Collider c)
    {
        if (Locked(() => RemoveCollider(c))) return;
        if (!c.Registered) return;
        AssertUnlocked();
        c.Registered = false;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        c.Owner.LayerChanged -= _layerChanged;
        EndTriggerPairsOf(c);
        SetTriggerMember(c, false);
        _solidLayersDirty = true;
        if (c.HostBody is { } hb && c.Fixtures.Count > 0 && (c.Host is not null || c.OwnStaticBody == hb))
        {
            // A collider switched off keeps its shapes for when it is switched on again (a pooled bullet
            // goes off and on at every shot): they leave the simulation (no contacts, no queries; touching
            // contacts end as when the shapes go), a static collider's own body stays out of it, disabled.
            if (c.Host is { } host)
            {
                foreach (var f in c.Fixtures) hb.Remove(f);
                host.Colliders.Remove(c);
                host.MassDirty = true;
                c.Host = null;
            }
            else
            {
                hb.Enabled = false;
                _parkedBodies++;
            }
            if (c.TriggerIndex >= 0) _triggersDirty = true;
            c.HostBody = null;
            c.ParkedOn = hb;
            return;
        }
        DetachFixtures(c);
        if (c.OwnStaticBody is { } own)
        {
            Native.Remove(own);
            c.OwnStaticBody = null;
        }
    }

    /// <summary>
    /// Puts a switched-off collider's kept shapes back when it comes back on the same body with the same
    /// shapes; false (its kept shapes let go) when they must be built again.
    /// </summary>
    private bool Unpark(Collider c, RigidBody? host)
    {
        var parkedOn = c.ParkedOn!;
        c.ParkedOn = null;
        var ownBody = c.OwnStaticBody == parkedOn;
        if (ownBody) _parkedBodies--;
        if (ownBody ? host is not null : host is null || host.Native != parkedOn)
        {
            c.Fixtures.Clear();
            if (ownBody)
            {
                Native.Remove(parkedOn);
                c.OwnStaticBody = null;
            }
            return false;
        }
        Matrix3x2 toFrame;
        if (ownBody)
        {
            var m = c.Transform.LocalToWorld;
            PhysicsMath.Frame(m, out var pos, out var angle);
            parkedOn.SetTransform(PhysicsMath.A(pos), angle);
            parkedOn.Enabled = true;
            c.HostBody = parkedOn;
            toFrame = PhysicsMath.IntoFrame(m, pos, angle);
            // Shapes that changed meanwhile are built again on the body, now back in the simulation.
            if (c.ShapeDirty || !PhysicsMath.NearlyEqual(toFrame, c.ShapeMatrix)) return false;
        }
        else
        {
            toFrame = host!.Owner == c.Owner ? host.FrameResidual : RelativeToHost(c, host);
            if (c.ShapeDirty || !PhysicsMath.NearlyEqual(toFrame, c.ShapeMatrix))
            {
                c.Fixtures.Clear();
                return false;
            }
            c.Host = host;
            c.HostBody = parkedOn;
            host.Colliders.Add(c);
            foreach (var f in c.Fixtures) parkedOn.Add(f);
        }
        // Its ignore group may have changed while it was off.
        SyncGroup(c);
        SetTriggerMember(c, c.IsTrigger);
        if (c.TriggerIndex >= 0) _triggersDirty = true;
        c.SyncedVersion = c.Transform.Version;
        if (c.Host is { } h) UpdateMass(h);
        return true;
    }

    private void DropParked(Collider c)
    {
        if (Locked(() => DropParked(c))) return;
        if (c.ParkedOn is not { } parkedOn) return;
        c.ParkedOn = null;
        c.Fixtures.Clear();
        if (c.OwnStaticBody != parkedOn) return;
        _parkedBodies--;
        Native.Remove(parkedOn);
        c.OwnStaticBody = null;
    }

    internal void ForgetCollider(Collider c)
    {
        DropParked(c);
        LeaveGroup(c);
        if (c.IgnoredPartners is not { } partners) return;
        foreach (var p in partners)
        {
            _ignoredPairs.Remove(PairKey(c, p));
            p.IgnoredPartners?.Remove(c);
        }
        partners.Clear();
    }

    internal void ColliderChanged(Collider c)
    {
        if (!c.Registered) return;
        if (Locked(() => ColliderChanged(c))) return;
        Rebuild(c);
    }

    private void SyncCollider(Collider c)
    {
        // A collider on its body's own object stays with that body for as long as the body is there.
        if (c.Host is { Registered: true } self && self.Owner == c.Owner)
        {
            if (c.ShapeDirty) Rebuild(c);
            return;
        }
        var host = FindHost(c.Owner);
        if (host != c.Host || (host is null && c.OwnStaticBody is null))
        {
            Reattach(c, host);
            return;
        }
        if (host is not null && host.Owner == c.Owner)
        {
            if (c.ShapeDirty) Rebuild(c);
            return;
        }
        if (c.Transform.Version == c.SyncedVersion && !c.ShapeDirty) return;
        if (host is not null)
        {
            var rel = RelativeToHost(c, host);
            // The piece's place on its body comes out of two world poses taken apart, so far from the origin
            // it carries their rounding: the tolerance grows with the distance, or a piece on a body out at
            // x 300 (an arrow stuck in a ragdoll there) would be rebuilt in every step.
            var far = host.Transform.Position;
            var eps = 1e-5f * MathF.Max(1f, MathF.Abs(far.X) + MathF.Abs(far.Y));
            if (c.ShapeDirty || !PhysicsMath.NearlyEqual(rel, c.ShapeMatrix, eps)) Rebuild(c);
            c.SyncedVersion = c.Transform.Version;
            return;
        }
        // A static collider that something moved.
        var m = c.Transform.LocalToWorld;
        PhysicsMath.Frame(m, out var pos, out var angle);
        var own = c.OwnStaticBody!;
        angle = own.Rotation + WrapPi(angle - own.Rotation);
        var residual = PhysicsMath.IntoFrame(m, pos, angle);
        own.SetTransform(PhysicsMath.A(pos), angle);
        if (c.TriggerIndex >= 0) _triggersDirty = true;
        if (c.ShapeDirty || !PhysicsMath.NearlyEqual(residual, c.ShapeMatrix)) Rebuild(c);
        WakeTouching(own);
        c.SyncedVersion = c.Transform.Version;
    }

    private static Matrix3x2 RelativeToHost(Collider c, RigidBody host)
    {
        var hm = host.Transform.LocalToWorld;
        PhysicsMath.Frame(hm, out var hp, out var ha);
        return PhysicsMath.IntoFrame(c.Transform.LocalToWorld, hp, ha);
    }

    /// <summary>Moves a collider's fixtures to a new host: a rigid body, or its own static body.</summary>
    private void Reattach(Collider c, RigidBody? host)
    {
        AssertUnlocked();
        if (c.ParkedOn is not null && Unpark(c, host)) return;
        _replacing = c;
        DetachFixtures(c);
        _replacing = null;
        if (host is null)
        {
            var m = c.Transform.LocalToWorld;
            PhysicsMath.Frame(m, out var pos, out var angle);
            if (c.OwnStaticBody is null)
            {
                var own = Native.CreateBody(PhysicsMath.A(pos), angle, AetherBodyType.Static);
                own.IgnoreCCD = true;
                own.Tag = c;
                c.OwnStaticBody = own;
            }
            else
            {
                c.OwnStaticBody.SetTransform(PhysicsMath.A(pos), angle);
            }
            c.HostBody = c.OwnStaticBody;
        }
        else
        {
            if (c.OwnStaticBody is { } own)
            {
                Native.Remove(own);
                c.OwnStaticBody = null;
            }
            c.Host = host;
            c.HostBody = host.Native;
            host.Colliders.Add(c);
        }
        Rebuild(c);
    }

    private void DetachFixtures(Collider c)
    {
        if (c.TriggerIndex >= 0) _triggersDirty = true;
        if (c.HostBody is { } hb)
            foreach (var f in c.Fixtures) hb.Remove(f);
        c.Fixtures.Clear();
        if (c.Host is { } host)
        {
            host.Colliders.Remove(c);
            host.MassDirty = true;
        }
        c.Host = null;
        c.HostBody = null;
    }

    /// <summary>Rebuilds a collider's shapes in its host body's frame.</summary>
    private void Rebuild(Collider c)
    {
        var hb = c.HostBody;
        if (hb is null) return;
        AssertUnlocked();
        SetTriggerMember(c, c.IsTrigger);
        if (c.TriggerIndex >= 0) _triggersDirty = true;
        _replacing = c;
        foreach (var f in c.Fixtures) hb.Remove(f);
        _replacing = null;
        c.Fixtures.Clear();
        Matrix3x2 toFrame;
        if (c.Host is { } host)
            toFrame = host.Owner == c.Owner ? host.FrameResidual : RelativeToHost(c, host);
        else
        {
            var m = c.Transform.LocalToWorld;
            toFrame = PhysicsMath.IntoFrame(m, PhysicsMath.N(hb.Position), hb.Rotation);
        }
        c.ShapeMatrix = toFrame;
        c.ShapeDirty = false;
        c.SyncedVersion = c.Transform.Version;
        _scratchShapes.Clear();
        try
        {
            c.BuildShapes(toFrame, _scratchShapes);
        }
        catch (Exception ex)
        {
            _engine.Log.Write($"Collider on '{c.Owner.Name}' has a shape the physics cannot use: {ex.Message}");
            _scratchShapes.Clear();
        }
        foreach (var s in _scratchShapes)
        {
            var f = hb.CreateFixture(s);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            if (c.Group is { } g) f.CollisionGroup = g.Id;
            c.Fixtures.Add(f);
        }
        if (c.Host is { } h) UpdateMass(h);
    }

    // ---- structural changes while the physics engine is locked --------------------------------

    /// <summary>Inside the physics engine's own callbacks the world is locked: the change waits for the end of the step.</summary>
    private bool Locked(Action change)
    {
        if (!Native.IsLocked) return false;
        _pendingWhileLocked.Add(change);
        return true;
    }

    private void CommitPending()
    {
        if (_pendingWhileLocked.Count == 0) return;
        AssertUnlocked();
        var batch = _pendingWhileLocked.ToArray();
        _pendingWhileLocked.Clear();
        foreach (var change in batch) change();
    }

    [Conditional("DEBUG")]
    private void AssertUnlocked() =>
        Debug.Assert(!Native.IsLocked, "a body or fixture was added or removed while the physics world was stepping");
}

public sealed partial class Physics2DWorld
{
    private PhysicsDebugView? _debugView;

    internal List<RigidBody> Bodies => _bodies;
    internal List<Collider> Colliders => _colliders;
    internal List<Joint2D> Joints => _joints;

    /// <summary>The outlines and counts the desktop host draws for the physics view (made on first use).</summary>
    public PhysicsDebugView DebugView => _debugView ??= new PhysicsDebugView(this);
}
