using Ashenreach.Platform;

namespace Ashenreach.Desktop.Rendering;

/// <summary>The gamepad's cursor finger: a ring in the focus ring's gold and dark rim, its dot filled while A holds the finger down.</summary>
internal static class PadCursorView
{
    public static void Draw(SceneRenderer r, Engine engine, int width, int height)
    {
        if (engine.Services.Get<PadCursor>() is not { Enabled: true, Active: true } cursor) return;
        var unit = Math.Max(1f, Math.Min(width, height) / 720f);
        var c = cursor.Position;
        // A ring is an outline round a square whose corners are all curve.
        var dot = new UiRect(c.X, c.Y, 0, 0);
        FocusRing.Outline(r, dot, 15f * unit, 0f, 6f * unit, FocusRing.Premultiply(FocusRing.Rim, 0.9f));
        FocusRing.Outline(r, dot, 15f * unit, 0f, 3.5f * unit, FocusRing.Premultiply(FocusRing.Gold, 1f));
        var middle = (cursor.Down ? 9f : 3f) * unit;
        r.FillRect(c.X - middle, c.Y - middle, 2 * middle, 2 * middle, cursor.Down ? FocusRing.Premultiply(FocusRing.Gold, 1f) : FocusRing.Premultiply(FocusRing.Rim, 1f));
    }
}
