using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The recorded boss runs (docs/scripts) in the window. The whole fight, its wounds, the win, the interstitial
/// after it and the win panel beneath are played headless by the game's tests; a window run plays a part of
/// the same script for what only a window shows, and ends with the same poses as that part played headless.
/// </summary>
internal static class RecordedRuns
{
    public static List<string> Load(string scene) =>
        File.ReadAllLines(Path.Combine(DesktopProgram.RepoRoot, "docs", "scripts", scene.ToLowerInvariant().Replace('_', '-') + "-win.script")).ToList();

    private static int FrameOf(string line) => int.Parse(line.Split(' ')[0][1..]);

    /// <summary>The script up to <paramref name="lastFrame"/>, with these screenshots, quitting right after.</summary>
    public static string Until(List<string> source, int lastFrame, params (int Frame, string Path)[] shots)
    {
        var lines = source.Where(l => !l.StartsWith('@') || (!l.EndsWith(" quit", StringComparison.Ordinal) && FrameOf(l) <= lastFrame)).ToList();
        lines.AddRange(shots.Select(s => $"@{s.Frame} screenshot {s.Path}"));
        lines.Add($"@{lastFrame + 1} quit");
        return string.Join('\n', Sorted(lines)) + "\n";
    }

    /// <summary>The whole run, on past the win: the win (30 frames before the run quits) asks for an interstitial,
    /// its back key closes it once its close button is up, and a screenshot shows what is beneath.</summary>
    public static string ThroughTheWin(List<string> source, string winShot, params (int Frame, string Path)[] shots)
    {
        var lines = source.ToList();
        var quit = lines.FindIndex(l => l.EndsWith(" quit", StringComparison.Ordinal));
        var won = FrameOf(lines[quit]) - 30;
        lines[quit] = $"@{won + 100} quit";
        lines.Add($"@{won + 80} key Escape");
        lines.Add($"@{won + 90} screenshot {winShot}");
        lines.AddRange(shots.Select(s => $"@{s.Frame} screenshot {s.Path}"));
        return string.Join('\n', Sorted(lines)) + "\n";
    }

    /// <summary>The window's last poses are those of the same script played headless.</summary>
    public static void AssertSamePosesAsHeadless(string scene, string script, DesktopProgram.Result window)
    {
        var (engine, _) = HeadlessRun.Play(scene, InputScript.Parse(scene + ".script", script, 60), 1280, 720);
        Assert.NotEmpty(engine.FindObjectsOfType<RigidBody>());
        var line = window.Stdout.Split('\n').Single(l => l.StartsWith("pose-hash: ", StringComparison.Ordinal));
        Assert.Equal($"pose-hash: {PoseHash.Of(engine):x16}", line.Trim());
    }

    /// <summary>Comment lines first, then the timed lines in frame order.</summary>
    private static IEnumerable<string> Sorted(List<string> lines) =>
        lines.Where(l => !l.StartsWith('@')).Concat(lines.Where(l => l.StartsWith('@')).OrderBy(FrameOf));
}
