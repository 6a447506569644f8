using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// A font that lays out and draws single lines. Text is laid out in a box's own space (origin top-left,
/// y down, pixels); <c>map</c> takes that space onto the screen (y up), rotation included.
/// </summary>
internal interface IGlyphFont
{
    string Name { get; }
    float LineHeight(float size);
    float Measure(string line, float size, bool bold);
    void DrawLine(QuadBatch batch, string line, Vector2 topLeft, float size, XnaColor color, bool bold, in Matrix3x2 map);
}

/// <summary>A TrueType font through FontStashSharp, its glyphs going into the same quad batch as everything else.</summary>
internal sealed class TrueTypeFont : IGlyphFont, IFontStashRenderer2, IDisposable
{
    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;
    private QuadBatch? _batch;
    private Matrix3x2 _map;

    public TrueTypeFont(GraphicsDevice device, string regularPath, string? boldPath)
    {
        GraphicsDevice = device;
        var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true };
        _regular = new FontSystem(settings);
        _regular.AddFont(File.ReadAllBytes(regularPath));
        if (boldPath is not null)
        {
            _bold = new FontSystem(settings);
            _bold.AddFont(File.ReadAllBytes(boldPath));
        }
        Name = Path.GetFileName(regularPath);
        // Loading a font file does not check its glyph tables; laying out a line does.
        _regular.GetFont(16).MeasureString("Ag");
    }

    public string Name { get; }
    public GraphicsDevice GraphicsDevice { get; }

    private DynamicSpriteFont FontFor(float size, bool bold) =>
        (bold && _bold is not null ? _bold : _regular).GetFont(Math.Clamp(MathF.Round(size), 4, 400));

    public float LineHeight(float size) => FontFor(size, false).LineHeight;

    public float Measure(string line, float size, bool bold) =>
        FontFor(size, bold).MeasureString(line).X + (bold && _bold is null ? FakeBoldOffset(size) : 0);

    public void DrawLine(QuadBatch batch, string line, Vector2 topLeft, float size, XnaColor color, bool bold, in Matrix3x2 map)
    {
        _batch = batch;
        _map = map;
        var font = FontFor(size, bold);
        var at = new XnaVector2(topLeft.X, topLeft.Y);
        font.DrawText(this, line, at, color);
        if (bold && _bold is null) font.DrawText(this, line, at + new XnaVector2(FakeBoldOffset(size), 0), color);
        _batch = null;
    }

    private static float FakeBoldOffset(float size) => Math.Max(1f, size / 24f);

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_batch is null) return;
        _batch.Add(texture, Mapped(bottomLeft), Mapped(bottomRight), Mapped(topRight), Mapped(topLeft));
    }

    private VertexPositionColorTexture Mapped(in VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), _map);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), v.Color, v.TextureCoordinate);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }
}

/// <summary>
/// The font of last resort, drawn from code: 5x7 capitals, digits and punctuation baked into a small
/// texture at start-up, so every text still shows on a computer without any TrueType font.
/// Lower-case letters are shown as capitals; characters it lacks are shown as a hollow box.
/// </summary>
internal sealed class BuiltinFont : IGlyphFont, IDisposable
{
    private const int Columns = 5, Rows = 7, Bake = 4, Cell = 24, CellHigh = 32, PerRow = 16;
    private readonly Texture2D _texture;

    public BuiltinFont(GraphicsDevice device)
    {
        var count = BuiltinGlyphs.Patterns.Length + 1;
        var rows = (count + PerRow - 1) / PerRow;
        var w = PerRow * Cell;
        var h = rows * CellHigh;
        var data = new XnaColor[w * h];
        for (var g = 0; g < count; g++)
        {
            var pattern = g < BuiltinGlyphs.Patterns.Length ? BuiltinGlyphs.Patterns[g] : BuiltinGlyphs.Missing;
            var ox = (g % PerRow) * Cell + 2;
            var oy = (g / PerRow) * CellHigh + 2;
            for (var r = 0; r < Rows; r++)
            {
                var bits = BuiltinGlyphs.RowBits(pattern[r]);
                for (var c = 0; c < Columns; c++)
                {
                    if ((bits & (1 << (Columns - 1 - c))) == 0) continue;
                    for (var yy = 0; yy < Bake; yy++)
                    for (var xx = 0; xx < Bake; xx++)
                        data[(oy + r * Bake + yy) * w + ox + c * Bake + xx] = XnaColor.White;
                }
            }
        }
        _texture = new Texture2D(device, w, h);
        _texture.SetData(data);
    }

    public string Name => "built-in 5x7";

    /// <summary>One glyph pixel: a line is 9 of them (7 for the glyph, 2 of gap).</summary>
    private static float Unit(float size) => Math.Max(1f, size / 9f);

    public float LineHeight(float size) => Unit(size) * 9f;

    public float Measure(string line, float size, bool bold) => line.Length * Unit(size) * 6f + (bold ? Unit(size) * 0.5f : 0);

    public void DrawLine(QuadBatch batch, string line, Vector2 topLeft, float size, XnaColor color, bool bold, in Matrix3x2 map)
    {
        var u = Unit(size);
        var gw = Columns * u;
        var gh = Rows * u;
        var x = topLeft.X;
        var y = topLeft.Y + u;
        foreach (var ch in line)
        {
            var index = BuiltinGlyphs.IndexOf(ch);
            if (index >= 0)
            {
                Draw(batch, index, x, y, gw, gh, color, map);
                if (bold) Draw(batch, index, x + u * 0.5f, y, gw, gh, color, map);
            }
            x += u * 6f;
        }
    }

    private void Draw(QuadBatch batch, int glyph, float x, float y, float w, float h, XnaColor color, in Matrix3x2 map)
    {
        var px = (glyph % PerRow) * Cell + 2;
        var py = (glyph / PerRow) * CellHigh + 2;
        var uv = new UvRect(px / (float)_texture.Width, py / (float)_texture.Height,
            (px + Columns * Bake) / (float)_texture.Width, (py + Rows * Bake) / (float)_texture.Height);
        batch.Add(_texture, P(x, y + h, map), P(x + w, y + h, map), P(x + w, y, map), P(x, y, map), uv, color);
    }

    private static XnaVector2 P(float x, float y, in Matrix3x2 map)
    {
        var p = Vector2.Transform(new Vector2(x, y), map);
        return new XnaVector2(p.X, p.Y);
    }

    public void Dispose() => _texture.Dispose();
}
