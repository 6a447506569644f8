namespace Ashenreach.Desktop.Tests;

/// <summary>The recorded runs of "Boss_1_9" and "Boss_1_14" played in the real window, from the introduction to the win panel.</summary>
public sealed class ArenaWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The plant's first wound comes about frame 545: its head is out towards the ledge with the saw resting below.
    [WindowFact]
    public void The_recorded_run_plays_Boss_1_9_to_the_win_panel() => PlayToWin("Boss_1_9", fightFrame: 540, wounds: 2);

    // The wolf's first wound comes about frame 470, walking into the right minion's fire under the soul's ledge.
    [WindowFact]
    public void The_recorded_run_plays_Boss_1_14_to_the_win_panel() => PlayToWin("Boss_1_14", fightFrame: 470, wounds: 3);

    private void PlayToWin(string scene, int fightFrame, int wounds)
    {
        var file = scene.ToLowerInvariant().Replace('_', '-') + "-win.script";
        var source = File.ReadAllLines(Path.Combine(DesktopProgram.RepoRoot, "docs", "scripts", file)).ToList();
        var quit = source.FindIndex(l => l.EndsWith(" quit", StringComparison.Ordinal));
        var end = int.Parse(source[quit].Split(' ')[0][1..]);
        // The win (30 frames before the run quits) asks for an interstitial: its back key closes it once its close
        // button is up, and the win panel is there beneath.
        var won = end - 30;
        source[quit] = $"@{won + 100} quit";
        source.Add($"@{won + 80} key Escape");
        source.Add($"@{won + 90} screenshot {Path.Combine(_dir, "win.png")}");
        source.Add($"@{fightFrame} screenshot {Path.Combine(_dir, "fight.png")}");
        var script = Path.Combine(_dir, "arena.script");
        File.WriteAllLines(script, Sorted(source));

        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", scene, "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Equal(wounds, result.ErrorLines.Count(l => l == "Hurt"));
        Assert.Contains(result.ErrorLines, l => l == "Win");

        using (var fight = new Png(Path.Combine(_dir, "fight.png")))
            Assert.True(fight.Share(420, 156, 900, 171, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.2, "the boss's bar, full or nearly, in red");
        using (var win = new Png(Path.Combine(_dir, "win.png")))
            Assert.True(win.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the win panel's gold title");
        if (Environment.GetEnvironmentVariable("ASHENREACH_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            File.Copy(Path.Combine(_dir, "fight.png"), Path.Combine(keep, scene + "-fight.png"), overwrite: true);
            File.Copy(Path.Combine(_dir, "win.png"), Path.Combine(keep, scene + "-win.png"), overwrite: true);
        }
    }

    /// <summary>Comment lines first, then the timed lines in frame order.</summary>
    private static IEnumerable<string> Sorted(List<string> lines) =>
        lines.Where(l => !l.StartsWith('@')).Concat(lines.Where(l => l.StartsWith('@')).OrderBy(l => int.Parse(l.Split(' ')[0][1..])));
}
