/*
 * Keeps one local player's sign-in flag and best score per board in memory, and mirrors both to a
 * JSON file when it has a path. The constructor indexes the boards and then loads the file, so a
 * sign-in saved in an earlier run is in force without a new SignIn call. SignIn and ReportScore do
 * their work inside an action handed to the post delegate, so neither state nor file changes until
 * that action runs. Each change that matters rewrites the whole file through Save.
 */
using System.Text.Json;

namespace Ashenreach.Platform;

/// <summary>
/// The leaderboard service on a machine without a platform account: one local profile whose sign-in
/// always succeeds, and the player's best score per board. The desktop keeps it in a JSON file beside the
/// saved keys (replaced through <see cref="AtomicFile"/>, so the file is always the old or the new version);
/// tests keep it in memory. A corrupt file is reported with one line naming it and the place, kept as a
/// numbered <c>.corrupt</c> copy, and the service starts empty.
/// </summary>
public sealed class LocalLeaderboardService : ILeaderboardService
{
    public const string FileName = "leaderboards.json";
    public const string LocalPlayerName = "Local player";
    private const int Format = 1;

    /// <summary>
    /// Ordinal comparison makes board ids case-sensitive, here and in the scores.
    /// </summary>
    private readonly Dictionary<string, LeaderboardDefinition> _boards = new(StringComparer.Ordinal);
    private readonly List<LeaderboardDefinition> _boardList;
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly IDebugLog _log;
    /// <summary>
    /// Queues an action for later; the rule that completions never run during the starting call
    /// rests on this delegate.
    /// </summary>
    private readonly Action<Action> _post;
    private bool _signedIn;

    private LocalLeaderboardService(IEnumerable<LeaderboardDefinition> boards, string? path, IDebugLog log, Action<Action> post)
    {
        _boardList = new List<LeaderboardDefinition>();
        foreach (var b in boards)
        {
            // The first definition of an id wins and the list keeps the order given: ids A, B, A
            // yield A, B.
            if (_boards.TryAdd(b.Id, b)) _boardList.Add(b);
        }
        _path = path;
        _log = log;
        _post = post;
        // Comes last because Load reports problems through _log.
        if (_path is not null) Load(_path);
    }

    /// <summary>A service that forgets everything when it goes (tests, headless runs).</summary>
    public static LocalLeaderboardService InMemory(IEnumerable<LeaderboardDefinition> boards, IDebugLog log, Action<Action> post) =>
        new(boards, null, log, post);

    /// <summary>A service kept in <see cref="FileName"/> inside <paramref name="folder"/>.</summary>
    public static LocalLeaderboardService InFolder(string folder, IEnumerable<LeaderboardDefinition> boards, IDebugLog log, Action<Action> post)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The path is still passed on after this failure, so every later Save tries the disk
            // again.
            log.Write($"{folder}: could not create the folder for the leaderboards ({ex.Message}); scores hold until the game closes.");
        }
        return new(boards, Path.Combine(folder, FileName), log, post);
    }

    public string? FilePath => _path;
    public bool IsSignedIn => _signedIn;
    public string PlayerName => _signedIn ? LocalPlayerName : "";
    public IReadOnlyList<LeaderboardDefinition> Boards => _boardList;
    public event Action<LeaderboardScreen>? ScreenRequested;

    public void SignIn(Action<bool> completed)
    {
        // The flag is tested when the action runs, so of two queued sign-ins only the first writes
        // the file, yet both complete with true.
        _post(() =>
        {
            if (!_signedIn)
            {
                _signedIn = true;
                Save();
            }
            completed(true);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        _post(() =>
        {
            if (!_signedIn || !_boards.TryGetValue(leaderboardId, out var board))
            {
                completed(false);
                return;
            }
            // A first score always counts; after that only a strictly better one does. With
            // LowerIsBetter and 900 stored, 850 replaces it, while 900 or 950 leaves the file
            // untouched.
            var better = !_best.TryGetValue(leaderboardId, out var old)
                || (board.Order == LeaderboardOrder.LowerIsBetter ? score < old : score > old);
            if (better)
            {
                _best[leaderboardId] = score;
                Save();
            }
            // True means the report was accepted, not that it set a new best.
            completed(true);
        });
    }

    /// <summary>
    /// Raised directly within the call, unlike the posted completions; without a listener nothing
    /// happens.
    /// </summary>
    public void ShowLeaderboards() => ScreenRequested?.Invoke(LeaderboardScreen.Leaderboards);
    public void ShowAchievements() => ScreenRequested?.Invoke(LeaderboardScreen.Achievements);

    public long? BestScore(string leaderboardId) => _best.TryGetValue(leaderboardId, out var v) ? v : null;

    // ---- the file ---------------------------------------------------------------------------------

    private void Load(string path)
    {
        // A missing file is the normal first run, so nothing is logged.
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"{path}: unreadable ({ex.Message}); the leaderboards start empty.");
            return;
        }
        // On failure the out values may be half filled, so they are copied into the service only
        // after a full success.
        if (!TryParse(bytes, out var signedIn, out var scores, out var problem))
        {
            var copy = AtomicFile.SetAside(path);
            var kept = copy is null ? "" : $" (kept as {Path.GetFileName(copy)})";
            _log.Write($"{path}: {problem}{kept}; the leaderboards start empty.");
            return;
        }
        _signedIn = signedIn;
        // Ids are not checked against the known boards, so a score for a board missing from this
        // run's list survives the next Save.
        foreach (var (id, v) in scores) _best[id] = v;
    }

    private static bool TryParse(byte[] bytes, out bool signedIn, out Dictionary<string, long> scores, out string problem)
    {
        signedIn = false;
        scores = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which the JsonException handler would not catch.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scores", out var s) || s.ValueKind != JsonValueKind.Object)
            {
                problem = "not a leaderboards file (no \"scores\" object)";
                return false;
            }
            // A file without this property loads as signed out.
            if (root.TryGetProperty("signedIn", out var si))
            {
                if (si.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = "\"signedIn\" is not true or false";
                    return false;
                }
                signedIn = si.GetBoolean();
            }
            foreach (var p in s.EnumerateObject())
            {
                // TryGetInt64 throws on a non-number, hence the kind test before it; it returns
                // false for 1.5 or a value beyond 64 bits.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out var v))
                {
                    problem = $"score \"{p.Name}\" is not a 64-bit integer";
                    return false;
                }
                scores[p.Name] = v;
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

    private void Save()
    {
        if (_path is null) return;
        try
        {
            AtomicFile.Write(_path, Serialise());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Swallowing the failure lets the posted action go on to call its completion.
            _log.Write($"{_path}: could not save ({ex.Message}); the scores hold until the game closes.");
        }
    }

    private byte[] Serialise()
    {
        using var ms = new MemoryStream();
        // The writer buffers, so this inner block must close, flushing the JSON into the stream,
        // before the newline is added and the bytes are taken.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteBoolean("signedIn", _signedIn);
            w.WriteStartObject("scores");
            // Sorting makes the same scores give the same bytes, whatever order they were reported
            // in.
            foreach (var (k, v) in _best.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
