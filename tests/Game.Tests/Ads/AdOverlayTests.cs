/*
 * Checks AdOverlay by itself, without engine or window: Show puts up an ad, Advance moves its
 * clock by hand and Press delivers a point in window pixels. Results come back through the
 * callbacks given to Show. The layout test runs at several window shapes, because ToScreen has to
 * fit the same rectangles into each.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Ads;

public class AdOverlayTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void Buttons_are_hit_where_they_are_drawn_at_any_window_size(int w, int h)
    {
        var overlay = new AdOverlay();
        AdOutcome? outcome = null;
        overlay.Show(new AdPresentation(AdOverlayKind.RewardedVideo, "ads/video_frame", "test"), o => outcome = o);
        var skip = AdOverlay.ToScreen(AdOverlay.SkipButtonRect, w, h);

        Assert.True(overlay.Press(new Vector2(1, 1), w, h));    // taken, but no button there
        Assert.Null(outcome);
        // Two pixels in from the top-left corner. Y counts upward, so the top edge is Y plus
        // Height.
        overlay.Press(new Vector2(skip.X + 2, skip.Y + skip.Height - 2), w, h);
        Assert.Equal(AdOutcome.Skipped, outcome);

        var art = AdOverlay.ToScreen(AdOverlay.ArtRect, w, h);
        // The 0.01 allows for float rounding at the edges.
        Assert.True(art.X >= 0 && art.Y >= 0 && art.X + art.Width <= w + 0.01f && art.Y + art.Height <= h + 0.01f);
    }

    [Fact]
    public void Only_one_ad_at_a_time_and_the_watched_signal_comes_once_at_the_end()
    {
        var overlay = new AdOverlay();
        var watched = 0;
        Assert.True(overlay.Show(new AdPresentation(AdOverlayKind.RewardedVideo, "a", "n"), _ => { }, () => watched++));
        Assert.False(overlay.Show(new AdPresentation(AdOverlayKind.InterstitialCard, "b", "n"), _ => { }));
        overlay.Advance(4.9);
        // With 0.1 s left of the video, SecondsLeft still reads 1: it rounds up.
        Assert.Equal((0, 1), (watched, overlay.SecondsLeft));
        overlay.Advance(0.2);
        // A further step past the end must not send the watched signal again.
        overlay.Advance(1);
        Assert.Equal(1, watched);
        Assert.True(overlay.CloseVisible);
        overlay.Advance(double.NaN);
        // 4.9 + 0.2 + 1 = 6.1. The NaN step adds nothing; summed in, it would have turned Elapsed
        // into NaN for good.
        Assert.Equal(6.1, overlay.Elapsed, 6);
    }
}
