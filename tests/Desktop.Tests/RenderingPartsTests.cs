/*
 * Checks pieces of the renderer that can be tested without a window: atlas packing, the overlay's
 * timings, rasterising SVG files with and without the cache, the art scale, text wrapping and
 * fitting, the built-in glyphs and the font search. The tests share no state. Those for text and
 * fonts pass in their own functions for measuring, for environment variables and for the
 * fontconfig answer, so that they can force the case they need. Those that rasterise art work in a
 * temp folder of their own and delete it in a finally block.
 */
using System.Text;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

public class RenderingPartsTests
{
    [Fact]
    public void Packed_images_never_overlap_and_stay_inside_their_page()
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(1, 400), rng.Next(1, 400))).ToList();
        // At 1000 of 1024 pixels this one nearly fills a page's width, leaving 24 for the gaps on
        // both sides.
        sizes.Add((1000, 60));
        var (slots, pages) = AtlasPacker.Pack(sizes, 1024);
        Assert.True(pages >= 1);
        for (var i = 0; i < slots.Length; i++)
        {
            var a = slots[i];
            // Slot i belongs to image i, whatever order the packer placed them in, and an image is
            // neither turned nor resized.
            Assert.Equal(sizes[i], (a.Width, a.Height));
            // The gap is kept to the page's edge as well as between images.
            Assert.InRange(a.X, AtlasPacker.Gap, 1024 - a.Width - AtlasPacker.Gap);
            Assert.InRange(a.Y, AtlasPacker.Gap, 1024 - a.Height - AtlasPacker.Gap);
            for (var j = i + 1; j < slots.Length; j++)
            {
                var b = slots[j];
                if (a.Page != b.Page) continue;
                // Two rectangles are apart if, on at least one axis, one ends a full gap before
                // the other begins. Images on different pages cannot touch, so those pairs are
                // skipped above.
                var apart = a.X + a.Width + AtlasPacker.Gap <= b.X || b.X + b.Width + AtlasPacker.Gap <= a.X ||
                            a.Y + a.Height + AtlasPacker.Gap <= b.Y || b.Y + b.Height + AtlasPacker.Gap <= a.Y;
                Assert.True(apart, $"images {i} and {j} overlap");
            }
        }
    }

    [Theory]
    [InlineData(0.050, 1.0 / 60, 0.030)]   // a scripted run on a slow machine: the game still advances 1/60 s a frame
    [InlineData(0.010, 0.010, 0.004)]      // a live run: the step follows real time
    public void The_overlay_shows_real_frame_time_and_the_simulated_step_apart(double real, double simulated, double engine)
    {
        var overlay = new DebugOverlay();
        // All 90 ticks are equal, so any averaging gives back the value put in. In the first case
        // that is 50 ms and 1 / 0.050 = 20 frames a second, while the simulated step stays at
        // 16.67 ms.
        for (var i = 0; i < 90; i++) overlay.Tick(real, simulated, engine);
        Assert.Equal(real * 1000, overlay.FrameMilliseconds, 6);
        Assert.Equal(1 / real, overlay.FramesPerSecond, 6);
        Assert.Equal(engine * 1000, overlay.EngineMilliseconds, 6);
        Assert.Equal(simulated * 1000, overlay.SimulatedMilliseconds, 6);
    }

    [Fact]
    public void Broken_svg_files_get_one_line_each_naming_the_file_and_a_placeholder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ashenreach-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "set"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "set", "good.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"50\"><rect width=\"100\" height=\"50\" fill=\"#ff0000\"/></svg>");
            // This file is cut off inside a tag and the next one is empty: two ways to be
            // unreadable that must each cost one log line and not stop the rest.
            File.WriteAllText(Path.Combine(dir, "set", "torn.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\"><rect");
            File.WriteAllText(Path.Combine(dir, "set", "empty.svg"), "");
            var log = new MemoryDebugLog();
            var images = ArtLibrary.RasteriseAll(dir, 1f, log, out var broken);

            // The id is the path below the art folder without its extension. The images come
            // sorted by id and the broken ones keep their place, which the indexes below rely on.
            Assert.Equal(["set/empty", "set/good", "set/torn"], images.Select(i => i.Id));
            var good = images[1];
            Assert.False(good.IsPlaceholder);
            // Small art is drawn at least 256 pixels on its long side, keeping its proportions.
            Assert.Equal((256, 128), (good.Width, good.Height));
            // Pixels are stored row by row with 4 bytes each, so row 64, column 128 of a 256 wide
            // image starts at (64 * 256 + 128) * 4 = 66048. The bytes are red, green, blue, alpha.
            var centre = (64 * 256 + 128) * 4;
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, good.Pixels[centre..(centre + 4)]);
            Assert.True(images[0].IsPlaceholder);
            Assert.True(images[2].IsPlaceholder);
            Assert.Equal(2, broken);
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains(log.Lines, l => l.StartsWith(Path.Combine(dir, "set", "torn.svg") + ": ") && l.EndsWith("drawn as a placeholder."));
            Assert.Contains(log.Lines, l => l.StartsWith(Path.Combine(dir, "set", "empty.svg") + ": "));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Cached_art_comes_back_the_same_and_a_damaged_entry_is_drawn_again()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ashenreach-art-" + Guid.NewGuid().ToString("N"));
        var cacheDir = Path.Combine(dir, "cache");
        Directory.CreateDirectory(Path.Combine(dir, "set"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "set", "a.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"50\"><circle cx=\"50\" cy=\"25\" r=\"20\" fill=\"#3366ff\"/></svg>");
            File.WriteAllText(Path.Combine(dir, "set", "b.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"40\"><rect width=\"40\" height=\"20\" fill=\"#00ff00\"/></svg>");
            var log = new MemoryDebugLog();
            // This pass fills the empty cache. The next uses a new RasterCache on the same folder,
            // so its two hits must come from disk.
            var fresh = ArtLibrary.RasteriseAll(dir, 1f, log, out _, new RasterCache(cacheDir));
            var warmCache = new RasterCache(cacheDir);
            var warm = ArtLibrary.RasteriseAll(dir, 1f, log, out _, warmCache);
            Assert.Equal(2, warmCache.Hits);
            Assert.Equal(fresh.Select(i => (i.Id, i.Width, i.Height)), warm.Select(i => (i.Id, i.Width, i.Height)));
            // Zip pairs the images by position, which is sound because the line above has shown
            // both lists to have the same ids in the same order.
            Assert.True(fresh.Zip(warm).All(p => p.First.Pixels.AsSpan().SequenceEqual(p.Second.Pixels)));

            // A torn entry and a changed file are both drawn again; the stale entry is pruned.
            var entries = Directory.GetFiles(cacheDir, "*.rgba");
            // GetFiles promises no order, so this may be the entry of either image; the checks
            // below have to hold for both.
            File.WriteAllBytes(entries[0], new byte[] { 1, 2, 3 });
            File.WriteAllText(Path.Combine(dir, "set", "b.svg"),
                "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"40\"><rect width=\"40\" height=\"40\" fill=\"#ff0000\"/></svg>");
            var third = new RasterCache(cacheDir);
            var again = ArtLibrary.RasteriseAll(dir, 1f, log, out _, third);
            third.Prune(log);
            // If the torn entry was b's, a's is still good and gives one hit. If it was a's, b
            // misses as well because its file has changed, and there are none.
            Assert.True(third.Hits <= 1);
            // The old drawing was green at the top, with a red byte of 0, so 255 shows that the
            // changed file was drawn and not the stale entry.
            Assert.Equal(255, again.Single(i => i.Id == "set/b").Pixels[0]);
            // One entry for each image: without the pruning, b's old entry would make a third.
            Assert.Equal(2, Directory.GetFiles(cacheDir, "*.rgba").Length);
            Assert.Empty(log.Lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The scale is height / 1080, so 720 gives 0.6667. A height of 300 would give 0.278 and is
    /// held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(720, 0.6667f)]
    [InlineData(1080, 1f)]
    [InlineData(2160, 2f)]
    [InlineData(300, 0.5f)]
    public void Art_scale_follows_the_window_height_from_720p_to_4K(int height, float scale) =>
        Assert.Equal(scale, Rasteriser.ScaleFor(height), 3);

    [Fact]
    public void Wrapping_breaks_at_spaces_keeps_line_breaks_and_cuts_words_too_long_for_a_line()
    {
        // With 10 pixels a character, "one two" is 70 wide and fits in 75, but adding " three"
        // would make 130. A width of 50 holds five characters, so the long word is cut after each
        // fifth. Two line breaks in a row leave an empty line.
        static float Width(string s) => s.Length * 10f;
        Assert.Equal(["one two", "three", "", "four"], TextPainter.Wrap("one two three\n\nfour", 75, Width));
        Assert.Equal(["abcde", "fghij", "k"], TextPainter.Wrap("abcdefghijk", 50, Width));
        Assert.Equal(["no wrap needed at all"], TextPainter.Wrap("no wrap needed at all", float.PositiveInfinity, Width));
    }

    [Theory]
    [InlineData("Ashenreach", 120f, 100f, 100f)]        // fits: the size stays
    [InlineData("Ashenreach", 80f, 100f, 80f)]          // one word too wide: smaller rather than cut in two
    [InlineData("a Ashenreach b", 50f, 100f, 60f)]      // never below 60 %: past that it is cut after all
    [InlineData("one two three", 60f, 100f, 100f)]      // every word fits a line: wrapping does the rest
    public void A_word_wider_than_its_box_shrinks_the_text_before_it_is_cut(string content, float width, float size, float expected)
    {
        // A stepped font, like the built-in one: a character is a whole number of size/10 pixels wide.
        static float Measure(string s, float at) => s.Length * MathF.Floor(at / 10f);
        // "Ashenreach" has 10 letters. At size 100 each is 10 wide, 100 in all; a width of 80
        // allows 8 a letter, which is size 80. A width of 50 would need size 50, but 60 is the
        // floor. In the last case the longest word, "three", takes 50 of 60, so the size stays
        // although the whole text is wider.
        Assert.Equal(expected, TextPainter.FitLongestWord(content, width, size, Measure), 2);
    }

    [Fact]
    public void The_builtin_font_has_a_glyph_for_every_printable_ascii_character()
    {
        Assert.All(BuiltinGlyphs.Patterns, p =>
        {
            Assert.Equal(7, p.Length);
            // A glyph is seven rows of five columns, one bit a column, so 31, binary 11111, is a
            // full row.
            Assert.All(p, c => Assert.InRange(BuiltinGlyphs.RowBits(c), 0, 31));
        });
        for (var c = ' '; c <= '~'; c++)
            Assert.InRange(BuiltinGlyphs.IndexOf(c), 0, BuiltinGlyphs.Patterns.Length - 1);
        // Lower-case letters share the glyphs of the capitals.
        Assert.Equal(BuiltinGlyphs.IndexOf('A'), BuiltinGlyphs.IndexOf('a'));
        // A character without a glyph gives the index one past the end, so a caller must compare
        // it with the length before reading Patterns.
        Assert.Equal(BuiltinGlyphs.Patterns.Length, BuiltinGlyphs.IndexOf('é'));
        // Distinct characters look distinct (a copy-paste slip would make two glyphs equal).
        var upper = Enumerable.Range('A', 26).Select(c => BuiltinGlyphs.Patterns[BuiltinGlyphs.IndexOf((char)c)]).ToList();
        Assert.Equal(upper.Count, upper.Distinct().Count());
    }

    [Fact]
    public void The_font_search_honours_the_builtin_choice_and_falls_back_from_a_missing_fontconfig_answer()
    {
        // The second function offers a font path, but the built-in choice wins and no file is
        // returned.
        Assert.Equal((null, null), FontLocator.Find(v => v == FontLocator.EnvironmentVariable ? "builtin" : null, _ => "/x.ttf"));
        var (regular, _) = FontLocator.Find(_ => null, _ => "/no/such/font.ttf");
        // What is found depends on the fonts installed here, and may be nothing. The rule is that
        // a path to a file that does not exist is never handed on.
        if (regular is not null) Assert.True(File.Exists(regular));
    }

    [Fact]
    public void A_font_variable_naming_no_usable_file_is_reported_once_by_name_and_the_built_in_choice_is_not_a_fault()
    {
        // Answers for the font variable alone and gives null for any other name, so the machine's
        // real environment plays no part.
        static Func<string, string?> Env(string? value) => v => v == FontLocator.EnvironmentVariable ? value : null;
        var missing = FontLocator.ForcedChoiceProblem(Env("/no/such/font.ttf"));
        Assert.NotNull(missing);
        Assert.StartsWith("/no/such/font.ttf: ", missing);
        Assert.Contains("does not exist", missing);
        // GetTempFileName creates the file, so the check for existence passes and the one for the
        // extension is reached.
        var notAFont = Path.GetTempFileName();
        try
        {
            Assert.Contains("not a .ttf or .otf", FontLocator.ForcedChoiceProblem(Env(notAFont)));
        }
        finally
        {
            File.Delete(notAFont);
        }
        Assert.Null(FontLocator.ForcedChoiceProblem(Env(null)));
        // The mixed case shows that the word is matched without regard to case. An unset variable,
        // tested above, is no problem either.
        Assert.Null(FontLocator.ForcedChoiceProblem(Env("BuiltIn")));
        Assert.True(FontLocator.BuiltinForced(Env("builtin")));
    }
}
