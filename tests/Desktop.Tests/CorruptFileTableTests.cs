/*
 * Damages files on disk in a temporary folder, opens the real store over them, and checks what is
 * recovered, what is logged and which bytes are kept. Saved keys, settings and leaderboards hold
 * player data, so damage to them must be reported through Expect and mostly leaves a .corrupt
 * copy. The art cache can be redrawn from its SVG, so there a bad entry is refused without a log
 * line and written again.
 */
using System.Text;
using Ashenreach.Desktop.Hosting;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The corrupt-file table: every kind of damage a player's machine has been seen to leave, against the
/// real saved-keys store, settings, leaderboards and art cache. For each: no exception, nothing lost
/// silently, the player's data back wherever a good copy exists, and one honest line naming the file.
/// </summary>
public sealed class CorruptFileTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so a case starts with its own empty
    /// folder and log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-table-").FullName;
    private readonly MemoryDebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Keys => Path.Combine(_dir, FileSavedKeys.FileName);

    /// <summary>(case, what a player finds afterwards, a fragment of the one line expected, or "" for none).</summary>
    public static TheoryData<string, int, string> SavedKeyCases => new()
    {
        { "a key of the wrong type", 0, "key \"#CrystalsAmount\" holds \"1234\"" },
        { "main file missing beside a good backup", 100, "missing; restored the last good copy" },
        { "main file is a folder", 100, "is a folder, not a file; restored the last good copy" },
        { "main file and backup both corrupt", 0, "no good copy" },
        { "a flipped digit", 100, "checksum does not match" },
        { "truncated", 100, "corrupt at line" },
        { "zero bytes", 100, "corrupt at line" },
        { "NUL garbage", 100, "corrupt at line" },
        { "byte-order mark", 120, "" },
        { "newer format", 0, "newer version of the game" },
    };

    [Theory]
    [MemberData(nameof(SavedKeyCases))]
    public void Saved_keys(string damage, int crystalsAfter, string line)
    {
        // The last write moves the state before it into the backup, leaving 120 in the main file
        // and 100 in the .bak. The crystals read back later thus tell which copy was used: 120 the
        // main file, 100 the backup, 0 neither.
        var keys = new FileSavedKeys(_dir, _log);
        keys.WriteInt("C0_Map_Unlock", 3);
        keys.WriteInt("#CrystalsAmount", 100);
        keys.WriteInt("#CrystalsAmount", 120);
        var good = File.ReadAllText(Keys);
        switch (damage)
        {
            // The file is readable apart from one quoted number. The expected 0, not 100, shows
            // that a single bad key is dropped without falling back to the whole backup, while
            // C0_Map_Unlock still reads 3.
            case "a key of the wrong type": File.WriteAllText(Keys, "{ \"format\": 1, \"keys\": { \"#CrystalsAmount\": \"1234\", \"C0_Map_Unlock\": 3 } }"); break;
            case "main file missing beside a good backup": File.Delete(Keys); break;
            case "main file is a folder": File.Delete(Keys); Directory.CreateDirectory(Keys); break;
            case "main file and backup both corrupt": File.WriteAllText(Keys, "{"); File.WriteAllText(Keys + ".bak", "}"); break;
            // 129 is still valid JSON and a plausible amount, so only the checksum can reveal the
            // change.
            case "a flipped digit": File.WriteAllText(Keys, good.Replace("120", "129")); break;
            case "truncated": File.WriteAllText(Keys, good[..(good.Length / 3)]); break;
            case "zero bytes": File.WriteAllBytes(Keys, []); break;
            case "NUL garbage": File.WriteAllBytes(Keys, new byte[64]); break;
            case "byte-order mark": File.WriteAllBytes(Keys, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good)]); break;
            // The replacement matches the exact spacing the store writes. If that spacing changed,
            // the file would stay at format 1 and the row would fail by reading 120.
            case "newer format": File.WriteAllText(Keys, good.Replace("\"format\": 1", "\"format\": 7")); break;
        }
        // Drops anything logged while the good file was being written, so that Expect sees only
        // the lines from reopening.
        _log.Clear();
        var reopened = new FileSavedKeys(_dir, _log);
        Assert.Equal(crystalsAfter, reopened.ReadInt("#CrystalsAmount"));
        // Only the damaged key goes; the rest of the progress stays wherever a readable copy had it.
        if (damage is not ("main file and backup both corrupt" or "newer format")) Assert.Equal(3, reopened.ReadInt("C0_Map_Unlock"));
        Expect(line, FileSavedKeys.FileName);
        // A damaged file is never lost: the bytes the player had are kept beside it.
        if (line.Length > 0 && damage is not ("main file missing beside a good backup" or "main file is a folder" or "newer format"))
            Assert.NotEmpty(AtomicFile.CorruptCopiesOf(Keys));
        // A file from a newer format must stay in place untouched, because the newer game can
        // still read it.
        if (damage == "newer format") Assert.Contains("\"format\": 7", File.ReadAllText(Keys));
    }

    /// <summary>
    /// Rows pair a file's content with the expected log fragment, empty for none. Each includes a
    /// windowHeight of 600, so the test can check that one bad field does not cost its neighbour.
    /// </summary>
    public static TheoryData<string, string> SettingsCases => new()
    {
        { "{ \"windowWidth\": \"wide\", \"windowHeight\": 600 }", "\"windowWidth\" has a value of the wrong kind" },
        { "{ \"windowWidth\": true, \"windowHeight\": 600 }", "\"windowWidth\" has a value of the wrong kind" },
        { "{ \"windowWidth\": null, \"windowHeight\": 600 }", "\"windowWidth\" has a value of the wrong kind" },
        { "{ \"windowWidth\": 99999, \"windowHeight\": 600 }", "outside 64 to 16384" },
        { "{ \"windowHeight\": 600, \"masterVolume\": \"loud\" }", "\"masterVolume\" has a value of the wrong kind" },
        { "{ \"windowHeight\": 600, \"fullscreen\": 1 }", "\"fullscreen\" has a value of the wrong kind" },
        { "{ \"windowHeight\": 600, ", "corrupt at line 1" },
        { "\uFEFF{ \"windowHeight\": 600 }", "" },
    };

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void Settings(string content, string line)
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, content);
        var settings = DesktopSettings.Load(_dir, _log);
        Expect(line, DesktopSettings.FileName);
        if (!line.StartsWith("corrupt")) Assert.Equal(600, settings.WindowHeight);
        // Saving comes before the two checks below: the damaged content must survive in the
        // .corrupt copy even after the file is rewritten, and the rewritten file must load
        // cleanly.
        settings.Save();
        if (line.Length > 0) Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Empty(DesktopSettingsAfter());
    }

    /// <summary>
    /// Loads again with a log of its own, since _log still holds the line from the first load.
    /// </summary>
    private IReadOnlyList<string> DesktopSettingsAfter()
    {
        var log = new MemoryDebugLog();
        DesktopSettings.Load(_dir, log);
        return log.Lines;
    }

    [Theory]
    [InlineData("{ \"format\": 1, \"scores\": { \"a\": \"fast\" } }", "score \"a\" is not a 64-bit integer")]
    [InlineData("{ \"format\": 1, \"signedIn\": 3, \"scores\": {} }", "\"signedIn\" is not true or false")]
    [InlineData("\u0000\u0000", "corrupt at line")]
    public void Leaderboards(string content, string line)
    {
        var path = Path.Combine(_dir, LocalLeaderboardService.FileName);
        File.WriteAllText(path, content);
        // The last argument runs whatever it is handed at once on the calling thread, so nothing
        // is left pending when the assertions run.
        var service = LocalLeaderboardService.InFolder(_dir, [], _log, a => a());
        Assert.False(service.IsSignedIn);
        Expect(line, LocalLeaderboardService.FileName);
        // Nothing is saved in this test, so opening the service must itself have set the damaged
        // file aside.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Theory]
    [InlineData("huge header")]
    [InlineData("swapped sides")]
    [InlineData("flipped bit")]
    [InlineData("truncated")]
    public void Art_cache(string damage)
    {
        var art = Path.Combine(_dir, "art");
        Directory.CreateDirectory(art);
        // The sides differ so that swapping them is a real change, and only the top half is
        // painted so that the pixels are not uniform.
        File.WriteAllText(Path.Combine(art, "tall.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"60\" height=\"200\"><rect width=\"60\" height=\"100\" fill=\"#ff8800\"/></svg>");
        var cacheDir = RasterCache.FolderFor(_dir);
        // The first run fills the empty cache and gives the reference pixels; its single .rgba
        // entry is then damaged in place.
        var first = ArtLibrary.RasteriseAll(art, 1f, _log, out _, new RasterCache(cacheDir)).Single();
        var entry = Directory.GetFiles(cacheDir, "*.rgba").Single();
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            // Width sits at byte 4 and height at byte 8. The header now claims 8192 x 8192 =
            // 67,108,864 pixels, far more than the file holds.
            case "huge header": BitConverter.GetBytes(8192).CopyTo(bytes, 4); BitConverter.GetBytes(8192).CopyTo(bytes, 8); break;
            // 200 x 60 gives the same 12,000 pixels as 60 x 200, so comparing the data's length
            // with the header cannot catch this.
            case "swapped sides": BitConverter.GetBytes(first.Height).CopyTo(bytes, 4); BitConverter.GetBytes(first.Width).CopyTo(bytes, 8); break;
            case "flipped bit": bytes[^8] ^= 0x04; break;
            case "truncated": bytes = bytes[..40]; break;
        }
        File.WriteAllBytes(entry, bytes);
        // A new cache object starts its counters at zero, so (0, 1) means the damaged entry was
        // found and turned down, not simply missed.
        var cache = new RasterCache(cacheDir);
        var again = ArtLibrary.RasteriseAll(art, 1f, _log, out _, cache).Single();
        Assert.Equal((0, 1), (cache.Hits, cache.Refused));
        Assert.True(again.Pixels.AsSpan().SequenceEqual(first.Pixels));
        Assert.Empty(_log.Lines);
        // Written again, good from the next start on.
        var third = new RasterCache(cacheDir);
        ArtLibrary.RasteriseAll(art, 1f, _log, out _, third);
        Assert.Equal(1, third.Hits);
    }

    /// <summary>
    /// An empty fragment demands a completely empty log. Otherwise exactly one line may contain the
    /// fragment, and it must name the file and stay on one line; lines without the fragment are not
    /// counted.
    /// </summary>
    private void Expect(string fragment, string fileName)
    {
        if (fragment.Length == 0)
        {
            Assert.Empty(_log.Lines);
            return;
        }
        var line = Assert.Single(_log.Lines, l => l.Contains(fragment));
        Assert.Contains(fileName, line);
        Assert.DoesNotContain('\n', line);
    }
}
