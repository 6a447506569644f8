using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>The program's very first start in a new data folder: the art is drawn from its SVG files, the start screen shows.</summary>
public sealed class FirstStartWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    private DesktopProgram.Result Run(string[] args)
    {
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", "1280", "--height", "720", .. args], freshArt: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Contains("first-frame: ", result.Stdout);
        return result;
    }

    [WindowFact]
    public void The_program_opens_on_its_start_screen()
    {
        var result = Run(["--frames", "60", "--screenshot", File("start.png")]);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("First start here: drawing the art", StringComparison.Ordinal));
        // Only the pictures the start screen shows are drawn before its first frame.
        var first = System.Text.RegularExpressions.Regex.Match(result.Stderr, @"First frame: (\d+) of (\d+) pictures drawn for it \((\d+) from the cache\)");
        Assert.True(first.Success, result.Stderr);
        int Count(int g) => int.Parse(first.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(Count(1), 1, Count(2) / 4);
        Assert.Equal(0, Count(3));
        // A machine without a sound card says so in the game's one line, without ALSA's own lines first.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            Assert.DoesNotContain(result.ErrorLines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.Contains(result.ErrorLines, l => l.StartsWith("No sound device", StringComparison.Ordinal));
        }
        using var png = new Png(File("start.png"));
        Assert.True(png.DistinctColours() > 20, "the start screen is more than a flat fill");
        Assert.True(png.Share(0, 0, png.Width, png.Height, c => c != SKColors.Black) > 0.5, "the start screen is not blank");
    }
}
