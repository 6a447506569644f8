namespace Ashenreach.Desktop.Tests;

/// <summary>The adventure's way in, in the real window: mode screen, story intro, circle 0's level buttons.</summary>
public sealed class AdventureMapWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-map-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    private static bool Gold(SkiaSharp.SKColor c) => Png.Near(c, "#ffcf4a", 50);

    [WindowFact]
    public void From_the_mode_screen_the_intro_plays_and_circle_0_opens_with_level_1_open()
    {
        var script = File("map.script");
        System.IO.File.WriteAllLines(script, new[]
        {
            "@10 click AdventureButton",
            "@30 screenshot " + File("intro.png"),
            "@35 click Skip",
            "@45 click Circle_0",
            "@2s screenshot " + File("levels.png"),
            "@+5 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", "1280", "--height", "720", "--scene", "ModScene", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("couldn't be loaded") || l.Contains(" failed: "));

        using (var intro = new Png(File("intro.png")))
        {
            // The story's first picture with its caption in the dark band at the bottom.
            Assert.True(intro.Share(0, 560, 1280, 720, c => c.Red < 70 && c.Green < 60 && c.Blue < 90) > 0.6, "the caption band is dark");
            Assert.True(intro.Share(200, 610, 1080, 650, c => Png.Near(c, "#e9dfc6", 60)) > 0.02, "the caption's letters");
        }
        using var levels = new Png(File("levels.png"));
        // An open tile carries its number in bone white; a locked one only its padlock.
        var number = levels.Share(262, 342, 322, 402, c => Png.Near(c, "#e9dfc6", 30));
        var lockedCentre = levels.Share(436, 342, 496, 402, c => Png.Near(c, "#e9dfc6", 30));
        Assert.True(number > 0.05, $"level 1 is open and shows its number ({number:0.000})");
        Assert.True(lockedCentre < 0.01, $"level 2 is locked: no number on it ({lockedCentre:0.000})");
        Assert.True(levels.Share(232, 312, 352, 432, Gold) > 0.04, "level 1's open tile has its gold rim");
    }
}
