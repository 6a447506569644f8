using System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>Where text sits in its box: horizontally 0 left, 1 centre, 2 right; vertically 0 top, 1 middle, 2 bottom.</summary>
internal readonly record struct TextPlacement(int Horizontal, int Vertical)
{
    public static readonly TextPlacement Centre = new(1, 1);
}

/// <summary>
/// Lays text out in a screen box (word-wrapped to its width, explicit line breaks kept) and draws it
/// with the chosen font. Layouts are kept between frames, so an unchanged text costs no allocation.
/// </summary>
internal sealed class TextPainter
{
    private readonly record struct LayoutKey(string Content, int Width, int Size, bool Bold);

    private readonly Dictionary<LayoutKey, (string[] Lines, float Size)> _layouts = new();

    public TextPainter(IGlyphFont font) => Font = font;

    public IGlyphFont Font { get; }

    /// <summary>
    /// Draws <paramref name="content"/> in the box (x, y, w, h) given in screen pixels with the origin at
    /// the bottom-left; the box turns by <paramref name="rotation"/> degrees about <paramref name="pivot"/>.
    /// </summary>
    public void Draw(QuadBatch batch, string content, float x, float y, float w, float h, float size, XnaColor color,
        TextPlacement placement, float lineSpacing = 1f, bool bold = false, float rotation = 0f, Vector2? pivot = null, bool wrap = true)
    {
        if (string.IsNullOrEmpty(content) || size <= 0.5f || color.A == 0) return;
        var (lines, fitted) = Layout(content, wrap ? w : float.PositiveInfinity, size, bold);
        size = fitted;
        var lineHeight = Font.LineHeight(size) * (lineSpacing > 0 ? lineSpacing : 1f);
        var total = lines.Length * lineHeight;
        var top = placement.Vertical switch { 0 => 0f, 1 => (h - total) / 2f, _ => h - total };

        // Box space (y down from the box's top-left) to the screen (y up), turned about the pivot.
        var map = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(x, y + h);
        if (rotation != 0f)
            map *= Matrix3x2.CreateRotation(rotation * MathF.PI / 180f, pivot ?? new Vector2(x + w / 2, y + h / 2));

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var lw = Font.Measure(line, size, bold);
            var left = placement.Horizontal switch { 0 => 0f, 1 => (w - lw) / 2f, _ => w - lw };
            Font.DrawLine(batch, line, new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight)), size, color, bold, map);
        }
    }

    public Vector2 Measure(string content, float size, bool bold = false, float maxWidth = float.PositiveInfinity)
    {
        var (lines, fitted) = Layout(content, maxWidth, size, bold);
        var width = 0f;
        foreach (var l in lines) width = Math.Max(width, Font.Measure(l, fitted, bold));
        return new Vector2(width, lines.Length * Font.LineHeight(fitted));
    }

    private (string[] Lines, float Size) Layout(string content, float width, float size, bool bold)
    {
        var key = new LayoutKey(content, float.IsFinite(width) ? (int)width : int.MaxValue, (int)MathF.Round(size), bold);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count > 2048) _layouts.Clear();
        var fitted = FitLongestWord(content, width, size, (text, at) => Font.Measure(text, at, bold));
        layout = (Wrap(content, width, s => Font.Measure(s, fitted, bold)), fitted);
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>
    /// The size at which the widest word of <paramref name="content"/> fits a line of <paramref name="width"/>:
    /// <paramref name="size"/> itself when it does, otherwise smaller, down to <see cref="MinimumFitScale"/> of
    /// it. A word is cut across lines only when even that is too wide ("Ashenreach" in a wide fallback font).
    /// </summary>
    internal static float FitLongestWord(string content, float width, float size, Func<string, float, float> measure)
    {
        if (!float.IsFinite(width) || width <= 0) return size;
        var widest = 0f;
        var widestWord = "";
        foreach (var word in content.Split(' ', '\n'))
        {
            if (word.Length == 0) continue;
            var w = measure(word, size);
            if (w > widest) (widest, widestWord) = (w, word);
        }
        if (widest <= width) return size;
        // Fonts drawn from a pixel grid grow in steps, so the proportional guess is checked and stepped down.
        var least = size * MinimumFitScale;
        var fitted = MathF.Floor(size * width / widest);
        while (fitted > least && measure(widestWord, fitted) > width) fitted -= 1f;
        return Math.Max(least, fitted);
    }

    public const float MinimumFitScale = 0.6f;

    /// <summary>Breaks text into lines no wider than <paramref name="width"/>: at spaces, or inside a word too long for a line.</summary>
    internal static string[] Wrap(string content, float width, Func<string, float> measure)
    {
        var result = new List<string>();
        foreach (var paragraph in content.Replace("\r\n", "\n").Split('\n'))
        {
            if (!float.IsFinite(width) || measure(paragraph) <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) result.Add(line);
                line = word;
                // A word wider than the whole line is cut where it must be.
                while (line.Length > 1 && measure(line) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > width) cut--;
                    result.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            result.Add(line);
        }
        return result.ToArray();
    }
}
