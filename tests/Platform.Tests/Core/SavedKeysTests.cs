/*
 * Checks the two stores for saved integers, one in memory and one in a file, and the rule that
 * picks the data folder. The shared theory holds both stores to the same behaviour; the other
 * store tests open several FileSavedKeys on one folder to stand for separate copies of the
 * program. Damage is made by overwriting the file directly, after which a newly opened store has
 * to recover from its backup or start empty, and log one line about it. Each case works in its own
 * temporary folder, removed by Dispose.
 */
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Core;

public sealed class SavedKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files. The folder is not created here: the store makes it when it first writes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-keys-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryDebugLog _log = new();

    public void Dispose()
    {
        // Cases that use only the memory store never create the folder, and deleting a missing
        // folder would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// Any kind other than "memory" opens the file store.
    /// </summary>
    private ISavedKeys Open(string kind) => kind == "memory" ? new MemorySavedKeys() : new FileSavedKeys(_dir, _log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Both_stores_keep_32_bit_integers_under_case_sensitive_names(string kind)
    {
        var keys = Open(kind);
        Assert.Equal(0, keys.ReadInt("#CrystalsAmount"));
        Assert.False(keys.HasKey("#CrystalsAmount"));
        // The two ends of the range show that nothing is lost on the way: a store that went
        // through float, for example, would turn 2147483647 into 2147483648.
        keys.WriteInt("#CrystalsAmount", int.MaxValue);
        keys.WriteInt("Endless_BestScore", int.MinValue);
        // A missing key also reads as 0, so HasKey is the way to tell a stored zero from no value.
        keys.WriteInt("zero", 0);
        Assert.Equal(int.MaxValue, keys.ReadInt("#CrystalsAmount"));
        Assert.Equal(int.MinValue, keys.ReadInt("Endless_BestScore"));
        Assert.True(keys.HasKey("zero"));
        Assert.False(keys.HasKey("#crystalsamount"));
        Assert.Equal(0, keys.ReadInt("#crystalsamount"));
        keys.DeleteAll();
        Assert.False(keys.HasKey("#CrystalsAmount"));
        Assert.Equal(0, keys.ReadInt("Endless_BestScore"));
    }

    [Fact]
    public void A_write_is_on_disk_and_seen_by_other_stores_on_the_same_folder()
    {
        var first = new FileSavedKeys(_dir, _log);
        // Opened before the write below, so it can return 3 only if it looks at the file again
        // instead of trusting what it saw when it was opened.
        var alreadyOpen = new FileSavedKeys(_dir, _log);
        first.WriteInt("C0_Map_Unlock", 3);
        Assert.Equal(3, new FileSavedKeys(_dir, _log).ReadInt("C0_Map_Unlock"));
        Assert.Equal(3, alreadyOpen.ReadInt("C0_Map_Unlock"));
        // The other copy's write merges with, and does not undo, the first one's.
        alreadyOpen.WriteInt("Circle_Unlock", 1);
        Assert.Equal(3, first.ReadInt("C0_Map_Unlock"));
        Assert.Equal(1, first.ReadInt("Circle_Unlock"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Two_copies_writing_at_once_lose_nothing()
    {
        var a = new FileSavedKeys(_dir, _log);
        var b = new FileSavedKeys(_dir, _log);
        // Each write has to keep the other store's keys. If two writes could overlap between
        // reading and saving, the later one would drop a key, and the check below would read 0 for
        // it.
        Parallel.Invoke(
            () => { for (var i = 0; i < 40; i++) a.WriteInt("a" + i, i); },
            () => { for (var i = 0; i < 40; i++) b.WriteInt("b" + i, i); });
        var check = new FileSavedKeys(_dir, _log);
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(i, check.ReadInt("a" + i));
            Assert.Equal(i, check.ReadInt("b" + i));
        }
    }

    /// <summary>
    /// The rows cover a cut-off file, bytes that are not JSON, valid JSON with the wrong root, and
    /// a field of the wrong type. The last two parse without error, so the store must check the
    /// shape as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"keys\": { \"x\": 1 ")]
    [InlineData("\u0000\u0000\u0000garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"format\": \"one\", \"keys\": { } }")]
    public void A_corrupt_file_falls_back_to_the_previous_good_state_with_one_line(string damage)
    {
        var keys = new FileSavedKeys(_dir, _log);
        keys.WriteInt("#CrystalsAmount", 120);
        // The second write is what puts 120 into the backup; 125 lives only in the main file,
        // which is damaged next.
        keys.WriteInt("#CrystalsAmount", 125);
        File.WriteAllText(Path.Combine(_dir, FileSavedKeys.FileName), damage);

        var reopened = new FileSavedKeys(_dir, _log);
        // The backup is the state before the last write.
        Assert.Equal(120, reopened.ReadInt("#CrystalsAmount"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(FileSavedKeys.FileName, line);
        Assert.Contains("restored the last good copy", line);
        // The damaged text is kept under another name, so it can still be examined after the
        // recovery.
        Assert.Equal(damage, File.ReadAllText(Path.Combine(_dir, FileSavedKeys.FileName + ".corrupt")));
        // The next write repairs the file and keeps the good backup rather than the damage.
        reopened.WriteInt("#CrystalsAmount", 130);
        Assert.Equal(130, new FileSavedKeys(_dir, _log).ReadInt("#CrystalsAmount"));
        Assert.Contains("120", File.ReadAllText(Path.Combine(_dir, FileSavedKeys.FileName + ".bak")));
        // Still the one line from the recovery: neither the repairing write nor the later open
        // adds another.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_corrupt_file_without_a_good_copy_is_an_empty_store_and_says_so()
    {
        // No store has written here yet, so the test must create the folder itself, and there is
        // no backup to fall back on.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, FileSavedKeys.FileName), "not json");
        var keys = new FileSavedKeys(_dir, _log);
        Assert.False(keys.HasKey("#CrystalsAmount"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("no good copy", line);
        Assert.Contains("starting with no saved keys", line);
        Assert.DoesNotContain("using the last good copy", line);
    }

    /// <summary>
    /// Without XDG_DATA_HOME the folder lies under the home directory, an absolute value replaces
    /// that base, and a relative one is ignored.
    /// </summary>
    [Theory]
    [InlineData("/home/p", null, "/home/p/.local/share/Ashenreach")]
    [InlineData("/home/p", "/data", "/data/Ashenreach")]
    [InlineData("/home/p", "relative/ignored", "/home/p/.local/share/Ashenreach")]
    public void The_data_folder_follows_the_desktop_rules(string home, string? xdg, string expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };
        // Variables are read through the delegate, so the test need not change the environment of
        // the whole process.
        Assert.Equal(expected, DataFolder.Resolve(null, n => env.GetValueOrDefault(n)));
        // An explicit override wins over both variables, and no program name is added to it.
        Assert.Equal(Path.GetFullPath("/tmp/override"), DataFolder.Resolve("/tmp/override", n => env.GetValueOrDefault(n)));
    }
}
