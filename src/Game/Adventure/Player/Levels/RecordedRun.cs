using System.Globalization;
using System.Text;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>The two touch panels a run holds during a frame.</summary>
public enum Panels { None, Left, Right, Both }

/// <summary>
/// A recorded way through a level: which panels are held from which frame on, and the frame by which the
/// soul is through the gate. The file (Content/Runs/C_L.run, described in Content/Runs/README.md) has one
/// line per change, <c>FRAME PANELS</c>, frames counting from 1 (the level's first frame), and ends with
/// <c>win FRAME</c>. A file with a fault is refused whole with one <c>FILE:LINE: message</c>.
/// </summary>
public sealed class RecordedRun
{
    public const char Comment = ';';
    /// <summary>A run longer than this (an hour at 60 frames a second) is not a run but a mistake.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    public const long MaxFileBytes = 1 << 20;

    public RecordedRun(IReadOnlyList<(int Frame, Panels Panels)> changes, int winFrame, string file = "")
    {
        Changes = changes;
        WinFrame = winFrame;
        File = file;
    }

    public string File { get; }
    /// <summary>The changes in frame order; before the first, nothing is held.</summary>
    public IReadOnlyList<(int Frame, Panels Panels)> Changes { get; }
    /// <summary>The frame by which the soul has reached the gate.</summary>
    public int WinFrame { get; }

    public double Seconds(int framesPerSecond = 60) => WinFrame / (double)framesPerSecond;

    /// <summary>The folder the shipped runs are copied to beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Runs");

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + ".run");

    /// <summary>The levels that ship before their run (pending.txt: "C_L reason" a line), with the reasons.</summary>
    public static IReadOnlyDictionary<string, string> Pending(string? path = null)
    {
        path ??= Path.Combine(Folder, "pending.txt");
        var pending = new Dictionary<string, string>();
        if (!System.IO.File.Exists(path)) return pending;
        foreach (var raw in System.IO.File.ReadLines(path))
        {
            var cut = raw.IndexOf(Comment);
            var line = (cut >= 0 ? raw[..cut] : raw).Trim();
            if (line.Length == 0) continue;
            var space = line.IndexOfAny([' ', '\t']);
            pending[space < 0 ? line : line[..space]] = space < 0 ? "" : line[(space + 1)..].Trim();
        }
        return pending;
    }

    /// <summary>The panels held during <paramref name="frame"/> (counting from 1).</summary>
    public Panels At(int frame)
    {
        var held = Panels.None;
        foreach (var (from, panels) in Changes)
        {
            if (from > frame) break;
            held = panels;
        }
        return held;
    }

    /// <summary>A run from the panels held in each frame (index 0 is frame 1): one change where they change.</summary>
    public static RecordedRun FromFrames(IReadOnlyList<Panels> frames, int winFrame)
    {
        var changes = new List<(int, Panels)>();
        var held = Panels.None;
        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i] == held) continue;
            held = frames[i];
            changes.Add((i + 1, held));
        }
        return new RecordedRun(changes, winFrame);
    }

    public static RecordedRun Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new RunFormatException(name, 1, $"the file is {size / 1024} KB; a run is at most {MaxFileBytes / 1024} KB");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RunFormatException(name, 1, "cannot read the run (" + ex.GetType().Name + ")");
        }
        return Parse(name, text);
    }

    public static RecordedRun Parse(string file, string text)
    {
        var changes = new List<(int, Panels)>();
        int? win = null;
        var last = 0;
        var lastLine = 1;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var lineNo = n + 1;
            var raw = lines[n];
            var cut = raw.IndexOf(Comment);
            var words = (cut >= 0 ? raw[..cut] : raw).Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            lastLine = lineNo;
            if (win is not null) throw new RunFormatException(file, lineNo, "nothing may follow the 'win' line");
            if (words.Length != 2) throw new RunFormatException(file, lineNo, $"a line is 'FRAME PANELS' or 'win FRAME', not '{string.Join(' ', words)}'");
            if (words[0] == "win")
            {
                var at = ReadFrame(file, lineNo, words[1]);
                if (at < last) throw new RunFormatException(file, lineNo, $"the win at frame {at} comes before the change at frame {last}");
                win = at;
                continue;
            }
            var frame = ReadFrame(file, lineNo, words[0]);
            if (frame <= last) throw new RunFormatException(file, lineNo, $"frame {frame} does not come after frame {last}");
            var panels = words[1] switch
            {
                "none" => Panels.None,
                "left" => Panels.Left,
                "right" => Panels.Right,
                "both" => Panels.Both,
                _ => throw new RunFormatException(file, lineNo, $"'{words[1]}' is not one of none, left, right, both"),
            };
            changes.Add((frame, panels));
            last = frame;
        }
        if (win is null) throw new RunFormatException(file, lastLine, "the run has no 'win FRAME' line");
        return new RecordedRun(changes, win.Value, file);
    }

    private static int ReadFrame(string file, int line, string word)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrames)
            throw new RunFormatException(file, line, $"'{word}' is not a frame number from 1 to {MaxFrames}");
        return frame;
    }

    /// <summary>The file's text, with a heading comment.</summary>
    public string Write(string heading = "")
    {
        var text = new StringBuilder();
        foreach (var line in heading.Split('\n', StringSplitOptions.RemoveEmptyEntries)) text.Append("; ").Append(line).Append('\n');
        foreach (var (frame, panels) in Changes)
            text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(panels.ToString().ToLowerInvariant()).Append('\n');
        text.Append("win ").Append(WinFrame.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }
}

/// <summary>A run file that cannot be played: where (file and 1-based line) and what is wrong.</summary>
public sealed class RunFormatException(string file, int line, string problem) : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}
