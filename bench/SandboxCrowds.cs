using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Platform;
using Ashenreach.Testing;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Ashenreach.Bench;

/// <summary>
/// What players make on the sandbox map: the game's own ragdolls (muscles, behaviours, HUD) brought out
/// of the palettes onto "Map1Scene", spread along the whole ground (jammed once they no longer fit side
/// by side), or dropped in one heap; and the heap's bodies, shapes and joints stepped on bare Aether
/// with its default settings in the same run, steps alternating, for the ratio.
/// Set ASHENREACH_BENCH_ONLY to a part of a figure's name (map-400, pile, spawn) to run only those.
/// </summary>
internal static class SandboxCrowds
{
    private static readonly string[] RagdollCodes = [SandboxItems.Human, SandboxItems.Skeleton, SandboxItems.Zombie, SandboxItems.SkeletonZombie];

    public static bool Wanted(string figure) =>
        Environment.GetEnvironmentVariable("ASHENREACH_BENCH_ONLY") is not { Length: > 0 } only || figure.Contains(only, StringComparison.Ordinal);

    /// <summary>The map as a player gets it, owning the four ragdolls, one frame in, and its ragdoll buttons.</summary>
    internal static (TestHost Host, InstantiateObjectsButtonsScript[] Buttons) Map()
    {
        var host = new TestHost();
        foreach (var code in RagdollCodes) host.SavedKeys.WriteInt(code, 1);
        GameSetup.Configure(host.Engine);
        host.Load(SandboxScenes.Map1);
        host.Engine.Frame(TestHost.FrameTime);
        var all = host.Engine.ActiveScene.Roots
            .SelectMany(r => r.Owner.GetComponentsInChildren<InstantiateObjectsButtonsScript>(includeInactive: true)).ToList();
        var buttons = RagdollCodes.Select(code => all.First(b => b.objectCode == code)).ToArray();
        return (host, buttons);
    }

    /// <summary>Where the i-th of n ragdolls goes when a player spreads n along the map: evenly, on whatever surface is there.</summary>
    internal static Vector2 MapPoint(Physics2DWorld physics, int i, int n)
    {
        const float margin = 3f;
        var from = Map1Scene.GroundMinX + margin;
        var width = Map1Scene.GroundMaxX - margin - from;
        var x = from + (i + 0.5f) * width / n;
        var hit = physics.Raycast(new Vector2(x, Map1Scene.GroundY + 40f), -Vector2.UnitY, 80f, hitTriggers: false);
        var top = hit ? hit.Point.Y : Map1Scene.GroundY;
        return new Vector2(x, top + RagdollTemplate.RootHeight + 0.02f);
    }

    /// <summary>The i-th of n ragdolls of a heap dropped over the middle of the map: a grid, alternate rows shifted.</summary>
    private static Vector2 PilePoint(int i, int n)
    {
        const float dx = 1.0f, dy = 6.6f;
        var columns = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(n) * 2));
        var col = i % columns;
        var row = i / columns;
        var x = (col - (columns - 1) * 0.5f) * dx + (row % 2 == 1 ? dx * 0.5f : 0f);
        return new Vector2(x, Map1Scene.GroundY + RagdollTemplate.RootHeight + 0.5f + row * dy);
    }

    public static void RunMap(TextWriter output, int n)
    {
        if (!Wanted($"sandbox-map-{n}")) return;
        var (host, buttons) = Map();
        var physics = host.Engine.Physics2D();
        for (var i = 0; i < n; i++) buttons[i % buttons.Length].SpawnAt(MapPoint(physics, i, n));
        var engine = host.Engine;
        // Settle: the jammed ones pushed apart, contacts made, pools grown.
        for (var i = 0; i < 300; i++) engine.Frame(TestHost.FrameTime);
        var samples = TimeFrames(engine, 600);
        output.WriteLine($"sandbox-map-{n}: {Median(samples):F3} ms (p95 {Percentile(samples, 0.95):F3}, {physics.ContactCount} contacts)");
        output.WriteLine($"sandbox-map-alloc-{n}: {AllocPerFrame(engine, 300):F0} bytes");
        output.WriteLine($"sandbox-map-pose-{n}: {PoseHash(physics.Native):x16}");
        if (n == 400) JointStopwatch(output, $"map-{n}", physics.Native, Median(samples));
        output.Flush();
    }

    public static void RunPile(TextWriter output, int n, bool ratio)
    {
        if (!Wanted($"sandbox-pile-{n}") && !(ratio && Wanted($"sandbox-pile-ratio-{n}"))) return;
        var (host, buttons) = Map();
        var engine = host.Engine;
        var physics = engine.Physics2D();
        for (var i = 0; i < n; i++) buttons[i % buttons.Length].SpawnAt(PilePoint(i, n));
        // One frame makes the bodies and joints; the bare copy starts from there.
        engine.Frame(TestHost.FrameTime);
        World? bare = ratio ? CopyBare(physics.Native) : null;

        // Falling and settling: the first ten seconds after the drop.
        const int frames = 600;
        var game = new double[frames];
        var bareTimes = new List<double>();
        var steps = physics.StepCount;
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.Frame(TestHost.FrameTime);
            game[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (bare is null) continue;
            // The bare pile takes as many steps as the game did, so both cover the same time.
            for (; steps < physics.StepCount; steps++) bareTimes.Add(StepBare(bare));
        }
        output.WriteLine($"sandbox-pile-{n}: {Median(game):F3} ms (p95 {Percentile(game, 0.95):F3}, max {game.Max():F1}, {physics.ContactCount} contacts)");
        if (bare is not null)
        {
            var b = Median(bareTimes.ToArray());
            output.WriteLine($"bare-pile-{n}: {b:F3} ms (p95 {Percentile(bareTimes.ToArray(), 0.95):F3}, {bare.ContactManager.ContactCount} contacts)");
            output.WriteLine($"sandbox-pile-ratio-{n}: {Median(game) / b:F3}");
        }
        output.WriteLine($"sandbox-pile-alloc-{n}: {AllocPerFrame(engine, 300):F0} bytes");
        output.WriteLine($"sandbox-pile-pose-{n}: {PoseHash(physics.Native):x16}");
        if (n == 400) JointStopwatch(output, $"pile-{n}", physics.Native, Median(game));
        output.Flush();
    }

    /// <summary>
    /// The heap of <see cref="RunPile"/> with the map's feel (landing puffs and thuds, trails, the view's kick,
    /// frost, walking sway, the selection arrow) and with all of it switched off, three rounds alternating, so
    /// the two see the same machine. Per round and overall: each one's median frame and what the feel adds.
    /// </summary>
    public static void RunPileFeel(TextWriter output, int n)
    {
        if (!Wanted($"sandbox-pile-feel-{n}")) return;
        var on = new List<double>();
        var off = new List<double>();
        // The first heap of a process also compiles what a heap runs; it is not counted.
        PileFrames(n, feel: true);
        for (var round = 1; round <= 3; round++)
        {
            var (with, withP95) = PileFrames(n, feel: true);
            var (without, withoutP95) = PileFrames(n, feel: false);
            on.Add(with);
            off.Add(without);
            output.WriteLine($"sandbox-pile-feel-{n}-round-{round}: median {with:F3} ms with the feel, {without:F3} ms without, {100 * (with / without - 1):+0.0;-0.0} %; p95 {withP95:F3} against {withoutP95:F3} ms");
            output.Flush();
        }
        var a = Median(on.ToArray());
        var b = Median(off.ToArray());
        output.WriteLine($"sandbox-pile-feel-{n}: {100 * (a / b - 1):+0.0;-0.0} % ({a:F3} ms with, {b:F3} ms without; rounds spread {100 * (on.Zip(off, (x, y) => x / y - 1).Max() - on.Zip(off, (x, y) => x / y - 1).Min()):F1} points)");
        output.Flush();
    }

    /// <summary>The median and 95th percentile frame of the heap's first ten seconds (the fall, the landings, the settling).</summary>
    private static (double Median, double P95) PileFrames(int n, bool feel)
    {
        var (host, buttons) = Map();
        var engine = host.Engine;
        for (var i = 0; i < n; i++) buttons[i % buttons.Length].SpawnAt(PilePoint(i, n));
        engine.Frame(TestHost.FrameTime);
        if (!feel) FeelOff(engine);
        var frames = TimeFrames(engine, 600);
        return (Median(frames), Percentile(frames, 0.95));
    }

    /// <summary>Switches off everything the map does only to answer the player's eye and ear.</summary>
    internal static void FeelOff(Engine engine)
    {
        void Off<T>() where T : Behaviour
        {
            foreach (var b in engine.FindObjectsOfType<T>()) b.Enabled = false;
        }
        Off<ImpactFeel>();
        Off<ImpactPuffs>();
        Off<FlingTrail>();
        Off<FlingTrails>();
        Off<CameraKick>();
        Off<SelectionPointer>();
        Off<Ashenreach.Game.Sandbox.Ragdoll.FrostLook>();
        Off<Ashenreach.Game.Sandbox.Ragdoll.WalkSway>();
    }

    public static void RunSpawn(TextWriter output, int n)
    {
        if (!Wanted($"sandbox-spawn-{n}")) return;
        var (host, buttons) = Map();
        var engine = host.Engine;
        var physics = engine.Physics2D();
        double spawning = 0, worstFrame = 0, worstSpawn = 0;
        int worstFrameAt = 0, worstSpawnAt = 0;
        for (var i = 0; i < n; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            buttons[i % buttons.Length].SpawnAt(MapPoint(physics, i, n));
            var t1 = Stopwatch.GetTimestamp();
            engine.Frame(TestHost.FrameTime);
            var t2 = Stopwatch.GetTimestamp();
            var spawn = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            spawning += spawn;
            if (spawn > worstSpawn) (worstSpawn, worstSpawnAt) = (spawn, i + 1);
            var frame = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            if (frame > worstFrame) (worstFrame, worstFrameAt) = (frame, i + 1);
        }
        output.WriteLine($"sandbox-spawn-{n}: {spawning / 1000.0:F3} s spawning in all (slowest spawn {worstSpawn:F2} ms, the {worstSpawnAt}th)");
        output.WriteLine($"sandbox-spawn-frame-max-{n}: {worstFrame:F1} ms (a spawn and its frame, the {worstFrameAt}th)");
        output.Flush();
    }

    /// <summary>
    /// What Aether 2.2's joint timing costs (its diagnostics switch is a constant, so it cannot be turned
    /// off): a Stopwatch start and stop around every joint solve, once per velocity iteration and once per
    /// position iteration that runs (the position pass may stop early: the figure is the most it can be).
    /// The cost of one start and stop is measured here; the count comes from the joints between awake bodies.
    /// </summary>
    private static void JointStopwatch(TextWriter output, string scene, World world, double frameMs)
    {
        var watch = new Stopwatch();
        const int pairs = 2_000_000;
        for (var i = 0; i < pairs / 10; i++) { watch.Start(); watch.Stop(); }
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < pairs; i++) { watch.Start(); watch.Stop(); }
        var ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / pairs;
        var joints = 0;
        foreach (var j in world.JointList)
            if (j.Enabled && (j.BodyA.Awake || j.BodyB.Awake)) joints++;
        var timed = joints * (Settings.VelocityIterations + Settings.PositionIterations);
        var ms = timed * ns / 1e6;
        // A frame holds 50/60 of a step on average.
        output.WriteLine($"aether-joint-stopwatch-{scene}: at most {ms:F3} ms a step ({timed} timed joint solves x {ns:F1} ns), {100 * ms * (50.0 / 60.0) / frameMs:F1} % of a frame");
    }

    private static double[] TimeFrames(Engine engine, int frames)
    {
        var samples = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.Frame(TestHost.FrameTime);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return samples;
    }

    private static double AllocPerFrame(Engine engine, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) engine.Frame(TestHost.FrameTime);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    // ---- the same heap on bare Aether ------------------------------------------------------------

    /// <summary>
    /// Aether 2.2's own defaults, put in place around each bare step (its settings are global) and the
    /// game's put back after it.
    /// </summary>
    private static double StepBare(World bare)
    {
        var (vel, pos, ccd, sleep) = (Settings.VelocityIterations, Settings.PositionIterations, Settings.ContinuousPhysics, Settings.AllowSleep);
        Settings.VelocityIterations = 8;
        Settings.PositionIterations = 3;
        Settings.ContinuousPhysics = true;
        Settings.AllowSleep = true;
        var t0 = Stopwatch.GetTimestamp();
        bare.Step(Clock.DefaultFixedStep);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        (Settings.VelocityIterations, Settings.PositionIterations, Settings.ContinuousPhysics, Settings.AllowSleep) = (vel, pos, ccd, sleep);
        return ms;
    }

    /// <summary>
    /// Every body of the game's world with its shapes (triggers left out: they never touch the physics),
    /// masses, drag, flags and velocities, and every joint with its anchors, limits and motor.
    /// </summary>
    private static World CopyBare(World game)
    {
        var world = new World(game.Gravity);
        var map = new Dictionary<Body, Body>();
        foreach (var b in game.BodyList)
        {
            var c = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.FixedRotation = b.FixedRotation;
            c.IsBullet = b.IsBullet;
            c.IgnoreCCD = b.IgnoreCCD;
            c.IgnoreGravity = b.IgnoreGravity;
            c.SleepingAllowed = b.SleepingAllowed;
            foreach (var f in b.FixtureList)
            {
                if (f.IsSensor) continue;
                var cf = c.CreateFixture(f.Shape.Clone());
                cf.Friction = f.Friction;
                cf.Restitution = f.Restitution;
                cf.CollisionGroup = f.CollisionGroup;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
            }
            if (b.BodyType == AetherBodyType.Dynamic)
            {
                c.Mass = b.Mass;
                c.LocalCenter = b.LocalCenter;
                c.Inertia = b.Inertia;
            }
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Enabled = b.Enabled;
            map[b] = c;
        }
        foreach (var j in game.JointList)
        {
            if (j is not RevoluteJoint r) throw new InvalidOperationException($"the heap has a {j.GetType().Name}; copy it too");
            var cj = new RevoluteJoint(map[r.BodyA], map[r.BodyB], r.LocalAnchorA, r.LocalAnchorB)
            {
                ReferenceAngle = r.ReferenceAngle,
                CollideConnected = r.CollideConnected,
                MotorSpeed = r.MotorSpeed,
                MaxMotorTorque = r.MaxMotorTorque,
                MotorEnabled = r.MotorEnabled,
            };
            cj.SetLimits(r.LowerLimit, r.UpperLimit);
            cj.LimitEnabled = r.LimitEnabled;
            cj.Enabled = r.Enabled;
            world.Add(cj);
        }
        return world;
    }

    /// <summary>A hash of every body's pose and velocity, exact bits, in the world's order.</summary>
    private static ulong PoseHash(World world)
    {
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var b in world.BodyList)
        {
            Mix(b.Position.X);
            Mix(b.Position.Y);
            Mix(b.Rotation);
            Mix(b.LinearVelocity.X);
            Mix(b.LinearVelocity.Y);
            Mix(b.AngularVelocity);
        }
        return hash;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }
}
