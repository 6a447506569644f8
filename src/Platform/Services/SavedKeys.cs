namespace Ashenreach.Platform;

/// <summary>
/// The device's persistent key-value store. The game keeps only 32-bit signed integers in it;
/// key names are case-sensitive.
/// </summary>
public interface ISavedKeys
{
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int ReadInt(string key);
    /// <summary>Creates or replaces the key. Durable stores have it on disk before returning.</summary>
    void WriteInt(string key, int value);
    bool HasKey(string key);
    /// <summary>Removes every key.</summary>
    void DeleteAll();
}

/// <summary>An in-memory store (tests).</summary>
public sealed class MemorySavedKeys : ISavedKeys
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int ReadInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void WriteInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteAll() => _values.Clear();
    public IReadOnlyDictionary<string, int> Values => _values;
}
