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
/// allocates on every step for every awake pair. Instead each trigger asks the broadphase, once a step
/// and just before the physics step (where the physics engine would have updated its contacts), what
/// lies over it, and the pairs found touching are tracked here. The pairing rules are the engine's own:
/// never within one body, at least one dynamic body, a joint that does not collide keeps its bodies
/// apart, and the layer and ignore rules of the filter.
/// </summary>
public sealed partial class Physics2DWorld
{
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<long, PairState> _triggerPairs = new();
    private readonly List<long> _endedTriggerPairs = new();
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private Collider? _probe;
    private Fixture? _probeFixture;
    private bool _probeFromMover;
    private AXf _probeXf;

    /// <summary>Keeps the list of triggers in step with whether a collider is a registered trigger.</summary>
    private void SetTriggerMember(Collider c, bool member)
    {
        if (member == c.TriggerIndex >= 0) return;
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

    private void FindTriggerContacts()
    {
        var triggers = _triggers;
        if (triggers.Count > 0)
        {
            // A trigger on a static or kinematic body can only meet dynamic bodies. When those are fewer
            // than such triggers (a level: many pickups and hazards, one player), they ask instead.
            var stillTriggers = 0;
            for (var i = 0; i < triggers.Count; i++)
                if (triggers[i].HostBody is { Enabled: true } hb && hb.BodyType != AetherBodyType.Dynamic) stillTriggers += triggers[i].Fixtures.Count;
            var fromMovers = stillTriggers > 0 && CountMovingFixtures(stillTriggers) < stillTriggers;

            _probeFromMover = false;
            for (var i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                if (t.HostBody is not { Enabled: true } hb) continue;
                if (fromMovers && hb.BodyType != AetherBodyType.Dynamic) continue;
                Probe(t, hb);
            }
            if (fromMovers)
            {
                _probeFromMover = true;
                var bodies = _bodies;
                for (var i = 0; i < bodies.Count; i++)
                {
                    var rb = bodies[i];
                    if (rb.Native is not { Enabled: true, BodyType: AetherBodyType.Dynamic } b) continue;
                    var hosted = rb.Colliders;
                    // Dynamic triggers asked for everything already.
                    for (var c = 0; c < hosted.Count; c++)
                        if (!hosted[c].IsTrigger) Probe(hosted[c], b);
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

    /// <summary>
    /// A fixture over the probing one. A trigger's probe meets anything; a moving body's probe meets
    /// only the triggers of static and kinematic bodies.
    /// </summary>
    private bool TriggerCallback(Fixture other)
    {
        if (other.Tag is not Collider o) return true;
        var p = _probe!;
        if (o == p) return true;
        var mine = _probeFixture!;
        if (_probeFromMover)
        {
            if (!other.IsSensor || other.Body.BodyType == AetherBodyType.Dynamic) return true;
            other.Body.GetTransform(out var triggerXf);
            Consider(o, other, ref triggerXf, p, mine, ref _probeXf);
        }
        else
        {
            other.Body.GetTransform(out var otherXf);
            Consider(p, mine, ref _probeXf, o, other, ref otherXf);
        }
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
