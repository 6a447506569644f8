using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// docs/scripts/adventure-1-0-to-boss-1-4.script in the real window (fast): from the mode screen through
/// the map, 1_0 won by its recorded run, back to the map, 1_4 into its boss's warning and on into "Boss_1_4".
/// </summary>
public sealed class MapToBossWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-journey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_script_wins_1_0_and_takes_1_4_into_its_boss_scene_in_the_window()
    {
        var data = Path.Combine(_dir, "data");
        // A player who has come this far: circle 1 open up to its level 4.
        var keys = new FileSavedKeys(data, new MemoryDebugLog());
        keys.WriteInt("Circle_Unlock", 1);
        keys.WriteInt("C1_Map_Unlock", 4);
        var script = Path.Combine(DesktopProgram.RepoRoot, "docs", "scripts", "adventure-1-0-to-boss-1-4.script");
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "ModScene", "--script", script, "--fast"]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains(".script:"));
        Assert.Contains(result.ErrorLines, l => l == "Startcount 3");

        var shots = Path.Combine(data, "screenshots");
        using (var win = new Png(Path.Combine(shots, "win-1-0.png")))
            Assert.True(win.Share(480, 170, 800, 210, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "1_0's win panel with its gold title");
        using (var warning = new Png(Path.Combine(shots, "warning-1-4.png")))
            Assert.True(warning.Share(300, 245, 335, 315, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.5, "the boss warning's red band");
        using (var boss = new Png(Path.Combine(shots, "boss-1-4.png")))
            Assert.True(boss.Share(430, 156, 890, 170, c => c.Red > 150 && c.Green < 90 && c.Blue < 90) > 0.4, "the boss's hit-point bar in red at the top");
    }
}
