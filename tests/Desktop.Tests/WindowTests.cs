/*
 * Runs the desktop program in a real window and judges it by its output and screenshots. Run adds
 * the common data folder and window size, then checks the exit status and that a first frame was
 * reported, so a test can go straight to its pictures. The tests cover basic drawing, the fallback
 * font and the ad overlay, all in the HostCheck scene. Points are picked for a 1280x720 window, so
 * another size would need new coordinates.
 */
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>The real program in a window under a virtual screen, driven by scripts, judged by its screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The environment is passed on for tests that change the program's surroundings, such as the
    /// font choice. The first-frame line proves that drawing began, which exit status 0 alone would
    /// not.
    /// </summary>
    private DesktopProgram.Result Run(string[] args, IDictionary<string, string>? env = null)
    {
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", "1280", "--height", "720", .. args], environment: env);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.Contains("first-frame: ", result.Stdout);
        return result;
    }

    [WindowFact]
    public void The_host_check_shows_sorted_sprites_lines_particles_widgets_clipping_and_text()
    {
        Run(["--scene", "HostCheck", "--frames", "30", "--screenshot", File("check.png")]);
        using var png = new Png(File("check.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Camera: 5 world units up from the centre, 72 pixels a unit at 720 pixels high.
        png.AssertColour(1000, 300, "#203040", "camera background");
        // The scale is 720 pixels over 10 units of height, or 72 a unit. This point is 520 pixels
        // left of the centre, about 7.2 units.
        png.AssertColour(120, 410, "#e02020", "the red square where nothing covers it");
        png.AssertColour(205, 330, "#20c040", "the green square over the red one (higher sorting order)");
        png.AssertColour(640, 612, "#2060ff", "the line along the bottom");
        png.AssertColour(1200, 40, "#ff00ff", "the panel in the top-right corner");
        // This point and the next lie on the same row of the strip. One is inside the viewport and
        // one outside, so the background colour at the second shows the clipping.
        png.AssertColour(640, 660, "#ffd000", "the strip inside its viewport");
        png.AssertColour(480, 660, "#203040", "the strip clipped outside its viewport");
        Assert.True(png.Share(820, 300, 960, 420, c => c.Red > 200 && c.Green > 200 && c.Blue < 80) > 0.01, "yellow particles");
        Assert.True(png.Share(450, 290, 620, 440, c => Png.Near(c, "#f5c542", 40)) > 0.01, "the round button art's golden ring");
        var ink = png.Share(400, 25, 880, 80, c => c.Red > 200 && c.Green > 200 && c.Blue > 200);
        // The lower bound shows that text was drawn, the upper one that the box is not simply
        // filled with a light colour.
        Assert.InRange(ink, 0.03, 0.6);
    }

    [WindowFact]
    public void Without_a_system_font_the_builtin_font_still_shows_the_text()
    {
        var result = Run(["--scene", "HostCheck", "--frames", "5", "--screenshot", File("builtin.png")],
            new Dictionary<string, string> { ["ASHENREACH_FONT"] = "builtin" });
        // The log line proves that the built-in font was really chosen; the ink share alone would
        // also pass with a system font.
        Assert.Contains(result.ErrorLines, l => l.Contains("font built-in 5x7"));
        using var png = new Png(File("builtin.png"));
        var ink = png.Share(330, 25, 950, 80, c => c.Red > 200 && c.Green > 200 && c.Blue > 200);
        Assert.InRange(ink, 0.03, 0.6);
    }

    [WindowFact]
    public void A_script_takes_several_screenshots_and_the_ad_overlay_covers_the_game_until_closed()
    {
        const int w = 1280, h = 720;
        // These rectangles are in window pixels counted from the bottom, as the script's tap is,
        // so the tap below needs no flip. Reading a screenshot does, which Top handles.
        var close = AdOverlay.ToScreen(AdOverlay.CloseButtonRect, w, h);
        var skip = AdOverlay.ToScreen(AdOverlay.SkipButtonRect, w, h);
        var bar = AdOverlay.ToScreen(AdOverlay.CountdownBarRect, w, h);
        var script = File("ads.script");
        System.IO.File.WriteAllText(script, $"""
            # A puts up an ad card in the host check; its close button shows after a second.
            @5 key A
            @70 screenshot {File("card.png")}
            @75 tap {close.X + close.Width / 2} {close.Y + close.Height / 2}
            @80 screenshot {File("closed.png")}
            @85 key V
            @150 screenshot {File("video.png")}
            @151 quit
            """);
        var result = Run(["--scene", "HostCheck", "--script", script]);
        // The whole line has to match, so the card must have ended by being closed and not in some
        // other way.
        Assert.Contains(result.ErrorLines, l => l == "Host check ad ended: Closed");

        // Screenshots are top-down; the overlay's rectangles are bottom-up.
        int Top(AdRect r) => h - (int)(r.Y + r.Height);
        using (var card = new Png(File("card.png")))
        {
            // Two points of the magenta corner panel are tested, and the check fails if both still
            // show its colour.
            Assert.False(Png.Near(card.At(1200, 40), "#ff00ff", 60) && Png.Near(card.At(1270, 10), "#ff00ff", 60), "the game shows through the ad");
            // The sample lies 4 pixels in from the button's top-left corner, clear of the edge and
            // of the middle.
            card.AssertColour((int)close.X + 4, Top(close) + 4, "#2d3b4f", "the close button", 30);
        }
        using (var closed = new Png(File("closed.png")))
            closed.AssertColour(1200, 40, "#ff00ff", "the game after the ad closed");
        using (var video = new Png(File("video.png")))
        {
            // The picture comes 65 frames after the key, just over a second in, so a small filled
            // share is enough.
            Assert.True(video.Share((int)bar.X, Top(bar), (int)(bar.X + bar.Width), Top(bar) + (int)bar.Height, c => Png.Near(c, "#f5c542", 30)) > 0.1, "the video's countdown bar fills");
            video.AssertColour((int)skip.X + 4, Top(skip) + 4, "#2d3b4f", "the skip button", 30);
        }
    }
}
