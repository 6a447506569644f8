/*
 * Runs the built game in a virtual 4K screen or as a first start, and judges it by its log lines,
 * screenshots and cache files. The first test grows a 720p window to 3840x2160 and compares its
 * frame with one from a run started at that size. The second clicks from the main menu to the map
 * with an empty art cache, so pictures must be drawn while the game is played. Scripts,
 * screenshots and data folders share one temporary folder, deleted after each test.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ashenreach.Desktop.Tests;

/// <summary>The art follows the window's size while the game runs.</summary>
public sealed partial class ArtWindowTests : IDisposable
{
    /// <summary>
    /// The usual virtual screen is 1920x1200, too small to hold a 3840x2160 window.
    /// </summary>
    private const string BigScreen = "-screen 0 3840x2160x24";
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-art-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The groups are the pictures drawn again, the frames that took, and how many of those frames
    /// stood behind the loading screen. The pattern is anchored at both ends, so a change in the
    /// log's wording fails the match.
    /// </summary>
    [GeneratedRegex(@"^Art for 3840x2160: (\d+) pictures drawn again at scale 2 in \d+ ms \((\d+) frames, (\d+) of them behind the loading screen\)\.$")]
    private static partial Regex Redrawn();

    /// <summary>
    /// The name picks both the script file and the data folder, so two runs in one test need
    /// different names or the second would start with the first one's data.
    /// </summary>
    private DesktopProgram.Result Play(string name, int width, int height, string script)
    {
        var file = Path.Combine(_dir, name + ".script");
        File.WriteAllText(file, script);
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, name), "--width", $"{width}", "--height", $"{height}", "--mute",
            "--scene", "SandboxCheck", "--script", file], screen: BigScreen);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        return result;
    }

    [WindowFact]
    public void A_720p_window_grown_to_4K_draws_its_art_again_as_sharp_as_a_run_started_there()
    {
        var grown = Path.Combine(_dir, "grown.png");
        var started = Path.Combine(_dir, "started.png");
        // The window grows at frame 20 and both runs take their picture at frame 40, so the two
        // frames show the same moment of the scene.
        var small = Play("small", 1280, 720, $"@20 window 3840 2160\n@40 screenshot {grown}\n@41 quit\n");
        Play("big", 3840, 2160, $"@40 screenshot {started}\n@41 quit\n");

        Assert.Contains("Window 3840x2160: the art follows at scale 2.", small.Stderr);
        var line = Assert.Single(small.ErrorLines, l => l.StartsWith("Art for 3840x2160: ", StringComparison.Ordinal));
        var m = Redrawn().Match(line);
        Assert.True(m.Success, line);
        int Number(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        Assert.True(Number(1) >= 5, line);
        // Ready within a loading screen's frames of the switch, and the game never stood behind one for it.
        Assert.True(Number(2) <= 30, line);
        // Zero frames behind the loading screen means the old pictures stayed in use until the new
        // ones were ready.
        Assert.Equal(0, Number(3));

        using var a = new Png(grown);
        using var b = new Png(started);
        Assert.Equal((3840, 2160), (a.Width, a.Height));
        Assert.Equal((3840, 2160), (b.Width, b.Height));
        // Every picture at the size a 4K start gives it: the two frames agree but for rounding.
        var differ = 0;
        // Steps of 7 from (3, 1) give 549 columns by 309 rows, 169,641 samples. Integer division
        // by 500 makes the limit 339, so at most 338 may differ.
        var samples = 0;
        for (var y = 1; y < 2160; y += 7)
        for (var x = 3; x < 3840; x += 7)
        {
            samples++;
            var (p, q) = (a.At(x, y), b.At(x, y));
            // The three channel differences are added up: 4 on each makes 12 and still agrees, 13
            // in total counts as different.
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 12) differ++;
        }
        Assert.True(differ < samples / 500, $"{differ} of {samples} sampled pixels differ from a run started at 3840x2160");
    }

    [WindowFact]
    public void Played_as_a_player_plays_the_art_follows_in_the_background_through_the_menu_and_onto_the_map()
    {
        var map = Path.Combine(_dir, "map.png");
        var file = Path.Combine(_dir, "visit.script");
        File.WriteAllText(file, $"""
            @40 click GetGiftButton
            @50 click AccepteButton
            @100 click PlayButton
            @120 click MapButton1
            @200 key Escape
            @300 screenshot {map}
            @301 quit
            """);
        // Scripted runs get --fast from the launcher; this variable is set so that the run can
        // still log that the rest of its art follows in the background.
        var environment = new Dictionary<string, string> { ["ASHENREACH_ART_BACKGROUND"] = "1" };
        // Without freshArt the launcher would link in pictures drawn by earlier runs, and little
        // or nothing would be left to draw in the background.
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "visit"), "--width", "1280", "--height", "720", "--mute",
            "--scene", "MainMenuScene", "--script", file], environment: environment, freshArt: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Contains(result.ErrorLines, l => l.StartsWith("First frame: ", StringComparison.Ordinal) && l.EndsWith("the rest follow in the background."));
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("placeholder") || l.Contains("Exception"));
        // The map drawn whole: its sky, its grass and the HUD's panels.
        using var shot = new Png(map);
        Assert.True(shot.Share(0, 200, 1280, 400, c => c.Blue > 200 && c.Green > 170) > 0.3, "the sky");
        Assert.True(shot.Share(0, 430, 1280, 480, c => c.Green > 140 && c.Red < 150) > 0.3, "the grass");
        // What was learnt of the art's use is kept for the next start.
        var usage = File.ReadAllText(Path.Combine(_dir, "visit", "cache", "art", "usage.txt"));
        // The script's click from the menu to the map is the scene switch that this line records.
        Assert.Contains("next MainMenuScene Map1Scene", usage);
    }
}
