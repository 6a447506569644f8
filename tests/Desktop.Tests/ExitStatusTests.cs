/*
 * Starts the program through DesktopProgram.Run with window: false and judges it by its exit code,
 * error lines and standard output. The failing cases expect status 2 and a single error line:
 * Assert.Single both enforces that and hands the line back for the text check. --help is the case
 * that expects status 0. The script and the data folder made for a test lie under the temp path
 * and are deleted in a finally block, so a failed assertion leaves nothing behind for the next
 * run.
 */
namespace Ashenreach.Desktop.Tests;

/// <summary>What the program says and returns for bad input, before any window opens.</summary>
public sealed class ExitStatusTests
{
    /// <summary>
    /// The expected text is compared as a beginning, so the last case can stop before the list of
    /// scenes, which changes as scenes are added.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nonsense" }, "Ashenreach: unknown flag '--nonsense' (see --help)")]
    [InlineData(new[] { "--width", "tiny" }, "Ashenreach: --width 'tiny' is not a size in pixels (64 to 16384)")]
    [InlineData(new[] { "--scene", "NoSuchScene" }, "Ashenreach: unknown scene 'NoSuchScene' (scenes: ")]
    public void Bad_flags_and_unknown_scenes_are_one_line_and_status_2(string[] args, string line)
    {
        var result = DesktopProgram.Run(args, window: false);
        Assert.Equal(2, result.ExitCode);
        var only = Assert.Single(result.ErrorLines);
        Assert.StartsWith(line, only);
    }

    [Fact]
    public void A_broken_script_is_reported_as_file_and_line_with_status_2()
    {
        var script = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.script");
        // The first line is well formed, so the 2 in the expected message shows that lines are
        // counted from 1 and that the faulty one is named.
        File.WriteAllText(script, "@1 key A\n@2 press 10\n");
        try
        {
            var result = DesktopProgram.Run(["--script", script, "--data-dir", Path.GetTempPath()], window: false);
            Assert.Equal(2, result.ExitCode);
            Assert.Equal($"{script}:2: expected a screen coordinate here", Assert.Single(result.ErrorLines));
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void Without_any_display_the_game_says_so_in_one_line_and_exits_with_status_2_before_making_a_window()
    {
        // On other systems the test returns here and counts as passed, because the variables below
        // choose a display on Linux.
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("ashenreach-nodisplay-").FullName;
        try
        {
            // Empty values hide any display the test machine has; without them the outcome would
            // depend on where the test runs.
            var result = DesktopProgram.Run(["--data-dir", data, "--frames", "5"], window: false,
                environment: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" }, timeoutSeconds: 60);
            Assert.Equal(2, result.ExitCode);
            Assert.StartsWith("Ashenreach: no display to open the window on", Assert.Single(result.ErrorLines));
            Assert.DoesNotContain("first-frame", result.Stdout);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Help_prints_the_flags_and_succeeds()
    {
        var result = DesktopProgram.Run(["--help"], window: false);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--screenshot FILE", result.Stdout);
        Assert.Contains("--width=800", result.Stdout);
        Assert.Contains("scenes for --scene:", result.Stdout);
        Assert.Matches(@"\n  screens: +StartScene, ", result.Stdout);
        // The groups (\w+, )* let other scenes stand between the named ones, but the order of the
        // named ones is fixed.
        Assert.Matches(@"\n  developer: +AdsCheck, (\w+, )*HostCheck, (\w+, )*SandboxCheck", result.Stdout);
        Assert.Matches(@"\n  levels: +0_0 to 0_\d", result.Stdout);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_a_player_or_developer_can_start_in_and_no_loading_screens()
    {
        var line = Assert.Single(DesktopProgram.Run(["--scene", "Nope"], window: false).ErrorLines);
        Assert.StartsWith("Ashenreach: unknown scene 'Nope' (scenes: screens: StartScene, ", line);
        Assert.Contains("; levels: 0_0 to 0_", line);
        Assert.Matches("; developer: AdsCheck, (\\w+, )*HostCheck, (\\w+, )*SandboxCheck", line);
        Assert.DoesNotContain("Loading0", line);
        Assert.DoesNotContain("HomeScreen", line);
    }
}
