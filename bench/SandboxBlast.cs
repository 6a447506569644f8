using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Ashenreach.Game.Scenarios;

namespace Ashenreach.Bench;

/// <summary>
/// A bomb set off among 50 standing ragdolls: the worst frame from the detonation on (the blast's
/// wounds, the effect going up, the torn bodies flying and landing), and what the 120 frames after
/// the blast allocate (blood, smoke and bodies settling).
/// </summary>
internal static class SandboxBlast
{
    public const int Ragdolls = 50, FramesAfter = 120;

    public static void Run(TextWriter output)
    {
        if (!SandboxCrowds.Wanted("sandbox-blast")) return;
        // The first blast of a process also compiles the code a blast runs (a session's first bomb); it is
        // reported on its own, and a second scene gives the figures.
        Measure(output, first: true);
        Measure(output, first: false);
    }

    private static void Measure(TextWriter output, bool first)
    {
        var scene = StandingRagdolls.Load(new TestHost().Engine, Ragdolls);
        var engine = scene.Engine;
        // The bomb lies between the two middle ragdolls.
        var middle = scene.Ragdolls[Ragdolls / 2].Transform.Position.X - StandingRagdolls.Spacing / 2f;
        var bomb = engine.Instantiate(ArsenalTemplates.Bomb, new Vector3(middle, StandingRagdolls.GroundY + 1f, 0f)).GetComponent<BombScript>()!;
        // Settle: every body standing, the bomb on the ground, contacts made, pools grown.
        for (var i = 0; i < 300; i++) engine.Frame(TestHost.FrameTime);

        var sw = Stopwatch.StartNew();
        bomb.Shot();
        engine.Frame(TestHost.FrameTime);
        var worst = sw.Elapsed.TotalMilliseconds;
        var worstAt = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= FramesAfter; i++)
        {
            sw.Restart();
            engine.Frame(TestHost.FrameTime);
            var ms = sw.Elapsed.TotalMilliseconds;
            if (ms > worst) (worst, worstAt) = (ms, i);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (first)
        {
            output.WriteLine($"sandbox-blast-first-frame: {worst:F3} ms (the process's first blast, code compiled on the way)");
            return;
        }
        output.WriteLine($"sandbox-blast-frame: {worst:F3} ms (frame {worstAt} after the blast, {bomb.InExplosionRadius.Count} colliders hit)");
        output.WriteLine($"sandbox-blast-alloc: {bytes} bytes");
    }
}
