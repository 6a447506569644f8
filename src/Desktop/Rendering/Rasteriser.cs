using SkiaSharp;
using Svg.Skia;

namespace Ashenreach.Desktop.Rendering;

/// <summary>One rasterised picture: premultiplied RGBA bytes, row by row from the top. Disposing it gives its pixels back.</summary>
internal sealed record RasterImage(string Id, int Width, int Height, PixelBuffer Pixels, bool IsPlaceholder) : IDisposable
{
    public void Dispose() => Pixels.Dispose();
}

/// <summary>
/// Turns the hand-written SVG art into pixels. Art is authored at the size it has on a 1080-pixel-high
/// screen; it is drawn at <c>scale</c> times that (the window's height over 1080), and small pieces get at
/// least <see cref="MinLongSide"/> pixels on their long side, so zoomed-in sandbox parts stay sharp.
/// </summary>
internal static class Rasteriser
{
    public const int MinLongSide = 256;
    public const int MaxSide = 4096 - 8;

    /// <summary>The art scale for a window (or screen) of this height: 720p to 4K.</summary>
    public static float ScaleFor(int screenHeight) => Math.Clamp(screenHeight / 1080f, 0.5f, 2f);

    /// <summary>Steps between the raster scales a picture may get: a quarter of an octave, so a picture drawn a
    /// little larger than before is not drawn again, and the same sizes come back run after run (the cache's keys).</summary>
    public const int StepsPerOctave = 4;

    /// <summary>The raster scale on the step at or above <paramref name="scale"/>.</summary>
    public static float SnapUp(float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) return 1f;
        var step = MathF.Ceiling(MathF.Log2(scale) * StepsPerOctave - 1e-3f);
        return MathF.Pow(2f, step / StepsPerOctave);
    }

    /// <summary>The pixel size a picture of this SVG size gets at this drawing scale.</summary>
    public static (int Width, int Height) PixelSize(float svgWidth, float svgHeight, float scale)
    {
        var longSide = Math.Max(svgWidth, svgHeight);
        var s = scale * Math.Max(1f, MinLongSide / (longSide * scale));
        s = Math.Min(s, MaxSide / longSide);
        return (Math.Max(1, (int)MathF.Ceiling(svgWidth * s)), Math.Max(1, (int)MathF.Ceiling(svgHeight * s)));
    }

    /// <summary>Rasterises one SVG; on any fault returns null with the reason.</summary>
    public static RasterImage? TryRasterise(string id, byte[] svgBytes, float scale, out string problem)
    {
        problem = "";
        SKPicture? picture;
        var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(svgBytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception ex)
        {
            // The SVG parser is third-party code reading outside input: anything it throws means "broken file".
            problem = $"not readable as SVG ({ex.GetType().Name}: {FirstLine(ex.Message)})";
            svg.Dispose();
            return null;
        }
        try
        {
            if (picture is null)
            {
                problem = "not readable as SVG";
                return null;
            }
            var bounds = picture.CullRect;
            if (!(bounds.Width > 0 && bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            {
                problem = "has no size (give the <svg> a viewBox or width and height)";
                return null;
            }
            var (w, h) = PixelSize(bounds.Width, bounds.Height, scale);
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            var pixels = new PixelBuffer(w * h * 4);
            var drawn = false;
            try
            {
                using var surface = SKSurface.Create(info, pixels.Address, w * 4);
                if (surface is null)
                {
                    problem = $"could not get a {w}x{h} drawing surface";
                    return null;
                }
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / bounds.Width, h / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
                drawn = true;
            }
            finally
            {
                if (!drawn) pixels.Dispose();
            }
            return new RasterImage(id, w, h, pixels, false);
        }
        catch (Exception ex)
        {
            problem = $"could not be drawn ({ex.GetType().Name}: {FirstLine(ex.Message)})";
            return null;
        }
        finally
        {
            svg.Dispose();
        }
    }

    /// <summary>A loud magenta and black checkerboard with a cross, so missing art is seen, not guessed at.</summary>
    public static RasterImage Placeholder(string id, int size = 64)
    {
        var buffer = new PixelBuffer(size * size * 4);
        var pixels = buffer.AsSpan();
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var on = ((x / 8) + (y / 8)) % 2 == 0;
            var cross = Math.Abs(x - y) <= 2 || Math.Abs(x + y - size + 1) <= 2;
            var i = (y * size + x) * 4;
            var (r, g, b) = cross ? ((byte)255, (byte)255, (byte)255) : on ? ((byte)255, (byte)0, (byte)200) : ((byte)20, (byte)0, (byte)20);
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
        return new RasterImage(id, size, size, buffer, true);
    }

    /// <summary>A solid white square (panels, lines, rectangles are tinted from it).</summary>
    public static RasterImage White(string id, int size = 8)
    {
        var buffer = new PixelBuffer(size * size * 4);
        buffer.AsSpan().Fill(255);
        return new RasterImage(id, size, size, buffer, false);
    }

    /// <summary>A soft round dot (particles without a sprite).</summary>
    public static RasterImage SoftDot(string id, int size = 64)
    {
        var buffer = new PixelBuffer(size * size * 4);
        var pixels = buffer.AsSpan();
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
            var a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a);
            var v = (byte)(a * 255);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
        }
        return new RasterImage(id, size, size, buffer, false);
    }

    private static string FirstLine(string s)
    {
        var n = s.IndexOfAny(['\r', '\n']);
        return n < 0 ? s : s[..n];
    }
}
