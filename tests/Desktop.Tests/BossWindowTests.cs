namespace Ashenreach.Desktop.Tests;

/// <summary>The recorded run of "Boss_1_4" played in the real window, from the introduction to the win panel.</summary>
public sealed class BossWindowTests : IDisposable
{
    // Frames of the recorded run: the boss shows itself and screams; a bounced tornado is about to strike it (its
    // first wound comes at frame 474); the whole arena is in view at 1280 x 720.
    private const int IntroFrame = 75, StrikeFrame = 420;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-boss-" + Guid.NewGuid().ToString("N"));

    public BossWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_recorded_run_plays_Boss_1_4_to_the_win_panel()
    {
        var source = File.ReadAllLines(Path.Combine(DesktopProgram.RepoRoot, "docs", "scripts", "boss-1-4-win.script")).ToList();
        var quit = source.FindIndex(l => l.EndsWith(" quit", StringComparison.Ordinal));
        var end = int.Parse(source[quit].Split(' ')[0][1..]);
        // The win (30 frames before the run quits) asks for an interstitial: its back key closes it once its close
        // button is up, and the win panel is there beneath.
        var won = end - 30;
        source[quit] = $"@{won + 100} quit";
        source.Add($"@{won + 80} key Escape");
        source.Add($"@{won + 90} screenshot {Path.Combine(_dir, "win.png")}");
        source.Add($"@{IntroFrame} screenshot {Path.Combine(_dir, "intro.png")}");
        source.Add($"@{StrikeFrame} screenshot {Path.Combine(_dir, "strike.png")}");
        var script = Path.Combine(_dir, "boss.script");
        File.WriteAllLines(script, Sorted(source));

        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", "Boss_1_4", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Equal(5, result.ErrorLines.Count(l => l == "Hurt"));
        Assert.Contains(result.ErrorLines, l => l == "Win");

        using (var intro = new Png(Path.Combine(_dir, "intro.png")))
        {
            Assert.True(intro.Share(600, 200, 720, 350, c => c.Blue > 150 && c.Red < 140) > 0.15, "the boss's funnel in the middle of the view");
            Assert.True(intro.Share(420, 156, 700, 171, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.2, "the bar filling up in red");
        }
        using (var strike = new Png(Path.Combine(_dir, "strike.png")))
            Assert.True(strike.Share(470, 250, 650, 400, c => c.Red > 200 && c.Green is > 90 and < 180 && c.Blue < 130) > 0.003, "an ember-red bounced tornado by the boss");
        using (var win = new Png(Path.Combine(_dir, "win.png")))
            Assert.True(win.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the win panel's gold title");
    }

    /// <summary>Comment lines first, then the timed lines in frame order.</summary>
    private static IEnumerable<string> Sorted(List<string> lines) =>
        lines.Where(l => !l.StartsWith('@')).Concat(lines.Where(l => l.StartsWith('@')).OrderBy(l => int.Parse(l.Split(' ')[0][1..])));
}
