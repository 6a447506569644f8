/*
 * Drives the shell screens and the ad overlay in the real program and judges them by the colours
 * in its screenshots. RunScript writes the script, runs the program and fails on a non-zero exit,
 * after which a test opens the pictures the script asked for. Checks measure what share of a box
 * has a given colour, so they tolerate smoothing and small shifts in the art. Ad boxes come from
 * AdLayout, which keeps the tap points and the judged areas in step with the overlay.
 */
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>The start and mode screens and the ads in the real window, driven by scripts, judged by screenshots.</summary>
public sealed class ShellWindowTests : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-shell-" + Guid.NewGuid().ToString("N"));

    public ShellWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This helper hides System.IO.File inside the class, which is why RunScript spells out the
    /// full name to write its script.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Extra arguments go after the common ones, such as the scene for the ads test. A script that
    /// hits a fault makes the program exit with a status other than 0, so the assert here also
    /// catches stale widget names, and the message shows the error output.
    /// </summary>
    private DesktopProgram.Result RunScript(string script, params string[] args)
    {
        var path = File("run.script");
        System.IO.File.WriteAllText(path, script);
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", $"{W}", "--height", $"{H}", "--mute", "--script", path, .. args]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        return result;
    }

    /// <summary>
    /// The blue limit separates the two tests: #f5c542 is (245, 197, 66) and counts as yellow,
    /// while cream needs blue above 180.
    /// </summary>
    private static bool Yellow(SkiaSharp.SKColor c) => c.Red > 200 && c.Green > 150 && c.Blue < 120;
    private static bool Cream(SkiaSharp.SKColor c) => c.Red > 220 && c.Green > 210 && c.Blue > 180;

    [WindowFact]
    public void Start_then_the_mode_screen()
    {
        var result = RunScript($"""
            @30 screenshot {File("start.png")}
            @31 click StartButton
            @50 screenshot {File("mode.png")}
            @51 quit
            """);
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no widget named"));

        using (var start = new Png(File("start.png")))
        {
            // The title in cream on its crest, the yellow start button over the book, the version at the bottom left.
            Assert.InRange(start.Share(470, 90, 810, 160, Cream), 0.04, 0.7);
            // The mode screen is later measured over the same box with the same limit, so the pair
            // shows the button there before the click and gone after it.
            Assert.True(start.Share(480, 530, 800, 600, Yellow) > 0.4, "the start button");
            Assert.True(start.Share(10, 680, 160, 712, c => c.Red > 150 && c.Green > 140 && c.Blue > 120) > 0.02, "the version");
            Assert.True(start.Share(1180, 20, 1260, 100, c => Png.Near(c, "#f5c542", 50)) > 0.03, "the settings button's ring");
            // A flat background would give few colours, so a high count stands for a drawn
            // picture.
            Assert.True(start.DistinctColours() > 200, "the illustration behind");
        }
        using (var mode = new Png(File("mode.png")))
        {
            // The sandbox card's daylight on the left, the adventure's cavern on the right, a heading above.
            Assert.True(mode.Share(160, 200, 560, 330, c => c.Blue > 180 && c.Green > 150 && c.Red < 200) > 0.3, "the sandbox card's sky");
            Assert.True(mode.Share(720, 200, 1120, 330, c => c.Red < 110 && c.Green < 110) > 0.3, "the adventure card's cavern");
            // The share has a floor and a ceiling: too little cream means no heading, too much
            // means a filled block instead of letters.
            Assert.InRange(mode.Share(420, 50, 860, 110, Cream), 0.05, 0.7);
            Assert.False(mode.Share(480, 530, 800, 600, Yellow) > 0.4, "the start button is gone");
        }
    }

    [WindowFact]
    public void An_interstitial_card_and_a_rewarded_video_are_shown_and_closed()
    {
        // The close button's place is worked out from the overlay's own rectangle for this window
        // size, and the same point serves both ads.
        var close = AdLayout.ScriptPoint(AdOverlay.CloseButtonRect, W, H);
        // The networks take 0.3 to 1.5 s of the run's frames to load, so the script waits a while before asking.
        var result = RunScript($"""
            @400 click InterstitialButton
            @+20 screenshot {File("card_early.png")}
            @+60 screenshot {File("card.png")}
            @+5 tap {close}
            @+5 screenshot {File("after_card.png")}
            @+5 click RewardButton
            @+150 screenshot {File("video.png")}
            @+170 screenshot {File("video_end.png")}
            @+5 tap {close}
            @+10 screenshot {File("after_video.png")}
            @+1 quit
            """, "--scene", "AdsCheck");
        // A click swallowed by an open ad is reported in the error output, so this also shows that
        // the first ad had closed before RewardButton was clicked.
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no widget named") || l.Contains("an ad covers the screen"));
        Assert.Contains(result.ErrorLines, l => l.Contains("reward of 50 crystals paid, balance 50"));

        // Boxes are left, top, right and bottom in screenshot pixels, the order Share takes them
        // in.
        var (cx0, cy0, cx1, cy1) = AdLayout.Box(AdOverlay.CloseButtonRect, W, H);
        var (lx0, ly0, lx1, ly1) = AdLayout.Box(AdOverlay.LabelRect, W, H);
        bool ButtonColour(SkiaSharp.SKColor c) => Png.Near(c, "#2d3b4f", 10);
        using (var early = new Png(File("card_early.png")))
        {
            Assert.True(early.Share(lx0, ly0, lx1, ly1, c => c.Red > 220 && c.Green > 220 && c.Blue > 220) > 0.03, "\"Advertisement\"");
            // This picture is taken 20 frames after the click, a third of a second at 60 frames a
            // second. The next one comes 80 frames after it, about 1.3 seconds, when the button
            // must be there.
            Assert.True(early.Share(cx0, cy0, cx1, cy1, ButtonColour) < 0.2, "no close button in the first second");
            Assert.True(early.DistinctColours() > 100, "the card's picture");
        }
        using (var card = new Png(File("card.png")))
            Assert.True(card.Share(cx0, cy0, cx1, cy1, ButtonColour) > 0.5, "the close button after a second");
        using (var after = new Png(File("after_card.png")))
            after.AssertColour(1000, 600, "#223044", "the check scene once the card closed");

        var (bx0, by0, bx1, by1) = AdLayout.Box(AdOverlay.CountdownBarRect, W, H);
        var (sx0, sy0, sx1, sy1) = AdLayout.Box(AdOverlay.SkipButtonRect, W, H);
        using (var video = new Png(File("video.png")))
        {
            // About half way: the bar's left part is filled, its right end not yet; skip is there, close is not.
            var third = (bx1 - bx0) / 3;
            // Judging the outer thirds leaves room for timing. With a bar that fills evenly from
            // the left, anything from about 27% to 73% passes both checks. The picture is taken
            // 150 frames, or 2.5 seconds, after the click.
            Assert.True(video.Share(bx0, by0, bx0 + third, by1, c => Png.Near(c, "#f5c542", 40)) > 0.8, "the filled part of the countdown");
            Assert.True(video.Share(bx1 - third, by0, bx1, by1, c => Png.Near(c, "#f5c542", 40)) < 0.2, "the part still to run");
            Assert.True(video.Share(sx0, sy0, sx1, sy1, ButtonColour) > 0.5, "the skip button");
            Assert.True(video.Share(cx0, cy0, cx1, cy1, ButtonColour) < 0.2, "no close button before the end");
        }
        using (var end = new Png(File("video_end.png")))
        {
            // Taken 320 frames after the click, about 5.3 seconds, when the bar is full and close
            // has taken over from skip.
            Assert.True(end.Share(bx0, by0, bx1, by1, c => Png.Near(c, "#f5c542", 40)) > 0.8, "the full countdown");
            Assert.True(end.Share(cx0, cy0, cx1, cy1, ButtonColour) > 0.5, "the close button at the end");
            Assert.True(end.Share(sx0, sy0, sx1, sy1, ButtonColour) < 0.2, "no skip button at the end");
        }
        using (var after = new Png(File("after_video.png")))
            after.AssertColour(1000, 600, "#223044", "the check scene once the video closed");
    }
}
