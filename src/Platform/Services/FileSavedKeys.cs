using System.Text;
using System.Text.Json;

namespace Ashenreach.Platform;

/// <summary>
/// The desktop's durable store: one JSON file in the data folder. Every write takes a lock file (so two
/// running copies of the game take turns), merges with what is on disk, writes a temporary file, flushes
/// it to the disk and renames it over the old one, so the file is always either the old or the new
/// version. A second copy of the last good state is kept beside it. A missing file is an empty store; a
/// corrupt one is reported with one log line, set aside, and the last good copy (or nothing) is used.
/// </summary>
public sealed class FileSavedKeys : ISavedKeys
{
    public const string FileName = "saved-keys.json";
    private const int Format = 1;

    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _lockPath;
    private readonly IDebugLog _log;
    private Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private (DateTime Stamp, long Length) _loadedStamp = (DateTime.MinValue, -1);

    public FileSavedKeys(string folder, IDebugLog log)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        _backupPath = _path + ".bak";
        _lockPath = _path + ".lock";
        _log = log;
        Reload(force: true);
    }

    public string FilePath => _path;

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
        try
        {
            using var _ = TakeLock();
            Reload(force: false);
            var next = new Dictionary<string, int>(_values, StringComparer.Ordinal);
            change(next);
            var bytes = Serialise(next);
            WriteDurably(_path, bytes);
            _values = next;
            _loadedStamp = StampOf(_path);
            TryWriteBackup(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value still counts for this run; the log says it could not be kept.
            change(_values);
            _log.Write($"{_path}: could not save ({ex.Message}); the change holds until the game closes.");
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void TryWriteBackup(byte[] bytes)
    {
        try
        {
            var tmp = _backupPath + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, _backupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The main file is safe; the backup will be written with the next change.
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
        if (stamp.Item2 < 0)
        {
            _values = new Dictionary<string, int>(StringComparer.Ordinal);
            return;
        }
        if (TryLoad(_path, out var values, out var problem))
        {
            _values = values;
            return;
        }
        _log.Write($"{_path}: {problem}; using the last good copy.");
        SetAside();
        if (File.Exists(_backupPath) && TryLoad(_backupPath, out var backup, out _)) _values = backup;
        else _values = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    private void SetAside()
    {
        try
        {
            File.Copy(_path, _path + ".corrupt", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool TryLoad(string path, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable ({ex.Message})";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
            {
                problem = "not a saved-keys file (no \"keys\" object)";
                return false;
            }
            foreach (var p in keys.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    problem = $"key \"{p.Name}\" does not hold a 32-bit integer";
                    return false;
                }
                values[p.Name] = v;
            }
            problem = "";
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"corrupt at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}";
            return false;
        }
    }

    private static byte[] Serialise(Dictionary<string, int> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("keys");
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
