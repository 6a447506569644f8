using Ashenreach.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The gamepad's focus, drawn over the UI: a gold frame (the colour of the game's panel frames) with a dark
/// edge so it reads on gold buttons too, breathing gently. It is drawn around the focused control's
/// rectangle and never moves or resizes anything.
/// </summary>
internal static class FocusRing
{
    private static readonly XnaColor Gold = new(255, 207, 74);
    private static readonly XnaColor Shadow = new(20, 12, 6);

    public static void Draw(SceneRenderer r, Engine engine, int width, int height)
    {
        var focus = engine.Ui().Focus;
        if (!focus.Showing || focus.Focused is not { } control) return;
        var rect = control.Widget.ScreenRect(width, height);
        var unit = Math.Max(1f, Math.Min(width, height) / 720f);
        var breathe = 0.8f + 0.2f * MathF.Sin((float)engine.Clock.UnscaledTime * 4f);
        Frame(r, rect, 6f * unit, 7f * unit, Premultiply(Shadow, 0.55f));
        Frame(r, rect, 4f * unit, 4f * unit, Premultiply(Gold, breathe));
    }

    /// <summary>A band <paramref name="thickness"/> wide whose outer edge lies <paramref name="gap"/> outside the rectangle.</summary>
    private static void Frame(SceneRenderer r, UiRect rect, float gap, float thickness, XnaColor colour)
    {
        var x0 = rect.X - gap;
        var y0 = rect.Y - gap;
        var x1 = rect.Max.X + gap;
        var y1 = rect.Max.Y + gap;
        var w = x1 - x0;
        r.FillRect(x0, y0, w, thickness, colour);
        r.FillRect(x0, y1 - thickness, w, thickness, colour);
        r.FillRect(x0, y0 + thickness, thickness, y1 - y0 - 2 * thickness, colour);
        r.FillRect(x1 - thickness, y0 + thickness, thickness, y1 - y0 - 2 * thickness, colour);
    }

    private static XnaColor Premultiply(XnaColor c, float alpha) => new(c.R / 255f * alpha, c.G / 255f * alpha, c.B / 255f * alpha, alpha);
}
