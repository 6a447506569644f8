/*
 * Turns a folder of SVG files into atlas textures and looks up their regions by id. Build is the
 * way to get an instance: it rasterises the files in parallel or takes them from the cache,
 * appends three built-in images, then packs and uploads everything. Upload fills the page list and
 * the region dictionary, which Get reads afterwards. Files that fail still receive a region under
 * their own id, holding the placeholder picture. The library owns its page textures until Dispose.
 */
using System.Collections.Concurrent;
using Ashenreach.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Ashenreach.Desktop.Rendering;

/// <summary>A drawable piece of an atlas page.</summary>
internal readonly record struct ArtRegion(Texture2D Texture, UvRect Uv, int PixelWidth, int PixelHeight)
{
    /// <summary>
    /// A zero height gives 1 instead of dividing by zero; 300x200 gives 1.5.
    /// </summary>
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;
}

/// <summary>
/// All the game's art, rasterised once at start-up (on all cores) into a few atlas pages, so a frame of
/// many sprites needs few draw calls. Art ids are paths under <c>Content/Art</c> without ".svg". A broken
/// file or an unknown id is reported once and drawn as a loud placeholder.
/// </summary>
internal sealed class ArtLibrary : IDisposable
{
    /// <summary>
    /// The built-in ids share one dictionary with the file ids. Their images are appended last, so
    /// on a clash the built-in region replaces the file's.
    /// </summary>
    public const string WhiteId = "(white)";
    public const string DotId = "(dot)";
    public const string PlaceholderId = "(placeholder)";

    private readonly Dictionary<string, ArtRegion> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly IDebugLog _log;

    private ArtLibrary(IDebugLog log) => _log = log;

    public int PageCount => _pages.Count;
    public int ArtCount { get; private set; }
    public int BrokenCount { get; private set; }
    /// <summary>Pictures taken from the disk cache rather than rasterised.</summary>
    public int CachedCount { get; private set; }
    public ArtRegion White { get; private set; }
    public ArtRegion Dot { get; private set; }
    public ArtRegion Placeholder { get; private set; }

    /// <summary>The folder the game's art ships in, beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Art");

    public static ArtLibrary Build(GraphicsDevice device, string folder, float scale, IDebugLog log, RasterCache? cache = null)
    {
        var library = new ArtLibrary(log);
        var images = RasteriseAll(folder, scale, log, out var broken, cache);
        // Pruning and reading the hit count wait until the parallel pass has finished its loads
        // and stores.
        cache?.Prune(log);
        library.CachedCount = cache?.Hits ?? 0;
        images.Add(Rasteriser.White(WhiteId, 16));
        images.Add(Rasteriser.SoftDot(DotId));
        images.Add(Rasteriser.Placeholder(PlaceholderId));
        // Takes off the three built-ins. Broken files still count: ten files with one broken give
        // ArtCount 10 and BrokenCount 1.
        library.ArtCount = images.Count - 3;
        library.BrokenCount = broken;
        library.Upload(device, images);
        // Sampled well inside its square, so a stretched white quad has crisp edges.
        library.White = Inset(library._regions[WhiteId], 3);
        // Written back so that Get(WhiteId) returns the same inset region as the White property.
        library._regions[WhiteId] = library.White;
        library.Dot = library._regions[DotId];
        library.Placeholder = library._regions[PlaceholderId];
        return library;
    }

    /// <summary>The art for an id; unknown ids are reported once and drawn as the placeholder.</summary>
    public ArtRegion Get(string artId)
    {
        if (_regions.TryGetValue(artId, out var region)) return region;
        // Add returns false for an id already in the set, which limits the log to one line per id
        // even when it is drawn every frame.
        if (_reportedMissing.Add(artId))
            _log.Write($"Art '{artId}' is not in Content/Art (no {artId}.svg); drawn as a placeholder.");
        return Placeholder;
    }

    public bool Contains(string artId) => _regions.ContainsKey(artId);

    /// <summary>Ids of every SVG under the folder, with the file each comes from.</summary>
    public static List<(string Id, string Path)> FindArt(string folder)
    {
        var list = new List<(string, string)>();
        // A missing folder means no art rather than an error; the built-ins are still packed.
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories))
        {
            // Forward slashes keep ids the same on every platform, and the last four characters
            // are the extension: "ui/button.svg" becomes "ui/button".
            var rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            list.Add((rel[..^4], file));
        }
        // Directory enumeration has no guaranteed order, so sorting keeps image indexes and log
        // lines stable between runs.
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    internal static List<RasterImage> RasteriseAll(string folder, float scale, IDebugLog log, out int broken, RasterCache? cache = null)
    {
        var files = FindArt(folder);
        // Each parallel step writes only its own index, so the array needs no lock and keeps the
        // order of the files.
        var results = new RasterImage[files.Count];
        var problems = new ConcurrentBag<(int Index, string Line)>();
        Parallel.For(0, files.Count, i =>
        {
            var (id, path) = files[i];
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add((i, $"{path}: unreadable ({ex.Message}); drawn as a placeholder."));
                results[i] = Rasteriser.Placeholder(id);
                return;
            }
            // The key comes from the file's bytes and the scale, not its path. Without a cache it
            // is null, which skips both the load and the store.
            var key = cache is null ? null : RasterCache.KeyOf(bytes, scale);
            if (key is not null && cache!.TryLoad(id, key, bytes, scale) is { } cached)
            {
                results[i] = cached;
                return;
            }
            var image = Rasteriser.TryRasterise(id, bytes, scale, out var problem);
            if (image is null)
            {
                problems.Add((i, $"{path}: {problem}; drawn as a placeholder."));
                image = Rasteriser.Placeholder(id);
            }
            else if (key is not null)
            {
                // Only successful results are stored, so a broken file is tried again and reported
                // at the next start.
                cache!.Store(key, image);
            }
            results[i] = image;
        });
        // The bag has no order, so the lines are sorted by file index and logged after the
        // parallel work has ended.
        foreach (var (_, line) in problems.OrderBy(p => p.Index)) log.Write(line);
        broken = problems.Count;
        return results.ToList();
    }

    private void Upload(GraphicsDevice device, List<RasterImage> images)
    {
        // The largest side plus a gap on both edges, rounded up to a power of two and held within
        // 1024 to 4096. A side of 1500 gives 1504, then 2048. A side above 4092 cannot fit, and
        // Pack throws.
        var pageSize = Math.Min(4096, Math.Max(1024, NextPow2(images.Max(i => Math.Max(i.Width, i.Height)) + 2 * AtlasPacker.Gap)));
        var (slots, pages) = AtlasPacker.Pack(images.Select(i => (i.Width, i.Height)).ToList(), pageSize);
        // Pages are only as tall as their contents need.
        var heights = new int[pages];
        for (var i = 0; i < slots.Length; i++)
            heights[slots[i].Page] = Math.Max(heights[slots[i].Page], slots[i].Y + slots[i].Height + AtlasPacker.Gap);
        for (var p = 0; p < pages; p++)
        {
            // Heights already include the bottom gap, so 300 used rows make a texture 512 high.
            var h = Math.Min(pageSize, NextPow2(heights[p]));
            var data = new byte[pageSize * h * 4];
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i].Page != p) continue;
                var img = images[i];
                // Copied row by row because a page row is longer than an image row; at four bytes
                // a pixel, the gaps stay zero.
                for (var row = 0; row < img.Height; row++)
                    Buffer.BlockCopy(img.Pixels, row * img.Width * 4, data, ((slots[i].Y + row) * pageSize + slots[i].X) * 4, img.Width * 4);
            }
            var texture = new Texture2D(device, pageSize, h, false, SurfaceFormat.Color);
            texture.SetData(data);
            _pages.Add(texture);
        }
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            var tex = _pages[s.Page];
            // Divided by the texture's own size, since its height can be smaller than the page
            // size used for packing.
            var uv = new UvRect(s.X / (float)tex.Width, s.Y / (float)tex.Height, (s.X + s.Width) / (float)tex.Width, (s.Y + s.Height) / (float)tex.Height);
            _regions[images[i].Id] = new ArtRegion(tex, uv, s.Width, s.Height);
        }
    }

    /// <summary>
    /// Moves only the UV edges inwards. The pixel size stays, so Aspect does not change.
    /// </summary>
    private static ArtRegion Inset(ArtRegion r, int pixels)
    {
        var du = pixels / (float)r.Texture.Width;
        var dv = pixels / (float)r.Texture.Height;
        return r with { Uv = new UvRect(r.Uv.U0 + du, r.Uv.V0 + dv, r.Uv.U1 - du, r.Uv.V1 - dv) };
    }

    /// <summary>
    /// The smallest power of two not below v: 1024 stays 1024, 1025 gives 2048, and anything up to
    /// 1 gives 1.
    /// </summary>
    private static int NextPow2(int v)
    {
        var p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    /// <summary>
    /// Regions already handed out still refer to these textures, so drawing must have ended before
    /// this is called.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
        _pages.Clear();
    }
}
