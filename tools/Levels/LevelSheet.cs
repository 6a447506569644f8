/*
 * Turns the level files into a Markdown table and one PNG map per level. Build walks the level
 * names in order, loads each layout, replays its recorded run if one can be read, draws the map
 * and returns a row per level; Table then formats those rows and writes no file itself. What
 * counts as new depends on the levels before, through a set that Build fills as it goes, so the
 * order of the names shapes the result. Map rows count up from the bottom while picture pixels
 * count down from the top, and Draw and Marks both convert between the two.
 */
using System.Globalization;
using System.Text;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Scenarios;
using SkiaSharp;

namespace Ashenreach.LevelTool;

/// <summary>
/// The level sheet: a line per level (title, size, traps, what it brings that no earlier level had, its
/// recorded run's length against the three-star time) and a picture of each whole map, with the path
/// the recorded run's soul really took drawn over it.
/// </summary>
public static class LevelSheet
{
    public const int CellPixels = 14;
    public const string ReadmeStart = "<!-- level sheet: written by tools/Levels -->";
    public const string ReadmeEnd = "<!-- end of level sheet -->";

    /// <summary>
    /// RunSeconds is null when no run could be loaded, and Misfit is null when the layout fits its
    /// shape. Picture is relative to the root folder, not to the page that shows the table.
    /// </summary>
    public sealed record Row(string Level, string Title, int Width, int Height, string Shape, string? Misfit, IReadOnlyList<string> Traps, IReadOnlyList<string> New, double? RunSeconds, int StarSeconds, string Picture, int Braziers, int Lit);

    /// <summary>
    /// A level without a readable run still gets a row and a picture, only with no path drawn, no
    /// run time and no braziers lit.
    /// </summary>
    public static List<Row> Build(string root, string picturesFolder, TextWriter output)
    {
        Directory.CreateDirectory(picturesFolder);
        var rows = new List<Row>();
        var seen = new HashSet<string>();
        foreach (var level in LevelScenes.Names)
        {
            var layout = LevelFile.Load(LevelFile.PathOf(level));
            var elements = Elements(layout);
            var traps = layout.Things.Where(t => t.Category == "trap").Select(t => t.Kind).Distinct().Order().ToList();
            // Names what no earlier level used. If a level has saw and spikes and both were met
            // apart before, this is empty and the fallback can list "saw + spikes"; a level
            // without traps then gets nothing new.
            var fresh = elements.Where(e => !seen.Contains(e)).Order().ToList();
            // Nothing new alone: what is new is a combination, a trap with something it never met before.
            if (fresh.Count == 0)
                fresh = Pairs(elements).Where(p => !seen.Contains(p) && traps.Any(p.Contains)).Order().ToList();
            // Both sets are added only after the new elements are worked out, or every level would
            // find its own elements already seen. Pairs go in even when they were not listed, so a
            // combination is credited only to the first level that has it.
            seen.UnionWith(elements);
            seen.UnionWith(Pairs(elements));
            var runPath = Path.Combine(root, "src", "Game", "Content", "Runs", level + ".run");
            RecordedRun? run = null;
            if (File.Exists(runPath))
            {
                // A run in a bad format is reported and then treated as absent, so one broken file
                // does not stop the sheet.
                try { run = RecordedRun.Load(runPath); }
                catch (RunFormatException ex) { output.WriteLine(ex.Message); }
            }
            var (trace, lit) = run is null ? ([], 0) : Trace(level, run);
            var picture = Path.Combine(picturesFolder, level + ".png");
            Draw(layout, LevelFile.PathOf(level), trace, picture);
            // The level number is the part after the first underscore and must be a whole number,
            // as in "x_7" giving 7; any other name throws here.
            var number = int.Parse(level.Split('_')[1], CultureInfo.InvariantCulture);
            rows.Add(new Row(level, layout.Title, layout.Width, layout.Height, layout.Shape, LevelShapes.Misfit(layout), traps, fresh, run?.Seconds(), (int)StarRating.ThreeStarSeconds(number), Path.GetRelativePath(root, picture), layout.CheckPoints.Count, lit));
        }
        return rows;
    }

    /// <summary>
    /// Sorting first gives a pair a single spelling whatever order the set yields, which the lookup
    /// of seen pairs relies on. Elements c, a and b give "a + b", "a + c" and "b + c".
    /// </summary>
    private static IEnumerable<string> Pairs(HashSet<string> elements)
    {
        var list = elements.Order().ToList();
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                yield return list[i] + " + " + list[j];
    }

    /// <summary>What a level uses, in words: its trap kinds and the map's own elements.</summary>
    public static HashSet<string> Elements(LevelLayout layout)
    {
        var set = new HashSet<string>();
        // Whatever is not a trap is named as a boss, and the prefix keeps it apart from a trap of
        // the same kind.
        foreach (var thing in layout.Things) set.Add(thing.Category == "trap" ? thing.Kind : "boss " + thing.Kind);
        for (var c = 0; c < layout.Width; c++)
            for (var r = 0; r < layout.Height; r++)
            {
                var word = layout.At(c, r) switch
                {
                    Cell.Spikes => "spikes",
                    Cell.Lava => "lava",
                    Cell.Slab => "slabs",
                    Cell.Key or Cell.Door => "key and door",
                    Cell.CheckPoint => "checkpoints",
                    Cell.Head => "watching heads",
                    Cell.CircleWinArea => "the circle's last gate",
                    _ => null,
                };
                if (word is not null) set.Add(word);
            }
        // Counts different door letters, not doors: two doors with letter A do not add this, one A
        // and one B do.
        if (layout.Doors.Select(d => d.Letter).Distinct().Count() > 1) set.Add("two locks");
        return set;
    }

    /// <summary>Where the soul was every few frames of its recorded run, replayed in the real level, and how
    /// many of the level's braziers it lit on the way.</summary>
    private static (List<(float X, float Y)> Points, int Lit) Trace(string level, RecordedRun run)
    {
        var points = new List<(float, float)>();
        var play = LevelRunPlay.Open(level, LevelRunPlay.ScriptOf(run));
        if (play is null) return (points, 0);
        // The checkpoint held at the start is remembered so that it is not counted as a brazier
        // lit on the way.
        var start = play.Player?.checkPoint;
        var lit = new HashSet<object>();
        // The limit of 60 frames past the recorded win ends a replay that neither wins nor dies.
        while (play.Frame < run.WinFrame + 60 && !play.Won && !play.Dead)
        {
            play.Step();
            if (play.Player is not { } p) continue;
            // Checked on every frame with a player, not just the sampled ones, so a brief
            // checkpoint is not missed; the set counts one only once if the soul comes back to it.
            if (p.checkPoint is { } at && !ReferenceEquals(at, start)) lit.Add(at);
            if (play.Frame % 4 == 0) points.Add((p.Transform.Position.X, p.Transform.Position.Y));
        }
        return (points, lit.Count);
    }

    /// <summary>
    /// Paints in layers, later over earlier: cells, then traps and bosses with their lines, then
    /// the soul's path on top.
    /// </summary>
    private static void Draw(LevelLayout layout, string file, List<(float X, float Y)> trace, string picture)
    {
        var w = layout.Width * CellPixels;
        var h = layout.Height * CellPixels;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x1a, 0x0d, 0x26));
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        // X and Y give the centre of a cell and also take fractions, so the soul's positions go
        // through them as well. With 10 rows the picture is 140 pixels high, row 0 is centred at
        // 133 and row 9 at 7.
        float X(float column) => (column + 0.5f) * CellPixels;
        float Y(float row) => h - (row + 0.5f) * CellPixels;

        for (var c = 0; c < layout.Width; c++)
            for (var r = 0; r < layout.Height; r++)
            {
                var cell = layout.At(c, r);
                var rect = SKRect.Create(c * CellPixels, h - (r + 1) * CellPixels, CellPixels, CellPixels);
                // Null means the cell is not a solid block and is left to the switch below, or
                // stays background.
                SKColor? colour = cell switch
                {
                    Cell.Rock => new SKColor(0x3b, 0x2a, 0x4a),
                    Cell.Slab => new SKColor(0x6a, 0x62, 0x70),
                    Cell.Lava => new SKColor(0xff, 0x7a, 0x2f),
                    Cell.Door => DoorColour(layout.LetterAt(c, r)),
                    _ => null,
                };
                if (colour is { } solid)
                {
                    fill.Color = solid;
                    canvas.DrawRect(rect, fill);
                    // Rock with anything else above it gets a two-pixel glowing edge, which marks
                    // the surfaces; the map's top row gets none.
                    if (cell == Cell.Rock && layout.At(c, r + 1) != Cell.Rock && r + 1 < layout.Height)
                    {
                        fill.Color = new SKColor(0xff, 0x7a, 0x2f, 0xa0);
                        canvas.DrawRect(SKRect.Create(rect.Left, rect.Top, CellPixels, 2), fill);
                    }
                    continue;
                }
                switch (cell)
                {
                    case Cell.Spikes:
                        fill.Color = new SKColor(0xe0, 0x30, 0x40);
                        // Three teeth a cell, drawn as narrowing bars.
                        for (var t = 0; t < 3; t++)
                            for (var k = 0; k < CellPixels - 3; k++)
                            {
                                // With 14-pixel cells the half width shrinks from about 2.3 at the
                                // base to 0.4 at the tip over 11 bars. The teeth are about 4.7
                                // pixels apart, so their bases just meet.
                                var half = (CellPixels / 6f) * (1f - k / (float)(CellPixels - 2));
                                var mid = rect.Left + CellPixels * (t + 0.5f) / 3f;
                                canvas.DrawRect(SKRect.Create(mid - half, rect.Bottom - k - 1, half * 2, 1), fill);
                            }
                        break;
                    case Cell.Start:
                        fill.Color = new SKColor(0x7f, 0xf6, 0xff);
                        canvas.DrawCircle(rect.MidX, rect.MidY, CellPixels * 0.45f, fill);
                        break;
                    case Cell.CheckPoint:
                        fill.Color = new SKColor(0xff, 0xcf, 0x4a);
                        canvas.DrawRect(SKRect.Create(rect.Left + 3, rect.Top + 2, CellPixels - 6, CellPixels - 2), fill);
                        break;
                    case Cell.Key:
                        // The letter is raised to upper case because DoorColour knows only
                        // capitals; a key 'a' thus gets the colour of door 'A'.
                        fill.Color = DoorColour(char.ToUpperInvariant(layout.LetterAt(c, r)));
                        canvas.DrawCircle(rect.MidX, rect.MidY, CellPixels * 0.35f, fill);
                        break;
                    case Cell.WinArea or Cell.CircleWinArea:
                        fill.Color = cell == Cell.WinArea ? new SKColor(0xff, 0xcf, 0x4a) : new SKColor(0xff, 0xff, 0xff);
                        // The gate is larger than its cell and reaches into its neighbours. Cells
                        // go left to right and bottom to top, so solid cells above or to the right
                        // are painted over it, while those below or to the left are covered.
                        canvas.DrawRoundRect(SKRect.Create(rect.Left - CellPixels * 0.2f, rect.Top - CellPixels * 0.7f, CellPixels * 1.4f, CellPixels * 2.4f), 5, 5, fill);
                        break;
                    case Cell.Head:
                        fill.Color = new SKColor(0x9a, 0x8a, 0xa8);
                        canvas.DrawCircle(rect.MidX, rect.MidY, CellPixels * 0.45f, fill);
                        break;
                }
            }

        // Traps and boss zones: their mark, and a line to every mark they name.
        var marks = Marks(file, layout.Height);
        foreach (var thing in layout.Things)
        {
            var colour = ThingColour(thing);
            stroke.Color = colour.WithAlpha(0xc0);
            foreach (var (name, value) in thing.Settings)
            {
                // Only these settings name marks; without this test a plain number such as "3" in
                // another setting would draw a line to mark 3.
                if (name is not ("to" or "path" or "stones")) continue;
                var from = (X: X(thing.Column), Y: Y(thing.Row));
                foreach (var part in value.Split(','))
                    if (part.Length == 1 && marks.TryGetValue(part[0], out var at))
                    {
                        canvas.DrawLine(from.X, from.Y, X(at.Column), Y(at.Row), stroke);
                        // A path is chained, so "1,2" runs from the thing to 1 and on to 2. The
                        // other settings keep the start at the thing, so their lines fan out from
                        // it.
                        if (name == "path") from = (X(at.Column), Y(at.Row));
                    }
            }
            fill.Color = colour;
            if (thing.Category == "boss")
            {
                canvas.DrawRect(SKRect.Create(X(thing.Column) - CellPixels * 1.5f, Y(thing.Row) - CellPixels * 1.5f, CellPixels * 3, CellPixels * 3), stroke);
                canvas.DrawCircle(X(thing.Column), Y(thing.Row), CellPixels * 0.5f, fill);
            }
            else
            {
                canvas.DrawCircle(X(thing.Column), Y(thing.Row), CellPixels * 0.6f, fill);
            }
        }

        // The recorded run's soul.
        if (trace.Count > 1)
        {
            // The stroke paint is shared with the lines above, so its colour and width may change
            // only once those are drawn.
            stroke.Color = new SKColor(0x7f, 0xf6, 0xff, 0xd0);
            stroke.StrokeWidth = 2.5f;
            for (var i = 1; i < trace.Count; i++)
                canvas.DrawLine(X(trace[i - 1].X), Y(trace[i - 1].Y), X(trace[i].X), Y(trace[i].Y), stroke);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var output = File.Create(picture);
        data.SaveTo(output);
    }

    /// <summary>
    /// Expects a capital letter; any letter beyond the four listed shares the last colour.
    /// </summary>
    private static SKColor DoorColour(char letter) => letter switch
    {
        'A' => new SKColor(0x4a, 0x9a, 0xff),
        'B' => new SKColor(0x5a, 0xd0, 0x6a),
        'C' => new SKColor(0xd0, 0x5a, 0xd0),
        'D' => new SKColor(0xff, 0xe0, 0x5a),
        _ => new SKColor(0xff, 0x9a, 0x9a),
    };

    private static SKColor ThingColour(LevelThing thing) => thing.Kind switch
    {
        "rockfall" or "doublerock" or "hangingrock" => new SKColor(0xb0, 0x90, 0x70),
        "saw" or "sawonrock" or "sawmachine" => new SKColor(0xe8, 0xe8, 0xf0),
        "lion" or "tornado" => new SKColor(0x7f, 0xc0, 0xff),
        "flytrap" or "wolfgrass" or "vine" or "flower" => new SKColor(0x6a, 0xe0, 0x5a),
        "firewolf" or "flylight" => new SKColor(0xff, 0x50, 0x20),
        _ => new SKColor(0xff, 0x40, 0xa0),
    };

    /// <summary>The cells of the marks 1-9 in a level file's map (row 0 is the bottom row).</summary>
    private static Dictionary<char, (int Column, int Row)> Marks(string file, int height)
    {
        var marks = new Dictionary<char, (int, int)>();
        var inMap = false;
        var rows = new List<string>();
        foreach (var raw in File.ReadLines(file))
        {
            // Comments are cut before anything else, so a digit inside one is not taken for a
            // mark.
            var cut = raw.IndexOf(LevelFile.Comment);
            var line = cut >= 0 ? raw[..cut] : raw;
            var trimmed = line.Trim();
            if (trimmed.StartsWith('[')) { inMap = trimmed == "[map]"; continue; }
            // Only the end is trimmed, since leading characters set the column of what follows.
            // Blank lines are not counted as rows.
            if (inMap && trimmed.Length > 0) rows.Add(line.TrimEnd());
        }
        // The file lists the top row first, so with a height of 10 the first line becomes row 9.
        // The height must match the number of map lines, or the marks shift up or down. If a digit
        // occurs twice, the later one read wins.
        for (var i = 0; i < rows.Count; i++)
            for (var c = 0; c < rows[i].Length; c++)
                if (rows[i][c] is >= '1' and <= '9') marks[rows[i][c]] = (c, height - 1 - i);
        return marks;
    }

    public static string Table(IEnumerable<Row> rows, string readmeFolder, string root)
    {
        var text = new StringBuilder();
        text.Append("| Level | Title | Size | Shape | Traps | New | Run | 3★ time | Run of 3★ | Braziers lit | Picture |\n|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
        {
            // Rebuilds the full path from the root and makes it relative to the readme's folder,
            // with forward slashes so the link also works when written on Windows.
            var picture = Path.GetRelativePath(readmeFolder, Path.Combine(root, r.Picture)).Replace('\\', '/');
            var run = r.RunSeconds is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) + " s" : "none yet";
            // The run as a share of the three-star time: 45 s against 60 s gives "75 %", and above
            // 100 the run is too slow for three stars. Blank without a run.
            var share = r.RunSeconds is { } t ? (100 * t / r.StarSeconds).ToString("F0", CultureInfo.InvariantCulture) + " %" : "";
            // The cells must keep the order and number of the header's columns.
            text.Append($"| {r.Level} | {r.Title} | {r.Width}×{r.Height} | {r.Shape}{(r.Misfit is null ? "" : " (does not fit)")} | {(r.Traps.Count == 0 ? "none" : string.Join(", ", r.Traps))} | {(r.New.Count == 0 ? "nothing new" : string.Join(", ", r.New))} | {run} | {r.StarSeconds} s | {share} | {r.Lit} of {r.Braziers} | [map]({picture}) |\n");
        }
        return text.ToString();
    }
}
