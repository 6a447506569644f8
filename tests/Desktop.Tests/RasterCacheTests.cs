/*
 * Exercises the art cache on disk with a small SVG in a temporary folder of its own for each test.
 * Run plays one program run: it draws the art folder through a fresh RasterCache, which stores and
 * finds entries by key, and then prunes. Tests compare runs by the cache's Hits and by the .rgba
 * files left behind, or call TryLoad, Store and RemoveStale directly. The remaining tests check
 * the size read from an SVG and the rounding of drawing scales.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Ashenreach.Desktop.Tests;

/// <summary>Damaged art-cache entries are found and drawn again; nothing in an entry's header can make the game reserve memory.</summary>
public sealed class RasterCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-cache-").FullName;
    private string ArtDir => Path.Combine(_dir, "art");
    private string CacheDir => Path.Combine(_dir, "cache");
    private readonly MemoryDebugLog _log = new();

    /// <summary>
    /// The sides differ on purpose: with them swapped the byte count stays the same, so only a
    /// check of the sides themselves can notice.
    /// </summary>
    private const string Wide = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"300\" height=\"100\" viewBox=\"0 0 300 100\"><rect width=\"300\" height=\"50\" fill=\"#3366ff\"/></svg>";

    public RasterCacheTests()
    {
        // The subfolder and file name give the picture its id, "set/wide", which the tests pass to
        // the cache.
        Directory.CreateDirectory(Path.Combine(ArtDir, "set"));
        File.WriteAllText(Path.Combine(ArtDir, "set", "wide.svg"), Wide);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A new cache each time makes Hits count this run alone. Pruning comes last, once the run has
    /// used its entries.
    /// </summary>
    private (List<RasterImage> Images, RasterCache Cache) Run(float scale = 1f)
    {
        var cache = new RasterCache(CacheDir);
        var images = ArtLibrary.RasteriseAll(ArtDir, scale, _log, out _, cache);
        cache.Prune(_log);
        return (images, cache);
    }

    /// <summary>
    /// Single throws unless the folder holds exactly one entry, so this only suits tests that have
    /// drawn one picture at one scale.
    /// </summary>
    private string Entry => Directory.GetFiles(CacheDir, "*.rgba").Single();

    /// <summary>
    /// Builds an entry by hand: a four-byte mark, width, height, the first 16 bytes of the SHA-256
    /// of the raw pixels, then the pixels zlib-packed. It has to match the layout RasterCache
    /// reads, or a damaged entry would be refused for the wrong reason. Passing a checksum gives an
    /// entry whose sum doesn't belong to its pixels.
    /// </summary>
    private static byte[] EntryBytes(int width, int height, byte[] pixels, byte[]? checksum = null)
    {
        using var ms = new MemoryStream();
        var header = new byte[28];
        BinaryPrimitives.WriteUInt32LittleEndian(header, 0x41524333);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), height);
        (checksum ?? System.Security.Cryptography.SHA256.HashData(pixels)[..16]).CopyTo(header, 12);
        ms.Write(header);
        // The zlib stream has to be closed before the bytes are taken, because it writes its last
        // block on closing.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
        return ms.ToArray();
    }

    /// <summary>
    /// Each name needs its case in the switch of the test below; an unknown one throws.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "huge header", "swapped sides", "flipped body bit", "truncated", "right size, other pixels", "zero length",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_refused_before_any_big_allocation_and_drawn_again(string damage)
    {
        var (good, _) = Run();
        var image = good.Single();
        var path = Entry;
        var bytes = File.ReadAllBytes(path);
        // Each case leaves a different check to catch it. The huge header claims 8192 x 8192,
        // 268,435,456 bytes at four a pixel, over a body of 16 whose checksum is right. Swapped
        // sides keep the right length and checksum, so only the SVG's own size gives them away.
        // Blank pixels under the good picture's checksum have the right size and fail on the sum
        // alone.
        var damaged = damage switch
        {
            "huge header" => EntryBytes(8192, 8192, new byte[16]),
            "swapped sides" => EntryBytes(image.Height, image.Width, image.Pixels.AsSpan().ToArray()),
            "flipped body bit" => Flip(bytes, bytes.Length / 2),
            "truncated" => bytes[..(bytes.Length * 2 / 3)],
            "right size, other pixels" => EntryBytes(image.Width, image.Height, new byte[image.Pixels.Length], System.Security.Cryptography.SHA256.HashData(image.Pixels)[..16]),
            "zero length" => [],
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(path, damaged);

        var cache = new RasterCache(CacheDir);
        var svg = File.ReadAllBytes(Path.Combine(ArtDir, "set", "wide.svg"));
        // The counter covers managed memory of this thread only, so the SVG is read beforehand and
        // nothing else stands between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(cache.TryLoad("set/wide", Path.GetFileNameWithoutExtension(path), svg, 1f));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Only this case has a limit, 1 MiB, far below what its header asks for.
        if (damage == "huge header") Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated for a refused entry");

        var (again, redraw) = Run();
        // No hit means the damaged entry was not used, and the equal pixels show that the picture
        // was drawn afresh.
        Assert.Equal(0, redraw.Hits);
        Assert.True(again.Single().Pixels.AsSpan().SequenceEqual(image.Pixels));
        // The entry was written again and is trusted from now on.
        var (_, third) = Run();
        Assert.Equal(1, third.Hits);
        Assert.Empty(_log.Lines);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, so the caller's bytes stay as they were read.
        var copy = bytes.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    [Fact]
    public void Entries_of_the_last_few_window_scales_are_kept_and_older_ones_pruned()
    {
        float[] scales = [1f, 2f / 3f, 0.5f];
        foreach (var s in scales) Run(s);
        Assert.Equal(3, Directory.GetFiles(CacheDir, "*.rgba").Length);
        // Back at a scale used before: nothing is rasterised again.
        foreach (var s in scales) Assert.Equal(1, Run(s).Cache.Hits);
        // A fourth scale goes over the number kept. The loop before it used 1, 2/3 and 0.5 again
        // in that order, which leaves 1 as the oldest.
        Run(2f);
        // An entry's name begins with its window scale in thousandths, so 2/3 gives s667. The tags
        // sort as text, which puts s2000 before s500.
        var tags = Directory.GetFiles(CacheDir, "*.rgba").Select(f => Path.GetFileName(f).Split('-')[0]).Order();
        // 1.0 was the least recently used of the four.
        Assert.Equal(["s2000", "s500", "s667"], tags);
    }

    [Fact]
    public void The_size_read_from_an_svg_is_the_size_it_is_drawn_at_for_every_piece_of_the_game_art()
    {
        var files = ArtLibrary.FindArt(ArtLibrary.DefaultFolder);
        // Without this an empty art folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var (id, path) in files)
        {
            var bytes = File.ReadAllBytes(path);
            var own = RasterCache.OwnSizeOf(bytes);
            Assert.True(own is not null, $"{id}: no size of its own");
            using var svg = new SKSvg();
            using var stream = new MemoryStream(bytes);
            // The reference is the size Svg.Skia gives the loaded picture; the size under test
            // comes from the bytes alone.
            var bounds = svg.Load(stream)!.CullRect;
            Assert.True(Math.Abs(own!.Value.Width - bounds.Width) < 0.01f && Math.Abs(own.Value.Height - bounds.Height) < 0.01f,
                $"{id}: read {own} but drawn {bounds.Width}x{bounds.Height}");
        }
    }

    /// <summary>
    /// A missing side follows from the viewBox: width 80 over a box of 40 x 20 gives height 40.
    /// Units such as mm, another root element and text that isn't XML give no size, written here as
    /// 0 because an attribute can't hold a null pair.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"50\"/>", 100f, 50f)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 20\"/>", 40f, 20f)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80px\" viewBox=\"0,0,40,20\"/>", 80f, 40f)]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10mm\" height=\"5mm\"/>", 0f, 0f)]
    [InlineData("<html/>", 0f, 0f)]
    [InlineData("not xml", 0f, 0f)]
    public void An_svg_size_is_read_from_its_root_or_not_guessed(string svg, float width, float height)
    {
        var size = RasterCache.OwnSizeOf(System.Text.Encoding.UTF8.GetBytes(svg));
        Assert.Equal(width == 0 ? null : (width, height), size);
    }

    [Fact]
    public void A_window_keeps_a_picture_at_every_size_it_was_drawn_at_until_its_art_changes()
    {
        var svg = File.ReadAllBytes(Path.Combine(ArtDir, "set", "wide.svg"));
        var cache = new RasterCache(CacheDir);
        foreach (var scale in new[] { 1f, 1.4142135f, 2f })
        {
            // The first argument stays at 1 while the last changes, so all three entries belong to
            // one window scale and pruning must not count them as three.
            var key = RasterCache.KeyOf(1f, "set/wide", svg, scale);
            Assert.Null(cache.TryLoad("set/wide", key, svg, scale));
            using var image = Rasteriser.TryRasterise("set/wide", svg, scale, out _)!;
            cache.Store(key, image);
        }
        cache.Prune(_log);
        Assert.Equal(3, Directory.GetFiles(CacheDir, "*.rgba").Length);

        // A later run at the same window draws it at one size only: the others stay for when it needs them.
        var again = new RasterCache(CacheDir);
        // The lookup uses only the entry for scale 2, so the prune that follows meets two entries
        // this run never touched.
        using (var hit = again.TryLoad("set/wide", RasterCache.KeyOf(1f, "set/wide", svg, 2f), svg, 2f)) Assert.NotNull(hit);
        again.Prune(_log);
        Assert.Equal(3, Directory.GetFiles(CacheDir, "*.rgba").Length);

        // The art changed: every size of the old picture goes, whichever size this run drew.
        File.WriteAllText(Path.Combine(ArtDir, "set", "wide.svg"), Wide.Replace("#3366ff", "#ff6633"));
        var (_, changed) = Run();
        Assert.Equal(0, changed.Hits);
        // The one file left is the new picture; the three old sizes went in the prune at the end
        // of Run.
        Assert.Single(Directory.GetFiles(CacheDir, "*.rgba"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_shared_folder_of_pictures_loses_those_of_art_that_changed_or_went()
    {
        File.WriteAllText(Path.Combine(ArtDir, "set", "gone.svg"), Wide);
        Run();
        File.Delete(Path.Combine(ArtDir, "set", "gone.svg"));
        File.WriteAllText(Path.Combine(CacheDir, "not-an-entry.rgba"), "x");
        // A file is named by its key, made from the art's bytes among other things, so the
        // surviving name can be worked out beforehand.
        var kept = RasterCache.KeyOf(1f, "set/wide", File.ReadAllBytes(Path.Combine(ArtDir, "set", "wide.svg")), 1f) + ".rgba";
        // Both the deleted picture's entry and the .rgba file whose name is no key have to go.
        RasterCache.RemoveStale(CacheDir, ArtLibrary.FindArt(ArtDir));
        Assert.Equal([kept], Directory.GetFiles(CacheDir, "*.rgba").Select(Path.GetFileName));
    }

    /// <summary>
    /// Steps are powers of the fourth root of 2, about 1.189. For 0.6667 the step 0.5946 is too
    /// small, so 0.7071 is taken; exact steps stay as they are. Zero and NaN fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6667f, 0.70710677f)]
    [InlineData(1.05f, 1.1892071f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Drawing_scales_go_up_to_the_next_quarter_octave(float asked, float drawn) =>
        Assert.Equal(drawn, Rasteriser.SnapUp(asked), 4);
}
