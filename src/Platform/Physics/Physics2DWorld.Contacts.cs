using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Ashenreach.Platform;

public sealed partial class Physics2DWorld
{
    internal sealed class IgnoreGroup
    {
        public IgnoreGroup(short id) => Id = id;
        public readonly short Id;
        public readonly List<Collider> Members = new();
    }

    private enum ContactKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct PairState
    {
        public Collider A, B;
        /// <summary>Touching fixture pairs of a collision.</summary>
        public int Count;
        public int BeganStep;
        /// <summary>For a trigger contact: the step that last found it touching; for both, who heard it last.</summary>
        public int SeenStep;
        /// <summary>A collision whose shapes were replaced while touching, waiting for the new ones to touch again.</summary>
        public bool Lingering;
        /// <summary>When it began lingering, and how many steps the new shapes get to touch again.</summary>
        public int LingerFrom, LingerSteps;
        public SceneObject? HostA, HostB;
    }

    private struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A, B;
        public SceneObject? HostA, HostB;
        public Vector2 Normal, P0, P1, VelocityA, VelocityB;
        public int PointCount;
    }

    private readonly Dictionary<long, PairState> _pairs = new(PairKeyComparer.Instance);
    private readonly List<ContactEvent> _events = new();
    private readonly List<(Collider A, Collider B)> _stays = new();
    private readonly HashSet<long> _ignoredPairs = new(PairKeyComparer.Instance);
    private readonly uint[] _layerCollides = new uint[32];

    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Pair keys hashed by a multiplicative mix of both ids. The default hash of a long (its halves
    /// xor-ed) puts the pairs of colliders with neighbouring ids, as one ragdoll's are, in the same few
    /// buckets, so lookups walked chains that grew with the square of the crowd.
    /// </summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();
        public bool Equals(long x, long y) => x == y;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    // ---- filtering ------------------------------------------------------------------------------

    private bool Filter(Fixture fa, Fixture fb)
    {
        // Triggers never become physics contacts: the binding finds their overlaps itself.
        if (fa.IsSensor || fb.IsSensor) return false;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        if ((_layerCollides[a.Owner.Layer] & (1u << b.Owner.Layer)) == 0) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b))) return false;
        return true;
    }

    /// <summary>Stops (or, with false, restores) collisions and trigger contacts between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || a == b) return;
        EnsureId(a);
        EnsureId(b);
        var key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            (a.IgnoredPartners ??= new List<Collider>()).Add(b);
            (b.IgnoredPartners ??= new List<Collider>()).Add(a);
            TryGroup(a, b);
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.IgnoredPartners?.Remove(b);
            b.IgnoredPartners?.Remove(a);
            if (a.Group is { } g && g == b.Group) LeaveGroup(b);
        }
        Refilter(a);
    }

    // ---- collision groups ------------------------------------------------------------------------
    // The parts of a ragdoll all ignore each other. Pairs found that way are also put in one negative
    // collision group, which the physics engine rejects before it asks the filter, so a pile of
    // ragdolls costs what it costs on the bare engine. The pair set stays the rule; groups only mirror
    // cliques of it: every two members of a group ignore each other.

    private readonly Stack<short> _freeGroupIds = new();
    private short _nextGroupId;

    private void TryGroup(Collider a, Collider b)
    {
        if (a.Group is null && b.Group is null)
        {
            var id = _freeGroupIds.Count > 0 ? _freeGroupIds.Pop() : _nextGroupId > short.MinValue ? --_nextGroupId : (short)0;
            if (id == 0) return;
            var g = new IgnoreGroup(id);
            JoinGroup(a, g);
            JoinGroup(b, g);
            return;
        }
        if (a.Group is { } ga && b.Group is null && IgnoresAll(b, ga)) JoinGroup(b, ga);
        else if (b.Group is { } gb && a.Group is null && IgnoresAll(a, gb)) JoinGroup(a, gb);
    }

    private bool IgnoresAll(Collider c, IgnoreGroup g)
    {
        foreach (var m in g.Members)
            if (!_ignoredPairs.Contains(PairKey(c, m))) return false;
        return true;
    }

    private static void JoinGroup(Collider c, IgnoreGroup g)
    {
        c.Group = g;
        g.Members.Add(c);
        SyncGroup(c);
    }

    /// <summary>
    /// Gives the collider's shapes its group's id. Shapes kept off the simulation (a switched-off collider)
    /// are left alone, since the physics engine can only refilter a shape on a body; they take the id when
    /// they come back.
    /// </summary>
    internal static void SyncGroup(Collider c)
    {
        var id = c.Group?.Id ?? (short)0;
        foreach (var f in c.Fixtures)
            if (f.Body is not null && f.CollisionGroup != id) f.CollisionGroup = id;
    }

    private void LeaveGroup(Collider c)
    {
        if (c.Group is not { } g) return;
        c.Group = null;
        g.Members.Remove(c);
        SyncGroup(c);
        if (g.Members.Count == 1) LeaveGroup(g.Members[0]);
        else if (g.Members.Count == 0) _freeGroupIds.Push(g.Id);
    }

    internal void ForgetGroup(Collider c) => LeaveGroup(c);

    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Stops (or restores) all collisions between two layers (0..31); a layer may be paired with itself.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
        foreach (var c in _colliders)
            if (c.Owner.Layer == layerA || c.Owner.Layer == layerB) Refilter(c);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>The layers a layer collides with, as a bit mask.</summary>
    public int GetLayerCollisionMask(int layer) => unchecked((int)_layerCollides[layer]);

    private void OnLayerChanged(SceneObject obj)
    {
        _solidLayersDirty = true;
        _triggersDirty = true;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true } c) Refilter(c);
    }

    /// <summary>
    /// The physics engine filters a pair only when the pair first appears, so after a rule changes the
    /// collider's existing contacts are flagged for a new check and its proxies touched to pair anew.
    /// Shapes of a switched-off collider have no contacts and pair anew when they come back.
    /// </summary>
    private static void Refilter(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            if (f.Body is null) continue;
            f.CollidesWith = Category.None;
            f.CollidesWith = Category.All;
        }
    }

    // ---- collecting events during the step ---------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return true;
        Debug.Assert(!contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor, "a trigger became a physics contact");
        var key = PairKey(a, b);
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (!exists)
        {
            st.A = a;
            st.B = b;
            st.Count = 0;
            st.BeganStep = _stepIndex;
        }
        st.Count++;
        if (st.Count > 1) return true;
        if (st.Lingering)
        {
            // The replaced shapes touch again: the contact goes on as it was.
            st.Lingering = false;
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        var e = new ContactEvent
        {
            Kind = ContactKind.CollisionEnter,
            A = a,
            B = b,
            HostA = a.Host?.Owner,
            HostB = b.Host?.Owner,
            Normal = PhysicsMath.N(normal),
            PointCount = contact.Manifold.PointCount,
            VelocityA = PhysicsMath.N(contact.FixtureA.Body.LinearVelocity),
            VelocityB = PhysicsMath.N(contact.FixtureB.Body.LinearVelocity),
        };
        if (e.PointCount > 0) e.P0 = PhysicsMath.N(points[0]);
        if (e.PointCount > 1) e.P1 = PhysicsMath.N(points[1]);
        _events.Add(e);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        var key = PairKey(a, b);
        ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref st)) return;
        if (--st.Count > 0) return;
        if (IsBeingReplaced(contact))
        {
            if (!st.Lingering)
            {
                st.Lingering = true;
                st.LingerFrom = _stepIndex;
                // New shapes pair up at the start of the next step; a body of a new type only at its end.
                st.LingerSteps = _retyping is null ? 1 : 2;
                st.HostA = st.A.Host?.Owner;
                st.HostB = st.B.Host?.Owner;
                _lingering.Add(key);
            }
            return;
        }
        _pairs.Remove(key);
        _events.Add(new ContactEvent
        {
            Kind = ContactKind.CollisionExit,
            A = a,
            B = b,
            HostA = a.Host?.Owner,
            HostB = b.Host?.Owner,
        });
    }

    // ---- contacts through a change of shape ----------------------------------------------------------
    // Rebuilding a collider's shapes, moving it to another body or changing its body's type makes the
    // physics engine drop its contacts, and the new shapes find them again in the next step. A contact
    // that keeps touching through that must not be reported as a leave and a new enter: it lingers
    // until the next step has run, and only leaves if the new shapes did not touch again.

    private Collider? _replacing;
    private Body? _retyping;
    private readonly List<long> _lingering = new();

    private bool IsBeingReplaced(Contact contact)
    {
        if (_replacing is { } c && (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)) return true;
        return _retyping is { } b && (contact.FixtureA.Body == b || contact.FixtureB.Body == b);
    }

    private void EndLingeringContacts()
    {
        var keys = _lingering;
        var kept = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, keys[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref st) || !st.Lingering) continue;
            if (_stepIndex - st.LingerFrom < st.LingerSteps)
            {
                keys[kept++] = keys[i];
                continue;
            }
            var e = new ContactEvent { Kind = ContactKind.CollisionExit, A = st.A, B = st.B, HostA = st.HostA, HostB = st.HostB };
            _pairs.Remove(keys[i]);
            _events.Add(e);
        }
        keys.RemoveRange(kept, keys.Count - kept);
    }

    // ---- delivering them after it --------------------------------------------------------------------

    private void DeliverEvents()
    {
        // Callbacks may end more contacts (destroying an object); those are delivered in this pass too.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                case ContactKind.TriggerExit:
                    SendTrigger(e.Kind, e.A, e.HostA, e.B);
                    SendTrigger(e.Kind, e.B, e.HostB, e.A);
                    break;
                default:
                    SendCollision(e, ownIsA: true);
                    SendCollision(e, ownIsA: false);
                    break;
            }
        }
        _events.Clear();

        _stays.Clear();
        foreach (var kv in _triggerPairs)
            if (kv.Value.BeganStep != _stepIndex) _stays.Add((kv.Value.A, kv.Value.B));
        for (var i = 0; i < _stays.Count; i++)
        {
            var (a, b) = _stays[i];
            if (!_triggerPairs.ContainsKey(PairKey(a, b))) continue;
            SendTrigger(ContactKind.TriggerStay, a, a.Host?.Owner, b);
            SendTrigger(ContactKind.TriggerStay, b, b.Host?.Owner, a);
        }
        _stays.Clear();
        _events.Clear();
    }

    private void SendTrigger(ContactKind kind, Collider own, SceneObject? host, Collider other)
    {
        var obj = own.IsAttached ? own.Owner : null;
        if (obj is not null) SendTriggerTo(obj, kind, other);
        if (host is not null && host != obj) SendTriggerTo(host, kind, other);
    }

    private void SendTriggerTo(SceneObject obj, ContactKind kind, Collider other)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var wanted = kind switch
        {
            ContactKind.TriggerEnter => ContactCallbacks.TriggerEnter,
            ContactKind.TriggerExit => ContactCallbacks.TriggerExit,
            _ => ContactCallbacks.TriggerStay,
        };
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsDestroyed: false, Awakened: true } b || (b.ContactMask & wanted) == 0) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: b.OnTriggerEnter2D(other); break;
                    case ContactKind.TriggerExit: b.OnTriggerExit2D(other); break;
                    default: b.OnTriggerStay2D(other); break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportCallbackFailure(b, kind switch
                {
                    ContactKind.TriggerEnter => nameof(Behaviour.OnTriggerEnter2D),
                    ContactKind.TriggerExit => nameof(Behaviour.OnTriggerExit2D),
                    _ => nameof(Behaviour.OnTriggerStay2D),
                }, ex);
            }
            if (!obj.IsAlive()) return;
        }
    }

    private void SendCollision(in ContactEvent e, bool ownIsA)
    {
        var own = ownIsA ? e.A : e.B;
        var other = ownIsA ? e.B : e.A;
        var host = ownIsA ? e.HostA : e.HostB;
        var obj = own.IsAttached ? own.Owner : null;
        if (obj is not null) SendCollisionTo(obj, e, ownIsA, own, other);
        if (host is not null && host != obj) SendCollisionTo(host, e, ownIsA, own, other);
    }

    private void SendCollisionTo(SceneObject obj, in ContactEvent e, bool ownIsA, Collider own, Collider other)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        var wanted = e.Kind == ContactKind.CollisionEnter ? ContactCallbacks.CollisionEnter : ContactCallbacks.CollisionExit;
        for (var i = 0; i < comps.Count; i++)
        {
            // Only behaviours that override the callback hear it (the others' is empty).
            if (comps[i] is not Behaviour { IsDestroyed: false, Awakened: true } b || (b.ContactMask & wanted) == 0) continue;
            var collision = MakeCollision(e, ownIsA, own, other);
            try
            {
                if (e.Kind == ContactKind.CollisionEnter) b.OnCollisionEnter2D(collision);
                else b.OnCollisionExit2D(collision);
            }
            catch (Exception ex)
            {
                _engine.ReportCallbackFailure(b, e.Kind == ContactKind.CollisionEnter ? nameof(Behaviour.OnCollisionEnter2D) : nameof(Behaviour.OnCollisionExit2D), ex);
            }
            if (!obj.IsAlive()) return;
        }
    }

    private static Collision MakeCollision(in ContactEvent e, bool ownIsA, Collider own, Collider other)
    {
        // The physics normal points from A to B; the receiver is told the one pointing at itself.
        var normal = ownIsA ? -e.Normal : e.Normal;
        var rel = ownIsA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB;
        return new Collision(other, own, e.PointCount, new ContactPoint2D(e.P0, normal, 0f), new ContactPoint2D(e.P1, normal, 0f), rel);
    }
}
