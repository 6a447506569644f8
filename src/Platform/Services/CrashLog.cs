using System.Globalization;
using System.Text;

namespace Ashenreach.Platform;

/// <summary>A debug log that also keeps its last lines, for the crash log.</summary>
public sealed class RecentDebugLog : IDebugLog
{
    private readonly IDebugLog? _forward;
    private readonly string[] _ring;
    private readonly object _gate = new();
    private int _next;
    private int _count;

    public RecentDebugLog(IDebugLog? forward, int keep = CrashLog.LinesKept)
    {
        _forward = forward;
        _ring = new string[Math.Max(1, keep)];
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _ring[_next] = line;
            _next = (_next + 1) % _ring.Length;
            _count = Math.Min(_count + 1, _ring.Length);
        }
        _forward?.Write(line);
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var list = new List<string>(_count);
                for (var i = 0; i < _count; i++) list.Add(_ring[(_next - _count + i + _ring.Length) % _ring.Length]);
                return list;
            }
        }
    }
}

/// <summary>
/// What the game leaves behind when it stops on an error nobody caught: <c>crash-YYYYMMDD-HHMMSS.txt</c>
/// in the data folder, with the version, the scene, the last lines of the debug log and the stack.
/// </summary>
public static class CrashLog
{
    public const int LinesKept = 200;

    /// <summary>Writes the crash log and returns its path, or null when even that failed.</summary>
    public static string? Write(string folder, string version, string? scene, IReadOnlyList<string> recentLines, Exception error, DateTime utcNow)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, $"crash-{stamp}.txt");
            // Two crashes in one second keep both.
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
            var text = new StringBuilder();
            text.AppendLine("Ashenreach stopped on an error.");
            text.AppendLine($"version: {version}");
            text.AppendLine($"time: {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
            text.AppendLine($"scene: {(string.IsNullOrEmpty(scene) ? "(none)" : scene)}");
            text.AppendLine($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
            text.AppendLine();
            var lines = recentLines.Count > LinesKept ? recentLines.Skip(recentLines.Count - LinesKept).ToList() : recentLines;
            text.AppendLine($"last {lines.Count} debug-log lines:");
            foreach (var line in lines) text.Append("  ").AppendLine(line);
            text.AppendLine();
            text.AppendLine("error:");
            text.AppendLine(error.ToString());
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text.ToString()));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The game is already going down; a crash log that cannot be written must not hide the crash itself.
            return null;
        }
    }
}
