using Ashenreach.Platform;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The gamepad's focus, drawn over the UI: a gold outline (the colour of the game's panel frames) with a
/// dark rim so it reads on gold buttons too and a soft glow that breathes gently, following the control's
/// shape (a ring round a square control, which in this game is a round button; rounded corners round the
/// rest). It is drawn outside the control's rectangle and never moves or resizes anything.
/// </summary>
internal static class FocusRing
{
    private const int CornerSegments = 8;
    internal static readonly XnaColor Gold = new(255, 214, 90);
    internal static readonly XnaColor Rim = new(20, 12, 6);

    public static void Draw(SceneRenderer r, Engine engine, int width, int height)
    {
        var focus = engine.Ui().Focus;
        if (!focus.Showing || focus.Focused is not { } control) return;
        var rect = control.Widget.ScreenRect(width, height);
        if (control is Button b)
        {
            // Follow the button's drawn size as it stands up under the focus.
            var s = b.LookScale(engine.Clock.UnscaledTime);
            var c = rect.Center;
            rect = new UiRect(c.X - rect.Width * s / 2, c.Y - rect.Height * s / 2, rect.Width * s, rect.Height * s);
        }
        // Sized in the control's own reference pixels, so the ring keeps to the button in a window that shrinks a panel.
        var scale = Math.Max(0.3f, control.Widget.Scale(width, height).Y);
        // A big button gets a bolder ring, so it reads at the size of what it marks.
        var unit = scale * Math.Clamp(MathF.Sqrt(Math.Min(rect.Width, rect.Height) / scale / 160f), 1f, 1.5f);
        var breathe = 0.5f + 0.5f * MathF.Sin((float)engine.Clock.UnscaledTime * 4f);
        var round = Math.Abs(rect.Width - rect.Height) <= 0.08f * Math.Max(rect.Width, rect.Height);
        var corner = round ? rect.Width / 2 : Math.Min(rect.Height, rect.Width) * 0.3f;
        Outline(r, rect, 14f * unit, corner, 20f * unit, Premultiply(Gold, 0.25f + 0.2f * breathe));
        Outline(r, rect, 9f * unit, corner, 13f * unit, Premultiply(Rim, 0.85f));
        Outline(r, rect, 9f * unit, corner, 8f * unit, Premultiply(Gold, 1f));
    }

    /// <summary>A line of <paramref name="lineWidth"/> along the rectangle grown by <paramref name="gap"/>, its corners rounded.</summary>
    internal static void Outline(SceneRenderer r, UiRect rect, float gap, float corner, float lineWidth, XnaColor colour)
    {
        var radius = corner + gap;
        var min = rect.Min + new NVector2(corner);
        var max = rect.Max - new NVector2(corner);
        // Corner centres counter-clockwise from the bottom right, each sweeping a quarter turn.
        Span<NVector2> centres = [new(max.X, min.Y), max, new(min.X, max.Y), min];
        var first = default(NVector2);
        var last = default(NVector2);
        for (var k = 0; k < 4; k++)
        {
            for (var i = 0; i <= CornerSegments; i++)
            {
                var a = (k - 1 + (float)i / CornerSegments) * MathF.PI / 2;
                var p = centres[k] + new NVector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                if (k == 0 && i == 0) first = p;
                else r.ScreenLine(last, p, lineWidth, colour);
                last = p;
            }
        }
        r.ScreenLine(last, first, lineWidth, colour);
    }

    internal static XnaColor Premultiply(XnaColor c, float alpha) => new(c.R / 255f * alpha, c.G / 255f * alpha, c.B / 255f * alpha, alpha);
}
