/*
 * Times a frame over 10,000 ticking objects, then measures how much such a frame allocates, then
 * times single saved-key writes in a temporary folder. The three measurements run in that order on
 * one thread and share one stopwatch. Timing and allocation use separate passes over the same
 * warmed-up host, and each time printed is the middle of its sorted samples.
 */
using System.Diagnostics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>The engine's own cost: a busy frame, its allocations, and one durable saved-keys write.</summary>
public sealed class EngineBench : IBench
{
    public string Name => "engine";

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
    }

    private sealed class Waiter : Behaviour
    {
        protected internal override void Start() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05);
                yield return Wait.Frame;
            }
        }
    }

    public void Run(TextWriter output)
    {
        var host = new TestHost();
        host.BuildScene(scene =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                var obj = scene.CreateObject("b" + i);
                obj.AddComponent<Ticker>();
                // The first 1,000 objects carry a second behaviour, so a frame serves 11,000
                // behaviours and 1,000 running routines.
                if (i < 1_000) obj.AddComponent<Waiter>();
            }
        });
        // These frames run unmeasured, so start-up work and first-call compilation stay out of the
        // samples.
        host.Step(300);

        var samples = new double[600];
        var sw = new Stopwatch();
        for (var i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            host.Engine.Frame(TestHost.FrameTime);
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        output.WriteLine($"frame-10k-behaviours: {samples[samples.Length / 2]:F3} ms");

        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Engine.Frame(TestHost.FrameTime);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        output.WriteLine($"frame-alloc: {perFrame:F0} bytes");

        var dir = Path.Combine(Path.GetTempPath(), "ashenreach-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var keys = new FileSavedKeys(dir, new MemoryDebugLog());
            // Forty other keys are stored first, so the timed write goes to a store that already
            // holds data.
            for (var i = 0; i < 40; i++) keys.WriteInt("C1_BestTime_" + i, 2147483647);
            var writes = new double[101];
            for (var i = 0; i < writes.Length; i++)
            {
                sw.Restart();
                keys.WriteInt("#CrystalsAmount", i);
                // Milliseconds times 1000 gives microseconds: 0.25 ms is recorded as 250.
                writes[i] = sw.Elapsed.TotalMilliseconds * 1000;
            }
            Array.Sort(writes);
            output.WriteLine($"savedkeys-write: {writes[writes.Length / 2]:F0} us");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
