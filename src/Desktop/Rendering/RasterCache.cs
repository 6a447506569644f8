using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Keeps rasterised art on disk between runs, keyed by the SVG's bytes and the scale it was drawn at, so
/// a start after the first skips the SVG work. Anything wrong with the cache (unreadable, truncated,
/// full disk) only means the picture is rasterised again; entries no run asked for are pruned.
/// </summary>
internal sealed class RasterCache
{
    // Bump when the rasteriser's output changes for the same input.
    private const int Version = 1;
    private const uint Magic = 0x41524332; // "ARC2"
    private readonly string _folder;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public RasterCache(string folder) => _folder = folder;

    /// <summary>The cache folder for a data folder: beside the saved keys, under "cache/art".</summary>
    public static string FolderFor(string dataDir) => Path.Combine(dataDir, "cache", "art");

    public int Hits { get; private set; }

    public static string KeyOf(byte[] svg, float scale)
    {
        Span<byte> extra = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(extra, BitConverter.SingleToInt32Bits(scale));
        BinaryPrimitives.WriteInt32LittleEndian(extra[4..], Version);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(svg);
        sha.AppendData(extra);
        return Convert.ToHexString(sha.GetHashAndReset())[..40].ToLowerInvariant();
    }

    public RasterImage? TryLoad(string id, string key)
    {
        lock (_gate) _used.Add(key);
        try
        {
            var path = Path.Combine(_folder, key + ".rgba");
            if (!File.Exists(path)) return null;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            Span<byte> header = stackalloc byte[12];
            fs.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
            var pixels = new byte[w * h * 4];
            using (var z = new ZLibStream(fs, CompressionMode.Decompress)) z.ReadExactly(pixels);
            lock (_gate) Hits++;
            return new RasterImage(id, w, h, pixels, false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    public void Store(string key, RasterImage image)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.Write(Path.Combine(_folder, key + ".rgba"), fs =>
            {
                Span<byte> header = stackalloc byte[12];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                fs.Write(header);
                using var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true);
                z.Write(image.Pixels);
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written just means rasterising again next time.
        }
    }

    /// <summary>Removes entries this run did not ask for (art that changed or went away).</summary>
    public void Prune(IDebugLog log)
    {
        try
        {
            if (!Directory.Exists(_folder)) return;
            foreach (var file in Directory.EnumerateFiles(_folder))
            {
                var name = Path.GetFileName(file);
                var key = name.EndsWith(".rgba", StringComparison.Ordinal) ? name[..^5] : null;
                if (key is not null && _used.Contains(key)) continue;
                // Leftover temporaries of another running copy are young; leave those alone.
                if (key is null && File.GetLastWriteTimeUtc(file) > DateTime.UtcNow.AddMinutes(-5)) continue;
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{_folder}: could not tidy the art cache ({ex.Message}).");
        }
    }
}
