using System.Diagnostics;
using Ashenreach.Game;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Scenarios;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The adventure's levels: how long each takes to parse and build, and the frame while the busiest level is
/// played by its recorded run (its cost and its allocation in steady play).
/// </summary>
public sealed partial class AdventureBench : IBench
{
    public string Name => "adventure";

    public void Run(TextWriter output)
    {
        // Warm the code paths once so the figures are not the JIT's.
        LoadLevel(new TestHost(), "0_0");

        foreach (var level in LevelScenes.Names)
        {
            var samples = new double[7];
            for (var i = 0; i < samples.Length; i++)
            {
                var host = new TestHost();
                GameSetup.Configure(host.Engine);
                var sw = Stopwatch.StartNew();
                host.Load(level);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(samples);
            output.WriteLine($"level-load-{level}: {samples[samples.Length / 2]:F1} ms");
        }

        // The busiest level: the most traps (ropes' links, saws, shooters' bullets), played by its recorded run.
        var busiest = LevelScenes.Names.MaxBy(l => LevelFile.Load(LevelFile.PathOf(l)).Things.Count)!;
        var run = RecordedRun.Load(RecordedRun.PathOf(busiest));
        var play = LevelRunPlay.Open(busiest, LevelRunPlay.ScriptOf(run))!;

        // Sized for the run, so its own growth is not counted as the frame's allocation.
        var frames = new List<double>(run.WinFrame + 60);
        var sw2 = new Stopwatch();
        long allocated = 0;
        var measured = 0;
        var steady = 0;
        while (!play.Won && !play.Dead && play.Frame < run.WinFrame + 60)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw2.Restart();
            play.Step();
            frames.Add(sw2.Elapsed.TotalMilliseconds);
            var after = GC.GetAllocatedBytesForCurrentThread();
            // The first seconds fill the physics contact pools and the particle buffers.
            if (++steady > 180)
            {
                allocated += after - before;
                measured++;
            }
        }
        var won = play.Won;
        frames.Sort();
        output.WriteLine($"adventure-frame: {frames[frames.Count / 2]:F3} ms ({busiest}, the busiest level)");
        output.WriteLine($"adventure-alloc: {(measured == 0 ? 0 : allocated / (double)measured):F0} bytes");
        output.WriteLine($"adventure-run-{busiest}: {frames.Count / 60.0:F1} s (its recorded run, {(won ? "won" : "not won")})");

        RunTraps(output);
        RunBoss(output);
        RunArenas(output);
    }

    private static void LoadLevel(TestHost host, string level)
    {
        GameSetup.Configure(host.Engine);
        host.Load("ChooseMaps");
        host.Step();
        zMapController.instance!.IDLevelChoose = level[^1] - '0';
        host.Load(level);
        host.Step();
        if (zUIGroupController.instance!.IsTutorialOpen) zUIGroupController.instance.f_TutorialPanel_TurnOff();
    }
}
