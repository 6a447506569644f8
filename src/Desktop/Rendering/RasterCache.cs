using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Keeps rasterised art on disk between runs. An entry's key names the window scale it was drawn for, the
/// picture, and a hash of the SVG's bytes with the scale the picture itself was drawn at (a picture is drawn
/// at the size it is used at, so one window size has pictures at many scales). An entry is trusted only when
/// its header gives the size the SVG has at that scale and its pixels match the checksum it carries; a size
/// above <see cref="Rasteriser.MaxSide"/> is refused before anything is allocated. Anything wrong with an
/// entry (damaged, truncated, a flipped bit, a full disk) only means the picture is rasterised and written
/// again. Entries of the last <see cref="ScalesKept"/> window scales are kept, so moving between window
/// sizes does not rasterise everything each time; others, and entries of art that changed, are pruned.
/// </summary>
internal sealed class RasterCache
{
    // Bump when the rasteriser's output changes for the same input.
    private const int Version = 3;
    private const uint Magic = 0x41524333; // "ARC3"
    private const int HeaderSize = 12 + ChecksumSize;
    private const int ChecksumSize = 16;
    public const int ScalesKept = 3;
    public const string ScalesFileName = "scales.txt";
    /// <summary>What the game learnt of its art's use (see <see cref="ArtUsage"/>), kept beside the entries.</summary>
    public const string UsageFileName = "usage.txt";
    private readonly string _folder;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private int _hits;
    private int _refused;

    public RasterCache(string folder) => _folder = folder;

    /// <summary>The cache folder for a data folder: beside the saved keys, under "cache/art".</summary>
    public static string FolderFor(string dataDir) => Path.Combine(dataDir, "cache", "art");

    public string Folder => _folder;

    public int Hits => Volatile.Read(ref _hits);

    /// <summary>Entries found on disk but refused (wrong size, bad checksum, damaged).</summary>
    public int Refused => Volatile.Read(ref _refused);

    /// <summary>The scale part of a key, e.g. "s667" for two thirds.</summary>
    public static string ScaleTag(float scale) => "s" + ((int)MathF.Round(scale * 1000)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The key of a picture drawn at its window's own scale.</summary>
    public static string KeyOf(string id, byte[] svg, float scale) => KeyOf(scale, id, svg, scale);

    /// <summary>The key of picture <paramref name="id"/> drawn at <paramref name="scale"/> for a window of scale <paramref name="windowScale"/>.</summary>
    public static string KeyOf(float windowScale, string id, byte[] svg, float scale)
    {
        Span<byte> version = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(version, Version);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(svg);
        sha.AppendData(version);
        var content = Convert.ToHexString(sha.GetHashAndReset())[..20].ToLowerInvariant();
        var picture = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id)))[..12].ToLowerInvariant();
        return ScaleTag(windowScale) + "-" + picture + "-" + content + "-r" + ScaleTag(scale)[1..];
    }

    /// <summary>A key's window tag, picture and content parts, or null when it is not a key of this format.</summary>
    private static (string Window, string Picture, string Content)? Parts(string key)
    {
        var parts = key.Split('-');
        return parts is [var w, var p, var c, var r] && w.StartsWith('s') && r.StartsWith('r') && p.Length == 12 && c.Length == 20 ? (w, p, c) : null;
    }

    private string PathOf(string key) => Path.Combine(_folder, key + ".rgba");

    /// <summary>The cached picture of <paramref name="svg"/> at <paramref name="scale"/>, or null when there is no trustworthy entry.</summary>
    public RasterImage? TryLoad(string id, string key, byte[] svg, float scale)
    {
        lock (_gate) _used.Add(key);
        try
        {
            var path = PathOf(key);
            if (!File.Exists(path)) return null;
            var image = Read(id, path, ExpectedSize(svg, scale));
            Interlocked.Increment(ref image is null ? ref _refused : ref _hits);
            return image;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A cache entry that cannot be read is only a miss: the art is drawn again from its SVG.
            Interlocked.Increment(ref _refused);
            return null;
        }
    }

    private static (int Width, int Height)? ExpectedSize(byte[] svg, float scale) =>
        OwnSizeOf(svg) is { } size ? Rasteriser.PixelSize(size.Width, size.Height, scale) : null;

    private static RasterImage? Read(string id, string path, (int Width, int Height)? expected)
    {
        // Without the SVG's own size the header cannot be checked, so the picture is drawn again.
        if (expected is not { } size) return null;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        Span<byte> header = stackalloc byte[HeaderSize];
        fs.ReadExactly(header);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
        var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        // Checked before anything is allocated: a damaged header must not reserve memory.
        if (w <= 0 || h <= 0 || w > Rasteriser.MaxSide || h > Rasteriser.MaxSide) return null;
        if (w != size.Width || h != size.Height) return null;
        var pixels = new PixelBuffer(w * h * 4);
        var trusted = false;
        try
        {
            using (var z = new ZLibStream(fs, CompressionMode.Decompress))
            {
                z.ReadExactly(pixels.AsSpan());
                if (z.ReadByte() >= 0) return null;
            }
            Span<byte> sum = stackalloc byte[32];
            SHA256.HashData(pixels.AsSpan(), sum);
            if (!sum[..ChecksumSize].SequenceEqual(header[12..])) return null;
            trusted = true;
            return new RasterImage(id, w, h, pixels, false);
        }
        finally
        {
            if (!trusted) pixels.Dispose();
        }
    }

    public void Store(string key, RasterImage image)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.Write(PathOf(key), fs =>
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                Span<byte> sum = stackalloc byte[32];
                SHA256.HashData(image.Pixels.AsSpan(), sum);
                sum[..ChecksumSize].CopyTo(header[12..]);
                fs.Write(header);
                using var z = new ZLibStream(fs, CompressionLevel.Fastest, leaveOpen: true);
                z.Write(image.Pixels.AsSpan());
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written just means rasterising again next time.
        }
    }

    /// <summary>
    /// The size an SVG gives itself: its root's width and height, else its viewBox. Null when neither is a
    /// plain positive number (units other than px are not worked out here).
    /// </summary>
    public static (float Width, float Height)? OwnSizeOf(byte[] svg)
    {
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg, writable: false),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true });
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;
            var w = Length(reader.GetAttribute("width"));
            var h = Length(reader.GetAttribute("height"));
            if (w is > 0 && h is > 0) return (w.Value, h.Value);
            var box = reader.GetAttribute("viewBox")?.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (box is { Length: 4 } && Length(box[2]) is > 0 and float bw && Length(box[3]) is > 0 and float bh)
            {
                // Only one of width and height given: the other follows the viewBox's shape.
                if (w is > 0) return (w.Value, w.Value * bh / bw);
                if (h is > 0) return (h.Value * bw / bh, h.Value);
                return (bw, bh);
            }
            return null;
        }
        catch (XmlException)
        {
            // An SVG whose size cannot be read has no expected size; its cache entry is then not trusted.
            return null;
        }
    }

    private static float? Length(string? text)
    {
        if (text is null) return null;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;
    }

    /// <summary>
    /// Removes entries no longer wanted: those of pictures whose art changed (an entry of this run's window
    /// scales for a picture this run drew from other bytes), those of scales older than the last
    /// <see cref="ScalesKept"/>, and files of another format.
    /// </summary>
    public void Prune(IDebugLog log)
    {
        try
        {
            if (!Directory.Exists(_folder)) return;
            var usedScales = new HashSet<string>(StringComparer.Ordinal);
            var used = new HashSet<string>(StringComparer.Ordinal);
            // The bytes each picture this run looked for has now.
            var drawnFrom = new Dictionary<string, string>(StringComparer.Ordinal);
            lock (_gate)
            {
                foreach (var key in _used)
                {
                    used.Add(key);
                    if (Parts(key) is not { } p) continue;
                    usedScales.Add(p.Window);
                    drawnFrom[p.Picture] = p.Content;
                }
            }
            var kept = RememberScales(usedScales);
            foreach (var file in Directory.EnumerateFiles(_folder))
            {
                var name = Path.GetFileName(file);
                if (name is ScalesFileName or UsageFileName) continue;
                var key = name.EndsWith(".rgba", StringComparison.Ordinal) ? name[..^5] : null;
                if (key is null)
                {
                    // Leftover temporaries of another running copy are young; leave those alone.
                    if (File.GetLastWriteTimeUtc(file) > DateTime.UtcNow.AddMinutes(-5)) continue;
                }
                else if (Parts(key) is { } p)
                {
                    // Kept while its window scale is a recent one, unless its picture's art has changed since.
                    if (used.Contains(key)) continue;
                    if (kept.Contains(p.Window) && (!drawnFrom.TryGetValue(p.Picture, out var now) || now == p.Content)) continue;
                }
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{_folder}: could not tidy the art cache ({ex.Message}).");
        }
    }

    /// <summary>Deletes the entries in <paramref name="folder"/> of pictures that are not in <paramref name="art"/> or whose SVG has changed since.</summary>
    public static void RemoveStale(string folder, IEnumerable<(string Id, string Path)> art)
    {
        var now = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, path) in art)
            if (Parts(KeyOf(1f, id, File.ReadAllBytes(path), 1f)) is { } p) now[p.Picture] = p.Content;
        foreach (var file in Directory.EnumerateFiles(folder, "*.rgba"))
        {
            var parts = Parts(Path.GetFileName(file)[..^5]);
            if (parts is { } p && now.TryGetValue(p.Picture, out var content) && content == p.Content) continue;
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // Gone already, or in use: it is refused when read in any case.
            }
        }
    }

    /// <summary>Puts this run's scales first in the list of recent ones and returns the scales kept.</summary>
    private HashSet<string> RememberScales(HashSet<string> usedScales)
    {
        var path = Path.Combine(_folder, ScalesFileName);
        var recent = new List<string>(usedScales.Order(StringComparer.Ordinal));
        if (File.Exists(path))
        {
            foreach (var line in File.ReadAllLines(path))
            {
                var tag = line.Trim();
                if (tag.StartsWith('s') && tag.Length < 12 && !recent.Contains(tag)) recent.Add(tag);
            }
        }
        if (recent.Count > ScalesKept) recent.RemoveRange(ScalesKept, recent.Count - ScalesKept);
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', recent) + "\n"));
        return new HashSet<string>(recent, StringComparer.Ordinal);
    }
}
