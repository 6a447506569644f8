using System.Runtime.InteropServices;

namespace Ashenreach.Platform;

/// <summary>
/// The one way the game replaces a file it keeps: the new bytes go to a temporary file beside it, are
/// flushed to the disk and renamed over the old one, and the folder is flushed so the rename itself
/// survives a power cut (Linux and macOS; Windows journals the rename). The file is therefore always
/// either the old or the new version, never half of one.
/// <para>With a backup, the file being replaced becomes <c>NAME.bak</c> first (copied, flushed and renamed
/// the same way), so the backup is the previous good state, not a mirror of the current one. Damaged files
/// are kept as numbered copies (<c>NAME.corrupt</c>, <c>NAME.corrupt.2</c>, ...), never overwritten, and
/// only the newest few are kept.</para>
/// </summary>
public static class AtomicFile
{
    /// <summary>How many damaged copies of one file are kept; older ones are removed.</summary>
    public const int CorruptCopiesKept = 4;

    private static long s_tempCounter;

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>. Throws IO errors to the caller.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool rotateBackup = false)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy), rotateBackup);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream. When
    /// <paramref name="rotateBackup"/> is set and the file exists, it is kept as the backup first; pass it
    /// only when the file on disk is known to be good.
    /// </summary>
    public static void Write(string path, Action<Stream> write, bool rotateBackup = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var tmp = TempPathFor(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 14))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            if (rotateBackup && File.Exists(full)) KeepAsBackup(full, BackupPathOf(full));
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Makes the file on disk the backup before it is replaced. Where the system has hard links the backup
    /// is a second name for the same, already flushed, bytes (files here are only ever replaced whole, never
    /// changed in place), so no copy and no second data flush is needed; elsewhere it is a flushed copy.
    /// </summary>
    private static void KeepAsBackup(string path, string backup)
    {
        if (!OperatingSystem.IsWindows())
        {
            var link = TempPathFor(backup);
            if (Posix.link(path, link) == 0)
            {
                try
                {
                    File.Move(link, backup, overwrite: true);
                    return;
                }
                catch
                {
                    TryDelete(link);
                    throw;
                }
            }
        }
        CopyDurably(path, backup);
    }

    /// <summary>Copies <paramref name="source"/> over <paramref name="destination"/> with the same guarantees as <see cref="Write(string, Action{Stream}, bool)"/>.</summary>
    private static void CopyDurably(string source, string destination)
    {
        var tmp = TempPathFor(destination);
        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var to = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            File.Move(tmp, destination, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Keeps a damaged file as the next numbered <c>.corrupt</c> copy (flushed) and removes the oldest
    /// copies past <see cref="CorruptCopiesKept"/>. Returns the copy's path, or null when none could be
    /// made (the caller's log line says so). The damaged file itself is left where it is.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var copies = CorruptCopiesOf(path);
            var next = copies.Count == 0 ? 1 : copies[^1].Number + 1;
            var target = next == 1 ? path + ".corrupt" : path + ".corrupt." + next;
            CopyDurably(path, target);
            copies.Add((next, target));
            for (var i = 0; i < copies.Count - CorruptCopiesKept; i++) TryDelete(copies[i].Path);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keeping a damaged copy is a courtesy; without one the caller still reports the damage.
            return null;
        }
    }

    /// <summary>The numbered damaged copies of <paramref name="path"/>, oldest first.</summary>
    public static List<(int Number, string Path)> CorruptCopiesOf(string path)
    {
        var list = new List<(int, string)>();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path) + ".corrupt";
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, name + "*"))
        {
            var rest = Path.GetFileName(file)[name.Length..];
            if (rest.Length == 0) list.Add((1, file));
            else if (rest[0] == '.' && int.TryParse(rest.AsSpan(1), out var n) && n > 1) list.Add((n, file));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    /// <summary>A file's bytes without a UTF-8 byte-order mark (text editors add one).</summary>
    public static byte[] ReadAllBytes(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;
    }

    /// <summary>Removes temporaries that a killed writer left beside <paramref name="path"/> over a minute ago.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder)) return;
            var cutoff = DateTime.UtcNow.AddMinutes(-1);
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                if (File.GetLastWriteTimeUtc(file) < cutoff) TryDelete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Tidying is best effort: a stale temporary left for the next start harms nothing.
        }
    }

    /// <summary>Whether a name is one of this helper's temporaries (caches skip them when tidying).</summary>
    public static bool IsTemporary(string fileName) => fileName.EndsWith(".tmp", StringComparison.Ordinal);

    // Unique per process and call, so parallel writers (the art cache rasterises on many threads) and two
    // running copies of the game never share a temporary.
    private static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref s_tempCounter)}.tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file that will not go (locked, already gone) is left; nothing depends on its removal.
        }
    }

    /// <summary>Flushes a folder's entries (renames, new names) to the disk, where the system allows it.
    /// Returns whether the folder was flushed (false on Windows, or when the system refused).</summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        // A folder opened read-only can be flushed on Linux and macOS alike.
        var fd = Posix.open(folder, Posix.O_RDONLY);
        if (fd < 0) return false;
        try
        {
            return Posix.fsync(fd) == 0;
        }
        finally
        {
            Posix.close(fd);
        }
    }

    private static class Posix
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string created);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
