namespace Ashenreach.Desktop.Tests;

/// <summary>The recorded run of "Boss_1_4" in the real window: the introduction and the first strike (the whole
/// fight to the win is played headless on the same script, see <see cref="RecordedRuns"/>).</summary>
public sealed class BossWindowTests : IDisposable
{
    // Frames of the recorded run: the boss shows itself and screams; a bounced tornado is about to strike it (its
    // first wound comes at frame 474); the whole arena is in view at 1280 x 720.
    private const int IntroFrame = 75, StrikeFrame = 420;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-boss-" + Guid.NewGuid().ToString("N"));

    public BossWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_recorded_run_of_Boss_1_4_shows_the_boss_its_bar_and_a_bounced_tornado()
    {
        var text = RecordedRuns.Until(RecordedRuns.Load("Boss_1_4"), StrikeFrame,
            (IntroFrame, Path.Combine(_dir, "intro.png")), (StrikeFrame, Path.Combine(_dir, "strike.png")));
        var script = Path.Combine(_dir, "boss.script");
        File.WriteAllText(script, text);

        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", "Boss_1_4", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        RecordedRuns.AssertSamePosesAsHeadless("Boss_1_4", text, result);

        using (var intro = new Png(Path.Combine(_dir, "intro.png")))
        {
            Assert.True(intro.Share(600, 200, 720, 350, c => c.Blue > 150 && c.Red < 140) > 0.15, "the boss's funnel in the middle of the view");
            Assert.True(intro.Share(420, 156, 700, 171, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.2, "the bar filling up in red");
        }
        using var strike = new Png(Path.Combine(_dir, "strike.png"));
        Assert.True(strike.Share(470, 250, 650, 400, c => c.Red > 200 && c.Green is > 90 and < 180 && c.Blue < 130) > 0.003, "an ember-red bounced tornado by the boss");
    }
}
