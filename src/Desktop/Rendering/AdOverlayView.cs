/*
 * Paints the ad overlay or its banner strip in window pixels, at most one of the two per call.
 * Draw picks which, and opens the screen pass with BeginScreen and ends it with Batch.Flush, so
 * the private methods must run between those two. DrawAd and DrawBanner take rectangles, colours
 * and visibility from AdOverlay and pass them to Button, Picture and Text. Order matters
 * throughout, since later shapes cover earlier ones. The view keeps no state between frames except
 * its renderer.
 */
using Ashenreach.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Draws the ad stand-in's overlay over the whole window (and its banner strip along the window's edge
/// while the game runs). The layout and the rules are the overlay model's; this only paints them.
/// </summary>
internal sealed class AdOverlayView
{
    private readonly SceneRenderer _renderer;

    public AdOverlayView(SceneRenderer renderer) => _renderer = renderer;

    public void Draw(AdOverlay overlay, int width, int height)
    {
        // Returning before BeginScreen leaves the renderer untouched when there is nothing to
        // paint.
        if (!overlay.IsShowing && !overlay.BannerVisible) return;
        _renderer.BeginScreen(width, height);
        // A showing ad wins when both flags are set, so the banner is not painted with it.
        if (overlay.IsShowing) DrawAd(overlay, width, height);
        else DrawBanner(overlay, width, height);
        _renderer.Batch.Flush();
    }

    private void DrawAd(AdOverlay overlay, int width, int height)
    {
        // ToScreen already converts the rectangles to window pixels; font sizes are still in
        // layout units, so each is multiplied by this scale.
        var scale = AdOverlay.Scale(width, height);
        _renderer.FillRect(0, 0, width, height, SceneRenderer.ToXna(AdOverlay.BackdropColor));

        var art = AdOverlay.ToScreen(AdOverlay.ArtRect, width, height);
        if (overlay.Kind == AdOverlayKind.RewardedVideo && overlay.ContentArtId is { Length: > 0 } content)
        {
            // The video's picture plays inside its frame, drifting slowly so it reads as moving.
            var inset = art.Height * 0.06f;
            // The swing is at most half the inset, so the picture stays inside the art box. With
            // art 500 high the inset is 30 and the drift runs from -15 to 15, leaving a left gap
            // of 15 to 45.
            var drift = (float)Math.Sin(overlay.Elapsed * 0.8) * inset * 0.5f;
            Picture(content, art.X + inset + drift, art.Y + inset, art.Width - 2 * inset, art.Height - 2 * inset);
        }
        // Drawn after the video's picture, so the frame art lies over its edges.
        if (overlay.ArtId.Length > 0) Picture(overlay.ArtId, art.X, art.Y, art.Width, art.Height);

        if (overlay.Title.Length > 0)
            Text(overlay.Title, AdOverlay.ToScreen(AdOverlay.TitleRect, width, height), AdOverlay.TitleFontSize * scale, AdOverlay.TitleColor, new TextPlacement(0, 1), bold: true);
        if (overlay.Line.Length > 0)
            Text(overlay.Line, AdOverlay.ToScreen(AdOverlay.LineRect, width, height), AdOverlay.LineFontSize * scale, AdOverlay.LineColor, new TextPlacement(0, 1), bold: false);

        var label = AdOverlay.ToScreen(AdOverlay.LabelRect, width, height);
        Text(overlay.Label, label, AdOverlay.LabelFontSize * scale, AdOverlay.TextColor, new TextPlacement(0, 1), bold: false);

        if (overlay.CloseVisible) Button(AdOverlay.CloseText, AdOverlay.ToScreen(AdOverlay.CloseButtonRect, width, height), scale);
        if (overlay.SkipVisible) Button(AdOverlay.SkipText, AdOverlay.ToScreen(AdOverlay.SkipButtonRect, width, height), scale);
        if (overlay.CountdownVisible)
        {
            var bar = AdOverlay.ToScreen(AdOverlay.CountdownBarRect, width, height);
            _renderer.FillRect(bar.X, bar.Y, bar.Width, bar.Height, SceneRenderer.ToXna(AdOverlay.CountdownBackColor));
            // The fill covers the back bar from the left: progress 0.25 on a bar 400 wide fills
            // 100. Nothing clamps it here, so it stays within the bar only while VideoProgress is
            // 0 to 1.
            _renderer.FillRect(bar.X, bar.Y, bar.Width * overlay.VideoProgress, bar.Height, SceneRenderer.ToXna(AdOverlay.CountdownFillColor));
            var text = AdOverlay.ToScreen(AdOverlay.CountdownTextRect, width, height);
            Text(overlay.CountdownText, text, AdOverlay.CountdownFontSize * scale, AdOverlay.TextColor, TextPlacement.Centre, bold: false);
        }
    }

    private void DrawBanner(AdOverlay overlay, int width, int height)
    {
        var strip = overlay.BannerScreenRect(width, height);
        if (strip.Height <= 0) return;
        _renderer.FillRect(strip.X, strip.Y, strip.Width, strip.Height, SceneRenderer.ToXna(AdOverlay.BannerColor));
        var thumb = overlay.BannerArtScreenRect(width, height);
        if (overlay.BannerArtId.Length > 0) Picture(overlay.BannerArtId, thumb.X, thumb.Y, thumb.Width, thumb.Height);
        // Text starts a fifth of the strip's height past the thumbnail's box, and that box keeps
        // its space even when there is no banner art.
        var textLeft = thumb.X + thumb.Width + strip.Height * 0.2f;
        // Capped at half the strip's height, so a strip 40 high never gets text above 20.
        var size = Math.Min(AdOverlay.BannerFontSize * AdOverlay.Scale(width, height), strip.Height * 0.5f);
        Text(AdOverlay.BannerText, new AdRect(textLeft, strip.Y, strip.Width - textLeft, strip.Height), size,
            AdOverlay.BannerTextColor, new TextPlacement(0, 1), bold: true);
    }

    /// <summary>
    /// Expects r in window pixels already; scale applies only to the label's font size.
    /// </summary>
    private void Button(string label, AdRect r, float scale)
    {
        _renderer.FillRect(r.X, r.Y, r.Width, r.Height, SceneRenderer.ToXna(AdOverlay.ButtonColor));
        Text(label, r, AdOverlay.ButtonFontSize * scale, AdOverlay.ButtonTextColor, TextPlacement.Centre, bold: true);
    }

    /// <summary>
    /// Art.Use is given the whole box, not the fitted size, and sizes the raster by the larger of
    /// the two side ratios, so the fitted picture is never larger than the size asked for.
    /// </summary>
    private void Picture(string artId, float x, float y, float w, float h)
    {
        // Until the picture is ready the box stays empty (the frame counts it as missing).
        if (_renderer.Art.Use(artId, w, h) is not { } region) return;
        // Keep the picture's own proportions, centred in its box.
        var aspect = region.Aspect;
        // Guards the divisions below; without a usable aspect or box the picture keeps the box as
        // given.
        if (aspect > 0 && w > 0 && h > 0)
        {
            // A box wider than the picture narrows it, otherwise its height shrinks. A square
            // picture in a 200 by 100 box becomes 100 by 100, moved right by 50.
            if (w / h > aspect) { var nw = h * aspect; x += (w - nw) / 2; w = nw; }
            else { var nh = w / aspect; y += (h - nh) / 2; h = nh; }
        }
        _renderer.Batch.Add(region.Texture, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), region.Uv, XnaColor.White);
    }

    private void Text(string text, AdRect r, float size, Color color, TextPlacement placement, bool bold) =>
        _renderer.Text.Draw(_renderer.Batch, text, r.X, r.Y, r.Width, r.Height, size, SceneRenderer.ToXna(color), placement, bold: bold);
}
