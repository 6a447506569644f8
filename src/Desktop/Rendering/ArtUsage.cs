using System.Globalization;
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// What the game has learnt of how its art is used, kept between runs beside the art cache: the largest size
/// each picture was drawn at (as a multiple of the window's art scale, so it holds at every window size and
/// follows the UI scale), the pictures each scene drew, and the scenes each scene led to. The art library
/// uses it to rasterise pictures at the size they are drawn at and to get a scene's art ready before the
/// player goes there. A damaged line costs only that line (reported once for the file).
/// </summary>
internal sealed class ArtUsage
{
    private const string Header = "ashenreach-art-usage 1";
    private readonly Dictionary<string, float> _factor = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _factorThisRun = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _sceneArt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _next = new(StringComparer.Ordinal);
    private bool _changed;

    /// <summary>The largest drawn size of a picture over the window's art scale, or null when never seen.</summary>
    public float? Factor(string id) =>
        _factorThisRun.TryGetValue(id, out var f) ? Math.Max(f, _factor.GetValueOrDefault(id)) : _factor.TryGetValue(id, out var old) ? old : null;

    public IReadOnlyCollection<string> ArtOf(string scene) => _sceneArt.TryGetValue(scene, out var set) ? set : [];

    /// <summary>The scenes <paramref name="scene"/> led to, the most recent first.</summary>
    public IReadOnlyList<string> NextOf(string scene) => _next.TryGetValue(scene, out var list) ? list : [];

    public void RecordUse(string scene, string id, float factor)
    {
        if (!(factor > 0f) || !float.IsFinite(factor)) return;
        if (!_factorThisRun.TryGetValue(id, out var f) || factor > f) _factorThisRun[id] = factor;
        if (!_sceneArt.TryGetValue(scene, out var set)) _sceneArt[scene] = set = new HashSet<string>(StringComparer.Ordinal);
        _changed |= set.Add(id) | (factor > f);
    }

    public void RecordSwitch(string from, string to)
    {
        if (from == to) return;
        if (!_next.TryGetValue(from, out var list)) _next[from] = list = new List<string>();
        if (list.Count > 0 && list[0] == to) return;
        list.Remove(to);
        list.Insert(0, to);
        if (list.Count > 8) list.RemoveAt(list.Count - 1);
        _changed = true;
    }

    public static ArtUsage Load(string path, IDebugLog log)
    {
        var usage = new ArtUsage();
        string[] lines;
        try
        {
            if (!File.Exists(path)) return usage;
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path}: unreadable ({ex.Message}); the art is sized afresh.");
            return usage;
        }
        var bad = 0;
        var firstBad = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            if (i == 0 && lines[0] == Header) continue;
            if (lines[i].Length == 0 || usage.ReadLine(lines[i])) continue;
            if (bad++ == 0) firstBad = i + 1;
        }
        if (lines.Length > 0 && lines[0] != Header && bad == 0) (bad, firstBad) = (1, 1);
        if (bad > 0) log.Write($"{path}: line {firstBad} is damaged{(bad > 1 ? $" (and {bad - 1} more)" : "")}; those lines are ignored.");
        return usage;
    }

    private bool ReadLine(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words)
        {
            case ["art", var id, var f] when float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var factor)
                                              && factor is > 0f and < 1000f:
                _factor[id] = factor;
                return true;
            case ["scene", var scene, ..]:
                if (!_sceneArt.TryGetValue(scene, out var set)) _sceneArt[scene] = set = new HashSet<string>(StringComparer.Ordinal);
                foreach (var id in words.AsSpan(2)) set.Add(id);
                return true;
            case ["next", var from, ..]:
                _next[from] = words.Skip(2).Distinct(StringComparer.Ordinal).Take(8).ToList();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes what was learnt, when anything was (through the one atomic write).</summary>
    public void Save(string path, IDebugLog log)
    {
        if (!_changed) return;
        var sb = new StringBuilder(Header).Append('\n');
        var factors = new Dictionary<string, float>(_factor, StringComparer.Ordinal);
        // This run's sizes replace older ones: a picture now drawn smaller (another UI scale) shrinks again.
        foreach (var (id, f) in _factorThisRun) factors[id] = f;
        foreach (var (id, f) in factors.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!id.Contains(' ')) sb.Append("art ").Append(id).Append(' ').Append(f.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (scene, set) in _sceneArt.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!scene.Contains(' ')) sb.Append("scene ").Append(scene).Append(' ').AppendJoin(' ', set.Where(i => !i.Contains(' ')).Order(StringComparer.Ordinal)).Append('\n');
        foreach (var (scene, list) in _next.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!scene.Contains(' ')) sb.Append("next ").Append(scene).Append(' ').AppendJoin(' ', list.Where(i => !i.Contains(' '))).Append('\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(sb.ToString()));
            _changed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path}: could not be written ({ex.Message}); the art is sized afresh next time.");
        }
    }
}
