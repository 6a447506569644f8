namespace Ashenreach.Platform;

/// <summary>The platform's debug log: diagnostic lines, one per call.</summary>
public interface IDebugLog
{
    void Write(string line);
}

/// <summary>Keeps every line in memory (tests read them); optionally forwards them.</summary>
public sealed class MemoryDebugLog : IDebugLog
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly IDebugLog? _forward;

    public MemoryDebugLog(IDebugLog? forward = null) => _forward = forward;

    public void Write(string line)
    {
        lock (_gate) _lines.Add(line);
        _forward?.Write(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

/// <summary>Writes lines to a text writer (the desktop host uses standard error).</summary>
public sealed class TextDebugLog : IDebugLog
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextDebugLog(TextWriter writer) => _writer = writer;

    public void Write(string line)
    {
        lock (_gate) _writer.WriteLine(line);
    }
}
