/*
 * Starts the desktop program with a script and judges the run by its exit status, error output and
 * the files it leaves. Both tests point the data folder into a temporary directory, so screenshots
 * and settings can be read back from there and vanish on Dispose. One run is expected to end with
 * status 0, the other with status 2 because its script names a missing button.
 */
namespace Ashenreach.Desktop.Tests;

/// <summary>Scripted runs in the window: the README's tour, and a stale script's faults.</summary>
public sealed class ScriptedRunWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private const string Tour = ScriptedRunTests.Tour;

    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-scripted-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_readme_tour_runs_in_the_window_and_leaves_its_picture_in_the_data_folder_not_the_checkout()
    {
        var data = Path.Combine(_dir, "data");
        var result = DesktopProgram.Run(["--data-dir", data, "--width", $"{Width}", "--height", $"{Height}", "--scene", "SandboxCheck", "--script", Tour]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        // Opening the picture also proves that it was written under the data folder's screenshots
        // directory.
        using var shot = new Png(Path.Combine(data, "screenshots", "sandbox.png"));
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        Assert.False(File.Exists(Path.Combine(DesktopProgram.RepoRoot, "sandbox.png")));
    }

    [WindowFact]
    public void Faults_found_while_playing_end_the_run_with_status_2_and_key_F11_switches_fullscreen()
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "stale.script");
        // No quit line: the run ends a moment after the last line.
        File.WriteAllText(script, "@5 key F11\n@20 click No Such Button\n");
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "800", "--height", "600", "--script", script]);
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Contains($"{script}:2: no widget named 'No Such Button' is showing at frame 20", result.Stderr);
        Assert.Contains("Fullscreen on", result.Stderr);
        // Lower-casing and adding the space after the colon let compact and indented JSON both
        // match.
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(data, "settings.json")).ToLowerInvariant().Replace("\":true", "\": true"));
    }
}
