using System.Diagnostics;
using Ashenreach.Game;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The boss fights, each played by its recorded winning run. The tornado boss's fight in "Boss_1_4", played by its recorded winning run (docs/scripts/boss-1-4-win.script)
/// as the window plays it: the frames from the end of the introduction to the boss's fall, with up to thirty
/// tornadoes out at once, bounces, wounds and rings. The first ten seconds fill the tornado pool, the contact
/// pools and the particle buffers; the allocation is counted over the rest of the fight.
/// </summary>
public sealed partial class AdventureBench
{
    private static void RunBoss(TextWriter output)
    {
        var (tornadoes, seconds) = RunFight(output, "Boss_1_4", "1_4",
            e => e.ActiveScene.AllObjects().Count(o => o.GetComponent<zBossTornado_Attack1>() is { IsOut: true }));
        output.WriteLine($"  ({seconds:F0} s of fight, {tornadoes} tornadoes out at most)");
    }

    /// <summary>
    /// Plays a boss scene by its recorded winning run (docs/scripts/boss-C-L-win.script) from the end of the
    /// introduction to the boss's fall and prints <c>boss-frame-NAME</c> (median frame time) and
    /// <c>boss-alloc-NAME</c> (bytes a frame from the 11th second on). Returns the most <paramref name="busy"/>
    /// counted (sampled twice a second) and the seconds of fight.
    /// </summary>
    private static (int Busiest, double Seconds) RunFight(TextWriter output, string scene, string name, Func<Engine, int> busy)
    {
        var path = Path.Combine(RepoFolder(), "docs", "scripts", scene.ToLowerInvariant().Replace('_', '-') + "-win.script");
        var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load(scene);
        // The run's keys are fed in by hand at their frames (the same input the script player gives), so the
        // script player's own bookkeeping is not counted as the fight's.
        var events = InputScript.Load(path, 60).Events;
        var next = 0;

        // The desktop host takes the frame's sound requests every frame; so does the fight here.
        var sounds = new List<AudioRequest>(AudioSystem.MaxPendingRequests);

        var frames = new List<double>(60 * 90);
        var sw = new Stopwatch();
        long allocated = 0;
        var measured = 0;
        var busiest = 0;
        for (var frame = 1; frame < 60 * 90; frame++)
        {
            var box = Singleton.Live(zBoss.instance, host.Engine);
            if (box is null or { IsDead: true }) break;
            while (next < events.Count && events[next].Frame <= frame)
            {
                var e = events[next++];
                if (e.Action is ScriptAction.KeyDown or ScriptAction.KeyUp) host.Loop.ReportKey(e.Key, e.Action == ScriptAction.KeyDown);
            }
            sounds.Clear();
            host.Engine.Audio().DrainRequests(sounds);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Loop.RunFrame(TestHost.FrameTime);
            host.Loop.EndFrame();
            var ms = sw.Elapsed.TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (frame <= 90) continue;
            frames.Add(ms);
            if (frame > 600)
            {
                allocated += after - before;
                measured++;
                if (after - before > 0 && Environment.GetEnvironmentVariable("ASHENREACH_BENCH_TRACE") == "1")
                    output.WriteLine($"  frame {frame}: {after - before} bytes, {host.Engine.Audio().Played.Count} sounds, last {host.Engine.Audio().Played[^1].ClipId} at {host.Engine.Audio().Played[^1].Time:0.00} now {host.Engine.Clock.Time:0.00}");
            }
            if (frame % 30 == 0) busiest = Math.Max(busiest, busy(host.Engine));
        }
        frames.Sort();
        output.WriteLine($"boss-frame-{name}: {frames[frames.Count / 2]:F3} ms (90th percentile {frames[frames.Count * 9 / 10]:F3})");
        output.WriteLine($"boss-alloc-{name}: {(measured == 0 ? 0 : allocated / (double)measured):F0} bytes");
        return (busiest, frames.Count / 60.0);
    }

    private static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Ashenreach.sln not found above " + AppContext.BaseDirectory);
    }
}
