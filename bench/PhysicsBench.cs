using System.Diagnostics;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Ashenreach.Testing.Scenarios;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ashenreach.Bench;

/// <summary>
/// The ragdoll pile stepped through the engine's physics binding and, in the same run, the same pile
/// built directly on Aether.Physics2D with the same settings; steps of the two alternate so both see
/// the same machine noise. Prints the binding's median step, its ratio to bare Aether, and the bytes
/// the binding and Aether allocate per step once the pile has settled. The two piles run bit for
/// bit the same simulation (physics-same-poses-N: 1), so the ratio is the binding's own cost.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    public void Run(TextWriter output)
    {
        foreach (var n in new[] { 25, 100, 400 })
        {
            var (warmup, measured) = n >= 400 ? (150, 40) : n >= 100 ? (150, 150) : (150, 400);
            var host = new TestHost();
            RagdollPile.Build(host.Engine, n);
            var binding = host.Engine.Physics2D();
            var bare = BuildBare(n);

            for (var i = 0; i < warmup; i++)
            {
                binding.Step(PhysicsSettingsStep);
                bare.Step(PhysicsSettingsStep);
            }
            var bindingTimes = new double[measured];
            var bareTimes = new double[measured];
            long allocated = 0;
            for (var i = 0; i < measured; i++)
            {
                // Alternate which goes first, so neither always inherits the other's cache.
                if (i % 2 == 1) bareTimes[i] = TimeBare(bare);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                binding.Step(PhysicsSettingsStep);
                var t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bindingTimes[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                if (i % 2 == 0) bareTimes[i] = TimeBare(bare);
            }
            var same = SamePoses(binding, bare);
            var b = Median(bindingTimes);
            var a = Median(bareTimes);
            output.WriteLine($"physics-step-{n}: {b:0.000} ms");
            output.WriteLine($"physics-ratio-{n}: {b / a:0.000}");
            output.WriteLine($"physics-alloc-{n}: {allocated / measured} bytes");
            output.WriteLine($"physics-aether-step-{n}: {a:0.000} ms");
            output.WriteLine($"physics-same-poses-{n}: {(same ? 1 : 0)}");
            output.Flush();
        }
    }

    private const float PhysicsSettingsStep = 0.02f;

    private static double TimeBare(World bare)
    {
        var t0 = Stopwatch.GetTimestamp();
        bare.Step(PhysicsSettingsStep);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Whether the two piles are still bit for bit the same scene (bodies in creation order).</summary>
    private static bool SamePoses(Physics2DWorld binding, World bare)
    {
        var a = binding.Native.BodyList.Where(x => x.BodyType == BodyType.Dynamic).ToList();
        var b = bare.BodyList.Where(x => x.BodyType == BodyType.Dynamic).ToList();
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i].Position != b[i].Position || a[i].Rotation != b[i].Rotation) return false;
        return true;
    }

    private static double Median(double[] values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) * 0.5;
    }

    /// <summary>
    /// The pile on bare Aether, made the way the binding makes it: the same shapes, masses, friction,
    /// drag and limits, every body out of the time-of-impact pass, one collision group per ragdoll.
    /// The global settings are the ones the binding set when its world was made.
    /// </summary>
    private static World BuildBare(int count)
    {
        var world = new World(new AVec(0f, -9.81f));
        var groundSize = RagdollPile.GroundSize(count);
        var ground = world.CreateBody(new AVec(RagdollPile.GroundCenter.X, RagdollPile.GroundCenter.Y), 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        var gf = ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(groundSize.X / 2, groundSize.Y / 2), 1f));
        gf.Friction = 0.4f;

        var parts = RagdollPile.Parts;
        var bodies = new Body[parts.Length];
        for (var r = 0; r < count; r++)
        {
            var origin = RagdollPile.Origin(r, count);
            var group = (short)-(r + 1);
            for (var i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var body = world.CreateBody(new AVec(p.Center.X + origin.X, p.Center.Y + origin.Y), 0f, BodyType.Dynamic);
                body.IgnoreCCD = true;
                body.AngularDamping = 0.05f;
                Shape shape;
                if (p.Circle)
                {
                    var radius = p.Size.X * 0.5f;
                    shape = new CircleShape(radius, p.Mass / (MathF.PI * radius * radius));
                }
                else
                {
                    var box = PolygonTools.CreateRectangle(p.Size.X / 2, p.Size.Y / 2);
                    shape = new PolygonShape(box, p.Mass / MathF.Abs(box.GetSignedArea()));
                }
                var f = body.CreateFixture(shape);
                f.Friction = 0.4f;
                f.CollisionGroup = group;
                bodies[i] = body;
            }
            foreach (var h in RagdollPile.Hinges)
            {
                // The anchors go through the same arithmetic as the binding's (world point, then each
                // body's local point), so both piles start from bit-identical joints.
                var parent = parts[h.Parent];
                var child = parts[h.Child];
                var childPos = child.Center + origin;
                var parentPos = parent.Center + origin;
                var worldAnchor = (h.Pivot - child.Center) + childPos;
                var connectedWorld = (worldAnchor - parentPos) + parentPos;
                var childLocal = worldAnchor - childPos;
                var parentLocal = connectedWorld - parentPos;
                var j = new RevoluteJoint(bodies[h.Parent], bodies[h.Child],
                    new AVec(parentLocal.X, parentLocal.Y), new AVec(childLocal.X, childLocal.Y), false);
                j.LimitEnabled = true;
                j.SetLimits(h.Lower * (MathF.PI / 180f), h.Upper * (MathF.PI / 180f));
                j.MaxMotorTorque = 10000f;
                world.Add(j);
            }
        }
        return world;
    }
}
