namespace Ashenreach.Desktop.Tests;

/// <summary>
/// Level "0_0" in the real window: won by its recorded run, the best watched back from the win panel, the
/// level played again behind its ghost, and the assist options opened from the pause.
/// </summary>
public sealed class GhostWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-ghost-" + Guid.NewGuid().ToString("N"));

    public GhostWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_won_level_is_watched_back_and_played_again_behind_its_ghost()
    {
        var source = Path.Combine(DesktopProgram.RepoRoot, "tests", "Desktop.Tests", "Scripts", "ghost_0_0.script");
        var script = Path.Combine(_dir, "ghost.script");
        File.WriteAllText(script, File.ReadAllText(source).Replace("{DIR}", _dir));
        var data = Path.Combine(_dir, "data");
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "0_0", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        // The first win and the watched one both reach the win panel.
        Assert.Equal(2, result.ErrorLines.Count(l => l == "Startcount 3"));
        Assert.True(File.Exists(Path.Combine(data, "runs", "0_0.best")), "the best run is kept");
        Assert.True(File.Exists(Path.Combine(data, "runs", "0_0.trail")), "its path is kept");

        using (var win = new Png(Path.Combine(_dir, "win.png")))
            Assert.True(win.Share(520, 585, 760, 620, c => c.Red > 200 && c.Green > 200 && c.Blue > 170) > 0.02, "the watch button's label");
        using (var replay = new Png(Path.Combine(_dir, "replay.png")))
        {
            Assert.True(replay.Share(260, 640, 900, 675, c => c.Red > 200 && c.Green > 200 && c.Blue > 170) > 0.02, "the replay's sign");
            Assert.True(replay.Share(590, 60, 740, 105, c => c.Red > 200 && c.Green > 200 && c.Blue > 170) > 0.02, "the timer");
        }
        using (var assist = new Png(Path.Combine(_dir, "assist.png")))
            Assert.True(assist.Share(500, 105, 780, 160, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the assist panel's gold title");
    }
}
