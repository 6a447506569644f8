/*
 * Colour values are immutable: parsing, blending and tinting each return a new one, and none of
 * them clamps the channels themselves.
 */
namespace Ashenreach.Platform;

/// <summary>A colour with float channels in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // Checked after the optional '#' is removed, so the two-character slices below stay inside
        // the string.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a #rrggbb or #rrggbbaa colour");
        // i is the index of a pair's first digit; "80" reads as 128 and gives 128 / 255, about
        // 0.502.
        float Channel(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(Channel(0), Channel(2), Channel(4), s.Length == 8 ? Channel(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between a and b: a t of 1.5 gives b, not a colour past it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha multiplies too, so two half-transparent colours give 0.25, while White changes
    /// nothing.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
