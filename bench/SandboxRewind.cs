using System.Diagnostics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The rewind's recording on the map: ragdolls standing spread along it with the map's props, the
/// recorder called as the fixed steps call it. Figures: the extra time a frame spends recording, the
/// bytes it allocates for that, and the memory the last ten seconds take for a crowd of 400.
/// </summary>
public static class SandboxRewind
{
    public static void Run(TextWriter output)
    {
        if (SandboxCrowds.Wanted("rewind-record-100") || SandboxCrowds.Wanted("rewind-alloc-100")) Record(output, 100);
        if (SandboxCrowds.Wanted("rewind-memory-400")) Memory(output, 400);
    }

    private static (Engine Engine, RewindScript Rewind) Crowd(int n)
    {
        var (host, buttons) = SandboxCrowds.Map();
        var engine = host.Engine;
        var physics = engine.Physics2D();
        var data = TemporaryDataScript.Find(engine)!;
        SandboxHud.PlaceProps(engine, data);
        for (var i = 0; i < n; i++) buttons[i % buttons.Length].SpawnAt(SandboxCrowds.MapPoint(physics, i, n));
        var rewind = RewindScript.Find(engine)!;
        // Settle with the recorder running (its slots taken), then call it by hand to time it alone.
        for (var i = 0; i < 300; i++) engine.Frame(TestHost.FrameTime);
        rewind.Enabled = false;
        return (engine, rewind);
    }

    private static void Record(TextWriter output, int n)
    {
        var (engine, rewind) = Crowd(n);
        const int frames = 600;
        var samples = new double[frames];
        long bytes = 0;
        var bodies = engine.Physics2D().RigidBodyCount;
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(TestHost.FrameTime);
            var steps = engine.FixedStepsThisFrame;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var s = 0; s < steps; s++) rewind.Record();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(samples);
        var mean = samples.Average();
        output.WriteLine($"rewind-record-{n}: {mean:F3} ms (median {samples[frames / 2]:F3}, p95 {samples[(int)(frames * 0.95)]:F3}, {bodies} bodies)");
        output.WriteLine($"rewind-alloc-{n}: {bytes / (double)frames:F0} bytes");
        output.Flush();
    }

    private static void Memory(TextWriter output, int n)
    {
        var (engine, rewind) = Crowd(n);
        var bodies = engine.Physics2D().RigidBodyCount;
        output.WriteLine($"rewind-memory-{n}: {rewind.MemoryBytes / (1024.0 * 1024.0):F1} MB ({bodies} bodies, {RewindScript.Steps} steps kept)");
        output.Flush();
    }
}
