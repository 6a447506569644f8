using System.Diagnostics;
using Ashenreach.Testing;
using Ashenreach.Game.Scenarios;

namespace Ashenreach.Bench;

/// <summary>
/// Engine frames of the sandbox, no drawing: ragdolls standing apart with their muscles on, then what
/// players make on the map (see <see cref="SandboxCrowds"/>): crowds spread along it, heaps, and
/// spawning one after another; a bomb set off among standing ragdolls; and a firing line.
/// </summary>
public sealed class SandboxBench : IBench
{
    public string Name => "sandbox";

    public void Run(TextWriter output)
    {
        foreach (var n in new[] { 10, 50, 100 })
        {
            if (!SandboxCrowds.Wanted($"sandbox-frame-{n}")) continue;
            var scene = StandingRagdolls.Load(new TestHost().Engine, n);
            var engine = scene.Engine;
            // Settle: contacts made, pools grown, every body standing.
            for (var i = 0; i < 300; i++) engine.Frame(TestHost.FrameTime);

            var samples = new double[600];
            var sw = new Stopwatch();
            for (var i = 0; i < samples.Length; i++)
            {
                sw.Restart();
                engine.Frame(TestHost.FrameTime);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(samples);
            output.WriteLine($"sandbox-frame-{n}: {samples[samples.Length / 2]:F3} ms");

            const int frames = 600;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++) engine.Frame(TestHost.FrameTime);
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            output.WriteLine($"sandbox-alloc-{n}: {perFrame:F0} bytes");
        }
        foreach (var n in new[] { 100, 200, 400 }) SandboxCrowds.RunMap(output, n);
        SandboxCrowds.RunPile(output, 100, ratio: false);
        SandboxCrowds.RunPile(output, 400, ratio: true);
        SandboxCrowds.RunPileFeel(output, 100);
        SandboxCrowds.RunSpawn(output, 400);
        SandboxBlast.Run(output);
        SandboxFire.Run(output);
        SandboxRewind.Run(output);
        SandboxSavedScenes.Run(output);
    }
}
