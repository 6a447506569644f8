/*
 * Rectangle arithmetic behind widget layout, clipping and hit tests; corners and centre are
 * computed from the origin and extent on each read.
 */
using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>A screen rectangle in pixels: origin bottom-left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Edges count as inside, so even a zero-size rectangle contains its own origin.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public UiRect Intersect(UiRect o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(X + Width, o.X + o.Width);
        var y1 = Math.Min(Y + Height, o.Y + o.Height);
        // Clamping keeps disjoint rectangles from giving a negative extent: X 0 to 10 against 20
        // to 30 has x0 20, x1 10, so width 0.
        return new UiRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})";
}

/// <summary>Where text sits in its widget's rectangle.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
