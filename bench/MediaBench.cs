/*
 * Builds one scene of particle effects, looping animations and a HUD, then measures a frame
 * together with the host's reads of its results. A local function runs the engine frame and walks
 * the particles, sprites and widgets, and both the timing pass and the later allocation pass call
 * it. What it reads is summed into a shared variable that is checked at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// The media step and what the host reads: running particle effects, looping animation controllers, and a
/// HUD of widgets whose draw list and rectangles the host asks for every frame.
/// </summary>
public sealed class MediaBench : IBench
{
    public string Name => "media";

    public void Run(TextWriter output)
    {
        var host = new TestHost();
        // The clip starts and ends on white and its turn ends at 360 degrees, so the loop has no
        // visible jump.
        var spin = new AnimationClip("Spin", loop: true)
            .Rotation((0f, 0f), (1f, 360f))
            .Color((0f, Color.White), (0.5f, Color.Red), (1f, Color.White));
        var graph = AnimationGraph.OfClips(spin);
        // Assigned inside the scene callback below, which has to run before the first call to
        // Frame.
        Canvas canvas = null!;
        host.BuildScene(_ =>
        {
            for (var i = 0; i < 50; i++)
            {
                var o = host.Engine.CreateObject("fx" + i);
                var e = o.AddComponent<ParticleEmitter>();
                e.Rate = 100;
                e.Lifetime = 2;
                // A rate of 100 over a lifetime of 2 keeps about 200 particles alive, so the cap
                // of 256 is not what limits an effect.
                e.MaxParticles = 256;
                e.Gravity = new Vector2(0, -3);
            }
            for (var i = 0; i < 200; i++)
            {
                var o = host.Engine.CreateObject("anim" + i);
                o.AddComponent<SpriteRenderer>().Sprite = new Sprite("fx/dot", Vector2.One);
                o.AddComponent<AnimationController>().Graph = graph;
            }
            var root = host.Engine.CreateObject("HUD");
            canvas = root.AddComponent<Canvas>();
            for (var i = 0; i < 200; i++)
            {
                var b = root.CreateChild("b" + i);
                // Lays out 20 columns by 10 rows as fractions from 0 to below 1. The row relies on
                // integer division: i = 45 gives column 5 and row 2, so (0.25, 0.2).
                b.AddComponent<Widget>().At(new Vector2(i % 20 / 20f, i / 20 / 10f), new Vector2(80, 60));
                b.AddComponent<Image>();
                b.CreateChild("label").AddComponent<Text>().Content = "x";
            }
        });
        foreach (var c in host.Engine.FindObjectsOfType<AnimationController>()) c.Play("Spin");
        host.Step(300);

        // Collects every value read, so the reads have a use and cannot be dropped as dead code.
        var sink = 0f;
        void Frame()
        {
            host.Engine.Frame(TestHost.FrameTime);
            // What a host reads each frame (indexed: a foreach over an interface list would allocate its enumerator).
            var q = host.Engine.Rendering();
            var particles = q.Particles;
            for (var i = 0; i < particles.Count; i++)
                foreach (var particle in particles[i].Live) sink += particle.Size;
            var sprites = q.Sprites;
            for (var i = 0; i < sprites.Count; i++) sink += sprites[i].FinalColor.A;
            var widgets = canvas.CollectDrawList();
            for (var i = 0; i < widgets.Count; i++) sink += widgets[i].ScreenRect(1920, 1080).Width;
        }

        var samples = new double[600];
        var sw = new Stopwatch();
        for (var i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            Frame();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        output.WriteLine($"media-frame-50-effects-200-animators-400-widgets: {samples[samples.Length / 2]:F3} ms");

        // Allocation is counted in its own pass, after the samples array and the timing output
        // have done their allocating.
        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Frame();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        output.WriteLine($"media-frame-allocation: {perFrame:F0} bytes");
        output.WriteLine($"media-live-particles: {host.Engine.Rendering().Particles.Sum(p => p.ParticleCount)} particles");
        // Uses the sum, which keeps the reads in Frame alive; sizes, alphas and widths that are
        // ordinary numbers print nothing here.
        if (float.IsNaN(sink)) output.WriteLine("unreachable");
    }
}
