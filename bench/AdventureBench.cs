using System.Diagnostics;
using Ashenreach.Game;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The adventure's levels: how long each takes to parse and build, and the engine frame while the autopilot
/// climbs the circle's last level (its cost and its allocation in steady play).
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

        var play = new TestHost();
        LoadLevel(play, "0_4");
        var pilot = new LevelAutopilot(LevelFile.Load(LevelFile.PathOf("0_4")));
        var player = zPlayer.instance!;
        play.Step(60);

        // Sized for the longest run, so its own growth is not counted as the frame's allocation.
        var frames = new List<double>(60 * 120);
        var sw2 = new Stopwatch();
        long allocated = 0;
        var measured = 0;
        var steady = 0;
        while (!player.isWin && !player.isDead && frames.Count < 60 * 120)
        {
            pilot.Drive(player);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw2.Restart();
            play.Engine.Frame(TestHost.FrameTime);
            frames.Add(sw2.Elapsed.TotalMilliseconds);
            var after = GC.GetAllocatedBytesForCurrentThread();
            // The first seconds fill the physics contact pools and the particle buffers.
            if (++steady > 180)
            {
                allocated += after - before;
                measured++;
            }
        }
        frames.Sort();
        output.WriteLine($"adventure-frame: {frames[frames.Count / 2]:F3} ms");
        output.WriteLine($"adventure-alloc: {(measured == 0 ? 0 : allocated / (double)measured):F0} bytes");
        output.WriteLine($"adventure-climb-0_4: {frames.Count / 60.0:F1} s (autopilot, {(player.isWin ? "won" : "not won")})");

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
