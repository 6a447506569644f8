using System.Diagnostics;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// Twenty frozen ragdolls holding pistols and crossbows (in turn) fire without pause at twenty standing
/// ones for 10 s of game time: bullets and arrows flying, wounds, blood, bodies pushed over and dying,
/// arrows sticking in them. The median frame over the 10 s, and what a frame allocates once the pools
/// have grown.
/// </summary>
internal static class SandboxFire
{
    public const int Pairs = 20, Frames = 600;
    /// <summary>An arrow that meets nothing flies for twice its lifetime (6 s): only after that do spent ones
    /// come back for reuse, so the steady state is measured from the 7th second.</summary>
    public const int WarmFrames = 360;

    public static void Run(TextWriter output)
    {
        if (!SandboxCrowds.Wanted("sandbox-fire")) return;
        var host = new TestHost();
        var line = FiringLine.Load(host.Engine, Pairs);
        var engine = line.Engine;
        // Settle: every target standing, contacts made.
        for (var i = 0; i < 120; i++) engine.Frame(TestHost.FrameTime);

        line.SetFiring(true);
        var samples = new double[Frames];
        var sw = new Stopwatch();
        long warmBytes = 0;
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            if (i == WarmFrames) warmBytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Frame(TestHost.FrameTime);
            samples[i] = sw.Elapsed.TotalMilliseconds;
            // The desktop writes the "shoot" lines out and keeps none; the test log would keep growing.
            if (i % 60 == 59) host.Log.Clear();
        }
        var end = GC.GetAllocatedBytesForCurrentThread();
        var pool = ObjectPool.For(engine);
        Array.Sort(samples);
        output.WriteLine($"sandbox-fire-frame: {samples[Frames / 2]:F3} ms (worst {samples[^1]:F2} ms; {line.DeadTargets} of {Pairs} targets dead, {pool.Made} clones made)");
        output.WriteLine($"sandbox-fire-alloc: {(end - warmBytes) / (double)(Frames - WarmFrames):F0} bytes (from the 7th second; {(end - start) / (double)Frames:F0} over all 10 s)");
    }
}
