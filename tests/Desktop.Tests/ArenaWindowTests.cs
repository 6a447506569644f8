namespace Ashenreach.Desktop.Tests;

/// <summary>The recorded runs of "Boss_1_9" and "Boss_1_14" in the real window (each whole fight is played
/// headless on the same script, see <see cref="RecordedRuns"/>).</summary>
public sealed class ArenaWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private DesktopProgram.Result Play(string scene, string text)
    {
        var script = Path.Combine(_dir, "arena.script");
        File.WriteAllText(script, text);
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", scene, "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        return result;
    }

    private static void AssertBossBar(Png fight) =>
        Assert.True(fight.Share(420, 156, 900, 171, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.2, "the boss's bar, full or nearly, in red");

    // The plant's first wound comes about frame 545: its head is out towards the ledge with the saw resting below.
    [WindowFact]
    public void The_recorded_run_of_Boss_1_9_shows_the_plant_and_its_bar()
    {
        const int fightFrame = 540;
        var text = RecordedRuns.Until(RecordedRuns.Load("Boss_1_9"), fightFrame, (fightFrame, Shot("fight")));
        var result = Play("Boss_1_9", text);
        RecordedRuns.AssertSamePosesAsHeadless("Boss_1_9", text, result);
        using var fight = new Png(Shot("fight"));
        AssertBossBar(fight);
        Keep("Boss_1_9", "fight");
    }

    // The wolf's first wound comes about frame 470, walking into the right minion's fire under the soul's ledge.
    // This run goes on to the win: the interstitial after it closes with Escape over the win panel.
    [WindowFact]
    public void The_recorded_run_plays_Boss_1_14_to_the_win_panel()
    {
        var result = Play("Boss_1_14", RecordedRuns.ThroughTheWin(RecordedRuns.Load("Boss_1_14"), Shot("win"), (470, Shot("fight"))));
        Assert.Equal(3, result.ErrorLines.Count(l => l == "Hurt"));
        Assert.Contains(result.ErrorLines, l => l == "Win");
        using (var fight = new Png(Shot("fight")))
            AssertBossBar(fight);
        using (var win = new Png(Shot("win")))
            Assert.True(win.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the win panel's gold title");
        Keep("Boss_1_14", "fight", "win");
    }

    private void Keep(string scene, params string[] shots)
    {
        if (Environment.GetEnvironmentVariable("ASHENREACH_KEEP_SHOTS") is not { Length: > 0 } keep) return;
        foreach (var shot in shots) File.Copy(Shot(shot), Path.Combine(keep, $"{scene}-{shot}.png"), overwrite: true);
    }
}
