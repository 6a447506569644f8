using Ashenreach.Platform;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>The gamepad's cursor finger: a gold ring with a dark rim, filled while A holds the finger down.</summary>
internal static class PadCursorView
{
    private const int Segments = 20;
    private static readonly XnaColor Gold = new(255, 207, 74);
    private static readonly XnaColor Rim = new(20, 12, 6);

    public static void Draw(SceneRenderer r, Engine engine, int width, int height)
    {
        if (engine.Services.Get<PadCursor>() is not { Enabled: true, Active: true } cursor) return;
        var unit = Math.Max(1f, Math.Min(width, height) / 720f);
        var c = cursor.Position;
        Ring(r, c, 15f * unit, 6f * unit, Rim);
        Ring(r, c, 15f * unit, 3.5f * unit, Gold);
        var dot = (cursor.Down ? 9f : 3f) * unit;
        r.FillRect(c.X - dot, c.Y - dot, 2 * dot, 2 * dot, cursor.Down ? Gold : Rim);
    }

    private static void Ring(SceneRenderer r, NVector2 centre, float radius, float width, XnaColor colour)
    {
        var last = centre + new NVector2(radius, 0);
        for (var i = 1; i <= Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            var next = centre + new NVector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            r.ScreenLine(last, next, width, colour);
            last = next;
        }
    }
}
