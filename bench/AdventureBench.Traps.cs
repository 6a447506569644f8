using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The trap gallery stacked 20 storeys high: 20 of every trap at work at once. Each lunging head has a
/// soul-shaped stand-in (tagged "Player", a floating body) in its reach, so every head keeps attacking, as
/// the one head beside the soul does in play; the shooters fire on their timers and the fly lights and
/// ropes move as always; the rocks crush, the saws run and every lion is woken again and again. The soul
/// itself is in test mode.
/// </summary>
public sealed partial class AdventureBench
{
    public const int TrapStoreys = 20;

    private static void RunTraps(TextWriter output)
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        host.BuildScene(s => TrapGallery.Build(s, TrapStoreys), "TrapGallery20");
        host.Step();
        zPlayer.instance!.isTestMode = true;
        var heads = host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<LungingHead>()).OfType<LungingHead>().ToList();
        foreach (var head in heads)
        {
            var soul = host.Engine.ActiveScene.CreateObject("StandIn");
            soul.Tag = Tags.Player;
            soul.Transform.Position = head.Transform.Position + new Vector3(-1.5f, 0.3f, 0f);
            soul.AddComponent<RigidBody>().GravityScale = 0f;
            soul.AddComponent<CircleCollider>().Radius = 0.3f;
        }
        // A stand-in in front of each lion comes and goes, so every lion wakes, roars and blows a tornado
        // every couple of seconds, as the one lion beside the soul does in play.
        var lionStandIns = new List<SceneObject>();
        foreach (var lion in host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<zLionTornado>()).OfType<zLionTornado>().ToList())
        {
            var soul = host.Engine.ActiveScene.CreateObject("StandIn");
            soul.Tag = Tags.Player;
            soul.Transform.Position = lion.Transform.Position + new Vector3(3f * MathF.Sign(lion.Transform.LocalScale.X), 0.8f, 0f);
            soul.AddComponent<RigidBody>().GravityScale = 0f;
            soul.AddComponent<CircleCollider>().Radius = 0.3f;
            lionStandIns.Add(soul);
        }
        // The desktop host takes the frame's sound requests every frame; left undrained (headless) the queue
        // keeps growing to its cap, and that growth is the bench's own garbage, not the game's.
        var sounds = new List<AudioRequest>(AudioSystem.MaxPendingRequests);
        void Drain()
        {
            sounds.Clear();
            host.Engine.Audio().DrainRequests(sounds);
        }
        void Blink(int frame)
        {
            if (frame % 100 == 0) foreach (var s in lionStandIns) s.SetActive(!s.ActiveSelf);
        }
        // Warm up: the bullet pools, the physics contact pools and the particle buffers fill.
        for (var i = 0; i < 360; i++)
        {
            Blink(i);
            host.Engine.Frame(TestHost.FrameTime);
            Drain();
        }

        var frames = new List<double>(600);
        var sw = new Stopwatch();
        long allocated = 0;
        for (var i = 0; i < 600; i++)
        {
            Blink(i);
            Drain();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Engine.Frame(TestHost.FrameTime);
            frames.Add(sw.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        frames.Sort();
        var kinds = string.Join(", ", ThingKinds.All.Select(k => k.Kind));
        output.WriteLine($"trap-frame: {frames[frames.Count / 2]:F3} ms (90th percentile {frames[frames.Count * 9 / 10]:F3}; {TrapStoreys} of each of {kinds}; {heads.Count} heads lunging, {lionStandIns.Count} lions blowing)");
        output.WriteLine($"trap-alloc: {allocated / (double)frames.Count:F0} bytes");
    }
}
