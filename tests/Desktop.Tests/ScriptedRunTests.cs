/*
 * Checks that a script gives the same result headless and in the desktop program. Headless plays a
 * script text through HeadlessRun and hands back the engine and its frame count, so the tests can
 * compare clocks, logs and pose hashes. The window test starts the real program with the same
 * scene, size and script and compares the hash it prints. Another test ties the tour script to the
 * README text. The temporary folder holds the data of the window run and is deleted on Dispose.
 */
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// A script plays the same headless and in the window: the window runs the same host loop and script
/// player as the test host, and prints the pose hash of its last frame.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    public const string Script = "docs/scripts/sandbox-throw.script";
    private const int Width = 1280, Height = 720;

    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-scripted-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The text is parsed under the name in Script whatever it holds, and that name followed by a
    /// colon is what a fault line in the log is searched for. The 60 is the frame rate: 600 frames
    /// come out as 10.0 seconds.
    /// </summary>
    private static (Engine Engine, int Frames) Headless(string scene, string scriptText)
    {
        var (engine, loop) = HeadlessRun.Play(scene, InputScript.Parse(Script, scriptText, 60), Width, Height);
        return (engine, loop.Frame);
    }

    private static string ScriptText => File.ReadAllText(Path.Combine(DesktopProgram.RepoRoot, Script));

    [Fact]
    public void The_readme_script_runs_headless_frame_exact_and_moves_the_bodies_it_drags()
    {
        var (played, frames) = Headless("SandboxCheck", ScriptText);
        Assert.Equal(600, frames);
        Assert.Equal(600, played.Clock.FrameCount);
        Assert.Equal(10.0, played.Clock.Time, 4);
        Assert.DoesNotContain(HeadlessRun.LogOf(played), l => l.Contains(Script + ":"));

        // The repeat run shows that the hash is stable. The run that only quits lasts as long but
        // has no input, so a different hash there must come from the script's drags.
        var (again, _) = Headless("SandboxCheck", ScriptText);
        var (untouched, _) = Headless("SandboxCheck", "@600 quit");
        Assert.Equal(PoseHash.Of(played), PoseHash.Of(again));
        Assert.NotEqual(PoseHash.Of(untouched), PoseHash.Of(played));
    }

    public const string Tour = "docs/scripts/tour.script";

    [Fact]
    public void The_readme_shows_the_tour_script_as_it_is_and_it_plays_without_a_fault()
    {
        // Line endings are normalised in both files, so a checkout with CRLF compares the same.
        // The closing fence follows the text directly, so the script file has to end with a
        // newline.
        var tour = File.ReadAllText(Path.Combine(DesktopProgram.RepoRoot, Tour)).Replace("\r\n", "\n");
        var readme = File.ReadAllText(Path.Combine(DesktopProgram.RepoRoot, "README.md")).Replace("\r\n", "\n");
        Assert.Contains("```text\n" + tour + "```", readme);
        Assert.Contains($"--scene SandboxCheck --script {Tour}", readme);
        var (engine, loop) = HeadlessRun.Play("SandboxCheck", InputScript.Parse(Tour, tour, 60), Width, Height);
        Assert.Equal(0, loop.Script!.Faults);
        Assert.True(loop.Finished);
        Assert.DoesNotContain(HeadlessRun.LogOf(engine), l => l.Contains(Tour + ":"));
    }

    [WindowFact]
    public void The_readme_script_ends_in_the_window_with_the_same_poses_as_headless()
    {
        var (headless, _) = Headless("SandboxCheck", ScriptText);
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", $"{Width}", "--height", $"{Height}",
            "--scene", "SandboxCheck", "--script", Script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        // Single fails the test if the line is missing or printed twice. The expected hash is
        // padded to 16 lower-case hex digits, so 0xab would read 00000000000000ab.
        var line = result.Stdout.Split('\n').Single(l => l.StartsWith("pose-hash: ", StringComparison.Ordinal));
        Assert.Equal($"pose-hash: {PoseHash.Of(headless):x16}", line.Trim());
    }
}
