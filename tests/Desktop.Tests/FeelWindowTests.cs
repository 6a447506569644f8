using System.Text;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The moments that answer the player, seen in the window a few frames apart: a key flying to the HUD, a brazier
/// flaring with "Checkpoint", a door's slab going, a death's burst under the revival panel fading in, the win's
/// stars popping one by one, a replayed level coming up out of the dark, and a flung ragdoll's trail and landing.
/// Set ASHENREACH_FEEL_SHOTS to a folder to keep the strips.
/// </summary>
public sealed class FeelWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-feel-" + Guid.NewGuid().ToString("N"));

    public FeelWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("ASHENREACH_FEEL_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private void Play(string scene, string script, string name)
    {
        var path = Path.Combine(_dir, name + ".script");
        File.WriteAllText(path, script);
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data-" + name), "--width", "1280", "--height", "720", "--fast", "--scene", scene, "--script", path]);
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}; stderr:\n{result.Stderr}");
    }

    /// <summary>Screenshot lines for these frames, named prefix + frame.</summary>
    private string Shots(string prefix, params int[] frames) =>
        string.Concat(frames.Select(f => $"@{f} screenshot {Shot(prefix + f)}\n"));

    /// <summary>Merges script lines so their frames go forward.</summary>
    private static string InOrder(string text) =>
        string.Join("\n", text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('@'))
            .OrderBy(l => int.Parse(l[1..l.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture))) + "\n";

    /// <summary>A level's shipped run as key presses (A the left panel, D the right), as the run player plays it.</summary>
    private static string RunScript(string level)
    {
        var text = new StringBuilder();
        bool left = false, right = false;
        foreach (var line in File.ReadLines(Path.Combine(DesktopProgram.RepoRoot, "src", "Game", "Content", "Runs", level + ".run")))
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2 || !int.TryParse(words[0], out var frame)) continue;
            bool l = words[1] is "left" or "both", r = words[1] is "right" or "both";
            if (l != left) text.Append($"@{frame} key{(l ? "down" : "up")} A\n");
            if (r != right) text.Append($"@{frame} key{(r ? "down" : "up")} D\n");
            (left, right) = (l, r);
        }
        return text.ToString();
    }

    [WindowFact]
    public void The_adventure_and_the_sandbox_answer_the_player_frame_by_frame()
    {
        // 0_4 by its run: the key at 564, the brazier at 1497, the door at 1702.
        Play("0_4", InOrder(RunScript("0_4") + Shots("key", 564, 570, 576, 582, 590) + Shots("checkpoint", 1497, 1500, 1504, 1510, 1520)
            + Shots("door", 1702, 1704, 1708, 1714, 1722) + "@1730 quit\n"), "0_4");
        // 0_0 by the play-through: the death at 267, the win's stars once the ad is closed 79 frames after the win
        // (the script says its win frame), then R replays and its ad closed 150 frames later shows the level coming in.
        var lines = File.ReadAllLines(Path.Combine(DesktopProgram.RepoRoot, "tests", "Desktop.Tests", "Scripts", "play_0_0.script"));
        var won = int.Parse(lines.Single(l => l.StartsWith("# won at frame ", StringComparison.Ordinal))["# won at frame ".Length..]);
        var play = lines.Where(l => !l.Contains("screenshot") && !l.Contains("quit"));
        int[] stars = [won + 79, won + 91, won + 97, won + 103, won + 109, won + 121, won + 133, won + 154];
        Play("0_0", InOrder(string.Join("\n", play) + "\n" + Shots("death", 262, 266, 269, 272, 275, 282)
            + Shots("stars", stars) + $"@{won + 159} key R\n@{won + 229} tap 93.8% 93.5%\n"
            + Shots("fade", won + 230, won + 232, won + 235, won + 239, won + 245) + $"@{won + 249} quit\n"), "0_0");
        // A human flung into the skeleton: its trail, then dust at its feet as it comes down.
        Play("SandboxCheck", "@61 drag world -5.9 -2.6 to world -0.9 -0.6 over 4\n" + Shots("fling", 70, 76, 82, 88, 94, 97, 100, 110) + "@115 quit\n", "sandbox");

        static bool Gold(SkiaSharp.SKColor c) => c.Red > 220 && c.Green > 160 && c.Blue < 120;
        static bool SoulLight(SkiaSharp.SKColor c) => c.Blue > 200 && c.Green > 200 && c.Red < 180;
        static bool Dark(SkiaSharp.SKColor c) => c.Red + c.Green + c.Blue < 90;

        using (var before = new Png(Shot("checkpoint1497")))
        using (var lit = new Png(Shot("checkpoint1504")))
            Assert.True(lit.Share(440, 110, 700, 155, SoulLight) > before.Share(440, 110, 700, 155, SoulLight) + 0.05, "'Checkpoint' floats up over the lit brazier");
        using (var opening = new Png(Shot("death269")))
        using (var open = new Png(Shot("death282")))
            Assert.True(opening.Share(480, 180, 800, 225, Gold) < open.Share(480, 180, 800, 225, Gold) - 0.05, "the revival panel fades in");
        using (var one = new Png(Shot("stars" + stars[2])))
        using (var three = new Png(Shot("stars" + stars[^1])))
            Assert.True(one.Share(400, 270, 880, 370, Gold) * 1.8 < three.Share(400, 270, 880, 370, Gold), "the stars pop in one after another");
        using (var dark = new Png(Shot("fade" + (won + 230))))
        using (var come = new Png(Shot("fade" + (won + 245))))
            Assert.True(dark.Share(0, 0, 1280, 720, Dark) > come.Share(0, 0, 1280, 720, Dark) + 0.2, "the replayed level comes up out of the dark");
    }
}
