/*
 * Reads the back buffer into memory and encodes it as an opaque PNG. Save fetches the pixels;
 * WritePng, which needs no graphics device, converts and writes them.
 */
using Ashenreach.Platform;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ashenreach.Desktop.Rendering;

/// <summary>Saves what the back buffer holds (call after drawing, before the frame is shown) as a PNG.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        WritePng(pixels, w, h, path);
    }

    public static void WritePng(XnaColor[] pixels, int w, int h, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // Four bytes per pixel; pixels must not hold more than w * h entries, or the loop runs
        // past the end.
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            // The back buffer's own alpha is dropped, to match the bitmap's opaque format.
            bytes[i * 4 + 3] = 255;
        }
        // One copy is enough because the bitmap's rows are w * 4 bytes long, without padding.
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        AtomicFile.Write(full, fs => data.SaveTo(fs));
    }
}
