using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Soak;

/// <summary>
/// Random taps, drags, keys and wheel notches over every scene, played through the scripted input as a
/// script file would be, 50 events at a time, going back to the scene whenever the monkey has left it. Nothing may throw, no body may end with a broken pose and no run may hang. The
/// short form plays 2 seeds of 1,000 events spread over every scene; ASHENREACH_LONG_TESTS=1 plays 5 seeds
/// of 3,000 events in every scene (ASHENREACH_MONKEY_VERBOSE=1 prints each run).
/// </summary>
public sealed class MonkeySoakTests
{
    private static readonly bool LongTests = Environment.GetEnvironmentVariable("ASHENREACH_LONG_TESTS") == "1";
    private static readonly string[] Keys = ["Escape", "Space", "Enter", "Tab", "Left", "Right", "Up", "Down", "A", "D", "F3", "+", "-", "1"];
    private const int Chunk = 50;
    private static readonly Regex Failure = new(@" failed: |failed to build", RegexOptions.Compiled);

    public static TheoryData<int> Seeds() => LongTests ? new TheoryData<int>(1, 2, 3, 4, 5) : new TheoryData<int>(1, 2);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_input_over_every_scene_throws_nothing_breaks_no_pose_and_never_hangs(int seed)
    {
        var scenes = GameScenes.BuildCatalogue().Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var eventsPerScene = LongTests ? 3000 : Math.Max(20, 1000 / scenes.Count);
        var problems = new List<string>();
        var total = Stopwatch.StartNew();
        for (var s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            var host = new TestHost(GameScenes.BuildCatalogue(), screenWidth: 1280, screenHeight: 720);
            GameSetup.Configure(host.Engine);
            host.Load(scene);
            host.Step();
            // In chunks, going back to the scene whenever the monkey has left it, so every scene gets its share.
            var rng = new Random(seed * 1000 + s);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            for (var done = 0; done < eventsPerScene; done += Chunk)
            {
                if (host.Engine.Scenes.ActiveSceneName != scene)
                {
                    host.Engine.Scenes.Load(scene);
                    host.Step();
                }
                var events = Math.Min(Chunk, eventsPerScene - done);
                // A loop of its own for each chunk: a loop ends for good with its script.
                var script = InputScript.Parse($"monkey-{seed}-{scene}-{done}.txt", Script(rng, events), 60);
                var loop = new HostLoop(host.Engine) { Script = new ScriptRunner(script, host.Log) };
                frames += loop.RunToEnd(events * 40);
            }
            clock.Stop();
            if (Environment.GetEnvironmentVariable("ASHENREACH_MONKEY_VERBOSE") == "1") Console.WriteLine($"  {scene}: {frames} frames in {clock.Elapsed.TotalMilliseconds:0} ms");
            foreach (var line in host.Log.Lines.Where(l => Failure.IsMatch(l))) problems.Add($"seed {seed}, {scene}: {line}");
            foreach (var broken in BrokenPoses(host)) problems.Add($"seed {seed}, {scene}: broken pose of '{broken}'");
            // A frame headless takes a millisecond or so; half a second a frame on average is a hang.
            if (clock.Elapsed.TotalSeconds > 10 + frames * 0.5) problems.Add($"seed {seed}, {scene}: {frames} frames took {clock.Elapsed.TotalSeconds:0.0} s");
        }
        Console.WriteLine($"monkey seed {seed}: {scenes.Count} scenes x {eventsPerScene} events in {total.Elapsed.TotalSeconds:0.0} s, {problems.Count} problems");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    private static IEnumerable<string> BrokenPoses(TestHost host)
    {
        foreach (var obj in host.Engine.ActiveScene.AllObjects())
        {
            var p = obj.Transform.Position;
            var bad = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(obj.Transform.Rotation);
            if (obj.GetComponent<RigidBody>() is { } body)
                bad |= !float.IsFinite(body.Velocity.X) || !float.IsFinite(body.Velocity.Y) || !float.IsFinite(body.AngularVelocity);
            if (bad) yield return obj.Name;
        }
    }

    /// <summary>A script of random events, a few frames apart, at points across the whole window.</summary>
    private static string Script(Random rng, int events)
    {
        string P() => $"{rng.Next(0, 101)}% {rng.Next(0, 101)}%";
        var text = new StringBuilder();
        for (var i = 0; i < events; i++)
        {
            text.Append("@+").Append(rng.Next(1, 6).ToString(CultureInfo.InvariantCulture)).Append(' ');
            text.AppendLine(rng.Next(10) switch
            {
                < 4 => "tap " + P(),
                < 6 => $"drag {P()} to {P()} over {rng.Next(2, 20)}",
                < 8 => "key " + Keys[rng.Next(Keys.Length)],
                8 => $"wheel {rng.Next(-3, 4)}",
                _ => $"drag finger 1 {P()} to {P()} over {rng.Next(2, 10)}",
            });
        }
        return text.ToString();
    }
}
