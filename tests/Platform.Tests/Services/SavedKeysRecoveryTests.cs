/*
 * Opens FileSavedKeys on files that were damaged by hand and checks what is loaded, what is logged
 * and what is left on disk. Most tests write the main file or its backup directly, open a store on
 * the folder, and then open a second one to see that the state has settled. Both stores write to
 * the same in-memory log, so a line count that has not grown shows that the later opening was
 * silent. Each test has its own folder, deleted by Dispose.
 */
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Services;

/// <summary>What the store does with each kind of damage a player's machine can leave in its files.</summary>
public sealed class SavedKeysRecoveryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-recovery-").FullName;
    private readonly MemoryDebugLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string MainPath => Path.Combine(_dir, FileSavedKeys.FileName);
    private string BackupPath => MainPath + ".bak";

    /// <summary>A store with two writes behind it: the backup holds 100 crystals, the file 120.</summary>
    private void TwoGoodWrites()
    {
        // Each write moves the previous file to the backup, so after the third one the backup has
        // the unlock and 100. Restoring from it therefore shows up as 100 rather than 120.
        var keys = new FileSavedKeys(_dir, _log);
        keys.WriteInt("C0_Map_Unlock", 3);
        keys.WriteInt("#CrystalsAmount", 100);
        keys.WriteInt("#CrystalsAmount", 120);
    }

    /// <summary>
    /// Builds a format 1 file without a checksum, so bad values in it are judged by their type
    /// alone and not rejected as a checksum mismatch.
    /// </summary>
    private static string Legacy(string keysBody) => "{ \"format\": 1, \"keys\": { " + keysBody + " } }";

    /// <summary>
    /// The rows are a quoted number, a fraction, a whole number beyond the int range and a null.
    /// The last argument is the raw JSON text the log line must show, quotes included.
    /// </summary>
    [Theory]
    [InlineData("\"#CrystalsAmount\": \"1234\", \"C0_Map_Unlock\": 3", "#CrystalsAmount", "\"1234\"")]
    [InlineData("\"#CrystalsAmount\": 1.5, \"C0_Map_Unlock\": 3", "#CrystalsAmount", "1.5")]
    [InlineData("\"#CrystalsAmount\": 99999999999, \"C0_Map_Unlock\": 3", "#CrystalsAmount", "99999999999")]
    [InlineData("\"C0_Map_Unlock\": 3, \"#CrystalsAmount\": null", "#CrystalsAmount", "null")]
    public void A_key_of_the_wrong_type_is_dropped_alone_with_one_line_naming_it(string body, string key, string shown)
    {
        // The backup holds the same bytes, as it did when it was a mirror: neither may cost the other keys.
        File.WriteAllText(MainPath, Legacy(body));
        File.WriteAllText(BackupPath, Legacy(body));
        var keys = new FileSavedKeys(_dir, _log);
        Assert.Equal(3, keys.ReadInt("C0_Map_Unlock"));
        Assert.False(keys.HasKey(key));
        var line = Assert.Single(_log.Lines);
        Assert.Contains($"key \"{key}\" holds {shown}", line);
        Assert.Contains("dropped", line);
        // The damaged text is kept word for word beside the file, so the dropped value can still
        // be recovered by hand.
        Assert.Equal(Legacy(body), File.ReadAllText(MainPath + ".corrupt"));

        keys.WriteInt("#CrystalsAmount", 5);
        var again = new FileSavedKeys(_dir, _log);
        Assert.Equal((3, 5), (again.ReadInt("C0_Map_Unlock"), again.ReadInt("#CrystalsAmount")));
        // Still the one line from the first opening: after the write the file is sound, so the
        // second store has nothing to report.
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("empty")]
    [InlineData("flipped digit")]
    [InlineData("wrong type under a checksum")]
    [InlineData("truncated")]
    public void A_damaged_or_missing_file_beside_a_good_backup_restores_from_it(string damage)
    {
        TwoGoodWrites();
        var text = File.ReadAllText(MainPath);
        // Deleting first makes the "missing" case complete without a branch of its own, and frees
        // the name so that the "folder" case can create a directory there.
        File.Delete(MainPath);
        switch (damage)
        {
            case "folder": Directory.CreateDirectory(MainPath); break;
            case "empty": File.WriteAllText(MainPath, ""); break;
            // The result is still valid JSON with a valid int, so only the checksum can reveal the
            // change. Accepting it would show 920 crystals.
            case "flipped digit": File.WriteAllText(MainPath, text.Replace("120", "920")); break;
            case "wrong type under a checksum": File.WriteAllText(MainPath, text.Replace("120", "\"120\"")); break;
            case "truncated": File.WriteAllText(MainPath, text[..(text.Length / 2)]); break;
        }
        var keys = new FileSavedKeys(_dir, _log);
        // 100 comes from the backup, one write behind the lost 120; the unlock was written earlier
        // and so is in both files.
        Assert.Equal((100, 3), (keys.ReadInt("#CrystalsAmount"), keys.ReadInt("C0_Map_Unlock")));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(MainPath + ": ", line);
        Assert.Contains($"restored the last good copy, {BackupPath} (2 keys)", line);
        if (damage == "missing") Assert.Contains(": missing;", line);
        if (damage is "flipped digit" or "wrong type under a checksum") Assert.Contains("checksum does not match", line);

        // The first write keeps the backup: the good state it restored from is not overwritten.
        var backupBefore = File.ReadAllText(BackupPath);
        if (damage != "folder")
        {
            keys.WriteInt("Circle_Unlock", 1);
            // Rotating here would put the damaged main file over the only good copy, so the backup
            // must stay the same to the byte after this write.
            Assert.Equal(backupBefore, File.ReadAllText(BackupPath));
            var again = new FileSavedKeys(_dir, _log);
            Assert.Equal((100, 1), (again.ReadInt("#CrystalsAmount"), again.ReadInt("Circle_Unlock")));
            Assert.Single(_log.Lines);
        }
    }

    [Fact]
    public void With_a_damaged_backup_too_the_line_says_what_was_really_used_and_each_damage_gets_its_own_copy()
    {
        TwoGoodWrites();
        var text = File.ReadAllText(MainPath);
        // The value changes from 120 to 121 while the stored checksum stays, so the file parses
        // but fails its check.
        File.WriteAllText(MainPath, text.Replace("120", "121"));
        File.WriteAllText(BackupPath, "{ broken");
        var keys = new FileSavedKeys(_dir, _log);
        // The keys of the file whose checksum failed are all there is; they are used and said to be.
        Assert.Equal(121, keys.ReadInt("#CrystalsAmount"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("no good copy", line);
        Assert.Contains("using the 2 keys that could still be read", line);
        Assert.DoesNotContain("restored", line);
        Assert.True(File.Exists(MainPath + ".corrupt"));
        Assert.True(File.Exists(BackupPath + ".corrupt"));

        // A second damage is a second copy; the first is not overwritten.
        File.WriteAllText(MainPath, "second damage");
        // Opening the store is enough to set the damage aside; no write is needed.
        _ = new FileSavedKeys(_dir, _log);
        Assert.Equal(text.Replace("120", "121"), File.ReadAllText(MainPath + ".corrupt"));
        Assert.Equal("second damage", File.ReadAllText(MainPath + ".corrupt.2"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_files_without_a_checksum_still_load()
    {
        var bom = Encoding.UTF8.GetPreamble();
        // The mark is put in front as raw bytes, giving a file as some text editors save it.
        File.WriteAllBytes(MainPath, [.. bom, .. Encoding.UTF8.GetBytes(Legacy("\"#CrystalsAmount\": 40"))]);
        var keys = new FileSavedKeys(_dir, _log);
        Assert.Equal(40, keys.ReadInt("#CrystalsAmount"));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(MainPath + ".corrupt"));
        // The next write adds the checksum and keeps the file as the player left it as the backup.
        keys.WriteInt("#CrystalsAmount", 41);
        Assert.Contains("\"checksum\": \"sha256:", File.ReadAllText(MainPath));
        // The loaded file was sound, so this write rotates it: the old 40 is in the backup and 41
        // in the main file.
        Assert.Contains("40", File.ReadAllText(BackupPath));
    }

    [Fact]
    public void A_newer_format_is_refused_left_untouched_and_the_run_is_read_only()
    {
        var newer = "{ \"format\": 2, \"keys\": { \"#CrystalsAmount\": 900 }, \"extra\": [1, 2] }";
        File.WriteAllText(MainPath, newer);
        var keys = new FileSavedKeys(_dir, _log);
        Assert.True(keys.IsReadOnly);
        Assert.Contains(_log.Lines, l => l.Contains("newer version of the game (format 2") && l.Contains("left untouched"));
        keys.WriteInt("#CrystalsAmount", 5);
        keys.DeleteAll();
        Assert.Equal(newer, File.ReadAllText(MainPath));
        // Lock files are filtered out; beyond them only the main file may exist, so a refused file
        // gets neither a backup nor a corrupt copy.
        Assert.Equal([FileSavedKeys.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Where(n => !n!.EndsWith(".lock")));
        // The refusal takes at least one of the two lines, so the write and the DeleteAll together
        // log one at most.
        Assert.Equal(2, _log.Lines.Count);
    }
}
