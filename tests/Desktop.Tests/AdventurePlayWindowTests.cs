/*
 * Runs the desktop program on a filled-in copy of a script from the repository, then judges the
 * run by its exit code, its error lines and the colours in three screenshots. The constructor
 * makes a temporary folder that holds the script, the program's data and the pictures, and Dispose
 * deletes it all. The script has to save level.png, revival.png and win.png there, because the
 * checks open them by those names.
 */
namespace Ashenreach.Desktop.Tests;

/// <summary>A player plays level "0_0" in the real window, from its start to the win panel, through a script.</summary>
public sealed class AdventurePlayWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-play-" + Guid.NewGuid().ToString("N"));

    public AdventurePlayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Level_0_0_is_played_to_the_win_panel_through_a_death_and_a_revival()
    {
        var source = Path.Combine(DesktopProgram.RepoRoot, "tests", "Desktop.Tests", "Scripts", "play_0_0.script");
        var script = Path.Combine(_dir, "play.script");
        // The folder's name is new for each instance, so the stored script carries {DIR} where the
        // path belongs.
        File.WriteAllText(script, File.ReadAllText(source).Replace("{DIR}", _dir));
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", "0_0", "--script", script]);
        // Checked before any picture is opened, so a failed run reports its stderr instead of a
        // missing file.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no widget named"));
        Assert.Contains(result.ErrorLines, l => l == "Startcount 3");

        using (var level = new Png(Path.Combine(_dir, "level.png")))
        {
            // The soul glows cyan in the middle of the view; the timer reads in bone white at the top.
            Assert.True(level.Share(560, 300, 720, 420, c => c.Blue > 200 && c.Green > 200 && c.Red < 180) > 0.01, "the soul");
            Assert.True(level.Share(590, 60, 740, 105, c => c.Red > 200 && c.Green > 200 && c.Blue > 170) > 0.02, "the timer");
        }
        // The boxes fit the 1280 x 720 window asked for above: 480 to 800 is centred on x = 640.
        using (var revival = new Png(Path.Combine(_dir, "revival.png")))
            Assert.True(revival.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the revival panel's gold title");
        using (var win = new Png(Path.Combine(_dir, "win.png")))
        {
            Assert.True(win.Share(480, 280, 800, 360, c => c.Red > 220 && c.Green > 170 && c.Blue < 120) > 0.1, "three lit stars");
            Assert.True(win.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the win panel's gold title");
        }
    }
}
