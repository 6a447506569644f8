using System.Globalization;
using System.Numerics;
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// Where the soul was before each physics step of a run, one <c>X Y</c> line a step; lines starting with
/// ';' are comments. The player's own best keeps one beside its <c>.best</c>; each shipped run keeps one
/// beside its <c>.run</c> (<see cref="ShippedPathOf"/>), headed by a stamp of the run and the level it was
/// played from, so a trail left behind by a change to either is known as stale and not used. A trail may
/// keep only every n-th step's point (<c>; every n</c>): the points between are put back on a straight line.
/// </summary>
public static class RunTrail
{
    public const string Extension = ".trail";
    private const string StampWord = "; stamp ";
    private const string EveryWord = "; every ";
    /// <summary>A shipped trail keeps every this many steps' point; the steps between are filled in on reading.</summary>
    public const int ShippedEvery = 5;

    public static string ShippedPathOf(string levelName) => Path.Combine(RecordedRun.Folder, levelName + Extension);

    /// <summary>The points of the trail at <paramref name="path"/>, or null when it is missing or damaged (said in one line naming <paramref name="name"/>).</summary>
    public static IReadOnlyList<Vector2>? Read(string path, string name, IDebugLog log) => Read(path, name, log, out _);

    public static IReadOnlyList<Vector2>? Read(string path, string name, IDebugLog log, out string? stamp)
    {
        stamp = null;
        if (!File.Exists(path)) return null;
        try
        {
            if (new FileInfo(path).Length > RecordedRun.MaxFileBytes * 8)
            {
                log.Write($"{name}:1: the file is too large for a trail; the ghost is not shown");
                return null;
            }
            var points = new List<Vector2>();
            var n = 0;
            var every = 1;
            foreach (var line in File.ReadLines(path))
            {
                n++;
                if (line.Length == 0) continue;
                if (line[0] == RecordedRun.Comment)
                {
                    if (line.StartsWith(StampWord, StringComparison.Ordinal)) stamp = line[StampWord.Length..].Trim();
                    else if (line.StartsWith(EveryWord, StringComparison.Ordinal)
                             && (!int.TryParse(line.AsSpan(EveryWord.Length), NumberStyles.None, CultureInfo.InvariantCulture, out every) || every < 1 || every > 60))
                    {
                        log.Write($"{name}:{n}: '{line}' is not '; every N' with N from 1 to 60; the ghost is not shown");
                        return null;
                    }
                    continue;
                }
                var words = line.Split(' ');
                if (words.Length != 2
                    || !float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                    || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    log.Write($"{name}:{n}: a line is 'X Y', not '{(line.Length > 40 ? line[..40] + "..." : line)}'; the ghost is not shown");
                    return null;
                }
                var p = new Vector2(x, y);
                if (every > 1 && points.Count > 0)
                {
                    var from = points[^1];
                    for (var k = 1; k < every; k++) points.Add(Vector2.Lerp(from, p, k / (float)every));
                }
                points.Add(p);
            }
            return points;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{name}:1: cannot read the trail ({ex.GetType().Name}); the ghost is not shown");
            return null;
        }
    }

    /// <summary>The text of a trail, exact to the bit, with an optional stamp line first.</summary>
    public static string Write(IReadOnlyList<Vector2> points, string? stamp = null) => Write(points, stamp, 1, "R");

    /// <summary>
    /// The text of a shipped trail: every <see cref="ShippedEvery"/>-th point to the
    /// millimetre, the steps between left to be filled in.
    /// </summary>
    public static string WriteShipped(IReadOnlyList<Vector2> points, string stamp) => Write(points, stamp, ShippedEvery, "0.###");

    private static string Write(IReadOnlyList<Vector2> points, string? stamp, int every, string format)
    {
        var text = new StringBuilder(points.Count / every * 16 + 64);
        if (stamp is not null) text.Append(StampWord).Append(stamp).Append('\n');
        if (every > 1) text.Append(EveryWord).Append(every.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var i = 0; i < points.Count; i += every)
        {
            var p = points[i];
            text.Append(p.X.ToString(format, CultureInfo.InvariantCulture)).Append(' ').Append(p.Y.ToString(format, CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The stamp of a shipped level's run and layout as they are now: a hash of both files' text (line ends
    /// folded), or null when either is missing.
    /// </summary>
    public static string? StampOf(string levelName)
    {
        var run = RecordedRun.PathOf(levelName);
        var layout = LevelFile.PathOf(levelName);
        if (!File.Exists(run) || !File.Exists(layout)) return null;
        try
        {
            var hash = 14695981039346656037UL;
            foreach (var file in new[] { run, layout })
                foreach (var c in File.ReadAllText(file).Replace("\r\n", "\n"))
                    hash = (hash ^ c) * 1099511628211UL;
            return hash.ToString("x16", CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The shipped run's trail of a level when it is there and was made from the run and layout shipped
    /// now; a stale one is said in one line and not used.
    /// </summary>
    public static IReadOnlyList<Vector2>? LoadShipped(string levelName, IDebugLog log)
    {
        var path = ShippedPathOf(levelName);
        var points = Read(path, "Runs/" + levelName + Extension, log, out var stamp);
        if (points is null) return null;
        if (stamp is null || stamp != StampOf(levelName))
        {
            log.Write($"Runs/{levelName}{Extension}:1: made from another run or layout of the level; the way is not shown (tools/Levels: trail {levelName})");
            return null;
        }
        return points;
    }

    /// <summary>
    /// The step from which a trail shows the way from <paramref name="checkpoint"/>: the first point within
    /// <paramref name="reach"/> of it, else the nearest; the start without a checkpoint.
    /// </summary>
    public static int StepFrom(IReadOnlyList<Vector2> trail, Vector2? checkpoint, float reach)
    {
        if (checkpoint is not { } at || trail.Count == 0) return 0;
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < trail.Count; i++)
        {
            var d = Vector2.Distance(trail[i], at);
            if (d <= reach) return i;
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }
}
