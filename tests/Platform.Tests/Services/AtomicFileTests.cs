/*
 * Exercises AtomicFile against real files: replacing a file whole, keeping the previous state as a
 * backup, numbering copies of damaged files, dropping a byte order mark and flushing a folder.
 * xUnit builds a new instance for each test, so the field initialiser gives every test its own
 * temporary folder and Dispose deletes it with whatever the test left inside. Because nothing else
 * writes there, a test can list the folder to prove that no temporary file stayed behind.
 */
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Services;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary()
    {
        var path = PathOf("a.json");
        AtomicFile.Write(path, "one"u8);
        AtomicFile.Write(path, "two"u8);
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(["a.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        // Without rotateBackup even the second write, which had an old file to keep, makes no
        // backup.
        Assert.False(File.Exists(AtomicFile.BackupPathOf(path)));
    }

    [Fact]
    public void The_backup_is_the_state_before_the_last_write_not_a_mirror()
    {
        var path = PathOf("keys.json");
        AtomicFile.Write(path, "first"u8, rotateBackup: true);
        // The first write has no earlier state to keep, so no backup appears until the second.
        Assert.False(File.Exists(AtomicFile.BackupPathOf(path)));
        AtomicFile.Write(path, "second"u8, rotateBackup: true);
        AtomicFile.Write(path, "third"u8, rotateBackup: true);
        Assert.Equal("third", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(AtomicFile.BackupPathOf(path)));
        // A writer that does not trust the file on disk leaves the backup alone.
        AtomicFile.Write(path, "fourth"u8, rotateBackup: false);
        Assert.Equal("second", File.ReadAllText(AtomicFile.BackupPathOf(path)));
    }

    [Fact]
    public void A_writer_that_fails_half_way_leaves_the_old_file_and_no_temporary()
    {
        var path = PathOf("s.json");
        AtomicFile.Write(path, "good"u8);
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            // The bytes already written must not reach the target, so the exception comes after a
            // partial write rather than before it.
            s.Write("half"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("good", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Damaged_copies_are_numbered_never_overwritten_and_only_the_newest_few_are_kept()
    {
        var path = PathOf("k.json");
        var made = new List<string>();
        // The six names expected below pin CorruptCopiesKept at 4: 4 + 2 rounds make six copies,
        // and numbers 1 and 2 are pruned.
        for (var i = 1; i <= AtomicFile.CorruptCopiesKept + 2; i++)
        {
            File.WriteAllText(path, "damage " + i);
            made.Add(Path.GetFileName(AtomicFile.SetAside(path)!));
        }
        Assert.Equal(["k.json.corrupt", "k.json.corrupt.2", "k.json.corrupt.3", "k.json.corrupt.4", "k.json.corrupt.5", "k.json.corrupt.6"], made);
        var kept = AtomicFile.CorruptCopiesOf(path);
        Assert.Equal([3, 4, 5, 6], kept.Select(c => c.Number));
        Assert.Equal("damage 6", File.ReadAllText(kept[^1].Path));
        Assert.Equal("damage 3", File.ReadAllText(kept[0].Path));
        Assert.Null(AtomicFile.SetAside(PathOf("missing.json")));
    }

    [Fact]
    public void Reading_drops_a_byte_order_mark_and_nothing_else()
    {
        var path = PathOf("bom.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", Encoding.UTF8.GetString(AtomicFile.ReadAllBytes(path)));
        // A lone 0xEF is only the first byte of the mark, so both bytes must come back.
        File.WriteAllBytes(path, [0xEF, (byte)'{']);
        Assert.Equal(2, AtomicFile.ReadAllBytes(path).Length);
    }

    [Fact]
    public void The_folder_is_flushed_after_a_rename_where_the_system_allows_it()
    {
        Assert.Equal(!OperatingSystem.IsWindows(), AtomicFile.FlushFolder(_dir));
        // A folder that does not exist gives false on every system instead of an exception.
        Assert.False(AtomicFile.FlushFolder(PathOf("no-such-folder")));
    }
}
