/*
 * Pins down CommandLine.TryParse from both sides: a full set of flags must produce one exact
 * DesktopOptions, and malformed input must return false with an exact error text. The last test
 * ties the parser to CommandLine.Usage, so a listed flag that drops out of the help text fails
 * here.
 */
using Ashenreach.Desktop.Hosting;

namespace Ashenreach.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Height is joined to its value with an equals sign while the other values are separate
        // arguments, so one call covers both spellings.
        var ok = CommandLine.TryParse(
            ["--scene", "Sandbox", "--data-dir", "/tmp/x", "--width", "800", "--height=600", "--fullscreen", "--mute",
             "--script", "a.txt", "--frames", "12", "--screenshot", "out.png"], out var o, out var error);
        Assert.True(ok, error);
        Assert.Equal(new DesktopOptions
        {
            Scene = "Sandbox", DataDir = "/tmp/x", Width = 800, Height = 600, Fullscreen = true, Mute = true,
            Script = "a.txt", Frames = 12, Screenshot = "out.png",
        }, o);
    }

    [Theory]
    [InlineData("--bogus", "unknown flag '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--scene --mute", "--scene needs a scene name")]
    [InlineData("--width 0", "--width '0' is not a size in pixels (64 to 16384)")]
    [InlineData("--height 12x", "--height '12x' is not a size in pixels (64 to 16384)")]
    [InlineData("--frames -3", "--frames '-3' is not a positive whole number")]
    [InlineData("--frames 0", "--frames '0' is not a positive whole number")]
    [InlineData("--mute=yes", "--mute takes no value")]
    public void A_bad_command_line_is_one_clear_message(string args, string expected)
    {
        // Splitting on spaces makes "--scene --mute" two arguments, which shows that a following
        // flag is not swallowed as the scene name. A row therefore cannot hold a value that
        // contains a space.
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        Assert.True(CommandLine.TryParse(["--help"], out var o, out _));
        Assert.True(o.Help);
        foreach (var flag in new[] { "--scene", "--data-dir", "--width", "--height", "--fullscreen", "--mute", "--script", "--frames", "--screenshot", "--help" })
            Assert.Contains(flag, CommandLine.Usage);
    }
}
