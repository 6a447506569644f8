using System.Globalization;
using System.Numerics;
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// The player's own best run of each level, kept in the data folder's <c>runs/</c>: <c>C_L.best</c> in the
/// recorded-run format (the panels held, frame by frame, from the level's first frame to the gate) and
/// <c>C_L.trail</c> beside it, where the soul was at each physics step of that run, which the ghost follows.
/// Both are replaced only through the atomic write. A damaged file is refused with one line and the level
/// plays on as if there were no best. The engine holds one as a service; without it nothing is kept.
/// </summary>
public sealed class BestRuns
{
    public const string FolderName = "runs";
    public const string BestExtension = ".best";
    public const string TrailExtension = RunTrail.Extension;
    /// <summary>Saved key that turns the ghost off (1) or on (absent or 0).</summary>
    public const string GhostsOffKey = "Ghosts_Off";

    public BestRuns(string folder) => Folder = folder;

    /// <summary>The folder's place for a data folder.</summary>
    public static BestRuns InDataFolder(string dataDir) => new(Path.Combine(dataDir, FolderName));

    public string Folder { get; }

    /// <summary>The level the next load of its scene plays back instead of letting the player steer, and how fast.</summary>
    public (string Scene, float Speed)? WatchNext { get; set; }

    public static string NameOf(int circle, int level) => circle.ToString(CultureInfo.InvariantCulture) + "_" + level.ToString(CultureInfo.InvariantCulture);
    public string BestPath(int circle, int level) => Path.Combine(Folder, NameOf(circle, level) + BestExtension);
    public string TrailPath(int circle, int level) => Path.Combine(Folder, NameOf(circle, level) + TrailExtension);

    /// <summary>The stored best, or null when there is none or it is damaged (said in one line).</summary>
    public RecordedRun? Load(int circle, int level, IDebugLog? log)
    {
        var path = BestPath(circle, level);
        if (!File.Exists(path)) return null;
        try
        {
            return RecordedRun.Load(path);
        }
        catch (RunFormatException ex)
        {
            log?.Write($"{FolderName}/{ex.Message}; the best run is ignored");
            return null;
        }
    }

    /// <summary>Where the soul was before each step of the stored best, or null when missing or damaged.</summary>
    public IReadOnlyList<Vector2>? LoadTrail(int circle, int level, IDebugLog log)
    {
        var path = TrailPath(circle, level);
        return RunTrail.Read(path, FolderName + "/" + Path.GetFileName(path), log);
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as the level's best when it reaches the gate in fewer frames than the
    /// stored one (or there is none, or it is damaged). Returns whether it was kept; a failed write is said
    /// in one line and keeps the old best.
    /// </summary>
    public bool Offer(int circle, int level, RecordedRun run, IReadOnlyList<Vector2> trail, IDebugLog log)
    {
        // A damaged best was said when the level opened; it is simply replaced.
        var old = Load(circle, level, null);
        if (old is not null && run.WinFrame >= old.WinFrame) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            // The trail first: a best without its trail only loses the ghost, never the run.
            AtomicFile.Write(TrailPath(circle, level), Encoding.UTF8.GetBytes(RunTrail.Write(trail)));
            var heading = $"{NameOf(circle, level)}: best run, {run.Seconds().ToString("F2", CultureInfo.InvariantCulture)} s";
            AtomicFile.Write(BestPath(circle, level), Encoding.UTF8.GetBytes(run.Write(heading)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{FolderName}/{NameOf(circle, level)}{BestExtension}: cannot store the best run ({ex.Message})");
            return false;
        }
    }
}
