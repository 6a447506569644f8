using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ashenreach.Platform;

/// <summary>
/// The desktop's durable store: one JSON file in the data folder, replaced through <see cref="AtomicFile"/>
/// (so it is always the old or the new version) under a lock file (so two running copies of the game take
/// turns and merge with what is on disk). Before each replacement the file on disk, when it was good,
/// becomes <c>saved-keys.json.bak</c>: the previous good state.
/// <para>The file carries a checksum of its keys, so a flipped bit is found. Reading it:</para>
/// <list type="bullet">
/// <item>a key holding something other than a 32-bit integer is dropped alone, with one line naming it;</item>
/// <item>a damaged or missing file beside a good backup is restored from the backup; with no good backup,
/// whatever keys of the damaged file can still be read are kept;</item>
/// <item>every damaged file is kept as a numbered <c>.corrupt</c> copy before anything replaces it;</item>
/// <item>a file of a newer format than this version knows is left untouched and the store is read-only
/// for this run.</item>
/// </list>
/// Files of format 1 written before the checksum existed load as they are.
/// </summary>
public sealed class FileSavedKeys : ISavedKeys
{
    public const string FileName = "saved-keys.json";
    public const int Format = 1;

    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _lockPath;
    private readonly IDebugLog _log;
    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private (DateTime Stamp, long Length) _loadedStamp = (DateTime.MinValue, -1);
    // The file on disk is a good state worth keeping as the backup when it is replaced.
    private bool _mainIsGood;
    private bool _readOnly;
    private bool _toldReadOnly;

    public FileSavedKeys(string folder, IDebugLog log)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _backupPath = AtomicFile.BackupPathOf(_path);
        _lockPath = _path + ".lock";
        _log = log;
        AtomicFile.RemoveStaleTemporaries(_path);
        AtomicFile.RemoveStaleTemporaries(_backupPath);
        Reload(force: true);
    }

    public string FilePath => _path;

    /// <summary>True when this run found a file it cannot safely write over; changes then hold in memory only.</summary>
    public bool IsReadOnly => _readOnly;

    public int ReadInt(string key)
    {
        Reload(force: false);
        return _values.TryGetValue(key, out var v) ? v : 0;
    }

    public bool HasKey(string key)
    {
        Reload(force: false);
        return _values.ContainsKey(key);
    }

    public void WriteInt(string key, int value) => Change(values => values[key] = value);

    public void DeleteAll() => Change(values => values.Clear());

    private void Change(Action<Dictionary<string, int>> change)
    {
        if (_readOnly)
        {
            change(_values);
            if (!_toldReadOnly) _log.Write($"{_path}: read-only this run (see above); changes hold until the game closes.");
            _toldReadOnly = true;
            return;
        }
        try
        {
            using var _ = TakeLock();
            Reload(force: false);
            if (_readOnly)
            {
                Change(change);
                return;
            }
            var next = new Dictionary<string, int>(_values, StringComparer.Ordinal);
            change(next);
            AtomicFile.Write(_path, Serialise(next), rotateBackup: _mainIsGood);
            _values = next;
            _mainIsGood = true;
            _loadedStamp = StampOf(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value still counts for this run; the log says it could not be kept.
            change(_values);
            _log.Write($"{_path}: could not save ({ex.Message}); the change holds until the game closes.");
        }
    }

    private IDisposable TakeLock()
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            try
            {
                return new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                // Another copy of the game holds the lock for a moment: wait and try again until the deadline.
                Thread.Sleep(2);
            }
        }
    }

    private static (DateTime, long) StampOf(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    /// <summary>Reads the file again when it changed on disk (another copy of the game wrote it).</summary>
    private void Reload(bool force)
    {
        var stamp = StampOf(_path);
        if (!force && stamp == _loadedStamp) return;
        _loadedStamp = stamp;

        var main = Read(_path);
        if (main.Kind == ReadKind.Newer)
        {
            _readOnly = true;
            _mainIsGood = false;
            _values = new Dictionary<string, int>(StringComparer.Ordinal);
            _log.Write($"{_path}: {main.Problem}; left untouched and read-only for this run, so progress made now is not saved.");
            return;
        }
        if (main.Kind == ReadKind.Good)
        {
            _values = main.Values;
            _mainIsGood = true;
            if (main.Dropped.Count == 0) return;
            var copy = AtomicFile.SetAside(_path);
            foreach (var line in main.Dropped) _log.Write($"{_path}: {line}; dropped, the other {main.Values.Count} keys are kept{KeptAs(copy)}.");
            return;
        }

        // The main file cannot be trusted as a whole: keep a copy of it and look for the previous good state.
        _mainIsGood = false;
        var mainCopy = main.Kind == ReadKind.Missing ? null : AtomicFile.SetAside(_path);
        var backup = Read(_backupPath);
        if (backup.Kind == ReadKind.Good)
        {
            _values = backup.Values;
            var what = main.Kind == ReadKind.Missing ? "missing" : main.Problem + KeptAs(mainCopy);
            _log.Write($"{_path}: {what}; restored the last good copy, {_backupPath} ({Count(backup.Values.Count)}).");
            foreach (var line in backup.Dropped) _log.Write($"{_backupPath}: {line}; dropped.");
            return;
        }
        if (main.Kind == ReadKind.Missing && backup.Kind == ReadKind.Missing)
        {
            _values = new Dictionary<string, int>(StringComparer.Ordinal);
            return;
        }
        var backupCopy = backup.Kind is ReadKind.Missing or ReadKind.Newer ? null : AtomicFile.SetAside(_backupPath);
        var backupWhat = backup.Kind == ReadKind.Missing ? "missing" : backup.Problem + KeptAs(backupCopy);
        var mainWhat = main.Kind == ReadKind.Missing ? "missing" : main.Problem + KeptAs(mainCopy);
        if (main.Values.Count > 0)
        {
            _values = main.Values;
            _log.Write($"{_path}: {mainWhat}; no good copy ({_backupPath}: {backupWhat}); using the {Count(main.Values.Count)} that could still be read.");
            return;
        }
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
        _log.Write($"{_path}: {mainWhat}; no good copy ({_backupPath}: {backupWhat}); starting with no saved keys.");
    }

    private static string KeptAs(string? copy) => copy is null ? "" : $" (kept as {Path.GetFileName(copy)})";

    private static string Count(int n) => n == 1 ? "1 key" : $"{n} keys";

    private enum ReadKind { Missing, Good, Damaged, Newer }

    /// <summary>What one file holds. <c>Values</c> of a damaged file are the keys that could still be read.</summary>
    private readonly record struct ReadResult(ReadKind Kind, Dictionary<string, int> Values, List<string> Dropped, string Problem);

    private static ReadResult Read(string path)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var dropped = new List<string>();
        ReadResult Damaged(string problem) => new(ReadKind.Damaged, values, dropped, problem);

        if (Directory.Exists(path)) return Damaged("is a folder, not a file");
        if (!File.Exists(path)) return new(ReadKind.Missing, values, dropped, "missing");
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Damaged($"unreadable ({ex.Message})");
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                return Damaged("not a saved-keys file (no \"keys\" object)");
            if (root.TryGetProperty("format", out var format))
            {
                if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var f) || f < 1)
                    return Damaged($"\"format\" is {format.GetRawText()}, not a format number");
                if (f > Format)
                    return new(ReadKind.Newer, values, dropped, $"written by a newer version of the game (format {f}; this version reads format {Format})");
            }
            foreach (var p in keys.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[p.Name] = v;
                else dropped.Add($"key \"{p.Name}\" holds {Shorten(p.Value.GetRawText())}, not a 32-bit integer");
            }
            if (root.TryGetProperty("checksum", out var sum))
            {
                // A checksum covers every key the writer wrote, so a dropped key also shows as a mismatch.
                if (sum.ValueKind != JsonValueKind.String || sum.GetString() != ChecksumOf(values) || dropped.Count > 0)
                {
                    var first = dropped.Count > 0 ? $" ({dropped[0]})" : "";
                    return Damaged($"its checksum does not match its keys{first}");
                }
            }
            return new(ReadKind.Good, values, dropped, "");
        }
        catch (JsonException ex)
        {
            return Damaged($"corrupt at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}");
        }
    }

    private static string Shorten(string raw) => raw.Length <= 24 ? raw : raw[..21] + "...";

    /// <summary>The checksum a file carries: SHA-256 over the keys in name order, as "name=value" lines.</summary>
    public static string ChecksumOf(IReadOnlyDictionary<string, int> values)
    {
        var text = new StringBuilder();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(k).Append('=').Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return "sha256:" + Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    private static byte[] Serialise(Dictionary<string, int> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("checksum", ChecksumOf(values));
            w.WriteStartObject("keys");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
