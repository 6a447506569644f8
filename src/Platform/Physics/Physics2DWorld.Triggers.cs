using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Ashenreach.Platform;

/// <summary>
/// Trigger contacts are kept out of the physics engine: its sensor contacts run an overlap test that
/// allocates on every step for every awake pair. Instead the binding looks for trigger overlaps once a
/// step, just before the physics step (where the physics engine would have updated its contacts), and
/// tracks the pairs found touching. The pairing rules are the engine's own: never within one body, at
/// least one dynamic body, a joint that does not collide keeps its bodies apart, and the layer and
/// ignore rules of the filter.
///
/// Who looks: a trigger on a static or kinematic body ("still") can only meet dynamic bodies. With few
/// still triggers each asks the broadphase what lies over it (a sandbox full of ragdolls); with fewer
/// moving shapes than still triggers (a level: many pickups and hazards, one player) the moving shapes
/// check the still triggers' boxes instead. A trigger on a dynamic body asks the broadphase, unless no
/// solid and no moving trigger sits on a layer it meets (a view box that only meets zones).
/// </summary>
public sealed partial class Physics2DWorld
{
    private struct StillTrigger
    {
        public Collider Collider;
        public Fixture Fixture;
        public AABB Box;
        public bool Fixed;
        public int Layer;
    }

    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<long, PairState> _triggerPairs = new(PairKeyComparer.Instance);
    private readonly List<long> _endedTriggerPairs = new();
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private StillTrigger[] _still = new StillTrigger[16];
    private int _stillCount;
    private uint _solidLayers;
    private bool _solidLayersDirty = true;
    private readonly List<Collider> _movingTriggers = new();
    private uint _movingTriggerLayers;
    private bool _triggersDirty = true;
    private Collider? _probe;
    private Fixture? _probeFixture;
    private AXf _probeXf;

    /// <summary>Keeps the list of triggers in step with whether a collider is a registered trigger.</summary>
    private void SetTriggerMember(Collider c, bool member)
    {
        if (member == c.TriggerIndex >= 0) return;
        _solidLayersDirty = true;
        _triggersDirty = true;
        if (member)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
            return;
        }
        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    /// <summary>The layers some solid collider is on (worked out again only after colliders or layers changed).</summary>
    private uint SolidLayers()
    {
        if (!_solidLayersDirty) return _solidLayers;
        var mask = 0u;
        var colliders = _colliders;
        for (var i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger) mask |= 1u << colliders[i].Owner.Layer;
        _solidLayers = mask;
        _solidLayersDirty = false;
        return mask;
    }

    /// <summary>Sorts the triggers into still and moving ones (again only after a trigger, body or layer changed).</summary>
    private void SortTriggers()
    {
        _triggersDirty = false;
        for (var i = 0; i < _stillCount; i++) _still[i] = default;
        _stillCount = 0;
        _movingTriggers.Clear();
        _movingTriggerLayers = 0;
        _searched.Clear();
        var triggers = _triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.HostBody is not { Enabled: true } hb || !CouldBeHeard(t)) continue;
            _searched.Add(t);
            if (hb.BodyType == AetherBodyType.Dynamic)
            {
                _movingTriggers.Add(t);
                _movingTriggerLayers |= 1u << t.Owner.Layer;
                continue;
            }
            hb.GetTransform(out var xf);
            var fixtures = t.Fixtures;
            for (var f = 0; f < fixtures.Count; f++)
            {
                if (_stillCount == _still.Length) Array.Resize(ref _still, _still.Length * 2);
                ref var still = ref _still[_stillCount++];
                still.Collider = t;
                still.Fixture = fixtures[f];
                // A collider's own static body moves only when its object does, and that sorts again.
                still.Fixed = t.Host is null;
                still.Layer = t.Owner.Layer;
                fixtures[f].Shape.ComputeAABB(out still.Box, ref xf, 0);
            }
        }
    }

    // ---- who could hear a trigger contact ----------------------------------------------------------
    // A trigger contact is told to behaviours on both colliders' objects and their bodies' objects. A
    // trigger is searched only if one of those could override a trigger callback: a listener on its own
    // objects, or on a collider of a layer it meets. A sandbox full of ragdolls, whose triggers nothing
    // hears, costs no search at all.

    private uint _listenerLayers;
    private int _listenerVersion = -1;
    private readonly List<Collider> _searched = new();

    /// <summary>The layers of colliders on listening objects, worked out again each step that has listeners.</summary>
    private void UpdateListenerLayers()
    {
        var listeners = _engine.TriggerListeners;
        var mask = 0u;
        for (var i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            if (b.IsDestroyed || !b.IsAttached) continue;
            var comps = b.Owner.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Collider { Registered: true } col) mask |= 1u << col.Owner.Layer;
                else if (comps[c] is RigidBody { Registered: true } rb)
                    foreach (var hosted in rb.Colliders) mask |= 1u << hosted.Owner.Layer;
            }
        }
        if (mask != _listenerLayers || listeners.Version != _listenerVersion) _triggersDirty = true;
        _listenerLayers = mask;
        _listenerVersion = listeners.Version;
    }

    private bool CouldBeHeard(Collider t) =>
        (_layerCollides[t.Owner.Layer] & _listenerLayers) != 0 || Listens(t.Owner) || (t.Host is { } h && Listens(h.Owner));

    private static bool Listens(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsDestroyed: false } b && (b.ContactMask & ContactCallbacks.Triggers) != 0) return true;
        return false;
    }

    private void FindTriggerContacts()
    {
        if (_engine.TriggerListeners.Count > 0 || _listenerLayers != 0 || _listenerVersion != _engine.TriggerListeners.Version) UpdateListenerLayers();
        if (_triggersDirty) SortTriggers();
        if (_searched.Count > 0)
        {
            for (var i = 0; i < _stillCount; i++)
            {
                ref var still = ref _still[i];
                if (still.Fixed) continue;
                still.Fixture.Body.GetTransform(out var xf);
                still.Fixture.Shape.ComputeAABB(out still.Box, ref xf, 0);
            }
            var fromMovers = _stillCount > 0 && CountMovingFixtures(_stillCount) < _stillCount;
            if (!fromMovers)
            {
                var triggers = _searched;
                for (var i = 0; i < triggers.Count; i++)
                    if (triggers[i].HostBody is { Enabled: true } hb) Probe(triggers[i], hb);
            }
            else
            {
                var moving = _movingTriggers;
                for (var i = 0; i < moving.Count; i++)
                {
                    var t = moving[i];
                    var hb = t.HostBody!;
                    // Only solids and moving triggers need the broadphase; the still triggers are in the list.
                    if ((_layerCollides[t.Owner.Layer] & (SolidLayers() | _movingTriggerLayers)) != 0) Probe(t, hb);
                    else MeetStillTriggers(t, hb);
                }
                var bodies = _bodies;
                for (var i = 0; i < bodies.Count; i++)
                {
                    var rb = bodies[i];
                    if (rb.Native is not { Enabled: true, BodyType: AetherBodyType.Dynamic } b) continue;
                    var hosted = rb.Colliders;
                    // Its triggers looked for everything already.
                    for (var c = 0; c < hosted.Count; c++)
                        if (!hosted[c].IsTrigger) MeetStillTriggers(hosted[c], b);
                }
            }
            _probe = null;
            _probeFixture = null;
        }
        if (_triggerPairs.Count == 0) return;
        foreach (var kv in _triggerPairs)
            if (kv.Value.SeenStep != _stepIndex) _endedTriggerPairs.Add(kv.Key);
        EndTriggerPairs();
    }

    /// <summary>A moving collider against the boxes of the still triggers.</summary>
    private void MeetStillTriggers(Collider c, Body body)
    {
        body.GetTransform(out var xf);
        var meets = _layerCollides[c.Owner.Layer];
        var fixtures = c.Fixtures;
        for (var f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            fixture.Shape.ComputeAABB(out var box, ref xf, 0);
            for (var i = 0; i < _stillCount; i++)
            {
                ref var still = ref _still[i];
                if ((meets & (1u << still.Layer)) == 0 || !AABB.TestOverlap(ref box, ref still.Box)) continue;
                still.Fixture.Body.GetTransform(out var stillXf);
                Consider(still.Collider, still.Fixture, ref stillXf, c, fixture, ref xf);
            }
        }
    }

    private int CountMovingFixtures(int enough)
    {
        var count = 0;
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count && count < enough; i++)
        {
            if (bodies[i].Native is not { Enabled: true, BodyType: AetherBodyType.Dynamic }) continue;
            var hosted = bodies[i].Colliders;
            for (var c = 0; c < hosted.Count; c++)
                if (!hosted[c].IsTrigger) count += hosted[c].Fixtures.Count;
        }
        return count;
    }

    private void Probe(Collider c, Body body)
    {
        body.GetTransform(out _probeXf);
        _probe = c;
        var fixtures = c.Fixtures;
        for (var f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            _probeFixture = fixture;
            fixture.Shape.ComputeAABB(out var box, ref _probeXf, 0);
            Native.QueryAABB(_triggerCallback, ref box);
        }
    }

    /// <summary>A fixture over a trigger that asked the broadphase.</summary>
    private bool TriggerCallback(Fixture other)
    {
        if (other.Tag is not Collider o) return true;
        var t = _probe!;
        if (o == t) return true;
        other.Body.GetTransform(out var otherXf);
        Consider(t, _probeFixture!, ref _probeXf, o, other, ref otherXf);
        return true;
    }

    private void Consider(Collider t, Fixture tf, ref AXf txf, Collider o, Fixture of, ref AXf oxf)
    {
        if ((_layerCollides[t.Owner.Layer] & (1u << o.Owner.Layer)) == 0) return;
        var tb = tf.Body;
        var ob = of.Body;
        if (tb == ob) return;
        if (tb.BodyType != AetherBodyType.Dynamic && ob.BodyType != AetherBodyType.Dynamic) return;
        if (JointedWithoutCollision(tb, ob)) return;
        var key = PairKey(t, o);
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key)) return;
        ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
        var known = !Unsafe.IsNullRef(ref st);
        // Two triggers, or a pair of many-part colliders, are met more than once a step.
        if (known && st.SeenStep == _stepIndex) return;
        if (!Touches(tf.Shape, ref txf, of.Shape, ref oxf)) return;
        if (!known)
        {
            st = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out _);
            st.A = t;
            st.B = o;
            st.BeganStep = _stepIndex;
            t.TriggerPairCount++;
            o.TriggerPairCount++;
            _events.Add(new ContactEvent { Kind = ContactKind.TriggerEnter, A = t, B = o, HostA = t.Host?.Owner, HostB = o.Host?.Owner });
        }
        st.SeenStep = _stepIndex;
        // The leave goes to the objects that heard the contact last, even once a collider has left its body.
        st.HostA = st.A.Host?.Owner;
        st.HostB = st.B.Host?.Owner;
    }

    private static bool JointedWithoutCollision(Body a, Body b)
    {
        for (var je = a.JointList; je is not null; je = je.Next)
            if (je.Other == b && !je.Joint.CollideConnected) return true;
        return false;
    }

    /// <summary>
    /// Whether two shapes touch, by the same manifold test solid contacts use (skins included), which
    /// allocates nothing. The binding only makes circles and convex polygons.
    /// </summary>
    private static bool Touches(Shape a, ref AXf xa, Shape b, ref AXf xb)
    {
        var m = new Manifold();
        switch (a)
        {
            case PolygonShape pa when b is PolygonShape pb:
                AetherCollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb);
                break;
            case PolygonShape pa when b is CircleShape cb:
                AetherCollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb);
                break;
            case CircleShape ca when b is PolygonShape pb:
                AetherCollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa);
                break;
            case CircleShape ca when b is CircleShape cb:
                AetherCollision.CollideCircles(ref m, ca, ref xa, cb, ref xb);
                break;
            default:
                return AetherCollision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
        }
        return m.PointCount > 0;
    }

    /// <summary>Ends at once the trigger contacts of a collider leaving the simulation (removed, or its body switched off).</summary>
    private void EndTriggerPairsOf(Collider c)
    {
        if (c.TriggerPairCount == 0) return;
        foreach (var kv in _triggerPairs)
            if (kv.Value.A == c || kv.Value.B == c) _endedTriggerPairs.Add(kv.Key);
        EndTriggerPairs();
    }

    private void EndTriggerPairs()
    {
        var ended = _endedTriggerPairs;
        for (var i = 0; i < ended.Count; i++)
        {
            if (!_triggerPairs.Remove(ended[i], out var st)) continue;
            st.A.TriggerPairCount--;
            st.B.TriggerPairCount--;
            _events.Add(new ContactEvent { Kind = ContactKind.TriggerExit, A = st.A, B = st.B, HostA = st.HostA, HostB = st.HostB });
        }
        ended.Clear();
    }
}
