using System.Globalization;
using System.Text;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>One saved scene in the list: its file, its name and date, its small picture's boxes.</summary>
public sealed record SceneEntry(string FileName, string Name, DateTime Saved, int Things, string ThumbnailPath, SavedScene Scene);

/// <summary>
/// The player's saved scenes, in the data folder's <c>scenes/</c>: <c>NAME.json</c> (<see cref="SceneFile"/>)
/// and its thumbnail <c>NAME.png</c>, each replaced only through the atomic write. A file name comes from
/// the scene's name with everything but letters, digits, spaces, '-' and '_' taken out, so no name reaches
/// outside the folder. A damaged file is left out of the list with one line naming it and the place; the
/// other scenes list and load as before. The engine holds one as a service; without it nothing is saved.
/// </summary>
public sealed class SceneStore
{
    public const string FolderName = "scenes";
    public const string Extension = ".json";
    public const string ThumbnailExtension = ".png";
    public const int MaxNameLength = 40;
    /// <summary>Scene files larger than this are refused unread.</summary>
    public const long MaxFileBytes = 16L << 20;

    private readonly HashSet<(string, DateTime)> _reported = new();

    public SceneStore(string folder) => Folder = folder;

    public static SceneStore InDataFolder(string dataDir) => new(Path.Combine(dataDir, FolderName));

    public string Folder { get; }

    /// <summary>
    /// The file name (without extension) a scene name is kept under: letters, digits, spaces, '-' and '_'
    /// only, no leading dots or spaces, at most <see cref="MaxNameLength"/> characters, never a device name.
    /// </summary>
    public static string FileNameFor(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var ch in name.Normalize(NormalizationForm.FormC))
        {
            if (sb.Length == MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_') sb.Append(ch);
            else if (ch == ' ' && sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
            else if (char.IsLetterOrDigit(ch)) sb.Append('_');
        }
        var safe = sb.ToString().Trim();
        if (safe.Length == 0) safe = "scene";
        // Names Windows keeps for devices, whatever follows them.
        var stem = safe.Split(' ', '-', '_')[0].ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" || (stem.Length == 4 && (stem.StartsWith("COM") || stem.StartsWith("LPT")) && char.IsAsciiDigit(stem[3])))
            safe = "scene " + safe;
        return safe;
    }

    public string PathOf(string fileName) => Path.Combine(Folder, fileName + Extension);
    public string ThumbnailPathOf(string fileName) => Path.Combine(Folder, fileName + ThumbnailExtension);

    /// <summary>Saves a scene under its (cleaned) name, thumbnail first; returns the file name used. Throws IO errors.</summary>
    public string Save(SavedScene scene, byte[] thumbnailPng)
    {
        var fileName = FileNameFor(scene.Name);
        Directory.CreateDirectory(Folder);
        scene.Thumbnail = fileName + ThumbnailExtension;
        AtomicFile.Write(ThumbnailPathOf(fileName), thumbnailPng);
        AtomicFile.Write(PathOf(fileName), SceneFile.Write(scene));
        return fileName;
    }

    /// <summary>The saved scenes, newest first; damaged files are left out, each said once in one line.</summary>
    public List<SceneEntry> List(IDebugLog? log)
    {
        var list = new List<SceneEntry>();
        if (!Directory.Exists(Folder)) return list;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(Folder, "*" + Extension).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write($"{FolderName}/: cannot be listed ({ex.Message})");
            return list;
        }
        foreach (var path in files)
        {
            var fileName = Path.GetFileNameWithoutExtension(path);
            var scene = Read(fileName, log);
            if (scene is null) continue;
            list.Add(new SceneEntry(fileName, scene.Name, scene.Saved, scene.Objects.Count, ThumbnailPathOf(fileName), scene));
        }
        list.Sort((a, b) => b.Saved != a.Saved ? b.Saved.CompareTo(a.Saved) : string.CompareOrdinal(a.FileName, b.FileName));
        return list;
    }

    /// <summary>One saved scene, or null when it is missing or damaged (said in one line).</summary>
    public SavedScene? Read(string fileName, IDebugLog? log)
    {
        var path = PathOf(fileName);
        var label = FolderName + "/" + Path.GetFileName(path);
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxFileBytes) throw new SceneFormatException($"{label}: the file is larger than a scene can be");
            return SceneFile.Read(AtomicFile.ReadAllBytes(path), label);
        }
        catch (SceneFormatException ex)
        {
            Report(log, path, ex.Message + "; the scene is left out");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(log, path, $"{label}: cannot be read ({ex.Message})");
        }
        return null;
    }

    private void Report(IDebugLog? log, string path, string line)
    {
        DateTime stamp;
        try
        {
            stamp = File.GetLastWriteTimeUtc(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stamp = DateTime.MinValue;
        }
        if (_reported.Add((path, stamp))) log?.Write(line);
    }

    /// <summary>Removes a saved scene and its thumbnail; false when it could not be removed.</summary>
    public bool Delete(string fileName)
    {
        try
        {
            File.Delete(PathOf(fileName));
            File.Delete(ThumbnailPathOf(fileName));
            AtomicFile.FlushFolder(Folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A name for a new scene that no saved one has: "Scene N".</summary>
    public string NextName()
    {
        for (var n = 1; ; n++)
        {
            var name = "Scene " + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(PathOf(FileNameFor(name)))) return name;
        }
    }
}
